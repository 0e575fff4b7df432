using Wildtown.Desktop.Input;
using Wildtown.Engine.App;

namespace Wildtown.Desktop.Platform;

/// <summary>Opens this system's <see cref="PressSource"/> for the open window, or says why there is none (clicks then come from the window library alone).</summary>
internal static class PressSources
{
    public static PressSource? Open(nint windowHandle, Action<string> say)
    {
        string problem;
        PressSource? source = HostSystems.Current switch
        {
            HostSystem.Windows => WindowsPressSource.TryOpen(windowHandle, out problem),
            HostSystem.MacOS => MacPressSource.TryOpen(out problem),
            _ => X11PressSource.TryOpen(out problem),
        };
        if (source is null)
        {
            say($"Quick clicks are read from the window library only ({problem}): a press let go within a millisecond or so may be missed.");
        }

        return source;
    }
}
