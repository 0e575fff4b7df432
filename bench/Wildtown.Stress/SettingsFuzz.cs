using System.Text;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Game.Controls;
using Wildtown.Game.Settings;

namespace Wildtown.Stress;

/// <summary>
/// Damaged settings files met as a start meets them: read field by field, then a player's change
/// stored and read back. Lost progress: the change the game stored did not read back, or a bad
/// file was written over without being kept aside first. A quarter of the inputs are made larger
/// than the 1 MB cap (a long text, a binding with endless entries) to check the cap holds while reading.
/// </summary>
internal static class SettingsFuzz
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public static SuiteResult Run(long trials, string folder, int seed)
    {
        var tally = new Tally("settings");
        var dir = Path.Combine(folder, "settings");
        Directory.CreateDirectory(dir);
        var counts = new CountingLogSink();
        var log = new Logger();
        log.AddSink(counts);
        var original = Encoding.UTF8.GetBytes(SettingsFile.ToJson(Changed()));
        for (long i = 0; i < trials; i++)
        {
            var rng = new Random(seed + (int)i);
            var bytes = Damage(rng, original);
            tally.Run($"settings {i}", Bound, () => Trial(dir, bytes, (int)i, log));
            if (bytes.Length >= 1024 * 1024)
            {
                Tally.Reclaim();
            }
        }

        return tally.Result($"{counts.Errors} error and {counts.Warnings} warning lines logged");
    }

    // A file as a player leaves it: every field changed, a binding of their own.
    private static GameSettings Changed() => GameSettings.Defaults with
    {
        WindowMode = WindowMode.Fullscreen,
        Width = 1600,
        Height = 900,
        InvertY = true,
        LookSensitivity = 1.5f,
        Bindings = GameActions.Defaults.With(new ActionSlot(GameActions.Strike), [InputBinding.Of(Key.F)]),
    };

    private static byte[] Damage(Random rng, byte[] original)
    {
        switch (rng.Next(8))
        {
            case 0:
                // Over the cap: a text member, or a binding with endless entries.
                var padding = rng.Next(2) == 0
                    ? "\"Pad\":\"" + new string('x', (1024 * 1024) + rng.Next(1, 4096)) + "\","
                    : "\"Bindings\":{\"Strike\":[" + string.Join(',', Enumerable.Repeat("\"Key.A\"", 130_000 + rng.Next(1000))) + "]},";
                return [(byte)'{', .. Encoding.UTF8.GetBytes(padding), .. original.AsSpan(1)];
            case 1:
                // Just under the cap, still read.
                return [(byte)'{', .. Encoding.UTF8.GetBytes("\"Pad\":\"" + new string('y', (1024 * 1024) - original.Length - 32) + "\","), .. original.AsSpan(1)];
            case 2:
                // A member's value replaced by a hostile text.
                var text = Encoding.UTF8.GetString(original);
                var names = SettingsSchema.All.Select(f => f.Name).ToArray();
                var name = names[rng.Next(names.Length)];
                int at = text.IndexOf($"\"{name}\":", StringComparison.Ordinal);
                int end = at < 0 ? -1 : text.IndexOfAny([',', '\n'], at);
                return at < 0 || end < 0
                    ? original
                    : Encoding.UTF8.GetBytes(text[..(at + name.Length + 3)] + System.Text.Json.JsonSerializer.Serialize(Mutator.HostileText(rng)) + text[end..]);
            default:
                return Mutator.Mutate(rng, original, 6);
        }
    }

    private static bool Trial(string dir, byte[] bytes, int i, Logger log)
    {
        foreach (var f in Directory.GetFiles(dir))
        {
            File.Delete(f);
        }

        var path = SettingsFile.PathIn(dir);
        File.WriteAllBytes(path, bytes);
        var store = SettingsStore.Open(dir, log);

        // A file the reader refused as a whole must be kept aside before anything is written there.
        bool keptAside = Directory.GetFiles(dir, "settings.json.corrupt-*").Length > 0;
        bool untouched = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        if (!keptAside && !untouched)
        {
            return false;
        }

        int width = 640 + (i % 1000);
        store.Update(s => s with { Width = width, InvertY = !s.InvertY });
        store.Flush();
        var back = SettingsFile.Read(path, log);
        return back.Width == width && back.InvertY == store.Current.InvertY;
    }
}
