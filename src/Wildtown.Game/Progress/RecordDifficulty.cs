using Wildtown.Engine.Objects;
using Wildtown.Game.Play;

namespace Wildtown.Game.Progress;

/// <summary>
/// The difficulty a record is kept under, by name, so a record keeps its meaning whatever number
/// a difficulty has: a level in play is entered at the difficulty it started with, the screens
/// show the records of the one set now.
/// </summary>
public static class RecordDifficulty
{
    public const string Normal = nameof(Settings.Difficulty.Normal);

    public static string Current => GamePlayHandler.instance.IsAlive()
        ? GamePlayHandler.instance.Difficulty.ToString()
        : WildtownGame.Settings.Current.Difficulty.ToString();
}
