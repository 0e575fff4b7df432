using Wildtown.Engine.App;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.Tweens;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;

namespace Wildtown.Game.Screens;

/// <summary>
/// The main menu: music, coins, the player's name, settings (music and effects switches),
/// info, the privacy policy, exit with a confirmation, and play.
/// </summary>
public sealed class MainMenuHandler : Behaviour
{
    /// <summary>
    /// Length of one tween stage, not of a whole opening: frame and content run one after the
    /// other, so a panel takes 0.6 + 0.6 = 1.2 s.
    /// </summary>
    public const float PanelSeconds = 0.6f;

    public GameData Gdata = null!;
    public GameObject MainPanel = null!;
    public GameObject InfoPanel = null!;
    public GameObject SettingPanel = null!;
    public GameObject ExitPanel = null!;

    /// <summary>The in-game privacy policy, opened from the settings panel.</summary>
    public GameObject PrivacyPanel = null!;

    /// <summary>Opens <see cref="privacyPolicy"/> in the browser; shown only when it is an https address.</summary>
    public Button PrivacyBrowserButton = null!;

    /// <summary>Says so, with the address to copy, when no browser could be opened.</summary>
    public Text PrivacyMessage = null!;
    public Button PlayButton = null!;
    public Button EffectsButton = null!;
    public Button MusicButton = null!;
    public Button SaveNamebtn = null!;
    public Text NameTextMain = null!;
    public Text NameTextInChangeName = null!;

    /// <summary>The name field whose text <see cref="NameTextInChangeName"/> shows.</summary>
    public InputField? NameField;
    public Text MainCoinText = null!;
    public Image Logo = null!;
    public Sprite? EffectButtonEnable;
    public Sprite? EffectButtonDisable;
    public Sprite? SoundButtonEnable;
    public Sprite? SoundButtonDisable;
    /// <summary>
    /// This and effectStatus mirror the sound service. ShowStoredState overwrites both defaults
    /// when the service exists; otherwise they stay true.
    /// </summary>
    public bool musicStatus = true;
    public bool effectStatus = true;

    /// <summary>Address of the privacy policy; only http and https addresses are opened.</summary>
    public string privacyPolicy = string.Empty;

    /// <summary>The full settings screen, opened from the settings panel.</summary>
    public SettingsScreen? AllSettings;

    protected override void Start()
    {
        SingletonSounds<SoundManager>.instance?.PlayBackgroundMusic(AudioClipsSource.Instance?[SoundClip.MainMenuClip]);
        PlayButton.Transform.TweenScale(0.9f, 1.5f).SetLoops(-1, LoopType.Yoyo);
        Logo.Transform.TweenScale(0.7f, 1.5f).SetLoops(-1, LoopType.Yoyo);
        UpdateCoins();
        ShowStoredState();
        GameManager.instance!.MainMenuStart();
    }

    // The menu is rebuilt on every visit: show the name the record holds and the switches as
    // the sound service has them, so the first press always changes what the player hears.
    private void ShowStoredState()
    {
        if (Gdata.SetPlayerName && !string.IsNullOrEmpty(Gdata.PlayerName))
        {
            NameTextMain.Value = Gdata.PlayerName;

            // The field holds the saved name too, ready to change, rather than its empty hint under it.
            if (NameField.IsAlive())
            {
                NameField.Text = Gdata.PlayerName;
            }
        }

        var sound = SingletonSounds<SoundManager>.instance;
        if (sound is null)
        {
            return;
        }

        musicStatus = sound.MusicEnabled;
        effectStatus = sound.EffectsEnabled;
        if (SoundButtonEnable is not null || SoundButtonDisable is not null)
        {
            MusicButton.GetComponent<Image>()!.OverrideSprite = musicStatus ? null : SoundButtonDisable;
        }

        if (EffectButtonEnable is not null || EffectButtonDisable is not null)
        {
            EffectsButton.GetComponent<Image>()!.OverrideSprite = effectStatus ? null : EffectButtonDisable;
        }
    }

    public void UpdateCoins() => MainCoinText.Value = Gdata.Coins.ToString();

    public void PlayBtn()
    {
        // Saved before the scene change is requested, so a name or coin change made in the menu is
        // written before play begins.
        GameManager.instance!.SaveData();
        GameManager.instance.ChangeScene(SceneNames.Loading, true);
    }

    public void SaveNameBtn()
    {
        var text = NameTextInChangeName.Value;
        // An empty name stores nothing and only plays the button's tweens backwards. Length is the
        // sole test, so a name of spaces is accepted.
        if (text.Length == 0)
        {
            Tweens.PlayBackwards(SaveNamebtn.GameObject);
            return;
        }

        Gdata.PlayerName = text;
        // Set together with the name, since ShowStoredState ignores a name whose flag is off.
        Gdata.SetPlayerName = true;
        NameTextMain.Value = text;
        GameManager.instance!.SaveData();
    }

    public void OpenSettingsBtn() => OpenPanel(SettingPanel);

    public void CloseSettingsBtn() => ClosePanel(SettingPanel);

    public void OpenAllSettingsBtn() => AllSettings?.Open();

    public void OpenInfoBtn() => OpenPanel(InfoPanel);

    public void CloseInfoBtn() => ClosePanel(InfoPanel);

