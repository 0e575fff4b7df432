using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;

namespace Wildtown.Game.Screens;

/// <summary>Mode selection: mode 0 plays straight away (through the loading screen), every other mode goes to level selection.</summary>
public sealed class ModeSelection : Behaviour
{
    public Button[] ModeBtns = [];

    protected override void Start() => MonetizationManager.instance!.BB.HideBigBannerAd();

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
