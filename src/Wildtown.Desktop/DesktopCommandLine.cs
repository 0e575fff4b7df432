using System.CommandLine;
using System.CommandLine.Parsing;
using Wildtown.Desktop.Rendering;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Desktop;

/// <summary>
/// Parses the window's options, builds the runtime, lets the caller register its scenes and
/// hands both to the host. The program and the window tests' own entry share it.
/// </summary>
public static class DesktopCommandLine
{
    /// <summary>Exit code for an option value the game does not know (a quality or render scale).</summary>
    public const int BadValueExitCode = 2;

    public static int Run(string[] args, Action<Runtime, DesktopOptions> registerScenes, string description = "Wildtown, a 3D action game in a small town.")
    {
        ArgumentNullException.ThrowIfNull(registerScenes);
        StartupProfile.Start(args, RuntimeOptions.DefaultDataDirectory());
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for the saved game and settings.", DefaultValueFactory = _ => RuntimeOptions.DefaultDataDirectory() };
        var screenshot = new Option<string?>("--screenshot") { Description = "Draw --frames frames, save the picture as this PNG file, then quit. Each frame steps the game a fixed 1/60 s, so N frames show N/60 s of game time on any machine." };
        var frames = new Option<int>("--frames") { Description = "Frames to draw before the screenshot (N/60 s of game time).", DefaultValueFactory = _ => 60 };
        var scene = new Option<string?>("--scene") { Description = "Start at this scene instead of the start-up splash." };
        var mode = new Option<int>("--mode") { Description = "Game mode selected when starting at a scene." };
        var level = new Option<int>("--level") { Description = "Level selected when starting at a scene." };
        var mute = new Option<bool>("--mute") { Description = "Play without sound." };
        var stats = new Option<bool>("--stats") { Description = "Print real frame times (median, p95, FPS) when the run ends." };
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720 };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers (repeatable runs)." };
        var adConfig = new Option<string?>("--ad-config-url") { Description = "Address of the remote ad configuration." };
        var quality = new Option<string?>("--quality") { Description = "Picture quality: low (contact shadows), medium (sun shadows, smoothed edges) or high (finer shadows, multisampling)." };
        var renderScale = new Option<string?>("--render-scale") { Description = $"Share of the window's size the 3D view is drawn at, {RenderSettings.MinScale}-{RenderSettings.MaxScale} percent (default: the preset's)." };
        AtLeast(frames, 1);
        AtLeast(width, 320);
        AtLeast(height, 180);

        var root = new RootCommand(description) { dataDir, screenshot, frames, scene, mode, level, mute, stats, width, height, seed, adConfig, quality, renderScale };
        root.SetAction(parse =>
        {
            if (!TryRenderSettings(parse.GetValue(quality), parse.GetValue(renderScale), out var render, out var problem))
            {
                Console.Error.WriteLine(problem);
                return BadValueExitCode;
            }

            var options = new DesktopOptions
            {
                DataDirectory = Path.GetFullPath(parse.GetValue(dataDir)!),
                ScreenshotPath = parse.GetValue(screenshot) is { Length: > 0 } shot ? Path.GetFullPath(shot) : null,
                Frames = parse.GetValue(frames),
                Scene = parse.GetValue(scene),
                Mode = parse.GetValue(mode),
                Level = parse.GetValue(level),
                Mute = parse.GetValue(mute),
                Stats = parse.GetValue(stats),
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                Seed = parse.GetValue(seed),
                AdConfigUrl = parse.GetValue(adConfig),
                Render = render,
            };
            return RunHost(options, registerScenes);
        });
        return root.Parse(args).Invoke();
    }

    private static bool TryRenderSettings(string? qualityText, string? scaleText, out RenderSettings settings, out string problem)
    {
        settings = RenderSettings.Default;
        problem = string.Empty;
        var preset = QualityPreset.Medium;
        if (qualityText is not null && !RenderSettings.TryParseQuality(qualityText, out preset))
        {
            problem = $"--quality must be low, medium or high, not \"{qualityText}\".";
            return false;
        }

        settings = RenderSettings.For(preset);
        if (scaleText is null)
        {
            return true;
        }

        if (!RenderSettings.TryParseScale(scaleText, out int percent))
        {
            problem = $"--render-scale must be a whole percent from {RenderSettings.MinScale} to {RenderSettings.MaxScale}, not \"{scaleText}\".";
            return false;
        }

        settings = settings with { RenderScale = percent };
        return true;
    }

    private static int RunHost(DesktopOptions options, Action<Runtime, DesktopOptions> registerScenes)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            LogSinks = [new ConsoleLogSink()],
        });
        registerScenes(runtime, options);
        using var host = new DesktopHost(runtime, options);
        return host.Run();
    }

    private static void AtLeast(Option<int> option, int min) =>
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() < min)
            {
                result.AddError($"{option.Name} must be at least {min}.");
            }
        });
}
