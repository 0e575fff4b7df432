using System.Text.Json;
using Wildtown.Engine.Net;

namespace Wildtown.Game.Ads;

public sealed partial class MonetizationManager
{
    /// <summary>How the last configuration fetch went, for the ad inspector.</summary>
    public string ConfigSource { get; private set; } = "not fetched yet: built-in values";

    /// <summary>The web client's own time-out for the configuration fetch; the start-up waits at most this long.</summary>
    public TimeSpan ConfigTimeout { get; set; } = WebClient.DefaultTimeout;

    /// <summary>
    /// Fetches a JSON document into a record with one blocking request. A failed request gives a
    /// fresh record; a body that is not a JSON object throws.
    /// </summary>
    public static T _download_serialized_json_data<T>(string url) where T : new() => Download<T>(url, WebClient.DefaultTimeout, out _);

    public static T _download_serialized_json_data<T>(string url, TimeSpan timeout) where T : new() => Download<T>(url, timeout, out _);

    private static T Download<T>(string url, TimeSpan timeout, out string outcome) where T : new()
    {
        var json_data = string.Empty;
        using (var client = new WebClient(timeout))
        {
            var result = client.DownloadText(url);
            if (result.Ok)
            {
                json_data = result.Text;
                outcome = $"fetched {json_data.Length} characters";
            }
            else
            {
                outcome = $"not reachable ({result.Error})";
            }
        }

        if (string.IsNullOrEmpty(json_data))
        {
            return new T();
        }

        return JsonSerializer.Deserialize<T>(json_data)
            ?? throw new JsonException("the document is not a JSON object");
    }

    /// <summary>Fetches the document from <see cref="url"/> and writes every ad field of the record through its key's conversion.</summary>
    public void GdataInititalizationFromServer()
    {
        var data = Download<ServerDataAds>(url, ConfigTimeout, out var outcome);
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
