using Wildtown.Engine.UI;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// Where a layer of kept interface holds anything: a few disjoint rectangles of whole tiles round
/// the areas its elements drew into. The layer is blended over the 3D view only there, since a
/// software renderer pays for every pixel it blends, and a HUD covers a small part of the window.
/// Disjoint, so that no pixel is blended twice.
/// </summary>
public sealed class LayerCover
{
    /// <summary>Side of a tile in window pixels.</summary>
    public const int Tile = 32;

    /// <summary>Pixels added round each area: a glyph or an outline may reach just past what was measured.</summary>
    public const float Margin = 3f;

    private readonly List<UiRect> _regions = new();
    private readonly List<(int From, int To, int Row)> _open = new();
    private readonly List<(int From, int To, int Row)> _next = new();
    private bool[] _cells = [];

    /// <summary>The rectangles, in window pixels, inside the window.</summary>
    public IReadOnlyList<UiRect> Regions => _regions;

    /// <summary>The share of the window the rectangles take, 0 to 1.</summary>
    public float Share { get; private set; }

    public void Update(IReadOnlyList<UiRect> areas, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(areas);
        _regions.Clear();
        Share = 0f;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        int cols = (width + Tile - 1) / Tile;
        int rows = (height + Tile - 1) / Tile;
        if (_cells.Length < cols * rows)
        {
            _cells = new bool[cols * rows];
        }

        Array.Clear(_cells, 0, cols * rows);
        foreach (var a in areas)
        {
            if (!(a.Width > 0f && a.Height > 0f))
            {
                continue;
            }

            int c0 = Math.Clamp((int)MathF.Floor((a.X - Margin) / Tile), 0, cols);
            int c1 = Math.Clamp((int)MathF.Ceiling((a.X + a.Width + Margin) / Tile), 0, cols);
            int r0 = Math.Clamp((int)MathF.Floor((a.Y - Margin) / Tile), 0, rows);
            int r1 = Math.Clamp((int)MathF.Ceiling((a.Y + a.Height + Margin) / Tile), 0, rows);
            for (int r = r0; r < r1; r++)
            {
                Array.Fill(_cells, true, (r * cols) + c0, c1 - c0);
            }
        }

        // Runs of tiles along each row; a run the row above had too grows down instead of starting anew.
        _open.Clear();
        for (int r = 0; r <= rows; r++)
        {
            _next.Clear();
            for (int c = 0; r < rows && c < cols; c++)
            {
                if (!_cells[(r * cols) + c])
                {
                    continue;
                }

                int from = c;
                while (c < cols && _cells[(r * cols) + c])
                {
                    c++;
                }

                int start = _open.FindIndex(o => o.From == from && o.To == c);
                _next.Add((from, c, start < 0 ? r : _open[start].Row));
            }

            foreach (var o in _open)
            {
                if (!_next.Exists(n => n.From == o.From && n.To == o.To))
                {
                    Close(o.From, o.To, o.Row, r, width, height);
                }
            }

            _open.Clear();
            _open.AddRange(_next);
        }

        float covered = 0f;
        foreach (var g in _regions)
        {
            covered += g.Width * g.Height;
        }

        Share = covered / ((float)width * height);
    }

    private void Close(int from, int to, int firstRow, int endRow, int width, int height)
    {
        int x = from * Tile;
        int y = firstRow * Tile;
        _regions.Add(new UiRect(x, y, Math.Min(to * Tile, width) - x, Math.Min(endRow * Tile, height) - y));
    }
}
