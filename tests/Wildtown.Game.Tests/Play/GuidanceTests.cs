/*
 * Checks what the interface tells the player during a level: marker and destruction counters, the
 * guide's line of text, the feedback on being hurt, and the end panels. Most tests start with
 * Level.Play, which dismisses the objective panel; those that need the state before play, or hand
 * the run to a bot, use Level.Start. They then act through keys, clicks or direct calls to the
 * handlers, let the host run, and read the texts, colours and positions shown. Agrees holds the
 * guide's wording against the Tally, which is the shared source for the counters as well.
 */
using Wildtown.Engine.Input;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Packages.MiniMap;

namespace Wildtown.Game.Tests.Play;

/// <summary>What tells a new player where they stand: the training's markers, the what-next line, hurt and the end panels.</summary>
public sealed class GuidanceTests
{
    /// <summary>
    /// Looked up anew on each use, so it belongs to the scene now running and not to that of an
    /// earlier test.
    /// </summary>
    private static ObjectiveGuide Guide => Level.Ui.MainPanel.GetComponent<ObjectiveGuide>()!;

    [Fact]
    public void A_training_marker_walked_into_goes_out_leaves_the_map_and_counts_on_the_hud()
    {
        using var host = Level.Play(1, 0);
        var marker = Level.Handler.CurrentLevel.Others[0];
        // The icon is kept before the walk, so that its destruction can be checked afterwards.
        var icon = marker.GetComponent<MapMarker>()!.IconObject;
        Assert.True(Guide.MarkerCounter.ActiveInHierarchy);
        Assert.Equal(("0", "5"), (Guide.MarkersDone.Value, Guide.MarkersTotal.Value));
        Assert.All(Guide.DestructionCounters, c => Assert.False(c.ActiveInHierarchy));

        // The spawn faces the first marker: walk straight into it.
        host.KeyDown(Key.W);
        host.RunUntil(() => Level.Handler.ClickCount == 1, 60 * 8, "the first marker");
        host.KeyUp(Key.W);
        host.Step();

        Assert.Equal("1", Guide.MarkersDone.Value);
        Assert.False(marker.Transform.Find("Glow")!.GameObject.ActiveSelf);
        Assert.False(marker.Transform.Find("Beacon")!.GameObject.ActiveSelf);
        Assert.False(icon.IsAlive());
        Assert.True(Guide.LineRoot.ActiveInHierarchy);
        Assert.StartsWith("Beacon 1 of 5", Guide.Line.Value);
        // The line takes itself down after LineSeconds; the extra 0.1 carries the run past that
        // moment.
        host.RunFor(ObjectiveGuide.LineSeconds + 0.1f);
        Assert.False(Guide.LineRoot.ActiveInHierarchy);
    }

    [Fact]
    public void Outside_the_training_the_destruction_counters_show_and_the_marker_counter_does_not()
    {
        using var host = Level.Play(1, 2);
        Assert.False(Guide.MarkerCounter.ActiveInHierarchy);
        Assert.All(Guide.DestructionCounters, c => Assert.True(c.ActiveInHierarchy));
    }

    [Fact]
    public void When_the_hunter_is_earned_a_line_says_what_to_press_and_then_what_to_shoot()
    {
        using var host = Level.Play(1, 2);
        for (int i = 0; i < Level.Handler.CurrentLevel.Cars.Length; i++)
        {
            // Reports each car as destroyed without wrecking it, which is enough to meet the car
            // task and earn the hunter.
            Level.Handler.CarDestroyedDone();
        }

        host.Step();
        Assert.Contains("HUNTER", Guide.Line.Value);

        host.Click(Level.Ui.ControllerChangeBtn);
        // The change of player is not immediate after the click, so the guide's next line is read
        // only once the hunter is the current player.
        host.RunUntil(() => Level.Handler.CurrentPlayer == PlayerController.instance.AnimalPlayer, 120, "the switch");
        host.Step();
        Assert.Equal("You have the gun: shoot the 4 animals (Space)", Guide.Line.Value);

        // The hint that said to take the hunter ended with its task.
        Assert.False(Level.Ui.ControllerChangeImage.ActiveSelf);
    }

