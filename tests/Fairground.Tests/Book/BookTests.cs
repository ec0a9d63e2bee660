using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.UI;
using TileDatas;

namespace Fairground.Tests.Book;

/// <summary>The interface with a merge manager whose incomes pay the ribbons.</summary>
internal sealed class BookFixture : IDisposable
{
    public readonly UiFixture F;
    public readonly List<float> RibbonGold = new() { 5, 10, 15, 25, 40, 60, 85, 115, 150, 190 };

    public BookFixture()
    {
        F = new UiFixture();
        var merge = F.World.CreateNode("MergeManager").AddComponent(new MergeManager(ThePark) { Enabled = false });
        merge.Incomes = new Incomes { ribbonGold = RibbonGold };
    }

    public Park Park => F.Park;

    public void Dispose() => F.Dispose();

    public UIManager Ui => F.Ui;
    public PlayerEconomy User => F.User;

    public BookLevel Level(ObjectType kind, int level) => Ui.EntryOf(kind)!.LevelNamed(kind + "_" + level)!;

    public Button Tab(string title) => Ui.Book!.TabButtons.Single(b => b.Node.Name == "BookTab" + title);

    public bool Marker(string title) => Tab(title).Node.GetChild(BookFactory.NewMarkerIndex).ActiveSelf;

    public bool Badge => Ui.Hud!.BookBadge.ActiveSelf;

    public SceneNode Page(string name) => Ui.Tabs.Single(p => p.Name == name);
}

public class BookTests
{
    /// <summary>Kinds the player never holds as pieces of their own: the fog's clouds and the clover
    /// wave are scenery, and the tutorial's box and seed bag stand in for the real ones.</summary>
    private static readonly ObjectType[] NotInBook =
    {
        ObjectType.Cloud, ObjectType.CloudParent, ObjectType.CloverWave, ObjectType.TutorialDefaultBox, ObjectType.SeedBagtut,
    };

    [Fact]
    public void EveryKindAndLevelOfTheCatalogueHasAnEntryDrawnFromItsPicture()
    {
        var book = BookContent.Load();
        var catalogue = BookContent.CatalogueLevels();
        var art = new ArtCatalog();
        var listed = book.tabs.SelectMany(t => t.kinds).ToList();
        Assert.Equal(listed.Count, listed.Distinct().Count());
        foreach (var (kind, levels) in catalogue)
        {
            if (NotInBook.Contains(kind))
            {
                Assert.DoesNotContain(kind.ToString(), listed);
                continue;
            }
            Assert.True(listed.Contains(kind.ToString()), $"{kind} has no book entry");
            int shown = book.LevelsOf(kind, catalogue);
            Assert.True(shown >= levels, $"{kind} shows {shown} of its {levels} levels");
            for (int l = 0; l < shown; l++)
            {
                var name = book.PieceNameOf(kind, l, catalogue);
                Assert.True(art.Find(name) != null, $"{name} has no picture for the book");
            }
        }
        // The finished rides earned through their platforms have their own entry after the parts,
        // under the names the board earns them by.
        Assert.Equal(5, book.LevelsOf(ObjectType.Carousel, catalogue));
        Assert.Equal("Carousel_6", book.PieceNameOf(ObjectType.Carousel, 4, catalogue));
        Assert.Equal(6, book.LevelsOf(ObjectType.FerrisWheel, catalogue));
        Assert.Equal("FerrisWheel_7", book.PieceNameOf(ObjectType.FerrisWheel, 5, catalogue));
        Assert.Equal("FerrisWheel_4", book.PieceNameOf(ObjectType.FerrisWheel, 4, catalogue));
        // Every tab page has its tab art.
        foreach (var tab in book.tabs) Assert.NotNull(art.Find(tab.icon));
    }

