namespace Wildtown.Engine.Timing;

/// <summary>The runtime's clock: one time scale, a capped real delta, and both time lines.</summary>
public sealed class GameClock
{
    /// <summary>Longest real interval one frame may account for (a stall is not a time jump).</summary>
    public const float MaxRealDelta = 1f / 3f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double GameTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        UnscaledDeltaTime = MathF.Min(realDelta, MaxRealDelta);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        GameTime += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
