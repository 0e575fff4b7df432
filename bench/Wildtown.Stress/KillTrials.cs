using System.Diagnostics;
using System.Globalization;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Storage;

namespace Wildtown.Stress;

/// <summary>
/// Kills a saving process at random moments (SIGKILL: no clean-up, no flush), then opens its
/// preference file as the next start would. Lost progress: the file is unreadable, or holds less
/// than the last save the writer saw complete, or a payload that does not match its counter.
/// Each worker keeps killing writers on the same file, as a player's crashes would pile up.
/// </summary>
internal static class KillTrials
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private static readonly string WriterDll = Path.Combine(AppContext.BaseDirectory, "Wildtown.PrefsWriter.dll");

    public static SuiteResult Run(long trials, string folder, int seed)
    {
        var tally = new Tally("kill-during-save");
        int workers = Math.Clamp(Environment.ProcessorCount / 3, 1, 4);
        long next = 0;
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            var rng = new Random(seed + w);
            var file = Path.Combine(folder, $"kill-{w}", "prefs.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            int verified = 0;
            while (Interlocked.Increment(ref next) <= trials)
            {
                tally.CountTrial();
                verified = Trial(file, rng, verified, tally);
            }
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        return tally.Result($"{workers} writers killed in turn, 256 KB saves");
    }

    private static int Trial(string file, Random rng, int verified, Tally tally)
    {
        int lastCompleted = verified;
        using (var child = Process.Start(SelfProcess.Program(WriterDll, file))!)
        {
            var lines = new List<string>();
            var reader = Task.Run(async () =>
            {
                while (await child.StandardOutput.ReadLineAsync() is { } line)
                {
                    lock (lines)
                    {
                        lines.Add(line);
                    }
                }
            });

            // Kill after a random number of completed saves, at a random moment inside the next ones.
            int wanted = rng.Next(1, 25);
            var clock = Stopwatch.StartNew();
            while (Count(lines) < wanted && !child.HasExited && clock.Elapsed < Bound)
            {
                Thread.Sleep(1);
            }

            if (child.HasExited)
            {
                tally.CountCrash($"the writer exited on its own ({child.ExitCode}): {child.StandardError.ReadToEnd()}");
                return verified;
            }

            if (clock.Elapsed >= Bound)
            {
                tally.CountHang("the writer completed no save in time");
            }

            Thread.SpinWait(rng.Next(0, 2_000_000));
            child.Kill(entireProcessTree: true);
            if (!child.WaitForExit(Bound) || !reader.Wait(Bound))
            {
                tally.CountHang("the killed writer did not go away");
                return verified;
            }

            lock (lines)
            {
                // A line cut by the kill does not count; the store prints only after a save has returned.
                foreach (var line in lines)
                {
                    if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    {
                        lastCompleted = Math.Max(lastCompleted, n);
                    }
                }
            }
        }

        return Check(file, lastCompleted, tally);
    }

    private static int Check(string file, int lastCompleted, Tally tally)
    {
        var log = new Logger();
        var lines = new CaptureLogSink();
        log.AddSink(lines);
        try
        {
            var store = new PreferenceStore(file, log);
            int counter = store.GetInt("counter");
            bool payloadMatches = store.GetString("payload").StartsWith(counter.ToString(CultureInfo.InvariantCulture) + ":", StringComparison.Ordinal);
            if (lines.Lines.Count > 0 || counter < lastCompleted || counter > lastCompleted + 1 || !payloadMatches || File.Exists(file + ".tmp"))
            {
                tally.CountLost($"after the kill: counter {counter}, last completed {lastCompleted}, payload matches {payloadMatches}, log: {string.Join(" | ", lines.Messages)}");
            }

            return counter;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            tally.CountCrash($"opening the store after a kill: {ex.GetType().Name}: {ex.Message}");
            return lastCompleted;
        }
    }

    private static int Count(List<string> lines)
    {
        lock (lines)
        {
            return lines.Count;
        }
    }
}
