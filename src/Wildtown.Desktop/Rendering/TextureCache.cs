/*
 * Maps each engine texture object to a GPU copy held in one dictionary. Get makes or refreshes the
 * copy and stamps it with the current frame; EndFrame advances that frame counter and periodically
 * unloads copies whose stamp is too old. The constructor already uploads a texture, so the window
 * and its GL context must exist before it runs, and Dispose must run before they go.
 */
using Raylib_cs;
using EngineTexture = Wildtown.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// Engine textures on the GPU: uploaded on first use, re-uploaded when their version changes,
/// and released after a while unused (downloaded ad pictures and the like come and go).
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;
    /// <summary>
    /// Keyed by object identity, so two textures with equal contents still get an entry each.
    /// </summary>
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private long _frame;

    public TextureCache()
    {
        White = new GpuTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SoftDot = MakeSoftDot(32);
    }

    /// <summary>The library's 1×1 white texture, for untextured surfaces.</summary>
    public GpuTexture White { get; }

    /// <summary>A round dot fading to its edge, for particles.</summary>
    public GpuTexture SoftDot { get; }

    public int Count => _entries.Count;

    public GpuTexture Get(EngineTexture? texture)
    {
        if (texture is null)
        {
            return White;
        }

        if (_entries.TryGetValue(texture, out var e))
        {
            // The new pixels go into the existing GPU texture, so its id stays the same and its
            // size is the one it was created with.
            if (e.Version != texture.Version)
            {
                Raylib.UpdateTexture(e.Gpu, texture.Pixels);
                e.Version = texture.Version;
            }

            ApplyWrap(e, texture.Repeat);
            e.LastUsed = _frame;
            return e.Gpu;
        }

        GpuTexture gpu;
        // The pixel array is pinned only for this block, so the upload must happen inside it.
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Repeat starts as the opposite of what is wanted, so the ApplyWrap below sees a
        // difference and sets the wrap mode.
        e = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = _frame, Repeat = !texture.Repeat };
        ApplyWrap(e, texture.Repeat);
        _entries[texture] = e;
        return gpu;
    }

    /// <summary>Called once a frame: releases what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeps run every 120 frames, so release comes late: last used at frame 5, an entry is
        // 595 frames old at 600 and stays, then goes at 720.
        if (_frame % 120 != 0)
        {
            return;
        }

        foreach (var (tex, e) in _entries)
        {
            if (_frame - e.LastUsed > ReleaseAfterFrames)
            {
                _stale.Add(tex);
            }
        }

        foreach (var tex in _stale)
        {
            Raylib.UnloadTexture(_entries[tex].Gpu);
            _entries.Remove(tex);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Raylib.UnloadTexture(e.Gpu);
        }

        _entries.Clear();
        // White is left alone, being the library's own default texture.
        Raylib.UnloadTexture(SoftDot);
    }

    private static void ApplyWrap(Entry e, bool repeat)
    {
        if (e.Repeat != repeat)
        {
            Raylib.SetTextureWrap(e.Gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Repeat = repeat;
        }
    }

    private static GpuTexture MakeSoftDot(int size)
    {
        var pixels = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre, 1 at the middle of an edge; corners reach about 1.41
                // and clamp to alpha 0. Size must exceed 1, or c is 0.
                float d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                float a = Math.Clamp(1f - d, 0f, 1f);
                int i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // The square root keeps the middle fuller: halfway out alpha is 180, not 127.
                pixels[i + 3] = (byte)(MathF.Sqrt(a) * 255f);
            }
        }

        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    private sealed class Entry
    {
        public GpuTexture Gpu { get; init; }

        public int Version { get; set; }

        public long LastUsed { get; set; }

        public bool Repeat { get; set; }
    }
}
