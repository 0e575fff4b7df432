using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Wildtown.Engine.Hosting;

/// <summary>
/// Hands work from other threads (ad network callbacks, downloads) to the frame loop, which
/// runs it at the start of the next frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>The main thread is the one given, or the one making the dispatcher.</summary>
    public MainThreadDispatcher(int? mainThreadId = null) => MainThreadId = mainThreadId ?? Environment.CurrentManagedThreadId;

    /// <summary>The thread that steps the runtime.</summary>
    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount => _queue.Count;

    public void Post(Action action) => _queue.Enqueue(action);

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Work posted from other threads is game code: its failure must not stop the frame loop; it is logged.")]
    internal void RunPending(Diagnostics.Logger log)
    {
        // Only what was queued before this pass, so a handler that posts again cannot starve the frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try
            {
                a();
            }
            catch (Exception ex)
            {
                log.Error($"Dispatched work failed: {ex}");
            }
        }
    }
}
