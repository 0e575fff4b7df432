using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Navigation;

/// <summary>
/// Moves its object towards a destination over the level's walkable grid at <see cref="Speed"/>
/// on game time, turning towards its heading, keeping its height. Paths are planned when the
/// destination changes (a destination that creeps within a cell just moves the path's end),
/// at most a few times a second, and refreshed every couple of seconds.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Shortest game time between two plans for a moving destination.</summary>
    public const float MinReplanInterval = 0.25f;

    /// <summary>Plans are refreshed this often even when nothing changed (obstacles may have).</summary>
    public const float RefreshInterval = 2f;

    private readonly List<Vector3> _corners = new(16);
    private int _corner;
    private bool _needsPlan;
    private double _plannedAt = double.NegativeInfinity;
    private Vector3 _plannedFor;
    private bool _plannedReachesGoal;
    private int _plannedVersion = -1;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second the agent turns towards its heading.</summary>
    public float AngularSpeed { get; set; } = 360f;

    public float StoppingDistance { get; set; }

    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Whether the last plan reaches the destination itself (false: it ends at the nearest reachable cell).</summary>
    public bool PathReachesDestination => _plannedReachesGoal;

    /// <summary>Corners of the current path still ahead, the last being where the agent will end up.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Distance left along the path (straight to the destination before the first plan), ignoring height.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination)
            {
                return 0f;
            }

            var pos = Transform.Position.Flat();
            if (_corners.Count == 0)
            {
                return Vector3.Distance(pos, Destination.Flat());
            }

            float sum = 0f;
            for (int i = _corner; i < _corners.Count; i++)
            {
                var c = _corners[i].Flat();
                sum += Vector3.Distance(pos, c);
                pos = c;
            }

            return sum;
        }
    }

    public void SetDestination(Vector3 destination)
    {
        if (HasDestination && Vector3.DistanceSquared(destination, Destination) < 1e-8f)
        {
            return;
        }

        Destination = destination;
        HasDestination = true;
        _needsPlan = true;
    }

    public void ResetPath()
    {
        HasDestination = false;
        _needsPlan = false;
        _corners.Clear();
        _corner = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent at once; a path in progress is planned again from there.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        _corners.Clear();
        _corner = 0;
        _needsPlan = HasDestination;
    }

    protected override void Update()
    {
        if (!HasDestination)
        {
            return;
        }

        var clock = Runtime.Clock;
        PlanIfDue(clock.GameTime);
        float dt = clock.DeltaTime;
        if (IsStopped || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var start = Transform.Position;
        var pos = start;
        float travel = MathF.Min(Speed * dt, RemainingDistance - StoppingDistance);
        while (travel > 1e-6f && _corner < _corners.Count)
        {
            var target = _corners[_corner] with { Y = pos.Y };
            float len = Vector3.Distance(pos, target);
            if (len <= travel)
            {
                pos = target;
                travel -= len;
                _corner++;
            }
            else
            {
                pos += (target - pos) * (travel / len);
                travel = 0f;
            }
        }

        var moved = pos - start;
        Velocity = moved / dt;
        if (moved.LengthSquared() < 1e-12f)
        {
            return;
        }

        Transform.Position = pos;
        var heading = Euler.LookRotation(moved.Flat());
        Transform.Rotation = VectorMath.RotateTowards(Transform.Rotation, heading, AngularSpeed * dt);
    }

    private void PlanIfDue(double now)
    {
        var world = Runtime.Navigation;
        double since = now - _plannedAt;
        if (world.Version != _plannedVersion || (_corners.Count == 0 && _needsPlan))
        {
            Plan(world, now);
            return;
        }

        if (_needsPlan)
        {
            // A destination that crept by less than a cell (or a tenth of the way) keeps the path and moves its end.
            float drift = Vector3.Distance(Destination.Flat(), _plannedFor.Flat());
            if (_plannedReachesGoal && drift <= MathF.Max(world.CellSize, 0.1f * RemainingDistance) &&
                world.LineWalkable(_corners[^1], Destination))
            {
                _corners[^1] = Destination with { Y = _corners[^1].Y };
                _corner = Math.Min(_corner, _corners.Count - 1);
                _needsPlan = false;
                return;
            }

            if (since >= MinReplanInterval)
            {
                Plan(world, now);
            }

            return;
        }

        // Spread the refreshes of many agents over time, by where each stands in the scene rather
        // than by creation order, so objects made elsewhere do not move an agent's refresh.
        if (since >= RefreshInterval + ((int)(GameObject.StableKey & 15) * 0.05))
        {
            Plan(world, now);
        }
    }

    private void Plan(NavigationWorld world, double now)
    {
        _plannedReachesGoal = world.FindPath(Transform.Position, Destination, _corners);
        _corner = 0;
        _plannedAt = now;
        _plannedFor = Destination;
        _plannedVersion = world.Version;
        _needsPlan = false;
    }
}
