using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Wildtown.Desktop.Rendering;
using Wildtown.Desktop.Window;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop;

/// <summary>
/// Parses the window's options, builds the runtime, lets the caller register its scenes and
/// hands both to the host. The program and the window tests' own entry share it.
/// </summary>
public static class DesktopCommandLine
{
    /// <summary>Exit code for an option value the game does not know (a quality or render scale).</summary>
    public const int BadValueExitCode = 2;

    /// <summary>Exit code when no data folder is named and none can be found.</summary>
    public const int NoDataFolderExitCode = 2;

    /// <summary>Exit code when the --record file cannot be written.</summary>
    public const int RecordFailedExitCode = 7;

    public static int Run(string[] args, Action<Runtime, DesktopOptions> registerScenes, string description = "Wildtown, a 3D action game in a small town.")
    {
        ArgumentNullException.ThrowIfNull(registerScenes);
        var defaultDataDir = DataFolder.Default();
        StartupProfile.Start(args, defaultDataDir);
        var dataDir = new Option<string?>("--data-dir") { Description = $"Folder for the saved game, the settings and the log (default: {defaultDataDir ?? "none found, so this option is needed"})." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Draw --frames frames, save the picture as this PNG file, then quit. Each frame steps the game a fixed 1/60 s, so N frames show N/60 s of game time on any machine." };
        var frames = new Option<int>("--frames") { Description = "Frames to draw before the screenshot (N/60 s of game time).", DefaultValueFactory = _ => 60 };
        var scene = new Option<string?>("--scene") { Description = "Start at this scene instead of the start-up splash." };
        var mode = new Option<int>("--mode") { Description = "Game mode selected when starting at a scene." };
        var level = new Option<int>("--level") { Description = "Level selected when starting at a scene." };
        var mute = new Option<bool>("--mute") { Description = "Play without sound." };
        var stats = new Option<bool>("--stats") { Description = "Print real frame times (median, p95, FPS) when the run ends." };
        var width = new Option<int?>("--width") { Description = "Window width in pixels, for this run only (the settings keep theirs)." };
        var height = new Option<int?>("--height") { Description = "Window height in pixels, for this run only." };
        var fps = new Option<string?>("--fps") { Description = "Frame cap for this run only: display, 30, 60, 120, 144, 240 or unlimited." };
        var vsync = new Option<string?>("--vsync") { Description = "Vsync for this run only: on or off." };
        var quitAfter = new Option<double?>("--quit-after") { Description = "Quit, as the window's close does, after this many seconds." };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers (repeatable runs)." };
        var adConfig = new Option<string?>("--ad-config-url") { Description = "Address of the remote ad configuration." };
        var quality = new Option<string?>("--quality") { Description = "Picture quality: low (contact shadows), medium (sun shadows) or high (finer, softer shadows and smoothed edges)." };
        var renderScale = new Option<string?>("--render-scale") { Description = $"Share of the window's size the 3D view is drawn at, {RenderSettings.MinScale}-{RenderSettings.MaxScale} percent (default: the saved one, or with --quality that preset's own)." };
        var record = new Option<string?>("--record") { Description = "Record this run into a replay file as it plays." };
        var replay = new Option<string?>("--replay") { Description = "Play a replay file in the window (Space pause, . one step, - and + speed)." };
        var headless = new Option<bool>("--headless") { Description = "With --replay: play it without a window." };
        var verify = new Option<bool>("--verify") { Description = "With --replay: compare the state with the recording's; a difference names its first step and exits with code 5." };
        var speed = new Option<double>("--speed") { Description = "With --replay: playback speed in the window, 0.25, 0.5, 1, 2, 4 or 8.", DefaultValueFactory = _ => 1.0 };
        var noRolling = new Option<bool>("--no-rolling-replay") { Description = $"Keep no rolling replay of this run in the data folder ({DataFolder.ReplayFolderName}/)." };
        speed.Validators.Add(result =>
        {
            if (Array.IndexOf(Window.ReplayControls.Speeds, result.GetValueOrDefault<double>()) < 0)
            {
                result.AddError("--speed must be one of 0.25, 0.5, 1, 2, 4 or 8.");
            }
        });
        UsablePath(record, "file");
        UsablePath(replay, "file");
        UsablePath(dataDir, "folder");
        AtLeast(frames, 1);
        AtLeast(width, 320);
        AtLeast(height, 180);
        OneOf(fps, FrameCaps.Keys);
        OneOf(vsync, ["on", "off"]);
        quitAfter.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<double?>() is not (> 0 and < 86400))
            {
                result.AddError("--quit-after must be a number of seconds above 0.");
            }
        });

        var root = new RootCommand(description) { dataDir, screenshot, frames, scene, mode, level, mute, stats, width, height, fps, vsync, quitAfter, seed, adConfig, quality, renderScale, record, replay, headless, verify, speed, noRolling };
        root.Validators.Add(result =>
        {
            bool replaying = result.GetValue(replay) is not null;
            if (!replaying && (result.GetValue(headless) || result.GetValue(verify)))
            {
                result.AddError("--headless and --verify go with --replay FILE.");
            }

            if (replaying && result.GetValue(record) is not null)
            {
                result.AddError("--record and --replay cannot be used together.");
            }
        });
        root.SetAction(parse =>
        {
            if (!TryRenderOptions(parse.GetValue(quality), parse.GetValue(renderScale), out var preset, out var percent, out var problem))
            {
                Console.Error.WriteLine(problem);
                return BadValueExitCode;
            }

            if ((parse.GetValue(dataDir) ?? defaultDataDir) is not { } folder)
            {
                Console.Error.WriteLine("No home folder was found to keep the saved game in; start Wildtown with --data-dir FOLDER.");
                return NoDataFolderExitCode;
            }

            var options = new DesktopOptions
            {
                DataDirectory = Path.GetFullPath(folder),
                ScreenshotPath = parse.GetValue(screenshot) is { Length: > 0 } shot ? Path.GetFullPath(shot) : null,
                Frames = parse.GetValue(frames),
                Scene = parse.GetValue(scene),
                Mode = parse.GetValue(mode),
                Level = parse.GetValue(level),
                Mute = parse.GetValue(mute),
                Stats = parse.GetValue(stats),
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                FrameCap = parse.GetValue(fps) is { } cap ? FrameCaps[cap] : null,
                VSync = parse.GetValue(vsync) is { } v ? string.Equals(v, "on", StringComparison.OrdinalIgnoreCase) : null,
                QuitAfter = parse.GetValue(quitAfter),
                Seed = parse.GetValue(seed),
                AdConfigUrl = parse.GetValue(adConfig),
                RecordPath = parse.GetValue(record) is { Length: > 0 } rec ? Path.GetFullPath(rec) : null,
                ReplayPath = parse.GetValue(replay) is { Length: > 0 } rep ? Path.GetFullPath(rep) : null,
                Headless = parse.GetValue(headless),
                Verify = parse.GetValue(verify),
                ReplaySpeed = parse.GetValue(speed),
                RollingReplay = !parse.GetValue(noRolling),
                Quality = preset,
                RenderScale = percent,
            };
            return options.ReplayPath is not null ? DesktopReplay.Play(options, registerScenes) : RunHost(options, registerScenes);
        });
        return root.Parse(args).Invoke();
    }

    /// <summary>The run's own quality and render scale, each null where its option is not given.</summary>
    private static bool TryRenderOptions(string? qualityText, string? scaleText, out GraphicsQuality? quality, out int? scale, out string problem)
    {
        quality = null;
        scale = null;
        problem = string.Empty;
        if (qualityText is not null)
        {
            if (!RenderSettings.TryParseQuality(qualityText, out var preset))
            {
                problem = $"--quality must be low, medium or high, not \"{qualityText}\".";
                return false;
            }

            quality = (GraphicsQuality)(int)preset;
        }

        if (scaleText is not null)
        {
            if (!RenderSettings.TryParseScale(scaleText, out int percent))
            {
                problem = $"--render-scale must be a whole percent from {RenderSettings.MinScale} to {RenderSettings.MaxScale}, not \"{scaleText}\".";
                return false;
            }

            scale = percent;
        }

        return true;
    }

    private static int RunHost(DesktopOptions options, Action<Runtime, DesktopOptions> registerScenes) =>
        WindowStart.Run(options, RunOverrides(options), registerScenes);

    /// <summary>A window run of a replay, in the data folder made from it (see <see cref="DesktopReplay.Play"/>).</summary>
    internal static int RunReplayHost(DesktopOptions options, Action<Runtime, DesktopOptions> registerScenes, ReplayFile file)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            LogSinks = [new ConsoleLogSink()],
        });
        options = options with { Settings = OpenSettings(runtime, options) };
        registerScenes(runtime, options);
        using var player = new ReplayPlayer(runtime, file);
        int code;
        using (var host = new DesktopHost(runtime, options, new ReplayControls(player, options.ReplaySpeed)))
        {
            code = host.Run();
        }

        int verdict = DesktopReplay.Report(player, options.Verify);
        return code != 0 ? code : verdict;
    }

    /// <summary>The data folder's settings, with this run's options on top (never stored).</summary>
    private static SettingsStore OpenSettings(Runtime runtime, DesktopOptions options)
    {
        var store = SettingsStore.Open(options.DataDirectory, runtime.Log);
        store.OverrideForRun(RunOverrides(options));
        return store;
    }

    /// <summary>What this run's options change in the settings, for this run only.</summary>
    private static Func<GameSettings, GameSettings> RunOverrides(DesktopOptions options)
    {
        bool screenshot = options.ScreenshotPath is not null;

        // A screenshot run is a picture of known size, whatever the player last chose.
        int? width = options.Width ?? (screenshot ? DefaultWidth : null);
        int? height = options.Height ?? (screenshot ? DefaultHeight : null);
        return s => s with
        {
            Width = width ?? s.Width,
            Height = height ?? s.Height,
            WindowMode = screenshot ? WindowMode.Windowed : s.WindowMode,
            FrameCap = options.FrameCap ?? s.FrameCap,
            VSync = options.VSync ?? s.VSync,
            Quality = options.Quality ?? s.Quality,

            // A quality named alone is drawn at its preset's own scale.
            RenderScale = options.RenderScale ?? (options.Quality is { } q ? RenderSettings.For((QualityPreset)(int)q).RenderScale : s.RenderScale),
        };
    }

    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    private static readonly Dictionary<string, FrameCap> FrameCaps = new(StringComparer.OrdinalIgnoreCase)
    {
        ["display"] = FrameCap.Display,
        ["30"] = FrameCap.Fps30,
        ["60"] = FrameCap.Fps60,
        ["120"] = FrameCap.Fps120,
        ["144"] = FrameCap.Fps144,
        ["240"] = FrameCap.Fps240,
        ["unlimited"] = FrameCap.Unlimited,
    };

    private static void UsablePath(Option<string?> option, string what) =>
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } path && !IsUsablePath(path))
            {
                result.AddError($"{option.Name} \"{path}\" is not a usable {what} path.");
            }
        });

    private static bool IsUsablePath(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        try
        {
            _ = Path.GetFullPath(path);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static void AtLeast<T>(Option<T> option, int min) =>
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<T>() is int value && value < min)
            {
                result.AddError(string.Create(CultureInfo.InvariantCulture, $"{option.Name} must be at least {min}."));
            }
        });

    private static void OneOf(Option<string?> option, IEnumerable<string> allowed) =>
        option.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string?>();
            if (value is not null && !allowed.Contains(value, StringComparer.OrdinalIgnoreCase))
            {
                result.AddError($"{option.Name} must be one of: {string.Join(", ", allowed)}.");
            }
        });
}
