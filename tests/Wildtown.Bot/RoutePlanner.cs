using System.Numerics;
using Wildtown.Engine.Navigation;
using Wildtown.Game.Scenes.Gameplay;

namespace Wildtown.Bot;

/// <summary>
/// Plans a way across the town from what a player knows of it: on ground the mini-map has shown,
/// round the buildings it drew; on ground not yet seen it can only guess, so it goes straight on
/// at a price, and a route through known streets wins over a shorter guess. Metre cells, eight
/// ways, A*.
/// </summary>
public sealed class RoutePlanner
{
    // What a metre of ground not yet seen costs against a metre of known ground.
    private const float UnknownCost = 2.5f;

    private const float Min = -TownPlan.Half;
    private const int Size = (int)(2 * TownPlan.Half);

    private readonly NavigationWorld _navigation;
    private readonly IPlayerSenses _senses;
    private readonly bool[] _free = new bool[Size * Size];
    private readonly float[] _cost = new float[Size * Size];
    private readonly int[] _from = new int[Size * Size];
    private readonly int[] _stamp = new int[Size * Size];
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = new();
    private int _run;

    public RoutePlanner(NavigationWorld navigation, IPlayerSenses senses)
    {
        _navigation = navigation;
        _senses = senses;
        for (int j = 0; j < Size; j++)
        {
            for (int i = 0; i < Size; i++)
            {
                _free[(j * Size) + i] = navigation.IsWalkable(Centre(i, j));
            }
        }
    }

    /// <summary>Fills <paramref name="corners"/> with turning points from <paramref name="from"/> to <paramref name="to"/> (or the nearest it can get); false when no way is known.</summary>
    public bool Plan(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        int start = Index(from), goal = Index(to);
        if (start < 0 || goal < 0)
        {
            corners.Add(to);
            return false;
        }

        goal = FreeNear(goal);
        _run++;
        _open.Clear();
        Touch(start, 0f, -1);
        _open.Enqueue(start, Heuristic(start, goal));
        int best = start;
        float bestLeft = Heuristic(start, goal);
        int expanded = 0;
        while (_open.TryDequeue(out int cell, out float f) && expanded++ < 60000)
        {
            if (cell == goal)
            {
                best = goal;
                break;
            }

            if (f - Heuristic(cell, goal) > _cost[cell] + 1e-3f)
            {
                continue;
            }

            float h0 = Heuristic(cell, goal);
            if (h0 < bestLeft)
            {
                bestLeft = h0;
                best = cell;
            }

            int ci = cell % Size, cj = cell / Size;
            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0)
                    {
                        continue;
                    }

                    int ni = ci + di, nj = cj + dj;
                    if (ni < 0 || nj < 0 || ni >= Size || nj >= Size)
                    {
                        continue;
                    }

                    int next = (nj * Size) + ni;
                    bool known = _senses.KnowsGround(Centre(ni, nj));
                    if (known && !_free[next])
                    {
                        continue;
                    }

                    // No cutting a known corner diagonally.
                    if (di != 0 && dj != 0 && (Blocked(ci + di, cj) || Blocked(ci, cj + dj)))
                    {
                        continue;
                    }

                    float step = (di != 0 && dj != 0 ? 1.41421f : 1f) * (known ? 1f : UnknownCost);
                    float g = _cost[cell] + step;
                    if (_stamp[next] == _run && g >= _cost[next])
                    {
                        continue;
                    }

                    Touch(next, g, cell);
                    _open.Enqueue(next, g + Heuristic(next, goal));
                }
            }
        }

        _cells.Clear();
        for (int c = best; c >= 0; c = _from[c])
        {
            _cells.Add(c);
        }

        _cells.Reverse();
        Smooth(from, best == goal ? to : Centre(best % Size, best / Size), corners);
        return best == goal;
    }

    // A goal on a known obstacle (a figure against a trunk) moves to the nearest free cell round it.
    private int FreeNear(int goal)
    {
        int gi = goal % Size, gj = goal / Size;
        if (!Blocked(gi, gj))
        {
            return goal;
        }

        for (int r = 1; r <= 4; r++)
        {
            for (int dj = -r; dj <= r; dj++)
            {
                for (int di = -r; di <= r; di++)
                {
                    int i = gi + di, j = gj + dj;
                    if ((Math.Abs(di) == r || Math.Abs(dj) == r) && i >= 0 && j >= 0 && i < Size && j < Size && !Blocked(i, j))
                    {
                        return (j * Size) + i;
                    }
                }
            }
        }

        return goal;
    }

    private bool Blocked(int i, int j) => _senses.KnowsGround(Centre(i, j)) && !_free[(j * Size) + i];

    // Straightens the cell chain where a straight walk is known to be clear.
    private void Smooth(Vector3 from, Vector3 end, List<Vector3> corners)
    {
        var at = from;
        int k = 0;
        while (k < _cells.Count)
        {
            int far = k;
            for (int m = Math.Min(_cells.Count - 1, k + 40); m > k; m--)
            {
                var p = Centre(_cells[m] % Size, _cells[m] / Size);
                if (_senses.KnowsGround(p) && _navigation.LineWalkable(at, p))
                {
                    far = m;
                    break;
                }
            }

            var next = Centre(_cells[far] % Size, _cells[far] / Size);
            corners.Add(next);
            at = next;
            k = far + 1;
        }

        corners.Add(end);
    }

    private void Touch(int cell, float cost, int from)
    {
        _stamp[cell] = _run;
        _cost[cell] = cost;
        _from[cell] = from;
    }

    private static float Heuristic(int a, int b)
    {
        int dx = Math.Abs((a % Size) - (b % Size)), dz = Math.Abs((a / Size) - (b / Size));
        return Math.Max(dx, dz) + (0.41421f * Math.Min(dx, dz));
    }

    private static int Index(Vector3 p)
    {
        int i = (int)MathF.Floor(p.X - Min), j = (int)MathF.Floor(p.Z - Min);
        return i < 0 || j < 0 || i >= Size || j >= Size ? -1 : (j * Size) + i;
    }

    private static Vector3 Centre(int i, int j) => new(Min + i + 0.5f, 0f, Min + j + 0.5f);
}
