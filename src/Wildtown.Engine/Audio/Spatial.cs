using System.Numerics;

namespace Wildtown.Engine.Audio;

/// <summary>How a sound from a place is heard: quieter with distance, to one side by direction.</summary>
public static class Spatial
{
    /// <summary>How far to the side a sound beside the listener goes: short of one ear only, which tires in headphones.</summary>
    public const float Width = 0.85f;

    /// <summary>Where the last third of the range fades the inverse-distance fall-off down to nothing.</summary>
    public const float FadeFrom = 2f / 3f;

    /// <summary>
    /// Full within <paramref name="near"/>, then halving with each doubling of the distance (−6 dB),
    /// and faded to silence over the last third before <paramref name="far"/>.
    /// </summary>
    public static float Gain(float distance, float near, float far)
    {
        if (!(distance < far))
        {
            return 0f;
        }

        float gain = distance <= near ? 1f : near / distance;
        float fadeFrom = far * FadeFrom;
        return distance > fadeFrom ? gain * ((far - distance) / (far - fadeFrom)) : gain;
    }

    /// <summary>
    /// −1 (left) to 1 (right) by the sound's bearing from the listener; nearer than a metre it
    /// drifts to the middle, so a sound on the listener does not jump from ear to ear.
    /// </summary>
    public static float Pan(in ListenerPose listener, Vector3 at)
    {
        var to = at - listener.Position;
        to.Y = 0f;
        float side = Vector3.Dot(to, listener.Right);
        return Math.Clamp(side / MathF.Max(to.Length(), 1f), -1f, 1f) * Width;
    }
}
