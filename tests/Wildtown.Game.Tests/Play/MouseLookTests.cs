/*
 * Checks when a level holds the mouse pointer, how pointer movement turns the orbit camera, and
 * when the on-screen controls appear. Playing builds its own host instead of calling Level.Play,
 * because pointer capture has to be granted in the host's options. Tests then change the live
 * settings through WildtownGame.Settings.Update and run the host before looking at the result.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Settings;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Play;

/// <summary>Mouse-look in a level, with the pointer held as the window holds it.</summary>
public sealed class MouseLookTests
{
    private static HeadlessHost Playing(int level = 1)
    {
        var host = new HeadlessHost(
            rt => WildtownGame.Register(rt, new GameOptions { StartScene = SceneNames.Gameplay, Mode = 1, Level = level }),
            new HeadlessOptions { GrantPointerCapture = true });
        // PlayBtn dismisses the objective panel, so the click has to wait until the level has
        // reached that phase.
        host.RunUntil(() => GamePlayHandler.instance.IsAlive() && Level.Phase == PlayPhase.Objective, 10, "level set-up");
        host.Click("PlayBtn");
        host.Step(2);
        return host;
    }

    private static ThirdPersonCamera Orbit => Level.Handler.PlayerCam.GetComponent<ThirdPersonCamera>()!;

    /// <summary>
    /// Must find the stick even while it is inactive, because tests read a false ActiveSelf through
    /// it.
    /// </summary>
    private static GameObject Stick(HeadlessHost host) => host.Runtime.FindObject(o => o.Name == "Stick")!;

    /// <summary>
    /// Each row holds a label, an action that disturbs play and whether the pointer should still be
    /// held afterwards. The first row does nothing and shows that merely stepping on does not
    /// release it.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>, bool> Situations => new()
    {
        { "in play", _ => { }, true },
        { "paused", h => h.Click("PauseBtn"), false },
        { "the objective reopened", h => h.Click("ObjectiveBtn"), false },
        { "the second chance", _ => Level.Ui.OpenWatchVideoPanel(), false },
        { "won", _ => Level.Ui.OpenLevelComplete(), false },
        { "an ad over play", _ => MonetizationManager.instance!.ShowCrossPromo(), false },
        { "the window in the background", h => h.Focus(false), false },
        { "mouse look switched off", _ => WildtownGame.Settings.Update(s => s with { MouseLook = false }), false },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void The_pointer_is_held_in_play_and_let_go_for_any_panel_ad_menu_or_lost_focus(string situation, Action<HeadlessHost> make, bool held)
    {
        using var host = Playing();
        // Checked before the action too, so that a free pointer afterwards means it was let go and
        // not that it was never held.
        Assert.True(host.Runtime.Input.PointerCaptured, "held in play");
        make(host);
        host.Step(3);
        // Written as a comparison inside Assert.True so that a failure carries the situation's
        // label.
        Assert.True(held == host.Runtime.Input.PointerCaptured, situation);
    }

    [Fact]
    public void A_held_pointer_turns_the_view_by_the_sensitivity_and_the_view_stays_put_while_the_player_strafes()
    {
        using var host = Playing();
        float yaw = Orbit.Yaw;
        // The target is relative to the current position, so only the difference counts: 100
        // across turns the yaw by 15, or 0.15 per unit.
        host.PointerTo(host.Runtime.Input.PointerPosition + new Vector2(100f, 0f));
        host.Step();
        Assert.Equal(yaw + 15f, Orbit.Yaw, 3);

        WildtownGame.Settings.Update(s => s with { LookSensitivity = 2f });
        // At sensitivity 2 a unit is worth 0.3, so 50 across adds another 15 and makes 30 in all.
        host.PointerTo(host.Runtime.Input.PointerPosition + new Vector2(50f, 0f));
        host.Step();
        Assert.Equal(yaw + 30f, Orbit.Yaw, 3);

        // D walks the character across the view; the view does not swing round after it.
        yaw = Orbit.Yaw;
        var player = Level.Handler.CurrentPlayer.Transform;
        var start = player.Position;
        host.KeyDown(Key.D);
        host.RunFor(1f);
        host.KeyUp(Key.D);
        Assert.Equal(yaw, Orbit.Yaw, 3);
        // The camera's rotation turns the X axis into the view's right. The dot product then
        // measures travel in that direction alone, so drifting forwards would not pass.
        var right = Vector3.Transform(Vector3.UnitX, Orbit.Transform.Rotation);
        Assert.True(Vector3.Dot(player.Position - start, right) > 1.5f, $"moved {player.Position - start}, view's right {right}");

        // With the option, the view follows the way the character goes, as it used to.
        WildtownGame.Settings.Update(s => s with { CameraFollowsMovement = true });
        host.KeyDown(Key.D);
        host.RunFor(1f);
        host.KeyUp(Key.D);
        // Compared to one decimal place, so a negligible change of yaw would not count as
        // following.
        Assert.NotEqual(yaw, Orbit.Yaw, 1);
    }

    [Fact]
    public void The_on_screen_controls_hide_while_the_mouse_looks_and_show_for_a_click_on_a_free_pointer()
    {
        using var host = Playing();
        Assert.False(Stick(host).ActiveSelf);

        WildtownGame.Settings.Update(s => s with { MouseLook = false });
        host.Step(2);
        // Press and release get a frame each, so the game sees both halves of the click.
        host.MouseButton(MouseButton.Left, true);
        host.Step();
        host.MouseButton(MouseButton.Left, false);
        host.Step();
        Assert.True(Stick(host).ActiveSelf && host.FindButton("AttackBtn").GameObject.ActiveSelf);

        // A key press hides the stick again. Its object is switched off while the canvas around it
        // stays enabled.
        host.TapKey(Key.W);
        host.Step();
        Assert.False(Stick(host).ActiveSelf);
        Assert.True(Level.Handler.PlayerControlsCanvas.Enabled, "the controls' canvas stays as the level's rules set it");

        // No click follows this setting: Always is enough to bring the stick back after the key
        // press has hidden it.
        WildtownGame.Settings.Update(s => s with { TouchControls = TouchControls.Always });
        host.Step();
        Assert.True(Stick(host).ActiveSelf);
    }
}
