/*
 * Writes a finished run's figures into widgets its creator must supply, keeping no run state of
 * its own. ShowWin and ShowFreeRoam write to different widgets, and neither works out whether a
 * record fell: that arrives in the arguments. BestText formats the times and health.
 */
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Game.Scenes.Ui;

namespace Wildtown.Game.Progress;

/// <summary>The level-end panels' record lines: the win's time, health and stars, the best, and the free roam's records.</summary>
public sealed class BestsPanel
{
    public static readonly ColorRgba StarOff = new(0.16f, 0.2f, 0.26f, 0.85f);

    public required Image[] Stars { get; init; }

    public required Text Result { get; init; }

    public required Text Best { get; init; }

    public required Text Meaning { get; init; }

    public required Button Race { get; init; }

    /// <summary>The level-failed panel's line for the free roam's records.</summary>
    public required Text Roam { get; init; }

    public void ShowWin(WinOutcome outcome, float seconds, float health, IReadOnlyList<StarPlan> plan, bool withHealth)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        // Sets both colours, so a reused panel keeps no gold from an earlier win; with 2 stars,
        // indexes 0 and 1 turn gold and the rest go dark.
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i].Color = i < outcome.Stars ? UiPalette.Gold : StarOff;
        }

        Result.Value = withHealth
            ? $"Time {BestText.Time(seconds)}   ·   health left {BestText.Health(health)}"
            : $"Time {BestText.Time(seconds)}";
        if (outcome.NewBest)
        {
            // A null Before means there was no earlier best to quote.
            Best.Value = outcome.Before is { } before ? $"NEW BEST!  (was {BestText.Time(before.Seconds)})" : "NEW BEST!  Your first win of this level";
            Best.Color = UiPalette.Gold;
        }
        else
        {
            Best.Value = $"Best {BestText.Time(outcome.Best.Seconds)}  ·  set {outcome.Best.Date}";
            Best.Color = UiPalette.TextMuted;
        }

        Meaning.Value = BestText.Meaning(plan, withHealth);
    }

    public void ShowFreeRoam(float seconds, int destroyed, FreeRoamBest best, (bool Longest, bool Most) beaten)
    {
        ArgumentNullException.ThrowIfNull(best);
        string longest = beaten.Longest ? "a new record" : $"record {BestText.Duration(best.LongestSeconds)}";
        string most = beaten.Most ? "a new record" : $"record {best.MostDestroyed}";
        // Duration gives whole seconds below an hour, so 271 s reads "4:31", and hours with
        // minutes from 3600 s on.
        Roam.Value = $"Lasted {BestText.Duration(seconds)} ({longest})  ·  destroyed {destroyed} ({most})";
        // ShowWin never touches this line, and nothing here hides it again.
        Roam.GameObject.SetActive(true);
    }
}
