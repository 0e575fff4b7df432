using System.Text;
using System.Text.Json;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Storage;
using Wildtown.Game.Core;

namespace Wildtown.Stress;

/// <summary>
/// Damaged preference files met as a start does: the store opens them, the game reads its saved
/// document from them, plays on and saves. Lost progress: a counter the file still held readably
/// did not come back, or what the store saved did not read back.
/// </summary>
internal static class StoreFuzz
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public static SuiteResult Run(long trials, string folder, int seed)
    {
        var tally = new Tally("stores");
        var file = Path.Combine(folder, "stores", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var log = new Logger();
        var counts = new CountingLogSink();
        log.AddSink(counts);

        // The game's own reads log through the running game's log.
        using var runtime = new Runtime(new RuntimeOptions { LogSinks = [counts] });
        var original = Original(file, log);
        for (long i = 0; i < trials; i++)
        {
            var rng = new Random(seed + (int)i);
            var bytes = Damage(rng, original);
            tally.Run($"store {i}", Bound, () => Trial(file, bytes, (int)i, log));
        }

        return tally.Result($"{counts.Errors} error and {counts.Warnings} warning lines logged");
    }

    // A file as the game leaves it: the saved game, the sound switch, a counter.
    private static byte[] Original(string file, Logger log)
    {
        var data = GameData.Shipped();
        (data.LevelCompleted, data.Coins, data.PlayerName, data.SetPlayerName) = (4, 1250, "Rosa \"the\" Ranger 🦌", true);
        var store = new PreferenceStore(file, log);
        store.SetString(PersistentDataManager.PrefsKey, GameDataDocument.Write(data));
        store.SetString("sounds_settings_key", "True");
        store.SetInt("counter", 7);
        store.Save();
        return File.ReadAllBytes(file);
    }

    private static byte[] Damage(Random rng, byte[] original)
    {
        if (rng.Next(4) > 0)
        {
            return Mutator.Mutate(rng, original, 6);
        }

        // Damage inside the saved document itself, stored as valid outer JSON.
        var doc = Encoding.UTF8.GetBytes(JsonDocument.Parse(original).RootElement.GetProperty(PersistentDataManager.PrefsKey).GetString()!);
        var inner = Encoding.UTF8.GetString(Mutator.Mutate(rng, doc, 4));
        return Encoding.UTF8.GetBytes($"{{\"GameData\":{JsonSerializer.Serialize(inner)},\"counter\":7}}");
    }

    private static bool Trial(string file, byte[] bytes, int i, Logger log)
    {
        CleanFolder(file);
        File.WriteAllBytes(file, bytes);
        int? readable = ReadableCounter(bytes);

        var store = new PreferenceStore(file, log);
        if (readable is { } expected && store.GetInt("counter", int.MinValue) != expected)
        {
            return false;
        }

        // The game's own read: an unreadable document is the expected fallback, never a crash.
        GameData data;
        try
        {
            data = GameDataDocument.Read(store.GetString(PersistentDataManager.PrefsKey)) ?? GameData.Shipped();
        }
        catch (JsonException)
        {
            data = GameData.Shipped();
        }

        data.Coins = i;
        store.SetString(PersistentDataManager.PrefsKey, GameDataDocument.Write(data));
        store.SetInt("counter", i);
        store.Save();

        var again = new PreferenceStore(file, log);
        var back = GameDataDocument.Read(again.GetString(PersistentDataManager.PrefsKey));
        return again.GetInt("counter") == i && back?.Coins == i && data.PlayerName == back.PlayerName;
    }

    // What a plain JSON reader finds under "counter" (the last one, if written twice), when the file is still JSON.
    private static int? ReadableCounter(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            int? found = null;
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.NameEquals("counter"))
                    {
                        found = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n) ? n : null;
                    }
                }
            }

            return found;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            return null;
        }
    }

    private static void CleanFolder(string file)
    {
        foreach (var f in Directory.GetFiles(Path.GetDirectoryName(file)!))
        {
            File.Delete(f);
        }
    }
}
