/*
 * Rasterises shapes, given as distance functions, into a float RGBA buffer and turns the result
 * into a texture-backed sprite. The static methods build the functions; Fill and Cut evaluate them
 * at each pixel centre, change the shared buffer and return the painter so calls chain. Order
 * matters: a later Fill covers an earlier one, and a Cut removes only what was painted before it.
 * The buffer has no locking, so keep a painter on one thread at a time.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Rendering;

namespace Wildtown.Game.Scenes.Ui;

/// <summary>
/// Paints small pictures from signed-distance shapes in a unit square (0,0 top-left, 1,1
/// bottom-right), layer over layer, with a one-pixel soft edge.
/// </summary>
public sealed class SpritePainter
{
    /// <summary>
    /// Row by row from the top, four floats per pixel. Colour is stored unmultiplied by alpha, so
    /// blending has to weight it by alpha itself.
    /// </summary>
    private readonly float[] _rgba;

    public SpritePainter(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Paints where <paramref name="distance"/> is negative (inside the shape).</summary>
    public SpritePainter Fill(Func<Vector2, float> distance, ColorRgba color)
    {
        float px = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                float d = distance(p);
                // Distance in pixels becomes coverage: 0.5 on the outline, 1 from half a pixel
                // inside, 0 from half a pixel outside.
                float cover = Math.Clamp(0.5f - (d / px), 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }

                int i = ((y * Size) + x) * 4;
                float a = color.A * cover;
                float inv = 1f - a;
                float outA = a + (_rgba[i + 3] * inv);
                // A fully transparent colour on an empty pixel gives 0 here, and the divisions
                // below would yield NaN.
                if (outA <= 0f)
                {
                    continue;
                }

                // Source-over blend, divided by the new alpha to undo the weighting.
                // Half-transparent white over opaque black gives (1 × 0.5 + 0 × 1 × 0.5) / 1 =
                // 0.5. Alpha is written last because these three lines still read the old one.
                _rgba[i] = ((color.R * a) + (_rgba[i] * _rgba[i + 3] * inv)) / outA;
                _rgba[i + 1] = ((color.G * a) + (_rgba[i + 1] * _rgba[i + 3] * inv)) / outA;
                _rgba[i + 2] = ((color.B * a) + (_rgba[i + 2] * _rgba[i + 3] * inv)) / outA;
                _rgba[i + 3] = outA;
            }
        }

        return this;
    }

    /// <summary>Clears where the shape is (cuts a hole through what is painted).</summary>
    public SpritePainter Cut(Func<Vector2, float> distance)
    {
        float px = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                float cover = Math.Clamp(0.5f - (distance(p) / px), 0f, 1f);
                // Only alpha shrinks; the colour left behind has no weight in a later Fill once
                // alpha is 0.
                _rgba[(((y * Size) + x) * 4) + 3] *= 1f - cover;
            }
        }

        return this;
    }

    public Sprite ToSprite(string name)
    {
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        }

        var tex = new Texture2D(Size, Size, bytes, name) { Repeat = false };
        return new Sprite(tex, name);
    }

    // Distance functions (negative inside), in unit-square coordinates.
    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The radius runs to the middle of the band: r 0.4 with thickness 0.12 covers 0.34 to 0.46.
    /// </summary>
    public static Func<Vector2, float> Ring(Vector2 c, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, c) - r) - (thickness / 2f);

    public static Func<Vector2, float> Box(Vector2 c, Vector2 half, float radius = 0f) => p =>
    {
        // The half size includes the rounding: the core shrinks by the radius here and the last
        // subtraction grows it back.
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A thick line from a to b with round ends.</summary>
    public static Func<Vector2, float> Line(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping the projection to the segment gives the round ends. The two ends must differ,
        // or this is 0/0.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - (thickness / 2f);
    };

    /// <summary>A filled triangle.</summary>
    public static Func<Vector2, float> Triangle(Vector2 a, Vector2 b, Vector2 c) => p =>
    {
        static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
        float Edge(Vector2 e0, Vector2 e1)
        {
            var e = e1 - e0;
            var w = p - e0;
            float h = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            return (w - (e * h)).Length();
        }

        float d = MathF.Min(Edge(a, b), MathF.Min(Edge(b, c), Edge(c, a)));
        float s = Cross(b - a, c - a);
        // Multiplying by the triangle's own signed area makes the test work for corners in either
        // winding order.
        bool inside = (Cross(b - a, p - a) * s >= 0) && (Cross(c - b, p - b) * s >= 0) && (Cross(a - c, p - c) * s >= 0);
        return inside ? -d : d;
    };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        // With no shapes this stays huge, which Fill and Cut read as no coverage.
        float d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(p));
        }

        return d;
    };
}
