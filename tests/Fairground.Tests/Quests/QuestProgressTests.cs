/*
 * Plays the events other managers raise against small made-up catalogues and checks which quests
 * open, advance and complete. Each test passes its definitions to Start, unlocks them with Earn or
 * a level-up, then invokes the managers' action lists directly, so no real merging or digging is
 * needed. Results are read from the static ThePark, which is why Start has to come before anything
 * else touches it.
 */
using QuestData;
using TileDatas;
using static Fairground.Tests.Quests.QuestFixture;

namespace Fairground.Tests.Quests;

/// <summary>Unlocking, advancing and completing quests through the events the other managers raise.</summary>
public class QuestProgressTests
{
    [Fact]
    public void AFreshStartHasOneEmptyListPerKindAndNoQuests()
    {
        Start();
        var current = ThePark.Quests.CurrentQuest;
        // Every kind needs its own list, even when empty: the indexer below throws for a kind
        // without one. A new ActionType changes this number.
        Assert.Equal(16, current.Count);
        foreach (var kind in Enum.GetValues<ActionType>()) Assert.Empty(current[kind]);
    }

    [Fact]
    public void OrderQuestCountsDownCompletesOnTheThirdOrderPaysAndUnlocksItsFollowUp()
    {
        // The "(0/3)" is plain text within the name and does not change with progress, so the
        // follow-up's key has to repeat it exactly.
        using var f = Start(
            obj: Key("Character_3", Q("Fill Orders (0/3)", ActionType.CompleteOrder, "\"totalOrder\":3")),
            quest: Key("Fill Orders (0/3)", Q("Next (0/1)", ActionType.GetNewPlace, "\"placeCount\":1")));
        Earn(f, "Character_3");
        Assert.True(IsOpen("Fill Orders (0/3)"));
        Assert.Equal("3", ThePark.Ui.InitQuestTotalCount["Fill Orders (0/3)"]);
        Assert.Equal("CompleteOrder", ThePark.Ui.QuestName["Fill Orders (0/3)"]);
        // Taken just before the orders, so the difference at the end is the reward alone: the 10
        // gold and 4 experience that Q writes into each definition.
        float gold = ThePark.Economy.Gold, xp = ThePark.Economy.Exp;

        var orders = ThePark.Characters.OrderAction;
        Raise(orders);
        Assert.Equal(1, ThePark.Quests.GetProgress("Fill Orders (0/3)"));
        Raise(orders);
        Assert.Equal(2, ThePark.Quests.GetProgress("Fill Orders (0/3)"));
        // The goal field counts down while GetProgress counts up: after two of three orders, 1 is
        // left and progress is 2.
        Assert.Equal(1, Assert.Single(Open(ActionType.CompleteOrder)).totalOrder);
        Raise(orders);

        Assert.Empty(Open(ActionType.CompleteOrder));
        Assert.Equal(new[] { "Fill Orders (0/3)" }, ThePark.Quests.DoneQuests);
        Assert.False(ThePark.Quests.QuestTotalCount.ContainsKey("Fill Orders (0/3)"));
        Assert.False(ThePark.Ui.QuestName.ContainsKey("Fill Orders (0/3)"));
        // The follow-up is looked for only after two frames, which give its icon time to arrive.
        f.Frames(2);
        Assert.True(IsOpen("Next (0/1)"));
        Assert.Equal(gold + 10, ThePark.Economy.Gold);
        Assert.Equal(xp + 4, ThePark.Economy.Exp);
    }

    [Fact]
    public void OneOrderAdvancesBothOrderQuestsEvenWhenTheFirstCompletes()
    {
        using var f = Start(obj: Key("Character_3",
            Q("First (0/1)", ActionType.CompleteOrder, "\"totalOrder\":1"),
            Q("Second (0/2)", ActionType.CompleteOrder, "\"totalOrder\":2")));
        Earn(f, "Character_3");
        // The first quest completes and leaves the open list while this same event is being
        // handled; the second must not be skipped because the list shrank.
        Raise(ThePark.Characters.OrderAction);

        var left = Assert.Single(Open(ActionType.CompleteOrder));
        Assert.Equal("Second (0/2)", left.name);
        Assert.Equal(1, left.totalOrder);
        Assert.Equal(1, ThePark.Quests.GetProgress("Second (0/2)"));
        Assert.Contains("First (0/1)", ThePark.Quests.DoneQuests);
    }

    [Fact]
    public void CollectIgnoresAnotherLevelButAQuestAtZeroCompletesOnAnyCollect()
    {
        using var f = Start(obj: Key("Coin_2",
            Q("Coins (0/1)", ActionType.Collect, "\"collectType\":\"Coin\",\"collectLevel\":2,\"collectCount\":1"),
            Q("Nothing left", ActionType.Collect, "\"collectType\":\"Coin\",\"collectLevel\":2,\"collectCount\":0")));
        Earn(f, "Coin_2");
        var collect = ThePark.Economy.CollectAction;

        // Level 1 matches neither goal, so the first quest stays at 0. The other already has
        // nothing left to collect, and any collect event is enough to complete it.
        foreach (var a in collect) a(ObjectType.Coin, 1);
        var left = Assert.Single(Open(ActionType.Collect));
        Assert.Equal("Coins (0/1)", left.name);
        Assert.Equal(0, ThePark.Quests.GetProgress("Coins (0/1)"));
        Assert.Equal(new[] { "Nothing left" }, ThePark.Quests.DoneQuests);

        foreach (var a in collect) a(ObjectType.Coin, 2);
        Assert.Empty(Open(ActionType.Collect));
    }

