using System.Numerics;
using System.Text;
using Wildtown.Engine.Input.Actions;

namespace Wildtown.Engine.Input;

/// <summary>
/// Keyboard, pointer and gamepad state. Hosts write the live state at any time; the runtime
/// takes a snapshot at the start of each frame and resolves it into the frame's
/// <see cref="Actions"/>, so a whole frame sees one consistent input.
/// While a <see cref="KeyboardCapture"/> is held the game-facing key queries and the typed
/// text report nothing; the raw reads still see the keyboard.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = InputSnapshot.KeyCount;
    private const int MouseCount = InputSnapshot.MouseCount;
    // What this frame took, as a replay keeps it: the one copy of the frame's devices.
    private readonly InputSnapshot _frame = new();
    private readonly bool[] _live = new bool[KeyCount];
    private readonly bool[] _prev = new bool[KeyCount];
    private readonly bool[] _pressedLatch = new bool[KeyCount];
    private readonly bool[] _mouseLive = new bool[MouseCount];
    private readonly bool[] _mousePrev = new bool[MouseCount];
    private readonly bool[] _mouseLatch = new bool[MouseCount];
    private readonly StringBuilder _typedLive = new();
    private Vector2 _pointerLive;
    private Vector2 _pointerPrev;
    private float _scrollLive;
    private int _captures;
    private bool _pointerCapturedLive;
    private InputSnapshot? _fed;

    /// <summary>Window size in pixels, for mapping the pointer into the UI.</summary>
    public int ScreenWidth
    {
        get => _frame.ScreenWidth;
        set => _frame.ScreenWidth = value;
    }

    public int ScreenHeight
    {
        get => _frame.ScreenHeight;
        set => _frame.ScreenHeight = value;
    }

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition => _frame.Pointer;

    public Vector2 PointerDelta { get; private set; }

    public float Scroll => _frame.Scroll;

    /// <summary>Characters typed during the last frame, for text fields; none while the keyboard is captured.</summary>
    public string TypedText => KeyboardCaptured ? string.Empty : _frame.Typed;

    /// <summary>Something in front of the game (a full-screen ad) holds the keyboard.</summary>
    public bool KeyboardCaptured => _captures > 0;

    public bool HasFocus { get; internal set; } = true;

    /// <summary>The first gamepad the host found (none connected reads as all at rest).</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>This frame's actions, resolved from the devices at the snapshot.</summary>
    public ActionState Actions { get; } = new();

    /// <summary>
    /// The game would like the pointer hidden and held for mouse-look (in play, with nothing
    /// open over it). The host decides whether it can; see <see cref="PointerCaptured"/>.
    /// </summary>
    public bool WantsPointerCapture { get; set; }

    /// <summary>The host holds the pointer: it is hidden, its motion turns the view and it clicks no interface.</summary>
    public bool PointerCaptured => _frame.PointerCaptured;

    /// <summary>The pointer was taken or let go at this frame (its position jumps; that is no motion).</summary>
    public bool PointerCaptureChanged { get; private set; }

    /// <summary>A text field has the keyboard: keys type, they drive no action.</summary>
    public bool TextEntry { get; set; }

    /// <summary>Hosts report whether they hold the pointer now; the next snapshot takes it.</summary>
    public void SetPointerCaptured(bool captured) => _pointerCapturedLive = captured;

    public void SetKey(Key key, bool down)
    {
        _live[(int)key] = down;
        if (down)
        {
            // A press and release inside one frame still counts as a press.
            _pressedLatch[(int)key] = true;
        }
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        _mouseLive[(int)button] = down;
        if (down)
        {
            _mouseLatch[(int)button] = true;
        }
    }

    public void SetPointer(Vector2 windowPixels) => _pointerLive = windowPixels;

    public void AddScroll(float amount) => _scrollLive += amount;

    public void AddTypedText(string text) => _typedLive.Append(text);

    public bool GetKey(Key key) => !KeyboardCaptured && GetRawKey(key);

    public bool GetKeyDown(Key key) => !KeyboardCaptured && GetRawKeyDown(key);

    public bool GetKeyUp(Key key) => !KeyboardCaptured && GetRawKeyUp(key);

    /// <summary>The key whatever holds the keyboard: for the capture's holder and for diagnostics, not for play.</summary>
    public bool GetRawKey(Key key) => _frame.Keys[(int)key];

    public bool GetRawKeyDown(Key key) => _frame.Keys[(int)key] && !_prev[(int)key];

    public bool GetRawKeyUp(Key key) => !_frame.Keys[(int)key] && _prev[(int)key];

    /// <summary>
    /// Takes the keyboard from the game until the capture is disposed. Captures nest: the
    /// keyboard comes back when the last one is released.
    /// </summary>
    public KeyboardCapture CaptureKeyboard()
    {
        _captures++;
        return new KeyboardCapture(this);
    }

    internal void Release() => _captures--;

    public bool GetMouseButton(MouseButton b) => _frame.Mouse[(int)b];

    public bool GetMouseButtonDown(MouseButton b) => _frame.Mouse[(int)b] && !_mousePrev[(int)b];

    public bool GetMouseButtonUp(MouseButton b) => !_frame.Mouse[(int)b] && _mousePrev[(int)b];

    /// <summary>-1, 0 or 1 from a pair of keys.</summary>
    public float Axis(Key negative, Key positive) => (GetKey(positive) ? 1f : 0f) - (GetKey(negative) ? 1f : 0f);

    /// <summary>The next frame takes these devices instead of the live ones (a replay); what the host wrote meanwhile is dropped.</summary>
    public void Feed(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        _fed ??= new InputSnapshot();
        snapshot.CopyTo(_fed);
    }

    /// <summary>The devices this frame took, as a replay keeps them.</summary>
    public void TakeSnapshot(InputSnapshot into) => _frame.CopyTo(into);

    internal void BeginFrame()
    {
        if (_fed is not null)
        {
            BeginFedFrame(_fed);
            _fed = null;
            return;
        }

        var keys = _frame.Keys;
        Array.Copy(keys, _prev, KeyCount);
        for (int i = 0; i < KeyCount; i++)
        {
            keys[i] = _live[i] || _pressedLatch[i];
            _pressedLatch[i] = false;
        }

        var mouse = _frame.Mouse;
        Array.Copy(mouse, _mousePrev, MouseCount);
        for (int i = 0; i < MouseCount; i++)
        {
            mouse[i] = _mouseLive[i] || _mouseLatch[i];
            _mouseLatch[i] = false;
        }

        _frame.Pointer = _pointerLive;
        PointerDelta = _pointerLive - _pointerPrev;
        _pointerPrev = _pointerLive;
        _frame.Scroll = _scrollLive;
        _scrollLive = 0;
        _frame.Typed = _typedLive.Length == 0 ? string.Empty : _typedLive.ToString();
        _typedLive.Clear();
        PointerCaptureChanged = _pointerCapturedLive != _frame.PointerCaptured;
        _frame.PointerCaptured = _pointerCapturedLive;
        Gamepad.BeginFrame();
        _frame.PadConnected = Gamepad.Connected;
        _frame.PadName = Gamepad.Name;
        Actions.Resolve(this);
    }

    // The fed devices become the frame's as they are; what the host wrote since is dropped.
    private void BeginFedFrame(InputSnapshot fed)
    {
        Array.Copy(_frame.Keys, _prev, KeyCount);
        Array.Copy(_frame.Mouse, _mousePrev, MouseCount);
        bool wasCaptured = _frame.PointerCaptured;
        fed.CopyTo(_frame);
        Array.Clear(_live);
        Array.Clear(_pressedLatch);
        Array.Clear(_mouseLive);
        Array.Clear(_mouseLatch);
        PointerDelta = _frame.Pointer - _pointerPrev;
        _pointerPrev = _frame.Pointer;
        _pointerLive = _frame.Pointer;
        _scrollLive = 0;
        _typedLive.Clear();
        PointerCaptureChanged = wasCaptured != _frame.PointerCaptured;
        _pointerCapturedLive = _frame.PointerCaptured;
        Gamepad.SetConnected(_frame.PadConnected, _frame.PadName);
        Gamepad.BeginFrame();
        Actions.Resolve(this);
    }
}
