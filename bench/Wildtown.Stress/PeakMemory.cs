/*
 * Reads the peak from the kernel's status text where that has it, and otherwise asks the Process
 * class; both ways end in megabytes of 1024 * 1024 bytes.
 */
using System.Diagnostics;
using System.Globalization;

namespace Wildtown.Stress;

/// <summary>The process's peak resident memory so far: the kernel's high-water mark where there is one.</summary>
internal static class PeakMemory
{
    public static double Megabytes()
    {
        const string Status = "/proc/self/status";
        if (File.Exists(Status))
        {
            foreach (var line in File.ReadLines(Status))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    // The number comes before its unit, in kB: "204800 kB" gives 204800, then 200
                    // MB.
                    var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                    return long.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }

        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
