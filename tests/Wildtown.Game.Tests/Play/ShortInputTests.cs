/*
 * Sends a press and its release with no frame between them, then steps the host and checks that
 * the press still took effect. Each test reads the result from play itself: the phase, the
 * attacker's state or a button's click count.
 */
using Wildtown.Engine.Input;
using Wildtown.Engine.UI;
using Wildtown.Game.Play;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Play;

/// <summary>A press let go before the next frame still counts, once, in that frame.</summary>
public sealed class ShortInputTests
{
    [Fact]
    public void A_tap_of_escape_between_two_frames_pauses_and_a_second_resumes()
    {
        using var host = Level.Play(1, 2);
        host.KeyDown(Key.Escape);
        host.KeyUp(Key.Escape);
        host.Step();
        Assert.Equal(PlayPhase.Paused, Level.Phase);

        // A frame without input separates the two taps, so the second is a new press.
        host.Step();
        host.KeyDown(Key.Escape);
        host.KeyUp(Key.Escape);
        host.Step();
        Assert.Equal(PlayPhase.Playing, Level.Phase);
    }

    [Fact]
    public void A_tap_of_the_strike_key_between_two_frames_strikes()
    {
        using var host = Level.Play(1, 2);
        var attacker = Level.Handler.CurrentPlayer.GetComponent<MeleeAttacker>()!;
        // Ruled out beforehand, so the strike seen after one step comes from the tap.
        Assert.False(attacker.IsStriking);
        host.KeyDown(Key.J);
        host.KeyUp(Key.J);
        host.Step();
        Assert.True(attacker.IsStriking);
    }

    [Fact]
    public void A_click_let_go_before_the_next_frame_presses_the_button_under_it_once()
    {
        using var host = Level.Play(1, 2);
        var pause = host.FindButton("PauseBtn");
        int presses = 0;
        pause.OnClick.AddListener(() => presses++);
        var input = host.Runtime.Input;
        host.PointerTo(UiLayout.ScreenRect(pause.GetComponent<RectTransform>()!, input.ScreenWidth, input.ScreenHeight).Center);
        // The pointer rests on the button for a frame before the press.
        host.Step();
        host.MouseButton(MouseButton.Left, true);
        host.MouseButton(MouseButton.Left, false);
        // The two further frames would expose a press that is counted again.
        host.Step(3);
        Assert.Equal(1, presses);
        Assert.Equal(PlayPhase.Paused, Level.Phase);
    }
}
