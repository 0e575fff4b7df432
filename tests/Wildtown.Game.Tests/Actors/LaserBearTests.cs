/*
 * Checks which point the bear aims at and when its beams are lit. Each test places one bear, then
 * steps the level before reading anything, because the bear picks its target and sets its beams as
 * frames run. The beam test shifts the player around the exact firing distance to show how the
 * limit itself behaves.
 */
using System.Numerics;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Tests.Actors;

public class LaserBearTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    public void The_bear_aims_at_the_deer_point_in_level_four_and_the_human_point_elsewhere_until_assigned(int level)
    {
        using var rig = LevelRig.Start(1, level, c => c.Bear(0f, 40f));
        var bear = rig.Level.Animals[0].GetComponent<LaserBear>()!;
        rig.Step();
        Assert.Same(level == 4 ? bear.DeerLaserPoint : bear.HumanLaserPoint, bear.Player);
        Assert.Same(bear, LaserBear.instance);
        Assert.Same(rig.Human.Transform.GetChild(5).GameObject, bear.HumanLaserPoint); // the sixth child, where beams aim
        Assert.Equal(Vector3.Normalize(bear.Player.Transform.Position - bear.Transform.Position), bear.Transform.Forward, new Vec3Near(1e-4f));
        // Level four already aims at the deer point, so the level seven case is the one that shows
        // the switch.
        bear.AssignPlayer();
        Assert.Same(bear.DeerLaserPoint, bear.Player);
    }

    [Fact]
    public void Beams_go_on_inside_the_firing_distance_off_beyond_it_and_keep_their_state_at_it()
    {
        using var rig = LevelRig.Start(1, 7, c => c.Bear(0f, 40f));
        var bear = rig.Level.Animals[0].GetComponent<LaserBear>()!;
        var player = rig.Human.Transform;
        var edge = player.Position;
        // The firing distance is set to the present distance, so an offset of 0 lies exactly on
        // the limit and a positive one is nearer the bear.
        bear.MaxDis = Vector3.Distance(bear.Transform.Position, bear.Player.Transform.Position);
        void At(float nearer, bool expected)
        {
            player.Position = edge + new Vector3(0f, 0f, nearer);
            rig.Step();
            Assert.Equal(expected, bear.Laser1.ActiveSelf);
            Assert.Equal(expected, bear.Laser2.ActiveSelf);
        }

        // At the limit the beams keep their last state: off at first, still on after 0.1 has lit
        // them, and off again after -0.1.
        At(0f, false);
        At(0.1f, true);
        At(0f, true);
        At(-0.1f, false);
        At(0f, false);
    }
}
