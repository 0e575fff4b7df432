using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Controls;
using Wildtown.Game.Play;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Screens;

/// <summary>
/// A hint that names the current key or button: its <see cref="Template"/>'s tokens ("{Strike}",
/// "{Move}", each action's in <see cref="GameActions"/>) become what that action is bound to
/// on the device the player is using (the pad's for a pad player; the on-screen stick and
/// fist while they show). It follows rebinding and the device as they change.
/// </summary>
public sealed class ControlHint : Behaviour
{
    // The tokens the on-screen controls stand in for, while they show.
    private const string OnScreenMoveToken = "{Move}";
    private const string OnScreenStrikeToken = "{Strike}";

    public string Template = string.Empty;

    /// <summary>Names for the on-screen controls, for a player on the mouse: "{Move}" → "the stick".</summary>
    public string OnScreenMove = "the stick";

    public string OnScreenStrike = "the fist";

    /// <summary>Off where no on-screen controls can show (the menus): keys and buttons are named for a mouse player too.</summary>
    public bool NamesOnScreenControls = true;

    private SettingsStore? _store;
    private GameSettings? _shown;
    private DeviceFamily _device;
    private PadFamily _pad;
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
        var pad = ControlNames.PadInUse;
        if (ReferenceEquals(settings, _shown) && device == _device && onScreen == _onScreen && pad == _pad)
        {
            return;
        }

        _shown = settings;
        _device = device;
        _pad = pad;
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
        foreach (var token in GameActions.All.Select(a => a.Hint).OfType<string>().Distinct())
        {
            if (!template.Contains(token, StringComparison.Ordinal))
            {
                continue;
            }

            var named = GameActions.All.Where(a => a.Hint == token).ToArray();
            string text = named.Any(a => a.IsAxis) ? Ways(map, named, device) : ControlNames.Hint(map, new ActionSlot(named[0]), device);
            if (onScreen && token == OnScreenMoveToken)
            {
                text = onScreenMove;
            }
            else if (onScreen && token == OnScreenStrikeToken)
            {
                text = onScreenStrike;
            }

            template = template.Replace(token, text, StringComparison.Ordinal);
        }

        return template;
    }

    // A move named as a player says it: "the left stick" on a pad, the first key set ("W A S D") otherwise.
    private static string Ways(ActionMap map, GameAction[] named, DeviceFamily device)
    {
        var slots = named.SelectMany(a => a.Slots.Select(s => (Slot: a.SlotOf(s), s.Role))).ToArray();
        ActionSlot Way(HelpRole role) => slots.First(s => s.Role == role).Slot;
        if (device == DeviceFamily.Gamepad)
        {
            var pad = ControlNames.Hint(map, Way(HelpRole.Up), device);
            return pad.StartsWith("Left stick", StringComparison.Ordinal) ? "the left stick" : pad;
        }

        return ControlNames.Directions(map, Way(HelpRole.Up), Way(HelpRole.Left), Way(HelpRole.Down), Way(HelpRole.Right)).Split(", ")[0];
    }
}
