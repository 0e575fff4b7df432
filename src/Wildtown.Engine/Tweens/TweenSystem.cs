using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Tweens;

/// <summary>
/// Runs every live tween once per frame, in creation order. Tweens made during a pass (a
/// completion callback chaining the next step, say) get their first update in the next pass.
/// </summary>
public sealed class TweenSystem
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new(256);
    private bool _ticking;

    internal TweenSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Whether any live tween changes this target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && Matches(t, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every live tween of the target (a GameObject means every component of it); returns how many.</summary>
    public int Kill(object target) => ForEachOf(target, static t => t.Kill());

    /// <summary>Plays every live tween of the target backwards to its start; returns how many.</summary>
    public int PlayBackwards(object target) => ForEachOf(target, static t => t.PlayBackwards());

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Attach(this, _runtime.Scenes.LoadCount);
        _tweens.Add(tween);
        return tween;
    }

    internal void Tick()
    {
        if (_ticking)
        {
            return;
        }

        _ticking = true;
        try
        {
            float scaled = _runtime.Clock.DeltaTime;
            float real = _runtime.Clock.UnscaledDeltaTime;
            int sceneLoad = _runtime.Scenes.LoadCount;
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive)
                {
                    continue;
                }

                if (!t.IsTargetAlive(sceneLoad))
                {
                    t.Kill();
                    continue;
                }

                t.Step(scaled, real);
            }

            Compact();
        }
        finally
        {
            _ticking = false;
        }
    }

    internal void Clear()
    {
        foreach (var t in _tweens)
        {
            t.Kill();
        }

        _tweens.Clear();
    }

    internal void ReportFailure(Tween tween, Exception ex) =>
        _runtime.Log.Error($"A {tween.GetType().Name} of \"{DescribeTarget(tween.Target)}\" failed: {ex}");

    private static string DescribeTarget(object target) => target switch
    {
        EngineObject o => o.Name,
        Rendering.Material m => m.Name,
        _ => target.GetType().Name,
    };

    private int ForEachOf(object target, Action<Tween> act)
    {
        int n = 0;
        foreach (var t in _tweens)
        {
            if (t.IsActive && Matches(t, target))
            {
                act(t);
                n++;
            }
        }

        return n;
    }

    private static bool Matches(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || (target is GameObject go && ReferenceEquals(t.TargetObject, go));

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsActive)
            {
                _tweens[w++] = t;
            }
        }

        if (w < _tweens.Count)
        {
            _tweens.RemoveRange(w, _tweens.Count - w);
        }
    }
}
