using System.Numerics;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Hosting;

/// <summary>
/// Runs a game with no window, frame by frame at a fixed 1/60 s, for tests and benchmarks.
/// Each host has a fresh runtime (the previous one is disposed) and its own data folder.
/// Before and after every frame it waits for the runtime's <see cref="BackgroundWork"/>, so
/// what other threads post reaches the same frame on a fast machine and a loaded one.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>How long background work may take before a frame gives up on it (a hang, not a slow machine).</summary>
    public static readonly TimeSpan BackgroundLimit = TimeSpan.FromSeconds(30);

    private readonly bool _ownsDataDirectory;

    public HeadlessHost(Action<Runtime> registerScenes, HeadlessOptions? options = null, bool start = true)
    {
        options ??= new HeadlessOptions();
        _ownsDataDirectory = options.DataDirectory is null;
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "wildtown-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Log = new CaptureLogSink();
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            Seed = options.Seed,
            LogSinks = [Log],
            UrlLauncher = options.UrlLauncher,
        });
        Runtime.Input.ScreenWidth = options.ScreenWidth;
        Runtime.Input.ScreenHeight = options.ScreenHeight;
        registerScenes(Runtime);
        if (start)
        {
            Runtime.Start();
        }
    }

    public Runtime Runtime { get; }

    public CaptureLogSink Log { get; }

    public string DataDirectory { get; }

    public string PrefsPath => DataFolder.PreferencesFile(DataDirectory);

    public long Frame => Runtime.Clock.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            AwaitBackgroundWork();
            Runtime.Step(FrameDelta);

            // The frame's end may have handed work over; let it finish before the caller looks.
            AwaitBackgroundWork();
        }
    }

    private void AwaitBackgroundWork()
    {
        if (!Runtime.Background.WaitForIdle(BackgroundLimit))
        {
            throw new TimeoutException($"Background work ({Runtime.Background.Outstanding} outstanding) did not finish within {BackgroundLimit.TotalSeconds} s.");
        }
    }

    /// <summary>Steps real seconds at 60 frames a second (game time follows the time scale).</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling((seconds / FrameDelta) - 1e-3f));

    /// <summary>Steps until the condition holds; fails with a message after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 3600, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Step();
        }

        if (!condition())
        {
            throw new TimeoutException($"Waited {maxFrames} frames for {what ?? "the condition"}; it never held (scene \"{Runtime.Scenes.ActiveSceneName}\", time scale {Runtime.Clock.TimeScale}).");
        }
    }

    /// <summary>Clicks a button as a player would: it must be on screen (active, its canvas enabled) and interactable.</summary>
    public void Click(Button button)
    {
        if (!CanClick(button, out var why))
        {
            throw new InvalidOperationException($"A player could not press \"{button?.Name}\": {why}.");
        }

        button.Press();
    }

    public static bool CanClick(Button? button, out string why)
    {
        why = string.Empty;
        if (!button.IsAlive())
        {
            why = "it does not exist";
            return false;
        }

        if (!button.GameObject.ActiveInHierarchy || !button.Enabled)
        {
            why = "it is hidden";
            return false;
        }

        var canvas = button.GetComponentInParent<Canvas>(true);
        if (canvas is null || !canvas.Enabled || !canvas.GameObject.ActiveInHierarchy)
        {
            why = "its canvas is not shown";
            return false;
        }

        if (!button.Interactable)
        {
            why = "it is not interactable";
            return false;
        }

        return true;
    }

    /// <summary>Finds a live button by its object's name, active or not.</summary>
    public Button FindButton(string name) =>
        Runtime.Registry.Get<Button>().FirstOrDefault(b => b.IsAlive() && b.Name == name)
        ?? throw new InvalidOperationException($"No button named \"{name}\" in scene \"{Runtime.Scenes.ActiveSceneName}\".");

    public void Click(string buttonName) => Click(FindButton(buttonName));

    public void KeyDown(Key key) => Runtime.Input.SetKey(key, true);

    public void KeyUp(Key key) => Runtime.Input.SetKey(key, false);

    /// <summary>Presses a key for one frame.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
    }

    public void PointerTo(Vector2 windowPixels) => Runtime.Input.SetPointer(windowPixels);

    public void MouseButton(Input.MouseButton button, bool down) => Runtime.Input.SetMouseButton(button, down);

    public void Type(string text) => Runtime.Input.AddTypedText(text);

    public void Focus(bool hasFocus) => Runtime.SetFocus(hasFocus);

    /// <summary>Leaves as the window's close does: the quit notification, then preferences are saved.</summary>
    public void Quit() => Runtime.NotifyQuit();

    public bool Logged(string message) => Log.Messages.Contains(message);

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownsDataDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
