/*
 * Runs text and picture downloads against a loopback server whose routes each misbehave in one
 * way, and checks that the call returns a failed result with a telling reason in bounded time. The
 * constructor sets up the route table, and the theories pair a route with words expected in the
 * error, so a path in InlineData has to match a key there. xUnit builds a new instance per case,
 * so a case gets its own server, which Dispose ends.
 */
using System.Diagnostics;
using System.Text;
using Wildtown.Engine.Net;

namespace Wildtown.Engine.Tests.Net;

/// <summary>Servers that hang, drip, lie about lengths, never stop or redirect where they should not: every download ends within its limits.</summary>
public sealed class HostileServerTests : IDisposable
{
    /// <summary>
    /// The expected text "within 1 s" is spelled out from this value, so the two change together.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(1);

    // How far past its time-out a give-up may land on a busy machine; far below a missing time-out's wait.
    private static readonly TimeSpan Slack = TimeSpan.FromSeconds(8);

    private readonly LoopbackServer _server;

    public HostileServerTests()
    {
        var port = LoopbackServer.FreePort();
        // "/just-over" sends 1,048,577 bytes, one past the text cap, without announcing a length,
        // so just counting what arrives can catch it. "/loop" redirects to itself and ends at the
        // redirect limit.
        _server = new LoopbackServer(new()
        {
            ["/silent"] = LoopbackServer.Silent,
            ["/drip"] = LoopbackServer.Drip(TimeSpan.FromMilliseconds(50)),
            ["/declares-2gb"] = LoopbackServer.Declares(2_000_000_000),
            ["/endless"] = LoopbackServer.Endless,
            ["/just-over"] = LoopbackServer.Body(Encoding.UTF8.GetBytes(new string('x', (1024 * 1024) + 1)), announceLength: false),
            ["/to-file"] = LoopbackServer.Redirect("file:///etc/passwd"),
            ["/loop"] = LoopbackServer.Redirect("/loop"),
        });
    }

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Size is refused in two ways: a declared length is quoted back in the error, while an
    /// undeclared one is reported as "more than" the cap of 1024 * 1024 bytes.
    /// </summary>
    [Theory]
    [InlineData("/silent", "did not answer within 1 s")]
    [InlineData("/drip", "did not answer within 1 s")]
    [InlineData("/declares-2gb", "sends 2000000000 bytes; at most 1048576")]
    [InlineData("/endless", "more than 1048576 bytes")]
    [InlineData("/just-over", "more than 1048576 bytes")]
    [InlineData("/to-file", "redirected to \"file:///etc/passwd\", which is not an http or https address; the redirect was refused")]
    [InlineData("/loop", "redirected more than 5 times")]
    public void A_text_download_from_a_hostile_server_fails_within_its_limits(string path, string reason)
    {
        using var client = new WebClient(Short);
        var clock = Stopwatch.StartNew();

        var result = client.DownloadText(_server.Url(path));

        Assert.False(result.Ok);
        Assert.Equal(string.Empty, result.Text);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < Short + Slack, $"took {clock.Elapsed}");
    }

    /// <summary>
    /// The picture cap is 8 * 1024 * 1024 = 8,388,608 bytes, so "/just-over" would fit under it and
    /// has no row here.
    /// </summary>
    [Theory]
    [InlineData("/silent", "did not answer within 1 s")]
    [InlineData("/drip", "did not answer within 1 s")]
    [InlineData("/declares-2gb", "sends 2000000000 bytes; at most 8388608")]
    [InlineData("/endless", "more than 8388608 bytes")]
    [InlineData("/to-file", "the redirect was refused")]
    public void A_picture_download_from_a_hostile_server_fails_within_its_limits(string path, string reason)
    {
        using var client = new WebClient(Short);
        var clock = Stopwatch.StartNew();

        var result = client.DownloadImage(_server.Url(path));

        Assert.False(result.Ok);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < Short + Slack, $"took {clock.Elapsed}");
    }

    [Fact]
    public void Waiting_on_a_picture_download_is_bounded_even_when_its_server_never_answers()
    {
        using var download = ImageDownload.Start(_server.Url("/silent"), Short);
        var clock = Stopwatch.StartNew();

        var result = download.Wait();

        Assert.False(result.Ok);
        Assert.True(download.IsDone);
        // Measured against the download's own Limit and not Short, since Limit is what bounds
        // Wait.
        Assert.True(clock.Elapsed < download.Limit + Slack, $"took {clock.Elapsed}");
    }
}
