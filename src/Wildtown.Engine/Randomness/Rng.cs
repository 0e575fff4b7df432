using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Randomness;

/// <summary>The current runtime's random source.</summary>
public static class Rng
{
    /// <summary>An integer in [min, max); the upper bound is exclusive, min = max returns min.</summary>
    public static int Range(int min, int max) => Runtime.Current.Random.Range(min, max);

    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);

    public static float Value => Runtime.Current.Random.Value;
}
