using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Packages.MiniMap;

namespace Wildtown.Bot;

/// <summary>
/// A person's senses: only what the screen shows. A figure is made out in the drawn view when a
/// part of its body is on screen, large enough, not under the mini-map and not hidden from the
/// camera (scenery, crowns, figures, the player's own body, thick smoke); or on the
/// mini-map when its icon is drawn and not covered by icons drawn over it or by the player's
/// marker, read back into the town at the map's scale. The ground is known where the map has
/// shown it. The crosshair covers the nearest drawn body it sits on. What hides what is the
/// camera's own sight query (<see cref="Sight"/>).
/// </summary>
public sealed class ScreenSenses : IPlayerSenses
{
    // Shares of a body's height at which the eye may catch it.
    private static readonly float[] BodyShares = [0.2f, 0.5f, 0.85f];

    // A beacon's column of light shows far above the roofs.
    private static readonly float[] BeaconHeights = [1.2f, 5f, 10f, 16f];

    // A figure fewer pixels tall than this (at 1080 lines) is not made out; nor one deep in the fog.
    private const float SmallestPixels = 9f;
    private const float Farthest = 120f;

    // An icon with less of it left showing than this is not seen.
    private const float LeastShowing = 0.35f;

    // The known ground, in square cells over the town and a little beyond.
    private const float Cell = 5f;
    private const float Reach = TownPlan.Half + 10f;
    private static readonly int Cells = (int)(2f * Reach / Cell);

    private readonly HeadlessHost _host;
    private readonly List<SightHit> _touching = new();
    private readonly List<Glimpse> _glimpses = new();
    private readonly List<(GameObject Icon, UiRect Rect)> _icons = new();
    private readonly bool[] _known = new bool[Cells * Cells];
    private readonly HashSet<string> _read = new();
    private ObjectiveGuide? _guide;
    private ViewProjection _view;
    private bool _hasView;
    private UiRect? _mapOnScreen;

    // A misread bearing holds for a while before the eye corrects it.
    private const float BearingHoldSeconds = 6f;

    private readonly BotSkill _skill;
    private readonly Random _random;
    private float _bearingError;
    private long _bearingUntil = -1;

    /// <param name="skill">Whose eyes: how well it reads a direction off the mini-map (none for <see cref="BotSkill.Perfect"/>).</param>
    public ScreenSenses(HeadlessHost host, BotSkill? skill = null)
    {
        _host = host;
        _skill = skill ?? BotSkill.Perfect;
        _random = new Random(unchecked((_skill.Seed * 31) + 5));
        Objective = PanelText();
    }

    public bool KnowsNorth { get; private set; }

    public string Objective { get; }

    public IReadOnlyList<Glimpse> Glimpses => _glimpses;

    public HudReading Hud { get; private set; }

    public GameObject? Crosshair { get; private set; }

    /// <summary>Words of the hint and guide lines that came on screen this frame and were not read before.</summary>
    public int NewWords { get; private set; }

    /// <summary>The view as last read (valid once <see cref="Read"/> has seen the play camera).</summary>
    public bool TryView(out ViewProjection view)
    {
        view = _view;
        return _hasView;
    }

