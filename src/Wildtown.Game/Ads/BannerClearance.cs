using System.Numerics;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Presentation;

namespace Wildtown.Game.Ads;

/// <summary>
/// Keeps a screen's controls and texts out from under the shown banners, as a phone game keeps
/// them out of a banner's safe area. Each group (parts that belong together, possibly on
/// different canvases) keeps its built layout while no banner comes within
/// <see cref="GapPixels"/> of it; otherwise the whole group slides by the shortest move that
/// clears every shown banner and stays on screen. The banners stay where their placements put
/// them; only the game's own layout gives way. Full-screen ads and the cross-promotion panel
/// cover the game by design and are not part of this.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    /// <summary>The least room between a banner and a control or text, in window pixels.</summary>
    public const float GapPixels = 8f;

    private readonly List<Group> _groups = new();
    private readonly List<UiRect> _banners = new(4);
    private readonly List<float> _xs = new(9);
    private readonly List<float> _ys = new(9);

    /// <summary>Adds one group: its members move together, by one offset.</summary>
    public BannerClearance Keep(params RectTransform[] members)
    {
        _groups.Add(new Group(members));
        return this;
    }

    /// <summary>
    /// Adds a part that may also shrink about its pivot when no slide clears the banners (a
    /// screen-sized card): first the shortest slide, then the largest size that fits.
    /// </summary>
    public BannerClearance KeepShrinking(RectTransform member, float smallest = 0.6f)
    {
        _groups.Add(new Group([member]) { Smallest = smallest });
        return this;
    }

    /// <summary>
    /// Adds a group that stays in one place while its own banner comes and goes (the pause
    /// panel's large banner loads a moment after the panel opens, and a panel that then slid away
    /// moved its buttons from under the player's pointer): it is laid out clear of
    /// <paramref name="spot"/>, where that banner shows or would show (null: none wanted now),
    /// as well as of the banners shown.
    /// </summary>
    public BannerClearance KeepBeside(Func<Vector2, UiRect?> spot, params RectTransform[] members)
    {
        _groups.Add(new Group(members) { Spot = spot });
        return this;
    }

    /// <summary>
    /// Adds a group whose own spot depends on the canvas (<paramref name="home"/>: the offset from
    /// its built spot for a canvas size), kept clear of the banners from there: on a narrow
    /// canvas (a large interface size) a part may step aside for a neighbour built beside it.
    /// </summary>
    public BannerClearance KeepHome(Func<Vector2, Vector2> home, params RectTransform[] members)
    {
        _groups.Add(new Group(members) { Home = home });
        return this;
    }

    /// <summary>The groups' members, for tests that check the rule.</summary>
    public IEnumerable<RectTransform> Members => _groups.SelectMany(g => g.Members);

    protected override void LateUpdate() => Apply();

    /// <summary>Lays every group out for the banners shown now and the current window size.</summary>
    public void Apply()
    {
        var input = Runtime.Input;
        var canvas = UiLayout.CanvasSize(input.ScreenWidth, input.ScreenHeight);
        float gap = GapPixels / UiLayout.Scale(input.ScreenWidth, input.ScreenHeight);
        _banners.Clear();
        if (AdSimulation.For(Runtime).Presenter is EngineAdPresenter presenter)
        {
            presenter.CollectDrawnBanners(_banners, canvas);
        }

        for (int i = 0; i < _banners.Count; i++)
        {
            var b = _banners[i];
            _banners[i] = new UiRect(b.X - gap, b.Y - gap, b.Width + (2f * gap), b.Height + (2f * gap));
        }

        int shown = _banners.Count;
        foreach (var group in _groups)
        {
            if (group.Spot?.Invoke(canvas) is { } spot)
            {
                _banners.Add(new UiRect(spot.X - gap, spot.Y - gap, spot.Width + (2f * gap), spot.Height + (2f * gap)));
            }

            Place(group, canvas);
            _banners.RemoveRange(shown, _banners.Count - shown);
        }
    }

    private void Place(Group group, Vector2 canvas)
    {
        // Most frames show no banner and nothing has moved: nothing to do.
        var home = group.Home?.Invoke(canvas) ?? Vector2.Zero;
        if (_banners.Count == 0 && !group.Shifted && home == Vector2.Zero)
        {
            return;
        }

        group.Restore(home);
        if (!group.Union(canvas, out var area) || !Overlaps(area))
        {
            return;
        }

        var offset = ShortestClearMove(area, canvas, out bool clear);
        for (float scale = 0.95f; !clear && scale >= group.Smallest - 1e-3f; scale -= 0.05f)
        {
            var pivot = group.Pivot(canvas);
            var smaller = new UiRect(pivot.X + ((area.X - pivot.X) * scale), pivot.Y + ((area.Y - pivot.Y) * scale), area.Width * scale, area.Height * scale);
            var move = ShortestClearMove(smaller, canvas, out clear);
            if (clear)
            {
                group.Shrink(scale);
                offset = move;
            }
        }

        if (!clear && !group.Warned)
        {
            group.Warned = true;
            Log.Warning($"\"{group.Members[0].Name}\" finds no room clear of the banners at {canvas.X:0}x{canvas.Y:0}; it takes the spot they cover least.");
        }

        group.Shift(home + offset);
    }

    // The candidate moves put one edge of the area just past one edge of a banner.
    private Vector2 ShortestClearMove(UiRect area, Vector2 canvas, out bool clear)
    {
        _xs.Clear();
        _ys.Clear();
        _xs.Add(0f);
        _ys.Add(0f);
        foreach (var b in _banners)
        {
            _xs.Add(b.X - (area.X + area.Width));
            _xs.Add(b.X + b.Width - area.X);
            _ys.Add(b.Y - (area.Y + area.Height));
            _ys.Add(b.Y + b.Height - area.Y);
        }

        var best = Vector2.Zero;
        float bestCost = float.MaxValue;
        float leastCovered = float.MaxValue;
        var leastCoveredMove = Vector2.Zero;
        foreach (float dx in _xs)
        {
            foreach (float dy in _ys)
            {
                var moved = new UiRect(area.X + dx, area.Y + dy, area.Width, area.Height);
                if (!Inside(moved, canvas))
                {
                    continue;
                }

                float covered = CoveredArea(moved);
                float cost = MathF.Abs(dx) + MathF.Abs(dy);
                if (covered <= 0f && cost < bestCost)
                {
                    bestCost = cost;
                    best = new Vector2(dx, dy);
                }
                else if (covered < leastCovered)
                {
                    leastCovered = covered;
                    leastCoveredMove = new Vector2(dx, dy);
                }
            }
        }

        clear = bestCost < float.MaxValue;
        return clear ? best : leastCoveredMove;
    }

    private bool Overlaps(UiRect r) => CoveredArea(r) > 0f;

    private float CoveredArea(UiRect r)
    {
        float sum = 0f;
        foreach (var b in _banners)
        {
            float w = MathF.Min(r.X + r.Width, b.X + b.Width) - MathF.Max(r.X, b.X);
            float h = MathF.Min(r.Y + r.Height, b.Y + b.Height) - MathF.Max(r.Y, b.Y);
            if (w > 0f && h > 0f)
            {
                sum += w * h;
            }
        }

        return sum;
    }

    private static bool Inside(UiRect r, Vector2 canvas) =>
        r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= canvas.X + 0.5f && r.Y + r.Height <= canvas.Y + 0.5f;

    private sealed class Group(RectTransform[] members)
    {
        private readonly Vector2[] _rest = members.Select(m => m.AnchoredPosition).ToArray();
        private readonly Vector3[] _restScale = members.Select(m => m.Transform.LocalScale).ToArray();

        /// <summary>Where the group's own banner shows or would show, for a group that keeps one place (see <see cref="KeepBeside"/>).</summary>
        public Func<Vector2, UiRect?>? Spot { get; init; }

        /// <summary>The group's own spot for a canvas size, as an offset from its built spot (see <see cref="KeepHome"/>).</summary>
        public Func<Vector2, Vector2>? Home { get; init; }

        /// <summary>Below 1, the one member may shrink to this share of its size.</summary>
        public float Smallest { get; init; } = 1f;

        public RectTransform[] Members { get; } = members;

        public bool Warned { get; set; }

        /// <summary>Whether the members stand off their built spots now.</summary>
        public bool Shifted { get; private set; }

        // Members that others move for their own reasons (a shake, a bounce) are moved here by
        // offset from the built spot, so the two never fight over one position.
        /// <summary>Back to the built spots, moved by <paramref name="home"/> (see <see cref="Home"/>).</summary>
        public void Restore(Vector2 home)
        {
            for (int i = 0; i < Members.Length; i++)
            {
                if (Members[i].IsAlive())
                {
                    Members[i].AnchoredPosition = _rest[i] + home;
                    if (Smallest < 1f)
                    {
                        Members[i].Transform.LocalScale = _restScale[i];
                    }
                }
            }

            Shifted = home != Vector2.Zero;
        }

        public void Shrink(float scale)
        {
            Members[0].Transform.LocalScale = _restScale[0] * scale;
            Shifted = true;
        }

        /// <summary>The one member's pivot on the canvas, the point it shrinks towards.</summary>
        public Vector2 Pivot(Vector2 canvas)
        {
            var m = Members[0];
            var r = UiLayout.ReferenceRect(m, canvas);
            return new Vector2(r.X + (r.Width * m.Pivot.X), r.Y + (r.Height * m.Pivot.Y));
        }

        public void Shift(Vector2 offset)
        {
            for (int i = 0; i < Members.Length; i++)
            {
                if (Members[i].IsAlive())
                {
                    Members[i].AnchoredPosition = _rest[i] + offset;
                }
            }

            Shifted |= offset != Vector2.Zero;
        }

        /// <summary>The rectangle covering the members on screen now; false when none is shown.</summary>
        public bool Union(Vector2 canvas, out UiRect area)
        {
            area = default;
            bool any = false;
            float x0 = 0f, y0 = 0f, x1 = 0f, y1 = 0f;
            foreach (var m in Members)
            {
                if (!m.IsAlive() || !m.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                var r = UiLayout.ReferenceRect(m, canvas);
                x0 = any ? MathF.Min(x0, r.X) : r.X;
                y0 = any ? MathF.Min(y0, r.Y) : r.Y;
                x1 = any ? MathF.Max(x1, r.X + r.Width) : r.X + r.Width;
                y1 = any ? MathF.Max(y1, r.Y + r.Height) : r.Y + r.Height;
                any = true;
            }

            area = new UiRect(x0, y0, x1 - x0, y1 - y0);
            return any;
        }
    }
}
