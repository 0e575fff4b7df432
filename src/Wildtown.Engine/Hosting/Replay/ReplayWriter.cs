namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// Writes a replay to a stream as the run goes: the prelude and header at once, then a block of
/// steps every <see cref="ReplayFormat.BlockSteps"/> steps, each flushed to the system as it is
/// written, so a run that stops or crashes leaves a replay of everything up to its last block.
/// </summary>
public sealed class ReplayWriter : IStepSink, IDisposable
{
    private readonly Stream _stream;
    private readonly StepBlockBuilder _block;
    private bool _disposed;

    public ReplayWriter(Stream stream, ReplayHeader header, string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(header);
        _stream = stream;
        _block = new StepBlockBuilder(header.Actions.Count);
        Put(ReplayBlocks.Prelude(gameVersion));
        Put(ReplayBlocks.Header(header));
        _stream.Flush();
    }

    /// <summary>Opens (replacing) a replay file for writing.</summary>
    public static ReplayWriter Create(string path, ReplayHeader header, string gameVersion)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        try
        {
            return new ReplayWriter(stream, header, gameVersion);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public long Length { get; private set; }

    public void Add(StepRecord step)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _block.Add(step);
        if (_block.Count >= ReplayFormat.BlockSteps)
        {
            Flush();
        }
    }

    /// <summary>Writes the steps gathered so far as a block and hands them to the system.</summary>
    public void Flush()
    {
        if (_block.Take() is { } block)
        {
            Put(block);
            _stream.Flush();
        }
    }

    public void SceneStarted(Func<ReplayHeader> describe) => Flush();

    public void End(long step, string digest)
    {
        Flush();
        Put(ReplayBlocks.End(step, digest));
        _stream.Flush();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        try
        {
            Flush();
        }
        finally
        {
            _disposed = true;
            _stream.Dispose();
        }
    }

    private void Put(byte[] bytes)
    {
        _stream.Write(bytes);
        Length += bytes.Length;
    }
}
