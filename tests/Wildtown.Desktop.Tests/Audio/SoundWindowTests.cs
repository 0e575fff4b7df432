using Wildtown.Bot;

namespace Wildtown.Desktop.Tests.Audio;

/// <summary>The game heard through a real sound server: a replayed level into a null sink, recorded back from its monitor.</summary>
public sealed class SoundWindowTests : IDisposable
{
    private const int HalfSecond = NullSink.Rate / 2;

    private readonly TempFolder _dir = new("wildtown-sound");

    public void Dispose() => _dir.Dispose();

    [SoundServerFact]
    public void A_replayed_level_is_heard_in_nine_of_ten_half_seconds_and_never_clips()
    {
        var sink = NullSink.Server!;
        float[] stereo;
        RunResult run;
        using (var recording = sink.Record())
        {
            // The busy level, at four times its pace to keep the test short.
            run = WindowRunner.Run(WindowRunner.GameDll, ["--data-dir", _dir.Combine("data"), "--replay", KeptReplays.PathOf(1, 7), "--speed", "4", "--stats"], sink.Environment);
            stereo = recording.Stop();
        }

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("No sound device", run.Stdout, StringComparison.Ordinal);

        // From the first sound to the last (the device opens after the first picture).
        var windows = Windows(Trimmed(stereo));
        Assert.True(windows.Length >= 12, $"{windows.Length} half-seconds of sound were recorded\n{run}");
        int heard = windows.Count(db => db > -50f);
        Assert.True(heard >= windows.Length * 0.9, $"{heard} of {windows.Length} half-seconds above −50 dBFS: {string.Join(" ", windows.Select(w => w.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))}");
        Assert.True(stereo.Max(MathF.Abs) <= 0.9f, $"the output reached {stereo.Max(MathF.Abs)} of full scale");
    }

    // Leading and trailing silence cut away, to the nearest half second.
    private static float[] Trimmed(float[] stereo)
    {
        int first = Array.FindIndex(stereo, s => MathF.Abs(s) > 1e-3f);
        int last = Array.FindLastIndex(stereo, s => MathF.Abs(s) > 1e-3f);
        return first < 0 ? [] : stereo[(first & ~1)..((last | 1) + 1)];
    }

    // RMS of each whole half-second, in dBFS.
    private static float[] Windows(float[] stereo)
    {
        int n = stereo.Length / (2 * HalfSecond);
        var db = new float[n];
        for (int w = 0; w < n; w++)
        {
            double sum = 0;
            for (int i = w * 2 * HalfSecond; i < (w + 1) * 2 * HalfSecond; i++)
            {
                sum += stereo[i] * stereo[i];
            }

            double rms = Math.Sqrt(sum / (2 * HalfSecond));
            db[w] = rms > 0 ? (float)(20 * Math.Log10(rms)) : -200f;
        }

        return db;
    }
}
