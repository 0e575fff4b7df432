using System.Text.Json;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;

namespace Wildtown.Game.Tests.Ads;

public sealed class RemoteConfigTests
{
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    private static readonly string[] PriorityKeys =
    [
        "FirstPriorityMainMenuToLevel", "SecondPriorityMainMenuToLevel", "FirstPriorityLevelToLoading", "SecondPriorityLevelToLoading",
        "FirstPriorityPause", "SecondPriorityPause", "FirstPriorityLevelComplete", "SecondPriorityLevelComplete",
        "FirstPriorityLevelFail", "SecondPriorityLevelFail", "FirstPriorityGamePlayToMainMenu", "SecondPriorityGamePlayToMainMenu",
        "FirstPriorityRewarded", "SecondPriorityRewarded", "FirstPriorityBanner", "SecondPriorityBanner",
    ];

    private static readonly string[] FlagKeys =
    [
        "PlayButtonInstertitial", "LevelButtonInstertitial", "PauseButtonInstertitial", "LevelCompleteInstertitial", "LevelFailInstertitial",
        "MainMenuInstertitial", "Rewarded", "GamePlayBanner", "OtherBanner", "FirstLoadingScreenNativeAd", "MainMenuScreenNativeAd",
        "CharacterSelectionScreenNativeAd", "SecondLoadingScreenNativeAd", "PausePanelNativeAd", "LevelCompletePanelNativeAd",
        "LevelFailPanelNativeAd", "ExitPanelNativeAd", "ShowCompaign", "GPtoMM",
    ];

    private static readonly string[] PriorityFields =
    [
        nameof(GameData.FirstPriorityMainMenuToLevel), nameof(GameData.SecondPriorityMainMenuToLevel), nameof(GameData.FirstPriorityLevelToLoading),
        nameof(GameData.SecondPriorityLevelToLoading), nameof(GameData.FirstPriorityPause), nameof(GameData.SecondPriorityPause),
        nameof(GameData.FirstPriorityLevelComplete), nameof(GameData.SecondPriorityLevelComplete), nameof(GameData.FirstPriorityLevelFail),
        nameof(GameData.SecondPriorityLevelFail), nameof(GameData.FirstPriorityGamePlayToMainMenu), nameof(GameData.SecondPriorityGamePlayToMainMenu),
        nameof(GameData.FirstPriorityRewarded), nameof(GameData.SecondPriorityRewarded), nameof(GameData.FirstPriorityBanner), nameof(GameData.SecondPriorityBanner),
    ];

    private static readonly string[] FlagFields =
    [
        nameof(GameData.PlayButtonInterstitial), nameof(GameData.LevelButtonInterstitial), nameof(GameData.PauseButtonInterstitial),
        nameof(GameData.LevelCompleteInterstitial), nameof(GameData.LevelFailInterstitial), nameof(GameData.MenuButtonInterstitial),
        nameof(GameData.RewardedVideo), nameof(GameData.GamePlayBanner), nameof(GameData.OtherBanner), nameof(GameData.FirstLoadingScreenBB),
        nameof(GameData.MainMenuScreenBB), nameof(GameData.CharacterSelectionScreenBB), nameof(GameData.SecondLoadingScreenBB),
        nameof(GameData.PausePanelBB), nameof(GameData.LevelCompletePanelBB), nameof(GameData.LevelFailPanelBB), nameof(GameData.ExitPanelBB),
        nameof(GameData.ShowCompaign), nameof(GameData.GPtoMM),
    ];

    [Fact]
    public void Every_priority_Unity_and_every_flag_true_turns_everything_on()
    {
        var doc = PriorityKeys.ToDictionary(k => k, _ => "Unity");
        foreach (var k in FlagKeys)
        {
            doc[k] = "true";
        }

        doc["CompaignName"] = "Rally";
        using var server = new LoopbackServer(JsonSerializer.Serialize(doc));
        using var game = new AdGameHost(server.Url);

        Assert.All(PriorityFields, f => Assert.Equal(1, Field<int>(game.Data, f)));
        Assert.All(FlagFields, f => Assert.True(Field<bool>(game.Data, f), f));
        Assert.Equal("Rally", game.Data.CompaignName);
        Assert.Equal(1, server.Requests);
    }

