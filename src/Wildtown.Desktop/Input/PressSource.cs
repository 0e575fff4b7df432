using Wildtown.Engine.Input;

namespace Wildtown.Desktop.Input;

/// <summary>
/// Counts mouse presses as the system delivers them to the game's window, beside the window
/// library, which keeps only each event read's button state (see <see cref="PressMerge"/>).
/// One per system, in <c>Platform/</c>; none where the system's own channel cannot be had.
/// </summary>
public abstract class PressSource : IDisposable
{
    private const int Buttons = (int)MouseButton.Forward + 1;
    private readonly int[] _presses = new int[Buttons];
    private readonly int[] _clicks = new int[Buttons];
    private readonly bool[] _downInRead = new bool[Buttons];
    private readonly ButtonActivity[] _taken = new ButtonActivity[Buttons];

    /// <summary>Whether the counts may reach the game one read after the library's state (see <see cref="PressMerge.Missed"/>).</summary>
    public abstract bool Lags { get; }

    /// <summary>After each read of the window's events: takes what arrived since the last (dropped unless the window has the pointer).</summary>
    public void Read(bool windowHasPointer)
    {
        Collect();
        for (int i = 0; i < Buttons; i++)
        {
            _taken[i] = windowHasPointer ? new ButtonActivity(_presses[i], _clicks[i]) : default;
        }

        Array.Clear(_presses);
        Array.Clear(_clicks);
        Array.Clear(_downInRead);
    }

    /// <summary>What the button did up to the last <see cref="Read"/>.</summary>
    public ButtonActivity Take(MouseButton button) => _taken[(int)button];

    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    /// <summary>A source reports each press and release as it meets it, in order, on the main thread.</summary>
    protected void Note(MouseButton button, bool down)
    {
        int i = (int)button;
        if (down)
        {
            _presses[i]++;
            _downInRead[i] = true;
        }
        else if (_downInRead[i])
        {
            _clicks[i]++;
            _downInRead[i] = false;
        }
    }

    /// <summary>Reports, through <see cref="Note"/>, what arrived since the last read; a source that hooks the window's own event handling has noted it already.</summary>
    protected abstract void Collect();

    protected abstract void Release();
}
