using Wildtown.Engine.Objects;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Play;

/// <summary>
/// Keeps what the HUD shows true to the state of play: a button that cannot act is drawn off
/// (the shoot button until a gun is live, the hunter button once the hunter is in play, every
/// action button once the level has ended), and the red damage tint ends with play.
/// </summary>
public sealed class HudUpkeep : Behaviour
{
    private readonly List<DrawnOff> _buttons = new();

    public void Add(DrawnOff button) => _buttons.Add(button);

    /// <summary>The gun is in the hands of the current character and answers its button.</summary>
    public static bool GunIsLive()
    {
        var pc = PlayerController.instance;
        return Playing() && pc.IsAlive() && pc.Gun.IsAlive() && pc.Gun.ActiveInHierarchy &&
            pc.Gun.GetComponent<Gun>() is { Enabled: true } && GamePlayHandler.instance.CurrentPlayer == pc.AnimalPlayer;
    }

    /// <summary>The hand-over can still happen: the starting character is in play.</summary>
    public static bool HunterCanCome()
    {
        var pc = PlayerController.instance;
        return Playing() && pc.IsAlive() && GamePlayHandler.instance.CurrentPlayer != pc.AnimalPlayer;
    }

    /// <summary>Play is on: the level has not been won or lost.</summary>
    public static bool Playing() => GamePlayHandler.instance.IsAlive() && !GamePlayHandler.instance.State.IsEnded;

    protected override void LateUpdate()
    {
        foreach (var button in _buttons)
        {
            button.Refresh();
        }

        // A hit's red tint belongs to play; its own timer is held by the end panels' frozen clock.
        var ui = UIManager.instance;
        if (!Playing() && ui.IsAlive() && ui.AttackPanel.IsAlive() && ui.AttackPanel.ActiveSelf)
        {
            ui.AttackPanel.SetActive(false);
        }
    }
}
