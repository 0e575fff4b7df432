namespace Wildtown.Engine.Input.Actions;

/// <summary>Where an action is read: in play, or in the menus. One key may serve one action of each.</summary>
public enum ActionContext
{
    Play,
    Menu,
}
