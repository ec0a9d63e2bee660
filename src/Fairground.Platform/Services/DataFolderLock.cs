namespace Fairground.Platform;

/// <summary>
/// One game per data folder: the lock file "game.lock" in the folder, held open with no sharing for
/// as long as the game runs. The operating system ends the hold with the process (on Linux and macOS
/// it is a flock on the open file, on Windows the share mode), so a killed game never leaves a stale
/// lock behind; the file itself stays and means nothing on its own.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private FileStream? stream;

    public string Folder { get; }
    public string FilePath { get; }

    private DataFolderLock(string folder, string path, FileStream? stream)
    {
        Folder = folder;
        FilePath = path;
        this.stream = stream;
    }

    /// <summary>True while this process holds the lock (false when the folder could not hold a lock
    /// file at all: nothing can be written there then, so no other game can be overwritten).</summary>
    public bool Held => stream != null;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made when missing). Null, with
    /// <paramref name="error"/> naming the folder, when another game holds it. A folder where no
    /// lock file can be made (read-only, full) gives a lock that is not <see cref="Held"/> and says
    /// why in <paramref name="error"/>.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string error)
    {
        error = "";
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(folder, path, Open(path, FileAccess.ReadWrite));
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            error = InUseMessage(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A lock file that exists but cannot be written can still be held for reading.
            if (File.Exists(path))
            {
                try { return new DataFolderLock(folder, path, Open(path, FileAccess.Read)); }
                catch (IOException e2) when (IsSharingViolation(e2))
                {
                    error = InUseMessage(folder);
                    return null;
                }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { /* as below */ }
            }
            error = $"the data folder {folder} cannot hold the lock file ({e.Message})";
            return new DataFolderLock(folder, path, null);
        }
    }

    public static string InUseMessage(string folder) =>
        $"the data folder {folder} is in use by another game; close that game first, or choose another folder with --data-dir";

    private static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None, 1, FileOptions.None);

    /// <summary>The error .NET gives when another handle holds the file: on Windows a sharing or
    /// lock violation, elsewhere the flock's EWOULDBLOCK (11 on Linux, 35 on macOS and the BSDs).</summary>
    private static bool IsSharingViolation(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
