using System.Text;
using System.Text.Json.Nodes;
using Wildtown.Bot;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Replay;
using Wildtown.Tests.Shared;

namespace Wildtown.Game.Tests.Replay;

/// <summary>
/// A small seeded fuzz of the replay reader over a kept run (the stress bench runs thousands):
/// whatever is damaged, the reader and the game playing what it accepts answer with a refusal
/// and its message, never another exception.
/// </summary>
public sealed class ReplayReaderFuzzTests
{
    [Fact]
    public void Damaged_copies_of_a_kept_run_are_refused_with_a_message_or_play_to_their_end()
    {
        var original = File.ReadAllBytes(KeptReplays.PathOf(1, 1));
        int played = 0;
        for (int seed = 0; seed < 150; seed++)
        {
            var rng = new Random(seed);
            var bytes = Mutant(rng, original);
            try
            {
                var file = ReplayFile.Read(bytes, "mutant");

                // Played only now and then: the reader is what this checks, the bench plays them all.
                if (seed % 10 == 0)
                {
                    using var replay = HeadlessReplay.Start(file);
                    replay.PlayToEnd();
                    played++;
                }
                else
                {
                    _ = file.Steps().Count();
                }
            }
            catch (ReplayFormatException ex)
            {
                Assert.False(string.IsNullOrWhiteSpace(ex.Message));
            }
        }

        Assert.True(played > 0, "no mutant was played");
    }

    private static byte[] Mutant(Random rng, byte[] original)
    {
        var frames = ReplayFrames.Parse(original);
        switch (rng.Next(4))
        {
            case 0:
                var flipped = original.ToArray();
                flipped[rng.Next(flipped.Length)] ^= (byte)(1 << rng.Next(8));
                return flipped;
            case 1:
                return original[..rng.Next(original.Length)];
            case 2:
                var header = JsonNode.Parse(frames.Blocks[0].Content)!.AsObject();
                var member = header.ElementAt(rng.Next(header.Count)).Key;
                header[member] = rng.Next(3) switch
                {
                    0 => null,
                    1 => JsonValue.Create("\u001b]0;x\u0007\uD800"),
                    _ => new JsonArray(null, JsonValue.Create(-1)),
                };
                frames.Blocks[0] = (frames.Blocks[0].Kind, Encoding.UTF8.GetBytes(header.ToJsonString()));
                return frames.Build();
            default:
                int b = 1 + rng.Next(frames.Blocks.Count - 1);
                var content = frames.Blocks[b].Content.ToArray();
                content[rng.Next(content.Length)] = (byte)rng.Next(256);
                frames.Blocks[b] = (frames.Blocks[b].Kind, content);
                return frames.Build();
        }
    }
}
