/*
 * Checks how a melee strike turns and moves the player in a real level built by LevelRig from
 * RigContent. Each test starts its own rig, places a target or none, taps J and compares the
 * player's facing or position with the target's. Bearings are degrees from north (+Z), growing
 * towards east (+X). Targets are placed after the level has started, or through the content
 * itself, and the rig has to outlive the transforms read from it.
 */
using System.Numerics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Physics;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Actors;

public class LockOnTests
{
    /// <summary>
    /// Atan2 takes X first, so north (0, 0, 1) gives 0, east (1, 0, 0) gives 90 and west gives -90.
    /// </summary>
    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * Euler.Rad2Deg;

    // The player stands at the crossing facing north; a thug stands at a bearing and a distance (centre to centre).
    [Theory]
    [InlineData(0f, 1.6f, true)]
    [InlineData(45f, 1.4f, true)]
    [InlineData(-50f, 2.0f, true)]
    [InlineData(110f, 1.6f, false)] // beside and behind: outside the cone
    [InlineData(0f, 4.0f, false)] // too far to turn to
    [InlineData(180f, 0.72f, true)] // pressed against the player's back: touching counts
    public void A_strike_turns_to_a_thug_only_inside_a_short_cone(float bearing, float distance, bool turns)
    {
        // Bearing 45 at 1.4 m gives about (0.99, 0, 0.99).
        var at = new Vector3(MathF.Sin(bearing * Euler.Deg2Rad), 0f, MathF.Cos(bearing * Euler.Deg2Rad)) * distance;
        using var rig = LevelRig.Start(0, 6, c => c.Person("Thug", at.X, at.Z).Car(-60f, 40f, -60f, 80f));
        var me = rig.Human.Transform;
        var thug = rig.Level.People[0].Transform;
        // Placed again relative to the player, so the bearing and distance hold wherever the
        // player really stands.
        thug.Position = me.Position + at;
        rig.Host.TapKey(Key.J);

        float facing = Yaw(me.Forward);
        float toThug = Yaw(thug.Position - me.Position);
        // Checked for both outcomes: without a strike under way, the cases that expect no turn
        // would pass and prove nothing.
        Assert.True(rig.Human.GetComponent<MeleeAttacker>()!.IsStriking);
        if (turns)
        {
            // DeltaAngle is used because a thug straight behind can come out of Yaw as either 180
            // or -180.
            Assert.InRange(MathF.Abs(Euler.DeltaAngle(facing, toThug)), 0f, 3f);
        }
        else
        {
            Assert.InRange(MathF.Abs(Euler.DeltaAngle(facing, 0f)), 0f, 1f);
        }
    }

    [Theory]
    [InlineData("thug")]
    [InlineData("car")]
    public void The_lunge_stops_at_the_target_and_never_carries_the_player_past_it(string what)
    {
        // The thug is added only in its own case. The parked car is the second one added, hence
        // Cars[1] below, and it starts off to the west until it is moved into place.
        using var rig = LevelRig.Start(0, 6, c => (what == "thug" ? c.Person("Thug", 0f, 1.1f) : c).Car(-60f, 40f, -60f, 80f).Car(-2f, 1.6f, -8f, 1.6f, parked: true));
        var me = rig.Human.Transform;
        var target = what == "thug" ? rig.Level.People[0].GetComponent<GroundBody>()! : rig.Level.Cars[1].GetComponent<GroundBody>()!;

        // A parked car across the player's way, its side 0.6 m ahead; or a thug just out of touch.
        if (what == "car")
        {
            target.Transform.Position = new Vector3(0f, 0f, 1.9f);
            target.Transform.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
            // The agent is stopped so that the car stays where it was put instead of driving off.
            target.GetComponent<Wildtown.Engine.Navigation.NavAgent>()!.IsStopped = true;
        }
        else
        {
            target.Transform.Position = new Vector3(0f, 0f, 1.1f);
        }

        float radius = rig.Human.GetComponent<GroundBody>()!.Radius;
        // Each strike begins where the last lunge ended, so small advances that add up over three
        // strikes are caught as well.
        for (int strike = 0; strike < 3; strike++)
        {
            rig.Host.TapKey(Key.J);
            for (int i = 0; i < 30; i++)
            {
                Assert.True(target.Gap(me.Position, radius) > -0.02f, $"the player is inside the {what} at {me.Position}");
                // The gap alone would be positive again on the far side, so a jump straight
                // through the target shows only in this comparison.
                Assert.True(me.Position.Z < target.Transform.Position.Z, $"the player passed the {what}");
                rig.Step();
            }
        }
    }
    // The view turned with the mouse (0.15 degrees a pixel) and no movement key held: the strike
    // goes where the view looks, at a thug standing there or at nothing.
    [Theory]
    [InlineData(90f, true)]
    [InlineData(180f, true)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    public void With_no_movement_key_a_strike_goes_where_the_view_looks_after_a_mouse_turn(float turn, bool thugThere)
    {
        var at = new Vector3(MathF.Sin(turn * Euler.Deg2Rad), 0f, MathF.Cos(turn * Euler.Deg2Rad)) * 1.5f;
        using var rig = LevelRig.Start(0, 6, c => (thugThere ? c.Person("Thug", at.X, at.Z, health: 1000f) : c).Car(-60f, 40f, -60f, 80f), holdPointer: true);
        rig.Step(2);
        var me = rig.Human.Transform;
        // A turn of 90 degrees takes 90 / 0.15 = 600 pixels, and 180 takes 1200.
        rig.Host.PointerTo(rig.Host.Runtime.Input.PointerPosition + new Vector2(turn / 0.15f, 0f));
        rig.Step();
        // The body still faces north after the view has turned, so the turn measured next comes
        // from the strike.
        Assert.InRange(MathF.Abs(Euler.DeltaAngle(Yaw(me.Forward), 0f)), 0f, 1f);

        rig.Host.TapKey(Key.J);
        Assert.InRange(MathF.Abs(Euler.DeltaAngle(Yaw(me.Forward), turn)), 0f, 5f);
        if (thugThere)
        {
            var thug = rig.Level.People[0];
            rig.Host.RunFor(0.5f);
            Assert.True(thug.GetComponent<CharacterHealth>()!.CurrentHealth < 1000f, "the strike did not land on the thug the view was turned to");
        }
    }

    [Fact]
    public void Strikes_repeated_at_nothing_keep_the_player_where_it_stands()
    {
        using var rig = LevelRig.Start(0, 6, c => c.Person("Far", 30f, 30f).Car(-60f, 40f, -60f, 80f));
        var me = rig.Human.Transform;
        var start = me.Position;
        // The limit is on the sum: 5 cm over 15 strikes leaves about 3 mm for each, so even a
        // slight creep forward fails.
        for (int i = 0; i < 15; i++)
        {
            rig.Host.TapKey(Key.J);
            rig.Host.RunFor(0.4f);
        }

        Assert.True(Vector3.Distance(start, me.Position) < 0.05f, $"15 strikes moved the player from {start} to {me.Position}");
    }
}
