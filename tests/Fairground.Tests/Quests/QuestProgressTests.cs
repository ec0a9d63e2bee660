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
        var current = QuestManager.I.currentQuest;
        Assert.Equal(16, current.Count);
        foreach (var kind in Enum.GetValues<ActionType>()) Assert.Empty(current[kind]);
    }

    [Fact]
    public void OrderQuestCountsDownCompletesOnTheThirdOrderPaysAndUnlocksItsFollowUp()
    {
        var f = Start(
            obj: Key("Character_3", Q("Fill Orders (0/3)", ActionType.CompleteOrder, "\"totalOrder\":3")),
            quest: Key("Fill Orders (0/3)", Q("Next (0/1)", ActionType.GetNewPlace, "\"placeCount\":1")));
        Earn(f, "Character_3");
        Assert.True(IsOpen("Fill Orders (0/3)"));
        Assert.Equal("3", UIManager.I.initQuestTotalCount["Fill Orders (0/3)"]);
        Assert.Equal("CompleteOrder", UIManager.I.questName["Fill Orders (0/3)"]);
        float gold = UserInfo.I.Gold, xp = UserInfo.I.Exp;

        var orders = CharacterManager.I.OrderAction;
        Raise(orders);
        Assert.Equal(1, QuestManager.I.GetProgress("Fill Orders (0/3)"));
        Raise(orders);
        Assert.Equal(2, QuestManager.I.GetProgress("Fill Orders (0/3)"));
        Assert.Equal(1, Assert.Single(Open(ActionType.CompleteOrder)).totalOrder);
        Raise(orders);

        Assert.Empty(Open(ActionType.CompleteOrder));
        Assert.Equal(new[] { "Fill Orders (0/3)" }, QuestManager.I.doneQuests);
        Assert.False(QuestManager.I.questTotalCount.ContainsKey("Fill Orders (0/3)"));
        Assert.False(UIManager.I.questName.ContainsKey("Fill Orders (0/3)"));
        f.Frames(2);
        Assert.True(IsOpen("Next (0/1)"));
        Assert.Equal(gold + 10, UserInfo.I.Gold);
        Assert.Equal(xp + 4, UserInfo.I.Exp);
    }

    [Fact]
    public void OneOrderAdvancesBothOrderQuestsEvenWhenTheFirstCompletes()
    {
        var f = Start(obj: Key("Character_3",
            Q("First (0/1)", ActionType.CompleteOrder, "\"totalOrder\":1"),
            Q("Second (0/2)", ActionType.CompleteOrder, "\"totalOrder\":2")));
        Earn(f, "Character_3");
        Raise(CharacterManager.I.OrderAction);

        var left = Assert.Single(Open(ActionType.CompleteOrder));
        Assert.Equal("Second (0/2)", left.name);
        Assert.Equal(1, left.totalOrder);
        Assert.Equal(1, QuestManager.I.GetProgress("Second (0/2)"));
        Assert.Contains("First (0/1)", QuestManager.I.doneQuests);
    }

    [Fact]
    public void CollectIgnoresAnotherLevelButAQuestAtZeroCompletesOnAnyCollect()
    {
        var f = Start(obj: Key("Coin_2",
            Q("Coins (0/1)", ActionType.Collect, "\"collectType\":\"Coin\",\"collectLevel\":2,\"collectCount\":1"),
            Q("Nothing left", ActionType.Collect, "\"collectType\":\"Coin\",\"collectLevel\":2,\"collectCount\":0")));
        Earn(f, "Coin_2");
        var collect = UserInfo.I.CollectAction;

        foreach (var a in collect) a(ObjectType.Coin, 1);
        var left = Assert.Single(Open(ActionType.Collect));
        Assert.Equal("Coins (0/1)", left.name);
        Assert.Equal(0, QuestManager.I.GetProgress("Coins (0/1)"));
        Assert.Equal(new[] { "Nothing left" }, QuestManager.I.doneQuests);

        foreach (var a in collect) a(ObjectType.Coin, 2);
        Assert.Empty(Open(ActionType.Collect));
    }

    [Fact]
    public void LevelUnlocksEveryTimeItComesAnObjectOnlyOnce()
    {
        var f = Start(
            level: "{\"3\":[" + Q("Dig (0/2)", ActionType.GetSpawnerBar, "\"DiggingCount\":2") + "]}",
            obj: Key("Ticket_0", Q("Ticket (0/1)", ActionType.Collect, "\"collectType\":\"Ticket\",\"collectLevel\":0,\"collectCount\":1")));
        foreach (var a in UserInfo.I.levelUp) a(3);
        foreach (var a in UserInfo.I.levelUp) a(3);
        foreach (var a in UserInfo.I.levelUp) a(4);
        Earn(f, "Ticket_0");
        Earn(f, "Ticket_0");

        Assert.Equal(2, Open(ActionType.GetSpawnerBar).Count);
        Assert.Single(Open(ActionType.Collect));
        Assert.Equal(new[] { "Ticket_0" }, QuestManager.I.earnedObjects);
    }

    public static TheoryData<ActionType, string, Action> TwoEventKinds() => new()
    {
        { ActionType.GetNewPlace, "\"placeCount\":2", () => Raise(TileManager.I.newPlaceAction) },
        { ActionType.OpenGiftBox, "\"GiftBox_Count\":2", () => Raise(SpawnManager.I.openGiftBox) },
        { ActionType.OpenSuitCase, "\"totalSuitCase\":2", () => Raise(SpawnManager.I.openSuitCase) },
        { ActionType.GetAllSpawner, "\"totalSpawner\":2", () => Raise(SpawnManager.I.destroySpawner) },
        { ActionType.GainAllIngredients, "\"totalIngredients\":2", () => Raise(TileManager.I.gainAllIngredientsAction) },
        { ActionType.GetSpawnerBar, "\"DiggingCount\":2", () => Raise(SpawnManager.I.diggingSpawner) },
        {
            ActionType.SearchTent, "\"tentType\":\"CarouselTent\",\"totalBar\":2", () =>
            {
                foreach (var a in SpawnManager.I.DiggingTent) a(ObjectType.FerrisWheelTent);
                foreach (var a in SpawnManager.I.DiggingTent) a(ObjectType.CarouselTent);
            }
        },
        {
            ActionType.CreateItem, "\"createType\":\"Carousel\",\"createLevel\":2,\"createTotal\":2", () =>
            {
                SpawnManager.I.RaiseNewCreateItem(ObjectType.Carousel, 1);
                SpawnManager.I.RaiseNewCreateItem(ObjectType.Carousel, 2);
            }
        },
    };

    /// <summary>Each kind hears its own event source and completes on the second counted event.</summary>
    [Theory]
    [MemberData(nameof(TwoEventKinds))]
    public void EachKindCompletesOnItsSecondEvent(ActionType kind, string goal, Action oneEvent)
    {
        var f = Start(obj: Key("Coin_1", Q("Goal (0/2)", kind, goal)));
        Earn(f, "Coin_1");
        oneEvent();
        Assert.Equal(1, QuestManager.I.GetProgress("Goal (0/2)"));
        Assert.True(IsOpen("Goal (0/2)"));
        oneEvent();
        Assert.False(IsOpen("Goal (0/2)"));
        Assert.Contains("Goal (0/2)", QuestManager.I.doneQuests);
    }

    [Fact]
    public void ACharacterAndAFinishedRideCompleteOnlyTheirOwnQuests()
    {
        var f = Start(obj: Key("Coin_1",
            Q("Hats", ActionType.GetCharacter, "\"characterName\":\"Hats_3\""),
            Q("Carousel", ActionType.CompleteObject, "\"completeObjectType\":\"Carousel\""),
            Q("Wheel", ActionType.CompleteObject, "\"completeObjectType\":\"FerrisWheel\"")));
        Earn(f, "Coin_1");
        foreach (var a in TileManager.I.newCharacterAction) a("Character_3");
        Assert.True(IsOpen("Hats"));
        foreach (var a in TileManager.I.newCharacterAction) a("Hats_3");
        Assert.False(IsOpen("Hats"));

        TileManager.I.RaiseCompleteObject(ObjectType.Carousel);
        Assert.Equal("Wheel", Assert.Single(Open(ActionType.CompleteObject)).name);
    }

    [Fact]
    public void AMergeXforYQuestIsShownButNeverMoves()
    {
        var f = Start(obj: Key("Coin_1", Q("X for Y", ActionType.MergeXforY, "\"XandY_MergeType\":\"Coin\",\"XandY_TotalMergedCount\":0")));
        Earn(f, "Coin_1");
        foreach (var a in MergeManager.I.MergeAction) a(ObjectType.Coin, 0, 3);
        Assert.True(IsOpen("X for Y"));
        Assert.Equal(0, QuestManager.I.GetProgress("X for Y"));
    }
}
