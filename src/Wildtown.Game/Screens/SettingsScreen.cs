using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;
using Wildtown.Game.Controls;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Screens;

/// <summary>
/// The settings screen: pages of rows (display, audio, controls, bindings) whose changes apply
/// at once and are stored by the settings store. Opened over the main menu's settings panel
/// and over the pause panel; back returns to whichever opened it. Rebinding listens for the
/// next key, mouse button or pad input: one the action has already is taken off it, any other
/// is added; Esc or the pad's Back button stops listening.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public GameObject[] Pages = [];
    public Button[] Tabs = [];
    public SettingsRow[] Rows = [];
    public GameObject ListenPanel = null!;
    public Text ListenText = null!;
    public Text ConflictText = null!;
    public ColorRgba TabOpen;
    public ColorRgba TabShut;
    public ColorRgba TabOpenText;
    public ColorRgba TabShutText;

    private SettingsStore? _store;
    private ActionSlot? _listening;
    private long _listenFrom;
    private PadFamily _pad;

    /// <summary>Raised when the screen opens and when back leaves it, for whoever opened it (the large banner steps aside meanwhile).</summary>
    public event Action? Opened;

    public event Action? Closed;

    public int Page { get; private set; }

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>The action a key is being listened for, if any.</summary>
    public ActionSlot? Listening => _listening;

    protected override void Awake()
    {
        _store = WildtownGame.Settings;
        _store.Changed += OnChanged;
    }

    protected override void OnDestroy()
    {
        _store?.Changed -= OnChanged;
        StopListening();
    }

    public void Open()
    {
        GameObject.SetActive(true);
        ShowPage(0);
        Opened?.Invoke();
    }

    public void Close()
    {
        StopListening();
        GameObject.SetActive(false);
        Closed?.Invoke();
    }

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Pages.Length - 1);
        for (int i = 0; i < Pages.Length; i++)
        {
            Pages[i].SetActive(i == Page);
        }

        // The open page's tab in the accent, the others plain.
        for (int i = 0; i < Tabs.Length; i++)
        {
            bool open = i == Page;
            if (Tabs[i].GetComponent<Image>() is { } fill)
            {
                fill.Color = open ? TabOpen : TabShut;
            }

            if (Tabs[i].GetComponentInChildren<Text>(true) is { } label)
            {
                label.Color = open ? TabOpenText : TabShutText;
            }
        }

        Refresh();
    }

    public void Listen(ActionSlot slot)
    {
        Sounds.Click();
        _listening = slot;

        // The press that started listening is not the key to bind.
        _listenFrom = Time.FrameCount + 1;
        ListenText.Value = $"Press a key, mouse button or pad button for \"{ControlNames.Of(slot)}\".\nOne it has already is taken off. Esc cancels.";
        ListenPanel.SetActive(true);
        Runtime.Ui.NavigationSuspended = true;
    }

    public void ResetControls()
    {
        Sounds.Click();
        WildtownGame.Settings.Update(s => s with { Bindings = GameActions.Defaults });
    }

    protected override void Update()
    {
        // A pad plugged in or swapped for another family renames the bindings shown.
        var pad = ControlNames.PadInUse;
        if (pad != _pad)
        {
            _pad = pad;
            Refresh();
        }

        if (_listening is not { } slot || Time.FrameCount < _listenFrom)
        {
            return;
        }

        if (Input.Actions.PressedBinding() is not { } pressed)
        {
            return;
        }

        StopListening();
        if (pressed == InputBinding.Of(Key.Escape) || pressed == InputBinding.Of(PadButton.Back))
        {
            return;
        }

        WildtownGame.Settings.Update(s =>
        {
            var list = s.Bindings[slot].ToList();
            if (!list.Remove(pressed))
            {
                list.Add(pressed);
            }

            return s with { Bindings = s.Bindings.With(slot, list) };
        });
    }

    private void StopListening()
    {
        if (_listening is null)
        {
            return;
        }

        _listening = null;
        ListenPanel.SetActive(false);
        if (!Runtime.IsDisposed)
        {
            Runtime.Ui.NavigationSuspended = false;
        }
    }

    private void OnChanged(GameSettings before, GameSettings now) => Refresh();

    private void Refresh()
    {
        if (_store is null)
        {
            return;
        }

        var settings = _store.Current;
        foreach (var row in Rows)
        {
            row.Refresh(settings);
        }

        var conflicts = settings.Bindings.Conflicts();
        ConflictText.Value = conflicts.Count == 0
            ? string.Empty
            : "Careful: " + string.Join("; ", conflicts.Take(2).Select(c => $"{c.Input.NameFor(ControlNames.PadInUse)} is bound to both {ControlNames.Of(c.First)} and {ControlNames.Of(c.Second)}")) + (conflicts.Count > 2 ? $" (and {conflicts.Count - 2} more)." : ".");
    }
}
