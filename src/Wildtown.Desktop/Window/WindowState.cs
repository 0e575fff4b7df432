using Wildtown.Game.Settings;

namespace Wildtown.Desktop.Window;

/// <summary>The window as the settings want it or as it was last put: its mode and its size.</summary>
public readonly record struct WindowState(WindowMode Mode, int Width, int Height);
