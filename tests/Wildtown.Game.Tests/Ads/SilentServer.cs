/*
 * Accepts loopback connections, reads what arrives and writes nothing back, so a client's download
 * stays pending until the client gives up. The constructor starts an accept loop on the thread
 * pool, and each connection is handed to its own Hold task. Hold signals through two semaphores,
 * which the blocking wait methods consume on the test's thread. Dispose cancels the one token that
 * the accept loop and the open reads share.
 */
using System.Net;
using System.Net.Sockets;

namespace Wildtown.Game.Tests.Ads;

/// <summary>A loopback TCP server that takes a request, never answers, and notes when the client hangs up.</summary>
internal sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Starts at 0 and keeps its count, so a request that arrives before the test begins waiting is
    /// not missed.
    /// </summary>
    private readonly SemaphoreSlim _requested = new(0);
    private readonly SemaphoreSlim _hungUp = new(0);

    public SilentServer()
    {
        _listener.Start();
        // Port 0 lets the system choose a free port, which is known only after Start.
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/picture.png";
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    _ = Task.Run(() => Hold(client));
                }
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Stopping.
            }
        });
    }

    public string Url { get; }

    public bool WaitForRequest(TimeSpan bound) => _requested.Wait(bound);

    public bool WaitForHangUp(TimeSpan bound) => _hungUp.Wait(bound);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task Hold(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            bool asked = false;
            try
            {
                // Reads end with 0 (or a reset) once the client closes its side.
                while (await stream.ReadAsync(buffer, _stop.Token) > 0)
                {
                    if (!asked)
                    {
                        // A request can span several reads, so only the first one releases the
                        // semaphore.
                        asked = true;
                        _requested.Release();
                    }
                }
            }
            catch (IOException)
            {
            }
            catch (OperationCanceledException)
            {
                // The server's own shutdown is not a hang-up, so this skips the release below.
                return;
            }

            _hungUp.Release();
        }
    }
}
