using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>A clickable UI element. Its object's image is the hit area and is tinted by state.</summary>
public sealed class Button : Behaviour
{
    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    public ButtonState State { get; internal set; } = ButtonState.Normal;

    public ColorRgba HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    public ColorRgba PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    public ColorRgba DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The tint the window multiplies into the button's image for its current state.</summary>
    public ColorRgba CurrentTint => !Interactable ? DisabledTint : State switch
    {
        ButtonState.Hover => HoverTint,
        ButtonState.Pressed => PressedTint,
        _ => ColorRgba.White,
    };

    /// <summary>Presses the button as a click would (no checks; hosts check visibility first).</summary>
    public void Press()
    {
        if (Interactable)
        {
            OnClick.Invoke();
        }
    }

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);
}
