using Wildtown.Engine.Hosting;
using Wildtown.Game.Scenes;

namespace Wildtown.Game;

/// <summary>The one entry every host uses: registers the game's scenes into a runtime.</summary>
public static class WildtownGame
{
    /// <summary>Name of the start-up scene, registered first so that it is where a run begins.</summary>
    public const string StartupScene = "Startup";

    public static void Register(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(StartupScene, () => StartupSceneBuilder.Build(options));
        runtime.Scenes.Register("MainMenu", () => MainMenuSceneBuilder.Build(options));
        runtime.Scenes.Register("Loading", () => LoadingSceneBuilder.Build(options));
        runtime.Scenes.Register("ModeSelection", () => ModeSelectionSceneBuilder.Build(options));
        runtime.Scenes.Register("Level", () => LevelSelectionSceneBuilder.Build(options));
        runtime.Scenes.Register("SampleScene", () => GameplaySceneBuilder.Build(options));
    }
}
