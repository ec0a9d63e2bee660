using Fairground.Game.Scene.UI;
using Fairground.Platform;

namespace Fairground.Tests.UI;

/// <summary>The order panel, the task list and the task detail fit every window size, and their
/// factories put children where the manager looks.</summary>
public class OrderAndTaskLayoutTests
{
    private static void AssertInside(string name, Rect r, int w, int h) =>
        Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= w && r.yMax <= h, $"{name} {r} leaves {w}x{h}");

    private static void AssertApart(IReadOnlyList<(string name, Rect r)> rects, string where)
    {
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i].r; var b = rects[j].r;
                bool overlap = a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
                Assert.False(overlap, $"{rects[i].name} {a} overlaps {rects[j].name} {b} at {where}");
            }
    }

    [Theory]
    [MemberData(nameof(MainScreenTests.Sizes), MemberType = typeof(MainScreenTests))]
    public void PanelsFitTheWindowAndTheirPartsDoNotOverlap(int w, int h)
    {
        using var f = new UiFixture(w, h);
        var ui = f.ui;
        var hud = ui.hud!;
        var p = ui.orderPanel!;
        p.root.SetActive(true);
        ui.TaskUI!.SetActive(true);
        f.Frames(1);
        string at = w + "x" + h;

        // The order button joins the main screen without touching its neighbours.
        var main = new (string, Rect)[]
        {
            ("orders", p.mainButton.node.rectTransform!.GetScreenRect()), ("gift", hud.gift.node.rectTransform!.GetScreenRect()),
            ("collectibles", hud.collectibles.node.rectTransform!.GetScreenRect()), ("tasks", ui.taskPanels!.list.rectTransform!.GetScreenRect()),
            ("level", hud.levelBlock.rectTransform!.GetScreenRect()), ("worker", hud.workerBlock.rectTransform!.GetScreenRect()),
        };
        foreach (var (name, r) in main) AssertInside(name, r, w, h);
        AssertApart(main, at);

        foreach (var card in new[] { p.root, ui.TaskUI })
            AssertInside(card.name, card.rectTransform!.GetScreenRect(), w, h);

        // Inside the order card: the parts shown together stay apart and inside the card.
        var cardRect = p.root.rectTransform!.GetScreenRect();
        var cur = p.current;
        var parts = new List<(string, Rect)>();
        foreach (int i in new[] { OrderPanelFactory.SwitchRowIndex, OrderPanelFactory.AvatarIndex, OrderPanelFactory.TitleIndex, OrderPanelFactory.FoodIndex,
                     OrderPanelFactory.IngredientsIndex, OrderPanelFactory.RewardsIndex, OrderPanelFactory.StartIndex })
            parts.Add((cur.GetChild(i).name, cur.GetChild(i).rectTransform!.GetScreenRect()));
        parts.Add(("tabs", p.root.GetChild(OrderPanelFactory.TabsIndex).rectTransform!.GetScreenRect()));
        parts.Add(("close", p.close.node.rectTransform!.GetScreenRect()));
        AssertApart(parts, at);
        // While an order cooks the timer and the finish button replace the start button.
        var cooking = new List<(string, Rect)>
        {
            ("timer", cur.GetChild(OrderPanelFactory.TimerGroupIndex).rectTransform!.GetScreenRect()),
            ("finish", p.finish.node.rectTransform!.GetScreenRect()),
            ("tabs", p.root.GetChild(OrderPanelFactory.TabsIndex).rectTransform!.GetScreenRect()),
            ("ingredients", cur.GetChild(OrderPanelFactory.IngredientsIndex).rectTransform!.GetScreenRect()),
        };
        AssertApart(cooking, at);
        foreach (var (name, r) in parts.Concat(cooking))
            if (name != "close")
                Assert.True(r.xMin >= cardRect.xMin - 0.5f && r.xMax <= cardRect.xMax + 0.5f && r.yMin >= cardRect.yMin - 0.5f && r.yMax <= cardRect.yMax + 0.5f,
                    $"{name} {r} leaves the order card {cardRect} at {at}");

        var t = ui.taskPanels;
        var detail = new (string, Rect)[]
        {
            ("icon", t.detailIcon.rectTransform!.GetScreenRect()), ("title", t.detailTitle.rectTransform!.GetScreenRect()),
            ("gold", t.gold.node.parent!.rectTransform!.GetScreenRect()), ("exp", t.exp.node.parent!.rectTransform!.GetScreenRect()),
            ("help", t.helpPages.rectTransform!.GetScreenRect()), ("find", t.find.node.rectTransform!.GetScreenRect()),
        };
        AssertApart(detail, at);
    }

    [Fact]
    public void FactoriesPutOrderAndTaskChildrenWhereTheManagerLooks()
    {
        using var f = new UiFixture();
        var p = f.ui.orderPanel!;
        Assert.Equal("CurrentOrders", p.root.GetChild(OrderPanelFactory.CurrentIndex).name);
        Assert.Equal("FoodCatalogue", p.root.GetChild(OrderPanelFactory.CatalogueIndex).name);
        Assert.Equal("Inventory", p.root.GetChild(OrderPanelFactory.InventoryIndex).name);
        Assert.Equal("OrderTabs", p.root.GetChild(OrderPanelFactory.TabsIndex).name);
        Assert.Equal("OrderClose", p.root.GetChild(OrderPanelFactory.CloseIndex).name);
        var cur = p.current;
        var expected = new Dictionary<int, string>
        {
            [OrderPanelFactory.SwitchRowIndex] = "SwitchButtons", [OrderPanelFactory.ArrowIndex] = "OrderArrow",
            [OrderPanelFactory.AvatarIndex] = "OrderAvatar", [OrderPanelFactory.TitleIndex] = "OrderTitle",
            [OrderPanelFactory.FoodIndex] = "OrderFood", [OrderPanelFactory.IngredientsIndex] = "OrderIngredients",
            [OrderPanelFactory.RewardsIndex] = "OrderRewards", [OrderPanelFactory.StartIndex] = "OrderStart",
            [OrderPanelFactory.CollectIndex] = "OrderCollect", [OrderPanelFactory.TimerGroupIndex] = "OrderTimerGroup",
            [OrderPanelFactory.FinishIndex] = "OrderFinish", [OrderPanelFactory.NoOrdersIndex] = "NoOrders",
        };
        foreach (var (i, name) in expected) Assert.Equal(name, cur.GetChild(i).name);
        var sw = p.switchButtons[0].node;
        var food = sw.GetChild(OrderPanelFactory.SwitchFoodIndex);
        Assert.Equal("SwitchFood", food.name);
        Assert.Equal("SwitchReward0", sw.GetChild(OrderPanelFactory.FirstSwitchReward).name);
        Assert.Equal("ReadyMark", food.GetChild(OrderPanelFactory.ReadyMarkIndex).name);
        Assert.Equal("PreparingMark", food.GetChild(OrderPanelFactory.PreparingMarkIndex).name);
        Assert.Equal("CollectMark", food.GetChild(OrderPanelFactory.CollectMarkIndex).name);
        var timer = cur.GetChild(OrderPanelFactory.TimerGroupIndex);
        Assert.Equal("OrderTimer", timer.GetChild(OrderPanelFactory.TimerTextIndex).name);
        Assert.Equal("OrderCurrentFood", timer.GetChild(OrderPanelFactory.CurrentFoodIndex).name);
        Assert.Equal("OrderCurrentReward0", timer.GetChild(OrderPanelFactory.FirstCurrentReward).name);
        Assert.Same(p.timer.node.parent, timer);
        Assert.Equal("HudOrders", p.mainButton.node.name);

        var t = f.ui.taskPanels!;
        Assert.Equal("TaskScroll", t.list.GetChild(TaskPanelFactory.ListScrollIndex).name);
        var d = t.detail;
        Assert.Equal("TaskDetailIcon", d.GetChild(TaskPanelFactory.DetailIconIndex).name);
        Assert.Equal("TaskDetailTitle", d.GetChild(TaskPanelFactory.DetailTitleIndex).name);
        Assert.Equal("TaskGold", d.GetChild(TaskPanelFactory.GoldIndex).name);
        Assert.Equal("TaskExp", d.GetChild(TaskPanelFactory.ExpIndex).name);
        Assert.Equal("HelpPages", d.GetChild(TaskPanelFactory.HelpPagesIndex).name);
        Assert.Equal("TaskFind", d.GetChild(TaskPanelFactory.FindIndex).name);
        Assert.Equal("TaskClose", d.GetChild(TaskPanelFactory.CloseIndex).name);
        var entry = TaskPanelFactory.Entry(t.content, "Quest (0/2)", 0).node;
        Assert.Equal("TaskIcon", entry.GetChild(TaskPanelFactory.EntryIconIndex).name);
        Assert.Equal("TaskTitle", entry.GetChild(TaskPanelFactory.EntryTitleIndex).name);
        Assert.Equal("TaskProgress", entry.GetChild(TaskPanelFactory.EntryProgressIndex).name);
    }

    [Fact]
    public void ListFocusCentresAnItemAndSaysWhenItIsThere()
    {
        using var f = new UiFixture();
        var t = f.ui.taskPanels!;
        for (int i = 0; i < 10; i++) f.ui.spawnQuest(null, new QuestData.QuestStruct { name = "Quest " + i + " (0/2)" });
        f.Frames(1);
        var last = f.ui.TaskButton("Quest 9 (0/2)")!.node.rectTransform!;
        Assert.Equal(1f, t.scroll.verticalNormalizedPosition, 3);   // the list starts at its top
        Assert.False(UIManager.isOnItem(t.scroll, last));
        for (int i = 0; i < 120 && !UIManager.isOnItem(t.scroll, last); i++)
        {
            UIManager.FocusOnItem(t.scroll, last);
            f.Frames(1);
        }
        Assert.True(UIManager.isOnItem(t.scroll, last));
        Assert.True(t.scroll.verticalNormalizedPosition < 0.1f, "the last item sits at the bottom of the list");
    }
}
