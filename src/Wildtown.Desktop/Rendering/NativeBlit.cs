using System.Runtime.InteropServices;

namespace Wildtown.Desktop.Rendering;

/// <summary>The window library's framebuffer blit with its arguments (its binding here declares none).</summary>
internal static partial class NativeBlit
{
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
