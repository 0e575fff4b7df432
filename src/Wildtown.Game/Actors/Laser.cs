using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;

namespace Wildtown.Game.Actors;

/// <summary>A plain beam: a line along its facing to whatever it hits, kept turned to its target.</summary>
public class Laser : Behaviour
{
    /// <summary>Length drawn when nothing is in front.</summary>
    public const float OpenLength = 500f;

    private LineRenderer Lr = null!;
    public Transform Target = null!;

    protected override void Start() => Lr = GetComponent<LineRenderer>()!;

    protected override void Update()
    {
        var origin = Transform.Position;
        Lr.SetPosition(0, origin);
        if (PhysicsQuery.Raycast(origin, Transform.Forward, out var hit))
        {
            Lr.SetPosition(1, hit.Point);
        }
        else
        {
            Lr.SetPosition(1, origin + (Transform.Forward * OpenLength));
        }

        if (Target.IsAlive())
        {
            Transform.LookAt(Target.Position);
        }
    }
}
