using System.Diagnostics.CodeAnalysis;
using Wildtown.Engine.Diagnostics;

namespace Wildtown.Engine.Hosting;

/// <summary>
/// How the frame loop waits for work on another thread that it may not run past (the start-up
/// configuration fetch): in short slices, with a bound, handing each pause to the host's
/// <see cref="Pump"/> so a window keeps answering its system and showing its last picture.
/// Headless, there is no pump and the wait is a plain bounded one.
/// </summary>
public sealed class BlockingWait
{
    /// <summary>How often the pump runs while waiting, about one display frame.</summary>
    public static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(16);

    private readonly Logger? _log;

    public BlockingWait(Logger? log = null) => _log = log;

    /// <summary>
    /// Set by a window host: handle the window's events and present the last picture. Returning
    /// false asks the wait to give up (the player is closing the window).
    /// </summary>
    public Func<bool>? Pump { get; set; }

    /// <summary>Waits for <paramref name="work"/> to end; false if <paramref name="bound"/> passed first or the host asked to stop.</summary>
    public bool Wait(Task work, TimeSpan bound)
    {
        ArgumentNullException.ThrowIfNull(work);
        using var deadline = new CancellationTokenSource(bound);
        var handle = ((IAsyncResult)work).AsyncWaitHandle;
        while (!handle.WaitOne(Slice))
        {
            if (deadline.IsCancellationRequested || !RunPump())
            {
                return work.IsCompleted;
            }
        }

        return true;
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "The pump is the host's drawing code: its failure must not turn a bounded wait into a crash; it is logged and dropped.")]
    private bool RunPump()
    {
        var pump = Pump;
        if (pump is null)
        {
            return true;
        }

        try
        {
            return pump();
        }
        catch (Exception ex)
        {
            Pump = null;
            _log?.Error($"The window could not be kept up to date while waiting: {ex}");
            return true;
        }
    }
}