    [Fact]
    public void LevelUnlocksEveryTimeItComesAnObjectOnlyOnce()
    {
        using var f = Start(
            level: "{\"3\":[" + Q("Dig (0/2)", ActionType.GetSpawnerBar, "\"DiggingCount\":2") + "]}",
            obj: Key("Ticket_0", Q("Ticket (0/1)", ActionType.Collect, "\"collectType\":\"Ticket\",\"collectLevel\":0,\"collectCount\":1")));
        // Level 3 comes twice and opens the same definition twice; level 4 has no key and adds
        // nothing, which gives the 2 open quests below.
        foreach (var a in ThePark.Economy.LevelUp) a(3);
        foreach (var a in ThePark.Economy.LevelUp) a(3);
        foreach (var a in ThePark.Economy.LevelUp) a(4);
        Earn(f, "Ticket_0");
        // The name is already in EarnedObjects, so the second time opens nothing; objects differ
        // from levels in this.
        Earn(f, "Ticket_0");

        Assert.Equal(2, Open(ActionType.GetSpawnerBar).Count);
        Assert.Single(Open(ActionType.Collect));
        Assert.Equal(new[] { "Ticket_0" }, ThePark.Quests.EarnedObjects);
    }

    /// <summary>
    /// The events sit inside lambdas so that ThePark is read when the test runs them, after Start,
    /// and not while this table is built.
    /// </summary>
    public static TheoryData<ActionType, string, Action> TwoEventKinds() => new()
    {
        { ActionType.GetNewPlace, "\"placeCount\":2", () => Raise(ThePark.Tiles.NewPlaceAction) },
        { ActionType.OpenGiftBox, "\"GiftBox_Count\":2", () => Raise(ThePark.Spawner.OpenGiftBox) },
        { ActionType.OpenSuitCase, "\"totalSuitCase\":2", () => Raise(ThePark.Spawner.OpenSuitCase) },
        { ActionType.GetAllSpawner, "\"totalSpawner\":2", () => Raise(ThePark.Spawner.DestroySpawner) },
        { ActionType.GainAllIngredients, "\"totalIngredients\":2", () => Raise(ThePark.Tiles.GainAllIngredientsAction) },
        { ActionType.GetSpawnerBar, "\"DiggingCount\":2", () => Raise(ThePark.Spawner.DiggingSpawner) },
        {
            ActionType.SearchTent, "\"tentType\":\"CarouselTent\",\"totalBar\":2", () =>
            {
                // The other tent must not count. If it did, one call would bring progress to 2 and
                // complete the quest too early.
                foreach (var a in ThePark.Spawner.DiggingTent) a(ObjectType.FerrisWheelTent);
                foreach (var a in ThePark.Spawner.DiggingTent) a(ObjectType.CarouselTent);
            }
        },
        {
            ActionType.CreateItem, "\"createType\":\"Carousel\",\"createLevel\":2,\"createTotal\":2", () =>
            {
                // Level 1 misses the goal's level 2, so each call counts once although it raises
                // two events.
                ThePark.Spawner.RaiseNewCreateItem(ObjectType.Carousel, 1);
                ThePark.Spawner.RaiseNewCreateItem(ObjectType.Carousel, 2);
            }
        },
    };

    /// <summary>Each kind hears its own event source and completes on the second counted event.</summary>
    [Theory]
    [MemberData(nameof(TwoEventKinds))]
    public void EachKindCompletesOnItsSecondEvent(ActionType kind, string goal, Action oneEvent)
    {
        // The same goal text serves every row: each sets its own count field to 2, so one call
        // must leave the quest open at 1 and the next must close it.
        using var f = Start(obj: Key("Coin_1", Q("Goal (0/2)", kind, goal)));
        Earn(f, "Coin_1");
        oneEvent();
        Assert.Equal(1, ThePark.Quests.GetProgress("Goal (0/2)"));
        Assert.True(IsOpen("Goal (0/2)"));
        oneEvent();
        Assert.False(IsOpen("Goal (0/2)"));
        Assert.Contains("Goal (0/2)", ThePark.Quests.DoneQuests);
    }

    [Fact]
    public void ACharacterAndAFinishedRideCompleteOnlyTheirOwnQuests()
    {
        using var f = Start(obj: Key("Coin_1",
            Q("Hats", ActionType.GetCharacter, "\"characterName\":\"Hats_3\""),
            Q("Carousel", ActionType.CompleteObject, "\"completeObjectType\":\"Carousel\""),
            Q("Wheel", ActionType.CompleteObject, "\"completeObjectType\":\"FerrisWheel\"")));
        Earn(f, "Coin_1");
        // The level matches but the kind does not: the whole name is compared, so "Hats_3" stays
        // open.
        foreach (var a in ThePark.Tiles.NewCharacterAction) a("Character_3");
        Assert.True(IsOpen("Hats"));
        foreach (var a in ThePark.Tiles.NewCharacterAction) a("Hats_3");
        Assert.False(IsOpen("Hats"));

        ThePark.Tiles.Rides.RaiseCompleteObject(ObjectType.Carousel);
        Assert.Equal("Wheel", Assert.Single(Open(ActionType.CompleteObject)).name);
    }

    [Fact]
    public void AMergeXforYQuestIsShownButNeverMoves()
    {
        using var f = Start(obj: Key("Coin_1", Q("X for Y", ActionType.MergeXforY, "\"XandY_MergeType\":\"Coin\",\"XandY_TotalMergedCount\":0")));
        Earn(f, "Coin_1");
        // The event has the goal's own kind, and its count is already 0, which would complete a
        // Collect quest; this one still stays open at progress 0.
        foreach (var a in ThePark.Merges.MergeAction) a(ObjectType.Coin, 0, 3);
        Assert.True(IsOpen("X for Y"));
        Assert.Equal(0, ThePark.Quests.GetProgress("X for Y"));
    }
}
