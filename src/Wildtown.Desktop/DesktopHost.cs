using System.Numerics;
using Raylib_cs;
using Wildtown.Desktop.Audio;
using Wildtown.Desktop.Input;
using Wildtown.Desktop.Platform;
using Wildtown.Desktop.Rendering;
using Wildtown.Desktop.Window;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop;

/// <summary>
/// The native window around a runtime: each frame it feeds the input in, steps the game with
/// the real frame time, mixes the sound and draws, paced as <see cref="FramePacing"/> says.
/// Closing the window, the game's own quit, SIGINT or SIGTERM, and the end of a screenshot
/// run all leave through one path that tells the game first. A screenshot run steps a fixed
/// <see cref="ScreenshotFrameSeconds"/> per frame instead, uncapped, so its picture shows the
/// same moment on a fast machine and a slow one.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Exit code when no display can be opened.</summary>
    public const int NoDisplayExitCode = ExitCodes.NoDisplay;

    /// <summary>Exit code when a display is there but the window library cannot open its window on it.</summary>
    public const int NoWindowExitCode = ExitCodes.WindowFailed;

    /// <summary>How often an unchanged picture is shown again while the window is in the background.</summary>
    public const double BackgroundRefreshSeconds = 1.0;

    /// <summary>Game time of one frame in a screenshot run: N frames are N/60 s, whatever the frame rate.</summary>
    public const float ScreenshotFrameSeconds = 1f / 60f;

    // How long a screenshot frame waits for background work (ad callbacks) before going on without it.
    private static readonly TimeSpan BackgroundLimit = TimeSpan.FromSeconds(10);

    // Between frames in the background the window's events are read this often (milliseconds).
    private const int BackgroundSliceMs = 5;

    private readonly Runtime _runtime;
    private readonly DesktopOptions _options;
    private readonly InputBridge _input = new();
    private readonly PointerCapture _pointer = new();
    private readonly WindowController _window = new();
    private readonly SettingsStore _settings;
    private readonly bool _screenshot;
    private readonly ReplayControls? _replay;
    private PacingPlan _plan;
    private int _refreshRate;
    private bool _stillShown;
    private bool _worldDrawn;
    private readonly ViewSignature _view = new();
    private double _presentedAt;
    private (int W, int H) _presentedSize;
    private TextureCache? _textures;
    private FontLibrary? _fonts;
    private SceneRenderer? _scene;
    private WorldView? _world;
    private GameSettings? _renderFrom;
    private RenderSettings? _render;
    private int _windowSamples;
    private UiRenderer? _ui;
    private AudioMixer? _audio;
    private bool _windowOpen;
    private bool _firstShown;
    private bool _overlay;
    private bool _focused = true;
    private double _lastTime;
    private float _frameMs;
    private int _frameCount;
    private double _sceneDone;
    private int _waitFrames;
    private bool _resized;
    private bool _closeRequested;
    private double _smoothedFrameMs;
    private int _sceneLoads;

    public DesktopHost(Runtime runtime, DesktopOptions options, ReplayControls? replay = null)
    {
        _runtime = runtime;
        _options = options;
        _replay = replay;
        _settings = options.Settings ?? new SettingsStore(null, GameSettings.Defaults, runtime.Log);
        _screenshot = options.ScreenshotPath is not null;
    }

    public RenderStats Stats { get; } = new();

    /// <summary>Frame-to-frame times of this run, for <c>--stats</c>.</summary>
    public FrameTimes FrameTimes { get; } = new();

    public Runtime Runtime => _runtime;

    /// <summary>Quality preset and render scale of the 3D view; takes effect on the next frame.</summary>
    public RenderSettings Render
    {
        get => _render ?? EffectiveRender(_settings.Current);
        set
        {
            _render = value;
            if (_world is not null)
            {
                _world.Settings = value;
            }
        }
    }

    // The command line's quality and scale for the run are already in the settings, as overrides.
    private static RenderSettings EffectiveRender(GameSettings settings) => RenderSettings.FromSettings(settings);

    /// <summary>
    /// Set by a maker that has opened the window for this host and built the runtime's first
    /// scene (see <see cref="WindowStart"/>): the host takes both over as they are.
    /// </summary>
    internal bool Prepared { get; init; }

    /// <summary>Leave the window open when this host is done, for the next run to take over (a best run watched from the game, and the game after it).</summary>
    internal bool KeepWindowOpen { get; set; }

    /// <summary>The window is already open (a run before this one left it); the runtime is not yet started.</summary>
    internal bool WindowOpened { get; init; }

    /// <summary>After <see cref="Open"/> failed: the exit code saying why.</summary>
    public int OpenFailure { get; private set; }

    /// <summary>Frames presented while the game waited on another thread (the start-up configuration fetch).</summary>
    public int WaitFrames => _waitFrames;

    /// <summary>Opens the window, runs until a quit, and returns the process exit code.</summary>
    public int Run()
    {
        using var signals = new QuitSignals(_runtime.Log.Info);
        if (!Open())
        {
            return OpenFailure;
        }

        _replay?.Player.Begin();
        if (!Prepared)
        {
            _runtime.Start();
        }

        // The first scene is on screen as built, before its first step: that step starts every
        // behaviour, the ad set-up and its configuration fetch among them. The window's icon
        // follows the first picture; the 3D drawing is made when a view first needs it (the
        // splash and the menus have none).
        PresentBuilt();
        WindowIcon.Apply(_runtime.Log);
        if (_replay is not null && _replay.Player.File.FirstStep > 1)
        {
            _replay.Player.LeadIn(StepGame);
            Game.Replay.GameReplay.ApplyCarry(_replay.Player.File.Header);
        }

        int frames = 0;
        bool screenshotSaved = true;
        double started = Raylib.GetTime();
        double quitAt = _options.QuitAfter is { } after ? started + after : double.PositiveInfinity;
        while (true)
        {
            if (_closeRequested || signals.Requested || Raylib.GetTime() >= quitAt)
            {
                break;
            }

            frames++;

            // A measured or pictured replay ends with its last step; one being watched waits at its end.
            bool replayDone = _replay is { AtEnd: true } && (_screenshot || _options.Stats);
            bool last = _options.ScreenshotPath is not null && (frames >= _options.Frames || replayDone);
            RunFrame(last ? () => screenshotSaved = SaveScreenshot(_options.ScreenshotPath!) : null);
            if (last || replayDone || _runtime.App.QuitRequested || _replay is { ReturnRequested: true })
            {
                break;
            }
        }

        _runtime.NotifyQuit();
        _settings.Flush();
        signals.QuitDone();
        if (_options.Stats)
        {
            Console.WriteLine(FormattableString.Invariant($"{frames} frames drawn in {Raylib.GetTime() - started:0.00} s, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}"));
            Console.WriteLine(FrameTimes.Summary());
            Console.WriteLine($"last frame: {Stats.DrawCalls} draw calls, {Stats.MeshInstances} meshes, {Stats.UiElements} UI elements ({_ui?.CachedElements ?? 0} more kept in the interface's texture), {_runtime.LiveObjectCount} live objects");
            Console.WriteLine($"frames presented while waiting: {_waitFrames}");
        }

        return screenshotSaved ? ExitCodes.Done : ExitCodes.ScreenshotFailed;
    }

    /// <summary>Checks for a display, then opens the window (unless its maker did) and everything that draws into it.</summary>
    public bool Open()
    {
        if (!Prepared && !WindowOpened && !WindowOpening.TryOpen(_settings.Current, _screenshot, out int code, out string problem))
        {
            FailureNotice.Show(_runtime.Log, problem);
            OpenFailure = code;
            return false;
        }

        var settings = _settings.Current;
        _windowOpen = true;

        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        _window.Opened(settings);
        var (renderer, glVersion, vendor) = LogHeader.Driver();
        _runtime.Log.Info(LogHeader.Graphics(renderer, glVersion, vendor, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()), settings));
        _input.Presses = _replay is null && !_screenshot ? PressSources.Open(WindowHandle(), _runtime.Log.Info) : null;

        // The player's own pad mappings join the window library's (a replay reads no devices).
        if (_replay is null && _runtime.Options.DataDirectory is { } data && GamepadMappings.Load(data, _runtime.Log) is { } mappings)
        {
            _ = Raylib.SetGamepadMappings(mappings);
        }
        ReadDisplay();
        _textures = new TextureCache();
        _fonts = new FontLibrary();
        GlNative.GetInteger(GlNative.Samples, out _windowSamples);
        _render = EffectiveRender(settings);
        _ui = new UiRenderer(_textures, _fonts, Stats);
        if (!_fonts.HasTrueType)
        {
            _runtime.Log.Info("DejaVu Sans was not found; texts use the built-in font.");
        }

        _lastTime = Raylib.GetTime();

        // While the game waits on a worker it runs no frame, but the window keeps answering and showing its last picture.
        _runtime.BlockingWait.Pump = PresentWhileWaiting;
        return true;
    }

    /// <summary>One window frame with no game step: events handled (in the present), the current picture drawn again. False once the player closes the window.</summary>
    private bool PresentWhileWaiting()
    {
        if (!_windowOpen || _closeRequested)
        {
            return false;
        }

        PresentBuilt();
        _waitFrames++;
        return !_closeRequested;
    }

    /// <summary>Draws and shows the current state without stepping it, with a frame's upkeep: for a benchmark that steps the game itself.</summary>
    public void Present()
    {
        ReleaseLastScene();
        PresentBuilt();
    }

    // After a scene change, what the last scene freed goes back to the system: the managed
    // heap's free space (the collector otherwise keeps committing more with each level played,
    // 12 MB over half an hour of levels) and the native heap's pages. Not after the first scene,
    // whose frame a player waits for at start.
    private void ReleaseLastScene()
    {
        if (_runtime.Scenes.LoadCount != _sceneLoads)
        {
            if (_sceneLoads > 0)
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }

            _sceneLoads = _runtime.Scenes.LoadCount;
            NativeMemoryTuning.Trim();
        }
    }

    // Draws and shows the scene as it stands, without stepping it.
    private void PresentBuilt()
    {
        Raylib.BeginDrawing();
        Draw();
        Raylib.EndDrawing();
        NoteWindowEvents();
        _textures!.EndFrame();
        NoteShown();
    }

    // The start-up figure: how long the process took to its first picture on screen.
    private void NoteShown()
    {
        if (!_firstShown)
        {
            _firstShown = true;
            if (_options.Stats)
            {
                Console.WriteLine(ProcessStats.FirstFrameLine());
            }
        }
    }

    /// <summary>One frame: input, game step, sound, drawing, present. <paramref name="beforePresent"/> sees the finished picture.</summary>
    public void RunFrame(Action? beforePresent = null)
    {
        // The sound device opens once the first picture is up, before the second frame: the splash
        // is silent at first, opening a device can take as long as the rest of the first frame,
        // and a run of one frame (a start-up picture) never needs it.
        if (_frameCount > 0)
        {
            _audio ??= AudioMixer.Open(_runtime);
        }

        double now = Raylib.GetTime();
        float delta = (float)(now - _lastTime);
        _lastTime = now;

        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        if (_frameCount % 120 == 0)
        {
            ReadDisplay();
        }

        _plan = FramePacing.Plan(_settings.Current, _refreshRate, focused, minimised, _screenshot);
        _window.ApplyPacing(_plan);
        if (!_screenshot)
        {
            _window.Apply(_settings.Current);
            KeepWindowSize();
        }

        // A changed setting takes effect on the next picture (the record is replaced, never changed, on a change).
        if (!ReferenceEquals(_renderFrom, _settings.Current))
        {
            _renderFrom = _settings.Current;
            Render = EffectiveRender(_renderFrom);
        }

        _window.EndFrame();
        if (_replay is not null)
        {
            // A replay takes the recorded devices, focus and time; the window's own drive nothing.
            _input.TakePresses();
            HandleWindowKeys();
            if (_input.WasPressed(Key.Escape) || _input.WasPressed(Key.Backspace))
            {
                _replay.GoBack();
            }

            _replay.Frame(delta, _screenshot, StepGame);
        }
        else
        {
            _pointer.Update(_runtime.Input, focused && !minimised && !_screenshot);
            _input.Poll(_runtime.Input);
            HandleWindowKeys();
            if (focused != _focused)
            {
                _focused = focused;
                _runtime.SetFocus(focused);
            }

            StepGame(_screenshot ? ScreenshotFrameSeconds : delta);
        }

        _audio?.Update(_runtime, AudioLevels.From(_settings.Current, _options.Mute), delta);
        ReleaseLastScene();

        double stepped = Raylib.GetTime();
        double drawn = stepped;
        _sceneDone = stepped;
        if (ShouldPresent(now) || beforePresent is not null)
        {
            Raylib.BeginDrawing();
            Draw();
            if (beforePresent is not null)
            {
                Rlgl.DrawRenderBatchActive();
                beforePresent();
            }

            drawn = Raylib.GetTime();
            Raylib.EndDrawing();
            _textures!.EndFrame();
            NoteShown();
            _presentedAt = now;
            _presentedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _stillShown = (!_worldDrawn || _world!.Reused) && _ui!.Unchanged;
        }
        else
        {
            // Not drawn, but the window's events are still read, as the present would have.
            Raylib.PollInputEvents();
        }

        NoteWindowEvents();
        WaitForNextFrame(now);

        double end = Raylib.GetTime();
        _frameMs = (float)((end - now) * 1000.0);
        _smoothedFrameMs = _smoothedFrameMs <= 0.0 ? _frameMs : (_smoothedFrameMs * 0.9) + (_frameMs * 0.1);
        // Kept only when asked for: a long session would otherwise grow the list without end.
        if (_frameCount++ > 0 && _options.Stats)
        {
            FrameTimes.Add(delta * 1000.0, (stepped - now) * 1000.0, (_sceneDone - stepped) * 1000.0, (drawn - _sceneDone) * 1000.0, (end - drawn) * 1000.0);
        }
    }

    private void StepGame(float realDelta)
    {
        if (!_screenshot)
        {
            _runtime.Step(realDelta);
            return;
        }

        // Background callbacks land on the same frame on every machine too.
        _runtime.Background.WaitForIdle(BackgroundLimit);
        _runtime.Step(realDelta);
        _runtime.Background.WaitForIdle(BackgroundLimit);
    }

    /// <summary>Draws the current state without stepping (for measurements and the screenshot).</summary>
    public void Draw()
    {
        Stats.Reset();
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        _sceneDone = Raylib.GetTime();

        // The caret blinks on the runtime's unscaled clock: real time in play, stepped time in a
        // screenshot run. The interface draws the 3D view under itself, or skips it when it hides it whole.
        _worldDrawn = false;
        bool frozen = _runtime.Clock.TimeScale <= WorldView.FrozenTimeScale && _view.Capture(_runtime, w, h, _world?.SettingsVersion ?? 0);
        _ui!.Draw(
            _runtime,
            w,
            h,
            _runtime.Clock.UnscaledTime,
            () =>
            {
                // With no view there is only the sky colour: no shaders, no texture at the render scale.
                if (!(_scene?.HasView(_runtime) ?? SceneRenderer.HasCamera(_runtime)))
                {
                    Raylib.ClearBackground(SceneRenderer.NoCameraColor);
                    return;
                }

                EnsureWorld().Draw(_runtime, w, h);
                _worldDrawn = true;
                _sceneDone = Raylib.GetTime();
            },
            frozen ? _view : null,
            alone: !_overlay && _replay is null);
        if (_overlay)
        {
            DrawOverlay();
        }

        if (_replay is not null)
        {
            DrawReplayStatus(w, h);
        }
    }

    public void Dispose()
    {
        _runtime.BlockingWait.Pump = null;
        _audio?.Dispose();
        _input.Presses?.Dispose();
        _input.Presses = null;
        _world?.Dispose();
        _ui?.Dispose();
        _scene?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        if (_windowOpen && !KeepWindowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    /// <summary>
    /// The 3D drawing (its shaders, shape meshes and shadow map), made once the first picture is
    /// up: the splash draws none of it, and compiling the shaders would hold that picture back.
    /// </summary>
    private WorldView EnsureWorld()
    {
        if (_world is null)
        {
            _scene = new SceneRenderer(_textures!, Stats);
            _world = new WorldView(_scene, Stats) { Settings = Render, WindowSamples = _windowSamples };
        }

        return _world;
    }

    private void HandleWindowKeys()
    {
        // F11 is the window-mode setting's shortcut, so the choice is kept like any other.
        if (_input.WasPressed(Key.F11) && !_screenshot)
        {
            _settings.Update(s => s with { WindowMode = s.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed });
        }

        if (_input.WasPressed(Key.F3))
        {
            _overlay = !_overlay;
        }
    }

    /// <summary>
    /// In the background a picture that did not change at its last frame is shown again only
    /// once a second (the window keeps it meanwhile), so an idle unfocused game draws almost
    /// nothing; anything else draws every frame.
    /// </summary>
    private bool ShouldPresent(double now) =>
        !_plan.Background || !_stillShown || now - _presentedAt >= BackgroundRefreshSeconds
        || _presentedSize != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    // The player resized the window: remember the size, as the settings' windowed size.
    private void KeepWindowSize()
    {
        bool resized = _resized || Raylib.IsWindowResized();
        _resized = false;
        if (!resized || _window.Changing || _window.Mode != WindowMode.Windowed || Raylib.IsWindowFullscreen())
        {
            return;
        }

        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if (w >= 320 && h >= 180)
        {
            _settings.Update(s => s with { Width = w, Height = h });
        }
    }

    private void ReadDisplay()
    {
        int monitor = Raylib.GetCurrentMonitor();
        _refreshRate = Raylib.GetMonitorRefreshRate(monitor);
        Game.WildtownGame.SetDisplay(_runtime, new DisplayInfo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), _refreshRate));
    }

    /// <summary>
    /// Waits out the frame cap asleep, reading the window's events every millisecond or so
    /// (every few in the background): the window library keeps only what each read saw, so a
    /// click or tap let go before the next frame would otherwise never reach the game.
    /// </summary>
    private void WaitForNextFrame(double frameStart)
    {
        if (_plan.TargetFps <= 0)
        {
            return;
        }

        double until = frameStart + (1.0 / _plan.TargetFps);
        int sliceMs = _plan.Background ? BackgroundSliceMs : 1;
        for (double left = until - Raylib.GetTime(); left > 0.0005; left = until - Raylib.GetTime())
        {
            Thread.Sleep(Math.Clamp((int)(left * 1000.0), 1, sliceMs));
            Raylib.PollInputEvents();
            NoteWindowEvents();
        }
    }

    // After every read of the window's events: what went by in it, before the next read forgets it.
    // The close request too: the window library keeps it only until its next read, and the
    // frame cap's wait reads many times a frame, so a close the loop did not see was lost.
    private void NoteWindowEvents()
    {
        _closeRequested |= Raylib.WindowShouldClose();
        _resized |= Raylib.IsWindowResized();
        _input.Gather(_runtime.Input);
    }

    private void DrawOverlay()
    {
        var font = _fonts!.Get(false, 20f);
        var text = $"{1000.0 / Math.Max(0.1, _smoothedFrameMs):0} fps  {_frameMs:0.0} ms\n{Stats.DrawCalls} draw calls  {Stats.MeshInstances} meshes\n{_runtime.LiveObjectCount} live objects";
        var (x, y) = OverlayPlace(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawRectangle(x, y, OverlayWidth, OverlayHeight, new Color(16, 24, 32, 200));
        float line = y + 6f;
        foreach (var row in text.Split('\n'))
        {
            Raylib.DrawTextEx(font, row, new Vector2(x + 8f, line), 20f, 0f, Color.White);
            line += 24f;
        }
    }

    private const int OverlayWidth = 330;
    private const int OverlayHeight = 84;

    /// <summary>
    /// Where the frame statistics (F3) go: down the right side under the interface's top row
    /// (coins and pause), clear of the objective and the counters top left that it covered.
    /// </summary>
    public static (int X, int Y) OverlayPlace(int width, int height)
    {
        float scale = Engine.UI.UiLayout.Scale(width, height);
        const float TopRowBottom = 40f + 90f + 24f;
        return (Math.Max(0, width - OverlayWidth - (int)(40f * scale)), (int)(TopRowBottom * scale));
    }

    private void DrawReplayStatus(int w, int h)
    {
        var text = _replay!.Status;
        var font = _fonts!.Get(true, 20f, text);
        var size = Raylib.MeasureTextEx(font, text, 20f, 0f);
        var at = new Vector2((w - size.X) / 2f, h - size.Y - 14f);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 14f, at.Y - 6f, size.X + 28f, size.Y + 12f), 0.4f, 6, new Color(16, 24, 32, 210));
        Raylib.DrawTextEx(font, text, at, 20f, 0f, new Color(255, 214, 92, 255));
    }

    private static unsafe nint WindowHandle() => (nint)Raylib.GetWindowHandle();

    internal static bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the screenshot to \"{path}\": {ex.Message}");
            return false;
        }

        // The command line takes only a .png name; the game's own encoder writes it (fast, a strip of the picture at a time).
        try
        {
            Screenshot.Save(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the screenshot to \"{path}\": {ex.Message}");
            return false;
        }
    }
}
