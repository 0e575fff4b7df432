using System.Text.Json;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Json;
using Wildtown.Engine.Net;

namespace Wildtown.Game.Ads;

public sealed partial class MonetizationManager
{
    /// <summary>How the last configuration fetch went, for the ad inspector.</summary>
    public string ConfigSource { get; private set; } = "not fetched yet: built-in values";

    /// <summary>The web client's own time-out for the configuration fetch; the start-up waits at most this long.</summary>
    public TimeSpan ConfigTimeout { get; set; } = WebClient.DefaultTimeout;

    /// <summary>How the configuration document is named among the answers a replay keeps.</summary>
    public const string ConfigChannel = "ad configuration";

    /// <summary>Longest text member taken from the document; a longer one is read as missing (the panel, the saves and the log stay small).</summary>
    public const int MaxConfigTextLength = 2048;

    private static readonly JsonSerializerOptions RemoteJson = NewRemoteOptions();

    /// <summary>How a document from outside is read: its texts repaired and bounded.</summary>
    internal static JsonSerializerOptions NewRemoteOptions() => new() { Converters = { new RepairingStringConverter(MaxConfigTextLength) } };

    /// <summary>
    /// Fetches a JSON document into a record with one blocking request. A failed request gives a
    /// fresh record; a body that is not a JSON object throws.
    /// </summary>
    public static T _download_serialized_json_data<T>(string url) where T : new() => _download_serialized_json_data<T>(url, WebClient.DefaultTimeout);

    public static T _download_serialized_json_data<T>(string url, TimeSpan timeout) where T : new() =>
        Download(url, WebClientOptions.Default with { Timeout = timeout }, Runtime.HasCurrent ? Runtime.Current.BlockingWait : null, json => JsonSerializer.Deserialize<T>(json, RemoteJson), out _);

    // Where the document enters: the body is read on a worker under the client's size limit while
    // the main loop waits (the window stays alive), and its texts are repaired and bounded.
    private static T Download<T>(string url, WebClientOptions options, BlockingWait? wait, Func<string, T?> read, out string outcome) where T : new()
    {
        var json_data = string.Empty;
        WebTextResult result;
        using (var client = new WebClient(options))
        {
            // The document is an answer from outside: a replay hands back the recorded one and fetches nothing.
            result = Runtime.HasCurrent
                ? WebAnswer.Text(Runtime.Current.Outside.Take(ConfigChannel, () => WebAnswer.Of(client.DownloadText(url, wait))))
                : client.DownloadText(url, wait);
            if (result.Ok)
            {
                json_data = result.Text;
                outcome = $"fetched {json_data.Length} characters";
            }
            else
            {
                outcome = $"not reachable ({result.Error})";

                // The reason goes to the log too, not only to the inspector: a player's log is what a bug report carries.
                Log.Warning($"The ad configuration could not be fetched: {OutsideText.Printable(result.Error)}; every ad is switched off.");
            }
        }

        if (string.IsNullOrEmpty(json_data))
        {
            if (result.Ok)
            {
                Log.Warning($"The ad configuration at {OutsideText.Printable(url)} is empty; every ad is switched off.");
            }

            return new T();
        }

        RepairingStringConverter.TakeCounts();
        var data = read(json_data)
            ?? throw new JsonException("the document is not a JSON object");
        var (repaired, dropped) = RepairingStringConverter.TakeCounts();
        if (repaired > 0)
        {
            Log.Warning($"The ad configuration held {repaired} broken character(s); each was replaced by U+FFFD.");
        }

        if (dropped > 0)
        {
            Log.Warning($"The ad configuration held {dropped} text(s) longer than {MaxConfigTextLength} characters; each was read as missing.");
        }

        return data;
    }

    /// <summary>The client for this manager's document: its time-out, and the shipped folder only when the document is the shipped sample.</summary>
    private WebClientOptions ConfigClientOptions(TimeSpan timeout) => WebClientOptions.Default with { Timeout = timeout, LocalFolder = shippedContentFolder };

    /// <summary>Fetches the document from <see cref="url"/> and writes every ad field of the record through its key's conversion.</summary>
    public void GdataInititalizationFromServer()
    {
        var data = Download(url, ConfigClientOptions(ConfigTimeout), Runtime.BlockingWait, json => JsonSerializer.Deserialize(json, RemoteConfigJson.Remote.ServerDataAds), out var outcome);
        ConfigSource = outcome.StartsWith("fetched", StringComparison.Ordinal)
            ? $"remote {url}: {outcome}"
            : $"{url}: {outcome}; every ad switched off";
        AdConfigKey.Fill(Gdata, data);
    }

    /// <summary>"Unity" is network 1; "Admob" and any other text network 0. Exact and case-sensitive.</summary>
    public static int InterstitialPrioritySetFromServer(string? ServerData) => ServerData == "Unity" ? 1 : 0;

    /// <summary>The interstitial gates and the rewarded gate: exactly "true" is on.</summary>
    public static bool ButtonChecksSetFromServer(string? ServerData) => IsOn(ServerData);

    public static bool BannerSetFromServer(string? ServerData) => IsOn(ServerData);

    public static bool BigBannerSetFromServer(string? ServerData) => IsOn(ServerData);

    public static bool CrossPromoSetFromServer(string? ServerData) => IsOn(ServerData);

    private static bool IsOn(string? value) => value == "true";
}
