using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Screens;
using Wildtown.Packages.MiniMap;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Scenes.Gameplay;

/// <summary>The HUD's parts that other builders wire to.</summary>
public sealed class Hud
{
    public required GameObject PlayerControls { get; init; }

    public required VirtualStick Stick { get; init; }

    public required Button AttackBtn { get; init; }

    public required Image HealthFill { get; init; }

    public required Image HeartFill { get; init; }

    public required Button ObjectiveStartBtn { get; init; }

    /// <summary>The objective panel's own copy of the level's objective.</summary>
    public required Text ObjectivePanelText { get; init; }

    /// <summary>The objective panel's heading ("Your mission", or the free roam of a level).</summary>
    public required Text ObjectivePanelTitle { get; init; }

    /// <summary>The level-complete and level-failed panels' cards, for the record lines that go after their own parts.</summary>
    public required Transform WinCard { get; init; }

    public required Transform FailCard { get; init; }
}

/// <summary>
/// Lays out the gameplay HUD as a phone game's: objective and counters top-left with the health
/// bar under them, countdown top-centre, coins and pause top-right, the mini-map bottom-right
/// with the strike and shoot buttons above it, the stick bottom-left; the panels on a canvas above.
/// </summary>
public static class HudBuilder
{
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 TopCenter = new(0.5f, 0f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);
    private const float M = UiPalette.Margin;
    private const float ObjectiveWidth = 780f;
    private const float ObjectiveHeight = 132f;
    private const int ObjectiveTextSize = 26;
    private const float CountersTop = ObjectiveHeight + 14f;
    private const float HealthTop = CountersTop + 85f;
    private const float TipsTop = M + HealthTop + 64f + 24f;
    private const float WhatNextRise = 170f;

    /// <summary>The gap between the mini-map's top edge and the buttons stacked above it.</summary>
    private const float ClearOfMap = 28f;

    /// <summary>The least room between the objective strip and the clock beside it.</summary>
    private const float ClockGap = 28f;

    /// <param name="map">The mini-map: the strike and shoot buttons go above its footprint, and banners keep clear of its frame.</param>
    public static Hud Build(UIManager ui, GamePlayHandler play, MiniMap map)
    {
        float aboveMap = -(map.Footprint.Y + ClearOfMap);
        var hudGo = UiKit.Canvas("MainPanel", 10);
        var hud = hudGo.Transform;
        ui.MainPanel = hudGo;

        var attack = UiKit.Backdrop(hud, "AttackPanel", UiPalette.Danger.WithAlpha(0.35f));
        attack.RaycastTarget = false;
        ui.AttackPanel = attack.GameObject;
        attack.GameObject.SetActive(false);

        // Objective strip with the button that reopens the objective panel.
        // Room for four lines of readable type: the longest objectives run to three or four.
        // The top-left column (objective, counters, health) moves as one when a banner needs the room.
        var topLeft = UiKit.Group(hud, "TopLeftHud", TopLeft, new Vector2(M, M), new Vector2(ObjectiveWidth, HealthTop + 64f)).Transform;
        var objective = UiKit.Panel(topLeft, "ObjectiveStrip", TopLeft, Vector2.Zero, new Vector2(ObjectiveWidth, ObjectiveHeight));
        ui.ObjectiveText = UiKit.Label(objective.Transform, "ObjectiveText", string.Empty, ObjectiveTextSize, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(ObjectiveWidth - 110f, ObjectiveHeight - 8f), alignment: TextAlignment.MiddleLeft);
        var info = UiKit.IconButton(objective.Transform, "ObjectiveBtn", UiSprites.Info, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), 68f, ButtonStyle.Secondary);

