using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Play;

/// <summary>
/// A HUD button shown only while it can act: otherwise its picture and its hit area are off. Its
/// object is left active or not as the level's rules set it; only what is drawn changes.
/// </summary>
public sealed class DrawnOff
{
    private readonly Button _button;
    private readonly Func<bool> _canAct;
    private readonly Graphic[] _graphics;
    private bool? _shown;

    public DrawnOff(Button button, Func<bool> canAct)
    {
        _button = button;
        _canAct = canAct;
        _graphics = button.GetComponentsInChildren<Graphic>(true);
    }

    public Button Button => _button;

    public void Refresh()
    {
        if (!_button.IsAlive())
        {
            return;
        }

        bool show = _canAct();
        if (show == _shown)
        {
            return;
        }

        _shown = show;
        _button.Enabled = show;
        foreach (var g in _graphics)
        {
            if (g.IsAlive())
            {
                g.Enabled = show;
            }
        }
    }
}
