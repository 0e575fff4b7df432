namespace Wildtown.Engine.Net;

/// <summary>
/// What a <see cref="WebClient"/> accepts and how long it waits. Every limit holds while the data
/// arrives, not after, so a server that lies about a length or never stops sending costs no more
/// than the limit. Tests shorten the time-outs so a hostile server is given up on in moments.
/// </summary>
public sealed record WebClientOptions
{
    public static readonly WebClientOptions Default = new();

    /// <summary>The longest a whole download (connect, headers and body) may take.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The longest one picture may take to decode.</summary>
    public TimeSpan DecodeTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Largest text body accepted (a configuration document is a few kilobytes).</summary>
    public long MaxTextBytes { get; init; } = 1024 * 1024;

    /// <summary>Largest image body accepted.</summary>
    public long MaxImageBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>Largest width or height of a picture.</summary>
    public int MaxImageSide { get; init; } = 4096;

    /// <summary>Largest decoded picture, and largest unpacked picture data, in bytes.</summary>
    public long MaxDecodedBytes { get; init; } = 64 * 1024 * 1024;

    /// <summary>
    /// A folder whose files may be read through file addresses (the sample the game ships beside
    /// itself). Null, the default: only http and https addresses are fetched.
    /// </summary>
    public string? LocalFolder { get; init; }

    /// <summary>Time-outs must be finite and positive; a download with no end would hang its waiter.</summary>
    public void Validate()
    {
        if (!IsFinitePositive(Timeout) || !IsFinitePositive(DecodeTimeout))
        {
            throw new ArgumentOutOfRangeException(nameof(Timeout), "A download needs finite, positive time-outs.");
        }

        if (MaxTextBytes <= 0 || MaxImageBytes <= 0 || MaxImageSide <= 0 || MaxDecodedBytes <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(MaxTextBytes), "Download limits must be positive.");
        }
    }

    private static bool IsFinitePositive(TimeSpan t) => t > TimeSpan.Zero && t != System.Threading.Timeout.InfiniteTimeSpan;
}
