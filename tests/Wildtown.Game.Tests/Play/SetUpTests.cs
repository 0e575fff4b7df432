/*
 * Checks how a level looks once it has been built: who is in play, where the buttons stand on the
 * screen, and that the levels in the catalogue run clean. A headless host is started through the
 * Level helper, then the controller, the UI and the mini map are read through static members. The
 * host therefore has to be started before any of them is read, and it is held in a using
 * declaration until the last check.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Packages.MiniMap;

namespace Wildtown.Game.Tests.Play;

public sealed class SetUpTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    public void Level_4_starts_the_deer_with_the_shoot_button_and_the_map_on_it(int mode, int level)
    {
        using var host = Level.Start(mode, level);
        var play = Level.Handler;
        Assert.True(play.DeerPlayer.ActiveSelf);
        Assert.False(play.HumanPlayer.ActiveSelf);
        Assert.Same(play.DeerPlayer, play.CurrentPlayer);
        Assert.Equal(play.CurrentLevel.PlayerPos.Position, play.DeerPlayer.Transform.Position);
        Assert.True(Level.Ui.ShootBtn.GameObject.ActiveSelf);
        Assert.Same(play.DeerPlayer, MiniMap.Current!.TrackedPlayer);
        Assert.True(play.MiniMapCanvas.Enabled);
    }
}

public sealed class HudLayoutTests
{
    [Fact]
    public void The_strike_and_shoot_buttons_stand_clear_above_the_mini_map()
    {
        // With the hunter in play, where both buttons can act (the shoot button is drawn off until a gun is live).
        using var host = Level.Play(1, 4);
        // Level 4 starts with the deer, so the change to the hunter has to come before any button
        // is measured.
        Wildtown.Game.Actors.PlayerController.instance.PlayerChanger();
        host.RunFor(1.1f);
        var input = host.Runtime.Input;
        // Both sides of the comparison are taken at the input's screen size, so they share one
        // coordinate space.
        UiRect Screen(Component c) => UiLayout.ScreenRect(c.GetComponent<RectTransform>()!, input.ScreenWidth, input.ScreenHeight);
        var map = Screen(MiniMap.Current!.Frame!.Transform.Parent!);
        Assert.True(HeadlessHost.CanClick(Level.Ui.ShootBtn, out var why), why);
        foreach (var button in new[] { Level.Ui.ShootBtn, host.FindButton("AttackBtn") })
        {
            var r = Screen(button);
            // Y grows downwards, so a button's lower edge is Y + Height; the strict comparison
            // also rejects a button that just touches the map.
            Assert.True(r.Y + r.Height < map.Y, $"{button.Name} reaches down to {r.Y + r.Height}, the map starts at {map.Y}");
            Assert.True(r.X >= 0 && r.X + r.Width <= input.ScreenWidth && r.Y >= 0, $"{button.Name} leaves the screen");
        }
    }
}

public sealed class EveryLevelTests
{
    public static TheoryData<int, int> AllLevels()
    {
        var data = new TheoryData<int, int>();
        // Taken from the catalogue, so a level added there is tested in each mode without an edit
        // here.
        int count = LevelCatalogue.Load().LevelCount;
        for (int m = 0; m < LevelCatalogue.ModeCount; m++)
        {
            for (int l = 0; l < count; l++)
            {
                data.Add(m, l);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_level_builds_its_groups_and_plays_without_an_error(int mode, int level)
    {
        using var host = Level.Start(mode, level);
        var play = Level.Handler;
        var current = play.CurrentLevel;
        Assert.All(current.Animals.Concat(current.Cars).Concat(current.People).Concat(current.Others), go => Assert.True(go.ActiveSelf, go.Name));
        Assert.True(current.LevelTime > 0f);
        Assert.NotEmpty(current.ObjectiveText);
        host.Click("PlayBtn");
        host.RunFor(3f);
        // Warnings fail the test as well as errors; the message quotes the first five at most.
        var errors = host.Log.Lines.Where(l => l.Level >= Wildtown.Engine.Diagnostics.LogLevel.Warning).Select(l => l.Message).ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors.Take(5)));
        Assert.Equal(PlayPhase.Playing, Level.Phase);
    }
}
