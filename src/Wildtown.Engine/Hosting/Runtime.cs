using System.Diagnostics;
using Wildtown.Engine.App;
using Wildtown.Engine.Audio;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Input;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Randomness;
using Wildtown.Engine.Scenes;
using Wildtown.Engine.Storage;
using Wildtown.Engine.Timing;
using Wildtown.Engine.Tweens;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Hosting;

/// <summary>
/// One running game and its frame loop. The static facades (Time, SceneManager, Log, Prefs,
/// Input, Rng, Application) read the current runtime. The jobs live beside it: the services
/// in <see cref="RuntimeServices"/>, the objects and their lifecycle queues in
/// <see cref="ObjectRegistry"/>, scene switching in <see cref="SceneDirector"/>.
///
/// A frame step runs, in this order: clock; input snapshot, resolved into actions (a recorder
/// takes it here); dispatched work from other threads; UI pointer and focus routing; pending
/// starts; updates; delayed calls; routines; tweens; timed destroys; ground bodies pushed apart;
/// trigger contacts; late updates; starts of objects activated this frame; deferred destroys;
/// preference flush; a pending scene replacement; the digest's scene clock (a recorder closes
/// the step after it).
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;
    private static int _made;

    private readonly RuntimeServices _services;
    private readonly int _number;
    private readonly string _createdBy;
    private int _lastInstanceId;

    /// <summary>Starts a runtime; only one may be live at a time, since the facades read it.</summary>
    /// <exception cref="InvalidOperationException">Another runtime is still live (its host was not disposed).</exception>
    public Runtime(RuntimeOptions? options = null)
    {
        if (_current is { IsDisposed: false } live)
        {
            throw new InvalidOperationException($"Another runtime is still live: {live}. Dispose it (or its host) before starting a new one.");
        }

        options ??= new RuntimeOptions();
        _number = Interlocked.Increment(ref _made);
        _createdBy = CallerOutsideHosting();
        _current = this;
        Options = options;
        _services = new RuntimeServices(options);
        ObjectRegistry = new ObjectRegistry(this);
        Scenes = new SceneDirector(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenSystem(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Ui = new UiSystem(this);
        Registry = new ComponentRegistry();
        Outside = new OutsideWorld();
        Digest = new StateDigest(this);
        Voices = new VoicePool(this);
    }

    /// <summary>The running runtime; the facades read it.</summary>
    public static Runtime Current => _current is { IsDisposed: false } rt ? rt : throw new InvalidOperationException("No runtime is running.");

    public static bool HasCurrent => _current is { IsDisposed: false };

    public RuntimeOptions Options { get; }

    public bool IsDisposed { get; private set; }

    public Logger Log => _services.Log;

    public GameClock Clock => _services.Clock;

    public InputState Input => _services.Input;

    public GameRandom Random => _services.Random;

    public PreferenceStore Prefs => _services.Prefs;

    public AppServices App => _services.App;

    public SceneDirector Scenes { get; }

    public DelayedCallScheduler DelayedCalls { get; }

    public RoutineScheduler Routines { get; }

    public TweenSystem Tweens { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    public UiSystem Ui { get; }

    public ComponentRegistry Registry { get; }

    /// <summary>The voices the game posts its sounds to; the window's mixer plays them (headless nothing mixes).</summary>
    public VoicePool Voices { get; }

    /// <summary>Where answers from outside the game (ad fills, downloads) enter, so a replay can keep and give them back.</summary>
    public OutsideWorld Outside { get; }

    /// <summary>The state a replay compares, step by step.</summary>
    public StateDigest Digest { get; }

    public MainThreadDispatcher Dispatcher => _services.Dispatcher;

    /// <summary>Work on other threads about to post to <see cref="Dispatcher"/>; the headless host waits for it.</summary>
    public BackgroundWork Background => _services.Background;

    /// <summary>Waits the frame loop must make for another thread; a window host keeps itself alive through its pump.</summary>
    public BlockingWait BlockingWait => _services.BlockingWait;

    /// <summary>Live objects, roots and children, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => ObjectRegistry.Objects;

    public int LiveObjectCount => ObjectRegistry.LiveObjectCount;

    internal ObjectRegistry ObjectRegistry { get; }

    /// <summary>Raised at the very end of each frame step.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised once the frame's input is taken and resolved into actions, before anything reads it (a recorder keeps it here).</summary>
    public event Action? InputTaken;

    /// <summary>Raised after <see cref="FrameEnded"/>, when nothing more of the step will run.</summary>
    public event Action? StepEnded;

    /// <summary>Raised when the host reports a change of focus, before the behaviours hear of it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised as the application closes, after the behaviours have heard of it (stores write here).</summary>
    public event Action? Quitting;

    /// <summary>Builds the first registered scene.</summary>
    public void Start() => Scenes.StartFirst();

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        ThrowIfDisposed();
        Clock.Advance(realDelta);
        Input.BeginFrame();
        InputTaken?.Invoke();
        Dispatcher.RunPending(Log);
        Ui.ProcessInput();
        ObjectRegistry.RunStarts();
        ObjectRegistry.RunUpdates();
        DelayedCalls.Tick();
        Routines.Tick();
        Tweens.Tick();
        ObjectRegistry.RunTimedDestroys();
        Physics.Bodies.Separate();
        Physics.ProcessTriggers();
        ObjectRegistry.RunLateUpdates();
        ObjectRegistry.RunStarts();
        ObjectRegistry.RunDestroys();
        Prefs.FlushIfDirty();
        Scenes.ProcessPending();
        FrameEnded?.Invoke();
        Digest.EndStep();
        StepEnded?.Invoke();
    }

    /// <summary>The window gained or lost focus: every live behaviour hears of it.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (App.HasFocus == hasFocus)
        {
            return;
        }

        FocusChanged?.Invoke(hasFocus);
        App.HasFocus = hasFocus;
        Input.HasFocus = hasFocus;
        ObjectRegistry.Broadcast(b => b.SendApplicationFocus(hasFocus));
    }

    /// <summary>The application is closing: behaviours hear of it, then preferences are written.</summary>
    public void NotifyQuit()
    {
        ObjectRegistry.Broadcast(b => b.SendApplicationQuit());
        Quitting?.Invoke();
        Prefs.Save();
    }

    public GameObject? FindObject(Func<GameObject, bool> match) => ObjectRegistry.FindObject(match);

    public GameObject[] FindObjects(Func<GameObject, bool> match) => ObjectRegistry.FindObjects(match);

    public T? FindComponent<T>(bool includeInactive = false) where T : class => ObjectRegistry.FindComponent<T>(includeInactive);

    public T[] FindComponents<T>(bool includeInactive = false) where T : class => ObjectRegistry.FindComponents<T>(includeInactive);

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Log.DisposeSinks();
        DelayedCalls.Clear();
        Routines.Clear();
        Tweens.Clear();
        Physics.Clear();
        if (_current == this)
        {
            _current = null;
        }
    }

    internal int NextInstanceId() => Interlocked.Increment(ref _lastInstanceId);

    internal static void CurrentGuard(Runtime owner)
    {
        if (owner.IsDisposed)
        {
            throw new InvalidOperationException("This object belongs to a runtime that has been disposed.");
        }
    }

    /// <summary>Names the runtime for messages: its number, who made it, where it stands.</summary>
    public override string ToString() =>
        $"runtime #{_number} made by {_createdBy}, in scene \"{Scenes.ActiveSceneName}\" at frame {Clock.FrameCount}";

    private static string CallerOutsideHosting()
    {
        // The first two methods outside this namespace: the test, helper or program that made the runtime.
        var callers = new List<string>(2);
        foreach (var frame in new StackTrace(1, false).GetFrames())
        {
            var method = frame.GetMethod();
            if (method?.DeclaringType is { } type && type.Namespace != typeof(Runtime).Namespace)
            {
                callers.Add($"{type.Name}.{method.Name}");
                if (callers.Count == 2)
                {
                    break;
                }
            }
        }

        return callers.Count == 0 ? "an unknown caller" : string.Join(" called from ", callers);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);
}
