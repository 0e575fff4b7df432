namespace Wildtown.Desktop.Input;

/// <summary>
/// Whether the system saw a mouse press that the window library's state does not show. The
/// library keeps each event read's button state only, so a button pressed and let go within
/// one read (a quick click, a touchpad tap) never shows as pressed.
/// </summary>
public static class PressMerge
{
    /// <param name="seen">What the system's own source counted for the button since the last read.</param>
    /// <param name="libraryPressed">The window library shows the button going down at this read.</param>
    /// <param name="libraryPressedLastRead">It did at the read before.</param>
    /// <param name="sourceLags">
    /// The source's counts arrive on a channel of their own and may come one read after the
    /// library's (X11). Such a source vouches only for clicks it saw whole within one read, and
    /// not while the library has just shown a press itself, so one press is never counted twice.
    /// </param>
    public static bool Missed(ButtonActivity seen, bool libraryPressed, bool libraryPressedLastRead, bool sourceLags) =>
        sourceLags
            ? seen.Clicks > 0 && !libraryPressed && !libraryPressedLastRead
            : seen.Presses > 0 && !libraryPressed;
}
