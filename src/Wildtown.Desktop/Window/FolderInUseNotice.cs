using System.Numerics;
using Raylib_cs;
using Wildtown.Desktop.Platform;
using Wildtown.Desktop.Rendering;

namespace Wildtown.Desktop.Window;

/// <summary>
/// Tells a player who started a second copy on a data folder in use why nothing happens: the
/// message on standard error, and, where there is a display, in a small window of the game's
/// own look until they press OK (or Enter, or Esc, or close it). It closes itself after
/// <see cref="ShownFor"/>, so a script is never left waiting on it, and a screenshot run saves
/// its picture and closes at once. It writes nothing but that picture.
/// </summary>
internal static class FolderInUseNotice
{
    public static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(30);

    private const int Width = 640;
    private const int Margin = 28;
    private const int LineHeight = 26;
    private const int TextTop = Margin + 50;

    private static readonly Color Backdrop = new(16, 24, 32, 255);
    private static readonly Color Accent = new(255, 182, 39, 255);
    private static readonly Color Muted = new(196, 204, 212, 255);

    public static void Show(string message, string folder, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Console.Error.WriteLine(message);
        if (!NativeDisplay.TryOpen(out var probe, out _))
        {
            return;
        }

        using var keepServerUp = probe;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, 240, "Wildtown");
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        try
        {
            Raylib.SetTargetFPS(30);
            using var fonts = new FontLibrary();
            double closeAt = Raylib.GetTime() + Math.Min(ShownFor.TotalSeconds, options.QuitAfter ?? double.MaxValue);
            var body = $"Another copy of the game is using the data folder {folder}. Close that copy first, or start this one with --data-dir and another folder.";
            var lines = Wrap(fonts.Get(bold: false, 20f, body), body, 20f, Width - (2 * Margin));

            // As tall as its text: a long folder path takes more lines.
            int height = TextTop + (lines.Count * LineHeight) + 16 + 44 + Margin;
            Raylib.SetWindowSize(Width, height);
            var button = new Rectangle(Width - Margin - 120, height - Margin - 44, 120, 44);
            for (int frame = 0; ; frame++)
            {
                bool pressed = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Space)
                    || (Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button));
                if (pressed || Raylib.WindowShouldClose() || Raylib.GetTime() >= closeAt)
                {
                    break;
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Backdrop);
                Draw(fonts, body, lines, button);
                Raylib.EndDrawing();

                // The second frame is a whole picture on every driver.
                if (options.ScreenshotPath is { } shot && frame == 1)
                {
                    DesktopHost.SaveScreenshot(shot);
                    break;
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Draw(FontLibrary fonts, string body, List<string> lines, Rectangle button)
    {
        const string title = "Wildtown is already running";
        var heading = fonts.Get(bold: true, 30f, title);
        Raylib.DrawTextEx(heading, title, new Vector2(Margin, Margin), 30f, 0f, Color.White);

        var text = fonts.Get(bold: false, 20f, body);
        float y = TextTop;
        foreach (var line in lines)
        {
            Raylib.DrawTextEx(text, line, new Vector2(Margin, y), 20f, 0f, Muted);
            y += LineHeight;
        }

        bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
        Raylib.DrawRectangleRounded(button, 0.3f, 8, hover ? new Color(255, 200, 90, 255) : Accent);
        var label = fonts.Get(bold: true, 24f, "OK");
        var size = Raylib.MeasureTextEx(label, "OK", 24f, 0f);
        Raylib.DrawTextEx(label, "OK", new Vector2(button.X + ((button.Width - size.X) / 2), button.Y + ((button.Height - size.Y) / 2)), 24f, 0f, Backdrop);
    }

    // Greedy word wrap; a single word wider than the line (a long folder path) is broken at its last separator that fits, else at the edge.
    private static List<string> Wrap(Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Raylib.MeasureTextEx(font, candidate, size, 0f).X <= width)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line);
            }

            line = word;
            while (line.Length > 1 && Raylib.MeasureTextEx(font, line, size, 0f).X > width)
            {
                int fit = line.Length - 1;
                while (fit > 1 && Raylib.MeasureTextEx(font, line[..fit], size, 0f).X > width)
                {
                    fit--;
                }

                // A path breaks after a separator where one fits.
                int separator = line.LastIndexOfAny(['/', '\\'], fit - 1);
                if (separator > 0)
                {
                    fit = separator + 1;
                }

                lines.Add(line[..fit]);
                line = line[fit..];
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }
}
