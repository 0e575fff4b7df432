using System.Diagnostics;
using System.Globalization;

namespace Wildtown.Desktop;

/// <summary>How long this process has run and the most memory it has held, for the start-up figures.</summary>
public static class ProcessStats
{
    /// <summary>Wall time since the process was started (by the system's record, so the runtime's own start is included).</summary>
    public static TimeSpan SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    /// <summary>Peak resident memory in bytes (the kernel's high-water mark where there is one).</summary>
    public static long PeakResidentBytes()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    {
                        return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
                    }
                }
            }
            catch (IOException)
            {
                // Fall back to the runtime's figure.
            }
        }

        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    /// <summary>The line <c>--stats</c> prints once the first frame is on screen.</summary>
    public static string FirstFrameLine() =>
        FormattableString.Invariant($"first frame on screen {SinceStart().TotalMilliseconds:0} ms after start, peak memory {PeakResidentBytes() / (1024.0 * 1024.0):0.0} MB");
}
