/*
 * Plays levels with a bot in a real window for a set number of minutes and tracks the process's
 * memory. Run starts a level with recording on, opens the window, then loops: reload if the bot
 * has ended, tick the bot, step the game, present, and take a sample when one is due. Resident and
 * NativeHeap read figures from the operating system and the C library, and Run prints them as rows
 * once the time is up.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Wildtown.Bot;
using Wildtown.Desktop;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Settings;

namespace Wildtown.WindowBench;

/// <summary>
/// Memory over a long session of real play: the bot plays level after level in the window at
/// the default settings (a won level is loaded again, as its restart button does), recorded as
/// every window run is (the rolling replay in the data folder), and the process's resident
/// memory is read every ten seconds, with the managed heap and the native heap beside it.
/// Reports the spread after the first minute.
/// </summary>
internal static partial class SoakBench
{
    public static int Run(double minutes, int level)
    {
        ReplayRecorder? recorder = null;
        using var host = LevelRun.Start(1, level, beforeStart: (h, _) =>
            recorder = DesktopReplay.StartRecording(h.Runtime, new DesktopOptions { DataDirectory = h.DataDirectory, Scene = SceneNames.Gameplay, Mode = 1, Level = level, Mute = true, RollingReplay = true }));
        // The callback assigns recorder during Start, so it can only be read here, afterwards.
        // Using declarations are disposed in reverse order: the window goes first, then the
        // recording, then the host whose runtime both were given.
        using var recording = recorder;
        host.RunUntil(() => host.Runtime.Clock.TimeScale < 1e-6f, 30, "the level's set-up");
        var settings = new SettingsStore(null, GameSettings.Defaults with { VSync = false }, host.Runtime.Log);
        using var window = new DesktopHost(host.Runtime, new DesktopOptions { DataDirectory = host.DataDirectory, Mute = true, Settings = settings });
        if (!window.Open())
        {
            return window.OpenFailure;
        }

        var bot = new PlayBot(host);
        bot.Begin();
        var clock = Stopwatch.StartNew();
        var samples = new List<Sample>();
        int levels = 1;
        double nextSample = 0;
        while (clock.Elapsed.TotalMinutes < minutes)
        {
            if (bot.Won || bot.Failed || bot.TimedOut)
            {
                // The count is taken before the load is requested. Without it the wait could be
                // met by the finished level, whose handler and panel may still be alive. The
                // frozen clock shows that the set-up has run, as at the first start.
                int loads = host.Runtime.Scenes.LoadCount;
                host.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
                host.RunUntil(() => host.Runtime.Scenes.LoadCount > loads && GamePlayHandler.instance.IsAlive() && UIManager.instance.IsAlive() && UIManager.instance.ObjectivePanelGamePlay.ActiveInHierarchy && host.Runtime.Clock.TimeScale < 1e-6f, 240, "the level again");
                // The loop tests the current bot's end flags, so each load gets a new bot.
                bot = new PlayBot(host);
                bot.Begin();
                levels++;
            }

            bot.Tick();
            host.Step();
            window.Present();
            // The first pass samples at once, as nextSample starts at 0. The due time advances
            // from the previous due time, not from the reading: one due at 20 and taken at 20.4 is
            // followed by one at 30. After a reload of over ten seconds, overdue samples are taken
            // on successive frames.
            if (clock.Elapsed.TotalSeconds >= nextSample)
            {
                var (used, held) = NativeHeap();
                // Passing false reads the managed heap without forcing a collection, so
                // uncollected garbage counts as in use.
                samples.Add(new Sample(clock.Elapsed.TotalSeconds, Mb(Resident()), Mb(GC.GetTotalMemory(false)), Mb(GC.GetGCMemoryInfo().TotalCommittedBytes), Mb(used), Mb(held)));
                nextSample += 10;
            }
        }

        string Row(Func<Sample, double> of) => string.Join(" ", samples.Select(s => of(s).ToString("0", CultureInfo.InvariantCulture)));
        Console.WriteLine(FormattableString.Invariant($"{minutes:0} min of play, {levels} levels played, every 10 s:"));
        Console.WriteLine($"  resident memory {Row(s => s.Resident)} MB");
        Console.WriteLine($"  managed heap    {Row(s => s.Managed)} MB in use, {Row(s => s.ManagedCommitted)} MB committed");
        Console.WriteLine($"  native heap     {Row(s => s.Native)} MB in use, {Row(s => s.NativeHeld)} MB held from the system");
        // Samples from the first minute are left out of the spread, and a run with none later
        // prints no summary.
        var settled = samples.Where(s => s.Seconds >= 60).ToArray();
        if (settled.Length > 0)
        {
            var rss = settled.Select(s => s.Resident).ToArray();
            Console.WriteLine(FormattableString.Invariant($"after the first minute: {rss.Min():0.0}-{rss.Max():0.0} MB (spread {rss.Max() - rss.Min():0.0} MB), first {rss[0]:0.0}, last {rss[^1]:0.0} MB"));
        }

        return 0;
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>
    /// Parses the kernel's status line, which counts in units of 1024 bytes: "VmRSS: 123456 kB"
    /// becomes 126418944 bytes, or about 120.6 MB. Returns 0 if there is no such line.
    /// </summary>
    private static long Resident()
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
            // Blocks that glibc maps directly are counted in Hblkhd and not in the arena figures,
            // so they are added to both sums.
            var info = mallinfo2();
            return ((long)(info.Uordblks + info.Hblkhd), (long)(info.Arena + info.Hblkhd));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Where the C library or this function is missing, the native rows show zeros and the
            // run goes on.
            return (0, 0);
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial MallInfo2 mallinfo2();

    /// <summary>
    /// The native call fills this struct by position, so the unread fields must stay, in this order
    /// and pointer-sized, or the ones read would shift.
    /// </summary>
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

    private readonly record struct Sample(double Seconds, double Resident, double Managed, double ManagedCommitted, double Native, double NativeHeld);
}