        // Counters, each with its icon and the name of what it counts: destroyed / total.
        (Text destroyed, Text total, RectTransform pill, Text label) Counter(string name, Sprite icon, float x)
        {
            var pill = UiKit.Panel(topLeft, name, TopLeft, new Vector2(x, CountersTop), new Vector2(250f, 70f));
            UiKit.Image(pill.Transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(50f, 50f));
            var label = UiKit.Label(pill.Transform, "Label", string.Empty, CounterLabelSize, new Vector2(0f, 0.5f), new Vector2(76f, -20f), new Vector2(168f, 24f), bold: true, alignment: TextAlignment.MiddleLeft, color: UiPalette.TextMuted);
            var d = UiKit.Label(pill.Transform, "Destroyed", "0", UiPalette.HudSize, new Vector2(0f, 0.5f), new Vector2(74f, 9f), new Vector2(70f, 44f), bold: true, alignment: TextAlignment.MiddleRight);
            UiKit.Label(pill.Transform, "Slash", "/", UiPalette.HudSize, new Vector2(0f, 0.5f), new Vector2(146f, 9f), new Vector2(20f, 44f), color: UiPalette.TextMuted);
            var t = UiKit.Label(pill.Transform, "Total", "0", UiPalette.HudSize, new Vector2(0f, 0.5f), new Vector2(168f, 9f), new Vector2(70f, 44f), alignment: TextAlignment.MiddleLeft, color: UiPalette.TextMuted);
            return (d, t, pill.GetComponent<RectTransform>()!, label);
        }

        var counters = hudGo.AddComponent<CounterLabels>();
        (ui.DestroyedCarText, ui.TotalCarText, counters.Cars, counters.CarsLabel) = Counter("CarCounter", UiSprites.Car, 0f);
        (ui.DestroyedPeopleText, ui.TotalPeopleText, counters.People, counters.PeopleLabel) = Counter("PeopleCounter", UiSprites.Person, 265f);
        (ui.DestroyedAnimalText, ui.TotalAnimalText, counters.Animals, counters.AnimalsLabel) = Counter("AnimalCounter", UiSprites.Paw, 530f);

        // The training level's own objective: markers reached of the total, where the car counter sits.
        var (markersDone, markersTotal, markersPill, markersLabel) = Counter("MarkerCounter", UiSprites.Star, 0f);
        markersLabel.Value = "BEACONS";
        var guide = hudGo.AddComponent<ObjectiveGuide>();
        guide.MarkerCounter = markersPill.GameObject;
        guide.MarkersDone = markersDone;
        guide.MarkersTotal = markersTotal;
        guide.DestructionCounters = [counters.Cars.GameObject, counters.People.GameObject, counters.Animals.GameObject];
        guide.MarkerCounter.SetActive(false);

        // "What next": one line low in the middle, clear of the stick, the map and a bottom banner.
        var nextLine = UiKit.Panel(hud, "WhatNext", new Vector2(0.5f, 1f), new Vector2(0f, -WhatNextRise), new Vector2(1000f, 76f), UiPalette.Secondary.WithAlpha(0.92f));
        guide.LineRoot = nextLine;
        guide.Line = UiKit.Label(nextLine.Transform, "Text", string.Empty, UiPalette.HudSize, Center, Vector2.Zero, new Vector2(980f, 72f), bold: true);
        nextLine.SetActive(false);

        // Health: heart and bar under the counters.
        var health = UiKit.Panel(topLeft, "HealthPanel", TopLeft, new Vector2(0f, HealthTop), new Vector2(520f, 64f));
        ui.HealthPanel = health;
        var heartBack = UiKit.Image(health.Transform, "HeartBack", UiSprites.Heart, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(52f, 52f), ColorRgba.White.WithAlpha(0.25f));
        _ = heartBack;
        var heart = UiKit.Image(health.Transform, "Heart", UiSprites.Heart, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(52f, 52f));
        heart.FillMethod = ImageFillMethod.Vertical;
        var barBack = UiKit.Image(health.Transform, "BarBack", null, new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(424f, 28f), ColorRgba.FromHex("#2A3440"));
        barBack.CornerRadius = 14f;
        var bar = UiKit.Image(health.Transform, "HealthFill", null, new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(424f, 28f), ColorRgba.FromHex("#3CCF4E"));
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.CornerRadius = 14f;

