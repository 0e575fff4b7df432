/*
 * Checks that the interface shows only what applies at the moment: buttons that can act, the
 * damage tint while play lasts, and counters for the groups a level has. The button and tint tests
 * lay out their own level with LevelRig, while the counter test opens one through Level.Start. The
 * button test rests on the split between an object's active state, which the level's rules set,
 * and the Enabled flags of the button and its graphics, which decide whether it is drawn.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Game.Tests.Actors;

namespace Wildtown.Game.Tests.Play;

public class HudRulesTests
{
    /// <summary>
    /// Asks both that the host could click the button and that each graphic found on it is enabled,
    /// so a clickable button with a missing picture does not count.
    /// </summary>
    private static bool Shown(Button b) => HeadlessHost.CanClick(b, out _) && b.GetComponentsInChildren<Graphic>().All(g => g.Enabled);

    /// <summary>
    /// Stricter than the opposite of Shown: the button and all its graphics must be off, including
    /// those on inactive children, which the true argument brings in. A half-drawn button satisfies
    /// neither test.
    /// </summary>
    private static bool DrawnOff(Button b) => !b.Enabled && b.GetComponentsInChildren<Graphic>(true).All(g => !g.Enabled);

    // What a player can press at each moment of a level; objects the rules switch on stay on.
    [Theory]
    [InlineData("deer before the hunter", false, true)]
    [InlineData("deer level, hunter in play", true, false)]
    [InlineData("hunter in play, then the level lost", false, false)]
    public void Buttons_that_cannot_act_are_drawn_off_while_their_objects_stay_as_the_rules_set_them(string moment, bool shoot, bool hunter)
    {
        using var rig = LevelRig.Start(1, 4, c => c.Car(-30f, 2.5f, -50f, 2.5f).Wolf("Wolf", 0f, 80f));
        var ui = rig.Ui;
        if (moment != "deer before the hunter")
        {
            // The button has to be active to be clicked. It is switched on again after 1.1
            // seconds, once the hunter is in play, so that its object is on in each row and only
            // the drawing can differ.
            ui.ControllerChangeBtn.GameObject.SetActive(true);
            rig.Host.Click(ui.ControllerChangeBtn);
            rig.Host.RunFor(1.1f);
            ui.ControllerChangeBtn.GameObject.SetActive(true);
        }
        else
        {
            ui.ControllerChangeBtn.GameObject.SetActive(true);
        }

        if (moment.EndsWith("lost", StringComparison.Ordinal))
        {
            // The hunter is already in play, where the shoot button would be shown, so the loss
            // alone accounts for its being off.
            ui.OpenLevelFail();
        }

        rig.Step();
        Assert.True(ui.ShootBtn.GameObject.ActiveSelf, "the shoot button's object is the rules' to switch");
        Assert.Equal(shoot, Shown(ui.ShootBtn));
        Assert.Equal(!shoot, DrawnOff(ui.ShootBtn));
        Assert.Equal(hunter, Shown(ui.ControllerChangeBtn));
        Assert.Equal(!hunter, DrawnOff(ui.ControllerChangeBtn));
    }

    [Fact]
    public void The_red_damage_tint_ends_with_play()
    {
        using var rig = LevelRig.Start(1, 2, c => c.Wolf("Wolf", 0f, 80f));
        rig.Animal("Wolf").GetComponent<mypatrol>()!.AttackOnPlayer();
        Assert.True(rig.Ui.AttackPanel.ActiveSelf);
        // The tint was on just before, so its absence one frame later is due to the end of play.
        rig.Ui.OpenLevelFail();
        rig.Step();
        Assert.False(rig.Ui.AttackPanel.ActiveSelf);
    }

    // Each counter is named for what it counts; a group the level lacks has no counter, and the rest close up.
    [Theory]
    [InlineData(1, 1, "CARS", "", "")]
    [InlineData(1, 4, "CARS", "", "ANIMALS + BEAR")]
    [InlineData(1, 3, "", "THUGS", "ANIMALS")]
    [InlineData(1, 9, "CARS", "THUGS", "ANIMALS")]
    [InlineData(1, 0, "", "", "")]
    public void Counters_name_what_they_count_and_unused_ones_are_hidden(int mode, int level, string cars, string people, string animals)
    {
        using var host = Level.Start(mode, level);
        var labels = UIManager.instance.MainPanel.GetComponent<CounterLabels>()!;
        var shown = new List<RectTransform>();
        // A counter with no expected text must be hidden. Those that show are collected in the
        // order cars, people, animals, which the spacing check relies on.
        foreach (var (pill, label, want) in new[] { (labels.Cars, labels.CarsLabel, cars), (labels.People, labels.PeopleLabel, people), (labels.Animals, labels.AnimalsLabel, animals) })
        {
            Assert.Equal(want.Length > 0, pill.GameObject.ActiveSelf);
            if (want.Length > 0)
            {
                Assert.Equal(want, label.Value);
                shown.Add(pill);
            }
        }

        // The numbers are still the level controller's counts.
        var lvl = GamePlayHandler.instance.CurrentLevel;
        Assert.Equal(lvl.Animals.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), UIManager.instance.TotalAnimalText.Value);
        for (int i = 1; i < shown.Count; i++)
        {
            // Compares neighbours among the visible counters only. Level 4 has no people, so its
            // animal counter must stand one Spacing from the cars, with no gap left between them.
            Assert.Equal(labels.Spacing, shown[i].AnchoredPosition.X - shown[i - 1].AnchoredPosition.X, 3);
        }
    }
}
