/*
 * Feeds made-up settings and window states straight to the planning code and compares the returned
 * plans, with no window or sound device opened. Three independent tables cover frame pacing, the
 * steps of a window mode change, and volume levels.
 */
using Wildtown.Desktop.Audio;
using Wildtown.Desktop.Window;
using Wildtown.Engine.Audio;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop.Tests.Window;

/// <summary>The window's decisions, for what this machine cannot show: other refresh rates, focus, minimising, fullscreen.</summary>
public sealed class WindowDecisionTests
{
    /// <summary>
    /// An expected rate of 0 means no cap. The display cap follows the refresh rate, 144 giving
    /// 144, and falls back to 60 when the rate reads 0. Losing focus or being minimised brings any
    /// cap down to 10, even Unlimited, and leaves vsync as set. A screenshot run outranks all of
    /// that: the last row is unfocused and minimised, yet gets no vsync, no cap and no background
    /// flag.
    /// </summary>
    [Theory]
    [InlineData(FrameCap.Display, true, 144, true, false, false, true, 144, false)]
    [InlineData(FrameCap.Display, true, 0, true, false, false, true, 60, false)]
    [InlineData(FrameCap.Fps30, true, 60, true, false, false, true, 30, false)]
    [InlineData(FrameCap.Fps240, false, 60, true, false, false, false, 240, false)]
    [InlineData(FrameCap.Unlimited, false, 60, true, false, false, false, 0, false)]
    [InlineData(FrameCap.Display, true, 144, false, false, false, true, 10, true)]
    [InlineData(FrameCap.Unlimited, false, 60, true, true, false, false, 10, true)]
    [InlineData(FrameCap.Fps30, true, 60, false, true, false, true, 10, true)]
    [InlineData(FrameCap.Display, true, 144, false, true, true, false, 0, false)]
    public void Frames_are_capped_at_the_display_by_default_at_ten_in_the_background_and_not_at_all_for_a_screenshot(
        FrameCap cap, bool vsync, int refresh, bool focused, bool minimised, bool screenshot, bool expectVsync, int expectFps, bool background)
    {
        var plan = FramePacing.Plan(new GameSettings { FrameCap = cap, VSync = vsync }, refresh, focused, minimised, screenshot);
        Assert.Equal(new PacingPlan(expectVsync, expectFps, background), plan);
    }

    /// <summary>
    /// Rows hold the old state, the new state and the expected steps. Fullscreen resizes in place,
    /// and a size change within borderless needs no step. Leaving borderless for fullscreen
    /// includes a Resize even though both states say 1280x720.
    /// </summary>
    public static TheoryData<WindowState, WindowState, WindowStep[]> Moves => new()
    {
        { new(WindowMode.Windowed, 1280, 720), new(WindowMode.Windowed, 1280, 720), [] },
        { new(WindowMode.Windowed, 1280, 720), new(WindowMode.Windowed, 1600, 900), [WindowStep.Resize] },
        { new(WindowMode.Windowed, 1280, 720), new(WindowMode.Fullscreen, 1920, 1080), [WindowStep.Resize, WindowStep.EnterFullscreen] },
        { new(WindowMode.Fullscreen, 1920, 1080), new(WindowMode.Fullscreen, 1280, 720), [WindowStep.Resize] },
        { new(WindowMode.Fullscreen, 1920, 1080), new(WindowMode.Borderless, 1920, 1080), [WindowStep.LeaveFullscreen, WindowStep.EnterBorderless] },
        { new(WindowMode.Borderless, 1280, 720), new(WindowMode.Borderless, 1600, 900), [] },
        { new(WindowMode.Borderless, 1280, 720), new(WindowMode.Windowed, 1600, 900), [WindowStep.LeaveBorderless, WindowStep.Resize] },
        { new(WindowMode.Borderless, 1280, 720), new(WindowMode.Fullscreen, 1280, 720), [WindowStep.LeaveBorderless, WindowStep.Resize, WindowStep.EnterFullscreen] },
    };

    /// <summary>
    /// The arrays are compared element by element, so a plan with the right steps in the wrong
    /// order fails too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_mode_change_leaves_the_old_mode_sizes_the_window_then_enters_the_new_one(WindowState from, WindowState to, WindowStep[] steps) =>
        Assert.Equal(steps, WindowSteps.Plan(from, to));

    /// <summary>
    /// Master and source levels stay separate: with master 50 and music 20, a full source expects
    /// 0.2, not 0.1, beside a master of 0.5. Mute brings only the master to 0 and leaves the source
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, false, AudioBus.Music, 0.5f, 1f, 0.5f)]
    [InlineData(50, 20, 100, false, AudioBus.Music, 1f, 0.5f, 0.2f)]
    [InlineData(50, 20, 70, false, AudioBus.Effects, 1f, 0.5f, 0.7f)]
    [InlineData(100, 100, 100, true, AudioBus.Effects, 1f, 0f, 1f)]
    public void Volumes_scale_a_source_by_its_bus_and_the_master_and_mute_silences_the_master(
        int master, int music, int effects, bool mute, AudioBus bus, float source, float expectMaster, float expectSource)
    {
        var levels = AudioLevels.From(new GameSettings { MasterVolume = master, MusicVolume = music, EffectsVolume = effects }, mute);
        // Compared to four decimal places, because fractions such as 0.2 and 0.7 are not exact in
        // a float.
        Assert.Equal(expectMaster, levels.Master, 4);
        Assert.Equal(expectSource, levels.Of(bus, source), 4);
    }
}