        // Countdown.
        var clock = UiKit.Panel(hud, "Clock", TopCenter, new Vector2(0f, M), new Vector2(230f, 84f));
        ui.TimeText = UiKit.Label(clock.Transform, "TimeText", "00:00", UiPalette.HeadingSize, Center, Vector2.Zero, new Vector2(220f, 80f), bold: true);

        // Coins and pause.
        var topRight = UiKit.Group(hud, "TopRightHud", TopRight, new Vector2(-M, M), new Vector2(310f, 84f)).Transform;
        var pause = UiKit.IconButton(topRight, "PauseBtn", UiSprites.Pause, TopRight, Vector2.Zero, 84f);
        var coins = UiKit.Panel(topRight, "Coins", TopRight, new Vector2(-100f, 7f), new Vector2(210f, 70f));
        UiKit.Image(coins.Transform, "Icon", UiSprites.Coin, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(50f, 50f));
        ui.CoinText = UiKit.Label(coins.Transform, "CoinText", GamePlayHandler.Number(ui.Gdata.Coins), UiPalette.HudSize, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(130f, 60f), bold: true, alignment: TextAlignment.MiddleRight);

        ui.CrossAir = UiKit.Image(hud, "CrossAir", UiSprites.Ring, Center, Vector2.Zero, new Vector2(40f, 40f), ColorRgba.White.WithAlpha(0.6f));
        var marker = hudGo.AddComponent<HitMarker>();
        marker.Mark = UiKit.Image(hud, "HitMarker", UiSprites.HitMark, Center, Vector2.Zero, new Vector2(76f, 76f));
        marker.Mark.RaycastTarget = false;

        // Shoot and controller-change: above the mini-map.
        ui.ShootBtn = UiKit.IconButton(hud, "ShootBtn", UiSprites.Sight, BottomRight, new Vector2(-M - 190f, aboveMap), 130f, ButtonStyle.Danger);
        Caption(ui.ShootBtn, "SHOOT");
        ui.ShootBtn.GameObject.SetActive(false);
        var hunter = UiKit.Group(hud, "HunterHud", RightMiddle, new Vector2(-M, -120f), new Vector2(700f, 96f)).Transform;
        ui.ControllerChangeBtn = UiKit.Button(hunter, "ControllerChangeBtn", "HUNTER", RightMiddle, Vector2.Zero, new Vector2(250f, 96f), ButtonStyle.Primary, UiSprites.Person);
        ui.ControllerChangeBtn.GameObject.SetActive(false);
        var hint = UiKit.Panel(hunter, "ControllerChangeImage", RightMiddle, new Vector2(-270f, 0f), new Vector2(430f, 96f), UiPalette.Secondary);
        Hint(UiKit.Label(hint.Transform, "Text", string.Empty, UiPalette.SmallSize, Center, Vector2.Zero, new Vector2(410f, 90f), bold: true), "Press {Switch} or tap HUNTER to take the gun!");
        ui.ControllerChangeImage = hint;
        hint.SetActive(false);

