using Fairground.Desktop;
using Fairground.Desktop.Window;
using Fairground.Game;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>A test that needs a display for its window: skipped where there is none (CI runs it under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayCheck.DisplayMissing()) Skip = "no display to open a window on (run under xvfb-run)";
    }
}

/// <summary>
/// What the window adds to a frame (input mapping, the world's and the interface's drawing, text
/// layout, the atlas) allocates nothing once warm, with the park at rest and with the busy board,
/// whose timers change their texts every second. The game's own step is held to the same by the
/// headless frame test; here it is counted apart.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class WindowFrameAllocationTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private sealed class Probe : IWindowProbe
    {
        public const int Warm = 150, Measured = 240;
        public long RestBytes = -1, BusyBytes = -1;
        private long before, game;
        private int stage, stageStart;

        public bool Done => stage >= 4;

        public void AfterFrame(GameRun run, int frames, double drawMilliseconds, long gameBytes)
        {
            int f = frames - stageStart;
            if (stage is 1 or 3) game += gameBytes;
            if (stage is 0 or 2 && f >= Warm)
            {
                stage++;
                stageStart = frames;
                game = 0;
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (stage is 1 or 3 && f >= Measured)
            {
                long window = GC.GetAllocatedBytesForCurrentThread() - before - game;
                if (stage == 1)
                {
                    RestBytes = window;
                    FillBusy(run);
                }
                else BusyBytes = window;
                stage++;
                stageStart = frames;
            }
        }

        // Apart from AfterFrame: a lambda there that captures the run would be allocated on every call.
        private static void FillBusy(GameRun run) => BusyBoard.Fill(Park.Of(run.World), () => run.Frame(GameRun.HeadlessFrame));
    }

    [WindowFact]
    public void AWarmWindowFrameAllocatesNothingAtRestOrWithTheBusyBoard()
    {
        var options = new GameOptions { DataDir = data.Path, Seed = 3, SkipTutorial = true, WindowWidth = 640, WindowHeight = 400 };
        var probe = new Probe();
        Assert.Equal(ExitCodes.Ok, WindowHost.Run(options, null, null, probe));
        Assert.True(probe.Done, "the window ran every frame the probe asked for");
        Assert.Equal(0, probe.RestBytes);
        Assert.Equal(0, probe.BusyBytes);
    }
}