    public void Read()
    {
        _glimpses.Clear();
        Crosshair = null;
        Hud = LevelThings.ReadHud();
        var play = GamePlayHandler.instance;
        var me = play.CurrentPlayer;
        float w = _host.Runtime.Input.ScreenWidth, h = _host.Runtime.Input.ScreenHeight;
        var cam = play.PlayerCam;
        _hasView = cam.IsAlive() && cam.ActiveInHierarchy && cam.GetComponent<Camera>() is { Enabled: true };
        if (_hasView)
        {
            _view = new ViewProjection(cam.Transform, cam.GetComponent<Camera>()!, w, h);
        }

        ReadLines();
        var map = ReadMap(me, w, h);
        bool blind = !_hasView || InsideSomething(_view.Eye);
        float nearest = float.MaxValue;
        foreach (var thing in LevelThings.All())
        {
            if (!thing.IsAlive() || !thing.ActiveInHierarchy)
            {
                continue;
            }

            var kind = LevelThings.KindOf(thing);
            if (!blind && InView(thing, kind, out var screen, out var half, out float depth))
            {
                var g = new Glimpse(thing, kind, thing.Transform.Position, LevelThings.IsDown(thing, kind), true, screen, half);
                _glimpses.Add(g);
                if (depth < nearest && kind != ThingKind.Beacon && UnderCrosshair(g, depth))
                {
                    nearest = depth;
                    Crosshair = thing;
                }
            }
            else if (map is { } m && OnMap(thing, m, out var at))
            {
                _glimpses.Add(new Glimpse(thing, kind, at, false, false, default, default));
            }
        }
    }

    // The lines that tell a player what to do: the training tips, the hunter's hint, the guide's line.
    private void ReadLines()
    {
        NewWords = 0;
        var ui = UIManager.instance;
        foreach (var tip in ui.TutorialImages)
        {
            Line(tip);
        }

        Line(ui.ControllerChangeImage);
        _guide ??= _host.Runtime.FindComponent<ObjectiveGuide>();
        if (_guide is not null)
        {
            Line(_guide.LineRoot);
        }
    }

    private void Line(GameObject root)
    {
        if (!root.IsAlive() || !root.ActiveInHierarchy || root.GetComponentInChildren<Text>() is not { } text)
        {
            return;
        }

        if (_read.Add(text.Value))
        {
            NewWords += text.Value.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        }
    }

    public bool KnowsGround(Vector3 point)
    {
        int i = (int)((point.X + Reach) / Cell), j = (int)((point.Z + Reach) / Cell);
        return i >= 0 && j >= 0 && i < Cells && j < Cells && _known[(j * Cells) + i];
    }

    public bool SeesSpot(Vector3 point)
    {
        if (!_hasView)
        {
            return false;
        }

        var p = point + new Vector3(0f, 0.8f, 0f);
        return (p - _view.Eye).Length() < 60f && _view.Project(p, out var s, out _) && _view.OnScreen(s) && !UnderMap(s) && Sight.IsClear(_view.Eye, p);
    }

    public bool Shows(Button button) => HeadlessHost.CanClick(button, out _);

    // ---- The view -------------------------------------------------------------------------

    private bool InView(GameObject thing, ThingKind kind, out Vector2 screen, out Vector2 half, out float depth)
    {
        screen = half = default;
        var box = LevelThings.BodyOf(thing);
        depth = Vector3.Distance(box.Center, _view.Eye);
        if (depth > (kind == ThingKind.Beacon ? 200f : Farthest) || !Bounds(box, out var lo, out var hi))
        {
            return false;
        }

        screen = (lo + hi) * 0.5f;
        half = (hi - lo) * 0.5f;
        if (kind != ThingKind.Beacon && hi.Y - lo.Y < SmallestPixels * _view.Height / 1080f)
        {
            return false;
        }

        var column = new Vector3(box.Center.X, 0f, box.Center.Z);
        bool beacon = kind == ThingKind.Beacon && thing.Transform.Find("Beacon") is { } b && b.GameObject.ActiveInHierarchy;
        var heights = beacon ? BeaconHeights : BodyShares;
        foreach (float k in heights)
        {
            var p = column + new Vector3(0f, beacon ? k : box.Min.Y + ((box.Max.Y - box.Min.Y) * k), 0f);
            if (_view.Project(p, out var s, out _) && _view.OnScreen(s) && !UnderMap(s) && Sight.IsClear(_view.Eye, p, thing))
            {
                return true;
            }
        }

        return false;
    }