        // Tutorial hints: three groups (A 0–2, B 3–5, C 7–8); 6 is spare.
        // The tips name the keys or buttons as bound now, on the device in use.
        string[] tips =
        [
            "Move: {Move}", "Strike: {Strike}", "Walk into the glowing beacons",
            "Each beacon goes out when reached", "The third one calls the hunter", "Watch the countdown",
            "", "Shoot: {Shoot} or the red button", "Two more beacons to finish",
        ];
        var images = new GameObject[tips.Length];
        var tipRects = new RectTransform[tips.Length];
        for (int i = 0; i < tips.Length; i++)
        {
            int row = i % 3;
            // Down the left side under the health bar: clear of the player and of the way ahead.
            var tip = UiKit.Panel(hud, "TutorialImage" + i, TopLeft, new Vector2(M, TipsTop + (row * 66f)), new Vector2(600f, 58f), UiPalette.Accent.WithAlpha(0.92f));
            Hint(UiKit.Label(tip.Transform, "Text", tips[i], UiPalette.HudSize - 4, Center, Vector2.Zero, new Vector2(580f, 56f), bold: true, color: UiPalette.TextOnAccent), tips[i]);
            tip.SetActive(false);
            images[i] = tip;
            tipRects[i] = tip.GetComponent<RectTransform>()!;
        }

        ui.TutorialImages = images;
        guide.BeaconsLeftHint = images[8].GetComponentInChildren<ControlHint>(true);

        // On-screen controls: their own canvas, off until play begins.
        var controlsGo = UiKit.Canvas("PlayerControls", 12);
        controlsGo.GetComponent<Canvas>()!.Enabled = false;
        var stickGo = UiKit.Group(controlsGo.Transform, "Stick", BottomLeft, new Vector2(M + 20f, -M - 20f), new Vector2(280f, 280f));
        var stickBack = stickGo.AddComponent<Image>();
        stickBack.Sprite = UiSprites.Circle;
        stickBack.Color = ColorRgba.White.WithAlpha(0.18f);
        var knob = UiKit.Image(stickGo.Transform, "Knob", UiSprites.Circle, Center, Vector2.Zero, new Vector2(120f, 120f), ColorRgba.White.WithAlpha(0.7f));
        var stick = stickGo.AddComponent<VirtualStick>();
        stick.Knob = knob.GetComponent<RectTransform>();
        var attackBtn = UiKit.IconButton(controlsGo.Transform, "AttackBtn", UiSprites.Fist, BottomRight, new Vector2(-M - 20f, aboveMap - 10f), 150f, ButtonStyle.Primary);
        Caption(attackBtn, "STRIKE");
        controlsGo.AddComponent<TouchControlsView>().Parts = [stickGo, attackBtn.GameObject];

        // Panels above the HUD.
        var panels = UiKit.Canvas("Panels", 20).Transform;
        var (startBtn, panelText, panelTitle) = ObjectivePanel(ui, play, panels, info);
        ui.PausePanel = Modal(panels, "PausePanel", "Paused", out var pauseCard);
        var pauseButtons = Buttons(ui, pauseCard, ("ResumeBtn", "Resume", ButtonStyle.Primary, ui.ResumeBtn), ("RestartBtn", "Restart", ButtonStyle.Secondary, ui.RestartBtn), ("MainMenuBtn", "Main menu", ButtonStyle.Neutral, ui.MainMenuBtn));
        UiKit.Focus(ui.PausePanel, first: pauseButtons[0], back: pauseButtons[0]);
        // Under the title, clear of the large banner the pause can show over the card's foot.
        var settings = UiKit.Button(pauseCard, "SettingsBtn", "Settings", TopCenter, new Vector2(-152f, 150f), new Vector2(280f, 96f), ButtonStyle.Secondary, UiSprites.Gear);
        var controlsBtn = UiKit.Button(pauseCard, "ControlsBtn", "Controls", TopCenter, new Vector2(152f, 150f), new Vector2(280f, 96f), ButtonStyle.Secondary, UiSprites.Info);
        // Over the pause, solid, with the large banner stepped aside until back.
        var controlsPanel = Modal(panels, "ControlsPanel", "Controls", out var controlsCard, size: new Vector2(1300f, 780f));
        controlsCard.GetComponent<Image>()!.Color = UiPalette.BackdropSolid;
        ControlsPageBuilder.Build(controlsCard, new Vector2(0f, 130f), 1160f);
        var controlsBack = UiKit.Button(controlsCard, "ControlsBackBtn", "Back", UiAnchor.TopLeft, new Vector2(30f, 30f), new Vector2(240f, 86f), ButtonStyle.Primary, UiSprites.Arrow);
        Bind(ui, controlsBack, () =>
        {
            controlsPanel.SetActive(false);
            MonetizationManager.instance?.ShowBigBanner(ui.Gdata.PausePanelBB);
        });
        Bind(ui, controlsBtn, () =>
        {
            MonetizationManager.instance?.HideBigBanner();
            controlsPanel.SetActive(true);
        });
        UiKit.Focus(controlsPanel, first: controlsBack, back: controlsBack);
        ui.WatchVideoPanel = Modal(panels, "WatchVideoPanel", "Time's up!", out var videoCard);
        UiKit.Label(videoCard, "Offer", "Watch a video for 40 more seconds?", UiPalette.HudSize, TopCenter, new Vector2(0f, 130f), new Vector2(600f, 60f));
        var videoButtons = Buttons(ui, videoCard, ("WatchVideoBtn", "Watch video", ButtonStyle.Primary, ui.WatchVideo), ("NoThanksBtn", "No, end level", ButtonStyle.Neutral, ui.NoThanks));

