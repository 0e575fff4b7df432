using System.Runtime.InteropServices;

namespace Wildtown.WindowBench;

/// <summary>
/// CPU time of the whole process (every thread: the game's and the software rasteriser's), to
/// the nanosecond. On a shared machine a frame's wall time carries the waits for a core; the
/// CPU it used is the work itself, and steadier from run to run.
/// </summary>
internal static partial class ProcessClock
{
    private const int ProcessCpuTime = 2;
    private const int ThreadCpuTime = 3;

    public static bool Available { get; } = OperatingSystem.IsLinux();

    public static double Milliseconds() => Read(ProcessCpuTime);

    /// <summary>CPU time of the calling thread alone: on a software renderer the main thread also shades vertices and sorts triangles into tiles, which no other thread can take over.</summary>
    public static double ThreadMilliseconds() => Read(ThreadCpuTime);

    private static double Read(int clock)
    {
        if (!Available || ClockGetTime(clock, out var t) != 0)
        {
            return 0;
        }

        return (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
