/*
 * Turns a box of the level into flat arrays of cells and answers walkability and path queries on
 * them. Build marks the blocked cells and then labels connected regions. FindPath picks free start
 * and goal cells in one region, tries the straight line, and only then runs AStar, whose cell list
 * Smooth turns into corners. The search arrays, the heap and _cellPath are scratch state reused by
 * each search, so searches and builds must not overlap. Version rises on Build and Clear, which
 * makes agents drop paths planned on the old grid.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Physics;

namespace Wildtown.Engine.Navigation;

/// <summary>
/// The level's walkable grid: square cells on the plane y = min.Y, blocked where a static solid
/// collider rises above step height within the agents' radius. Paths are A* over the cells
/// (eight neighbours, no corner cutting), then pulled tight along straight lines of sight.
/// Before <see cref="Build"/> is called, agents walk straight to their destinations.
/// </summary>
public sealed class NavigationWorld
{
    /// <summary>Obstacles lower than this above the walk plane (kerbs, the ground) do not block.</summary>
    public const float StepHeight = 0.3f;

    private const int MaxCells = 1 << 21;
    /// <summary>
    /// Caps the work of one search; when it is spent, AStar settles for the expanded cell that
    /// looked closest to the goal.
    /// </summary>
    private const int MaxExpansions = 60_000;
    private const float Diagonal = 1.41421356f;

    private readonly Runtime _runtime;
    /// <summary>
    /// Result of the last AStar call, start cell first; the next search overwrites it.
    /// </summary>
    private readonly List<int> _cellPath = new(128);
    private Vector3 _min;
    private int _width;
    private int _depth;
    private bool[] _blocked = [];
    /// <summary>
    /// Region label of each free cell, -1 on blocked ones. Two free cells are connected exactly
    /// when their labels match, so FindPath can rule out a goal without searching.
    /// </summary>
    private int[] _component = [];
    private float[] _g = [];
    private int[] _parent = [];
    /// <summary>
    /// A cell's _g and _parent count only while its _seen entry equals _stamp, and it is expanded
    /// only while _closed does. Raising _stamp therefore resets a search without clearing the
    /// arrays.
    /// </summary>
    private int[] _seen = [];
    private int[] _closed = [];
    private int[] _heapCell = new int[256];
    private float[] _heapF = new float[256];
    private int _heapCount;
    private int _stamp;

    internal NavigationWorld(Runtime runtime) => _runtime = runtime;

    public bool IsBuilt { get; private set; }

    /// <summary>
    /// May end up larger than the size passed to Build, and keeps its last value after Clear.
    /// </summary>
    public float CellSize { get; private set; } = 0.5f;

    /// <summary>Counts builds; agents re-plan when it changes.</summary>
    public int Version { get; private set; }

    public int Width => _width;

    public int Depth => _depth;

    /// <summary>
    /// Lays the grid over the box <paramref name="min"/>–<paramref name="max"/> (walk plane at min.Y;
    /// obstacles count between min.Y + <see cref="StepHeight"/> and max.Y). Enabled, non-trigger colliders
    /// on active objects in the mask block, except those of rigid bodies or of agents, which move.
    /// </summary>
    public void Build(Vector3 min, Vector3 max, float cellSize = 0.5f, int layerMask = PhysicsQuery.AllLayers, float agentRadius = 0.35f)
    {
        // Written as a negated comparison so that NaN is caught along with zero and negative
        // sizes.
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            _runtime.Log.Warning($"Navigation cell size {cellSize} is not usable; using 0.5.");
            cellSize = 0.5f;
        }

        float requested = cellSize;
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        // An axis is at least one cell long, so a flat or empty box still gives a grid of one cell
        // or more, which the clamping in CellIndex relies on.
        float sizeX = MathF.Max(hi.X - lo.X, cellSize);
        float sizeZ = MathF.Max(hi.Z - lo.Z, cellSize);
        // The product is taken in double, before any cast to int could overflow. A 2000 by 2000
        // box at 0.5 needs 16,000,000 cells, so the size grows to 0.75, 1.125 and then 1.6875,
        // where 1186 x 1186 cells fit.
        while ((double)MathF.Ceiling(sizeX / cellSize) * MathF.Ceiling(sizeZ / cellSize) > MaxCells)
        {
            cellSize *= 1.5f;
        }

        if (cellSize != requested)
        {
            _runtime.Log.Warning($"Navigation area is large; cells widened to {cellSize:0.##} m.");
        }

        CellSize = cellSize;
        _min = lo;
        _width = (int)MathF.Ceiling(sizeX / cellSize);
        _depth = (int)MathF.Ceiling(sizeZ / cellSize);
        int n = _width * _depth;
        _blocked = new bool[n];
        _component = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _stamp = 0;

        float y0 = lo.Y + StepHeight;
        // Keeps the tested height span from turning upside down when the box is lower than the
        // step height.
        float y1 = MathF.Max(hi.Y, y0);
        float r = MathF.Max(0f, agentRadius);
        var physics = _runtime.Physics;
        physics.SyncTransforms();
        foreach (var c in physics.LiveColliders)
        {
            if (c.IsTrigger || (c.LayerBit & layerMask) == 0 || c.Body is not null || c.GetComponentInParent<NavAgent>(true) is not null)
            {
                continue;
            }

            var b = c.Bounds;
            if (b.Max.Y <= y0 || b.Min.Y >= y1)
            {
                continue;
            }

            int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - r - lo.X) / cellSize));
            int x1 = Math.Min(_width - 1, (int)MathF.Floor((b.Max.X + r - lo.X) / cellSize));
            int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - r - lo.Z) / cellSize));
            int z1 = Math.Min(_depth - 1, (int)MathF.Floor((b.Max.Z - r - lo.Z) / cellSize));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = (z * _width) + x;
                    if (_blocked[i])
                    {
                        continue;
                    }

                    var centre = CellCenter(i, 0f);
                    // The agent is treated as a vertical segment at the cell centre, from y0 to
                    // y1; the cell is blocked when the collider comes within the radius of it.
                    // With a radius of 0, only a distance of 0 blocks.
                    if (c.SegmentDistance(centre with { Y = y0 }, centre with { Y = y1 }, out _, out _) <= r)
                    {
                        _blocked[i] = true;
                    }
                }
            }
        }

        // Has to follow the marking loop, since the labels are derived from the finished _blocked
        // array.
        LabelComponents();
        IsBuilt = true;
        Version++;
    }

    /// <summary>Forgets the grid; agents walk straight again.</summary>
    public void Clear()
    {
        // The public queries test IsBuilt before they touch the grid. That matters here, because
        // CellIndex would clamp to a maximum of -1 once the width and depth are zero, and
        // Math.Clamp throws on that.
        IsBuilt = false;
        _width = _depth = 0;
        _blocked = [];
        Version++;
    }

    /// <summary>Inside the grid on a free cell (anywhere, when no grid is built).</summary>
    public bool IsWalkable(Vector3 point)
    {
        if (!IsBuilt)
        {
            return true;
        }

        int i = CellIndex(point, out bool inside);
        return inside && !_blocked[i];
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the turning points from <paramref name="source"/>
    /// to <paramref name="to"/>, at the source's height, ending at the destination — or, when it cannot be
    /// reached, at the nearest reachable cell. Returns whether the destination itself is reached.
    /// </summary>
    public bool FindPath(Vector3 source, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        float y = source.Y;
        var goalPoint = to with { Y = y };
        if (!IsBuilt)
        {
            corners.Add(goalPoint);
            return true;
        }

        // A source outside the grid is taken to the nearest edge cell, as CellIndex clamps.
        int start = CellIndex(source, out _);
        if (_blocked[start])
        {
            // Any region will do here, hence -1. If no cell is free, the method returns false and
            // leaves corners empty.
            start = NearestFree(start, -1);
            if (start < 0)
            {
                return false;
            }
        }

        int goal = CellIndex(to, out bool goalInside);
        bool reachable = goalInside && !_blocked[goal] && _component[goal] == _component[start];
        if (!reachable)
        {
            // Searching only the start's region makes sure a cell is found, as the start cell
            // itself qualifies at worst. The path then ends at that cell's centre.
            goal = NearestFree(goal, _component[start]);
            goalPoint = CellCenter(goal, y);
        }

        var fromPoint = source with { Y = y };
        // An open straight line needs no search and gives a single corner. It fails if the source
        // is outside the grid or on a blocked cell, even though start has been moved to a free
        // one.
        if (LineWalkable(fromPoint, goalPoint))
        {
            corners.Add(goalPoint);
            return reachable;
        }

        AStar(start, goal);
        Smooth(fromPoint, goalPoint, y, corners);
        // False as well when the goal is connected but the search budget ran out before reaching
        // it.
        return reachable && _cellPath.Count > 0 && _cellPath[^1] == goal;
    }

    /// <summary>
    /// Leaves in _cellPath the cells from start to goal, both included. Costs are in cell units: 1
    /// for a straight step, Diagonal for a slanted one. Both cells must be free and in one region;
    /// otherwise the search would flood the start's region and end at the closest cell.
    /// </summary>
    private void AStar(int start, int goal)
    {
        _cellPath.Clear();
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }

        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _stamp;
        Push(start, Heuristic(start, goal));
        int best = start;
        float bestH = Heuristic(start, goal);
        int expansions = 0;
        while (_heapCount > 0 && expansions < MaxExpansions)
        {
            int cur = Pop();
            // The heap has no way to lower an entry's cost, so a cell reached again more cheaply
            // is pushed again. The cheapest copy comes out first and later copies are dropped
            // here, without counting as expansions.
            if (_closed[cur] == _stamp)
            {
                continue;
            }

            _closed[cur] = _stamp;
            expansions++;
            float h = Heuristic(cur, goal);
            if (h < bestH)
            {
                bestH = h;
                best = cur;
            }

            if (cur == goal)
            {
                break;
            }

            int cx = cur % _width;
            int cz = cur / _width;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx | dz) == 0)
                    {
                        continue;
                    }

                    int nx = cx + dx;
                    int nz = cz + dz;
                    // A diagonal step also needs both cells beside it free, so a path can't slip
                    // between two blocked cells that touch at a corner.
                    if (!Free(nx, nz) || (dx != 0 && dz != 0 && (!Free(cx + dx, cz) || !Free(cx, cz + dz))))
                    {
                        continue;
                    }

                    int next = (nz * _width) + nx;
                    if (_closed[next] == _stamp)
                    {
                        continue;
                    }

                    float g = _g[cur] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (_seen[next] != _stamp || g < _g[next])
                    {
                        _seen[next] = _stamp;
                        _g[next] = g;
                        _parent[next] = cur;
                        Push(next, g + Heuristic(next, goal));
                    }
                }
            }
        }

        // The goal, or the closest cell found when the search ran out of budget.
        int end = _closed[goal] == _stamp ? goal : best;
        // The start's parent is -1, which ends the walk back; the list is then reversed into
        // travel order.
        for (int c = end; c >= 0; c = _parent[c])
        {
            _cellPath.Add(c);
        }

        _cellPath.Reverse();
    }

    /// <summary>
    /// Greedy tightening: from the anchor, it extends the line cell by cell until one is out of
    /// sight, and puts a corner at the last visible cell. With five cells where the source sees
    /// cells 1 to 3 but not 4, the corners are cell 3 and then cell 4.
    /// </summary>
    private void Smooth(Vector3 from, Vector3 goalPoint, float y, List<Vector3> corners)
    {
        int n = _cellPath.Count;
        if (n == 0)
        {
            return;
        }

        // False when AStar gave up early; the last corner is then a cell centre instead of the
        // goal point.
        bool endsAtGoal = CellIndex(goalPoint, out _) == _cellPath[^1];
        var anchor = from;
        // Cell 0 is where the path starts, so it gives no corner. Cell i is accepted without a
        // sight test, so each round adds a corner and the loop ends.
        int i = 1;
        while (i < n)
        {
            int j = i;
            while (j + 1 < n && LineWalkable(anchor, PathPoint(j + 1, n, endsAtGoal, goalPoint, y)))
            {
                j++;
            }

            anchor = PathPoint(j, n, endsAtGoal, goalPoint, y);
            corners.Add(anchor);
            i = j + 1;
        }

        // With a single cell the loop above never runs, so its one corner is added here.
        if (n == 1)
        {
            corners.Add(endsAtGoal ? goalPoint : CellCenter(_cellPath[0], y));
        }
    }

    private Vector3 PathPoint(int index, int count, bool endsAtGoal, Vector3 goalPoint, float y) =>
        index == count - 1 && endsAtGoal ? goalPoint : CellCenter(_cellPath[index], y);

    /// <summary>Whether every cell under the straight line from a to b is free.</summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        if (!IsBuilt)
        {
            return true;
        }

        var d = (b - a) with { Y = 0f };
        float len = d.Length();
        float step = CellSize * 0.25f;
        // Samples lie at most a quarter cell apart: a 1 m line over 0.5 m cells takes 8 intervals,
        // so 9 points. The minimum of 1 avoids dividing zero by zero when both ends coincide. A
        // point outside the grid counts as blocked.
        int samples = Math.Max(1, (int)MathF.Ceiling(len / step));
        for (int s = 0; s <= samples; s++)
        {
            var p = a + (d * (s / (float)samples));
            int i = CellIndex(p, out bool inside);
            if (!inside || _blocked[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Searches square rings outwards and returns the closest match in the first ring that has one,
    /// so the ring counts before the distance: a cell 3 across and 3 down wins over one 4 across. A
    /// negative component accepts any region; -1 means nothing matched.
    /// </summary>
    private int NearestFree(int around, int component)
    {
        int ox = around % _width;
        int oz = around / _width;
        int maxRing = Math.Max(_width, _depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            int best = -1;
            float bestD = float.PositiveInfinity;
            for (int z = oz - ring; z <= oz + ring; z++)
            {
                bool edgeRow = z == oz - ring || z == oz + ring;
                // Top and bottom rows are walked in full; the rows between visit just their two
                // ends. For ring 3 the step is 6, from ox - 3 to ox + 3.
                for (int x = ox - ring; x <= ox + ring; x += edgeRow ? 1 : Math.Max(1, 2 * ring))
                {
                    if (!Free(x, z))
                    {
                        continue;
                    }

                    int i = (z * _width) + x;
                    if (component >= 0 && _component[i] != component)
                    {
                        continue;
                    }

                    float dd = ((x - ox) * (x - ox)) + ((z - oz) * (z - oz));
                    if (dd < bestD)
                    {
                        bestD = dd;
                        best = i;
                    }
                }
            }

            if (best >= 0)
            {
                return best;
            }
        }

        return -1;
    }

    /// <summary>
    /// Flood fills each free region with its own number. Four neighbours are enough although paths
    /// also go diagonally, because a diagonal step needs both cells beside it free, so its ends are
    /// already joined by straight steps.
    /// </summary>
    private void LabelComponents()
    {
        int n = _width * _depth;
        Array.Fill(_component, -1);
        var queue = _parent; // scratch: the search arrays are free during a build
        int label = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (_blocked[seed] || _component[seed] >= 0)
            {
                continue;
            }

            int head = 0;
            int tail = 0;
            queue[tail++] = seed;
            // Cells are labelled as they are queued, so none enters twice and a queue of n entries
            // can't overflow.
            _component[seed] = label;
            while (head < tail)
            {
                int cur = queue[head++];
                int cx = cur % _width;
                int cz = cur / _width;
                for (int k = 0; k < 4; k++)
                {
                    int nx = cx + (k == 0 ? 1 : k == 1 ? -1 : 0);
                    int nz = cz + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if (!Free(nx, nz))
                    {
                        continue;
                    }

                    int next = (nz * _width) + nx;
                    if (_component[next] < 0)
                    {
                        _component[next] = label;
                        queue[tail++] = next;
                    }
                }
            }

            label++;
        }
    }

    private bool Free(int x, int z) => x >= 0 && z >= 0 && x < _width && z < _depth && !_blocked[(z * _width) + x];

    /// <summary>
    /// Cost of the shortest route on an empty grid: slanted steps for the shorter axis, straight
    /// ones for the rest. For 5 by 2 cells it is 5 + 0.414 x 2, about 5.83. It never exceeds the
    /// real cost, so a cell needs no second look once closed.
    /// </summary>
    private float Heuristic(int a, int b)
    {
        int dx = Math.Abs((a % _width) - (b % _width));
        int dz = Math.Abs((a / _width) - (b / _width));
        return Math.Max(dx, dz) + ((Diagonal - 1f) * Math.Min(dx, dz));
    }

    /// <summary>
    /// Gives the cell under a point, or the nearest edge cell with inside false. Floor matters: a
    /// point 0.2 cells before _min gives -1 and counts as outside, where a plain cast would give 0.
    /// </summary>
    private int CellIndex(Vector3 p, out bool inside)
    {
        int x = (int)MathF.Floor((p.X - _min.X) / CellSize);
        int z = (int)MathF.Floor((p.Z - _min.Z) / CellSize);
        inside = x >= 0 && z >= 0 && x < _width && z < _depth;
        x = Math.Clamp(x, 0, _width - 1);
        z = Math.Clamp(z, 0, _depth - 1);
        return (z * _width) + x;
    }

    /// <summary>
    /// Inverse of CellIndex: with a width of 5, cell 7 is column 2, row 1, so its centre lies 2.5
    /// and 1.5 cells from _min.
    /// </summary>
    private Vector3 CellCenter(int i, float y) =>
        new(_min.X + (((i % _width) + 0.5f) * CellSize), y, _min.Z + (((i / _width) + 0.5f) * CellSize));

    /// <summary>
    /// Adds to a binary min-heap held in two parallel arrays, which must grow and move together.
    /// Larger parents slide down into the gap until the new entry's place is found.
    /// </summary>
    private void Push(int cell, float f)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapF, _heapCount * 2);
        }

        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (_heapF[p] <= f)
            {
                break;
            }

            _heapCell[i] = _heapCell[p];
            _heapF[i] = _heapF[p];
            i = p;
        }

        _heapCell[i] = cell;
        _heapF[i] = f;
    }

    /// <summary>
    /// Removes the entry with the lowest f; the heap must not be empty. The last entry is lifted
    /// out, and smaller children move up until it fits in the gap.
    /// </summary>
    private int Pop()
    {
        int top = _heapCell[0];
        int lastCell = _heapCell[--_heapCount];
        float lastF = _heapF[_heapCount];
        int i = 0;
        while (true)
        {
            int l = (2 * i) + 1;
            if (l >= _heapCount)
            {
                break;
            }

            int c = l + 1 < _heapCount && _heapF[l + 1] < _heapF[l] ? l + 1 : l;
            if (_heapF[c] >= lastF)
            {
                break;
            }

            _heapCell[i] = _heapCell[c];
            _heapF[i] = _heapF[c];
            i = c;
        }

        // When the only entry was taken, there is nothing to put back.
        if (_heapCount > 0)
        {
            _heapCell[i] = lastCell;
            _heapF[i] = lastF;
        }

        return top;
    }
}
