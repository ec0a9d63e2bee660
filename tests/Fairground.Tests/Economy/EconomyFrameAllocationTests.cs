using Fairground.Platform;

namespace Fairground.Tests.Economy;

/// <summary>The economy's frame with many flights and busy counters allocates nothing once warm.</summary>
[Collection(AllocationCollection.Name)]
public sealed class EconomyFrameAllocationTests
{
    [Fact]
    public void TwentyBatchesInFlightAndCountersChangingEveryFrameAllocateNothingOnceWarm()
    {
        using var p = EconomyPark.Start(("Hammer_4", 3, 3), ("IngredientCorn_0", 6, 6), ("IngredientCorn_0", 7, 7));
        var user = EconomyPark.User;
        var pool = EconomyPark.Pool;
        user.ToTheGoldUI = RectTransform.CreateChild(EconomyPark.UI.Canvas, "GoldIcon", 40, 40).Node;
        pool.CompletionTime = 1000f; // the batches stay in the air while the frames are measured
        var from = ThePark.Board.TileToWorld(new Cell(5, 5));
        for (int i = 0; i < 20; i++) user.CoinPoolToGo(7, from);
        EconomyPark.Board.ClickEvent(EconomyPark.At(6, 6)); // two ingredients fly too
        Assert.Equal(20, pool.InUsage.Count);

        void Frame(int i)
        {
            // Gold, energy and experience change every frame.
            if (i % 2 == 0) { user.EarnGold(1); user.EarnEnergy(1); user.EarnXP(0.5f); }
            else { user.LostGold(1); user.LostEnergy(1); user.Exp -= 0.5f; }
            p.World.Step(EconomyPark.Frame);
        }
        // The warm-up runs past the first save build (2.5 s after the start); the measured 2 s lie
        // between two builds, which make a text every 5 s and are no per-frame work.
        for (int i = 0; i < 166; i++) Frame(i);
        int formats = user.GoldText.FormatCount;
        var save = ThePark.Saving;
        int builds = save.Builds, stores = save.Stores;
        // Each frame is measured on its own (the counter is this thread's, so work of other threads
        // never counts), with the methods compiled on this thread meanwhile, so a failure names the
        // frames that allocated and whether a first call was made in them.
        const int measured = 120;
        var bytes = new long[measured];
        var compiled = new long[measured];
        _ = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measured; i++)
        {
            long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            long at = GC.GetAllocatedBytesForCurrentThread();
            Frame(i);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - at;
            compiled[i] = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(save.Builds == builds && save.Stores == stores,
            $"the save cycle built {save.Builds - builds} and stored {save.Stores - stores} times in the measured frames");
        Assert.True(allocated == 0, Allocations(allocated, bytes, compiled));
        Assert.Equal(formats + measured, user.GoldText.FormatCount);
        Assert.Equal(20, pool.InUsage.Count);
    }

    private static string Allocations(long total, long[] bytes, long[] compiled)
    {
        var frames = new List<string>();
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] != 0 || compiled[i] != 0) frames.Add($"frame {i}: {bytes[i]} bytes, {compiled[i]} methods compiled");
        return $"{total} bytes allocated on the frame's thread; " + string.Join("; ", frames);
    }
}
