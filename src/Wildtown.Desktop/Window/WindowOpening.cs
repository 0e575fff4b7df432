using Raylib_cs;
using Wildtown.Desktop.Platform;
using Wildtown.Desktop.Rendering;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop.Window;

/// <summary>
/// Opens the native window as the settings ask, on the thread that will draw into it. It needs
/// nothing of the runtime, so a start can open it while the runtime is still being built.
/// </summary>
internal static class WindowOpening
{
    /// <summary>Checks for a display, then opens the window (<paramref name="hidden"/>: not shown yet); otherwise the exit code and a sentence saying why not.</summary>
    public static bool TryOpen(GameSettings settings, bool screenshot, out int failureCode, out string problem, bool hidden = false) =>
        TryOpen(WindowShape.Of(settings, screenshot), out failureCode, out problem, hidden);

    /// <summary>As <see cref="TryOpen(GameSettings, bool, out int, out string, bool)"/>, for a window of this shape.</summary>
    public static bool TryOpen(WindowShape shape, out int failureCode, out string problem, bool hidden = false)
    {
        if (!NativeDisplay.TryOpen(out var probe, out problem))
        {
            failureCode = DesktopHost.NoDisplayExitCode;
            return false;
        }

        using var keepServerUp = probe;

        NativeMemoryTuning.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // Multisampling is a property of the window: asked for when the starting preset wants it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (shape.VSync ? ConfigFlags.VSyncHint : 0) | (shape.Multisampled ? ConfigFlags.Msaa4xHint : 0) | (hidden ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(shape.Width, shape.Height, "Wildtown");
        if (!Raylib.IsWindowReady())
        {
            problem = "The game window could not be opened: Wildtown needs OpenGL 3.3. Update the graphics driver, or check that the desktop session allows windows.";
            failureCode = DesktopHost.NoWindowExitCode;
            return false;
        }

        failureCode = 0;
        return true;
    }
}
