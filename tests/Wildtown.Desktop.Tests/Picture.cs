using StbImageSharp;

namespace Wildtown.Desktop.Tests;

/// <summary>A decoded screenshot with region queries in window pixels.</summary>
public sealed class Picture
{
    private readonly byte[] _rgb;

    private Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A picture from rows of red, green and blue bytes.</summary>
    public static Picture FromRgb(int width, int height, byte[] rgb) => new(width, height, rgb);

    public static Picture Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // At a width of 1280, pixel (2, 1) starts at (1280 + 2) * 3 = 3846. The caller keeps x
            // below Width, as a larger x reads on into the next row.
            int i = ((y * Width) + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    /// <summary>Pixels inside [x0, x1) × [y0, y1) that differ from the same pixel of <paramref name="other"/>, a picture of the same size.</summary>
    public int Differing(Picture other, int x0, int y0, int x1, int y1)
    {
        ArgumentNullException.ThrowIfNull(other);
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (this[x, y] != other[x, y])
                {
                    n++;
                }
            }
        }

        return n;
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < _rgb.Length; i += 3)
        {
            // Packs the colour into one int as its key: (1, 2, 3) becomes 0x010203.
            seen.Add((_rgb[i] << 16) | (_rgb[i + 1] << 8) | _rgb[i + 2]);
        }

        return seen.Count;
    }

    /// <summary>Pixels matching the test inside [x0, x1) × [y0, y1).</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        // Clamped to the picture, so a region may reach past its edges; an empty or reversed one
        // counts 0.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = this[x, y];
                if (match(r, g, b))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
