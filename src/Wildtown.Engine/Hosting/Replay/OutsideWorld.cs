namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// Where answers from outside the game enter a run (an ad network's fill, a downloaded document
/// or picture): every one passes through here, so a recorder can keep it and a replay can hand
/// it back instead of asking again. Call on the main loop; answers are plain text, encoded by
/// whoever asks.
/// </summary>
public sealed class OutsideWorld
{
    private readonly object _gate = new();

    /// <summary>Raised with every answer the run took, on the thread that took it.</summary>
    public event Action<string, string>? Answered;

    /// <summary>A replay answers in place of the outside world; asking it nothing new is the point.</summary>
    public bool IsReplaying => Source is not null;

    internal IOutsideSource? Source { get; set; }

    /// <summary>An answer that is needed now: from the world (and recorded), or from the replay.</summary>
    public string Take(string channel, Func<string> live)
    {
        ArgumentNullException.ThrowIfNull(live);
        lock (_gate)
        {
            if (Source is { } source)
            {
                if (source.TryTake(channel, out var recorded))
                {
                    return recorded;
                }

                source.Missing(channel);
            }

            var value = live();
            Answered?.Invoke(channel, value);
            return value;
        }
    }

    /// <summary>
    /// An answer that may not have come yet (a download under way), asked once a frame: null
    /// until it comes. A replay gives it at the step the recording got it and never asks the world.
    /// </summary>
    public string? Poll(string channel, Func<string?> live)
    {
        ArgumentNullException.ThrowIfNull(live);
        lock (_gate)
        {
            if (Source is { } source)
            {
                return source.TryTake(channel, out var recorded) ? recorded : null;
            }

            var value = live();
            if (value is not null)
            {
                Answered?.Invoke(channel, value);
            }

            return value;
        }
    }
}
