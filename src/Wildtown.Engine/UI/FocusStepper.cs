using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>
/// On a focusable button that holds a value (a slider, a choice): left and right step the
/// value through <see cref="OnStep"/> instead of moving the focus.
/// </summary>
public sealed class FocusStepper : Behaviour
{
    /// <summary>Called with -1 for left and 1 for right.</summary>
    public UiEvent<int> OnStep { get; } = new();
}
