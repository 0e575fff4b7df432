using System.Numerics;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Hosting;

/// <summary>
/// Runs a game with no window, frame by frame at a fixed 1/60 s, for tests and benchmarks.
/// Each host has a fresh runtime and its own data folder; only one runtime may be live, so
/// dispose a host before making the next (a second one is refused, naming the first).
/// Before and after every frame it waits for the runtime's <see cref="BackgroundWork"/>, so
/// what other threads post reaches the same frame on a fast machine and a loaded one.
///
/// An error line the test did not declare (<see cref="ExpectError"/>) fails it: the frame
/// step, click or call that logged it throws <see cref="UnexpectedErrorException"/> with the
/// line, and the test framework's end-of-test check (<see cref="EndTest"/>) reports what was
/// logged afterwards and any host left running.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>How long background work may take before a frame gives up on it (a hang, not a slow machine).</summary>
    public static readonly TimeSpan BackgroundLimit = TimeSpan.FromSeconds(30);

    /// <summary>How long downloads may take by default: past any client's own time-out.</summary>
    public static readonly TimeSpan DownloadLimit = TimeSpan.FromSeconds(30);

    private static HeadlessHost? _live;
    private static readonly List<string> Unreported = new();

    private readonly bool _ownsDataDirectory;
    private readonly bool _grantsPointerCapture;
    private readonly ErrorWatch _errors = new();
    private bool _disposed;

    public HeadlessHost(Action<Runtime> registerScenes, HeadlessOptions? options = null, bool start = true)
    {
        options ??= new HeadlessOptions();
        _ownsDataDirectory = options.DataDirectory is null;
        _grantsPointerCapture = options.GrantPointerCapture;
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "headless-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Log = new CaptureLogSink();
        foreach (var fragment in options.ExpectedErrors)
        {
            _errors.Expect(fragment);
        }

        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            Seed = options.Seed,
            LogSinks = [Log, _errors],
            UrlLauncher = options.UrlLauncher,
        });
        _live = this;
        try
        {
            Runtime.Input.ScreenWidth = options.ScreenWidth;
            Runtime.Input.ScreenHeight = options.ScreenHeight;
            registerScenes(Runtime);
            if (start)
            {
                Runtime.Start();
            }

            CheckErrors();
        }
        catch
        {
            // The caller never gets the host, so it could not dispose the live runtime.
            Dispose();
            throw;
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
            StepBy(FrameDelta);
        }
    }

    /// <summary>One frame of <paramref name="realDelta"/> real seconds instead of the fixed one (a replay's own deltas).</summary>
    public void StepBy(float realDelta)
    {
        AwaitBackgroundWork();
        var input = Runtime.Input;
        input.SetPointerCaptured(_grantsPointerCapture && input.WantsPointerCapture && Runtime.App.HasFocus);
        Runtime.Step(realDelta);

        // The frame's end may have handed work over; let it finish before the caller looks.
        AwaitBackgroundWork();
        CheckErrors();
    }

    /// <summary>Declares that error lines containing <paramref name="fragment"/> are expected from here on.</summary>
    public void ExpectError(string fragment) => _errors.Expect(fragment);

    /// <summary>Throws <see cref="UnexpectedErrorException"/> for error lines logged since the last check that were not expected.</summary>
    public void CheckErrors()
    {
        var unexpected = _errors.TakeUnexpected();
        if (unexpected.Length > 0)
        {
            throw new UnexpectedErrorException(UnexpectedErrorException.Describe(unexpected));
        }
    }

    /// <summary>
    /// For the test framework, after each test: disposes a host the test left running and
    /// returns what should fail the test (that host, a bare runtime left running, errors
    /// logged after its last check), or null when all is well.
    /// </summary>
    public static string? EndTest()
    {
        var failures = new List<string>();
        if (_live is { } left)
        {
            failures.Add($"The test left its host running ({left.Runtime}); dispose it in the test, e.g. with \"using var host = ...\" (a test class's own Dispose comes after this check).");
            left.Dispose();
        }
        else if (Runtime.HasCurrent)
        {
            var runtime = Runtime.Current;
            failures.Add($"The test left a runtime running ({runtime}); dispose it.");
            runtime.Dispose();
        }

        if (Unreported.Count > 0)
        {
            failures.Add(UnexpectedErrorException.Describe(Unreported));
            Unreported.Clear();
        }

        return failures.Count == 0 ? null : string.Join(Environment.NewLine, failures);
    }

    private void AwaitBackgroundWork()
    {
        if (!Runtime.Background.WaitForIdle(BackgroundLimit))
        {
            throw new TimeoutException($"Background work ({Runtime.Background.Outstanding} outstanding) did not finish within {BackgroundLimit.TotalSeconds} s.");
        }
    }

    /// <summary>
    /// Waits for the downloads under way to end, then steps a frame so whoever waits on them sees
    /// the outcome; fails after <paramref name="limit"/> (by default <see cref="DownloadLimit"/>).
    /// </summary>
    public void FinishDownloads(TimeSpan? limit = null)
    {
        var bound = limit ?? DownloadLimit;
        if (!Runtime.Background.WaitForDownloads(bound))
        {
            throw new TimeoutException($"{Runtime.Background.Downloads} download(s) did not end within {bound.TotalSeconds} s.");
        }

        Step();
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

        Runtime.Ui.Click(button);
        CheckErrors();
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

    /// <summary>Plugs in (or, with null, pulls out) a gamepad; its buttons and axes start at rest.</summary>
    /// <summary>Connects a pad (an Xbox one unless named: the name decides how the screens name its buttons), or with null pulls it out.</summary>
    public void Gamepad(string? name = "Xbox Controller") => Runtime.Input.Gamepad.SetConnected(name is not null, name ?? string.Empty);

    public void PadButton(PadButton button, bool down) => Runtime.Input.Gamepad.SetButton(button, down);

    public void PadAxis(PadAxis axis, float value) => Runtime.Input.Gamepad.SetAxis(axis, value);

    /// <summary>Presses a pad button for one frame.</summary>
    public void TapPad(PadButton button)
    {
        PadButton(button, true);
        Step();
        PadButton(button, false);
    }

    /// <summary>Drives an action directly, as if a device held it, until set back to 0.</summary>
    public void HoldAction(InputAction action, float value = 1f) => Runtime.Input.Actions.Inject(action, value);

    /// <summary>Presses a button action for one frame, then lets it go.</summary>
    public void TapAction(InputAction action)
    {
        HoldAction(action);
        Step();
        HoldAction(action, 0f);
    }

    public void Focus(bool hasFocus)
    {
        Runtime.SetFocus(hasFocus);
        CheckErrors();
    }

    /// <summary>Leaves as the window's close does: the quit notification, then preferences are saved.</summary>
    public void Quit()
    {
        Runtime.NotifyQuit();
        CheckErrors();
    }

    public bool Logged(string message) => Log.Messages.Contains(message);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (ReferenceEquals(_live, this))
        {
            _live = null;
        }

        // Not thrown here: a dispose during a failing test's unwinding would hide its real failure.
        Unreported.AddRange(_errors.TakeUnexpected());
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
