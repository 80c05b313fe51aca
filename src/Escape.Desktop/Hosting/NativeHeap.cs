using System.Runtime.InteropServices;

namespace Escape.Desktop.Hosting;

/// <summary>
/// The C heap's settings for a process that decodes large pictures on worker threads. glibc's
/// defaults suit servers: each decode thread gets its own arena, and after a large block is freed
/// the threshold for handing big blocks straight to the kernel rises, so later pictures are carved
/// from arenas that never shrink. Over a walk through the world that kept about 100 MB resident
/// that nothing used. Fixing the threshold and capping the arenas keeps big blocks returnable.
/// Does nothing where the C library is not glibc.
/// </summary>
public static partial class NativeHeap
{
    // From glibc's malloc.h.
    private const int MallocMmapThreshold = -3;
    private const int MallocArenaMax = -8;

    /// <summary>Blocks of at least this many bytes (a row band of a picture and up) go to the kernel and back.</summary>
    public const int MmapThresholdBytes = 256 * 1024;
    public const int ArenaCount = 2;

    /// <summary>Applies the settings, once, before the first picture is decoded; false where they do not apply.</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // Setting the threshold by hand also turns off its growth.
            return mallopt(MallocMmapThreshold, MmapThresholdBytes) == 1 & mallopt(MallocArenaMax, ArenaCount) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
