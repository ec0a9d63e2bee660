using Fairground.Game.Scene;
using Fairground.Platform;
using Fairground.Tests.Board;
using TileDatas;

namespace Fairground.Tests.Orders;

public class CharacterOrderTests
{
    private const float OneFrame = 1f / 60f;

    [Fact]
    public void AnOrderIsStartedCookedCollectedAndTheCharacterRestsThenAsksAgain()
    {
        using var b = new OrderBoard();
        var o = b.orders;
        int raised = 0;
        o.AddTo_OrderEvent(() => raised++);
        b.Stock(corn: 3, sugar: 1);
        o.SetOrder(b.character);   // what placement does for a new character
        b.Frame();
        Assert.True(b.Parts.bubble!.activeSelf);
        Assert.True(b.Parts.readyMark!.activeSelf);           // every ingredient is in stock
        Assert.Equal("3/2", b.texts[0].text);
        Assert.Equal("1/1", b.texts[1].text);

        b.Tap();
        Assert.True(o.isHaveEnoughIngredients);
        Assert.Equal(-10f, o.GetTimer(b.character));
        o.SetSpawnTimer(b.character);
        o.SetSpawnTimer(b.character);                         // a second press takes nothing more
        Assert.Equal((1, 0), (b.Corn, b.Sugar));
        Assert.Equal(OrderBoard.PrepSeconds, o.GetTimer(b.character));
        Assert.False(b.Parts.foodHolder!.activeSelf);
        Assert.True(b.Parts.preparing!.activeSelf);

        // Cooking: a tap changes nothing, the free button waits for the last 30 s.
        b.Play(60f);
        b.Tap();
        Assert.Equal(0, b.Count("Popcorn_0"));
        var free = ThePark.Ui.getFreeButton(b.character)!;
        Assert.False(free.node.activeSelf);
        b.Play(10f);                                          // 30 s left
        Assert.True(free.node.activeSelf);
        free.Click();
        b.Frame();
        Assert.True(o.GetTimer(b.character) <= 0f);
        Assert.True(b.Parts.collectMark!.activeSelf);
        Assert.False(b.Parts.preparing.activeSelf);
        Assert.False(ThePark.Ui.isHaveFreeButton(b.character));

        // Collecting: the food stands next to the character; the character rests and ignores taps.
        b.Tap();
        Assert.Equal(1, b.Count("Popcorn_0"));
        Assert.Equal(1, raised);
        Assert.True(o.isInOrderTimer(b.character));
        Assert.False(o.currentOrder.ContainsKey(b.character));
        Assert.True(o.doneOrder.ContainsKey(b.character));
        Assert.False(b.Parts.bubble.activeSelf);
        Assert.False(b.Parts.tapArea!.enabled);
        b.Play(OrderBoard.RestSeconds - 1f);
        b.Tap();
        Assert.Equal((1, 1), (b.Count("Popcorn_0"), raised));
        Assert.True(o.isInOrderTimer(b.character));

        // The rest ends without any input: a new order shows.
        b.Play(2f);
        Assert.False(o.isInOrderTimer(b.character));
        Assert.True(o.currentOrder.ContainsKey(b.character));
        Assert.True(b.Parts.bubble.activeSelf);
        Assert.True(b.Parts.tapArea.enabled);
        Assert.False(b.Parts.collectMark.activeSelf);
    }

    [Fact]
    public void WithoutEveryIngredientTheOrderDoesNotStartAndTakesNothing()
    {
        using var b = new OrderBoard();
        b.user.collectibles.Remove(UserInfo.CollectibleKey(ObjectType.IngredientSugar, 0));   // no sugar entry at all
        b.user.collectibles[UserInfo.CollectibleKey(ObjectType.IngredientCorn, 0)] = 0;
        b.orders.SetOrder(b.character);
        b.Frame();
        Assert.Equal("0/2", b.texts[0].text);
        Assert.Equal("0/1", b.texts[1].text);
        Assert.False(b.Parts.readyMark!.activeSelf);

        // A stale flag from another check must not start it either.
        b.Stock(corn: 1, sugar: 5);
        b.orders.isHaveEnoughIngredients = true;
        b.orders.SetSpawnTimer(b.character);
        Assert.False(b.orders.bCheckSpawnTimer(b.character));
        Assert.Equal((1, 5), (b.Corn, b.Sugar));
        b.orders.handlerOrder(b.character);
        Assert.False(b.orders.isHaveEnoughIngredients);
        Assert.Equal(1, b.orders.count);
    }

    [Fact]
    public void SetTimerFinishesOnlyAStartedOrder()
    {
        using var b = new OrderBoard();
        b.Stock(corn: 2, sugar: 1);
        b.orders.SetOrder(b.character);
        b.orders.SetTimer(b.character);
        Assert.Equal(-10f, b.orders.GetTimer(b.character));
        Assert.False(b.orders.bCheckSpawnTimer(b.character));

        b.orders.SetSpawnTimer(b.character);
        b.orders.SetTimer(b.character);
        Assert.Equal(-1f, b.orders.GetTimer(b.character));
        b.Frame();
        Assert.True(b.Parts.collectMark!.activeSelf);
    }