        // Declining loses the level, so backing out only points at the decline button.
        UiKit.Focus(ui.WatchVideoPanel, first: videoButtons[0]).BackFocus = videoButtons[1];
        ui.LevelCompletePanel = Modal(panels, "LevelCompletePanel", "Level complete!", out var winCard);
        var winButtons = Buttons(ui, winCard, ("NextBtn", "Next level", ButtonStyle.Primary, ui.NextBtn), ("RestartBtn", "Play again", ButtonStyle.Secondary, ui.RestartBtn), ("MainMenuBtn", "Main menu", ButtonStyle.Neutral, ui.MainMenuBtn));
        ui.NextLevelButton = winButtons[0];
        UiKit.Focus(ui.LevelCompletePanel, first: winButtons[0]);
        ui.ScoreWinText = UiKit.Label(winCard, "ScoreWinText", "Score and coins added", UiPalette.SmallSize, TopCenter, new Vector2(0f, 120f), new Vector2(600f, 40f), color: UiPalette.Gold);
        ui.LevelFailed = Modal(panels, "LevelFailed", "Level failed", out var failCard);
        var failButtons = Buttons(ui, failCard, ("RestartBtn", "Try again", ButtonStyle.Primary, ui.RestartBtn), ("MainMenuBtn", "Main menu", ButtonStyle.Neutral, ui.MainMenuBtn));
        UiKit.Focus(ui.LevelFailed, first: failButtons[0]);
        ui.ScoreLoseText = UiKit.Label(failCard, "ScoreLoseText", "Better luck next time", UiPalette.SmallSize, TopCenter, new Vector2(0f, 230f), new Vector2(600f, 40f), color: UiPalette.TextMuted);
        var reason = ui.LevelFailed.AddComponent<FailReason>();
        reason.Line = UiKit.Label(failCard, "ReasonText", string.Empty, UiPalette.HeadingSize - 8, TopCenter, new Vector2(0f, 140f), new Vector2(900f, 70f), bold: true, color: UiPalette.Danger);
        reason.HealthFill = bar;
        reason.Title = failCard.Find("Title")!.GameObject.GetComponent<Text>();
        ui.LevelFailed.AddComponent<PanelFadeIn>();
        ui.LevelCompletePanel.AddComponent<PanelFadeIn>();

        // Hurt: a red frame flashed round the view and a shake of the health panel, neither with "reduce flashes and shake".
        var flash = UiKit.Backdrop(hud, "HurtFlash", UiPalette.Danger.WithAlpha(0f));
        flash.Sprite = UiSprites.EdgeFrame;
        flash.RaycastTarget = false;
        var hurt = hudGo.AddComponent<HurtFeedback>();
        hurt.HealthFill = bar;
        hurt.Flash = flash;
        hurt.Shaken = health.GetComponent<RectTransform>()!;
        hurt.BiteTint = attack;
        hurt.Reduced = () => WildtownGame.Settings.Current.ReduceFlashesAndShake;

