using Raylib_cs;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop.Window;

/// <summary>Puts the window in the mode, size and pacing the settings ask for, changing only what differs.</summary>
internal sealed class WindowController
{
    private WindowState _applied;
    private bool? _vsync;

    /// <summary>The window was just opened windowed at the settings' size.</summary>
    public void Opened(GameSettings settings) => _applied = new WindowState(WindowMode.Windowed, settings.Width, settings.Height);

    public WindowMode Mode => _applied.Mode;

    /// <summary>True while this controller is changing the window (its resize events are its own).</summary>
    public bool Changing { get; private set; }

    public void Apply(GameSettings settings)
    {
        var wanted = new WindowState(settings.WindowMode, settings.Width, settings.Height);
        if (wanted == _applied)
        {
            return;
        }

        Changing = true;
        foreach (var step in WindowSteps.Plan(_applied, wanted))
        {
            switch (step)
            {
                case WindowStep.LeaveFullscreen:
                case WindowStep.EnterFullscreen:
                    Raylib.ToggleFullscreen();
                    break;
                case WindowStep.LeaveBorderless:
                case WindowStep.EnterBorderless:
                    Raylib.ToggleBorderlessWindowed();
                    break;
                case WindowStep.Resize:
                    Raylib.SetWindowSize(wanted.Width, wanted.Height);
                    break;
            }
        }

        _applied = wanted;
    }

    /// <summary>Called once the frame's resize events are read: the next ones are the player's.</summary>
    public void EndFrame() => Changing = false;

    /// <summary>Vsync as the plan says; the frame cap is the host's, which waits it out itself, reading the window's events as it waits.</summary>
    public void ApplyPacing(PacingPlan plan)
    {
        if (_vsync == plan.VSync)
        {
            return;
        }

        if (_vsync is null)
        {
            // Never the window library's own cap: it reads no events while it waits, so a quick click would be lost.
            Raylib.SetTargetFPS(0);
        }

        if (plan.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        _vsync = plan.VSync;
    }
}
