using System.Runtime.InteropServices;

namespace WordGame.Platform.Desktop;

/// <summary>
/// Keeps the pictures decoded at start-up from staying resident once uploaded. They are several
/// megabytes each; glibc serves blocks that large from their own mappings only until the first
/// one is freed, after which it raises the bar and later pictures land in the heap, where
/// freeing them returns nothing to the system (measured: about 20 MB of the window's peak).
/// Blocks stay separately mapped only during start-up: mapping every large block for good made
/// the graphics driver's per-frame buffers cost three times the draw submission.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int LargestHeapBlock = 32 * 1024 * 1024;
    // The C runtime's heap is the process's, so it is set once per process.
    private static int tuned;

    /// <summary>From now until <see cref="StartUpDone"/>, large blocks get their own mappings.</summary>
    public static void KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref tuned, 1) == 1) return;
        Call(() => mallopt(MmapThreshold, 128 * 1024));
    }

    /// <summary>Back to heap blocks for what follows, with what start-up freed handed back.</summary>
    public static void StartUpDone()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref tuned, 2) != 1) return;
        Call(() =>
        {
            mallopt(MmapThreshold, LargestHeapBlock);
            malloc_trim(0);
        });
    }

    /// <summary>
    /// After start-up, hands back to the system the pages of pictures freed since (a new screen's
    /// pictures are decoded into the heap, and freeing them alone returns nothing).
    /// </summary>
    public static void ReturnFreed()
    {
        if (!OperatingSystem.IsLinux() || Volatile.Read(ref tuned) != 2) return;
        Call(() => malloc_trim(0));
    }

    private static void Call(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own rules.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
