/*
 * Checks the rules of the long-lived managers on the real game: progress and saving, scene
 * changes, focus loss, and one instance of each manager. Run starts a fresh host for each test,
 * either at the start-up scene or straight at a named one. Calls on the manager set flags at once,
 * but scene changes and the removal of duplicates are checked only after host.Step. Tests that
 * expect a scene's own start to react step two frames.
 */
using Wildtown.Engine.Objects;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;

namespace Wildtown.Game.Tests.Core;

public sealed class GameManagerTests
{
    /// <summary>
    /// LevelCompleted holds the won level's number plus one, and only ever rises: winning 5 with 2
    /// stored gives 6, while winning 1 with 4 stored leaves 4. With the temp flag set nothing is
    /// raised, even for a level that would be new.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false, 4, true)]
    [InlineData(0, 0, false, 1, true)]
    [InlineData(2, 5, false, 6, true)]
    [InlineData(4, 1, false, 4, false)]
    [InlineData(3, 3, true, 3, false)]
    [InlineData(0, 6, true, 0, false)]
    public void WinLevel_raises_progress_only_for_a_new_level_outside_a_video_game(int completed, int won, bool temp, int expected, bool saves)
    {
        using var host = Run.Game();
        host.Step();
        Run.Data.LevelCompleted = completed;
        Run.Manager.TempGameplay = temp;

        Run.Manager.WinLevel(won);

        Assert.Equal(expected, Run.Data.LevelCompleted);
        // The host starts with an empty preference store, so the key can exist only if WinLevel
        // itself saved. A win that raises nothing must not write at all.
        Assert.Equal(saves, host.Runtime.Prefs.HasKey(PersistentDataManager.PrefsKey));
        Assert.Equal(saves, host.Log.Messages.Any(m => m.StartsWith("GameData Saved In PlayerPrefs: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ChangeScene_records_its_flag_and_replaces_the_scene_after_the_caller_returns()
    {
        using var host = Run.At(SceneNames.MainMenu);

        // The flag must be set as soon as the call returns, while the old scene is still active,
        // so code after the call still runs in the old scene. The swap comes with the next frame.
        Run.Manager.ChangeScene(SceneNames.Loading, true);
        Assert.Equal(SceneNames.MainMenu, host.Scene());
        Assert.True(Run.Manager.ChangingSceneFromMainMenu);
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene());

        // A later call overwrites the flag, so it describes the latest change and not whether
        // there ever was one.
        Run.Manager.ChangeScene(SceneNames.ModeSelection, false);
        host.Step();
        Assert.False(Run.Manager.ChangingSceneFromMainMenu);
    }

    [Fact]
    public void The_way_back_from_gameplay_requests_its_placement_once()
    {
        using var host = Run.At(SceneNames.Gameplay);
        var ads = MonetizationManager.instance!;
        Run.Manager.GamePlayStart();
        Assert.True(Run.Manager.FromGamePlay);

        // Pause serves as a marker: it differs from the expected placement, so finding
        // GamePlayToMainMenu afterwards proves that the menu made a request. Arriving there also
        // clears FromGamePlay, which is what keeps the second visit below from asking again.
        ads.AdPlacement = WhichAdPlacementCall.Pause;
        Run.Manager.ChangeScene(SceneNames.MainMenu, false);
        host.Step(2);
        Assert.Equal(WhichAdPlacementCall.GamePlayToMainMenu, ads.AdPlacement);
        Assert.False(Run.Manager.FromGamePlay);

        // Leave the menu and come back without playing: no second request.
        ads.AdPlacement = WhichAdPlacementCall.Pause;
        Run.Manager.ChangeScene(SceneNames.ModeSelection, false);
        host.Step(2);
        Run.Manager.ChangeScene(SceneNames.MainMenu, false);
        host.Step(2);
        Assert.Equal(WhichAdPlacementCall.Pause, ads.AdPlacement);
    }

    [Fact]
    public void Level_selection_start_clears_the_video_flag()
    {
        // While TempGameplay is set WinLevel neither raises nor saves progress, so a flag left
        // over from a video game would cost the player the next ordinary win.
        using var host = Run.At(SceneNames.MainMenu);
        Run.Manager.TempGameplay = true;
        Run.Manager.ChangeScene(SceneNames.Level, true);
        host.Step(2);
        Assert.False(Run.Manager.TempGameplay);
    }

    [Fact]
    public void Focus_loss_slows_the_clock_and_silences_sound_and_focus_regained_restores_both()
    {
        using var host = Run.At(SceneNames.MainMenu);
        var sound = SingletonSounds<SoundManager>.instance!;

        host.Focus(false);
        Assert.Equal(GameManager.UnfocusedTimeScale, host.Runtime.Clock.TimeScale);
        Assert.False(sound.EnableSounds);
        Assert.False(sound.MusicPlayer.Enabled);
        Assert.False(sound.EffectsPlayer.Enabled);

        // Regaining focus sets 1 whatever a panel had set.
        host.Runtime.Clock.TimeScale = 1e-7f;
        host.Focus(true);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(sound.EnableSounds);
        Assert.True(sound.MusicPlayer.Enabled);
        Assert.True(sound.EffectsPlayer.Enabled);
    }

    [Fact]
    public void A_second_game_manager_destroys_itself_and_leaves_the_first_untouched()
    {
        using var host = Run.At(SceneNames.MainMenu);
        var first = Run.Manager;
        // Values unlike the defaults are set first, so that a second manager resetting the first
        // would show in the final comparison.
        first.Select(1, 5);
        first.FromGamePlay = true;
        first.TempGameplay = true;

        var copy = new GameObject("GameManager").AddComponent<GameManager>();
        copy.Gdata = new GameData();
        host.Step();

        Assert.False(copy.IsAlive());
        Assert.Same(first, GameManager.instance);
        Assert.Equal((1, 5, true, true), (first.ModeSelected, first.LevelSelected, first.FromGamePlay, first.TempGameplay));
    }

    [Fact]
    public void The_long_lived_objects_survive_every_scene_change()
    {
        using var host = Run.Game();
        host.Step();
        var managers = (GameManager.instance, PersistentDataManager.instance, MonetizationManager.instance, AudioClipsSource.Instance);
        foreach (var scene in new[] { SceneNames.MainMenu, SceneNames.Loading, SceneNames.ModeSelection, SceneNames.Level, SceneNames.Gameplay })
        {
            Run.Manager.ChangeScene(scene, false);
            host.Step(2);
            Assert.Equal(scene, host.Scene());
            // Checked in each scene, because a manager lost halfway could otherwise go unnoticed
            // until the end.
            Assert.True(managers.Item1.IsAlive() && managers.Item2.IsAlive() && managers.Item3.IsAlive() && managers.Item4.IsAlive());
        }

        // Being alive is not enough: a scene might have put a new manager in place of the old one,
        // so the instances must also equal those taken at the start.
        Assert.Equal(managers, (GameManager.instance, PersistentDataManager.instance, MonetizationManager.instance, AudioClipsSource.Instance));
        // The ad manager's own references must outlive the scenes too, or it would survive holding
        // dead objects.
        Assert.True(MonetizationManager.instance!.AdmobV.IsAlive() && MonetizationManager.instance.UnityV.IsAlive() && MonetizationManager.instance.BB.IsAlive());
    }

    [Fact]
    public void A_second_ad_manager_destroys_itself_and_never_serves()
    {
        using var host = Run.At(SceneNames.MainMenu);
        var first = MonetizationManager.instance;
        var copy = new GameObject("MonetizationManager").AddComponent<MonetizationManager>();
        host.Step();
        Assert.False(copy.IsAlive());
        Assert.Same(first, MonetizationManager.instance);
    }

    [Fact]
    public void Starting_at_a_scene_sets_the_chosen_mode_and_level()
    {
        using var host = Run.At(SceneNames.Gameplay, mode: 1, level: 7);
        Assert.Equal((1, 7), (Run.Manager.ModeSelected, Run.Manager.LevelSelected));
        // Nothing was stored beforehand, so this message shows that the saved data is still looked
        // up when the run skips the start-up scene.
        Assert.True(host.Logged("Game is played first time. No GameData found."));
    }
}
