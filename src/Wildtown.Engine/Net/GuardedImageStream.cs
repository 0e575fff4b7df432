namespace Wildtown.Engine.Net;

/// <summary>
/// The picture's bytes as the decoder reads them, with the limits that keep a hostile file from
/// holding it forever: the decoder treats the end of its data as endless zeros, so damaged data
/// could otherwise make it read on without end. Reading far past the end, reading the data over
/// and over, or reading after the time limit throws, which ends the decode.
/// </summary>
internal sealed class GuardedImageStream : Stream
{
    // A sound picture ends on its own marker; a decoder may peek a little past it, never this far.
    private const long PastEndBudget = 64 * 1024;

    private readonly byte[] _data;
    private readonly long _readBudget;
    private readonly CancellationToken _cancel;
    private long _position;
    private long _served;
    private long _pastEnd;

    public GuardedImageStream(byte[] data, CancellationToken cancel)
    {
        _data = data;
        _cancel = cancel;

        // Telling formats apart rewinds a few times; a real decode reads each byte about once.
        _readBudget = (16L * data.Length) + (1024 * 1024);
    }

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => _data.Length;

    public override long Position
    {
        get => _position;
        set => _position = Math.Max(0, value);
    }

    public override int ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        return Read(one) == 1 ? one[0] : -1;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        _cancel.ThrowIfCancellationRequested();
        long available = Math.Max(0, _data.Length - _position);
        int n = (int)Math.Min(buffer.Length, available);
        if (n < buffer.Length)
        {
            _pastEnd += buffer.Length - n;
            if (_pastEnd > PastEndBudget)
            {
                throw new InvalidDataException("the picture's data ends before the picture does");
            }
        }

        _served += n;
        if (_served > _readBudget)
        {
            throw new InvalidDataException("the picture's data is read over and over without end");
        }

        if (n > 0)
        {
            _data.AsSpan((int)_position, n).CopyTo(buffer);
            _position += n;
        }

        return n;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position + offset,
            _ => _data.Length + offset,
        };
        return _position;
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
