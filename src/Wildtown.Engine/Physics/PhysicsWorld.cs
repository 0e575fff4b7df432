using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Physics;

/// <summary>
/// Colliders of the runtime, ray casts, overlap queries and trigger contacts.
///
/// World shapes are refreshed from the transforms at most once a frame (or at once when
/// colliders come, go, or are switched on or off), so a query in the same frame as a move
/// sees the pose of that frame's first query; <see cref="SyncTransforms"/> forces a refresh.
/// Trigger contacts always use poses taken after the frame's updates.
/// </summary>
public sealed class PhysicsWorld
{
    // Rebuilding now and then keeps the tree tight as moving colliders drift from where it was built.
    private const int RefitsBeforeRebuild = 120;

    private static readonly Comparison<TriggerPair> ByOrder = static (x, y) =>
    {
        int c = Collider.Order(x.A, y.A);
        return c != 0 ? c : Collider.Order(x.B, y.B);
    };

    private readonly Runtime _runtime;
    private readonly List<Collider> _all = new(256);
    private readonly List<Collider> _live = new(256);
    private readonly BoundingVolumeTree _tree = new();
    private readonly List<Collider> _candidates = new(64);
    /// <summary>
    /// Contacts of the current and the previous ProcessTriggers call; lists and key sets swap roles
    /// at its end, so the same buffers are reused.
    /// </summary>
    private List<TriggerPair> _pairs = new(64);
    private List<TriggerPair> _previousPairs = new(64);
    private HashSet<long> _pairKeys = new();
    private HashSet<long> _previousPairKeys = new();
    /// <summary>
    /// Starts true so that the first Sync builds the tree whatever the frame number.
    /// </summary>
    private bool _membershipChanged = true;
    private long _syncedFrame = -1;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Bodies = new GroundBodies(runtime);
    }

    /// <summary>The figures' footprints, kept apart once a frame.</summary>
    public GroundBodies Bodies { get; }

    /// <summary>Registered colliders, live or not.</summary>
    public int ColliderCount => _all.Count;

    /// <summary>
    /// Hands out the list itself, not a copy; a later Sync that rebuilds the tree refills it.
    /// </summary>
    internal List<Collider> LiveColliders
    {
        get
        {
            Sync(false);
            return _live;
        }
    }

    internal void Add(Collider c)
    {
        c.WorldSlot = _all.Count;
        _all.Add(c);
        _membershipChanged = true;
    }

    internal void Remove(Collider c)
    {
        int slot = c.WorldSlot;
        // A slot of -1, or one that now holds another collider, means c is not registered here, so
        // a second Remove does nothing.
        if (slot < 0 || slot >= _all.Count || _all[slot] != c)
        {
            return;
        }

        // The last collider fills the gap, which avoids shifting the list but changes its order.
        // The slot of c is reset at the end because c may itself be the last one.
        int last = _all.Count - 1;
        _all[slot] = _all[last];
        _all[slot].WorldSlot = slot;
        _all.RemoveAt(last);
        c.WorldSlot = -1;
        // Until the rebuild this asks for, c stays in _live and in the tree; a collider that was
        // never in the tree needs no rebuild.
        if (c.InTree)
        {
            _membershipChanged = true;
        }
    }

    /// <summary>Re-reads every live collider's pose from its transform now.</summary>
    public void SyncTransforms() => Sync(true);

    /// <summary>The nearest non-trigger collider of an active object on a layer in the mask that the ray enters within the distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsQuery.AllLayers)
    {
        hit = default;
        float len = direction.Length();
        // Written as negated comparisons so that NaN fails them too. An infinite maxDistance
        // passes.
        if (!(len > 1e-8f) || !float.IsFinite(len) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return false;
        }

        Sync(false);
        var dir = direction / len;
        var visitor = new NearestHit(origin, dir, layerMask);
        // Passed by ref because the visitor is a struct: with a copy, the best hit would be lost.
        _tree.Raycast(origin, dir, maxDistance, ref visitor);
        if (visitor.Best is null)
        {
            return false;
        }

        hit = new RaycastHit
        {
            Collider = visitor.Best,
            Distance = visitor.Distance,
            Point = origin + (dir * visitor.Distance),
            Normal = visitor.Normal,
        };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with live colliders touching the sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsQuery.AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        if (!(radius >= 0f) || !IsFinite(center))
        {
            return 0;
        }

        Sync(false);
        _candidates.Clear();
        _tree.Query(Aabb.FromCenter(center, new Vector3(radius)), _candidates);
        foreach (var c in _candidates)
        {
            // Tree membership dates from the last sync, so liveness is checked again. The tree
            // compared only bounds; the closest point tells whether the sphere reaches the shape
            // itself.
            if (c.IsLive && (includeTriggers || !c.IsTrigger) && (c.LayerBit & layerMask) != 0 &&
                (c.ClosestPoint(center) - center).LengthSquared() <= radius * radius)
            {
                results.Add(c);
            }
        }

        _candidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// Pushes an upright capsule standing at <paramref name="position"/> (its lowest point) out of
    /// non-trigger colliders, sideways only: contacts below knee height (steps, the ground) and
    /// above the head are left alone. Colliders of <paramref name="ignoreSelf"/>'s rigid body, or
    /// that collider itself, are ignored. Returns whether the capsule was moved.
    /// </summary>
    public bool ResolveCapsule(ref Vector3 position, float radius, float height, int layerMask = PhysicsQuery.AllLayers, Collider? ignoreSelf = null)
    {
        if (!(radius > 0f) || !IsFinite(position))
        {
            return false;
        }

        Sync(false);
        // The tested segment starts this far above the feet, so low steps stay beneath it: 0.3 for
        // a height of 1.8, 0.2 for a height of 0.8.
        float step = MathF.Min(0.3f, height * 0.25f);
        var ignoreBody = ignoreSelf?.Body;
        bool moved = false;
        // Leaving one collider can lead into another, so up to four passes look up fresh
        // candidates around the new position; a pass without a push ends the loop.
        for (int pass = 0; pass < 4; pass++)
        {
            bool pushed = false;
            var bottom = position + new Vector3(0f, step, 0f);
            var top = position + new Vector3(0f, MathF.Max(height, step), 0f);
            _candidates.Clear();
            // Widened only sideways, so colliders whose bounds end below the segment or begin
            // above it are not considered.
            _tree.Query(new Aabb(bottom - new Vector3(radius, 0f, radius), top + new Vector3(radius, 0f, radius)), _candidates);
            foreach (var c in _candidates)
            {
                // The null test on ignoreBody matters: without it, a capsule with no body would
                // ignore every collider that has none either.
                if (c == ignoreSelf || !c.IsLive || c.IsTrigger || (c.LayerBit & layerMask) == 0 || (ignoreBody is not null && c.Body == ignoreBody))
                {
                    continue;
                }

                if (PushOut(c, bottom, top, radius, out var push))
                {
                    position += push;
                    bottom += push;
                    top += push;
                    pushed = true;
                }
            }

            moved |= pushed;
            if (!pushed)
            {
                break;
            }
        }

        _candidates.Clear();
        return moved;
    }

    private static bool PushOut(Collider c, Vector3 bottom, Vector3 top, float radius, out Vector3 push)
    {
        push = default;
        float gap = c.SegmentDistance(bottom, top, out var onSegment, out var onShape);
        if (gap >= radius)
        {
            return false;
        }

        var away = (onSegment - onShape) with { Y = 0f };
        float flat = away.Length();
        if (gap > 1e-4f)
        {
            if (flat < 1e-4f)
            {
                // Touching only from above or below: not a wall.
                return false;
            }

            // Horizontal gap that makes the true gap equal the radius.
            float dy = onSegment.Y - onShape.Y;
            // With radius 0.5 and a height difference of 0.3, the horizontal gap must be 0.4; if
            // it is 0.2 now, the push is 0.2.
            float need = MathF.Sqrt(MathF.Max(0f, (radius * radius) - (dy * dy)));
            if (need <= flat)
            {
                return false;
            }

            push = away / flat * (need - flat);
            return true;
        }

        // The axis itself is inside the volume.
        push = c is BoxCollider box ? BoxExit(box, onSegment, radius) : DeepExit(c, onSegment, radius);
        return push != Vector3.Zero;
    }

    private static Vector3 BoxExit(BoxCollider box, Vector3 point, float radius)
    {
        // Leave through the nearest side face whose normal is mostly horizontal.
        var best = Vector3.Zero;
        float bestLen = float.PositiveInfinity;
        var d = point - box.WorldCenter;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var flat = axis with { Y = 0f };
            float flatLen = flat.Length();
            // Below 0.5 the normal is more than 60 degrees off the horizontal. At most one of
            // three perpendicular axes can be that steep, so at least two remain to choose from.
            if (flatLen < 0.5f)
            {
                continue;
            }

            float o = Vector3.Dot(d, axis);
            float sign = o >= 0f ? 1f : -1f;
            float depth = box.Half(i) - MathF.Abs(o);
            // Dividing by flatLen turns the depth along a tilted normal into the horizontal way to
            // the face, and the radius adds clearance. Depth 0.2, flatLen 0.8 and radius 0.5 give
            // 0.75.
            float distance = (depth / flatLen) + radius;
            if (distance < bestLen)
            {
                bestLen = distance;
                best = flat / flatLen * (sign * distance);
            }
        }

        return best;
    }

    /// <summary>
    /// Treats the volume as an upright column around the centre of its bounds, with half the larger
    /// horizontal side as its radius. Bounds 2 wide, a capsule radius of 0.5 and a point 0.4 from
    /// the centre give a push of 1.1. Right over the centre there is no direction to follow, so +X
    /// is used.
    /// </summary>
    private static Vector3 DeepExit(Collider c, Vector3 point, float radius)
    {
        var centre = c.Bounds.Center;
        var away = (point - centre) with { Y = 0f };
        float len = away.Length();
        var dir = len > 1e-4f ? away / len : Vector3.UnitX;
        float extent = MathF.Max(c.Bounds.Max.X - c.Bounds.Min.X, c.Bounds.Max.Z - c.Bounds.Min.Z) * 0.5f;
        return dir * MathF.Max(0f, extent + radius - len);
    }

    /// <summary>Works out trigger contacts and sends enter, stay and exit callbacks.</summary>
    internal void ProcessTriggers()
    {
        Sync(true);
        _pairs.Clear();
        _pairKeys.Clear();
        for (int i = 0; i < _live.Count; i++)
        {
            var trigger = _live[i];
            if (!trigger.IsTrigger || !trigger.IsLive)
            {
                continue;
            }

            _candidates.Clear();
            _tree.Query(trigger.Bounds, _candidates);
            foreach (var other in _candidates)
            {
                if (other == trigger || !other.IsLive || other.GameObject == trigger.GameObject ||
                    (trigger.Body is not null && other.Body == trigger.Body) ||
                    (other.IsTrigger && Collider.Order(other, trigger) < 0))
                {
                    continue;
                }

                long key = PairKey(trigger, other);
                if (!_pairKeys.Contains(key) && Overlap.Test(trigger, other))
                {
                    _pairKeys.Add(key);
                    _pairs.Add(new TriggerPair(trigger, other, key));
                }
            }
        }

        _candidates.Clear();

        // In the colliders' own order, not the broad phase's, which shifts with every collider anywhere.
        _pairs.Sort(ByOrder);

        // The pairs are settled before any callback runs, so handlers may switch things on and off freely.
        foreach (var p in _pairs)
        {
            var kind = _previousPairKeys.Contains(p.Key) ? ContactKind.Stay : ContactKind.Enter;
            Notify(p.A, p.B, kind);
            Notify(p.B, p.A, kind);
        }

        foreach (var p in _previousPairs)
        {
            if (!_pairKeys.Contains(p.Key))
            {
                Notify(p.A, p.B, ContactKind.Exit);
                Notify(p.B, p.A, ContactKind.Exit);
            }
        }

        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_pairKeys, _previousPairKeys) = (_previousPairKeys, _pairKeys);
    }

    private void Notify(Collider self, Collider other, ContactKind kind)
    {
        var go = self.GameObject;
        NotifyObject(go, other, kind);
        var body = self.Body;
        // A rigid body on an ancestor hears of its child's contacts as well; on the same object,
        // the call above has reached it already.
        if (body is not null && !body.DestroyedFlag && body.GameObject != go)
        {
            NotifyObject(body.GameObject, other, kind);
        }
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A trigger handler is game code: one failing must not stop the others or the frame; it is logged.")]
    private void NotifyObject(GameObject go, Collider other, ContactKind kind)
    {
        // An object switched off during a contact therefore gets no exit call, while the other
        // side still can.
        if (go.DestroyedFlag || !go.ActiveInHierarchyCached)
        {
            return;
        }

        var comps = go.ComponentList;
        // The count is taken up front, so components a handler appends are not called for this
        // contact; the second test covers a list that shrinks meanwhile.
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { Awoken: true, Enabled: true, DestroyedFlag: false } b || b is Collider)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactKind.Enter: b.SendTriggerEnter(other); break;
                    case ContactKind.Stay: b.SendTriggerStay(other); break;
                    default: b.SendTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"{b.GetType().Name}.OnTrigger{kind} on \"{b.Name}\" failed: {ex}");
            }
        }
    }

    // Names a pair for finding it again next frame; the order of contacts is ByOrder's.
    private static long PairKey(Collider a, Collider b)
    {
        uint x = (uint)a.InstanceId;
        uint y = (uint)b.InstanceId;
        return x < y ? ((long)x << 32) | y : ((long)y << 32) | x;
    }

    private void Sync(bool force)
    {
        long frame = _runtime.Clock.FrameCount;
        if (!force && !_membershipChanged && frame == _syncedFrame)
        {
            return;
        }

        _syncedFrame = frame;
        bool rebuild = _membershipChanged;
        bool moved = false;
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            bool live = c.IsLive;
            // The tree holds the wrong set of colliders here, and a refit, meant for changed
            // bounds, would not be enough.
            if (live != c.InTree)
            {
                rebuild = true;
            }

            if (!live)
            {
                continue;
            }

            var before = c.Bounds;
            c.RefreshWorldShape();
            c.Body = c.GetComponentInParent<Rigidbody>(true) is { DestroyedFlag: false } body ? body : null;
            moved |= !before.SameAs(c.Bounds);
        }

        _membershipChanged = false;
        if (rebuild || (moved && _tree.RefitsSinceBuild >= RefitsBeforeRebuild))
        {
            // Goes over the old list first, so that colliders removed since the last build lose
            // their flag too; the next loop sets it for those still live.
            foreach (var c in _live)
            {
                c.InTree = false;
            }

            _live.Clear();
            foreach (var c in _all)
            {
                if (c.IsLive)
                {
                    c.InTree = true;
                    _live.Add(c);
                }
            }

            _tree.Build(_live);
        }
        else if (moved)
        {
            _tree.Refit();
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Previous pairs go as well, so no exit calls follow for them. Colliders keep their old slot
    /// number, which the check in Remove then finds out of range or taken by another.
    /// </summary>
    internal void Clear()
    {
        _all.Clear();
        _live.Clear();
        _tree.Build(_live);
        _pairs.Clear();
        _previousPairs.Clear();
        _pairKeys.Clear();
        _previousPairKeys.Clear();
    }

    private enum ContactKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerPair(Collider A, Collider B, long Key);

    /// <summary>
    /// Keeps the nearest accepted hit while the tree offers candidates; Best stays null until a
    /// shape reports one.
    /// </summary>
    private struct NearestHit : IRayVisitor
    {
        private readonly Vector3 _origin;
        private readonly Vector3 _direction;
        private readonly int _mask;

        public NearestHit(Vector3 origin, Vector3 direction, int mask)
        {
            _origin = origin;
            _direction = direction;
            _mask = mask;
        }

        public Collider? Best { get; private set; }

        public float Distance { get; private set; }

        public Vector3 Normal { get; private set; }

        public float Visit(Collider collider, float maxDistance)
        {
            if (collider.IsTrigger || (collider.LayerBit & _mask) == 0 || !collider.IsLive)
            {
                return maxDistance;
            }

            if (collider.RaycastShape(_origin, _direction, maxDistance, out float t, out var n) && (Best is null || t < Distance))
            {
                Best = collider;
                Distance = t;
                Normal = n;
                // The hit distance becomes the new search limit: with a limit of 50 and a hit at
                // 12, only shapes closer than 12 still matter.
                return t;
            }

            return maxDistance;
        }
    }
}
