/*
 * Checks the task list, the detail panel, the find button and the announcement cards against the
 * quests that are open in a square park. Tests that need particular quests push them through
 * Unlock, which takes the same level check as a level-up, and then read the result from
 * ThePark.Ui. Tests on shipped quests load the catalogue and ask FindTarget directly, which
 * answers with a piece or with a notice. Starting another SquarePark changes what the ThePark
 * statics refer to, so each query concerns the park started last.
 */
using System.Numerics;
using Fairground.Platform;
using QuestData;
using TileDatas;

namespace Fairground.Tests.Quests;

/// <summary>The task list, the task detail and its find button on the square park.</summary>
public class TaskListTests
{
    /// <summary>Files the definitions under an unused level and reaches it, then lets the icons arrive.</summary>
    private static void Unlock(SquarePark park, params QuestStruct[] defs)
    {
        var qm = ThePark.Quests;
        // The definitions must be filed before the level check, which looks them up by level. The
        // assignment replaces the whole entry, so a second Unlock on the same park would overwrite
        // the first one's definitions.
        qm.QuestObjects!.levelComplete[90] = defs;
        qm.CheckQuestRequirementsLevelComplete(90);
        park.Step(3);
    }

    /// <summary>
    /// Both goals are filled in whatever the kind: totalOrder 3 belongs to the names with "(0/3)"
    /// and DiggingCount 4 to the one with "(0/4)". Gold 12 and Exp 5 are asserted as text further
    /// down, so change them together.
    /// </summary>
    private static QuestStruct Quest(string name, ActionType kind, string icon = "Coin_1") =>
        new() { name = name, ActionType = kind, Gold = 12, Exp = 5, questIcon_path = icon, totalOrder = 3, DiggingCount = 4 };

    [Fact]
    public void TaskListShowsOpenQuestsWithLiveProgressAndDropsACompletedOne()
    {
        using var park = SquarePark.Start();
        var ui = ThePark.Ui;
        // The first level's quests are in the list from the first frames.
        foreach (var list in ThePark.Quests.CurrentQuest.Values)
            foreach (var q in list) Assert.Contains(q.name, ui.TaskNames());

        // Both quests need three orders, but only the first has a count in its name, and only that
        // one gets a progress text.
        Unlock(park, Quest("Fill Orders (0/3)", ActionType.CompleteOrder), Quest("Serve a visitor", ActionType.CompleteOrder));
        Assert.Equal("0 / 3", ui.TaskProgressText("Fill Orders (0/3)"));
        Assert.Equal("", ui.TaskProgressText("Serve a visitor"));
        // The detail title is built from the action kind and the live counter, not from the
        // quest's name.
        Assert.Equal("CompleteOrder(0/3)", ui.DetailTitle("Fill Orders (0/3)"));

        foreach (var a in ThePark.Characters.OrderAction) a();
        park.Step();
        Assert.Equal("1 / 3", ui.TaskProgressText("Fill Orders (0/3)"));
        Assert.Equal("CompleteOrder(1/3)", ui.DetailTitle("Fill Orders (0/3)"));
        Assert.Equal("", ui.TaskProgressText("Serve a visitor"));   // advanced by the same event, shown without progress

        // Each pass over OrderAction stands for one completed order, so two more take the counter
        // from 1 to the goal of 3.
        foreach (var a in ThePark.Characters.OrderAction) a();
        foreach (var a in ThePark.Characters.OrderAction) a();
        park.Step(3);
        Assert.DoesNotContain("Fill Orders (0/3)", ui.TaskNames());
        Assert.DoesNotContain("Serve a visitor", ui.TaskNames());
        Assert.Null(ui.TaskButton("Fill Orders (0/3)"));
        // The remaining entries are stacked from the top without a gap.
        var names = ui.TaskNames().ToList();
        // Entry i belongs at -i steps, so the third one (i = 2) sits two steps below the top.
        for (int i = 0; i < names.Count; i++)
            Assert.Equal(-i * Fairground.Game.Scene.UI.TaskPanelFactory.EntryStep, ui.TaskButton(names[i])!.Node.RectTransform!.AnchoredPosition.Y);
    }

