using Wildtown.Bot;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Replay;

namespace Wildtown.Game.Tests.Replay;

/// <summary>
/// The bot's won runs of every level, kept as replays (tools/Wildtown.WinningRuns writes them):
/// each still plays to the same win, awards and save, so a change that alters gameplay shows up
/// here as the first step that moved. A change meant to alter it records them again.
/// </summary>
public sealed class WinningRunTests
{
    private const string Rerecord = "dotnet run -c Release --project tools/Wildtown.WinningRuns -- --missing";

    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        foreach (var (mode, level) in WinningRun.Levels())
        {
            data.Add(mode, level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_kept_winning_run_still_wins_with_its_awards_and_save(int mode, int level)
    {
        var file = ReplayFile.Read(KeptReplays.PathOf(mode, level));
        using var replay = HeadlessReplay.Start(file, strict: true);
        replay.PlayToEnd();

        Assert.True(
            replay.Player.FirstDivergence is null,
            $"The run no longer plays as recorded, from {replay.Player.FirstDivergence}{Environment.NewLine}If the change is meant to alter gameplay, record the runs again: {Rerecord}");
        Assert.True(UIManager.instance.LevelCompletePanel.ActiveInHierarchy, "the level-complete panel is not up at the end");
        var data = WildtownGame.DataFor(replay.Host.Runtime);
        Assert.InRange(data.TotalScores, 2000, 2999);
        Assert.InRange(data.Coins, 30, 39);
        var stored = GameDataDocument.Read(replay.Host.Runtime.Prefs.GetString(PersistentDataManager.PrefsKey));
        Assert.NotNull(stored);
        Assert.Equal(level + 1, stored.LevelCompleted);
    }
}
