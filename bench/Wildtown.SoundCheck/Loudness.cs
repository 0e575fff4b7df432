namespace Wildtown.SoundCheck;

/// <summary>
/// Loudness as the broadcast standard measures it (BS.1770): both channels K-weighted (a
/// shelf lifting the top, a high-pass under the bass), mean square, in LUFS; integrated over a
/// programme with its two gates (−70 LUFS, then 10 LU under the ungated mean).
/// </summary>
internal sealed class Loudness
{
    private readonly double[][] _weighted;

    public Loudness(float[] stereo, int rate)
    {
        Rate = rate;
        _weighted = [Weigh(stereo, 0, rate), Weigh(stereo, 1, rate)];
    }

    public int Rate { get; }

    public double Seconds => _weighted[0].Length / (double)Rate;

    /// <summary>Loudness of the span from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double Of(double from, double to)
    {
        int a = Math.Max(0, (int)(from * Rate));
        int b = Math.Min(_weighted[0].Length, (int)(to * Rate));
        if (b <= a)
        {
            return double.NegativeInfinity;
        }

        double power = 0;
        foreach (var ch in _weighted)
        {
            double sum = 0;
            for (int i = a; i < b; i++)
            {
                sum += ch[i] * ch[i];
            }

            power += sum / (b - a);
        }

        return power > 0 ? -0.691 + (10 * Math.Log10(power)) : double.NegativeInfinity;
    }

    /// <summary>Integrated loudness: 400 ms blocks every 100 ms, gated at −70 LUFS and then 10 LU under the mean of what passed.</summary>
    public double Integrated()
    {
        var blocks = new List<double>();
        for (double t = 0; t + 0.4 <= Seconds; t += 0.1)
        {
            blocks.Add(Of(t, t + 0.4));
        }

        var loud = blocks.Where(l => l > -70).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }

        double gate = Mean(loud) - 10;
        var kept = loud.Where(l => l > gate).ToList();
        return Mean(kept);
    }

    private static double Mean(List<double> lufs) => -0.691 + (10 * Math.Log10(lufs.Average(l => Math.Pow(10, (l + 0.691) / 10))));

    private static double[] Weigh(float[] stereo, int channel, int rate)
    {
        int n = stereo.Length / 2;
        var x = new double[n];
        for (int i = 0; i < n; i++)
        {
            x[i] = stereo[(2 * i) + channel];
        }

        // The standard's two stages, its analogue prototypes put through the bilinear transform for this rate.
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        double q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + (k / q) + (k * k);
        Biquad(x, (vh + (vb * k / q) + (k * k)) / a0, 2 * ((k * k) - vh) / a0, (vh - (vb * k / q) + (k * k)) / a0, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + (k / q) + (k * k);
        Biquad(x, 1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
        return x;
    }

    private static void Biquad(double[] x, double b0, double b1, double b2, double a1, double a2)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = (b0 * x[i]) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = y;
            x[i] = y;
        }
    }
}
