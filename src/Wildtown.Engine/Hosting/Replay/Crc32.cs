namespace Wildtown.Engine.Hosting.Replay;

/// <summary>The common CRC-32 (the one zip and PNG use), for telling a damaged block from a good one.</summary>
public static class Crc32
{
    private static readonly uint[] Table = Build();

    /// <summary>The CRC of <paramref name="data"/>, or of what <paramref name="crc"/> was taken over followed by it.</summary>
    public static uint Of(ReadOnlySpan<byte> data, uint crc = 0)
    {
        uint c = ~crc;
        foreach (byte b in data)
        {
            c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return ~c;
    }

    private static uint[] Build()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }
}
