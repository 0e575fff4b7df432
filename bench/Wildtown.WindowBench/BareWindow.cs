using Raylib_cs;
using Wildtown.Desktop;

namespace Wildtown.WindowBench;

/// <summary>The reference for the start-up figures: a bare window that shows one cleared frame and says when.</summary>
internal static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(142, 201, 240, 255));
        Raylib.DrawText("Wildtown", 40, 40, 40, Color.White);
        Raylib.EndDrawing();
        Console.WriteLine(ProcessStats.FirstFrameLine());
        Raylib.CloseWindow();
        return 0;
    }
}
