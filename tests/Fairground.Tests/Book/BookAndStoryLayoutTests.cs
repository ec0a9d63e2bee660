using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.UI;

namespace Fairground.Tests.Book;

public class BookAndStoryLayoutTests
{
    private static bool Inside(Rect r, Rect outer) =>
        r.xMin >= outer.xMin - 0.5f && r.yMin >= outer.yMin - 0.5f && r.xMax <= outer.xMax + 0.5f && r.yMax <= outer.yMax + 0.5f;

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The book, the story panel at rest and the help card stay inside the window; the
    /// book's header, tabs and list stay inside its card and apart.</summary>
    [Theory]
    [MemberData(nameof(MainScreenTests.Sizes), MemberType = typeof(MainScreenTests))]
    public void BookAndStoryPanelsFitTheWindow(int w, int h)
    {
        using var f = new UiFixture(w, h);
        var ui = f.ui;
        var window = new Rect(0, 0, w, h);
        ui.PressingBookIcon();
        ui.AddToStory(new UIManager.StoryBoard().Line("Pip", "Hello", UIManager.StoryCharacter.Grandpa, UIManager.StoryCharacter.Scout));
        ui.Set_LearnVideo("Merge", "Three make one.", "Merge");
        f.Frames(120);

        var card = ui.bookPage!.rectTransform!.GetScreenRect();
        Assert.True(Inside(card, window), $"book {card} leaves {w}x{h}");
        var parts = new List<(string name, Rect r)>
        {
            ("header", ui.bookPage.GetChild(BookFactory.HeaderIndex).rectTransform!.GetScreenRect()),
            ("close", ui.book!.close.node.rectTransform!.GetScreenRect()),
            ("list", ui.ShownTabPage!.rectTransform!.GetScreenRect()),
        };
        foreach (var tab in ui.book.tabButtons) parts.Add((tab.node.name, tab.node.rectTransform!.GetScreenRect()));
        foreach (var (name, r) in parts) Assert.True(Inside(r, window), $"{name} {r} leaves {w}x{h}");
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].name != "close") Assert.True(Inside(parts[i].r, card), $"{parts[i].name} {parts[i].r} leaves the book {card}");
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].r, parts[j].r), $"{parts[i].name} {parts[i].r} overlaps {parts[j].name} {parts[j].r} at {w}x{h}");
        }
        // Every level cell of an entry sits inside the list's width.
        var list = ui.ShownTabPage.rectTransform.GetScreenRect();
        foreach (var e in ui.book.entries)
        {
            if (e.row != null) continue; // sideways rows scroll
            var last = e.levels[^1].node.rectTransform!.GetScreenRect();
            Assert.True(last.xMax <= list.xMax + 0.5f && last.xMin >= list.xMin - 0.5f, $"{e.kind} runs out of the list at {w}x{h}");
        }

        ui.CloseTopModal();
        f.Frames(1);
        var story = ui.storyObject!;
        foreach (var n in new[] { story.GetChild(StoryFactory.SpeechBoxIndex), ui.leftChars!, ui.rightChars! })
        {
            var r = n.rectTransform!.GetScreenRect();
            Assert.True(Inside(r, window), $"{n.name} {r} leaves {w}x{h}");
        }
        Assert.False(Overlap(ui.leftChars!.rectTransform!.GetScreenRect(), ui.rightChars!.rectTransform!.GetScreenRect()), $"the figures overlap at {w}x{h}");
        var help = ui.LearnObject!.rectTransform!.GetScreenRect();
        Assert.True(Inside(help, window), $"help card {help} leaves {w}x{h}");
    }

    /// <summary>The indices the manager relies on, as the factories build them.</summary>
    [Fact]
    public void BookAndStoryFactoriesPutChildrenWhereTheManagerLooks()
    {
        using var f = new UiFixture();
        var ui = f.ui;
        var book = ui.bookPage!;
        Assert.Equal("BookClose", book.GetChild(BookFactory.CloseIndex).name);
        Assert.Equal("Header", book.GetChild(BookFactory.HeaderIndex).name);
        Assert.Equal("TabBar", book.GetChild(BookFactory.TabBarIndex).name);
        Assert.Equal(new[] { "ItemsPanel", "RidesPanel", "FarmsPanel", "CharacterPanel" }, ui.Tabs.Select(t => t.name));
        Assert.Same(book.GetChild(BookFactory.FirstPageIndex), ui.Tabs[0]);
        foreach (var tab in ui.book!.tabButtons) Assert.Equal("NewMarker", tab.node.GetChild(BookFactory.NewMarkerIndex).name);
        var lv = ui.EntryOf(TileDatas.ObjectType.Carousel)!.LevelNamed("Carousel_6")!;
        Assert.Equal(BookFactory.GetTabChildName(TileDatas.ObjectType.Carousel, 6), lv.node.name);
        Assert.Equal("Picture", lv.node.GetChild(BookFactory.PictureIndex).name);
        var overlay = lv.node.GetChild(BookFactory.OverlayIndex);
        Assert.Equal("Lock", overlay.GetChild(BookFactory.LockIndex).name);
        Assert.Equal("BookRibbon_Carousel_6", overlay.GetChild(BookFactory.RibbonIndex).name);
        Assert.NotNull(ui.EntryOf(TileDatas.ObjectType.Hats)!.row); // the character page's rows scroll sideways
        Assert.Null(ui.EntryOf(TileDatas.ObjectType.Coin)!.row);

        var story = ui.storyObject!;
        Assert.Equal("LeftChars", story.GetChild(StoryFactory.LeftCharsIndex).name);
        Assert.Equal("RightChars", story.GetChild(StoryFactory.RightCharsIndex).name);
        var box = story.GetChild(StoryFactory.SpeechBoxIndex);
        Assert.Equal("SpeechBox", box.name);
        Assert.Equal("StoryText", box.GetChild(StoryFactory.LeftBubbleIndex).GetChild(StoryFactory.BubbleTextIndex).name);
        Assert.Equal("StoryTextRight", box.GetChild(StoryFactory.RightBubbleIndex).GetChild(StoryFactory.BubbleTextIndex).name);
        Assert.Equal("StoryNext", box.GetChild(StoryFactory.NextIndex).name);
        foreach (var figure in StoryFactory.Figures)
        {
            Assert.NotNull(ui.leftChars!.Find(figure.ToString()));
            Assert.NotNull(ui.rightChars!.Find(figure.ToString()));
        }
        Assert.Equal("HelpText", ui.LearnObject!.GetChild(StoryFactory.HelpTextIndex).name);
        Assert.Equal("HelpAnimations", ui.LearnObject.GetChild(StoryFactory.HelpAnimationsIndex).name);
        Assert.Equal("HelpClose", ui.LearnObject.GetChild(StoryFactory.HelpCloseIndex).name);
    }
}
