namespace Wildtown.Engine.Hosting.Replay;

/// <summary>The replay file's version and name.</summary>
public static class ReplayFormat
{
    /// <summary>Raised whenever what a step stores changes meaning; a file of a version not read here is refused, never misplayed.</summary>
    /// <remarks>2: the header names the actions by number and what of the stored document the digest compares.</remarks>
    public const int Version = 2;

    /// <summary>The oldest version still read: players' replays of it keep playing.</summary>
    public const int OldestVersion = 1;

    /// <summary>Format 1's headers named no actions: its steps numbered them so.</summary>
    internal static readonly string[] Version1Actions =
    [
        "MoveX", "MoveY", "LookX", "LookY", "Run", "Strike", "Shoot", "Switch", "Pause",
        "MenuUp", "MenuDown", "MenuLeft", "MenuRight", "MenuConfirm", "MenuBack",
    ];

    public const string Extension = ".wtreplay";

    /// <summary>Steps per block: a run that stops loses at most this many steps (half a second at 60 frames a second).</summary>
    public const int BlockSteps = 30;
}