        // Over the pause panel: back returns to it.
        var settingsScreen = SettingsScreenBuilder.Build(panels);
        Bind(ui, settings, settingsScreen.Open);
        settingsScreen.Opened += () => MonetizationManager.instance?.HideBigBanner();
        settingsScreen.Closed += () => MonetizationManager.instance?.ShowBigBanner(ui.Gdata.PausePanelBB);

        var fadeCanvas = UiKit.Canvas("Fade", 30).Transform;
        ui.FadeImage = UiKit.Backdrop(fadeCanvas, "FadeImage", UiPalette.SwitchVeil);
        ui.FadeImage.GameObject.SetActive(false);

        var clearance = hudGo.AddComponent<BannerClearance>();
        // The training tips hang under the top-left column, so they move with it.
        // On a canvas too narrow for both (a large interface size) the clock steps right of the objective strip.
        float clockHalf = Rect(clock).SizeDelta.X / 2f;
        clearance.KeepHome(canvas => new Vector2(MathF.Max(0f, M + ObjectiveWidth + ClockGap + clockHalf - (canvas.X / 2f)), 0f), Rect(clock));
        clearance.Keep([Rect(topLeft.GameObject), .. tipRects]).Keep(Rect(topRight.GameObject)).Keep(Rect(hunter.GameObject))
            .Keep(Rect(nextLine)).Keep(Rect(stickGo));
        clearance.Keep(Rect(ui.ShootBtn.GameObject), Rect(attackBtn.GameObject), map.Border!);
        foreach (var panel in new[] { ui.ObjectivePanelGamePlay, ui.WatchVideoPanel, ui.LevelCompletePanel, ui.LevelFailed, controlsPanel })
        {
            clearance.Keep(Rect(panel.GetComponent<PopUp>()!.Frame.GameObject));
        }

        // The pause card opens where its large banner will show, so Resume and the rest stay put when it arrives.
        clearance.KeepBeside(canvas => ui.Gdata.PausePanelBB && MonetizationManager.instance is { } ads ? ads.BB.Spot(canvas) : null, Rect(ui.PausePanel.GetComponent<PopUp>()!.Frame.GameObject));

        // The settings card is nearly the screen's height: it may also shrink to clear a banner.
        clearance.KeepShrinking(Rect(settingsScreen.Transform.Find("Card")!.GameObject));

        Bind(ui, pause, ui.PauseBtn);
        Bind(ui, ui.ControllerChangeBtn, () => Actors.PlayerController.instance.PlayerChanger());

