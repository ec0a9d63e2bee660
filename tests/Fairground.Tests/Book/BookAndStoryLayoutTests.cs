/*
 * Lays out the real interface in a UiFixture and checks where its nodes end up, both on screen and
 * in the tree. The layout test opens the book, queues a story line and fills the help card, runs
 * frames until they rest, then compares screen rectangles through Inside and Overlap at each
 * window size that MainScreenTests supplies. The structure test reads children through the index
 * constants of BookFactory and StoryFactory and compares their names, so a factory that adds or
 * reorders children without moving its constants fails here.
 */
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.UI;

namespace Fairground.Tests.Book;

public class BookAndStoryLayoutTests
{
    /// <summary>
    /// Each edge may pass the outer one by up to half a pixel, which absorbs rounding in the
    /// layout: against a window starting at 0, an XMin of -0.4 passes and -0.6 fails.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) =>
        r.XMin >= outer.XMin - 0.5f && r.YMin >= outer.YMin - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 and another starting at x = 100 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>The book, the story panel at rest and the help card stay inside the window; the
    /// book's header, tabs and list stay inside its card and apart.</summary>
    [Theory]
    [MemberData(nameof(MainScreenTests.Sizes), MemberType = typeof(MainScreenTests))]
    public void BookAndStoryPanelsFitTheWindow(int w, int h)
    {
        using var f = new UiFixture(w, h);
        var ui = f.Ui;
        var window = new Rect(0, 0, w, h);
        ui.PressingBookIcon();
        ui.AddToStory(new UIManager.StoryBoard().Line("Pip", "Hello", UIManager.StoryCharacter.Grandpa, UIManager.StoryCharacter.Scout));
        ui.SetLearnVideo("Merge", "Three make one.", "Merge");
        // The story line and the help card are set up before these frames, so they have come to
        // rest too by the time they are measured further down.
        f.Frames(120);

        var card = ui.BookPage!.RectTransform!.GetScreenRect();
        Assert.True(Inside(card, window), $"book {card} leaves {w}x{h}");
        // The names do more than label failures: the loop below picks out the close button by its
        // "close" entry, so renaming that entry changes which checks apply.
        var parts = new List<(string name, Rect r)>
        {
            ("header", ui.BookPage.GetChild(BookFactory.HeaderIndex).RectTransform!.GetScreenRect()),
            ("close", ui.Book!.Close.Node.RectTransform!.GetScreenRect()),
            ("list", ui.ShownTabPage!.RectTransform!.GetScreenRect()),
        };
        foreach (var tab in ui.Book.TabButtons) parts.Add((tab.Node.Name, tab.Node.RectTransform!.GetScreenRect()));
        foreach (var (name, r) in parts) Assert.True(Inside(r, window), $"{name} {r} leaves {w}x{h}");
        for (int i = 0; i < parts.Count; i++)
        {
            // The close button may stick out of the card, though not out of the window, and it
            // still takes part in the overlap check.
            if (parts[i].name != "close") Assert.True(Inside(parts[i].r, card), $"{parts[i].name} {parts[i].r} leaves the book {card}");
            // Starting at i + 1 compares each pair once and never a part with itself, which would
            // count as an overlap.
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].r, parts[j].r), $"{parts[i].name} {parts[i].r} overlaps {parts[j].name} {parts[j].r} at {w}x{h}");
        }
        // Every level cell of an entry sits inside the list's width.
        var list = ui.ShownTabPage.RectTransform.GetScreenRect();
        foreach (var e in ui.Book.Entries)
        {
            if (e.Row != null) continue; // sideways rows scroll
            // Only the horizontal edges are compared, because the list scrolls vertically and an
            // entry further down may rightly lie below the visible area.
            var last = e.Levels[^1].Node.RectTransform!.GetScreenRect();
            Assert.True(last.XMax <= list.XMax + 0.5f && last.XMin >= list.XMin - 0.5f, $"{e.Kind} runs out of the list at {w}x{h}");
        }

        ui.CloseTopModal();
        f.Frames(1);
        var story = ui.StoryObject!;
        foreach (var n in new[] { story.GetChild(StoryFactory.SpeechBoxIndex), ui.LeftChars!, ui.RightChars! })
        {
            var r = n.RectTransform!.GetScreenRect();
            Assert.True(Inside(r, window), $"{n.Name} {r} leaves {w}x{h}");
        }
        Assert.False(Overlap(ui.LeftChars!.RectTransform!.GetScreenRect(), ui.RightChars!.RectTransform!.GetScreenRect()), $"the figures overlap at {w}x{h}");
        var help = ui.LearnObject!.RectTransform!.GetScreenRect();
        Assert.True(Inside(help, window), $"help card {help} leaves {w}x{h}");
    }

    /// <summary>The indices the manager relies on, as the factories build them.</summary>
    [Fact]
    public void BookAndStoryFactoriesPutChildrenWhereTheManagerLooks()
    {
        using var f = new UiFixture();
        var ui = f.Ui;
        var book = ui.BookPage!;
        Assert.Equal("BookClose", book.GetChild(BookFactory.CloseIndex).Name);
        Assert.Equal("Header", book.GetChild(BookFactory.HeaderIndex).Name);
        Assert.Equal("TabBar", book.GetChild(BookFactory.TabBarIndex).Name);
        // The comparison is by sequence, so the order of the pages matters as well as their names.
        Assert.Equal(new[] { "ItemsPanel", "RidesPanel", "FarmsPanel", "CharacterPanel" }, ui.Tabs.Select(t => t.Name));
        Assert.Same(book.GetChild(BookFactory.FirstPageIndex), ui.Tabs[0]);
        foreach (var tab in ui.Book!.TabButtons) Assert.Equal("NewMarker", tab.Node.GetChild(BookFactory.NewMarkerIndex).Name);
        // The number in a level's name is not its position in the entry: Carousel_6 is the fifth
        // level, at index 4, so it is looked up by name.
        var lv = ui.EntryOf(TileDatas.ObjectType.Carousel)!.LevelNamed("Carousel_6")!;
        Assert.Equal(BookFactory.GetTabChildName(TileDatas.ObjectType.Carousel, 6), lv.Node.Name);
        Assert.Equal("Picture", lv.Node.GetChild(BookFactory.PictureIndex).Name);
        var overlay = lv.Node.GetChild(BookFactory.OverlayIndex);
        Assert.Equal("Lock", overlay.GetChild(BookFactory.LockIndex).Name);
        Assert.Equal("BookRibbon_Carousel_6", overlay.GetChild(BookFactory.RibbonIndex).Name);
        Assert.NotNull(ui.EntryOf(TileDatas.ObjectType.Hats)!.Row); // the character page's rows scroll sideways
        Assert.Null(ui.EntryOf(TileDatas.ObjectType.Coin)!.Row);

        var story = ui.StoryObject!;
        Assert.Equal("LeftChars", story.GetChild(StoryFactory.LeftCharsIndex).Name);
        Assert.Equal("RightChars", story.GetChild(StoryFactory.RightCharsIndex).Name);
        var box = story.GetChild(StoryFactory.SpeechBoxIndex);
        Assert.Equal("SpeechBox", box.Name);
        // Both bubbles use the same BubbleTextIndex, so the text must sit at the same place inside
        // the left and the right one.
        Assert.Equal("StoryText", box.GetChild(StoryFactory.LeftBubbleIndex).GetChild(StoryFactory.BubbleTextIndex).Name);
        Assert.Equal("StoryTextRight", box.GetChild(StoryFactory.RightBubbleIndex).GetChild(StoryFactory.BubbleTextIndex).Name);
        Assert.Equal("StoryNext", box.GetChild(StoryFactory.NextIndex).Name);
        // Figures are found by the text of their enum value, so each value in Figures needs a node
        // of exactly that name on both sides.
        foreach (var figure in StoryFactory.Figures)
        {
            Assert.NotNull(ui.LeftChars!.Find(figure.ToString()));
            Assert.NotNull(ui.RightChars!.Find(figure.ToString()));
        }
        Assert.Equal("HelpText", ui.LearnObject!.GetChild(StoryFactory.HelpTextIndex).Name);
        Assert.Equal("HelpAnimations", ui.LearnObject.GetChild(StoryFactory.HelpAnimationsIndex).Name);
        Assert.Equal("HelpClose", ui.LearnObject.GetChild(StoryFactory.HelpCloseIndex).Name);
    }
}
