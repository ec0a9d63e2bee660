
namespace Fairground.Tests.Producers;

public class BagAndGiftTests
{
    [Fact]
    public void ABagOpensAtATapForNothingAndLeavesTheBoard()
    {
        var park = ProducerPark.Start(("CarouselBag_1", 5, 5));
        var bag = ProducerPark.At(5, 5);
        park.User.Energy = 7;
        int before = ProducerPark.PiecesOnBoard();
        park.Tap(bag);
        Assert.False(bag.Exists);
        Assert.True(ProducerPark.PiecesOnBoard() > before - 1, "the bag's finds stand on the board");
        Assert.Equal(7, park.User.Energy);
    }

    [Theory]
    [InlineData("GiftBox_0", 1, 0)]
    [InlineData("SuitCase_0", 0, 1)]
    [InlineData("SeedBag_0", 0, 0)]
    public void AGiftOpensFromItsPanelAndRaisesItsEvent(string name, int gifts, int suitcases)
    {
        var park = ProducerPark.Start((name, 5, 5));
        var gift = ProducerPark.At(5, 5);
        int g = 0, s = 0;
        park.Spawn.AddTo_OpenGiftBoxEvent(() => g++);
        park.Spawn.AddTo_OpenSuitCaseEvent(() => s++);
        park.Tap(gift);
        Assert.Same(gift, park.UI.giftTarget);
        Assert.True(gift.Exists, "a tap only opens the preview");
        park.Spawn.Spawner(gift, false);
        Assert.False(gift.Exists);
        Assert.Equal((gifts, suitcases), (g, s));
    }

    [Fact]
    public void ABagOnAFullBoardStaysShut()
    {
        var park = ProducerPark.Start(("CarouselBag_1", 5, 5));
        var bag = ProducerPark.At(5, 5);
        ProducerPark.FillBoard(0);
        park.Tap(bag);
        Assert.True(bag.Exists);
        Assert.True(park.Shown(park.UI.notEnoughSpaceUI));
        Assert.False(park.Spawn.isHaveSpawnableObj(bag));
    }
}
