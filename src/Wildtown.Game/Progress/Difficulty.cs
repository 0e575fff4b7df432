namespace Wildtown.Game.Progress;

/// <summary>
/// The difficulty a record is kept under, by name, so a record keeps its meaning whatever
/// number a difficulty has. Every run plays Normal until the game has a difficulty setting;
/// <see cref="Current"/> is the one place that reads it.
/// </summary>
public static class Difficulty
{
    public const string Normal = "Normal";

    public static string Current => Normal;
}
