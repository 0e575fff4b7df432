using Wildtown.Engine.Mathematics;

namespace Wildtown.Game.Scenes.Ui;

/// <summary>The interface colours and type sizes every screen shares.</summary>
public static class UiPalette
{
    public static readonly ColorRgba Backdrop = ColorRgba.FromHex("#101820", 0.8f);
    /// <summary>
    /// Backdrop's colour at full opacity. UiKit also uses it for typed text on the light input box,
    /// where it has to read clearly.
    /// </summary>
    public static readonly ColorRgba BackdropSolid = ColorRgba.FromHex("#101820");
    public static readonly ColorRgba Accent = ColorRgba.FromHex("#FFB627");
    public static readonly ColorRgba Secondary = ColorRgba.FromHex("#3A86FF");
    public static readonly ColorRgba Danger = ColorRgba.FromHex("#E63946");
    public static readonly ColorRgba Neutral = ColorRgba.FromHex("#2A3440");
    public static readonly ColorRgba Text = ColorRgba.White;
    public static readonly ColorRgba TextOnAccent = ColorRgba.FromHex("#1A1300");
    public static readonly ColorRgba TextMuted = ColorRgba.FromHex("#B8C2CC");
    public static readonly ColorRgba Sky = ColorRgba.FromHex("#8EC9F0");
    public static readonly ColorRgba Grass = ColorRgba.FromHex("#6BA84F");
    public static readonly ColorRgba Gold = ColorRgba.FromHex("#FFD23F");
    public static readonly ColorRgba Locked = ColorRgba.FromHex("#55606B");
    public static readonly ColorRgba Dim = ColorRgba.FromHex("#000000", 0.55f);

    /// <summary>The character switch's fade: it dims the town, never hides it.</summary>
    public static readonly ColorRgba SwitchVeil = ColorRgba.FromHex("#101820", 0.6f);

    public const int TitleSize = 72;
    public const int HeadingSize = 48;
    public const int ButtonSize = 36;
    public const int HudSize = 30;
    public const int SmallSize = 22;

    /// <summary>Corner radius of panels and buttons, reference pixels.</summary>
    public const float PanelRadius = 28f;
    /// <summary>
    /// An upper bound: UiKit.Button takes the smaller of this and half the button's height, so a
    /// 30-high button gets 15.
    /// </summary>
    public const float ButtonRadius = 22f;

    /// <summary>Safe margin from the window edges, reference pixels.</summary>
    public const float Margin = 40f;
}
