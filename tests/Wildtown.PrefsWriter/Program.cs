using System.Globalization;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Storage;

namespace Wildtown.PrefsWriter;

/// <summary>
/// Saves a counter and a payload that carries it, again and again, until it is killed, going on
/// from the counter the file already holds. Prints each value once its save has returned, so the
/// test (or the stress command, killing it again and again on one file) knows what was completed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Wildtown.PrefsWriter PREFS_FILE");
            return 2;
        }

        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        var store = new PreferenceStore(args[0], log);
        for (int i = store.GetInt("counter") + 1; ; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            store.SetInt("counter", i);

            // A large value makes each write take long enough for the kill to land inside one.
            store.SetString("payload", n + ":" + new string('x', 256 * 1024));
            store.Save();
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
    }
}
