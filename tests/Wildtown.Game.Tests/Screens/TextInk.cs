using System.Buffers.Binary;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Tests.Screens;

/// <summary>
/// Where a text's words land in its box, as the window draws them: the window's type (DejaVu
/// Sans and its bold) measured from the font files' advance widths, wrapped at the box's width
/// word by word, the block aligned in the box. Null from <see cref="Load"/> when the machine
/// lacks the fonts (the window then draws its own stand-in, which this does not measure).
/// </summary>
internal sealed class TextInk
{
    private static readonly string[] Folders = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/dejavu-sans-fonts"];

    private readonly Advances _regular;
    private readonly Advances _bold;

    private TextInk(Advances regular, Advances bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public static TextInk? Load()
    {
        var folder = Folders.FirstOrDefault(f => File.Exists(Path.Combine(f, "DejaVuSans.ttf")) && File.Exists(Path.Combine(f, "DejaVuSans-Bold.ttf")));
        return folder is null ? null : new TextInk(new Advances(Path.Combine(folder, "DejaVuSans.ttf")), new Advances(Path.Combine(folder, "DejaVuSans-Bold.ttf")));
    }

    /// <summary>The drawn block of <paramref name="text"/> laid in <paramref name="box"/> (window pixels) at <paramref name="scale"/> window pixels per reference pixel.</summary>
    public UiRect Of(Text text, UiRect box, float scale)
    {
        var font = text.Bold ? _bold : _regular;
        float px = MathF.Max(1f, text.FontSize * scale);
        var widths = new List<float>();
        foreach (var para in text.Value.Split('\n'))
        {
            if (font.Width(para, px) <= box.Width + 0.5f)
            {
                widths.Add(font.Width(para, px));
                continue;
            }

            var current = string.Empty;
            foreach (var word in para.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && font.Width(candidate, px) > box.Width + 0.5f)
                {
                    widths.Add(font.Width(current, px));
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            widths.Add(font.Width(current, px));
        }

        // Each line is 1.15 of the type's size apart; the last ends with its glyphs.
        float width = widths.Max();
        float height = ((widths.Count - 1) * px * 1.15f) + px;
        int align = (int)text.Alignment;
        float x = (align % 3) switch { 0 => box.X, 1 => box.X + ((box.Width - width) / 2f), _ => box.X + box.Width - width };
        float y = (align / 3) switch { 0 => box.Y + (px * 0.075f), 1 => box.Y + ((box.Height - height) / 2f), _ => box.Y + box.Height - height - (px * 0.075f) };
        return new UiRect(x, y, width, height);
    }

    /// <summary>Advance widths of one font file (its Unicode map and horizontal metrics).</summary>
    private sealed class Advances
    {
        private readonly Dictionary<char, float> _ems = new();

        public Advances(string path)
        {
            var data = File.ReadAllBytes(path);
            var tables = new Dictionary<string, int>(StringComparer.Ordinal);
            int count = U16(data, 4);
            for (int i = 0; i < count; i++)
            {
                int at = 12 + (i * 16);
                tables[System.Text.Encoding.ASCII.GetString(data, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
            }

            // The type is sized as the window loads it: its ascent to descent spans the pixel size.
            int hhea = tables["hhea"];
            float span = (short)U16(data, hhea + 4) - (short)U16(data, hhea + 6);
            int metrics = U16(data, hhea + 34);
            int hmtx = tables["hmtx"];
            for (char c = ' '; c < '\u0250'; c++)
            {
                int glyph = Glyph(data, tables["cmap"], c);
                _ems[c] = U16(data, hmtx + (4 * Math.Min(glyph, metrics - 1))) / span;
            }
        }

        public float Width(string s, float px)
        {
            float ems = 0f;
            foreach (char c in s)
            {
                ems += _ems.TryGetValue(c, out var e) ? e : 0.6f;
            }

            return ems * px;
        }

        private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));

        // The format-4 (Unicode BMP) subtable's segments: a character's glyph, 0 when it has none.
        private static int Glyph(byte[] d, int cmap, char c)
        {
            int n = U16(d, cmap + 2);
            for (int i = 0; i < n; i++)
            {
                int rec = cmap + 4 + (i * 8);
                int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 4));
                if (U16(d, rec) != 3 || U16(d, rec + 2) != 1 || U16(d, sub) != 4)
                {
                    continue;
                }

                int segs = U16(d, sub + 6) / 2;
                int ends = sub + 14;
                int starts = ends + (2 * segs) + 2;
                int deltas = starts + (2 * segs);
                int ranges = deltas + (2 * segs);
                for (int s = 0; s < segs; s++)
                {
                    if (c > U16(d, ends + (2 * s)) || c < U16(d, starts + (2 * s)))
                    {
                        continue;
                    }

                    int delta = U16(d, deltas + (2 * s));
                    int range = U16(d, ranges + (2 * s));
                    if (range == 0)
                    {
                        return (c + delta) & 0xFFFF;
                    }

                    int g = U16(d, ranges + (2 * s) + range + (2 * (c - U16(d, starts + (2 * s)))));
                    return g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
            }

            return 0;
        }
    }
}
