using System.Numerics;

namespace Wildtown.Engine.Input;

/// <summary>
/// The raw devices as one frame took them: what the interface reads directly (the pointer, its
/// buttons, the editing keys, typed text) beside the frame's resolved actions. A replay keeps
/// one per step and hands it back in place of the devices. Gamepad buttons and axes are not
/// here: play reads them only through actions.
/// </summary>
public sealed class InputSnapshot
{
    public const int KeyCount = (int)Key.Count;
    public const int MouseCount = (int)MouseButton.Forward + 1;

    public bool[] Keys { get; } = new bool[KeyCount];

    public bool[] Mouse { get; } = new bool[MouseCount];

    public Vector2 Pointer { get; set; }

    public float Scroll { get; set; }

    public string Typed { get; set; } = string.Empty;

    public bool PointerCaptured { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public bool PadConnected { get; set; }

    public string PadName { get; set; } = string.Empty;

    public void CopyTo(InputSnapshot other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(Keys, other.Keys, KeyCount);
        Array.Copy(Mouse, other.Mouse, MouseCount);
        other.Pointer = Pointer;
        other.Scroll = Scroll;
        other.Typed = Typed;
        other.PointerCaptured = PointerCaptured;
        other.ScreenWidth = ScreenWidth;
        other.ScreenHeight = ScreenHeight;
        other.PadConnected = PadConnected;
        other.PadName = PadName;
    }

    public bool SameAs(InputSnapshot other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Keys.AsSpan().SequenceEqual(other.Keys) && Mouse.AsSpan().SequenceEqual(other.Mouse) && Pointer == other.Pointer
            && Scroll.Equals(other.Scroll) && Typed == other.Typed && PointerCaptured == other.PointerCaptured
            && ScreenWidth == other.ScreenWidth && ScreenHeight == other.ScreenHeight && PadConnected == other.PadConnected && PadName == other.PadName;
    }
}
