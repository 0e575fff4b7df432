/*
 * Checks how the downloaded ad configuration becomes game data. Some tests fill a record directly
 * through the key table, while others serve a document from a LoopbackServer and read the data
 * once AdGameHost has started. Three outcomes must be kept apart: a JSON object sets each key and
 * turns off what it leaves out, an unreachable server turns everything off, and an unreadable body
 * keeps the built-in values. The campaign picture follows later, as a separate download.
 */
using System.Text.Json;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;

namespace Wildtown.Game.Tests.Ads;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// GameData holds its values in public fields, which the serializer skips by default. Without
    /// this option, comparing two records as JSON would overlook them.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    private static IEnumerable<AdConfigKey> Keys(AdConfigConversion kind) => AdConfigKey.All.Where(k => k.Conversion == kind);

    /// <summary>
    /// Built from the table, so a new row gets its own test case without a change here.
    /// </summary>
    public static TheoryData<string> EveryKey => new(AdConfigKey.All.Select(k => k.Key));

    /// <summary>
    /// The field a key fills, by the naming the server and the record share: the record spells
    /// "Interstitial" and ends large-banner switches in "BB", and three keys are named apart.
    /// Written from the document's description, not from the table, so a swapped row fails.
    /// </summary>
    private static string FieldOf(string key) => key switch
    {
        "MainMenuInstertitial" => nameof(GameData.MenuButtonInterstitial),
        "Rewarded" => nameof(GameData.RewardedVideo),
        "CompaignImgURL" => nameof(GameData.CompaignImgUrl),
        _ => key.Replace("Instertitial", "Interstitial", StringComparison.Ordinal).Replace("NativeAd", "BB", StringComparison.Ordinal),
    };

    private static string FieldOf(AdConfigKey key) => FieldOf(key.Key);

    /// <summary>
    /// Gives a value whose result differs from that of a missing key: 1 instead of 0, true instead
    /// of false, or text that is not empty. Otherwise the filled field would not show up as
    /// changed.
    /// </summary>
    private static string OnValue(AdConfigKey key) => key.Conversion switch
    {
        AdConfigConversion.Priority => "Unity",
        AdConfigConversion.Flag => "true",
        _ => "text of " + key.Key,
    };

    [Fact]
    public void The_table_has_one_row_per_member_of_the_document_in_its_order()
    {
        // The indexer is also a property, so it is left out by its parameters.
        var members = typeof(MonetizationManager.ServerDataAds).GetProperties().Where(p => p.GetIndexParameters().Length == 0).Select(p => p.Name);
        Assert.Equal(members, AdConfigKey.All.Select(k => k.Key));
        Assert.Equal((16, 19, 3), (Keys(AdConfigConversion.Priority).Count(), Keys(AdConfigConversion.Flag).Count(), Keys(AdConfigConversion.Text).Count()));
    }

    [Theory]
    [MemberData(nameof(EveryKey))]
    public void Each_key_fills_its_own_field_and_no_other(string key)
    {
        var row = AdConfigKey.All.Single(k => k.Key == key);
        // Filled from an empty object instead of left new, so what missing keys write is the same
        // on both sides and only the given key can make a difference.
        var baseline = Filled("{}");
        var filled = Filled(JsonSerializer.Serialize(new Dictionary<string, string> { [key] = OnValue(row) }));

        // Compares every public field, so a row that writes to a wrong or a second field changes
        // the list of names.
        var changed = typeof(GameData).GetFields().Where(f => !Equals(f.GetValue(baseline), f.GetValue(filled))).Select(f => f.Name);
        Assert.Equal([FieldOf(key)], changed);
    }

    [Fact]
    public void Every_priority_Unity_and_every_flag_true_turns_everything_on()
    {
        var doc = AdConfigKey.All.ToDictionary(k => k.Key, OnValue);
        doc["CompaignName"] = "Rally";
        using var server = new LoopbackServer(JsonSerializer.Serialize(doc));
        using var game = new AdGameHost(server.Url);

        Assert.All(Keys(AdConfigConversion.Priority), k => Assert.Equal(1, Field<int>(game.Data, FieldOf(k))));
        Assert.All(Keys(AdConfigConversion.Flag), k => Assert.True(Field<bool>(game.Data, FieldOf(k)), k.Key));
        Assert.True(game.Data.CharacterSelectionScreenBB);
        Assert.Equal("Rally", game.Data.CompaignName);
        // One request shows that the configuration is fetched once and not once per key or
        // placement.
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// Only the exact text "Unity" gives 1 and only the exact text "true" switches a flag on. Case
    /// and spaces count, so "UNITY" and "Unity " both end as 0, and " true" and "True" end as
    /// false.
    /// </summary>
    [Theory]
    [InlineData("admob", " true")]
    [InlineData("UNITY", "True")]
    [InlineData("Unity ", "yes")]
    [InlineData("Admob", "false")]
    public void Conversions_are_exact_and_case_sensitive(string priority, string flag)
    {
        var doc = AdConfigKey.All.Where(k => k.Conversion != AdConfigConversion.Text)
            .ToDictionary(k => k.Key, k => k.Conversion == AdConfigConversion.Priority ? priority : flag);
        var data = Filled(JsonSerializer.Serialize(doc));

        Assert.All(Keys(AdConfigConversion.Priority), k => Assert.Equal(0, Field<int>(data, FieldOf(k))));
        Assert.All(Keys(AdConfigConversion.Flag), k => Assert.False(Field<bool>(data, FieldOf(k)), k.Key));
        Assert.All(Keys(AdConfigConversion.Text), k => Assert.Equal(string.Empty, Field<string>(data, FieldOf(k))));
    }

    [Fact]
    public void Only_Rewarded_gives_a_rewarded_video_on_AdMob_and_nothing_else()
    {
        // Covers keys the document type does not know, one of them holding a number: they must not
        // disturb the known key. The missing priorities become 0, which is AdMob.
        using var server = new LoopbackServer("""{"Rewarded":"true","Unknown":"x","Other":5}""");
        using var game = new AdGameHost(server.Url);

        Assert.True(game.Data.RewardedVideo);
        Assert.All(Keys(AdConfigConversion.Flag).Where(k => k.Key != "Rewarded"), k => Assert.False(Field<bool>(game.Data, FieldOf(k)), k.Key));
        Assert.All(Keys(AdConfigConversion.Priority), k => Assert.Equal(0, Field<int>(game.Data, FieldOf(k))));
    }

    [Fact]
    public void An_empty_object_equals_an_unreachable_server_and_both_switch_every_ad_off()
    {
        using var server = new LoopbackServer("{}");
        string empty;
        using (var game = new AdGameHost(server.Url))
        {
            // Kept as text, so it can be compared after this host is disposed and the second one
            // has run.
            empty = JsonSerializer.Serialize(game.Data, Fields);
            Assert.False(game.Data.OtherBanner);
        }

        using var unreachable = new AdGameHost("http://127.0.0.1:1/ad-config.json");
        Assert.Equal(empty, JsonSerializer.Serialize(unreachable.Data, Fields));
        Assert.Contains("every ad switched off", unreachable.Manager.ConfigSource, StringComparison.Ordinal);
    }

    /// <summary>
    /// An error page, a JSON null, an array and a blank body all arrive as answers but hold no
    /// object. Unlike an unreachable server, they leave the shipped values in place, so ads stay as
    /// built in.
    /// </summary>
    [Theory]
    [InlineData("<html><body>502 Bad Gateway</body></html>", "text/html")]
    [InlineData("null", "application/json")]
    [InlineData("[\"Unity\"]", "application/json")]
    [InlineData(" \r\n", "application/json")]
    public void A_body_that_is_not_a_JSON_object_keeps_the_built_in_values_and_schedules_no_download(string body, string type)
    {
        using var server = new LoopbackServer(body, type);
        using var game = new AdGameHost(server.Url, expectedErrors: ["The ad configuration could not be read"]);
        var shipped = JsonSerializer.Serialize(GameData.Shipped(), Fields);

        Assert.Equal(shipped, JsonSerializer.Serialize(game.Data, Fields));
        Assert.Contains(game.Host.Log.Messages, m => m.StartsWith("The ad configuration could not be read", StringComparison.Ordinal));
        Assert.False(game.Manager.IsInvoking(nameof(MonetizationManager.DownloadImage)));
        // Two seconds go past the one-second delay of the picture download, so a scheduled one
        // would have started.
        game.Host.RunFor(2f);
        Assert.False(game.Manager.ImageDownloadStarted);
    }

    /// <summary>
    /// What counts is the picture address, not the campaign switch: the first row turns the
    /// campaign on but names no picture. The last row's address need not deliver anything, because
    /// the flag only tells that the download has started.
    /// </summary>
    [Theory]
    [InlineData("""{"ShowCompaign":"true"}""", false)]
    [InlineData("""{"CompaignImgURL":""}""", false)]
    [InlineData("""{"CompaignImgURL":"http://127.0.0.1:1/picture.png"}""", true)]
    public void The_picture_is_downloaded_a_second_after_start_only_when_named(string doc, bool downloads)
    {
        using var server = new LoopbackServer(doc);
        using var game = new AdGameHost(server.Url);
        game.Host.RunFor(0.5f);
        Assert.False(game.Manager.ImageDownloadStarted);

        game.Host.RunFor(1f);
        Assert.Equal(downloads, game.Manager.ImageDownloadStarted);
    }

    /// <summary>
    /// Start-up waits for the configuration, so the lower bound shows that the 400 ms time-out was
    /// really waited for. The result is then the same as for an unreachable server, and the steps
    /// that follow must not ask again.
    /// </summary>
    [Fact]
    public void A_server_that_never_answers_delays_start_up_only_by_the_client_time_out()
    {
        using var server = new LoopbackServer("{}", answer: false);
        var started = DateTime.UtcNow;
        using var game = new AdGameHost(server.Url, TimeSpan.FromMilliseconds(400));

        // Well short of the client's 10 s default, with room for a busy machine.
        Assert.InRange(DateTime.UtcNow - started, TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(8));
        Assert.False(game.Data.RewardedVideo);
        game.Host.Step(10);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void The_shipped_sample_turns_a_mix_of_placements_on_and_names_a_campaign_whose_picture_loads()
    {
        // Without a server address the host reads the sample from a file, by the same route as a
        // remote document.
        using var game = new AdGameHost();
        Assert.StartsWith("remote file://", game.Manager.ConfigSource, StringComparison.Ordinal);
        Assert.True(game.Data.PlayButtonInterstitial && game.Data.RewardedVideo && game.Data.OtherBanner && game.Data.ShowCompaign);
        Assert.False(game.Data.LevelButtonInterstitial);
        Assert.Equal(1, game.Data.SecondPriorityMainMenuToLevel);

        // Just past the one-second delay, so the download has started; its result is checked only
        // after FinishDownloads.
        game.Host.RunFor(1.1f);
        Assert.True(game.Manager.ImageDownloadStarted);

        game.Host.FinishDownloads();
        Assert.NotNull(game.Manager.TextureForDownloadImage);
        Assert.Equal(480, game.Manager.mySprite!.Width);
    }

    /// <summary>
    /// A name without a matching field makes the lookup return null and the call throw, so a
    /// wrongly derived name fails the test instead of passing unnoticed.
    /// </summary>
    private static T Field<T>(GameData data, string name) => (T)typeof(GameData).GetField(name)!.GetValue(data)!;

    /// <summary>A zero record filled from <paramref name="document"/> as the fetch fills the shared one.</summary>
    private static GameData Filled(string document)
    {
        var data = new GameData();
        AdConfigKey.Fill(data, JsonSerializer.Deserialize<MonetizationManager.ServerDataAds>(document)!);
        return data;
    }
}
