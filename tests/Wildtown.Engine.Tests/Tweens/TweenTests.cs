/*
 * Plays tweens frame by frame on a headless host and compares the tweened property with values
 * worked out by hand. Apart from the table of rotation deltas, each test opens its own host,
 * starts tweens while that host is alive, steps it with Run or RunUntil, and then reads the
 * property, the tween's state or a callback count. Subject supplies a transform whose x scale
 * starts at 0, and X reads that scale back, so with an end of 1 the reading equals the eased
 * progress. Times in the tests are game seconds, turned into whole frames at about 60 per second.
 */
using System.Numerics;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.Tweens;
using Wildtown.Engine.UI;
using TweenOps = Wildtown.Engine.Tweens.Tweens;

namespace Wildtown.Engine.Tests.Tweens;

public class TweenTests
{
    private const float Frame = HeadlessHost.FrameDelta;

    private static HeadlessHost Host(Action? build = null) => new(rt => rt.Scenes.Register("T", build ?? (() => { })));

    /// <summary>A fresh object whose x scale is the tweened value, starting at 0.</summary>
    private static Transform Subject(string name = "subject")
    {
        // A new transform has scale 1, so without this reset a tween to Vector3.One would have
        // nothing to change and the progress could not be read from the scale.
        var t = new GameObject(name).Transform;
        t.LocalScale = Vector3.Zero;
        return t;
    }

    private static float X(Transform t) => t.LocalScale.X;

    /// <summary>Steps whole frames amounting to <paramref name="seconds"/> of game time at scale 1.</summary>
    private static void Run(HeadlessHost host, float seconds) => host.Step((int)MathF.Round(seconds / Frame));

    [Fact]
    public void Without_an_easing_set_the_tween_follows_out_quad()
    {
        using var host = Host();
        var t = Subject();
        t.TweenScale(Vector3.One, 1f);
        Run(host, 0.5f);
        // Out-quad at half time is 1 - 0.5 * 0.5 = 0.75, while a linear tween would read 0.5 here.
        Assert.Equal(0.75f, X(t), 3);
    }

