namespace Wildtown.Game.Core;

/// <summary>The scene names of the build, literal as the scene list holds them.</summary>
public static class SceneNames
{
    public const string Startup = "Startup";
    public const string MainMenu = "MainMenu";
    public const string Loading = "Loading";
    public const string ModeSelection = "ModeSelection";
    public const string Level = "Level";
    public const string Gameplay = "SampleScene";
}
