/*
 * Accepts requests one at a time on a background task started by the constructor, so the address
 * can be used as soon as construction ends. For each request the path is recorded first, then the
 * reply is chosen in a fixed order: no answer, the custom callback, a file for that path, the
 * common body. Disposal ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Wildtown.Game.Tests.Ads;

/// <summary>
/// A real HTTP server on a free loopback port that answers every request with one body, or never;
/// paths given in <c>files</c> get their own bytes instead.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    /// <summary>
    /// Written by the background loop and read by the test thread, so both sides lock it and
    /// readers get a copy.
    /// </summary>
    private readonly List<string> _paths = new();

    public LoopbackServer(string body, string contentType = "application/json", bool answer = true, IReadOnlyDictionary<string, byte[]>? files = null, Action<HttpListenerResponse>? respond = null)
    {
        int port = FreePort();
        Url = $"http://127.0.0.1:{port}/ad-config.json";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _ = Task.Run(async () =>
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

                Requests++;
                var path = ctx.Request.Url!.AbsolutePath;
                lock (_paths)
                {
                    _paths.Add(path);
                }

                // Leaves the response open and unsent, so the client waits until its own time
                // limit.
                if (!answer)
                {
                    continue;
                }

                if (respond is not null)
                {
                    respond(ctx.Response);
                    ctx.Response.Close();
                    continue;
                }

                bool file = files is not null && files.ContainsKey(path);
                var bytes = file ? files![path] : Encoding.UTF8.GetBytes(body);
                ctx.Response.StatusCode = 200;
                ctx.Response.ContentType = file ? "application/octet-stream" : contentType;
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
        });
    }

    public string Url { get; }

    public int Requests { get; private set; }

    /// <summary>The paths asked for, in order.</summary>
    public string[] Paths
    {
        get
        {
            lock (_paths)
            {
                return _paths.ToArray();
            }
        }
    }

    /// <summary>
    /// Aborting makes the pending GetContextAsync throw, which the loop takes as its end. A test
    /// may call this early and again through using, so it must bear two calls.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Abort();
    }

    /// <summary>
    /// Port 0 lets the system pick a free port; the probe is closed on return so that the listener
    /// can take the number.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
