using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Play;

namespace Wildtown.Game.Actors;

/// <summary>
/// Fades what stands between the player's camera and the player, and what the camera stands
/// in: a big animal, a car or a thug, a trunk, a pole, a wreck, a tree's crown. Only how they
/// are drawn changes: the camera keeps its pose (the gun aims from it) and everything keeps its
/// body. Walls are the camera's own business (it comes in front of them), and an opponent at
/// arm's length is framed, not faded (<see cref="CameraFraming"/>).
/// </summary>
public sealed class OccluderFade : Behaviour
{
    /// <summary>How much of a figure still shows while it is in the way.</summary>
    public const float FadedAlpha = 0.3f;

    /// <summary>How much of a tree's crown still shows while it is in the way: foliage is mostly air.</summary>
    public const float FoliageAlpha = 0.15f;

    /// <summary>How much of a thing of this kind still shows while it is in the way.</summary>
    public static float FadedAlphaOf(SightKind kind) => kind == SightKind.Foliage ? FoliageAlpha : FadedAlpha;

    /// <summary>Heights on the player, from the feet, that the view must reach.</summary>
    private static readonly float[] SightHeights = [0.4f, 1.1f, 1.7f];

    private readonly Dictionary<GameObject, Shape> _shapes = new();
    private readonly Dictionary<(Material, float), Material> _fadedLooks = new();
    private readonly Dictionary<GameObject, float> _alphaOf = new();

    // Each faded copy back to the material it was made from.
    private readonly Dictionary<Material, Material> _originals = new();
    private readonly HashSet<GameObject> _faded = new();
    private readonly List<GameObject> _release = new();
    private readonly HashSet<GameObject> _wanted = new();
    private readonly List<SightHit> _hits = new(16);
    private CameraFraming? _framing;

    private static OccluderFade? _current;

    /// <summary>The live player camera's fade, if any.</summary>
    public static OccluderFade? Current =>
        _current.IsAlive() && Engine.Hosting.Runtime.HasCurrent && ReferenceEquals(_current.Runtime, Engine.Hosting.Runtime.Current) ? _current : null;

    /// <summary>Whether this figure is drawn faded now.</summary>
    public bool IsFaded(GameObject figure) => _faded.Contains(figure);

    /// <summary>How much of a faded thing still shows.</summary>
    public float AlphaOf(GameObject thing) => _alphaOf.TryGetValue(thing, out float a) ? a : FadedAlpha;

