using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Randomness;
using Wildtown.Engine.Storage;
using Wildtown.Engine.Timing;

namespace Wildtown.Engine.Hosting;

/// <summary>
/// The runtime's services that hold no scene objects, wired from the options: the log and
/// its sinks, clock, input, randomness, preferences, the app, and the hand-over from and waits on other threads.
/// </summary>
internal sealed class RuntimeServices
{
    internal RuntimeServices(RuntimeOptions options)
    {
        Log = new Logger();
        foreach (var s in options.LogSinks)
        {
            Log.AddSink(s);
        }

        if (!string.IsNullOrEmpty(options.LogFile))
        {
            Log.AddSink(new FileLogSink(options.LogFile));
        }

        Clock = new GameClock();
        Input = new InputState();
        Random = new GameRandom(options.Seed);
        Prefs = new PreferenceStore(options.DataDirectory is null ? null : DataFolder.PreferencesFile(options.DataDirectory), Log);
        App = new AppServices(Log, options.UrlLauncher ?? new SystemUrlLauncher());
        Dispatcher = new MainThreadDispatcher(options.MainThreadId);
        Background = new BackgroundWork();
        BlockingWait = new BlockingWait(Log);
    }

    internal Logger Log { get; }

    internal GameClock Clock { get; }

    internal InputState Input { get; }

    internal GameRandom Random { get; }

    internal PreferenceStore Prefs { get; }

    internal AppServices App { get; }

    internal MainThreadDispatcher Dispatcher { get; }

    internal BackgroundWork Background { get; }

    internal BlockingWait BlockingWait { get; }
}
