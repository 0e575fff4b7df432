/*
 * Starts the game host against a local server that misbehaves in one chosen way, then checks the
 * ad settings, the log and, in places, the preferences file. Each test builds its server first,
 * because the host takes the server's address and has already tried to fetch the configuration
 * when its constructor returns, so assertions can follow directly. Replies made by a callback run
 * on the server's background task, not on the test's thread.
 */
using System.Text.Json;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;

namespace Wildtown.Game.Tests.Ads;

/// <summary>Hostile remote documents and servers, met by the real start-up: nothing crashes, hangs or reaches the disk it should not.</summary>
public sealed class HostileConfigTests
{
    private static readonly byte[] Campaign = File.ReadAllBytes(Path.Combine(WildtownGame.ContentFolder, "campaign.png"));
    private static readonly byte[] SpinningJpeg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "corrupt-jpeg-decoder-spin.bin"));

    [Fact]
    public void A_body_over_the_size_limit_is_refused_while_reading_and_every_ad_stays_off()
    {
        // The name alone is 2 × 1024 × 1024 = 2,097,152 one-byte characters, about twice the limit
        // of 1,048,576. Rewarded is true in it, so a document accepted in spite of its size would
        // show up as a switched-on ad.
        var doc = JsonSerializer.Serialize(new Dictionary<string, string> { ["Rewarded"] = "true", ["CompaignName"] = new string('x', 2 * 1024 * 1024) });
        using var server = new LoopbackServer(doc);
        using var game = new AdGameHost(server.Url);

        Assert.False(game.Data.RewardedVideo);
        Assert.Equal(string.Empty, game.Data.CompaignName);
        Assert.Contains("more than 1048576 bytes", game.Manager.ConfigSource, StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_and_over_long_texts_are_mended_where_the_document_enters_and_every_save_still_works()
    {
        var longName = new string('n', MonetizationManager.MaxConfigTextLength + 1);
        // The backslash stays literal in this raw string, so the server sends the JSON escape of a
        // lone surrogate half, which is not valid text on its own.
        using var server = new LoopbackServer($$"""{"Rewarded":"true","CompaignName":"Rally \uD800","CompaignURL":"https://example.com/{{longName}}"}""");
        using var game = new AdGameHost(server.Url);

        Assert.True(game.Data.RewardedVideo);
        // The two faults end differently: the lone surrogate becomes U+FFFD and the rest of the
        // name is kept, while the over-long text is dropped to empty.
        Assert.Equal("Rally \uFFFD", game.Data.CompaignName);
        Assert.Equal(string.Empty, game.Data.CompaignURL);
        Assert.Single(game.Host.Log.Messages, m => m.Contains("broken character", StringComparison.Ordinal));
        Assert.Single(game.Host.Log.Messages, m => m.Contains("longer than 2048 characters", StringComparison.Ordinal));

        PersistentDataManager.instance!.SaveData();
        game.Host.Quit();
        Assert.Contains("Rally \\uFFFD", File.ReadAllText(game.Host.PrefsPath), StringComparison.Ordinal);
        Assert.False(File.Exists(game.Host.PrefsPath + ".tmp"));
    }

    /// <summary>
    /// Each row pairs a failure name, matched by the switch in the test that uses it, with a piece
    /// of the reason the log must give. A misspelt name would still compile and fall through to a
    /// normal reply of {}.
    /// </summary>
    public static TheoryData<string, string> FailedFetches => new()
    {
        { "nothing listening", "could not be downloaded" },
        { "no answer", "did not answer within 0.6 s" },
        { "status 500", "answered 500" },
        { "not modified", "answered 304" },
        { "a redirect loop", "redirected more than 5 times" },
        { "a redirect to a file", "redirected to \"file:///etc/passwd\", which is not an http or https address; the redirect was refused" },
        { "gzip, said", "sent its body compressed (gzip), which is not unpacked" },
        { "gzip, unsaid", "sent a gzip-compressed body, which is not unpacked" },
        { "a body cut short", "could not be downloaded" },
    };

    [Theory]
    [MemberData(nameof(FailedFetches))]
    public void A_failed_fetch_leaves_one_log_line_with_its_reason_and_every_ad_off(string failure, string reason)
    {
        // Both gzip rows send these same bytes and only the header differs, so in the unsaid row
        // the compression can be told from the body alone.
        var gzip = new byte[] { 0x1F, 0x8B, 0x08, 0, 0, 0, 0, 0, 0, 3, 0xAB, 0xAE, 5, 0, 0x43, 0xBF, 0xA6, 0xA3, 2, 0, 0, 0 };
        // The rows "nothing listening" and "no answer" get null here; they are produced by closing
        // the server or by telling it not to answer.
        Action<System.Net.HttpListenerResponse>? respond = failure switch
        {
            "status 500" => r => r.StatusCode = 500,
            "not modified" => r => r.StatusCode = 304,
            "a redirect loop" => r => Redirect(r, "/ad-config.json"),
            "a redirect to a file" => r => Redirect(r, "file:///etc/passwd"),
            "gzip, said" => r => Send(r, gzip, "gzip"),
            "gzip, unsaid" => r => Send(r, gzip, null),
            "a body cut short" => r =>
            {
                // Promises 1000 bytes, writes 12 and drops the connection, so the client sees the
                // body end early.
                r.ContentLength64 = 1000;
                r.OutputStream.Write("{\"Rewarded\":"u8);
                r.Abort();
            }
            ,
            _ => null,
        };
        using var server = new LoopbackServer("{}", answer: failure != "no answer", respond: respond);
        if (failure == "nothing listening")
        {
            // Its port is closed again: a connection is refused.
            server.Dispose();
        }

        using var game = new AdGameHost(server.Url, TimeSpan.FromMilliseconds(600));

        Assert.False(game.Data.RewardedVideo);
        var line = Assert.Single(game.Host.Log.Lines, l => l.Message.StartsWith("The ad configuration could not be fetched: ", StringComparison.Ordinal));
        Assert.Equal(Wildtown.Engine.Diagnostics.LogLevel.Warning, line.Level);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
        Assert.EndsWith("; every ad is switched off.", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(line.Message, c => Wildtown.Engine.Diagnostics.OutsideText.IsControl(c));
    }

    /// <summary>
    /// Sets only the status and target; the server loop closes the reply afterwards. Given the
    /// configuration's own path, each fetch leads back to itself.
    /// </summary>
    private static void Redirect(System.Net.HttpListenerResponse r, string location)
    {
        r.StatusCode = 302;
        r.RedirectLocation = location;
    }

    private static void Send(System.Net.HttpListenerResponse r, byte[] body, string? encoding)
    {
        r.StatusCode = 200;
        r.ContentType = "application/json";
        if (encoding is not null)
        {
            r.AddHeader("Content-Encoding", encoding);
        }

        r.OutputStream.Write(body);
    }

    [Fact]
    public void A_hung_server_holds_back_the_first_frame_but_not_the_window_which_is_pumped_until_the_time_out()
    {
        using var server = new LoopbackServer("{}", answer: false);
        var framesSeen = new HashSet<long>();
        int pumps = 0;
        // The pump is replaced in the scene callback, before the start-up fetch begins to wait.
        // The set keeps distinct frame numbers, so a single entry at the end means the frame count
        // stood still.
        using var game = new AdGameHost(server.Url, TimeSpan.FromMilliseconds(600), sceneData: m => m.Runtime.BlockingWait.Pump = () =>
        {
            pumps++;
            framesSeen.Add(m.Runtime.Clock.FrameCount);
            return true;
        });

        // No game frame ran during the wait, yet the window was served about sixty times a second.
        Assert.Single(framesSeen);
        // Sixty a second over 0.6 s would be about 36 pumps; asking for 10 leaves room for a slow
        // machine.
        Assert.True(pumps >= 10, $"pumped {pumps} times");
        Assert.False(game.Data.RewardedVideo);
        Assert.Contains("did not answer within 0.6 s", game.Manager.ConfigSource, StringComparison.Ordinal);
    }

    /// <summary>
    /// Rows give the picture address, the path the server should then be asked for (null for no
    /// request) and whether a sprite results. A relative address resolves against the
    /// configuration's own, so img/campaign.png becomes /img/campaign.png. The second file row
    /// points at the picture the other rows load, so a bad image cannot explain its absence.
    /// </summary>
    public static TheoryData<string, string?, bool> PictureAddresses => new()
    {
        { "/campaign.png", "/campaign.png", true },
        { "img/campaign.png", "/img/campaign.png", true },
        { "file:///etc/passwd", null, false },
        { new Uri(Path.Combine(WildtownGame.ContentFolder, "campaign.png")).AbsoluteUri, null, false },
        { "/spin.jpg", "/spin.jpg", false },
    };

    [Theory]
    [MemberData(nameof(PictureAddresses))]
    public void A_remote_document_names_pictures_on_its_own_server_never_on_this_disk_and_a_bad_one_leaves_the_template(string image, string? requested, bool loads)
    {
        var files = new Dictionary<string, byte[]> { ["/campaign.png"] = Campaign, ["/img/campaign.png"] = Campaign, ["/spin.jpg"] = SpinningJpeg };
        using var server = new LoopbackServer($$"""{"CompaignName":"Rally","CompaignImgURL":"{{image}}"}""", files: files);
        using var game = new AdGameHost(server.Url);
        // The download counts as started by 1.1 s even for an address that is refused;
        // FinishDownloads must run before the requests and the sprite are checked.
        game.Host.RunFor(1.1f);
        Assert.True(game.Manager.ImageDownloadStarted);
        game.Host.FinishDownloads();

        Assert.Equal(requested is null ? ["/ad-config.json"] : ["/ad-config.json", requested], server.Paths);
        Assert.Equal(loads, game.Manager.mySprite is not null);
        var complaints = game.Host.Log.Messages.Where(m => m.StartsWith("The campaign picture", StringComparison.Ordinal)).ToList();
        Assert.Equal(loads ? 0 : 1, complaints.Count);

        game.Manager.ShowCrossPromo();
        Assert.Equal(loads, game.Manager.img!.OverrideSprite is not null);
    }
}
