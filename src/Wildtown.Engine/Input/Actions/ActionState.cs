using System.Numerics;

namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// Turns the raw devices into this frame's <see cref="ActionFrame"/> through the
/// <see cref="Map"/>, once per frame at the input snapshot.
///
/// Rules: the strongest binding of a direction wins (two keys for one direction do not add
/// up); sticks have a radial dead zone, outside which their travel is rescaled to start at 0;
/// triggers rest at -1 and read 0 to 1; a button action is down from
/// <see cref="ButtonThreshold"/>. While something in front of the game holds the keyboard (a
/// full-screen ad), play actions read nothing; while a text field is being typed into, the
/// keyboard drives no action. An input that was <see cref="Consume">consumed</see> (a press
/// the menus used) drives nothing until it is let go.
/// </summary>
public sealed class ActionState
{
    /// <summary>A button action, or a stick or trigger read as one, is down from here.</summary>
    public const float ButtonThreshold = 0.5f;

    /// <summary>Turn of the view per pixel of mouse travel at sensitivity 1.</summary>
    public const float BaseDegreesPerPixel = 0.15f;

    private const float TriggerRest = 0.05f;
    private static readonly AxisHalf[] Whole = [AxisHalf.Whole];
    private static readonly AxisHalf[] Halves = [AxisHalf.Positive, AxisHalf.Negative];
    private const int Count = ActionFrame.Capacity;
    private const int KeyCount = InputSnapshot.KeyCount;
    private const int MouseCount = InputSnapshot.MouseCount;
    private const int PadButtons = (int)PadButton.Count;
    private const int PadAxes = (int)PadAxis.Count;
    private readonly ActionFrame _frame = new();
    private readonly bool[] _prevDown = new bool[Count];
    private InputAction? _toggled;
    private bool _toggleOn;
    private bool _toggleInputWasDown;
    private bool _resolving;
    private readonly float[] _injected = new float[Count];
    private readonly float[] _axes = new float[PadAxes];
    private readonly float[] _prevAxes = new float[PadAxes];
    private readonly HashSet<InputBinding> _consumed = new();
    private readonly List<InputBinding> _released = new();
    private readonly Queue<ActionFrame> _fedAfterConsume = new();
    private readonly Queue<ActionFrame> _fedForNextFrame = new();
    private readonly Stack<ActionFrame> _spareFrames = new();
    private ActionFrame? _fed;
    private bool _replaying;
    private InputState? _input;
    private bool _padWasActive;
    private float _deadZone = 0.2f;

    /// <summary>The game's actions and what drives them (nothing until the game declares its own).</summary>
    public ActionMap Map { get; set; } = ActionMap.Empty(ActionSet.Empty);

