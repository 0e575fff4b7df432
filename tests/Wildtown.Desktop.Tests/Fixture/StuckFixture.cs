using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Desktop.Tests.Fixture;

/// <summary>A scene whose every frame takes seconds: a game that does not get back to its loop soon.</summary>
public static class StuckFixture
{
    public const string SceneName = "Stuck";
    public const string StuckLine = "fixture is stuck in its frame";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, () => new GameObject("Stuck").AddComponent<Stall>());

    private sealed class Stall : Behaviour
    {
        protected override void Update()
        {
            Engine.Diagnostics.Log.Info(StuckLine);
            Thread.Sleep(TimeSpan.FromSeconds(5));
        }
    }
}
