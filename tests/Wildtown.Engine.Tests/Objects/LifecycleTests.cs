using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Tests.Objects;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public static readonly List<string> Calls = new();

        protected override void Awake() => Calls.Add($"{Name}.Awake");

        protected override void Start() => Calls.Add($"{Name}.Start");

        protected override void Update() => Calls.Add($"{Name}.Update");
    }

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
}
