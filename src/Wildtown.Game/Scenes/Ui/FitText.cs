using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Scenes.Ui;

/// <summary>
/// Scene data: shrinks its label's type, down to a floor, whenever the text would run past the
/// label's width — for texts the player types, where one long word cannot wrap. Widths are
/// estimated per letter on the generous side, so a fitted text never spills out of its box.
/// </summary>
public sealed class FitText : Behaviour
{
    public int MaxSize = UiPalette.HeadingSize;
    public int MinSize = UiPalette.SmallSize;

    /// <summary>Room for the text, reference pixels.</summary>
    public float Width;

    private Text? _text;
    private string? _fitted;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (_text is null || ReferenceEquals(_fitted, _text.Value))
        {
            return;
        }

        _fitted = _text.Value;
        _text.FontSize = SizeFor(_fitted, _text.Bold, Width, MinSize, MaxSize);
    }

    /// <summary>The largest size from <paramref name="max"/> down to <paramref name="min"/> at which the text fits.</summary>
    public static int SizeFor(string value, bool bold, float width, int min, int max)
    {
        float ems = 0f;
        foreach (var c in value)
        {
            ems += Em(c);
        }

        if (bold)
        {
            ems *= 1.1f;
        }

        if (ems <= 0f || width <= 0f)
        {
            return max;
        }

        return Math.Clamp((int)MathF.Floor(width / ems), min, max);
    }

    // Approximate advance of a letter in ems for the game's sans type.
    private static float Em(char c) => c switch
    {
        'W' or 'M' or 'w' or 'm' or '@' => 1.0f,
        ' ' => 0.33f,
        'i' or 'l' or 'j' or 'I' or '!' or '.' or ',' or '\'' or '|' => 0.3f,
        >= 'A' and <= 'Z' => 0.78f,
        >= 'a' and <= 'z' or >= '0' and <= '9' => 0.64f,
        _ => char.IsLetterOrDigit(c) ? 0.8f : 0.7f,
    };
}
