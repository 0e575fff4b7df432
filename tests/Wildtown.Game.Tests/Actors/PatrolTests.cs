/*
 * Exercises the patrolling animal's behaviour in a bare scene, without the gameplay level. Build
 * makes a wolf, a player marker and a row of waypoints, and Stage hosts them. The tests then move
 * the wolf or the player directly, step the host, and read the wolf's target, node, speed and
 * animation state. Placing things by hand makes exact distances testable, so arrival, chase and
 * attack limits don't depend on walking.
 */
using System.Numerics;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Game.Actors;
using Wildtown.Game.Scenes.Figures;

namespace Wildtown.Game.Tests.Actors;

public class PatrolTests
{
    private sealed class Field
    {
        public mypatrol Wolf = null!;
        public GameObject Player = null!;
        public GameObject[] Route = [];
    }

    /// <summary>
    /// Waypoints lie 10 apart along x: three of them stand at 0, 10 and 20. The player starts at z
    /// = 200, far outside the 2 to 8 chase band, so the wolf patrols until a test moves the player.
    /// </summary>
    private static Field Build(int waypoints, int start)
    {
        var f = new Field();
        f.Route = new GameObject[waypoints];
        for (int i = 0; i < waypoints; i++)
        {
            f.Route[i] = Stage.Point("wp" + i, 10f * i, 0f);
        }

        f.Player = Stage.Point("Player", 0f, 200f);
        var root = new GameObject("Wolf") { Tag = "Animal" };
        AnimalFigures.Wolf(root);
        root.AddComponent<NavAgent>().Speed = 2.5f;
        f.Wolf = root.AddComponent<mypatrol>();
        f.Wolf._waypoints = f.Route;
        f.Wolf.currentNode = start;
        f.Wolf.AttackDis = 2f;
        f.Wolf.ChaseMinDis = 2f;
        f.Wolf.ChaseMaxDis = 8f;
        f.Wolf.PLAYER = f.Player;
        return f;
    }

    /// <summary>
    /// Measures from where the wolf is now, so call it again after the wolf has moved.
    /// </summary>
    private static void PlayerAt(Field f, float distance) =>
        f.Player.Transform.Position = f.Wolf.Transform.Position + new Vector3(0f, 0f, distance);

    [Fact]
    public void A_three_point_route_from_one_is_walked_1_2_0_1_2_while_no_chase_happens()
    {
        // Stage.Build runs the callback before it returns, which is why f can be used straight
        // after.
        Field? f = null;
        using var host = Stage.Build(() => f = Build(3, 1));
        var seen = new List<int> { f!.Wolf.currentNode };
        for (int i = 0; i < 4; i++)
        {
            // Half a unit from the waypoint counts as arrival, so each step advances the node
            // once: from 1 to 2, round to 0, then 1 and 2.
            f.Wolf.Transform.Position = f.Wolf.target.Position + new Vector3(0.5f, 0f, 0f);
            host.Step();
            seen.Add(f.Wolf.currentNode);
            Assert.Same(f.Route[f.Wolf.currentNode].Transform, f.Wolf.target);
        }

        Assert.Equal([1, 2, 0, 1, 2], seen);
        Assert.True(f.Wolf.chk);
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(2.01f, true)]
    [InlineData(7.99f, true)]
    [InlineData(8f, false)]
    public void The_chase_band_excludes_both_bounds(float distance, bool chases)
    {
        Field? f = null;
        using var host = Stage.Build(() => f = Build(3, 0));
        // Build's attack distance of 2 would also trigger at the 2f row; lowering it leaves the
        // chase band as the only thing tested.
        f!.Wolf.AttackDis = 0.5f;
        PlayerAt(f, distance);
        host.Step();
        // The target being the player's transform marks a chase, and chk must read the opposite.
        Assert.Equal(chases, ReferenceEquals(f.Wolf.target, f.Player.Transform));
        Assert.Equal(!chases, f.Wolf.chk);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.001f, false)]
    public void The_attack_fires_at_exactly_the_attack_distance_and_keeps_speed_one(float distance, bool attacks)
    {
        Field? f = null;
        using var host = Stage.Build(() => f = Build(3, 0));
        PlayerAt(f!, distance);
        host.Step();
        // The limit is inclusive: at 2 the wolf attacks and drops to speed 1, at 2.001 it walks on
        // at its 2.5.
        Assert.Equal(attacks ? FigureStates.Attack : FigureStates.Walk, f!.Wolf.anim.CurrentState);
        Assert.Equal(attacks ? 1f : 2.5f, f.Wolf._navmeshagent.Speed);

        // Even with the player 100 away, the attack's speed of 1 stays; it is not reset to 2.5.
        PlayerAt(f, 100f);
        host.Step(5);
        Assert.Equal(attacks ? 1f : 2.5f, f.Wolf._navmeshagent.Speed);
    }

    [Fact]
    public void A_chase_that_ends_returns_to_the_waypoint_it_was_heading_for_and_stays_there()
    {
        Field? f = null;
        using var host = Stage.Build(() => f = Build(3, 1));
        PlayerAt(f!, 5f);
        host.Step();
        Assert.Same(f!.Player.Transform, f.Wolf.target);

        // The player walks off out of the band; the animal keeps chasing however far it goes.
        PlayerAt(f, 40f);
        host.Step();
        Assert.Same(f.Player.Transform, f.Wolf.target);

        // It catches up (within 1) outside the band: the chase ends, back to waypoint 1.
        PlayerAt(f, 0.5f);
        host.Step();
        Assert.Same(f.Route[1].Transform, f.Wolf.target);

        // With the player gone for good, three arrivals at waypoint 1 must leave the node at 1,
        // unlike a patrol without a chase, where each arrival moves on.
        f.Player.Transform.Position = new Vector3(500f, 0f, 500f);
        for (int i = 0; i < 3; i++)
        {
            f.Wolf.Transform.Position = f.Route[1].Transform.Position;
            host.Step();
            Assert.Equal(1, f.Wolf.currentNode);
            Assert.Same(f.Route[1].Transform, f.Wolf.target);
        }
    }

    [Fact]
    public void GetDamage_plays_idle_then_die_every_frame_without_counting_a_kill()
    {
        Field? f = null;
        using var host = Stage.Build(() => f = Build(3, 0));
        // One hit is enough: idle shows at once, and the next step switches to die and stops the
        // agent. The component stays enabled, and OneTimeChk stays false.
        f!.Wolf.GetDamage(12f);
        Assert.Equal(FigureStates.Idle, f.Wolf.anim.CurrentState);
        host.Step();
        Assert.True(f.Wolf.Dying);
        Assert.Equal(FigureStates.Die, f.Wolf.anim.CurrentState);
        Assert.Equal(0f, f.Wolf._navmeshagent.Speed);
        Assert.False(f.Wolf.OneTimeChk);
        Assert.True(f.Wolf.Enabled);
    }

    [Fact]
    public void Scene_event_helpers_write_their_lines_and_hide_the_first_child()
    {
        Field? f = null;
        using var host = Stage.Build(() => f = Build(3, 0));
        f!.Wolf.FailShow();
        f.Wolf.CompleteShow(7);
        // Fetched before Target is called, because that call deactivates the child and logs its
        // name.
        var first = f.Wolf.Transform.GetChild(0).GameObject;
        f.Wolf.Target(3f);
        Assert.True(host.Logged("failllllllllllllllllllllllllll"));
        Assert.True(host.Logged("Animal COunt=7"));
        Assert.True(host.Logged(first.Name));
        Assert.False(first.ActiveSelf);
    }
}
