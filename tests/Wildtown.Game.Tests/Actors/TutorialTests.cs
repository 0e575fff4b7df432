/*
 * Checks how clicks on the tutorial's markers are counted and what each count triggers: hints
 * changing, the switch to the hunter, and the completion panel. Tutorial builds a level with six
 * markers and a chosen total, and returns once hints 3, 4 and 5 are up. The tests call the
 * markers' click handlers directly, then run the host to just before and just after a deadline, so
 * that both too early and too late would fail.
 */
using Wildtown.Engine.Tweens;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Tests.Actors;

public class TutorialTests
{
    private static LevelRig Tutorial(int totalCount, int mode = 1, int level = 0)
    {
        // Six markers are made whatever the total, at x = -20, -26 and so on to -50, so a test can
        // click beyond the total.
        var rig = LevelRig.Start(mode, level, c =>
        {
            for (int i = 0; i < 6; i++)
            {
                c.Other("TutorialMarker", "TutorialObject" + i, -20f - (6f * i), 0f);
            }

            c.Plan.TotalCount = totalCount;
        });

        // Hints B are up, as the HUD leaves them after its first five seconds (elsewhere there are none to leave).
        if (mode == 1 && level == 0)
        {
            rig.Host.RunFor(5.1f);
        }
        else
        {
            foreach (int i in new[] { 3, 4, 5 })
            {
                rig.Ui.ShowPulsing(i);
            }
        }

        // Confirms the common starting state, without which later checks on these hints would
        // prove nothing.
        Assert.True(Shown(rig, 3, 4, 5));
        return rig;
    }

    private static void Click(LevelRig rig, int handler) => rig.Level.Others[handler].GetComponent<TutorialHandler>()!.OnClickBtn();

    /// <summary>
    /// True only if each listed image is active; Hidden is not its negation, since a mixed set
    /// fails both.
    /// </summary>
    private static bool Shown(LevelRig rig, params int[] images) => images.All(i => rig.Ui.TutorialImages[i].ActiveSelf);

    private static bool Hidden(LevelRig rig, params int[] images) => images.All(i => !rig.Ui.TutorialImages[i].ActiveSelf);

    [Fact]
    public void With_a_total_of_three_the_third_click_completes_two_seconds_later_without_a_switch()
    {
        using var rig = Tutorial(3);
        for (int i = 0; i < 3; i++)
        {
            Click(rig, i);
        }

        // Here the third click reaches the total, so it starts completion and leaves the hints and
        // the current character alone.
        Assert.True(Shown(rig, 3, 4, 5));
        Assert.True(Hidden(rig, 7, 8));
        rig.Host.RunFor(1.9f);
        Assert.False(rig.Ui.LevelCompletePanel.ActiveSelf);
        rig.Host.RunFor(0.2f);
        Assert.True(rig.Ui.LevelCompletePanel.ActiveSelf);
        Assert.Same(rig.Human, rig.Play.CurrentPlayer);
        Assert.False(rig.Hunter.ActiveSelf);
    }

    [Fact]
    public void With_a_total_of_five_the_third_click_switches_and_shows_hints_C_and_the_fifth_completes_two_seconds_later()
    {
        using var rig = Tutorial(5);
        Click(rig, 0);
        // A repeated click on marker 0 must not count, so three clicks give a count of 2.
        Click(rig, 0);
        Click(rig, 1);
        Assert.Equal(2, rig.Play.ClickCount);
        // The third distinct marker swaps the hints at once, while the hunter takes over about a
        // second later.
        Click(rig, 2);
        Assert.True(Hidden(rig, 3, 4, 5));
        Assert.True(Shown(rig, 7, 8));
        Assert.True(Tweens.IsTweening(rig.Ui.TutorialImages[7].Transform));
        rig.Host.RunFor(1.1f);
        Assert.Same(rig.Hunter, rig.Play.CurrentPlayer);

        Click(rig, 3);
        Click(rig, 4);
        Assert.True(Shown(rig, 7, 8));
        rig.Host.RunFor(1.9f);
        Assert.False(rig.Ui.LevelCompletePanel.ActiveSelf);
        rig.Host.RunFor(0.2f);
        Assert.True(rig.Ui.LevelCompletePanel.ActiveSelf);
        Assert.True(Shown(rig, 7, 8));
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 2.5f)]
    public void With_a_total_of_six_the_fifth_click_hides_hints_C_and_completes_four_seconds_later_unless_a_sixth_comes_sooner(bool sixth, float completesAfter)
    {
        using var rig = Tutorial(6);
        for (int i = 0; i < 5; i++)
        {
            Click(rig, i);
        }

        Assert.True(Hidden(rig, 7, 8, 3, 4, 5));
        if (sixth)
        {
            rig.Host.RunFor(0.5f);
            Click(rig, 5);
            // With a sixth click at 0.5 s, 2.5 becomes 2.0, so the panel must be absent 1.9 s
            // after that click and present at 2.1 s. Without it, the checks fall at 3.9 s and 4.1
            // s after the fifth.
            completesAfter -= 0.5f;
        }

        rig.Host.RunFor(completesAfter - 0.1f);
        Assert.False(rig.Ui.LevelCompletePanel.ActiveSelf);
        rig.Host.RunFor(0.2f);
        Assert.True(rig.Ui.LevelCompletePanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    public void Clicks_outside_the_tutorial_level_change_nothing(int mode, int level)
    {
        using var rig = Tutorial(3, mode, level);
        for (int i = 0; i < 6; i++)
        {
            Click(rig, i);
        }

        Assert.Equal(0, rig.Play.ClickCount);
        // Three seconds outlasts the two-second completion delay, so a wrongly started one would
        // show.
        rig.Host.RunFor(3f);
        Assert.False(rig.Ui.LevelCompletePanel.ActiveSelf);
        Assert.True(Shown(rig, 3, 4, 5));
    }
}
