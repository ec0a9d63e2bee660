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
