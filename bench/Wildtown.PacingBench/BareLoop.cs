using Raylib_cs;

namespace Wildtown.PacingBench;

/// <summary>The reference: the window library's own loop, clearing and drawing one text, capped as the game is by default.</summary>
internal static class BareLoop
{
    public static int Run(int fps, double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Bare loop");
        Raylib.SetTargetFPS(fps);
        double end = Raylib.GetTime() + seconds;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < end)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(142, 201, 240, 255));
            Raylib.DrawText("Wildtown", 40, 40, 40, Color.White);
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
        return 0;
    }
}
