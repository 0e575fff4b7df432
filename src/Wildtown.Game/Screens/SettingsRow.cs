using Wildtown.Engine.Input;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Screens;

/// <summary>
/// One line of the settings screen: a name, the value as it stands, and what changes it —
/// left and right (the keyboard, the pad, or the row's arrows) step it, a press or confirm
/// cycles it on (or, on a binding row, starts listening for a key); a row with a bar also takes
/// a press and drag along it.
/// </summary>
public sealed class SettingsRow : Behaviour
{
    public Text Value = null!;
    public Image? Bar;
    public Func<GameSettings, string> Show = _ => string.Empty;
    public Func<GameSettings, float>? Fill;
    public Func<GameSettings, int, GameSettings>? Step;

    /// <summary>For a row with a bar: the settings with the value at a share (0 to 1) of the bar, set by dragging along it.</summary>
    public Func<GameSettings, float, GameSettings>? SetFill;

    /// <summary>The bar's whole length (its back), where a press and drag sets the value.</summary>
    public RectTransform? Track;

    private bool _dragging;
    private bool _dragged;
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

        // A click that set the value on the bar has done its work.
        if (_dragged)
        {
            _dragged = false;
            return;
        }

        StepBy(1);
    }

    // A press on the bar (or just under or over it) takes the value where the pointer is, and follows it while held.
    protected override void Update()
    {
        if (SetFill is null || Track is null)
        {
            return;
        }

        var input = Runtime.Input;
        float w = input.ScreenWidth;
        float h = input.ScreenHeight;
        var track = UiLayout.ScreenRect(Track, w, h);
        var p = input.PointerPosition;
        if (input.GetMouseButtonDown(MouseButton.Left) && !input.PointerCaptured)
        {
            var row = UiLayout.ScreenRect(GetComponent<RectTransform>()!, w, h);
            float slack = row.Height / 2f;
            _dragging = p.X >= track.X - 8f && p.X <= track.X + track.Width + 8f && p.Y >= track.Y - slack && p.Y <= track.Y + track.Height + slack && row.Contains(p);
            _dragged = false;
        }

        if (!_dragging)
        {
            return;
        }

        if (!input.GetMouseButton(MouseButton.Left))
        {
            _dragging = false;
            return;
        }

        float share = track.Width <= 0f ? 0f : Math.Clamp((p.X - track.X) / track.Width, 0f, 1f);
        var store = WildtownGame.Settings;
        var next = SetFill(store.Current, share);
        if (next != store.Current)
        {
            store.Update(_ => next);
        }

        _dragged = true;
    }
}
