using System.Collections.Concurrent;
using System.Reflection;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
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
/// One running game: its objects, clock, input, scenes and services. The static facades
/// (Time, SceneManager, Log, Prefs, Input, Rng, Application) read the current runtime.
///
/// A frame step runs, in this order: clock; input snapshot; dispatched work from other
/// threads; UI pointer routing; pending starts; updates; delayed calls; routines; tweens;
/// timed destroys; trigger contacts; late updates; starts of objects activated this frame;
/// deferred destroys; preference flush; a pending scene replacement.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();
    private static Runtime? _current;

    private readonly List<GameObject> _objects = new(256);
    private readonly List<Behaviour> _behaviours = new(256);
    private readonly List<Behaviour> _updaters = new(256);
    private readonly List<Behaviour> _lateUpdaters = new(64);
    private List<Behaviour> _startQueue = new(64);
    private List<Behaviour> _startSpare = new(64);
    private readonly List<Behaviour> _buildQueue = new(256);
    private readonly List<EngineObject> _pendingDestroy = new(16);
    private readonly List<(EngineObject Obj, double Due)> _timedDestroy = new(16);
    private int _buildDepth;
    private bool _anyDestroyed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _current?.Dispose();
        _current = this;
        Options = options;
        Log = new Logger();
        foreach (var s in options.LogSinks)
        {
            Log.AddSink(s);
        }

        if (options.LogToFile && options.DataDirectory is not null)
        {
            Log.AddSink(new FileLogSink(DataFolder.LogFile(options.DataDirectory)));
        }

        Clock = new GameClock();
        Input = new InputState();
        Random = new GameRandom(options.Seed);
        Prefs = new PreferenceStore(options.DataDirectory is null ? null : DataFolder.PreferencesFile(options.DataDirectory), Log);
        App = new AppServices(Log, options.UrlLauncher ?? new SystemUrlLauncher());
        Scenes = new SceneDirector(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenSystem(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Ui = new UiSystem(this);
        Registry = new ComponentRegistry();
        Dispatcher = new MainThreadDispatcher();
        Background = new BackgroundWork();
    }

    /// <summary>The running runtime; the facades read it.</summary>
    public static Runtime Current => _current is { IsDisposed: false } rt ? rt : throw new InvalidOperationException("No runtime is running.");

    public static bool HasCurrent => _current is { IsDisposed: false };

    public RuntimeOptions Options { get; }

    public bool IsDisposed { get; private set; }

    public Logger Log { get; }

    public GameClock Clock { get; }

    public InputState Input { get; }

    public GameRandom Random { get; }

    public PreferenceStore Prefs { get; }

    public AppServices App { get; }

    public SceneDirector Scenes { get; }

    public DelayedCallScheduler DelayedCalls { get; }

    public RoutineScheduler Routines { get; }

    public TweenSystem Tweens { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    public UiSystem Ui { get; }

    public ComponentRegistry Registry { get; }

    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>Work on other threads about to post to <see cref="Dispatcher"/>; the headless host waits for it.</summary>
    public BackgroundWork Background { get; }

    /// <summary>Live objects, roots and children, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public int LiveObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in _objects)
            {
                if (!o.DestroyedFlag)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Raised at the very end of each frame step.</summary>
    public event Action? FrameEnded;

    /// <summary>Builds the first registered scene.</summary>
    public void Start() => Scenes.StartFirst();

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        ThrowIfDisposed();
        _current = this;
        Clock.Advance(realDelta);
        Input.BeginFrame();
        Dispatcher.RunPending(Log);
        Ui.ProcessInput();
        RunStarts();
        RunUpdates(_updaters, LifecycleCall.Update);
        DelayedCalls.Tick();
        Routines.Tick();
        Tweens.Tick();
        RunTimedDestroys();
        Physics.ProcessTriggers();
        RunUpdates(_lateUpdaters, LifecycleCall.LateUpdate);
        RunStarts();
        RunDestroys();
        Prefs.FlushIfDirty();
        Scenes.ProcessPending();
        FrameEnded?.Invoke();
    }

    /// <summary>The window gained or lost focus: every live behaviour hears of it.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (App.HasFocus == hasFocus)
        {
            return;
        }

        App.HasFocus = hasFocus;
        Input.HasFocus = hasFocus;
        Broadcast(b => b.SendApplicationFocus(hasFocus));
    }

    /// <summary>The application is closing: behaviours hear of it, then preferences are written.</summary>
    public void NotifyQuit()
    {
        Broadcast(b => b.SendApplicationQuit());
        Prefs.Save();
    }

    private void Broadcast(Action<Behaviour> call)
    {
        var snapshot = _behaviours.ToArray();
        foreach (var b in snapshot)
        {
            if (b.Awoken && b.IsAlive())
            {
                try
                {
                    call(b);
                }
                catch (Exception ex)
                {
                    Log.Error($"{b.GetType().Name} failed: {ex}");
                }
            }
        }
    }

    public GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var o in _objects)
        {
            if (!o.DestroyedFlag && match(o))
            {
                return o;
            }
        }

        return null;
    }

    public GameObject[] FindObjects(Func<GameObject, bool> match) => _objects.Where(o => !o.DestroyedFlag && match(o)).ToArray();

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.DestroyedFlag || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (!o.DestroyedFlag && (includeInactive || o.ActiveInHierarchy))
            {
                o.GetComponents(list);
            }
        }

        return list.ToArray();
    }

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

    internal static void CurrentGuard(Runtime owner)
    {
        if (owner.IsDisposed)
        {
            throw new InvalidOperationException("This object belongs to a runtime that has been disposed.");
        }
    }

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        _buildDepth = 0;

        // Every creation callback of the build runs before any start (starts come with the next frame pass).
        for (int i = 0; i < _buildQueue.Count; i++)
        {
            var b = _buildQueue[i];
            b.AwakeDeferred = false;
            if (b.DestroyedFlag || b.Awoken || !b.GameObject.ActiveInHierarchyCached)
            {
                continue;
            }

            AwakeAndEnable(b);
        }

        _buildQueue.Clear();
    }

    internal void RegisterObject(GameObject go) => _objects.Add(go);

    internal void RegisterComponent(Component c)
    {
        try
        {
            c.OnAttached();
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name} could not attach: {ex}");
        }

        if (c is not Behaviour b)
        {
            return;
        }

        _behaviours.Add(b);
        var type = b.GetType();
        if (Overrides(type, "Update"))
        {
            _updaters.Add(b);
        }

        if (Overrides(type, "LateUpdate"))
        {
            _lateUpdaters.Add(b);
        }

        if (_buildDepth > 0)
        {
            b.AwakeDeferred = true;
            _buildQueue.Add(b);
        }
        else if (b.GameObject.ActiveInHierarchyCached)
        {
            AwakeAndEnable(b);
        }
    }

    private static bool Overrides(Type type, string method) =>
        OverrideCache.GetOrAdd((type, method), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        });

    /// <summary>Wakes a behaviour the first time its object is live, then enables it unless Awake turned it off.</summary>
    private void AwakeAndEnable(Behaviour b)
    {
        if (!b.Awoken)
        {
            DoAwake(b);
        }

        if (b.Enabled && b.GameObject.ActiveInHierarchyCached && !b.DestroyedFlag)
        {
            SafeCall(b, LifecycleCall.OnEnable);
        }
    }

    private void DoAwake(Behaviour b)
    {
        b.Awoken = true;
        if (!b.InStartQueue)
        {
            b.InStartQueue = true;
            _startQueue.Add(b);
        }

        SafeCall(b, LifecycleCall.Awake);
    }

    internal void OnActiveChanged(GameObject go)
    {
        var parent = go.Transform.Parent;
        Propagate(go, parent is null || parent.GameObject.ActiveInHierarchyCached);
    }

    internal void OnParentChanged(GameObject go) => OnActiveChanged(go);

    private void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.ActiveSelf;
        if (now == go.ActiveInHierarchyCached)
        {
            return;
        }

        go.ActiveInHierarchyCached = now;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.DestroyedFlag)
            {
                continue;
            }

            if (now)
            {
                if (b.AwakeDeferred)
                {
                    continue;
                }

                AwakeAndEnable(b);
            }
            else if (b.Awoken && b.Enabled)
            {
                SafeCall(b, LifecycleCall.OnDisable);
            }
        }

        if (!now)
        {
            // Deactivating an object stops its waiting routines for good.
            Routines.StopAllOn(go);
        }

        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Propagate(t.GetChild(i).GameObject, now);
        }
    }

    internal void SafeCall(Behaviour b, LifecycleCall call)
    {
        try
        {
            b.RunLifecycle(call);
        }
        catch (Exception ex)
        {
            Log.Error($"{b.GetType().Name}.{call} on \"{b.Name}\" failed: {ex}");
        }
    }

    private void RunStarts()
    {
        // Starts may activate more objects; keep going until the queue is drained of ready ones.
        while (_startQueue.Count > 0)
        {
            var current = _startQueue;
            _startQueue = _startSpare;
            _startSpare = current;
            bool ranAny = false;
            for (int i = 0; i < current.Count; i++)
            {
                var b = current[i];
                if (b.DestroyedFlag || b.Started)
                {
                    b.InStartQueue = false;
                    continue;
                }

                if (b.Enabled && b.GameObject.ActiveInHierarchyCached)
                {
                    b.Started = true;
                    b.InStartQueue = false;
                    ranAny = true;
                    SafeCall(b, LifecycleCall.Start);
                }
                else
                {
                    _startQueue.Add(b);
                }
            }

            current.Clear();
            if (!ranAny)
            {
                break;
            }
        }
    }

    private void RunUpdates(List<Behaviour> list, LifecycleCall call)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Started && b.Enabled && !b.DestroyedFlag && b.GameObject.ActiveInHierarchyCached)
            {
                SafeCall(b, call);
            }
        }
    }

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _timedDestroy.Add((obj, Clock.GameTime + delay));
            return;
        }

        if (obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroy.Count == 0)
        {
            return;
        }

        double now = Clock.GameTime;
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            if (_timedDestroy[i].Due <= now + 1e-9)
            {
                var o = _timedDestroy[i].Obj;
                _timedDestroy.RemoveAt(i);
                RequestDestroy(o, 0f);
            }
        }
    }

    private void RunDestroys()
    {
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case GameObject go:
                    DestroyTree(go, true);
                    break;
                case Component c:
                    DestroyComponent(c);
                    break;
            }
        }

        _pendingDestroy.Clear();
        Compact();
    }

    internal void DestroyNonSurvivors()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go.DestroyedFlag && go.Transform.Parent is null && !go.SurvivesSceneChange)
            {
                DestroyTree(go, true);
            }
        }

        _pendingDestroy.RemoveAll(static o => o.DestroyedFlag);
        Compact();
    }

    private void DestroyTree(GameObject go, bool detach)
    {
        if (go.DestroyedFlag)
        {
            return;
        }

        bool active = go.ActiveInHierarchyCached;
        var comps = go.ComponentList;
        if (active)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour { Awoken: true, Enabled: true, DestroyedFlag: false } b)
                {
                    SafeCall(b, LifecycleCall.OnDisable);
                }
            }
        }

        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            DestroyTree(t.GetChild(i).GameObject, false);
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour { Awoken: true, DestroyedFlag: false } b)
            {
                SafeCall(b, LifecycleCall.OnDestroy);
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            FinishComponent(comps[i]);
        }

        go.DestroyedFlag = true;
        go.ActiveInHierarchyCached = false;
        if (detach)
        {
            t.DetachFromParentForDestroy();
        }

        _anyDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.DestroyedFlag)
        {
            return;
        }

        if (c is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its object instead.");
            return;
        }

        if (c is Behaviour { Awoken: true } b)
        {
            if (b.Enabled && b.GameObject.ActiveInHierarchyCached)
            {
                SafeCall(b, LifecycleCall.OnDisable);
            }

            SafeCall(b, LifecycleCall.OnDestroy);
        }

        FinishComponent(c);
        c.GameObject.ComponentList.Remove(c);
        _anyDestroyed = true;
    }

    private void FinishComponent(Component c)
    {
        if (c.DestroyedFlag)
        {
            return;
        }

        c.DestroyedFlag = true;
        if (c is Behaviour b)
        {
            DelayedCalls.Cancel(b, null);
            Routines.StopAll(b);
        }

        try
        {
            c.OnDetached();
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name} could not detach: {ex}");
        }
    }

    private void Compact()
    {
        if (!_anyDestroyed)
        {
            return;
        }

        _anyDestroyed = false;
        _objects.RemoveAll(static o => o.DestroyedFlag);
        _behaviours.RemoveAll(static b => b.DestroyedFlag);
        _updaters.RemoveAll(static b => b.DestroyedFlag);
        _lateUpdaters.RemoveAll(static b => b.DestroyedFlag);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);
}
