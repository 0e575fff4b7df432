using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Navigation;

/// <summary>Moves its object towards a destination over the walkable grid, steering around static obstacles.</summary>
public sealed class NavAgent : Behaviour
{
    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second the agent turns towards its heading.</summary>
    public float AngularSpeed { get; set; } = 360f;

    public float StoppingDistance { get; set; }

    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Straight-line distance left to the destination.</summary>
    public float RemainingDistance => HasDestination ? Vector3.Distance(Transform.Position.Flat(), Destination.Flat()) : 0f;

    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasDestination = true;
    }

    public void ResetPath() => HasDestination = false;
}
