using Wildtown.Engine.Diagnostics;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// Holds the current scene's steps from its load, in memory, so that the game can keep that part
/// of the run as a replay of its own when it turns out to matter (a level's best run). Nothing
/// reaches the disk until <see cref="Keep"/> is asked; the file is then written whole, with the
/// step that asked, and closed with its digest. A scene longer than the cap is not kept.
/// </summary>
public sealed class SceneReplayKeeper : IStepSink
{
    private readonly Runtime _runtime;
    private readonly string _gameVersion;
    private readonly long _cap;
    private readonly Logger? _log;
    private readonly DigestWriter _digest = new();
    private readonly List<byte[]> _blocks = new();
    private StepBlockBuilder _block;
    private byte[] _header;
    private long _bytes;
    private bool _over;
    private (string Path, long Max, Action<bool>? Done)? _pending;

    /// <param name="start">The header of a replay starting with the next step (the recorder's description of the run's start).</param>
    public SceneReplayKeeper(Runtime runtime, ReplayHeader start, string gameVersion, long capBytes, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(start);
        _runtime = runtime;
        _gameVersion = gameVersion;
        _cap = capBytes;
        _log = log;
        _block = new StepBlockBuilder(start.Actions.Count);
        _header = ReplayBlocks.Header(start);
    }

    /// <summary>Bytes the current scene's replay would take now.</summary>
    public long Length => ReplayBlocks.MaxPreludeBytes + _header.Length + _bytes;

    /// <summary>
    /// Writes the current scene's replay to <paramref name="path"/> at the end of the step under
    /// way (atomically), if it takes at most <paramref name="maxBytes"/>; <paramref name="done"/>
    /// hears whether it was kept.
    /// </summary>
    public void Keep(string path, long maxBytes, Action<bool>? done = null) => _pending = (path, maxBytes, done);

    public void Add(StepRecord step)
    {
        _block.Add(step);
        if (_block.Count >= ReplayFormat.BlockSteps)
        {
            Take();
        }

        if (_pending is { } pending)
        {
            _pending = null;
            pending.Done?.Invoke(Write(pending.Path, pending.Max, step.Index));
        }
    }

    public void SceneStarted(Func<ReplayHeader> describe)
    {
        ArgumentNullException.ThrowIfNull(describe);
        var header = describe();
        _block = new StepBlockBuilder(header.Actions.Count);
        _header = ReplayBlocks.Header(header);
        _blocks.Clear();
        _bytes = 0;
        _over = false;
    }

    public void End(long step, string digest)
    {
    }

    public void Flush()
    {
    }

    private void Take()
    {
        if (_block.Take() is not { } block || _over)
        {
            return;
        }

        if (Length + block.Length > _cap)
        {
            // Too long to keep; the scene's steps are let go rather than held without end.
            _over = true;
            _blocks.Clear();
            _bytes = 0;
            return;
        }

        _blocks.Add(block);
        _bytes += block.Length;
    }

    private bool Write(string path, long maxBytes, long lastStep)
    {
        Take();
        if (_over || Length > maxBytes)
        {
            _log?.Info($"This scene's replay is over {Math.Min(_cap, maxBytes) / 1024} KB; it is not kept as {path}.");
            return false;
        }

        _digest.Reset(true);
        _runtime.Digest.Write(_digest);
        using var buffer = new MemoryStream((int)Length + 1024);
        buffer.Write(ReplayBlocks.Prelude(_gameVersion));
        buffer.Write(_header);
        foreach (var b in _blocks)
        {
            buffer.Write(b);
        }

        buffer.Write(ReplayBlocks.End(lastStep, _digest.Text));
        try
        {
            Storage.AtomicFile.Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"The replay could not be kept as {path}: {ex.Message}");
            return false;
        }
    }
}