    /// <summary>
    /// An odd number of loops ends on a way out, at 1, and an even number ends on a way back, at
    /// the start value 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    [InlineData(3, 1f)]
    public void Yoyo_counts_each_direction_as_a_loop(int loops, float finalValue)
    {
        using var host = Host();
        var t = Subject();
        int completed = 0;
        var tween = t.TweenScale(Vector3.One, 1f).SetLoops(loops, LoopType.Yoyo).OnComplete(() => completed++);

        Run(host, 0.25f);
        Assert.Equal(0.4375f, X(t), 3);
        if (loops >= 2)
        {
            // The way back is the way out mirrored in time: ease(1 - u).
            Run(host, 1f);
            // At 1.25 s one loop is done and the way back is a quarter through, so the value is
            // OutQuad(0.75) = 0.9375. Easing the way back afresh would give 1 - OutQuad(0.25) =
            // 0.5625 instead.
            Assert.Equal(1, tween.CompletedLoops);
            Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.75f), X(t), 3);
        }

        host.RunUntil(() => !tween.IsActive, 60 * (loops + 1), "the yo-yo to finish");
        Assert.Equal(finalValue, X(t));
        Assert.Equal(1, completed);
        // Each direction costs about 60 frames, so two loops end near frame 120 and not near 240.
        // The small margin allows for the frame on which the end is noticed.
        Assert.InRange(host.Frame, (60 * loops) - 1, (60 * loops) + 2);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void An_endless_tween_never_completes(LoopType type)
    {
        using var host = Host();
        var t = Subject();
        bool completed = false;
        // A loop count of -1 means no end. Ten seconds of 0.1 s loops make about 100 wraps, and
        // the check for 99 leaves room for one lost to float rounding.
        var tween = t.TweenScale(Vector3.One, 0.1f).SetLoops(-1, type).OnComplete(() => completed = true);
        Run(host, 10f);
        Assert.False(completed);
        Assert.True(tween.IsActive);
        Assert.True(tween.CompletedLoops >= 99);
    }

    [Fact]
    public void Restart_snaps_back_to_the_start_at_each_wrap()
    {
        using var host = Host();
        var t = Subject();
        // SetLoops without a type restarts. At 1.25 s the second loop is a quarter through and
        // reads 0.25, where a yo-yo would read 0.75.
        t.TweenScale(Vector3.One, 1f).SetEase(Ease.Linear).SetLoops(2);
        Run(host, 1.25f);
        Assert.Equal(0.25f, X(t), 3);
    }

    [Fact]
    public void Incremental_loops_add_the_change_once_more_per_completed_loop()
    {
        using var host = Host();
        var t = new GameObject("grow").Transform;
        int completed = 0;
        // The start is the default scale 1 and the change is 1. After one and a half loops the
        // value is 1 + 1 + 0.5 = 2.5, and three whole loops end at 1 + 3 = 4, beyond the end value
        // that was passed in.
        t.TweenScale(new Vector3(2f), 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental).OnComplete(() => completed++);
        Run(host, 1.5f);
        Assert.Equal(2.5f, X(t), 3);
        host.RunUntil(() => completed > 0, 120, "completion");
        Assert.Equal(4f, X(t));
    }

    [Fact]
    public void An_endless_incremental_spin_keeps_turning_the_same_way()
    {
        using var host = Host();
        var t = new GameObject("spinner").Transform;
        t.TweenRotation(new Vector3(0, 0, 90), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        // Two and a half loops of 90 degrees give 225, and one more second gives 315. Both stay
        // below 360, so the Euler reading can be compared without wrapping.
        Run(host, 2.5f);
        Assert.Equal(225f, t.EulerAngles.Z, 1);
        Run(host, 1f);
        Assert.Equal(315f, t.EulerAngles.Z, 1);
    }

    /// <summary>
    /// The raw difference is brought within half a turn by whole turns: 300 to -300 is -600, and
    /// adding 720 gives 120. An exact half turn keeps the sign of the raw difference, so 90 to 270
    /// is 180 but 270 to 90 is -180. A full turn comes out as 0, so this path cannot be used to
    /// spin an object once round.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, 270f, 180f)]
    [InlineData(270f, 90f, -180f)]
    [InlineData(0f, -90f, -90f)]
    [InlineData(0f, 360f, 0f)]
    [InlineData(10f, 450f, 80f)]
    [InlineData(300f, -300f, 120f)]
    [InlineData(359f, -359f, 2f)]
    public void Rotation_takes_the_short_way_round(float start, float end, float expected) =>
        Assert.Equal(expected, RotationTween.ShortestDelta(start, end), 3);

    [Fact]
    public void A_local_rotation_from_350_to_10_goes_forward_through_0()
    {
        using var host = Host();
        var t = new GameObject("wing").Transform;
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        // The cast gives access to Change, the signed turn per axis. It is read only after frames
        // have run, because a tween takes its start value on its first update.
        var tween = (RotationTween)t.TweenLocalRotation(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        Run(host, 0.25f);
        Assert.Equal(355f, t.LocalEulerAngles.Y, 1);
        Assert.Equal(20f, tween.Change.Y, 2);
        Run(host, 0.5f);
        // Three quarters of the 20 degree turn is 15, and 350 + 15 = 365 reads back as 5.
        Assert.Equal(5f, t.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_half_turn_is_not_wrapped_the_other_way()
    {
        using var host = Host();
        var t = new GameObject("turn").Transform;
        t.TweenRotation(new Vector3(0, 180, 0), 1f).SetEase(Ease.Linear);
        // Halfway through, the direction shows: a forward half turn reads 90, and a turn the other
        // way would read 270.
        Run(host, 0.5f);
        Assert.Equal(90f, t.EulerAngles.Y, 1);
    }

    [Fact]
    public void World_rotation_is_reached_under_a_rotated_parent()
    {
        using var host = Host();
        var parent = new GameObject("parent").Transform;
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("child", parent).Transform;
        int done = 0;
        child.TweenRotation(new Vector3(0, 135, 0), 0.5f).OnComplete(() => done++);
        host.RunUntil(() => done > 0, 60, "the turn");
        Assert.Equal(135f, child.EulerAngles.Y, 2);
        // The target is a world angle, so under a parent turned by 90 the local angle must settle
        // at 135 - 90 = 45.
        Assert.Equal(45f, child.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Playing_backwards_unwinds_the_loops_and_stops_at_the_start_without_completing()
    {
        using var host = Host();
        var t = Subject();
        bool completed = false;
        var tween = t.TweenScale(Vector3.One, 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completed = true);
        Run(host, 1.5f);
        Assert.Equal(0.5f, X(t), 3);

        // The return value is the number of tweens that were turned round, here the only one on
        // this target.
        Assert.Equal(1, TweenOps.PlayBackwards(t));
        Run(host, 0.25f);
        Assert.Equal(0.25f, X(t), 3);
        Run(host, 0.5f);
        // Playback has gone back 0.75 s from 1.5 s, which crosses a wrap: the loop count drops to
        // 0 and the value is 0.75 on the first loop's ramp.
        Assert.Equal(0, tween.CompletedLoops);
        Assert.Equal(0.75f, X(t), 3);

        host.RunUntil(() => !tween.IsActive, 60, "the rewind to end");
        Assert.Equal(0f, X(t));
        // A further second makes sure the finished rewind neither writes to the target again nor
        // fires the completion callback.
        Run(host, 1f);
        Assert.Equal(0f, X(t));
        Assert.False(completed);
    }

    [Fact]
    public void Playing_backwards_a_tween_that_has_not_started_leaves_the_target_alone()
    {
        using var host = Host();
        var t = Subject();
        var tween = t.TweenScale(Vector3.One, 1f).SetDelay(1f);
        TweenOps.PlayBackwards(t);
        // Two seconds outlast the 1 s delay, so a tween that still went forward after the reversal
        // would have started and moved the scale off 0.
        Run(host, 2f);
        Assert.False(tween.IsActive);
        Assert.Equal(0f, X(t));
    }

    /// <summary>
    /// With a scale of 1e-7 a frame advances game time by roughly 1.7e-9 s, far below a
    /// microsecond, and must count as no time at all, just like a scale of 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1e-7f)]
    public void Game_time_tweens_are_frozen_when_the_step_is_below_a_microsecond(float timeScale)
    {
        using var host = Host();
        var t = Subject();
        host.Runtime.Clock.TimeScale = timeScale;
        var tween = t.TweenScale(Vector3.One, 0.5f).SetDelay(0.1f);
        var zero = t.TweenScale(Vector3.One, 0f);
        Run(host, 3f);
        Assert.Equal(0f, X(t));
        Assert.False(tween.HasStarted);
        // Even a zero-duration tween waits for a frame in which game time moves, so it does not
        // jump to its end while the clock is frozen.
        Assert.True(zero.IsActive);

        host.Runtime.Clock.TimeScale = 1f;
        // Delay and duration add up to 0.6 s, about 36 frames, which fits the limit of 60 only if
        // no progress was lost or reset by the freeze.
        host.RunUntil(() => !tween.IsActive, 60, "the thawed tween");
        Assert.Equal(1f, X(t));
    }

    [Fact]
    public void A_real_time_tween_runs_while_the_game_clock_is_held()
    {
        using var host = Host();
        var overlay = Subject("overlay");
        var world = Subject("world");
        // This scale leaves steps of about 1.7 microseconds, so game time still creeps. After some
        // 60 frames the world tween is about 0.0001 s into its second and stays well under 0.001.
        host.Runtime.Clock.TimeScale = 0.0001f;
        bool done = false;
        overlay.TweenScale(Vector3.One, 1f).SetUpdate(realTime: true).OnComplete(() => done = true);
        world.TweenScale(Vector3.One, 1f);
        host.RunUntil(() => done, 70, "the real-time tween");
        Assert.Equal(1f, X(overlay));
        Assert.InRange(X(world), 0f, 0.001f);
    }

    [Fact]
    public void The_completion_callback_runs_once_when_the_last_loop_ends()
    {
        using var host = Host();
        var t = Subject();
        int completed = 0;
        var tween = t.TweenScale(Vector3.One, 0.5f).SetLoops(2).OnComplete(() => completed++);
        // At 0.75 s the first of two half-second loops has ended, which must not count as
        // completion.
        Run(host, 0.75f);
        Assert.Equal(0, completed);
        Run(host, 3f);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, X(t));
    }

    [Fact]
    public void The_start_value_is_read_on_the_first_update_and_never_again()
    {
        using var host = Host();
        var t = Subject();
        t.TweenScale(Vector3.One, 1f).SetEase(Ease.Linear);
        // Changed after the tween was created but before its first update, so this value, and not
        // 0, becomes the start.
        t.LocalScale = new Vector3(0.5f);
        host.Step();
        Assert.Equal(0.5f + (0.5f * Frame), X(t), 4);

        // The running tween computes each value from its stored start, so this outside write is
        // overwritten on the next frame. After 30 frames in total the value is 0.5 + 0.5 * 0.5 =
        // 0.75.
        t.LocalScale = new Vector3(100f);
        Run(host, 0.5f - Frame);
        Assert.Equal(0.75f, X(t), 3);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_its_start_value_until_it_has_passed()
    {
        using var host = Host();
        var t = Subject();
        var tween = t.TweenScale(Vector3.One, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Run(host, 0.4f);
        // Still inside the delay at 0.4 s, so the tween picks this up as its start. At 1 s in
        // total it has run for 0.5 s and reads 0.5 + 0.25 = 0.75.
        t.LocalScale = new Vector3(0.5f);
        Run(host, 0.2f);
        Assert.True(tween.HasStarted);
        Run(host, 0.4f);
        Assert.Equal(0.75f, X(t), 2);
    }

    [Fact]
    public void Zero_duration_jumps_to_the_end_and_a_chained_tween_starts_from_there()
    {
        var material = new Material(ColorRgba.White, "light");
        using var host = Host();
        int zeroDone = 0;
        // Creation order matters: this tween is updated before the swing, so the swing finds the
        // offset already at 0.14 when it reads its start.
        material.TweenTextureOffset(Material.MainTex, new Vector2(0.14f, 0f), 0f).OnComplete(() => zeroDone++);
        var swing = material.TweenTextureOffset(Material.MainTex, new Vector2(-0.11f, 0f), 0.5f).SetLoops(-1, LoopType.Yoyo);
        host.Step();
        Assert.Equal(1, zeroDone);

        // The swing read its start after the jump, in the same pass, and took its first step from there.
        Assert.InRange(material.GetTextureOffset(Material.MainTex).X, 0.12f, 0.14f);
        Run(host, 0.5f - Frame);
        Assert.Equal(-0.11f, material.GetTextureOffset(Material.MainTex).X, 2);
        Run(host, 0.5f);
        Assert.Equal(0.14f, material.GetTextureOffset(Material.MainTex).X, 2);
        Assert.True(swing.IsActive);
        // Offsets are kept per texture slot, so tweening the main texture must leave the noise
        // slot at zero.
        Assert.Equal(Vector2.Zero, material.GetTextureOffset(Material.Noise));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_fill_tween_clamps_its_end_to_0_1(float end, float expectedEnd)
    {
        using var host = Host();
        var image = new GameObject("bar").AddComponent<Image>();
        image.FillAmount = 0.5f;
        var tween = image.TweenFillAmount(end, 1f).SetEase(Ease.Linear);
        Run(host, 0.5f);
        // The midpoint shows that the end itself is clamped, not just the written value: with an
        // end of 1.5 the tween heads for 1 and reads 0.75, where an unclamped end would already
        // read 1. NaN counts as 0.
        Assert.Equal((0.5f + expectedEnd) / 2f, image.FillAmount, 3);
        host.RunUntil(() => !tween.IsActive, 60, "the fill");
        Assert.Equal(expectedEnd, image.FillAmount);
    }

    [Fact]
    public void A_fade_changes_alpha_only()
    {
        using var host = Host();
        var text = new GameObject("label").AddComponent<Text>();
        text.Color = new ColorRgba(0.2f, 0.4f, 0.6f, 1f);
        var tween = text.TweenFade(0f, 1f).SetEase(Ease.Linear);
        Run(host, 0.5f);
        // Red is changed in the middle of the fade. It must survive the following frames, so the
        // tween has to write alpha into the current color and not restore a color stored at its
        // start.
        text.Color = text.Color with { R = 1f };
        Run(host, 0.25f);
        Assert.Equal(new ColorRgba(1f, 0.4f, 0.6f, 0.25f).A, text.Color.A, 3);
        Assert.Equal(1f, text.Color.R);
        host.RunUntil(() => !tween.IsActive, 60, "the fade");
        Assert.Equal(new ColorRgba(1f, 0.4f, 0.6f, 0f), text.Color);
    }

    [Fact]
    public void Killing_stops_the_targets_tweens_where_they_stand_without_callbacks()
    {
        using var host = Host();
        var t = Subject();
        var other = Subject("other");
        bool completed = false;
        var scale = t.TweenScale(Vector3.One, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        var spin = t.TweenLocalRotation(new Vector3(0, 90, 0), 1f);
        var untouched = other.TweenScale(Vector3.One, 1f);
        Run(host, 0.5f);
        // Kill counts the tweens it stopped on this target, the scale and the rotation, and leaves
        // the one on the other object running to its end.
        Assert.Equal(2, TweenOps.Kill(t));
        Run(host, 1f);
        Assert.Equal(0.5f, X(t), 3);
        Assert.False(scale.IsActive || spin.IsActive || completed);
        Assert.Equal(1f, X(other));
        Assert.False(untouched.IsActive);

        var again = t.TweenScale(Vector3.Zero, 1f);
        // Killed through its own handle before any update, so the scale keeps the 0.5 left by the
        // first kill.
        again.Kill();
        Run(host, 0.5f);
        Assert.Equal(0.5f, X(t), 3);
    }

    [Fact]
    public void Killing_by_object_reaches_the_tweens_of_all_its_components()
    {
        using var host = Host();
        var go = new GameObject("panel");
        var image = go.AddComponent<Image>();
        // The two tweens have different targets, the transform and the image. Killing by game
        // object must gather both, and the effect is visible at once, without stepping a frame.
        var a = go.Transform.TweenScale(Vector3.One, 1f);
        var b = image.TweenFade(0f, 1f);
        Assert.True(TweenOps.IsTweening(image));
        Assert.Equal(2, TweenOps.Kill(go));
        Assert.False(a.IsActive || b.IsActive);
        Assert.False(TweenOps.IsTweening(go));
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_dies_silently()
    {
        using var host = Host();
        var t = Subject();
        bool completed = false;
        var tween = t.TweenScale(Vector3.One, 1f).SetLoops(-1).OnComplete(() => completed = true);
        host.Step(10);
        EngineObject.Destroy(t.GameObject);
        // The frames after the destruction are where a tween still writing to the dead object
        // would show up, as a warning in the log or a completion call.
        host.Step(2);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Material_tweens_end_with_their_scene_unless_linked_to_an_object()
    {
        var material = new Material(ColorRgba.White, "belt");
        Tween? sceneBound = null;
        Tween? linked = null;
        GameObject? owner = null;
        // The tweens are created inside the builder of scene A so that they belong to that scene.
        // A material is no scene object, which leaves the scene or an explicit link to decide when
        // its tweens end.
        using var host = new HeadlessHost(rt =>
        {
            rt.Scenes.Register("A", () =>
            {
                sceneBound = material.TweenTextureOffset(Material.Noise, Vector2.One, 1f).SetLoops(-1);
                owner = new GameObject("owner");
                linked = material.TweenTextureOffset(Material.MainTex, Vector2.One, 1f).SetLoops(-1).SetLink(owner);
            });
            rt.Scenes.Register("B", () => { });
        });
        host.Step(5);
        Assert.True(sceneBound!.IsActive && linked!.IsActive);
        EngineObject.Destroy(owner);
        host.Step(2);
        // Destroying the owner ends only the linked tween. The other one goes on until scene B
        // replaces A.
        Assert.False(linked.IsActive);
        Assert.True(sceneBound.IsActive);
        host.Runtime.Scenes.LoadScene("B");
        host.Step(2);
        Assert.False(sceneBound.IsActive);
    }

    [Fact]
    public void A_completion_callback_can_chain_the_next_tween_and_its_failure_is_logged()
    {
        using var host = Host();
        // The error is announced before the callback that throws it can run.
        host.ExpectError("boom");
        var frame = Subject("frame");
        var content = Subject("content");
        Tween? second = null;
        frame.TweenScale(Vector3.One, 0.6f).SetEase(Ease.OutBounce).OnComplete(() =>
        {
            second = content.TweenScale(Vector3.One, 0.6f).SetEase(Ease.OutBounce).OnComplete(() => throw new InvalidOperationException("boom"));
        });
        host.RunUntil(() => second is not null, 60, "the first step");
        // A tween created inside a completion callback takes no step in the frame that created it,
        // so its target still has its start value here.
        Assert.Equal(0f, X(content));
        host.RunUntil(() => !second!.IsActive, 60, "the second step");
        // The callback's exception goes to the log instead of out of the step, and the tween still
        // ends at its final value.
        Assert.Equal(1f, X(content));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal));
    }
}
