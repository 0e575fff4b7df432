/*
 * Finds colliders near a ray or box without testing every one. Build splits the collider indices
 * recursively at the median until the groups are small, storing nodes in a flat array with each
 * parent ahead of its children. Refit recomputes the boxes over that same structure, while Raycast
 * and Query walk it with a small stack. All of them read through the collider list given to Build,
 * so its order and count must stay unchanged until the next Build.
 */
using System.Numerics;

namespace Wildtown.Engine.Physics;

/// <summary>
/// A bounding-volume tree over collider bounds. Rebuilt when the set of live colliders changes,
/// refitted in place when only their bounds move, so steady frames allocate nothing.
/// </summary>
internal sealed class BoundingVolumeTree
{
    private const int LeafSize = 4;
    private const int MaxDepth = 64;

    private Node[] _nodes = new Node[64];
    /// <summary>
    /// A permutation of positions in the collider list. Every node covers one contiguous run of it,
    /// given by Start and Count.
    /// </summary>
    private int[] _items = new int[32];
    private float[] _keys = new float[32];
    private int _nodeCount;
    private int _itemCount;
    private IReadOnlyList<Collider> _colliders = [];

    /// <summary>
    /// Refitting keeps the old grouping, so boxes can grow loose as colliders drift apart; this
    /// count shows how long ago they were grouped.
    /// </summary>
    public int RefitsSinceBuild { get; private set; }

    public void Build(List<Collider> colliders)
    {
        // Keeps the caller's list itself, not a copy.
        _colliders = colliders;
        _itemCount = colliders.Count;
        if (_items.Length < _itemCount)
        {
            // Both arrays grow together because the sort uses the same index range in each;
            // doubling leaves room for later builds.
            _items = new int[_itemCount * 2];
            _keys = new float[_itemCount * 2];
        }

        for (int i = 0; i < _itemCount; i++)
        {
            _items[i] = i;
        }

        _nodeCount = 0;
        RefitsSinceBuild = 0;
        if (_itemCount > 0)
        {
            BuildNode(0, _itemCount, 0);
        }
    }

    public void Refit()
    {
        RefitsSinceBuild++;

        // Children always follow their parent in the array, so a backwards pass sees them first.
        for (int n = _nodeCount - 1; n >= 0; n--)
        {
            ref var node = ref _nodes[n];
            node.Bounds = node.Left < 0 ? ItemBounds(node.Start, node.Count) : _nodes[node.Left].Bounds.Union(_nodes[node.Right].Bounds);
        }
    }

    /// <summary>Colliders whose bounds a ray enters within <paramref name="maxDistance"/>, nearest nodes first; the visitor returns a new limit.</summary>
    public float Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        if (_nodeCount == 0)
        {
            return maxDistance;
        }

        // A zero component becomes infinity, which RayEntry copes with by ignoring a slab when the
        // product is not a number.
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        // Visiting an inner node removes one entry and adds at most two, a net gain of one per
        // level. Leaves are forced at depth 63, so 64 entries suffice and 128 are available.
        Span<int> stack = stackalloc int[MaxDepth * 2];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref _nodes[stack[--top]];
            // Tested again after popping, because a hit found since the push may have lowered the
            // limit.
            if (node.Bounds.RayEntry(origin, inv, maxDistance) > maxDistance)
            {
                continue;
            }

            if (node.Left < 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    // Only the leaf's shared box has been tested, so the visitor can receive a
                    // collider the ray misses. The limit it returns applies from the next collider
                    // on.
                    maxDistance = visitor.Visit(_colliders[_items[i]], maxDistance);
                }

                continue;
            }

            float tl = _nodes[node.Left].Bounds.RayEntry(origin, inv, maxDistance);
            float tr = _nodes[node.Right].Bounds.RayEntry(origin, inv, maxDistance);
            int near = tl <= tr ? node.Left : node.Right;
            int far = near == node.Left ? node.Right : node.Left;
            if (MathF.Max(tl, tr) <= maxDistance)
            {
                // The far child goes in first so that the near one is popped first. With entries
                // at 3 and 7, a hit at 5 in the near child lets the far one be dropped unopened.
                stack[top++] = far;
            }

            if (MathF.Min(tl, tr) <= maxDistance)
            {
                stack[top++] = near;
            }
        }

        return maxDistance;
    }

    /// <summary>Appends the colliders whose bounds overlap <paramref name="box"/>.</summary>
    public void Query(in Aabb box, List<Collider> results)
    {
        if (_nodeCount == 0)
        {
            return;
        }

        Span<int> stack = stackalloc int[MaxDepth * 2];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref _nodes[stack[--top]];
            if (!node.Bounds.Overlaps(box))
            {
                continue;
            }

            if (node.Left < 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    var c = _colliders[_items[i]];
                    // The leaf's box encloses several colliders, so each one still needs its own
                    // test. Matches are added without clearing the list.
                    if (c.Bounds.Overlaps(box))
                    {
                        results.Add(c);
                    }
                }
            }
            else
            {
                stack[top++] = node.Left;
                stack[top++] = node.Right;
            }
        }
    }

    private int BuildNode(int start, int count, int depth)
    {
        // Taking the index before recursing puts parents ahead of children, which Refit's
        // backwards pass depends on. Nine colliders give root 0, a leaf of four at 1, and node 2
        // split into leaves of two and three at 3 and 4.
        int index = _nodeCount++;
        if (_nodeCount > _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
        }

        var bounds = ItemBounds(start, count);
        if (count <= LeafSize || depth >= MaxDepth - 1)
        {
            _nodes[index] = new Node { Bounds = bounds, Left = -1, Right = -1, Start = start, Count = count };
            return index;
        }

        // Median split along the longest axis of the centres.
        var cmin = new Vector3(float.PositiveInfinity);
        var cmax = new Vector3(float.NegativeInfinity);
        for (int i = start; i < start + count; i++)
        {
            var c = _colliders[_items[i]].Bounds.Center;
            cmin = Vector3.Min(cmin, c);
            cmax = Vector3.Max(cmax, c);
        }

        var ext = cmax - cmin;
        // Ties favour X, then Y.
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        for (int i = start; i < start + count; i++)
        {
            var c = _colliders[_items[i]].Bounds.Center;
            _keys[i] = axis == 0 ? c.X : axis == 1 ? c.Y : c.Z;
        }

        // Sorts only this node's run and moves the indices along with their keys, leaving runs of
        // other nodes untouched. The split is by count, so colliders with identical centres still
        // divide and the recursion ends.
        Array.Sort(_keys, _items, start, count);
        int half = count / 2;
        int left = BuildNode(start, half, depth + 1);
        int right = BuildNode(start + half, count - half, depth + 1);
        // Stored by index after both calls, since either may have replaced the array by growing
        // it.
        _nodes[index] = new Node { Bounds = bounds, Left = left, Right = right, Start = start, Count = count };
        return index;
    }

    private Aabb ItemBounds(int start, int count)
    {
        // Starts from an inside-out box, so the first union yields exactly the first collider's
        // bounds.
        var b = Aabb.Empty;
        for (int i = start; i < start + count; i++)
        {
            b = b.Union(_colliders[_items[i]].Bounds);
        }

        return b;
    }

    private struct Node
    {
        public Aabb Bounds;
        /// <summary>
        /// A negative value marks a leaf. Start and Count are filled in for inner nodes too, but
        /// are read only for leaves.
        /// </summary>
        public int Left;
        public int Right;
        public int Start;
        public int Count;
    }
}
