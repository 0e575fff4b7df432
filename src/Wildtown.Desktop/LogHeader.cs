using System.Globalization;
using System.Runtime.InteropServices;
using Wildtown.Desktop.Rendering;
using Wildtown.Game.Replay;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop;

/// <summary>
/// The lines a bug report needs first, at the head of every window run's log: what game and
/// system, then, once the window is open, what graphics and what window it draws.
/// </summary>
public static class LogHeader
{
    /// <summary>"Wildtown 1.0.0+commit on Linux x64 (Debian 12), .NET 10.0.12, 15 cores."</summary>
    public static string Program() => string.Create(
        CultureInfo.InvariantCulture,
        $"Wildtown {GameReplay.Version} on {SystemName()} {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()} ({RuntimeInformation.OSDescription.Trim()}), .NET {Environment.Version}, {Environment.ProcessorCount} cores.");

    /// <summary>The graphics and the window, as the settings and the display made them.</summary>
    public static string Graphics(string renderer, string glVersion, string vendor, int width, int height, int refreshRate, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Graphics: {renderer} ({vendor}), OpenGL {glVersion}; window {width}x{height} {settings.WindowMode.ToString().ToLowerInvariant()}, display {(refreshRate > 0 ? refreshRate.ToString(CultureInfo.InvariantCulture) + " Hz" : "refresh rate unknown")}; quality {settings.Quality}, 3D at {settings.RenderScale}%, frame cap {settings.FrameCap}, vsync {(settings.VSync ? "on" : "off")}, interface {settings.InterfaceScale}%.");
    }

    /// <summary>What the window's driver says it is.</summary>
    public static (string Renderer, string Version, string Vendor) Driver() =>
        (GlNative.GetString(GlNative.Renderer), GlNative.GetString(GlNative.Version), GlNative.GetString(GlNative.Vendor));

    private static string SystemName() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : RuntimeInformation.OSDescription;
}
