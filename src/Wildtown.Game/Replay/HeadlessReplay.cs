using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;

namespace Wildtown.Game.Replay;

/// <summary>
/// A replay played without a window: a headless host in a data folder made from the replay's
/// header, the game started where the recording started, each recorded step fed and compared.
/// </summary>
public sealed class HeadlessReplay : IDisposable
{
    private readonly string _dataDirectory;
    private readonly bool _ownsDataDirectory;

    private HeadlessReplay(ReplayFile file, string dataDirectory, bool ownsDataDirectory, bool strict, Action<Runtime>? beforeStart)
    {
        File = file;
        _dataDirectory = dataDirectory;
        _ownsDataDirectory = ownsDataDirectory;
        GameReplay.PrepareDataFolder(file, dataDirectory);
        var options = GameReplay.OptionsFor(file);
        Host = new HeadlessHost(
            rt => WildtownGame.Register(rt, options),
            new HeadlessOptions
            {
                DataDirectory = dataDirectory,
                Seed = file.Header.Seed,

                // A replay plays the errors its run logged; only a test wants them to fail it.
                ExpectedErrors = strict ? [] : [string.Empty],
            },
            start: false);
        try
        {
            Player = new ReplayPlayer(Host.Runtime, file);
            Player.Begin();
            beforeStart?.Invoke(Host.Runtime);
            Host.Runtime.Start();
            Host.CheckErrors();
            if (file.FirstStep > 1)
            {
                Player.LeadIn(Host.StepBy);
                GameReplay.ApplyCarry(file.Header);
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public ReplayFile File { get; }

    public HeadlessHost Host { get; }

    public ReplayPlayer Player { get; } = null!;

    /// <param name="strict">Fail on any error line the run logs, as a test does.</param>
    /// <param name="dataDirectory">Where the run keeps its data (kept afterwards); null uses a fresh temporary folder.</param>
    /// <param name="beforeStart">Sees the runtime with the game registered, before its first scene is built (a test adds to the game here).</param>
    public static HeadlessReplay Start(ReplayFile file, bool strict = false, string? dataDirectory = null, Action<Runtime>? beforeStart = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        bool owns = dataDirectory is null;
        var dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "wildtown-replay-" + Guid.NewGuid().ToString("N"));
        return new HeadlessReplay(file, dir, owns, strict, beforeStart);
    }

    /// <summary>Plays one step; false once the replay has ended.</summary>
    public bool Step() => Player.PlayStep(Host.StepBy);

    public void PlayToEnd()
    {
        while (Step())
        {
        }
    }

    public void Dispose()
    {
        Player?.Dispose();
        Host.Dispose();
        if (_ownsDataDirectory)
        {
            try
            {
                Directory.Delete(_dataDirectory, true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
