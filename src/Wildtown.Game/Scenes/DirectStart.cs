using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Scenes;
using Wildtown.Game.Ads;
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
        if (SelectedLevel.IsKnown)
        {
            SelectedLevel.Choose(Mode, Level);
        }

        // The splash is where the banners get their configured spots; a screen opened without it
        // would show them at the networks' defaults, where the game's layout never expects them.
        if (MonetizationManager.instance.IsAlive())
        {
            var ads = MonetizationManager.instance;
            ads.BigBannerPosition();
            ads.BB.AssignBigBannerPoitions();
            ads.BannerPosition();
            ads.LoadBanner();
        }

        Log.Info($"Starting at scene \"{OutsideText.Printable(SceneName)}\" (mode {Mode}, level {Level}).");
        SceneManager.LoadScene(SceneName);
    }
}
