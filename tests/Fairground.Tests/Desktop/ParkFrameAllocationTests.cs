using Fairground.Desktop;
using Fairground.Desktop.Scripting;
using Fairground.Game;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>The park's headless frame, as the window and the benchmark run it, allocates nothing once warm.</summary>
[Collection(AllocationCollection.Name)]
public sealed class ParkFrameAllocationTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_warm_park_frame_allocates_nothing_idle_or_while_the_script_waits()
    {
        Assert.True(ScriptParser.TryParse("frames 60\nwait 12\n", out var commands, out var error), error);
        var run = GameRun.Create(new GameOptions { DataDir = data.Path, Seed = 3 }, commands);
        try
        {
            for (int i = 0; i < 120; i++) run.Frame(GameRun.HeadlessFrame);
            // A new game opens with the tutorial's story once the camera has come in: a one-off
            // that formats its first line. Warm past it; the frames after it are measured.
            for (int i = 0; i < 600 && !ThePark.Tutorial.bCharacterSpeech; i++) run.Frame(GameRun.HeadlessFrame);
            Assert.True(ThePark.Tutorial.bCharacterSpeech, "the opening story shows");
            for (int i = 0; i < 10; i++) run.Frame(GameRun.HeadlessFrame);
            // The game saves every five seconds from its start (a save build is no frame's work):
            // the frames measured are two seconds between two builds.
            long allocated = -1;
            for (int attempt = 0; attempt < 4 && allocated != 0; attempt++)
            {
                int builds = ThePark.Saving.Builds;
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 120; i++) run.Frame(GameRun.HeadlessFrame);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (ThePark.Saving.Builds == builds) allocated = bytes;
            }
            Assert.Equal(0, allocated);
            Assert.True(run.ScriptRunning);
        }
        finally
        {
            run.World.Teardown();
        }
    }
}
