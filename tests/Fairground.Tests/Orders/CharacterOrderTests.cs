/*
 * Follows a character's order from the moment it is set, through cooking and collecting, to the
 * rest that ends in a new order, and checks which tiers are drawn and what a save brings back.
 * Tests build an OrderBoard, set the stock, call SetOrder and then start cooking with
 * SetSpawnTimer; time passes through Frame and Play, and Tap collects. The state under test sits
 * in the static ThePark, reached through the board's Orders and User. The tests that save and
 * restore therefore tear the first world down before they build the second.
 */
using Fairground.Game.Scene;
using Fairground.Platform;
using Fairground.Tests.Board;
using TileDatas;

namespace Fairground.Tests.Orders;

public class CharacterOrderTests
{
    /// <summary>
    /// The same step as OrderBoard.Frame. The restore tests subtract it from the timers they
    /// expect, because the restored world has already run one frame.
    /// </summary>
    private const float OneFrame = 1f / 60f;

    /// <summary>
    /// One pass through the full cycle with the one-order catalogue: 2 corn and 1 sugar, 100 s of
    /// cooking, 40 s of rest.
    /// </summary>
    [Fact]
    public void AnOrderIsStartedCookedCollectedAndTheCharacterRestsThenAsksAgain()
    {
        using var b = new OrderBoard();
        var o = b.Orders;
        int raised = 0;
        o.AddToOrderEvent(() => raised++);
        b.Stock(corn: 3, sugar: 1);
        o.SetOrder(b.Character);   // what placement does for a new character
        b.Frame();
        Assert.True(b.Parts.Bubble!.ActiveSelf);
        Assert.True(b.Parts.ReadyMark!.ActiveSelf);           // every ingredient is in stock
        // Each text reads stock over need, in the order of the recipe's ingredients: 3 corn of 2,
        // 1 sugar of 1.
        Assert.Equal("3/2", b.Texts[0].Text);
        Assert.Equal("1/1", b.Texts[1].Text);

        // With the order not yet started, a tap only checks the stock and sets the flag. GetTimer
        // still gives -10, its answer while no preparation runs.
        b.Tap();
        Assert.True(o.IsHaveEnoughIngredients);
        Assert.Equal(-10f, o.GetTimer(b.Character));
        o.SetSpawnTimer(b.Character);
        o.SetSpawnTimer(b.Character);                         // a second press takes nothing more
        // 3 - 2 corn and 1 - 1 sugar: the ingredients are paid once, when cooking starts, not when
        // the food is collected.
        Assert.Equal((1, 0), (b.Corn, b.Sugar));
        Assert.Equal(OrderBoard.PrepSeconds, o.GetTimer(b.Character));
        Assert.False(b.Parts.FoodHolder!.ActiveSelf);
        Assert.True(b.Parts.Preparing!.ActiveSelf);

        // Cooking: a tap changes nothing, the free button waits for the last 30 s.
        b.Play(60f);
        b.Tap();
        Assert.Equal(0, b.Count("Popcorn_0"));
        var free = ThePark.Ui.GetFreeButton(b.Character)!;
        // 60 of 100 s have passed, so 40 are left. The button already exists for this character,
        // but its node stays hidden until the limit is reached.
        Assert.False(free.Node.ActiveSelf);
        b.Play(10f);                                          // 30 s left
        Assert.True(free.Node.ActiveSelf);
        free.Click();
        // The click ends the preparation; the marks and the removed button are read after a frame
        // has run.
        b.Frame();
        Assert.True(o.GetTimer(b.Character) <= 0f);
        Assert.True(b.Parts.CollectMark!.ActiveSelf);
        Assert.False(b.Parts.Preparing.ActiveSelf);
        Assert.False(ThePark.Ui.IsHaveFreeButton(b.Character));

        // Collecting: the food stands next to the character; the character rests and ignores taps.
        b.Tap();
        // Collecting puts one popcorn on the board, raises the event once and moves the character
        // from CurrentOrder to DoneOrder.
        Assert.Equal(1, b.Count("Popcorn_0"));
        Assert.Equal(1, raised);
        Assert.True(o.IsInOrderTimer(b.Character));
        Assert.False(o.CurrentOrder.ContainsKey(b.Character));
        Assert.True(o.DoneOrder.ContainsKey(b.Character));
        Assert.False(b.Parts.Bubble.ActiveSelf);
        Assert.False(b.Parts.TapArea!.Enabled);
        // 39 of the 40 s of rest. Tap calls the manager directly and not through the disabled tap
        // area, so this shows that the order logic itself gives nothing more during the rest.
        b.Play(OrderBoard.RestSeconds - 1f);
        b.Tap();
        Assert.Equal((1, 1), (b.Count("Popcorn_0"), raised));
        Assert.True(o.IsInOrderTimer(b.Character));

        // The rest ends without any input: a new order shows.
        b.Play(2f);
        Assert.False(o.IsInOrderTimer(b.Character));
        Assert.True(o.CurrentOrder.ContainsKey(b.Character));
        Assert.True(b.Parts.Bubble.ActiveSelf);
        Assert.True(b.Parts.TapArea.Enabled);
        Assert.False(b.Parts.CollectMark.ActiveSelf);
    }

