/*
 * Checks how bags and gifts hand their finds to the board: a bag opens at the tap itself, a gift
 * through a preview panel first. Each test starts its own park with ProducerPark.Start, fetches
 * the piece by its cell, acts through Tap, the panel's button or Spawner, and then reads the board
 * and the panel. The tests on short room first fill the free cells with tickets, which makes the
 * number of finds that fit known in advance.
 */
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Producers;

public class BagAndGiftTests
{
    [Fact]
    public void ABagOpensAtATapForNothingAndLeavesTheBoard()
    {
        using var park = ProducerPark.Start(("CarouselBag_1", 5, 5));
        var bag = ProducerPark.At(5, 5);
        park.User.Energy = 7;
        int before = ProducerPark.PiecesOnBoard();
        park.Tap(bag);
        Assert.False(bag.Exists);
        // The count before the tap includes the bag, so before - 1 is what remains without it;
        // anything above that is at least one find.
        Assert.True(ProducerPark.PiecesOnBoard() > before - 1, "the bag's finds stand on the board");
        Assert.Equal(7, park.User.Energy);
    }

    [Theory]
    [InlineData("GiftBox_0", 1, 0)]
    [InlineData("SuitCase_0", 0, 1)]
    [InlineData("SeedBag_0", 0, 0)]
    public void AGiftOpensFromItsPanelAndRaisesItsEvent(string name, int gifts, int suitcases)
    {
        using var park = ProducerPark.Start((name, 5, 5));
        var gift = ProducerPark.At(5, 5);
        int g = 0, s = 0;
        park.Spawn.AddToOpenGiftBoxEvent(() => g++);
        park.Spawn.AddToOpenSuitCaseEvent(() => s++);
        park.Tap(gift);
        Assert.Same(gift, park.UI.GiftTarget);
        Assert.True(gift.Exists, "a tap only opens the preview");
        // Opens the gift without the panel's button, so the counters can be read without playing a
        // frame.
        park.Spawn.Spawner(gift, false);
        Assert.False(gift.Exists);
        // The seed bag's row expects zero for both, which shows that it raises neither of the two
        // events.
        Assert.Equal((gifts, suitcases), (g, s));
    }

    /// <summary>A gift's preview tells the truth: every piece the opened gift leaves on the board is
    /// of a kind whose picture the preview showed (its own finds, the next visitor, the board's
    /// fields and, above level 0, their ingredients).</summary>
    [Theory]
    [InlineData("GiftBox_1")]
    [InlineData("CarouselGiftBox_0")]
    [InlineData("FerrisWheelGiftBox_1")]
    [InlineData("SuitCase_0")]
    [InlineData("SeedBag_1")]
    public void AGiftsPreviewShowsEveryKindItGives(string name)
    {
        using var park = ProducerPark.Start((name, 5, 5), ("Character_3", 9, 9));
        park.Spawn.DoSpawn(ObjectType.CornField, new Cell(1, 1), 0, false, false);   // a field the player has had
        var gift = ProducerPark.At(5, 5);
        // Taken after the visitor and the field are placed, so neither they nor the gift count as
        // given.
        var before = ThePark.Board.TileTransform.Values.Where(SceneNode.IsAlive).ToHashSet();
        park.Tap(gift);
        // Slots that are inactive or have no sprite are skipped, since the player would not see
        // them.
        var previewed = park.UI.GiftRewardsAssets.Where(s => s.Node.ActiveSelf && s.Sprite != null)
            .Select(s => KindOf(s.Sprite!.name)).ToHashSet();
        park.UI.GiftButton!.Click();
        park.Play(5f);
        var given = ThePark.Board.TileTransform.Values.Where(p => SceneNode.IsAlive(p) && !before.Contains(p!)).Select(p => KindOf(p!.Name)).ToList();
        Assert.NotEmpty(given);
        foreach (var kind in given) Assert.True(previewed.Contains(kind), $"{name} gave a {kind}, which its preview ({string.Join(", ", previewed)}) did not show");
    }

    /// <summary>
    /// Cuts the level off at the last underscore, so CarouselGiftBox_0 becomes CarouselGiftBox; a
    /// name without an underscore throws.
    /// </summary>
    private static string KindOf(string pieceName) => pieceName[..pieceName.LastIndexOf('_')];

    [Fact]
    public void ABagOnAFullBoardStaysShut()
    {
        using var park = ProducerPark.Start(("CarouselBag_1", 5, 5));
        var bag = ProducerPark.At(5, 5);
        ProducerPark.FillBoard(0);
        park.Tap(bag);
        Assert.True(bag.Exists);
        Assert.True(park.Shown(park.UI.NotEnoughSpaceUI));
        // The refused tap must not roll finds that then wait on the bag.
        Assert.False(park.Spawn.IsHaveSpawnableObj(bag));
    }

    /// <summary>A gift opened with too little room keeps what did not fit and wears the boxes' badge
    /// with the count; the next tap hands out what fits and the badge counts down.</summary>
    [Fact]
    public void AGiftOpenedWithTooLittleRoomShowsWhatWaitsOnItsBadge()
    {
        using var park = ProducerPark.Start(("GiftBox_1", 5, 5));
        var gift = ProducerPark.At(5, 5);
        // With one free cell, one find can come out and the rest must wait.
        ProducerPark.FillBoard(1);
        park.Tap(gift);
        park.UI.GiftButton!.Click();
        park.Play(3f);
        Assert.True(gift.Exists, "the gift stays for what did not fit");
        Assert.True(park.Spawn.IsHaveSpawnableObj(gift));
        var count = PieceLooks.FindsBadgeCount(gift);
        Assert.NotNull(count);
        Assert.True(Piece.Of(gift)!.Indicator!.ActiveInHierarchy, "the badge shows on the gift");
        // The badge text is a multiplication sign and the number, so the first character is
        // skipped.
        int waiting = int.Parse(count![1..], System.Globalization.CultureInfo.InvariantCulture);

        ProducerPark.ClearTickets(1);
        park.Tap(gift);
        park.Play(3f);
        // The number of finds may vary, so both outcomes are covered: ×3 becomes ×2 after one cell
        // is freed, while after ×1 nothing waits and the gift goes.
        if (waiting > 1) Assert.Equal("\u00d7" + (waiting - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), PieceLooks.FindsBadgeCount(gift));
        else Assert.False(gift.Exists);
    }
}
