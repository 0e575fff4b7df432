/*
 * Steps through a range of a byte array, moving Position past each value it decodes. The
 * fixed-size and text reads call Need first, and VarUInt reads through Byte, so no value is taken
 * from beyond End. Values carry no type marks, so calls must follow the order in which they were
 * written.
 */
using System.Buffers.Binary;
using System.Text;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>Reads what <see cref="ByteWriter"/> wrote; running past the end throws <see cref="ReplayFormatException"/>.</summary>
internal sealed class ByteReader
{
    // No text in a replay is longer; a bigger length is damage, not data.
    private const int MaxText = 16 * 1024 * 1024;
    private readonly byte[] _data;

    /// <summary>
    /// The array is used in place, not copied; end is exclusive and defaults to the array's length.
    /// </summary>
    public ByteReader(byte[] data, int start = 0, int? end = null)
    {
        _data = data;
        Position = start;
        End = end ?? data.Length;
    }

    public int Position { get; private set; }

    public int End { get; }

    public bool AtEnd => Position >= End;

    public byte Byte()
    {
        Need(1);
        return _data[Position++];
    }

    /// <summary>
    /// Seven bits a byte, lowest first, with the high bit meaning more follow: 0xAC 0x02 gives 44 +
    /// (2 &lt;&lt; 7) = 300.
    /// </summary>
    public ulong VarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return v;
            }
        }

        throw new ReplayFormatException("a number in the replay runs on past 64 bits");
    }

    public int Count(int max, string what)
    {
        ulong v = VarUInt();
        // Compared as unsigned 64-bit before the cast, so a huge value cannot wrap into a small or
        // negative int.
        if (v > (ulong)max)
        {
            throw new ReplayFormatException($"{what} of {v} is out of range (at most {max})");
        }

        return (int)v;
    }

    public uint UInt32()
    {
        Need(4);
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(_data.AsSpan(Position));
        Position += 4;
        return v;
    }

    public float Single() => BitConverter.UInt32BitsToSingle(UInt32());

    public string Text()
    {
        int n = Count(MaxText, "a text length");
        Need(n);
        var s = Encoding.UTF8.GetString(_data, Position, n);
        Position += n;
        return s;
    }

    private void Need(int n)
    {
        if (End - Position < n)
        {
            throw new ReplayFormatException("a step ends before its last value");
        }
    }
}
