using System.Collections;
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Net;

/// <summary>
/// An image download on a background thread that a waiting routine can yield
/// (<c>yield return download;</c> resumes once it is done) or poll through <see cref="IsDone"/>.
/// Dispose it to release it, finished or not; a running download is cancelled. Started with a
/// runtime's <see cref="BackgroundWork"/>, it is counted there until it ends, so a test or tool
/// can wait for it rather than poll.
/// </summary>
public sealed class ImageDownload : IEnumerator, IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<WebImageResult> _task;

    private ImageDownload(string? address, TimeSpan? timeout, BackgroundWork? work)
    {
        Address = address;
        _task = Task.Run(async () =>
        {
            using var client = new WebClient(timeout);
            return await client.DownloadImageAsync(address, _cancel.Token);
        });
        if (work is not null)
        {
            // Ended once the task is complete, so a waiter woken by it always finds the outcome.
            work.BeginDownload();
            _task.ContinueWith(static (_, w) => ((BackgroundWork)w!).EndDownload(), work, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    public string? Address { get; }

    public bool IsDone => _task.IsCompleted;

    /// <summary>The outcome once <see cref="IsDone"/>; null before.</summary>
    public WebImageResult? Result => _task.IsCompletedSuccessfully ? _task.Result : _task.IsCompleted ? WebImageResult.Failure("the download failed") : null;

    object? IEnumerator.Current => null;

    public static ImageDownload Start(string? address, TimeSpan? timeout = null, BackgroundWork? work = null) => new(address, timeout, work);

    /// <summary>Waits, up to the client's time-out, for the outcome.</summary>
    public WebImageResult Wait()
    {
        try
        {
            return _task.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException ex)
        {
            return WebImageResult.Failure($"the download failed: {ex.Message}");
        }
    }

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset()
    {
    }

    public void Dispose()
    {
        if (!_cancel.IsCancellationRequested)
        {
            _cancel.Cancel();
        }

        // The task may still be unwinding; it releases its own client, and the token source is
        // left to the collector rather than disposed under it.
    }
}
