using Wildtown.Engine.Timing;

namespace Wildtown.Game.Play;

/// <summary>
/// The phase of the level in play and the one place that sets the time scale for each phase.
/// The near-zero scales are never 0, so delayed calls and tweens behind a panel creep rather
/// than stop. Regaining focus sets the time scale to 1 behind any panel, so the phase is held
/// here and never read back from the time scale; and once won or lost, a level stays ended
/// whatever its panels do next, until its scene goes.
/// </summary>
public sealed class PlayState
{
    public const float PlayingTimeScale = 1f;

    /// <summary>The pause and second-chance panels.</summary>
    public const float PausedTimeScale = 0.0001f;

    /// <summary>The objective panel and both level-end panels. Required: near zero, never 0, so what is scheduled behind them still creeps.</summary>
    public const float FrozenTimeScale = 0.0000001f;

    public PlayPhase Phase { get; private set; } = PlayPhase.Playing;

    public bool IsEnded => Phase == PlayPhase.Ended;

    public static float TimeScaleOf(PlayPhase phase) => phase switch
    {
        PlayPhase.Playing => PlayingTimeScale,
        PlayPhase.Paused => PausedTimeScale,
        _ => FrozenTimeScale,
    };

    public void Play() => Enter(PlayPhase.Playing);

    public void Pause() => Enter(PlayPhase.Paused);

    public void ShowObjective() => Enter(PlayPhase.Objective);

    public void End() => Enter(PlayPhase.Ended);

    /// <summary>Before a scene change: time scale 1 so the next scene runs at normal speed; the phase stays, its scene is about to go.</summary>
    public static void Leave() => Time.TimeScale = PlayingTimeScale;

    private void Enter(PlayPhase phase)
    {
        if (!IsEnded)
        {
            Phase = phase;
        }

        // The panel's own rule for the clock holds even over an ended level.
        Time.TimeScale = TimeScaleOf(phase);
    }
}
