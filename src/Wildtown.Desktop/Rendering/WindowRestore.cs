using System.Runtime.InteropServices;
using Raylib_cs;
using Wildtown.Engine.UI;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// Puts a kept whole-window picture (the interface's still layer, the composed window over a
/// frozen view) back into the window each frame. On a software renderer a whole-window copy is
/// a textured fill of every pixel, most of a still menu's CPU; and there the window keeps its
/// picture from one frame to the next, so only what was drawn over it lately (the live
/// elements of the last frames) needs the kept picture again. The whole picture is copied for
/// the first frames after it changes (so every buffer a driver cycles through holds it), then
/// the window is checked against it at a few points once; only a window that passed is
/// restored piece by piece. Anything else that draws over the interface (the frame overlay,
/// a replay's status line) makes every frame a whole copy.
/// </summary>
internal sealed class WindowRestore
{
    // Buffers a driver may cycle through: each must hold the whole picture before pieces will do.
    private const int Buffers = 3;
    private const int Margin = 2;

    private readonly List<UiRect>[] _drawn = [new(), new(), new()];
    private readonly List<UiRect> _union = new();
    private readonly LayerCover _cover = new();
    private readonly byte[] _pixel = new byte[4];
    private readonly byte[] _kept = new byte[4];
    private int _slot;
    private uint _source;
    private int _wholeCopies;
    private bool? _keeps;

    /// <summary>Whether this renderer is one whose window could keep its picture (a software one); others always copy whole, which costs them little.</summary>
    public static bool SoftwareRenderer { get; } = IsSoftware();

    /// <summary>Frames since the source last changed that were copied whole.</summary>
    public int WholeCopies => _wholeCopies;

    /// <summary>The kept picture changed, or the window was drawn without it (drawn again, another size, the view under it): the next frames copy it whole.</summary>
    public void Changed()
    {
        _wholeCopies = 0;
        foreach (var list in _drawn)
        {
            list.Clear();
        }
    }

    /// <summary>Copies <paramref name="source"/> (window-sized, the window's own orientation) into the window: whole, or only where the last frames drew over it.</summary>
    public void Restore(RenderTexture2D source, int width, int height, bool alone)
    {
        if (source.Id != _source || !alone || !SoftwareRenderer)
        {
            _source = source.Id;
            _wholeCopies = 0;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(NativeBlit.ReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(NativeBlit.DrawFramebuffer, 0);
        if (_wholeCopies >= Buffers && (_keeps ??= WindowMatches(source, width, height)))
        {
            // The same elements drew in each of the last frames: their tiles, once each.
            _union.Clear();
            foreach (var list in _drawn)
            {
                _union.AddRange(list);
            }

            _cover.Update(_union, width, height);
            foreach (var r in _cover.Regions)
            {
                CopyPart(r, width, height);
            }
        }
        else
        {
            NativeBlit.Blit(0, 0, width, height, 0, 0, width, height, NativeBlit.ColorBufferBit);
            _wholeCopies++;
        }

        Rlgl.BindFramebuffer(NativeBlit.Framebuffer, 0);

        // This frame's own drawing starts a fresh list in the oldest slot.
        _slot = (_slot + 1) % Buffers;
        _drawn[_slot].Clear();
    }

    /// <summary>A part of the window this frame drew over the kept picture.</summary>
    public void Drew(UiRect r)
    {
        if (r.Width > 0f && r.Height > 0f)
        {
            _drawn[_slot].Add(r);
        }
    }

    private static void CopyPart(UiRect r, int width, int height)
    {
        int x0 = Math.Clamp((int)MathF.Floor(r.X) - Margin, 0, width);
        int x1 = Math.Clamp((int)MathF.Ceiling(r.X + r.Width) + Margin, 0, width);
        int top = Math.Clamp((int)MathF.Floor(r.Y) - Margin, 0, height);
        int bottom = Math.Clamp((int)MathF.Ceiling(r.Y + r.Height) + Margin, 0, height);
        if (x1 > x0 && bottom > top)
        {
            // Window rows count from the bottom; the library's blit takes corners, not sizes.
            NativeBlit.Blit(x0, height - bottom, x1, height - top, x0, height - bottom, x1, height - top, NativeBlit.ColorBufferBit);
        }
    }

    // The window at a few points away from anything drawn lately, against the kept picture:
    // equal everywhere, and the window keeps what it was given.
    private unsafe bool WindowMatches(RenderTexture2D source, int width, int height)
    {
        int checkedPoints = 0;
        foreach (var (fx, fy) in (ReadOnlySpan<(float, float)>)[(0.02f, 0.02f), (0.98f, 0.02f), (0.02f, 0.98f), (0.98f, 0.98f), (0.5f, 0.5f), (0.25f, 0.75f), (0.75f, 0.25f)])
        {
            int x = (int)(fx * (width - 1));
            int y = (int)(fy * (height - 1));
            if (NearDrawn(x, height - 1 - y))
            {
                continue;
            }

            fixed (byte* w = _pixel)
            fixed (byte* k = _kept)
            {
                Rlgl.BindFramebuffer(NativeBlit.ReadFramebuffer, 0);
                GlNative.ReadPixels(x, y, 1, 1, 0x1908, 0x1401, (IntPtr)w);
                Rlgl.BindFramebuffer(NativeBlit.ReadFramebuffer, source.Id);
                GlNative.ReadPixels(x, y, 1, 1, 0x1908, 0x1401, (IntPtr)k);
            }

            if (_pixel[0] != _kept[0] || _pixel[1] != _kept[1] || _pixel[2] != _kept[2])
            {
                return false;
            }

            checkedPoints++;
        }

        return checkedPoints > 0;
    }

    private bool NearDrawn(int x, int y)
    {
        foreach (var list in _drawn)
        {
            foreach (var r in list)
            {
                if (x >= r.X - (2 * Margin) && x <= r.X + r.Width + (2 * Margin) && y >= r.Y - (2 * Margin) && y <= r.Y + r.Height + (2 * Margin))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool IsSoftware()
    {
        try
        {
            var name = GlNative.GetString(GlNative.Renderer);
            return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) || name.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
                || name.Contains("Software", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
