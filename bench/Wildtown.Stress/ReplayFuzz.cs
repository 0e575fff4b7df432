using System.Text;
using System.Text.Json.Nodes;
using Wildtown.Bot;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Replay;
using Wildtown.Tests.Shared;

namespace Wildtown.Stress;

/// <summary>
/// Seeded mutants of the kept winning runs met by the replay reader and, when it accepts one, by
/// the real game playing it headless to its end under a time-out: bytes flipped, cut or copied
/// anywhere (most stop at a checksum), the header's JSON changed member by member (nulls, wrong
/// kinds, hostile texts, numbers out of range, unknown scenes and actions) and a block's content
/// damaged, each re-framed with a good checksum so that it reaches the deeper checks. A refusal
/// (its own message, exit code 6 on the command line) is the expected outcome; any other
/// exception is a crash. Lost progress: one of the unchanged runs, played every hundredth trial,
/// no longer verifies (the reader spoiled a good replay).
/// </summary>
internal static class ReplayFuzz
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private static readonly string[] HostileScenes = ["Nowhere", "", "SampleScene\u001b]0;x\u0007", "MainMenu", "Startup", "\uD800"];

    public static SuiteResult Run(long trials, int seed)
    {
        var tally = new Tally("replays");
        var kept = Directory.GetFiles(KeptReplays.Folder, "*.wtreplay").Order(StringComparer.Ordinal).Select(p => (Name: Path.GetFileName(p), Bytes: File.ReadAllBytes(p))).ToList();
        long refused = 0, played = 0;
        for (long i = 0; i < trials; i++)
        {
            var rng = new Random(seed + (int)i);
            var (name, original) = kept[rng.Next(kept.Count)];
            bool control = i % 100 == 99;
            var bytes = control ? original : Mutant(rng, original);
            tally.Run($"replay {i} ({name})", Bound, () =>
            {
                var outcome = Trial(bytes, $"mutant {i} of {name}", control);
                if (outcome is null)
                {
                    Interlocked.Increment(ref refused);
                }
                else
                {
                    Interlocked.Increment(ref played);
                }

                return outcome != false;
            });
        }

        return tally.Result($"{kept.Count} kept runs; {refused} mutants refused with a message, {played} read and played to the end");
    }

    // Null when refused; otherwise whether a control run still verified (mutants always count as kept).
    private static bool? Trial(byte[] bytes, string name, bool control)
    {
        try
        {
            var file = ReplayFile.Read(bytes, name);
            using var replay = HeadlessReplay.Start(file);
            replay.PlayToEnd();
            return !control || replay.Player.FirstDivergence is null;
        }
        catch (ReplayFormatException)
        {
            return control ? false : null;
        }
    }

    private static byte[] Mutant(Random rng, byte[] original)
    {
        var frames = ReplayFrames.Parse(original);
        switch (rng.Next(6))
        {
            case 0:
                return Mutator.Mutate(rng, original, 4);
            case 1 or 2:
                frames.Blocks[0] = (frames.Blocks[0].Kind, HeaderMutant(rng, frames.Blocks[0].Content));
                return frames.Build();
            case 3:
                int b = 1 + rng.Next(frames.Blocks.Count - 1);
                frames.Blocks[b] = (frames.Blocks[b].Kind, Mutator.Mutate(rng, frames.Blocks[b].Content, 2));
                return frames.Build();
            case 4:
                // Blocks dropped, repeated or swapped, each whole.
                var blocks = frames.Blocks.ToList();
                int x = rng.Next(blocks.Count), y = rng.Next(blocks.Count);
                switch (rng.Next(3))
                {
                    case 0: blocks.RemoveAt(x); break;
                    case 1: blocks.Insert(y, blocks[x]); break;
                    default: (blocks[x], blocks[y]) = (blocks[y], blocks[x]); break;
                }

                return frames.Build(blocks);
            default:
                return original[..rng.Next(original.Length)];
        }
    }

    // The header's JSON with one member changed, or its text damaged as bytes.
    private static byte[] HeaderMutant(Random rng, byte[] json)
    {
        if (rng.Next(4) == 0)
        {
            return Mutator.Mutate(rng, json, 3);
        }

        var header = JsonNode.Parse(json)!.AsObject();
        var members = header.Select(m => m.Key).ToArray();
        var member = members[rng.Next(members.Length)];
        header[member] = rng.Next(10) switch
        {
            0 => null,
            1 => JsonValue.Create(Mutator.HostileText(rng)),
            2 => JsonValue.Create(rng.Next(2) == 0 ? long.MaxValue : long.MinValue),
            3 => JsonValue.Create(-rng.Next(1, 1000)),
            4 => new JsonArray(null, JsonValue.Create(1), JsonValue.Create("x")),
            5 => new JsonObject { ["x"] = null },
            6 => JsonValue.Create(HostileScenes[rng.Next(HostileScenes.Length)]),
            7 => JsonValue.Create(rng.Next(-5, 30)),
            8 => Element(rng, header[member]),
            _ => JsonValue.Create(1e300),
        };
        if (rng.Next(8) == 0)
        {
            header.Remove(members[rng.Next(members.Length)]);
        }

        return Encoding.UTF8.GetBytes(header.ToJsonString());
    }

    // Inside a list or a map: an item made null, replaced or repeated.
    private static JsonNode? Element(Random rng, JsonNode? value)
    {
        switch (value)
        {
            case JsonArray { Count: > 0 } list:
                var copy = JsonNode.Parse(list.ToJsonString())!.AsArray();
                int at = rng.Next(copy.Count);
                copy[at] = rng.Next(3) switch
                {
                    0 => null,
                    1 => JsonValue.Create(Mutator.HostileText(rng)),
                    _ => JsonNode.Parse(copy[rng.Next(copy.Count)]?.ToJsonString() ?? "null"),
                };
                return copy;
            case JsonObject { Count: > 0 } map:
                var changed = JsonNode.Parse(map.ToJsonString())!.AsObject();
                changed[changed.ElementAt(rng.Next(changed.Count)).Key] = rng.Next(2) == 0 ? null : JsonValue.Create(7);
                return changed;
            default:
                return JsonValue.Create(Mutator.HostileText(rng));
        }
    }
}
