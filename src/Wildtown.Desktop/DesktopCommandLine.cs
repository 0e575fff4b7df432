using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Wildtown.Desktop.Rendering;
using Wildtown.Desktop.Window;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop;

/// <summary>
/// Parses the window's options, builds the runtime, lets the caller register its scenes and
/// hands both to the host. The program and the window tests' own entry share it.
/// </summary>
public static class DesktopCommandLine
{
    /// <summary>Exit code for an option or a value the game does not take.</summary>
    public const int BadValueExitCode = ExitCodes.BadOption;

    /// <summary>Exit code when the data folder cannot be used (or none is named and none can be found).</summary>
    public const int NoDataFolderExitCode = ExitCodes.BadOption;

    /// <summary>Exit code when the --record file cannot be written.</summary>
    public const int RecordFailedExitCode = ExitCodes.RecordUnwritable;

    /// <summary>Exit code when another copy of the game holds the data folder.</summary>
    public const int FolderInUseExitCode = ExitCodes.DataFolderInUse;

    // Held for the whole run; the system lets it go when the process ends, however it ends.
    private static DataFolderLock? _folderLock;

    /// <summary>
    /// Parses <paramref name="args"/> and runs the window (or a replay). <paramref name="scenes"/>
    /// are the names --scene takes (the game's own by default).
    /// </summary>
    public static int Run(string[] args, Action<Runtime, DesktopOptions> registerScenes, string description = "Wildtown, a 3D action game in a small town.", IReadOnlyList<string>? scenes = null)
    {
        ArgumentNullException.ThrowIfNull(registerScenes);
        var defaultDataDir = DataFolder.Default();

        // The folder's lock comes before anything in it is read or written, the start-up record
        // included; a replay plays in a folder of its own and leaves this one alone.
        var early = EarlyArgs.Scan(args, defaultDataDir);
        string? held = null;
        if (!early.Replaying && early.DataDirectory is { } earlyFolder && Directory.Exists(earlyFolder)
            && TakeFolder(earlyFolder).State == DataFolderLockState.Held)
        {
            StartupProfile.Start(earlyFolder);
            held = earlyFolder;
        }

        int ParseAndRun()
        {
            // Every refusal is a line of its own, before any window: no stack of help after it, one exit code.
            var parsed = Build(registerScenes, description, scenes ?? WildtownGame.SceneList, defaultDataDir).Parse(args);
            if (parsed.Errors.Count > 0)
            {
                foreach (var error in parsed.Errors)
                {
                    Console.Error.WriteLine(error.Message);
                }

                Console.Error.WriteLine("(--help lists the options.)");
                return BadValueExitCode;
            }

            return parsed.Invoke();
        }

        return held is not null && EarlyArgs.LeavesWindowAlone(args)
            ? WindowAhead.Run(held, EarlyArgs.TakesScreenshot(args), ParseAndRun)
            : ParseAndRun();
    }

    /// <summary>What the command line refuses in <paramref name="args"/>, one line each; none when it would run.</summary>
    public static IReadOnlyList<string> Problems(string[] args, IReadOnlyList<string>? scenes = null) =>
        [.. Build(null, string.Empty, scenes ?? WildtownGame.SceneList, DataFolder.Default()).Parse(args).Errors.Select(e => e.Message)];

