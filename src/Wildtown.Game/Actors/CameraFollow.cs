using System.Numerics;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Actors;

/// <summary>Keeps a camera turned towards a head point; it never moves the camera.</summary>
public class CameraFollow : Behaviour
{
    public Transform Target = null!;
    public Transform Head = null!;
    public float SmoothSpeed = 0.125f;
    public Vector3 Offset;

    protected override void Update()
    {
        if (Head.IsAlive())
        {
            Transform.LookAt(Head.Position);
        }
    }
}
