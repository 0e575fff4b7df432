using System.Diagnostics.CodeAnalysis;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Tweens;

/// <summary>
/// One running animation of a value towards an end value. It plays on creation; the start
/// value is read on its first update (after any delay) and never re-read. Configure it
/// fluently right after creating it: <c>SetEase</c>, <c>SetLoops</c>, <c>SetDelay</c>,
/// <c>SetUpdate</c>, <c>OnComplete</c>, <c>SetLink</c>.
/// </summary>
public abstract class Tween
{
    /// <summary>Frame steps shorter than this leave every tween untouched (time scale 0 freezes them).</summary>
    public const float MinStep = 1e-6f;

    private TweenSystem? _system;
    private Action? _onComplete;
    private EngineObject? _link;
    private float _elapsed;
    private float _delayLeft;
    private int _sceneLoad;

    private protected Tween(object target, float duration)
    {
        Target = target;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    /// <summary>The Transform, Graphic or Material this tween changes.</summary>
    public object Target { get; }

    /// <summary>Seconds per loop (0 jumps to the end on the first update).</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; } = Easing.DefaultEase;

    /// <summary>Number of loops to play; −1 plays for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public float Delay { get; private set; }

    /// <summary>Runs on real time instead of game time (unaffected by the time scale).</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>False once the tween has completed, was killed, rewound to its start, or lost its target.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True while playing backwards towards its start.</summary>
    public bool IsBackwards { get; private set; }

    /// <summary>True once the start value has been read.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Loops finished so far (for yo-yo each direction counts).</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed => _elapsed;

    public bool IsEndless => Loops < 0;

    /// <summary>The scene object whose component is the target, if the target is one.</summary>
    internal GameObject? TargetObject => Target is Component c ? c.GameObject : null;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1, or any negative count: for ever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's own time line) before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!HasStarted)
        {
            Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
            _delayLeft = Delay;
        }

        return this;
    }

    /// <summary>Chooses the time line: game (scaled) time by default, real time when <paramref name="realTime"/>.</summary>
    public Tween SetUpdate(bool realTime)
    {
        IsRealTime = realTime;
        return this;
    }

    /// <summary>Called once when a finite loop count is reached; never for endless, killed or rewound tweens.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>
    /// Ties the tween's life to a scene object: it dies silently with it. Tweens of a
    /// component already die with their object; this is for material tweens, which
    /// otherwise end with the scene that was current when they were made.
    /// </summary>
    public Tween SetLink(GameObject owner)
    {
        _link = owner;
        return this;
    }

    /// <summary>Stops the tween where it stands, without its completion callback.</summary>
    public void Kill() => IsActive = false;

    /// <summary>Reverses from where it stands, unwinding finished loops, and stops at the start value.</summary>
    public void PlayBackwards()
    {
        if (IsActive)
        {
            IsBackwards = true;
        }
    }

    internal void Attach(TweenSystem system, int sceneLoad)
    {
        _system = system;
        _sceneLoad = sceneLoad;
    }

    /// <summary>Whether what the tween writes still exists.</summary>
    internal bool IsTargetAlive(int sceneLoad)
    {
        if (_link is not null)
        {
            return _link.IsAlive();
        }

        return Target is EngineObject obj ? obj.IsAlive() : sceneLoad == _sceneLoad;
    }

    internal void Step(float scaledDelta, float realDelta)
    {
        float dt = IsRealTime ? realDelta : scaledDelta;
        if (!(dt >= MinStep))
        {
            return;
        }

        if (IsBackwards)
        {
            StepBackwards(dt);
            return;
        }

        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        if (!HasStarted)
        {
            HasStarted = true;
            CaptureStart();
        }

        if (Duration <= 0f)
        {
            // No time to spend: land on where the last loop would end.
            ApplyFactor(FinalFactor());
            if (IsEndless)
            {
                IsActive = false;
            }
            else
            {
                CompletedLoops = Loops;
                Complete();
            }

            return;
        }

        _elapsed += dt;
        if (_elapsed >= Duration)
        {
            int wraps = (int)Math.Min(int.MaxValue, MathF.Floor(_elapsed / Duration));
            if (!IsEndless && (long)CompletedLoops + wraps >= Loops)
            {
                CompletedLoops = Loops;
                _elapsed = Duration;
                ApplyFactor(FinalFactor());
                Complete();
                return;
            }

            CompletedLoops = (int)Math.Min(int.MaxValue - 1L, (long)CompletedLoops + wraps);
            _elapsed -= wraps * Duration;
            if (!(_elapsed >= 0f && _elapsed < Duration))
            {
                _elapsed = 0f;
            }
        }

        ApplyFactor(Factor(CompletedLoops, _elapsed / Duration));
    }

    private void StepBackwards(float dt)
    {
        if (!HasStarted || Duration <= 0f)
        {
            // Never moved: it already stands at its start.
            IsActive = false;
            return;
        }

        _elapsed -= dt;
        if (_elapsed <= 0f && CompletedLoops == 0)
        {
            _elapsed = 0f;
            ApplyFactor(0d);
            IsActive = false;
            return;
        }

        if (_elapsed < 0f)
        {
            int unwinds = (int)Math.Min(int.MaxValue, MathF.Ceiling(-_elapsed / Duration));
            if (unwinds > CompletedLoops)
            {
                CompletedLoops = 0;
                _elapsed = 0f;
                ApplyFactor(0d);
                IsActive = false;
                return;
            }

            CompletedLoops -= unwinds;
            _elapsed += unwinds * Duration;
            if (!(_elapsed >= 0f && _elapsed <= Duration))
            {
                _elapsed = Duration;
            }
        }

        ApplyFactor(Factor(CompletedLoops, _elapsed / Duration));
    }

    /// <summary>How far along the change the value is: 0 = start, 1 = end of the first loop.</summary>
    private double Factor(int loop, float u) => LoopType switch
    {
        LoopType.Yoyo => (loop & 1) == 0 ? Easing.Evaluate(Ease, u) : Easing.Evaluate(Ease, 1f - u),
        LoopType.Incremental => loop + (double)Easing.Evaluate(Ease, u),
        _ => Easing.Evaluate(Ease, u),
    };

    private double FinalFactor()
    {
        int last = IsEndless ? 0 : Loops - 1;
        return Factor(last, 1f);
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A completion callback is game code: its failure must not stop the frame loop; it is reported to the log.")]
    private void Complete()
    {
        IsActive = false;
        var callback = _onComplete;
        _onComplete = null;
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            _system?.ReportFailure(this, ex);
        }
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A tween writes to game objects the game may have broken; the tween stops and the failure is reported to the log.")]
    private void ApplyFactor(double k)
    {
        try
        {
            Apply(k);
        }
        catch (Exception ex)
        {
            IsActive = false;
            _system?.ReportFailure(this, ex);
        }
    }

    /// <summary>Reads the start value from the target and works out the change.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes start + change × <paramref name="k"/> to the target.</summary>
    private protected abstract void Apply(double k);
}
