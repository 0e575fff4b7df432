using System.Numerics;

namespace Wildtown.Bot;

/// <summary>
/// A part of town an objective names, as a rectangle on the ground (min x, min z, max x, max z),
/// whether it means the streets round it, and whether finding it takes knowing which way is north
/// ("the block south of the park").
/// </summary>
public readonly record struct Place(string Name, Vector4 Area, bool Around, bool ByCompass = false)
{
    public Vector3 Middle => new((Area.X + Area.Z) * 0.5f, 0f, (Area.Y + Area.W) * 0.5f);

    public bool Contains(Vector3 p) => p.X >= Area.X && p.X <= Area.Z && p.Z >= Area.Y && p.Z <= Area.W;
}
