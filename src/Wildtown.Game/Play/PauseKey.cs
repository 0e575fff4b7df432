using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;
using Wildtown.Game.Controls;

namespace Wildtown.Game.Play;

/// <summary>The pause action (Esc, P or Start by default) pauses a running level and resumes a paused one.</summary>
public sealed class PauseKey : Behaviour
{
    protected override void Update()
    {
        if (!Input.Actions.Pressed(GameActions.Pause) || !UIManager.instance.IsAlive())
        {
            return;
        }

        var ui = UIManager.instance;
        if (ui.PausePanel.ActiveSelf)
        {
            // Not from under the settings or controls opened over the pause: back closes those first.
            if (Runtime.Ui.FocusScope is { } top && top.GameObject != ui.PausePanel)
            {
                return;
            }

            ui.ResumeBtn();
        }
        else if (GamePlayHandler.instance.IsAlive() && GamePlayHandler.instance.State.Phase == PlayPhase.Playing)
        {
            ui.PauseBtn();
        }
    }
}
