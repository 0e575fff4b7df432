using Wildtown.Game.Core;
using Wildtown.Game.Play;

namespace Wildtown.Game.Tests.Core;

/// <summary>The chosen level is read afresh from the catalogue on every use: a change is seen at once, and one it lacks plays the nearest with one warning.</summary>
public sealed class SelectedLevelTests
{
    [Fact]
    public void A_change_of_level_is_seen_at_once_and_a_missing_one_plays_the_nearest_with_one_warning()
    {
        using var host = Run.At(SceneNames.Gameplay, mode: 1, level: 2);
        var play = GamePlayHandler.instance;
        Assert.Same(play.modes[1].levels[2], play.CurrentLevel);

        SelectedLevel.ChooseNext();
        Assert.Equal((1, 3), (Run.Manager.ModeSelected, Run.Manager.LevelSelected));
        Assert.Same(play.modes[1].levels[3], play.CurrentLevel);

        SelectedLevel.Choose(1, 99);
        Assert.Same(play.modes[1].levels[^1], play.CurrentLevel);
        Assert.Same(play.modes[1].levels[^1], play.CurrentLevel);
        Assert.Equal(1, host.Log.Messages.Count(m => m.Contains("No level 99 in mode 1", StringComparison.Ordinal)));
    }
}
