using System.Globalization;
using Wildtown.Engine.App;
using Wildtown.Engine.Hosting;
using Wildtown.Game;

namespace Wildtown.Stress;

/// <summary>
/// One copy of the game as the two-copy suite starts it: the folder's lock first, as the game's
/// program takes it, then the real game headless on that folder, saving a counter about every
/// 50 ms and saying each save on its output, until its time is up (or it is killed). A copy that
/// finds the folder held says so and exits 8, having touched nothing. Saves come a frame apart, as
/// the game's own do at most.
/// </summary>
internal static class CopyChild
{
    public const string HeldLine = "held";
    public const string InUseLine = "in use";
    public const string SavedPrefix = "saved ";
    public const string CounterKey = "stress-copies";

    public static int Run(string data, double seconds)
    {
        using var folderLock = DataFolderLock.Take(data);
        if (folderLock.State != DataFolderLockState.Held)
        {
            Console.WriteLine(folderLock.State == DataFolderLockState.InUse ? InUseLine : folderLock.Problem);
            return folderLock.State == DataFolderLockState.InUse ? 8 : 1;
        }

        Console.WriteLine(HeldLine);
        using var host = new HeadlessHost(rt => WildtownGame.Register(rt, new GameOptions()), new HeadlessOptions { DataDirectory = data });
        var prefs = host.Runtime.Prefs;
        int counter = prefs.GetInt(CounterKey);
        var until = Environment.TickCount64 + (long)(seconds * 1000);
        while (Environment.TickCount64 < until)
        {
            host.RunFor(0.05f);
            Thread.Sleep(16);
            prefs.SetInt(CounterKey, ++counter);
            prefs.Save();
            Console.WriteLine(SavedPrefix + counter.ToString(CultureInfo.InvariantCulture));
        }

        host.Quit();
        return 0;
    }
}
