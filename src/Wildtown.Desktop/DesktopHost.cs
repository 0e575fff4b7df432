using System.Numerics;
using Raylib_cs;
using Wildtown.Desktop.Audio;
using Wildtown.Desktop.Input;
using Wildtown.Desktop.Platform;
using Wildtown.Desktop.Rendering;
using Wildtown.Engine.Hosting;

namespace Wildtown.Desktop;

/// <summary>
/// The native window around a runtime: each frame it feeds the input in, steps the game with
/// the real frame time, mixes the sound and draws. Closing the window, the game's own quit
/// and the end of a screenshot run all leave through one path that tells the game first.
/// A screenshot run steps a fixed <see cref="ScreenshotFrameSeconds"/> per frame instead, so
/// its picture shows the same moment on a fast machine and a slow one.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Exit code when no display can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Game time of one frame in a screenshot run: N frames are N/60 s, whatever the frame rate.</summary>
    public const float ScreenshotFrameSeconds = 1f / 60f;

    // How long a screenshot frame waits for background work (ad callbacks) before going on without it.
    private static readonly TimeSpan BackgroundLimit = TimeSpan.FromSeconds(10);

    private readonly Runtime _runtime;
    private readonly DesktopOptions _options;
    private readonly InputBridge _input = new();
    private TextureCache? _textures;
    private FontLibrary? _fonts;
    private SceneRenderer? _scene;
    private WorldView? _world;
    private UiRenderer? _ui;
    private AudioMixer? _audio;
    private bool _windowOpen;
    private bool _overlay;
    private bool _focused = true;
    private double _lastTime;
    private float _frameMs;
    private int _frameCount;
    private double _sceneDone;
    private int _sceneLoads;

    public DesktopHost(Runtime runtime, DesktopOptions options)
    {
        _runtime = runtime;
        _options = options;
    }

    public RenderStats Stats { get; } = new();

    /// <summary>Frame-to-frame times of this run, for <c>--stats</c>.</summary>
    public FrameTimes FrameTimes { get; } = new();

    public Runtime Runtime => _runtime;

    /// <summary>Quality preset and render scale of the 3D view; takes effect on the next frame.</summary>
    public RenderSettings Render
    {
        get => _world?.Settings ?? _options.Render;
        set
        {
            if (_world is not null)
            {
                _world.Settings = value;
            }
        }
    }

    /// <summary>Opens the window, runs until a quit, and returns the process exit code.</summary>
    public int Run()
    {
        if (!Open())
        {
            return NoDisplayExitCode;
        }

        _runtime.Start();
        int frames = 0;
        bool screenshotSaved = true;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                break;
            }

            frames++;
            bool last = _options.ScreenshotPath is not null && frames >= _options.Frames;
            RunFrame(last ? () => screenshotSaved = SaveScreenshot(_options.ScreenshotPath!) : null);
            if (last || _runtime.App.QuitRequested)
            {
                break;
            }
        }

        _runtime.NotifyQuit();
        if (_options.Stats)
        {
            Console.WriteLine(FrameTimes.Summary());
            Console.WriteLine($"last frame: {Stats.DrawCalls} draw calls, {Stats.MeshInstances} meshes, {Stats.UiElements} UI elements, {_runtime.LiveObjectCount} live objects");
        }

        return screenshotSaved ? 0 : 1;
    }

    /// <summary>Checks for a display, then opens the window and everything that draws into it.</summary>
    public bool Open()
    {
        if (!NativeDisplay.TryOpen(out var probe, out var problem))
        {
            Console.Error.WriteLine(problem);
            return false;
        }

        using var keepServerUp = probe;

        NativeMemoryTuning.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is a property of the window: asked for when the starting preset wants it.
        Raylib.SetConfigFlags(_options.Render.MsaaSamples > 0 ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, "Wildtown");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be created (no OpenGL 3.3 context?).");
            return false;
        }

        _windowOpen = true;

        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        _textures = new TextureCache();
        _fonts = new FontLibrary();
        _scene = new SceneRenderer(_textures, Stats);
        GlNative.GetInteger(GlNative.Samples, out int samples);
        _world = new WorldView(_scene, Stats) { Settings = _options.Render, WindowSamples = samples };
        _ui = new UiRenderer(_textures, _fonts, Stats);
        if (!_fonts.HasTrueType)
        {
            _runtime.Log.Info("DejaVu Sans was not found; texts use the built-in font.");
        }

        _lastTime = Raylib.GetTime();
        return true;
    }

    /// <summary>One frame: input, game step, sound, drawing, present. <paramref name="beforePresent"/> sees the finished picture.</summary>
    public void RunFrame(Action? beforePresent = null)
    {
        double now = Raylib.GetTime();
        float delta = (float)(now - _lastTime);
        _lastTime = now;

        _input.Poll(_runtime.Input);
        HandleWindowKeys();
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _runtime.SetFocus(focused);
        }

        if (_options.ScreenshotPath is null)
        {
            _runtime.Step(delta);
        }
        else
        {
            // Background callbacks land on the same frame on every machine too.
            _runtime.Background.WaitForIdle(BackgroundLimit);
            _runtime.Step(ScreenshotFrameSeconds);
            _runtime.Background.WaitForIdle(BackgroundLimit);
        }

        _audio?.Update(_runtime);
        if (_runtime.Scenes.LoadCount != _sceneLoads)
        {
            _sceneLoads = _runtime.Scenes.LoadCount;
            NativeMemoryTuning.Trim();
        }

        double stepped = Raylib.GetTime();

        Raylib.BeginDrawing();
        Draw();
        if (beforePresent is not null)
        {
            Rlgl.DrawRenderBatchActive();
            beforePresent();
        }

        double drawn = Raylib.GetTime();
        Raylib.EndDrawing();
        _textures!.EndFrame();
        double end = Raylib.GetTime();

        // The sound device opens once the first picture is up: the splash is silent at first,
        // and opening a device can take as long as the rest of the first frame.
        _audio ??= AudioMixer.Open(_runtime, _options.Mute);
        _frameMs = (float)((end - now) * 1000.0);
        if (_frameCount == 0 && _options.Stats)
        {
            Console.WriteLine(ProcessStats.FirstFrameLine());
        }

        // Kept only when asked for: a long session would otherwise grow the list without end.
        if (_frameCount++ > 0 && _options.Stats)
        {
            FrameTimes.Add(delta * 1000.0, (stepped - now) * 1000.0, (_sceneDone - stepped) * 1000.0, (drawn - _sceneDone) * 1000.0, (end - drawn) * 1000.0);
        }
    }

    /// <summary>Draws the current state without stepping (for measurements and the screenshot).</summary>
    public void Draw()
    {
        Stats.Reset();
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        _world!.Draw(_runtime, w, h);
        _sceneDone = Raylib.GetTime();
        // The caret blinks on the runtime's unscaled clock: real time in play, stepped time in a screenshot run.
        _ui!.Draw(_runtime, w, h, _runtime.Clock.UnscaledTime);
        if (_overlay)
        {
            DrawOverlay();
        }
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _world?.Dispose();
        _scene?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    private void HandleWindowKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            _overlay = !_overlay;
        }
    }

    private void DrawOverlay()
    {
        var font = _fonts!.Get(false, 20f);
        var text = $"{Raylib.GetFPS()} fps  {_frameMs:0.0} ms\n{Stats.DrawCalls} draw calls  {Stats.MeshInstances} meshes\n{_runtime.LiveObjectCount} live objects";
        Raylib.DrawRectangle(8, 8, 330, 84, new Color(16, 24, 32, 200));
        float y = 14f;
        foreach (var line in text.Split('\n'))
        {
            Raylib.DrawTextEx(font, line, new Vector2(16f, y), 20f, 0f, Color.White);
            y += 24f;
        }
    }

    private static bool SaveScreenshot(string path)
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

        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            Console.Error.WriteLine($"Cannot write the screenshot to \"{path}\".");
        }

        return ok;
    }
}