    /// <summary>
    /// Does not go through OpenPanel, because this pop-up has only a frame and GrowIn would reach a
    /// null Content. MainPanel stays active until the 0.6 s tween completes.
    /// </summary>
    public void OpenExitPanel()
    {
        MonetizationManager.instance!.ShowBigBanner(Gdata.ExitPanelBB);
        Frame(ExitPanel).TweenScale(1f, PanelSeconds).SetEase(Ease.InBounce).OnComplete(() =>
        {
            ExitPanel.SetActive(true);
            MainPanel.SetActive(false);
        });
    }

    public void CloseExitPanel()
    {
        // The panels swap in the callback: deactivating ExitPanel at once would hide the shrinking
        // frame.
        Frame(ExitPanel).TweenScale(0f, PanelSeconds).SetEase(Ease.InBounce).OnComplete(() =>
        {
            ExitPanel.SetActive(false);
            MainPanel.SetActive(true);
            MonetizationManager.instance!.HideBigBanner();
        });
    }

    public void ConfirmExit() => Application.Quit();

    public void PrivacyPolicyBtn()
    {
        // A false result means nothing was opened, so the address is put on screen for the player
        // to use by hand.
        if (!Application.OpenUrl(privacyPolicy))
        {
            PrivacyMessage.Value = $"No browser could be opened. The policy is at: {privacyPolicy}";
            PrivacyMessage.GameObject.SetActive(true);
        }
    }

    // Over the settings panel, which stays open beneath: closing returns to it.
    public void OpenPrivacyBtn()
    {
        // Clears the message a failed attempt may have left on an earlier visit.
        PrivacyMessage.GameObject.SetActive(false);
        // Stricter than the opening itself: an http address hides this button, since HasWebAddress
        // accepts only https.
        PrivacyBrowserButton.GameObject.SetActive(PrivacyPolicy.HasWebAddress(privacyPolicy));
        PrivacyPanel.SetActive(true);
        GrowIn(PrivacyPanel);
    }

    /// <summary>
    /// Avoids ClosePanel, which would bring MainPanel back and hide the banner while the settings
    /// panel is still open.
    /// </summary>
    public void ClosePrivacyBtn() => ShrinkOut(PrivacyPanel, () => PrivacyPanel.SetActive(false));

    public void EffectsEnableBtn()
    {
        effectStatus = !effectStatus;
        if (EffectButtonEnable is null && EffectButtonDisable is null)
        {
            return;
        }

        EffectsButton.GetComponent<Image>()!.OverrideSprite = effectStatus ? EffectButtonEnable : EffectButtonDisable;
        SingletonSounds<SoundManager>.instance!.EffectsEnabled = effectStatus;
    }

    public void MusicEnableBtn()
    {
        musicStatus = !musicStatus;
        if (SoundButtonEnable is null && SoundButtonDisable is null)
        {
            return;
        }

        // One flag picks the sprite here and sets the service below, so the picture and the sound
        // change together.
        MusicButton.GetComponent<Image>()!.OverrideSprite = musicStatus ? SoundButtonEnable : SoundButtonDisable;
        SingletonSounds<SoundManager>.instance!.MusicEnabled = musicStatus;
    }

    public void GenericBtnClick() => Sounds.Click();

    private void OpenPanel(GameObject panel)
    {
        MonetizationManager.instance!.ShowBigBanner(Gdata.MainMenuScreenBB);
        MainPanel.SetActive(false);
        // Activated before the tweens start, so that the growth is visible.
        panel.SetActive(true);
        GrowIn(panel);
    }

    // The frame grows, then its content.
    private static void GrowIn(GameObject panel)
    {
        var frame = Frame(panel);
        var content = Content(panel);
        // Growth shows only from a smaller scale; ShrinkOut leaves both layers at 0, ready for the
        // next opening. The content starts in the frame's callback, so it never grows inside a
        // frame still in motion.
        frame.TweenScale(1f, PanelSeconds).SetEase(Ease.OutBounce)
            .OnComplete(() => content.TweenScale(1f, PanelSeconds).SetEase(Ease.OutBounce));
    }

    // The content shrinks, then its frame; then what comes after.
    private static void ShrinkOut(GameObject panel, Action done)
    {
        var frame = Frame(panel);
        var content = Content(panel);
        // The reverse order of GrowIn. The done callback runs after both stages, about 1.2 s after
        // the press.
        content.TweenScale(0f, PanelSeconds).SetEase(Ease.InBounce).OnComplete(() =>
            frame.TweenScale(0f, PanelSeconds).SetEase(Ease.InBounce).OnComplete(done));
    }

    private void ClosePanel(GameObject panel)
    {
        // MainPanel and the banner wait for the shrink to end, so the menu does not appear beneath
        // a panel still closing.
        ShrinkOut(panel, () =>
        {
            panel.SetActive(false);
            MainPanel.SetActive(true);
            MonetizationManager.instance!.HideBigBanner();
        });
    }

    /// <summary>
    /// The panel must carry a PopUp component; without one this throws.
    /// </summary>
    private static Transform Frame(GameObject panel) => panel.GetComponent<PopUp>()!.Frame;

    /// <summary>
    /// Only for panels with a content layer. A frame-only pop-up returns null here despite the
    /// non-null return type.
    /// </summary>
    private static Transform Content(GameObject panel) => panel.GetComponent<PopUp>()!.Content!;
}
