/*
 * Keeps immediate requests in one list and delayed ones in another. RequestDestroy fills both, and
 * RunTimed moves due entries to the pending list, so it must run before RunPending for them to go
 * in the same frame. RunPending takes down whole trees through DestroyTree and single components
 * through DestroyComponent; both end in FinishComponent. DestroyNonSurvivors bypasses the queue
 * and destroys root objects at once. DestroyedFlag makes a repeated destroy do nothing.
 */
using System.Diagnostics.CodeAnalysis;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;

namespace Wildtown.Engine.Hosting;

/// <summary>
/// Destroys asked for during a frame, carried out after its update pass: the disable
/// callbacks, then the destroy callbacks, then the component is finished (its delayed calls
/// and routines dropped). Timed destroys join the queue when their game time is due.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly Runtime _runtime;
    private readonly ObjectRegistry _registry;
    private readonly List<EngineObject> _pendingDestroy = new(16);
    private readonly List<(EngineObject Obj, double Due)> _timedDestroy = new(16);
    private bool _anyDestroyed;

    internal DestroyQueue(Runtime runtime, ObjectRegistry registry)
    {
        _runtime = runtime;
        _registry = registry;
    }

    /// <summary>Whether anything was destroyed since the last call; the registry then drops the dead from its lists.</summary>
    internal bool TakeAnyDestroyed()
    {
        bool any = _anyDestroyed;
        _anyDestroyed = false;
        return any;
    }

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // Stores an absolute time: a delay of 2 at game time 10 falls due at 12. The object
            // isn't marked pending yet, so an immediate request can still destroy it sooner.
            _timedDestroy.Add((obj, _runtime.Clock.GameTime + delay));
            return;
        }

        if (obj.IsDestroyPending)
        {
            return;
        }

        // The flag keeps the object from entering the pending list twice.
        obj.IsDestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    internal void RunTimed()
    {
        if (_timedDestroy.Count == 0)
        {
            return;
        }

        double now = _runtime.Clock.GameTime;
        // Runs backwards so that RemoveAt shifts only entries already visited; entries due
        // together are therefore queued last-added first.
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

    internal void RunPending()
    {
        // Count is read again on each pass, so objects that a callback asks to destroy are
        // appended and handled in this same run.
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
    }

    internal void DestroyNonSurvivors(List<GameObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            // Only roots are checked, since DestroyTree takes their children along; a child's own
            // survival setting isn't consulted.
            if (!go.DestroyedFlag && go.Transform.Parent is null && !go.SurvivesSceneChange)
            {
                DestroyTree(go, true);
            }
        }

        // Drops requests the trees above have already met; those for surviving objects stay
        // queued.
        _pendingDestroy.RemoveAll(static o => o.DestroyedFlag);
    }

    /// <summary>
    /// For a parent A with child B the order is A's OnDisable, B's OnDisable, B's OnDestroy, A's
    /// OnDestroy. Only the top object is detached, so the child lists being walked are not altered
    /// by the recursion.
    /// </summary>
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
                    _registry.SafeCall(b, LifecycleCall.OnDisable);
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
                _registry.SafeCall(b, LifecycleCall.OnDestroy);
            }
        }

        // A separate pass, so each OnDestroy runs before a component of this object is marked
        // destroyed here and loses its delayed calls and routines.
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
            _runtime.Log.Error("A transform cannot be destroyed on its own; destroy its object instead.");
            return;
        }

        if (c is Behaviour { Awoken: true } b)
        {
            if (b.Enabled && b.GameObject.ActiveInHierarchyCached)
            {
                _registry.SafeCall(b, LifecycleCall.OnDisable);
            }

            _registry.SafeCall(b, LifecycleCall.OnDestroy);
        }

        FinishComponent(c);
        // Changes the object's component list, which is why DestroyTree, looping over that list by
        // index, calls FinishComponent instead.
        c.GameObject.ComponentList.Remove(c);
        _anyDestroyed = true;
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A component's failure must not stop the frame loop; it is logged with its exception.")]
    private void FinishComponent(Component c)
    {
        if (c.DestroyedFlag)
        {
            return;
        }

        // Set before the cleanup, so a nested call for the same component returns at once.
        c.DestroyedFlag = true;
        if (c is Behaviour b)
        {
            _runtime.DelayedCalls.Cancel(b, null);
            _runtime.Routines.StopAll(b);
        }

        try
        {
            c.OnDetached();
        }
        catch (Exception ex)
        {
            // Logging instead of throwing lets the rest of the tree and queue still be destroyed.
            _runtime.Log.Error($"{c.GetType().Name} could not detach: {ex}");
        }
    }
}
