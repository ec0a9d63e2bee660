
namespace Fairground.Tests.Producers;

[Collection(AllocationCollection.Name)]
public class FreeButtonAllocationTests
{
    [Fact]
    public void AShowingFreeButtonCostsNoAllocationPerFrame()
    {
        // A tent's first construction (30 s) runs its whole length inside the free button's window,
        // so every frame of it re-checks the button's binding.
        using var park = ProducerPark.Start(("CarouselTent_0", 5, 5), ("CarouselTent_0", 3, 3));
        var tents = new[] { ProducerPark.At(5, 5), ProducerPark.At(3, 3) };
        foreach (var t in tents) park.Spawn.AddAssign(t, false);
        park.Step(12);
        foreach (var t in tents) Assert.True(park.UI.GetFreeButton(t)!.Node.ActiveSelf, "the free button shows");

        long before = GC.GetAllocatedBytesForCurrentThread();
        park.Step(12); // the shown whole seconds do not change meanwhile
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The binding still finishes the right construction.
        park.UI.GetFreeButton(tents[0])!.Click();
        park.Step();
        Assert.False(tents[0].Exists);
        Assert.Equal("CarouselTent_1", ProducerPark.At(5, 5).Name);
        Assert.True(park.Spawn.IsHaveCreationDate(tents[1]));
    }
}