    [Fact]
    public void TaskEntryOpensTheDetailAndTheFindButtonPointsTheCameraAtABox()
    {
        using var park = SquarePark.Start(("CarouselBox_1", 9, 9));
        var ui = ThePark.Ui;
        Unlock(park, Quest("Digging boxes (0/4)", ActionType.GetSpawnerBar, "CarouselBox_1"));
        var entry = ui.TaskButton("Digging boxes (0/4)")!;
        entry.Click();
        Assert.True(ui.TaskUI!.ActiveSelf);
        Assert.Equal("Digging boxes (0/4)", ui.FindButtonQuestName!.Text);
        Assert.Equal("12", ui.TaskPanels!.Gold.Text);
        Assert.Equal("5", ui.TaskPanels.Exp.Text);

        var cam = ThePark.CameraMover;
        var box = SquarePark.Piece(9, 9);
        ui.TaskFindButton!.Click();
        // The box may stand too near the edge to be centred, so the expected point goes through
        // the same clamp and keeps the camera's own Z. No frame runs after the click, so the click
        // itself must have set CamPosHolder.
        var expected = cam.ClampCamera(new Vector3(box.Position.X, box.Position.Y, cam.Cam.Node.Position.Z));
        Assert.Equal(expected.X, cam.CamPosHolder.X, 3);
        Assert.Equal(expected.Y, cam.CamPosHolder.Y, 3);
        Assert.False(ui.TaskUI.ActiveSelf, "the detail closes");
    }

    /// <summary>
    /// Only names go into the theory data and Shipped looks each quest up again, so names have to
    /// be unique: First would return the earlier of two equal ones.
    /// </summary>
    public static TheoryData<string> ShippedQuests()
    {
        var q = QuestObjects.Load();
        q.Parse();
        var data = new TheoryData<string>();
        foreach (var (_, _, d) in q.All()) data.Add(d.name);
        return data;
    }

    private static QuestStruct Shipped(string name)
    {
        var q = QuestObjects.Load();
        q.Parse();
        return q.All().First(d => d.quest.name == name).quest;
    }

    /// <summary>Every shipped quest's find is keyed on its kind: on a board holding one piece of each
    /// kind the quests ask for, it points at a piece of the goal's kind (or a box that gives it), and
    /// on an empty board it says what is missing in words a player reads.</summary>
    [Theory]
    [MemberData(nameof(ShippedQuests))]
    public void EveryShippedQuestsFindPointsAtWhatHelpsOrSaysWhatIsMissing(string name)
    {
        var quest = Shipped(name);
        SquarePark.Start();
        var none = ThePark.Ui.FindTarget(quest, out var why);
        Assert.Null(none);
        Assert.False(string.IsNullOrWhiteSpace(why));
        Assert.DoesNotContain("type", why);

        // This second board is the one FindTarget searches below. A shipped quest that asks for a
        // kind or level not laid out here fails the test until a fitting piece is added.
        using var park = SquarePark.Start(("Carousel_0", 1, 1), ("Carousel_1", 2, 1), ("Carousel_2", 3, 1), ("FerrisWheel_0", 4, 1),
            ("FerrisWheel_1", 5, 1), ("FerrisWheel_2", 6, 1), ("FerrisWheel_3", 7, 1), ("CarouselBox_1", 1, 3), ("Character_0", 3, 3),
            ("Hats_0", 4, 3), ("Glasses_0", 5, 3), ("CornField_1", 6, 3), ("Sugar_1", 7, 3), ("AppleField_1", 1, 5), ("GiftBox_0", 2, 5),
            ("SuitCase_0", 3, 5), ("CarouselTent_1", 4, 5), ("FerrisWheelTent_1", 6, 5), ("Coin_0", 1, 7), ("Coin_1", 2, 7), ("Ticket_0", 3, 7),
            ("IngredientCorn_0", 4, 7), ("IngredientSugar_0", 5, 7), ("IngredientApple_0", 6, 7));
        _ = park;
        var found = ThePark.Ui.FindTarget(quest, out var notice);
        // For these three kinds a piece or a notice will do; only silence fails.
        if (quest.ActionType is ActionType.GetNewPlace or ActionType.CompleteOrder or ActionType.MergeXforY)
        {
            Assert.True(found != null || !string.IsNullOrWhiteSpace(notice), $"\"{name}\" finds nothing and says nothing");
            return;
        }
        Assert.True(found != null, $"\"{name}\" finds nothing: {notice}");
        Assert.Null(notice);
        var kind = Piece.KindOf(found!);
        // Kinds that fall through to null must still find a piece, but its kind is not checked.
        // GetCharacter keeps its goal as a string, so it is converted before the comparison.
        ObjectType? goal = quest.ActionType switch
        {
            ActionType.CreateItem => quest.createType,
            ActionType.Collect => quest.collectType,
            ActionType.MergeTypeAtOnce => quest.Type_MergeType,
            ActionType.CompleteMerge => quest.mergeType,
            ActionType.SearchTent => quest.tentType,
            ActionType.CompleteObject => quest.completeObjectType,
            ActionType.GetCharacter => ToolSet.Tools.StringToType(quest.characterName),
            _ => null,
        };
        if (goal != null) Assert.Equal(goal.Value, kind);
    }

