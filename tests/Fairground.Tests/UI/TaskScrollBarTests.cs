/*
 * Checks that lists show what they hold at the sizes players use: the task list with its scroll
 * bar, the food catalogue, and the titles of the shipped quests. The task list tests fill a
 * UiFixture through ListOf, move the list by thumb, drag or wheel, and judge the outcome from
 * screen rectangles, where y grows upwards. The catalogue test opens the order panel in a shipped
 * park. The quest test puts each title into the list in turn and relies on TextFit for the
 * measuring.
 */
using System.Numerics;
using Fairground.Platform;
using QuestData;

namespace Fairground.Tests.UI;

/// <summary>The task list shows a scroll bar once its entries do not all fit; the bar, a drag on
/// the entries and the wheel each reach the last entry, and everything stays inside the list card.</summary>
public class TaskScrollBarTests
{
    private static Rect R(SceneNode n) => n.RectTransform!.GetScreenRect();

    private static bool Inside(Rect r, Rect outer) =>
        r.XMin >= outer.XMin - 0.5f && r.YMin >= outer.YMin - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Numbers the quests from 0 so that each entry has a name of its own to be found by, then runs
    /// two frames so the list is laid out before rectangles are read. The caller owns the fixture
    /// and must dispose it.
    /// </summary>
    private static UiFixture ListOf(int quests, int w, int h)
    {
        var f = new UiFixture(w, h);
        for (int i = 0; i < quests; i++) f.Ui.SpawnQuest(null, new QuestStruct { name = "Merge some pieces " + i + " (0/2)" });
        f.Frames(2);
        return f;
    }

    /// <summary>
    /// Looks the entry up by the text ListOf gave it, so both formats must stay the same: with 6
    /// quests the last is "Merge some pieces 5 (0/2)". The whole entry has to lie in the view, not
    /// just a part.
    /// </summary>
    private static bool LastEntryInView(UiFixture f, int quests)
    {
        var view = R(f.Ui.TaskPanels!.Scroll.Node);
        var last = R(f.Ui.TaskButton("Merge some pieces " + (quests - 1) + " (0/2)")!.Node);
        return Inside(last, view);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void TheBarShowsOnlyWhenTheEntriesOverflowAndStaysInsideTheList(int w, int h)
    {
        // Two entries must fit and six must overflow at all three sizes; a change to the entry
        // height can upset either count.
        using (var few = ListOf(2, w, h)) Assert.False(few.Ui.TaskPanels!.ScrollBar.Node.ActiveSelf);
        using var f = ListOf(6, w, h);
        var t = f.Ui.TaskPanels!;
        Assert.True(t.ScrollBar.Node.ActiveSelf);
        var card = R(t.List);
        var bar = R(t.ScrollBar.Node);
        Assert.True(Inside(bar, card), $"bar {bar} leaves the list {card} at {w}x{h}");
        Assert.True(Inside(R(t.Thumb.Node), bar), $"thumb leaves its track at {w}x{h}");
        Assert.False(bar.XMin < R(t.Scroll.Node).XMax, $"the bar {bar} covers the entries at {w}x{h}");
        foreach (var name in f.Ui.TaskNames())
            Assert.True(R(f.Ui.TaskButton(name)!.Node).XMax <= R(t.Scroll.Node).XMax + 0.5f, $"{name} runs under the bar at {w}x{h}");
        // The thumb starts at the top and is shorter than its track.
        Assert.Equal(bar.YMax, R(t.Thumb.Node).YMax, 1);
        Assert.True(R(t.Thumb.Node).Height < bar.Height);
    }

    [Fact]
    public void DraggingTheBarTheEntriesOrTheWheelReachesTheLastEntry()
    {
        const int quests = 6;
        using var f = ListOf(quests, 1280, 800);
        var t = f.Ui.TaskPanels!;
        var input = f.World.Input;
        // The last entry has to start out of view, otherwise the checks below would pass without
        // any scrolling.
        Assert.False(LastEntryInView(f, quests));

        // The thumb held and pulled to the foot of its track.
        var bar = R(t.ScrollBar.Node);
        input.SetPointer(R(t.Thumb.Node).Center);
        input.SetButton(0, true);
        f.Frames(1);
        // The pointer goes 40 pixels past the foot of the track, and the thumb must stop at the
        // foot instead of following it.
        input.SetPointer(new Vector2(bar.Center.X, bar.YMin - 40));
        f.Frames(2);
        input.SetButton(0, false);
        f.Frames(2);
        Assert.True(LastEntryInView(f, quests), "the bar did not reach the last entry");
        Assert.Equal(bar.YMin, R(t.Thumb.Node).YMin, 1);

        // Back to the top by dragging the entries down.
        var view = R(t.Scroll.Node);
        input.SetPointer(new Vector2(view.Center.X, view.YMin + 10));
        input.SetButton(0, true);
        f.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            // Each frame moves the pointer 60 pixels further down, 600 in all, ending 590 below
            // the view. The button stays down throughout, so the drag continues outside the list.
            input.SetPointer(new Vector2(view.Center.X, view.YMin + 10 - i * 60));
            f.Frames(1);
        }
        input.SetButton(0, false);
        f.Frames(2);
        // A normalized position of 1 is the top, which is also where the wheel part has to begin
        // to prove anything.
        Assert.Equal(1f, t.Scroll.VerticalNormalizedPosition, 2);
        Assert.Equal(bar.YMax, R(t.Thumb.Node).YMax, 1);

        // The wheel over the list scrolls down to the end.
        input.SetPointer(view.Center);
        for (int i = 0; i < 10; i++)
        {
            // One notch per frame; a negative y scrolls towards the end.
            input.AddScroll(new Vector2(0, -1));
            f.Frames(1);
        }
        Assert.True(LastEntryInView(f, quests), "the wheel did not reach the last entry");
    }
}

