/*
 * Follows the difficulty from the settings screen to the saved file, and from the settings into a
 * running level. The first test clicks through the real menu and reads the file back; the second
 * works out the expected pace from the catalogue and compares it with the level's clock, thugs,
 * cars and replay record. It then changes the setting during play to show that a level holds on to
 * the difficulty it started with.
 */
using Wildtown.Bot;
using Wildtown.Game.Actors;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Replay;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Game.Settings;
using Wildtown.Game.Tests.Core;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Play;

/// <summary>The difficulty a player sets: its row on the settings screen, what it changes as a level starts, and what the run records of it.</summary>
public sealed class PacingTests
{
    [Fact]
    public void The_game_page_steps_the_difficulty_round_from_normal_and_the_file_keeps_it()
    {
        using var host = Run.At(SceneNames.MainMenu);
        host.Click("SettingsButton");
        host.RunFor(1.5f);
        host.Click("AllSettingsButton");
        host.Step();
        host.Click("TabGAME");
        host.Step();
        var row = host.FindButton("DifficultyRow");
        var value = row.GetComponent<Wildtown.Game.Screens.SettingsRow>()!.Value;
        Assert.Equal(Difficulty.Normal, WildtownGame.Settings.Current.Difficulty);
        Assert.Equal("Normal", value.Value);

        // The steps wrap at both ends: More goes from Normal to Hard, More again comes round to
        // Easy, and Less from Easy goes back to Hard.
        foreach (var (arrow, then) in new[] { ("More", Difficulty.Hard), ("More", Difficulty.Easy), ("Less", Difficulty.Hard) })
        {
            host.Click(row.Transform.Find(arrow)!.GetComponent<Engine.UI.Button>()!);
            host.Step();
            Assert.Equal(then, WildtownGame.Settings.Current.Difficulty);
            Assert.Equal(then.ToString(), value.Value);
        }

        // Saving waits for SaveDelay after a change, so the file is read only once that time has
        // passed.
        host.RunFor((float)SettingsStore.SaveDelay + 0.1f);
        Assert.Equal(Difficulty.Hard, SettingsFile.Read(SettingsFile.PathIn(host.DataDirectory), new Engine.Diagnostics.Logger()).Difficulty);
    }

    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void A_level_starts_paced_by_the_difficulty_keeps_it_to_its_end_and_its_record_names_it(Difficulty difficulty)
    {
        var plan = LevelCatalogue.Load().Plan(1, 8);
        // The level's own pace is combined with that of the difficulty, so the expected figures
        // hold for a level that is itself paced away from the normal.
        var pacing = plan.Pace.Then(Pacing.For(difficulty));
        using var host = LevelRun.Start(1, 8, difficulty: difficulty);
        var play = GamePlayHandler.instance;
        var level = play.CurrentLevel;
        Assert.Equal(difficulty, play.Difficulty);
        Assert.Equal(MathF.Round(plan.Time * pacing.Time), level.LevelTime);
        Assert.Equal(TimeHandler.Format(level.LevelTime), UIManager.instance.TimeText.Value);
        // The 1.5 here and the 3.5 for cars are the unpaced values, which the combined pacing
        // multiplies.
        Assert.All(level.People, p => Assert.Equal(1.5f * pacing.ThugTempo, p.GetComponent<EnemyAI>()!.StrikeInterval, 3));
        Assert.All(level.Cars, c => Assert.Equal(3.5f * pacing.Traffic, c.GetComponent<TrafficDriver>()!.CruiseSpeed, 3));
        using (var doc = System.Text.Json.JsonDocument.Parse(GameReplay.DescribeScene(host.Runtime).Settings))
        {
            Assert.Equal(difficulty.ToString(), doc.RootElement.GetProperty("Difficulty").GetString());
        }

        // Changed in the middle of the level, it waits for the next one.
        host.Click("PlayBtn");
        host.RunFor(1f);
        // Picks a difficulty that differs from the one under test in each case: Hard changes to
        // Easy, and Easy and Normal change to Hard.
        WildtownGame.SettingsFor(host.Runtime).Update(s => s with { Difficulty = difficulty == Difficulty.Hard ? Difficulty.Easy : Difficulty.Hard });
        host.RunFor(1f);
        Assert.Equal(difficulty, play.Difficulty);
        Assert.All(level.People, p => Assert.Equal(1.5f * pacing.ThugTempo, p.GetComponent<EnemyAI>()!.StrikeInterval, 3));
    }
}
