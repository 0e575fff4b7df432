using System.Buffers.Binary;
using System.Text;

namespace Wildtown.IconPainter;

/// <summary>A macOS icon file (.icns) whose images are stored as PNG, as macOS has read them since 10.7.</summary>
public static class IcnsFile
{
    /// <summary>The entry type for each size the file carries (1024 is the 512-point image at twice the density).</summary>
    public static readonly (int Size, string Type)[] Entries = [(128, "ic07"), (256, "ic08"), (512, "ic09"), (1024, "ic10")];

    public static byte[] Encode(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        const int headerBytes = 8;
        int total = headerBytes + images.Sum(i => headerBytes + i.Png.Length);
        using var icns = new MemoryStream(total);
        var word = new byte[4];
        void Tag(string type) => icns.Write(Encoding.ASCII.GetBytes(type));
        void U32(int v)
        {
            BinaryPrimitives.WriteInt32BigEndian(word, v);
            icns.Write(word);
        }

        Tag("icns");
        U32(total);
        foreach (var (type, png) in images)
        {
            Tag(type);
            U32(headerBytes + png.Length);
            icns.Write(png);
        }

        return icns.ToArray();
    }
}