/// <summary>The food catalogue shows every food with its name, inside its list, at every size.</summary>
public class FoodCatalogueLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void EveryFoodAndItsNameFitTheListWithoutScrolling(int w, int h)
    {
        using var b = ParkBuilder.Shipped().Screen(w, h).Build(2);
        var ui = b.Park.Ui;
        var p = ui.OrderPanel!;
        ui.PressingOrderButtonInMainScreen(false);
        p.TabFoods.Click();
        b.Step(2);
        var view = p.FoodList.Node.RectTransform!.GetScreenRect();
        var content = p.FoodContent;
        // The list is expected to hold three entries fewer than the foods array.
        int foods = b.Park.Characters.OrderObject!.foods.Length - 3;
        Assert.Equal(foods, content.Node.ChildCount);
        var names = new List<string>();
        for (int i = 0; i < content.Node.ChildCount; i++)
        {
            var entry = content.Node.GetChild(i);
            var name = entry.GetChild(Fairground.Game.Scene.UI.OrderPanelFactory.FoodNameIndex);
            names.Add(name.GetComponent<UIText>()!.Text);
            TextFit.AssertFits(name.GetComponent<UIText>()!, entry.Name);
            var caption = entry.GetChild(Fairground.Game.Scene.UI.OrderPanelFactory.FoodCaptionIndex).GetComponent<UIText>()!;
            // A hidden caption's text is not measured, though its box must still lie inside the
            // list.
            if (caption.Node.ActiveSelf) TextFit.AssertFits(caption, entry.Name);
            foreach (var part in new[] { entry, name, entry.GetChild(Fairground.Game.Scene.UI.OrderPanelFactory.FoodCaptionIndex) })
            {
                var r = part.RectTransform!.GetScreenRect();
                // The vertical limits count as well, so an entry that could only be reached by
                // scrolling fails.
                Assert.True(r.XMin >= view.XMin - 0.5f && r.XMax <= view.XMax + 0.5f && r.YMin >= view.YMin - 0.5f && r.YMax <= view.YMax + 0.5f,
                    $"{entry.Name}/{part.Name} {r} leaves the food list {view} at {w}x{h}");
            }
        }
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}

/// <summary>Every shipped quest's title and progress fit its task entry.</summary>
public class TaskEntryTextTests
{
    [Fact]
    public void EveryShippedQuestsTitleFitsItsEntry()
    {
        var quests = QuestObjects.Load();
        quests.Parse();
        using var f = new UiFixture();
        var t = f.Ui.TaskPanels!;
        int n = 0;
        foreach (var (_, _, q) in quests.All())
        {
            // Each quest is added, measured and removed before the next, so the list holds one
            // entry at a time and the lookup by name cannot meet an earlier quest.
            f.Ui.SpawnQuest(null, q);
            var entry = f.Ui.TaskButton(q.name)!.Node;
            TextFit.AssertFits(entry.GetChild(Fairground.Game.Scene.UI.TaskPanelFactory.EntryTitleIndex).GetComponent<UIText>()!, q.name);
            var progress = entry.GetChild(Fairground.Game.Scene.UI.TaskPanelFactory.EntryProgressIndex).GetComponent<UIText>()!;
            if (progress.Text.Length > 0) TextFit.AssertFits(progress, q.name);
            f.Ui.DestroyQuest(null, q.name);
            n++;
        }
        // Without this count an empty catalogue would skip the loop and let the test pass with
        // nothing measured.
        Assert.True(n > 50, "the quest catalogue did not load");
    }
}
