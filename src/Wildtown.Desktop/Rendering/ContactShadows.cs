using System.Numerics;
using Raylib_cs;
using Transform = Wildtown.Engine.Objects.Transform;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// The cheap tier of shadows: a soft dark patch on the ground under each moving thing that
/// stands on it (figures, animals, cars), sized by its footprint. No shadow map, one textured
/// quad per thing.
/// </summary>
internal sealed class ContactShadows
{
    // Taller or higher than this is not something standing in the street.
    private const float MaxFootprint = 8f;
    private const float MaxLift = 0.6f;

    private readonly Dictionary<Transform, Footprint> _roots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transform> _order = new();

    public void Clear()
    {
        _roots.Clear();
        _order.Clear();
    }

    /// <summary>Adds one moving mesh (engine space; <paramref name="bottom"/> the height of its lowest point) to the footprint of the thing it belongs to.</summary>
    public void Add(Transform root, Vector3 center, float radius, float bottom)
    {
        if (!_roots.TryGetValue(root, out var f))
        {
            f = new Footprint(center, center, float.MaxValue);
            _order.Add(root);
        }

        // A mesh's sphere overstates a thin limb: half of it is footprint enough.
        float r = radius * 0.5f;
        _roots[root] = new Footprint(Vector3.Min(f.Min, center - new Vector3(r, 0f, r)), Vector3.Max(f.Max, center + new Vector3(r, 0f, r)), MathF.Min(f.Bottom, bottom));
    }

    public void Draw(Texture2D softDot, float groundY)
    {
        if (_order.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 110);
        foreach (var root in _order)
        {
            var f = _roots[root];
            var size = f.Max - f.Min;
            if (f.Bottom > groundY + MaxLift || size.X > MaxFootprint || size.Z > MaxFootprint)
            {
                continue;
            }

            var c = (f.Min + f.Max) * 0.5f;
            float hx = (size.X * 0.45f) + 0.15f;
            float hz = (size.Z * 0.45f) + 0.15f;
            // On whatever the thing stands on (a raised sidewalk, the road): feet sink a little
            // into it, so the patch lies a hand's width above the lowest point.
            float y = MathF.Max(groundY, f.Bottom) + 0.1f;

            // GL space mirrors X; counter-clockwise seen from above.
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(-(c.X - hx), y, c.Z - hz);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(-(c.X + hx), y, c.Z - hz);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(-(c.X + hx), y, c.Z + hz);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(-(c.X - hx), y, c.Z + hz);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private readonly record struct Footprint(Vector3 Min, Vector3 Max, float Bottom);
}
