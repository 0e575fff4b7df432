namespace Wildtown.Desktop.Window;

/// <summary>
/// How the next frames are paced: vsync on or off, the most frames a second (0: no limit), and
/// whether the window is in the background, where its events are read less often while a frame
/// waits and an unchanged picture is shown again only once a second.
/// </summary>
public readonly record struct PacingPlan(bool VSync, int TargetFps, bool Background);
