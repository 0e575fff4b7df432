/*
 * Tests the level selection screen: which cards are open, how the grid fits its board, and how a
 * rewarded video lets a player into a locked level once. The video tests install a simulated ad
 * network through Viewer, which keeps it in the static _sim, and Watch then presses the button and
 * moves that simulation's clock by hand. Results are read from the level handler, the ad manager's
 * count of delivered rewards, and Run.Manager, where TempGameplay marks a level entered by video.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Game.Screens;
using Wildtown.Game.Tests.Core;
using Wildtown.Packages.AdNetworks;

namespace Wildtown.Game.Tests.Screens;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// The stored value is the highest level open to play, so 3 opens the cards 0 to 3.
    /// </summary>
    private static Dictionary<string, string> Progress(int levelCompleted) => Run.Saved(new GameData { LevelCompleted = levelCompleted });

    private const string RewardedTestUnit = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>
    /// Assigned when the setup from Viewer runs, so Watch can be used only in a test that passed
    /// Viewer to Run.At.
    /// </summary>
    private static AdSimulation? _sim;

    // Both networks answer at once on virtual time, and a scripted viewer watches (or not) whatever is shown.
    private static Action<Runtime> Viewer(ScriptedShow show, bool fill = true) => rt =>
    {
        // With manual time the simulation answers only when Watch advances its clock; stepping the
        // host is not enough.
        _sim = AdSimulation.Install(rt, new AdSimulationOptions { ManualTime = true });
        var entry = new AdScriptEntry { Fill = fill, Latency = 0, Show = show, ShowSeconds = 0 };
        _sim.Script.Set(RewardedTestUnit, entry);
        // Both networks share one entry, so the outcome is the same whichever of them is asked for
        // the video.
        _sim.Script.Set("rewardedVideo", entry);
    };

    // Presses a watch button as a player does until a video has been shown (the first press may only start the load).
    private static void Watch(HeadlessHost host, string button, int presses = 3)
    {
        // Stops as soon as a reward has set TempGameplay or the screen has changed, because the
        // button can no longer be pressed then. When no reward comes, the limit on presses ends
        // the loop.
        for (int i = 0; i < presses && host.Scene() == SceneNames.Level && !Run.Manager.TempGameplay; i++)
        {
            host.Click(button);
            for (int k = 0; k < 3; k++)
            {
                // The order matters: advancing the clock makes the ad's answers due, waiting for
                // idle lets background work finish, and the host's step then lets the game act on
                // them. Three rounds give a load and a show time to follow each other.
                _sim!.ManualClock!.Advance(1);
                Assert.True(_sim.WaitForIdle(HeadlessHost.BackgroundLimit));
                host.Step();
            }
        }
    }

    // Progress stored, and how many cards it opens: the first, a few, up to the last level, past it.
    public static TheoryData<int, int> Unlocked()
    {
        // Read from the shipped catalogue so the rows follow its size. With 10 levels they are (0,
        // 1), (3, 4), (9, 10) and (25, 10); the last shows that progress past the end opens no
        // extra card.
        int count = LevelCatalogue.Load().LevelCount;
        return new TheoryData<int, int> { { 0, 1 }, { 3, 4 }, { count - 1, count }, { count + 15, count } };
    }

    [Theory]
    [MemberData(nameof(Unlocked))]
    public void Levels_up_to_the_highest_unlocked_are_playable_and_the_rest_offer_a_video(int levelCompleted, int playable)
    {
        using var host = Run.At(SceneNames.Level, mode: 1, stored: Progress(levelCompleted));
        var h = LevelHandler.instance!;

        Assert.Equal(LevelCatalogue.Load().LevelCount, h.PlayButton.Length);
        for (int i = 0; i < h.PlayButton.Length; i++)
        {
            bool open = i < playable;
            // A card is either playable or covered by its watch button, never both and never
            // neither.
            Assert.Equal(open, HeadlessHost.CanClick(h.PlayButton[i], out _));
            Assert.Equal(!open, h.WatchBtn[i].GameObject.ActiveInHierarchy);
        }
    }

    // Ten levels are the two full rows of five; more shrink the cards to stay on the board.
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(23)]
    public void The_grid_has_a_card_for_every_catalogue_level_each_on_the_board_and_clear_of_the_others(int count)
    {
        // Level 0 needs no plan, so count - 1 plans give count levels, and a count of 1 is an
        // empty list. Progress is stored as count to open every card, which the click on the last
        // one needs.
        var levels = new LevelCatalogue { Levels = Enumerable.Range(1, count - 1).Select(i => new LevelPlan { Index = i }).ToList() };
        using var host = Run.At(SceneNames.Level, mode: 1, stored: Progress(count), options: new GameOptions { Levels = levels });
        var h = LevelHandler.instance!;
        Assert.Equal(count, h.PlayButton.Length);

        var input = host.Runtime.Input;
        UiRect Screen(Component c) => UiLayout.ScreenRect(c.GetComponent<RectTransform>()!, input.ScreenWidth, input.ScreenHeight);
        // The board is the grandparent of a play button, so a change to that nesting in the grid
        // must be followed here.
        var board = Screen(h.PlayButton[0].Transform.Parent!.Parent!);
        var cards = h.PlayButton.Select(Screen).ToArray();
        // A full-size card is 280 layout units wide, turned into screen pixels by the same scale
        // the layout uses.
        float fullSize = 280f * UiLayout.Scale(input.ScreenWidth, input.ScreenHeight);
        for (int i = 0; i < count; i++)
        {
            var c = cards[i];
            Assert.True(c.X >= board.X && c.Y >= board.Y && c.X + c.Width <= board.X + board.Width && c.Y + c.Height <= board.Y + board.Height, $"card {i + 1} leaves the board");
            Assert.Equal(cards[0].Width, c.Width, 0.01f);
            for (int j = 0; j < i; j++)
            {
                var o = cards[j];
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so cards that just touch count as clear.
                Assert.False(c.X < o.X + o.Width && o.X < c.X + c.Width && c.Y < o.Y + o.Height && o.Y < c.Y + c.Height, $"cards {j + 1} and {i + 1} overlap");
            }
        }

        // Works in both directions: up to ten cards must have the full width, and from eleven on
        // they must not.
        Assert.Equal(count <= 10, Math.Abs(cards[0].Width - fullSize) < 0.01f);
        host.Click("PlayButton" + (count - 1));
        Assert.Equal(count - 1, Run.Manager.LevelSelected);
    }

    [Fact]
    public void A_video_earned_for_a_locked_level_plays_it_once_without_unlocking_it()
    {
        using var host = Run.At(SceneNames.Level, mode: 1, stored: Progress(3), setup: Viewer(ScriptedShow.Finished));

        Watch(host, "WatchButton6");

        Assert.True(Run.Manager.TempGameplay);
        Assert.Equal(6, Run.Manager.LevelSelected);
        Assert.Equal(1, MonetizationManager.instance!.RewardsDelivered);
        // The reward has set the flag and the level by now, but the change to the loading screen
        // may take a few more frames.
        host.RunUntil(() => host.Scene() == SceneNames.Loading, 5, "the loading screen");
        host.WaitForScene(SceneNames.Gameplay, 1.8f, 2.2f);

        Assert.True(Run.Manager.TempGameplay);
        // Winning level 6 would normally raise the progress. Since it was entered by video, the
        // stored 3 must stay.
        Run.Manager.WinLevel(Run.Manager.LevelSelected);
        Assert.Equal(3, Run.Data.LevelCompleted);

        // A second report for the same video gives nothing more.
        MonetizationManager.instance.RewardedVideoComplete();
        host.Step();
        Assert.Equal(SceneNames.Gameplay, host.Scene());
        Assert.Equal(1, MonetizationManager.instance.RewardsDelivered);
    }

    [Theory]
    [InlineData(ScriptedShow.Skipped, true, true)]
    [InlineData(ScriptedShow.Failed, true, true)]
    [InlineData(ScriptedShow.Finished, false, true)]
    [InlineData(ScriptedShow.Finished, true, false)]
    public void A_skipped_or_unavailable_video_leaves_the_screen_as_it_was(ScriptedShow show, bool fill, bool rewardedOn)
    {
        // The four rows are a skipped video, a failed show, no fill, and rewarded videos switched
        // off in the record. Each must end with the same untouched screen.
        using var host = Run.At(SceneNames.Level, mode: 1, stored: Progress(2), setup: Viewer(show, fill));
        Run.Data.RewardedVideo = rewardedOn;
        Run.DrainEffects();
        host.ExpectError("The ad failed to be shown.");

        // Pressed once outside Watch so that the click sound can be checked by itself, before
        // further presses add more of them.
        host.Click("WatchButton5");
        Assert.Equal(["ButtonClick"], Run.DrainEffects());
        Watch(host, "WatchButton5");
        // Leaves time for a late scene change, so the checks below do not pass merely because they
        // came too early.
        host.RunFor(3f);

        Assert.Equal(SceneNames.Level, host.Scene());
        Assert.False(Run.Manager.TempGameplay);
        Assert.Equal(0, MonetizationManager.instance!.RewardsDelivered);
        Assert.True(LevelHandler.instance!.WatchBtn[5].GameObject.ActiveInHierarchy);
        Assert.False(HeadlessHost.CanClick(LevelHandler.instance.PlayButton[5], out _));
    }

    [Fact]
    public void A_reward_arriving_after_the_screen_is_gone_starts_nothing()
    {
        using var host = Run.At(SceneNames.Level, mode: 1);
        host.Click("WatchButton4");
        host.Click("BackButton");
        host.Step(2);
        Assert.Equal(SceneNames.ModeSelection, host.Scene());

        // Calls the completion directly, as a network reporting late would, when the level screen
        // that asked for the video no longer exists.
        MonetizationManager.instance!.RewardedVideoComplete();
        host.Step(2);

        Assert.Equal(SceneNames.ModeSelection, host.Scene());
        Assert.False(Run.Manager.TempGameplay);
    }

    [Fact]
    public void The_lock_plays_its_thud_and_changes_nothing()
    {
        using var host = Run.At(SceneNames.Level, mode: 1);
        // Empties the effects heard so far, so that the next drain holds only the sound of the
        // lock.
        Run.DrainEffects();

        host.Click("LockButton7");
        Assert.Equal(["LockedThud"], Run.DrainEffects());
        host.Step();

        Assert.Equal(SceneNames.Level, host.Scene());
        Assert.Equal(0, Run.Manager.LevelSelected);
    }

    [Fact]
    public void Choosing_a_level_asks_for_the_loading_screen_then_its_interstitial()
    {
        using var host = Run.At(SceneNames.Level, mode: 1, stored: Progress(4));
        Run.Data.LevelButtonInterstitial = true;
        host.Click("PlayButton4");
        // The click only queues the scene change. The placement and the chosen level must already
        // be set at this point, before the step that opens the loading screen.
        Assert.True(host.Runtime.Scenes.IsReplacementPending);
        Assert.Equal(WhichAdPlacementCall.LevelToLoading, MonetizationManager.instance!.AdPlacement);
        Assert.Equal(4, Run.Manager.LevelSelected);
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene());
    }
}
