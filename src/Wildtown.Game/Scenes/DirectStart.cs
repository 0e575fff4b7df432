using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Scenes;
using Wildtown.Game.Core;

namespace Wildtown.Game.Scenes;

/// <summary>Skips the splash: once the run's long-lived objects exist, sets the chosen mode and level and opens the asked-for scene.</summary>
public sealed class DirectStart : Behaviour
{
    public string SceneName = SceneNames.MainMenu;
    public int Mode;
    public int Level;

    protected override void Start()
    {
        var gm = GameManager.instance;
        if (gm.IsAlive())
        {
            gm.ModeSelected = Mode;
            gm.LevelSelected = Level;
        }

        Log.Info($"Starting at scene \"{SceneName}\" (mode {Mode}, level {Level}).");
        SceneManager.LoadScene(SceneName);
    }
}
