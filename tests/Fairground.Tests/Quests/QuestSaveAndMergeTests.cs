/*
 * Exercises the quest system from three sides: reading the JSON catalogue, carrying a half-done
 * quest through a save and reload, and judging merges by how many pieces one merge joins. The save
 * test plays in one park, serializes its quest state, tears the world down and starts a second
 * park from the text, reading both through the same ThePark statics. The merge test puts hand-made
 * quests straight into CurrentQuest and triggers them with real drags, using Settle to wait until
 * running merges are over.
 */
using System.Text.Json;
using Fairground.Platform;
using QuestData;
using TileDatas;
using static Fairground.Tests.Quests.QuestFixture;

namespace Fairground.Tests.Quests;

public class QuestSaveAndMergeTests
{
    /// <summary>
    /// The first row's values carry their own quotes and become JSON strings, the second row's
    /// become bare numbers. The second row also pins GetCharacter to 0 and Popcorn to 25, so
    /// renumbering either enum fails here.
    /// </summary>
    [Theory]
    [InlineData("\"GetCharacter\"", "\"Popcorn\"")]
    [InlineData("0", "25")]
    public void CatalogueEnumsReadAsNamesOrNumbers(string kind, string type)
    {
        var q = new QuestObjects
        {
            exportJson_level = "{\"2\":[{\"name\":\"a\",\"ActionType\":" + kind + ",\"createType\":" + type + "}]}",
        };
        q.Parse();
        var def = Assert.Single(q.levelComplete[2]);
        Assert.Equal(ActionType.GetCharacter, def.ActionType);
        Assert.Equal(ObjectType.Popcorn, def.createType);
        Assert.Equal("a", def.name);
    }

    [Fact]
    public void QuestsInProgressComeBackFromTheSaveWithTheirCounters()
    {
        string create = Q("Build (0/2)", ActionType.CreateItem, "\"createType\":\"Carousel\",\"createLevel\":2,\"createTotal\":2");
        string objects = Key("Coin_1", create);
        using var f = Start(obj: objects);
        Earn(f, "Coin_1");
        ThePark.Spawner.RaiseNewCreateItem(ObjectType.Carousel, 2);
        // createTotal counts down what is left (2 - 1 = 1), while GetProgress counts up what is
        // done; both read 1 at this point.
        Assert.Equal(1, Assert.Single(Open(ActionType.CreateItem)).createTotal);

        var record = new GameDataClass();
        ThePark.Quests.SaveQuest(record);
        var text = JsonSerializer.Serialize(record, DataManager.JsonOptions);
        f.World.Teardown();

        using var g = Start(obj: objects, savedGame: text);
        var restored = Assert.Single(Open(ActionType.CreateItem));
        Assert.Equal(1, restored.createTotal);
        Assert.Equal(1, ThePark.Quests.GetProgress("Build (0/2)"));
        Assert.Equal(new[] { "Coin_1" }, ThePark.Quests.EarnedObjects);
        Assert.Same(ThePark.Saving.GameData.earnedObjects, ThePark.Quests.EarnedObjects);
        Assert.Equal(16, ThePark.Quests.CurrentQuest.Count);
        // The restored quest is shown again, and the earned object does not unlock it a second time.
        Assert.Equal("2", ThePark.Ui.InitQuestTotalCount["Build (0/2)"]);
        Earn(g, "Coin_1");
        Assert.Single(Open(ActionType.CreateItem));

        ThePark.Spawner.RaiseNewCreateItem(ObjectType.Carousel, 2);
        Assert.Empty(Open(ActionType.CreateItem));
        Assert.Equal(new[] { "Build (0/2)" }, ThePark.Quests.DoneQuests);
    }

    [Fact]
    public void MergeQuestsByPlayCompleteMergeOnlyOnAFivePieceMerge()
    {
        using var b = SquarePark.StartWithTree(
            ("Coin_1", 3, 3), ("Coin_1", 3, 4), ("Coin_1", 6, 6),
            ("Coin_1", 8, 3), ("Coin_1", 8, 4), ("Coin_1", 9, 3), ("Coin_1", 7, 3), ("Coin_1", 6, 9));
        var quests = ThePark.Quests;
        b.Step(3);
        foreach (var list in quests.CurrentQuest.Values) list.Clear();   // only this test's quests
        var five = new QuestStruct { name = "Five coins", ActionType = ActionType.CompleteMerge, mergeType = ObjectType.Coin, mergeLevel = 1, mergeTotal = 5 };
        var any = new QuestStruct { name = "Any five (0/1)", ActionType = ActionType.MergeAnyAtOnce, Any_MergeCurrent = 5, Any_MergeTotal = 1 };
        quests.CurrentQuest[ActionType.CompleteMerge].Add(five);
        quests.CurrentQuest[ActionType.MergeAnyAtOnce].Add(any);

        b.Drag(new Cell(6, 6), new Cell(3, 3));       // three coins
        Settle(b);
        Assert.Single(Open(ActionType.CompleteMerge));
        Assert.Single(Open(ActionType.MergeAnyAtOnce));
        // The three-coin merge raises this counter yet leaves the quest open, so progress alone
        // does not show that five pieces were joined.
        Assert.Equal(1, quests.GetProgress("Five coins"));

        b.Drag(new Cell(6, 9), new Cell(8, 3));       // five coins
        Settle(b);
        Assert.Empty(Open(ActionType.CompleteMerge));
        Assert.Empty(Open(ActionType.MergeAnyAtOnce));
        // One merge finishes both quests, and the CompleteMerge one must be recorded first.
        Assert.Equal(new[] { "Five coins", "Any five (0/1)" }, quests.DoneQuests);
    }

    private static void Settle(SquarePark b)
    {
        // The cap of 1200 frames ends the wait if a merge never finishes, so the test reaches its
        // asserts instead of hanging.
        for (int i = 0; i < 1200 && ThePark.Merges.MergedObjects.Count > 0; i++) b.Step();
        b.Step(10);
    }
}
