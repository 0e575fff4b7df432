using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>The canvases on screen this frame in stacking order (see <see cref="UiSystem"/>), bottom first, and where an element lies on the window.</summary>
internal sealed class UiCanvasStack
{
    private readonly List<Canvas> _canvases = new(16);

    internal int Count => _canvases.Count;

    internal Canvas this[int index] => _canvases[index];

    /// <summary>Collects the enabled, active canvases whose enclosing canvases are enabled too, bottom first.</summary>
    internal void Prepare(ComponentRegistry registry)
    {
        _canvases.Clear();
        foreach (var c in registry.Span<Canvas>())
        {
            if (c.IsActiveAndEnabled && EnclosingCanvasesEnabled(c))
            {
                // Stable insertion by sort order: equal orders keep creation order, the later on top.
                int i = _canvases.Count;
                while (i > 0 && _canvases[i - 1].SortOrder > c.SortOrder)
                {
                    i--;
                }

                _canvases.Insert(i, c);
            }
        }
    }

    /// <summary>An object with a canvas of its own belongs to that canvas, not to the one being walked.</summary>
    internal static bool IsOtherCanvas(GameObject go, Canvas canvas)
    {
        var own = go.GetComponent<Canvas>();
        return own is not null && !ReferenceEquals(own, canvas);
    }

    /// <summary>The element's window rectangle with a positive width and height, whichever way its size points.</summary>
    internal static UiRect ScreenRect(RectTransform rect, float screenWidth, float screenHeight)
    {
        var r = UiLayout.ScreenRect(rect, screenWidth, screenHeight);
        float x = r.Width < 0f ? r.X + r.Width : r.X;
        float y = r.Height < 0f ? r.Y + r.Height : r.Y;
        return new UiRect(x, y, MathF.Abs(r.Width), MathF.Abs(r.Height));
    }

    private static bool EnclosingCanvasesEnabled(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            var outer = t.GameObject.GetComponent<Canvas>();
            if (outer is not null && !outer.Enabled)
            {
                return false;
            }
        }

        return true;
    }
}
