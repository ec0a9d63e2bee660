using System.Diagnostics;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

/// <summary>One game per data folder: the lock is refused while held, and it ends with its holder,
/// also when the holder is killed.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void ASecondLockOnAFolderInUseIsRefusedWithTheFolderNamedAndFreeOnceTheFirstEnds()
    {
        using (var first = DataFolderLock.TryTake(data.Path, out var error))
        {
            Assert.NotNull(first);
            Assert.True(first!.Held, error);
            Assert.Null(DataFolderLock.TryTake(data.Path, out error));
            Assert.Contains(data.Path, error);
            Assert.Contains("in use by another game", error);
        }
        using var again = DataFolderLock.TryTake(data.Path, out var later);
        Assert.True(again != null && again.Held, later);
    }

    [Fact]
    public void AGameKilledWithSignalNineLeavesNoStaleLock()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Fairground.dll");
        using var p = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { game, "--headless", "--skip-tutorial", "--data-dir", data.Path, "--frames", "10000000" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // The running game holds the folder (it writes its log once it has it).
            for (int i = 0; i < 300 && !File.Exists(data.File("log.txt")); i++) Thread.Sleep(50);
            Assert.False(p.HasExited, "the game ended on its own");
            Assert.Null(DataFolderLock.TryTake(data.Path, out var error));
            Assert.Contains(data.Path, error);
        }
        finally
        {
            p.Kill(entireProcessTree: true); // SIGKILL: no clean-up of its own runs
            p.WaitForExit();
        }
        using var after = DataFolderLock.TryTake(data.Path, out var why);
        Assert.True(after != null && after.Held, why);
    }
}
