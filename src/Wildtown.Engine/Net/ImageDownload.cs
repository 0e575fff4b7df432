using System.Collections;
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Net;

/// <summary>
/// An image download on a background thread that a waiting routine can yield
/// (<c>yield return download;</c> resumes once it is done) or poll through <see cref="IsDone"/>.
/// It always ends: the client's time-out and the decode time-out bound the work, and past them
/// (with a little grace) the download counts as done and failed even if its thread is still
/// unwinding. Dispose it to release it, finished or not; a running download is cancelled.
/// Started with a runtime's <see cref="BackgroundWork"/>, it is counted there until it is done,
/// so a test or tool can wait for it rather than poll.
/// </summary>
public sealed class ImageDownload : IEnumerator, IDisposable
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(2);

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<WebImageResult> _task;
    private bool _disposed;
    private int _counted;

    private ImageDownload(string? address, WebClientOptions options, BackgroundWork? work)
    {
        Address = address;
        Limit = options.Timeout + options.DecodeTimeout + Grace;
        _task = Task.Run(async () =>
        {
            using var client = new WebClient(options);
            return await client.DownloadImageAsync(address, _cancel.Token);
        });
        if (work is not null)
        {
            // Ended once it is done (finished, given up or released), so a waiter woken by it always finds an outcome.
            Work = work;
            _counted = 1;
            work.BeginDownload();
            _task.ContinueWith(static (_, d) => ((ImageDownload)d!).EndCount(), this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            _cancel.Token.Register(static d => ((ImageDownload)d!).EndCount(), this);
        }

        _cancel.CancelAfter(Limit);
    }

    public string? Address { get; }

    /// <summary>The longest this download can be waited for.</summary>
    public TimeSpan Limit { get; }

    public bool IsDone => _task.IsCompleted || _cancel.IsCancellationRequested;

    /// <summary>The outcome once <see cref="IsDone"/>; null before.</summary>
    public WebImageResult? Result => _task.IsCompletedSuccessfully
        ? _task.Result
        : IsDone ? WebImageResult.Failure(_disposed ? "the download was cancelled" : $"the download gave no picture within {Limit.TotalSeconds:0.###} s") : null;

    object? IEnumerator.Current => null;

    private BackgroundWork? Work { get; }

    public static ImageDownload Start(string? address, TimeSpan? timeout = null, BackgroundWork? work = null) =>
        new(address, WebClientOptions.Default with { Timeout = timeout ?? WebClient.DefaultTimeout }, work);

    public static ImageDownload Start(string? address, WebClientOptions options, BackgroundWork? work = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        return new(address, options, work);
    }

    /// <summary>Waits for the outcome, at most <see cref="Limit"/>.</summary>
    public WebImageResult Wait()
    {
        ((IAsyncResult)_task).AsyncWaitHandle.WaitOne(Limit);
        if (!_task.IsCompleted)
        {
            _cancel.Cancel();
        }

        return Result ?? WebImageResult.Failure($"the download gave no picture within {Limit.TotalSeconds:0.###} s");
    }

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset()
    {
    }

    public void Dispose()
    {
        _disposed = true;
        if (!_cancel.IsCancellationRequested)
        {
            _cancel.Cancel();
        }

        // The task may still be unwinding; it releases its own client, and the token source is
        // left to the collector rather than disposed under it.
    }

    private void EndCount()
    {
        if (Interlocked.Exchange(ref _counted, 0) == 1)
        {
            Work?.EndDownload();
        }
    }
}
