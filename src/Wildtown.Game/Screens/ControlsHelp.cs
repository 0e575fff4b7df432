using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Screens;

/// <summary>The controls page: each action beside what it is bound to now, so rebinding changes it.</summary>
public sealed class ControlsHelp : Behaviour
{
    public Text[] Actions = [];
    public Text[] Inputs = [];

    private SettingsStore? _store;

    protected override void Awake()
    {
        _store = WildtownGame.Settings;
        _store.Changed += OnChanged;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy() => _store?.Changed -= OnChanged;

    private void OnChanged(GameSettings before, GameSettings now) => Refresh();

    private void Refresh()
    {
        if (_store is null)
        {
            return;
        }

        var lines = ControlNames.Help(_store.Current);
        if (lines.Count != Actions.Length || lines.Count != Inputs.Length)
        {
            // The page is built with a line per line of the table; a page that drops one must not pass unseen.
            Log.Error($"The controls page has {Actions.Length} lines for the {lines.Count} lines of the controls.");
        }

        for (int i = 0; i < Math.Min(lines.Count, Math.Min(Actions.Length, Inputs.Length)); i++)
        {
            Actions[i].Value = lines[i].Action;
            Inputs[i].Value = lines[i].Inputs;
        }
    }
}
