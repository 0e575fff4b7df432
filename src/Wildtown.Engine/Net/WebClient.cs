using System.Net;
using System.Text;

namespace Wildtown.Engine.Net;

/// <summary>
/// Blocking downloads of http, https and file addresses with a time-out of the client's own.
/// Every failure (bad address, refused connection, unknown host, error status, time-out) comes
/// back as a failed result, never as an exception. Dispose it when done.
/// </summary>
public sealed class WebClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient _http;
    private bool _disposed;

    public WebClient(TimeSpan? timeout = null)
    {
        Timeout = timeout ?? DefaultTimeout;
        if (Timeout <= TimeSpan.Zero || Timeout == System.Threading.Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), "A download needs a finite, positive time-out.");
        }

        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = Timeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.None,
        };
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout };
    }

    /// <summary>The longest a whole download (connect, headers and body) may take.</summary>
    public TimeSpan Timeout { get; }

    public WebTextResult DownloadText(string? address) => DownloadTextAsync(address, CancellationToken.None).GetAwaiter().GetResult();

    public WebImageResult DownloadImage(string? address) => DownloadImageAsync(address, CancellationToken.None).GetAwaiter().GetResult();

    public Task<WebTextResult> DownloadTextAsync(string? address, CancellationToken cancel) => FetchAsync(
        address,
        WebTextResult.Failure,
        static async (uri, ct) => WebTextResult.Success(await File.ReadAllTextAsync(uri.LocalPath, ct), null),
        static async (_, response, ct) => WebTextResult.Success(await response.Content.ReadAsStringAsync(ct), (int)response.StatusCode),
        cancel);

    public Task<WebImageResult> DownloadImageAsync(string? address, CancellationToken cancel) => FetchAsync(
        address,
        static (why, _) => WebImageResult.Failure(why),
        ReadImageFileAsync,
        ReadImageBodyAsync,
        cancel);

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _http.Dispose();
        }
    }

    /// <summary>Accepts absolute http, https and file addresses only.</summary>
    public static bool TryParse(string? address, out Uri uri, out string why)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address))
        {
            why = "the address is empty";
            return false;
        }

        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
        {
            why = $"\"{address}\" is not a valid address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeFile)
        {
            why = $"\"{address}\" is not an http, https or file address";
            return false;
        }

        uri = parsed;
        why = string.Empty;
        return true;
    }

    /// <summary>
    /// The part every download shares: the address check, a local file read, or a GET under the
    /// time-out with the status check; <paramref name="fail"/> turns each failure into a result.
    /// </summary>
    private async Task<T> FetchAsync<T>(
        string? address,
        Func<string, int?, T> fail,
        Func<Uri, CancellationToken, Task<T>> readFile,
        Func<Uri, HttpResponseMessage, CancellationToken, Task<T>> readBody,
        CancellationToken cancel)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!TryParse(address, out var uri, out var why))
        {
            return fail(why, null);
        }

        if (uri.IsFile)
        {
            try
            {
                return await readFile(uri, cancel);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or OperationCanceledException)
            {
                return fail($"{uri.LocalPath} could not be read: {ex.Message}", null);
            }
        }

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(Timeout);
        try
        {
            using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                return fail($"{uri} answered {status} {response.ReasonPhrase}", status);
            }

            return await readBody(uri, response, deadline.Token);
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return fail(Describe(uri, ex, cancel), null);
        }
    }

    private static string ImageName(Uri uri) => Path.GetFileName(uri.AbsolutePath) is { Length: > 0 } file ? file : uri.Host;

    private static async Task<WebImageResult> ReadImageFileAsync(Uri uri, CancellationToken cancel)
    {
        if (new FileInfo(uri.LocalPath).Length > ImageDecoder.MaxBytes)
        {
            return WebImageResult.Failure($"{uri.LocalPath} is larger than {ImageDecoder.MaxBytes} bytes");
        }

        return ImageDecoder.Decode(await File.ReadAllBytesAsync(uri.LocalPath, cancel), ImageName(uri));
    }

    private static async Task<WebImageResult> ReadImageBodyAsync(Uri uri, HttpResponseMessage response, CancellationToken cancel)
    {
        if (response.Content.Headers.ContentLength > ImageDecoder.MaxBytes)
        {
            return WebImageResult.Failure($"{uri} sends {response.Content.Headers.ContentLength} bytes; at most {ImageDecoder.MaxBytes} are accepted");
        }

        // The announced length may be absent or wrong, so the cap also holds while reading.
        await using var body = await response.Content.ReadAsStreamAsync(cancel);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > ImageDecoder.MaxBytes)
            {
                return WebImageResult.Failure($"{uri} sends more than {ImageDecoder.MaxBytes} bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        return ImageDecoder.Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), ImageName(uri));
    }

    private string Describe(Uri uri, Exception ex, CancellationToken cancel)
    {
        if (ex is OperationCanceledException)
        {
            return cancel.IsCancellationRequested
                ? $"the download of {uri} was cancelled"
                : $"{uri} did not answer within {Timeout.TotalSeconds:0.###} s";
        }

        var message = new StringBuilder($"{uri} could not be downloaded: {ex.Message}");
        if (ex.InnerException is { } inner)
        {
            message.Append(" (").Append(inner.Message).Append(')');
        }

        return message.ToString();
    }
}
