namespace Wildtown.Engine.App;

/// <summary>
/// The desktop family the program runs on, for the few decisions that differ: where the data
/// folder is, how an address reaches the browser, whether an X display is checked first.
/// Every other Unix is treated as Linux: it follows the same XDG folders and X11.
/// </summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}
