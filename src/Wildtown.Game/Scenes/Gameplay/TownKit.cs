using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;

namespace Wildtown.Game.Scenes.Gameplay;

/// <summary>Boxes and other primitives for the town, with one shared material per colour.</summary>
public sealed class TownKit
{
    private readonly Dictionary<ColorRgba, Material> _materials = new();

    /// <summary>Primitives made so far (the software renderer's budget is about 1,500).</summary>
    public int Count { get; private set; }

    public Material Mat(ColorRgba color)
    {
        if (!_materials.TryGetValue(color, out var m))
        {
            m = new Material(color, "town");
            _materials[color] = m;
        }

        return m;
    }

    public static ColorRgba Hex(string hex) => ColorRgba.FromHex(hex);

    /// <summary>A static box centred at <paramref name="center"/>; solid ones carry a collider.</summary>
    public GameObject Box(Transform parent, string name, Vector3 center, Vector3 size, ColorRgba color, bool solid = false, float yaw = 0f) =>
        Shape(parent, name, PrimitiveShape.Box, center, size, Mat(color), solid, yaw);

    public GameObject Shape(Transform parent, string name, PrimitiveShape shape, Vector3 center, Vector3 size, Material material, bool solid = false, float yaw = 0f, bool isStatic = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = center;
        go.Transform.LocalScale = size;
        if (yaw != 0f)
        {
            go.Transform.LocalRotation = Euler.ToQuaternion(0f, yaw, 0f);
        }

        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        r.IsStatic = isStatic;
        if (solid)
        {
            go.AddComponent<BoxCollider>();
        }

        Count++;
        return go;
    }
}
