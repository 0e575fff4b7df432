using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Play;

/// <summary>
/// Shows the on-screen stick and strike button to a player on the mouse and hides them from
/// one on the keyboard or a gamepad: with the Auto setting they go once a key or the pad is
/// used and come back on a click while the pointer is free (never while it is held for
/// mouse-look, when they could not be pressed). The controls' canvas itself stays as the
/// level's rules set it; only these parts of it show or hide.
/// </summary>
public sealed class TouchControlsView : Behaviour
{
    public GameObject[] Parts = [];

    private SettingsStore? _settings;

    protected override void Awake() => _settings = WildtownGame.Settings;

    /// <summary>Whether the on-screen controls show now under <paramref name="setting"/>; the hints name them only then.</summary>
    public static bool Shows(TouchControls setting, InputState input) => setting switch
    {
        TouchControls.Always => true,
        TouchControls.Never => false,
        _ => !input.PointerCaptured && !input.WantsPointerCapture && input.Actions.LastDevice == DeviceFamily.Pointer,
    };

    protected override void LateUpdate()
    {
        bool show = Shows(_settings?.Current.TouchControls ?? TouchControls.Auto, Runtime.Input);

        foreach (var part in Parts)
        {
            if (part.IsAlive() && part.ActiveSelf != show)
            {
                part.SetActive(show);
            }
        }
    }
}