    private static RootCommand Build(Action<Runtime, DesktopOptions>? registerScenes, string description, IReadOnlyList<string> scenes, string? defaultDataDir)
    {
        var dataDir = OptionValues.Path("--data-dir", $"Folder for the saved game, the settings and the log (default: {defaultDataDir ?? "none found, so this option is needed"}).", "folder");
        var screenshot = OptionValues.Path("--screenshot", "Draw --frames frames, save the picture as this PNG file, then quit. Each frame steps the game a fixed 1/60 s, so N frames show N/60 s of game time on any machine.", "file", ".png");
        var frames = OptionValues.Whole("--frames", "Frames to draw before the screenshot (N/60 s of game time; 60 unless given).", 1, 1_000_000);
        var scene = OptionValues.OneOf("--scene", $"Start at this scene instead of the start-up splash: {OptionValues.Listed(scenes)}.", scenes);
        var mode = OptionValues.Whole("--mode", "Game mode selected when starting at a scene (0-based).", 0, LevelCatalogue.ModeCount - 1);
        var level = OptionValues.Whole("--level", "Level selected when starting at a scene (0-based: the screen's LEVEL 1 is 0).", 0, LevelCatalogue.MaxLevels - 1);
        var mute = new Option<bool>("--mute") { Description = "Play without sound." };
        var stats = new Option<bool>("--stats") { Description = "Print real frame times (median, p95, FPS) when the run ends." };
        var width = OptionValues.Whole("--width", "Window width in pixels, for this run only (the settings keep theirs).", SettingsSchema.MinWidth, SettingsSchema.MaxWidth);
        var height = OptionValues.Whole("--height", "Window height in pixels, for this run only.", SettingsSchema.MinHeight, SettingsSchema.MaxHeight);
        var fps = OptionValues.OneOf("--fps", "Frame cap for this run only: display, 30, 60, 120, 144, 240 or unlimited.", [.. FrameCaps.Keys]);
        var vsync = OptionValues.OneOf("--vsync", "Vsync for this run only: on or off.", ["on", "off"]);
        var quitAfter = OptionValues.Number("--quit-after", "Quit, as the window's close does, after this many seconds.", 0, 86400, "a number of seconds above 0 and below 86400");
        var seed = OptionValues.Whole("--seed", "Seed for the game's random numbers (repeatable runs).", int.MinValue, int.MaxValue);
        var adConfig = OptionValues.WebAddress("--ad-config-url", "Address of the remote ad configuration (http or https).");
        var quality = OptionValues.OneOf("--quality", "Picture quality: low (contact shadows), medium (sun shadows) or high (finer, softer shadows and smoothed edges).", ["low", "medium", "high"]);
        var renderScale = new Option<int?>("--render-scale")
        {
            Description = $"Share of the window's size the 3D view is drawn at, {RenderSettings.MinScale}-{RenderSettings.MaxScale} percent (default: the saved one, or with --quality that preset's own).",
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : string.Empty;
                if (RenderSettings.TryParseScale(text, out int percent))
                {
                    return percent;
                }

                r.AddError($"--render-scale must be a whole percent from {RenderSettings.MinScale} to {RenderSettings.MaxScale}, not \"{text}\".");
                return null;
            },
        };
        var record = OptionValues.Path("--record", "Record this run into a replay file as it plays.", "file");
        var replay = OptionValues.Path("--replay", "Play a replay file in the window (Space pause, . one step, - and + speed).", "file");
        var headless = new Option<bool>("--headless") { Description = "With --replay: play it without a window." };
        var verify = new Option<bool>("--verify") { Description = "With --replay: compare the state with the recording's; a difference names its first step and exits with code 5." };
        var speed = OptionValues.OneOf("--speed", "With --replay: playback speed in the window, 0.25, 0.5, 1, 2, 4 or 8.", [.. Window.ReplayControls.Speeds.Select(v => v.ToString(CultureInfo.InvariantCulture))]);
        var noRolling = new Option<bool>("--no-rolling-replay") { Description = $"Keep no rolling replay of this run in the data folder ({DataFolder.ReplayFolderName}/)." };

        var root = new RootCommand(description + "\n\n" + ExitCodeHelp) { dataDir, screenshot, frames, scene, mode, level, mute, stats, width, height, fps, vsync, quitAfter, seed, adConfig, quality, renderScale, record, replay, headless, verify, speed, noRolling };
        root.Validators.Add(result =>
        {
            // An option already refused (a bad value, given twice) has said so; the checks across options skip it.
            bool replaying = Valid(result, replay) is not null;
            if (!replaying && (Valid(result, headless) || Valid(result, verify)))
            {
                result.AddError("--headless and --verify go with --replay FILE.");
            }

            if (replaying && Valid(result, record) is not null)
            {
                result.AddError("--record and --replay cannot be used together.");
            }

            if (Valid(result, dataDir) is { } named && !TryUseDataFolder(Path.GetFullPath(named), out var folderProblem))
            {
                result.AddError($"--data-dir \"{named}\" cannot be used: {folderProblem}.");
            }

            if (!KnownLevel(Valid(result, mode), Valid(result, level), out var levelProblem))
            {
                result.AddError(levelProblem);
            }
        });
        if (registerScenes is null)
        {
            return root;
        }

