/*
 * Writes a short ghost path to bytes, parses it back and samples it at chosen times. Walk builds
 * the same four samples afresh on each call, so a test can compare a parsed path with a new one by
 * value and damage its bytes without touching another test. The damage cases feed altered bytes to
 * Parse, which must return null and give a problem text.
 */
using System.Numerics;
using Wildtown.Game.Progress;

namespace Wildtown.Game.Tests.Progress;

public sealed class GhostPathTests
{
    private static GhostPath Walk() => new()
    {
        GameVersion = "0.9-older",
        Mode = 1,
        Level = 4,
        Difficulty = "Hard",
        Samples =
        [
            new(new Vector3(0f, 0f, 0f), 350f, GhostFigureKind.Deer, GhostPath.PoseOf("Walk")),
            new(new Vector3(1f, 0f, 0f), 10f, GhostFigureKind.Deer, GhostPath.PoseOf("Strike")),
            new(default, 0f, GhostFigureKind.None, 0),
            new(new Vector3(30f, 0f, 2f), 90f, GhostFigureKind.Hunter, 0),
        ],
    };

    [Fact]
    public void A_path_reads_back_as_written_whatever_game_version_kept_it()
    {
        var read = GhostPath.Parse(Walk().ToBytes(), out var problem);
        Assert.NotNull(read);
        Assert.Equal(string.Empty, problem);
        Assert.Equal(("0.9-older", 1, 4, "Hard"), (read.GameVersion, read.Mode, read.Level, read.Difficulty));
        Assert.Equal(Walk().Samples, read.Samples);
    }

    [Fact]
    public void Between_samples_the_ghost_moves_and_turns_the_short_way_but_never_slides_across_a_change_of_character()
    {
        var path = Walk();
        // Samples lie 0.1 apart, so 0.05 is halfway between the first two: X goes from 0 to 0.5,
        // and yaw from 350 to 10 passes 0, not 180.
        var half = path.At(0.05f);
        Assert.Equal(0.5f, half.Position.X, 3);
        Assert.True(MathF.Abs(Wildtown.Engine.Mathematics.Euler.DeltaAngle(0f, half.Yaw)) < 0.01f, $"turned to {half.Yaw}"); // 350 to 10 through north
        // 0.22 falls between the empty third sample and the hunter: the earlier figure holds, with
        // no blend towards X 30. A time past the end, such as 99, gives the last sample.
        Assert.Equal(GhostFigureKind.None, path.At(0.22f).Figure);
        Assert.Equal(new Vector3(30f, 0f, 2f), path.At(99f).Position);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damage() => new()
    {
        { "checksum", b => { b[20] ^= 0x55; return b; } },
        { "cut short", b => b[..(b.Length / 2)] },
        { "not a path", b => "WTREPLAY and more"u8.ToArray() },
        { "empty", _ => [] },
        { "format", b => Rechecked(b, x => x[7] = 9) },
        { "count", b => Rechecked(b, x => x[CountAt] = 200) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_path_is_refused_with_its_reason(string what, Func<byte[], byte[]> damage)
    {
        Assert.Null(GhostPath.Parse(damage(Walk().ToBytes()), out var problem));
        Assert.False(string.IsNullOrEmpty(problem), what);
    }

    // Magic, format, the version and the difficulty with their lengths, mode, level, interval.
    private const int CountAt = 7 + 1 + 1 + 9 + 8 + 1 + 4 + 4;

    // A damage the checksum does not see: the bytes changed and the checksum made again.
    private static byte[] Rechecked(byte[] bytes, Action<byte[]> change)
    {
        change(bytes);
        // The last four bytes hold the checksum of all before them, so it is computed after the
        // change; otherwise the checksum would refuse the bytes before the format or count is
        // judged.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Wildtown.Engine.Hosting.Replay.Crc32.Of(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }
}
