using System.Diagnostics;
using System.Runtime.InteropServices;
using Wildtown.Desktop.Platform;

namespace Wildtown.Desktop.Tests;

/// <summary>
/// Starts the built window program as a separate process: under the display present, or under
/// an Xvfb started for the run when there is none. Every run is bounded in time.
/// </summary>
internal static class WindowRunner
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private static readonly Lazy<string?> XvfbRun = new(() => FindOnPath("xvfb-run"));

    /// <summary>The game's own program next to the tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Wildtown.dll");

    /// <summary>This assembly as a program: the desktop host with the render fixture.</summary>
    public static string FixtureDll => Path.Combine(AppContext.BaseDirectory, "Wildtown.Desktop.Tests.dll");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        NativeDisplay.TryProbe(out _) || XvfbRun.Value is not null
            ? null
            : "Neither a display nor xvfb-run is available on this machine; install xvfb to run the window tests.";

    public static RunResult Run(string dll, IEnumerable<string> args, IDictionary<string, string?>? environment = null, bool useDisplay = true)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (useDisplay && !NativeDisplay.TryProbe(out _))
        {
            psi.FileName = XvfbRun.Value ?? throw new InvalidOperationException(Unavailable);
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add(DotnetHost());
        }
        else
        {
            psi.FileName = DotnetHost();
        }

        psi.ArgumentList.Add(dll);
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

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start " + psi.FileName);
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

    /// <summary>Environment in which the sound library finds no device, whatever this machine has.</summary>
    public static Dictionary<string, string?> NoSoundDevice() => new()
    {
        ["ALSA_CONFIG_PATH"] = "/nonexistent/alsa.conf",
        ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
        ["JACK_NO_START_SERVER"] = "1",
    };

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

    private static string? FindOnPath(string name)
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
