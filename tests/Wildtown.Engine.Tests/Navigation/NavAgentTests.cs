/*
 * Walks NavAgent objects through small block-built scenes on a headless host and checks their
 * paths, speed, turning and stopping. A test creates the host first, builds navigation if it needs
 * obstacles avoided, then adds an agent and steps frames. Agents plan on the host's Navigation,
 * which the last test also queries directly through FindPath and LineWalkable. Frame counts assume
 * 60 steps per second, so 30 steps are half a second.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;

namespace Wildtown.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Positions are block centres: the ground's top lies at y = 0 and the wall fills x -0.5 to
    /// 0.5, z -8 to 8. With build false no navigation is built, and the agent is expected to head
    /// straight for its destination, so those tests keep to z = 10, clear of the wall.
    /// </summary>
    private static HeadlessHost Town(bool build = true)
    {
        var host = new HeadlessHost(rt => rt.Scenes.Register("Town", () =>
        {
            Block("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            Block("wall", new Vector3(0, 2, 0), new Vector3(1, 4, 16));
        }));
        if (build)
        {
            // Runs after the host is constructed because the blocks have to exist before
            // navigation can take them into account.
            host.Runtime.Navigation.Build(new Vector3(-20, 0, -20), new Vector3(20, 2, 20), 0.5f);
        }

        return host;
    }

    private static BoxCollider Block(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static NavAgent Agent(Vector3 position, float speed = 4f)
    {
        var go = new GameObject("deer");
        go.Transform.Position = position;
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = speed;
        return agent;
    }

    /// <summary>
    /// Works on the ground plane only and uses strict comparisons, so an agent touching a wall face
    /// does not count as inside.
    /// </summary>
    private static bool InsideWall(Vector3 p) => MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 8f;

    [Fact]
    public void An_agent_walks_around_an_obstacle_at_its_speed_keeping_its_height_and_facing_its_way()
    {
        using var host = Town();
        var agent = Agent(new Vector3(-5, 0.25f, 0));
        var goal = new Vector3(5, 0, 0);
        agent.SetDestination(goal);
        float longest = 0f;
        var last = agent.Transform.Position;
        // The condition doubles as a per-frame probe: it checks position and height and records
        // the longest move before it tells whether the agent has arrived.
        host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.False(InsideWall(p), $"walked through the wall at {p}");
            Assert.Equal(0.25f, p.Y);
            longest = MathF.Max(longest, Vector3.Distance(p, last));
            last = p;
            return agent.RemainingDistance < 1e-3f;
        }, 600, "the agent to arrive");

        // The goal was given at y = 0 but the agent keeps its own height, so the goal is lifted to
        // 0.25 before comparing.
        Assert.True(Vector3.Distance(goal with { Y = 0.25f }, agent.Transform.Position) < 1e-3f);
        Assert.True(agent.PathReachesDestination);
        Assert.True(longest <= (4f / 60f) + 1e-4f, $"moved {longest} in one frame");
        // The straight line is 10 units, or 150 frames at speed 4. Rounding the wall's end takes
        // about 19 units; the bound asks for 16 units less a tenth, which is 216 frames.
        Assert.True(host.Frame > 16f / 4f * 60f * 0.9f, "the detour is longer than the straight line");
    }

    [Fact]
    public void An_agent_turns_towards_its_heading_at_its_angular_speed()
    {
        using var host = Town(build: false);
        var agent = Agent(new Vector3(-5, 0, 10));
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(5, 0, 10)); // due right of a forward-facing agent
        host.Step(30);
        // The dot product of two unit vectors is the cosine of their angle, and cos 45° is about
        // 0.707. The range allows roughly 43° to 46°, a little more than one 1.5° step either way.
        Assert.InRange(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX), 0.69f, 0.73f); // 45° after half a second
        host.Step(60);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_cell()
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Yard", () =>
        {
            // A closed yard between x 7 and 13, z -5 and 5.
            Block("n", new Vector3(10, 1, 5), new Vector3(7, 2, 1));
            // The north and south walls span x 6.5 to 13.5, flush with the outer faces of the east
            // and west walls, so the corners leave no gap.
            Block("s", new Vector3(10, 1, -5), new Vector3(7, 2, 1));
            Block("e", new Vector3(13, 1, 0), new Vector3(1, 2, 11));
            Block("w", new Vector3(7, 1, 0), new Vector3(1, 2, 11));
            Block("house", new Vector3(-10, 1.5f, 0), new Vector3(4, 3, 10));
        }));
        host.Runtime.Navigation.Build(new Vector3(-20, 0, -20), new Vector3(20, 2, 20));
        var agent = Agent(Vector3.Zero, 6f);

        agent.SetDestination(new Vector3(9, 0, 0));
        // Velocity is zero before the agent sets off too, so without the frame check the wait
        // could end at once.
        host.RunUntil(() => agent.Velocity == Vector3.Zero && host.Frame > 2, 600, "the agent to stop");
        Assert.False(agent.PathReachesDestination);
        var p = agent.Transform.Position;
        Assert.InRange(p.X, 5.5f, 6.5f); // just outside the yard's west wall
        Assert.InRange(p.Z, -1f, 1f);

        agent.SetDestination(new Vector3(-8.8f, 0, 0)); // inside a house, near its east wall: stops outside that wall
        // Lets the agent start moving again; its velocity is still zero from the first stop and
        // would satisfy the wait below.
        host.Step();
        host.RunUntil(() => agent.Velocity == Vector3.Zero, 900, "the agent to stop again");
        p = agent.Transform.Position;
        // The house's east face is at x = -8, so the agent stops half a unit to one unit outside
        // it.
        Assert.InRange(p.X, -7.5f, -7f);
        Assert.False(host.Runtime.Navigation.IsWalkable(new Vector3(-10, 0, 0)));
    }

    [Fact]
    public void A_disabled_agent_stays_put_and_a_stopping_distance_ends_the_walk_early()
    {
        using var host = Town(build: false);
        var agent = Agent(new Vector3(-5, 0, 10));
        agent.Enabled = false;
        agent.SetDestination(new Vector3(5, 0, 10));
        host.Step(60);
        Assert.Equal(new Vector3(-5, 0, 10), agent.Transform.Position);

        // The destination is not set again: the one given while the agent was disabled must still
        // be in force.
        agent.Enabled = true;
        agent.StoppingDistance = 2f;
        host.Step(240);
        // Stopping 2 units short of x = 5 gives x = 3. The 8 units take 120 frames, so 240 leave
        // ample time.
        Assert.Equal(3f, agent.Transform.Position.X, 3);
        Assert.Equal(2f, agent.RemainingDistance, 3);

        // Stopped before the new destination is set, which must then be accepted without any
        // movement.
        agent.IsStopped = true;
        agent.SetDestination(new Vector3(-5, 0, 10));
        host.Step(30);
        Assert.Equal(3f, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void A_new_destination_is_followed_and_a_creeping_one_keeps_up()
    {
        using var host = Town();
        var agent = Agent(new Vector3(-5, 0, -12));
        agent.SetDestination(new Vector3(-5, 0, 12));
        host.Step(30);
        agent.SetDestination(new Vector3(5, 0, 0)); // behind the wall now
        var target = new Vector3(5, 0, 0);
        host.RunUntil(() =>
        {
            Assert.False(InsideWall(agent.Transform.Position));

            // The destination drifts every frame, as a chased player does.
            target += new Vector3(0, 0, 0.5f / 60f);
            // Setting the destination every frame must not keep restarting the walk. The target
            // drifts at 0.5 units per second against the agent's 4, so it can be caught.
            agent.SetDestination(target);
            return Vector3.Distance(agent.Transform.Position, target) < 0.05f;
        }, 900, "the agent to catch the moving destination");
    }

    [Fact]
    public void Paths_go_around_obstacles_and_are_pulled_straight()
    {
        using var host = Town();
        var nav = host.Runtime.Navigation;
        var corners = new List<Vector3>();
        Assert.True(nav.FindPath(new Vector3(-5, 1, 0), new Vector3(5, 0, 0), corners));
        // The goal was given at y = 0, yet the last corner carries the start's height of 1, as do
        // the others.
        Assert.Equal(new Vector3(5, 1, 0), corners[^1]);
        Assert.InRange(corners.Count, 2, 4); // round one end of the wall, not a staircase of cells
        Assert.All(corners, c => Assert.Equal(1f, c.Y));
        var from = new Vector3(-5, 1, 0);
        foreach (var c in corners)
        {
            Assert.True(nav.LineWalkable(from, c), $"leg {from} → {c} crosses the wall");
            from = c;
        }

        // The list still holds the previous path, so the exact match below also shows that
        // FindPath replaces its contents. A clear line yields the goal alone; the start is not
        // listed.
        Assert.True(nav.FindPath(new Vector3(-5, 0, 12), new Vector3(5, 0, 12), corners));
        Assert.Equal([new Vector3(5, 0, 12)], corners);
    }
}