    // The screen rectangle a box's corners span, when some of it is in front of the eye and on screen.
    private bool Bounds(Aabb box, out Vector2 lo, out Vector2 hi)
    {
        lo = new Vector2(float.MaxValue);
        hi = new Vector2(float.MinValue);
        int front = 0;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z);
            if (_view.Project(corner, out var s, out _))
            {
                front++;
                lo = Vector2.Min(lo, s);
                hi = Vector2.Max(hi, s);
            }
        }

        return front > 0 && hi.X >= 0f && hi.Y >= 0f && lo.X <= _view.Width && lo.Y <= _view.Height;
    }

    // The crosshair sits on the body when the middle of the screen is inside its drawn outline
    // (an ellipse in its box) and nothing hides that spot.
    private bool UnderCrosshair(Glimpse g, float depth)
    {
        var d = (_view.Centre - g.Screen) / Vector2.Max(g.ScreenHalfSize, new Vector2(1f));
        if (d.LengthSquared() > 1f)
        {
            return false;
        }

        var cam = GamePlayHandler.instance.PlayerCam.Transform;
        return Sight.IsClear(_view.Eye, _view.Eye + (cam.Forward * depth), g.Thing);
    }

    // The eye inside a crown or a wall (as drawn, unfaded) sees nothing else.
    private bool InsideSomething(Vector3 eye)
    {
        Sight.Touching(eye, 0.05f, _touching, GamePlayHandler.instance.CurrentPlayer);
        return _touching.Any(h => h.Kind is SightKind.Foliage or SightKind.Wall && h.Opacity >= Sight.ClearBelow);
    }

    private bool UnderMap(Vector2 s) => _mapOnScreen is { } r && s.X >= r.X && s.Y >= r.Y && s.X <= r.X + r.Width && s.Y <= r.Y + r.Height;

    // ---- The mini-map -----------------------------------------------------------------------

    private readonly record struct MapFrame(Vector2 Middle, float MetresPerPixel, float Turn, UiRect Arrow, MiniMap Map)
    {
        public bool ArrowOverIcons => Map.PlayerArrow is { } a && Map.IconLayer is { } icons && a.Transform.GetSiblingIndex() > icons.GetSiblingIndex();
    }

    private MapFrame? ReadMap(GameObject me, float w, float h)
    {
        _mapOnScreen = null;
        _icons.Clear();
        var map = MiniMap.Current;
        if (map is null || map.MapCanvas is not { Enabled: true } canvas || !canvas.GameObject.ActiveInHierarchy || map.Frame is null || map.PlayerArrow is null || map.IconLayer is null)
        {
            return null;
        }

        if (map.Border is { } border)
        {
            _mapOnScreen = UiLayout.ScreenRect(border, w, h);
        }

        var frame = UiLayout.ScreenRect(map.Frame, w, h);
        var arrow = UiLayout.ScreenRect(map.PlayerArrow, w, h);
        var middle = new Vector2(arrow.X + (arrow.Width * 0.5f), arrow.Y + (arrow.Height * 0.5f));
        float metresPerPixel = map.WorldRadius / MathF.Max(1f, MathF.Abs(frame.Width) * 0.5f);

        // The ground the map shows is known from now on.
        var at = me.IsAlive() ? me.Transform.Position : Vector3.Zero;
        for (float x = at.X - map.WorldRadius; x <= at.X + map.WorldRadius; x += Cell)
        {
            for (float z = at.Z - map.WorldRadius; z <= at.Z + map.WorldRadius; z += Cell)
            {
                int i = (int)((x + Reach) / Cell), j = (int)((z + Reach) / Cell);
                if (i >= 0 && j >= 0 && i < Cells && j < Cells)
                {
                    _known[(j * Cells) + i] = true;
                }
            }
        }

        // The icons in the order they are drawn; each is drawn over those before it.
        var layer = map.IconLayer;
        for (int k = 0; k < layer.ChildCount; k++)
        {
            var icon = layer.GetChild(k).GameObject;
            if (icon.ActiveInHierarchy && icon.GetComponent<Image>() is { Enabled: true } && icon.GetComponent<RectTransform>() is { } rect)
            {
                _icons.Add((icon, UiLayout.ScreenRect(rect, w, h)));
            }
        }

        // A map that turns with the view shows the way ahead as up; a compass letter shows north.
        float turn = UiLayout.ScreenRotation(map.Frame.GetComponent<RectTransform>()!);
        bool turnsWithView = MathF.Abs(Euler.DeltaAngle(turn, _hasView ? -Euler.FromQuaternion(_view.Rotation).Y : 0f)) < 5f && MathF.Abs(turn) > 0.5f;
        KnowsNorth = turnsWithView || map.Frame.GameObject.GetComponentsInChildren<Text>().Any(t => t.Value == "N");
        if (_host.Frame >= _bearingUntil)
        {
            // A cone on the map showing where the view looks ties the map's directions to the view's.
            bool cone = map.ViewCone is { } c && c.GameObject.ActiveInHierarchy;
            float spread = _skill.MapBearingDegrees * (turnsWithView ? 0.1f : cone ? 0.3f : 1f);
            _bearingError = Gaussian() * spread;
            _bearingUntil = _host.Frame + (long)(BearingHoldSeconds / HeadlessHost.FrameDelta);
        }

        return new MapFrame(middle, metresPerPixel, turn + _bearingError, arrow, map);
    }

    private bool OnMap(GameObject thing, MapFrame frame, out Vector3 at)
    {
        at = default;
        if (thing.GetComponent<MapMarker>()?.IconObject is not { } icon || !icon.IsAlive())
        {
            return false;
        }

        int index = _icons.FindIndex(i => ReferenceEquals(i.Icon, icon));
        if (index < 0)
        {
            return false;
        }

        var rect = _icons[index].Rect;
        const int n = 5;
        int showing = 0;
        for (int a = 0; a < n; a++)
        {
            for (int b = 0; b < n; b++)
            {
                var p = new Vector2(rect.X + (rect.Width * (a + 0.5f) / n), rect.Y + (rect.Height * (b + 0.5f) / n));
                // The player's marker covers an icon only where it is drawn over the icons.
                bool covered = frame.ArrowOverIcons && Inside(frame.Arrow, p);
                for (int k = index + 1; k < _icons.Count && !covered; k++)
                {
                    covered = Inside(_icons[k].Rect, p);
                }

                showing += covered ? 0 : 1;
            }
        }

        if (showing < LeastShowing * n * n)
        {
            return false;
        }

        // Read back: the icon's offset from the player's marker, turned back by the map's turn, at its scale.
        var off = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f)) - frame.Middle;
        float t = -frame.Turn * Euler.Deg2Rad;
        off = new Vector2((off.X * MathF.Cos(t)) - (off.Y * MathF.Sin(t)), (off.X * MathF.Sin(t)) + (off.Y * MathF.Cos(t)));
        var me = frame.Map.TrackedPlayer is { } p0 && p0.IsAlive() ? p0.Transform.Position : Vector3.Zero;
        at = new Vector3(me.X + (off.X * frame.MetresPerPixel), 0f, me.Z - (off.Y * frame.MetresPerPixel));
        return true;
    }

    private float Gaussian()
    {
        double u1 = 1.0 - _random.NextDouble();
        double u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

    private static bool Inside(UiRect r, Vector2 p)
    {
        float x0 = MathF.Min(r.X, r.X + r.Width), x1 = MathF.Max(r.X, r.X + r.Width);
        float y0 = MathF.Min(r.Y, r.Y + r.Height), y1 = MathF.Max(r.Y, r.Y + r.Height);
        return p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;
    }

    private static string PanelText()
    {
        var panel = UIManager.instance.ObjectivePanelGamePlay;
        var longest = string.Empty;
        foreach (var text in panel.GetComponentsInChildren<Text>(true))
        {
            if (text.Value.Length > longest.Length)
            {
                longest = text.Value;
            }
        }

        return longest;
    }
}
