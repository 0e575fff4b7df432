using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Screens;

/// <summary>
/// One line of the settings screen: a name, the value as it stands, and what changes it —
/// left and right (the keyboard, the pad, or the row's arrows) step it, a press or confirm
/// cycles it on (or, on a binding row, starts listening for a key).
/// </summary>
public sealed class SettingsRow : Behaviour
{
    public Text Value = null!;
    public Image? Bar;
    public Func<GameSettings, string> Show = _ => string.Empty;
    public Func<GameSettings, float>? Fill;
    public Func<GameSettings, int, GameSettings>? Step;
    public Action? Activate;
    public Func<GameSettings, bool>? Warn;
    public ColorRgba ValueColor = ColorRgba.White;
    public ColorRgba WarnColor = ColorRgba.FromHex("#E63946");

    public void Refresh(GameSettings settings)
    {
        Value.Value = Show(settings);
        Value.Color = Warn?.Invoke(settings) == true ? WarnColor : ValueColor;
        if (Bar is not null && Fill is not null)
        {
            Bar.FillAmount = Fill(settings);
        }
    }

    /// <summary>Left (-1) or right (1).</summary>
    public void StepBy(int direction)
    {
        if (Step is null)
        {
            return;
        }

        Sounds.Click();
        WildtownGame.Settings.Update(s => Step(s, direction));
    }

    /// <summary>A click or confirm on the row.</summary>
    public void Press()
    {
        if (Activate is not null)
        {
            Activate();
            return;
        }

        StepBy(1);
    }
}
