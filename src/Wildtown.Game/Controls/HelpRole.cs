namespace Wildtown.Game.Controls;

/// <summary>How a slot reads in its line of the controls page.</summary>
public enum HelpRole
{
    /// <summary>Its inputs, listed.</summary>
    Inputs,

    /// <summary>One of a set of four directions, named together ("W A S D, arrow keys, left stick").</summary>
    Up,
    Down,
    Left,
    Right,

    /// <summary>"press …"</summary>
    Press,

    /// <summary>"back …"</summary>
    Back,
}
