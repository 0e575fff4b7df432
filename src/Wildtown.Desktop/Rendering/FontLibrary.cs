using System.Diagnostics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// DejaVu Sans, regular and bold, loaded at each pixel size the interface asks for, when it
/// first asks (sizes are rounded to even pixels so that resizing the window reuses fonts), with
/// the glyphs the texts have shown so far rather than every character a name might hold.
/// Without the font files, the library's own font stands in.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int MaxLoaded = 24;
    private const int FirstPrintable = 0x20;
    private const int LastPrintable = 0x7E;
    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
    ];

    private readonly Dictionary<(bool Bold, int Px), Entry> _fonts = new();

    // Every size is built from one shared list that only grows: printable ASCII at first, then
    // each further character the first time a text shows it. A size built from a shorter list
    // lacks the later characters and is built again when a text needs one of them.
    private readonly List<int> _codepoints = new(128);
    private readonly Dictionary<int, int> _order = new();
    private readonly string? _regular;
    private readonly string? _bold;
    private int[] _codepointArray = [];
    private long _uses;

    public FontLibrary()
    {
        _regular = Find(RegularCandidates, "DejaVu Sans");
        _bold = Find(BoldCandidates, "DejaVu Sans:bold") ?? _regular;
        for (int c = FirstPrintable; c <= LastPrintable; c++)
        {
            Add(c);
        }
    }

    public bool HasTrueType => _regular is not null;

    public string? RegularPath => _regular;

    /// <summary>Characters every size is built with so far.</summary>
    public int CodepointCount => _codepoints.Count;

    public static int Bucket(float pixelSize) => Math.Max(8, 2 * (int)MathF.Round(pixelSize / 2f));

    /// <summary>The font at this size, with glyphs for every character of <paramref name="text"/>.</summary>
    public Font Get(bool bold, float pixelSize, string? text = null)
    {
        var path = bold ? _bold : _regular;
        if (path is null)
        {
            return Raylib.GetFontDefault();
        }

        int needed = text is null ? 0 : Learn(text);
        int px = Bucket(pixelSize);
        _uses++;
        if (_fonts.TryGetValue((bold, px), out var entry) && entry.Glyphs >= needed)
        {
            entry.LastUsed = _uses;
            return entry.Font;
        }

        var font = Load(path, px);
        if (font is null)
        {
            return entry?.Font ?? Raylib.GetFontDefault();
        }

        if (entry is not null)
        {
            Raylib.UnloadFont(entry.Font);
        }
        else if (_fonts.Count >= MaxLoaded)
        {
            var oldest = _fonts.MinBy(kv => kv.Value.LastUsed);
            Raylib.UnloadFont(oldest.Value.Font);
            _fonts.Remove(oldest.Key);
        }

        _fonts[(bold, px)] = new Entry { Font = font.Value, Glyphs = _codepoints.Count, LastUsed = _uses };
        return font.Value;
    }

    public void Dispose()
    {
        foreach (var entry in _fonts.Values)
        {
            Raylib.UnloadFont(entry.Font);
        }

        _fonts.Clear();
    }

    private Font? Load(string path, int px)
    {
        if (_codepointArray.Length != _codepoints.Count)
        {
            _codepointArray = _codepoints.ToArray();
        }

        // Tall accented capitals overflow small sizes by a pixel and the loader warns for each one.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(path, px, _codepointArray, _codepointArray.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Adds the text's new characters to the list; returns how long a prefix of it the text needs.</summary>
    private int Learn(string text)
    {
        int needed = 0;
        foreach (char ch in text)
        {
            if (ch is >= (char)FirstPrintable and <= (char)LastPrintable || char.IsSurrogate(ch) || char.IsControl(ch))
            {
                continue;
            }

            if (!_order.TryGetValue(ch, out int index))
            {
                index = Add(ch);
            }

            needed = Math.Max(needed, index + 1);
        }

        return needed;
    }

    private int Add(int codepoint)
    {
        int index = _codepoints.Count;
        _codepoints.Add(codepoint);
        _order[codepoint] = index;
        return index;
    }

    private static string? Find(string[] candidates, string pattern)
    {
        foreach (var c in candidates)
        {
            if (File.Exists(c))
            {
                return c;
            }
        }

        return Match(pattern);
    }

    // Apart, so that a system with the font in a known place loads nothing for starting programs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string? Match(string pattern)
    {
        try
        {
            // fc-match always answers with some font; take it only if it is the family we asked for.
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            var file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000))
            {
                p.Kill();
                return null;
            }

            return File.Exists(file) && Path.GetFileName(file).StartsWith("DejaVuSans", StringComparison.Ordinal) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private sealed class Entry
    {
        public Font Font { get; init; }

        /// <summary>How many characters of the shared list this size was built with.</summary>
        public int Glyphs { get; init; }

        public long LastUsed { get; set; }
    }
}
