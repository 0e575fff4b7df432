using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;

namespace Wildtown.Engine.Audio;

/// <summary>Where sounds are heard from: a place and the way to its right (flat), as the view is drawn.</summary>
public readonly record struct ListenerPose(Vector3 Position, Vector3 Right)
{
    /// <summary>No camera: at the origin, facing along z.</summary>
    public static ListenerPose None { get; } = new(Vector3.Zero, Vector3.UnitX);

    /// <summary>The camera drawn on top (the highest depth of those drawn; the later of equals), or <see cref="None"/>.</summary>
    public static ListenerPose Of(Runtime runtime)
    {
        Camera? top = null;
        foreach (var c in runtime.Registry.Span<Camera>())
        {
            if (c.IsAlive() && c.Enabled && c.GameObject.ActiveInHierarchy && (top is null || c.Depth >= top.Depth))
            {
                top = c;
            }
        }

        if (top is null)
        {
            return None;
        }

        var right = top.Transform.Right.Flat().NormalizedOrZero();
        return new ListenerPose(top.Transform.Position, right == Vector3.Zero ? Vector3.UnitX : right);
    }
}
