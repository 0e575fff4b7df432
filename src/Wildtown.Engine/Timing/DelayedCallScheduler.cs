using System.Collections.Concurrent;
using System.Reflection;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Timing;

/// <summary>Delayed calls by method name, on game time.</summary>
public sealed class DelayedCallScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly Runtime _runtime;
    private readonly List<Entry> _calls = new(64);

    internal DelayedCallScheduler(Runtime runtime) => _runtime = runtime;

    public int PendingCount => _calls.Count;

    internal void Schedule(Behaviour target, string methodName, float delay, float repeatRate)
    {
        var method = MethodCache.GetOrAdd((target.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            _runtime.Log.Error($"Delayed call \"{methodName}\" not found on {target.GetType().Name}; nothing scheduled.");
            return;
        }

        var action = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        _calls.Add(new Entry
        {
            Target = target,
            Name = methodName,
            Action = action,
            Due = _runtime.Clock.GameTime + Math.Max(0f, delay),
            Repeat = repeatRate,
        });
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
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
    internal void Tick()
    {
        if (_runtime.Clock.DeltaTime <= 0f || _calls.Count == 0)
        {
            return;
        }

        double now = _runtime.Clock.GameTime;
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

            if (now + 1e-9 < c.Due)
            {
                continue;
            }

            if (c.Repeat > 0f)
            {
                c.Due += c.Repeat;
            }
            else
            {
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
            _calls.RemoveAll(static c => c.Removed);
        }
    }

    internal void Clear() => _calls.Clear();

    private sealed class Entry
    {
        public required Behaviour Target { get; init; }

        public required string Name { get; init; }

        public required Action Action { get; init; }

        public double Due { get; set; }

        public float Repeat { get; init; }

        public bool Removed { get; set; }
    }
}
