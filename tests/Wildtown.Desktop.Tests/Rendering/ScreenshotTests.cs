using StbImageSharp;
using Wildtown.Desktop.Rendering;

namespace Wildtown.Desktop.Tests.Rendering;

/// <summary>The screenshot's PNG: the framebuffer's rows (bottom-up, in strips) come out top-down, every pixel's colour as it was, in any number of compressed chunks.</summary>
public sealed class ScreenshotTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(320, 130)] // more rows than a strip, and noise that compresses into several chunks
    public void A_picture_written_from_framebuffer_strips_decodes_to_the_same_pixels_upright(int width, int height)
    {
        // The framebuffer's row y (0 at the bottom) holds colours that name their place.
        var random = new Random(width * height);
        var framebuffer = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                framebuffer[i] = (byte)x;
                framebuffer[i + 1] = (byte)y;
                framebuffer[i + 2] = (byte)random.Next(256);
                framebuffer[i + 3] = 255;
            }
        }

        using var png = new MemoryStream();
        Screenshot.Write(png, width, height, (bottom, rows, into) => framebuffer.AsSpan(bottom * width * 4, rows * width * 4).CopyTo(into));
        var image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlue);

        Assert.Equal((width, height), (image.Width, image.Height));
        for (int row = 0; row < height; row++)
        {
            for (int x = 0; x < width; x++)
            {
                int from = ((((height - 1 - row) * width) + x) * 4);
                int to = ((row * width) + x) * 3;
                Assert.True(
                    image.Data[to] == framebuffer[from] && image.Data[to + 1] == framebuffer[from + 1] && image.Data[to + 2] == framebuffer[from + 2],
                    $"pixel ({x}, {row}) from the top");
            }
        }
    }
}
