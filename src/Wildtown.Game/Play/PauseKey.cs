using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Play;

/// <summary>The pause action (Esc, P or Start by default) pauses a running level and resumes a paused one.</summary>
public sealed class PauseKey : Behaviour
{
    protected override void Update()
    {
        if (!Input.Actions.Pressed(InputAction.Pause) || !UIManager.instance.IsAlive())
        {
            return;
        }

        var ui = UIManager.instance;
        if (ui.PausePanel.ActiveSelf)
        {
            ui.ResumeBtn();
        }
        else if (GamePlayHandler.instance.IsAlive() && GamePlayHandler.instance.State.Phase == PlayPhase.Playing)
        {
            ui.PauseBtn();
        }
    }
}
