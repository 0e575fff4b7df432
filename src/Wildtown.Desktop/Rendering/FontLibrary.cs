using System.Diagnostics;
using Raylib_cs;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// DejaVu Sans, regular and bold, loaded at each pixel size the interface asks for (sizes are
/// rounded to even pixels so that resizing the window reuses fonts). Without the font files,
/// the library's own font stands in.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int MaxLoaded = 24;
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

    private readonly Dictionary<(bool Bold, int Px), (Font Font, long LastUsed)> _fonts = new();
    private readonly int[] _codepoints = Codepoints();
    private readonly string? _regular;
    private readonly string? _bold;
    private long _uses;

    public FontLibrary()
    {
        _regular = Find(RegularCandidates, "DejaVu Sans");
        _bold = Find(BoldCandidates, "DejaVu Sans:bold") ?? _regular;
    }

    public bool HasTrueType => _regular is not null;

    public string? RegularPath => _regular;

    public static int Bucket(float pixelSize) => Math.Max(8, 2 * (int)MathF.Round(pixelSize / 2f));

    public Font Get(bool bold, float pixelSize)
    {
        var path = bold ? _bold : _regular;
        if (path is null)
        {
            return Raylib.GetFontDefault();
        }

        int px = Bucket(pixelSize);
        _uses++;
        if (_fonts.TryGetValue((bold, px), out var entry))
        {
            _fonts[(bold, px)] = (entry.Font, _uses);
            return entry.Font;
        }

        // Tall accented capitals overflow small sizes by a pixel and the loader warns for each one.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(path, px, _codepoints, _codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            return Raylib.GetFontDefault();
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_fonts.Count >= MaxLoaded)
        {
            var oldest = _fonts.MinBy(kv => kv.Value.LastUsed);
            Raylib.UnloadFont(oldest.Value.Font);
            _fonts.Remove(oldest.Key);
        }

        _fonts[(bold, px)] = (font, _uses);
        return font;
    }

    public void Dispose()
    {
        foreach (var (font, _) in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        _fonts.Clear();
    }

    /// <summary>Latin with accents, Greek and Cyrillic, and common punctuation: what a typed player name may hold.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x24F);
        AddRange(list, 0x391, 0x3C9);
        AddRange(list, 0x400, 0x45F);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2665]);
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int from, int to)
    {
        for (int c = from; c <= to; c++)
        {
            list.Add(c);
        }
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
}
