/*
 * Names the mouse buttons and indexes their state arrays, which Forward, the last member, sizes.
 */
namespace Wildtown.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
    Back,
    Forward,
}
