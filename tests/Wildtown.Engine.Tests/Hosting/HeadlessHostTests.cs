/*
 * Checks HeadlessHost, which runs the engine without a window, one frame per step, under a test's
 * control. A host owns the one live Runtime, reached through Runtime.Current, so a test must
 * dispose its host before it starts another. The tests cover how frames and time advance, how the
 * runtime and its data folder are released, and how logged errors turn into test failures. Small
 * behaviours at the bottom of the tests that use them throw on purpose or write down the callbacks
 * they receive.
 */
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// Builds and starts a host whose one scene has no objects, so frame counts and errors come
    /// from the test alone. The caller must dispose it.
    /// </summary>
    private static HeadlessHost Empty() => new(rt => rt.Scenes.Register("Empty", () => { }));

    [Fact]
    public void Run_until_fails_with_a_message_after_its_frame_limit_instead_of_hanging()
    {
        using var host = Empty();
        // A value other than 1, so that finding 0.5 in the message shows the time scale is
        // reported.
        Time.TimeScale = 0.5f;

        var ex = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 90, "the door to open"));

        Assert.Equal(90, host.Frame);
        Assert.Contains("90 frames", ex.Message, StringComparison.Ordinal);
        Assert.Contains("the door to open", ex.Message, StringComparison.Ordinal);
        Assert.Contains("\"Empty\"", ex.Message, StringComparison.Ordinal);
        Assert.Contains("0.5", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Run_until_returns_as_soon_as_the_condition_holds()
    {
        using var host = Empty();
        // The limit of 100 is far above 7, so stopping at exactly 7 shows the condition is checked
        // after each frame and not only at the end.
        host.RunUntil(() => host.Frame >= 7, 100);
        Assert.Equal(7, host.Frame);
    }

    [Fact]
    public void Run_for_steps_real_seconds_at_sixty_frames_a_second_whatever_the_time_scale()
    {
        using var host = Empty();
        // At scale 0 game time stands still, yet one second is still 60 frames: RunFor counts
        // unscaled time, so game time ends at 0 and unscaled time at 1.
        Time.TimeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(60, host.Frame);
        Assert.Equal(0f, Time.GameTime);
        Assert.Equal(1f, Time.UnscaledTime, 3);
    }

    [Fact]
    public void Each_host_has_a_fresh_runtime_and_a_data_folder_removed_afterwards()
    {
        var first = Empty();
        var dir = first.DataDirectory;
        Assert.True(Directory.Exists(dir));
        first.Runtime.Prefs.SetInt("k", 1);
        // The prefs file is looked for only after a step has followed the change; the test makes
        // no save call of its own.
        first.Step();
        Assert.True(File.Exists(first.PrefsPath));

        // Must come before the second host is built, because a second live runtime is refused.
        first.Dispose();
        using var second = Empty();

        Assert.False(Directory.Exists(dir));
        Assert.NotEqual(dir, second.DataDirectory);
        Assert.False(second.Runtime.Prefs.HasKey("k"));
        Assert.Same(second.Runtime, Runtime.Current);
    }

    [Fact]
    public void A_second_live_runtime_is_refused_naming_the_live_one_and_the_first_runs_on()
    {
        using var first = Empty();
        first.Step(3);

        // Empty is passed as a delegate, so the constructor runs inside Throws. No host comes
        // back, which leaves the first as the only one to dispose.
        var ex = Assert.Throws<InvalidOperationException>(Empty);

        Assert.Contains(nameof(A_second_live_runtime_is_refused_naming_the_live_one_and_the_first_runs_on), ex.Message, StringComparison.Ordinal);
        Assert.Contains("scene \"Empty\" at frame 3", ex.Message, StringComparison.Ordinal);
        Assert.Same(first.Runtime, Runtime.Current);
        first.Step();
        Assert.Equal(4, first.Frame);
    }

    [Fact]
    public void A_host_that_fails_while_starting_releases_its_runtime()
    {
        // The second registration of the same name throws inside the setup callback. The caller
        // never gets a host to dispose, so the constructor itself has to release the runtime, or
        // the next host would be refused.
        Assert.Throws<InvalidOperationException>(() => new HeadlessHost(rt =>
        {
            rt.Scenes.Register("Twice", () => { });
            rt.Scenes.Register("Twice", () => { });
        }));

        Assert.False(Runtime.HasCurrent);
        using var next = Empty();
        Assert.Same(next.Runtime, Runtime.Current);
    }

    public enum FailingIn
    {
        SceneBuild,
        Frame,
        Click,
    }

    [Theory]
    [InlineData(FailingIn.SceneBuild, false)]
    [InlineData(FailingIn.Frame, false)]
    [InlineData(FailingIn.Click, false)]
    [InlineData(FailingIn.SceneBuild, true)]
    [InlineData(FailingIn.Frame, true)]
    [InlineData(FailingIn.Click, true)]
    public void An_error_the_test_did_not_declare_fails_the_call_that_logged_it_with_the_line_and_its_exception(FailingIn where, bool declared)
    {
        Button? button = null;
        // A local function, so the host is built inside Act. For SceneBuild the error comes out of
        // the constructor, before the using in Act has anything to dispose.
        HeadlessHost Start() => new(
            rt => rt.Scenes.Register("S", () =>
            {
                var canvas = new GameObject("canvas").AddComponent<Canvas>();
                button = new GameObject("button", canvas.Transform).AddComponent<Button>();

                // The click shows a panel whose enable callback breaks: the panel just stays unseen.
                var panel = new GameObject("panel");
                // Switched off before the component is added, so that OnEnable waits for the click
                // and does not throw while the scene is being built.
                panel.SetActive(false);
                panel.AddComponent<BreaksWhenShown>();
                button.OnClick.AddListener(() => panel.SetActive(true));
                if (where == FailingIn.SceneBuild)
                {
                    throw new InvalidOperationException("the build broke");
                }
            }),
            new HeadlessOptions { ExpectedErrors = declared ? ["broke"] : [] });

        void Act()
        {
            using var host = Start();
            if (where == FailingIn.Frame)
            {
                new GameObject("f").AddComponent<FailsEveryFrame>();
                host.Step();
            }
            else if (where == FailingIn.Click)
            {
                host.Click(button!);
            }
        }

        // The three thrown messages end in "broke", so the single declared fragment covers
        // whichever case runs, and Act must then finish without throwing.
        if (declared)
        {
            Act();
            return;
        }

        var ex = Assert.Throws<UnexpectedErrorException>(Act);
        Assert.Contains("[Error] ", ex.Message, StringComparison.Ordinal);
        // "the " is the start shared by the build, frame and panel messages, so one check serves
        // the three cases.
        Assert.Contains("System.InvalidOperationException: the ", ex.Message, StringComparison.Ordinal);
        Assert.Contains("host.ExpectError", ex.Message, StringComparison.Ordinal);
        Assert.False(Runtime.HasCurrent);
    }

    [Fact]
    public void After_the_test_a_host_left_running_and_errors_logged_since_its_last_check_are_reported_once()
    {
        var host = Empty();
        host.Step();
        // Logged after the last step, so no later host call can report it; only EndTest is left to
        // pick it up.
        Log.Error("trouble after the last frame");

        var report = HeadlessHost.EndTest();

        Assert.NotNull(report);
        Assert.Contains("left its host running", report, StringComparison.Ordinal);
        Assert.Contains(nameof(After_the_test_a_host_left_running_and_errors_logged_since_its_last_check_are_reported_once), report, StringComparison.Ordinal);
        Assert.Contains("[Error] trouble after the last frame", report, StringComparison.Ordinal);
        Assert.True(host.Runtime.IsDisposed);
        // The first EndTest disposed the host and took the error with it, so a second call has
        // nothing to report and returns null.
        Assert.Null(HeadlessHost.EndTest());
    }

    private sealed class FailsEveryFrame : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("the frame broke");
    }

    private sealed class BreaksWhenShown : Behaviour
    {
        protected override void OnEnable() => throw new InvalidOperationException("the panel broke");
    }

    [Fact]
    public void Focus_changes_reach_behaviours_once_per_change()
    {
        FocusProbe? probe = null;
        using var host = new HeadlessHost(rt => rt.Scenes.Register("S", () => probe = new GameObject("p").AddComponent<FocusProbe>()));
        host.Focus(false);
        // The focus is already lost, so this call is no change and adds no entry: three Focus
        // calls give two entries, then the quit.
        host.Focus(false);
        host.Focus(true);
        host.Quit();
        Assert.Equal(["focus False", "focus True", "quit"], probe!.Heard);
    }

    private sealed class FocusProbe : Behaviour
    {
        public readonly List<string> Heard = new();

        protected override void OnApplicationFocus(bool hasFocus) => Heard.Add($"focus {hasFocus}");

        protected override void OnApplicationQuit() => Heard.Add("quit");
    }

    [Fact]
    public void Work_posted_from_a_slow_background_thread_reaches_the_next_frame_however_long_it_takes()
    {
        using var host = Empty();
        // Starts at -1, which no expected frame can equal, so an action that never ran fails the
        // check.
        long handledAt = -1;
        // Called before the thread starts, so the step already knows of the outstanding work.
        // Called on the worker, it could come after Step had gone by.
        host.Runtime.Background.Begin();
        var worker = new Thread(() =>
        {
            // A busy machine: the thread pool gets round to the callback late.
            Thread.Sleep(200);
            // Posted before End, so the action is queued by the time the work counts as done. The
            // other way round, the step could stop waiting and run its frame without it.
            host.Runtime.Dispatcher.Post(() => handledAt = host.Runtime.Clock.FrameCount);
            host.Runtime.Background.End();
        });
        worker.Start();

        // Read before the step that waits: with posted at 0, the action must run in frame 1,
        // although the worker sleeps 200 ms first.
        long posted = host.Frame;
        host.Step();

        Assert.Equal(posted + 1, handledAt);
        worker.Join();
    }
}
