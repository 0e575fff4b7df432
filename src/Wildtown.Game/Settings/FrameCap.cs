namespace Wildtown.Game.Settings;

/// <summary>The most frames a second the window draws: the display's refresh rate, a fixed rate, or no limit.</summary>
public enum FrameCap
{
    Display,
    Fps30,
    Fps60,
    Fps120,
    Fps144,
    Fps240,
    Unlimited,
}
