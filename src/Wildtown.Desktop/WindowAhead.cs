using System.Diagnostics.CodeAnalysis;
using System.Runtime.ExceptionServices;
using Raylib_cs;
using Wildtown.Desktop.Window;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop;

/// <summary>
/// A start whose command line cannot change the window (<see cref="EarlyArgs.LeavesWindowAlone"/>)
/// opens it, hidden, while a worker parses that command line, reads the settings and builds the
/// runtime: the parse and the window were the two longest waits of a start, one after the other.
/// The worker runs the command line's action as the main thread would have; its window run comes
/// back to the main thread, which brings the window to the settings' shape, shows it and runs the
/// game. A refused command line closes the hidden window unseen, so a refusal is still a line of
/// its own with no window.
/// </summary>
internal sealed class WindowAhead
{
    private static WindowAhead? _current;

    private readonly string _folder;
    private readonly bool _screenshot;
    private readonly SemaphoreSlim _handed = new(0);
    private readonly SemaphoreSlim _ran = new(0);
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private WindowRun? _run;
    private WindowShape _shape;
    private bool _opened;
    private bool _taken;
    private int _failure;
    private string _problem = string.Empty;

    private WindowAhead(string folder, bool screenshot)
    {
        _folder = folder;
        _screenshot = screenshot;
    }

    /// <summary>The settings' lines, for the runtime's log (see <see cref="WindowStart"/>).</summary>
    public CaptureLogSink EarlyLines { get; } = new();

    /// <summary>The settings as stored, read by the worker for the run it hands over.</summary>
    public GameSettings? Stored { get; private set; }

    /// <summary>The run's set-up, done on the worker while the window opened.</summary>
    public WindowStart.SetUp? SetUp { get; private set; }

    /// <summary>
    /// Opens the window hidden for the data folder <paramref name="folder"/> (already this
    /// copy's) while <paramref name="commandLine"/> parses and runs on a worker; returns its exit code.
    /// </summary>
    public static int Run(string folder, bool screenshot, Func<int> commandLine)
    {
        var ahead = new WindowAhead(folder, screenshot);
        _current = ahead;
        try
        {
            return ahead.Execute(commandLine);
        }
        finally
        {
            _current = null;
        }
    }

    /// <summary>
    /// On the command line's worker: the window run of <paramref name="options"/>, set up here and
    /// run on the main thread if it has a window ahead for them (the worker waits for its exit
    /// code); null when this start has none, and the caller runs it itself.
    /// </summary>
    public static int? RunOnMainThread(DesktopOptions options, Func<GameSettings, GameSettings> overrides, Action<Runtime, DesktopOptions> registerScenes)
    {
        if (_current is not { } ahead || options.DataDirectory != ahead._folder || options.RecordPath is not null || options.ReplayPath is not null)
        {
            return null;
        }

        var earlyLog = new Logger();
        earlyLog.AddSink(ahead.EarlyLines);
        ahead.Stored = SettingsFile.Read(SettingsFile.PathIn(options.DataDirectory), earlyLog);
        ahead.SetUp = WindowStart.PrepareAhead(options, overrides, registerScenes, ahead.Stored, ahead.EarlyLines, ahead._mainThread);
        var run = new WindowRun(options, overrides, registerScenes);
        ahead._run = run;
        ahead._handed.Release();
        ahead._ran.Wait();
        run.Failure?.Throw();
        return run.Code;
    }

    /// <summary>
    /// On the main thread: the window for a run with these settings, the one opened ahead brought
    /// to their shape (opened again only for multisampling) and shown; false (with why) when no
    /// window could be opened.
    /// </summary>
    public bool TakeWindow(GameSettings settings, bool screenshot, out int failureCode, out string problem)
    {
        _taken = true;
        failureCode = _failure;
        problem = _problem;
        if (!_opened)
        {
            return false;
        }

        var shape = WindowShape.Of(settings, screenshot);
        if (shape.Multisampled != _shape.Multisampled)
        {
            // A window's samples are fixed when it is made; the new one is hidden too until shown below.
            Raylib.CloseWindow();
            _opened = WindowOpening.TryOpen(shape, out failureCode, out problem, hidden: true);
            if (!_opened)
            {
                return false;
            }
        }
        else if (shape.Width != _shape.Width || shape.Height != _shape.Height)
        {
            Raylib.SetWindowSize(shape.Width, shape.Height);
        }

        if (shape.VSync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (shape.VSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Whatever either thread throws is thrown again where the one start would have thrown it.")]
    private int Execute(Func<int> commandLine)
    {
        int code = 0;
        ExceptionDispatchInfo? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                code = commandLine();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                _handed.Release();
            }
        })
        { IsBackground = true, Name = "command line" };
        worker.Start();

        // The settings are not read yet: the window opens at the default size, and takes theirs when shown.
        _shape = WindowShape.Guess(_screenshot);
        _opened = WindowOpening.TryOpen(_shape, out _failure, out _problem, hidden: true);

        // Either the worker hands its window run over, or it ends without one (a refusal, --help).
        _handed.Wait();
        if (_run is { } run)
        {
            try
            {
                run.Code = WindowStart.Run(run.Options, run.Overrides, run.RegisterScenes, this);
            }
            catch (Exception ex)
            {
                run.Failure = ExceptionDispatchInfo.Capture(ex);
            }

            _ran.Release();
            _handed.Wait();
        }

        worker.Join();
        if (_opened && !_taken)
        {
            // Unseen; the process ends after a start that never ran.
            Raylib.CloseWindow();
        }

        failure?.Throw();
        return code;
    }

    private sealed class WindowRun(DesktopOptions options, Func<GameSettings, GameSettings> overrides, Action<Runtime, DesktopOptions> registerScenes)
    {
        public DesktopOptions Options { get; } = options;

        public Func<GameSettings, GameSettings> Overrides { get; } = overrides;

        public Action<Runtime, DesktopOptions> RegisterScenes { get; } = registerScenes;

        public int Code { get; set; }

        public ExceptionDispatchInfo? Failure { get; set; }
    }
}