    [Theory]
    [InlineData("admob", " true")]
    [InlineData("UNITY", "True")]
    [InlineData("Unity ", "yes")]
    public void Conversions_are_exact_and_case_sensitive(string priority, string flag)
    {
        var doc = PriorityKeys.ToDictionary(k => k, _ => priority);
        foreach (var k in FlagKeys)
        {
            doc[k] = flag;
        }

        using var server = new LoopbackServer(JsonSerializer.Serialize(doc));
        using var game = new AdGameHost(server.Url);

        Assert.All(PriorityFields, f => Assert.Equal(0, Field<int>(game.Data, f)));
        Assert.All(FlagFields, f => Assert.False(Field<bool>(game.Data, f), f));
    }

    [Fact]
    public void Only_Rewarded_gives_a_rewarded_video_on_AdMob_and_nothing_else()
    {
        using var server = new LoopbackServer("""{"Rewarded":"true","Unknown":"x"}""");
        using var game = new AdGameHost(server.Url);

        Assert.True(game.Data.RewardedVideo);
        Assert.All(FlagFields.Where(f => f != nameof(GameData.RewardedVideo)), f => Assert.False(Field<bool>(game.Data, f), f));
        Assert.All(PriorityFields, f => Assert.Equal(0, Field<int>(game.Data, f)));
    }

    [Fact]
    public void An_empty_object_equals_an_unreachable_server_and_both_switch_every_ad_off()
    {
        using var server = new LoopbackServer("{}");
        string empty;
        using (var game = new AdGameHost(server.Url))
        {
            empty = JsonSerializer.Serialize(game.Data, Fields);
            Assert.False(game.Data.OtherBanner);
        }

        using var unreachable = new AdGameHost("http://127.0.0.1:1/ad-config.json");
        Assert.Equal(empty, JsonSerializer.Serialize(unreachable.Data, Fields));
        Assert.Contains("every ad switched off", unreachable.Manager.ConfigSource, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("<html><body>502 Bad Gateway</body></html>", "text/html")]
    [InlineData("null", "application/json")]
    [InlineData("[\"Unity\"]", "application/json")]
    [InlineData(" \r\n", "application/json")]
    public void A_body_that_is_not_a_JSON_object_keeps_the_built_in_values_and_schedules_no_download(string body, string type)
    {
        using var server = new LoopbackServer(body, type);
        using var game = new AdGameHost(server.Url);
        var shipped = JsonSerializer.Serialize(GameData.Shipped(), Fields);

        Assert.Equal(shipped, JsonSerializer.Serialize(game.Data, Fields));
        Assert.Contains(game.Host.Log.Messages, m => m.StartsWith("The ad configuration could not be read", StringComparison.Ordinal));
        Assert.False(game.Manager.IsInvoking(nameof(MonetizationManager.DownloadImage)));
        game.Host.RunFor(2f);
        Assert.False(game.Manager.ImageDownloadStarted);
    }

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
        using var game = new AdGameHost();
        Assert.StartsWith("remote file://", game.Manager.ConfigSource, StringComparison.Ordinal);
        Assert.True(game.Data.PlayButtonInterstitial && game.Data.RewardedVideo && game.Data.OtherBanner && game.Data.ShowCompaign);
        Assert.False(game.Data.LevelButtonInterstitial);
        Assert.Equal(1, game.Data.SecondPriorityMainMenuToLevel);

        game.Host.RunFor(1.1f);
        Assert.True(game.Manager.ImageDownloadStarted);

        game.Host.FinishDownloads();
        Assert.NotNull(game.Manager.TextureForDownloadImage);
        Assert.Equal(480, game.Manager.mySprite!.Width);
    }

    private static T Field<T>(GameData data, string name) => (T)typeof(GameData).GetField(name)!.GetValue(data)!;
}
