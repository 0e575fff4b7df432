/*
 * Drives the play phases and the global time scale, first on a bare PlayState and then through a
 * running headless level. The first test runs a list of steps and compares the phase and the clock
 * separately, because the two can disagree. The level tests use Enter to bring a level to a named
 * situation, send a key press or a focus change through the host, and then read the phase, the
 * pause panel and Time.TimeScale. Level, TimeHandler.instance and Time are static, so a host must
 * be started before they are read and is disposed at the end of its test.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Timing;
using Wildtown.Game.Play;

namespace Wildtown.Game.Tests.Play;

public sealed class PlayStateTests
{
    /// <summary>
    /// The phase and the clock are expected separately because a step may move one without the
    /// other. "End Pause" keeps the phase Ended yet leaves the paused time scale, and "Pause Leave"
    /// puts the clock back to playing while the phase stays Paused.
    /// </summary>
    [Theory]
    [InlineData("Play", PlayPhase.Playing, PlayState.PlayingTimeScale)]
    [InlineData("Pause", PlayPhase.Paused, PlayState.PausedTimeScale)]
    [InlineData("ShowObjective", PlayPhase.Objective, PlayState.FrozenTimeScale)]
    [InlineData("End", PlayPhase.Ended, PlayState.FrozenTimeScale)]
    [InlineData("Pause Play", PlayPhase.Playing, PlayState.PlayingTimeScale)]
    [InlineData("ShowObjective Play", PlayPhase.Playing, PlayState.PlayingTimeScale)]
    [InlineData("End Pause", PlayPhase.Ended, PlayState.PausedTimeScale)]
    [InlineData("End Play", PlayPhase.Ended, PlayState.PlayingTimeScale)]
    [InlineData("Pause Leave", PlayPhase.Paused, PlayState.PlayingTimeScale)]
    public void Each_phase_sets_its_time_scale_and_an_ended_level_stays_ended(string steps, PlayPhase phase, float timeScale)
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Empty", () => { }));
        var state = new PlayState();
        foreach (var step in steps.Split(' '))
        {
            // A word that matches no arm runs Leave, so a misspelt step would not fail here but
            // silently act as a Leave. Leave is called on the type rather than on this state, so
            // it has no phase to change.
            Action act = step switch
            {
                "Play" => state.Play,
                "Pause" => state.Pause,
                "ShowObjective" => state.ShowObjective,
                "End" => state.End,
                _ => PlayState.Leave,
            };
            act();
        }

        Assert.Equal(phase, state.Phase);
        Assert.Equal(timeScale, Time.TimeScale);
    }

    public enum Situation
    {
        InPlay,
        Paused,
        BehindTheObjective,
        SecondChance,
        WonThenRefocused,
    }

    [Theory]
    [InlineData(Situation.InPlay, PlayPhase.Paused)]
    [InlineData(Situation.Paused, PlayPhase.Playing)]
    [InlineData(Situation.BehindTheObjective, PlayPhase.Objective)]
    [InlineData(Situation.SecondChance, PlayPhase.Paused)]
    [InlineData(Situation.WonThenRefocused, PlayPhase.Ended)]
    public void Escape_pauses_only_a_level_in_play_and_resumes_only_the_pause(Situation situation, PlayPhase after)
    {
        using var host = Enter(situation);
        if (situation == Situation.WonThenRefocused)
        {
            // Back from another app the clock runs at 1 behind the win panel; the level is still over.
            host.Focus(false);
            host.Focus(true);
        }

        host.TapKey(Key.Escape);

        Assert.Equal(after, Level.Phase);
        // The second chance also has the phase Paused, but its own offer is on screen, so Escape
        // must not bring up the pause panel over it.
        Assert.Equal(after == PlayPhase.Paused && situation != Situation.SecondChance, Level.Ui.PausePanel.ActiveSelf);
    }

    // A level brought to the situation: in play, paused, behind its objective, on the second
    // chance's offer, or won (its win panel up).
    private static HeadlessHost Enter(Situation situation)
    {
        // The objective has to be still showing for one situation, so that one uses Level.Start;
        // the others begin from Level.Play, which is already in play, and are moved on by the
        // switch below. InPlay needs no case there.
        var host = situation == Situation.BehindTheObjective ? Level.Start(1, 6) : Level.Play(1, 6);
        try
        {
            switch (situation)
            {
                case Situation.Paused:
                    host.Click("PauseBtn");
                    break;
                case Situation.SecondChance:
                    Level.Ui.OpenWatchVideoPanel();
                    break;
                case Situation.WonThenRefocused:
                    Level.Ui.OpenLevelComplete();
                    break;
            }

            return host;
        }
        catch
        {
            // On success the caller owns the host and disposes it. If a click or a panel call
            // throws, the caller never receives it, so it is disposed here before the exception
            // goes on.
            host.Dispose();
            throw;
        }
    }

    public enum Away
    {
        FocusLost,
        PadPulledOut,
    }

    // The player left the level without pausing it: it pauses by itself, and coming back does
    // not start the clock behind the panel (regaining focus used to set the time scale to 1).
    [Theory]
    [InlineData(Away.FocusLost)]
    [InlineData(Away.PadPulledOut)]
    public void A_level_in_play_pauses_when_the_player_is_away_and_stays_paused_on_return(Away away)
    {
        using var host = Level.Play(1, 6);
        // The pad is connected in both cases, so that pulling it out later is a real change from
        // connected to disconnected.
        host.Runtime.Input.Gamepad.SetConnected(true, "Xbox Wireless Controller");
        host.RunFor(1f);
        // Read after one second of play, so the later comparison measures only what the clock
        // loses from the moment the player goes away.
        float left = TimeHandler.instance.timeLeft;

        if (away == Away.FocusLost)
        {
            host.Focus(false);
        }
        else
        {
            host.Runtime.Input.Gamepad.SetConnected(false);
        }

        host.Step();
        Assert.Equal(PlayPhase.Paused, Level.Phase);
        Assert.True(Level.Ui.PausePanel.ActiveSelf);
        // Both cases lose and regain focus here, so the pulled pad is also tested against the
        // focus return that could restart the clock.
        host.Focus(false);
        host.Focus(true);
        host.RunFor(5f);

        Assert.Equal(PlayState.PausedTimeScale, Time.TimeScale);
        // Five seconds pass in the host, yet the level may lose at most 0.05 of its time. A clock
        // running at 1 would have taken about 5 and fallen far below the range.
        Assert.InRange(TimeHandler.instance.timeLeft, left - 0.05f, left);
        Assert.True(Level.Ui.PausePanel.ActiveSelf);
    }

    [Theory]
    [InlineData(Situation.Paused, PlayState.PausedTimeScale)]
    [InlineData(Situation.SecondChance, PlayState.PausedTimeScale)]
    [InlineData(Situation.BehindTheObjective, PlayState.PlayingTimeScale)]
    [InlineData(Situation.WonThenRefocused, PlayState.PlayingTimeScale)]
    public void Regaining_focus_keeps_a_pause_and_otherwise_sets_the_clock_to_one(Situation situation, float timeScale)
    {
        using var host = Enter(situation);

        // The step between the two focus changes lets the level react to being away before the
        // focus comes back.
        host.Focus(false);
        host.Step();
        host.Focus(true);

        Assert.Equal(timeScale, Time.TimeScale);

        // Away from a level not in play opens no pause panel over it.
        Assert.Equal(situation == Situation.Paused, Level.Ui.PausePanel.ActiveSelf);
    }

    // Declining the second chance gives up the extra time and ends the level: it says so and
    // comes after the offer, which Enter or A takes.
    [Fact]
    public void On_times_up_the_offer_is_focused_first_and_the_decline_says_it_ends_the_level()
    {
        using var host = Level.Play(1, 6);
        Level.Ui.OpenWatchVideoPanel();
        // The first arrow press must land on the offer rather than the decline, so that a player
        // who confirms at once does not end the level.
        host.TapKey(Key.Down);
        host.Step();
        Assert.Equal("WatchVideoBtn", host.Runtime.Ui.FocusedElement?.Name);
        var decline = host.FindButton("NoThanksBtn");
        Assert.Equal("No, end level", decline.GetComponentInChildren<Wildtown.Engine.UI.Text>()!.Value);
        // Escape does not answer the offer: it moves the focus to the decline, which still has to
        // be confirmed.
        host.TapKey(Key.Escape);
        host.Step();
        Assert.Equal(decline, host.Runtime.Ui.FocusedElement);
    }
}
