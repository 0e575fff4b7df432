/*
 * Plays level 6 on a headless host up to the point where its interface is in use, then compares
 * the rectangle of the frame statistics with the texts and buttons under the main panel, at
 * several screen sizes.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game;
using Wildtown.Game.Play;

namespace Wildtown.Desktop.Tests.Window;

public sealed class OverlayPlaceTests
{
    // The frame statistics covered the objective and the counters, top left.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 600)]
    [InlineData(1920, 1080)]
    public void The_frame_statistics_sit_clear_of_the_level_s_interface(int width, int height)
    {
        using var host = new HeadlessHost(rt => WildtownGame.Register(rt, new GameOptions { StartScene = "SampleScene", Mode = 1, Level = 6 }));
        host.Runtime.Input.ScreenWidth = width;
        host.Runtime.Input.ScreenHeight = height;
        // The IsAlive check comes first so that State is read only once the handler exists.
        host.RunUntil(() => GamePlayHandler.instance.IsAlive() && GamePlayHandler.instance.State.Phase == PlayPhase.Objective, 600, "the level");
        host.Click("PlayBtn");
        host.Step(2);

        var (x, y) = DesktopHost.OverlayPlace(width, height);
        // Only the corner comes from DesktopHost; the 330 by 84 size is written here and has to
        // follow the overlay if that grows.
        var overlay = new UiRect(x, y, 330, 84);
        foreach (var rect in UIManager.instance.MainPanel.Transform.GetComponentsInChildren<RectTransform>())
        {
            // Plain containers are passed over, since they may span the screen without drawing
            // anything.
            if (!rect.GameObject.ActiveInHierarchy || (rect.GetComponent<Text>() is null && rect.GetComponent<Button>() is null))
            {
                continue;
            }

            var r = UiLayout.ScreenRect(rect, width, height);
            // The comparisons are strict, so touching edges do not count: an overlay from x 10
            // ends at 340, and a text starting at 340 is clear of it.
            bool meets = r.Width > 0 && r.X < overlay.X + overlay.Width && overlay.X < r.X + r.Width && r.Y < overlay.Y + overlay.Height && overlay.Y < r.Y + r.Height;
            Assert.False(meets, $"the statistics at {overlay} cover {rect.GameObject.Name} at {r}");
        }
    }
}
