using System.Text.RegularExpressions;
using QuestData;
using TileDatas;
using static Fairground.Tests.Quests.QuestFixture;

namespace Fairground.Tests.Quests;

/// <summary>
/// Every shipped quest counts what its text says. The text's "level N" is the level the player
/// sees (one above the board level; "at level N" is the player level the quest opens at); "N at once" and "join N pieces" is the least number of pieces
/// one merge joins; a text naming a kind counts that kind. Each quest is run through its own rule
/// with the events its text asks for and with events just beside them.
/// </summary>
public partial class QuestTextTests
{
    private static readonly QuestObjects Catalogue = Load();

    private static QuestObjects Load()
    {
        var q = QuestObjects.Load();
        q.Parse();
        return q;
    }

    public static TheoryData<string> ShippedNames()
    {
        var data = new TheoryData<string>();
        foreach (var (_, _, q) in Catalogue.All()) data.Add(q.name);
        return data;
    }

    private static QuestStruct Def(string name) => Catalogue.All().First(d => d.quest.name == name).quest;

    [GeneratedRegex(@"(?<!at )\blevel (\d+)\b")] private static partial Regex ShownLevel();
    [GeneratedRegex(@"\b(\d+|three|five) (?:at once|pieces at once|[A-Z][\w ]* parts at once)|join (\d+) pieces")] private static partial Regex AtOnce();

    private static int Number(string w) => w switch { "three" => 3, "five" => 5, _ => int.Parse(w) };

    /// <summary>The kind the text names, for the kinds whose names the texts use.</summary>
    private static ObjectType? NamedKind(string name) =>
        name.Contains("Carousel") ? ObjectType.Carousel
        : name.Contains("Ferris Wheel") ? ObjectType.FerrisWheel
        : name.Contains("corn") ? ObjectType.CornField
        : name.Contains("sugar") ? ObjectType.Sugar
        : name.Contains("apples") ? ObjectType.AppleField
        : name.Contains("coin") ? ObjectType.Coin
        : name.Contains("ticket") ? ObjectType.Ticket
        : null;

    [Theory]
    [MemberData(nameof(ShippedNames))]
    public void EveryShippedQuestCountsWhatItsTextSays(string name)
    {
        var def = Def(name);
        var lvl = ShownLevel().Match(name);
        int? shown = lvl.Success ? int.Parse(lvl.Groups[1].Value) : null;
        var once = AtOnce().Match(name);
        int? pieces = once.Success ? Number(once.Groups[1].Success ? once.Groups[1].Value : once.Groups[2].Value) : null;
        var kind = NamedKind(name);

        switch (def.ActionType)
        {
            case ActionType.CompleteMerge:
            case ActionType.MergeTypeAtOnce:
            case ActionType.MergeAnyAtOnce:
                {
                    bool typed = def.ActionType != ActionType.MergeAnyAtOnce;
                    var type = def.ActionType == ActionType.CompleteMerge ? def.mergeType : def.Type_MergeType;
                    int need = def.ActionType switch
                    {
                        ActionType.CompleteMerge => def.mergeTotal,
                        ActionType.MergeTypeAtOnce => def.Type_MergeCurrent,
                        _ => def.Any_MergeCurrent,
                    };
                    if (pieces != null) Assert.Equal(pieces.Value, need);
                    if (typed && kind != null) Assert.Equal(kind.Value, type);
                    int level = shown is { } s ? s - 1 : 2;
                    Assert.True(CountsMerge(def, type, level, need), $"\"{name}\": a merge of {need} at shown level {level + 1}");
                    Assert.True(CountsMerge(def, type, level, need + 1), $"\"{name}\": a merge of {need + 1} joins {need} and more");
                    if (need > 3) Assert.False(CountsMerge(def, type, level, need - 1), $"\"{name}\": a merge of {need - 1}");
                    if (typed && shown != null) Assert.False(CountsMerge(def, type, level + 1, need), $"\"{name}\": a merge one level up");
                    break;
                }
            case ActionType.CreateItem:
                {
                    if (kind != null) Assert.Equal(kind.Value, def.createType);
                    int level = shown is { } s ? s - 1 : 1;
                    Assert.True(Counts(def, () => ThePark.Quests.Progress.CheckQuestActionTypeCreateItem(def.createType, level)), $"\"{name}\": a piece made at shown level {level + 1}");
                    if (shown != null) Assert.False(Counts(def, () => ThePark.Quests.Progress.CheckQuestActionTypeCreateItem(def.createType, level + 1)), $"\"{name}\": a piece one level up");
                    break;
                }
            case ActionType.Collect:
                {
                    if (kind is ObjectType.Coin or ObjectType.Ticket) Assert.Equal(kind.Value, def.collectType);
                    int level = shown is { } s ? s - 1 : 0;
                    Assert.True(Counts(def, () => ThePark.Quests.Progress.CheckQuestActionTypeCollect(def.collectType, level)), $"\"{name}\": a collect at shown level {level + 1}");
                    if (shown != null) Assert.False(Counts(def, () => ThePark.Quests.Progress.CheckQuestActionTypeCollect(def.collectType, level + 1)), $"\"{name}\": a collect one level up");
                    break;
                }
            default:
                // The other kinds have no level or piece number to get wrong; a level or a number of
                // pieces in their text would be a promise their rule does not keep.
                Assert.Null(shown);
                Assert.Null(pieces);
                break;
        }
    }

    private static bool CountsMerge(QuestStruct def, ObjectType type, int level, int count) =>
        Counts(def, () =>
        {
            ThePark.Quests.Progress.CheckQuestActionTypeCompleteMerge(type, level, count);
            ThePark.Quests.Progress.CheckQuestActionTypeMergeAnyAtOnce(type, level, count);
            ThePark.Quests.Progress.CheckQuestActionTypeMergeTypeAtOnce(type, level, count);
        });

    /// <summary>True when the event moved the quest's progress counter or completed it.</summary>
    private static bool Counts(QuestStruct def, Action raise)
    {
        Start();
        var qm = ThePark.Quests;
        qm.CurrentQuest[def.ActionType].Add(def);
        qm.QuestTotalCount[def.name] = 0;
        raise();
        return qm.DoneQuests.Contains(def.name) || qm.GetProgress(def.name) > 0;
    }

    [Fact]
    public void ARestoredQuestCountsByTheMendedGoalAndKeepsItsCounters()
    {
        // A save from before the mend: the corn field quest waited for a level it did not name.
        var def = Def("Grow corn: merge fields to level 3 (0/1)");
        var old = def with { createLevel = 3, createTotal = 1 };
        var g = new GameDataClass
        {
            currentQuest = new List<Quest> { new(ActionType.CreateItem, new List<QuestStruct> { old }) },
            questTotalCount = new List<StringInt> { new(def.name, 0) },
        };
        Start(savedGame: System.Text.Json.JsonSerializer.Serialize(g, DataManager.JsonOptions));
        var restored = Assert.Single(ThePark.Quests.CurrentQuest[ActionType.CreateItem], q => q.name == def.name);
        Assert.Equal(2, restored.createLevel);
        ThePark.Quests.Progress.CheckQuestActionTypeCreateItem(ObjectType.CornField, 2);
        Assert.Contains(def.name, ThePark.Quests.DoneQuests);
    }
}
