using System.Numerics;
using System.Runtime.CompilerServices;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fairground-test-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { /* left for the OS to clean */ }
    }
}

internal static class PlatformTestKit
{
    public const float Frame = 1f / 60f;

    /// <summary>Platform tests keep the console quiet; assertions read the log's recent lines.</summary>
    [ModuleInitializer]
    internal static void QuietConsole() => DebugLog.ConsoleByDefault = false;

    public static void Steps(this World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    /// <summary>Moves the pointer and sets the left button, then runs one frame.</summary>
    public static void Pointer(this World world, float x, float y, bool held)
    {
        world.Input.SetPointer(new Vector2(x, y));
        world.Input.SetButton(0, held);
        world.Step(Frame);
    }

    public static void Tap(this World world, float x, float y)
    {
        world.Pointer(x, y, true);
        world.Pointer(x, y, false);
    }
}

/// <summary>
/// Makes a folder refuse new files for the test's length: its mode is set to read-only, and where
/// that does not stop this user (root), the folder is marked immutable with chattr. Undone at dispose.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    private readonly UnixFileMode mode;
    private readonly bool immutable;

    public ReadOnlyFolder(string path)
    {
        this.path = path;
        mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (CanWrite())
        {
            immutable = Chattr("+i");
            if (!immutable || CanWrite())
                throw new InvalidOperationException($"cannot make {path} read-only for this test");
        }
    }

    private bool CanWrite()
    {
        var probe = System.IO.Path.Combine(path, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool Chattr(string flag)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", new[] { flag, path })
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p == null) return false;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (immutable) Chattr("-i");
        File.SetUnixFileMode(path, mode);
    }
}
