/*
 * Builds PNG bytes for the decoder tests, both valid pictures and ones whose header and data
 * disagree. Png lays out and compresses real pixels, then passes them to PngWithHeader, which
 * wraps any given data in the three chunks a minimal PNG needs. PackedZeros supplies small data
 * that unpacks to a chosen size. Chunk and Crc32 keep the framing correct, so a refusal stems from
 * the header or the data.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Wildtown.Engine.Tests.Net;

/// <summary>Builds small PNG files in memory.</summary>
internal static class TestImages
{
    /// <summary>An RGBA PNG whose pixel (x, y) is <paramref name="pixel"/>(x, y); y = 0 is the top row.</summary>
    public static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        // Collects height rows of 1 + 4 x width bytes; a 2x2 picture gives 18.
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }

        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, because only then are the last
        // compressed bytes and the checksum written.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Without the rewind CopyTo would start at the end and copy nothing.
            raw.Position = 0;
            raw.CopyTo(z);
        }

        return PngWithHeader(width, height, packed.ToArray());
    }

    /// <summary>A PNG whose header claims this size (and depth, colour type and interlacing), followed by whatever pixel data is given.</summary>
    public static byte[] PngWithHeader(int width, int height, byte[] idat, byte bitDepth = 8, byte colorType = 6, byte interlace = 0)
    {
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width fills bytes 0 to 3 and height 4 to 7, both big-endian. Bytes 10 and 11, the
        // compression and filter methods, stay 0, the only values PNG defines.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = bitDepth;
        ihdr[9] = colorType;
        ihdr[12] = interlace;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Zlib data that unpacks to <paramref name="bytes"/> zero bytes.</summary>
    public static byte[] PackedZeros(long bytes)
    {
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var block = new byte[1024 * 1024];
            for (long left = bytes; left > 0; left -= block.Length)
            {
                // The last block is cut to what is left: for 16 bytes one pass writes 16, then
                // left turns negative and the loop ends.
                z.Write(block, 0, (int)Math.Min(left, block.Length));
            }
        }

        return packed.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum covers the type and the data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typeAndData));
        s.Write(word);
    }

    private static uint Crc32(byte[] data)
    {
        // Bitwise CRC-32, lowest bit first, as PNG requires: it starts with all bits set and is
        // inverted at the end.
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }

        return ~crc;
    }
}
