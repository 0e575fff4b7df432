namespace Wildtown.Desktop;

/// <summary>
/// Frame-to-frame times of one run and where they went (game step, 3D view, interface,
/// present), summarised when it ends. The first quarter of the frames (start-up, scene
/// loading, first-use shader and texture work) is left out of the figures.
/// </summary>
public sealed class FrameTimes
{
    private readonly List<double> _frame = new(1024);
    private readonly List<double> _step = new(1024);
    private readonly List<double> _scene = new(1024);
    private readonly List<double> _ui = new(1024);
    private readonly List<double> _present = new(1024);

    public int Count => _frame.Count;

    /// <summary>Adds one frame: its full period and the parts of it, all in milliseconds.</summary>
    public void Add(double frame, double step, double scene, double ui, double present)
    {
        _frame.Add(frame);
        _step.Add(step);
        _scene.Add(scene);
        _ui.Add(ui);
        _present.Add(present);
    }

    /// <summary>Frames measured, median, p95 and worst frame time, the FPS the median gives, and the parts' medians.</summary>
    public string Summary()
    {
        int skip = _frame.Count / 4;
        var s = Sorted(_frame, skip);
        if (s.Length == 0)
        {
            return "frame times: no frames measured";
        }

        double median = s[s.Length / 2];
        double p95 = s[Math.Min(s.Length - 1, (int)(s.Length * 0.95))];
        double fps = median > 0 ? 1000.0 / median : double.PositiveInfinity;
        return FormattableString.Invariant(
            $"frame times over {s.Length} frames (first {skip} skipped): median {median:0.00} ms, p95 {p95:0.00} ms, worst {s[^1]:0.00} ms, {fps:0.0} FPS (median); medians of the parts: step {Median(_step, skip):0.00} ms, 3D {Median(_scene, skip):0.00} ms, interface {Median(_ui, skip):0.00} ms, present {Median(_present, skip):0.00} ms")
            + Environment.NewLine + Slowest(skip, 5);
    }

    /// <summary>The slowest frames after the skipped ones, by number (the first frame is 1), with their parts: where a spike went.</summary>
    private string Slowest(int skip, int count)
    {
        var worst = Enumerable.Range(skip, _frame.Count - skip).OrderByDescending(i => _frame[i]).Take(count);
        return "slowest frames: " + string.Join("; ", worst.Select(i => FormattableString.Invariant(
            $"#{i + 1} {_frame[i]:0.0} ms (step {_step[i]:0.0}, 3D {_scene[i]:0.0}, interface {_ui[i]:0.0}, present {_present[i]:0.0})")));
    }

    private static double[] Sorted(List<double> xs, int skip) => xs.Skip(skip).Order().ToArray();

    private static double Median(List<double> xs, int skip)
    {
        var s = Sorted(xs, skip);
        return s.Length == 0 ? 0 : s[s.Length / 2];
    }
}
