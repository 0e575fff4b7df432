using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Play;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Screens;

/// <summary>
/// A hint that names the current key or button: its <see cref="Template"/>'s "{Strike}",
/// "{Shoot}", "{Switch}", "{Pause}", "{Run}" and "{Move}" become what that action is bound to
/// on the device the player is using (the pad's for a pad player; the on-screen stick and
/// fist while they show). It follows rebinding and the device as they change.
/// </summary>
public sealed class ControlHint : Behaviour
{
    public string Template = string.Empty;

    /// <summary>Names for the on-screen controls, for a player on the mouse: "{Move}" → "the stick".</summary>
    public string OnScreenMove = "the stick";

    public string OnScreenStrike = "the fist";

    /// <summary>Off where no on-screen controls can show (the menus): keys and buttons are named for a mouse player too.</summary>
    public bool NamesOnScreenControls = true;

    private SettingsStore? _store;
    private GameSettings? _shown;
    private DeviceFamily _device;
    private bool _onScreen;
    private Text? _text;

    protected override void Awake()
    {
        _store = WildtownGame.Settings;
        _text = GetComponent<Text>();
    }

    /// <summary>Changes what the hint says, named for the device in use at once.</summary>
    public void Show(string template)
    {
        Template = template;
        _shown = null;
        LateUpdate();
    }

    // Named from the first frame it shows, not one frame late.
    protected override void OnEnable()
    {
        _shown = null;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (_store is null || _text is null)
        {
            return;
        }

        var input = Runtime.Input;
        var device = input.Actions.LastDevice;
        var settings = _store.Current;

        // The on-screen controls are named only where they show: not before play puts them on screen.
        bool onScreen = NamesOnScreenControls && TouchControlsView.Shows(settings.TouchControls, input) && OnScreenControlsUp();
        if (ReferenceEquals(settings, _shown) && device == _device && onScreen == _onScreen)
        {
            return;
        }

        _shown = settings;
        _device = device;
        _onScreen = onScreen;
        _text.Value = Render(Template, settings, device, onScreen, OnScreenMove, OnScreenStrike);
    }

    private static bool OnScreenControlsUp()
    {
        var play = GamePlayHandler.instance;
        return !play.IsAlive() || !play.PlayerControls.IsAlive() || play.PlayerControlsCanvas.Enabled;
    }

    public static string Render(string template, GameSettings settings, DeviceFamily device, bool onScreen, string onScreenMove = "the stick", string onScreenStrike = "the fist")
    {
        var map = settings.Bindings;
        string Key(InputAction action) => ControlNames.Hint(map, new ActionSlot(action), device);
        string move = onScreen ? onScreenMove : device == DeviceFamily.Gamepad
            ? ControlNames.Hint(map, new ActionSlot(InputAction.MoveY), device) switch
            {
                var s when s.StartsWith("Left stick", StringComparison.Ordinal) => "the left stick",
                var s => s,
            }
            : ControlNames.Directions(map, new(InputAction.MoveY), new(InputAction.MoveX, true), new(InputAction.MoveY, true), new(InputAction.MoveX)).Split(", ")[0];
        return template
            .Replace("{Move}", move, StringComparison.Ordinal)
            .Replace("{Strike}", onScreen ? onScreenStrike : Key(InputAction.Strike), StringComparison.Ordinal)
            .Replace("{Shoot}", Key(InputAction.Shoot), StringComparison.Ordinal)
            .Replace("{Switch}", Key(InputAction.Switch), StringComparison.Ordinal)
            .Replace("{Pause}", Key(InputAction.Pause), StringComparison.Ordinal)
            .Replace("{Run}", Key(InputAction.Run), StringComparison.Ordinal);
    }
}
