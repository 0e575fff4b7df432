using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.UI;

/// <summary>Routes the pointer to the topmost interactable button and types into the focused text field.</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    internal void ProcessInput()
    {
        _ = _runtime;
    }
}
