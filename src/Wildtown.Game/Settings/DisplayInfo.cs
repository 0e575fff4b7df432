namespace Wildtown.Game.Settings;

/// <summary>What the host knows of the screen the window is on: its size in pixels and its refresh rate (0 when unknown).</summary>
public sealed record DisplayInfo(int Width, int Height, int RefreshRate)
{
    /// <summary>Until a host says otherwise (a headless run).</summary>
    public static DisplayInfo Unknown { get; } = new(1920, 1080, 0);
}
