using System.Buffers.Binary;
using System.IO.Compression;
using Raylib_cs;
using Wildtown.Engine.Hosting.Replay;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// The window's finished picture as an RGB PNG, read a strip of rows at a time (the framebuffer
/// holds them bottom-up, a PNG top-down) and written through the fastest deflate: the window
/// library's own export copies the whole picture twice and compresses it hard, which for a
/// start-up picture took longer than the rest of that frame and a tenth of the program's peak
/// memory.
/// </summary>
public static class Screenshot
{
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private const int StripRows = 64;
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads the window's back buffer (drawn, not yet shown) and writes it to <paramref name="path"/>.</summary>
    public static void Save(string path)
    {
        var scale = Raylib.GetWindowScaleDPI();
        int width = Math.Max(1, (int)(Raylib.GetScreenWidth() * scale.X));
        int height = Math.Max(1, (int)(Raylib.GetScreenHeight() * scale.Y));
        Rlgl.DrawRenderBatchActive();
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        Write(file, width, height, (bottom, rows, into) => ReadStrip(width, bottom, rows, into));
    }

    /// <summary>
    /// Writes a picture as an RGB PNG, top row first, from strips of RGBA rows that
    /// <paramref name="readStrip"/> fills as the framebuffer holds them (bottom row first in the
    /// strip, the strip's lowest row given): never more than a strip of the picture in memory.
    /// </summary>
    public static void Write(Stream output, int width, int height, StripReader readStrip)
    {
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filters, no interlace
        WriteChunk(output, "IHDR"u8, header);

        var strip = new byte[StripRows * width * 4];
        var row = new byte[1 + (width * 3)];
        using (var chunks = new ChunkStream(output))
        using (var deflate = new ZLibStream(chunks, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int top = height; top > 0; top -= StripRows)
            {
                int rows = Math.Min(StripRows, top);
                readStrip(top - rows, rows, strip);
                for (int r = rows - 1; r >= 0; r--)
                {
                    var src = strip.AsSpan(r * width * 4, width * 4);
                    row[0] = 0; // no filter
                    for (int x = 0, o = 1; x < width; x++, o += 3)
                    {
                        row[o] = src[x * 4];
                        row[o + 1] = src[(x * 4) + 1];
                        row[o + 2] = src[(x * 4) + 2];
                    }

                    deflate.Write(row);
                }
            }
        }

        WriteChunk(output, "IEND"u8, []);
    }

    /// <summary>Fills <paramref name="into"/> with <paramref name="rows"/> rows of RGBA from framebuffer row <paramref name="bottom"/> up.</summary>
    public delegate void StripReader(int bottom, int rows, byte[] into);

    private static unsafe void ReadStrip(int width, int bottom, int rows, byte[] into)
    {
        fixed (byte* p = into)
        {
            GlNative.ReadPixels(0, bottom, width, rows, Rgba, UnsignedByte, (IntPtr)p);
        }
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Of(data, Crc32.Of(type)));
        output.Write(word);
    }

    /// <summary>The compressed picture, cut into IDAT chunks as it arrives.</summary>
    private sealed class ChunkStream(Stream output) : Stream
    {
        private readonly byte[] _buffer = new byte[1 << 16];
        private int _count;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            while (buffer.Length > 0)
            {
                int n = Math.Min(buffer.Length, _buffer.Length - _count);
                buffer[..n].CopyTo(_buffer.AsSpan(_count));
                _count += n;
                buffer = buffer[n..];
                if (_count == _buffer.Length)
                {
                    Flush();
                }
            }
        }

        public override void Flush()
        {
            if (_count > 0)
            {
                WriteChunk(output, "IDAT"u8, _buffer.AsSpan(0, _count));
                _count = 0;
            }
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                Flush();
            }

            base.Dispose(disposing);
        }
    }
}