    [Fact]
    public void EntriesAreLockedUntilEarnedAndAClaimedRibbonPaysItsLevelsGoldOnce()
    {
        using var b = new BookFixture();
        b.User.AddEarned(ObjectType.Carousel, "Carousel_3");
        b.Ui.Hud!.Book.Click();
        Assert.True(b.Ui.BookPage!.ActiveSelf);
        var locked = b.Level(ObjectType.Carousel, 2);
        Assert.True(locked.Overlay.ActiveSelf && locked.LockIcon.ActiveSelf);
        Assert.False(locked.Ribbon.Node.ActiveSelf);
        var lv = b.Level(ObjectType.Carousel, 3);
        Assert.False(lv.LockIcon.ActiveSelf);
        b.Tab("Rides").Click();
        Assert.True(lv.Ribbon.IsUsable);

        float gold = b.User.Gold;
        lv.Ribbon.Click();
        Assert.Equal(gold + b.RibbonGold[3], b.User.Gold);
        Assert.Contains("Carousel_3", b.User.EarnedObjectsClicked);
        Assert.False(lv.Overlay.ActiveSelf);
        Assert.Equal(Color.White, lv.Picture.Color);
        lv.Ribbon.Click(); // hidden now: nothing more
        Assert.Equal(gold + b.RibbonGold[3], b.User.Gold);

        // A later refresh keeps it claimed: in colour, no overlay, no second ribbon.
        b.Ui.CheckAllTabs();
        Assert.False(lv.Overlay.ActiveSelf);
        Assert.Empty(b.Ui.ObjectHaveRibbon);
    }

    [Fact]
    public void ClaimsLiveInTheSavedLookedAtListAndComeBackWithIt()
    {
        using var b = new BookFixture();
        b.User.AddEarned(ObjectType.Carousel, "Carousel_2");
        b.User.AddEarned(ObjectType.Carousel, "Carousel_3");
        b.Ui.Hud!.Book.Click();
        b.Tab("Rides").Click();
        b.Level(ObjectType.Carousel, 3).Ribbon.Click();
        b.Level(ObjectType.Carousel, 3).Ribbon.Click();
        var saved = new GameDataClass();
        b.User.FillRecord(saved);
        Assert.Equal(new[] { "Carousel_3" }, saved.earnedObjects_clicked);

        // A new session from that record: the claimed level keeps its colour without a ribbon, the
        // other earned level still waits to be claimed, and claiming it adds to the restored list.
        using var next = new BookFixture();
        next.User.RestoreFrom(saved);
        next.Ui.Hud!.Book.Click();
        next.Tab("Rides").Click();
        next.Ui.CheckAllTabs();
        var claimed = next.Level(ObjectType.Carousel, 3);
        Assert.False(claimed.Ribbon.Node.ActiveSelf);
        Assert.False(claimed.Overlay.ActiveSelf);
        var waiting = next.Level(ObjectType.Carousel, 2);
        Assert.True(waiting.Ribbon.Node.ActiveSelf);
        float gold = next.User.Gold;
        waiting.Ribbon.Click();
        Assert.Equal(gold + next.RibbonGold[2], next.User.Gold);
        Assert.True(next.User.IsClicked("Carousel_2") && next.User.IsClicked("Carousel_3"));
        Assert.Equal(2, next.User.GetEarnedObjectsClicked().Count);
    }

    [Fact]
    public void MarkersAndTheBadgeFollowWhatWaitsToBeLookedAt()
    {
        using var b = new BookFixture();
        b.F.Frames(1);
        Assert.False(b.Badge);

        // An earned and looked-at kind first, then one not looked at: the walk goes on to it.
        b.User.AddEarned(ObjectType.CarouselBox, "CarouselBox_0");
        b.User.EarnedObjectsClicked.Add("CarouselBox_0");
        b.F.Frames(1);
        Assert.False(b.Badge);
        b.User.AddEarned(ObjectType.Coin, "Coin_1");
        b.User.AddEarned(ObjectType.Carousel, "Carousel_1");
        b.User.AddEarned(ObjectType.Carousel, "Carousel_2");
        b.F.Frames(1);
        Assert.True(b.Badge); // shown with the book closed

        b.Ui.PressingBookIcon();
        b.F.Frames(1);
        Assert.True(b.Marker("Items") && b.Marker("Rides"));
        Assert.False(b.Marker("Farms") || b.Marker("Visitors"));

        b.Level(ObjectType.Coin, 1).Ribbon.Click();
        b.F.Frames(1);
        Assert.False(b.Marker("Items"));
        Assert.True(b.Marker("Rides"));
        Assert.True(b.Badge);

        // The carousel has two ribbons: its tab keeps its marker until the last one is claimed.
        b.Tab("Rides").Click();
        b.Level(ObjectType.Carousel, 1).Ribbon.Click();
        b.F.Frames(1);
        Assert.True(b.Marker("Rides"));
        Assert.True(b.Badge);
        b.Level(ObjectType.Carousel, 2).Ribbon.Click();
        b.F.Frames(1);
        Assert.False(b.Marker("Rides"));
        Assert.False(b.Badge);

        // Closing empties the cleared list; with nothing left nothing comes back.
        b.Ui.CloseTopModal();
        Assert.Empty(b.Ui.PressingRibbon);
        Assert.False(b.Ui.PressingTab);
        b.Ui.PressingBookIcon();
        b.F.Frames(1);
        Assert.False(b.Marker("Items") || b.Marker("Rides"));
    }

