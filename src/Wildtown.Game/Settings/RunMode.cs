namespace Wildtown.Game.Settings;

/// <summary>How the Run control runs: while it is held, or from one press to the next.</summary>
public enum RunMode
{
    Hold,
    Toggle,
}
