using System.Globalization;
using System.Runtime.InteropServices;

namespace Wildtown.WindowBench;

/// <summary>One reading of the process's memory: resident, the managed heap (in use and committed) and glibc's native heap (in use and held from the system), in MB.</summary>
internal readonly partial record struct MemorySample(double Seconds, double Resident, double Managed, double ManagedCommitted, double Native, double NativeHeld)
{
    public static MemorySample Now(double seconds)
    {
        var (used, held) = NativeHeap();
        return new MemorySample(seconds, Mb(ResidentBytes()), Mb(GC.GetTotalMemory(false)), Mb(GC.GetGCMemoryInfo().TotalCommittedBytes), Mb(used), Mb(held));
    }

    /// <summary>The readings in rows, then resident memory after the first minute: its spread, and its rise from the first reading there to the last.</summary>
    public static void Report(IReadOnlyList<MemorySample> samples)
    {
        string Row(Func<MemorySample, double> of) => string.Join(" ", samples.Select(s => of(s).ToString("0", CultureInfo.InvariantCulture)));
        Console.WriteLine($"  resident memory {Row(s => s.Resident)} MB");
        Console.WriteLine($"  managed heap    {Row(s => s.Managed)} MB in use, {Row(s => s.ManagedCommitted)} MB committed");
        Console.WriteLine($"  native heap     {Row(s => s.Native)} MB in use, {Row(s => s.NativeHeld)} MB held from the system");
        var settled = samples.Where(s => s.Seconds >= 60).ToArray();
        if (settled.Length > 0)
        {
            var rss = settled.Select(s => s.Resident).ToArray();
            Console.WriteLine(FormattableString.Invariant($"after the first minute: {rss.Min():0.0}-{rss.Max():0.0} MB (spread {rss.Max() - rss.Min():0.0} MB), first {rss[0]:0.0}, last {rss[^1]:0.0} MB: a rise of {rss[^1] - rss[0]:0.0} MB; managed heap committed {settled[0].ManagedCommitted:0.0} -> {settled[^1].ManagedCommitted:0.0} MB, native heap in use {settled[0].Native:0.0} -> {settled[^1].Native:0.0} MB"));
        }
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    private static long ResidentBytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
            }
        }

        return 0;
    }

    // glibc's count of heap bytes handed out and not yet freed (the window library, the GL driver), and of what it holds from the system.
    private static (long Used, long Held) NativeHeap()
    {
        try
        {
            var info = mallinfo2();
            return ((long)(info.Uordblks + info.Hblkhd), (long)(info.Arena + info.Hblkhd));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial MallInfo2 mallinfo2();

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct MallInfo2
    {
        public readonly nuint Arena;
        public readonly nuint Ordblks;
        public readonly nuint Smblks;
        public readonly nuint Hblks;
        public readonly nuint Hblkhd;
        public readonly nuint Usmblks;
        public readonly nuint Fsmblks;
        public readonly nuint Uordblks;
        public readonly nuint Fordblks;
        public readonly nuint Keepcost;
    }
}
