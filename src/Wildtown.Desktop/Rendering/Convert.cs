using System.Numerics;
using Raylib_cs;
using Wildtown.Engine.Mathematics;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// Between the engine's left-handed world (X right, Y up, Z forward) and OpenGL's right-handed
/// one: X is mirrored. Matrices are conjugated by the mirror, so windings stay as they are and
/// the X-symmetric unit shapes can be drawn from ordinary meshes.
/// </summary>
internal static class Convert
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToGl(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>An engine world matrix (row vectors) as the window library's column-vector matrix.</summary>
    public static Matrix4x4 ToGlModel(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(Mirror * engineWorld * Mirror);

    public static Color ToColor(ColorRgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(ColorRgba c) => new(c.R, c.G, c.B);

    public static ColorRgba Multiply(ColorRgba a, ColorRgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
