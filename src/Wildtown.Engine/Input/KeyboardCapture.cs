namespace Wildtown.Engine.Input;

/// <summary>
/// A hold on the keyboard, from <see cref="InputState.CaptureKeyboard"/>. Disposing it gives the
/// keyboard back; a second dispose does nothing, so an owner may release it on every way out.
/// </summary>
public sealed class KeyboardCapture : IDisposable
{
    private InputState? _input;

    internal KeyboardCapture(InputState input) => _input = input;

    public bool IsHeld => _input is not null;

    public bool GetKey(Key key) => _input?.GetRawKey(key) ?? false;

    public bool GetKeyDown(Key key) => _input?.GetRawKeyDown(key) ?? false;

    public bool GetKeyUp(Key key) => _input?.GetRawKeyUp(key) ?? false;

    public void Dispose()
    {
        _input?.Release();
        _input = null;
    }
}
