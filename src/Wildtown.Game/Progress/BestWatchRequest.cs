namespace Wildtown.Game.Progress;

/// <summary>A best run to watch: its replay, and the mode whose level selection the game comes back to.</summary>
public sealed record BestWatchRequest(string ReplayPath, int Mode, int Level);
