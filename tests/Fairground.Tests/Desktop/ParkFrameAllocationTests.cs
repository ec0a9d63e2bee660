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
    public void AWarmParkFrameAllocatesNothingIdleOrWhileTheScriptWaits()
    {
        Assert.True(ScriptParser.TryParse("frames 60\nwait 12\n", out var commands, out var error), error);
        var run = GameRun.Create(new GameOptions { DataDir = data.Path, Seed = 3 }, commands);
        try
        {
            for (int i = 0; i < 120; i++) run.Frame(GameRun.HeadlessFrame);
            // A new game opens with the tutorial's story once the camera has come in: a one-off
            // that formats its first line. Warm past it; the frames after it are measured.
            for (int i = 0; i < 600 && !ThePark.Tutorial.CharacterSpeech; i++) run.Frame(GameRun.HeadlessFrame);
            Assert.True(ThePark.Tutorial.CharacterSpeech, "the opening story shows");
            for (int i = 0; i < 10; i++) run.Frame(GameRun.HeadlessFrame);
            Assert.Equal(0, BytesOfASecondWithoutASave(run));
            Assert.True(run.ScriptRunning);
        }
        finally
        {
            run.World.Teardown();
        }
    }

    /// <summary>The busy board: a timer on every box, farms regrowing, workers hammering on every
    /// tent under construction, a clover wave in flight.</summary>
    [Fact]
    public void AWarmFrameOfTheBusyBoardAllocatesNothing()
    {
        var run = BusyPark.Start(data.Path, 120);
        try
        {
            Assert.NotEmpty(Park.Of(run.World).Spawner.CreationDate);
            Assert.Equal(0, BytesOfASecondWithoutASave(run));
        }
        finally
        {
            run.World.Teardown();
        }
    }

    /// <summary>
    /// The game builds its save record and stores it in turn, one of the two every few seconds
    /// (neither is a frame's work): the bytes of a second of frames with neither in it.
    /// </summary>
    private static long BytesOfASecondWithoutASave(GameRun run)
    {
        var saving = Park.Of(run.World).Saving;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            int builds = saving.Builds, stores = saving.Stores;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) run.Frame(GameRun.HeadlessFrame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (saving.Builds == builds && saving.Stores == stores) return bytes;
        }
        throw new InvalidOperationException("every second measured held a save build or store");
    }
}
