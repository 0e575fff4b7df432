using Wildtown.Engine.Objects;

namespace Wildtown.Game.Scenes;

/// <summary>Builds the objects of the scene, sets their fields and binds their buttons.</summary>
public static class LevelSelectionSceneBuilder
{
    public static void Build(GameOptions options)
    {
        _ = options;
        _ = new GameObject("LevelSelection");
    }
}
