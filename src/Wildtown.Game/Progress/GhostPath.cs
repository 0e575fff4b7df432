using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Scenes.Figures;

namespace Wildtown.Game.Progress;

/// <summary>
/// The path a best run's player took, sampled every <see cref="Interval"/> seconds of play:
/// enough to draw the run again as a ghost, with no simulation behind it, so a path kept by
/// another version of the game plays as well as this one's. On disk: a magic, the format, the
/// game version, the level it belongs to, the samples, and a CRC-32 of all of it.
/// </summary>
public sealed class GhostPath
{
    public const byte Format = 1;

    /// <summary>Seconds of play between samples (ten a second).</summary>
    public const float DefaultInterval = 0.1f;

    /// <summary>The animator states a sample names, by number; a number this list lacks plays as idle.</summary>
    public static readonly string[] Poses =
    [
        FigureStates.Idle, FigureStates.Walk, FigureStates.Strike, FigureStates.Kick, FigureStates.Attack, FigureStates.Windup, FigureStates.Die,
    ];

    private const int SampleBytes = 18;
    private static ReadOnlySpan<byte> Magic => "WTGHOST"u8;

    public string GameVersion { get; init; } = string.Empty;

    public int Mode { get; init; }

    public int Level { get; init; }

    public string Difficulty { get; init; } = RecordDifficulty.Normal;

    public float Interval { get; init; } = DefaultInterval;

    public List<GhostSample> Samples { get; init; } = new();

    /// <summary>Seconds of play the path covers.</summary>
    public float Duration => Samples.Count == 0 ? 0f : (Samples.Count - 1) * Interval;

    public static byte PoseOf(string? state)
    {
        int i = Array.IndexOf(Poses, state);
        return (byte)Math.Max(0, i);
    }

    public static string PoseName(byte pose) => pose < Poses.Length ? Poses[pose] : FigureStates.Idle;

    /// <summary>The sample at <paramref name="seconds"/> of play, between the two kept around it.</summary>
    public GhostSample At(float seconds)
    {
        if (Samples.Count == 0)
        {
            return default;
        }

        float at = Math.Max(0f, seconds) / Interval;
        int i = Math.Min((int)at, Samples.Count - 1);
        if (i >= Samples.Count - 1)
        {
            return Samples[^1];
        }

        var a = Samples[i];
        var b = Samples[i + 1];
        float u = at - i;

        // A character change or a jump (the hand-over puts the hunter down elsewhere) is not slid across.
        if (a.Figure != b.Figure || Vector3.DistanceSquared(a.Position, b.Position) > 25f)
        {
            return u < 0.5f ? a : b;
        }

        float turn = ((((b.Yaw - a.Yaw) % 360f) + 540f) % 360f) - 180f;
        return new GhostSample(Vector3.Lerp(a.Position, b.Position, u), a.Yaw + (turn * u), a.Figure, u < 0.5f ? a.Pose : b.Pose);
    }

    public byte[] ToBytes()
    {
        var version = Truncated(GameVersion);
        var difficulty = Truncated(Difficulty);
        int length = Magic.Length + 1 + 1 + version.Length + 4 + 4 + 1 + difficulty.Length + 4 + 4 + (Samples.Count * SampleBytes) + 4;
        var bytes = new byte[length];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        int at = Magic.Length;
        span[at++] = Format;
        at = PutText(span, at, version);
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], Mode);
        BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], Level);
        at += 8;
        at = PutText(span, at, difficulty);
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], Interval);
        BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], Samples.Count);
        at += 8;
        foreach (var s in Samples)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], s.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], s.Position.Y);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 8)..], s.Position.Z);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 12)..], s.Yaw);
            span[at + 16] = (byte)s.Figure;
            span[at + 17] = s.Pose;
            at += SampleBytes;
        }

        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Crc32.Of(span[..at]));
        return bytes;
    }

    /// <summary>Reads a path; null with <paramref name="problem"/> saying why when the bytes are not one this game can play.</summary>
    public static GhostPath? Parse(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = string.Empty;
        if (bytes.Length < Magic.Length + 4 || !bytes.StartsWith(Magic))
        {
            problem = "it is not a ghost's path";
            return null;
        }

        var body = bytes[..^4];
        if (Crc32.Of(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]))
        {
            problem = "it is damaged (its checksum does not match)";
            return null;
        }

        try
        {
            int at = Magic.Length;
            byte format = body[at++];
            if (format != Format)
            {
                problem = $"it is of format {format}, which this game does not read";
                return null;
            }

            var version = TakeText(body, ref at);
            int mode = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
            int level = BinaryPrimitives.ReadInt32LittleEndian(body[(at + 4)..]);
            at += 8;
            var difficulty = TakeText(body, ref at);
            float interval = BinaryPrimitives.ReadSingleLittleEndian(body[at..]);
            int count = BinaryPrimitives.ReadInt32LittleEndian(body[(at + 4)..]);
            at += 8;
            if (!(interval is >= 0.01f and <= 10f) || count < 0 || body.Length - at != (long)count * SampleBytes)
            {
                problem = "its samples do not add up";
                return null;
            }

            var samples = new List<GhostSample>(count);
            for (int i = 0; i < count; i++, at += SampleBytes)
            {
                var p = new Vector3(
                    BinaryPrimitives.ReadSingleLittleEndian(body[at..]),
                    BinaryPrimitives.ReadSingleLittleEndian(body[(at + 4)..]),
                    BinaryPrimitives.ReadSingleLittleEndian(body[(at + 8)..]));
                float yaw = BinaryPrimitives.ReadSingleLittleEndian(body[(at + 12)..]);
                var figure = (GhostFigureKind)body[at + 16];
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !float.IsFinite(yaw) || !Enum.IsDefined(figure))
                {
                    problem = "a sample holds no place";
                    return null;
                }

                samples.Add(new GhostSample(p, yaw, figure, body[at + 17]));
            }

            return new GhostPath { GameVersion = version, Mode = mode, Level = level, Difficulty = difficulty, Interval = interval, Samples = samples };
        }
        catch (ArgumentOutOfRangeException)
        {
            problem = "it is cut short";
            return null;
        }
    }

    private static byte[] Truncated(string text)
    {
        var b = Encoding.UTF8.GetBytes(text ?? string.Empty);
        return b.Length <= 255 ? b : b[..255];
    }

    private static int PutText(Span<byte> span, int at, byte[] text)
    {
        span[at++] = (byte)text.Length;
        text.CopyTo(span[at..]);
        return at + text.Length;
    }

    private static string TakeText(ReadOnlySpan<byte> body, ref int at)
    {
        int n = body[at++];
        var text = Encoding.UTF8.GetString(body.Slice(at, n));
        at += n;
        return text;
    }
}
