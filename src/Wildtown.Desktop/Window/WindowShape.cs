using Wildtown.Desktop.Rendering;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop.Window;

/// <summary>What a window is made with and cannot take from the settings later by itself: its size, its pacing and its multisampling.</summary>
internal readonly record struct WindowShape(int Width, int Height, bool VSync, bool Multisampled)
{
    /// <summary>
    /// The window a start opens before its settings are read: the default size, paced unless it
    /// is a screenshot run (which never waits for the display), without multisampling.
    /// </summary>
    public static WindowShape Guess(bool screenshot) => new(DesktopCommandLine.DefaultWidth, DesktopCommandLine.DefaultHeight, !screenshot, false);

    /// <summary>The window these settings ask for (multisampling with the starting preset that wants it).</summary>
    public static WindowShape Of(GameSettings settings, bool screenshot) =>
        new(settings.Width, settings.Height, settings.VSync && !screenshot, RenderSettings.FromSettings(settings).MsaaSamples > 0);
}
