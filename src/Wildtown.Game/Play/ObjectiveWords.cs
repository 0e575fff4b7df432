using Wildtown.Game.Actors;

namespace Wildtown.Game.Play;

/// <summary>
/// What the objective panel and the free-roam card say. Mode 0 plays whatever level was chosen
/// last (level selection and the next-level button leave it): past the free roam's own level 0
/// that is another level's town, so both say which one and how free roam differs.
/// </summary>
public static class ObjectiveWords
{
    public const string MissionTitle = "Your mission";

    /// <summary>Mode 0 at a level past its own free roam: a mission's town, played as free roam.</summary>
    public static bool IsFreeRoamVersion(int mode, int level) => mode == 0 && level > 0;

    public static string Title(int mode, int level) => IsFreeRoamVersion(mode, level) ? $"Free roam: level {level + 1}" : MissionTitle;

    /// <param name="winKept">A win would be recorded (no video unlock, and the level not won before).</param>
    public static string Text(Levels level, int mode, int index, bool winKept)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!IsFreeRoamVersion(mode, index))
        {
            return level.ObjectiveText;
        }

        var win = !level.Rules.HasWinRule ? string.Empty : winKept ? " A win here counts as in Missions." : " A win here is not kept.";
        return $"{level.ObjectiveText}\nIn free roam wrecked cars come back after {CarAi.ComebackDelay:0} s, and no hit or bite ends the level.{win}";
    }

    /// <summary>The free-roam card's line on mode selection: the town it will start.</summary>
    public static string FreeRoamCard(int levelSelected) =>
        levelSelected > 0 ? $"Roam the town of level {levelSelected + 1}. Wrecked cars come back." : "Roam the town. Wrecked cars come back.";
}
