using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Controls;

namespace Wildtown.Game.Play;

/// <summary>
/// The switch action (C or the pad's Y by default) presses the controller-change button while
/// it shows, so the hand-over is still only reached through that button; pressed when it does
/// not show, the guide says why.
/// </summary>
public sealed class SwitchKey : Behaviour
{
    private ObjectiveGuide? _guide;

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
        else if (GamePlayHandler.instance.IsAlive() && GamePlayHandler.instance.State.Phase == PlayPhase.Playing)
        {
            // Pressed with no hunter to take: say why, rather than nothing.
            _guide ??= Runtime.FindComponent<ObjectiveGuide>();
            _guide?.RefuseSwitch();
        }
    }
}
