using Wildtown.Engine.Objects;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;

namespace Wildtown.Game.Scenes;

/// <summary>The start-up scene: the objects that live for the whole run, then the splash.</summary>
public static class StartupSceneBuilder
{
    public static void Build(GameData data, GameOptions options)
    {
        BuildSurvivors(data, options);

        if (!string.IsNullOrEmpty(options.StartScene) && options.StartScene != WildtownGame.StartupScene)
        {
            var jump = new GameObject("DirectStart").AddComponent<DirectStart>();
            jump.SceneName = options.StartScene;
            jump.Mode = options.Mode;
            jump.Level = options.Level;
            return;
        }

        SplashScreen.Build(data);
    }

    /// <summary>Game manager, persistence, the ad manager (which adds its adapters), the clip catalogue and the save notice; each marks itself to survive scene changes.</summary>
    public static void BuildSurvivors(GameData data, GameOptions? options = null)
    {
        new GameObject("GameManager").AddComponent<GameManager>().Gdata = data;
        new GameObject("PersistentDataManager").AddComponent<PersistentDataManager>().gameData = data;
        var ads = new GameObject("MonetizationManager").AddComponent<MonetizationManager>();
        ads.Gdata = data;
        AdSceneData.Apply(ads, options ?? new GameOptions());
        new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>().UseSynthesisedClips();
        SaveNoticeBuilder.Build();
    }
}
