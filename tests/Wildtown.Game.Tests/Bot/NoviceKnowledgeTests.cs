using System.Numerics;
using Wildtown.Bot;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Bot;

/// <summary>
/// What the novice model may know, through the real level on the headless host: a wolf is placed
/// about the player, everything else held still, and the screen's senses are asked what they make
/// out after a frame. A figure never in view nor on the map is not known; the map's icon under the
/// player's own marker is not seen; buildings, tree crowns and the player's own body hide.
/// </summary>
public sealed class NoviceKnowledgeTests
{
    public enum Seen
    {
        /// <summary>Neither in view nor on the map.</summary>
        Not,

        /// <summary>Made out in the drawn view.</summary>
        InView,

        /// <summary>Not in view, but its icon shows on the mini-map.</summary>
        OnMapOnly,

        /// <summary>Not in view (whatever the map shows).</summary>
        NotInView,
    }

    // The player on the street running north, looking north.
    private static readonly Vector3 Street = new(0f, 0f, -40f);

    public static TheoryData<string, Seen> Cases() => new()
    {
        { "far behind and off the map", Seen.Not },
        { "ahead on the open street", Seen.InView },
        { "behind the camera within the map", Seen.OnMapOnly },
        { "behind a building within the map", Seen.OnMapOnly },
        { "at the player's feet, camera off", Seen.OnMapOnly }, // its icon is set beside the player's marker
        { "beside the player's marker, camera off", Seen.OnMapOnly },
        { "under another animal's icon, camera off", Seen.Not },
        { "behind a tree crown", Seen.NotInView },
        { "behind the player's own body", Seen.NotInView },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_novice_knows_only_what_the_screen_shows(string where, Seen expected)
    {
        using var host = LevelRun.Start(1, 9);
        host.Click("PlayBtn");
        host.Step();
        HoldStill();
        var wolf = GamePlayHandler.instance.CurrentLevel.Animals.First(a => a.GetComponent<mypatrol>() is not null);
        var senses = new ScreenSenses(host);
        switch (where)
        {
            case "far behind and off the map":
                Pose(host, Street, 0f, 18f);
                Place(host, wolf, Street + new Vector3(0f, 0f, -55f));
                break;
            case "ahead on the open street":
                Pose(host, Street, 0f, 18f);
                Place(host, wolf, Street + new Vector3(0f, 0f, 15f));
                break;
            case "behind the camera within the map":
                Pose(host, Street, 0f, 18f);
                Place(host, wolf, Street + new Vector3(0f, 0f, -20f));
                break;
            case "behind a building within the map":
                // In the alley between the blocks east of the street, a building between.
                Pose(host, Street, 0f, 18f);
                Place(host, wolf, new Vector3(30f, 0f, -12f));
                break;
            case "at the player's feet, camera off":
                Pose(host, Street, 0f, 18f);
                Place(host, wolf, Street + new Vector3(0.6f, 0f, -0.6f));
                GamePlayHandler.instance.PlayerCam.GetComponent<Camera>()!.Enabled = false;
                break;
            case "beside the player's marker, camera off":
                Pose(host, Street, 0f, 18f);
                Place(host, wolf, Street + new Vector3(10f, 0f, 0f));
                GamePlayHandler.instance.PlayerCam.GetComponent<Camera>()!.Enabled = false;
                break;
            case "under another animal's icon, camera off":
                // Another animal on the same spot whose icon is drawn after (over) the wolf's.
                Pose(host, Street, 0f, 18f);
                var over = GamePlayHandler.instance.CurrentLevel.Animals.First(a => a != wolf && IconOrder(a) > IconOrder(wolf));
                over.Transform.Position = Street + new Vector3(12f, 0f, 8f);
                Place(host, wolf, Street + new Vector3(12f, 0f, 8f));
                GamePlayHandler.instance.PlayerCam.GetComponent<Camera>()!.Enabled = false;
                break;
            case "behind a tree crown":
                BehindCrown(host, wolf);
                break;
            case "behind the player's own body":
                BehindBody(host, wolf);
                break;
            default:
                throw new ArgumentException(where);
        }

        // A hidden wolf is still on screen: it is what stands between that hides it.
        if (expected is Seen.NotInView || where.Contains("building", StringComparison.Ordinal))
        {
            Assert.True(OnScreen(host, wolf), "the wolf is off the screen");
        }

        senses.Read();
        var glimpse = senses.Glimpses.Where(g => g.Thing == wolf).Select(g => (Glimpse?)g).FirstOrDefault();
        var actual = glimpse is null ? Seen.Not : glimpse.Value.InView ? Seen.InView : Seen.OnMapOnly;
        if (expected == Seen.NotInView)
        {
            Assert.NotEqual(Seen.InView, actual);
        }
        else
        {
            Assert.Equal(expected, actual);
        }

        // What the expert knows does not depend on the screen.
        var full = new FullSenses();
        full.Read();
        Assert.Contains(full.Glimpses, g => g.Thing == wolf && !g.Down);
    }

    [Fact]
    public void A_map_icon_is_read_back_where_the_figure_stands()
    {
        using var host = LevelRun.Start(1, 9);
        host.Click("PlayBtn");
        host.Step();
        HoldStill();
        var wolf = GamePlayHandler.instance.CurrentLevel.Animals.First(a => a.GetComponent<mypatrol>() is not null);
        Pose(host, Street, 0f, 18f);
        Place(host, wolf, Street + new Vector3(-14f, 0f, -22f));
        var senses = new ScreenSenses(host);
        senses.Read();
        var seen = Assert.Single(senses.Glimpses, g => g.Thing == wolf);
        Assert.False(seen.InView);

        // The map is 90 m across 300 reference pixels: a pixel is about a third of a metre.
        Assert.InRange((seen.Position - wolf.Transform.Position).Flat().Length(), 0f, 1f);
    }

    // The camera looks down past a crown beside the player (not in the way to the player, so not
    // faded): a wolf on the far side, on the line through the crown's middle, is hidden by the
    // leaves alone.
    private static void BehindCrown(HeadlessHost host, GameObject wolf)
    {
        var crown = host.Runtime.FindObjects(o => o.Name == "Crown").OrderBy(c => (c.Transform.Position - new Vector3(30f, 0f, 30f)).Flat().Length()).First();
        var tree = crown.Transform.Position with { Y = 0f };
        Pose(host, tree + new Vector3(1.7f, 0f, 0f), 0f, 35f);
        var eye = GamePlayHandler.instance.PlayerCam.Transform.Position;
        var dir = Vector3.Normalize(crown.Transform.Position - eye);
        var spot = eye + (dir * ((eye.Y - 0.45f) / -dir.Y));
        Place(host, wolf, spot with { Y = 0f });
        var hits = new List<SightHit>();
        Sight.Trace(eye, LevelThings.BodyOf(wolf).Center, hits, wolf);
        Assert.Contains(hits, h => h.Kind == SightKind.Foliage && h.Opacity >= Sight.ClearBelow);
        Assert.DoesNotContain(hits, h => h.Kind != SightKind.Foliage);
    }

    // Close in front of the player, seen from low behind it: the player's back fills that part of the view.
    private static void BehindBody(HeadlessHost host, GameObject wolf)
    {
        Pose(host, Street, 0f, -5f);
        var orbit = GamePlayHandler.instance.PlayerCam.GetComponent<ThirdPersonCamera>()!;
        orbit.Shoulder = 0f;
        host.Step();
        Place(host, wolf, Street + new Vector3(0f, 0f, 1.2f));
    }

    private static int IconOrder(GameObject thing) => thing.GetComponent<Wildtown.Packages.MiniMap.MapMarker>()?.IconObject is { } icon && icon.IsAlive() ? icon.Transform.GetSiblingIndex() : -1;

    private static bool OnScreen(HeadlessHost host, GameObject thing)
    {
        var cam = GamePlayHandler.instance.PlayerCam;
        var view = new ViewProjection(cam.Transform, cam.GetComponent<Camera>()!, host.Runtime.Input.ScreenWidth, host.Runtime.Input.ScreenHeight);
        return view.Project(LevelThings.BodyOf(thing).Center, out var at, out _) && view.OnScreen(at);
    }

    // Everything that moves on its own stands still, so each case sees what it placed.
    private static void HoldStill()
    {
        var level = GamePlayHandler.instance.CurrentLevel;
        foreach (var go in level.Animals.Concat(level.Cars).Concat(level.People))
        {
            foreach (var b in go.GetComponents<Behaviour>())
            {
                if (b is mypatrol or NavAgent or CarAi or TrafficDriver or EnemyAI)
                {
                    b.Enabled = false;
                }
            }
        }
    }

    private static void Pose(HeadlessHost host, Vector3 at, float yaw, float pitch)
    {
        var me = GamePlayHandler.instance.CurrentPlayer;
        me.Transform.Position = at;
        me.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        var orbit = GamePlayHandler.instance.PlayerCam.GetComponent<ThirdPersonCamera>()!;
        orbit.Yaw = yaw;
        orbit.Pitch = pitch;
        host.Step();
    }

    private static void Place(HeadlessHost host, GameObject thing, Vector3 at)
    {
        thing.Transform.Position = at;
        host.Step();
    }
}
