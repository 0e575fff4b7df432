using System.Diagnostics.CodeAnalysis;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Animation;

/// <summary>
/// A small state machine of named states, entered by triggers. States may carry timed events,
/// the way an animation clip calls a component's operation at a moment of the clip.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _triggers = new(StringComparer.Ordinal);
    private AnimatorState? _current;

    public string CurrentState => _current?.Name ?? string.Empty;

    /// <summary>Seconds since the current state was entered (scaled by <see cref="Speed"/>).</summary>
    public float StateTime { get; private set; }

    public float NormalizedTime => _current is null ? 0f : StateTime / _current.Length;

    public float Speed { get; set; } = 1f;

    /// <summary>The last trigger fired, for diagnostics and tests.</summary>
    public string LastTrigger { get; private set; } = string.Empty;

    public AnimatorState AddState(string name, float length = 1f, bool loop = true, string? next = null)
    {
        var s = new AnimatorState(name, length, loop, next);
        _states[name] = s;
        _current ??= s;
        return s;
    }

    public void AddTrigger(string trigger, string state) => _triggers[trigger] = state;

    /// <summary>A state by name, to set its transition condition or timing; null when there is none.</summary>
    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    /// <summary>Calls <paramref name="action"/> when the state's clock passes <paramref name="time"/> seconds.</summary>
    public void AddEvent(string state, float time, Action action) => _states[state].Events.Add((time, action));

    public bool HasTrigger(string trigger) => _triggers.ContainsKey(trigger);

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        if (!_triggers.TryGetValue(trigger, out var state))
        {
            Runtime.Log.Warning($"Animator on \"{Name}\" has no trigger \"{trigger}\".");
            return;
        }

        if (_current is not null && _states.TryGetValue(state, out var target))
        {
            if ((target == _current && !target.RestartOnTrigger) || target.Priority < _current.Priority)
            {
                return;
            }

            if (target != _current && target.CanEnter is { } allowed && !allowed())
            {
                return;
            }
        }

        Play(state);
    }

    public void Play(string state)
    {
        if (_states.TryGetValue(state, out var s))
        {
            _current = s;
            StateTime = 0f;
        }
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "An animation event is game code: its failure must not stop the frame loop; it is logged.")]
    protected override void Update()
    {
        if (_current is null)
        {
            return;
        }

        float before = StateTime;
        StateTime += Timing.Time.DeltaTime * Speed;
        var state = _current;
        foreach (var (time, action) in state.Events)
        {
            if (before < time && StateTime >= time)
            {
                try
                {
                    action();
                }
                catch (Exception ex)
                {
                    Runtime.Log.Error($"Animation event on \"{Name}\" failed: {ex}");
                }
            }
        }

        if (_current != state || StateTime < state.Length)
        {
            return;
        }

        if (state.Loop)
        {
            StateTime %= state.Length;
        }
        else if (state.Next is not null)
        {
            Play(state.Next);
        }
        else
        {
            StateTime = state.Length;
        }
    }
}
