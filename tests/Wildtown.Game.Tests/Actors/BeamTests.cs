/*
 * Tests beams on a bare stage, without a level around them. MakeBeam assembles a beam with its
 * line, particles and separate impact object, and the tests step a few frames and read the line's
 * two end points. They cover a beam that hits nothing, one that has been shut down, and the plain
 * laser that turns to a target.
 */
using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Tests.Actors;

public class BeamTests
{
    private static EGA_Laser MakeBeam(Vector3 at, out GameObject hitEffect, out ParticleSystem impact)
    {
        var go = new GameObject("Beam");
        go.Transform.Position = at;
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        // Starts switched off, so a test can see that the beam itself turns the line on.
        line.Enabled = false;
        go.AddComponent<ParticleSystem>();
        hitEffect = new GameObject("Impact");
        impact = hitEffect.AddComponent<ParticleSystem>();
        var beam = go.AddComponent<EGA_Laser>();
        beam.HitEffect = hitEffect;
        beam.MaxLength = 40f;
        beam.MainTextureLength = 2f;
        return beam;
    }

    [Fact]
    public void A_beam_with_nothing_ahead_is_exactly_MaxLength_long_with_its_impact_at_the_end()
    {
        EGA_Laser? beam = null;
        GameObject? impactObject = null;
        ParticleSystem? impact = null;
        var origin = new Vector3(1000f, 50f, 1000f);
        using var host = Stage.Build(() => beam = MakeBeam(origin, out impactObject, out impact));
        host.Step();
        var line = beam!.GetComponent<LineRenderer>()!;
        Assert.Equal(origin, line.GetPosition(0));
        Assert.Equal(40f, Vector3.Distance(line.GetPosition(0), line.GetPosition(1)), 4);
        Assert.Equal(line.GetPosition(1), impactObject!.Transform.Position);
        Assert.False(impact!.IsPlaying);
        Assert.True(line.Enabled);

        // The scale computed in one frame is written at the start of the next.
        Assert.Equal(80f, beam.TextureLength.X, 4);
        host.Step();
        Assert.Equal(new Vector2(80f, 1f), line.Material.GetTextureScale(Material.MainTex));
        // MakeBeam sets only the main texture's factor, so the noise scale comes out as the plain
        // length of 40.
        Assert.Equal(new Vector2(40f, 1f), line.Material.GetTextureScale(Material.Noise));
    }

    [Fact]
    public void DisablePrepare_hides_the_line_for_good_even_when_reactivated()
    {
        EGA_Laser? beam = null;
        using var host = Stage.Build(() => beam = MakeBeam(Vector3.Zero, out _, out _));
        host.Step(2);
        beam!.DisablePrepare();
        var line = beam.GetComponent<LineRenderer>()!;
        // Kept so that the check at the end can show the line was no longer updated, although the
        // beam has moved since.
        var end = line.GetPosition(1);
        beam.GameObject.SetActive(false);
        host.Step();
        beam.GameObject.SetActive(true);
        beam.Transform.Position = new Vector3(5f, 0f, 5f);
        host.Step(3);
        Assert.False(line.Enabled);
        Assert.True(beam.ShutDown);
        Assert.Equal(end, line.GetPosition(1));
        // The search includes the beam's own object, which carries a particle system. The impact
        // object is not its child and is not covered here.
        Assert.All(beam.GetComponentsInChildren<ParticleSystem>(), p => Assert.False(p.IsPlaying));
    }

    [Fact]
    public void A_plain_laser_with_nothing_in_front_draws_500_units_and_turns_to_its_target()
    {
        Laser? laser = null;
        GameObject? target = null;
        using var host = Stage.Build(() =>
        {
            var go = new GameObject("Plain");
            go.Transform.Position = new Vector3(0f, 300f, 0f);
            go.AddComponent<LineRenderer>().PositionCount = 2;
            laser = go.AddComponent<Laser>();
            // The last argument is the height, so the target is level with the laser, 100 along x.
            // That is why the line must point along +X.
            target = Stage.Point("T", 100f, 0f, 300f);
            laser.Target = target.Transform;
        });
        host.Step(2);
        var line = laser!.GetComponent<LineRenderer>()!;
        Assert.Equal(500f, Vector3.Distance(line.GetPosition(0), line.GetPosition(1)), 3);
        Assert.Equal(Vector3.UnitX, Vector3.Normalize(line.GetPosition(1) - line.GetPosition(0)), new Vec3Near(1e-4f));
    }
}