    [Fact]
    public void AReadyOrderWaitsWhileTheBoardIsFullAndIsCollectedOnceACellIsFree()
    {
        using var b = new OrderBoard();
        b.Stock(corn: 2, sugar: 1);
        b.orders.SetOrder(b.character);
        b.orders.SetSpawnTimer(b.character);
        SceneNode? last = null;
        for (int y = 0; y < BoardFixture.Size; y++)
            for (int x = 0; x < BoardFixture.Size; x++)
            {
                var c = new Cell(x, y);
                if (c != BoardFixture.Blocked && ThePark.Board.bEmpty(c)) last = b.f.Add("Coin_1", c);
            }
        Assert.True(b.user.allTileIsFull);
        b.Play(OrderBoard.PrepSeconds + 1f);

        b.Tap();
        Assert.True(b.notice.activeSelf);
        Assert.True(b.orders.bCheckSpawnTimer(b.character));     // still ready
        Assert.False(b.orders.isInOrderTimer(b.character));
        Assert.Equal(0, b.Count("Popcorn_0"));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), b.Parts.bubble!.spriteRenderer!.color);

        var cell = ThePark.Board.WorldToTile(last!.position);
        ThePark.Board.SetStatus(cell, ObjectType.empty, null);
        b.f.board.removeObject(last);
        b.f.world.Destroy(last);
        b.Frame();
        Assert.Equal(new Color(1f, 1f, 1f, 1f), b.Parts.bubble.spriteRenderer!.color);
        b.Tap();
        Assert.Equal(1, b.Count("Popcorn_0"));
        Assert.Equal("Popcorn_0", ThePark.Board.GetTransform(cell)!.name);
        Assert.True(b.orders.isInOrderTimer(b.character));
    }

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
        using var b = new OrderBoard(OrderCatalogueLoader.Load(new ArtCatalog()), stage);
        b.user.Level = level;
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            b.orders.SetOrder(b.character);
            seen.Add(b.orders.GetCurrentOrder(b.character).level);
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
        b.user.Level = 5;   // draws tiers 3, 4 and 5
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            b.orders.SetOrder(b.character);
            seen.Add(b.orders.GetCurrentOrder(b.character).level);
        }
        Assert.Equal(new[] { 2, 5 }, seen.Order().ToArray());
        Assert.Equal(2, b.orders.OrdersForTier(0)![0].level);   // nothing lower: the nearest higher
        Assert.Equal(6, b.orders.OrdersForTier(8)![0].level);
    }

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
        first.orders.SetOrder(first.character);
        first.orders.SetSpawnTimer(first.character);
        var save = new GameDataClass
        {
            type = new[] { ObjectType.Character },
            Level = new[] { 3 },
            position = new[] { new Position(OrderBoard.Home) },
            currentCharacters = new List<Position> { new(OrderBoard.Home) },
            SaveTime = WallClock.LocalNow.AddSeconds(-awaySeconds),
        };
        first.orders.FillRecord(save);
        Assert.Equal(0, Assert.Single(save.currentOrders!).value);
        Assert.Equal(OrderBoard.PrepSeconds, Assert.Single(save.spawnerTimers!).value);
        first.f.world.Teardown();

        using var b = new OrderBoard(save: save);
        Assert.Equal(left - OneFrame, b.orders.GetTimer(b.character), 3);   // the start frame counted too
        Assert.Same(b.orders.orderObject!.foods[0], b.orders.GetCurrentOrder(b.character));
        Assert.True(ThePark.Ui.isHaveFreeButton(b.character) != ready);
        Assert.Equal(ready, b.Parts.foodHolder!.activeSelf);
        Assert.Equal(!ready, b.Parts.preparing!.activeSelf);
        Assert.Equal(ready, b.Parts.collectMark!.activeSelf);
        b.Tap();
        Assert.Equal(ready ? 1 : 0, b.Count("Popcorn_0"));
    }

    [Fact]
    public void ARestingCharacterComesBackRestingWithTheTimeAwayTaken()
    {
        using var first = new OrderBoard();
        first.Stock(corn: 2, sugar: 1);
        first.orders.SetOrder(first.character);
        first.orders.SetSpawnTimer(first.character);
        first.orders.SetTimer(first.character);
        first.Frame();
        first.Tap();
        Assert.True(first.orders.isInOrderTimer(first.character));
        var save = new GameDataClass
        {
            type = new[] { ObjectType.Character, ObjectType.Popcorn },
            Level = new[] { 3, 0 },
            position = new[] { new Position(OrderBoard.Home), new Position(ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos.First(kv => kv.Key.name == "Popcorn_0").Value)) },
            currentCharacters = new List<Position> { new(OrderBoard.Home) },
            SaveTime = WallClock.LocalNow.AddSeconds(-10),
        };
        float rest = first.orders.orderTimers[first.character];
        first.orders.FillRecord(save);
        Assert.Empty(save.currentOrders!);
        Assert.Empty(save.spawnerTimers!);
        first.f.world.Teardown();

        using var b = new OrderBoard(save: save);
        Assert.True(b.orders.isInOrderTimer(b.character));
        Assert.Equal(rest - 10f - OneFrame, b.orders.orderTimers[b.character], 3);
        Assert.True(b.orders.doneOrder.ContainsKey(b.character));
        Assert.False(b.Parts.bubble!.activeSelf);
        Assert.False(b.Parts.tapArea!.enabled);
        b.Play(rest - 10f + 1f);
        Assert.True(b.orders.currentOrder.ContainsKey(b.character));
        Assert.True(b.Parts.bubble.activeSelf);
    }

    [Fact]
    public void ARecordNamingNoCharacterOrAnUnknownOrderRestoresNothingForIt()
    {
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
        Assert.Empty(b.orders.currentOrder);
        Assert.Empty(b.orders.spawnerTimers);   // a preparation without its order is dropped
    }
}
