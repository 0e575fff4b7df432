using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Game.Play;

namespace Wildtown.Game.Actors;

/// <summary>
/// What every shot shows: a tracer from the muzzle to where the shot ended, a puff of sparks
/// where it struck the scenery, and on a target a flash on its body and the HUD's hit marker.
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

        body.GetComponentInParent<HitFlash>(true)?.Flash(HitFlash.Hit, 0.2f);
        bool downed = animal || Gun.GaintBearHits == Gun.BearHitsToDown;
        HitMarker.instance?.Show(downed);
    }
}
