using System.Runtime.InteropServices;

namespace Trickbox.Desktop.Host;

/// <summary>
/// Tunes glibc's allocator for a game that makes and frees textures and pictures of megabytes all the time. By
/// default glibc raises its threshold for giving large blocks their own pages after the first such block is freed,
/// and gives every busy thread an arena of its own; both keep freed picture memory in the process for good, a few
/// megabytes more with every level played. Small blocks freed between live ones leave whole free pages that glibc
/// keeps too, so those are handed back every few seconds. Does nothing off Linux or where the C library has no such
/// setting.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    // glibc's starting threshold; fixing it stops the raising.
    private const int OwnPagesFrom = 128 * 1024;
    private const int Arenas = 2;

    // A pass takes 0.2 to 1.3 ms, on a pool thread. Every two seconds kept the main levels' peak 4 to 7 MiB lower.
    private static readonly TimeSpan GiveBackEvery = TimeSpan.FromSeconds(2);

    // Held only so the timer is not collected and stopped.
    private static Timer? _giveBack;

    /// <summary>Call first thing, before other threads start allocating.</summary>
    public static void Tune()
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
            return;
        }

        _giveBack = new Timer(static _ => MallocTrim(0), null, GiveBackEvery, GiveBackEvery);
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint keepAtTop);
}
