/*
 * Walks a PNG's chunks, joins the packed picture data and unpacks it only to count the bytes,
 * keeping none of them. Inspect drives the work: TryChunk moves a shared offset from chunk to
 * chunk, UnpackedSize turns the header into a byte limit, and Unpacks counts against it. A refusal
 * comes back as text, while cancellation leaves as an exception that ImageDecoder.Decode turns
 * into a result.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Wildtown.Engine.Net;

/// <summary>
/// Checks a PNG's packed pixel data before the decoder unpacks it: the header fixes exactly how
/// many bytes the data must unpack to, so a small file whose data unpacks to a gigabyte is
/// refused after reading no more than that size, instead of being unpacked whole.
/// </summary>
internal static class PngCheck
{
    public static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when the data is sound; otherwise why it is refused.</summary>
    public static string? Inspect(byte[] png, long maxPixelBytes, CancellationToken cancel)
    {
        int at = Signature.Length;
        // The header must be the first chunk, and its length of 13 is what makes the fixed indexes
        // up to header[12] below valid.
        if (!TryChunk(png, ref at, out var type, out var header) || type != "IHDR" || header.Length != 13)
        {
            return "the PNG has no proper header";
        }

        long width = BinaryPrimitives.ReadUInt32BigEndian(header);
        long height = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        int depth = header[8];
        // Samples per pixel by colour type; a palette picture (3) stores one index per pixel, and
        // 0 marks an unknown type.
        int channels = header[9] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool interlaced = header[12] == 1;
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || header[12] > 1)
        {
            return "the PNG's header names a pixel format that does not exist";
        }

        var (rowBytes, pixelBytes) = UnpackedSize(width, height, channels * depth, interlaced);
        if (pixelBytes > maxPixelBytes)
        {
            return $"the picture unpacks to {pixelBytes} bytes; at most {maxPixelBytes} are accepted";
        }

        using var packed = new MemoryStream();
        // The IDAT chunks together form one zlib stream that may be split anywhere, so they are
        // joined before unpacking. Other chunks are passed over.
        while (TryChunk(png, ref at, out type, out var data))
        {
            if (type == "IDAT")
            {
                packed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
        }

        if (packed.Length == 0)
        {
            return "the PNG holds no picture data";
        }

        // Writing left the position at the end; without the rewind nothing would be read and the
        // count would stay at zero.
        packed.Position = 0;
        return Unpacks(packed, rowBytes + pixelBytes, cancel);
    }

    // Filter bytes (one per row of each pass) and pixel bytes, for the whole picture.
    private static (long Rows, long Pixels) UnpackedSize(long width, long height, int bitsPerPixel, bool interlaced)
    {
        if (!interlaced)
        {
            return (height, height * ((width * bitsPerPixel) + 7) / 8);
        }

        // Start and step of the seven interlace passes, across (x0, dx) and down (y0, dy).
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0];
        ReadOnlySpan<int> dx = [8, 8, 4, 4, 2, 2, 1];
        ReadOnlySpan<int> y0 = [0, 0, 4, 0, 2, 0, 1];
        ReadOnlySpan<int> dy = [8, 8, 8, 4, 4, 2, 2];
        long rows = 0, pixels = 0;
        for (int p = 0; p < 7; p++)
        {
            // Rounds up to count the columns a pass touches: in the second pass a width of 5 gives
            // (5 - 4 + 7) / 8 = 1, a width of 4 gives 0, and an empty pass adds no rows.
            long w = (width - x0[p] + dx[p] - 1) / dx[p];
            long h = (height - y0[p] + dy[p] - 1) / dy[p];
            if (w > 0 && h > 0)
            {
                rows += h;
                pixels += h * ((w * bitsPerPixel) + 7) / 8;
            }
        }

        return (rows, pixels);
    }

    private static string? Unpacks(Stream packed, long expected, CancellationToken cancel)
    {
        var chunk = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            using var z = new ZLibStream(packed, CompressionMode.Decompress);
            long total = 0;
            int read;
            while ((read = z.Read(chunk, 0, chunk.Length)) > 0)
            {
                cancel.ThrowIfCancellationRequested();
                total += read;
                // Checked after each read, so unpacking stops at most one buffer past the limit.
                if (total > expected)
                {
                    return $"the picture's data unpacks to more than the {expected} bytes its size allows";
                }
            }

            return null;
        }
        catch (InvalidDataException)
        {
            return "the picture's packed data is damaged";
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private static bool TryChunk(byte[] png, ref int at, out string type, out ReadOnlySpan<byte> data)
    {
        type = string.Empty;
        data = default;
        if (at + 12 > png.Length)
        {
            return false;
        }

        uint length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
        // The 12 bytes are the length, type and checksum fields. The check above keeps this
        // subtraction from going negative, and this one keeps the casts to int below in range. On
        // failure the offset stays where it was.
        if (length > (uint)(png.Length - at - 12))
        {
            return false;
        }

        type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
        data = png.AsSpan(at + 8, (int)length);
        at += 12 + (int)length;
        return true;
    }
}