    [Fact]
    public void A_hit_flashes_the_view_and_shakes_the_health_bar_on_interface_time()
    {
        using var host = Level.Play(1, 2);
        var hurt = Level.Ui.MainPanel.GetComponent<HurtFeedback>()!;
        var panel = Level.Ui.HealthPanel.GetComponent<RectTransform>()!;
        // The resting place is noted before the hit, and the panel must return to exactly this
        // spot, so a shake may leave no offset behind.
        var rest = panel.AnchoredPosition;
        Assert.False(hurt.Flashing);

        PlayerController.instance.DecreaseHealth(0.1f);
        // A few frames are needed for the flash to gain some alpha and for the shake to move the
        // panel off its rest.
        host.Step(3);
        Assert.True(hurt.Flashing && hurt.Shaking);
        Assert.True(hurt.Flash.GameObject.ActiveInHierarchy && hurt.Flash.Color.A > 0f);
        Assert.NotEqual(rest, panel.AnchoredPosition);

        // Paused, the game all but stops; the feedback still ends on time.
        Level.Ui.PauseBtn();
        // The pause slows game time, so feedback timed by it would still be running here; only
        // interface time ends it within FlashSeconds.
        host.RunFor(HurtFeedback.FlashSeconds + 0.05f);
        Assert.False(hurt.Flashing || hurt.Shaking);
        Assert.Equal(rest, panel.AnchoredPosition);
        Assert.False(hurt.Flash.GameObject.ActiveInHierarchy);
    }

    // The wind-up warning (amber) and the hurt flash (red) differed only by hue: one is now an
    // exclamation mark over the thug's head, the other a frame round the view, clear in its middle.
    [Fact]
    public void The_wind_up_mark_and_the_hurt_flash_differ_by_shape_as_well_as_colour()
    {
        using var host = Level.Play(1, 6);
        var mark = host.Runtime.FindObjects(o => o.Name == "WindupMark").First();
        var bar = mark.Transform.Find("Bar")!;
        var dot = mark.Transform.Find("Dot")!;
        // Shape is judged by place and size: the bar must sit above the dot and be more than twice
        // as tall.
        Assert.True(bar.LocalPosition.Y > dot.LocalPosition.Y && bar.LocalScale.Y > 2f * dot.LocalScale.Y, "an exclamation mark: a tall bar over a dot");

        var frame = Level.Ui.MainPanel.GetComponent<HurtFeedback>()!.Flash.Sprite!.Texture;
        // Pixels are stored row by row, four bytes each with alpha last. In a texture 64 wide, the
        // pixel (2, 1) has its alpha at ((1 * 64) + 2) * 4 + 3 = 267.
        byte Alpha(int x, int y) => frame.Pixels[(((y * frame.Width) + x) * 4) + 3];
        Assert.Equal(0, Alpha(frame.Width / 2, frame.Height / 2));
        // Samples the middle of one side edge and of one level edge, where alpha must be above 200
        // out of 255, against 0 at the centre.
        Assert.True(Alpha(0, frame.Height / 2) > 200 && Alpha(frame.Width / 2, 0) > 200, "the frame is solid at the edges");
    }

