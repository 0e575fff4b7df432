/*
 * Starts a run that has no saved game and checks that the long-lived objects exist after two
 * frames, that the first-run message is logged, and that the main menu is reached with the game
 * manager still alive.
 */
using Wildtown.Engine.Objects;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;

namespace Wildtown.Game.Tests.Core;

public sealed class StartupSmokeTests
{
    [Fact]
    public void First_run_creates_the_long_lived_objects_and_logs_no_saved_game()
    {
        using var host = Run.Game();
        host.Step(2);
        Assert.True(GameManager.instance.IsAlive());
        Assert.True(PersistentDataManager.instance.IsAlive());
        Assert.True(MonetizationManager.instance.IsAlive());
        Assert.True(AudioClipsSource.Instance.IsAlive());
        Assert.True(host.Logged("Game is played first time. No GameData found."));
        host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 11 * 60, "the main menu");
        Assert.True(GameManager.instance.IsAlive());
    }
}
