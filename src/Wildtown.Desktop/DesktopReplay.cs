using System.Globalization;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Progress;
using Wildtown.Game.Replay;

namespace Wildtown.Desktop;

/// <summary>
/// The command line's replays: recording a run (into --record's file, and the rolling replay in
/// the data folder), and playing one back in the window or headless, with its verdict.
/// </summary>
public static class DesktopReplay
{
    /// <summary>Exit code when a verifying replay differs from its recording.</summary>
    public const int DiffersExitCode = ExitCodes.ReplayDiffers;

    /// <summary>Exit code when a replay cannot be played (not a replay, another format, damaged).</summary>
    public const int UnreadableExitCode = ExitCodes.ReplayUnplayable;

    /// <summary>
    /// Attaches what records this run, before it starts; null when nothing records. A --record
    /// file that cannot be created is said on the console and gives null (the run does not start).
    /// </summary>
    public static ReplayRecorder? StartRecording(Runtime runtime, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var recorder = GameReplay.Recorder(runtime, options.ToGameOptions());
        var start = recorder.Describe();

        // Every window run holds its current scene, so a level won in a new best time keeps its replay.
        BestRunRecording.Attach(runtime, recorder, start);
        if (options.RecordPath is { } path)
        {
            try
            {
                recorder.AddSink(ReplayWriter.Create(path, start, GameReplay.Version));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot record into \"{path}\": {ex.Message}");
                recorder.Dispose();
                return null;
            }

            runtime.Log.Info($"Recording this run into {path}.");
        }

        if (options.RollingReplay)
        {
            if (!options.KeepLastRun)
            {
                KeepPreviousRun(options.DataDirectory, runtime);
            }

            recorder.AddSink(new RollingReplay(DataFolder.RecentReplayFile(options.DataDirectory), start, GameReplay.Version, runtime.Log));
        }

        // A crash still leaves every step up to it.
        AppDomain.CurrentDomain.UnhandledException += (_, _) => recorder.Flush();
        return recorder;
    }

    /// <summary>Plays --replay's file: headless, or in the window in a data folder of its own.</summary>
    public static int Play(DesktopOptions options, Action<Runtime, DesktopOptions> registerScenes)
    {
        ArgumentNullException.ThrowIfNull(options);
        try
        {
            var file = ReplayFile.Read(options.ReplayPath!);
            Describe(file);
            return options.Headless ? PlayHeadless(file, options.Verify) : PlayInWindow(file, options, registerScenes);
        }
        catch (ReplayFormatException ex)
        {
            // Read before it plays, or found on the way to its first scene: either way not a run this game can play.
            Console.Error.WriteLine(ex.Message);
            return UnreadableExitCode;
        }
    }

    private static int PlayInWindow(ReplayFile file, DesktopOptions options, Action<Runtime, DesktopOptions> registerScenes) =>
        RunInFolderOfItsOwn(file, options, "wildtown-replay-", registerScenes, watching: false);

    /// <summary>
    /// Plays a kept best run in the open window, in a data folder of its own, until its end or
    /// the player goes back; a file that cannot be played is set aside with a warning, as any
    /// damaged file is, and the game comes straight back.
    /// </summary>
    internal static void WatchInWindow(DesktopOptions options, BestWatchRequest request, Action<Runtime, DesktopOptions> registerScenes, Engine.Diagnostics.Logger log)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Read(request.ReplayPath);
        }
        catch (ReplayFormatException ex)
        {
            BestRunFiles.SetAside(request.ReplayPath, "best run's replay", ex.Message, log);
            return;
        }

        RunInFolderOfItsOwn(file, options with { RecordPath = null, ReplaySpeed = 1.0 }, "wildtown-best-", registerScenes, watching: true);
    }

    // The player's own saved game and settings are never read or written by a replay: it runs in a
    // temporary data folder made from its header, deleted after.
    private static int RunInFolderOfItsOwn(ReplayFile file, DesktopOptions options, string prefix, Action<Runtime, DesktopOptions> registerScenes, bool watching)
    {
        var folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        try
        {
            GameReplay.PrepareDataFolder(file, folder);
            var h = file.Header;
            var run = options with
            {
                DataDirectory = folder,
                Scene = h.StartScene,
                Mode = h.Mode,
                Level = h.Level,
                Seed = h.Seed,
                RollingReplay = false,
            };
            return DesktopCommandLine.RunReplayHost(run, registerScenes, file, watching);
        }
        finally
        {
            TryDelete(folder);
        }
    }

    /// <summary>Says how the replay went; the exit code of a verifying run.</summary>
    public static int Report(ReplayPlayer player, bool verify)
    {
        ArgumentNullException.ThrowIfNull(player);
        var file = player.File;
        foreach (var note in player.Notes)
        {
            Console.WriteLine($"Note: {note} (a part of a run starts with the ad networks fresh).");
        }

        if (player.FirstDivergence is { } d)
        {
            Console.WriteLine($"The replay differs from its recording from {d}");
            return verify ? DiffersExitCode : 0;
        }

        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"Replayed {player.StepsPlayed} of {file.StepCount} steps; {(player.StepsPlayed == 0 ? "nothing was compared" : "the state matched the recording at every step")}."));
        return 0;
    }

    private static int PlayHeadless(ReplayFile file, bool verify)
    {
        using var replay = HeadlessReplay.Start(file);
        replay.PlayToEnd();
        var rt = replay.Host.Runtime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The run ended in scene \"{rt.Scenes.ActiveSceneName}\" after {rt.Clock.UnscaledTime:0.0} s."));
        return Report(replay.Player, verify);
    }

    private static void Describe(ReplayFile file)
    {
        var h = file.Header;
        var start = h.StartScene is null ? "the start-up splash" : string.Create(CultureInfo.InvariantCulture, $"scene \"{OutsideText.Printable(h.StartScene)}\" (mode {h.Mode}, level {h.Level})");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Replaying \"{OutsideText.Printable(file.Name)}\": steps {file.FirstStep} to {file.LastStep} from {start}, recorded by Wildtown {OutsideText.Printable(file.GameVersion)}."));
        if (file.Warning is { } warning)
        {
            Console.WriteLine(warning);
        }

        if (GameReplay.VersionNote(file) is { } note)
        {
            Console.WriteLine(note);
        }
    }

    // The last run's replay is kept beside this one's, so a player who restarts after a crash can still send it.
    private static void KeepPreviousRun(string dataDirectory, Runtime runtime)
    {
        var recent = DataFolder.RecentReplayFile(dataDirectory);
        try
        {
            if (File.Exists(recent))
            {
                File.Move(recent, DataFolder.PreviousReplayFile(dataDirectory), overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"The last run's replay {recent} could not be kept as {DataFolder.PreviousReplayFileName}: {ex.Message}");
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
