/*
 * Checks how scenes are registered, built, replaced and loaded in the background, and which
 * objects outlive a change. TwoScenes starts a host with scenes A and B, each holding a Recorder
 * that notes lifecycle calls in one static list. Tests ask SceneManager for a load, step the host
 * so that it takes effect, then look at the active scene, the objects and the recorded calls.
 */
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Scenes;
using Wildtown.Engine.Tests.Objects;

namespace Wildtown.Engine.Tests.Scenes;

public class SceneTests
{
    private static HeadlessHost TwoScenes(Action? buildA = null)
    {
        // The list is static and shared between tests, so it is emptied before the host builds the
        // first scene and records into it.
        Recorder.Calls.Clear();
        return new HeadlessHost(rt =>
        {
            rt.Scenes.Register("A", () =>
            {
                new GameObject("a-thing").AddComponent<Recorder>();
                // Runs again whenever A is built, not just at start-up, so variables a test
                // assigns in it are overwritten on a second load.
                buildA?.Invoke();
            });
            rt.Scenes.Register("B", () => new GameObject("b-thing").AddComponent<Recorder>());
        });
    }

    [Fact]
    public void The_first_registered_scene_is_built_at_start_up()
    {
        using var host = TwoScenes();
        Assert.Equal("A", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("a-thing"));
        // A name can be registered only once; a second attempt throws instead of replacing the
        // builder.
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Scenes.Register("A", () => { }));
    }

    [Fact]
    public void A_replacement_asked_for_in_a_handler_takes_effect_after_the_frames_handlers_return()
    {
        GameObject? other = null;
        // These starting values would fail the assertions below, so the test also notices if the
        // second handler did not run at all.
        string? sceneSeenLater = null;
        bool oldAliveLater = false;
        using var host = TwoScenes(() =>
        {
            new GameObject("loader").AddComponent<Recorder>().OnUpdate = r =>
            {
                SceneManager.LoadScene("B");
                // Removes itself after one call, so the load is asked for only once.
                r.OnUpdate = null;
            };
            other = new GameObject("later");
            other.AddComponent<Recorder>().OnUpdate = _ =>
            {
                sceneSeenLater = SceneManager.ActiveSceneName;
                oldAliveLater = GameObject.Find("a-thing").IsAlive();
            };
        });

        host.Step();

        Assert.Equal("A", sceneSeenLater);
        Assert.True(oldAliveLater);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.False(other.IsAlive());
        Assert.Null(GameObject.Find("a-thing"));
        Assert.NotNull(GameObject.Find("b-thing"));

        // The old scene's objects were taken down properly; the new one starts before its first update.
        var calls = Recorder.Take();
        Assert.Contains("a-thing.OnDestroy", calls);
        host.Step();
        Assert.Equal(["b-thing.Start", "b-thing.Update", "b-thing.LateUpdate"], Recorder.Take());
    }

    [Fact]
    public void A_background_load_is_polled_over_at_least_one_frame_with_progress_rising_to_one()
    {
        using var host = TwoScenes();
        host.Step();

        var op = SceneManager.LoadSceneAsync("B");
        // Progress is sampled at the request, after one frame and on completion. Comparing the
        // samples with their sorted copy shows that progress does not go back.
        var seen = new List<float> { op.Progress };
        bool completedEvent = false;
        op.Completed += _ => completedEvent = true;
        Assert.False(op.IsDone);

        host.Step();
        seen.Add(op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("A", SceneManager.ActiveSceneName);

        // The limit of 10 keeps a load that does not finish from looping on.
        host.RunUntil(() => op.IsDone, 10, "the background load");
        seen.Add(op.Progress);

        Assert.Equal(1f, op.Progress);
        Assert.True(completedEvent);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Equal(seen.Order(), seen);
        Assert.True(seen[1] is > 0f and < 1f, $"progress {seen[1]} while loading");
    }

    [Fact]
    public void Objects_marked_to_survive_keep_their_whole_hierarchy_and_the_rest_is_destroyed()
    {
        GameObject? keeper = null, keeperChild = null, plain = null;
        using var host = TwoScenes(() =>
        {
            keeper = new GameObject("keeper");
            keeperChild = new GameObject("keeper-child", keeper.Transform);
            keeperChild.AddComponent<Recorder>();
            // Only the parent is marked; the child must survive because it hangs below it.
            EngineObject.DontDestroyOnLoad(keeper);
            plain = new GameObject("plain");
        });
        host.Step();
        // Loading A again runs the builder a second time and reassigns the captured variables, so
        // the first generation is kept in separate ones.
        var (firstKeeper, firstChild, firstPlain) = (keeper!, keeperChild!, plain!);

        SceneManager.LoadScene("B");
        host.Step();
        Assert.False(firstPlain.IsAlive());
        SceneManager.LoadScene("A");
        host.Step();

        Assert.True(firstKeeper.IsAlive());
        Assert.True(firstChild.IsAlive());
        Assert.Same(firstKeeper.Transform, firstChild.Transform.Parent);
        // Calls has been gathering since the host was created, so this covers both scene changes.
        Assert.DoesNotContain("keeper-child.OnDestroy", Recorder.Calls);

        // The scene was built again, so a second keeper exists next to the first.
        Assert.Equal(2, host.Runtime.Objects.Count(o => o.Name == "keeper"));
        // The three loads are A at start-up, then B, then A again.
        Assert.Equal(3, host.Runtime.Scenes.LoadCount);
    }

    [Fact]
    public void Loading_a_scene_that_is_not_registered_logs_an_error_and_stays_put()
    {
        using var host = TwoScenes();
        host.ExpectError("\"Nowhere\" is not registered");
        SceneManager.LoadScene("Nowhere");
        // The background request still returns an operation, which is not done even three frames
        // later, so waiting on IsDone alone would not reveal the mistake.
        var op = SceneManager.LoadSceneAsync("Nowhere");
        host.Step(3);

        Assert.Equal("A", SceneManager.ActiveSceneName);
        Assert.False(op.IsDone);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Nowhere", StringComparison.Ordinal));
    }
}
