using System.Buffers.Binary;

namespace Wildtown.IconPainter;

/// <summary>A Windows icon file whose images are stored as PNG, as Windows has read them since Vista.</summary>
public static class IcoFile
{
    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        const int headerBytes = 6;
        const int entryBytes = 16;
        using var ico = new MemoryStream();
        var word = new byte[4];
        void U16(int v)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(word, (ushort)v);
            ico.Write(word, 0, 2);
        }

        void U32(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(word, v);
            ico.Write(word, 0, 4);
        }

        U16(0);
        U16(1); // icon, not cursor
        U16(images.Count);
        int offset = headerBytes + (entryBytes * images.Count);
        foreach (var (size, png) in images)
        {
            // 256 is written as 0: the field is one byte.
            ico.WriteByte((byte)(size >= 256 ? 0 : size));
            ico.WriteByte((byte)(size >= 256 ? 0 : size));
            ico.WriteByte(0); // no palette
            ico.WriteByte(0);
            U16(1); // colour planes
            U16(32); // bits per pixel
            U32(png.Length);
            U32(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
        {
            ico.Write(png);
        }

        return ico.ToArray();
    }
}
