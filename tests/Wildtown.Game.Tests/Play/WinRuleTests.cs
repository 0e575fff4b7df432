/*
 * Checks which destructions win a level, when the win comes, and when the player is offered the
 * switch of character. The tests call the controller's report methods directly, so nothing in the
 * scene has to be hit. Destroy repeats a report, Total gives the number the built level holds, and
 * the results are read from the counters, the hint and the level-complete panel. A level must be
 * in play before reports are sent, because the helpers go through the current controller.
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
    /// Only tells the controller of a loss; no object is removed from the scene here.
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

    private static void Destroy(Kind kind, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Report(kind);
        }
    }

    /// <summary>
    /// Read from the level as built, so the rows need no counts and keep working if a level's
    /// content changes.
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
            // A kind the level does not hold still gets one report, so each kind named in a row
            // does reach the controller.
            Destroy(kind, Math.Max(1, Total(kind)));
        }

        if (delay > 0f)
        {
            host.Step();
            Assert.False(Level.Ui.LevelCompletePanel.ActiveSelf, "wins only after the delay");
            // For a delay of 2 the panel must still be closed about 1.9 s after the last report
            // and open about 0.2 s later.
            host.RunFor(delay - 0.1f);
            Assert.False(Level.Ui.LevelCompletePanel.ActiveSelf, "wins only after the delay");
            host.RunFor(0.2f);
        }
        else
        {
            host.Step();
        }

        Assert.Equal(wins, Level.Ui.LevelCompletePanel.ActiveSelf);
        // A win also takes the player out of the scene and turns on the UI's own camera object.
        if (wins)
        {
            Assert.Equal(PlayPhase.Ended, Level.Phase);
            Assert.False(Level.Handler.CurrentPlayer.ActiveSelf);
            Assert.True(Level.Ui.Cam.ActiveSelf);
        }
    }

    [Fact]
    public void Counter_texts_show_plain_totals_and_counts()
    {
        // Level 8 holds six people, three cars and no animals, so an empty group must show 0.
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
        Destroy(Kind.Car, 2);
        Assert.True(Level.Ui.ControllerChangeBtn.GameObject.ActiveSelf);
        Assert.True(Level.Ui.ControllerChangeImage.ActiveSelf);
        // The hint is checked on both sides of its five seconds, at 4.9 s and at 5.1 s.
        host.RunFor(4.9f);
        Assert.True(Level.Ui.ControllerChangeImage.ActiveSelf);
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
        // One car is reported and no person. With 2 people and 1 animal, 0 people misses the
        // animal total and 1 car misses the people total, so the else line is logged. With 1
        // person, 1 car matches and the hint shows. With no animals, 0 meets 0 at the first
        // comparison, so neither happens.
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
        rig.Play.CarDestroyedDone();
        Assert.True(rig.Ui.ControllerChangeBtn.GameObject.ActiveSelf);
        Assert.Equal(hint, rig.Ui.ControllerChangeImage.ActiveSelf);
        Assert.Equal(elseLine ? 1 : 0, rig.Host.Count("/////// else ////// "));
    }

    [Fact]
    public void Level_3_people_call_the_switch_whatever_the_cars()
    {
        using var host = Level.Play(1, 3);
        // No car is reported, so the switch and the hint come from the people alone.
        Destroy(Kind.Person, 3);
        Assert.True(Level.Ui.ControllerChangeBtn.GameObject.ActiveSelf);
        Assert.True(Level.Ui.ControllerChangeImage.ActiveSelf);
        Assert.False(Level.Ui.LevelCompletePanel.ActiveSelf);
    }

    [Fact]
    public void A_further_animal_report_inside_the_delay_changes_nothing_more()
    {
        using var host = Level.Play(1, 5);
        Destroy(Kind.Animal, 4);
        host.RunFor(1f);
        // The fifth report falls one second into the delay. The counter still rises, but the win
        // comes 2.1 s after the fourth report, so the delay was not started again.
        Destroy(Kind.Animal, 1);
        Assert.Equal("5", Level.Ui.DestroyedAnimalText.Value);
        host.RunFor(1.1f);
        Assert.True(Level.Ui.LevelCompletePanel.ActiveSelf);
        int coins = Level.Ui.Gdata.Coins;
        // Long enough for a second win, counted from the fifth report, to have come and paid.
        host.RunFor(2.1f);
        Assert.Equal(coins, Level.Ui.Gdata.Coins);
    }
}
