using Fairground.Platform;

namespace Fairground.Tests.Economy;

/// <summary>The economy's frame with many flights and busy counters allocates nothing once warm.</summary>
public sealed class EconomyFrameAllocationTests
{
    [Fact]
    public void TwentyBatchesInFlightAndCountersChangingEveryFrameAllocateNothingOnceWarm()
    {
        using var p = EconomyPark.Start(("Hammer_4", 3, 3), ("IngredientCorn_0", 6, 6), ("IngredientCorn_0", 7, 7));
        var user = EconomyPark.User;
        var pool = EconomyPark.Pool;
        user.ToTheGoldUI = RectTransform.CreateChild(EconomyPark.UI.canvas, "GoldIcon", 40, 40).node;
        pool.compliationTime = 1000f; // the batches stay in the air while the frames are measured
        var from = ThePark.Board.TileToWorld(new Cell(5, 5));
        for (int i = 0; i < 20; i++) user.CoinPoolToGo(7, from);
        EconomyPark.Board.clickEvent(EconomyPark.At(6, 6)); // two ingredients fly too
        Assert.Equal(20, pool.inUsage.Count);

        void Frame(int i)
        {
            // Gold, energy and experience change every frame.
            if (i % 2 == 0) { user.EarnGold(1); user.EarnEnergy(1); user.EarnXP(0.5f); }
            else { user.LostGold(1); user.LostEnergy(1); user.Exp -= 0.5f; }
            p.world.Step(EconomyPark.Frame);
        }
        // The warm-up runs past the first save build (2.5 s after the start); the measured 2 s lie
        // between two builds, which make a text every 5 s and are no per-frame work.
        for (int i = 0; i < 166; i++) Frame(i);
        int formats = user.goldText.formatCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(formats + 120, user.goldText.formatCount);
        Assert.Equal(20, pool.inUsage.Count);
    }
}
