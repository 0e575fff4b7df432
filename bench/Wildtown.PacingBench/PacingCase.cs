namespace Wildtown.PacingBench;

/// <summary>
/// One screen to measure: the program and its options, the keys pressed once it is up (to reach
/// a paused level), and whether the window is sent to the background before measuring.
/// </summary>
internal sealed record PacingCase(string Name, string Program, string[] Args, string[] Keys, bool Background);
