using Wildtown.Engine.Diagnostics;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// The replay every run keeps of itself for a bug report: the current scene and the one before,
/// each from its load, in one file of at most <see cref="CapBytes"/>. The file is made with the
/// first block; blocks are appended and flushed as they fill; at each scene load the file is rewritten (atomically) to start at the
/// previous scene's load, and when the two scenes outgrow the cap it starts at the current one.
/// A single scene past the cap keeps its first part only.
/// </summary>
public sealed class RollingReplay : IStepSink, IDisposable
{
    public const long CapBytes = 5L * 1024 * 1024;

    private readonly string _path;
    private readonly string _gameVersion;
    private readonly long _cap;
    private readonly Logger? _log;
    private readonly StepBlockBuilder _block;
    private Segment? _previous;
    private Segment _current;
    private FileStream? _file;
    private bool _full;
    private bool _failed;

    public RollingReplay(string path, ReplayHeader start, string gameVersion, Logger? log = null, long capBytes = CapBytes)
    {
        ArgumentNullException.ThrowIfNull(start);
        _path = path;
        _gameVersion = gameVersion;
        _cap = capBytes;
        _log = log;
        _block = new StepBlockBuilder(start.Actions.Count);
        // Written out with the first block: a run starts without waiting for the encoder or the disk.
        _current = new Segment(start);
    }

    public string Path => _path;

    /// <summary>The file's size now (0 until its first block).</summary>
    public long Length { get; private set; }

    public void Add(StepRecord step)
    {
        if (_full || _failed)
        {
            return;
        }

        _block.Add(step);
        if (_block.Count >= ReplayFormat.BlockSteps)
        {
            Flush();
        }
    }

    public void SceneStarted(Func<ReplayHeader> describe)
    {
        ArgumentNullException.ThrowIfNull(describe);
        Flush();
        var scene = new Segment(describe());
        if (ReplayBlocks.MaxPreludeBytes + scene.Header.Length > _cap)
        {
            // Not even the scene's start fits: the file keeps what it has.
            _full = true;
            return;
        }

        _previous = _full ? null : _current;
        _current = scene;
        _full = false;
        if (_previous is not null && ReplayBlocks.MaxPreludeBytes + _previous.Header.Length + _previous.Bytes + _current.Header.Length > _cap)
        {
            _previous = null;
        }

        Rewrite();
    }

    public void Flush()
    {
        if (_block.Take() is not { } block || _failed)
        {
            return;
        }

        if (_file is null)
        {
            Length = ReplayBlocks.Prelude(_gameVersion).Length + _current.Header.Length;
        }

        if (Length + block.Length <= _cap)
        {
            _current.Blocks.Add(block);
            if (_file is null)
            {
                Rewrite();
            }
            else
            {
                Append(block);
            }

            return;
        }

        // Over the cap: the scene before goes first; if the current one alone is too big, its first part stays.
        if (_previous is not null && ReplayBlocks.MaxPreludeBytes + _current.Header.Length + _current.Bytes + block.Length <= _cap)
        {
            _previous = null;
            _current.Blocks.Add(block);
            Rewrite();
            return;
        }

        _full = true;
        _log?.Info($"The rolling replay {_path} reached its {_cap / (1024 * 1024)} MB; the rest of this scene is not kept.");
    }

    public void End(long step, string digest)
    {
        Flush();
        var end = ReplayBlocks.End(step, digest);
        if (!_full && !_failed && _file is not null && Length + end.Length <= _cap)
        {
            Append(end);
        }
    }

    public void Dispose()
    {
        Flush();
        _file?.Dispose();
        _file = null;
    }

    private void Rewrite()
    {
        try
        {
            _file?.Dispose();
            _file = null;
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
            var first = _previous ?? _current;
            using (var buffer = new MemoryStream())
            {
                buffer.Write(ReplayBlocks.Prelude(_gameVersion));
                buffer.Write(first.Header);
                foreach (var seg in _previous is null ? [_current] : new[] { _previous, _current })
                {
                    foreach (var b in seg.Blocks)
                    {
                        buffer.Write(b);
                    }
                }

                Storage.AtomicFile.Write(_path, buffer.ToArray());
                Length = buffer.Length;
            }

            _file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }
    }

    private void Append(byte[] block)
    {
        try
        {
            _file!.Write(block);
            _file.Flush();
            Length += block.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }
    }

    // The game goes on without its rolling replay; saying so once is enough.
    private void Fail(Exception ex)
    {
        _failed = true;
        _file?.Dispose();
        _file = null;
        _log?.Warning($"The rolling replay could not be written to {_path} ({ex.Message}); this run keeps none.");
    }

    private sealed class Segment(ReplayHeader start)
    {
        private byte[]? _header;

        public byte[] Header => _header ??= ReplayBlocks.Header(start);

        public List<byte[]> Blocks { get; } = new();

        public long Bytes => Blocks.Sum(b => (long)b.Length);
    }
}
