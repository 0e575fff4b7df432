using System.Buffers;

namespace Wildtown.Engine.Net;

/// <summary>Reads a body up to a limit, stopping as soon as it is passed: an announced length is a hint, never trusted.</summary>
internal static class CappedRead
{
    private const int Chunk = 81920;

    /// <summary>The body's bytes, or null with the reason when it is (or announces itself) larger than <paramref name="max"/>.</summary>
    public static async Task<(MemoryStream? Data, string Error)> ReadAsync(Stream body, long? announced, long max, string source, CancellationToken cancel)
    {
        if (announced > max)
        {
            return (null, $"{source} sends {announced} bytes; at most {max} are accepted");
        }

        var buffer = new MemoryStream((int)Math.Min(announced ?? Chunk, max));
        var chunk = ArrayPool<byte>.Shared.Rent(Chunk);
        try
        {
            int read;
            while ((read = await body.ReadAsync(chunk.AsMemory(0, Chunk), cancel)) > 0)
            {
                if (buffer.Length + read > max)
                {
                    return (null, $"{source} sends more than {max} bytes; at most {max} are accepted");
                }

                buffer.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }

        buffer.Position = 0;
        return (buffer, string.Empty);
    }
}
