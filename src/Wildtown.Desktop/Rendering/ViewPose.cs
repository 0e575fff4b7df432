using System.Numerics;
using Wildtown.Engine.Mathematics;
using EngineCamera = Wildtown.Engine.Rendering.Camera;

namespace Wildtown.Desktop.Rendering;

/// <summary>What the view takes from a camera, as it stood when it was drawn (world space).</summary>
internal readonly record struct ViewPose(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right, float FovY, float Near, float Far, ColorRgba ClearColor)
{
    public static ViewPose Of(EngineCamera c)
    {
        var t = c.Transform;
        float near = Math.Max(0.01f, c.NearClip);
        return new ViewPose(t.Position, t.Forward, t.Up, t.Right, Math.Clamp(c.FieldOfView, 1f, 179f), near, Math.Max(near + 0.1f, c.FarClip), c.ClearColor);
    }
}
