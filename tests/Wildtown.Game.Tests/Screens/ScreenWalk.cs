using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Screens;

/// <summary>
/// Every screen, panel and page a player reaches, in one run as a player clicks through them:
/// the splash, the main menu and its pop-ups, every settings page from both places that open
/// it, the privacy policy and the controls pages, loading, the mode and level choices, the
/// objective, play with every HUD part up, the pause, the second chance and both level ends.
/// Each is handed to a check once it has settled. Tests that hold a rule for every screen walk
/// this one route, so a new screen or panel added here is checked by all of them.
/// </summary>
internal static class ScreenWalk
{
    /// <param name="splashReady">What the splash waits for before it is checked (the banners' test waits for its banners); by default a second.</param>
    public static void Run(HeadlessHost host, Action<string> check, Func<bool>? splashReady = null)
    {
        if (splashReady is null)
        {
            host.RunFor(1f);
        }
        else
        {
            host.RunUntil(splashReady, 60 * 6, "the splash");
        }

        check("splash");

        host.RunUntil(() => host.Scene() == SceneNames.MainMenu, 60 * 15, "the main menu");
        host.RunFor(0.5f);
        check("main menu");
        foreach (var (open, close, panel) in new[] { ("SettingsButton", "CloseButton", "settings"), ("InfoButton", "CloseButton", "info"), ("ExitButton", "CloseExitButton", "exit") })
        {
            host.Click(open);
            host.RunFor(1.3f);
            check("main menu, " + panel);
            if (panel == "settings")
            {
                host.Click("AllSettingsButton");
                host.Step(2);
                SettingsPages(host, "main menu", check);

                host.Click("PrivacyPolicyButton");
                host.RunFor(1.3f);
                check("main menu, privacy policy");
                host.Click(host.Runtime.Registry.Get<Button>().First(b => b.Name == close && b.GameObject.ActiveInHierarchy && b.Transform.Parent!.Parent!.Parent!.Name == "PrivacyPanel"));
                host.RunFor(1.3f);
            }

            if (panel == "info")
            {
                host.Click("ControlsPageButton");
                host.Step(2);
                check("main menu, info, controls page");
            }

            host.Click(Shown(host, close));
            host.RunFor(1.3f);
        }

        host.Click("PlayButton");
        host.RunUntil(() => host.Scene() == SceneNames.Loading, 30, "loading");
        host.RunFor(0.5f);
        check("loading");
        host.RunUntil(() => host.Scene() == SceneNames.ModeSelection, 60 * 6, "mode selection");
        host.Step(2);
        check("mode selection");
        Stats(host, "mode selection", check);
        host.Click("ModeButton1");
        host.RunUntil(() => host.Scene() == SceneNames.Level, 60 * 6, "level selection");
        host.Step(2);
        check("level selection");
        Stats(host, "level selection", check);
        host.Click("PlayButton0");
        host.RunUntil(() => host.Scene() == SceneNames.Gameplay, 60 * 6, "the training level");
        host.Step(3);
        check("objective panel");
        host.Click("PlayBtn");
        host.Step(2);
        UIManager.instance.ControllerChangeBtn.GameObject.SetActive(true);
        UIManager.instance.ControllerChangeImage.SetActive(true);
        UIManager.instance.ShootBtn.GameObject.SetActive(true);
        UIManager.instance.MainPanel.GetComponent<ObjectiveGuide>()!.Show("A line about what comes next");
        check("in play");
        host.Click("PauseBtn");
        host.Step(2);
        check("pause");
        host.Click("SettingsBtn");
        host.Step(2);
        SettingsPages(host, "pause", check);
        host.Click("ControlsBtn");
        host.Step(2);
        check("pause, controls");
        host.Click("ControlsBackBtn");
        host.Step(2);
        host.Click("ResumeBtn");
        TimeHandler.instance.timeLeft = 0.05f;
        host.RunFor(0.1f);
        check("second chance");
        host.Click("NoThanksBtn");
        host.RunFor(0.6f);
        check("level failed");
        host.Click(Shown(host, "RestartBtn"));
        host.RunUntil(() => UIManager.instance.IsAlive() && GamePlayHandler.instance.IsAlive() && GamePlayHandler.instance.State.Phase == PlayPhase.Objective, 120, "the restart");
        host.Click("PlayBtn");
        UIManager.instance.OpenLevelComplete();
        host.RunFor(0.6f);
        check("level complete");
    }

    public static Button Shown(HeadlessHost host, string name) =>
        host.Runtime.Registry.Get<Button>().First(b => b.Name == name && b.GameObject.ActiveInHierarchy);

    // Every page of the settings screen, then back to what opened it.
    private static void SettingsPages(HeadlessHost host, string from, Action<string> check)
    {
        foreach (var tab in new[] { "DISPLAY", "AUDIO", "CONTROLS", "BINDINGS" })
        {
            host.Click("Tab" + tab);
            host.Step(2);
            check($"{from}, settings screen, {tab.ToLowerInvariant()}");
        }

        host.Click(Shown(host, "SettingsBackButton"));
        host.Step(2);
    }

    // The stats page each selection screen opens, and back.
    private static void Stats(HeadlessHost host, string screen, Action<string> check)
    {
        host.Click("StatsButton");
        host.Step(2);
        check(screen + ", stats");
        host.Click("CloseStatsBtn");
        host.Step(2);
    }
}
