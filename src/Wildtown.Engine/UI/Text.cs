namespace Wildtown.Engine.UI;

/// <summary>A line or block of UI text.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = string.Empty;

    /// <summary>Reference pixels.</summary>
    public int FontSize { get; set; } = 36;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
}
