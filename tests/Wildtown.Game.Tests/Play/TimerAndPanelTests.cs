/*
 * Checks the countdown and the panels that interrupt or end a level. Most tests start a headless
 * level, shorten the time left or click a button, run the host for a stated time, and then compare
 * the phase, the visible panels and the player's coins. TimeHandler holds the time left, the
 * controller holds the phase and the canvases, and the UI opens the panels and pays the awards.
 * Timed runs go slightly past the moment of interest, so that frame length does not decide the
 * result.
 */
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Play;

public sealed class TimerTests
{
    /// <summary>
    /// Fractions round up to the next second before the split into minutes: 124.98 becomes 125,
    /// shown as 02:05, and 59.5 becomes 60, which carries to 01:00. Negative and NaN input reads as
    /// zero, and minutes go past 99 without wrapping, so 6000 gives 100:00.
    /// </summary>
    [Theory]
    [InlineData(125f, "02:05")]
    [InlineData(65f, "01:05")]
    [InlineData(124.98f, "02:05")]
    [InlineData(119.6f, "02:00")]
    [InlineData(59.7f, "01:00")]
    [InlineData(59.5f, "01:00")]
    [InlineData(0.01f, "00:01")]
    [InlineData(0f, "00:00")]
    [InlineData(-0.3f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    [InlineData(6000f, "100:00")]
    public void The_countdown_reads_the_whole_seconds_left_rounded_up(float left, string text) =>
        Assert.Equal(text, TimeHandler.Format(left));

    [Fact]
    public void The_level_stays_frozen_without_a_countdown_until_the_objective_is_dismissed()
    {
        using var host = Level.Start(1, 6);
        Assert.Equal(PlayPhase.Objective, Level.Phase);
        Assert.False(Level.Handler.TimeHandler.ActiveSelf);
        Assert.False(Level.Handler.PlayerControlsCanvas.Enabled);
        // Waiting shows that the panel does not close by itself; only the click below starts play.
        host.RunFor(2f);
        Assert.True(Level.Ui.ObjectivePanelGamePlay.ActiveSelf);
        host.Click("PlayBtn");
        Assert.Equal(PlayPhase.Playing, Level.Phase);
        Assert.True(Level.Handler.PlayerControlsCanvas.Enabled);
        // One frame takes a little off the 180 seconds, and rounding up still shows 03:00. A
        // further second leaves just under 179, shown as 02:59.
        host.Step();
        Assert.Equal("03:00", Level.Ui.TimeText.Value);
        host.RunFor(1f);
        Assert.Equal("02:59", Level.Ui.TimeText.Value);
    }

    [Fact]
    public void First_time_out_offers_a_second_chance_a_video_buys_40_s_and_the_second_fails()
    {
        using var host = Level.Play(1, 1);
        // Running 0.6 s with 0.5 s left crosses zero once.
        TimeHandler.instance.timeLeft = 0.5f;
        host.RunFor(0.6f);
        Assert.True(Level.Ui.WatchVideoPanel.ActiveSelf);
        Assert.Equal("00:00", Level.Ui.TimeText.Value);
        Assert.False(Level.Ui.LevelFailed.ActiveSelf);
        Assert.Equal(PlayPhase.Paused, Level.Phase);
        Assert.False(Level.Ui.MainPanel.GetComponent<Wildtown.Engine.UI.Canvas>()!.Enabled);

        // Called directly in place of a watched video; it closes the offer, resumes play and
        // brings both canvases back.
        Level.Ui.OnWatchVideoSuccessful();
        Assert.False(Level.Ui.WatchVideoPanel.ActiveSelf);
        Assert.Equal(PlayPhase.Playing, Level.Phase);
        Assert.True(Level.Handler.MiniMapCanvas.Enabled);
        Assert.True(Level.Handler.PlayerControlsCanvas.Enabled);
        host.Step();
        Assert.Equal("00:40", Level.Ui.TimeText.Value);

        // The second time-out in the same level goes straight to the failed panel, because the
        // offer is made once per level.
        host.RunFor(40.1f);
        Assert.True(Level.Ui.LevelFailed.ActiveSelf);
        Assert.Equal(PlayPhase.Ended, Level.Phase);
    }

    [Fact]
    public void A_level_time_of_zero_offers_the_second_chance_in_the_first_frame_of_play()
    {
        using var host = Level.Start(1, 6);
        // Changed while the objective panel still holds the countdown back, so play begins with no
        // time left.
        Level.Handler.CurrentLevel.LevelTime = 0f;
        host.Click("PlayBtn");
        host.Step();
        Assert.True(Level.Ui.WatchVideoPanel.ActiveSelf);
        Assert.False(Level.Ui.LevelFailed.ActiveSelf);
        Assert.False(TimeHandler.instance.check);
    }

    // Regaining focus sets the clock running behind an end panel; its time-out must not then
    // put the second-chance offer or a loss over a level that is already over.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_time_out_behind_an_end_panel_opens_nothing_over_it(bool won)
    {
        using var host = Level.Play(1, 6);
        if (won)
        {
            Level.Ui.OpenLevelComplete();
        }
        else
        {
            Level.Ui.OpenLevelFail();
        }

        var data = Level.Ui.Gdata;
        // Read after the end panel has paid its award, so the comparison at the end catches a
        // second payment.
        int coins = data.Coins;
        // Short enough that the one-second run below passes zero once the clock is running again.
        TimeHandler.instance.timeLeft = 0.5f;
        host.Focus(false);
        host.Focus(true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(PlayPhase.Ended, Level.Phase);
        host.RunFor(1f);
        Assert.False(Level.Ui.WatchVideoPanel.ActiveSelf);
        // Only the panel that ended the level may be up: the failed one after a loss, the complete
        // one after a win.
        Assert.Equal(!won, Level.Ui.LevelFailed.ActiveSelf);
        Assert.Equal(won, Level.Ui.LevelCompletePanel.ActiveSelf);
        Assert.Equal(coins, data.Coins);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Declining_the_offer_fails_the_level()
    {
        using var host = Level.Play(1, 1);
        TimeHandler.instance.timeLeft = 0.1f;
        host.RunFor(0.2f);
        host.Click("NoThanksBtn");
        Assert.True(Level.Ui.LevelFailed.ActiveSelf);
        Assert.False(Level.Ui.WatchVideoPanel.ActiveSelf);
        Assert.Equal(PlayPhase.Ended, Level.Phase);
    }
}

public sealed class PanelTests
{
    [Fact]
    public void Pause_slows_everything_and_resume_restores_the_hud()
    {
        using var host = Level.Play(1, 6);
        host.Click("PauseBtn");
        Assert.True(Level.Ui.PausePanel.ActiveSelf);
        Assert.Equal(PlayPhase.Paused, Level.Phase);
        Assert.False(Level.Handler.MiniMapCanvas.Enabled);
        string before = Level.Ui.TimeText.Value;
        // Two seconds of countdown would change the rounded text, so equal text shows that it was
        // held.
        host.RunFor(2f);
        Assert.Equal(before, Level.Ui.TimeText.Value);
        host.Click("ResumeBtn");
        Assert.False(Level.Ui.PausePanel.ActiveSelf);
        Assert.Equal(PlayPhase.Playing, Level.Phase);
        Assert.True(Level.Handler.MiniMapCanvas.Enabled);
        Assert.True(Level.Ui.MainPanel.GetComponent<Wildtown.Engine.UI.Canvas>()!.Enabled);
    }

    [Fact]
    public void The_objective_panel_reopened_in_play_stops_the_countdown_until_continued()
    {
        using var host = Level.Play(1, 6);
        host.Click("ObjectiveBtn");
        Assert.True(Level.Ui.ObjectivePanelGamePlay.ActiveSelf);
        Assert.False(Level.Handler.TimeHandler.ActiveSelf);
        Assert.Equal(PlayPhase.Objective, Level.Phase);
        // The panel reopened during play is left by its continue button, whereas the first showing
        // is left by PlayBtn.
        host.Click("ContinueBtn");
        Assert.False(Level.Ui.ObjectivePanelGamePlay.ActiveSelf);
        Assert.True(Level.Handler.TimeHandler.ActiveSelf);
        Assert.Equal(PlayPhase.Playing, Level.Phase);
    }

    // A level, whether it was unlocked by a video, and whether the next level is offered.
    public static TheoryData<int, bool, bool> Completions() => new()
    {
        { 3, false, true },
        { LevelCatalogue.Load().LevelCount - 1, false, false },
        { 3, true, false },
    };

    /// <summary>
    /// The last index is LevelCount - 1 because levels count from zero. The third row has a level
    /// after it, yet a level unlocked by a video does not offer it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Completions))]
    public void Level_complete_acts_once_pays_once_saves_and_offers_next_level_but_on_the_last(int level, bool videoUnlock, bool nextShown)
    {
        using var host = Level.Play(1, level);
        // Set after the level has started, which is early enough because the next button is
        // decided when the level completes.
        Run.Manager.TempGameplay = videoUnlock;
        var data = Level.Ui.Gdata;
        int coins = data.Coins;
        int score = data.TotalScores;
        Level.Ui.OpenLevelComplete();
        Level.Ui.OpenLevelComplete();
        // One award lies within 30 to 39 coins and 2000 to 2999 points. Two would give at least 60
        // and 4000, so the ranges also prove that the second call paid nothing.
        Assert.InRange(data.Coins - coins, 30, 39);
        Assert.InRange(data.TotalScores - score, 2000, 2999);
        Assert.True(Level.Ui.LevelCompletePanel.ActiveSelf);
        Assert.False(Level.Handler.MiniMapCanvas.Enabled);
        host.Step();
        // The save is looked for on disk after one frame, not just in memory.
        Assert.Contains(PersistentDataManager.PrefsKey, File.ReadAllText(host.PrefsPath));
        // The button is reached by its place in the panel, so the name check below fails first if
        // the layout changes.
        var next = Level.Ui.LevelCompletePanel.Transform.GetChild(0).GetChild(1).GameObject;
        Assert.Equal("NextBtn", next.Name);
        Assert.Equal(nextShown, next.ActiveSelf);
        if (nextShown)
        {
            host.Click("NextBtn");
            host.RunUntil(() => GamePlayHandler.instance.IsAliveAndNew(level + 1), 30, "next level");
        }
    }

    [Fact]
    public void The_last_level_is_the_catalogues_last_so_an_eleventh_level_follows_the_ninth_index()
    {
        // The plans carry indexes 1 to 10 and play starts at 9, so exactly one level follows.
        var levels = new LevelCatalogue { Levels = Enumerable.Range(1, 10).Select(i => new LevelPlan { Index = i, Objective = "Level " + i }).ToList() };
        using var host = Run.At(SceneNames.Gameplay, 1, 9, options: new GameOptions { Levels = levels });
        host.Click("PlayBtn");
        Level.Ui.OpenLevelComplete();
        host.Click("NextBtn");
        host.RunUntil(() => GamePlayHandler.instance.IsAliveAndNew(10), 30, "the eleventh level");
        Assert.Equal("Level 10", Level.Ui.ObjectiveText.Value);

        host.Click("PlayBtn");
        Level.Ui.OpenLevelComplete();
        // Index 10 is the highest in this catalogue, so the button offered at 9 is now hidden.
        Assert.False(Level.Ui.LevelCompletePanel.Transform.GetChild(0).GetChild(1).GameObject.ActiveSelf, "no level after the last");
    }

    [Fact]
    public void Restart_from_the_failed_panel_builds_the_same_level_afresh()
    {
        using var host = Level.Play(1, 2);
        // Makes the car count non-zero first; otherwise the zero expected after the restart would
        // prove nothing.
        Level.Handler.CarDestroyedDone();
        TimeHandler.instance.timeLeft = 0.1f;
        host.RunFor(0.2f);
        host.Click("NoThanksBtn");
        Assert.True(Level.Ui.LevelFailed.ActiveSelf);
        host.Click(FindIn(Level.Ui.LevelFailed, "RestartBtn"));
        // Full speed has to be back at once, before the level has been rebuilt.
        Assert.Equal(1f, Time.TimeScale);
        host.RunUntil(() => GamePlayHandler.instance.IsAliveAndNew(2), 30, "the level rebuilt");
        Assert.Equal(0, Level.Handler.DestroyCarCont);
        Assert.Equal("0", Level.Ui.DestroyedCarText.Value);
        Assert.True(Level.Ui.ObjectivePanelGamePlay.ActiveSelf);
        Assert.False(Level.Ui.LevelFailed.ActiveSelf);

        // A fresh timer: the first time-out offers the second chance again, and a fresh guard pays again.
        host.Click("PlayBtn");
        // One frame of play comes first, and only then is the new timer cut short.
        host.Step();
        TimeHandler.instance.timeLeft = 0.1f;
        host.RunFor(0.2f);
        Assert.True(Level.Ui.WatchVideoPanel.ActiveSelf);
        int coins = Level.Ui.Gdata.Coins;
        host.Click("NoThanksBtn");
        Assert.InRange(Level.Ui.Gdata.Coins - coins, 5, 9);
    }

    [Fact]
    public void Main_menu_from_the_pause_panel_takes_the_player_out_and_leaves_at_full_speed()
    {
        using var host = Level.Play(1, 6);
        host.Click("PauseBtn");
        // Kept from before the click, so the check below is on the player who was in play.
        var player = Level.Handler.CurrentPlayer;
        host.Click(FindIn(Level.Ui.PausePanel, "MainMenuBtn"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(player.ActiveSelf);
        Assert.False(Level.Handler.PlayerCam.ActiveSelf);
        Assert.False(Level.Handler.PlayerControlsCanvas.Enabled);
        host.RunUntil(() => host.Scene() == "MainMenu", 30, "the main menu");
    }

    /// <summary>
    /// Looks under one panel only, so a button of the same name elsewhere does not matter. Single
    /// throws when the panel holds none or more than one, which fails the test.
    /// </summary>
    private static Wildtown.Engine.UI.Button FindIn(GameObject panel, string name) =>
        panel.GetComponentsInChildren<Wildtown.Engine.UI.Button>(true).Single(b => b.Name == name);

    [Fact]
    public void Level_fail_acts_once_and_pays_the_consolation_once()
    {
        using var host = Level.Play(1, 2);
        var data = Level.Ui.Gdata;
        int coins = data.Coins;
        int score = data.TotalScores;
        Level.Ui.OpenLevelFail();
        Level.Ui.OpenLevelFail();
        // A second payment would bring the gain to at least 10, outside the range.
        Assert.InRange(data.Coins - coins, 5, 9);
        Assert.InRange(data.TotalScores - score, 0, 499);
        Assert.True(Level.Ui.LevelFailed.ActiveSelf);
        Assert.True(Level.Ui.Cam.ActiveSelf);
        Assert.False(Level.Handler.PlayerCam.ActiveSelf);
    }

    /// <summary>
    /// The balance must exceed the price: 10 against 10 is refused and stays at 10, while 11
    /// against 10 leaves 1. A refused purchase takes nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 10, false, 10)]
    [InlineData(11, 10, true, 1)]
    [InlineData(5, 10, false, 5)]
    public void DeductCoins_spends_only_below_the_balance(int balance, int spend, bool spent, int left)
    {
        using var host = Level.Start(1, 1);
        Level.Ui.Gdata.Coins = balance;
        Assert.Equal(spent, Level.Ui.DeductCoins(spend));
        Assert.Equal(left, Level.Ui.Gdata.Coins);
        if (spent)
        {
            Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Level.Ui.CoinText.Value);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Mode_0_hides_the_health_display(int mode, bool shown)
    {
        // Level 6 starts with the human and no shoot button in both modes, so the health display
        // is the only difference checked.
        using var host = Level.Start(mode, 6);
        Assert.Equal(shown, Level.Ui.HealthPanel.ActiveSelf);
        Assert.True(Level.Handler.HumanPlayer.ActiveSelf);
        Assert.False(Level.Ui.ShootBtn.GameObject.ActiveSelf);
    }
}

/// <summary>
/// Serves as a wait condition after a level change. The alive check comes first, so a null or
/// destroyed handler gives false before its state is read. The objective phase tells a newly built
/// level from one already played, which matters on a restart, where the level number stays the
/// same.
/// </summary>
internal static class HandlerChecks
{
    /// <summary>A fresh level controller has been built for the given level.</summary>
    public static bool IsAliveAndNew(this GamePlayHandler? handler, int level) =>
        handler.IsAlive() && Run.Manager.LevelSelected == level && handler.State.Phase == PlayPhase.Objective;
}
