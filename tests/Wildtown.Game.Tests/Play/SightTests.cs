/*
 * Checks the sight queries (Trace, Opacity, IsClear and Touching) against a level built by
 * LevelRig, and checks that what blocks the view does not block a shot. Most tests start the same
 * town through Town, let it step so that its objects are in place, and then lay lines or spheres
 * at positions taken from live objects or from known spots in the town. LoneCrown picks a tree
 * whose surroundings do not disturb such a line. The lookups go through Runtime.Current, so they
 * answer for the rig that is running and need one started first.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Game.Tests.Actors;

namespace Wildtown.Game.Tests.Play;

/// <summary>What the camera's sight query finds in the real town, and that what only the view meets stays out of play.</summary>
public sealed class SightTests
{
    /// <summary>
    /// The extra content is added last, on top of the spawn point and the parked car that the lines
    /// of sight below rely on.
    /// </summary>
    private static LevelRig Town(Action<RigContent>? more = null) => LevelRig.Start(1, 2, c =>
    {
        c.Spawn(0f, -20f, 0f);
        c.Car(-30f, 0f, -28f, 0f, parked: true);
        more?.Invoke(c);
    });

    /// <summary>The crown standing farthest from every other tree, and its drawn centre.</summary>
    private static GameObject LoneCrown()
    {
        // For each crown the distance to its nearest neighbour is taken, and the crown with the
        // largest such distance wins, so a line of a few units through it should not meet another
        // tree. At least two crowns are needed, since Min throws on an empty sequence.
        var crowns = Runtime.Current.FindObjects(go => go.Name == "Crown");
        return crowns.OrderByDescending(c => crowns.Where(o => o != c).Min(o => (o.Transform.Position - c.Transform.Position).Length())).First();
    }

    public enum Line
    {
        OpenStreet,
        ThroughABuilding,
        ThroughACrown,
        ThroughATrunk,
        ThroughTheCar,
        ThroughThePlayer,
        PastThePlayerIgnoringIt,
        ThroughATrafficLight,
    }

    [Theory]
    [InlineData(Line.OpenStreet, null, 0f)]
    [InlineData(Line.ThroughABuilding, SightKind.Wall, 1f)]
    [InlineData(Line.ThroughACrown, SightKind.Foliage, 1f)]
    [InlineData(Line.ThroughATrunk, SightKind.Thin, 1f)]
    [InlineData(Line.ThroughTheCar, SightKind.Figure, 1f)]
    [InlineData(Line.ThroughThePlayer, SightKind.Player, 1f)]
    [InlineData(Line.PastThePlayerIgnoringIt, null, 0f)]
    [InlineData(Line.ThroughATrafficLight, SightKind.Thin, 1f)]
    public void A_line_is_hidden_by_what_it_crosses(Line line, SightKind? first, float opacity)
    {
        using var rig = Town();
        rig.Step(2);
        var crown = LoneCrown().Transform;
        var c = crown.Position;
        var player = rig.Play.CurrentPlayer;
        // A point 1.2 above the player's position, so that the line meets the body and not the
        // ground at its feet.
        var chest = player.Transform.Position + new Vector3(0f, 1.2f, 0f);
        // The crown and trunk lines share the same X and Z and differ in height: one passes 0.2
        // above the crown's centre, the other runs at 0.8 above zero, under the leaves. The two
        // player lines are identical except for the ignored object, so the differing result comes
        // from that alone.
        var (from, to, ignore) = line switch
        {
            Line.OpenStreet => (new Vector3(0f, 1.5f, 30f), new Vector3(0f, 1.5f, 3f), (GameObject?)null),
            Line.ThroughABuilding => (new Vector3(20f, 2f, -30f), new Vector3(20f, 2f, -3f), null),
            Line.ThroughACrown => (c + new Vector3(-2.5f, 0.2f, 0f), c + new Vector3(2.5f, 0.2f, 0f), null),
            Line.ThroughATrunk => (new Vector3(c.X - 2.5f, 0.8f, c.Z), new Vector3(c.X + 2.5f, 0.8f, c.Z), null),
            Line.ThroughTheCar => (new Vector3(-28.4f, 0.8f, -4f), new Vector3(-28.4f, 0.8f, 4f), null),
            Line.ThroughThePlayer => (chest + new Vector3(0f, 0f, -3f), chest + new Vector3(0f, 0f, 3f), null),
            Line.PastThePlayerIgnoringIt => (chest + new Vector3(0f, 0f, -3f), chest + new Vector3(0f, 0f, 3f), player),
            _ => (new Vector3(50f, 2f, -6.5f), new Vector3(57f, 2f, -6.5f), null),
        };

        var hits = new List<SightHit>();
        Sight.Trace(from, to, hits, ignore);
        // The first hit decides the expected kind; a line that meets nothing expects null.
        Assert.Equal(first, hits.Count == 0 ? null : hits[0].Kind);
        Assert.Equal(opacity, Sight.Opacity(from, to, ignore), 3);
        // IsClear has to agree with the opacity through the ClearBelow threshold: an opacity of 0
        // reads as clear and an opacity of 1 as hidden.
        Assert.Equal(opacity < Sight.ClearBelow, Sight.IsClear(from, to, ignore));
    }

    [Fact]
    public void A_faded_thing_lets_most_of_the_view_through()
    {
        // A thug just behind the player, on the camera's line: the camera draws it faded.
        using var rig = LevelRig.Start(0, 6, c => c.Spawn(0f, 0f, 0f).Person("Blocker", 0.5f, -3.5f, health: 1000f).Car(40f, 40f, 45f, 40f, parked: true));
        rig.Step(2);
        var thug = rig.Level.People.Single();
        var from = new Vector3(-2f, 1f, -3.5f);
        var to = new Vector3(3f, 1f, -3.5f);
        // Checked first, because the opacity below says something about fading only if the thug
        // really is faded.
        Assert.True(OccluderFade.Current!.IsFaded(thug));
        Assert.Equal(OccluderFade.FadedAlpha, Sight.Opacity(from, to), 3);
        Assert.True(Sight.IsClear(from, to));

        // Out of the camera's way it is drawn solid, and hides again.
        thug.Transform.Position = new Vector3(0.5f, 0f, 8f);
        rig.Step();
        // The thug moved from z = -3.5 to z = 8, so the same line is shifted by 11.5 to pass
        // through it again.
        Assert.False(Sight.IsClear(from + new Vector3(0f, 0f, 11.5f), to + new Vector3(0f, 0f, 11.5f)));
    }

    [Fact]
    public void A_sphere_meets_the_crown_it_stands_in_and_the_wall_it_touches()
    {
        using var rig = Town();
        rig.Step(2);
        var crown = LoneCrown();
        var hits = new List<SightHit>();
        Sight.Touching(crown.Transform.Position, 0.3f, hits);
        Assert.Contains(hits, h => h.Thing == crown && h.Kind == SightKind.Foliage);

        // Above the crown's point, nothing.
        Sight.Touching(crown.Transform.Position + new Vector3(0f, crown.Transform.LossyScale.Y * 0.5f + 0.4f, 0f), 0.3f, hits);
        // The list still held the crown from the call before, so this also requires Touching to
        // clear it before filling it.
        Assert.Empty(hits);

        // Beside a building's wall: the wall (the block south of the park: its buildings end at z = -8.5).
        Sight.Touching(new Vector3(20f, 2f, -8.3f), 0.3f, hits);
        Assert.Contains(hits, h => h.Kind == SightKind.Wall);
    }

    [Fact]
    public void Wreck_smoke_hides_while_it_is_thick_and_thins_as_the_fire_dies()
    {
        using var rig = Town();
        rig.Step(2);
        var car = rig.Level.Cars.Single();
        car.GetComponent<CarAi>()!.OnDestroyVehicle();
        rig.Step(2);
        var smoke = Runtime.Current.FindObjects(go => go.Name == "Smoke").Single();
        // The line is 8 long and crosses the smoke 2.5 above its base, where the column stands
        // clear of the wreck.
        var mid = smoke.Transform.Position + new Vector3(0f, 2.5f, 0f);
        var from = mid + new Vector3(-4f, 0f, 0f);
        var to = mid + new Vector3(4f, 0f, 0f);
        float thick = Sight.Opacity(from, to);
        Assert.InRange(thick, 0.4f, 0.9f);

        rig.Host.RunFor(WreckSmoke.DenseSeconds + WreckSmoke.ThinningSeconds + 0.5f);
        // The lower bound matters too: half a second after the thinning ends a trace of smoke
        // still dims the view, so the result must not be zero.
        Assert.InRange(Sight.Opacity(from, to), 0.01f, 0.1f);
    }

    [Fact]
    public void Crowns_traffic_lights_and_wrecks_stay_out_of_play()
    {
        // A wolf beyond a crown, shot through it from the far side: the shot reaches it.
        Vector3 eye, wolfAt;
        // This first town only tells where the crown stands. It is disposed before the second
        // starts, because the wolf has to be placed while the content is being built.
        using (var rig = Town())
        {
            var c = LoneCrown().Transform.Position;
            eye = c + new Vector3(-6f, 1f, 0f);
            var through = Vector3.Normalize(c - eye);
            // Follows the line from the eye through the crown's centre down to height 0.4. The
            // line drops 1 for each 6 across, so through.Y is about -0.164; an eye at height 4
            // would go 3.6 / 0.164, or about 21.9 units. Only the X and Z of the result place the
            // wolf.
            wolfAt = eye + (through * ((eye.Y - 0.4f) / -through.Y));
        }

        using var armed = Town(more => more.Wolf("Beyond", wolfAt.X, wolfAt.Z));
        armed.Pc.PlayerChanger();
        armed.Host.RunFor(1.05f);
        // Without this check the shot could succeed merely because the line missed the crown.
        Assert.False(Sight.IsClear(eye, wolfAt + new Vector3(0f, 0.4f, 0f)), "the crown is in the view's way");
        armed.Aim(eye, wolfAt + new Vector3(0f, 0.4f, 0f));
        armed.Host.Click(armed.Ui.ShootBtn);
        Assert.Equal(1, armed.Play.DestroyAnimalCont);

        // None of them is a collider: no ray, body, trigger or path of play meets them.
        foreach (var volume in Runtime.Current.FindComponents<SightVolume>(includeInactive: true))
        {
            // Inactive volumes are searched as well, so a collider on a hidden one would also fail
            // the test.
            Assert.Empty(volume.GameObject.GetComponents<Collider>());
        }
    }
}
