namespace Wildtown.Engine.Hosting.Replay;

/// <summary>The replay file's version and name.</summary>
public static class ReplayFormat
{
    /// <summary>Raised whenever what a step stores changes meaning; a file of another version is refused, never misplayed.</summary>
    public const int Version = 1;

    public const string Extension = ".wtreplay";

    /// <summary>Steps per block: a run that stops loses at most this many steps (half a second at 60 frames a second).</summary>
    public const int BlockSteps = 30;
}
