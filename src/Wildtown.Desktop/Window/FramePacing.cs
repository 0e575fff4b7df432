using Wildtown.Game.Settings;

namespace Wildtown.Desktop.Window;

/// <summary>
/// The frame-rate rules of the window. Drawing only: the game steps once per frame drawn with
/// the real time since the last, so game time is the same at any rate.
/// </summary>
public static class FramePacing
{
    /// <summary>Assumed when the display does not say its refresh rate.</summary>
    public const int UnknownRefreshRate = 60;

    /// <summary>Most frames a second while the window is unfocused or minimised.</summary>
    public const int BackgroundFps = 10;

    /// <summary>The cap a setting stands for on a display of <paramref name="refreshRate"/> Hz (0 or less: unknown); 0 is no cap.</summary>
    public static int CapOf(FrameCap cap, int refreshRate) => cap switch
    {
        FrameCap.Fps30 => 30,
        FrameCap.Fps60 => 60,
        FrameCap.Fps120 => 120,
        FrameCap.Fps144 => 144,
        FrameCap.Fps240 => 240,
        FrameCap.Unlimited => 0,
        _ => refreshRate > 0 ? refreshRate : UnknownRefreshRate,
    };

    /// <summary>
    /// Vsync as set, capped too, so the cap holds where the driver ignores vsync (software GL
    /// does); at most <see cref="BackgroundFps"/> unfocused or minimised; a screenshot run
    /// neither waits nor syncs, since it steps a fixed time per frame anyway.
    /// </summary>
    public static PacingPlan Plan(GameSettings settings, int refreshRate, bool focused, bool minimised, bool screenshot)
    {
        if (screenshot)
        {
            return new PacingPlan(false, 0, false);
        }

        int cap = CapOf(settings.FrameCap, refreshRate);
        if (!focused || minimised)
        {
            return new PacingPlan(settings.VSync, cap == 0 ? BackgroundFps : Math.Min(cap, BackgroundFps), true);
        }

        return new PacingPlan(settings.VSync, cap, false);
    }
}
