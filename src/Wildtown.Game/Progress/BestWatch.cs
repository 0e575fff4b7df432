using System.Runtime.CompilerServices;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Packages.AdNetworks.Presentation;

namespace Wildtown.Game.Progress;

/// <summary>
/// "Watch your best": a kept best run is played as a replay, in a run of its own (a replay never
/// reads or writes the player's files), and the game then comes back to level selection. Only a
/// host that can play a replay in its window offers it; it says so with <see cref="Enable"/> and,
/// once the game has asked (and any ad it asked for is closed) and quit, takes the request with
/// <see cref="Take"/>.
/// </summary>
public sealed class BestWatch : Behaviour
{
    private static readonly ConditionalWeakTable<Runtime, Offer> Offers = new();

    private BestWatchRequest? _waiting;

    public static void Enable(Runtime runtime) => Offers.GetOrCreateValue(runtime).Enabled = true;

    public static bool Available(Runtime runtime) => Offers.TryGetValue(runtime, out var o) && o.Enabled;

    /// <summary>The replay the game asked to watch before it quit; null when it quit for good.</summary>
    public static BestWatchRequest? Take(Runtime runtime)
    {
        if (!Offers.TryGetValue(runtime, out var o))
        {
            return null;
        }

        var r = o.Request;
        o.Request = null;
        return r;
    }

    /// <summary>Asks to watch a replay once no full-screen ad is in front of the game.</summary>
    public void Request(BestWatchRequest request)
    {
        if (!Available(Runtime))
        {
            return;
        }

        _waiting = request;
    }

    protected override void LateUpdate()
    {
        if (_waiting is not { } request)
        {
            return;
        }

        // The ad the button asked for is shown first, as it is before a level.
        if (GameObject.FindObjectOfType<AdOverlayView>() is { Session.IsClosed: false })
        {
            return;
        }

        _waiting = null;
        Offers.GetOrCreateValue(Runtime).Request = request;
        Runtime.App.Quit();
    }

    private sealed class Offer
    {
        public bool Enabled;
        public BestWatchRequest? Request;
    }
}
