using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Game.Play;

namespace Wildtown.Game.Actors;

/// <summary>
/// What every shot shows: a tracer from the muzzle to where the shot ended, a puff of sparks
/// where it struck the scenery, and on a hit that counts a flash on the target and the HUD's hit
/// marker (red for the hit that brings it down).
/// </summary>
public sealed class ShotFeedback : Behaviour
{
    public Gun Gun = null!;

    /// <summary>Sparks where a shot strikes the scenery.</summary>
    public Prefab? ImpactEffect;

    protected override void Awake() => Gun.Fired += OnFired;

    protected override void OnDestroy() => Gun.Fired -= OnFired;

    private void OnFired(Vector3 from, Vector3 to, GameObject? body)
    {
        FadingTracer.Spawn(from, to);
        if (body is null)
        {
            return;
        }

        bool animal = body.GetComponentInParent<mypatrol>(true) is not null;
        bool bear = body.GetComponentInParent<LaserBear>(true) is not null;
        if (!animal && !bear)
        {
            if (ImpactEffect is not null)
            {
                Instantiate(ImpactEffect, to, Quaternion.Identity);
            }

            return;
        }

        // Only a hit that counts flashes the body and shows the marker: a body already down takes nothing.
        if (Gun.LastShot is ShotOutcome.Hit or ShotOutcome.Downed)
        {
            body.GetComponentInParent<HitFlash>(true)?.Flash(HitFlash.Hit, 0.2f);
            HitMarker.instance?.Show(Gun.LastShot == ShotOutcome.Downed);
        }
    }
}
