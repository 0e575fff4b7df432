using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;

namespace Wildtown.Game.Scenes.Figures;

/// <summary>Small helpers that compose primitive parts into figures.</summary>
public static class FigureKit
{
    /// <summary>Adds a coloured primitive part under <paramref name="parent"/>.</summary>
    public static GameObject Part(
        Transform parent,
        string name,
        PrimitiveShape shape,
        Vector3 position,
        Vector3 size,
        ColorRgba color,
        Vector3 euler = default,
        ColorRgba? emission = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        if (euler != Vector3.Zero)
        {
            go.Transform.LocalRotation = Euler.ToQuaternion(euler);
        }

        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material(color, name);
        if (emission is { } glow)
        {
            renderer.Material.Emission = glow;
        }

        return go;
    }

    /// <summary>A box part (the usual building block).</summary>
    public static GameObject Box(Transform parent, string name, Vector3 position, Vector3 size, ColorRgba color, Vector3 euler = default) =>
        Part(parent, name, PrimitiveShape.Box, position, size, color, euler);

    /// <summary>An empty joint that limbs hang from, so that turning it swings the limb.</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    /// <summary>Parses an sRGB hex colour from the palette.</summary>
    public static ColorRgba Hex(string hex) => ColorRgba.FromHex(hex);
}
