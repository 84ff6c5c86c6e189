using System.Runtime.InteropServices;

namespace Trickbox.Desktop.Host;

/// <summary>
/// Tunes glibc's allocator for a game that makes and frees textures and pictures of megabytes all the time. By
/// default glibc raises its threshold for giving large blocks their own pages after the first such block is freed,
/// and gives every busy thread an arena of its own; both keep freed picture memory in the process for good, a few
/// megabytes more with every level played. Does nothing off Linux or where the C library has no such setting.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    // glibc's starting threshold; fixing it stops the raising.
    private const int OwnPagesFrom = 128 * 1024;
    private const int Arenas = 2;

    /// <summary>Call first thing, before other threads start allocating.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            Mallopt(MmapThreshold, OwnPagesFrom);
            Mallopt(ArenaMax, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): its allocator has neither behaviour.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
