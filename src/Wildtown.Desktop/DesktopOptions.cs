using Wildtown.Game;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop;

/// <summary>What the command line asks of one run of the window.</summary>
public sealed record DesktopOptions
{
    public required string DataDirectory { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames drawn before the screenshot is taken and the run ends; each steps the game 1/60 s.</summary>
    public int Frames { get; init; } = 60;

    public string? Scene { get; init; }

    public int Mode { get; init; }

    public int Level { get; init; }

    public bool Mute { get; init; }

    /// <summary>Print a frame-time summary (median, p95, FPS) when the run ends.</summary>
    public bool Stats { get; init; }

    /// <summary>Window size for this run only; unset, the settings' size (1280×720 for a screenshot run).</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Frame cap for this run only.</summary>
    public FrameCap? FrameCap { get; init; }

    /// <summary>Vsync for this run only.</summary>
    public bool? VSync { get; init; }

    /// <summary>Leave through the quit path after this many seconds of wall time (measurements, tests).</summary>
    public double? QuitAfter { get; init; }

    /// <summary>The run's settings, read from the data folder before the window opens.</summary>
    public SettingsStore? Settings { get; init; }

    public int? Seed { get; init; }

    public string? AdConfigUrl { get; init; }

    /// <summary>Also record this run into this replay file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay instead of the devices.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A replay played without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>A replay compares its state with the recording's and exits non-zero at a difference.</summary>
    public bool Verify { get; init; }

    /// <summary>Playback speed of a replay in the window (0.25 to 8).</summary>
    public double ReplaySpeed { get; init; } = 1.0;

    /// <summary>Keep the rolling replay of the run in the data folder (on by default).</summary>
    public bool RollingReplay { get; init; } = true;

    /// <summary>The game starting again after a best run was watched: the rolling replay goes on from where this session's was, keeping the run before it.</summary>
    public bool KeepLastRun { get; init; }

    /// <summary>Quality preset of the 3D view for this run only; with no render scale given, at the preset's own.</summary>
    public GraphicsQuality? Quality { get; init; }

    /// <summary>Render scale of the 3D view for this run only (50–100 percent), at the saved quality unless one is given.</summary>
    public int? RenderScale { get; init; }

    /// <summary>Lines for the run's log from before it had one (the folder's lock, the start-up record).</summary>
    public IReadOnlyList<string> StartNotes { get; init; } = [];

    public GameOptions ToGameOptions() => new()
    {
        StartScene = Scene,
        Mode = Mode,
        Level = Level,
        AdConfigUrl = AdConfigUrl,
        Mute = Mute,
        Settings = Settings,
    };
}
