namespace Wildtown.Game.Play;

/// <summary>Where a level in play stands; <see cref="PlayState"/> holds it and sets the time scale for it.</summary>
public enum PlayPhase
{
    /// <summary>In play, time scale 1 (also the phase of a level not yet set up).</summary>
    Playing,

    /// <summary>Behind the pause panel or the second-chance panel, time scale 1e-4.</summary>
    Paused,

    /// <summary>Behind the objective panel, at the start or reopened in play, time scale 1e-7.</summary>
    Objective,

    /// <summary>Won or lost: behind a level-end panel, time scale 1e-7, until the scene goes.</summary>
    Ended,
}
