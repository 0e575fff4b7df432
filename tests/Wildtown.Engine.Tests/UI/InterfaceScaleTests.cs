using Wildtown.Engine.Hosting;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Tests.UI;

public sealed class InterfaceScaleTests
{
    // Every screen is laid out for a canvas of at least 1600 x 900 reference pixels: a larger
    // interface is drawn as large as keeps the canvas that size, whatever the window's shape.
    [Theory]
    [InlineData(1280, 720, 1.5f, 1.2f)]
    [InlineData(1920, 1080, 2f, 1.2f)]
    [InlineData(900, 600, 1.1f, 1.1f)]
    [InlineData(2560, 1080, 2f, 1.2f)]
    [InlineData(1280, 720, 0.75f, 0.75f)]
    public void A_larger_interface_is_capped_to_what_the_window_fits(int width, int height, float asked, float shown)
    {
        Assert.Equal(shown, UiLayout.ScaleShown(asked, width, height), 4);
        var canvas = UiLayout.CanvasSize(width, height) / UiLayout.ScaleShown(asked, width, height);
        Assert.True(asked < 1f || (canvas.X >= UiLayout.MinCanvasWidth - 0.5f && canvas.Y >= UiLayout.MinCanvasHeight - 0.5f), $"canvas {canvas}");
    }

    [Fact]
    public void The_run_s_interface_scale_sizes_every_layout_and_its_canvas()
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Empty", () => { }));
        host.Runtime.Input.ScreenWidth = 1280;
        host.Runtime.Input.ScreenHeight = 720;
        float natural = UiLayout.Scale(1280, 720);

        host.Runtime.Ui.InterfaceScale = 1.5f;
        Assert.Equal(natural * 1.2f, UiLayout.Scale(1280, 720), 4);
        Assert.Equal(1.2f, UiLayout.InterfaceScaleShown, 4);
        Assert.Equal(1600f, UiLayout.CanvasSize(1280, 720).X, 1);

        host.Runtime.Ui.InterfaceScale = 9f;
        Assert.Equal(2f, host.Runtime.Ui.InterfaceScale);
    }
}
