using Raylib_cs;
using Wildtown.Desktop;
using Wildtown.Desktop.Rendering;

namespace Wildtown.WindowBench;

/// <summary>
/// The reference for the start-up figures: a bare window that shows one cleared frame and says
/// when; given a file, it first saves that frame as the game saves its screenshot, which the
/// game's start-up run must do and the bare window does not.
/// </summary>
internal static class BareWindow
{
    public static int Run(string? picture = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(142, 201, 240, 255));
        Raylib.DrawText("Wildtown", 40, 40, 40, Color.White);
        if (picture is not null)
        {
            Screenshot.Save(picture);
        }

        Raylib.EndDrawing();
        Console.WriteLine(ProcessStats.FirstFrameLine());
        Raylib.CloseWindow();
        return 0;
    }
}