        root.SetAction(parse =>
        {
            var preset = parse.GetValue(quality) is { } q && RenderSettings.TryParseQuality(q, out var p) ? (GraphicsQuality?)(int)p : null;
            if ((parse.GetValue(dataDir) ?? defaultDataDir) is not { } folder)
            {
                Console.Error.WriteLine("No home folder was found to keep the saved game in; start Wildtown with --data-dir FOLDER.");
                return NoDataFolderExitCode;
            }

            folder = Path.GetFullPath(folder);
            if (parse.GetValue(dataDir) is null && !TryUseDataFolder(folder, out var folderProblem))
            {
                Console.Error.WriteLine($"The data folder \"{folder}\" cannot be used: {folderProblem}. Name another with --data-dir FOLDER.");
                return NoDataFolderExitCode;
            }

            var options = new DesktopOptions
            {
                DataDirectory = folder,
                ScreenshotPath = parse.GetValue(screenshot) is { Length: > 0 } shot ? Path.GetFullPath(shot) : null,
                Frames = parse.GetValue(frames) ?? 60,
                Scene = parse.GetValue(scene),
                Mode = parse.GetValue(mode) ?? 0,
                Level = parse.GetValue(level) ?? 0,
                Mute = parse.GetValue(mute),
                Stats = parse.GetValue(stats),
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                FrameCap = parse.GetValue(fps) is { } cap ? FrameCaps[cap] : null,
                VSync = parse.GetValue(vsync) is { } v ? v == "on" : null,
                QuitAfter = parse.GetValue(quitAfter),
                Seed = parse.GetValue(seed),
                AdConfigUrl = parse.GetValue(adConfig),
                RecordPath = parse.GetValue(record) is { Length: > 0 } rec ? Path.GetFullPath(rec) : null,
                ReplayPath = parse.GetValue(replay) is { Length: > 0 } rep ? Path.GetFullPath(rep) : null,
                Headless = parse.GetValue(headless),
                Verify = parse.GetValue(verify),
                ReplaySpeed = parse.GetValue(speed) is { } sp ? double.Parse(sp, CultureInfo.InvariantCulture) : 1.0,
                RollingReplay = !parse.GetValue(noRolling),
                Quality = preset,
                RenderScale = parse.GetValue(renderScale),
            };
            if (options.ReplayPath is not null)
            {
                LetFolderGo();
                return DesktopReplay.Play(options, registerScenes);
            }

            var folderLock = _folderLock is { } held && held.Folder == options.DataDirectory ? held : TakeFolder(options.DataDirectory);
            switch (folderLock.State)
            {
                case DataFolderLockState.InUse:
                    FolderInUseNotice.Show(folderLock.Problem, folderLock.Folder, options);
                    return FolderInUseExitCode;
                case DataFolderLockState.Failed:
                    Console.Error.WriteLine(folderLock.Problem);
                    return NoDataFolderExitCode;
            }

            var notes = new List<string>();
            if (folderLock.State == DataFolderLockState.Unlocked)
            {
                notes.Add(folderLock.Problem);
            }

            if (StartupProfile.Problem is { } profileProblem)
            {
                notes.Add(profileProblem);
            }

            try
            {
                return RunHost(options with { StartNotes = notes }, registerScenes);
            }
            finally
            {
                LetFolderGo();
            }
        });
        return root;
    }

    /// <summary>Takes the lock on this folder, letting go of any other first.</summary>
    private static DataFolderLock TakeFolder(string folder)
    {
        LetFolderGo();
        _folderLock = DataFolderLock.Take(folder);
        return _folderLock;
    }

    // The start-up record is put in place while the folder is still this copy's.
    private static void LetFolderGo()
    {
        if (_folderLock is { } held)
        {
            StartupProfile.Finish();
            held.Dispose();
            _folderLock = null;
        }
    }

    private static T? Valid<T>(CommandResult result, Option<T> option)
    {
        try
        {
            return result.GetValue(option);
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    /// <summary>The exit codes, as --help ends with them.</summary>
    public const string ExitCodeHelp =
        "Exit codes: 0 done, 1 screenshot not written, 2 bad option, 3 no display, 4 window failed, 5 replay differs, 6 replay unplayable, 7 record file unwritable, 8 data folder in use by another copy.";

    /// <summary>A folder the game can keep its files in: there, or made now; false with the reason otherwise.</summary>
    internal static bool TryUseDataFolder(string folder, out string problem)
    {
        problem = string.Empty;
        if (File.Exists(folder))
        {
            problem = "it is a file, not a folder";
            return false;
        }

        for (var up = Path.GetDirectoryName(folder); up is not null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                problem = $"\"{up}\" on its way is a file, not a folder";
                return false;
            }
        }

        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex is UnauthorizedAccessException ? "it cannot be made here (permission denied)" : $"it cannot be made ({ex.Message.TrimEnd('.')})";
            return false;
        }
    }

    // The shipped catalogue says how many levels a mode has; a run asked for one it lacks is refused, not played at the nearest.
    private static bool KnownLevel(int? mode, int? level, out string problem)
    {
        problem = string.Empty;
        if (level is not { } l)
        {
            return true;
        }

        int count = LevelCatalogue.Load().LevelCount;
        if (l < count)
        {
            return true;
        }

        problem = string.Create(CultureInfo.InvariantCulture, $"--level must be a whole number from 0 to {count - 1} (mode {mode ?? 0} has {count} levels), not \"{l}\".");
        return false;
    }

    private static int RunHost(DesktopOptions options, Action<Runtime, DesktopOptions> registerScenes) =>
        WindowAhead.RunOnMainThread(options, RunOverrides(options), registerScenes)
        ?? WindowStart.Run(options, RunOverrides(options), registerScenes);

    /// <summary>A window run of a replay, in the data folder made from it (see <see cref="DesktopReplay.Play"/>).</summary>
    internal static int RunReplayHost(DesktopOptions options, Action<Runtime, DesktopOptions> registerScenes, ReplayFile file, bool watching = false)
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
        using (var host = new DesktopHost(runtime, options, new ReplayControls(player, options.ReplaySpeed) { Watching = watching }) { WindowOpened = watching, KeepWindowOpen = watching })
        {
            code = host.Run();
        }

        if (watching)
        {
            return code;
        }

        int verdict = DesktopReplay.Report(player, options.Verify);
        return code != 0 ? code : verdict;
    }

    /// <summary>The data folder's settings, with this run's options on top (never stored).</summary>
    private static SettingsStore OpenSettings(Runtime runtime, DesktopOptions options)
    {
        var store = SettingsStore.Open(options.DataDirectory, runtime.Log);
        // Laid over the opened store as a function of the saved values, so fields without an
        // option keep what the player chose.
        store.OverrideForRun(RunOverrides(options));
        return store;
    }

    /// <summary>What this run's options change in the settings, for this run only.</summary>
    private static Func<GameSettings, GameSettings> RunOverrides(DesktopOptions options)
    {
        // A screenshot run fills in a fixed size where none was given and forces windowed mode.
        // With --width 800 alone it is 800 by 720.
        bool screenshot = options.ScreenshotPath is not null;

        // A screenshot run is a picture of known size, whatever the player last chose.
        int? width = options.Width ?? (screenshot ? DefaultWidth : null);
        int? height = options.Height ?? (screenshot ? DefaultHeight : null);
        // Returns a changed copy and leaves the settings it is given as they were. Render scale
        // has three steps: with 80 saved, --render-scale 70 gives 70, --quality low alone gives
        // that preset's own scale, and neither option gives 80.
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

    internal const int DefaultWidth = 1280;
    internal const int DefaultHeight = 720;

    /// <summary>
    /// Serves both as the list of words --fps accepts and as the look-up for the chosen cap. A new
    /// cap added here is accepted by the validator, but the option's help text lists the words
    /// separately.
    /// </summary>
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
}
