/*
 * Measures the order panel, task list and task detail on screen and checks the child indices by
 * which their parts are found. The layout tests activate the panels, run a frame and compare
 * screen rectangles through AssertInside and AssertApart; only parts meant to be seen together are
 * compared. The index test matches node names with the factories' constants, and the last test
 * scrolls a long task list to its final entry. Window sizes come from MainScreenTests and the
 * interface from UiFixture.
 */
using Fairground.Game.Scene.UI;
using Fairground.Platform;

namespace Fairground.Tests.UI;

/// <summary>The order panel, the task list and the task detail fit every window size, and their
/// factories put children where the manager looks.</summary>
public class OrderAndTaskLayoutTests
{
    /// <summary>
    /// Edges may touch the window's border, but there is no tolerance beyond it. The message
    /// carries the rectangle and the window size, enough to see which side ran over.
    /// </summary>
    private static void AssertInside(string name, Rect r, int w, int h) =>
        Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= w && r.YMax <= h, $"{name} {r} leaves {w}x{h}");

    /// <summary>
    /// Compares each pair once and fails on the first overlap. Shared edges pass because the
    /// comparisons are strict. The check looks only at rectangles and not at visibility, so callers
    /// must list just the parts that appear together; where serves only the message.
    /// </summary>
    private static void AssertApart(IReadOnlyList<(string name, Rect r)> rects, string where)
    {
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i].r; var b = rects[j].r;
                bool overlap = a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
                Assert.False(overlap, $"{rects[i].name} {a} overlaps {rects[j].name} {b} at {where}");
            }
    }

    [Theory]
    [MemberData(nameof(MainScreenTests.Sizes), MemberType = typeof(MainScreenTests))]
    public void PanelsFitTheWindowAndTheirPartsDoNotOverlap(int w, int h)
    {
        using var f = new UiFixture(w, h);
        var ui = f.Ui;
        var hud = ui.Hud!;
        var p = ui.OrderPanel!;
        // Both panels are activated directly instead of through their buttons, since only their
        // layout matters here. The frame that follows comes before any rectangle is read.
        p.Root.SetActive(true);
        ui.TaskUI!.SetActive(true);
        f.Frames(1);
        string at = w + "x" + h;

        // The order button joins the main screen without touching its neighbours.
        var main = new (string, Rect)[]
        {
            ("orders", p.MainButton.Node.RectTransform!.GetScreenRect()), ("gift", hud.Gift.Node.RectTransform!.GetScreenRect()),
            ("collectibles", hud.Collectibles.Node.RectTransform!.GetScreenRect()), ("tasks", ui.TaskPanels!.List.RectTransform!.GetScreenRect()),
            ("level", hud.LevelBlock.RectTransform!.GetScreenRect()), ("worker", hud.WorkerBlock.RectTransform!.GetScreenRect()),
        };
        foreach (var (name, r) in main) AssertInside(name, r, w, h);
        AssertApart(main, at);

        foreach (var card in new[] { p.Root, ui.TaskUI })
            AssertInside(card.Name, card.RectTransform!.GetScreenRect(), w, h);

        // Inside the order card: the parts shown together stay apart and inside the card.
        var cardRect = p.Root.RectTransform!.GetScreenRect();
        // Holds the parts of the orders tab; the tabs and the close button hang on the root
        // instead, so they are added separately.
        var cur = p.Current;
        var parts = new List<(string, Rect)>();
        foreach (int i in new[] { OrderPanelFactory.SwitchRowIndex, OrderPanelFactory.AvatarIndex, OrderPanelFactory.TitleIndex, OrderPanelFactory.FoodIndex,
                     OrderPanelFactory.IngredientsIndex, OrderPanelFactory.RewardsIndex, OrderPanelFactory.StartIndex })
            parts.Add((cur.GetChild(i).Name, cur.GetChild(i).RectTransform!.GetScreenRect()));
        parts.Add(("tabs", p.Root.GetChild(OrderPanelFactory.TabsIndex).RectTransform!.GetScreenRect()));
        parts.Add(("close", p.Close.Node.RectTransform!.GetScreenRect()));
        AssertApart(parts, at);
        // While an order cooks the timer and the finish button replace the start button.
        var cooking = new List<(string, Rect)>
        {
            ("timer", cur.GetChild(OrderPanelFactory.TimerGroupIndex).RectTransform!.GetScreenRect()),
            ("finish", p.Finish.Node.RectTransform!.GetScreenRect()),
            ("tabs", p.Root.GetChild(OrderPanelFactory.TabsIndex).RectTransform!.GetScreenRect()),
            ("ingredients", cur.GetChild(OrderPanelFactory.IngredientsIndex).RectTransform!.GetScreenRect()),
        };
        // Timer and finish button are compared with the tabs and ingredients, which stay visible
        // in both states, but not with the start button, whose place they take.
        AssertApart(cooking, at);
        // The close button is exempt from staying inside the card, though it was checked for
        // overlap above. The half pixel of slack absorbs rounding in the scaled rectangles.
        foreach (var (name, r) in parts.Concat(cooking))
            if (name != "close")
                Assert.True(r.XMin >= cardRect.XMin - 0.5f && r.XMax <= cardRect.XMax + 0.5f && r.YMin >= cardRect.YMin - 0.5f && r.YMax <= cardRect.YMax + 0.5f,
                    $"{name} {r} leaves the order card {cardRect} at {at}");

        var t = ui.TaskPanels;
        // For gold and experience the parent node is measured, so the whole reward group counts
        // and not just the one node inside it.
        var detail = new (string, Rect)[]
        {
            ("icon", t.DetailIcon.RectTransform!.GetScreenRect()), ("title", t.DetailTitle.RectTransform!.GetScreenRect()),
            ("gold", t.Gold.Node.Parent!.RectTransform!.GetScreenRect()), ("exp", t.Exp.Node.Parent!.RectTransform!.GetScreenRect()),
            ("help", t.HelpPages.RectTransform!.GetScreenRect()), ("find", t.Find.Node.RectTransform!.GetScreenRect()),
        };
        AssertApart(detail, at);
    }

    [Fact]
    public void FactoriesPutOrderAndTaskChildrenWhereTheManagerLooks()
    {
        using var f = new UiFixture();
        var p = f.Ui.OrderPanel!;
        Assert.Equal("CurrentOrders", p.Root.GetChild(OrderPanelFactory.CurrentIndex).Name);
        Assert.Equal("FoodCatalogue", p.Root.GetChild(OrderPanelFactory.CatalogueIndex).Name);
        Assert.Equal("Inventory", p.Root.GetChild(OrderPanelFactory.InventoryIndex).Name);
        Assert.Equal("OrderTabs", p.Root.GetChild(OrderPanelFactory.TabsIndex).Name);
        Assert.Equal("OrderClose", p.Root.GetChild(OrderPanelFactory.CloseIndex).Name);
        var cur = p.Current;
        // Maps each index constant to the name the factory gives that child, so a new part of the
        // orders tab needs one more entry here.
        var expected = new Dictionary<int, string>
        {
            [OrderPanelFactory.SwitchRowIndex] = "SwitchButtons", [OrderPanelFactory.ArrowIndex] = "OrderArrow",
            [OrderPanelFactory.AvatarIndex] = "OrderAvatar", [OrderPanelFactory.TitleIndex] = "OrderTitle",
            [OrderPanelFactory.FoodIndex] = "OrderFood", [OrderPanelFactory.IngredientsIndex] = "OrderIngredients",
            [OrderPanelFactory.RewardsIndex] = "OrderRewards", [OrderPanelFactory.StartIndex] = "OrderStart",
            [OrderPanelFactory.CollectIndex] = "OrderCollect", [OrderPanelFactory.TimerGroupIndex] = "OrderTimerGroup",
            [OrderPanelFactory.FinishIndex] = "OrderFinish", [OrderPanelFactory.NoOrdersIndex] = "NoOrders",
        };
        foreach (var (i, name) in expected) Assert.Equal(name, cur.GetChild(i).Name);
        var sw = p.SwitchButtons[0].Node;
        // The three state marks are children of the food picture, not of the switch button, so
        // their indices count from this node.
        var food = sw.GetChild(OrderPanelFactory.SwitchFoodIndex);
        Assert.Equal("SwitchFood", food.Name);
        Assert.Equal("SwitchReward0", sw.GetChild(OrderPanelFactory.FirstSwitchReward).Name);
        Assert.Equal("ReadyMark", food.GetChild(OrderPanelFactory.ReadyMarkIndex).Name);
        Assert.Equal("PreparingMark", food.GetChild(OrderPanelFactory.PreparingMarkIndex).Name);
        Assert.Equal("CollectMark", food.GetChild(OrderPanelFactory.CollectMarkIndex).Name);
        var timer = cur.GetChild(OrderPanelFactory.TimerGroupIndex);
        Assert.Equal("OrderTimer", timer.GetChild(OrderPanelFactory.TimerTextIndex).Name);
        Assert.Equal("OrderCurrentFood", timer.GetChild(OrderPanelFactory.CurrentFoodIndex).Name);
        Assert.Equal("OrderCurrentReward0", timer.GetChild(OrderPanelFactory.FirstCurrentReward).Name);
        // The timer reference held by the panel must be the node inside this group, or updates
        // would go to a different text.
        Assert.Same(p.Timer.Node.Parent, timer);
        Assert.Equal("HudOrders", p.MainButton.Node.Name);

        var t = f.Ui.TaskPanels!;
        Assert.Equal("TaskScroll", t.List.GetChild(TaskPanelFactory.ListScrollIndex).Name);
        var d = t.Detail;
        Assert.Equal("TaskDetailIcon", d.GetChild(TaskPanelFactory.DetailIconIndex).Name);
        Assert.Equal("TaskDetailTitle", d.GetChild(TaskPanelFactory.DetailTitleIndex).Name);
        Assert.Equal("TaskGold", d.GetChild(TaskPanelFactory.GoldIndex).Name);
        Assert.Equal("TaskExp", d.GetChild(TaskPanelFactory.ExpIndex).Name);
        Assert.Equal("HelpPages", d.GetChild(TaskPanelFactory.HelpPagesIndex).Name);
        Assert.Equal("TaskFind", d.GetChild(TaskPanelFactory.FindIndex).Name);
        Assert.Equal("TaskClose", d.GetChild(TaskPanelFactory.CloseIndex).Name);
        // A list entry is made by calling the factory directly, so its inner order can be checked
        // without a running quest.
        var entry = TaskPanelFactory.Entry(t.Content, "Quest (0/2)", 0).Node;
        Assert.Equal("TaskIcon", entry.GetChild(TaskPanelFactory.EntryIconIndex).Name);
        Assert.Equal("TaskTitle", entry.GetChild(TaskPanelFactory.EntryTitleIndex).Name);
        Assert.Equal("TaskProgress", entry.GetChild(TaskPanelFactory.EntryProgressIndex).Name);
    }

    /// <summary>A switch button holds its food, its state mark and a row per pay (amount, then
    /// icon): none of them on another, all on the card.</summary>
    [Fact]
    public void ASwitchButtonsFoodMarkAndPayStandApartOnTheCard()
    {
        using var f = new UiFixture();
        var sw = f.Ui.OrderPanel!.SwitchButtons[0].Node;
        var food = sw.GetChild(OrderPanelFactory.SwitchFoodIndex);
        // Each pay slot adds two rectangles, the icon and its amount, so that an amount lying on
        // its own icon is caught as well.
        var pay = new List<(string name, Rect r)>();
        for (int j = 0; j < OrderPanelFactory.RewardSlots; j++)
        {
            var slot = sw.GetChild(OrderPanelFactory.FirstSwitchReward + j);
            pay.Add(("icon" + j, slot.RectTransform!.GetScreenRect()));
            // The amount is the slot's first child, while the slot node itself is the icon.
            pay.Add(("amount" + j, slot.GetChild(0).RectTransform!.GetScreenRect()));
        }
        var card = sw.RectTransform!.GetScreenRect();
        foreach (var (name, r) in pay.Append(("food", food.RectTransform!.GetScreenRect())))
            Assert.True(r.XMin >= card.XMin && r.XMax <= card.XMax && r.YMin >= card.YMin && r.YMax <= card.YMax, $"{name} {r} leaves the card {card}");
        AssertApart(pay.Append(("food", food.RectTransform!.GetScreenRect())).ToList(), "the food");
        // Marks are tested one at a time against the pay rows. They are not compared with the
        // food, on which they sit as children, nor with each other.
        foreach (int mark in new[] { OrderPanelFactory.ReadyMarkIndex, OrderPanelFactory.PreparingMarkIndex, OrderPanelFactory.CollectMarkIndex })
            AssertApart(pay.Append(("mark", food.GetChild(mark).RectTransform!.GetScreenRect())).ToList(), "the mark");
    }

    [Fact]
    public void ListFocusCentresAnItemAndSaysWhenItIsThere()
    {
        using var f = new UiFixture();
        var t = f.Ui.TaskPanels!;
        // Ten entries make the list longer than its view; without something to scroll, the last
        // item would count as reached from the start.
        for (int i = 0; i < 10; i++) f.Ui.SpawnQuest(null, new QuestData.QuestStruct { name = "Quest " + i + " (0/2)" });
        f.Frames(1);
        var last = f.Ui.TaskButton("Quest 9 (0/2)")!.Node.RectTransform!;
        // The position is normalised: 1 is the top of the list and 0 its bottom.
        Assert.Equal(1f, t.Scroll.VerticalNormalizedPosition, 3);   // the list starts at its top
        Assert.False(UIManager.IsOnItem(t.Scroll, last));
        // FocusOnItem is called anew before each frame until the item is reached. The limit of 120
        // frames, 2 s at the default step, keeps a focus that never arrives from hanging the test.
        for (int i = 0; i < 120 && !UIManager.IsOnItem(t.Scroll, last); i++)
        {
            UIManager.FocusOnItem(t.Scroll, last);
            f.Frames(1);
        }
        // The loop also ends when its frames run out, so arrival has to be asserted separately.
        Assert.True(UIManager.IsOnItem(t.Scroll, last));
        Assert.True(t.Scroll.VerticalNormalizedPosition < 0.1f, "the last item sits at the bottom of the list");
    }
}
