using System.Buffers.Binary;

namespace Wildtown.Engine.Net;

/// <summary>
/// Reads a JPEG's frame header before the decoder does, to know what decoding it will cost: the
/// decoder keeps every component at full size, a progressive picture three times over, beside the
/// decoded pixels. A picture within the size limits can still ask for more working memory than a
/// game should spend on an advert; it is refused before any of it is taken.
/// </summary>
internal static class JpegCheck
{
    /// <summary>Null when the frame's decoding cost is within <paramref name="maxWorkingBytes"/>, or there is no frame to judge (the decoder will refuse it).</summary>
    public static string? Inspect(ReadOnlySpan<byte> jpeg, long maxWorkingBytes)
    {
        int at = 2;
        while (at + 4 <= jpeg.Length)
        {
            if (jpeg[at] != 0xFF)
            {
                return null;
            }

            byte marker = jpeg[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD8))
            {
                at += 2;
                continue;
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(at + 2)..]);
            if (marker == 0xDA || length < 2)
            {
                return null;
            }

            if (IsFrame(marker) && at + 10 <= jpeg.Length)
            {
                long height = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(at + 5)..]);
                long width = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(at + 7)..]);
                int components = jpeg[at + 9];
                bool progressive = marker is 0xC2 or 0xC6 or 0xCA or 0xCE;
                long pixels = width * height;
                long cost = (components * pixels * (progressive ? 3 : 1)) + (8 * pixels);
                return cost > maxWorkingBytes
                    ? $"the JPEG needs about {cost / (1024 * 1024)} MB to decode; at most {maxWorkingBytes / (1024 * 1024)} MB are spent on a picture"
                    : null;
            }

            at += 2 + length;
        }

        return null;
    }

    // Start-of-frame markers: C0 to CF, except the tables (C4, CC) and the reserved C8.
    private static bool IsFrame(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
}
