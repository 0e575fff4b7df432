using System.Runtime.ExceptionServices;
using Raylib_cs;
using Wildtown.Desktop.Platform;
using Wildtown.Desktop.Window;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Progress;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop;

/// <summary>
/// A window run's start. Opening the window is the longest wait of a start and needs only the
/// settings, so the main thread reads those and opens it while a worker builds the rest: the
/// runtime, the settings store, the scenes, the recording and the first scene. The main thread
/// takes that over before the first frame; the runtime's main thread is the main thread
/// throughout. A run recording into a file of its own sets up first, so that a file it cannot
/// write stops it before any window opens. A start whose command line cannot change the window
/// has it opened already, with the set-up done on the command line's worker (<see cref="WindowAhead"/>).
/// </summary>
internal static class WindowStart
{
    /// <param name="ahead">The window opened while the command line was parsed, with the settings read for it; null to read them and open it here.</param>
    public static int Run(DesktopOptions options, Func<GameSettings, GameSettings> overrides, Action<Runtime, DesktopOptions> registerScenes, WindowAhead? ahead = null)
    {
        // The settings' lines wait for the runtime's log, where they come first, as they always have.
        var path = SettingsFile.PathIn(options.DataDirectory);
        var early = ahead?.EarlyLines ?? new CaptureLogSink();
        GameSettings stored;
        if (ahead is not null)
        {
            stored = ahead.Stored ?? GameSettings.Defaults;
        }
        else
        {
            var earlyLog = new Logger();
            earlyLog.AddSink(early);
            stored = SettingsFile.Read(path, earlyLog);
        }

        int mainThread = Environment.CurrentManagedThreadId;
        var work = ahead?.SetUp;
        if (work is null)
        {
            work = new SetUp(() => Prepare(options, path, stored, overrides, early, mainThread, registerScenes));
            if (options.RecordPath is not null)
            {
                work.RunHere();
            }
            else
            {
                work.StartWorker();
            }
        }

        bool opened = false;
        int failure = 0;
        string problem = string.Empty;
        if (options.RecordPath is null || work.Result is { Recorder: not null })
        {
            opened = ahead is not null
                ? ahead.TakeWindow(overrides(stored), options.ScreenshotPath is not null, out failure, out problem)
                : WindowOpening.TryOpen(overrides(stored), options.ScreenshotPath is not null, out failure, out problem);
        }

        Prepared run;
        try
        {
            run = work.Join();
        }
        catch
        {
            if (opened)
            {
                Raylib.CloseWindow();
            }

            throw;
        }

        while (true)
        {
            BestWatchRequest? watch;
            int code;
            using (var runtime = run.Runtime)
            using (var recorder = run.Recorder)
            {
                if (options.RecordPath is not null && recorder is null)
                {
                    return DesktopCommandLine.RecordFailedExitCode;
                }

                if (!opened)
                {
                    FailureNotice.Show(runtime.Log, problem);
                    return failure;
                }

                using var host = new DesktopHost(runtime, run.Options) { Prepared = true };
                code = host.Run();
                watch = code == 0 ? BestWatch.Take(runtime) : null;
                host.KeepWindowOpen = watch is not null;
                if (watch is not null)
                {
                    runtime.Log.Info($"Watching the best run of level {watch.Level + 1} ({watch.ReplayPath}).");
                }
            }

            if (watch is null)
            {
                return code;
            }

            // The game's run has saved and ended; the best run plays in a run of its own, then the game starts again at level selection.
            var log = new Logger();
            log.AddSink(new ConsoleLogSink());
            DesktopReplay.WatchInWindow(options, watch, registerScenes, log);
            var back = options with { Scene = Game.Core.SceneNames.Level, Mode = watch.Mode, Level = watch.Level, RecordPath = null, KeepLastRun = true };
            var again = new CaptureLogSink();
            var againLog = new Logger();
            againLog.AddSink(again);
            var settings = SettingsFile.Read(path, againLog);
            run = Prepare(back, path, settings, overrides, again, Environment.CurrentManagedThreadId, registerScenes);
        }
    }

    /// <summary>
    /// The set-up of a start whose window opens meanwhile on the main thread (see
    /// <see cref="WindowAhead"/>), done on the calling worker, for <see cref="Run"/> to take over.
    /// </summary>
    internal static SetUp PrepareAhead(DesktopOptions options, Func<GameSettings, GameSettings> overrides, Action<Runtime, DesktopOptions> registerScenes, GameSettings stored, CaptureLogSink early, int mainThread)
    {
        var path = SettingsFile.PathIn(options.DataDirectory);
        var work = new SetUp(() => Prepare(options, path, stored, overrides, early, mainThread, registerScenes));
        work.RunHere();
        return work;
    }

    private static Prepared Prepare(DesktopOptions options, string settingsPath, GameSettings stored, Func<GameSettings, GameSettings> overrides, CaptureLogSink early, int mainThread, Action<Runtime, DesktopOptions> registerScenes)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            LogSinks = [new ConsoleLogSink()],
            LogFile = DataFolder.LogFile(options.DataDirectory),
            MainThreadId = mainThread,
        });
        try
        {
            // What a bug report needs first: the game's version and the system it runs on.
            runtime.Log.Info(LogHeader.Program());
            foreach (var note in options.StartNotes)
            {
                runtime.Log.Warning(note);
            }

            foreach (var line in early.Lines)
            {
                runtime.Log.Write(line.Level, line.Message);
            }

            var settings = new SettingsStore(settingsPath, stored, runtime.Log);
            settings.OverrideForRun(overrides);
            options = options with { Settings = settings };
            registerScenes(runtime, options);
            BestWatch.Enable(runtime);
            var recorder = DesktopReplay.StartRecording(runtime, options);
            if (recorder is not null || options.RecordPath is null)
            {
                // The first scene is built as the host would have built it after opening the window.
                runtime.Start();
            }

            return new Prepared(runtime, options, recorder);
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
    }

    internal sealed record Prepared(Runtime Runtime, DesktopOptions Options, ReplayRecorder? Recorder);

    /// <summary>The set-up, on a thread of its own or on the caller's; its failure is thrown again where it is joined.</summary>
    internal sealed class SetUp(Func<Prepared> work)
    {
        private Thread? _thread;
        private ExceptionDispatchInfo? _failure;

        /// <summary>The finished set-up, once it has run (null before, or when it failed).</summary>
        public Prepared? Result { get; private set; }

        public void StartWorker()
        {
            _thread = new Thread(Execute) { IsBackground = true, Name = "start-up set-up" };
            _thread.Start();
        }

        public void RunHere() => Execute();

        public Prepared Join()
        {
            _thread?.Join();
            _failure?.Throw();
            return Result!;
        }

        private void Execute()
        {
            try
            {
                Result = work();
            }
            catch (Exception ex) when (_thread is not null)
            {
                // Thrown again on the main thread, as it would have been thrown there.
                _failure = ExceptionDispatchInfo.Capture(ex);
            }
        }
    }
}
