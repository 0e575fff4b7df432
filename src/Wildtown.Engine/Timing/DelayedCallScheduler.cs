/*
 * Calls parameterless methods of behaviours by name after a delay in game time, once or
 * repeatedly. Schedule resolves the name, binds the method to its target and adds an entry to
 * _calls, and Tick fires the entries that are due. Cancel only marks entries; Tick later drops the
 * marked ones and puts them in _spent for Schedule to reuse. List positions therefore hold still
 * while a fired method schedules or cancels calls.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Timing;

/// <summary>Delayed calls by method name, on game time.</summary>
public sealed class DelayedCallScheduler
{
    /// <summary>
    /// Shared by all schedulers and keyed by the target's runtime type. A failed search is cached
    /// as null, so a missing name is not searched for again, though each attempt is logged.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly Runtime _runtime;
    private readonly List<Entry> _calls = new(64);

    // A behaviour that re-arms the same call (an attack's panel timer, say) gets its bound
    // delegate and a spent entry back instead of new ones: scheduling in play allocates nothing.
    private readonly ConditionalWeakTable<Behaviour, Dictionary<string, Action>> _bound = new();
    private readonly Stack<Entry> _spent = new();

    internal DelayedCallScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes cancelled calls until a Tick drops them; IsPending leaves them out.
    /// </summary>
    public int PendingCount => _calls.Count;

    internal void Schedule(Behaviour target, string methodName, float delay, float repeatRate)
    {
        var method = MethodCache.GetOrAdd((target.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            _runtime.Log.Error($"Delayed call \"{methodName}\" not found on {target.GetType().Name}; nothing scheduled.");
            return;
        }

        var entry = _spent.Count > 0 ? _spent.Pop() : new Entry();
        entry.Target = target;
        entry.Name = methodName;
        entry.Action = Bind(target, methodName, method);
        // A negative delay counts as 0. At game time 12 a delay of 1.5 makes the call due at 13.5.
        entry.Due = _runtime.Clock.GameTime + Math.Max(0f, delay);
        // Zero or less means the call fires once.
        entry.Repeat = repeatRate;
        entry.Removed = false;
        _calls.Add(entry);
    }

    private Action Bind(Behaviour target, string methodName, MethodInfo method)
    {
        // The table holds its key weakly, even though the stored delegates refer back to that same
        // behaviour, so this cache does not keep it in memory.
        var byName = _bound.GetOrCreateValue(target);
        if (!byName.TryGetValue(methodName, out var action))
        {
            action = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
            byName[methodName] = action;
        }

        return action;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            // Reflection on a derived type does not return the private methods of its bases, so
            // each level is asked for its own, most derived first. A match that returns a value is
            // passed over and the search goes on in the base type.
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }

    internal void Cancel(Behaviour target, string? methodName)
    {
        foreach (var c in _calls)
        {
            if (c.Target == target && (methodName is null || c.Name == methodName))
            {
                // Marked rather than removed, because a fired method may cancel calls while Tick
                // is walking the list.
                c.Removed = true;
            }
        }
    }

    internal bool IsPending(Behaviour target, string methodName)
    {
        foreach (var c in _calls)
        {
            if (!c.Removed && c.Target == target && c.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fires the calls that are due; at time scale 0 nothing fires.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A component's failure must not stop the frame loop; it is logged with its exception.")]
    internal void Tick()
    {
        if (_runtime.Clock.DeltaTime <= 0f || _calls.Count == 0)
        {
            return;
        }

        double now = _runtime.Clock.GameTime;
        // The count is fixed before the loop, so a call scheduled by a fired method waits for a
        // later Tick, even with a delay of 0.
        int count = _calls.Count;
        bool anyRemoved = false;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Removed || !c.Target.IsAlive())
            {
                c.Removed = true;
                anyRemoved = true;
                continue;
            }

            // The small tolerance keeps rounding in the summed times from putting a call off by a
            // frame.
            if (now + 1e-9 < c.Due)
            {
                continue;
            }

            if (c.Repeat > 0f)
            {
                // Counted from the due time, not from now, so late frames cause no drift. Due at
                // 1.0 with a repeat of 0.5 and fired at 1.2, it is next due at 1.5. Only one call
                // fires per Tick, so missed repeats are made up one frame at a time.
                c.Due += c.Repeat;
            }
            else
            {
                // Marked before the call runs, so the method can schedule itself again, IsPending
                // no longer reports this call, and an exception cannot make it fire twice.
                c.Removed = true;
                anyRemoved = true;
            }

            try
            {
                c.Action();
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"Delayed call {c.Target.GetType().Name}.{c.Name} failed: {ex}");
            }
        }

        if (anyRemoved)
        {
            int kept = 0;
            for (int i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                if (c.Removed)
                {
                    // A spent entry must not keep its behaviour alive while it waits for reuse.
                    c.Target = null!;
                    c.Action = null!;
                    _spent.Push(c);
                }
                else
                {
                    // Kept entries slide down in order: with the second of three removed, the
                    // third moves to index 1 and the tail is cut off.
                    _calls[kept++] = c;
                }
            }

            _calls.RemoveRange(kept, _calls.Count - kept);
        }
    }

    internal void Clear() => _calls.Clear();

    private sealed class Entry
    {
        public Behaviour Target { get; set; } = null!;

        public string Name { get; set; } = "";

        public Action Action { get; set; } = null!;

        public double Due { get; set; }

        public float Repeat { get; set; }

        public bool Removed { get; set; }
    }
}
