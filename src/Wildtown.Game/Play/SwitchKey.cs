using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Controls;

namespace Wildtown.Game.Play;

/// <summary>
/// The switch action (C or the pad's Y by default) presses the controller-change button while
/// it shows, so the hand-over is still only reached through that button.
/// </summary>
public sealed class SwitchKey : Behaviour
{
    protected override void Update()
    {
        if (!Input.Actions.Pressed(GameActions.Switch) || !UIManager.instance.IsAlive())
        {
            return;
        }

        var button = UIManager.instance.ControllerChangeBtn;
        if (button.IsAlive() && button.GameObject.ActiveInHierarchy && button.Interactable
            && button.GetComponentInParent<Canvas>() is { Enabled: true })
        {
            button.Press();
        }
    }
}
