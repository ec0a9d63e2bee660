using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Economy;

/// <summary>Taps on ingredients, coins, tickets and super workers, and the long press.</summary>
public sealed class CollectibleTapTests
{
    [Fact]
    public void EveryIngredientKindHasAStockEntryAndAnUnsetFlagFromTheFirstFrame()
    {
        _ = EconomyPark.Start();
        var user = EconomyPark.User;
        foreach (var kind in new[] { ObjectType.IngredientCorn, ObjectType.IngredientSugar, ObjectType.IngredientApple })
        {
            Assert.True(user.bInCollectiblesList(kind + "_0"));
            Assert.Equal(0, user.GetCollectibleCount(kind, 0));
            Assert.False(user.isCollectibleCollect(kind, 0));
        }
        Assert.False(user.bInCollectiblesList("Coin_1"));
    }

    [Fact]
    public void TappingOneSugarGathersEveryIngredientOnTheBoard()
    {
        using var p = EconomyPark.Start(("IngredientCorn_0", 1, 1), ("IngredientCorn_0", 9, 9), ("IngredientCorn_0", 5, 2),
                                  ("IngredientSugar_0", 2, 7), ("IngredientSugar_0", 8, 3), ("Carousel_0", 4, 4));
        var user = EconomyPark.User;
        var collected = new List<(ObjectType, int)>();
        user.AddTo_CollectEvent((k, l) => collected.Add((k, l)));
        int gained = 0;
        EconomyPark.Board.AddTo_gainAllIngredientsEvent(() => gained++);
        EconomyPark.Board.AddTo_gainAllIngredientsEvent(() => throw new InvalidOperationException("a failing listener"));

        EconomyPark.Board.clickEvent(EconomyPark.At(8, 3));

        Assert.Equal(3, user.GetCollectibleCount(ObjectType.IngredientCorn, 0));
        Assert.Equal(2, user.GetCollectibleCount(ObjectType.IngredientSugar, 0));
        Assert.True(user.isCollectibleCollect("IngredientCorn_0"));
        Assert.True(user.isCollectibleCollect("IngredientSugar_0"));
        Assert.Equal(5, collected.Count);
        Assert.All(collected, c => Assert.Equal(0, c.Item2));
        Assert.Equal(5, gained); // the failing listener did not stop the gathering
        Assert.Empty(EconomyPark.Board.allCollectible);
        foreach (var (x, y) in new[] { (1, 1), (9, 9), (5, 2), (2, 7), (8, 3) })
        {
            Assert.Null(EconomyPark.At(x, y));
            Assert.True(ThePark.Board.bEmpty(new Cell(x, y)));
        }
        Assert.Equal("Carousel_0", EconomyPark.At(4, 4)!.name);

        // Five pictures fly to the collectibles button and add nothing more when they land.
        Assert.Equal(5, EconomyPark.Pool.IconsInFlight());
        p.Land();
        Assert.Equal(3, user.GetCollectibleCount(ObjectType.IngredientCorn, 0));
        Assert.Equal(0, EconomyPark.Pool.IconsInFlight());
    }