    [Fact]
    public void ClearABoxNeverPointsAtAFixedBox()
    {
        var quest = Shipped("Clear a box (0/1)");
        SquarePark.Start(("DefaultCarouselBox_0", 2, 2));
        Assert.Null(ThePark.Ui.FindTarget(quest, out var notice));
        Assert.Equal("No box that can be cleared is on the board", notice);

        // With both boxes standing, the search has to pass over the fixed one although it is laid
        // out first.
        SquarePark.Start(("DefaultCarouselBox_0", 2, 2), ("CarouselBox_1", 6, 6));
        Assert.Equal(ObjectType.CarouselBox, Piece.KindOf(ThePark.Ui.FindTarget(quest, out _)!));
    }

    [Fact]
    public void NewTaskAndQuestCompletedCardsCarryTheQuestsIconAndTitle()
    {
        using var park = SquarePark.Start();
        var ui = ThePark.Ui;
        ThePark.Economy.Level = 3;
        Unlock(park, Quest("Fill Orders (0/3)", ActionType.CompleteOrder, "Popcorn_0"));
        // New-task cards are read from AllAnims[2] and completed ones from AllAnims[1]; Last takes
        // the newest, so earlier cards do not matter.
        var card = ui.AllAnims[2].Last();
        // The card's title drops the counter: "Fill Orders (0/3)" becomes "Fill Orders".
        Assert.Equal("Fill Orders", card.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.NewTaskTitleIndex).GetComponent<UIText>()!.Text);
        Assert.Equal("Popcorn_0", card.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.NewTaskPictureIndex).GetComponent<Image>()!.Sprite?.name);

        var quest = ThePark.Quests.CurrentQuest[ActionType.CompleteOrder].First(q => q.name == "Fill Orders (0/3)");
        var image = ui.QuestCompletedUIHandler(quest);
        var done = ui.AllAnims[1].Last();
        // The handler hands back the picture of the very card it has just added, not a separate
        // image.
        Assert.Same(done.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.QuestPictureIndex).GetComponent<Image>(), image);
        Assert.Equal("Popcorn_0", image.Sprite?.name);
        Assert.Equal("+12", done.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.GoldPictureIndex).GetChild(0).GetComponent<UIText>()!.Text);
        Assert.Equal("+5", done.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.ExpPictureIndex).GetChild(0).GetComponent<UIText>()!.Text);
    }
}
