using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Wildtown.Desktop.Platform;

namespace Wildtown.Desktop.Tests;

/// <summary>
/// Starts the built window program as a separate process: under the display present, or under
/// one Xvfb started for the test run when there is none. Xvfb picks its own free display
/// number (-displayfd), so parallel test runs on one machine cannot race for ":99" as
/// <c>xvfb-run -a</c> does. Every run is bounded in time.
/// </summary>
internal static class WindowRunner
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private static readonly Lazy<string?> XvfbPath = new(() => FindOnPath("Xvfb"));
    private static readonly Lazy<string> VirtualDisplay = new(StartXvfb);
    private static Process? _xvfb;

    /// <summary>The game's own program next to the tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Wildtown.dll");

    /// <summary>This assembly as a program: the desktop host with the render fixture.</summary>
    public static string FixtureDll => Path.Combine(AppContext.BaseDirectory, "Wildtown.Desktop.Tests.dll");

    /// <summary>The X display the window programs are started on.</summary>
    public static string DisplayName => NativeDisplay.TryProbe(out _) ? Environment.GetEnvironmentVariable("DISPLAY")! : VirtualDisplay.Value;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        NativeDisplay.TryProbe(out _) || XvfbPath.Value is not null
            ? null
            : "Neither a display nor Xvfb is available on this machine; install xvfb to run the window tests.";

    public static RunResult Run(string dll, IEnumerable<string> args, IDictionary<string, string?>? environment = null, bool useDisplay = true) =>
        RunProgram(DotnetHost(), [dll, .. args], environment, useDisplay);

    /// <summary>Runs a program file itself (a published, self-contained build) rather than an assembly through dotnet.</summary>
    public static RunResult RunProgram(string program, IEnumerable<string> args, IDictionary<string, string?>? environment = null, bool useDisplay = true)
    {
        using var p = Process.Start(StartInfo(program, args, environment, useDisplay)) ?? throw new InvalidOperationException("Could not start the window program.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The window program did not finish within {Limit.TotalSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }

        p.WaitForExit();
        return new RunResult(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the program and leaves it running, for a test that acts on it while it runs.</summary>
    public static RunningWindow Start(string dll, IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        // A test run started in the background inherits an ignored SIGINT (the shell's rule for
        // background jobs), and the game, like any program, keeps it ignored. Start it as a
        // terminal would, with SIGINT at its default, so a signal test sees the game's own handling.
        var info = InterruptIgnored()
            ? StartInfo("env", ["--default-signal=INT", DotnetHost(), dll, .. args], environment, true)
            : StartInfo(DotnetHost(), [dll, .. args], environment, true);
        return new(Process.Start(info) ?? throw new InvalidOperationException("Could not start the window program."));
    }

    private static bool InterruptIgnored()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
            {
                const ulong SigIntBit = 1UL << (RunningWindow.SigInt - 1);
                return (ulong.Parse(line.AsSpan(7).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & SigIntBit) != 0;
            }
        }

        return false;
    }

    private static ProcessStartInfo StartInfo(string program, IEnumerable<string> args, IDictionary<string, string?>? environment, bool useDisplay)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.FileName = program;
        if (useDisplay && !NativeDisplay.TryProbe(out _))
        {
            psi.Environment["DISPLAY"] = VirtualDisplay.Value;
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }

        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null)
                {
                    psi.Environment.Remove(k);
                }
                else
                {
                    psi.Environment[k] = v;
                }
            }
        }

        return psi;
    }

    /// <summary>Environment in which the sound library finds no device, whatever this machine has.</summary>
    public static Dictionary<string, string?> NoSoundDevice() => new()
    {
        ["ALSA_CONFIG_PATH"] = "/nonexistent/alsa.conf",
        ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
        ["JACK_NO_START_SERVER"] = "1",
    };

    private static string StartXvfb()
    {
        var psi = new ProcessStartInfo(XvfbPath.Value ?? throw new InvalidOperationException(Unavailable))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
        {
            psi.ArgumentList.Add(a);
        }

        _xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Could not start Xvfb.");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                _xvfb.Kill();
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
        };

        // Xvfb writes the display number it took once it accepts connections.
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var number))
        {
            _xvfb.Kill();
            throw new InvalidOperationException("Xvfb did not report a display within 15 s.");
        }

        return ":" + number;
    }

    private static string DotnetHost()
    {
        var main = Process.GetCurrentProcess().MainModule?.FileName;
        if (main is not null && Path.GetFileNameWithoutExtension(main) == "dotnet")
        {
            return main;
        }

        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        var candidate = root is null ? null : Path.Combine(root, RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "dotnet.exe" : "dotnet");
        return candidate is not null && File.Exists(candidate) ? candidate : "dotnet";
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }
}

public sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}
