using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Core;
using Wildtown.Game.Progress;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Game.Scenes.Ui;

namespace Wildtown.Game.Screens;

/// <summary>
/// Level selection's marks: each open card's stars as earned (dim until then, so a level never
/// played reads as not done), its best time, and "watch your best" where a best run's replay is
/// kept; the line under the board says what the pointed-at level's stars ask.
/// </summary>
public sealed class LevelMarks : Behaviour
{
    public const string IdleHint = "Locked? Watch a video to play it once.";

    public Image[][] Stars = [];
    public Text[] BestTimes = [];
    public Button[] WatchBest = [];
    public Button[] PlayButtons = [];
    public Text Hint = null!;

    /// <summary>Each level's stars from the catalogue.</summary>
    public IReadOnlyList<StarPlan>[] Plans = [];

    private int _pointed = -2;

    protected override void Start() => Refresh();

    /// <summary>Reads the records again and marks every card.</summary>
    public void Refresh()
    {
        int mode = SelectedLevel.IsKnown ? SelectedLevel.Mode : 1;
        var store = ProgressStore.For(Runtime);
        for (int i = 0; i < Stars.Length; i++)
        {
            var best = store.Record.Best(mode, i, RecordDifficulty.Current);
            int earned = best?.Stars ?? 0;
            for (int s = 0; s < Stars[i].Length; s++)
            {
                Stars[i][s].Color = s < earned ? UiPalette.Gold : BestsPanel.StarOff;
            }

            BestTimes[i].Value = best is { Wins: > 0 } ? "BEST " + BestText.Time(best.Seconds) : string.Empty;
            bool kept = store.DataDirectory is { } dir && best is not null && File.Exists(BestRunFiles.ReplayPath(dir, mode, i, RecordDifficulty.Current));
            WatchBest[i].GameObject.SetActive(kept && BestWatch.Available(Runtime));
        }

        _pointed = -2;
    }

    protected override void Update()
    {
        int pointed = Pointed();
        if (pointed == _pointed)
        {
            return;
        }

        _pointed = pointed;
        if (pointed < 0)
        {
            Hint.Value = IdleHint;
            return;
        }

        // A watch button's card is told apart from the card itself by its number.
        pointed %= Math.Max(1, PlayButtons.Length);

        if (_onWatch)
        {
            Hint.Value = $"Watch your best run of LEVEL {pointed + 1} ({BestTimes[pointed].Value.Replace("BEST ", string.Empty, StringComparison.Ordinal)})";
            return;
        }

        bool withHealth = !SelectedLevel.IsKnown || SelectedLevel.Mode == 1;
        var plan = pointed < Plans.Length ? Plans[pointed] : [];
        Hint.Value = $"LEVEL {pointed + 1}:  {BestText.Meaning(plan, withHealth)}";
    }

    private bool _onWatch;

    // The card under the pointer, else the one the keyboard or pad is on; -1 for none.
    private int Pointed()
    {
        _onWatch = false;
        for (int i = 0; i < WatchBest.Length; i++)
        {
            if (WatchBest[i].GameObject.ActiveInHierarchy && WatchBest[i].State is ButtonState.Hover or ButtonState.Pressed)
            {
                _onWatch = true;
                return i + PlayButtons.Length;
            }
        }

        for (int i = 0; i < PlayButtons.Length; i++)
        {
            var b = PlayButtons[i];
            if (b.GameObject.ActiveInHierarchy && b.State is ButtonState.Hover or ButtonState.Pressed)
            {
                return i;
            }
        }

        var ui = Runtime.Ui;
        if (ui.FocusVisible && ui.FocusedElement is Button focused)
        {
            int i = Array.IndexOf(PlayButtons, focused);
            if (i < 0 && Array.IndexOf(WatchBest, focused) is int w and >= 0)
            {
                _onWatch = true;
                return w + PlayButtons.Length;
            }

            return i;
        }

        return -1;
    }
}
