using System.Runtime.InteropServices;

namespace Wildtown.Desktop.Platform;

/// <summary>
/// glibc's adaptive mmap threshold makes the software GL driver map and unmap memory on
/// every draw call, which makes mesh drawing several times slower at random; fixed
/// thresholds set before the window opens keep those buffers on the heap.
/// </summary>
public static partial class NativeMemoryTuning
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = mallopt(MmapThreshold, 32 * 1024 * 1024);
            _ = mallopt(TrimThreshold, 512 * 1024 * 1024);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): nothing to tune.
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
