/*
 * Keeps a runtime's objects and behaviours in creation order and moves each behaviour through
 * Awake, OnEnable, Start and the update calls as its flags allow. RegisterComponent files a
 * behaviour and wakes it at once if its object is active, or leaves it to EndBuild while a build
 * is open; waking puts it in the start queue, which RunStarts drains. OnActiveChanged carries
 * activation down the hierarchy and refreshes ActiveInHierarchyCached, which the waking, start and
 * update steps read. Destroyed entries stay listed and are skipped by flag until RunDestroys or
 * DestroyNonSurvivors compacts the lists.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;

namespace Wildtown.Engine.Hosting;

/// <summary>
/// The runtime's live objects and behaviours with their lifecycle queues: creation and
/// enable callbacks as objects become live, the start queue, the update lists, and the
/// deferred and timed destroys (<see cref="DestroyQueue"/>). The frame loop
/// (<see cref="Runtime.Step"/>) says when each runs.
/// </summary>
internal sealed class ObjectRegistry
{
    /// <summary>
    /// Reflection answers per type and method name; static, so runtimes in one process share them,
    /// hence the concurrent dictionary.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    private readonly Runtime _runtime;
    private readonly List<GameObject> _objects = new(256);
    private readonly List<Behaviour> _behaviours = new(256);
    private readonly List<Behaviour> _updaters = new(256);
    private readonly List<Behaviour> _lateUpdaters = new(64);
    private List<Behaviour> _startQueue = new(64);
    /// <summary>
    /// Trades places with _startQueue on each RunStarts pass, so a pass can read one list while new
    /// entries go to the other.
    /// </summary>
    private List<Behaviour> _startSpare = new(64);
    private readonly List<Behaviour> _buildQueue = new(256);
    private readonly DestroyQueue _destroys;
    /// <summary>
    /// Builds may nest; above zero, registered behaviours wait in _buildQueue instead of waking.
    /// </summary>
    private int _buildDepth;

    internal ObjectRegistry(Runtime runtime)
    {
        _runtime = runtime;
        _destroys = new DestroyQueue(runtime, this);
    }

    /// <summary>Live objects, roots and children, in creation order.</summary>
    internal IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>
    /// Counted by flag because destroyed objects remain in _objects until the next Compact.
    /// </summary>
    internal int LiveObjectCount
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

    /// <summary>Every woken, live behaviour hears the call; one failing does not stop the others.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "One behaviour's failing handler must not keep the others from hearing; it is logged.")]
    internal void Broadcast(Action<Behaviour> call)
    {
        // Handlers may create or destroy behaviours, which would break an enumeration of the list
        // itself.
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
                    _runtime.Log.Error($"{b.GetType().Name} failed: {ex}");
                }
            }
        }
    }

    /// <summary>
    /// First match in creation order; the predicate must not create objects, since that changes the
    /// list being enumerated.
    /// </summary>
    internal GameObject? FindObject(Func<GameObject, bool> match)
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

    internal GameObject[] FindObjects(Func<GameObject, bool> match) => _objects.Where(o => !o.DestroyedFlag && match(o)).ToArray();

    internal T? FindComponent<T>(bool includeInactive = false) where T : class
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

    internal T[] FindComponents<T>(bool includeInactive = false) where T : class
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

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        // Only the outermost call goes on: closing an inner build takes the depth from 2 to 1 and
        // returns.
        if (--_buildDepth > 0)
        {
            return;
        }

        // Zero before the callbacks run, so components they add outside a build of their own wake
        // at once. The loop below goes by index because a callback may open and close another
        // build, which adds to this queue, drains it and clears it.
        _buildDepth = 0;

        // Every creation callback of the build runs before any start (starts come with the next frame pass).
        for (int i = 0; i < _buildQueue.Count; i++)
        {
            var b = _buildQueue[i];
            // Cleared even when the behaviour is skipped below, so that one on an inactive object
            // can still be woken by Propagate later.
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

    /// <summary>
    /// OnAttached comes first, and a component that fails in it is still registered. A behaviour
    /// joins an update list only if its type overrides that method. Outside a build, one on an
    /// inactive object is not woken here but when Propagate first finds the object active.
    /// </summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A component's failure must not stop the frame loop; it is logged with its exception.")]
    internal void RegisterComponent(Component c)
    {
        try
        {
            c.OnAttached();
        }
        catch (Exception ex)
        {
            _runtime.Log.Error($"{c.GetType().Name} could not attach: {ex}");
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

    /// <summary>
    /// Looks for a parameterless instance method, public or not; if the one found is declared by
    /// Behaviour itself, the type adds nothing and need not be called each frame.
    /// </summary>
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

        // Tested after Awake because that callback may disable or destroy the behaviour or
        // deactivate its object. On a later reactivation Awake is skipped and only this part runs.
        if (b.Enabled && b.GameObject.ActiveInHierarchyCached && !b.DestroyedFlag)
        {
            SafeCall(b, LifecycleCall.OnEnable);
        }
    }

    private void DoAwake(Behaviour b)
    {
        // Set before the callback, so activation changes made inside Awake cannot wake it twice.
        // Queueing also comes first: behaviours woken from within this Awake start after this one,
        // and a failing Awake does not cost it its Start.
        b.Awoken = true;
        if (!b.InStartQueue)
        {
            b.InStartQueue = true;
            _startQueue.Add(b);
        }

        SafeCall(b, LifecycleCall.Awake);
    }

    /// <summary>
    /// A root counts as having an active parent, so its own ActiveSelf decides alone.
    /// </summary>
    internal void OnActiveChanged(GameObject go)
    {
        var parent = go.Transform.Parent;
        Propagate(go, parent is null || parent.GameObject.ActiveInHierarchyCached);
    }

    internal void OnParentChanged(GameObject go) => OnActiveChanged(go);

    private void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.ActiveSelf;
        // Descendants depend on this object only through this value, so an unchanged result ends
        // the walk. With an inactive parent, for example, switching ActiveSelf on leaves the
        // result false and nothing is called.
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
                // EndBuild will wake it in registration order; waking it here would run it ahead
                // of the rest of the build.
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
            _runtime.Routines.StopAllOn(go);
        }

        // Children follow the object's own components, so a parent's callbacks run before those of
        // its descendants.
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Propagate(t.GetChild(i).GameObject, now);
        }
    }

    /// <summary>
    /// Game callbacks run through here, so one that throws is logged with its type, call and object
    /// name and the surrounding loop carries on.
    /// </summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A component's failure must not stop the frame loop; it is logged with its exception.")]
    internal void SafeCall(Behaviour b, LifecycleCall call)
    {
        try
        {
            b.RunLifecycle(call);
        }
        catch (Exception ex)
        {
            _runtime.Log.Error($"{b.GetType().Name}.{call} on \"{b.Name}\" failed: {ex}");
        }
    }

    internal void RunStarts()
    {
        // Starts may activate more objects; keep going until the queue is drained of ready ones.
        while (_startQueue.Count > 0)
        {
            // Swapped so that behaviours woken by a Start land in the other list and get their
            // turn in the next pass. With A ready and B disabled, the first pass starts A and
            // requeues B; the second starts nothing, so the loop ends and B waits for a later
            // call.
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
                    // Set before the call, so a Start that throws is not tried again.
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

            // This list is now the spare and must be empty before the next swap makes it the
            // queue.
            current.Clear();
            if (!ranAny)
            {
                break;
            }
        }
    }

    internal void RunUpdates() => RunUpdates(_updaters, LifecycleCall.Update);

    internal void RunLateUpdates() => RunUpdates(_lateUpdaters, LifecycleCall.LateUpdate);

    private void RunUpdates(List<Behaviour> list, LifecycleCall call)
    {
        // Fixed up front, so behaviours registered by a callback wait for the next pass. The flags
        // are read again for each entry, since an earlier callback may have disabled or destroyed
        // a later one.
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

    internal void RequestDestroy(EngineObject obj, float delay) => _destroys.RequestDestroy(obj, delay);

    internal void RunTimedDestroys() => _destroys.RunTimed();

    internal void RunDestroys()
    {
        _destroys.RunPending();
        Compact();
    }

    internal void DestroyNonSurvivors()
    {
        _destroys.DestroyNonSurvivors(_objects);
        Compact();
    }

    /// <summary>
    /// Drops flagged entries, and skips the four scans when the destroy queue reports none. The
    /// start and build queues are left alone because their own loops pass over destroyed
    /// behaviours.
    /// </summary>
    private void Compact()
    {
        if (!_destroys.TakeAnyDestroyed())
        {
            return;
        }

        _objects.RemoveAll(static o => o.DestroyedFlag);
        _behaviours.RemoveAll(static b => b.DestroyedFlag);
        _updaters.RemoveAll(static b => b.DestroyedFlag);
        _lateUpdaters.RemoveAll(static b => b.DestroyedFlag);
    }
}
