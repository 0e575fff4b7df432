using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Play;

namespace Wildtown.Game.Screens;

/// <summary>Mode selection: mode 0 plays straight away (through the loading screen), every other mode goes to level selection.</summary>
public sealed class ModeSelection : Behaviour
{
    public Button[] ModeBtns = [];

    /// <summary>The free-roam card's line, which names the town mode 0 will start.</summary>
    public Text? FreeRoamLine;

    protected override void Start()
    {
        MonetizationManager.instance!.BB.HideBigBannerAd();
        if (FreeRoamLine.IsAlive() && SelectedLevel.IsKnown)
        {
            FreeRoamLine.Value = ObjectiveWords.FreeRoamCard(SelectedLevel.Level);
        }
    }

    public void SelectMode(int mode)
    {
        var gm = GameManager.instance!;
        SelectedLevel.ChooseMode(mode);
        if (mode == 0)
        {
            gm.ChangeScene(SceneNames.Loading, false);
        }
        else
        {
            gm.ChangeScene(SceneNames.Level, true);
        }

        Sounds.Click();
    }

    public void BackBtn()
    {
        Sounds.Click();
        GameManager.instance!.ChangeScene(SceneNames.MainMenu, false);
    }
}
