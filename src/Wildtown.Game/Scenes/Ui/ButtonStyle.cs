namespace Wildtown.Game.Scenes.Ui;

/// <summary>How a button reads: the main action, a secondary one, a destructive one, or a plain dark one.</summary>
public enum ButtonStyle
{
    Primary,
    Secondary,
    Danger,
    Neutral,
}
