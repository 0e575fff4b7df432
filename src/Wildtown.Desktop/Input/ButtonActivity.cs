namespace Wildtown.Desktop.Input;

/// <summary>What one mouse button did between two reads of the window's events, as the system delivered it.</summary>
/// <param name="Presses">Times it went down.</param>
/// <param name="Clicks">Times it went down and came up again within the same read.</param>
public readonly record struct ButtonActivity(int Presses, int Clicks);
