using Raylib_cs;
using Wildtown.Engine.Input;
using EngineMouse = Wildtown.Engine.Input.MouseButton;
using RayMouse = Raylib_cs.MouseButton;

namespace Wildtown.Desktop.Input;

/// <summary>Copies the window's keyboard, mouse, gamepad and typed text into the engine's input once a frame.</summary>
public sealed class InputBridge
{
    private static readonly (KeyboardKey Ray, Key Key)[] KeyMap = BuildKeyMap();
    private static readonly (RayMouse Ray, EngineMouse Mouse)[] MouseMap =
    [
        (RayMouse.Left, EngineMouse.Left), (RayMouse.Right, EngineMouse.Right), (RayMouse.Middle, EngineMouse.Middle),
        // The window library numbers the side buttons as the system does: the first (back) is its "side", the second its "extra".
        (RayMouse.Side, EngineMouse.Back), (RayMouse.Extra, EngineMouse.Forward),
    ];

    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _pressedSince = new bool[(int)Key.Count];
    private readonly bool[] _mousePressedLastRead = new bool[MouseMap.Length];
    private readonly GamepadBridge _pad = new();
    private PressSource? _presses;

    public static IReadOnlyList<(KeyboardKey Ray, Key Key)> Keys => KeyMap;

    /// <summary>The system's own count of mouse presses, for the quick clicks the window library misses (see <see cref="PressMerge"/>).</summary>
    public PressSource? Presses
    {
        get => _presses;
        set => _presses = value;
    }

    /// <summary>
    /// Reads what the window's last event read saw go by: queued key presses, typed text, wheel
    /// turns and buttons that went down. The window library keeps only each read's state, so the
    /// host calls this after every read, also between frames, and a tap or click let go before
    /// the next frame still reaches the game once.
    /// </summary>
    public void Gather(InputState input)
    {
        for (int raw = Raylib.GetKeyPressed(); raw != 0; raw = Raylib.GetKeyPressed())
        {
            var key = Map((KeyboardKey)raw);
            if (key != Key.None)
            {
                input.SetKey(key, true);
                _pressedSince[(int)key] = true;
            }
        }

        _presses?.Read(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        for (int i = 0; i < MouseMap.Length; i++)
        {
            var (ray, mouse) = MouseMap[i];
            bool pressed = Raylib.IsMouseButtonPressed(ray);
            if (pressed || (_presses is { } source && PressMerge.Missed(source.Take(mouse), pressed, _mousePressedLastRead[i], source.Lags)))
            {
                input.SetMouseButton(mouse, true);
            }

            _mousePressedLastRead[i] = pressed;
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
        }

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp >= 32 && cp <= 0x10FFFF && !char.IsControl((char)Math.Min(cp, char.MaxValue)) && (cp < 0xD800 || cp > 0xDFFF))
            {
                input.AddTypedText(char.ConvertFromUtf32(cp));
            }
        }
    }

    /// <summary>Once a frame, before the game steps: what was gathered since the last frame, then the held state now.</summary>
    public void Poll(InputState input)
    {
        Gather(input);
        Array.Copy(_pressedSince, _pressed, _pressed.Length);
        Array.Clear(_pressedSince);
        Array.Clear(_down);
        foreach (var (ray, key) in KeyMap)
        {
            _down[(int)key] |= Raylib.IsKeyDown(ray);
        }

        for (int i = 1; i < _down.Length; i++)
        {
            input.SetKey((Key)i, _down[i]);
        }

        foreach (var (ray, mouse) in MouseMap)
        {
            input.SetMouseButton(mouse, Raylib.IsMouseButtonDown(ray));
        }

        _pad.Poll(input.Gamepad);
        input.SetPointer(Raylib.GetMousePosition());
        input.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        input.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Whether the key went down since the previous frame, however briefly: the window's own
    /// keys read this rather than the window library's pressed state, which misses a tap that
    /// is let go before the poll.
    /// </summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    /// <summary>For a frame whose game takes recorded input (a replay): the window's own keys pressed since the last frame, and nothing else.</summary>
    public void TakePresses()
    {
        Array.Copy(_pressedSince, _pressed, _pressed.Length);
        Array.Clear(_pressedSince);
    }

    public static Key Map(KeyboardKey ray)
    {
        foreach (var (r, k) in KeyMap)
        {
            if (r == ray)
            {
                return k;
            }
        }

        return Key.None;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            map.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        map.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.CapsLock, Key.CapsLock), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.KpDecimal, Key.Period),
            (KeyboardKey.KpDivide, Key.Slash),
        ]);
        return map.ToArray();
    }
}
