using Wildtown.Game.Settings;

namespace Wildtown.Desktop.Window;

/// <summary>
/// The steps from the window as it is to the window the settings want: leave the old mode,
/// size the window (fullscreen takes the window's size as its screen mode), enter the new
/// mode. Borderless covers the desktop at its own size, so a size change there waits for
/// the window to be windowed or fullscreen again.
/// </summary>
public static class WindowSteps
{
    public static IReadOnlyList<WindowStep> Plan(WindowState from, WindowState to)
    {
        var steps = new List<WindowStep>(3);
        bool sized = to.Mode != WindowMode.Borderless && (from.Width != to.Width || from.Height != to.Height || from.Mode != to.Mode);
        if (from.Mode != to.Mode)
        {
            if (from.Mode == WindowMode.Fullscreen)
            {
                steps.Add(WindowStep.LeaveFullscreen);
            }
            else if (from.Mode == WindowMode.Borderless)
            {
                steps.Add(WindowStep.LeaveBorderless);
            }
        }

        if (sized)
        {
            steps.Add(WindowStep.Resize);
        }

        if (from.Mode != to.Mode)
        {
            if (to.Mode == WindowMode.Fullscreen)
            {
                steps.Add(WindowStep.EnterFullscreen);
            }
            else if (to.Mode == WindowMode.Borderless)
            {
                steps.Add(WindowStep.EnterBorderless);
            }
        }

        return steps;
    }
}
