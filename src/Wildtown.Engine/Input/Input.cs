/*
 * Gives game code static access to the current runtime's input, looked up again on each call, with
 * no state of its own. Answers come from the snapshot taken at the start of the frame, and the key
 * queries report nothing while a KeyboardCapture is held.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input.Actions;

namespace Wildtown.Engine.Input;

/// <summary>The current runtime's input snapshot.</summary>
public static class Input
{
    public static bool GetKey(Key key) => Runtime.Current.Input.GetKey(key);

    public static bool GetKeyDown(Key key) => Runtime.Current.Input.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Runtime.Current.Input.GetKeyUp(key);

    public static bool GetMouseButton(MouseButton b) => Runtime.Current.Input.GetMouseButton(b);

    public static bool GetMouseButtonDown(MouseButton b) => Runtime.Current.Input.GetMouseButtonDown(b);

    public static Vector2 PointerPosition => Runtime.Current.Input.PointerPosition;

    public static Vector2 PointerDelta => Runtime.Current.Input.PointerDelta;

    /// <summary>
    /// Holding both keys cancels out to 0, the same result as holding neither.
    /// </summary>
    public static float Axis(Key negative, Key positive) => Runtime.Current.Input.Axis(negative, positive);

    /// <summary>This frame's actions: what game code reads instead of keys and buttons.</summary>
    public static ActionState Actions => Runtime.Current.Input.Actions;
}
