/*
 * Checks when a level counts as won, from the reports of destroyed cars, people and animals down
 * to the win panel. Most tests start a level, send reports straight to its controller through
 * Destroy and Report without wrecking anything in the world, then run the host and read the
 * panels, texts and buttons. Two others work on the rule itself: one feeds it a written tally, and
 * one gives a rig a rule of its own and follows its remaining steps through Steps. Some wins come
 * after a delay, so how long the host runs before a check is part of what is tested.
 */
using Wildtown.Game.Play;
using Wildtown.Game.Tests.Actors;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Play;

/// <summary>The win rules by level index, driven through the level controller's destruction reports.</summary>
public sealed class WinRuleTests
{
    public enum Kind
    {
        Car,
        Person,
        Animal,
    }

    /// <summary>
    /// Only the controller's counts are told; the car, person or animal itself stays in the level.
    /// A kind without a case of its own is reported as an animal.
    /// </summary>
    private static void Report(Kind kind)
    {
        switch (kind)
        {
            case Kind.Car: Level.Handler.CarDestroyedDone(); break;
            case Kind.Person: Level.Handler.PeopleDestroyedDone(); break;
            default: Level.Handler.AnimalDestroyedDone(); break;
        }
    }

    /// <summary>
    /// The reports follow one another without a host step between them, so they all arrive within
    /// the same frame.
    /// </summary>
    private static void Destroy(Kind kind, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Report(kind);
        }
    }

    /// <summary>
    /// Read from the level that is running, so a level must have been started before this is
    /// called.
    /// </summary>
    private static int Total(Kind kind) => kind switch
    {
        Kind.Car => Level.Handler.CurrentLevel.Cars.Length,
        Kind.Person => Level.Handler.CurrentLevel.People.Length,
        _ => Level.Handler.CurrentLevel.Animals.Length,
    };

    // Level, what is destroyed in full (in order), whether the last report wins, after what delay,
    // and in which mode: the rules go by the level's index whatever the mode.
    [Theory]
    [InlineData(1, new[] { Kind.Car }, true, 0f)]
    [InlineData(2, new[] { Kind.Car, Kind.Animal }, true, 2f)]
    [InlineData(3, new[] { Kind.Person, Kind.Animal }, true, 2f)]
    [InlineData(4, new[] { Kind.Car, Kind.Animal }, true, 2f)]
    [InlineData(5, new[] { Kind.Car, Kind.Animal }, true, 2f)]
    [InlineData(6, new[] { Kind.Person }, true, 0f)]
    [InlineData(6, new[] { Kind.Car, Kind.Person }, false, 0f)]
    [InlineData(7, new[] { Kind.Car, Kind.Animal }, true, 2f)]
    [InlineData(8, new[] { Kind.Person }, true, 0f)]
    [InlineData(9, new[] { Kind.Car, Kind.Animal }, true, 2f)]
    [InlineData(2, new[] { Kind.Car, Kind.Person }, false, 0f)]
    [InlineData(1, new[] { Kind.Person, Kind.Animal }, false, 0f)]
    [InlineData(1, new[] { Kind.Car }, true, 0f, 0)]
    [InlineData(6, new[] { Kind.Person }, true, 0f, 0)]
    [InlineData(7, new[] { Kind.Car, Kind.Animal }, true, 2f, 0)]
    [InlineData(0, new[] { Kind.Car, Kind.Person, Kind.Animal }, false, 0f, 0)]
    public void A_level_is_won_by_its_rule_only(int level, Kind[] order, bool wins, float delay, int mode = 1)
    {
        using var host = Level.Play(mode, level);
        foreach (var kind in order)
        {
            // A kind the level holds none of is still reported once. Otherwise a row that expects
            // no win could pass simply because nothing was reported.
            Destroy(kind, Math.Max(1, Total(kind)));
        }

        if (delay > 0f)
        {
            host.Step();
            Assert.False(Level.Ui.LevelCompletePanel.ActiveSelf, "wins only after the delay");
            // For a delay of 2 the panel is checked after one step, again about 1.9 seconds in,
            // and finally after about 2.1, so a win that comes early or late fails.
            host.RunFor(delay - 0.1f);
            Assert.False(Level.Ui.LevelCompletePanel.ActiveSelf, "wins only after the delay");
            host.RunFor(0.2f);
        }
        else
        {
            host.Step();
        }

        Assert.Equal(wins, Level.Ui.LevelCompletePanel.ActiveSelf);
        if (wins)
        {
            // A win also ends the phase, switches the player off and turns on the interface's own
            // camera.
            Assert.Equal(PlayPhase.Ended, Level.Phase);
            Assert.False(Level.Handler.CurrentPlayer.ActiveSelf);
            Assert.True(Level.Ui.Cam.ActiveSelf);
        }
    }

    [Fact]
    public void Counter_texts_show_plain_totals_and_counts()
    {
        // Level 8 suits this because its three totals differ (6 people, 3 cars, 0 animals), so a
        // text wired to the wrong total would show.
        using var host = Level.Play(1, 8);
        Assert.Equal("0", Level.Ui.DestroyedPeopleText.Value);
        Assert.Equal("6", Level.Ui.TotalPeopleText.Value);
        Assert.Equal("3", Level.Ui.TotalCarText.Value);
        Assert.Equal("0", Level.Ui.TotalAnimalText.Value);
        Destroy(Kind.Person, 2);
        Assert.Equal("2", Level.Ui.DestroyedPeopleText.Value);
    }

    [Fact]
    public void Last_car_before_the_people_shows_the_switch_and_a_hint_for_five_seconds()
    {
        using var host = Level.Play(1, 2);
        // Both of level 2's cars, so the second report is the last car's.
        Destroy(Kind.Car, 2);
        Assert.True(Level.Ui.ControllerChangeBtn.GameObject.ActiveSelf);
        Assert.True(Level.Ui.ControllerChangeImage.ActiveSelf);
        host.RunFor(4.9f);
        Assert.True(Level.Ui.ControllerChangeImage.ActiveSelf);
        // 4.9 and 0.2 make 5.1 seconds, so the two checks stand on either side of the five-second
        // limit.
        host.RunFor(0.2f);
        Assert.False(Level.Ui.ControllerChangeImage.ActiveSelf);
        Assert.True(Level.Ui.ControllerChangeBtn.GameObject.ActiveSelf, "the button stays until the switch");
    }

    // The last car's report weighs people destroyed against the animal total, then cars against
    // the people total: level content of one car, some people and some animals.
    [Theory]
    [InlineData(2, 1, false, true)]
    [InlineData(1, 1, true, false)]
    [InlineData(2, 0, false, false)]
    public void The_last_car_shows_the_switch_and_a_hint_only_when_cars_reach_the_people_total(int people, int animals, bool hint, bool elseLine)
    {
        using var rig = LevelRig.Start(1, 2, c =>
        {
            c.Car(20f, 0f, 40f, 0f);
            for (int i = 0; i < people; i++)
            {
                c.Person(null, -20f - (i * 3f), -20f);
            }

            for (int i = 0; i < animals; i++)
            {
                c.Wolf("Wolf" + i, 20f, 20f + (i * 3f));
            }
        });
        // The level has one car, so this single report is the last car's. With two people and one
        // animal, 1 car falls short of 2 people: no hint, and the else line is logged. With one
        // person, 1 reaches 1 and the hint shows. With no animals, 0 people destroyed already
        // equals the animal total, so neither happens.
        rig.Play.CarDestroyedDone();
        Assert.True(rig.Ui.ControllerChangeBtn.GameObject.ActiveSelf);
        Assert.Equal(hint, rig.Ui.ControllerChangeImage.ActiveSelf);
        // The logged text is matched exactly, including its trailing space.
        Assert.Equal(elseLine ? 1 : 0, rig.Host.Count("/////// else ////// "));
    }

    [Fact]
    public void Level_3_people_call_the_switch_whatever_the_cars()
    {
        using var host = Level.Play(1, 3);
        // Level 3 has three people and no cars, so the switch has to be called by the last
        // person's report instead of a car's.
        Destroy(Kind.Person, 3);
        Assert.True(Level.Ui.ControllerChangeBtn.GameObject.ActiveSelf);
        Assert.True(Level.Ui.ControllerChangeImage.ActiveSelf);
        // The animals are still standing, so the people alone must not win the level.
        Assert.False(Level.Ui.LevelCompletePanel.ActiveSelf);
    }

    [Fact]
    public void A_further_animal_report_inside_the_delay_changes_nothing_more()
    {
        using var host = Level.Play(1, 5);
        Destroy(Kind.Animal, 4);
        host.RunFor(1f);
        // The extra report comes one second into the two-second delay. It is counted in the text,
        // but it must neither restart the delay nor start a second one.
        Destroy(Kind.Animal, 1);
        Assert.Equal("5", Level.Ui.DestroyedAnimalText.Value);
        // 2.1 seconds after the fourth report the win is due. Had the fifth restarted the delay,
        // the panel would open only at about 3 seconds.
        host.RunFor(1.1f);
        Assert.True(Level.Ui.LevelCompletePanel.ActiveSelf);
        int coins = Level.Ui.Gdata.Coins;
        // A second win started by the fifth report would fall inside this wait and show up as a
        // change in the coins.
        host.RunFor(2.1f);
        Assert.Equal(coins, Level.Ui.Gdata.Coins);
    }
    // The steps still to take as the shipped table rules each level, from a tally of what is
    // down (cars, people, animals, beacons), what the level holds, and how the hunter stands.
    [Theory]
    [InlineData(1, 1, "0 0 0 0 / 4 0 0 0", "Cars 4")]
    [InlineData(1, 1, "3 0 0 0 / 4 0 0 0", "Cars 1")]
    [InlineData(1, 2, "0 0 0 0 / 2 1 4 0", "Cars 2 for the hunter, Animals 4")]
    [InlineData(1, 2, "2 0 0 0 / 2 1 4 0 called", "Hunter 1 for the hunter, Animals 4")]
    [InlineData(1, 2, "2 0 1 0 / 2 1 4 0 armed", "Animals 3")]
    [InlineData(1, 3, "0 1 0 0 / 0 3 4 0", "People 2 for the hunter, Animals 4")]
    [InlineData(1, 4, "1 0 0 0 / 3 0 4 0", "Cars 2 for the hunter, Animals 4")]
    [InlineData(1, 6, "1 2 0 0 / 2 4 0 0", "People 2")]
    [InlineData(1, 6, "2 2 0 0 / 2 4 0 0", "")]
    [InlineData(1, 7, "3 0 5 0 / 3 2 5 0 armed", "")]
    [InlineData(1, 0, "0 0 0 2 / 0 0 0 5", "Beacons 3")]
    [InlineData(0, 0, "0 0 0 0 / 2 2 2 0", "")]
    public void What_is_still_needed_follows_each_levels_rule(int mode, int level, string tally, string needed)
    {
        // The slash is a word of its own at index 4, so the counts are at 0 to 3 and the totals at
        // 5 to 8; "called" or "armed" may follow. "2 0 1 0 / 2 1 4 0 armed" reads as 2 of 2 cars
        // and 1 of 4 animals down with the hunter armed, which leaves "Animals 3".
        var n = tally.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int At(int i) => int.Parse(n[i], System.Globalization.CultureInfo.InvariantCulture);
        var t = new Tally(At(0), At(1), At(2), At(3), At(5), At(6), At(7), At(8), HunterCalled: tally.EndsWith("called", StringComparison.Ordinal), Armed: tally.EndsWith("armed", StringComparison.Ordinal));
        var rule = Wildtown.Game.Scenes.Gameplay.LevelCatalogue.Default.RulesFor(mode, level).Win;
        var steps = new List<Need>();
        rule.StillNeeded(t, steps);
        Assert.Equal(needed, string.Join(", ", steps.Select(s => $"{s.Kind} {s.Left}{(s.ForTheHunter ? " for the hunter" : string.Empty)}")));
        // An empty list is not yet a win: mode 0, level 0 lists no steps because it has nothing to
        // win by. The rule must also report that it can still be won.
        Assert.Equal(needed.Length == 0 && rule.CanStillBeWon(t), rule.IsMet(t));
    }

    [Fact]
    public void A_new_level_with_a_rule_of_its_own_is_won_by_that_rule_through_the_level_controller()
    {
        // Level 10: wreck two of its three cars and down its one thug, in any order.
        using var rig = LevelRig.Start(1, 10, c => c
            .Car(20f, 0f, 40f, 0f).Car(-20f, 0f, -40f, 0f).Car(0f, 20f, 0f, 40f)
            .Person(null, -20f, -20f)
            .Rule(10, new Wildtown.Game.Scenes.Gameplay.RulePlan { Wins = [new() { Kind = "cars", Count = 2 }, new() { Kind = "people" }] }));
        // The rule asks for two cars although three are placed, so the count comes from the rule
        // and not from the level's content.
        Assert.Equal("Cars 2, People 1", Steps(rig));
        // The person is reported before any car, which shows that the order does not matter to
        // this rule.
        rig.Play.PeopleDestroyedDone();
        rig.Play.CarDestroyedDone();
        rig.Step();
        Assert.False(rig.Ui.LevelCompletePanel.ActiveSelf);
        Assert.Equal("Cars 1", Steps(rig));
        rig.Play.CarDestroyedDone();
        rig.Step();
        Assert.True(rig.Ui.LevelCompletePanel.ActiveSelf);
        // The counter still shows the level's full total of 3, not the 2 that the rule asks for.
        Assert.Equal("3", rig.Ui.TotalCarText.Value);
    }

    /// <summary>
    /// Reads the controller's live rule and tally, so the text changes after each report.
    /// StillNeeded adds its steps to the list it is given, so a new list is used for each call.
    /// </summary>
    private static string Steps(LevelRig rig)
    {
        var steps = new List<Need>();
        rig.Play.Rule.StillNeeded(rig.Play.Tally, steps);
        return string.Join(", ", steps.Select(s => $"{s.Kind} {s.Left}"));
    }
}
