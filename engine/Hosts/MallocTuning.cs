using System.Runtime.InteropServices;

namespace Varnel.Engine.Hosts;

/// <summary>
/// Lets the C allocator give large blocks back to the system when they are freed. Pictures, window pictures and
/// video frames are megabytes each; by default glibc raises its threshold for giving memory back as soon as such a
/// block is freed, and from then on keeps every later one in its heap, so the program would stay at its largest size.
/// </summary>
public static partial class MallocTuning
{
    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3, M_ARENA_MAX = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    public static void GiveBackLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Blocks of 256 KB and more are mapped on their own, and returned whole when freed. A setting the
            // library refuses leaves its own policy, which is no fault.
            _ = Mallopt(M_MMAP_THRESHOLD, 256 << 10);
            _ = Mallopt(M_TRIM_THRESHOLD, 1 << 20);
            // Background threads (decoders, the store's writer, the browser's pipes) share a few heaps instead of one each.
            _ = Mallopt(M_ARENA_MAX, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own policy.
        }
    }
}
