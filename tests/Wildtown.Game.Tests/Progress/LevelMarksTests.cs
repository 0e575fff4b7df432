/*
 * Runs the level selection scene headless over a known set of records and checks what the player
 * reads there: stars, best times, the hint line and the stats page. Records fills the store during
 * the host's setup, and the tests then find the live components and compare their texts. The
 * expected figures all follow from the four runs in Records, so a change there moves the numbers
 * in two tests.
 */
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Progress;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Screens;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Progress;

public sealed class LevelMarksTests
{
    private static void Records(Wildtown.Engine.Hosting.Runtime rt)
    {
        var store = ProgressStore.For(rt);
        // 64.26 s is shown as 1:04.3, rounded to tenths.
        store.RecordWin(1, 1, RecordDifficulty.Normal, 64.26f, 0.9f, 2);
        store.RecordWin(1, 2, RecordDifficulty.Normal, 30f, 1f, 3);
        // The loss parts two wins from one, which gives the best streak of 2 and the present
        // streak of 1.
        store.RecordLoss(20f);
        store.RecordWin(0, 3, RecordDifficulty.Normal, 10f, 1f, 3); // the other mode's marks stay there
    }

    [Fact]
    public void Cards_show_the_stars_earned_and_the_best_time_and_an_unplayed_level_shows_none()
    {
        using var host = Run.At(SceneNames.Level, mode: 1, stored: Run.Saved(new GameData { LevelCompleted = 3 }), setup: Records);
        var marks = host.Runtime.FindComponent<LevelMarks>()!;
        // A star counts as earned by its colour alone, so this depends on the palette's gold.
        int Lit(int level) => marks.Stars[level].Count(s => s.Color == UiPalette.Gold);

        // Index 3 stays at 0 because its three-star win was recorded in mode 0 while the scene
        // shows mode 1.
        Assert.Equal((0, 2, 3, 0), (Lit(0), Lit(1), Lit(2), Lit(3)));
        Assert.Equal(("", "BEST 1:04.3", "BEST 0:30.0", ""), (marks.BestTimes[0].Value, marks.BestTimes[1].Value, marks.BestTimes[2].Value, marks.BestTimes[3].Value));

        // No window to play a replay in: nothing offers to.
        Assert.All(marks.WatchBest, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_line_under_the_board_says_what_the_pointed_level_asks_for_its_stars()
    {
        using var host = Run.At(SceneNames.Level, mode: 1, stored: Run.Saved(new GameData { LevelCompleted = 3 }));
        MonetizationManager.instance!.CloseCrossPromo();
        host.Step(2);
        var marks = host.Runtime.FindComponent<LevelMarks>()!;
        Assert.Equal(LevelMarks.IdleHint, marks.Hint.Value);

        for (int i = 0; i < 2; i++)
        {
            host.TapKey(Key.Left);
            host.Step();
        }

        // IndexOf gives -1 when the focus is on nothing or on something other than a play button,
        // which the next check reports by name. The index counts from 0 and the hint from 1.
        var focused = Array.IndexOf(marks.PlayButtons, host.Runtime.Ui.FocusedElement as Button);
        Assert.True(focused >= 0, $"the keyboard is on {(host.Runtime.Ui.FocusedElement as Behaviour)?.Name ?? "nothing"}, not a level");
        Assert.StartsWith($"LEVEL {focused + 1}:  ★ any win  ·  ★★ in ", marks.Hint.Value, StringComparison.Ordinal);
        Assert.Contains("health", marks.Hint.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_stats_page_adds_up_the_records()
    {
        using var host = Run.At(SceneNames.Level, mode: 1, setup: Records);
        host.Click("StatsButton");
        host.Step();
        var view = host.Runtime.FindComponent<StatsView>()!;
        Assert.True(view.GameObject.ActiveInHierarchy);
        // Both modes are added up: 3 wins of 4 runs is 75%, 64.26 + 30 + 20 + 10 s is 124.26 s or
        // 2:04, and the stars are 2 + 3 + 3 = 8.
        Assert.Equal(("4", "3  (75%)", "2:04", "2  (now 1)", "8"), (view.Runs.Value, view.Wins.Value, view.TimePlayed.Value, view.BestStreak.Value, view.Stars.Value));
        host.Click("CloseStatsBtn");
        host.Step();
        Assert.False(view.GameObject.ActiveInHierarchy);
    }
}
