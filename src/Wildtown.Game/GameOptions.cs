using Wildtown.Game.Scenes.Gameplay;

namespace Wildtown.Game;

/// <summary>What a host asks of a run: where to start, and where the ad configuration comes from.</summary>
public sealed record GameOptions
{
    /// <summary>Start at this scene instead of the start-up splash (for looking at a screen and for window tests).</summary>
    public string? StartScene { get; init; }

    public int Mode { get; init; }

    public int Level { get; init; }

    /// <summary>Address of the remote ad configuration; null uses the sample document the game ships.</summary>
    public string? AdConfigUrl { get; init; }

    public bool Mute { get; init; }

    /// <summary>The run's settings, when the host has read them already (the window needs them first); otherwise the game reads the data folder's.</summary>
    public Settings.SettingsStore? Settings { get; init; }

    /// <summary>The level content to play; null reads the file the game ships (tests and tools bring their own).</summary>
    public LevelCatalogue? Levels { get; init; }

    /// <summary>
    /// A web copy of the privacy policy; the in-game policy offers to open it only when it is an
    /// https address. None by default: the policy the game ships is its own text.
    /// </summary>
    public string? PrivacyPolicyUrl { get; init; }
}
