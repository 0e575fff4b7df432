/*
 * Breaks bytes and text on purpose for the trials. Mutate applies a few random edits to a copy of
 * its input, drawing on two fixed tables, while HostileText picks one awkward string. Choices come
 * from the caller's Random, so the same seed and order of calls repeat the same damage; an added
 * draw or a reordered table changes what a seed produces.
 */
using System.Text;

namespace Wildtown.Stress;

/// <summary>Seeded damage to bytes, the kinds a bad disk, a hand edit, a broken server or an attacker produce.</summary>
internal static class Mutator
{
    private static readonly byte[][] Fragments =
    [
        Encoding.UTF8.GetBytes("\"\\uD800\""),
        Encoding.UTF8.GetBytes("\"\\uDC00x\\uD83D\""),
        Encoding.UTF8.GetBytes("\"name\":\"a\",\"name\":\"b\","),
        [0xFF, 0xFE, 0xC0, 0x80, 0xED, 0xA0, 0x80],
        [0xEF, 0xBB, 0xBF],
        [0x00, 0x00, 0x00],
        Encoding.UTF8.GetBytes("1e999999"),
        Encoding.UTF8.GetBytes("-0.0000000000000000000000000000001"),
        Encoding.UTF8.GetBytes("99999999999999999999999999"),
        Encoding.UTF8.GetBytes(new string('[', 200) + new string(']', 200)),
        Encoding.UTF8.GetBytes(new string('{', 70)),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("/* comment */"),
        Encoding.UTF8.GetBytes(",,,"),
        Encoding.UTF8.GetBytes("\"\\u0000\\b\\f\""),
    ];

    private static readonly byte[] Interesting = [0, 1, 0x7F, 0x80, 0xFF, (byte)'"', (byte)'\\', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'u'];

    public static byte[] Mutate(Random rng, byte[] original, int maxRounds = 4)
    {
        // Edits go to a copy, because callers such as ImageFuzz pass the same seed array again in
        // later trials.
        var data = new List<byte>(original);
        int rounds = rng.Next(1, maxRounds + 1);
        for (int r = 0; r < rounds; r++)
        {
            int at = data.Count == 0 ? 0 : rng.Next(data.Count);
            switch (rng.Next(7))
            {
                // On empty data the guards of cases 0 to 3 fail and the draw falls to default,
                // which inserts a fragment at 0.
                case 0 when data.Count > 0:
                    data[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1 when data.Count > 0:
                    data[at] = Interesting[rng.Next(Interesting.Length)];
                    break;
                case 2 when data.Count > 0:
                    // Clipped to the tail: with 10 bytes and at = 7, no more than 3 go.
                    data.RemoveRange(at, Math.Min(data.Count - at, rng.Next(1, 64)));
                    break;
                case 3 when data.Count > 0:
                    int len = Math.Min(data.Count - at, rng.Next(1, 256));
                    data.InsertRange(rng.Next(data.Count), data.GetRange(at, len));
                    break;
                case 4:
                    data.RemoveRange(at, data.Count - at);
                    break;
                default:
                    data.InsertRange(at, Fragments[rng.Next(Fragments.Length)]);
                    break;
            }
        }

        return data.ToArray();
    }

    /// <summary>A text that is hostile as a JSON string value: broken characters, escapes, or far too long.</summary>
    public static string HostileText(Random rng) => rng.Next(8) switch
    {
        0 => "x\uD800",
        1 => "\uDC00\uDC00",
        2 => new string('n', rng.Next(2000, 5000)),
        3 => "\u0000\u001F\"\\",
        4 => "file:///etc/passwd",
        5 => "/campaign.png",
        6 => "https://example.com/" + new string('p', rng.Next(10, 3000)),
        _ => "Unity",
    };
}
