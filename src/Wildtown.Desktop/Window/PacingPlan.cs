namespace Wildtown.Desktop.Window;

/// <summary>
/// How the next frames are paced: vsync on or off, and the most frames a second (0: no limit).
/// In the background the host waits out the frame itself, asleep, rather than through the
/// window library, which spins for the end of every wait.
/// </summary>
public readonly record struct PacingPlan(bool VSync, int TargetFps, bool Background);
