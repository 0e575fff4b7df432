/*
 * Serves scripted HTTP answers to the download tests. The constructor takes a table from path to
 * handler, starts the listener and leaves AcceptLoop running in the background. The loop hands
 * each request to its own task, which looks up the path and runs the handler. The static factories
 * build such handlers, many of which hang or send without end. They stop when the client
 * disconnects or when Dispose cancels the shared token.
 */
using System.Net;
using System.Net.Sockets;

namespace Wildtown.Engine.Tests.Net;

/// <summary>A real HTTP server on a free loopback port, answering by path.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keys are matched exactly, including case, and start with a slash. Request tasks read the
    /// table concurrently, so it must not change while the server runs.
    /// </summary>
    private readonly Dictionary<string, Func<HttpListenerResponse, CancellationToken, Task>> _routes;

    public LoopbackServer(Dictionary<string, Func<HttpListenerResponse, CancellationToken, Task>> routes)
    {
        _routes = routes;
        Port = FreePort();
        // HttpListener accepts only prefixes that end in a slash.
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        // Has to come before the accept loop: asking an unstarted listener for a request throws
        // InvalidOperationException, which the loop takes as the signal to end.
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A port nothing listens on (taken and released at once).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a free port; the number has to be read before the probe
        // stops.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static Func<HttpListenerResponse, CancellationToken, Task> Body(byte[] body, int status = 200, bool announceLength = true) => async (r, ct) =>
    {
        r.StatusCode = status;
        if (announceLength)
        {
            r.ContentLength64 = body.Length;
        }
        else
        {
            // Chunked sending carries no total length, so the client learns the size only by
            // reading.
            r.SendChunked = true;
        }

        await r.OutputStream.WriteAsync(body, ct);
        r.Close();
    };

    /// <summary>Announces a body of <paramref name="length"/> bytes, sends a few, then holds the connection open.</summary>
    public static Func<HttpListenerResponse, CancellationToken, Task> Declares(long length) => async (r, ct) =>
    {
        r.ContentLength64 = length;
        await r.OutputStream.WriteAsync(new byte[16], ct);
        // Returning here would end the handler with the promised body incomplete; waiting keeps
        // the client hoping for more until the token is cancelled.
        await Task.Delay(Timeout.Infinite, ct);
    };

    /// <summary>Sends one byte every <paramref name="interval"/>, for ever.</summary>
    public static Func<HttpListenerResponse, CancellationToken, Task> Drip(TimeSpan interval) => async (r, ct) =>
    {
        r.SendChunked = true;
        while (true)
        {
            await r.OutputStream.WriteAsync("{"u8.ToArray(), ct);
            // Pushes each byte out at once, so that the client keeps seeing progress.
            await r.OutputStream.FlushAsync(ct);
            await Task.Delay(interval, ct);
        }
    };

    /// <summary>Sends as fast as it can, for ever, with no length announced.</summary>
    public static Func<HttpListenerResponse, CancellationToken, Task> Endless => async (r, ct) =>
    {
        r.SendChunked = true;
        var block = new byte[64 * 1024];
        while (true)
        {
            // The loop has no exit of its own: a failed write or the cancelled token throws, and
            // AcceptLoop's request task handles it.
            await r.OutputStream.WriteAsync(block, ct);
        }
    };

    /// <summary>Answers with a redirect to <paramref name="location"/>.</summary>
    public static Func<HttpListenerResponse, CancellationToken, Task> Redirect(string location) => (r, _) =>
    {
        r.StatusCode = 302;
        r.RedirectLocation = location;
        r.Close();
        return Task.CompletedTask;
    };

    /// <summary>Takes the request and never answers.</summary>
    public static Func<HttpListenerResponse, CancellationToken, Task> Silent => (_, ct) => Task.Delay(Timeout.Infinite, ct);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping.
                return;
            }

            // Not awaited, so a handler that never finishes cannot keep later requests waiting.
            // Each pass declares its own ctx, so tasks do not share one.
            _ = Task.Run(async () =>
            {
                try
                {
                    // AbsolutePath leaves out the query string, so a route matches whatever query
                    // follows it.
                    if (_routes.TryGetValue(ctx.Request.Url!.AbsolutePath, out var answer))
                    {
                        await answer(ctx.Response, _stop.Token);
                    }
                    else
                    {
                        ctx.Response.StatusCode = 404;
                        ctx.Response.Close();
                    }
                }
                catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException or OperationCanceledException)
                {
                    // The client went away or the server is stopping.
                    ctx.Response.Abort();
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancelling first wakes the handlers waiting on the token. Aborting the listener then
        // makes the pending GetContextAsync throw, which ends the accept loop.
        _stop.Cancel();
        _listener.Abort();
        _listener.Close();
        _stop.Dispose();
    }
}
