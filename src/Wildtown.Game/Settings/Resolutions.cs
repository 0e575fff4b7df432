namespace Wildtown.Game.Settings;

/// <summary>
/// The window sizes the settings offer for a screen: the usual sizes that fit on it, and the
/// screen's own. (The window library lists no display modes; fullscreen takes the nearest
/// mode to the size chosen.)
/// </summary>
public static class Resolutions
{
    private static readonly (int W, int H)[] Common =
    [
        (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050),
        (1920, 1080), (1920, 1200), (2560, 1080), (2560, 1440), (2560, 1600), (3440, 1440), (3840, 2160),
    ];

    public static IReadOnlyList<(int Width, int Height)> For(DisplayInfo display)
    {
        var list = Common.Where(r => r.W <= display.Width && r.H <= display.Height).ToList();
        if (display.Width >= 320 && display.Height >= 180 && !list.Contains((display.Width, display.Height)))
        {
            list.Add((display.Width, display.Height));
        }

        if (list.Count == 0)
        {
            list.Add((1280, 720));
        }

        return list.OrderBy(r => r.W * r.H).ThenBy(r => r.W).ToList();
    }

    /// <summary>The size after (or before) the current one in the list; a size not in it steps to its nearest neighbour.</summary>
    public static (int Width, int Height) Step(IReadOnlyList<(int Width, int Height)> list, int width, int height, int direction)
    {
        int area = width * height;
        int at = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == (width, height))
            {
                at = i;
                break;
            }
        }

        if (at < 0)
        {
            // Not a listed size (a window resized by hand): the next listed one that way.
            var next = direction > 0 ? list.FirstOrDefault(r => r.Width * r.Height > area) : list.LastOrDefault(r => r.Width * r.Height < area);
            return next == default ? (direction > 0 ? list[^1] : list[0]) : next;
        }

        return list[Math.Clamp(at + direction, 0, list.Count - 1)];
    }
}