    /// <summary>
    /// Covers a missing stock entry, an entry of zero and a stock that is short in one ingredient
    /// only.
    /// </summary>
    [Fact]
    public void WithoutEveryIngredientTheOrderDoesNotStartAndTakesNothing()
    {
        using var b = new OrderBoard();
        b.User.Collectibles.Remove(PlayerEconomy.CollectibleKey(ObjectType.IngredientSugar, 0));   // no sugar entry at all
        b.User.Collectibles[PlayerEconomy.CollectibleKey(ObjectType.IngredientCorn, 0)] = 0;
        b.Orders.SetOrder(b.Character);
        b.Frame();
        // The missing sugar entry reads as 0, just like the corn entry that holds 0.
        Assert.Equal("0/2", b.Texts[0].Text);
        Assert.Equal("0/1", b.Texts[1].Text);
        Assert.False(b.Parts.ReadyMark!.ActiveSelf);

        // A stale flag from another check must not start it either.
        b.Stock(corn: 1, sugar: 5);
        b.Orders.IsHaveEnoughIngredients = true;
        b.Orders.SetSpawnTimer(b.Character);
        Assert.False(b.Orders.IsCheckSpawnTimer(b.Character));
        Assert.Equal((1, 5), (b.Corn, b.Sugar));
        // HandlerOrder works the flag out again from the stock, which turns the stale true back to
        // false.
        b.Orders.HandlerOrder(b.Character);
        Assert.False(b.Orders.IsHaveEnoughIngredients);
        Assert.Equal(1, b.Orders.Count);
    }

    /// <summary>
    /// Before the start SetTimer leaves the -10 alone; after it, the running 100 s become -1, and a
    /// timer at or below zero means ready to collect.
    /// </summary>
    [Fact]
    public void SetTimerFinishesOnlyAStartedOrder()
    {
        using var b = new OrderBoard();
        b.Stock(corn: 2, sugar: 1);
        b.Orders.SetOrder(b.Character);
        b.Orders.SetTimer(b.Character);
        Assert.Equal(-10f, b.Orders.GetTimer(b.Character));
        Assert.False(b.Orders.IsCheckSpawnTimer(b.Character));

        b.Orders.SetSpawnTimer(b.Character);
        b.Orders.SetTimer(b.Character);
        Assert.Equal(-1f, b.Orders.GetTimer(b.Character));
        b.Frame();
        Assert.True(b.Parts.CollectMark!.ActiveSelf);
    }

