namespace Wildtown.Desktop.Window;

/// <summary>One thing done to the window on the way from one state to another.</summary>
public enum WindowStep
{
    LeaveFullscreen,
    LeaveBorderless,
    Resize,
    EnterBorderless,
    EnterFullscreen,
}
