using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Tests.Actors;

public class LaserBearTests
{
    private static LaserBear Bear(LevelRig r)
    {
        var root = new GameObject("Bear") { Tag = "GaintBear" };
        var bear = root.AddComponent<LaserBear>();
        bear.HumanLaserPoint = Stage.Point("HumanPoint", 0f, 10f);
        bear.DeerLaserPoint = Stage.Point("DeerPoint", 0f, -10f);
        bear.Laser1 = new GameObject("L1");
        bear.Laser2 = new GameObject("L2");
        bear.Laser1.SetActive(false);
        bear.Laser2.SetActive(false);
        bear.MaxDis = 10f;
        return bear;
    }

    [Theory]
    [InlineData(4, "DeerPoint")]
    [InlineData(7, "HumanPoint")]
    public void The_bear_aims_at_the_deer_point_in_level_four_and_the_human_point_elsewhere_until_assigned(int level, string first)
    {
        LaserBear? bear = null;
        using var rig = LevelRig.Start(1, level, r => bear = Bear(r));
        rig.Step();
        Assert.Equal(first, bear!.Player.Name);
        Assert.Same(bear, LaserBear.instance);
        Assert.Equal(Vector3.Normalize(bear.Player.Transform.Position), bear.Transform.Forward, new Vec3Near(1e-4f));
        bear.AssignPlayer();
        Assert.Equal("DeerPoint", bear.Player.Name);
    }

    [Fact]
    public void Beams_go_on_inside_the_firing_distance_off_beyond_it_and_keep_their_state_at_it()
    {
        LaserBear? bear = null;
        using var rig = LevelRig.Start(1, 7, r => bear = Bear(r));
        var point = bear!.HumanLaserPoint.Transform;
        void At(float d, bool expected)
        {
            point.Position = new Vector3(0f, 0f, d);
            rig.Step();
            Assert.Equal(expected, bear.Laser1.ActiveSelf);
            Assert.Equal(expected, bear.Laser2.ActiveSelf);
        }

        At(10f, false);
        At(9.9f, true);
        At(10f, true);
        At(10.1f, false);
        At(10f, false);
    }
}
