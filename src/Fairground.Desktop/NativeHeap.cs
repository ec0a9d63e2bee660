using System.Runtime.InteropServices;

namespace Fairground.Desktop;

/// <summary>
/// The C heap on Linux keeps large freed blocks for reuse once it has seen a few (its threshold
/// for handing them back to the system grows with them), so every atlas page read at start, freed
/// once GL had it, stayed in the process's memory. A fixed threshold makes every block of 256 KiB or
/// more its own mapping, given back to the system the moment it is freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MmapThreshold, 256 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stand.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
