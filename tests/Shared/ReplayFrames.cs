using System.IO.Compression;

namespace Wildtown.Tests.Shared;

/// <summary>
/// A replay file taken apart into its prelude and blocks (kind, deflated content) and put back
/// together with fresh lengths and checksums, so a mutant can be damaged inside a block and still
/// reach the reader's deeper checks instead of stopping at the first checksum.
/// </summary>
public sealed class ReplayFrames
{
    private ReplayFrames(byte[] prelude, List<(byte Kind, byte[] Content)> blocks)
    {
        Prelude = prelude;
        Blocks = blocks;
    }

    public byte[] Prelude { get; }

    /// <summary>Each block's kind and its content, unpacked.</summary>
    public List<(byte Kind, byte[] Content)> Blocks { get; }

    public static ReplayFrames Parse(byte[] file)
    {
        int at = 8 + 2;
        at += 1 + file[at];
        var prelude = file[..at];
        var blocks = new List<(byte, byte[])>();
        while (at < file.Length)
        {
            byte kind = file[at++];
            long length = 0;
            for (int shift = 0; ; shift += 7)
            {
                byte b = file[at++];
                length |= (long)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    break;
                }
            }

            at += 4;
            blocks.Add((kind, Inflate(file.AsSpan(at, (int)length))));
            at += (int)length;
        }

        return new ReplayFrames(prelude, blocks);
    }

    public byte[] Build(IEnumerable<(byte Kind, byte[] Content)>? blocks = null)
    {
        using var file = new MemoryStream();
        file.Write(Prelude);
        foreach (var (kind, content) in blocks ?? Blocks)
        {
            file.Write(Frame(kind, content));
        }

        return file.ToArray();
    }

    /// <summary>One block as the writer frames it: its kind, the packed length, the checksum and the deflated content.</summary>
    public static byte[] Frame(byte kind, byte[] content)
    {
        var packed = Deflate(content);
        using var block = new MemoryStream();
        block.WriteByte(kind);
        for (uint n = (uint)packed.Length; ; n >>= 7)
        {
            block.WriteByte((byte)(n < 0x80 ? n : (n & 0x7F) | 0x80));
            if (n < 0x80)
            {
                break;
            }
        }

        block.Write(BitConverter.GetBytes(Crc(packed)));
        block.Write(packed);
        return block.ToArray();
    }

    private static byte[] Inflate(ReadOnlySpan<byte> packed)
    {
        using var input = new MemoryStream(packed.ToArray());
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        deflate.CopyTo(output);
        return output.ToArray();
    }

    private static byte[] Deflate(byte[] content)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(content);
        }

        return packed.ToArray();
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }

        return ~c;
    }
}
