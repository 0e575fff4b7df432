using Wildtown.Engine.Objects;
using Wildtown.Game.Play;

namespace Wildtown.Game.Core;

/// <summary>
/// The mode and level the player chose: the selection screens, a direct start and the
/// level-end panel's Next choose them, the game manager carries them across scenes, and
/// everything else reads them here. Nothing keeps a copy: each read asks the game manager,
/// and <see cref="In"/> looks the level up in the catalogue afresh on every use, so a change
/// of level is seen at once wherever it is read.
/// </summary>
public static class SelectedLevel
{
    /// <summary>The run's game manager is there (from the start-up scene on; a scene opened on its own makes one).</summary>
    public static bool IsKnown => GameManager.instance.IsAlive();

    /// <summary>0 or 1 (mode 1: the player's health counts, and running out of it fails the level).</summary>
    public static int Mode => Manager.ModeSelected;

    /// <summary>The level's index in its mode, from 0 (the screen's "LEVEL n" is this plus 1).</summary>
    public static int Level => Manager.LevelSelected;

    public static void Choose(int mode, int level) => Manager.Select(mode, level);

    public static void ChooseMode(int mode) => Manager.Select(mode, Level);

    public static void ChooseLevel(int level) => Manager.Select(Mode, level);

    /// <summary>The level after the chosen one, as the level-end panel's Next plays it.</summary>
    public static void ChooseNext() => ChooseLevel(Level + 1);

    /// <summary>
    /// The chosen level in <paramref name="modes"/> (<c>modes[Mode].levels[Level]</c>), looked up
    /// now. One the catalogue lacks gives the nearest it has (none: null) and <paramref name="exact"/> false.
    /// </summary>
    public static Levels? In(IReadOnlyList<Modes> modes, out bool exact)
    {
        ArgumentNullException.ThrowIfNull(modes);
        int mode = Mode;
        int level = Level;
        exact = mode >= 0 && mode < modes.Count && level >= 0 && level < modes[mode].levels.Length;
        if (exact)
        {
            return modes[mode].levels[level];
        }

        int m = Math.Clamp(mode, 0, Math.Max(0, modes.Count - 1));
        var list = modes.Count == 0 ? [] : modes[m].levels;
        return list.Length == 0 ? null : list[Math.Clamp(level, 0, list.Length - 1)];
    }

    private static GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("There is no game manager: the selected level is read before the start-up scene made one.");
}
