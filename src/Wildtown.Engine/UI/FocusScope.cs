using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>
/// Marks a screen or panel the keyboard and gamepad can walk: its visible buttons and text
/// fields take the focus in turn. Only the topmost scope on screen is walked (stacked as the
/// pointer stacks canvases and objects), so a panel over a screen has the focus to itself.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>Where the focus starts when the scope comes up (otherwise its first element in reading order).</summary>
    public Button? First { get; set; }

    /// <summary>
    /// Where pressing whatever else comes first would cost the player (an ad's install or skip
    /// button): the focus waits for <see cref="First"/> to show instead, and only an arrow puts
    /// it on another element meanwhile.
    /// </summary>
    public bool WaitForFirst { get; set; }

    /// <summary>What the back action presses: the scope's own close or back button, while it can be clicked.</summary>
    public Button? Back { get; set; }

    /// <summary>Set instead of <see cref="Back"/> where backing out would cost the player: back only moves the focus here.</summary>
    public Button? BackFocus { get; set; }

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);
}
