/*
 * Drives the headless game through menus, loading and play to reach free roam in five ways, then
 * checks the card's line, the mode and level started, and the objective panel. Each way ends at
 * mode selection, where AssertCardAndPlay takes over. ToLevelSelection, InPlay and Leave each wait
 * for the scene they lead to, so the next click finds its button; they must be called from the
 * screen they expect.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Screens;
using Wildtown.Game.Tests.Core;
using Wildtown.Game.Tests.Play;

namespace Wildtown.Game.Tests.Screens;

/// <summary>
/// Mode 0 plays the level chosen last (level selection, the next-level button or a video unlock
/// leave it): every way there, the free-roam card names the town it starts and the level's
/// objective panel says it is that level's free roam.
/// </summary>
public sealed class FreeRoamPathTests
{
    /// <summary>
    /// How the player comes to free roam; each value picks a branch of the switch in the test,
    /// except Fresh, which goes straight from the main menu.
    /// </summary>
    public enum Path
    {
        Fresh,
        AfterAMission,
        AfterNextLevel,
        AfterAVideoUnlock,
        BackFromLevelSelection,
    }

    /// <summary>
    /// Levels count from 0 and the texts from 1, so level 2 reads "level 3". With LevelCompleted at
    /// 3, levels 2 and 6 expect a win that is not kept, while level 4, reached by completing 3 on
    /// the way, expects one that counts. A null win means the panel shows the plain mission title
    /// and objective.
    /// </summary>
    [Theory]
    [InlineData(Path.Fresh, 0, "Roam the town. Wrecked cars come back.", null)]
    [InlineData(Path.AfterAMission, 2, "Roam the town of level 3. Wrecked cars come back.", " A win here is not kept.")]
    [InlineData(Path.AfterNextLevel, 4, "Roam the town of level 5. Wrecked cars come back.", " A win here counts as in Missions.")]
    [InlineData(Path.AfterAVideoUnlock, 6, "Roam the town of level 7. Wrecked cars come back.", " A win here is not kept.")]
    [InlineData(Path.BackFromLevelSelection, 2, "Roam the town of level 3. Wrecked cars come back.", " A win here is not kept.")]
    public void Every_way_to_free_roam_names_the_level_it_starts_and_its_panel_says_it_is_the_free_roam(Path path, int level, string card, string? win)
    {
        using var host = Run.At(SceneNames.MainMenu, stored: Run.Saved(new GameData { LevelCompleted = 3 }));
        switch (path)
        {
            case Path.AfterAMission:
            case Path.BackFromLevelSelection:
                ToLevelSelection(host);
                host.Click("PlayButton2");
                InPlay(host);
                if (path == Path.BackFromLevelSelection)
                {
                    // This way goes to the main menu, into level selection and back out, so it
                    // already stands at mode selection; it checks there and returns, because the
                    // shared ending starts from the main menu.
                    Leave(host);
                    ToLevelSelection(host);
                    host.Click("BackButton");
                    host.RunUntil(() => host.Scene() == SceneNames.ModeSelection, 300, "mode selection");
                    host.Step(2);
                    AssertCardAndPlay(host, card, level, win);
                    return;
                }

                break;
            case Path.AfterNextLevel:
                ToLevelSelection(host);
                host.Click("PlayButton3");
                InPlay(host);
                // Opens the level-complete panel directly instead of winning the level, as the
                // test needs just its next button.
                Level.Ui.OpenLevelComplete();
                host.Step();
                host.Click("NextBtn");
                InPlay(host, SceneNames.Gameplay);
                break;
            case Path.AfterAVideoUnlock:
                ToLevelSelection(host);
                // Stands for a watched video: the level is set first, then the reward is given,
                // which leads into level 6.
                LevelHandler.instance!.WatchSelectedLevel = 6;
                LevelHandler.instance.Reward();
                InPlay(host);
                break;
        }

        // The other ways are still inside a level here, while Fresh has not left the main menu.
        if (path != Path.Fresh)
        {
            Leave(host);
        }

        host.Click("PlayButton");
        host.RunUntil(() => host.Scene() == SceneNames.ModeSelection, 600, "mode selection");
        host.Step(2);
        AssertCardAndPlay(host, card, level, win);
    }

    private static void AssertCardAndPlay(HeadlessHost host, string card, int level, string? win)
    {
        Assert.Equal(card, host.Runtime.FindComponent<ModeSelection>()!.FreeRoamLine!.Value);
        host.Click("ModeButton0");
        // The objective panel is left open so that its title and text can be read before play
        // begins.
        InPlay(host, SceneNames.Gameplay, objectiveOnly: true);
        Assert.Equal((0, level), (Run.Manager.ModeSelected, Run.Manager.LevelSelected));

        var panel = host.Runtime.FindObject(o => o.Name == "ObjectivePanelGamePlay")!;
        Assert.True(panel.ActiveInHierarchy);
        var title = panel.Transform.Find("Card")!.Find("Title")!.GameObject.GetComponent<Text>()!.Value;
        var text = panel.Transform.Find("Card")!.Find("Objective")!.GameObject.GetComponent<Text>()!.Value;
        var objective = Level.Handler.CurrentLevel.ObjectiveText;
        // Only the fresh start has no ending to expect; its panel must not mention free roam at
        // all.
        if (win is null)
        {
            Assert.Equal((ObjectiveWords.MissionTitle, objective), (title, text));
            return;
        }

        Assert.Equal($"Free roam: level {level + 1}", title);
        Assert.Equal($"{objective}\nIn free roam wrecked cars come back after 10 s, and no hit or bite ends the level.{win}", text);

        // Reopened in play, the panel says the same.
        host.Click("PlayBtn");
        host.Step();
        host.Click("ObjectiveBtn");
        Assert.Equal(text, panel.Transform.Find("Card")!.Find("Objective")!.GameObject.GetComponent<Text>()!.Value);
    }

    private static void ToLevelSelection(HeadlessHost host)
    {
        // Also called from mode selection, where the main menu's play button is not needed and
        // this step is skipped.
        if (host.Scene() == SceneNames.MainMenu)
        {
            host.Click("PlayButton");
            host.RunUntil(() => host.Scene() == SceneNames.ModeSelection, 600, "mode selection");
            host.Step(2);
        }

        host.Click("ModeButton1");
        host.RunUntil(() => host.Scene() == SceneNames.Level, 300, "level selection");
        host.Step(2);
    }

    // Through the loading screen into the level, behind its objective panel.
    private static void InPlay(HeadlessHost host, string? via = null, bool objectiveOnly = false)
    {
        // The scene name alone is not enough: after the next-level button the old level is in the
        // same scene. Waiting for the objective phase tells the new level from the one already
        // played, and IsAlive is asked before State is read.
        host.RunUntil(() => host.Scene() == SceneNames.Gameplay && GamePlayHandler.instance.IsAlive() && GamePlayHandler.instance.State.Phase == PlayPhase.Objective, 600, "the level");
        if (!objectiveOnly)
        {
            host.Click("PlayBtn");
            host.Step();
        }
    }

    private static void Leave(HeadlessHost host)
    {
        // Calls the button's method directly, so it works whichever panel is open.
        Level.Ui.MainMenuBtn();
        host.RunUntil(() => host.Scene() == SceneNames.MainMenu, 300, "the main menu");
        host.Step(2);
    }
}
