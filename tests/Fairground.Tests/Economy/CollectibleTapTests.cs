/*
 * Checks what taps, the collect button, cashing and a long press do to pieces lying on the board.
 * Each test starts an EconomyPark with named pieces on cells and then calls the click, collect,
 * cash or press handler itself, with no simulated button press. User, board, UI and icon pool are
 * reached through static members, so Start has to run before any of them is read. Collected pieces
 * leave the board at once while their pictures fly; Land brings the flights to their end, and the
 * tests compare balances or counts around that moment.
 */
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Economy;

/// <summary>Taps on ingredients, coins, tickets and super workers, and the long press.</summary>
public sealed class CollectibleTapTests
{
    [Fact]
    public void EveryIngredientKindHasAStockEntryAndAnUnsetFlagFromTheFirstFrame()
    {
        // Nothing is placed and the test steps no frame itself, so the entries have to come from
        // the start alone.
        _ = EconomyPark.Start();
        var user = EconomyPark.User;
        foreach (var kind in new[] { ObjectType.IngredientCorn, ObjectType.IngredientSugar, ObjectType.IngredientApple })
        {
            Assert.True(user.IsInCollectiblesList(kind + "_0"));
            Assert.Equal(0, user.GetCollectibleCount(kind, 0));
            Assert.False(user.IsCollectibleCollect(kind, 0));
        }
        // The list is keyed by kind, underscore and level, and a coin gets no entry, so a lookup
        // by name also tells ingredients from other pieces.
        Assert.False(user.IsInCollectiblesList("Coin_1"));
    }

