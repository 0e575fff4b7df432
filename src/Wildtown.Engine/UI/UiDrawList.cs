/*
 * Walks each canvas's object tree depth first, from the bottom canvas up, and writes one
 * UiDrawItem per visible graphic, so a parent comes before its children and later siblings land on
 * top. UiCanvasStack.Prepare has to run first, since Collect reads the stack as it stands. The
 * returned span is a view of the reused buffer and holds good only until the next Collect.
 */
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>The visible graphics in draw order, in a buffer that grows to the scene's size and is then reused.</summary>
internal sealed class UiDrawList
{
    private UiDrawItem[] _draw = new UiDrawItem[64];

    internal ReadOnlySpan<UiDrawItem> Collect(UiCanvasStack canvases, int screenWidth, int screenHeight)
    {
        int count = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            CollectNode(canvas.Transform, canvas, null, screenWidth, screenHeight, ref count);
        }

        return new ReadOnlySpan<UiDrawItem>(_draw, 0, count);
    }

    private void CollectNode(Transform t, Canvas canvas, Button? button, int w, int h, ref int count)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || UiCanvasStack.IsOtherCanvas(go, canvas))
        {
            return;
        }

        if (go.GetComponent<Button>() is { Enabled: true } own)
        {
            button = own;
        }

        var comps = go.Components;
        RectTransform? rect = null;
        for (int i = 0; i < comps.Count; i++)
        {
            // Written as a negation so that a NaN alpha is skipped too.
            if (comps[i] is not Graphic { Enabled: true, IsDestroyed: false } g || !(g.Color.A > 0f))
            {
                continue;
            }

            rect ??= go.GetComponent<RectTransform>();
            if (rect is null)
            {
                break;
            }

            var r = UiCanvasStack.ScreenRect(rect, w, h);
            // The rectangle is the object's, so its other graphics would fail as well; the
            // children are still walked, as they may have a size of their own.
            if (!(r.Width > 0f && r.Height > 0f))
            {
                break;
            }

            if (count == _draw.Length)
            {
                Array.Resize(ref _draw, _draw.Length * 2);
            }

            _draw[count++] = new UiDrawItem(g, canvas, r, UiLayout.ScreenRotation(rect), button);
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectNode(t.GetChild(i), canvas, button, w, h, ref count);
        }
    }
}
