/*
 * Identifies one physical input as a small value and converts it to and from two kinds of text.
 * ToString and TryParse are the stored form and mirror each other: both go through enum member
 * names, so what one writes for a valid binding the other reads back. NameFor and its helpers
 * produce the on-screen form, which varies with the pad family and is not meant to be parsed.
 * Bindings compare by device, code and half together, which ActionMap relies on to drop duplicates
 * and find conflicts, and ActionState to look up consumed inputs.
 */
using System.Diagnostics.CodeAnalysis;

namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// One physical input: a key, a mouse button, a pad button, or one part of a pad axis. Its
/// text form ("Key.W", "Mouse.Left", "Pad.A", "Pad.LeftX-", "Pad.RightTrigger") is what the
/// settings file stores.
/// </summary>
public readonly record struct InputBinding(InputDevice Device, int Code, AxisHalf Half = AxisHalf.Whole)
{
    /// <summary>
    /// Half stays Whole for keys and buttons. Since it takes part in equality, a key built here
    /// matches the same key read by TryParse, for instance in the set of consumed inputs.
    /// </summary>
    public static InputBinding Of(Key key) => new(InputDevice.Key, (int)key);

    public static InputBinding Of(MouseButton button) => new(InputDevice.Mouse, (int)button);

    public static InputBinding Of(PadButton button) => new(InputDevice.PadButton, (int)button);

    /// <summary>A trigger (whole) or one direction of a stick.</summary>
    public static InputBinding Of(PadAxis axis, AxisHalf half = AxisHalf.Whole) => new(InputDevice.PadAxis, (int)axis, half);

    public bool IsGamepad => Device is InputDevice.PadButton or InputDevice.PadAxis;

    /// <summary>
    /// Enum member names become part of stored settings, so renaming a Key, MouseButton, PadButton
    /// or PadAxis member makes older text unreadable. A stick pushed left gives "Pad.LeftX-"; a
    /// trigger has no suffix because its half is Whole.
    /// </summary>
    public override string ToString() => Device switch
    {
        InputDevice.Key => "Key." + (Key)Code,
        InputDevice.Mouse => "Mouse." + (MouseButton)Code,
        InputDevice.PadButton => "Pad." + (PadButton)Code,
        _ => "Pad." + (PadAxis)Code + Half switch { AxisHalf.Positive => "+", AxisHalf.Negative => "-", _ => string.Empty },
    };

    /// <summary>Reads the text form; anything else (unknown names, a stick without a direction) is refused.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputBinding? binding)
    {
        // Set before any check, so each refusal leaves null behind.
        binding = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var t = text.Trim();
        int dot = t.IndexOf('.', StringComparison.Ordinal);
        // Refuses text with no dot (-1) and text with nothing before it (0). "Key." passes here
        // with an empty name, which TryName then turns down.
        if (dot <= 0)
        {
            return false;
        }

        var device = t[..dot];
        var name = t[(dot + 1)..];
        switch (device)
        {
            // None and Count are defined members, so TryName accepts them; the guard keeps them
            // out because neither is a key to bind. When the guard fails, the switch falls through
            // to the default and refuses.
            case "Key" when TryName<Key>(name, out var key) && key is not (Key.None or Key.Count):
                binding = Of(key);
                return true;
            case "Mouse" when TryName<MouseButton>(name, out var mouse):
                binding = Of(mouse);
                return true;
            // Buttons are tried before axes because both share the "Pad" prefix. "Pad.A" ends
            // here, while "Pad.LeftX-" is no button name and goes on to the next case.
            case "Pad" when TryName<PadButton>(name, out var button) && button != PadButton.Count:
                binding = Of(button);
                return true;
            case "Pad":
                return TryParseAxis(name, out binding);
            default:
                return false;
        }
    }

    /// <summary>How the controls screen and hints name it: "W", "Left mouse", "Pad A", "Left stick left".</summary>
    /// <summary>How the screens name the input, a pad's buttons as an Xbox pad prints them.</summary>
    public string DisplayName => NameFor(PadFamily.Xbox);

    /// <summary>How the screens name the input, a pad's buttons as <paramref name="family"/> prints them.</summary>
    public string NameFor(PadFamily family) => Device switch
    {
        InputDevice.PadButton when family != PadFamily.Xbox => PadButtonName((PadButton)Code, family),
        InputDevice.PadAxis when family != PadFamily.Xbox && (PadAxis)Code is PadAxis.LeftTrigger or PadAxis.RightTrigger => TriggerName((PadAxis)Code == PadAxis.LeftTrigger, family),
        InputDevice.Key => KeyName((Key)Code),
        InputDevice.Mouse => (MouseButton)Code switch
        {
            MouseButton.Left => "Left mouse",
            MouseButton.Right => "Right mouse",
            MouseButton.Middle => "Middle mouse",
            MouseButton.Back => "Mouse back",
            _ => "Mouse forward",
        },
        InputDevice.PadButton => (PadButton)Code switch
        {
            PadButton.LeftBumper => "Pad LB",
            PadButton.RightBumper => "Pad RB",
            PadButton.LeftStick => "Pad L3",
            PadButton.RightStick => "Pad R3",
            PadButton.DpadUp => "D-pad up",
            PadButton.DpadDown => "D-pad down",
            PadButton.DpadLeft => "D-pad left",
            PadButton.DpadRight => "D-pad right",
            var b => "Pad " + b,
        },
        _ => (PadAxis)Code switch
        {
            PadAxis.LeftTrigger => "Pad LT",
            PadAxis.RightTrigger => "Pad RT",
            var a => (a is PadAxis.LeftX or PadAxis.LeftY ? "Left stick " : "Right stick ") + Direction(a, Half),
        },
    };

    /// <summary>
    /// Only reached for families other than Xbox. Arms are matched top to bottom, so the two named
    /// families must stay above the wildcard ones, which describe buttons by position for any other
    /// pad. Buttons without an arm, such as the D-pad, take the Xbox wording through DisplayName;
    /// that cannot loop back, as NameFor only calls this method when the family is not Xbox.
    /// </summary>
    private static string PadButtonName(PadButton button, PadFamily family) => (family, button) switch
    {
        (PadFamily.PlayStation, PadButton.A) => "Cross",
        (PadFamily.PlayStation, PadButton.B) => "Circle",
        (PadFamily.PlayStation, PadButton.X) => "Square",
        (PadFamily.PlayStation, PadButton.Y) => "Triangle",
        (PadFamily.PlayStation, PadButton.LeftBumper) => "L1",
        (PadFamily.PlayStation, PadButton.RightBumper) => "R1",
        (PadFamily.PlayStation, PadButton.Back) => "Share",
        (PadFamily.PlayStation, PadButton.Start) => "Options",
        (PadFamily.PlayStation, PadButton.Guide) => "PS button",
        (PadFamily.PlayStation, PadButton.LeftStick) => "L3",
        (PadFamily.PlayStation, PadButton.RightStick) => "R3",

        // Named by place: the bottom button is B on these pads, the right one A.
        (PadFamily.Nintendo, PadButton.A) => "Pad B",
        (PadFamily.Nintendo, PadButton.B) => "Pad A",
        (PadFamily.Nintendo, PadButton.X) => "Pad Y",
        (PadFamily.Nintendo, PadButton.Y) => "Pad X",
        (PadFamily.Nintendo, PadButton.LeftBumper) => "Pad L",
        (PadFamily.Nintendo, PadButton.RightBumper) => "Pad R",
        (PadFamily.Nintendo, PadButton.Back) => "Pad minus",
        (PadFamily.Nintendo, PadButton.Start) => "Pad plus",
        (PadFamily.Nintendo, PadButton.Guide) => "Pad home",
        (PadFamily.Nintendo, PadButton.LeftStick) => "Left stick press",
        (PadFamily.Nintendo, PadButton.RightStick) => "Right stick press",

        (_, PadButton.A) => "Pad bottom button",
        (_, PadButton.B) => "Pad right button",
        (_, PadButton.X) => "Pad left button",
        (_, PadButton.Y) => "Pad top button",
        (_, PadButton.LeftBumper) => "Pad left shoulder",
        (_, PadButton.RightBumper) => "Pad right shoulder",
        (_, PadButton.Back) => "Pad select",
        (_, PadButton.Start) => "Pad start",
        (_, PadButton.Guide) => "Pad home",
        (_, PadButton.LeftStick) => "Left stick press",
        (_, PadButton.RightStick) => "Right stick press",
        (_, var b) => new InputBinding(InputDevice.PadButton, (int)b).DisplayName,
    };

    /// <summary>
    /// NameFor keeps its own LT and RT wording for Xbox, so the last arm serves the remaining
    /// families.
    /// </summary>
    private static string TriggerName(bool left, PadFamily family) => family switch
    {
        PadFamily.PlayStation => left ? "L2" : "R2",
        PadFamily.Nintendo => left ? "Pad ZL" : "Pad ZR",
        _ => left ? "Pad left trigger" : "Pad right trigger",
    };

    /// <summary>
    /// A positive Y half is named "down", so LeftY with Positive shows as "Left stick down".
    /// Anything but Positive counts as the negative direction.
    /// </summary>
    private static string Direction(PadAxis axis, AxisHalf half)
    {
        bool horizontal = axis is PadAxis.LeftX or PadAxis.RightX;
        bool positive = half == AxisHalf.Positive;
        return horizontal ? (positive ? "right" : "left") : (positive ? "down" : "up");
    }

    /// <summary>
    /// The digit arm needs Digit0 to Digit9 to be consecutive in the enum: Digit7 minus Digit0 is
    /// 7, shown as "7". Keys without an arm show their member name. These names are for display
    /// only: "Esc" is not accepted by TryParse, which expects "Key.Escape".
    /// </summary>
    private static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.CapsLock => "Caps Lock",
        _ => key.ToString(),
    };

    private static bool TryParseAxis(string name, out InputBinding? binding)
    {
        binding = null;
        // The sign is split off before the name lookup: "LeftX-" becomes Negative and "LeftX",
        // while "RightTrigger" stays Whole and unchanged.
        var half = name.EndsWith('+') ? AxisHalf.Positive : name.EndsWith('-') ? AxisHalf.Negative : AxisHalf.Whole;
        var axisName = half == AxisHalf.Whole ? name : name[..^1];
        // Count is a defined member and would get through TryName, yet as a code it would index
        // one past the end of the axis arrays in ActionState.
        if (!TryName<PadAxis>(axisName, out var axis) || axis == PadAxis.Count)
        {
            return false;
        }

        // Sticks read one direction; triggers are read whole.
        if (GamepadState.IsTrigger(axis) != (half == AxisHalf.Whole))
        {
            // Reached by "LeftX", a stick with no direction, and by "RightTrigger+", a trigger
            // with one.
            return false;
        }

        binding = Of(axis, half);
        return true;
    }

    // Exact names only: numbers and other letter cases are not binding names.
    private static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        // Enum.TryParse also accepts numeric text, so without the digit check "Key.5" would be
        // read as whichever key has the value 5. IsDefined then rejects parsed values that match
        // no member.
        return name.Length > 0 && !char.IsAsciiDigit(name[0]) && Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value);
    }
}
