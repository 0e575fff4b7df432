using Raylib_cs;
using Wildtown.Engine.Input;

namespace Wildtown.Desktop.Input;

/// <summary>
/// Hides and holds the pointer for mouse-look while the game asks for it and the window can
/// have it (focused, not minimised), and gives it back otherwise.
/// </summary>
internal sealed class PointerCapture
{
    public bool Held { get; private set; }

    public void Update(InputState input, bool windowUsable)
    {
        bool want = input.WantsPointerCapture && windowUsable;
        if (want != Held)
        {
            if (want)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }

            Held = want;
        }

        input.SetPointerCaptured(Held);
    }
}
