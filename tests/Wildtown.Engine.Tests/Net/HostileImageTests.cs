/*
 * Feeds broken, oversized and foreign picture bytes to ImageDecoder.Decode and checks that each is
 * refused with the expected reason. Hostile supplies the cases and one theory runs them all under
 * the default options. A separate test shortens the time limit on a valid picture to show that the
 * limit alone can end a decode.
 */
using System.Diagnostics;
using Wildtown.Engine.Net;

namespace Wildtown.Engine.Tests.Net;

/// <summary>Damaged and hostile pictures: every decode ends, within its bound, with a clear reason and no picture.</summary>
public sealed class HostileImageTests
{
    // A decode that ends at all ends in well under this; one that spins never does.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Each row holds a label, the bytes and a fragment the error must contain. The 1x1 RGBA PNG
    /// may unpack to 5 bytes: one filter byte and four channels. The 16-bit PNG carries data for
    /// only 16 bytes, so its refusal has to come from the header: 4096 x 4096 pixels of 8 bytes are
    /// twice the 67108864 allowed.
    /// </summary>
    public static TheoryData<string, byte[], string> Hostile => new()
    {
        { "a JFIF header, then noise (kept the decoder busy for good)", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Net", "Fixtures", "corrupt-jpeg-decoder-spin.bin")), "could not be decoded" },
        { "a JPEG start, then noise", [0xFF, 0xD8, 0xFF, .. Noise(4000, 1)], "not an image" },
        { "a JPEG frame claiming 60000x60000", [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0xEA, 0x60, 0xEA, 0x60, 0x03, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1, 0xFF, 0xD9], "at most 4096x4096" },
        { "a progressive CMYK JPEG frame of 4096x4096 (over 300 MB to decode)", [0xFF, 0xD8, 0xFF, 0xC2, 0x00, 0x14, 0x08, 0x10, 0x00, 0x10, 0x00, 0x04, 1, 0x11, 0, 2, 0x11, 0, 3, 0x11, 0, 4, 0x11, 0, 0xFF, 0xD9], "MB to decode" },
        { "a 1x1 PNG whose data unpacks to 64 MB", TestImages.PngWithHeader(1, 1, TestImages.PackedZeros(64L * 1024 * 1024)), "unpacks to more than the 5 bytes" },
        { "a 16-bit 4096x4096 PNG (128 MB unpacked)", TestImages.PngWithHeader(4096, 4096, TestImages.PackedZeros(16), bitDepth: 16), "at most 67108864" },
        { "a PNG with damaged packed data", TestImages.PngWithHeader(2, 2, Noise(64, 2)), "damaged" },
        { "a GIF", [.. "GIF89a"u8, 1, 0, 1, 0, 0, 0, 0, .. Noise(40, 3)], "PNG or JPEG" },
        { "a BMP", [.. "BM"u8, .. Noise(60, 4)], "PNG or JPEG" },
        { "nothing", [], "empty" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_picture_is_refused_with_a_reason_and_the_decode_ends(string what, byte[] data, string reason)
    {
        var clock = Stopwatch.StartNew();

        var result = ImageDecoder.Decode(data, what, WebClientOptions.Default, CancellationToken.None);

        Assert.False(result.Ok, what);
        Assert.Null(result.Texture);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < Bound, $"{what}: took {clock.Elapsed}");
    }

    [Fact]
    public void A_decode_that_outlasts_its_time_limit_is_given_up_on()
    {
        var big = TestImages.Png(1024, 1024, (x, y) => ((byte)x, (byte)y, (byte)(x ^ y), 255));

        // The with expression copies the options, so Default keeps its own limit for the last
        // assert.
        var result = ImageDecoder.Decode(big, "big", WebClientOptions.Default with { DecodeTimeout = TimeSpan.FromMilliseconds(1) }, CancellationToken.None);

        Assert.False(result.Ok);
        Assert.Contains("took longer than", result.Error, StringComparison.Ordinal);
        // The same bytes decode under the default limit, which proves the failure above came from
        // the time-out and not from the picture.
        Assert.True(ImageDecoder.Decode(big, "big", WebClientOptions.Default, CancellationToken.None).Ok);
    }

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failing case can be repeated.
    /// </summary>
    private static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