    [Theory]
    // piece, the panel it opens, the amount shown
    [InlineData("Coin_0", false, 0)]
    [InlineData("Coin_3", true, 9)]
    [InlineData("Coin_4", true, 27)]
    [InlineData("Coin_7", true, 815)]
    [InlineData("Ticket_0", true, 5)]
    [InlineData("Ticket_2", true, 45)]
    public void CoinsAndTicketsOpenTheirPanelWithTheirExactValue(string name, bool cashIn, int amount)
    {
        _ = EconomyPark.Start((name, 5, 5));
        var piece = EconomyPark.At(5, 5)!;
        EconomyPark.Board.clickEvent(piece);
        var ui = EconomyPark.UI;
        Assert.Same(piece, ui.lastObjectToCarry);
        Assert.Equal(cashIn, ui.ticketAndGoldUI!.activeSelf);
        Assert.Equal(!cashIn, ui.coinHintUI!.activeSelf);
        if (cashIn)
            Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ui.ticketAndGoldUI.GetChild(Fairground.Game.Scene.UI.CashInFactory.AmountIndex).GetComponent<UIText>()!.text);
    }

    [Theory]
    [InlineData("Coin_3", 9, 0, ObjectType.Coin)]
    [InlineData("Ticket_2", 0, 45, ObjectType.Ticket)]
    public void CollectingFromThePanelFliesTheValueAndTakesThePieceOffTheBoard(string name, int gold, int tickets, ObjectType kind)
    {
        using var p = EconomyPark.Start((name, 5, 5));
        var user = EconomyPark.User;
        var collected = new List<(ObjectType, int)>();
        user.AddTo_CollectEvent((k, l) => collected.Add((k, l)));
        float gold0 = user.Gold;
        int tickets0 = user.Ticket;
        var piece = EconomyPark.At(5, 5)!;

        EconomyPark.UI.CollectButtonFunc(piece);
        Assert.False(piece.Exists);
        Assert.True(ThePark.Board.bEmpty(new Cell(5, 5)));
        Assert.Equal(new[] { (kind, ToolSet.Tools.StringToLevel(name)) }, collected);
        p.Land();
        Assert.Equal(gold0 + gold, user.Gold);
        Assert.Equal(tickets0 + tickets, user.Ticket);
    }

    [Fact]
    public void ALevelZeroCoinAndOtherPiecesCannotBeCashed()
    {
        _ = EconomyPark.Start(("Coin_0", 5, 5), ("Carousel_1", 6, 6));
        Assert.False(EconomyPark.User.CashPiece(EconomyPark.At(5, 5)!));
        Assert.False(EconomyPark.User.CashPiece(EconomyPark.At(6, 6)!));
        Assert.NotNull(EconomyPark.At(5, 5));
        Assert.NotNull(EconomyPark.At(6, 6));
    }

    [Fact]
    public void AnIdleSuperWorkerOpensItsPanelAndAWorkingOneDoesNot()
    {
        _ = EconomyPark.Start(("Hammer_4", 5, 5), ("Carousel_1", 6, 6));
        var worker = EconomyPark.At(5, 5)!;
        var ui = EconomyPark.UI;
        EconomyPark.Board.clickEvent(worker);
        Assert.True(ui.superWorkerUI!.activeSelf);
        ui.superWorkerUI.SetActive(false);
        EconomyPark.Board.isWorking[worker] = true;
        EconomyPark.Board.clickEvent(worker);
        Assert.False(ui.superWorkerUI.activeSelf);
        // The tapped piece's body draws at order 5.
        Assert.Equal(5, worker.GetChild(0).GetComponent<SpriteRenderer>()!.sortingOrder);
    }

    [Fact]
    public void ALongPressShowsTheSeriesAfterOneSecondAndOneOnNothingResets()
    {
        using var p = EconomyPark.Start(("Carousel_1", 5, 5));
        var board = EconomyPark.Board;
        var ui = EconomyPark.UI;
        var piece = EconomyPark.At(5, 5)!;
        p.Frames(1);
        for (int i = 0; i < 59; i++) board.Taps.PressingEvent(piece);
        var strip = ui.GetSeriesSprites_parent!;
        Assert.False(strip.activeSelf);
        for (int i = 0; i < 2; i++) board.Taps.PressingEvent(piece);
        Assert.True(strip.activeSelf);
        strip.SetActive(false);
        Assert.True(board.Drag.bPressing);
        Assert.Equal(0f, board.Drag.pressingTimer, 1);

        // Pointer over an empty cell far from any piece.
        var cam = Camera.Main!;
        var s = cam.WorldToScreenPoint(ThePark.Board.TileToWorld(new Cell(1, 10)));
        p.world.Input.SetPointer(new System.Numerics.Vector2(s.X, s.Y));
        board.Drag.pressingTimer = 0.99f;
        board.Taps.PressingEvent(null);
        Assert.Equal(0f, board.Drag.pressingTimer);
        Assert.False(strip.activeSelf);
    }
}