    // For a player whom a flash or a shake makes unwell: the bar still drops, nothing flashes or shakes.
    [Fact]
    public void With_flashes_and_shake_reduced_a_hit_or_a_bite_neither_flashes_nor_shakes()
    {
        using var host = Level.Play(1, 2);
        // The setting is changed before the hit, so that the flash and the shake are stopped from
        // starting and not merely cut short.
        WildtownGame.Settings.Update(s => s with { ReduceFlashesAndShake = true });
        var hurt = Level.Ui.MainPanel.GetComponent<HurtFeedback>()!;
        var panel = Level.Ui.HealthPanel.GetComponent<RectTransform>()!;
        var rest = panel.AnchoredPosition;

        PlayerController.instance.DecreaseHealth(0.1f);
        Level.Ui.AttackPanel.SetActive(true);
        host.Step(3);
        Assert.False(hurt.Flashing || hurt.Shaking);
        Assert.False(hurt.Flash.GameObject.ActiveInHierarchy);
        Assert.Equal(rest, panel.AnchoredPosition);
        // The bite panel is active here, so it is the tint's alpha that the setting holds at zero.
        Assert.Equal(0f, Level.Ui.AttackPanel.GetComponent<Image>()!.Color.A);

        // Allowed again, the bite's tint is drawn as before.
        WildtownGame.Settings.Update(s => s with { ReduceFlashesAndShake = false });
        host.Step();
        Assert.True(Level.Ui.AttackPanel.GetComponent<Image>()!.Color.A > 0.2f);
    }

    /// <summary>
    /// The ways to lose that the failed panel has to tell apart. DeclinedVideo has no case of its
    /// own in the test and is handled by the default.
    /// </summary>
    public enum Loss
    {
        Health,
        SecondTimeOut,
        DeclinedVideo,
    }

