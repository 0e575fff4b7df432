namespace Wildtown.Engine.Hosting.Replay;

/// <summary>Something the host did between two steps: a change of focus, or a click on a button (by its path).</summary>
public readonly record struct StepEvent(bool? Focus, ObjectPath? Click)
{
    public static StepEvent Focused(bool hasFocus) => new(hasFocus, null);

    public static StepEvent Clicked(ObjectPath path) => new(null, path);

    public override string ToString() => Focus is { } f ? (f ? "focus gained" : "focus lost") : $"click on \"{Click}\"";
}
