/*
 * Appends values to one buffer that grows as needed; Length marks the end of the valid bytes, and
 * Clear keeps the buffer for reuse.
 */
using System.Buffers.Binary;
using System.Text;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>Little-endian numbers, variable-length integers and length-prefixed UTF-8 into a growing buffer.</summary>
internal sealed class ByteWriter
{
    private byte[] _buffer = new byte[4096];

    public int Length { get; private set; }

    /// <summary>
    /// A view into the live buffer, so copy it or use it before the next write or Clear.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte b)
    {
        Room(1);
        _buffer[Length++] = b;
    }

    /// <summary>
    /// Low seven bits first: 300 becomes 0xAC 0x02.
    /// </summary>
    public void VarUInt(ulong v)
    {
        // Ten bytes is the most a 64-bit value takes at seven bits each.
        Room(10);
        while (v >= 0x80)
        {
            _buffer[Length++] = (byte)(v | 0x80);
            v >>= 7;
        }

        _buffer[Length++] = (byte)v;
    }

    public void UInt32(uint v)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(Length), v);
        Length += 4;
    }

    public void Single(float v) => UInt32(BitConverter.SingleToUInt32Bits(v));

    public void Text(string s)
    {
        // The prefix counts UTF-8 bytes, not characters.
        int n = Encoding.UTF8.GetByteCount(s);
        VarUInt((ulong)n);
        Room(n);
        Length += Encoding.UTF8.GetBytes(s, _buffer.AsSpan(Length));
    }

    private void Room(int n)
    {
        if (Length + n > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + n));
        }
    }
}
