using System.Text;
using System.Text.Json;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Storage;
using Wildtown.Game;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;

namespace Wildtown.Stress;

/// <summary>
/// Damaged and hostile remote configuration documents, fetched over HTTP by the real ad manager of
/// a running game, which then saves. Lost progress: the document changed a progress field, or the
/// save that follows did not read back. A document that is not a JSON object ends the fetch with
/// the error the game expects; anything else escaping is a crash.
/// </summary>
internal static class DocumentFuzz
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    // Bodies past this allocate on the large object heap; their garbage is collected after their trial.
    private const int LargeBody = 64 * 1024;

    public static SuiteResult Run(long trials, string folder, int seed)
    {
        var tally = new Tally("documents");
        using var server = new FuzzServer();
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Content", "ad-config.json"));
        server.Body = shipped;
        var counts = new CountingLogSink();
        var data = Path.Combine(folder, "documents");
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data, LogSinks = [counts] });
        WildtownGame.Register(runtime, new GameOptions { AdConfigUrl = server.Url(FuzzServer.DocumentPath) });
        runtime.Start();
        runtime.Step(1f / 60f);
        var manager = MonetizationManager.instance!;
        var persistence = PersistentDataManager.instance!;
        long refused = 0;
        for (long i = 0; i < trials; i++)
        {
            var rng = new Random(seed + (int)i);
            server.Body = Document(rng, shipped);

            // Now and then the server misbehaves instead of answering; the fetch gives up at its time-out.
            server.Mode = rng.Next(2000) == 0 ? (FuzzServer.Serve)rng.Next(1, 5) : FuzzServer.Serve.Answer;
            manager.ConfigTimeout = server.Mode == FuzzServer.Serve.Answer ? TimeSpan.FromSeconds(5) : TimeSpan.FromMilliseconds(500);
            int n = (int)i;
            tally.Run($"document {i}", Bound, () =>
            {
                var record = manager.Gdata;
                (record.LevelCompleted, record.Coins) = (n % 10, n);
                try
                {
                    manager.GdataInititalizationFromServer();
                }
                catch (JsonException)
                {
                    Interlocked.Increment(ref refused);
                }

                _ = manager.CampaignImageAddress();
                if ((record.LevelCompleted, record.Coins) != (n % 10, n))
                {
                    return false;
                }

                persistence.SaveData();
                runtime.Prefs.Save();
                return n % 100 != 0 || ReadsBack(runtime.Prefs.FilePath!, n);
            });
            if (server.Body.Length > LargeBody)
            {
                Tally.Reclaim();
            }
        }

        return tally.Result($"{refused} documents refused as not a JSON object; {counts.Warnings} warning lines");
    }

    private static bool ReadsBack(string prefs, int coins)
    {
        var store = new PreferenceStore(prefs, new Wildtown.Engine.Diagnostics.Logger());
        return GameDataDocument.Read(store.GetString(PersistentDataManager.PrefsKey))?.Coins == coins;
    }

    private static byte[] Document(Random rng, byte[] shipped)
    {
        switch (rng.Next(10))
        {
            case < 4:
                return Mutator.Mutate(rng, shipped, 6);
            case < 7:
                return Encoding.UTF8.GetBytes(HostileMembers(rng, shipped));
            case 7:
                // Near or past the size limit: a body refused while reading, or a text too long to keep.
                int size = rng.Next(2) == 0 ? 900 * 1024 : (1024 * 1024) + rng.Next(1, 4096);
                return Encoding.UTF8.GetBytes($"{{\"Rewarded\":\"true\",\"CompaignName\":\"{new string('x', size)}\"}}");
            case 8:
                string[] notObjects = ["null", "[\"Unity\"]", "<html><body>502</body></html>", "", " \r\n", "\"text\"", "42", "{", "}{"];
                return Encoding.UTF8.GetBytes(notObjects[rng.Next(notObjects.Length)]);
            default:
                var noise = new byte[rng.Next(0, 4096)];
                rng.NextBytes(noise);
                return noise;
        }
    }

    // The shipped document with some members made hostile: broken or huge texts, values that are not text, keys twice.
    private static string HostileMembers(Random rng, byte[] shipped)
    {
        using var doc = JsonDocument.Parse(shipped);
        var members = doc.RootElement.EnumerateObject().Select(p => (p.Name, Value: JsonSerializer.Serialize(p.Value.GetString()))).ToList();
        int changes = rng.Next(1, 6);
        for (int c = 0; c < changes; c++)
        {
            int at = rng.Next(members.Count);
            string value = rng.Next(3) switch
            {
                0 => JsonText(Mutator.HostileText(rng)),
                1 => new[] { "1", "true", "null", "{\"a\":[1,2]}", "[]", "-1e308" }[rng.Next(6)],
                _ => members[rng.Next(members.Count)].Value,
            };
            if (rng.Next(4) == 0)
            {
                members.Insert(rng.Next(members.Count), (members[at].Name, value));
            }
            else
            {
                members[at] = (members[at].Name, value);
            }
        }

        return "{" + string.Join(",", members.Select(m => JsonSerializer.Serialize(m.Name) + ":" + m.Value)) + "}";
    }

    // A JSON string literal that keeps lone surrogates as escapes, as a hostile server would send them.
    private static string JsonText(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (var ch in s)
        {
            if (char.IsSurrogate(ch) || ch < 0x20 || ch == '"' || ch == '\\')
            {
                sb.Append("\\u").Append(((int)ch).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(ch);
            }
        }

        return sb.Append('"').ToString();
    }
}
