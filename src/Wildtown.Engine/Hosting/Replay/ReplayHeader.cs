namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// How a recorded run began: enough to start the same run again before its first step is fed.
/// A whole run starts at step 1 from the start-up scene; a part of one (the rolling recording)
/// starts at a later step, at a scene's load, with what the run had taken from outside and
/// carried across scenes by then.
/// </summary>
public sealed record ReplayHeader
{
    public int Seed { get; init; }

    /// <summary>The scene the run was asked to start at (null: the start-up splash), with its mode and level.</summary>
    public string? StartScene { get; init; }

    public int Mode { get; init; }

    public int Level { get; init; }

    /// <summary>The settings that applied, as the game's settings file holds them.</summary>
    public string Settings { get; init; } = string.Empty;

    /// <summary>The preference store's document (the saved game) as the first recorded step found it.</summary>
    public string StoredDocument { get; init; } = "{}";

    /// <summary>The first recorded step: 1 for a whole run.</summary>
    public long FirstStep { get; init; } = 1;

    /// <summary>The latest answer of each outside channel when the recording began (the configuration document first).</summary>
    public IReadOnlyList<OutsideAnswer> Preload { get; init; } = [];

    /// <summary>What the game carries across scenes, by name, as it stood when the recording began.</summary>
    public IReadOnlyDictionary<string, string> Carry { get; init; } = new Dictionary<string, string>();

    /// <summary>Draws taken from the game's random source before the first recorded step.</summary>
    public long RandomDraws { get; init; }

    /// <summary>
    /// The recording game's action names by number ("" for a number none had). A step's actions
    /// are given back by name, so an action added or renumbered since leaves the replay as it was.
    /// </summary>
    public IReadOnlyList<string> Actions { get; init; } = [];

    /// <summary>What of the stored document the recording's digest compared (<see cref="StateDigest.StoredNames"/>); null: all of it.</summary>
    public IReadOnlyList<string>? StoredNames { get; init; }
}
