/*
 * Fixes the order in which the engine calls a component's lifecycle callbacks, and when objects
 * are created, started, updated and destroyed. A test usually builds a scene, steps the host frame
 * by frame and compares the recorded calls with an exact list. Recorder.Take empties the shared
 * list, so a call to it before the action under test discards the setup calls. The lists are
 * static and must be cleared before a host is built, because building the scene already triggers
 * callbacks.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Tests.Objects;

public class LifecycleTests
{
    /// <summary>
    /// Records just three callbacks, so the expected list of the first test stays free of the
    /// enable, disable and late-update entries that Recorder would add.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public static readonly List<string> Calls = new();

        protected override void Awake() => Calls.Add($"{Name}.Awake");

        protected override void Start() => Calls.Add($"{Name}.Start");

        protected override void Update() => Calls.Add($"{Name}.Update");
    }

    /// <summary>
    /// The callbacks run phase by phase over all objects, not object by object: "b" is awake before
    /// "a" starts, so a Start may rely on the Awake of its neighbours.
    /// </summary>
    [Fact]
    public void Every_creation_callback_of_a_fresh_scene_runs_before_any_start()
    {
        Probe.Calls.Clear();
        using var host = new HeadlessHost(rt => rt.Scenes.Register("S", () =>
        {
            new GameObject("a").AddComponent<Probe>();
            new GameObject("b").AddComponent<Probe>();
        }));
        host.Step();
        Assert.Equal(["a.Awake", "b.Awake", "a.Start", "b.Start", "a.Update", "b.Update"], Probe.Calls);
    }

    /// <summary>
    /// OnUpdate is assigned after AddComponent has returned and is in place by the first Update.
    /// Awake and OnEnable are already recorded when the host has been built, before any step.
    /// </summary>
    [Fact]
    public void A_scene_builder_that_sets_fields_after_adding_a_component_is_seen_by_its_creation_callback()
    {
        string? seen = null;
        using var host = Recorder.Scene(() =>
        {
            var r = new GameObject("a").AddComponent<Recorder>();
            r.OnUpdate = _ => seen = "set by the builder";
        });

        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Take());
        host.Step();
        Assert.Equal("set by the builder", seen);
    }

    /// <summary>
    /// Both creation orders are tried because the activator may update before or after the place of
    /// "late" in the update order. The outcome must not depend on it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_activated_during_updates_starts_before_the_frame_ends_and_first_updates_next_frame(bool activatorFirst)
    {
        GameObject? late = null;
        Recorder? activator = null;
        using var host = Recorder.Scene(() =>
        {
            if (!activatorFirst)
            {
                late = new GameObject("late");
                late.AddComponent<Recorder>();
                // The object is switched off after its component was added, yet Awake appears only
                // on activation. Creation callbacks are therefore held back until the builder has
                // finished.
                late.SetActive(false);
            }

            activator = new GameObject("activator").AddComponent<Recorder>();
            if (activatorFirst)
            {
                late = new GameObject("late");
                late.AddComponent<Recorder>();
                late.SetActive(false);
            }
        });
        host.Step();
        Recorder.Take();

        activator!.OnUpdate = _ => late!.SetActive(true);
        host.Step();
        // Neither Update nor LateUpdate may appear here: the frame of the activation brings the
        // object only as far as Start.
        var frame = Recorder.Take().Where(c => c.StartsWith("late.", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start"], frame);

        host.Step();
        Assert.Contains("late.Update", Recorder.Take());
    }

    [Fact]
    public void An_object_spawned_during_updates_is_created_at_once_and_started_before_the_frame_ends()
    {
        // The handler clears itself so that just one object is spawned. Its marker entry comes
        // after AddComponent and so shows that Awake and OnEnable ran inside that call, unlike in
        // a scene builder, where they wait.
        using var host = Recorder.Scene(() =>
            new GameObject("spawner").AddComponent<Recorder>().OnUpdate = r =>
            {
                new GameObject("spawned").AddComponent<Recorder>();
                r.OnUpdate = null;
                Recorder.Calls.Add("spawner.spawned");
            });
        host.Step();

        // The slice skips the spawner's own Awake and OnEnable. The new object's Start comes after
        // the spawner's LateUpdate, and its first Update is left to the next frame.
        Assert.Equal(["spawner.Start", "spawner.Update", "spawned.Awake", "spawned.OnEnable", "spawner.spawned", "spawner.LateUpdate", "spawned.Start"], Recorder.Take()[2..]);
        host.Step();
        Assert.Equal(["spawner.Update", "spawned.Update", "spawner.LateUpdate", "spawned.LateUpdate"], Recorder.Take());
    }

    /// <summary>
    /// Callbacks follow the combined state of the object's own flag, its parents' flags and the
    /// component's Enabled. A change to one of them is silent while another keeps the component
    /// off.
    /// </summary>
    [Fact]
    public void Enable_and_disable_callbacks_follow_only_real_changes_of_active_in_hierarchy()
    {
        GameObject? parent = null, child = null;
        using var host = Recorder.Scene(() =>
        {
            parent = new GameObject("parent");
            child = new GameObject("child", parent.Transform);
            child.AddComponent<Recorder>();
        });
        host.Step();
        Recorder.Take();

        parent!.SetActive(false);
        Assert.Equal(["child.OnDisable"], Recorder.Take());
        Assert.True(child!.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        // Under an inactive parent the child's own flag changes nothing that runs.
        child.SetActive(false);
        child.SetActive(true);
        // The child is left switched off, so activating the parent next must produce no call until
        // the child's own flag is set too.
        child.SetActive(false);
        Assert.Empty(Recorder.Take());

        parent.SetActive(true);
        Assert.Empty(Recorder.Take());
        child.SetActive(true);
        Assert.Equal(["child.OnEnable"], Recorder.Take());

        // Setting the same state again is not a change.
        child.SetActive(true);
        parent.SetActive(true);
        Assert.Empty(Recorder.Take());

        var r = child.GetComponent<Recorder>()!;
        r.Enabled = false;
        r.Enabled = false;
        Assert.Equal(["child.OnDisable"], Recorder.Take());
        // With the component disabled, toggling the parent changes nothing for it, so neither
        // callback may fire.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Empty(Recorder.Take());
        r.Enabled = true;
        Assert.Equal(["child.OnEnable"], Recorder.Take());
    }

    /// <summary>
    /// Enabled is cleared inside the builder, before the held-back callbacks run. Awake ignores the
    /// flag, while OnEnable, Start and the updates wait for it, however many frames pass.
    /// </summary>
    [Fact]
    public void A_disabled_component_is_created_but_not_started_until_it_is_enabled()
    {
        Recorder? r = null;
        using var host = Recorder.Scene(() =>
        {
            r = new GameObject("off").AddComponent<Recorder>();
            r.Enabled = false;
        });
        host.Step(3);
        Assert.Equal(["off.Awake"], Recorder.Take());

        r!.Enabled = true;
        host.Step();
        Assert.Equal(["off.OnEnable", "off.Start", "off.Update", "off.LateUpdate"], Recorder.Take());
    }

    /// <summary>
    /// While the object is inactive even Awake is withheld. The second activation repeats OnEnable
    /// but not Awake, and Start comes once, in the next step, although the object was enabled
    /// twice.
    /// </summary>
    [Fact]
    public void An_object_built_inactive_is_created_on_its_first_activation_only()
    {
        GameObject? hidden = null;
        using var host = Recorder.Scene(() =>
        {
            hidden = new GameObject("hidden");
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>();
        });
        host.Step(2);
        Assert.Empty(Recorder.Take());

        hidden!.SetActive(true);
        Assert.Equal(["hidden.Awake", "hidden.OnEnable"], Recorder.Take());
        hidden.SetActive(false);
        hidden.SetActive(true);
        host.Step();
        Assert.Equal(["hidden.OnDisable", "hidden.OnEnable", "hidden.Start", "hidden.Update", "hidden.LateUpdate"], Recorder.Take());
    }

    [Fact]
    public void A_destroyed_object_is_readable_until_the_step_ends_then_absent_after_disable_and_destroy_callbacks()
    {
        GameObject? victim = null;
        Recorder? killer = null;
        bool aliveRightAfter = false;
        using var host = Recorder.Scene(() =>
        {
            killer = new GameObject("killer").AddComponent<Recorder>();
            victim = new GameObject("victim");
            victim.AddComponent<Recorder>();
            new GameObject("child", victim.Transform).AddComponent<Recorder>();
        });
        host.Step();
        Recorder.Take();

        killer!.OnUpdate = _ =>
        {
            EngineObject.Destroy(victim);
            // Destroy only marks the object: in the same update it still counts as alive and keeps
            // its name and its child.
            aliveRightAfter = victim.IsAlive() && victim!.Name == "victim" && victim.Transform.ChildCount == 1;
            killer.OnUpdate = null;
        };
        host.Step();

        Assert.True(aliveRightAfter);
        Assert.False(victim.IsAlive());
        // The child dies with its parent, yet the transform can still be walked to reach it. Code
        // that holds old references must ask IsAlive, since a destroyed object is not null.
        Assert.False(victim!.Transform.GetChild(0).IsAlive());
        Assert.Null(GameObject.Find("victim"));
        var calls = Recorder.Take();
        Assert.Contains("victim.LateUpdate", calls); // still updated in the frame it was destroyed
        // OnDisable goes from parent to child, OnDestroy from child to parent, so a parent's
        // OnDestroy runs after those of its children. SkipWhile drops the frame's ordinary
        // updates.
        Assert.Equal(["victim.OnDisable", "child.OnDisable", "child.OnDestroy", "victim.OnDestroy"], calls.SkipWhile(c => !c.EndsWith("OnDisable", StringComparison.Ordinal)));

        host.Step();
        Assert.DoesNotContain(Recorder.Take(), c => c.StartsWith("victim", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_and_is_no_longer_found()
    {
        Recorder? r = null;
        using var host = Recorder.Scene(() => r = new GameObject("o").AddComponent<Recorder>());
        host.Step();
        Recorder.Take();

        EngineObject.Destroy(r);
        // The component can still be found until the step ends, and it gets one more Update and
        // LateUpdate. Only then is it removed, while its object lives on.
        Assert.Same(r, r!.GameObject.GetComponent<Recorder>());
        host.Step();

        Assert.Equal(["o.Update", "o.LateUpdate", "o.OnDisable", "o.OnDestroy"], Recorder.Take());
        Assert.False(r.IsAlive());
        Assert.True(r.GameObject.IsAlive());
        Assert.Null(r.GameObject.GetComponent<Recorder>());
    }

    [Fact]
    public void A_timed_destroy_waits_for_its_game_time()
    {
        GameObject? o = null;
        using var host = Recorder.Scene(() => o = new GameObject("o"));
        EngineObject.Destroy(o, 0.5f);

        // The half second must run out between 29 and 31 steps, as it does at 60 steps a second:
        // 29 / 60 is about 0.483 and 31 / 60 about 0.517. Step 30 falls on the limit itself, where
        // rounding could decide, and is not checked.
        host.Step(29);
        Assert.True(o.IsAlive());
        host.Step(2);
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void Is_alive_is_false_for_null_and_for_every_object_of_a_disposed_runtime()
    {
        GameObject? root = null;
        Recorder? comp = null;
        var first = Recorder.Scene(() =>
        {
            root = new GameObject("root");
            comp = new GameObject("child", root.Transform).AddComponent<Recorder>();
        });
        first.Step();
        Assert.True(root.IsAlive() && comp.IsAlive());

        // The first host is disposed by hand because the second must start after it. Objects of
        // the old runtime have to stay dead even though a new one is now current.
        first.Dispose();
        using var second = Recorder.Scene(() => { });

        Assert.False(root.IsAlive());
        Assert.False(comp.IsAlive());
        Assert.False(comp!.GameObject.IsAlive());
        Assert.False(((GameObject?)null).IsAlive());
        Assert.Same(second.Runtime, Runtime.Current);
    }
}
