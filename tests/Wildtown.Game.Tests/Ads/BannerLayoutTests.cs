/*
 * Measures the game's interface against its banners, as rectangles on the screen. The main test
 * lets ScreenWalk visit the screens and panels and call Check on each; Violations moves the
 * banners through their positions and steps a frame, and Crowded lists the texts and buttons that
 * come too near. The other two tests cover the layout's response: the pause card keeps its place
 * as the large banner comes and goes, and a part that moved for a banner returns. A banner's kind
 * is told by its height: below 300 it is standard, otherwise large.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Tests.Core;
using Wildtown.Game.Tests.Play;
using Wildtown.Game.Tests.Screens;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Presentation;

namespace Wildtown.Game.Tests.Ads;

/// <summary>
/// No standard or large banner covers, or comes within 8 px of, a control a player can click or
/// a text on screen, on any screen or panel, with the banners at every position the ad
/// configuration can give them, at three window sizes. Full-screen ads are exempt by design.
/// </summary>
public sealed class BannerLayoutTests
{
    /// <summary>
    /// Crowded grows each banner by this much on all four sides, so a plain overlap test also
    /// catches parts that are merely too close.
    /// </summary>
    private const float Gap = 8f;

    /// <summary>
    /// With a large banner up, the 6 standard and 4 large positions make 24 layouts for each
    /// screen; without one there are 6.
    /// </summary>
    private static readonly BannerAnchor[] StandardSpots = [BannerAnchor.Top, BannerAnchor.Bottom, BannerAnchor.TopLeft, BannerAnchor.TopRight, BannerAnchor.BottomLeft, BannerAnchor.BottomRight];
    private static readonly BannerAnchor[] LargeSpots = [BannerAnchor.TopLeft, BannerAnchor.TopRight, BannerAnchor.BottomLeft, BannerAnchor.BottomRight];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 600)]
    [InlineData(1920, 1080)]
    public void No_banner_covers_or_crowds_a_control_or_a_text_on_any_screen_or_panel(int width, int height)
    {
        using var host = Run.Game(new GameOptions { PrivacyPolicyUrl = "https://www.example.com/wildtown/privacy" });
        host.Runtime.Input.ScreenWidth = width;
        host.Runtime.Input.ScreenHeight = height;
        // After the start-up configuration is in, before the splash asks for its banners at 3 s.
        host.RunFor(1f);
        EveryBannerOn();
        // Collected over the whole walk, so one run reports the trouble on all screens and does
        // not stop at the first.
        var problems = new List<string>();
        void Check(string where) => problems.AddRange(Violations(host, where));

        // The splash counts as ready once a standard banner and at least one more are up, so it is
        // not measured before its banners arrive.
        ScreenWalk.Run(host, Check, splashReady: () => Views(host).Count(v => v.SizeDelta.Y < 300f) > 0 && Views(host).Count > 1);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(40)));
    }

    // The large banner loads a moment after the pause opens: a card that slid aside for it then
    // moved Resume from under the player's pointer. It opens where the banner will be clear of it.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_pause_buttons_keep_their_place_as_the_large_banner_comes_and_goes(int width, int height)
    {
        using var host = Level.Play(1, 1);
        host.Runtime.Input.ScreenWidth = width;
        host.Runtime.Input.ScreenHeight = height;
        Run.Data.PausePanelBB = true;
        var resume = host.Runtime.FindObjects(go => go.Name == "ResumeBtn").Single().GetComponent<RectTransform>()!;
        var canvas = UiLayout.CanvasSize(width, height);

        host.Click("PauseBtn");
        host.Step();
        var opened = UiLayout.ReferenceRect(resume, canvas);
        // Proves that the place was recorded before the large banner came; otherwise the
        // comparison below would show nothing.
        Assert.DoesNotContain(Views(host), v => v.SizeDelta.Y >= 300f);
        host.RunUntil(() => Views(host).Any(v => v.SizeDelta.Y >= 300f), 60 * 6, "the pause's large banner");
        host.Step();
        Assert.Equal(opened, UiLayout.ReferenceRect(resume, canvas));
        var banner = UiLayout.ReferenceRect(Views(host).Single(v => v.SizeDelta.Y >= 300f), canvas);
        var card = UiLayout.ReferenceRect(host.Runtime.FindObjects(go => go.Name == "PausePanel").Single().Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!, canvas);
        // They meet when they are less than 8 apart on both axes. With the card's right edge at
        // 500, a banner starting at 507 is too near and one at 508 is clear.
        Assert.False(card.X < banner.X + banner.Width + Gap && banner.X < card.X + card.Width + Gap && card.Y < banner.Y + banner.Height + Gap && banner.Y < card.Y + card.Height + Gap, $"the card {card} meets the banner {banner}");

        MonetizationManager.instance!.HideBigBanner();
        host.Step(2);
        Assert.Equal(opened, UiLayout.ReferenceRect(resume, canvas));
    }

    [Fact]
    public void A_part_moved_for_a_banner_goes_back_to_its_place_when_the_banner_goes()
    {
        using var host = Run.At(SceneNames.MainMenu);
        host.RunUntil(() => Views(host).Count > 0, 60 * 3, "the menu's banner");
        var card = host.Runtime.FindObjects(go => go.Name == "NameCard").Single().GetComponent<RectTransform>()!;
        var rest = card.AnchoredPosition;
        // Single also fails if a second banner is up, so the move below is the only thing that can
        // shift the card.
        var banner = Views(host).Single();
        banner.Place(EngineAdPresenter.AnchorOf(BannerAnchor.TopLeft), Vector2.Zero, banner.SizeDelta);
        host.Step();
        // Y grows downwards here, so a larger value means that the card moved down.
        Assert.True(card.AnchoredPosition.Y > rest.Y, "the name card makes room under a top-left banner");

        Wildtown.Game.Ads.MonetizationManager.instance!.HideBanner();
        host.Step();
        // Compared exactly, so an offset that was only partly undone would show.
        Assert.Equal(rest, card.AnchoredPosition);
    }

    /// <summary>
    /// Turns on the banner flags so that screens are measured with as many banners as they can
    /// show, and turns off the interstitials, whose full-screen ads would come between the walk and
    /// its screens.
    /// </summary>
    private static void EveryBannerOn()
    {
        var d = Run.Data;
        d.GamePlayBanner = d.OtherBanner = true;
        d.FirstLoadingScreenBB = d.MainMenuScreenBB = d.SecondLoadingScreenBB = d.PausePanelBB = d.LevelCompletePanelBB = d.LevelFailPanelBB = d.ExitPanelBB = true;
        d.PlayButtonInterstitial = d.LevelButtonInterstitial = d.LevelCompleteInterstitial = d.LevelFailInterstitial = d.PauseButtonInterstitial = d.MenuButtonInterstitial = false;
        d.ShowCompaign = false;
    }

    private static EngineAdPresenter Presenter(HeadlessHost host) => (EngineAdPresenter)AdSimulation.For(host.Runtime).Presenter;

    /// <summary>
    /// Lists the banners on screen at this moment from the presenter's layer; hidden ones are left
    /// out because they cover nothing.
    /// </summary>
    private static List<RectTransform> Views(HeadlessHost host)
    {
        var layer = Presenter(host).Layer.Transform;
        return Enumerable.Range(0, layer.ChildCount)
            .Select(i => layer.GetChild(i).GameObject)
            .Where(v => v.Name.StartsWith("Banner ", StringComparison.Ordinal) && v.ActiveInHierarchy)
            .Select(v => v.GetComponent<RectTransform>()!)
            .ToList();
    }

    /// <summary>Every standard and large banner position in turn, each checked after one frame.</summary>
    private static IEnumerable<string> Violations(HeadlessHost host, string where)
    {
        var presenter = Presenter(host);
        var views = Views(host);
        var standard = views.Where(v => v.SizeDelta.Y < 300f).ToList();
        var large = views.Where(v => v.SizeDelta.Y >= 300f).ToList();
        // Without a banner there would be nothing to collide with, and the screen would pass
        // unmeasured.
        Assert.True(standard.Count > 0, $"{where}: no standard banner is shown");
        var problems = new List<string>();
        foreach (var s in StandardSpots)
        {
            // With no large banner, the single Center entry only makes the inner loop run once; it
            // is never used as a position.
            foreach (var l in large.Count == 0 ? [BannerAnchor.Center] : LargeSpots)
            {
                standard.ForEach(v => v.Place(EngineAdPresenter.AnchorOf(s), Vector2.Zero, v.SizeDelta));
                large.ForEach(v => v.Place(EngineAdPresenter.AnchorOf(l), Vector2.Zero, v.SizeDelta));
                // Gives the layout a frame to move its parts out of the way before they are
                // measured.
                host.Step();
                string spot = large.Count == 0 ? $"banner {s}" : $"banner {s}, large banner {l}";
                // Crowded runs lazily, and AddRange goes through it here, while the banners still
                // stand at this position.
                problems.AddRange(Crowded(host, presenter, views).Select(p => $"{where} ({spot}): {p}"));
            }
        }

        return problems;
    }

    private static IEnumerable<string> Crowded(HeadlessHost host, EngineAdPresenter presenter, List<RectTransform> views)
    {
        int w = host.Runtime.Input.ScreenWidth;
        int h = host.Runtime.Input.ScreenHeight;
        // A banner at x = 100 and 320 wide becomes 92 to 428. The sizes are window pixels, so the
        // gap is the same at each window size.
        var banners = views.Select(v => UiLayout.ScreenRect(v, w, h)).Select(r => new UiRect(r.X - Gap, r.Y - Gap, r.Width + (2 * Gap), r.Height + (2 * Gap))).ToList();

        // What lies under the banners: the game's own interface, hit-tested without them.
        var layer = presenter.Layer.GetComponent<Canvas>()!;
        // Without this, the banners' own graphics would be listed as texts to keep clear of, and
        // hit tests would find them instead of the buttons beneath.
        layer.Enabled = false;
        try
        {
            var drawn = host.Runtime.Ui.CollectVisibleGraphics(w, h).ToArray();

            // Texts under a full-window panel that takes the pointer belong to a screen behind it.
            int top = Array.FindLastIndex(drawn, d => d.Graphic.RaycastTarget && d.Rect.Width >= w - 1 && d.Rect.Height >= h - 1);
            // FindLastIndex gives -1 when no such panel is up, and Max turns that into 0, so all
            // graphics are checked. With a panel at index 12, those from 0 to 11 are skipped.
            for (int i = Math.Max(0, top); i < drawn.Length; i++)
            {
                // Empty texts and those with an alpha of 0.05 or less are passed over, as a player
                // cannot read them.
                if (drawn[i].Graphic is Text { Value.Length: > 0 } text && drawn[i].Graphic.Color.A > 0.05f && banners.Any(b => Meet(b, drawn[i].Rect)))
                {
                    yield return $"text \"{text.Value}\" ({text.Name}) at {drawn[i].Rect}";
                }
            }

            foreach (var button in host.Runtime.Registry.Get<Button>().Where(b => b.IsAlive() && b.IsActiveAndEnabled && b.Interactable))
            {
                var r = UiLayout.ScreenRect(button.GetComponent<RectTransform>()!, w, h);
                // Only a button that answers at its own centre counts; one behind a panel cannot
                // be clicked, so a banner over it does no harm.
                if (r.Width > 0 && host.Runtime.Ui.HitTest(r.Center) == button && banners.Any(b => Meet(b, r)))
                {
                    yield return $"button {button.Name} at {r}";
                }
            }
        }
        finally
        {
            // In an iterator, finally runs when the enumeration ends or is disposed, so the
            // banners are back before the next position is tried.
            layer.Enabled = true;
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not meet, and a part
    /// exactly 8 px from a banner passes.
    /// </summary>
    private static bool Meet(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
