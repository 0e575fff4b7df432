using System.Diagnostics;
using System.Globalization;
using Wildtown.Engine.Storage;

namespace Wildtown.Stress;

/// <summary>
/// Copies of the game started on one data folder while another holds it, as real processes: a
/// holder (this program as a copy of the game: the lock, then the real game headless, saving a
/// counter) and, while it saves, the game's own program (without a display: it is turned away
/// before it would need one) and a second copy; every fourth trial two copies start at the same
/// moment and exactly one may win. The holder then ends by itself or is killed at a random moment,
/// and the next trial's holder must find the folder free. Lost progress: a copy turned away
/// wrote into the folder, both or neither of a racing pair held it, the folder stayed locked after
/// its holder ended, or the counter read back below the holder's last completed save.
/// </summary>
internal static class TwoCopies
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private static readonly string GameDll = Path.Combine(AppContext.BaseDirectory, "Wildtown.dll");

    public static SuiteResult Run(long trials, string folder, int seed)
    {
        var tally = new Tally("two-copies");
        var data = Path.Combine(folder, "copies");
        Directory.CreateDirectory(data);
        var rng = new Random(seed);
        for (long i = 0; i < trials; i++)
        {
            bool race = i % 4 == 3;
            double seconds = 0.5 + rng.NextDouble();
            bool kill = rng.Next(2) == 0;
            int killAfterMs = rng.Next(50, 1200);
            tally.Run($"trial {i}{(race ? " (race)" : string.Empty)}", Bound, () => race ? Race(data) : Trial(data, seconds, kill, killAfterMs, tally, i));
        }

        return tally.Result("holders killed at random moments about half the time; the game's program run without a display");
    }

    private static bool Trial(string data, double seconds, bool kill, int killAfterMs, Tally tally, long i)
    {
        using var holder = Copy(data, seconds);
        var lines = new Lines(holder);
        if (!lines.WaitFor(CopyChild.HeldLine, CopyChild.InUseLine))
        {
            tally.CountLost($"trial {i}: the folder was still held after the last holder ended ({lines.Last})");
            return true;
        }

        var before = Listing(data);
        var game = SelfProcess.Program(GameDll, "--data-dir", data, "--mute");
        game.Environment.Remove("DISPLAY");
        game.Environment.Remove("WAYLAND_DISPLAY");
        using var program = Process.Start(game)!;
        using var second = Copy(data, 0);
        var programOut = program.StandardOutput.ReadToEndAsync();
        var secondOut = second.StandardOutput.ReadToEndAsync();
        program.StandardError.ReadToEndAsync();
        second.StandardError.ReadToEndAsync();
        bool turnedAway = program.WaitForExit(Bound / 3) && second.WaitForExit(Bound / 3)
            && program.ExitCode == 8 && second.ExitCode == 8 && secondOut.Result.Contains(CopyChild.InUseLine, StringComparison.Ordinal)
            && programOut.Result.Length == 0;

        // Only the holder's own saves may appear meanwhile (the saved game and its temporary file).
        var after = Listing(data);
        bool wroteNothing = after.Except(before).All(n => n is "prefs.json" or "prefs.json.tmp");

        if (kill)
        {
            Thread.Sleep(killAfterMs);
            holder.Kill();
        }

        holder.WaitForExit();
        lines.Drain();
        var stored = new PreferenceStore(Path.Combine(data, "prefs.json"), new Wildtown.Engine.Diagnostics.Logger()).GetInt(CopyChild.CounterKey);
        if (!turnedAway || !wroteNothing || stored < lines.LastSaved)
        {
            tally.CountLost($"trial {i}: turned away {turnedAway}, wrote nothing {wroteNothing}, counter {stored} after a save of {lines.LastSaved}");
        }

        return true;
    }

    // Held long enough that the other, however late it starts on a busy machine, meets the holder.
    private static bool Race(string data)
    {
        using var a = Copy(data, 3);
        using var b = Copy(data, 3);
        var first = new Lines(a);
        var other = new Lines(b);
        bool aHeld = first.WaitFor(CopyChild.HeldLine, CopyChild.InUseLine);
        bool bHeld = other.WaitFor(CopyChild.HeldLine, CopyChild.InUseLine);
        a.WaitForExit();
        b.WaitForExit();
        first.Drain();
        other.Drain();
        return aHeld != bHeld;
    }

    private static Process Copy(string data, double seconds) =>
        Process.Start(SelfProcess.StartInfo("--copy", data, "--trials", seconds.ToString(CultureInfo.InvariantCulture)))!;

    private static string[] Listing(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(folder, p)).ToArray();

    /// <summary>A copy's output, read as it comes on a thread of its own (so the copy never waits on a full pipe): its first answer and the last save it said was complete.</summary>
    private sealed class Lines
    {
        // Monitor's own wait and pulse need a plain object to lock on.
        private readonly object _gate = new();
        private readonly Thread _reader;
        private string? _answer;
        private string _last = "(nothing)";
        private int _lastSaved;

        public Lines(Process process)
        {
            process.StandardError.ReadToEndAsync();
            _reader = new Thread(() =>
            {
                while (process.StandardOutput.ReadLine() is { } line)
                {
                    Note(line);
                }

                lock (_gate)
                {
                    _answer ??= string.Empty;
                    Monitor.PulseAll(_gate);
                }
            })
            { IsBackground = true };
            _reader.Start();
        }

        public string Last
        {
            get
            {
                lock (_gate)
                {
                    return _last;
                }
            }
        }

        public int LastSaved
        {
            get
            {
                lock (_gate)
                {
                    return _lastSaved;
                }
            }
        }

        /// <summary>Waits for the copy's first answer; false when it was not <paramref name="wanted"/>, or none came.</summary>
        public bool WaitFor(string wanted, string other)
        {
            lock (_gate)
            {
                while (_answer is null)
                {
                    Monitor.Wait(_gate);
                }

                return _answer == wanted && wanted != other;
            }
        }

        /// <summary>Waits for the copy's output to end (call once it has exited).</summary>
        public void Drain() => _reader.Join();

        private void Note(string line)
        {
            lock (_gate)
            {
                _last = line;
                if (_answer is null && (line == CopyChild.HeldLine || line == CopyChild.InUseLine))
                {
                    _answer = line;
                    Monitor.PulseAll(_gate);
                }

                if (line.StartsWith(CopyChild.SavedPrefix, StringComparison.Ordinal))
                {
                    _lastSaved = int.Parse(line.AsSpan(CopyChild.SavedPrefix.Length), CultureInfo.InvariantCulture);
                }
            }
        }
    }
}
