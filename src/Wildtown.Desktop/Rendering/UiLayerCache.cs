using System.Numerics;
using Raylib_cs;
using Wildtown.Engine.UI;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// Keeps the still part of the interface in a texture, so a screen that hardly changes (a menu
/// with one pulsing button, a paused level) costs one textured quad plus what moves, instead of
/// every panel, text and picture each frame.
///
/// An element is still once its look (place, colour, picture, text, button state) has stayed
/// the same for <see cref="SettleFrames"/> frames; it is drawn live while it changes, and so is
/// any still element that lies over a live one below it, so the stacking order holds. The
/// texture holds the still elements in their order and is drawn again only when that set or
/// the window size changes. It is kept with premultiplied alpha and laid over the 3D view, only
/// where its elements drew (<see cref="LayerCover"/>): a HUD over a moving view blends a few
/// tiles, not the whole window.
/// </summary>
internal sealed class UiLayerCache : IDisposable
{
    /// <summary>Frames an element must keep its look before it joins the texture (a countdown ticking each second stays live).</summary>
    public const int SettleFrames = 90;

    /// <summary>Fewer still elements than this are drawn directly: a texture would cost more than it saves.</summary>
    public const int MinimumCached = 8;

    // Above this share of the window the kept layer is laid over it as one quad.
    private const float MostOfTheWindow = 0.7f;

    // GL blend factors: what stays in the texture is premultiplied colour with the "over" alpha.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<Graphic, Look> _looks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Graphic> _gone = new();
    private readonly List<(Graphic Graphic, int Signature)> _kept = new();
    private readonly List<int> _still = new();
    private readonly List<int> _live = new();
    private readonly List<UiRect> _liveRects = new();
    private readonly List<UiRect> _drawnAreas = new();
    private readonly LayerCover _cover = new();
    private readonly ViewSignature _composedView = new();
    private readonly WindowRestore _restore = new();
    private RenderTexture2D _target;
    private RenderTexture2D _composed;
    private bool _composedValid;
    private bool _keptValid;
    private bool _opaque;
    private long _frame;

    /// <summary>Draws an element and says what part of the window it drew into.</summary>
    public delegate UiRect ItemDrawer(in UiDrawItem item);

    /// <summary>A number that changes whenever the element would be drawn differently.</summary>
    public delegate int ItemSigner(in UiDrawItem item);

    /// <summary>No element's look changed at the last frame, and none came or went.</summary>
    public bool Unchanged { get; private set; }

    /// <summary>Elements the last frame took from the texture, and drew live.</summary>
    public int Cached => _still.Count;

    public int Live => _live.Count;

    /// <summary>
    /// Draws the interface, and first what lies under it (<paramref name="under"/>, the 3D view)
    /// unless the texture covers the whole window opaquely (a menu's full-screen backdrop), when
    /// nothing under it could show.
    /// </summary>
    /// <summary>
    /// Draws the interface, and first what lies under it (<paramref name="under"/>, the 3D view)
    /// unless that is hidden or already in hand: under an opaque texture (a menu's full-screen
    /// backdrop) nothing could show; and while the 3D view is frozen and unchanged
    /// (<paramref name="frozenView"/> as at the last frame), the window as last composed — view
    /// and still interface together — is copied back whole.
    /// </summary>
    /// <param name="alone">Nothing else draws into the window after the interface this frame (see <see cref="WindowRestore"/>).</param>
    public void Draw(ReadOnlySpan<UiDrawItem> items, ItemSigner signature, ItemDrawer draw, Action under, ViewSignature? frozenView, int width, int height, bool alone = false)
    {
        _frame++;
        Sort(items, signature);
        if (_still.Count < MinimumCached || !Ensure(width, height))
        {
            _restore.Changed();
            _keptValid = false;
            _composedValid = false;
            under();
            foreach (ref readonly var item in items)
            {
                _ = draw(item);
            }

            return;
        }

        bool fresh = _keptValid && SameAsKept(items);
        if (fresh && frozenView is not null && _composedValid && frozenView.SameAs(_composedView))
        {
            _restore.Restore(_composed, width, height, alone);
            DrawLive(items, draw);
            return;
        }

        bool opaque = fresh ? _opaque : Opaque(items[_still[0]], width, height);
        if (!opaque)
        {
            under();
        }

        if (!fresh)
        {
            Redraw(items, draw, opaque, width, height);
        }

        Rlgl.DrawRenderBatchActive();
        if (opaque)
        {
            // A straight copy into the window (or of the parts drawn over it lately), and nothing
            // under an opaque layer needs drawing at all.
            _restore.Restore(_target, width, height, alone);
            _composedValid = false;
        }
        else
        {
            _restore.Changed();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Blend(width, height);
            Raylib.EndBlendMode();
            Compose(frozenView, width, height);
        }

        DrawLive(items, draw);
    }

    // Over most of the window one quad is cheaper; otherwise only the tiles that hold anything.
    private void Blend(int width, int height)
    {
        if (_cover.Share > MostOfTheWindow)
        {
            Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
            return;
        }

        // The texture is stored bottom-up: a window row y is texture row height - y.
        foreach (var r in _cover.Regions)
        {
            Raylib.DrawTextureRec(_target.Texture, new Rectangle(r.X, height - r.Y - r.Height, r.Width, -r.Height), new Vector2(r.X, r.Y), Color.White);
        }
    }