    [Theory]
    [InlineData(1, 2, Loss.Health, FailReason.OutOfHealth)]
    [InlineData(1, 2, Loss.SecondTimeOut, FailReason.OutOfTime)]
    [InlineData(1, 2, Loss.DeclinedVideo, FailReason.OutOfTime)]
    [InlineData(0, 0, Loss.DeclinedVideo, FailReason.FreeRoamOver)]
    public void The_failed_panel_says_why_the_level_was_lost(int mode, int level, Loss loss, string reason)
    {
        using var host = Level.Play(mode, level);
        switch (loss)
        {
            case Loss.Health:
                // Takes the whole bar in one go, so the level is lost without waiting.
                PlayerController.instance.DecreaseHealth(1f);
                break;
            case Loss.SecondTimeOut:
                TimeHandler.instance.timeLeft = 0.1f;
                host.RunFor(0.2f);
                // The first time-out is answered by a watched video, which lets play go on; the
                // second then fails the level with no further click.
                Level.Ui.OnWatchVideoSuccessful();
                TimeHandler.instance.timeLeft = 0.1f;
                host.RunFor(0.2f);
                break;
            default:
                // With 0.1 left on the clock, running for 0.2 is sure to use it up. The offer that
                // follows is then declined by its button.
                TimeHandler.instance.timeLeft = 0.1f;
                host.RunFor(0.2f);
                host.Click("NoThanksBtn");
                break;
        }

        Assert.True(Level.Ui.LevelFailed.ActiveSelf);
        var fail = Level.Ui.LevelFailed.GetComponent<FailReason>()!;
        Assert.Equal(reason, fail.Line.Value);
        // Only mode 0, level 0 is titled as free roam; the other cases use the common failure
        // title.
        Assert.Equal(mode == 0 && level == 0 ? FailReason.FreeRoamTitle : FailReason.FailedTitle, fail.Title!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_end_panel_fades_in_over_half_a_second_of_interface_time_while_its_rules_act_at_once(bool won)
    {
        using var host = Level.Play(1, 2);
        int coins = Level.Ui.Gdata.Coins;
        var panel = won ? Level.Ui.LevelCompletePanel : Level.Ui.LevelFailed;
        var title = panel.Transform.GetChild(0).Find("Title")!.GameObject.GetComponent<Text>()!;
        if (won)
        {
            Level.Ui.OpenLevelComplete();
        }
        else
        {
            Level.Ui.OpenLevelFail();
        }

        // Read before the host has run a frame: the coins are paid, on a loss as well as a win,
        // and time is frozen while the title is still fully clear.
        Assert.True(Level.Ui.Gdata.Coins > coins);
        Assert.Equal(PlayState.FrozenTimeScale, Time.TimeScale);
        Assert.Equal(0f, title.Color.A);

        host.RunFor(0.25f);
        // A quarter of a second is half of the fade, so alpha should be near 0.5; the wide range
        // leaves room for frame timing and the curve.
        Assert.InRange(title.Color.A, 0.3f, 0.7f);
        host.RunFor(0.3f);
        // By now 0.55 seconds have passed, more than the fade lasts, and alpha must have stopped
        // at exactly 1.
        Assert.Equal(1f, title.Color.A);
        Assert.Equal(1f, panel.GetComponent<PanelFadeIn>()!.Shown);
    }
    // The guide follows the counters, never the reverse: through a whole won run of a level, every
    // line it puts up says what the counters and the rule say, and the counters show the tally.
    [Theory]
    [InlineData(1, 7)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(1, 6)]
    [InlineData(1, 0)]
    public void Counter_and_guide_agree_through_a_whole_winning_run(int mode, int level)
    {
        // Start and not Play, so the bot meets the objective panel itself and the run is covered
        // from its beginning.
        using var host = Level.Start(mode, level);
        string shown = string.Empty;
        var lines = new List<string>();
        var outcome = Wildtown.Bot.LevelRun.Play(host, new Wildtown.Bot.PlayBot(host), afterFrame: _ =>
        {
            var play = Level.Handler;
            var t = play.Tally;
            var ui = Level.Ui;
            // Compared after each frame, so a counter that lags behind the tally by even one frame
            // fails.
            Assert.Equal((Number(t.Cars), Number(t.CarTotal)), (ui.DestroyedCarText.Value, ui.TotalCarText.Value));
            Assert.Equal((Number(t.People), Number(t.PeopleTotal)), (ui.DestroyedPeopleText.Value, ui.TotalPeopleText.Value));
            Assert.Equal((Number(t.Animals), Number(t.AnimalTotal)), (ui.DestroyedAnimalText.Value, ui.TotalAnimalText.Value));
            if (play.CurrentLevel.Rules.IsTutorial)
            {
                Assert.Equal(Number(t.Beacons), Guide.MarkersDone.Value);
            }

            string line = Guide.LineRoot.ActiveSelf ? Guide.Line.Value : string.Empty;
            Assert.False(play.State.IsEnded && line.Length > 0, $"\"{line}\" still up after the level ended");
            // A line is checked only in the frame where it appears or changes, because its text
            // stays up while the tally may move on.
            if (line != shown && line.Length > 0)
            {
                lines.Add(line);
                Agrees(line, t, play.Rule);
            }

            // Set to empty as well when no line is up, so the same words shown again later count
            // as new and are checked again.
            shown = line;
            return true;
        });
        Assert.True(outcome.Won, outcome.ToString());
        // Without this, a guide that stayed silent for the whole run would pass.
        Assert.NotEmpty(lines);
    }

    /// <summary>
    /// Tests the claims a line makes against the tally and the win rule. Each check concerns one
    /// wording, so a line that makes none of these claims passes.
    /// </summary>
    private static void Agrees(string line, Tally t, WinRule rule)
    {
        // Finds a count in the text: "2 cars left" gives "2" and "car", so the tally must have 2
        // cars left. The pattern admits four nouns, which is why the switch may take anything but
        // the first three as beacons.
        var left = System.Text.RegularExpressions.Regex.Match(line, @"(\d+) (animal|thug|car|beacon)s? (left|to go)");
        if (left.Success)
        {
            var kind = left.Groups[2].Value switch { "animal" => WinKind.Animals, "thug" => WinKind.People, "car" => WinKind.Cars, _ => WinKind.Beacons };
            Assert.True(int.Parse(left.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) == t.Left(kind), $"\"{line}\" while {t.Left(kind)} {kind} are left");
        }

        // Read these as a wording that must not appear unless its facts hold: this one needs the
        // bear standing and exactly one animal left, which is then the bear.
        Assert.False(line.StartsWith("Only the giant bear", StringComparison.Ordinal) && !(t.BearStanding && t.Left(WinKind.Animals) == 1), $"\"{line}\" with {t}");
        Assert.False(line.StartsWith("The giant bear is down", StringComparison.Ordinal) && t.BearStanding, $"\"{line}\" with the bear standing");
        Assert.False(line.StartsWith("You have the gun", StringComparison.Ordinal) && !t.Armed, $"\"{line}\" unarmed");
        Assert.False(line.StartsWith("The hunter is ready", StringComparison.Ordinal) && !t.HunterCalled, $"\"{line}\" with no hunter called");
        // A line that says something is left contradicts a rule already met.
        Assert.False(line.Contains(" left", StringComparison.Ordinal) && rule.IsMet(t), $"\"{line}\" with the level won");
    }

    /// <summary>
    /// Invariant digits keep the comparison with the shown text free of the machine's language
    /// settings.
    /// </summary>
    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The switch key pressed with no hunter to take says why.
    [Theory]
    [InlineData(1, "There is no hunter to call in this level")]
    [InlineData(2, "No hunter yet: wreck the 2 cars first")]
    [InlineData(3, "No hunter yet: take down the 3 thugs first")]
    public void The_switch_key_with_no_hunter_to_take_says_why(int level, string line)
    {
        using var host = Level.Play(1, level);
        // Pressed straight after play begins, before any car or thug is down, so the counts in the
        // expected lines are the full ones.
        host.TapKey(Key.C);
        host.Step();
        Assert.True(Guide.LineRoot.ActiveInHierarchy);
        Assert.Equal(line, Guide.Line.Value);
    }

    [Fact]
    public void Before_play_the_training_hints_name_the_keys_and_after_the_fourth_beacon_one_is_left()
    {
        // The hints are read before play begins, so the objective panel must still be up here.
        using var host = Level.Start(1, 0);
        var tips = Level.Ui.TutorialImages;
        Assert.Equal("Move: W A S D", tips[0].GetComponentInChildren<Text>()!.Value);
        Assert.DoesNotContain("fist", tips[1].GetComponentInChildren<Text>()!.Value, StringComparison.Ordinal);
        host.Click("PlayBtn");
        host.Step();
        var markers = Level.Handler.CurrentLevel.Others;
        for (int i = 0; i < 4; i++)
        {
            // Sets the beacon off directly instead of walking to it, with a step after each so the
            // hints can follow. Four of the five are done this way, which leaves one.
            markers[i].GetComponent<TutorialHandler>()!.OnClickBtn();
            host.Step();
        }

        Assert.Equal("One more beacon to finish", tips[8].GetComponentInChildren<Text>()!.Value);
        Assert.Equal("BEACONS", Guide.MarkerCounter.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_coins_shown_go_up_with_the_coins_a_win_adds()
    {
        using var host = Level.Play(1, 1);
        Level.Ui.OpenLevelComplete();
        // The text is compared with the stored coins after the win has paid out, and no step is
        // run in between, so it must be refreshed at once.
        Assert.Equal(Number(Level.Ui.Gdata.Coins), Level.Ui.CoinText.Value);
    }
    [Fact]
    public void Where_cars_come_first_the_guide_teaches_how_to_catch_one_and_later_how_to_stop_one()
    {
        using var host = Level.Play(1, 1);
        host.Step();
        // The bracketed parts are matched loosely, as they may vary. Since that would also accept
        // an unfilled placeholder, the next check rules out any brace.
        Assert.Matches(@"^Catch a car: run at it \(.+\) and strike \(.+\) as you reach it$", Guide.Line.Value);
        Assert.DoesNotContain("{", Guide.Line.Value, StringComparison.Ordinal);
        // The second tip comes only after CarTipAfter has passed with the player idle, so the run
        // goes just beyond it.
        host.RunFor(ObjectiveGuide.CarTipAfter + 0.2f);
        Assert.True(Guide.LineRoot.ActiveInHierarchy);
        Assert.Equal("Tip: cars stop for anyone standing in the road ahead of them", Guide.Line.Value);
    }
}