    protected override void Awake()
    {
        if (Current is null)
        {
            _current = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    protected override void LateUpdate()
    {
        var play = GamePlayHandler.instance;
        var player = play.IsAlive() ? play.CurrentPlayer : null;
        if (!player.IsAlive() || !player.ActiveInHierarchy)
        {
            ReleaseAll();
            return;
        }

        var eye = Transform.Position;
        var feet = player.Transform.Position;
        var level = play.CurrentLevel;
        _framing ??= GetComponent<CameraFraming>();
        _wanted.Clear();
        Consider(level.Cars, eye, feet, player);
        Consider(level.People, eye, feet, player);
        Consider(level.Animals, eye, feet, player);

        // Scenery too slight to come in front of (trunks, poles, wrecks), crowns, and any figure the
        // view's lines to the player cross or the camera itself stands in.
        foreach (float h in SightHeights)
        {
            Sight.Trace(eye, feet + new Vector3(0f, h, 0f), _hits, player);
            WantFaded(_hits);
        }

        Sight.Touching(eye, CameraFraming.Radius + 0.05f, _hits, player);
        WantFaded(_hits);

        _release.Clear();
        foreach (var go in _faded)
        {
            if (!go.IsAlive() || !go.ActiveInHierarchy || !_wanted.Contains(go))
            {
                _release.Add(go);
            }
        }

        foreach (var go in _release)
        {
            Restore(go);
        }

        foreach (var go in _wanted)
        {
            if (!_faded.Contains(go))
            {
                Fade(go);
            }
        }
    }

    private void WantFaded(List<SightHit> hits)
    {
        foreach (var h in hits)
        {
            if (h.Kind is SightKind.Thin or SightKind.Foliage or SightKind.Figure && !IsClose(h.Thing))
            {
                _wanted.Add(h.Thing);
                _alphaOf[h.Thing] = FadedAlphaOf(h.Kind);
            }
        }
    }

    // An opponent at arm's length is framed by the camera, never faded: its wind-up must read.
    private bool IsClose(GameObject go) => _framing is not null && _framing.IsClose(go);

    protected override void OnDisable() => ReleaseAll();

    private void Consider(GameObject[] group, Vector3 eye, Vector3 feet, GameObject player)
    {
        foreach (var go in group)
        {
            if (go.IsAlive() && go.ActiveInHierarchy && go != player && !IsClose(go) && InTheWay(go, eye, feet))
            {
                _wanted.Add(go);
            }
        }
    }

    private bool InTheWay(GameObject go, Vector3 eye, Vector3 feet)
    {
        var shape = ShapeOf(go);
        var at = go.Transform.Position;
        foreach (float h in SightHeights)
        {
            if (shape.Crosses(at, eye, feet + new Vector3(0f, h, 0f)))
            {
                return true;
            }
        }

        return false;
    }

    private Shape ShapeOf(GameObject go)
    {
        if (!_shapes.TryGetValue(go, out var shape))
        {
            shape = Shape.Measure(go);
            _shapes[go] = shape;
        }

        return shape;
    }

    private void Fade(GameObject go)
    {
        foreach (var r in ShapeOf(go).Renderers)
        {
            if (!r.IsAlive() || _originals.ContainsKey(r.Material))
            {
                continue;
            }

            float alpha = _alphaOf.TryGetValue(go, out float a) ? a : FadedAlpha;
            if (!_fadedLooks.TryGetValue((r.Material, alpha), out var faded))
            {
                faded = FadedCopy(r.Material, alpha);
                _fadedLooks[(r.Material, alpha)] = faded;
                _originals[faded] = r.Material;
            }

            r.Material = faded;
        }

        _faded.Add(go);
    }

    private void Restore(GameObject go)
    {
        _faded.Remove(go);
        if (!go.IsAlive())
        {
            return;
        }

        foreach (var r in ShapeOf(go).Renderers)
        {
            // Put back only our own look: something else may have changed it since (a wreck, a flash).
            if (r.IsAlive() && _originals.TryGetValue(r.Material, out var original))
            {
                r.Material = original;
            }
        }
    }

    private void ReleaseAll()
    {
        _release.Clear();
        _release.AddRange(_faded);
        foreach (var go in _release)
        {
            Restore(go);
        }
    }

    private static Material FadedCopy(Material m, float alpha)
    {
        var copy = new Material(m.Color.WithAlpha(m.Color.A * alpha), m.Name + " (faded)")
        {
            Emission = m.Emission,
            Unlit = m.Unlit,
        };
        copy.Texture = m.Texture;
        return copy;
    }

    /// <summary>A figure's extent as an upright cylinder about its root, measured once from its parts.</summary>
    private readonly record struct Shape(float Radius, float Height, MeshRenderer[] Renderers)
    {
        public static Shape Measure(GameObject go)
        {
            var renderers = go.GetComponentsInChildren<MeshRenderer>(true);
            var root = go.Transform.Position;
            float radius = 0.3f;
            float height = 0.5f;
            foreach (var r in renderers)
            {
                var p = r.Transform.Position - root;
                var half = Vector3.Abs(r.Transform.LossyScale) / 2f;
                radius = MathF.Max(radius, new Vector2(p.X, p.Z).Length() + MathF.Max(half.X, half.Z));
                height = MathF.Max(height, p.Y + half.Y);
            }

            // Wide, low parts (a car's body) are measured whole; a figure's own width is about
            // half its reach, so keep the cylinder from swallowing the space beside it.
            return new Shape(radius * 0.85f, height, renderers);
        }

        /// <summary>Whether the sight line from the eye to a point crosses this cylinder standing at <paramref name="at"/>.</summary>
        public bool Crosses(Vector3 at, Vector3 eye, Vector3 target)
        {
            var d = target - eye;
            var a = new Vector2(eye.X - at.X, eye.Z - at.Z);
            var dir = new Vector2(d.X, d.Z);
            float len2 = dir.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(-Vector2.Dot(a, dir) / len2, 0f, 1f);

            // Only what stands in front of the target hides it, and not the part right at it.
            if (t <= 0f || t >= 0.92f)
            {
                return false;
            }

            var closest = a + (dir * t);
            float y = eye.Y + (d.Y * t);
            return closest.Length() < Radius && y >= at.Y && y <= at.Y + Height;
        }
    }
}
