using System.Net;
using System.Text;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Net;

/// <summary>
/// Downloads of http and https addresses, as text or as a decoded picture, under the limits of
/// its <see cref="WebClientOptions"/>: a time-out for the whole download and sizes enforced
/// while the body arrives. File addresses are read only inside the options' local folder.
/// Every failure (bad address, refused connection, unknown host, error status, time-out, too
/// large, not a picture) comes back as a failed result, never as an exception. Dispose it when done.
/// </summary>
public sealed class WebClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = WebClientOptions.Default.Timeout;

    /// <summary>Redirects followed before a download gives up (a loop ends here).</summary>
    public const int MaxRedirects = 5;

    // How much longer than its own time-outs a blocking call waits for the worker before it stops waiting.
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(2);

    // Made on the first web address: a local file (the configuration shipped beside the game,
    // read at every start) needs none, and making one loads and compiles the network stack.
    private readonly Lock _httpLock = new();
    private WebSession? _web;
    private bool _disposed;

    public WebClient(TimeSpan? timeout = null)
        : this(WebClientOptions.Default with { Timeout = timeout ?? DefaultTimeout })
    {
    }

    public WebClient(WebClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        Options = options;
    }

    public WebClientOptions Options { get; }

    /// <summary>The longest a whole download (connect, headers and body) may take.</summary>
    public TimeSpan Timeout => Options.Timeout;

    /// <summary>
    /// Downloads text on a worker thread while the calling thread waits, with a bound, through
    /// <paramref name="wait"/> (whose pump keeps a window alive); without one, a plain bounded wait.
    /// </summary>
    public WebTextResult DownloadText(string? address, BlockingWait? wait = null) =>
        Blocking(ct => DownloadTextAsync(address, ct), wait, Options.Timeout, why => WebTextResult.Failure(why));

    /// <summary>Downloads and decodes a picture on a worker thread; the calling thread waits as for <see cref="DownloadText"/>.</summary>
    public WebImageResult DownloadImage(string? address, BlockingWait? wait = null) =>
        Blocking(ct => DownloadImageAsync(address, ct), wait, Options.Timeout + Options.DecodeTimeout, WebImageResult.Failure);

    public Task<WebTextResult> DownloadTextAsync(string? address, CancellationToken cancel) => FetchAsync(
        address,
        WebTextResult.Failure,
        async (body, ct) =>
        {
            var (data, error) = await CappedRead.ReadAsync(body.Stream, body.Announced, Options.MaxTextBytes, body.Source, ct);
            using (data)
            {
                if (data is null)
                {
                    return WebTextResult.Failure(error, body.Status);
                }

                var bytes = data.GetBuffer().AsSpan(0, (int)data.Length);

                // A gzip body sent without saying so would otherwise read as text that is not JSON.
                return bytes.StartsWith((ReadOnlySpan<byte>)[0x1F, 0x8B])
                    ? WebTextResult.Failure($"{body.Source} sent a gzip-compressed body, which is not unpacked", body.Status)
                    : WebTextResult.Success(WebText.Decode(bytes, body.Charset), body.Status);
            }
        },
        cancel);

    public Task<WebImageResult> DownloadImageAsync(string? address, CancellationToken cancel) => FetchAsync(
        address,
        static (why, _) => WebImageResult.Failure(why),
        async (body, ct) =>
        {
            var (data, error) = await CappedRead.ReadAsync(body.Stream, body.Announced, Options.MaxImageBytes, body.Source, ct);
            using (data)
            {
                return data is null ? WebImageResult.Failure(error) : ImageDecoder.Decode(data.ToArray(), ImageName(body.Source), Options, ct);
            }
        },
        cancel);

    public void Dispose()
    {
        if (!_disposed)
        {
            lock (_httpLock)
            {
                _disposed = true;
                _web?.Dispose();
            }
        }
    }

    private T Blocking<T>(Func<CancellationToken, Task<T>> start, BlockingWait? wait, TimeSpan ownLimit, Func<string, T> fail)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var cancel = new CancellationTokenSource();
        var work = Task.Run(() => start(cancel.Token));
        if ((wait ?? new BlockingWait()).Wait(work, ownLimit + Grace) && work.IsCompletedSuccessfully)
        {
            cancel.Dispose();
            return work.Result;
        }

        if (work.IsFaulted)
        {
            return fail($"the download failed: {work.Exception!.GetBaseException().Message}");
        }

        // The worker may still be unwinding; it is told to stop and its token source is left to the collector.
        cancel.Cancel();
        return work.IsCompletedSuccessfully ? work.Result : fail($"the download was given up after {ownLimit.TotalSeconds:0.###} s");
    }

    /// <summary>
    /// The part every download shares: the address check, then a local file or a GET under the
    /// time-out with the status check; <paramref name="readBody"/> reads what arrived.
    /// </summary>
    private async Task<T> FetchAsync<T>(
        string? address,
        Func<string, int?, T> fail,
        Func<Body, CancellationToken, Task<T>> readBody,
        CancellationToken cancel)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (TryLocalFile(address, out var path))
        {
            return await ReadLocalAsync(path, fail, readBody, cancel);
        }

        if (!WebAddress.TryParse(address, out var uri, out var why))
        {
            return fail(why, null);
        }

        return await GetAsync(uri, fail, readBody, cancel);
    }

    // The web half of a download, apart so that reading a local file compiles none of the network stack.
    private async Task<T> GetAsync<T>(Uri uri, Func<string, int?, T> fail, Func<Body, CancellationToken, Task<T>> readBody, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(Timeout);
        var asked = uri;
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var response = await Http().GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (redirects == MaxRedirects)
                    {
                        return fail($"{asked} redirected more than {MaxRedirects} times", status);
                    }

                    if (!TryFollow(uri, location, out var next, out var refused))
                    {
                        return fail(refused, status);
                    }

                    uri = next;
                    continue;
                }

                if (!response.IsSuccessStatusCode)
                {
                    return fail($"{uri} answered {status} {OutsideText.Printable(response.ReasonPhrase)}".TrimEnd(), status);
                }

                var headers = response.Content.Headers;
                if (headers.ContentEncoding.FirstOrDefault(e => !e.Equals("identity", StringComparison.OrdinalIgnoreCase)) is { } packing)
                {
                    return fail($"{uri} sent its body compressed ({OutsideText.Printable(packing)}), which is not unpacked", status);
                }

                await using var body = await response.Content.ReadAsStreamAsync(deadline.Token);
                return await readBody(new Body(body, headers.ContentLength, uri.ToString(), headers.ContentType?.CharSet, status), deadline.Token);
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException or UriFormatException)
        {
            return fail(Describe(uri, ex, cancel), null);
        }
    }

    private HttpClient Http()
    {
        lock (_httpLock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _web ??= new WebSession(Options);
            return _web.Client;
        }
    }

    // A redirect is read against the address that sent it and must be an http or https address
    // itself; from https it must stay on https.
    private static bool TryFollow(Uri from, Uri location, out Uri next, out string refused)
    {
        next = null!;
        refused = string.Empty;
        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        var shown = OutsideText.Printable(target.OriginalString);
        if (!WebAddress.TryParse(target.OriginalString, out next, out _))
        {
            refused = $"{from} redirected to \"{shown}\", which is not an http or https address; the redirect was refused";
            return false;
        }

        if (from.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps)
        {
            refused = $"{from} redirected from https to plain http (\"{shown}\"); the redirect was refused";
            return false;
        }

        return true;
    }

    // A file address names a file to read only inside the folder the options allow (the sample shipped beside the game).
    private bool TryLocalFile(string? address, out string path)
    {
        path = string.Empty;
        if (Options.LocalFolder is not { Length: > 0 } folder
            || !Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri)
            || !uri.IsFile)
        {
            return false;
        }

        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(uri.LocalPath);
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(root, comparison))
        {
            return false;
        }

        path = full;
        return true;
    }

    private static async Task<T> ReadLocalAsync<T>(string path, Func<string, int?, T> fail, Func<Body, CancellationToken, Task<T>> readBody, CancellationToken cancel)
    {
        try
        {
            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);

            // A device or a growing file reports a length that means nothing; the cap holds while reading.
            return await readBody(new Body(file, null, path, null, null), cancel);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or OperationCanceledException)
        {
            return fail($"{path} could not be read: {ex.Message}", null);
        }
    }

    private static string ImageName(string source)
    {
        var name = Uri.TryCreate(source, UriKind.Absolute, out var uri) && !uri.IsFile ? Path.GetFileName(uri.AbsolutePath) : Path.GetFileName(source);
        return name is { Length: > 0 } ? name : uri?.Host ?? "downloaded image";
    }

    /// <summary>A body as it arrives: its stream, the length it announces (a hint), a name for messages, its character set and status.</summary>
    private readonly record struct Body(Stream Stream, long? Announced, string Source, string? Charset, int? Status);

    private string Describe(Uri uri, Exception ex, CancellationToken cancel)
    {
        if (ex is OperationCanceledException)
        {
            return cancel.IsCancellationRequested
                ? $"the download of {uri} was cancelled"
                : $"{uri} did not answer within {Timeout.TotalSeconds:0.###} s";
        }

        var message = new StringBuilder($"{uri} could not be downloaded: {OutsideText.Printable(ex.Message)}");
        if (ex.InnerException is { } inner)
        {
            message.Append(" (").Append(OutsideText.Printable(inner.Message)).Append(')');
        }

        return message.ToString();
    }

    /// <summary>The network client, in a type of its own: a client that never goes to the web loads nothing of the network stack, even when disposed.</summary>
    private sealed class WebSession(WebClientOptions options) : IDisposable
    {
        public HttpClient Client { get; } = new HttpClient(
            new SocketsHttpHandler
            {
                ConnectTimeout = options.Timeout,
                // Redirects are followed here, one by one, so each new address is checked as the first was.
                AllowAutoRedirect = false,
                AutomaticDecompression = DecompressionMethods.None,
            },
            disposeHandler: true)
        { Timeout = options.Timeout };

        public void Dispose() => Client.Dispose();
    }
}
