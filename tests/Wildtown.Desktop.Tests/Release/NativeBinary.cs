using System.Buffers.Binary;

namespace Wildtown.Desktop.Tests.Release;

/// <summary>What a program or library file was built for, read from its header.</summary>
public sealed record NativeBinary(string Format, string Cpu)
{
    /// <summary>Windows subsystem of a PE file: 2 is a windowed program, 3 a console one; 0 for other formats.</summary>
    public int Subsystem { get; init; }

    /// <summary>Whether a Mach-O file carries a code signature (Apple Silicon runs nothing without one).</summary>
    public bool Signed { get; init; }

    public static NativeBinary Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length > 64 && b[0] == 0x7F && b[1] == 'E' && b[2] == 'L' && b[3] == 'F')
        {
            return new NativeBinary("ELF", BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(18)) == 0x3E && b[4] == 2 ? "x64" : "other");
        }

        if (b.Length > 64 && b[0] == 'M' && b[1] == 'Z')
        {
            int pe = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(0x3C));
            bool x64 = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 4)) == 0x8664;
            return new NativeBinary("PE", x64 ? "x64" : "other") { Subsystem = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 24 + 68)) };
        }

        if (b.Length > 32 && BinaryPrimitives.ReadUInt32LittleEndian(b) == 0xFEEDFACF)
        {
            var cpu = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)) switch
            {
                0x0100000C => "arm64",
                0x01000007 => "x64",
                _ => "other",
            };
            return new NativeBinary("Mach-O", cpu) { Signed = HasLoadCommand(b, 0x1D) };
        }

        return new NativeBinary("unknown", "other");
    }

    private static bool HasLoadCommand(byte[] b, uint wanted)
    {
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16));
        int at = 32;
        for (uint i = 0; i < count && at + 8 <= b.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at)) == wanted)
            {
                return true;
            }

            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
        }

        return false;
    }
}
