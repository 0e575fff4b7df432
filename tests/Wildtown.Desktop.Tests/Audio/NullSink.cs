using System.Diagnostics;

namespace Wildtown.Desktop.Tests.Audio;

/// <summary>
/// A sound server of the test run's own: PulseAudio with one null sink, in a folder of its own
/// (so it never meets the machine's own server or another run's), started the first time a
/// test asks and stopped when the run ends. What the game plays into it is read back from the
/// sink's monitor with <c>parec</c>.
/// </summary>
internal sealed class NullSink
{
    public const int Rate = 44100;

    private const string SinkName = "wildtown";

    private static readonly Lazy<NullSink?> Shared = new(Start);
    private static string? _why;

    private readonly string _folder;

    private NullSink(string folder) => _folder = folder;

    /// <summary>The server, or null when none can be started here (<see cref="Unavailable"/> says why).</summary>
    public static NullSink? Server => Shared.Value;

    /// <summary>Why no sound server can be started on this machine, or null when one runs.</summary>
    public static string? Unavailable => Shared.Value is null ? _why : null;

    /// <summary>The environment that points a program at this server.</summary>
    public Dictionary<string, string?> Environment => new()
    {
        ["PULSE_SERVER"] = "unix:" + Path.Combine(_folder, "run", "native"),
        ["PULSE_SINK"] = SinkName,
    };

    /// <summary>Starts taking what the sink plays: 16-bit stereo at <see cref="Rate"/>.</summary>
    public Recording Record()
    {
        var psi = new ProcessStartInfo(Which("parec")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-d", SinkName + ".monitor", "--raw", "--format=s16le", "--rate=" + Rate, "--channels=2", "--latency-msec=20" })
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (k, v) in Environment)
        {
            psi.Environment[k] = v;
        }

        return new Recording(Process.Start(psi) ?? throw new InvalidOperationException("parec did not start."));
    }

    private static NullSink? Start()
    {
        if (!OperatingSystem.IsLinux())
        {
            _why = "The null-sink sound tests use PulseAudio, which this system does not run.";
            return null;
        }

        if (Which("pulseaudio") is not { } server || Which("parec") is null)
        {
            _why = "No sound server can be started: install pulseaudio and pulseaudio-utils to run the sound window tests.";
            return null;
        }

        var folder = Path.Combine(Path.GetTempPath(), "wildtown-pulse-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var psi = new ProcessStartInfo(server) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--system=false", "--disallow-exit=false", "--log-target=stderr",
            "-L", "module-native-protocol-unix", "-L", $"module-null-sink sink_name={SinkName} rate={Rate}",
        })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(folder, "run");
        psi.Environment["PULSE_STATE_PATH"] = Path.Combine(folder, "state");
        psi.Environment["HOME"] = folder;
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var process = Process.Start(psi);
        if (process is null)
        {
            _why = "No sound server can be started: pulseaudio did not start.";
            return null;
        }

        var log = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (log)
            {
                log.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(process, folder);

        // It takes connections once its socket is there.
        var socket = Path.Combine(folder, "run", "native");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!File.Exists(socket) && !process.HasExited && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
        }

        if (!File.Exists(socket))
        {
            Stop(process, folder);
            lock (log)
            {
                _why = "No sound server can be started: pulseaudio gave up.\n" + log;
            }

            return null;
        }

        return new NullSink(folder);
    }

    private static void Stop(Process process, string folder)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(2000);
            }

            Directory.Delete(folder, true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // Gone already, or a leftover temporary folder: harmless.
        }
    }

    private static string? Which(string name) => WindowRunner.FindOnPath(name);

    /// <summary>What the sink played from <see cref="Record"/> to <see cref="Stop"/>.</summary>
    internal sealed class Recording : IDisposable
    {
        private readonly Process _parec;
        private readonly MemoryStream _pcm = new();
        private readonly Task _reading;

        public Recording(Process parec)
        {
            _parec = parec;
            _reading = parec.StandardOutput.BaseStream.CopyToAsync(_pcm);
            parec.ErrorDataReceived += (_, _) => { };
            parec.BeginErrorReadLine();
        }

        /// <summary>Stops and gives the interleaved stereo samples, −1 to 1.</summary>
        public float[] Stop()
        {
            if (!_parec.HasExited)
            {
                _parec.Kill();
            }

            _parec.WaitForExit(2000);
            _reading.Wait(TimeSpan.FromSeconds(2));
            var bytes = _pcm.ToArray();
            var samples = new float[bytes.Length / 2];
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
            }

            return samples;
        }

        public void Dispose()
        {
            if (!_parec.HasExited)
            {
                _parec.Kill();
            }

            _parec.Dispose();
            _pcm.Dispose();
        }
    }
}
