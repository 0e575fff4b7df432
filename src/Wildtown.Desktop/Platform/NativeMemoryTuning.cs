using System.Runtime.InteropServices;

namespace Wildtown.Desktop.Platform;

/// <summary>
/// glibc's adaptive mmap threshold makes the software GL driver map and unmap memory on
/// every draw call, which makes mesh drawing several times slower at random; fixed
/// thresholds set before the window opens keep those buffers on the heap. The trim threshold
/// stays at twice the mmap threshold (glibc's own ratio), so the driver's per-frame buffers
/// are kept while a larger free top of the heap goes back to the system, and a scene change
/// hands back what the last scene freed anywhere in the heap.
/// </summary>
public static partial class NativeMemoryTuning
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int MmapBytes = 32 * 1024 * 1024;

    private static bool _tuned;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = mallopt(MmapThreshold, MmapBytes);
            _ = mallopt(TrimThreshold, 2 * MmapBytes);
            _tuned = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): nothing to tune.
        }
    }

    /// <summary>Returns free heap pages to the system (after a scene change, where a short pause is not seen).</summary>
    public static void Trim()
    {
        if (_tuned)
        {
            _ = malloc_trim(0);
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