    /// <summary>
    /// Cooking goes on while the board is full; only the collecting has to wait, and the order must
    /// survive the refused tap.
    /// </summary>
    [Fact]
    public void AReadyOrderWaitsWhileTheBoardIsFullAndIsCollectedOnceACellIsFree()
    {
        using var b = new OrderBoard();
        b.Stock(corn: 2, sugar: 1);
        b.Orders.SetOrder(b.Character);
        b.Orders.SetSpawnTimer(b.Character);
        SceneNode? last = null;
        // Puts a coin on every cell that is still empty, leaving out the blocked one; the
        // character's own cell is skipped by IsEmpty. The last coin is kept so that exactly one
        // cell can be freed later.
        for (int y = 0; y < BoardFixture.Size; y++)
            for (int x = 0; x < BoardFixture.Size; x++)
            {
                var c = new Cell(x, y);
                if (c != BoardFixture.Blocked && ThePark.Board.IsEmpty(c)) last = b.F.Add("Coin_1", c);
            }
        Assert.True(b.User.AllTileIsFull);
        b.Play(OrderBoard.PrepSeconds + 1f);

        b.Tap();
        Assert.True(b.Notice.ActiveSelf);
        Assert.True(b.Orders.IsCheckSpawnTimer(b.Character));     // still ready
        Assert.False(b.Orders.IsInOrderTimer(b.Character));
        Assert.Equal(0, b.Count("Popcorn_0"));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), b.Parts.Bubble!.SpriteRenderer!.Color);

        // The cell is read from the coin before the coin is destroyed. Freeing it takes three
        // steps: clear the cell's status, take the piece off the board, destroy the node.
        var cell = ThePark.Board.WorldToTile(last!.Position);
        ThePark.Board.SetStatus(cell, ObjectType.empty, null);
        b.F.Board.RemoveObject(last);
        b.F.World.Destroy(last);
        b.Frame();
        // A frame is enough to turn the bubble from red back to white; no tap is needed.
        Assert.Equal(new Color(1f, 1f, 1f, 1f), b.Parts.Bubble.SpriteRenderer!.Color);
        b.Tap();
        Assert.Equal(1, b.Count("Popcorn_0"));
        // The freed cell is the only one open, so the popcorn has to land there.
        Assert.Equal("Popcorn_0", ThePark.Board.GetTransform(cell)!.Name);
        Assert.True(b.Orders.IsInOrderTimer(b.Character));
    }

    /// <summary>
    /// Rows hold the tutorial stage, the player level and the full set of tiers expected. Stages 9
    /// and 10 pin the edge where the level starts to count; levels 8 and 20 give the same set, so
    /// the range stops widening at tier 8.
    /// </summary>
    public static TheoryData<int, int, int[]> Draws => new()
    {
        { 0, 20, new[] { 0, 1 } },       // in the tutorial, whatever the level
        { 9, 5, new[] { 0, 1 } },
        { 10, 1, new[] { 2 } },          // the tiers widen from stage 10
        { -1, 1, new[] { 2 } },          // tutorial over
        { -1, 2, new[] { 2 } },
        { -1, 3, new[] { 2, 3 } },
        { -1, 4, new[] { 3, 4 } },
        { -1, 8, new[] { 3, 4, 5, 6, 7, 8 } },
        { -1, 20, new[] { 3, 4, 5, 6, 7, 8 } },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void DrawnTiersFollowTheTutorialStageAndThePlayerLevel(int stage, int level, int[] tiers)
    {
        // Uses the shipped catalogue, since the board's default one holds a single order of tier
        // 0.
        using var b = new OrderBoard(OrderCatalogueLoader.Load(new ArtCatalog()), stage);
        b.User.Level = level;
        var seen = new HashSet<int>();
        // SetOrder draws anew although the character already has an order. The many draws give
        // each expected tier the chance to appear, and the comparison fails on a missing tier as
        // well as on an extra one.
        for (int i = 0; i < 300; i++)
        {
            b.Orders.SetOrder(b.Character);
            seen.Add(b.Orders.GetCurrentOrder(b.Character).Level);
        }
        Assert.Equal(tiers, seen.Order().ToArray());
    }

    [Fact]
    public void ADrawFromATierWithoutOrdersTakesTheNearestLowerTierWithOrders()
    {
        var catalogue = new CharacterOrders
        {
            foods = new[]
            {
                OrderBoard.Order(2, ObjectType.SweetCorn, 10, 10, (ObjectType.IngredientCorn, 1)),
                OrderBoard.Order(5, ObjectType.Cake, 10, 10, (ObjectType.IngredientCorn, 1)),
                OrderBoard.Order(6, ObjectType.Popcorn, 10, 10, (ObjectType.IngredientCorn, 1)),
            },
        };
        using var b = new OrderBoard(catalogue);
        b.User.Level = 5;   // draws tiers 3, 4 and 5
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            b.Orders.SetOrder(b.Character);
            seen.Add(b.Orders.GetCurrentOrder(b.Character).Level);
        }
        // Tiers 3 and 4 are empty and fall back to 2, while 5 has its own order. A 6 here would
        // mean that an empty tier had looked upward although a lower one had orders.
        Assert.Equal(new[] { 2, 5 }, seen.Order().ToArray());
        Assert.Equal(2, b.Orders.OrdersForTier(0)![0].Level);   // nothing lower: the nearest higher
        Assert.Equal(6, b.Orders.OrdersForTier(8)![0].Level);
    }

    /// <summary>
    /// Rows hold the seconds away, the timer expected afterwards and whether the food is ready. 100
    /// - 150 gives -50, so the timer is not held at zero; 100 - 40 gives 60.
    /// </summary>
    public static TheoryData<double, float, bool> TimeAway => new()
    {
        { 150, -50f, true },    // saved with 100 s left, back 150 s later: ready at once
        { 40, 60f, false },
    };

    [Theory]
    [MemberData(nameof(TimeAway))]
    public void APreparingOrderSavedAndRestoredLosesTheTimeAway(double awaySeconds, float left, bool ready)
    {
        // Play until the order cooks, then save.
        using var first = new OrderBoard();
        first.Stock(corn: 2, sugar: 1);
        first.Orders.SetOrder(first.Character);
        first.Orders.SetSpawnTimer(first.Character);
        // The record describes the pieces by hand, and FillRecord adds the orders and timers.
        // Setting SaveTime back stands for the time away, so the clock need not move.
        var save = new GameDataClass
        {
            type = new[] { ObjectType.Character },
            Level = new[] { 3 },
            position = new[] { new Position(OrderBoard.Home) },
            currentCharacters = new List<Position> { new(OrderBoard.Home) },
            SaveTime = WallClock.LocalNow.AddSeconds(-awaySeconds),
        };
        first.Orders.FillRecord(save);
        // An order is saved as its index in the catalogue, here 0, and the restored order must be
        // that very catalogue entry.
        Assert.Equal(0, Assert.Single(save.currentOrders!).value);
        Assert.Equal(OrderBoard.PrepSeconds, Assert.Single(save.spawnerTimers!).value);
        first.F.World.Teardown();

        using var b = new OrderBoard(save: save);
        Assert.Equal(left - OneFrame, b.Orders.GetTimer(b.Character), 3);   // the start frame counted too
        Assert.Same(b.Orders.OrderObject!.foods[0], b.Orders.GetCurrentOrder(b.Character));
        // The free button belongs to cooking only: it exists with 60 s left and is absent when the
        // food is ready.
        Assert.True(ThePark.Ui.IsHaveFreeButton(b.Character) != ready);
        Assert.Equal(ready, b.Parts.FoodHolder!.ActiveSelf);
        Assert.Equal(!ready, b.Parts.Preparing!.ActiveSelf);
        Assert.Equal(ready, b.Parts.CollectMark!.ActiveSelf);
        b.Tap();
        Assert.Equal(ready ? 1 : 0, b.Count("Popcorn_0"));
    }

    /// <summary>
    /// After collecting there is neither an order nor a preparation to save, only the rest, which
    /// loses the time away just as cooking does.
    /// </summary>
    [Fact]
    public void ARestingCharacterComesBackRestingWithTheTimeAwayTaken()
    {
        using var first = new OrderBoard();
        first.Stock(corn: 2, sugar: 1);
        first.Orders.SetOrder(first.Character);
        first.Orders.SetSpawnTimer(first.Character);
        first.Orders.SetTimer(first.Character);
        first.Frame();
        first.Tap();
        Assert.True(first.Orders.IsInOrderTimer(first.Character));
        var save = new GameDataClass
        {
            type = new[] { ObjectType.Character, ObjectType.Popcorn },
            Level = new[] { 3, 0 },
            position = new[] { new Position(OrderBoard.Home), new Position(ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos.First(kv => kv.Key.Name == "Popcorn_0").Value)) },
            currentCharacters = new List<Position> { new(OrderBoard.Home) },
            SaveTime = WallClock.LocalNow.AddSeconds(-10),
        };
        float rest = first.Orders.OrderTimers[first.Character];
        first.Orders.FillRecord(save);
        Assert.Empty(save.currentOrders!);
        Assert.Empty(save.spawnerTimers!);
        first.F.World.Teardown();

        using var b = new OrderBoard(save: save);
        Assert.True(b.Orders.IsInOrderTimer(b.Character));
        // From a full rest of 40 s, 10 s away and one frame leave about 29.98 s.
        Assert.Equal(rest - 10f - OneFrame, b.Orders.OrderTimers[b.Character], 3);
        Assert.True(b.Orders.DoneOrder.ContainsKey(b.Character));
        Assert.False(b.Parts.Bubble!.ActiveSelf);
        Assert.False(b.Parts.TapArea!.Enabled);
        b.Play(rest - 10f + 1f);
        Assert.True(b.Orders.CurrentOrder.ContainsKey(b.Character));
        Assert.True(b.Parts.Bubble.ActiveSelf);
    }

    [Fact]
    public void ARecordNamingNoCharacterOrAnUnknownOrderRestoresNothingForIt()
    {
        // Index 7 lies outside the one-order catalogue, and cell (0, 0) has a valid index but no
        // character. The 5 s timer belongs to the character whose order could not be restored.
        var save = new GameDataClass
        {
            type = new[] { ObjectType.Character },
            Level = new[] { 3 },
            position = new[] { new Position(OrderBoard.Home) },
            SaveTime = TestClock.StartLocal,
            currentOrders = new List<PositionAndValue<int>> { new(OrderBoard.Home, 7), new(new Cell(0, 0), 0) },
            spawnerTimers = new List<PositionAndValue<float>> { new(OrderBoard.Home, 5f) },
        };
        using var b = new OrderBoard(save: save);
        Assert.Empty(b.Orders.CurrentOrder);
        Assert.Empty(b.Orders.SpawnerTimers);   // a preparation without its order is dropped
    }
}