    /// <summary>The book opens at the top of the page, or at the row with the page's new ribbon: that
    /// row whole in view at the list's top (the list's end for the last rows), never somewhere between.</summary>
    [Theory]
    [InlineData(ObjectType.Sugar, "top")]        // the second row shows from the top
    [InlineData(ObjectType.Popcorn, "row")]      // mid-page: the row comes to the top of the list
    [InlineData(ObjectType.ApplePie, "end")]     // the last row: the list's end
    public void OpeningShowsTheTopOrTheRibbonedRowWhole(ObjectType kind, string where)
    {
        using var b = new BookFixture();
        b.User.AddEarned(kind, kind + "_0");
        b.Ui.PressingBookIcon();
        b.Tab("Farms").Click();
        var list = b.Ui.Book!.Lists[b.Ui.Book.Pages.IndexOf(b.Page("FarmsPanel"))];
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        b.F.Frames(90);
        Assert.False(b.Ui.PressingTab);
        var view = list.Node.RectTransform!.GetScreenRect();
        var entry = b.Ui.EntryOf(kind)!.Node.RectTransform!.GetScreenRect();
        Assert.True(entry.YMin >= view.YMin - 0.5f && entry.YMax <= view.YMax + 0.5f, $"{kind}'s row {entry} is not whole in view {view}");
        switch (where)
        {
            case "top": Assert.Equal(1f, list.VerticalNormalizedPosition, 3); break;
            case "row": Assert.Equal(view.YMax, entry.YMax, 1); break;
            default: Assert.Equal(0f, list.VerticalNormalizedPosition, 3); break;
        }

        // Without a ribbon on the page, the list eases back to its top.
        b.Level(kind, 0).Ribbon.Click();
        list.VerticalNormalizedPosition = 0f;
        b.Ui.PressingCurrentTab();
        b.F.Frames(1);
        Assert.InRange(list.VerticalNormalizedPosition, 0.05f, 0.95f);
        b.F.Frames(60);
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        Assert.False(b.Ui.PressingTab);
    }

    [Fact]
    public void ARibbonClaimedWhileTheListMovesLeavesTheListWhereItIs()
    {
        using var b = new BookFixture();
        b.User.AddEarned(ObjectType.ApplePie, "ApplePie_0");
        b.Ui.PressingBookIcon();
        b.Tab("Farms").Click();
        var list = b.Ui.Book!.Lists[b.Ui.Book.Pages.IndexOf(b.Page("FarmsPanel"))];
        b.F.Frames(4);
        float moving = list.VerticalNormalizedPosition;
        Assert.InRange(moving, 0.01f, 0.99f);
        b.Level(ObjectType.ApplePie, 0).Ribbon.Click();
        b.F.Frames(30);
        Assert.False(b.Ui.PressingTab);
        Assert.Equal(moving, list.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void EscClosesTheBookAndThePictureCarouselWrapsBothWays()
    {
        using var b = new BookFixture();
        b.Ui.Hud!.Book.Click();
        Assert.Same(b.Ui.BookPage, b.Ui.TopModal);
        b.F.World.Input.SetKey("Escape", true);
        b.F.Frames(1);
        b.F.World.Input.SetKey("Escape", false);
        Assert.False(b.Ui.BookPage!.ActiveSelf);

        int n = b.Ui.Images.Count;
        Assert.True(n > 1);
        b.Ui.PrevImage();
        Assert.Equal(n - 1, b.Ui.HolderCount);
        Assert.Same(b.Ui.Images[n - 1], b.Ui.Holder!.Sprite);
        b.Ui.NextImage();
        Assert.Equal(0, b.Ui.HolderCount);
        Assert.Same(b.Ui.Images[0], b.Ui.Holder.Sprite);
    }
}
