using System.Numerics;
using Fairground.Platform;
using QuestData;

namespace Fairground.Tests.Quests;

/// <summary>The task list, the task detail and its find button on the square park.</summary>
public class TaskListTests
{
    /// <summary>Files the definitions under an unused level and reaches it, then lets the icons arrive.</summary>
    private static void Unlock(SquarePark park, params QuestStruct[] defs)
    {
        var qm = QuestManager.I;
        qm.questObjects!.levelComplete[90] = defs;
        qm.CheckQuest_Requirements_LevelComplete(90);
        park.Step(3);
    }

    private static QuestStruct Quest(string name, ActionType kind, string icon = "Coin_1") =>
        new() { name = name, ActionType = kind, Gold = 12, Exp = 5, questIcon_path = icon, totalOrder = 3, DiggingCount = 4 };

    [Fact]
    public void TaskListShowsOpenQuestsWithLiveProgressAndDropsACompletedOne()
    {
        var park = SquarePark.Start();
        var ui = UIManager.I;
        // The first level's quests are in the list from the first frames.
        foreach (var list in QuestManager.I.currentQuest.Values)
            foreach (var q in list) Assert.Contains(q.name, ui.TaskNames());

        Unlock(park, Quest("Fill Orders (0/3)", ActionType.CompleteOrder), Quest("Serve a visitor", ActionType.CompleteOrder));
        Assert.Equal("0 / 3", ui.TaskProgressText("Fill Orders (0/3)"));
        Assert.Equal("", ui.TaskProgressText("Serve a visitor"));
        Assert.Equal("CompleteOrder(0/3)", ui.DetailTitle("Fill Orders (0/3)"));

        foreach (var a in CharacterManager.I.OrderAction) a();
        park.Step();
        Assert.Equal("1 / 3", ui.TaskProgressText("Fill Orders (0/3)"));
        Assert.Equal("CompleteOrder(1/3)", ui.DetailTitle("Fill Orders (0/3)"));
        Assert.Equal("", ui.TaskProgressText("Serve a visitor"));   // advanced by the same event, shown without progress

        foreach (var a in CharacterManager.I.OrderAction) a();
        foreach (var a in CharacterManager.I.OrderAction) a();
        park.Step(3);
        Assert.DoesNotContain("Fill Orders (0/3)", ui.TaskNames());
        Assert.DoesNotContain("Serve a visitor", ui.TaskNames());
        Assert.Null(ui.TaskButton("Fill Orders (0/3)"));
        // The remaining entries are stacked from the top without a gap.
        var names = ui.TaskNames().ToList();
        for (int i = 0; i < names.Count; i++)
            Assert.Equal(-i * Fairground.Game.Scene.UI.TaskPanelFactory.EntryStep, ui.TaskButton(names[i])!.node.rectTransform!.anchoredPosition.Y);
    }

    [Fact]
    public void TaskEntryOpensTheDetailAndTheFindButtonPointsTheCameraAtABox()
    {
        var park = SquarePark.Start(("CarouselBox_1", 9, 9));
        var ui = UIManager.I;
        Unlock(park, Quest("Digging boxes (0/4)", ActionType.GetSpawnerBar, "CarouselBox_1"));
        var entry = ui.TaskButton("Digging boxes (0/4)")!;
        entry.Click();
        Assert.True(ui.TaskUI!.activeSelf);
        Assert.Equal("Digging boxes (0/4)", ui.findButton_questName!.text);
        Assert.Equal("12", ui.taskPanels!.gold.text);
        Assert.Equal("5", ui.taskPanels.exp.text);

        var cam = CameraMove.I;
        var box = SquarePark.Piece(9, 9);
        ui.taskFindButton!.Click();
        var expected = cam.ClampCamera(new Vector3(box.position.X, box.position.Y, cam.cam.node.position.Z));
        Assert.Equal(expected.X, cam.camPosHolder.X, 3);
        Assert.Equal(expected.Y, cam.camPosHolder.Y, 3);
        Assert.False(ui.TaskUI.activeSelf, "the detail closes");
    }

    [Theory]
    [InlineData("Fill an Order (0/1)", "Character_3", null)]
    [InlineData("Digging boxes (0/4)", "CarouselBox_1", "No box could be found")]
    [InlineData("Open a Gift (0/1)", "GiftBox_0", "GiftBox could not found")]
    [InlineData("Collect corn (0/2)", "IngredientCorn_0", "Collectible could not found")]
    [InlineData("Create a Carousel (0/1)", "Carousel_2", "Carousel type could not found")]
    public void FindWithNothingOnTheBoardRecentresNothingAndSaysWhy(string title, string icon, string? notice)
    {
        SquarePark.Start();
        var found = UIManager.FindTarget(title, ToolSet.Tools.StringToType(icon), ToolSet.Tools.StringToLevel(icon), icon.Contains("Ingredient"), out var text);
        Assert.Null(found);
        Assert.Equal(notice, text);
    }

    [Fact]
    public void NewTaskAndQuestCompletedCardsCarryTheQuestsIconAndTitle()
    {
        var park = SquarePark.Start();
        var ui = UIManager.I;
        UserInfo.I.Level = 3;
        Unlock(park, Quest("Fill Orders (0/3)", ActionType.CompleteOrder, "Popcorn_0"));
        var card = ui.allAnims[2].Last();
        Assert.Equal("Fill Orders", card.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.NewTaskTitleIndex).GetComponent<UIText>()!.text);
        Assert.Equal("Popcorn_0", card.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.NewTaskPictureIndex).GetComponent<Image>()!.sprite?.name);

        var quest = QuestManager.I.currentQuest[ActionType.CompleteOrder].First(q => q.name == "Fill Orders (0/3)");
        var image = ui.questCompletedUIHandler(quest);
        var done = ui.allAnims[1].Last();
        Assert.Same(done.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.QuestPictureIndex).GetComponent<Image>(), image);
        Assert.Equal("Popcorn_0", image.sprite?.name);
        Assert.Equal("12", done.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.GoldPictureIndex).GetChild(0).GetComponent<UIText>()!.text);
        Assert.Equal("5", done.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.ExpPictureIndex).GetChild(0).GetComponent<UIText>()!.text);
    }
}
