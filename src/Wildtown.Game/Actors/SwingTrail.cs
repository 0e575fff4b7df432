using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Actors;

/// <summary>A pale streak behind a fist (or hoof, or antler) while its strike can land.</summary>
public sealed class SwingTrail : Behaviour
{
    public MeleeHitBox Box = null!;
    public ParticleSystem Trail = null!;

    protected override void Update()
    {
        if (Box.IsActive && !Trail.IsPlaying)
        {
            Trail.Play();
        }
        else if (!Box.IsActive && Trail.IsPlaying)
        {
            Trail.Stop();
        }
    }
}
