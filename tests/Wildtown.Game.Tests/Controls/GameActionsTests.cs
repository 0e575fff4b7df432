/*
 * Pins the texts and names derived from the action table against literal lists, so a change to an
 * action, a default binding or a label shows up here. The first test guards what is stored, the
 * next two guard the bindings and controls pages, and the last two guard the hints, where tokens
 * in braces become input names. The lists are compared in order, so moving an entry fails as
 * surely as renaming it.
 */
using Wildtown.Engine.Input.Actions;
using Wildtown.Game.Controls;
using Wildtown.Game.Screens;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Tests.Controls;

/// <summary>
/// The one table of actions: what the screens, the hints, the settings file and the replays
/// take from it is what players and stored files have always had.
/// </summary>
public sealed class GameActionsTests
{
    [Fact]
    public void Numbers_and_the_settings_files_keys_stay_as_stored()
    {
        // Replays store actions by these numbers and settings files key bindings by these names.
        Assert.Equal(
            ["MoveX", "MoveY", "LookX", "LookY", "Run", "Strike", "Shoot", "Switch", "Pause", "MenuUp", "MenuDown", "MenuLeft", "MenuRight", "MenuConfirm", "MenuBack"],
            GameActions.Set.Names);
        // Each of the four axes gives two slots, one per direction, and the other eleven actions
        // give one each, so 15 names become 19 slots.
        Assert.Equal(
            ["MoveX+", "MoveX-", "MoveY+", "MoveY-", "LookX+", "LookX-", "LookY+", "LookY-", "Run", "Strike", "Shoot", "Switch", "Pause", "MenuUp", "MenuDown", "MenuLeft", "MenuRight", "MenuConfirm", "MenuBack"],
            GameActions.Set.Slots.Select(s => s.ToString()));
        // A name that does not parse yields null, which differs from the slot and fails the check,
        // so each written key must read back as the same slot.
        Assert.All(GameActions.Set.Slots, s => Assert.Equal(s, GameActions.Set.TryParse(s.ToString(), out var back) ? back : null));
        // The defaults do share inputs between play and menus, such as W for forward and menu up
        // or Esc for pause and menu back, and Conflicts must not report these.
        Assert.Empty(GameActions.Defaults.Conflicts());
    }

    [Fact]
    public void The_bindings_screen_lists_each_slot_by_its_label_and_default_inputs()
    {
        // The screen has its own order, with forward first, while the stored slots begin with
        // MoveX+. The two lists can therefore be rearranged separately, but only the stored one
        // affects old files.
        Assert.Equal(
            [
                "Move forward: W, Up arrow, Left stick up", "Move back: S, Down arrow, Left stick down",
                "Move left: A, Left arrow, Left stick left", "Move right: D, Right arrow, Left stick right",
                "Turn left: Q, Right stick left", "Turn right: E, Right stick right",
                "Look up: Right stick up", "Look down: Right stick down",
                "Run: Left Shift, Right Shift, Pad L3, Pad LT", "Strike: Left mouse, J, Pad X, Pad RB",
                "Shoot: Space, K, Pad RT", "Switch character: C, Pad Y", "Pause: Esc, P, Pad Start",
                "Menu up: Up arrow, W, D-pad up, Left stick up", "Menu down: Down arrow, S, D-pad down, Left stick down",
                "Menu left: Left arrow, A, D-pad left, Left stick left", "Menu right: Right arrow, D, D-pad right, Left stick right",
                "Menu confirm: Enter, Space, Pad A", "Menu back: Esc, Pad B",
            ],
            GameActions.Listed.Select(s => $"{ControlNames.Of(s)}: {ControlNames.Bindings(GameActions.Defaults, s)}"));
    }

    [Theory]
    [InlineData(true, "the mouse, Q E, right stick")]
    [InlineData(false, "drag with the right mouse button, Q E, right stick")]
    public void The_controls_page_has_a_line_per_line_of_the_table(bool mouseLook, string look)
    {
        // Only the Look line depends on the MouseLook setting; the other lines must come out the
        // same in both cases.
        Assert.Equal(
            [
                ("Move", "W A S D, arrow keys, left stick"),
                ("Look", look),
                ("Run (hold)", "Left Shift, Right Shift, Pad L3, Pad LT"),
                ("Strike", "Left mouse, J, Pad X, Pad RB"),
                ("Shoot (as the hunter)", "Space, K, Pad RT"),
                ("Switch to the hunter", "C, Pad Y"),
                ("Pause", "Esc, P, Pad Start"),
                ("Menus", "arrow keys, W A S D, d-pad, left stick; press Enter, Space, Pad A; back Esc, Pad B"),
            ],
            ControlNames.Help(GameSettings.Defaults with { MouseLook = mouseLook }));
    }

    [Theory]
    [InlineData(DeviceFamily.Keyboard, false, "W A S D Left mouse Space C Esc Left Shift")]
    [InlineData(DeviceFamily.Gamepad, false, "the left stick Pad X Pad RT Pad Y Pad Start Pad L3")]
    [InlineData(DeviceFamily.Pointer, true, "the stick the fist Space C Esc Left Shift")]
    public void Hints_name_each_token_by_its_actions_inputs_on_the_players_device(DeviceFamily device, bool onScreen, string expected)
    {
        // A hint names just the first input that suits the device: Strike is bound to Left mouse,
        // J, Pad X and Pad RB, and gives Left mouse on the keyboard and Pad X on a pad. With
        // on-screen controls only Move and Strike change their wording, and the rest keep their
        // keyboard names.
        Assert.Equal(expected, ControlHint.Render("{Move} {Strike} {Shoot} {Switch} {Pause} {Run}", GameSettings.Defaults, device, onScreen));
    }

    // A PlayStation player presses Cross, the bottom button, where an Xbox player presses A.
    [Theory]
    [InlineData(null, "the left stick Pad X Pad RT Pad Y Pad Start Pad L3")]
    [InlineData("Xbox Series X Controller", "the left stick Pad X Pad RT Pad Y Pad Start Pad L3")]
    [InlineData("PS5 Controller", "the left stick Square R2 Triangle Options L3")]
    [InlineData("Sony DualShock 4", "the left stick Square R2 Triangle Options L3")]
    [InlineData("Nintendo Switch Pro Controller", "the left stick Pad Y Pad ZR Pad X Pad plus Left stick press")]
    [InlineData("USB Gamepad", "the left stick Pad left button Pad right trigger Pad top button Pad start Left stick press")]
    public void Pad_hints_name_the_buttons_as_the_connected_pad_prints_them(string? pad, string expected)
    {
        // Render is not told the pad's name, so a running host has to supply it. The binding stays
        // on the same physical button while its name changes: Strike is Pad X, Square, Pad Y on
        // the Nintendo pad, and plain "left button" on a pad of no known make. With no pad
        // connected the Xbox names are used.
        using var host = new Wildtown.Engine.Hosting.HeadlessHost(rt => WildtownGame.Register(rt, new GameOptions()));
        if (pad is not null)
        {
            host.Runtime.Input.Gamepad.SetConnected(true, pad);
            host.Step();
        }

        Assert.Equal(expected, ControlHint.Render("{Move} {Strike} {Shoot} {Switch} {Pause} {Run}", GameSettings.Defaults, DeviceFamily.Gamepad, onScreen: false));
    }
}
