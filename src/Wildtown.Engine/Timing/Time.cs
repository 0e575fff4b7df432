using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Timing;

/// <summary>Game time of the current runtime.</summary>
public static class Time
{
    /// <summary>Multiplies the real frame interval; 0 freezes game time.</summary>
    public static float TimeScale
    {
        get => Runtime.Current.Clock.TimeScale;
        set => Runtime.Current.Clock.TimeScale = value;
    }

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float DeltaTime => Runtime.Current.Clock.DeltaTime;

    /// <summary>Real seconds since the previous frame (capped).</summary>
    public static float UnscaledDeltaTime => Runtime.Current.Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public static float GameTime => (float)Runtime.Current.Clock.GameTime;

    public static float UnscaledTime => (float)Runtime.Current.Clock.UnscaledTime;

    public static long FrameCount => Runtime.Current.Clock.FrameCount;
}
