/*
 * Puts together the main menu's object tree in code and connects it to a MainMenuHandler on the
 * canvas. Build makes the canvas and the handler first, since the widgets are stored in the
 * handler's fields or bound to its methods. It then fills the main panel and adds four hidden
 * pop-ups, which share DimmedFrame for their dim layer and scaled-down frame. Only after that can
 * the pop-ups be registered with the banner clearance, because that step reads the panel fields
 * their builders set. The full settings screen goes on last and hides or restores the large banner
 * through its events.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Screens;

namespace Wildtown.Game.Scenes;

/// <summary>
/// The main menu: logo, coins, the name card and the big play button on the main panel, and
/// the settings, info and exit panels built hidden with their frames and contents at scale 0.
/// </summary>
public static class MainMenuSceneBuilder
{
    /// <param name="privacyPolicyUrl">The configured privacy policy address, if any.</param>
    public static void Build(GameData data, string? privacyPolicyUrl)
    {
        var canvas = UiKit.Canvas("MainMenuCanvas");
        Scenery.Town(canvas.Transform);
        var menu = canvas.AddComponent<MainMenuHandler>();
        menu.Gdata = data;
        // With no address configured the handler gets an empty string, not null.
        menu.privacyPolicy = privacyPolicyUrl ?? string.Empty;

        // The pop-ups are added to the canvas beside this panel, not inside it, so switching the
        // main panel off would leave them untouched.
        var main = UiKit.Fill(canvas.Transform, "MainPanel");
        menu.MainPanel = main;
        // Collects rects as the build goes on: Keep for pieces of the main panel, KeepBeside for
        // the pop-up frames, KeepShrinking for the settings card. A new piece of the main panel is
        // not covered until it is passed to Keep as well.
        var clearance = canvas.AddComponent<BannerClearance>();
        // Positive y offsets run downwards and positive x to the right, so items anchored at the
        // bottom or right edge, such as the play button and the coins, take negative offsets to
        // move inwards.
        menu.Logo = UiKit.Image(main.Transform, "Logo", UiSprites.Logo, UiAnchor.Top, new Vector2(0f, 40f), new Vector2(330f, 330f));
        var title = UiKit.Label(main.Transform, "Title", "WILDTOWN", 96, UiAnchor.Top, new Vector2(0f, 345f), new Vector2(760f, 120f), bold: true, color: UiPalette.BackdropSolid);
        clearance.Keep(menu.Logo.GetComponent<RectTransform>()!, title.GetComponent<RectTransform>()!);

        // Coins, top right.
        var coins = UiKit.Panel(main.Transform, "Coins", UiAnchor.TopRight, new Vector2(-UiPalette.Margin, UiPalette.Margin), new Vector2(300f, 90f), radius: 45f);
        UiKit.Image(coins.Transform, "CoinIcon", UiSprites.Coin, UiAnchor.Left, new Vector2(14f, 0f), new Vector2(66f, 66f));
        clearance.Keep(coins.GetComponent<RectTransform>()!);
        menu.MainCoinText = UiKit.Label(coins.Transform, "CoinText", "0", UiPalette.HeadingSize, UiAnchor.Right, new Vector2(-30f, 0f), new Vector2(190f, 70f), bold: true, alignment: TextAlignment.MiddleRight, color: UiPalette.Gold);

        // Name card, top left.
        var card = UiKit.Panel(main.Transform, "NameCard", UiAnchor.TopLeft, new Vector2(UiPalette.Margin, UiPalette.Margin), new Vector2(560f, 250f));
        clearance.Keep(card.GetComponent<RectTransform>()!);
        UiKit.Image(card.Transform, "PersonIcon", UiSprites.Person, UiAnchor.TopLeft, new Vector2(24f, 22f), new Vector2(56f, 56f), UiPalette.Accent);
        menu.NameTextMain = UiKit.Label(card.Transform, "NameText", "Ranger", UiPalette.HeadingSize - 6, UiAnchor.TopLeft, new Vector2(96f, 18f), new Vector2(440f, 64f), bold: true, alignment: TextAlignment.MiddleLeft);
        var field = UiKit.InputField(card.Transform, "NameField", "Type your name", UiAnchor.TopLeft, new Vector2(24f, 100f), new Vector2(512f, 70f));
        // The handler holds both the input field and the field's own text component, so these two
        // assignments refer to one widget.
        menu.NameTextInChangeName = field.TextComponent!;
        menu.NameField = field;

        // A typed name is one word that cannot wrap: both labels shrink to stay on the card.
        Fit(menu.NameTextMain, 440f);
        // The field is 512 wide, and taking 40 off for the space at its ends limits the typed text
        // to 472. Change this together with the field's width above.
        Fit(menu.NameTextInChangeName, 512f - 40f);
        menu.SaveNamebtn = UiKit.Button(card.Transform, "SaveNameButton", "SAVE NAME", UiAnchor.TopLeft, new Vector2(24f, 182f), new Vector2(512f, 56f), ButtonStyle.Secondary, UiSprites.Check, UiPalette.HudSize);
        menu.SaveNamebtn.GameObject.AddComponent<Pulse>();
        // Only the case of one letter separates the two names: SaveNamebtn is the button,
        // SaveNameBtn the handler method it runs.
        Bind(menu, menu.SaveNamebtn, menu.SaveNameBtn);

        menu.PlayButton = UiKit.Button(main.Transform, "PlayButton", "PLAY", UiAnchor.Bottom, new Vector2(0f, -230f), new Vector2(560f, 170f), ButtonStyle.Primary, UiSprites.Play, 72);
        Bind(menu, menu.PlayButton, menu.PlayBtn);
        clearance.Keep(menu.PlayButton.GetComponent<RectTransform>()!);

        // Round buttons along the bottom left.
        float x = UiPalette.Margin;
        var round = new List<RectTransform>();
        Button? exit = null;
        foreach (var (name, icon, style, action) in new (string, Engine.Rendering.Sprite, ButtonStyle, Action)[]
        {
            ("SettingsButton", UiSprites.Gear, ButtonStyle.Neutral, menu.OpenSettingsBtn),
            ("InfoButton", UiSprites.Info, ButtonStyle.Neutral, menu.OpenInfoBtn),
            ("ExitButton", UiSprites.Close, ButtonStyle.Danger, menu.OpenExitPanel),
        })
        {
            // Each pass overwrites exit, so after the loop it holds the button of the last entry.
            // The exit entry must therefore stay last: with another one after it, Back on the main
            // panel would be tied to that button instead.
            exit = UiKit.IconButton(main.Transform, name, icon, UiAnchor.BottomLeft, new Vector2(x, -UiPalette.Margin - 100f), 120f, style);
            Bind(menu, exit, action);
            round.Add(exit.GetComponent<RectTransform>()!);
            // A 120 wide button plus a gap of 20, so the three start at the margin, the margin +
            // 140 and the margin + 280.
            x += 140f;
        }

        clearance.Keep(round.ToArray());

        // Back on the menu itself asks whether to leave, as its exit button does.
        UiKit.Focus(main, first: menu.PlayButton, back: exit);

        // These four calls must come before the loop below, which reads the panel each of them
        // stores on the handler.
        BuildSettings(canvas.Transform, menu);
        BuildInfo(canvas.Transform, menu);
        BuildExit(canvas.Transform, menu);
        BuildPrivacy(canvas.Transform, menu);
        // Each pop-up opens where the large banner it asks for will be clear of it, so its buttons stay put when the banner arrives.
        foreach (var panel in new[] { menu.SettingPanel, menu.InfoPanel, menu.ExitPanel, menu.PrivacyPanel })
        {
            // Declared inside the loop so that each lambda captures its own value. The exit panel
            // follows ExitPanelBB, the other three MainMenuScreenBB.
            bool exitPanel = panel == menu.ExitPanel;
            // The flags and the ads manager are read when the lambda is called, not now, so a
            // later change to either counts. It yields null, meaning no banner spot, when the
            // panel's flag is off or there is no manager. Its canvas parameter hides the outer
            // local of the same name.
            clearance.KeepBeside(
                canvas => (exitPanel ? data.ExitPanelBB : data.MainMenuScreenBB) && MonetizationManager.instance is { } ads ? ads.BB.Spot(canvas) : null,
                panel.GetComponent<PopUp>()!.Frame.GetComponent<RectTransform>()!);
        }

        menu.AllSettings = SettingsScreenBuilder.Build(canvas.Transform);
        // The card is looked up by name, so renaming "Card" in the settings screen's builder would
        // break the menu's construction here.
        clearance.KeepShrinking(menu.AllSettings.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!);

        // The settings panel's large banner would cover the screen's rows; it comes back with the panel.
        menu.AllSettings.Opened += () => MonetizationManager.instance?.HideBigBanner();
        // Reads the flag at the moment of closing. Without an ads manager, this handler and the
        // one above do nothing.
        menu.AllSettings.Closed += () => MonetizationManager.instance?.ShowBigBanner(menu.Gdata.MainMenuScreenBB);
    }

    private static void BuildSettings(Transform canvas, MainMenuHandler menu)
    {
        var (panel, content) = PopUpPanel(canvas, "SettingPanel", "SETTINGS", new Vector2(1000f, 680f), menu, menu.CloseSettingsBtn);
        menu.SettingPanel = panel;
        // Both pictures of each switch go to the handler because Switch sets only the one it is
        // given. The two switches below are built showing the "on" badge, with no saved setting
        // consulted here.
        menu.SoundButtonEnable = UiSprites.MusicOnBadge;
        menu.SoundButtonDisable = UiSprites.MusicOffBadge;
        menu.EffectButtonEnable = UiSprites.EffectsOnBadge;
        menu.EffectButtonDisable = UiSprites.EffectsOffBadge;

        menu.MusicButton = Switch(content, "MusicButton", "MUSIC", UiSprites.MusicOnBadge, new Vector2(-200f, -40f));
        Bind(menu, menu.MusicButton, menu.MusicEnableBtn);
        menu.EffectsButton = Switch(content, "EffectsButton", "EFFECTS", UiSprites.EffectsOnBadge, new Vector2(200f, -40f));
        Bind(menu, menu.EffectsButton, menu.EffectsEnableBtn);

        var privacy = UiKit.Button(content, "PrivacyPolicyButton", "PRIVACY POLICY", UiAnchor.Bottom, new Vector2(0f, -60f), new Vector2(520f, 100f), ButtonStyle.Secondary, UiSprites.Info);
        Bind(menu, privacy, menu.OpenPrivacyBtn);

        // Top left, across from the close button: clear of the large banner that rises from the bottom.
        var all = UiKit.Button(content, "AllSettingsButton", "ALL SETTINGS", UiAnchor.TopLeft, new Vector2(24f, 24f), new Vector2(300f, 90f), ButtonStyle.Primary, UiSprites.Gear, UiPalette.SmallSize + 4);
        Bind(menu, all, menu.OpenAllSettingsBtn);
    }

    private static void BuildInfo(Transform canvas, MainMenuHandler menu)
    {
        var (panel, content) = PopUpPanel(canvas, "InfoPanel", "HOW TO PLAY", new Vector2(1200f, 720f), menu, menu.CloseInfoBtn);
        menu.InfoPanel = panel;
        // Plain strings, not interpolated ones: the names in braces stay in the text as
        // placeholders for ControlHint, which receives each line as its template.
        string[] lines =
        [
            "Each level names what must go: cars, people, wild animals or the giant bear.",
            "Move with {Move} and look around with the mouse; strike with {Strike}.",
            "Earn the hunter: press the change button ({Switch}) when it appears, then shoot with {Shoot}.",
            "Beat the clock. Run out once and a video buys you 40 more seconds.",
            "Win a level to open the next. Coins and score add up as you play.",
        ];
        var rules = UiKit.Fill(content, "HowToPlay");
        for (int i = 0; i < lines.Length; i++)
        {
            // Lines sit 80 apart and are 76 high, leaving 4 between them. The fifth starts at 140
            // + 4 * 80 = 460 and ends at 536, inside the 720 high frame.
            var line = UiKit.Label(rules.Transform, "Line" + i, lines[i], UiPalette.HudSize, UiAnchor.Top, new Vector2(0f, 140f + (i * 80f)), new Vector2(1080f, 76f), alignment: TextAlignment.MiddleLeft);
            var hint = line.GameObject.AddComponent<ControlHint>();
            hint.Template = lines[i];
            hint.NamesOnScreenControls = false;
        }

        // The same panel's second page: every control as bound now.
        var controls = ControlsPageBuilder.Build(content, new Vector2(0f, 140f), 1080f);
        controls.SetActive(false);
        // Top left, clear of the large banner, as on the settings panel.
        var toggle = UiKit.Button(content, "ControlsPageButton", "CONTROLS", UiAnchor.TopLeft, new Vector2(24f, 24f), new Vector2(300f, 90f), ButtonStyle.Secondary, fontSize: UiPalette.SmallSize + 4);
        var toggleText = toggle.GetComponentInChildren<Text>(true)!;
        Bind(menu, toggle, () =>
        {
            // The controls page's own active flag is the only record of which page shows, and the
            // rules get its opposite, so exactly one is on after each press. The caption names the
            // page the button leads to, not the one in view. Nothing here resets the page when the
            // panel closes.
            bool showControls = !controls.ActiveSelf;
            controls.SetActive(showControls);
            rules.SetActive(!showControls);
            toggleText.Value = showControls ? "HOW TO PLAY" : "CONTROLS";
        });
    }

    // The policy is the game's own text; the browser is offered only for an https address.
    private static void BuildPrivacy(Transform canvas, MainMenuHandler menu)
    {
        var (panel, content) = PopUpPanel(canvas, "PrivacyPanel", "PRIVACY", new Vector2(1240f, 820f), menu, menu.ClosePrivacyBtn);
        menu.PrivacyPanel = panel;
        // The text is loaded once, while the menu is being built, not each time the panel opens.
        UiKit.Label(content, "PolicyText", PrivacyPolicy.Load(), UiPalette.SmallSize + 4, UiAnchor.Top, new Vector2(0f, 130f), new Vector2(1120f, 470f), alignment: TextAlignment.UpperLeft);
        menu.PrivacyMessage = UiKit.Label(content, "PolicyMessage", string.Empty, UiPalette.SmallSize + 2, UiAnchor.Bottom, new Vector2(0f, -160f), new Vector2(1120f, 70f), color: UiPalette.Gold);
        // Starts empty and switched off, with its place kept free: the browser button takes 40 to
        // 140 above the bottom edge and the message begins at 160.
        menu.PrivacyMessage.GameObject.SetActive(false);
        menu.PrivacyBrowserButton = UiKit.Button(content, "OpenPrivacyInBrowserButton", "OPEN IN BROWSER", UiAnchor.Bottom, new Vector2(0f, -40f), new Vector2(520f, 100f), ButtonStyle.Secondary, UiSprites.Arrow);
        Bind(menu, menu.PrivacyBrowserButton, menu.PrivacyPolicyBtn);
    }

    private static void BuildExit(Transform canvas, MainMenuHandler menu)
    {
        // Uses DimmedFrame directly, so this pop-up has no separate content layer: its
        // PopUp.Content is not set here, and the labels and buttons sit on the frame and scale
        // with it.
        var (panel, frame) = DimmedFrame(canvas, "ExitPanel", new Vector2(860f, 440f));
        UiKit.Label(frame.Transform, "Heading", "LEAVE WILDTOWN?", UiPalette.HeadingSize, UiAnchor.Top, new Vector2(0f, 60f), new Vector2(800f, 70f), bold: true);
        UiKit.Label(frame.Transform, "Line", "Your progress is saved.", UiPalette.HudSize, UiAnchor.Top, new Vector2(0f, 150f), new Vector2(800f, 50f), color: UiPalette.TextMuted);
        var yes = UiKit.Button(frame.Transform, "ConfirmExitButton", "QUIT", UiAnchor.Bottom, new Vector2(-190f, -50f), new Vector2(320f, 110f), ButtonStyle.Danger);
        Bind(menu, yes, menu.ConfirmExit);
        var no = UiKit.Button(frame.Transform, "CloseExitButton", "STAY", UiAnchor.Bottom, new Vector2(190f, -50f), new Vector2(320f, 110f), ButtonStyle.Primary);
        Bind(menu, no, menu.CloseExitPanel);
        // STAY is both the first focus and the button for Back, so neither default leads to
        // quitting.
        UiKit.Focus(panel, first: no, back: no);
        menu.ExitPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>A hidden pop-up: a dimming layer whose first child is the frame, whose first child is the content.</summary>
    private static (GameObject Panel, Transform Content) PopUpPanel(Transform canvas, string name, string heading, Vector2 size, MainMenuHandler menu, Action close)
    {
        var (panel, frame) = DimmedFrame(canvas, name, size);
        var content = UiKit.Fill(frame.Transform, "Content");
        // The PopUp component is certain to be there because DimmedFrame has just added it.
        panel.GetComponent<PopUp>()!.Content = content.Transform;
        UiKit.Label(content.Transform, "Heading", heading, UiPalette.HeadingSize, UiAnchor.Top, new Vector2(0f, 40f), new Vector2(size.X - 200f, 70f), bold: true, color: UiPalette.Accent);
        var closeButton = UiKit.IconButton(content.Transform, "CloseButton", UiSprites.Close, UiAnchor.TopRight, new Vector2(-24f, 24f), 90f, ButtonStyle.Danger);
        Bind(menu, closeButton, close);
        UiKit.Focus(panel, back: closeButton);
        // The content has its own zero scale besides the frame's, so both must be grown before
        // anything on it shows. Callers add their widgets to the returned transform afterwards,
        // while the panel is already off.
        content.Transform.LocalScale = Vector3.Zero;
        panel.SetActive(false);
        return (panel, content.Transform);
    }

    /// <summary>A dimming layer over the whole canvas holding one centred frame at scale 0, which the handler grows.</summary>
    private static (GameObject Panel, GameObject Frame) DimmedFrame(Transform canvas, string name, Vector2 size)
    {
        var panel = UiKit.Backdrop(canvas, name, UiPalette.Dim).GameObject;
        // Solid: the privacy policy opens over the settings pop-up, whose texts showed through it.
        var frame = UiKit.Panel(panel.Transform, "Frame", UiAnchor.Center, Vector2.Zero, size, UiPalette.BackdropSolid);
        frame.Transform.LocalScale = Vector3.Zero;
        // PopUp carries the frame reference that Build later reads for the banner clearance, so a
        // panel made without this helper would fail there. The panel is returned still active, and
        // the caller switches it off once it is filled.
        panel.AddComponent<PopUp>().Frame = frame.Transform;
        return (panel, frame);
    }

    // A switch whose own image is its picture, with its name under it.
    private static Button Switch(Transform parent, string name, string label, Engine.Rendering.Sprite picture, Vector2 position)
    {
        var go = UiKit.Group(parent, name, UiAnchor.Center, position, new Vector2(200f, 200f));
        var img = go.AddComponent<Image>();
        img.Sprite = picture;
        var button = go.AddComponent<Button>();
        // The label belongs to the parent, not to the button. Its centre is 150 below the
        // picture's: 100 for half the picture, 25 for half the label and a gap of 25.
        UiKit.Label(parent, name + "Label", label, UiPalette.ButtonSize, UiAnchor.Center, position + new Vector2(0f, 150f), new Vector2(300f, 50f), bold: true);
        return button;
    }

    private static void Fit(Text label, float width)
    {
        var fit = label.GameObject.AddComponent<FitText>();
        // The label's present font size becomes the upper limit, so set the size before calling
        // Fit.
        fit.MaxSize = label.FontSize;
        fit.Width = width;
    }

    // Every ordinary button also plays the click.
    private static void Bind(MainMenuHandler menu, Button button, Action action)
    {
        button.OnClick.AddListener(action);
        // The click comes from this second listener, so a button wired straight to OnClick,
        // without Bind, would not get it.
        button.OnClick.AddListener(menu.GenericBtnClick);
    }
}
