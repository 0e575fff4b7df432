using System.Numerics;
using Raylib_cs;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using EngineImage = Wildtown.Engine.UI.Image;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// Draws the interface over the 3D view, in the UI system's stacking order (the same order
/// the pointer is routed by), so what is drawn on top is what takes the click.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const float PressedShrink = 0.95f;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly RenderStats _stats;
    private readonly Dictionary<Text, InputField> _fieldTexts = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _lines = new();
    private readonly Dictionary<Text, WrappedText> _wrapped = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _unseen = new();
    private long _frame;
    private readonly Vector2[] _fan = new Vector2[48];
    private readonly UiLayerCache _layers = new();
    private readonly SolidFill _solid = new();
    private int _width;
    private int _height;
    private float _scale;
    private double _time;

    public UiRenderer(TextureCache textures, FontLibrary fonts, RenderStats stats)
    {
        _textures = textures;
        _fonts = fonts;
        _stats = stats;
    }

    /// <summary>
    /// Draws the interface, and under it <paramref name="under"/> (the 3D view) unless an opaque
    /// interface hides it whole or, with the view frozen as <paramref name="frozenView"/> says,
    /// the last composed window can be shown again (see <see cref="UiLayerCache"/>).
    /// </summary>
    /// <param name="alone">Nothing else draws into the window after the interface this frame.</param>
    public void Draw(Runtime runtime, int width, int height, double realTime, Action under, ViewSignature? frozenView, bool alone = false)
    {
        _width = width;
        _height = height;
        _scale = UiLayout.Scale(width, height);
        _time = realTime;
        _fieldTexts.Clear();
        foreach (var field in runtime.Registry.Get<InputField>())
        {
            if (field.IsAlive() && field.Enabled && field.TextComponent is { } t && t.IsAlive())
            {
                _fieldTexts[t] = field;
            }
        }

        _layers.Draw(runtime.Ui.CollectVisibleGraphics(width, height), Signature, DrawItem, under, frozenView, width, height, alone);

        if (++_frame % 300 == 0)
        {
            ForgetUnseenTexts();
        }
    }

    /// <summary>The interface's still part came from its texture and nothing in it changed at the last frame.</summary>
    public bool Unchanged => _layers.Unchanged;

    /// <summary>Elements the last frame showed from the texture instead of drawing them.</summary>
    public int CachedElements => _layers.Cached;

    public void Dispose()
    {
        _layers.Dispose();
        _solid.Dispose();
    }

    // Everything DrawItem reads: two equal numbers draw the same pixels.
    private int Signature(in UiDrawItem item)
    {
        // Places to a quarter pixel: a panel creeping behind a near-frozen clock is not a change.
        var h = default(HashCode);
        var r = item.Rect;
        h.Add(MathF.Round(r.X * 4f));
        h.Add(MathF.Round(r.Y * 4f));
        h.Add(MathF.Round(r.Width * 4f));
        h.Add(MathF.Round(r.Height * 4f));
        h.Add(item.Rotation);
        if (item.Button is { } b)
        {
            h.Add(b.State);
            h.Add(b.Interactable);
        }

        switch (item.Graphic)
        {
            case EngineImage i:
                h.Add(i.Color);
                h.Add(i.ActiveSprite);
                h.Add(i.FillMethod);
                h.Add(i.FillAmount);
                h.Add(i.FillOrigin);
                h.Add(i.CornerRadius);
                h.Add(i.Outline);
                break;
            case Text t:
                h.Add(t.Value);
                h.Add(t.FontSize);
                h.Add(t.Bold);
                h.Add(t.Color);
                h.Add(t.Alignment);
                if (_fieldTexts.TryGetValue(t, out var field))
                {
                    h.Add(field.IsFocused);
                    h.Add(field.Placeholder);
                    h.Add(field.IsFocused && ((long)(_time * 2.0) % 2 == 0));
                }

                break;
        }

        return h.ToHashCode();
    }

    // Returns the part of the window it may have drawn into (the layer cache blends only there).
    private UiRect DrawItem(in UiDrawItem item)
    {
        var g = item.Graphic;
        var rect = g.GetComponent<RectTransform>();
        if (rect is null)
        {
            return default;
        }

        var r = item.Rect;
        float k = 1f;
        var button = item.Button;
        if (button is not null && button.Interactable && button.State == ButtonState.Pressed
            && button.GetComponent<RectTransform>() is { } buttonRect)
        {
            // A pressed button shrinks with everything on it, about its own centre.
            var c = UiLayout.ScreenRect(buttonRect, _width, _height).Center;
            k = PressedShrink;
            r = new UiRect(c.X + ((r.X - c.X) * k), c.Y + ((r.Y - c.Y) * k), r.Width * k, r.Height * k);
        }

        var pivot = new Vector2(r.X + (r.Width * rect.Pivot.X), r.Y + (r.Height * rect.Pivot.Y));
        float rotation = -item.Rotation;
        var reach = r;
        switch (g)
        {
            case EngineImage image:
                // The button tints its own picture; labels and icons on it keep their colours.
                var tint = button is not null && ReferenceEquals(button.GameObject, g.GameObject) ? Convert.Multiply(image.Color, button.CurrentTint) : image.Color;
                DrawImage(image, r, pivot, rotation, tint, k);

                // An outline is drawn round the rectangle, outside it.
                float edge = image.Outline * _scale;
                reach = new UiRect(r.X - edge, r.Y - edge, r.Width + (2f * edge), r.Height + (2f * edge));
                break;
            case Text text:
                reach = Union(r, DrawText(text, r, pivot, rotation, k));
                break;
        }

        return Turned(reach, pivot, rotation);
    }

    private static UiRect Union(UiRect a, UiRect b)
    {
        if (!(b.Width > 0f && b.Height > 0f))
        {
            return a;
        }

        float x0 = MathF.Min(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y);
        return new UiRect(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    // The box round a rectangle turned about the pivot, the way the drawing turns it.
    private static UiRect Turned(UiRect a, Vector2 pivot, float degrees)
    {
        if (degrees == 0f)
        {
            return a;
        }

        float rad = degrees * MathF.PI / 180f;
        float cs = MathF.Cos(rad);
        float sn = MathF.Sin(rad);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(a.X, a.Y), new(a.X + a.Width, a.Y), new(a.X, a.Y + a.Height), new(a.X + a.Width, a.Y + a.Height)])
        {
            var p = TurnAbout(corner, pivot, cs, sn);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    // Screen space is y down: a positive angle turns clockwise, as the window library's rotation does.
    private static Vector2 TurnAbout(Vector2 p, Vector2 pivot, float cos, float sin)
    {
        var d = p - pivot;
        return new Vector2(pivot.X + (d.X * cos) - (d.Y * sin), pivot.Y + (d.X * sin) + (d.Y * cos));
    }

    private void DrawImage(EngineImage image, UiRect r, Vector2 pivot, float rotation, ColorRgba tint, float k)
    {
        if (tint.A <= 0.002f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var color = Convert.ToColor(tint);
        var sprite = image.ActiveSprite;
        var tex = sprite is null ? _textures.White : _textures.Get(sprite.Texture);
        var src = sprite is null ? new Rectangle(0, 0, 1, 1) : new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        float fill = image.FillMethod == ImageFillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }

        _stats.UiElements++;
        _stats.DrawCalls++;
        if (image.FillMethod == ImageFillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(tex, src, r, pivot, rotation, fill, image.FillOrigin, color);
            return;
        }

        var dest = r;
        if (fill < 1f && image.FillMethod == ImageFillMethod.Horizontal)
        {
            bool fromRight = image.FillOrigin == 1;
            dest = new UiRect(fromRight ? r.X + (r.Width * (1f - fill)) : r.X, r.Y, r.Width * fill, r.Height);
            src = new Rectangle(fromRight ? src.X + (src.Width * (1f - fill)) : src.X, src.Y, src.Width * fill, src.Height);
        }
        else if (fill < 1f && image.FillMethod == ImageFillMethod.Vertical)
        {
            bool fromTop = image.FillOrigin == 1;
            dest = new UiRect(r.X, fromTop ? r.Y : r.Y + (r.Height * (1f - fill)), r.Width, r.Height * fill);
            src = new Rectangle(src.X, fromTop ? src.Y : src.Y + (src.Height * (1f - fill)), src.Width, src.Height * fill);
        }

        float radius = image.CornerRadius * _scale * k;
        if (sprite is null && image.Outline > 0f && rotation == 0f)
        {
            float thick = MathF.Max(1f, image.Outline * _scale);
            float round = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), round, 8, thick, color);
            return;
        }

        if (sprite is null && radius > 0.5f && rotation == 0f)
        {
            // A partly filled rounded bar keeps its rounded ends: clip the whole shape to the fill.
            bool clip = dest != r;
            if (clip)
            {
                Raylib.BeginScissorMode((int)MathF.Floor(dest.X), (int)MathF.Floor(dest.Y), (int)MathF.Ceiling(dest.Width), (int)MathF.Ceiling(dest.Height));
            }

            float roundness = Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), roundness, 6, color);
            if (clip)
            {
                Raylib.EndScissorMode();
            }

            return;
        }

        // Translucent only: an opaque backdrop is kept as a picture once it settles (and another program is another compile on a software renderer).
        if (sprite is null && rotation == 0f && color.A < 255 && dest.Width * dest.Height > 0.25f * _width * _height)
        {
            _solid.Draw(new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), color);
            return;
        }

        // Rotation turns the rectangle about its pivot, which keeps its place in the layout.
        var origin = pivot - new Vector2(dest.X, dest.Y);
        Raylib.DrawTexturePro(tex, src, new Rectangle(pivot.X, pivot.Y, dest.Width, dest.Height), origin, rotation, color);
    }

    /// <summary>A clockwise sweep from the top (or from the origin's side) as a triangle fan clipped to the rectangle.</summary>
    private void DrawRadial(Texture2D tex, Rectangle src, UiRect r, Vector2 pivot, float rotation, float fill, int fillOrigin, Color color)
    {
        var c = r.Center;
        float start = fillOrigin switch { 1 => 90f, 2 => 180f, 3 => 270f, _ => 0f };
        int steps = Math.Clamp((int)MathF.Ceiling(fill * 40f), 2, _fan.Length - 2);
        int n = 0;
        _fan[n++] = c;
        for (int i = 0; i <= steps; i++)
        {
            float deg = start + (360f * fill * i / steps);
            float a = deg * MathF.PI / 180f;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float tx = MathF.Abs(dir.X) > 1e-6f ? (r.Width / 2f) / MathF.Abs(dir.X) : float.MaxValue;
            float ty = MathF.Abs(dir.Y) > 1e-6f ? (r.Height / 2f) / MathF.Abs(dir.Y) : float.MaxValue;
            _fan[n++] = c + (dir * MathF.Min(tx, ty));
        }

        float rad = rotation * MathF.PI / 180f;
        float cs = MathF.Cos(rad);
        float sn = MathF.Sin(rad);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i < n - 1; i++)
        {
            // Screen space is y down, so this order is counter-clockwise on screen.
            Vertex(_fan[0]);
            Vertex(_fan[i + 1]);
            Vertex(_fan[i]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            float u = (p.X - r.X) / r.Width;
            float v = (p.Y - r.Y) / r.Height;
            Rlgl.TexCoord2f((src.X + (u * src.Width)) / tex.Width, (src.Y + (v * src.Height)) / tex.Height);
            var turned = TurnAbout(p, pivot, cs, sn);
            Rlgl.Vertex2f(turned.X, turned.Y);
        }
    }

    // Returns the box its lines (and caret) took, unturned: a long word or many lines reach past the rectangle.
    private UiRect DrawText(Text text, UiRect r, Vector2 pivot, float rotation, float k)
    {
        _fieldTexts.TryGetValue(text, out var field);
        bool caret = field is { IsFocused: true } && ((long)(_time * 2.0) % 2 == 0);
        var value = text.Value;
        var colour = text.Color;
        if (value.Length == 0 && field is { IsFocused: false, Text.Length: 0, Placeholder.Length: > 0 })
        {
            // An empty, idle field shows its hint, faded.
            value = field.Placeholder;
            colour = colour.WithAlpha(colour.A * 0.5f);
        }

        if ((value.Length == 0 && !caret) || colour.A <= 0.002f)
        {
            return default;
        }

        float px = MathF.Max(1f, text.FontSize * _scale * k);
        var font = _fonts.Get(text.Bold, px, value);
        float spacing = _fonts.HasTrueType ? 0f : px / 10f;
        float lineHeight = px * 1.15f;
        var lines = Wrapped(text, value, font, px, spacing, r.Width);
        float blockHeight = lines.Count * lineHeight;
        int align = (int)text.Alignment;
        int column = align % 3;
        int row = align / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + ((r.Height - blockHeight) / 2f), _ => r.Y + r.Height - blockHeight };
        var color = Convert.ToColor(colour);
        float endX = r.X;
        float firstX = r.X;
        float left = float.MaxValue;
        float right = float.MinValue;
        float blockTop = y;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float w = line.Length == 0 ? 0f : Raylib.MeasureTextEx(font, line, px, spacing).X;
            float x = column switch { 0 => r.X, 1 => r.X + ((r.Width - w) / 2f), _ => r.X + r.Width - w };
            if (i == 0)
            {
                firstX = x;
            }

            left = MathF.Min(left, x);
            right = MathF.Max(right, x + w);

            var pos = new Vector2(MathF.Round(x), MathF.Round(y + ((lineHeight - px) / 2f)));
            if (line.Length > 0)
            {
                if (rotation == 0f)
                {
                    Raylib.DrawTextEx(font, line, pos, px, spacing, color);
                }
                else
                {
                    Raylib.DrawTextPro(font, line, pivot, pivot - pos, rotation, px, spacing, color);
                }
            }

            endX = x + w;
            if (i < lines.Count - 1)
            {
                y += lineHeight;
            }
        }

        _stats.UiElements++;
        _stats.DrawCalls++;
        if (caret)
        {
            // A field is one line: inside it the caret stands after the text before it.
            int at = field!.CaretIndex;
            float caretX = lines.Count == 1 && at < value.Length && at <= lines[0].Length
                ? firstX + (at == 0 ? 0f : Raylib.MeasureTextEx(font, value[..at], px, spacing).X)
                : endX;
            float top = y + ((lineHeight - px) / 2f);
            Raylib.DrawRectangleRec(new Rectangle(caretX + (at == 0 ? 0f : 2f), top, MathF.Max(2f, px / 12f), px), color);
            left = MathF.Min(left, caretX);
            right = MathF.Max(right, caretX + 2f + MathF.Max(2f, px / 12f));
        }

        return left > right ? default : new UiRect(left, blockTop, right - left, y + lineHeight - blockTop);
    }

    /// <summary>The text's lines, wrapped again only when its value, size or width changes (most texts stay the same for many frames).</summary>
    private List<string> Wrapped(Text text, string value, Font font, float px, float spacing, float maxWidth)
    {
        if (_wrapped.TryGetValue(text, out var kept) && ReferenceEquals(kept.Value, value) && kept.Px == px && kept.MaxWidth == maxWidth && kept.FontTexture == font.Texture.Id)
        {
            kept.Frame = _frame;
            return kept.Lines;
        }

        Wrap(value, font, px, spacing, maxWidth);
        kept ??= new WrappedText();
        kept.Value = value;
        kept.Px = px;
        kept.MaxWidth = maxWidth;
        kept.FontTexture = font.Texture.Id;
        kept.Frame = _frame;
        kept.Lines.Clear();
        kept.Lines.AddRange(_lines);
        _wrapped[text] = kept;
        return kept.Lines;
    }

    private void ForgetUnseenTexts()
    {
        foreach (var (text, kept) in _wrapped)
        {
            if (_frame - kept.Frame > 1)
            {
                _unseen.Add(text);
            }
        }

        foreach (var text in _unseen)
        {
            _wrapped.Remove(text);
        }

        _unseen.Clear();
    }

    /// <summary>Splits on new lines and wraps words that would run past the rectangle.</summary>
    private void Wrap(string value, Font font, float px, float spacing, float maxWidth)
    {
        _lines.Clear();
        if (value.Contains('\n', StringComparison.Ordinal))
        {
            foreach (var para in value.Split('\n'))
            {
                WrapParagraph(para, font, px, spacing, maxWidth);
            }
        }
        else
        {
            WrapParagraph(value, font, px, spacing, maxWidth);
        }
    }

    private void WrapParagraph(string para, Font font, float px, float spacing, float maxWidth)
    {
        if (maxWidth <= 0f || Raylib.MeasureTextEx(font, para, px, spacing).X <= maxWidth + 0.5f)
        {
            _lines.Add(para);
            return;
        }

        var words = para.Split(' ');
        var current = string.Empty;
        foreach (var word in words)
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, px, spacing).X > maxWidth + 0.5f)
            {
                _lines.Add(current);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }

        _lines.Add(current);
    }

    private sealed class WrappedText
    {
        public string Value { get; set; } = string.Empty;

        public float Px { get; set; }

        public float MaxWidth { get; set; }

        public uint FontTexture { get; set; }

        public long Frame { get; set; }

        public List<string> Lines { get; } = new();
    }
}
