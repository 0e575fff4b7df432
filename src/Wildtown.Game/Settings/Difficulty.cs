namespace Wildtown.Game.Settings;

/// <summary>How hard the levels play; chosen on the settings screen, it takes effect from the next level started.</summary>
public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}
