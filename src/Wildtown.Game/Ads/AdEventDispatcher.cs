using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Game.Ads;

/// <summary>
/// The one way the ad networks' events reach the game. A real SDK may raise them on its own
/// threads; this hands each such one to the frame loop, which runs it on the main thread, and
/// runs one raised on the main thread at once. The main thread is the runtime's, whichever
/// thread builds the scene that makes this.
/// </summary>
public sealed class AdEventDispatcher
{
    private readonly MainThreadDispatcher _mainLoop;
    private int _posted;
    private int _handled;
    private int _offMainLoop;

    public AdEventDispatcher()
    {
        _mainLoop = Runtime.Current.Dispatcher;
        MainThreadId = _mainLoop.MainThreadId;
    }

    public int MainThreadId { get; }

    public int Posted => Volatile.Read(ref _posted);

    /// <summary>Events whose handler has run.</summary>
    public int Handled => _handled;

    /// <summary>Handlers that found themselves off the main thread; must stay 0.</summary>
    public int HandledOffMainLoop => _offMainLoop;

    /// <summary>Called from any thread: runs <paramref name="handler"/> on the main loop, at once there or at the start of the next frame.</summary>
    public void Post(string what, Action handler)
    {
        Interlocked.Increment(ref _posted);
        if (Environment.CurrentManagedThreadId == MainThreadId)
        {
            // Already on the main loop (the networks raise their events in its dispatcher pass):
            // handle it in the same pass rather than a frame later.
            Handle(what, handler);
            return;
        }

        _mainLoop.Post(() => Handle(what, handler));
    }

    private void Handle(string what, Action handler)
    {
        if (Environment.CurrentManagedThreadId != MainThreadId)
        {
            _offMainLoop++;
            Log.Error($"Ad event \"{what}\" ran off the main loop.");
        }

        _handled++;
        handler();
    }
}
