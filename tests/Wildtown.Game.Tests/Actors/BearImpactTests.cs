using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Game.Tests.Play;

namespace Wildtown.Game.Tests.Actors;

/// <summary>The bear beams' impact sparks in the real gameplay scene.</summary>
public class BearImpactTests
{
    private static IEnumerable<ParticleSystem> LiveSparksNearOrigin() =>
        Runtime.Current.Registry.Get<ParticleSystem>()
            .Where(p => p.GameObject.ActiveInHierarchy && (p.IsEmitting || p.AliveCount > 0) && p.Transform.Position.Length() < 3f);

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 6)]
    [InlineData(1, 9)]
    [InlineData(1, 7)]
    public void Nothing_sparks_at_the_central_crossing_in_play(int mode, int level)
    {
        using var host = Level.Play(mode, level);
        host.RunFor(2f);
        Assert.Empty(LiveSparksNearOrigin().Select(p => p.GameObject.Name));
    }

    [Fact]
    public void A_beams_impact_sparks_sit_at_its_hit_only_while_it_hits_and_go_off_with_the_beam()
    {
        using var host = Level.Play(1, 7);
        var bear = GameObject.FindWithTag("GaintBear")!;
        var beams = bear.GetComponentsInChildren<EGA_Laser>(true);
        Assert.NotEmpty(beams);
        var sparks = beams.Select(b => b.HitEffect.GetComponent<ParticleSystem>()!).ToArray();
        var player = GamePlayHandler.instance.CurrentPlayer.Transform;

        // Far off: the beams are off, and so are their sparks.
        player.Position = bear.Transform.Position + new Vector3(60f, 0f, 0f);
        host.Step(3);
        Assert.All(beams, b => Assert.False(b.GameObject.ActiveInHierarchy));
        Assert.All(beams, b => Assert.False(b.HitEffect.ActiveInHierarchy));
        Assert.All(sparks, s => Assert.False(s.IsEmitting));

        // In front of the bear the beams rest on the player, the sparks burn where they hit.
        var ahead = Vector3.Normalize(bear.Transform.Forward with { Y = 0f });
        player.Position = bear.Transform.Position + (ahead * 10f);
        host.RunUntil(() => host.Log.Messages.Any(m => m.StartsWith("Laser hit object = ", StringComparison.Ordinal)), 30, "a beam hit");
        host.Step(2);
        foreach (var beam in beams)
        {
            var line = beam.GetComponent<LineRenderer>()!;
            Assert.True(beam.HitEffect.GetComponent<ParticleSystem>()!.IsEmitting);
            Assert.True(Vector3.Distance(line.GetPosition(1), beam.HitEffect.Transform.Position) <= beam.HitOffset + 0.5f);
        }

        // Nothing ahead of a beam: its sparks stop at the end of the beam.
        var beam0 = beams[0];
        player.Position = bear.Transform.Position + (ahead * 20f);
        beam0.Transform.LookAt(beam0.Transform.Position + Vector3.UnitY);
        host.Step();
        Assert.False(sparks[0].IsEmitting);
    }
}
