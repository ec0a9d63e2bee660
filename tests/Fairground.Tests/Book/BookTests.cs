using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.UI;
using TileDatas;

namespace Fairground.Tests.Book;

/// <summary>The interface with a merge manager whose incomes pay the ribbons.</summary>
internal sealed class BookFixture : IDisposable
{
    public readonly UiFixture f;
    public readonly List<float> ribbonGold = new() { 5, 10, 15, 25, 40, 60, 85, 115, 150, 190 };

    public BookFixture()
    {
        f = new UiFixture();
        var merge = f.world.CreateNode("MergeManager").AddComponent(new MergeManager(ThePark) { enabled = false });
        merge.incomes = new Incomes { ribbonGold = ribbonGold };
    }

    public Park Park => f.Park;

    public void Dispose() => f.Dispose();

    public UIManager ui => f.ui;
    public UserInfo user => f.user;

    public BookLevel Level(ObjectType kind, int level) => ui.EntryOf(kind)!.LevelNamed(kind + "_" + level)!;

    public Button Tab(string title) => ui.book!.tabButtons.Single(b => b.node.name == "BookTab" + title);

    public bool Marker(string title) => Tab(title).node.GetChild(BookFactory.NewMarkerIndex).activeSelf;

    public bool Badge => ui.hud!.bookBadge.activeSelf;

    public SceneNode Page(string name) => ui.Tabs.Single(p => p.name == name);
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
        b.user.AddEarned(ObjectType.Carousel, "Carousel_3");
        b.ui.hud!.book.Click();
        Assert.True(b.ui.bookPage!.activeSelf);
        var locked = b.Level(ObjectType.Carousel, 2);
        Assert.True(locked.overlay.activeSelf && locked.lockIcon.activeSelf);
        Assert.False(locked.ribbon.node.activeSelf);
        var lv = b.Level(ObjectType.Carousel, 3);
        Assert.False(lv.lockIcon.activeSelf);
        b.Tab("Rides").Click();
        Assert.True(lv.ribbon.IsUsable);

        float gold = b.user.Gold;
        lv.ribbon.Click();
        Assert.Equal(gold + b.ribbonGold[3], b.user.Gold);
        Assert.Contains("Carousel_3", b.user.earnedObjects_clicked);
        Assert.False(lv.overlay.activeSelf);
        Assert.Equal(Color.white, lv.picture.color);
        lv.ribbon.Click(); // hidden now: nothing more
        Assert.Equal(gold + b.ribbonGold[3], b.user.Gold);

