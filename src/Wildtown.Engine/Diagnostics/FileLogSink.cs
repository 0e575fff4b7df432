using System.Globalization;
using System.Text;
using Wildtown.Engine.Storage;

namespace Wildtown.Engine.Diagnostics;

/// <summary>
/// Appends log lines to a file, rolling it to "NAME.1" when it would pass its size cap so a
/// long run never fills the disk. Safe to call from any thread; a file that cannot be written
/// (or something other than a file in its place) silences the sink rather than the game, after
/// throwing once with a sentence saying so, which the logger passes to the other sinks.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private readonly TimeProvider _clock;
    private FileStream? _stream;
    private long _length;
    private bool _failed;
    private bool _disposed;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, TimeProvider? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024L);
        FilePath = path;
        MaxBytes = maxBytes;
        _clock = clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    /// <summary>The previous file, kept once the current one reaches the cap.</summary>
    public string RolledPath => FilePath + ".1";

    public long MaxBytes { get; }

    public void Write(LogLine line)
    {
        var stamp = _clock.GetUtcNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var bytes = Utf8.GetBytes($"{stamp} {line}\n");
        lock (_gate)
        {
            if (_disposed || _failed)
            {
                return;
            }

            try
            {
                if (_stream is null)
                {
                    Open();
                }

                if (_length > 0 && _length + bytes.Length > MaxBytes)
                {
                    Roll();
                }

                // One line never outgrows the cap on its own.
                int count = (int)Math.Min(bytes.Length, MaxBytes);
                _stream!.Write(bytes, 0, count);
                _stream.Flush();
                _length += count;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _failed = true;
                CloseStream();
                throw new IOException($"The log file {FilePath} cannot be written ({ex.Message.TrimEnd('.')}); the log goes on without it.", ex);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            CloseStream();
        }
    }

    private void Open()
    {
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // A named pipe in the file's place would hold the open until something reads it.
        var kind = FileKinds.Of(FilePath);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            throw new IOException($"it is {FileKinds.Describe(kind)}, not a file");
        }

        _stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        _length = _stream.Length;
    }

    private void Roll()
    {
        CloseStream();
        File.Move(FilePath, RolledPath, overwrite: true);
        _stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read);
        _length = 0;
    }

    private void CloseStream()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
