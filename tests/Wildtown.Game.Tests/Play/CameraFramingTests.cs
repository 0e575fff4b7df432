/*
 * Places the player at chosen spots in the town and measures what the play camera then sees. A
 * test starts a LevelRig and calls Stand, which sets the player and the orbit camera and steps the
 * rig, and only then reads the camera, since framing and fading are judged as they stand after
 * those steps. One theory asks Sight what touches the camera or lies between it and the player,
 * and OccluderFade whether that thing is faded. The other puts a single opponent near the player
 * and checks its opacity, its place on the screen and the sight lines to both bodies.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Game.Tests.Actors;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Play;

/// <summary>Where the play camera stands in the real town, and how it frames an opponent at arm's length.</summary>
public sealed class CameraFramingTests
{
    /// <summary>
    /// Sight lines to the player end this far above its position, which Stand puts at ground
    /// height, so they aim at the body and not at the feet.
    /// </summary>
    private const float Chest = 1.2f;

    /// <summary>
    /// A new value needs its own case in the test's switch as well as an InlineData line: without a
    /// case it falls to the default and is tested beside the wreck.
    /// </summary>
    public enum Pose
    {
        OpenStreet,
        BackToAWall,
        ShoulderToAWall,
        AlongAnAlley,
        AcrossAnAlley,
        TreeBehind,
        InACrown,
        UnderATrafficLight,
        BesideTheVane,
        LookingSteeplyDown,
        LookingUp,
        BesideAWreck,
    }

    private static ThirdPersonCamera Orbit(LevelRig rig) => rig.Play.PlayerCam.GetComponent<ThirdPersonCamera>()!;

    /// <summary>
    /// Ranks the crowns by the distance to their nearest neighbour and takes the largest, so the
    /// tree poses deal with one tree and not a clump. For crowns in a row at 0, 4 and 20 those
    /// distances are 4, 4 and 16, and the one at 20 is chosen. It needs two crowns or more: with
    /// only one, Min has nothing to compare and throws.
    /// </summary>
    private static GameObject LoneCrown()
    {
        var crowns = Runtime.Current.FindObjects(go => go.Name == "Crown");
        return crowns.OrderByDescending(c => crowns.Where(o => o != c).Min(o => (o.Transform.Position - c.Transform.Position).Length())).First();
    }

    /// <summary>Puts the player at a spot facing a way, with the view turned the same way, and lets the camera settle.</summary>
    private static void Stand(LevelRig rig, Vector3 at, float yaw, float pitch = 18f)
    {
        var me = rig.Play.CurrentPlayer.Transform;
        // The height is dropped, so a caller may pass a spot reckoned from a crown's position,
        // whatever height that has.
        me.Position = at with { Y = 0f };
        me.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        var orbit = Orbit(rig);
        orbit.Yaw = yaw;
        orbit.Pitch = pitch;
        // The new pose reaches the camera and the fades only as the rig runs, so a reading taken
        // before these steps would belong to the old pose.
        rig.Step(40);
    }

    [Theory]
    [InlineData(Pose.OpenStreet)]
    [InlineData(Pose.BackToAWall)]
    [InlineData(Pose.ShoulderToAWall)]
    [InlineData(Pose.AlongAnAlley)]
    [InlineData(Pose.AcrossAnAlley)]
    [InlineData(Pose.TreeBehind)]
    [InlineData(Pose.InACrown)]
    [InlineData(Pose.UnderATrafficLight)]
    [InlineData(Pose.BesideTheVane)]
    [InlineData(Pose.LookingSteeplyDown)]
    [InlineData(Pose.LookingUp)]
    [InlineData(Pose.BesideAWreck)]
    public void The_camera_is_never_in_or_behind_anything_it_does_not_fade(Pose pose)
    {
        using var rig = LevelRig.Start(1, 2, c => c.Spawn(0f, -20f, 0f).Car(-30f, 0f, -28f, 0f, parked: true));
        rig.Step(2);
        var crown = LoneCrown().Transform.Position;
        switch (pose)
        {
            case Pose.OpenStreet: Stand(rig, new Vector3(0f, 0f, -30f), 0f); break;

            // The block south of the park: its buildings' north faces are at z = -8.5, x 8.5 to 28.5.
            case Pose.BackToAWall: Stand(rig, new Vector3(20f, 0f, -8.1f), 0f); break;
            // The block's east face is at x = 28.5, so the player stands 0.4 clear of it and looks
            // along it.
            case Pose.ShoulderToAWall: Stand(rig, new Vector3(28.9f, 0f, -20f), 180f); break;

            // The alley between that block's buildings runs north-south at x = 30 (28.5 to 31.5).
            case Pose.AlongAnAlley: Stand(rig, new Vector3(30f, 0f, -20f), 0f); break;
            // From the middle of an alley 3 wide there is 1.5 to either wall, less room than the
            // lengthwise view has.
            case Pose.AcrossAnAlley: Stand(rig, new Vector3(30f, 0f, -20f), 90f); break;
            case Pose.TreeBehind: Stand(rig, crown + new Vector3(-1f, 0f, 3f), 0f); break;
            case Pose.InACrown: Stand(rig, crown + new Vector3(-1f, 0f, 6.7f), 0f); break;
            case Pose.UnderATrafficLight: Stand(rig, new Vector3(52.5f, 0f, -3.5f), 0f); break;
            case Pose.BesideTheVane: Stand(rig, new Vector3(33f, 0f, 29f), 0f); break;
            // The pitch comes from the camera's own limit, so the pose stays at the extreme if
            // that limit is changed.
            case Pose.LookingSteeplyDown: Stand(rig, new Vector3(20f, 0f, -7.5f), 180f, Orbit(rig).MaxPitch); break;
            case Pose.LookingUp: Stand(rig, new Vector3(29f, 0f, -20f), 270f, Orbit(rig).MinPitch); break;
            default:
                // The one parked car is wrecked before the player is placed, so the camera settles
                // with the wreck already there. Single also fails the test if the level holds any
                // other number of cars.
                rig.Level.Cars.Single().GetComponent<CarAi>()!.OnDestroyVehicle();
                Stand(rig, new Vector3(-29f, 0f, 3.5f), 0f, -5f);
                break;
        }

        var cam = rig.Play.PlayerCam.Transform.Position;
        var player = rig.Play.CurrentPlayer;
        var fade = OccluderFade.Current!;
        var hits = new List<SightHit>();
        Sight.Touching(cam, CameraFraming.Radius, hits, player);
        foreach (var h in hits)
        {
            // A wall touching the camera fails even if it is faded; anything else passes once the
            // fade has taken it.
            Assert.True(h.Kind != SightKind.Wall && fade.IsFaded(h.Thing), $"the camera at {cam} is in {h.Thing.Name} ({h.Kind}), drawn unfaded");
        }

        Sight.Trace(cam, player.Transform.Position + new Vector3(0f, Chest, 0f), hits, player);
        // Smoke may lie on the line to the player without being faded; other kinds, walls among
        // them, may not.
        foreach (var h in hits.Where(h => h.Kind != SightKind.Smoke))
        {
            Assert.True(fade.IsFaded(h.Thing), $"{h.Thing.Name} ({h.Kind}) stands unfaded between the camera at {cam} and the player");
        }

        // However it stands, it still looks the way the player turned it.
        var orbit = Orbit(rig);
        // The dot product of two directions is the cosine of the angle between them, so 0.999
        // allows about 2.6 degrees of drift.
        Assert.True(Vector3.Dot(rig.Play.PlayerCam.Transform.Forward, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(orbit.Pitch, orbit.Yaw, 0f))) > 0.999f);
    }

    public enum Opponent
    {
        ThugAhead,
        ThugBehind,
        ThugRight,
        ThugLeft,
        WolfAhead,
        WolfBehind,
    }

    [Theory]
    [InlineData(Opponent.ThugAhead)]
    [InlineData(Opponent.ThugBehind)]
    [InlineData(Opponent.ThugRight)]
    [InlineData(Opponent.ThugLeft)]
    [InlineData(Opponent.WolfAhead)]
    [InlineData(Opponent.WolfBehind)]
    public void An_opponent_at_arms_length_is_drawn_solid_whole_and_in_sight(Opponent who)
    {
        // Offsets from the player, who stands at (0, -30) facing +Z. ThugRight therefore stands at
        // (1.5, -29.7), about 1.53 away, and ThugAhead at (0, -28.7), 1.3 away.
        var (dx, dz) = who switch
        {
            Opponent.ThugAhead or Opponent.WolfAhead => (0f, 1.3f),
            Opponent.ThugBehind or Opponent.WolfBehind => (0f, -1.3f),
            Opponent.ThugRight => (1.5f, 0.3f),
            _ => (-1.5f, 0.3f),
        };
        bool wolf = who is Opponent.WolfAhead or Opponent.WolfBehind;
        using var rig = LevelRig.Start(1, 2, c =>
        {
            c.Spawn(0f, -30f, 0f).Car(-30f, 0f, -28f, 0f, parked: true);
            if (wolf)
            {
                c.Wolf("Wolf", dx, -30f + dz);
            }
            else
            {
                c.Person("Thug", dx, -30f + dz, health: 1000f);
            }
        });

        // Held where it stands, so the frame measured is the pose set.
        var opponent = wolf ? rig.Level.Animals.Single() : rig.Level.People.Single();
        // This has to come before Stand, whose 40 steps would give the opponent time to move.
        // Either component may be absent, and is then passed over.
        if (opponent.GetComponent<NavAgent>() is { } agent)
        {
            agent.Enabled = false;
        }

        if (opponent.GetComponent<EnemyAI>() is { } ai)
        {
            ai.Enabled = false;
        }

        Stand(rig, new Vector3(0f, 0f, -30f), 0f);
        var framing = rig.Play.PlayerCam.GetComponent<CameraFraming>()!;
        Assert.Equal(opponent, framing.Framed);
        // Only renderers active in the scene are judged, so a hidden part may have any alpha.
        Assert.All(opponent.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.ActiveInHierarchy), r => Assert.True(r.Material.Color.A >= 0.9f, $"{r.Name} drawn at {r.Material.Color.A}"));

        var view = rig.Play.PlayerCam.Transform;
        var cam = rig.Play.PlayerCam.GetComponent<Camera>()!;
        float height = wolf ? 0.9f : 1.8f;
        var at = opponent.Transform.Position;
        // One point just above the ground and one at the top of the body: with both on the screen,
        // the opponent is framed from foot to head.
        foreach (var p in new[] { at + new Vector3(0f, 0.05f, 0f), at + new Vector3(0f, height, 0f) })
        {
            // Undoing the camera's position and turn gives the point in view space, where Z is the
            // distance ahead. Y / Z and X / Z are then the slopes to compare with the edges of the
            // view, and Z must be positive or a point behind the camera could pass.
            var local = Vector3.Transform(p - view.Position, Quaternion.Inverse(view.Rotation));
            float tanV = MathF.Tan(cam.FieldOfView * 0.5f * Euler.Deg2Rad);
            // The field of view is taken as vertical, so the sideways limit is wider by the 1280
            // by 720 shape, about 1.78 times.
            float tanH = tanV * 1280f / 720f;
            Assert.True(local.Z > 0f && MathF.Abs(local.Y / local.Z) < tanV && MathF.Abs(local.X / local.Z) < tanH, $"{p} is off the screen");
        }

        var player = rig.Play.CurrentPlayer;
        // Aims at 0.6 of the height, 1.08 up a thug and 0.54 up a wolf.
        Assert.True(Sight.IsClear(view.Position, at + new Vector3(0f, height * 0.6f, 0f), opponent), $"the player's own body hides the opponent; camera {view.Position} frame {Orbit(rig).Placed}");
        Assert.True(Sight.IsClear(view.Position, player.Transform.Position + new Vector3(0f, Chest, 0f), player), "the opponent hides the player");
    }
}
