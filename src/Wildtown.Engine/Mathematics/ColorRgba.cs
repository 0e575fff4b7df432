/*
 * Holds an immutable colour as four floats, with named constants, hex parsing and copies changed
 * in alpha, brightness or blend; no method clamps its result, so callers must keep the channels in
 * range themselves.
 */
namespace Wildtown.Engine.Mathematics;

/// <summary>A linear RGBA colour with channels in [0, 1].</summary>
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRgba White = new(1, 1, 1);
    public static readonly ColorRgba Black = new(0, 0, 0);
    public static readonly ColorRgba Clear = new(0, 0, 0, 0);
    public static readonly ColorRgba Red = new(1, 0, 0);
    public static readonly ColorRgba Green = new(0, 1, 0);
    public static readonly ColorRgba Blue = new(0, 0, 1);
    public static readonly ColorRgba Yellow = new(1, 0.92f, 0.016f);
    public static readonly ColorRgba Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; anything else is white.</summary>
    public static ColorRgba FromHex(string hex, float alpha = 1f)
    {
        var s = hex.TrimStart('#');
        // The length is tested too, because TryParse alone would accept shorter digit runs such as
        // "FFF".
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            return White;
        }

        if (s.Length == 6)
        {
            // Six digits carry no alpha, so the parameter supplies it: "#FF8000" gives R 1, G
            // 128/255 (about 0.502), B 0.
            return new ColorRgba(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, alpha);
        }

        // With eight digits the last byte is the alpha and the parameter is ignored.
        return new ColorRgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public ColorRgba WithAlpha(float a) => this with { A = a };

    public ColorRgba Scaled(float k) => new(R * k, G * k, B * k, A);

    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
