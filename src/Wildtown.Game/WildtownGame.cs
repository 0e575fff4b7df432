using System.Runtime.CompilerServices;
using Wildtown.Engine.Hosting;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes;

namespace Wildtown.Game;

/// <summary>The one entry every host uses: registers the game's scenes into a runtime.</summary>
public static class WildtownGame
{
    /// <summary>Name of the start-up scene, registered first so that it is where a run begins.</summary>
    public const string StartupScene = SceneNames.Startup;

    private static readonly ConditionalWeakTable<Runtime, GameData> RunData = new();

    /// <summary>
    /// The shared game record of the current run: every builder hands this one instance to the
    /// <c>Gdata</c> fields it sets. Each registered runtime starts from the shipped values.
    /// </summary>
    public static GameData Data => DataFor(Runtime.Current);

    public static GameData DataFor(Runtime runtime) => RunData.GetValue(runtime, static _ => GameData.Shipped());

    public static void Register(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        RunData.AddOrUpdate(runtime, GameData.Shipped());
        runtime.Scenes.Register(StartupScene, () => StartupSceneBuilder.Build(options));
        runtime.Scenes.Register(SceneNames.MainMenu, () => MainMenuSceneBuilder.Build(options));
        runtime.Scenes.Register(SceneNames.Loading, () => LoadingSceneBuilder.Build(options));
        runtime.Scenes.Register(SceneNames.ModeSelection, () => ModeSelectionSceneBuilder.Build(options));
        runtime.Scenes.Register(SceneNames.Level, () => LevelSelectionSceneBuilder.Build(options));
        runtime.Scenes.Register(SceneNames.Gameplay, () => GameplaySceneBuilder.Build(options));
    }
}
