using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Tweens;

/// <summary>Runs every live tween once per frame on game time.</summary>
public sealed class TweenSystem
{
    private readonly Runtime _runtime;

    internal TweenSystem(Runtime runtime) => _runtime = runtime;

    internal void Tick()
    {
        _ = _runtime;
    }

    internal void Clear()
    {
    }
}