        var upkeep = hudGo.AddComponent<HudUpkeep>();
        upkeep.Add(new DrawnOff(ui.ShootBtn, HudUpkeep.GunIsLive));
        upkeep.Add(new DrawnOff(ui.ControllerChangeBtn, HudUpkeep.HunterCanCome));
        upkeep.Add(new DrawnOff(attackBtn, HudUpkeep.Playing));
        return new Hud { PlayerControls = controlsGo, Stick = stick, AttackBtn = attackBtn, HealthFill = bar, HeartFill = heart, ObjectiveStartBtn = startBtn, ObjectivePanelText = panelText, ObjectivePanelTitle = panelTitle, WinCard = winCard, FailCard = failCard };
    }

    // Small enough that "ANIMALS + BEAR" fits over the numbers.
    private const int CounterLabelSize = 18;

    /// <summary>The name of a round button's action, under it.</summary>
    private static void Caption(Button button, string text)
    {
        float size = button.GetComponent<RectTransform>()!.SizeDelta.Y;
        var label = UiKit.Label(button.Transform, "Caption", text, UiPalette.SmallSize, new Vector2(0.5f, 1f), new Vector2(0f, 18f), new Vector2(size + 40f, 30f), bold: true);
        label.RaycastTarget = false;
    }

    private static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>()!;

    private static (Button, Text, Text) ObjectivePanel(UIManager ui, GamePlayHandler play, Transform panels, Button reopen)
    {
        var panel = Modal(panels, "ObjectivePanelGamePlay", ObjectiveWords.MissionTitle, out var card);
        ui.ObjectivePanelGamePlay = panel;
        var text = UiKit.Label(card, "Objective", string.Empty, UiPalette.HudSize, TopCenter, new Vector2(0f, 130f), new Vector2(820f, 200f));
        var start = UiKit.Button(card, "PlayBtn", "Play", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(320f, 100f), ButtonStyle.Primary, UiSprites.Play);
        var resume = UiKit.Button(card, "ContinueBtn", "Continue", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(320f, 100f), ButtonStyle.Primary, UiSprites.Play);
        resume.GameObject.SetActive(false);
        Bind(ui, start, play.CloseObj);
        Bind(ui, resume, ui.CloseObjectivePanelGamePlayBtn);

        // No close of its own: back does nothing here; confirm starts (or goes on with) the level.
        UiKit.Focus(panel);

        // The same panel reopened in play is dismissed by the button that keeps the controls as they are.
        Bind(ui, reopen, () =>
        {
            start.GameObject.SetActive(false);
            resume.GameObject.SetActive(true);
            text.Value = ObjectiveWords.Text(play.CurrentLevel, SelectedLevel.Mode, SelectedLevel.Level, GameManager.instance!.WinWouldBeKept(SelectedLevel.Level));
            ui.OpenObjectivePanelGamePlayBtn();
        });
        panel.SetActive(true);
        return (start, text, card.Find("Title")!.GameObject.GetComponent<Text>()!);
    }

    /// <summary>A full-screen dimmed panel with a card; the card is the panel's child 0.</summary>
    private static GameObject Modal(Transform canvas, string name, string title, out Transform card, Vector2? size = null)
    {
        var dim = UiKit.Backdrop(canvas, name, UiPalette.Dim);
        // Solid: what is behind a card (the town, another panel) would show through its text.
        var c = UiKit.Panel(dim.Transform, "Card", Center, Vector2.Zero, size ?? new Vector2(980f, 620f), UiPalette.BackdropSolid);
        UiKit.Label(c.Transform, "Title", title, UiPalette.HeadingSize, TopCenter, new Vector2(0f, 40f), new Vector2(900f, 72f), bold: true);
        dim.GameObject.SetActive(false);
        dim.GameObject.AddComponent<PopUp>().Frame = c.Transform;
        card = c.Transform;
        return dim.GameObject;
    }

    private static void Hint(Text text, string template) => text.GameObject.AddComponent<ControlHint>().Template = template;

    /// <summary>A row of buttons along the card's foot; with the title first, button n is the card's child n + 1.</summary>
    private static Button[] Buttons(UIManager ui, Transform card, params (string Name, string Label, ButtonStyle Style, Action Op)[] buttons)
    {
        var made = new Button[buttons.Length];
        float w = 280f;
        float gap = 24f;
        float total = (buttons.Length * w) + ((buttons.Length - 1) * gap);
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, style, op) = buttons[i];
            float x = -(total / 2f) + (w / 2f) + (i * (w + gap));
            var b = UiKit.Button(card, name, label, new Vector2(0.5f, 1f), new Vector2(x, -50f), new Vector2(w, 96f), style);
            b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
            Bind(ui, b, op);
            made[i] = b;
        }

        return made;
    }

    private static void Bind(UIManager ui, Button button, Action op)
    {
        button.OnClick.AddListener(ui.GenericBtnClick);
        button.OnClick.AddListener(op);
    }
}