    /// <summary>Share of a stick's travel, from its centre, that reads as rest (0 to 0.9).</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0.2f;
    }

    /// <summary>Degrees the view turns per pixel of mouse travel (sensitivity times <see cref="BaseDegreesPerPixel"/>).</summary>
    public float LookDegreesPerPixel { get; set; } = BaseDegreesPerPixel;

    /// <summary>Upwards on the mouse or the stick looks down.</summary>
    public bool InvertY { get; set; }

    /// <summary>The axis <see cref="InvertY"/> turns round (the game's vertical look), besides the mouse's turn.</summary>
    public InputAction? InvertedAxis { get; set; }

    /// <summary>Left on the mouse or the stick looks right.</summary>
    public bool InvertX { get; set; }

    /// <summary>The axis <see cref="InvertX"/> turns round (the game's horizontal look), besides the mouse's turn.</summary>
    public InputAction? InvertedAxisX { get; set; }

    /// <summary>
    /// A button action that is held from one press to the next rather than while its input is
    /// down (Run, for a player who cannot hold a key and steer at once); null for none.
    /// </summary>
    public InputAction? ToggledAction
    {
        get => _toggled;
        set
        {
            if (!ReferenceEquals(value, _toggled))
            {
                _toggled = value;
                _toggleOn = false;
            }
        }
    }

    /// <summary>This frame's actions.</summary>
    public ActionFrame Frame => _frame;

    public float Value(InputAction action) => _frame.Value(action);

    public bool Held(InputAction action) => _frame.Held(action);

    public bool Pressed(InputAction action) => _frame.Pressed(action);

    public bool Released(InputAction action) => _frame.Released(action);

    public DeviceFamily LastDevice => _frame.LastDevice;

    /// <summary>
    /// Drives an action from outside the devices (a test, a touch host) until set back to 0;
    /// it adds to what the devices give, within -1..1.
    /// </summary>
    public void Inject(InputAction action, float value) => _injected[action.Number] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>The next frame takes these values instead of reading the devices (a replay).</summary>
    public void Feed(ActionFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _fed ??= new ActionFrame();
        frame.CopyTo(_fed);
    }

    /// <summary>
    /// For a replayed frame: the values after its next <see cref="Consume"/>, in order. A fed
    /// frame never reads the devices again; a consume with nothing queued leaves it as it is.
    /// </summary>
    public void FeedAfterConsume(ActionFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var copy = _spareFrames.Count > 0 ? _spareFrames.Pop() : new ActionFrame();
        frame.CopyTo(copy);
        _fedForNextFrame.Enqueue(copy);
    }

    /// <summary>Raised with the frame's new values each time a consume changes them mid-frame (a recorder keeps each).</summary>
    public event Action<ActionFrame>? Recomputed;

    /// <summary>
    /// The inputs now driving this action drive nothing more until released, here and in
    /// every other action that shares them (a key that closed a panel does not also pause).
    /// </summary>
    public void Consume(InputAction action)
    {
        if (_input is null)
        {
            return;
        }

        var map = Map;
        foreach (int slot in SlotsOf(map.Set, action))
        {
            foreach (var b in map.Bindings(slot))
            {
                if (Magnitude(_input, b) > 0f)
                {
                    _consumed.Add(b);
                }
            }
        }

        Recompute(_input);
    }

    /// <summary>Mouse buttons now down belong to the interface (a click on a button), not to play.</summary>
    public void ConsumePointerButtons()
    {
        if (_input is null)
        {
            return;
        }

        for (int i = 0; i < MouseCount; i++)
        {
            if (_input.GetMouseButton((MouseButton)i))
            {
                _consumed.Add(InputBinding.Of((MouseButton)i));
            }
        }

        Recompute(_input);
    }

    /// <summary>
    /// The input that went down at this frame, for binding it to an action: a key, a mouse
    /// button, a pad button, or a stick pushed or a trigger pulled past halfway. None: null.
    /// </summary>
    public InputBinding? PressedBinding()
    {
        if (_input is not { } input)
        {
            return null;
        }

        for (int i = 1; i < KeyCount; i++)
        {
            if (input.GetRawKeyDown((Key)i))
            {
                return InputBinding.Of((Key)i);
            }
        }

        for (int i = 0; i < MouseCount; i++)
        {
            if (input.GetMouseButtonDown((MouseButton)i))
            {
                return InputBinding.Of((MouseButton)i);
            }
        }

        for (int i = 0; i < PadButtons; i++)
        {
            if (input.Gamepad.GetButtonDown((PadButton)i))
            {
                return InputBinding.Of((PadButton)i);
            }
        }

        for (int i = 0; i < PadAxes; i++)
        {
            var axis = (PadAxis)i;
            foreach (var half in GamepadState.IsTrigger(axis) ? Whole : Halves)
            {
                var b = InputBinding.Of(axis, half);
                if (Magnitude(input, b) >= ButtonThreshold && PreviousMagnitude(b) < ButtonThreshold)
                {
                    return b;
                }
            }
        }

        return null;
    }

    internal void Resolve(InputState input)
    {
        _input = input;
        for (int i = 0; i < Count; i++)
        {
            _prevDown[i] = _frame.ValueAt(i) >= ButtonThreshold;
        }

        while (_fedAfterConsume.Count > 0)
        {
            // Left over from a frame that consumed less than its recording did.
            _spareFrames.Push(_fedAfterConsume.Dequeue());
        }

        while (_fedForNextFrame.Count > 0)
        {
            _fedAfterConsume.Enqueue(_fedForNextFrame.Dequeue());
        }

        _replaying = _fed is not null;
        if (_fed is not null)
        {
            _fed.CopyTo(_frame);
            _fed = null;
            return;
        }

        Array.Copy(_axes, _prevAxes, PadAxes);
        ReadPadAxes(input.Gamepad);
        _released.Clear();
        foreach (var b in _consumed)
        {
            if (Magnitude(input, b) <= 0f)
            {
                _released.Add(b);
            }
        }

        foreach (var b in _released)
        {
            _consumed.Remove(b);
        }

        // Keys down while a field has the keyboard stay out of the actions until let go: the
        // Enter or Esc that ends an edit, still held a frame later, is not also a press.
        if (input.TextEntry)
        {
            for (int k = 1; k < (int)Key.Count; k++)
            {
                if (input.GetRawKey((Key)k))
                {
                    _consumed.Add(InputBinding.Of((Key)k));
                }
            }
        }

        _resolving = true;
        Compute(input);
        _resolving = false;
        _frame.Look = PointerLook(input);
        _frame.PointerMoved = !input.PointerCaptured && input.PointerDelta != Vector2.Zero;
        _frame.LastDevice = LastUsed(input, _frame.LastDevice);
    }

    private void Recompute(InputState input)
    {
        if (_replaying)
        {
            if (_fedAfterConsume.TryDequeue(out var next))
            {
                next.CopyTo(_frame);
                _spareFrames.Push(next);
            }

            return;
        }

        Compute(input);
        Recomputed?.Invoke(_frame);
    }

    private void Compute(InputState input)
    {
        var map = Map;
        var set = map.Set;
        var actions = set.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            int a = action.Number;
            bool again = false;
            bool blocked = input.KeyboardCaptured && action.Context == ActionContext.Play;
            float value;
            if (action.IsAxis)
            {
                float pos = blocked ? 0f : Strongest(input, map.Bindings(set.IndexOf(action, false)));
                float neg = blocked ? 0f : Strongest(input, map.Bindings(set.IndexOf(action, true)));
                value = Math.Clamp(pos - neg + _injected[a], -1f, 1f);
                if ((ReferenceEquals(action, InvertedAxis) && InvertY) || (ReferenceEquals(action, InvertedAxisX) && InvertX))
                {
                    value = -value;
                }
            }
            else
            {
                var bindings = map.Bindings(set.IndexOf(action, false));
                float v = blocked ? 0f : Strongest(input, bindings);
                value = Math.Max(v, Math.Abs(_injected[a]));

                // Each binding presses on its own: J held while the mouse clicks is a second strike.
                again = !blocked && AnyWentDown(input, bindings);
                if (ReferenceEquals(action, _toggled))
                {
                    value = Toggle(value >= ButtonThreshold) ? 1f : 0f;
                    again = false;
                }
            }

            bool down = value >= ButtonThreshold;
            _frame.Set(action, value, pressed: down && (!_prevDown[a] || again), released: !down && _prevDown[a]);
        }
    }

    // Each press of the input turns the toggled action on or off, once a frame (a recompute after a consume changes nothing).
    private bool Toggle(bool inputDown)
    {
        if (_resolving)
        {
            if (inputDown && !_toggleInputWasDown)
            {
                _toggleOn = !_toggleOn;
            }

            _toggleInputWasDown = inputDown;
        }

        return _toggleOn;
    }

    private bool AnyWentDown(InputState input, InputBinding[] bindings)
    {
        foreach (var b in bindings)
        {
            if (_consumed.Contains(b) || (b.Device == InputDevice.Key && input.TextEntry))
            {
                continue;
            }

            bool down = b.Device switch
            {
                InputDevice.Key => input.GetRawKeyDown((Key)b.Code),
                InputDevice.Mouse => input.GetMouseButtonDown((MouseButton)b.Code),
                InputDevice.PadButton => input.Gamepad.GetButtonDown((PadButton)b.Code),
                _ => Magnitude(input, b) >= ButtonThreshold && PreviousMagnitude(b) < ButtonThreshold,
            };
            if (down)
            {
                return true;
            }
        }

        return false;
    }

    private float PreviousMagnitude(InputBinding b) => b.Half == AxisHalf.Negative ? Math.Max(0f, -_prevAxes[b.Code]) : Math.Max(0f, _prevAxes[b.Code]);

    private float Strongest(InputState input, InputBinding[] bindings)
    {
        float best = 0f;
        foreach (var b in bindings)
        {
            if (_consumed.Contains(b) || (b.Device == InputDevice.Key && input.TextEntry))
            {
                continue;
            }

            best = Math.Max(best, Magnitude(input, b));
        }

        return best;
    }

    // Pad axes are read after their dead zone (see ReadPadAxes).
    private float Magnitude(InputState input, InputBinding b) => b.Device switch
    {
        InputDevice.Key => input.GetRawKey((Key)b.Code) ? 1f : 0f,
        InputDevice.Mouse => input.GetMouseButton((MouseButton)b.Code) ? 1f : 0f,
        InputDevice.PadButton => input.Gamepad.GetButton((PadButton)b.Code) ? 1f : 0f,
        _ => b.Half == AxisHalf.Negative ? Math.Max(0f, -_axes[b.Code]) : Math.Max(0f, _axes[b.Code]),
    };

    private void ReadPadAxes(GamepadState pad)
    {
        Stick(pad, PadAxis.LeftX, PadAxis.LeftY);
        Stick(pad, PadAxis.RightX, PadAxis.RightY);
        _axes[(int)PadAxis.LeftTrigger] = Trigger(pad.GetAxis(PadAxis.LeftTrigger));
        _axes[(int)PadAxis.RightTrigger] = Trigger(pad.GetAxis(PadAxis.RightTrigger));
    }

    private void Stick(GamepadState pad, PadAxis x, PadAxis y)
    {
        var v = new Vector2(pad.GetAxis(x), pad.GetAxis(y));
        float length = v.Length();
        if (length <= _deadZone || length <= 0f)
        {
            _axes[(int)x] = 0f;
            _axes[(int)y] = 0f;
            return;
        }

        float scaled = Math.Min(1f, (length - _deadZone) / (1f - _deadZone));
        v *= scaled / length;
        _axes[(int)x] = v.X;
        _axes[(int)y] = v.Y;
    }

    // A resting trigger reads -1; a little travel is still rest, and one that reads 0 (some
    // drivers, before the trigger first moves) stays just short of a press.
    private static float Trigger(float raw)
    {
        float t = (raw + 1f) / 2f;
        return t < TriggerRest ? 0f : (t - TriggerRest) / (1f - TriggerRest);
    }

    private Vector2 PointerLook(InputState input)
    {
        if (input.KeyboardCaptured || input.PointerCaptureChanged)
        {
            // The pointer jumps when it is taken or let go; that is no turn of the view.
            return Vector2.Zero;
        }

        bool dragging = !input.PointerCaptured && input.GetMouseButton(MouseButton.Right);
        if (!input.PointerCaptured && !dragging)
        {
            return Vector2.Zero;
        }

        var d = input.PointerDelta * LookDegreesPerPixel;
        return new Vector2(InvertX ? -d.X : d.X, InvertY ? d.Y : -d.Y);
    }

    private DeviceFamily LastUsed(InputState input, DeviceFamily last)
    {
        bool padActive = false;
        var pad = input.Gamepad;
        for (int i = 0; i < PadButtons && !padActive; i++)
        {
            padActive = pad.GetButton((PadButton)i);
        }

        for (int i = 0; i < PadAxes && !padActive; i++)
        {
            padActive = Math.Abs(_axes[i]) >= ButtonThreshold;
        }

        bool padNew = padActive && !_padWasActive;
        _padWasActive = padActive;
        if (padNew)
        {
            return DeviceFamily.Gamepad;
        }

        for (int i = 1; i < KeyCount; i++)
        {
            if (input.GetRawKeyDown((Key)i))
            {
                return DeviceFamily.Keyboard;
            }
        }

        if (!input.PointerCaptured)
        {
            for (int i = 0; i < MouseCount; i++)
            {
                if (input.GetMouseButtonDown((MouseButton)i))
                {
                    return DeviceFamily.Pointer;
                }
            }
        }

        return last;
    }

    private static int[] SlotsOf(ActionSet set, InputAction action) =>
        action.IsAxis ? [set.IndexOf(action, false), set.IndexOf(action, true)] : [set.IndexOf(action, false)];
}
