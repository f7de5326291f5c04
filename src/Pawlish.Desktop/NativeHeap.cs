using System.Runtime.InteropServices;

namespace Pawlish.Desktop;

/// <summary>How the C library's allocator treats the large blocks raylib decodes pictures into.</summary>
internal static partial class NativeHeap
{
    // mallopt's M_MMAP_THRESHOLD, and the C library's own starting value for it.
    private const int MmapThresholdOption = -3;
    private const int MmapThresholdBytes = 128 * 1024;

    // M_TRIM_THRESHOLD, and the steady values: blocks up to 16 MB from the heap, which keeps up to 32 MB free.
    private const int TrimThresholdOption = -1;
    private const int SteadyMmapThresholdBytes = 16 * 1024 * 1024;
    private const int SteadyTrimThresholdBytes = 32 * 1024 * 1024;

    /// <summary>
    /// Every picture is decoded into a block of 64 KB to 8 MB that is freed as soon as it is uploaded. After the first
    /// such block is freed, glibc's malloc raises its threshold for mapping blocks of their own and keeps the later
    /// ones in its heaps, where about 11 MB of freed pictures stayed resident. A fixed threshold hands each block back
    /// to the system when it is freed. Where the call does not exist (another C library) nothing changes.
    /// </summary>
    public static void ReturnLargeBlocksWhenFreed() => Set(MmapThresholdOption, MmapThresholdBytes);

    /// <summary>
    /// Once everything is loaded, the blocks left are the ones a frame takes and gives back: the software renderer's
    /// buffers of a few hundred kilobytes. Mapped and handed back each frame, every page of them is faulted in and
    /// cleared again, about a millisecond of the game thread's frame. From then on they stay in the heap and are
    /// reused; the heap is trimmed only past what a frame could free.
    /// </summary>
    public static void KeepFrameBlocks()
    {
        Set(MmapThresholdOption, SteadyMmapThresholdBytes);
        Set(TrimThresholdOption, SteadyTrimThresholdBytes);
    }

    private static void Set(int option, int value)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // A refusal (0) leaves the allocator as it was, which costs only a little memory or time.
            _ = Mallopt(option, value);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own ways.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int option, int value);
}
