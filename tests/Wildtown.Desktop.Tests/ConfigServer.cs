/*
 * Serves one fixed body over HTTP on a free loopback port, from a background loop that the
 * constructor starts and that ends once Dispose closes the listener and the pending wait throws.
 */
using System.Net;
using System.Net.Sockets;

namespace Wildtown.Desktop.Tests;

/// <summary>Answers every request with the same ad configuration, after a delay.</summary>
internal sealed class ConfigServer : IDisposable
{
    private readonly HttpListener _listener = new();

    public ConfigServer(TimeSpan delay, string body = "{}")
    {
        // Binding to port 0 lets the system pick a free port; the probe gives it up again before
        // the listener claims the same number.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/ad-config.json";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (_listener.IsListening)
            {
                try
                {
                    var ctx = await _listener.GetContextAsync();
                    // Requests are taken one at a time, so two arriving together wait one delay
                    // and two delays.
                    await Task.Delay(delay);
                    ctx.Response.StatusCode = 200;
                    await ctx.Response.OutputStream.WriteAsync(System.Text.Encoding.UTF8.GetBytes(body));
                    ctx.Response.Close();
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
            }
        });
    }

    public string Url { get; }

    public void Dispose()
    {
        _listener.Abort();
        _listener.Close();
    }
}