    private void DrawLive(ReadOnlySpan<UiDrawItem> items, ItemDrawer draw)
    {
        foreach (int i in _live)
        {
            _restore.Drew(draw(items[i]));
        }
    }

    // Over a frozen view, keeps the window as it stands now (view and still interface) for the next frames.
    private void Compose(ViewSignature? frozenView, int width, int height)
    {
        _composedValid = false;
        if (frozenView is null || !EnsureComposed(width, height))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(NativeBlit.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(NativeBlit.DrawFramebuffer, _composed.Id);
        NativeBlit.Blit(0, 0, width, height, 0, 0, width, height, NativeBlit.ColorBufferBit);
        Rlgl.BindFramebuffer(NativeBlit.Framebuffer, 0);
        _composedView.CopyFrom(frozenView);
        _composedValid = true;
    }

    public void Dispose() => Release();

    /// <summary>Splits the list into still elements (for the texture) and live ones, in order.</summary>
    private void Sort(ReadOnlySpan<UiDrawItem> items, ItemSigner signature)
    {
        _still.Clear();
        _live.Clear();
        _liveRects.Clear();
        bool unchanged = items.Length == _looks.Count;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            int sig = signature(in item);
            var look = _looks.TryGetValue(item.Graphic, out var was) ? was : new Look(sig, 0, 0);
            bool same = look.Seen > 0 && look.Signature == sig;
            unchanged &= same;
            look = new Look(sig, same ? look.StillFor + 1 : 0, _frame);
            _looks[item.Graphic] = look;

            var bounds = Bounds(item);
            if (look.StillFor >= SettleFrames && !OverLive(bounds))
            {
                _still.Add(i);
            }
            else
            {
                _live.Add(i);
                _liveRects.Add(bounds);
            }
        }

        // Elements no longer listed (hidden, gone) are forgotten.
        foreach (var (g, look) in _looks)
        {
            if (look.Seen != _frame)
            {
                _gone.Add(g);
            }
        }

        foreach (var g in _gone)
        {
            _looks.Remove(g);
        }

        unchanged &= _gone.Count == 0;
        _gone.Clear();
        Unchanged = unchanged;
    }

    private bool OverLive(UiRect r)
    {
        foreach (var l in _liveRects)
        {
            if (r.X < l.X + l.Width && l.X < r.X + r.Width && r.Y < l.Y + l.Height && l.Y < r.Y + r.Height)
            {
                return true;
            }
        }

        return false;
    }

    // A turned element reaches past its rectangle: take the square round it.
    private static UiRect Bounds(in UiDrawItem item)
    {
        var r = item.Rect;
        if (item.Rotation == 0f)
        {
            return r;
        }

        float half = MathF.Sqrt((r.Width * r.Width) + (r.Height * r.Height)) / 2f;
        var c = r.Center;
        return new UiRect(c.X - half, c.Y - half, 2f * half, 2f * half);
    }

    private bool SameAsKept(ReadOnlySpan<UiDrawItem> items)
    {
        if (_kept.Count != _still.Count)
        {
            return false;
        }

        for (int n = 0; n < _still.Count; n++)
        {
            var item = items[_still[n]];
            if (!ReferenceEquals(_kept[n].Graphic, item.Graphic) || _kept[n].Signature != _looks[item.Graphic].Signature)
            {
                return false;
            }
        }

        return true;
    }

    private void Redraw(ReadOnlySpan<UiDrawItem> items, ItemDrawer draw, bool opaque, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _kept.Clear();
        _drawnAreas.Clear();
        _opaque = opaque;
        _restore.Changed();
        foreach (int i in _still)
        {
            _drawnAreas.Add(draw(items[i]));
            _kept.Add((items[i].Graphic, _looks[items[i].Graphic].Signature));
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _cover.Update(_drawnAreas, width, height);
        _keptValid = true;
    }

    /// <summary>A flat, fully opaque picture over the whole window.</summary>
    private static bool Opaque(in UiDrawItem item, int width, int height) =>
        item.Graphic is Wildtown.Engine.UI.Image { ActiveSprite: null, Outline: 0f, CornerRadius: 0f, FillMethod: ImageFillMethod.None } image
        && image.Color.A >= 1f && item.Rotation == 0f && item.Button is null
        && item.Rect.X <= 0f && item.Rect.Y <= 0f && item.Rect.X + item.Rect.Width >= width && item.Rect.Y + item.Rect.Height >= height;

    private bool Ensure(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return true;
        }

        Release();
        _target = Raylib.LoadRenderTexture(width, height);
        return _target.Id != 0;
    }

    private bool EnsureComposed(int width, int height)
    {
        if (_composed.Id != 0 && _composed.Texture.Width == width && _composed.Texture.Height == height)
        {
            return true;
        }

        if (_composed.Id != 0)
        {
            Raylib.UnloadRenderTexture(_composed);
        }

        _composed = Raylib.LoadRenderTexture(width, height);
        return _composed.Id != 0;
    }

    private void Release()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }

        if (_composed.Id != 0)
        {
            Raylib.UnloadRenderTexture(_composed);
            _composed = default;
        }

        _keptValid = false;
        _composedValid = false;
    }

    private readonly record struct Look(int Signature, int StillFor, long Seen);
}
