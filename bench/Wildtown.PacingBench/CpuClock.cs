using System.Globalization;

namespace Wildtown.PacingBench;

/// <summary>A process's CPU time (all its threads, user and system) from /proc, in seconds.</summary>
internal static class CpuClock
{
    // Linux reports process times in clock ticks; 100 a second on every common build.
    private const double TicksPerSecond = 100.0;

    public static double Seconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");

        // The command name may hold spaces: count fields from after its closing parenthesis.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long user = long.Parse(fields[11], CultureInfo.InvariantCulture);
        long system = long.Parse(fields[12], CultureInfo.InvariantCulture);
        return (user + system) / TicksPerSecond;
    }
}
