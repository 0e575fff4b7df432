/*
 * Exercises WebClient, ImageDecoder and ImageDownload against a LoopbackServer whose routes answer
 * well, badly, too large or not at all. xUnit builds a new instance for each test case, so the
 * server and the temporary folder are not shared between cases. Failures are expected as results
 * with Ok false and an Error text; only an invalid client setting or an expired FinishDownloads
 * wait is expected to throw. The background tests start a download, let a coroutine wait on it and
 * then drive the host until the routine has stored its result.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Net;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Tests.Net;

public sealed class WebClientTests : IDisposable
{
    // Time-outs under test are short; a server that does answer gets ample time, as a loaded machine may need it.
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Ample = TimeSpan.FromSeconds(30);

    // How far past its time-out a give-up may land on a busy machine; far below a missing time-out's wait.
    private static readonly TimeSpan Slack = TimeSpan.FromSeconds(8);
    /// <summary>
    /// A 3x2 picture in which each pixel has its own colour: red is 0, 100 or 200 by column, green
    /// 0 or 200 by row. A flipped, mirrored or channel-swapped decode therefore can't match by
    /// chance.
    /// </summary>
    private static readonly byte[] Picture = TestImages.Png(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, 255));

    private readonly LoopbackServer _server;
    /// <summary>
    /// The random suffix keeps test runs that overlap on one machine out of each other's folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wildtown-web-" + Guid.NewGuid().ToString("N"));

    public WebClientTests()
    {
        Directory.CreateDirectory(_dir);
        // The two huge bodies are one byte over the decoder's limit. One announces its length and
        // can be refused from the header; the other does not, so the limit has to hold while the
        // body is read.
        _server = new LoopbackServer(new()
        {
            ["/config.json"] = LoopbackServer.Body(Encoding.UTF8.GetBytes("{\"Rewarded\":\"true\",\"name\":\"Zoë\"}")),
            ["/empty"] = LoopbackServer.Body([]),
            ["/broken"] = LoopbackServer.Body(Encoding.UTF8.GetBytes("<html>oops</html>"), 500),
            ["/silent"] = LoopbackServer.Silent,
            ["/picture.png"] = LoopbackServer.Body(Picture),
            ["/huge.png"] = LoopbackServer.Body(new byte[ImageDecoder.MaxBytes + 1]),
            ["/huge-unannounced.png"] = LoopbackServer.Body(new byte[ImageDecoder.MaxBytes + 1], announceLength: false),
            ["/garbage.png"] = LoopbackServer.Body(Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray()),
        });
    }

    public void Dispose()
    {
        // The server is stopped before the folder goes; the recursive delete also takes the files
        // and the link that a test has put there.
        _server.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The "ë" takes two bytes in UTF-8, so a client that read the body in a single-byte encoding
    /// would return a different text.
    /// </summary>
    [Fact]
    public void A_successful_answer_gives_its_body_as_text()
    {
        using var client = new WebClient(Ample);

        var result = client.DownloadText(_server.Url("/config.json"));

        Assert.True(result.Ok, result.Error);
        Assert.Equal("{\"Rewarded\":\"true\",\"name\":\"Zoë\"}", result.Text);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal(string.Empty, result.Error);
    }

    [Fact]
    public void An_empty_body_is_a_success_with_empty_text()
    {
        using var client = new WebClient(Ample);
        var result = client.DownloadText(_server.Url("/empty"));
        Assert.True(result.Ok, result.Error);
        Assert.Equal(string.Empty, result.Text);
    }

    /// <summary>
    /// The server does answer here, so StatusCode is filled in. The body sent with the 500 must not
    /// reach Text, or a caller could parse an error page as content.
    /// </summary>
    [Theory]
    [InlineData("/missing", 404)]
    [InlineData("/broken", 500)]
    public void An_error_status_is_a_failure_with_no_text(string path, int status)
    {
        using var client = new WebClient(Ample);

        var result = client.DownloadText(_server.Url(path));

        Assert.False(result.Ok);
        Assert.Equal(string.Empty, result.Text);
        Assert.Equal(status, result.StatusCode);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A refused connection yields no HTTP answer, so StatusCode stays null, unlike in the
    /// error-status test. The bound is 1 s + 8 s = 9 s.
    /// </summary>
    [Fact]
    public void A_closed_port_is_a_failure_returned_at_once()
    {
        using var client = new WebClient(Short);
        var clock = Stopwatch.StartNew();

        var result = client.DownloadText($"http://127.0.0.1:{LoopbackServer.FreePort()}/config.json");

        Assert.False(result.Ok);
        Assert.Null(result.StatusCode);
        Assert.NotEmpty(result.Error);
        Assert.True(clock.Elapsed < Short + Slack, $"took {clock.Elapsed}");
    }

    /// <summary>
    /// Text and image requests run one after the other on the same client, each using up its own 1
    /// s time-out.
    /// </summary>
    [Fact]
    public void A_server_that_never_answers_is_given_up_on_at_the_client_time_out()
    {
        using var client = new WebClient(Short);
        var clock = Stopwatch.StartNew();

        var text = client.DownloadText(_server.Url("/silent"));
        var image = client.DownloadImage(_server.Url("/silent"));

        Assert.False(text.Ok);
        Assert.Contains("did not answer within 1 s", text.Error, StringComparison.Ordinal);
        Assert.False(image.Ok);
        // Two time-outs make 2 s, so the accepted range is 1.8 s to 10 s. The lower bound shows
        // that the client really waited; its factor of 0.9 allows for timer inaccuracy.
        Assert.InRange(clock.Elapsed, 2 * Short * 0.9, (2 * Short) + Slack);
    }

    [Fact]
    public void A_host_that_does_not_resolve_is_a_failure_within_the_time_out()
    {
        using var client = new WebClient(Short);
        var clock = Stopwatch.StartNew();

        // The .invalid ending is reserved and belongs to no real host. The time check matters
        // because a slow name lookup has to count towards the client's time-out too.
        var result = client.DownloadText("http://wildtown-no-such-host.invalid/config.json");

        Assert.False(result.Ok);
        Assert.NotEmpty(result.Error);
        Assert.True(clock.Elapsed < Short + Slack, $"took {clock.Elapsed}");
    }

    /// <summary>
    /// The cases cover null and blank text, malformed addresses, schemes other than http and https,
    /// and relative references, which need WebAddress.Resolve first. File addresses fail as well
    /// because this client is built from a time-out alone, without a LocalFolder.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not an address")]
    [InlineData("http://")]
    [InlineData("http://exa mple.com/")]
    [InlineData("ftp://example.com/config.json")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("file:///dev/zero")]
    [InlineData("/campaign.png")]
    [InlineData("campaign.png")]
    public void A_missing_malformed_or_foreign_address_is_a_failure_without_a_request(string? address)
    {
        using var client = new WebClient(Short);

        var text = client.DownloadText(address);
        var image = client.DownloadImage(address);

        Assert.False(text.Ok);
        Assert.NotEmpty(text.Error);
        Assert.Equal(string.Empty, text.Text);
        Assert.False(image.Ok);
        Assert.Null(image.Texture);
    }

    [Fact]
    public void File_addresses_are_read_only_inside_the_allowed_folder_and_under_the_same_limits()
    {
        // The space in the name becomes %20 in AbsoluteUri, so the client must unescape the
        // address before it opens the file.
        var path = Path.Combine(_dir, "ads config.json");
        File.WriteAllText(path, "{\"GPtoMM\":\"true\"}");
        File.WriteAllBytes(Path.Combine(_dir, "p.png"), Picture);
        // LocalFolder is what opens file addresses, and only below that folder. MaxTextBytes is
        // set to 1024 so that the endless read further down ends quickly.
        var inside = WebClientOptions.Default with { Timeout = Short, LocalFolder = _dir, MaxTextBytes = 1024 };

        // Without a LocalFolder even an existing file is refused, and the error names the scheme
        // as the reason instead of reporting a missing file.
        using (var web = new WebClient(Short))
        {
            var refused = web.DownloadText(new Uri(path).AbsoluteUri);
            Assert.False(refused.Ok);
            Assert.Contains("not an http or https address", refused.Error, StringComparison.Ordinal);
        }

        using var client = new WebClient(inside);
        Assert.Equal("{\"GPtoMM\":\"true\"}", client.DownloadText(new Uri(path).AbsoluteUri).Text);
        Assert.Equal(3, client.DownloadImage(new Uri(Path.Combine(_dir, "p.png")).AbsoluteUri).Texture?.Width);
        Assert.False(client.DownloadText(new Uri(Path.Combine(_dir, "nope.json")).AbsoluteUri).Ok);
        Assert.False(client.DownloadText("file:///etc/hostname").Ok);
        // Uri folds the ".." away, so the client sees a plain path next to the allowed folder, not
        // one that visibly climbs out of it.
        Assert.False(client.DownloadText(new Uri(Path.Combine(_dir, "..", "elsewhere.json")).AbsoluteUri).Ok);

        // A device reports a length of 0 and never ends; the limit holds while reading.
        File.CreateSymbolicLink(Path.Combine(_dir, "zero.json"), "/dev/zero");
        // The link itself lies in the allowed folder, so the read does begin. The expected message
        // shows that it was the byte limit that ended it, not the folder rule or the time-out.
        var endless = client.DownloadText(new Uri(Path.Combine(_dir, "zero.json")).AbsoluteUri);
        Assert.False(endless.Ok);
        Assert.Contains("more than 1024 bytes", endless.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_downloaded_png_becomes_an_rgba_texture_with_row_zero_at_the_top()
    {
        using var client = new WebClient(Ample);

        var result = client.DownloadImage(_server.Url("/picture.png"));

        Assert.True(result.Ok, result.Error);
        var tex = result.Texture!;
        Assert.Equal((3, 2), (tex.Width, tex.Height));
        // The texture takes its name from the last part of the address.
        Assert.Equal("picture.png", tex.Name);
        for (int y = 0; y < 2; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                // Four bytes per pixel, rows from the top: x = 2, y = 1 gives (1 * 3 + 2) * 4 =
                // 20, so bytes 20 to 23 must be 200, 200, 7, 255.
                int i = ((y * 3) + x) * 4;
                Assert.Equal(new byte[] { (byte)(x * 100), (byte)(y * 200), 7, 255 }, tex.Pixels[i..(i + 4)]);
            }
        }
    }

    /// <summary>
    /// Each case must fail for its own reason, so a fragment of the error is compared too.
    /// Otherwise an oversized body that was read in full and then failed to decode would pass
    /// unnoticed.
    /// </summary>
    [Theory]
    [InlineData("/huge.png", "bytes")]
    [InlineData("/huge-unannounced.png", "bytes")]
    [InlineData("/garbage.png", "not an image")]
    [InlineData("/missing", "404")]
    public void An_oversized_undecodable_or_missing_image_is_refused_with_a_clear_reason(string path, string reason)
    {
        using var client = new WebClient(Ample);

        var result = client.DownloadImage(_server.Url(path));

        Assert.False(result.Ok);
        Assert.Null(result.Texture);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// 4096 is the last accepted size on either side. The 4097 cases are complete, valid pictures,
    /// so their size alone can get them refused.
    /// </summary>
    [Theory]
    [InlineData(4096, 1, true)]
    [InlineData(1, 4096, true)]
    [InlineData(4097, 1, false)]
    [InlineData(1, 4097, false)]
    [InlineData(5000, 5000, false)]
    public void Decoding_refuses_pictures_wider_or_taller_than_4096_before_unpacking_them(int width, int height, bool accepted)
    {
        // Small pictures are built whole; a huge one only claims its size in the header, as a hostile file would.
        var png = (long)width * height <= 8192
            ? TestImages.Png(width, height, (_, _) => (1, 2, 3, 4))
            : TestImages.PngWithHeader(width, height, [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);

        // For 5000x5000 the product is 25,000,000, so only a header with a token body is built. An
        // error about the size, not about bad data, shows that the check comes before unpacking.
        var result = ImageDecoder.Decode(png);

        Assert.Equal(accepted, result.Ok);
        if (!accepted)
        {
            Assert.Contains("at most 4096x4096", result.Error, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Half of a valid file still starts with a proper header, so decoding gets under way and runs
    /// out of data. That has to end in a failed result, because callers look at Ok and do not
    /// expect an exception.
    /// </summary>
    [Fact]
    public void A_truncated_png_is_refused_not_thrown()
    {
        var result = ImageDecoder.Decode(Picture.AsSpan(0, Picture.Length / 2));
        Assert.False(result.Ok);
        Assert.NotEmpty(result.Error);
    }

    /// <summary>
    /// Yielding the download suspends the routine until it is done. Got stays null up to then,
    /// which lets a test tell "still waiting" from "failed".
    /// </summary>
    private sealed class WaitsForImage : Behaviour
    {
        public ImageDownload? Download;
        public WebImageResult? Got;

        public IEnumerator Run()
        {
            yield return Download;
            Got = Download!.Result;
            Download.Dispose();
        }
    }

    [Fact]
    public void A_waiting_routine_resumes_once_a_background_image_download_is_done()
    {
        WaitsForImage? probe = null;
        // The scene is built inside the host's constructor, so probe is set when it returns. The
        // download can only be handed over afterwards because it needs the host's Background.
        using var host = new HeadlessHost(rt => rt.Scenes.Register("S", () => probe = new GameObject("m").AddComponent<WaitsForImage>()));
        probe!.Download = ImageDownload.Start(_server.Url("/picture.png"), Ample, host.Runtime.Background);
        probe.StartCoroutine(probe.Run());

        // A local server may answer before the next line, so the count is checked only once it is done.
        host.FinishDownloads();

        Assert.Equal(0, host.Runtime.Background.Downloads);

        // Got is filled by the routine, not by the download, so this also proves that
        // FinishDownloads let the waiting coroutine run on.
        Assert.True(probe.Got?.Ok, probe.Got?.Error);
        Assert.Equal(3, probe.Got!.Texture!.Width);
    }

    [Fact]
    public void A_released_background_download_stops_waiting_and_reports_failure()
    {
        WaitsForImage? probe = null;
        using var host = new HeadlessHost(rt => rt.Scenes.Register("S", () => probe = new GameObject("m").AddComponent<WaitsForImage>()));
        // The silent route and a 30 s time-out keep the download pending for the whole test unless
        // it is released.
        probe!.Download = ImageDownload.Start(_server.Url("/silent"), TimeSpan.FromSeconds(30), host.Runtime.Background);
        probe.StartCoroutine(probe.Run());

        // Frames do not wait for a download; a bounded wait for one gives up with a clear error.
        host.Step(5);
        Assert.Null(probe.Got);
        var error = Assert.Throws<TimeoutException>(() => host.FinishDownloads(TimeSpan.FromMilliseconds(200)));
        Assert.Contains("1 download(s)", error.Message, StringComparison.Ordinal);

        var clock = Stopwatch.StartNew();
        // Releasing the download completes it as a failure, which wakes the routine. The routine
        // then reads Result and calls Dispose again, so Result has to stay readable after Dispose.
        probe.Download.Dispose();
        host.FinishDownloads();

        // 15 s is half the download's own time-out, so finishing below it shows that the release
        // ended the wait.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"took {clock.Elapsed}");
        Assert.False(probe.Got?.Ok);
        Assert.Contains("cancelled", probe.Got!.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The constructor rejects a bad time-out, so it surfaces where the client is set up and not at
    /// the first request. DecodeTimeout in the options follows the same rule for an infinite value.
    /// </summary>
    [Fact]
    public void A_client_time_out_must_be_finite_and_positive()
    {
        Assert.Equal(TimeSpan.FromSeconds(10), WebClient.DefaultTimeout);
        using (var client = new WebClient())
        {
            Assert.Equal(TimeSpan.FromSeconds(10), client.Timeout);
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => new WebClient(Timeout.InfiniteTimeSpan));
        Assert.Throws<ArgumentOutOfRangeException>(() => new WebClient(TimeSpan.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => new WebClient(WebClientOptions.Default with { DecodeTimeout = Timeout.InfiniteTimeSpan }));
    }
}
