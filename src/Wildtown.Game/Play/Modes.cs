namespace Wildtown.Game.Play;

/// <summary>One game mode: its levels by index.</summary>
public sealed class Modes
{
    public Levels[] levels = [];
}
