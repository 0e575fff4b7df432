using System.Net;
using Wildtown.Engine.Tests.Net;

namespace Wildtown.Stress;

/// <summary>
/// The tests' loopback server with answers the trials change as they go: the configuration
/// document, or a way of misbehaving instead, and pictures by path.
/// </summary>
internal sealed class FuzzServer : IDisposable
{
    public const string DocumentPath = "/ad-config.json";

    private readonly LoopbackServer _server;
    private readonly Dictionary<string, byte[]> _files = new();

    public FuzzServer(params string[] filePaths)
    {
        var routes = new Dictionary<string, Func<HttpListenerResponse, CancellationToken, Task>> { [DocumentPath] = Document };
        foreach (var path in filePaths)
        {
            routes[path] = (r, ct) => LoopbackServer.Body(File(path))(r, ct);
        }

        _server = new LoopbackServer(routes);
    }

    public enum Serve
    {
        Answer,
        Silent,
        Drip,
        Endless,
        DeclaresHuge,
    }

    public volatile byte[] Body = [];

    public volatile Serve Mode = Serve.Answer;

    public string Url(string path) => _server.Url(path);

    /// <summary>Sets what <paramref name="path"/> (one named at construction) answers.</summary>
    public void SetFile(string path, byte[] bytes)
    {
        lock (_files)
        {
            _files[path] = bytes;
        }
    }

    public void Dispose() => _server.Dispose();

    private byte[] File(string path)
    {
        lock (_files)
        {
            return _files.TryGetValue(path, out var bytes) ? bytes : [];
        }
    }

    private Task Document(HttpListenerResponse r, CancellationToken ct) => Mode switch
    {
        Serve.Silent => LoopbackServer.Silent(r, ct),
        Serve.Drip => LoopbackServer.Drip(TimeSpan.FromMilliseconds(50))(r, ct),
        Serve.Endless => LoopbackServer.Endless(r, ct),
        Serve.DeclaresHuge => LoopbackServer.Declares(1_900_000_000)(r, ct),
        _ => LoopbackServer.Body(Body)(r, ct),
    };
}
