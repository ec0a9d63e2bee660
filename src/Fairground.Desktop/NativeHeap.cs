using System.Runtime.InteropServices;

namespace Fairground.Desktop;

/// <summary>
/// The C heap on Linux keeps large freed blocks for reuse once it has seen a few (its threshold
/// for handing them back to the system grows with them), so every atlas page read at start, freed
/// once GL had it, stayed in the process's memory. A fixed threshold makes every block of 256 KiB or
/// more its own mapping, given back to the system the moment it is freed.
/// Fixing it also fixes the point at which the heap's free top is given back, at 128 KiB, and the
/// software GL driver allocates and frees its working memory on every draw: each frame gave those
/// pages back and faulted them in again, about half of the draw time of the park at rest. The free top is
/// kept up to 8 MiB, so that memory stays in use from frame to frame.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MmapThreshold, 256 * 1024);
            _ = mallopt(TrimThreshold, 8 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stand.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
