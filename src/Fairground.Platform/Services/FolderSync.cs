using System.Runtime.InteropServices;

namespace Fairground.Platform;

/// <summary>
/// Makes a rename inside a folder durable: on Linux and macOS the folder is opened and flushed
/// (fsync), so after a power cut the folder holds the new name, not the old one. .NET cannot open a
/// folder as a file, hence the three libc calls. Elsewhere (Windows journals the rename itself) and
/// where the calls are missing it does nothing.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0; // O_RDONLY on every Unix

    /// <summary>True when the folder was flushed.</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return false;
            try { return fsync(fd) == 0; }
            finally { _ = close(fd); }
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
