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
    private readonly bool[] _live = new bool[KeyCount];
    private readonly bool[] _now = new bool[KeyCount];
    private readonly bool[] _prev = new bool[KeyCount];
    private readonly bool[] _pressedLatch = new bool[KeyCount];
    private readonly bool[] _mouseLive = new bool[MouseCount];
    private readonly bool[] _mouseNow = new bool[MouseCount];
    private readonly bool[] _mousePrev = new bool[MouseCount];
    private readonly bool[] _mouseLatch = new bool[MouseCount];
    private readonly StringBuilder _typedLive = new();
    private Vector2 _pointerLive;
    private Vector2 _pointerPrev;
    private float _scrollLive;
    private int _captures;
    private string _typed = string.Empty;
    private bool _pointerCapturedLive;
    private InputSnapshot? _fed;

    /// <summary>Window size in pixels, for mapping the pointer into the UI.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public float Scroll { get; private set; }

    /// <summary>Characters typed during the last frame, for text fields; none while the keyboard is captured.</summary>
    public string TypedText => KeyboardCaptured ? string.Empty : _typed;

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
    public bool PointerCaptured { get; private set; }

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
    public bool GetRawKey(Key key) => _now[(int)key];

    public bool GetRawKeyDown(Key key) => _now[(int)key] && !_prev[(int)key];

    public bool GetRawKeyUp(Key key) => !_now[(int)key] && _prev[(int)key];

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

    public bool GetMouseButton(MouseButton b) => _mouseNow[(int)b];

    public bool GetMouseButtonDown(MouseButton b) => _mouseNow[(int)b] && !_mousePrev[(int)b];

    public bool GetMouseButtonUp(MouseButton b) => !_mouseNow[(int)b] && _mousePrev[(int)b];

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
    public void TakeSnapshot(InputSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Array.Copy(_now, into.Keys, KeyCount);
        Array.Copy(_mouseNow, into.Mouse, MouseCount);
        into.Pointer = PointerPosition;
        into.Scroll = Scroll;
        into.Typed = _typed;
        into.PointerCaptured = PointerCaptured;
        into.ScreenWidth = ScreenWidth;
        into.ScreenHeight = ScreenHeight;
        into.PadConnected = Gamepad.Connected;
        into.PadName = Gamepad.Name;
    }

    internal void BeginFrame()
    {
        if (_fed is not null)
        {
            BeginFedFrame(_fed);
            _fed = null;
            return;
        }

        for (int i = 0; i < KeyCount; i++)
        {
            _prev[i] = _now[i];
            _now[i] = _live[i] || _pressedLatch[i];
            _pressedLatch[i] = false;
        }

        for (int i = 0; i < MouseCount; i++)
        {
            _mousePrev[i] = _mouseNow[i];
            _mouseNow[i] = _mouseLive[i] || _mouseLatch[i];
            _mouseLatch[i] = false;
        }

        PointerPosition = _pointerLive;
        PointerDelta = _pointerLive - _pointerPrev;
        _pointerPrev = _pointerLive;
        Scroll = _scrollLive;
        _scrollLive = 0;
        _typed = _typedLive.Length == 0 ? string.Empty : _typedLive.ToString();
        _typedLive.Clear();
        PointerCaptureChanged = _pointerCapturedLive != PointerCaptured;
        PointerCaptured = _pointerCapturedLive;
        Gamepad.BeginFrame();
        Actions.Resolve(this);
    }

    private void BeginFedFrame(InputSnapshot fed)
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _prev[i] = _now[i];
            _now[i] = fed.Keys[i];
            _live[i] = false;
            _pressedLatch[i] = false;
        }

        for (int i = 0; i < MouseCount; i++)
        {
            _mousePrev[i] = _mouseNow[i];
            _mouseNow[i] = fed.Mouse[i];
            _mouseLive[i] = false;
            _mouseLatch[i] = false;
        }

        ScreenWidth = fed.ScreenWidth;
        ScreenHeight = fed.ScreenHeight;
        PointerPosition = fed.Pointer;
        PointerDelta = fed.Pointer - _pointerPrev;
        _pointerPrev = fed.Pointer;
        _pointerLive = fed.Pointer;
        Scroll = fed.Scroll;
        _scrollLive = 0;
        _typed = fed.Typed;
        _typedLive.Clear();
        PointerCaptureChanged = fed.PointerCaptured != PointerCaptured;
        PointerCaptured = fed.PointerCaptured;
        _pointerCapturedLive = fed.PointerCaptured;
        Gamepad.SetConnected(fed.PadConnected, fed.PadName);
        Gamepad.BeginFrame();
        Actions.Resolve(this);
    }
}
