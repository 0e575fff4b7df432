/*
 * Keeps the caller's sample array uncopied, so later changes to it show here.
 */
namespace Wildtown.Engine.Audio;

/// <summary>Mono PCM samples in [-1, 1], made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>
    /// In seconds; the cast avoids integer division: 22050 samples at 44100 give 0.5.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;
}
