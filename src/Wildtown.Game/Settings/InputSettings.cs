using Wildtown.Engine.Input.Actions;
using Wildtown.Game.Controls;

namespace Wildtown.Game.Settings;

/// <summary>Hands the control settings to the engine's action layer, so every frame's actions come out after them.</summary>
public static class InputSettings
{
    public static void Apply(GameSettings settings, ActionState actions)
    {
        actions.Map = settings.Bindings;
        actions.DeadZone = settings.GamepadDeadZone;
        actions.InvertY = settings.InvertY;
        actions.InvertedAxis = GameActions.LookY;
        actions.InvertX = settings.InvertX;
        actions.InvertedAxisX = GameActions.LookX;
        actions.ToggledAction = settings.RunMode == RunMode.Toggle ? GameActions.Run : null;
        actions.LookDegreesPerPixel = ActionState.BaseDegreesPerPixel * settings.LookSensitivity;
    }
}