        // A later refresh keeps it claimed: in colour, no overlay, no second ribbon.
        b.ui.CheckAllTabs();
        Assert.False(lv.overlay.activeSelf);
        Assert.Empty(b.ui.objectHaveRibbon);
    }

    [Fact]
    public void ClaimsLiveInTheSavedLooked_atListAndComeBackWithIt()
    {
        using var b = new BookFixture();
        b.user.AddEarned(ObjectType.Carousel, "Carousel_2");
        b.user.AddEarned(ObjectType.Carousel, "Carousel_3");
        b.ui.hud!.book.Click();
        b.Tab("Rides").Click();
        b.Level(ObjectType.Carousel, 3).ribbon.Click();
        b.Level(ObjectType.Carousel, 3).ribbon.Click();
        var saved = new GameDataClass();
        b.user.FillRecord(saved);
        Assert.Equal(new[] { "Carousel_3" }, saved.earnedObjects_clicked);

        // A new session from that record: the claimed level keeps its colour without a ribbon, the
        // other earned level still waits to be claimed, and claiming it adds to the restored list.
        using var next = new BookFixture();
        next.user.RestoreFrom(saved);
        next.ui.hud!.book.Click();
        next.Tab("Rides").Click();
        next.ui.CheckAllTabs();
        var claimed = next.Level(ObjectType.Carousel, 3);
        Assert.False(claimed.ribbon.node.activeSelf);
        Assert.False(claimed.overlay.activeSelf);
        var waiting = next.Level(ObjectType.Carousel, 2);
        Assert.True(waiting.ribbon.node.activeSelf);
        float gold = next.user.Gold;
        waiting.ribbon.Click();
        Assert.Equal(gold + next.ribbonGold[2], next.user.Gold);
        Assert.True(next.user.bClicked("Carousel_2") && next.user.bClicked("Carousel_3"));
        Assert.Equal(2, next.user.GetEarnedObjects_clicked().Count);
    }

    [Fact]
    public void MarkersAndTheBadgeFollowWhatWaitsToBeLookedAt()
    {
        using var b = new BookFixture();
        b.f.Frames(1);
        Assert.False(b.Badge);

        // An earned and looked-at kind first, then one not looked at: the walk goes on to it.
        b.user.AddEarned(ObjectType.CarouselBox, "CarouselBox_0");
        b.user.earnedObjects_clicked.Add("CarouselBox_0");
        b.f.Frames(1);
        Assert.False(b.Badge);
        b.user.AddEarned(ObjectType.Coin, "Coin_1");
        b.user.AddEarned(ObjectType.Carousel, "Carousel_1");
        b.user.AddEarned(ObjectType.Carousel, "Carousel_2");
        b.f.Frames(1);
        Assert.True(b.Badge); // shown with the book closed

        b.ui.PressingBookIcon();
        b.f.Frames(1);
        Assert.True(b.Marker("Items") && b.Marker("Rides"));
        Assert.False(b.Marker("Farms") || b.Marker("Visitors"));

        b.Level(ObjectType.Coin, 1).ribbon.Click();
        b.f.Frames(1);
        Assert.False(b.Marker("Items"));
        Assert.True(b.Marker("Rides"));
        Assert.True(b.Badge);

        // The carousel has two ribbons: its tab keeps its marker until the last one is claimed.
        b.Tab("Rides").Click();
        b.Level(ObjectType.Carousel, 1).ribbon.Click();
        b.f.Frames(1);
        Assert.True(b.Marker("Rides"));
        Assert.True(b.Badge);
        b.Level(ObjectType.Carousel, 2).ribbon.Click();
        b.f.Frames(1);
        Assert.False(b.Marker("Rides"));
        Assert.False(b.Badge);

        // Closing empties the cleared list; with nothing left nothing comes back.
        b.ui.CloseTopModal();
        Assert.Empty(b.ui.pressingRibbon);
        Assert.False(b.ui.bPressingTab);
        b.ui.PressingBookIcon();
        b.f.Frames(1);
        Assert.False(b.Marker("Items") || b.Marker("Rides"));
    }

    [Fact]
    public void OpeningFocusesTheListOnTheRibbonOrEasesItToTheTop()
    {
        using var b = new BookFixture();
        b.user.AddEarned(ObjectType.ApplePie, "ApplePie_0"); // the last entry of the farms page
        b.ui.PressingBookIcon();
        b.Tab("Farms").Click();
        var list = b.ui.book!.lists[b.ui.book.pages.IndexOf(b.Page("FarmsPanel"))];
        Assert.Equal(1f, list.verticalNormalizedPosition, 3);
        b.f.Frames(90);
        Assert.False(b.ui.bPressingTab);
        var view = list.node.rectTransform!.GetScreenRect();
        var entry = b.ui.EntryOf(ObjectType.ApplePie)!.node.rectTransform!.GetScreenRect();
        // The focus stops within 0.01 of the list's run, so the entry is in view but for a sliver.
        float seen = MathF.Min(entry.yMax, view.yMax) - MathF.Max(entry.yMin, view.yMin);
        Assert.True(seen >= entry.height * 0.8f, $"{entry} is not in view {view}");

        // Without a ribbon on the page, the list eases back to its top.
        b.Level(ObjectType.ApplePie, 0).ribbon.Click();
        list.verticalNormalizedPosition = 0f;
        b.ui.pressingCurrentTab();
        b.f.Frames(1);
        Assert.InRange(list.verticalNormalizedPosition, 0.05f, 0.95f);
        b.f.Frames(60);
        Assert.Equal(1f, list.verticalNormalizedPosition, 2);
        Assert.False(b.ui.bPressingTab);
    }

    [Fact]
    public void EscClosesTheBookAndThePictureCarouselWrapsBothWays()
    {
        using var b = new BookFixture();
        b.ui.hud!.book.Click();
        Assert.Same(b.ui.bookPage, b.ui.TopModal);
        b.f.world.Input.SetKey("Escape", true);
        b.f.Frames(1);
        b.f.world.Input.SetKey("Escape", false);
        Assert.False(b.ui.bookPage!.activeSelf);

        int n = b.ui.images.Count;
        Assert.True(n > 1);
        b.ui.PrevImage();
        Assert.Equal(n - 1, b.ui.holderCount);
        Assert.Same(b.ui.images[n - 1], b.ui.holder!.sprite);
        b.ui.NextImage();
        Assert.Equal(0, b.ui.holderCount);
        Assert.Same(b.ui.images[0], b.ui.holder.sprite);
    }
}
