using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Presentation;

namespace Wildtown.Game.Tests.Screens;

/// <summary>
/// What a screen shows, read as a player sees it: its parts (texts, by their boxes, and
/// buttons), each with the card it sits on (the nearest drawn picture under it: a panel, a
/// button). The layout rules ask of every part that it stays on its card and off every other
/// part, and that it belongs to a group its screen keeps clear of the banners.
/// </summary>
internal static class LayoutCheck
{
    // Rounding of a laid-out edge, in window pixels.
    private const float Slack = 1.5f;

    /// <summary>Parts that run out of their card (or the window) or over another part.</summary>
    public static List<string> Misplaced(HeadlessHost host)
    {
        var (parts, cards, window) = Read(host, Ink.Value);
        var problems = new List<string>();
        foreach (var p in parts)
        {
            var (card, cardName) = CardOf(p.Owner, cards) is { } c ? (c.Rect, $"its card {c.Name}") : (window, "the window");
            if (!Inside(p.Rect, card))
            {
                problems.Add($"{p.Name} at {p.Rect} runs out of {cardName} at {card}");
            }
        }

        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i], parts[j]);
                if (!Related(a.Owner, b.Owner) && Overlap(a.Rect, b.Rect))
                {
                    problems.Add($"{a.Name} at {a.Rect} overlaps {b.Name} at {b.Rect}");
                }
            }
        }

        return problems;
    }

    /// <summary>Parts on screen that no <see cref="BannerClearance"/> group holds: a banner would cover them.</summary>
    public static List<string> Unkept(HeadlessHost host)
    {
        var kept = host.Runtime.FindComponents<BannerClearance>()
            .Where(c => c.IsAlive() && c.IsActiveAndEnabled)
            .SelectMany(c => c.Members)
            .Where(m => m.IsAlive())
            .Select(m => m.GameObject)
            .ToHashSet();
        // The cross-promotion panel covers the game by design, as a full-screen ad does.
        if (MonetizationManager.instance?.NewCrossPromoCanvas is { } promo)
        {
            kept.Add(promo);
        }

        var (parts, _, _) = Read(host, null);
        return parts.Where(p => !Ancestry(p.Owner).Any(kept.Contains)).Select(p => $"{p.Name} ({Path(p.Owner)})").ToList();
    }

    /// <summary>The window's type, measured; null where the machine lacks it.</summary>
    public static readonly Lazy<TextInk?> Ink = new(TextInk.Load);

    // Texts by their drawn words when the type is at hand, else by their boxes.
    private static (List<Part> Parts, List<Part> Cards, UiRect Window) Read(HeadlessHost host, TextInk? ink)
    {
        int w = host.Runtime.Input.ScreenWidth;
        int h = host.Runtime.Input.ScreenHeight;
        float scale = UiLayout.Scale(w, h);
        var ads = AdSimulation.For(host.Runtime).Presenter is EngineAdPresenter presenter ? presenter.Layer : null;
        var drawn = host.Runtime.Ui.CollectVisibleGraphics(w, h).ToArray();

        // Under a full-window panel that takes the pointer lies a screen behind it: not shown.
        int top = Math.Max(0, Array.FindLastIndex(drawn, d => d.Graphic.RaycastTarget && d.Rect.Width >= w - 1 && d.Rect.Height >= h - 1));
        var parts = new List<Part>();
        var cards = new List<Part>();
        for (int i = top; i < drawn.Length; i++)
        {
            var d = drawn[i];
            var go = d.Graphic.GameObject;
            if (d.Rotation != 0f || d.Graphic.Color.A <= 0.05f || (ads is not null && Ancestry(go).Contains(ads)) || go.GetComponent<FocusRing>() is not null)
            {
                continue;
            }

            if (d.Graphic is Text { Value.Length: > 0 } text)
            {
                parts.Add(new Part(go, ink?.Of(text, d.Rect, scale) ?? d.Rect, $"text \"{Short(text.Value)}\""));
            }
            else if (d.Graphic is Image)
            {
                cards.Add(new Part(go, d.Rect, go.Name));
                if (go.GetComponent<Button>() is { IsActiveAndEnabled: true })
                {
                    parts.Add(new Part(go, d.Rect, $"button {go.Name}"));
                }
            }
        }

        return (parts, cards, new UiRect(0f, 0f, w, h));
    }

    private static Part? CardOf(GameObject part, List<Part> cards)
    {
        foreach (var up in Ancestry(part).Skip(1))
        {
            foreach (var c in cards)
            {
                if (ReferenceEquals(c.Owner, up))
                {
                    return c;
                }
            }
        }

        return null;
    }

    private static IEnumerable<GameObject> Ancestry(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            yield return t.GameObject;
        }
    }

    private static bool Related(GameObject a, GameObject b) => Ancestry(a).Contains(b) || Ancestry(b).Contains(a);

    private static bool Inside(UiRect r, UiRect card) =>
        r.X >= card.X - Slack && r.Y >= card.Y - Slack && r.X + r.Width <= card.X + card.Width + Slack && r.Y + r.Height <= card.Y + card.Height + Slack;

    private static bool Overlap(UiRect a, UiRect b) =>
        Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X) > Slack && Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y) > Slack;

    private static string Short(string s) => s.Length <= 40 ? s.Replace('\n', ' ') : s[..37].Replace('\n', ' ') + "...";

    private static string Path(GameObject go) => string.Join("/", Ancestry(go).Reverse().Select(g => g.Name));

    private sealed record Part(GameObject Owner, UiRect Rect, string Name);
}
