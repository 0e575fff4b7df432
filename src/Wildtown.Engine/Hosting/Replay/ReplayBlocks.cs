using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// The file's framing. A prelude (magic, format version, game version) that every version of
/// the game can read, so another format is refused by name; then blocks, each a kind byte, its
/// length, a CRC-32 and its deflated content. A block is written whole and flushed, so a run
/// that stops leaves every block before the one it was writing.
/// </summary>
internal static class ReplayBlocks
{
    public const byte HeaderKind = 1;
    public const byte StepsKind = 2;
    public const byte EndKind = 3;

    /// <summary>The most a prelude takes: the magic, the format version, and a game version cut to 255 bytes.</summary>
    public const int MaxPreludeBytes = 8 + 3 + MaxGameVersionBytes;

    private const int MaxGameVersionBytes = 255;

    internal static readonly JsonSerializerOptions HeaderJson = new() { WriteIndented = false };

    /// <summary>The block that opens a replay: how the run began.</summary>
    public static byte[] Header(ReplayHeader header) => Block(HeaderKind, JsonSerializer.SerializeToUtf8Bytes(header, HeaderJson));

    /// <summary>The block that closes a replay: the last step's number and its readable digest.</summary>
    public static byte[] End(long step, string digest)
    {
        var w = new ByteWriter();
        w.VarUInt((ulong)step);
        w.Text(digest);
        return Block(EndKind, w.Written);
    }

    public static ReadOnlySpan<byte> Magic => "WTREPLAY"u8;

    public static byte[] Prelude(string gameVersion)
    {
        var version = Encoding.UTF8.GetBytes(gameVersion);
        if (version.Length > MaxGameVersionBytes)
        {
            version = version.AsSpan(0, MaxGameVersionBytes).ToArray();
        }

        var w = new ByteWriter();
        foreach (byte b in Magic)
        {
            w.Byte(b);
        }

        w.Byte((byte)(ReplayFormat.Version & 0xFF));
        w.Byte((byte)(ReplayFormat.Version >> 8));
        w.Byte((byte)version.Length);
        foreach (byte b in version)
        {
            w.Byte(b);
        }

        return w.Written.ToArray();
    }

    public static byte[] Block(byte kind, ReadOnlySpan<byte> content)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(content);
        }

        var payload = packed.GetBuffer().AsSpan(0, (int)packed.Length);
        var w = new ByteWriter();
        w.Byte(kind);
        w.VarUInt((ulong)payload.Length);
        w.UInt32(Crc32.Of(payload));
        var framed = new byte[w.Length + payload.Length];
        w.Written.CopyTo(framed);
        payload.CopyTo(framed.AsSpan(w.Length));
        return framed;
    }

    public static byte[] Inflate(byte[] data, int start, int length, long limit)
    {
        using var input = new MemoryStream(data, start, length, writable: false);
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[16384];
        for (int n; (n = deflate.Read(buffer)) > 0;)
        {
            if (output.Length + n > limit)
            {
                throw new ReplayFormatException($"a block unpacks to more than {limit / (1024 * 1024)} MB");
            }

            output.Write(buffer, 0, n);
        }

        return output.ToArray();
    }
}
