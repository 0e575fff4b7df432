using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop.Tests.Fixture;

/// <summary>A scene that changes the window's size in the settings a little way into the run, as the settings screen would.</summary>
public static class ResizeFixture
{
    public const string SceneName = "Resize";
    public const int Width = 800;
    public const int Height = 480;

    public static void Register(Runtime runtime, SettingsStore settings) =>
        runtime.Scenes.Register(SceneName, () => new GameObject("Resizer").AddComponent<Resizer>().Settings = settings);

    private sealed class Resizer : Behaviour
    {
        public SettingsStore? Settings { get; set; }

        protected override void Update()
        {
            if (Engine.Timing.Time.FrameCount == 20)
            {
                Settings?.Update(s => s with { Width = ResizeFixture.Width, Height = ResizeFixture.Height });
            }
        }
    }
}
