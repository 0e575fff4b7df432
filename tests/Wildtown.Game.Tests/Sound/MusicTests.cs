using Wildtown.Engine.Audio;
using Wildtown.Game.Core;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Sound;

/// <summary>The menu tune in the menus, the level's music in play, crossing from one to the other as a player goes between them.</summary>
public sealed class MusicTests
{
    [Fact]
    public void The_menu_tune_carries_through_the_menus_and_crosses_over_to_the_levels_music_and_back()
    {
        using var host = Run.At(SceneNames.MainMenu);
        var ears = new Ears(host);
        ears.Step();
        var menu = ears.Sounding("MainMenuTune").Single();

        host.Click("PlayButton");
        ears.RunFor(4.2f);
        Assert.Equal(SceneNames.ModeSelection, host.Scene());
        host.Click("ModeButton1");
        ears.Step(2);
        host.Click("PlayButton0");
        ears.RunFor(2.5f);
        Assert.Equal(SceneNames.Gameplay, host.Scene());

        // Through the menus and the loading screens the one tune played on; the level's own music takes over from it.
        Assert.Equal(1, ears.Count("MainMenuTune"));
        var play = ears.Started.Single(h => h.Clip == "GamePlayLoop");
        Assert.Equal(AudioBus.Music, play.Bus);
        Assert.Contains(ears.Pool.Active, v => v.Id == menu.Id && v.Stopping && v.StopSeconds == VoicePool.MusicFade);
        ears.RunFor(VoicePool.MusicFade + 0.2f);
        Assert.DoesNotContain(ears.Pool.Active, v => v.Id == menu.Id);

        // Back to the main menu: the tune again, from its start.
        host.Click("PlayBtn");
        ears.Step();
        Wildtown.Game.Play.UIManager.instance.PauseBtn();
        Wildtown.Game.Play.UIManager.instance.MainMenuBtn();
        ears.RunFor(1f);
        Assert.Equal(SceneNames.MainMenu, host.Scene());
        Assert.Equal(2, ears.Count("MainMenuTune"));
        Assert.Equal(1f, ears.Sounding("MainMenuTune").Single().Gain, 2);
        Assert.Empty(ears.Sounding("GamePlayLoop"));
    }
}
