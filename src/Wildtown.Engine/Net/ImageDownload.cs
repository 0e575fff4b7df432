using System.Collections;

namespace Wildtown.Engine.Net;

/// <summary>
/// An image download on a background thread that a waiting routine can yield
/// (<c>yield return download;</c> resumes once it is done) or poll through <see cref="IsDone"/>.
/// Dispose it to release it, finished or not; a running download is cancelled.
/// </summary>
public sealed class ImageDownload : IEnumerator, IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<WebImageResult> _task;

    private ImageDownload(string? address, TimeSpan? timeout)
    {
        Address = address;
        _task = Task.Run(async () =>
        {
            using var client = new WebClient(timeout);
            return await client.DownloadImageAsync(address, _cancel.Token);
        });
    }

    public string? Address { get; }

    public bool IsDone => _task.IsCompleted;

    /// <summary>The outcome once <see cref="IsDone"/>; null before.</summary>
    public WebImageResult? Result => _task.IsCompletedSuccessfully ? _task.Result : _task.IsCompleted ? WebImageResult.Failure("the download failed") : null;

    object? IEnumerator.Current => null;

    public static ImageDownload Start(string? address, TimeSpan? timeout = null) => new(address, timeout);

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
