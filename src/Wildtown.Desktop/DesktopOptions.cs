using Wildtown.Game;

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

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public int? Seed { get; init; }

    public string? AdConfigUrl { get; init; }

    /// <summary>Quality preset and render scale of the 3D view.</summary>
    public Rendering.RenderSettings Render { get; init; } = Rendering.RenderSettings.Default;

    public GameOptions ToGameOptions() => new()
    {
        StartScene = Scene,
        Mode = Mode,
        Level = Level,
        AdConfigUrl = AdConfigUrl,
        Mute = Mute,
    };
}
