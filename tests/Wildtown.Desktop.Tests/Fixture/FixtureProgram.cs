namespace Wildtown.Desktop.Tests.Fixture;

/// <summary>
/// Started as its own process by the window tests (<c>dotnet Wildtown.Desktop.Tests.dll ...</c>):
/// the real desktop host with the render fixture instead of the game.
/// </summary>
public static class FixtureProgram
{
    public static int Main(string[] args) =>
        DesktopCommandLine.Run(
            args,
            (runtime, options) =>
            {
                // The first scene registered is where the run starts.
                if (options.Scene == CrownFixture.SceneName)
                {
                    CrownFixture.Register(runtime, options);
                    return;
                }

                if (options.Scene == StuckFixture.SceneName)
                {
                    StuckFixture.Register(runtime);
                }

                if (options.Scene == ResizeFixture.SceneName && options.Settings is { } settings)
                {
                    ResizeFixture.Register(runtime, settings);
                }

                RenderFixture.Register(runtime, options.Scene);
            },
            "Wildtown render fixture.",
            [RenderFixture.SceneName, RenderFixture.FrozenSceneName, RenderFixture.HudSceneName, RenderFixture.SlideSceneName, StuckFixture.SceneName, ResizeFixture.SceneName, CrownFixture.SceneName]);
}
