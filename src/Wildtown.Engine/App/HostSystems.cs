namespace Wildtown.Engine.App;

public static class HostSystems
{
    /// <summary>The system this process runs on.</summary>
    public static HostSystem Current { get; } =
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;
}