    [Fact]
    public void TappingOneSugarGathersEveryIngredientOnTheBoard()
    {
        // Three corns and two sugars make the five gathered pieces; the carousel is the control
        // that has to stay.
        using var p = EconomyPark.Start(("IngredientCorn_0", 1, 1), ("IngredientCorn_0", 9, 9), ("IngredientCorn_0", 5, 2),
                                  ("IngredientSugar_0", 2, 7), ("IngredientSugar_0", 8, 3), ("Carousel_0", 4, 4));
        var user = EconomyPark.User;
        var collected = new List<(ObjectType, int)>();
        user.AddToCollectEvent((k, l) => collected.Add((k, l)));
        int gained = 0;
        EconomyPark.Board.AddToGainAllIngredientsEvent(() => gained++);
        // This listener runs beside the counting one for each piece. If its exception ended the
        // gathering, the count would stop at 1 instead of 5.
        EconomyPark.Board.AddToGainAllIngredientsEvent(() => throw new InvalidOperationException("a failing listener"));

        EconomyPark.Board.ClickEvent(EconomyPark.At(8, 3));

        Assert.Equal(3, user.GetCollectibleCount(ObjectType.IngredientCorn, 0));
        Assert.Equal(2, user.GetCollectibleCount(ObjectType.IngredientSugar, 0));
        Assert.True(user.IsCollectibleCollect("IngredientCorn_0"));
        Assert.True(user.IsCollectibleCollect("IngredientSugar_0"));
        Assert.Equal(5, collected.Count);
        // The second item is the level, 0 here because all five names end in _0.
        Assert.All(collected, c => Assert.Equal(0, c.Item2));
        Assert.Equal(5, gained); // the failing listener did not stop the gathering
        Assert.Empty(EconomyPark.Board.AllCollectible);
        foreach (var (x, y) in new[] { (1, 1), (9, 9), (5, 2), (2, 7), (8, 3) })
        {
            Assert.Null(EconomyPark.At(x, y));
            Assert.True(ThePark.Board.IsEmpty(new Cell(x, y)));
        }
        Assert.Equal("Carousel_0", EconomyPark.At(4, 4)!.Name);

        // Five pictures fly to the collectibles button and add nothing more when they land.
        Assert.Equal(5, EconomyPark.Pool.IconsInFlight());
        // The stock was credited at the tap, so landing only clears the icons: corn stays at 3 and
        // does not become 6.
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
        // The amount is compared only when the cash-in panel opens, so the 0 in the Coin_0 row is
        // never read.
        _ = EconomyPark.Start((name, 5, 5));
        var piece = EconomyPark.At(5, 5)!;
        EconomyPark.Board.ClickEvent(piece);
        var ui = EconomyPark.UI;
        Assert.Same(piece, ui.LastObjectToCarry);
        // The two panels exclude each other: a level 0 coin gets the hint, the other rows get the
        // cash-in panel.
        Assert.Equal(cashIn, ui.TicketAndGoldUI!.ActiveSelf);
        Assert.Equal(!cashIn, ui.CoinHintUI!.ActiveSelf);
        if (cashIn)
            Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ui.TicketAndGoldUI.GetChild(Fairground.Game.Scene.UI.CashInFactory.AmountIndex).GetComponent<UIText>()!.Text);
    }

    [Theory]
    [InlineData("Coin_3", 9, 0, ObjectType.Coin)]
    [InlineData("Ticket_2", 0, 45, ObjectType.Ticket)]
    public void CollectingFromThePanelFliesTheValueAndTakesThePieceOffTheBoard(string name, int gold, int tickets, ObjectType kind)
    {
        using var p = EconomyPark.Start((name, 5, 5));
        var user = EconomyPark.User;
        var collected = new List<(ObjectType, int)>();
        user.AddToCollectEvent((k, l) => collected.Add((k, l)));
        // Balances are read before collecting, so the checks hold for whatever a new game starts
        // with.
        float gold0 = user.Gold;
        int tickets0 = user.Ticket;
        var piece = EconomyPark.At(5, 5)!;

        EconomyPark.UI.CollectButtonFunc(piece);
        Assert.False(piece.Exists);
        Assert.True(ThePark.Board.IsEmpty(new Cell(5, 5)));
        // Listeners get kind and level, not the value: Coin_3 reports level 3 although it pays 9
        // gold.
        Assert.Equal(new[] { (kind, ToolSet.Tools.StringToLevel(name)) }, collected);
        p.Land();
        Assert.Equal(gold0 + gold, user.Gold);
        Assert.Equal(tickets0 + tickets, user.Ticket);
    }

    [Fact]
    public void ALevelZeroCoinAndOtherPiecesCannotBeCashed()
    {
        // One piece fails by level (a coin, but level 0), the other by kind (level 1, but no coin
        // or ticket). A refusal returns false and leaves the piece on its cell.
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
        EconomyPark.Board.ClickEvent(worker);
        Assert.True(ui.superWorkerUI!.ActiveSelf);
        // Closed by hand, so that the panel being open after the second click could only mean that
        // click opened it.
        ui.superWorkerUI.SetActive(false);
        EconomyPark.Board.IsWorking[worker] = true;
        EconomyPark.Board.ClickEvent(worker);
        Assert.False(ui.superWorkerUI.ActiveSelf);
        // The tapped piece's body draws at order 5.
        Assert.Equal(5, worker.GetChild(0).GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    [Fact]
    public void ALongPressShowsTheSeriesAfterOneSecondAndOneOnNothingResets()
    {
        using var p = EconomyPark.Start(("Carousel_1", 5, 5));
        var board = EconomyPark.Board;
        var ui = EconomyPark.UI;
        var piece = EconomyPark.At(5, 5)!;
        p.Frames(1);
        // The calls follow each other without a frame between them. With a frame of 1/60 s, 59
        // calls reach 0.983 s and the two further ones 1.017 s; two rather than one leave room for
        // rounding at exactly one second.
        for (int i = 0; i < 59; i++) board.Taps.PressingEvent(piece);
        var strip = ui.GetSeriesSpritesParent!;
        Assert.False(strip.ActiveSelf);
        for (int i = 0; i < 2; i++) board.Taps.PressingEvent(piece);
        Assert.True(strip.ActiveSelf);
        strip.SetActive(false);
        Assert.True(board.Drag.Pressing);
        // Showing the strip restarts the timer; one decimal of precision tolerates the frame that
        // a call after the restart may add.
        Assert.Equal(0f, board.Drag.PressingTimer, 1);

        // Pointer over an empty cell far from any piece.
        var cam = Camera.Main!;
        var s = cam.WorldToScreenPoint(ThePark.Board.TileToWorld(new Cell(1, 10)));
        p.World.Input.SetPointer(new System.Numerics.Vector2(s.X, s.Y));
        // Just short of the second, so a call that went on counting would pass it. The expected 0
        // and the closed strip show that a press on nothing starts over.
        board.Drag.PressingTimer = 0.99f;
        board.Taps.PressingEvent(null);
        Assert.Equal(0f, board.Drag.PressingTimer);
        Assert.False(strip.ActiveSelf);
    }
}
