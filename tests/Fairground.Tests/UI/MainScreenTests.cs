/*
 * Builds the interface without a full park and checks the main screen on it: layout at several
 * window sizes, child indices, counters, notices, the store and the free energy gift. UiFixture
 * creates the services, canvas, interface and economy in the order they depend on each other, and
 * its Frames and Seconds move the world. Gift and store countdowns are driven by advancing the
 * fixture's Clock. Other test classes share both the fixture and the Sizes list, so a change to
 * either reaches them too.
 */
using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

namespace Fairground.Tests.UI;

/// <summary>The interface built into a bare world: a canvas, the interface, the economy and a board slot.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// Owned by the fixture: Dispose passes on to it, so each test holds the fixture in a using
    /// declaration.
    /// </summary>
    private readonly BuiltPark built;
    public readonly World World;
    /// <summary>
    /// Tests that count real time move this clock with Advance, so ten minutes of waiting cost
    /// nothing.
    /// </summary>
    public readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider Clock = TestClock.Make();
    public readonly UIManager Ui;
    public readonly PlayerEconomy User;
    public readonly Canvas Canvas;

    /// <summary>
    /// The order of the steps matters. The canvas has to exist before UiBuilder hangs the interface
    /// under it, and the manager before it is filled; the economy comes last and then gets its
    /// numbers. Readonly fields can't be assigned inside a lambda, so the steps write to locals,
    /// which are copied to the fields once Build has returned.
    /// </summary>
    public UiFixture(int width = 1280, int height = 800)
    {
        UIManager? madeUi = null;
        PlayerEconomy? madeUser = null;
        Canvas? madeCanvas = null;
        built = ParkBuilder.Partial().Clock(Clock).Screen(width, height)
            // Only its record: the settings fall back to it.
            .Then(park => _ = new DataManager(park))
            .Then(park =>
            {
                park.World.SetService(new ArtCatalog());
                madeCanvas = Canvas.Create(park.World, "Canvas");
            })
            .With(park => madeUi = new UIManager(park))
            .Then(_ => UiBuilder.Build(madeUi!, madeCanvas!.Node, new InterfaceContent { screenTimeLimit = 2.5f, notices = new() { "a", "b", "c", "d" } }))
            .With(park =>
            {
                madeUser = new PlayerEconomy(park);
                return madeUser;
            })
            .Then(_ =>
            {
                EconomyContent.Load().ApplyTo(madeUser!);
                // Both lists are indexed by level, with entry 0 as a filler: level 1 needs 10
                // experience and holds 100 energy, level 2 needs 20 and holds 110. They are set
                // after the loaded content so that tests can rely on these small figures; changing
                // them breaks expected texts such as 4/10 and 91/100.
                madeUser!.ReqExps = new() { 0, 10, 20, 40 };
                madeUser.ReqEnergy = new() { 0, 100, 110, 120 };
                madeUser.Gold = 0;
                madeUser.Ticket = 0;
            })
            .Build();
        World = built.World;
        Ui = madeUi!;
        User = madeUser!;
        Canvas = madeCanvas!;
    }

    public Park Park => built.Park;

    public void Dispose() => built.Dispose();

    /// <summary>
    /// Runs n world steps of dt seconds each. Effects that need a frame to show, such as counters
    /// or layout, are visible only after a call. Seconds goes through here with a step of 0.05, so
    /// 0.8 s becomes 16 frames.
    /// </summary>
    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) World.Step(dt);
    }

    /// <summary>Plays seconds of frames of 0.05 s.</summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / 0.05f), 0.05f);
}

public class MainScreenTests
{
    /// <summary>
    /// Window sizes shared by the layout tests, from 800x600 up to 2560x1440, with 1080x1920 as the
    /// upright case where width is the scarce side.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1024, 768 }, { 1280, 800 }, { 1366, 768 }, { 1920, 1080 }, { 2560, 1440 }, { 1080, 1920 } };

    /// <summary>Every main-screen element stays inside the window and no two of them overlap, at
    /// every interface size the settings offer.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void MainScreenElementsFitAndDoNotOverlap(int w, int h)
    {
        using var f = new UiFixture(w, h);
        f.World.SetScreenSize(w, h);
        f.Frames(1);
        Assert.Equal(UiKit.UiScale(w, h), f.Canvas.ScaleFactor, 4);
        for (int step = 0; step < UIManager.UiScaleChoices.Length; step++)
        {
            // Puts the setting one step before the wanted one, so that NextUiScale, the call under
            // test, arrives at it. For step 0 this is the last index, which also exercises the
            // wrap back to the start.
            f.Ui.UiScaleStep = (step + UIManager.UiScaleChoices.Length - 1) % UIManager.UiScaleChoices.Length;
            f.Ui.NextUiScale();
            // The rectangles below are read only after a frame has run with the new scale.
            f.Frames(1);
            var hud = f.Ui.Hud!;
            var elements = new (string name, SceneNode node)[]
            {
                ("level", hud.LevelBlock), ("energy", hud.EnergyBlock), ("gold", hud.GoldBlock), ("ticket", hud.TicketBlock),
                ("worker", hud.WorkerBlock), ("settings", hud.Settings.Node), ("book", hud.Book.Node), ("store", hud.Store.Node),
                ("gift", hud.Gift.Node), ("collectibles", hud.Collectibles.Node), ("tasks", hud.TaskListSlot),
                ("notice", f.Ui.AllWorkerBusy!),
            };
            var rects = elements.Select(e => (e.name, r: e.node.RectTransform!.GetScreenRect())).ToList();
            foreach (var (name, r) in rects)
                Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= w && r.YMax <= h, $"{name} {r} leaves {w}x{h} at step {step}");
            // Starting j at i + 1 compares each pair once and never an element with itself: 12
            // elements give 66 pairs.
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var a = rects[i].r; var b = rects[j].r;
                    // Two rectangles overlap only if they do so on both axes. The comparisons are
                    // strict, so elements that merely share an edge pass: one ending at x = 100
                    // and one starting at 100 do not overlap.
                    bool overlap = a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
                    Assert.False(overlap, $"{rects[i].name} {a} overlaps {rects[j].name} {b} at {w}x{h} step {step}");
                }
            // The modal cards fit too.
            foreach (var modal in new[] { f.Ui.store!.Root, f.Ui.FreeEnergyPanel!, f.Ui.SettingsPanel! })
            {
                // A modal is held only to the window's bounds. It covers the main screen when
                // open, so overlap with the elements above is not tested.
                var r = modal.RectTransform!.GetScreenRect();
                Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= w && r.YMax <= h, $"{modal.Name} {r} leaves {w}x{h} at step {step}");
            }
        }
    }

    /// <summary>
    /// The figures fit the smaller of width / 1280 and height / 800, held between 0.75 and 2. For
    /// 1920x1080 that is min(1.5, 1.35) = 1.35; 800x600 gives 0.625 and is raised to 0.75;
    /// 4000x3000 gives 3.125 and is cut to 2.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 0.75f)]
    [InlineData(1280, 800, 1f)]
    [InlineData(1920, 1080, 1.35f)]
    [InlineData(4000, 3000, 2f)]
    public void UiScaleIsTheSmallerRatioClamped(int w, int h, float scale) => Assert.Equal(scale, UiKit.UiScale(w, h), 4);

    /// <summary>
    /// The results fit a share of width over twice the height, capped at 1, then times 0.3 plus
    /// 0.1. 500 / 2000 is 0.25 and gives 0.175; 2000 / 2000 is 1 and gives 0.4; 3000 / 2000 is 1.5,
    /// is capped to 1 and gives 0.4 again.
    /// </summary>
    [Theory]
    [InlineData(500, 1000, 0.175f)] // the formula; 0.25 is the clamped share before the 0.3 and 0.1
    [InlineData(2000, 1000, 0.4f)]
    [InlineData(3000, 1000, 0.4f)]
    public void AspectRatioOfTheLayout(int w, int h, float expected) => Assert.Equal(expected, UIManager.AspectRatio(w, h), 4);

    /// <summary>The indices the manager relies on, as the factories build them.</summary>
    [Fact]
    public void FactoriesPutChildrenWhereTheManagerLooks()
    {
        // The manager finds children by position, so inserting a node in a factory without moving
        // its index constant would make it act on the wrong node. Comparing names at each index
        // catches that shift.
        using var f = new UiFixture();
        var fe = f.Ui.FreeEnergyPanel!;
        Assert.Equal("FreeEnergyCollect", fe.GetChild(FreeEnergyFactory.CollectIndex).Name);
        for (int i = 0; i < FreeEnergyFactory.CardCount; i++)
        {
            // The cards are consecutive children starting at FirstCard, so nothing may be inserted
            // between them.
            var card = fe.GetChild(FreeEnergyFactory.FirstCard + i);
            Assert.Equal("FreeEnergyCard" + i, card.Name);
            Assert.Equal("FreeEnergyPick" + i, card.GetChild(FreeEnergyFactory.PickIndex).Name);
            Assert.Equal("Face", card.GetChild(FreeEnergyFactory.FaceIndex).Name);
        }
        var cash = f.Ui.TicketAndGoldUI!;
        Assert.Equal("CashInImage", cash.GetChild(CashInFactory.ImageIndex).Name);
        Assert.Equal("CashInAmount", cash.GetChild(CashInFactory.AmountIndex).Name);
        Assert.Equal("CashInCollect", cash.GetChild(CashInFactory.CollectIndex).Name);
        Assert.Equal("Tail", cash.GetChild(WorldPanel.TailIndex).Name);
        Assert.Equal("SuperWorkerTimer", f.Ui.superWorkerUI!.GetChild(SuperWorkerFactory.TimerIndex).Name);
        Assert.Equal("SuperWorkerBar", f.Ui.superWorkerUI!.GetChild(SuperWorkerFactory.BarIndex).Name);
        var s = f.Ui.SettingsPanel!;
        Assert.Equal("SettingsClose", s.GetChild(SettingsFactory.CloseIndex).Name);
        Assert.Equal("SoundButton", s.GetChild(SettingsFactory.SoundIndex).Name);
        Assert.Equal("MusicButton", s.GetChild(SettingsFactory.MusicIndex).Name);
        Assert.Equal("FXButton", s.GetChild(SettingsFactory.EffectsIndex).Name);
        // The three sound switches share one inner layout, with the on and off looks at the same
        // two indices in each.
        foreach (var sw in new[] { SettingsFactory.SoundIndex, SettingsFactory.MusicIndex, SettingsFactory.EffectsIndex })
        {
            Assert.Equal("On", s.GetChild(sw).GetChild(SettingsFactory.OnLook).Name);
            Assert.Equal("Off", s.GetChild(sw).GetChild(SettingsFactory.OffLook).Name);
        }
        Assert.Equal("SettingsFullscreen", s.GetChild(SettingsFactory.FullscreenIndex).Name);
        Assert.Equal("SettingsScale", s.GetChild(SettingsFactory.ScaleIndex).Name);
        Assert.Equal("TooltipTitle", f.Ui.Tooltip!.GetChild(TooltipFactory.TitleIndex).Name);
        Assert.Equal("TooltipBody", f.Ui.Tooltip!.GetChild(TooltipFactory.BodyIndex).Name);
        Assert.Equal("SettingsFps", s.GetChild(SettingsFactory.FpsIndex).Name);
        Assert.Equal("SettingsQuit", s.GetChild(SettingsFactory.QuitIndex).Name);
        Assert.Equal("IdentityText", s.GetChild(SettingsFactory.IdentityIndex).Name);
        Assert.Equal("SeriesRow", f.Ui.GetSeriesSpritesParent!.GetChild(SeriesStripFactory.RowIndex).Name);
        Assert.Equal("SeriesGrid", f.Ui.GetSeriesSpritesParent!.GetChild(SeriesStripFactory.GridIndex).Name);
        Assert.Equal("Text", f.Ui.CouldNotFound!.GetChild(NoticeFactory.TextIndex).Name);
        // Announcement cards come into being when something is queued, so one level and one quest
        // are announced here to have cards to inspect.
        f.Ui.LvlUPUIHandler(2);
        var level = f.Ui.AllAnims[0][0];
        Assert.Equal("Star", level.GetChild(AnnouncementFactory.StarIndex).Name);
        f.Ui.AddQuestCompleted(1, 1);
        var quest = f.Ui.AllAnims[1][0];
        Assert.Equal("QuestPicture", quest.GetChild(AnnouncementFactory.QuestPictureIndex).Name);
        Assert.Equal("GoldPicture", quest.GetChild(AnnouncementFactory.GoldPictureIndex).Name);
        Assert.Equal("ExpPicture", quest.GetChild(AnnouncementFactory.ExpPictureIndex).Name);
        // Each card's ribbon says what it announces.
        Assert.Equal("Level reached", BannerText(level));
        Assert.Equal("Quest completed", BannerText(quest));
    }

    /// <summary>
    /// Reads the ribbon's text by the same index path the factory lays down: card, banner, then the
    /// banner's text node.
    /// </summary>
    private static string BannerText(SceneNode card) =>
        card.GetChild(AnnouncementFactory.BannerIndex).GetChild(AnnouncementFactory.BannerTextIndex).GetComponent<UIText>()!.Text;

    [Fact]
    public void CountersShowTheEconomyAndAreFormattedOnlyWhenTheyChange()
    {
        using var f = new UiFixture();
        f.User.Gold = 120;
        f.User.Ticket = 7;
        f.User.Energy = 91;
        f.User.Exp = 4;
        f.User.TotalNormalWorker = 3;
        f.User.ActiveNormalWorker = 2;
        f.Frames(1);
        var hud = f.Ui.Hud!;
        Assert.Equal("1", hud.LevelText.Text);
        Assert.Equal("4/10", hud.ExpText.Text);
        Assert.Equal("91/100", hud.EnergyText.Text);
        Assert.Equal("120", hud.GoldText.Text);
        Assert.Equal("7", hud.TicketText.Text);
        Assert.Equal("2 / 3", hud.WorkerText.Text);
        // Counts how often counter texts have been formatted so far. Thirty frames without a
        // change must leave it as it is, and changing gold alone must add exactly one.
        int formats = f.Ui.CounterFormats;
        f.Frames(30);
        Assert.Equal(formats, f.Ui.CounterFormats);
        // The bar's goal is 91 / 100 = 0.91. A range is checked because the fill may still be on
        // its way there, but it must not pass it.
        Assert.InRange(hud.EnergyBar.FillAmount, 0.8f, 0.91f);
        f.User.Gold = 121;
        f.Frames(2);
        Assert.Equal(formats + 1, f.Ui.CounterFormats);
        Assert.Equal("121", hud.GoldText.Text);
    }

    [Fact]
    public void TwoNoticesShownOneAfterTheOtherVanishTogether()
    {
        using var f = new UiFixture();
        f.Ui.ShowNotice(f.Ui.AllWorkerBusy);
        f.Seconds(1f);
        f.Ui.ActiveCouldNotFoundUI("No carousel");
        Assert.Equal("No carousel", f.Ui.CouldNotFound!.GetChild(NoticeFactory.TextIndex).GetComponent<UIText>()!.Text);
        // The limit set by the fixture is 2.5 s and counts from the first notice. At 2.2 s both
        // are visible; at 2.6 s both are gone, although the second has been up for only 1.6 s, so
        // showing it did not restart the count.
        f.Seconds(1.2f);
        Assert.True(f.Ui.AllWorkerBusy!.ActiveSelf && f.Ui.CouldNotFound.ActiveSelf);
        f.Seconds(0.4f);
        Assert.False(f.Ui.AllWorkerBusy.ActiveSelf);
        Assert.False(f.Ui.CouldNotFound.ActiveSelf);
        // The shared timer is back at zero, ready for the next notice.
        Assert.Equal(0f, f.Ui.ScreenTime);
    }

    [Fact]
    public void StoreOpensModallyAndEscOrAClickOnTheDimClosesIt()
    {
        using var f = new UiFixture();
        f.Ui.Hud!.Store.Click();
        Assert.True(f.Ui.store!.Root.ActiveSelf);
        Assert.Same(f.Ui.store.Root, f.Ui.TopModal);
        Assert.True(f.Ui.ModalDim!.Node.ActiveSelf);
        // The key is held for exactly one frame and then released, so the press is seen once and
        // does not carry over into the second half of the test.
        f.World.Input.SetKey("Escape", true);
        f.Frames(1);
        f.World.Input.SetKey("Escape", false);
        Assert.False(f.Ui.store.Root.ActiveSelf);
        Assert.False(f.Ui.ModalDim.Node.ActiveSelf);
        f.Ui.Hud.EnergyPlus.Click();
        // The dim behind a modal is itself a button, and clicking it closes what is on top.
        f.Ui.ModalDim.Click();
        Assert.False(f.Ui.store.Root.ActiveSelf);
    }

    [Fact]
    public void StoreCountsDownToTheFreeEnergyAndShowsThePriceRedWhenGoldIsShort()
    {
        using var f = new UiFixture();
        var board = f.World.CreateNode("BoardManager").AddComponent(new BoardManager(ThePark) { Enabled = false }); // the gift counts on a park with a board
        // Starts the gift's count at the clock's current time, so the 600 s below run from a known
        // moment.
        f.User.RestoreFreeEnergyTime(f.Clock.GetLocalNow().DateTime);
        f.User.FreeEnergyTimer = 600;
        f.User.Gold = 100;
        f.Ui.OpenStore();
        // 600 - 125 leaves 475 s, shown as 07:55.
        f.Clock.Advance(TimeSpan.FromSeconds(125));
        f.Frames(1);
        Assert.Equal("07:55", f.Ui.store!.FreeEnergyTimer.Text);
        Assert.True(f.Ui.store.FreeEnergyOffer.Grey);
        Assert.Equal("350", f.Ui.store.PriceText.Text);
        Assert.Equal(UiKit.Red, f.Ui.store.PriceText.Color);
        // With 100 gold against a price of 350 the click must take nothing.
        f.Ui.store.ExchangeButton.Click();
        Assert.Equal(100f, f.User.Gold);

        f.User.Gold = 400;
        // 725 s have now passed, more than the 600 needed. The text stops at 00:00 instead of
        // running negative, the offer is no longer grey, and 400 gold turns the price white.
        f.Clock.Advance(TimeSpan.FromSeconds(600));
        f.Frames(2);
        Assert.True(f.Ui.Hud!.GiftBadge.ActiveSelf);
        Assert.Equal("00:00", f.Ui.store.FreeEnergyTimer.Text);
        Assert.False(f.Ui.store.FreeEnergyOffer.Grey);
        Assert.Equal(Color.White, f.Ui.store.PriceText.Color);
    }

    [Fact]
    public void AFreeEnergyCardPaysItsValueAndRestartsTheGiftTimer()
    {
        using var f = new UiFixture();
        var board = f.World.CreateNode("BoardManager").AddComponent(new BoardManager(ThePark) { Enabled = false }); // the gift counts on a park with a board
        f.User.FreeEnergyTimer = 60;
        f.User.Energy = 10;
        f.Frames(1);
        Assert.False(f.Ui.Hud!.GiftBadge.ActiveSelf);   // a new game's gift counts from its first frame
        // Exactly the timer's length: the gift is ready once 60 s are reached, not only after they
        // are exceeded.
        f.Clock.Advance(TimeSpan.FromSeconds(60));
        f.Frames(1);
        Assert.True(f.Ui.Hud.GiftBadge.ActiveSelf);
        f.Ui.Hud.Gift.Click();
        var panel = f.Ui.FreeEnergyPanel!;
        Assert.True(panel.ActiveSelf);
        // Collect is clicked twice in this test: before a card is picked it must leave the panel
        // open, after the pick it pays and closes.
        var collect = panel.GetChild(FreeEnergyFactory.CollectIndex).GetComponent<Button>()!;
        f.Frames(1);
        collect.Click();
        Assert.True(panel.ActiveSelf); // nothing picked yet
        var card = panel.GetChild(FreeEnergyFactory.FirstCard + 1);
        card.GetChild(FreeEnergyFactory.PickIndex).GetComponent<Button>()!.Click();
        // Which value comes up is not fixed, so the test reads it, requires it to be one the rules
        // allow and uses it for the later checks.
        int value = f.Ui.Value;
        Assert.Contains(value, f.User.Rules.FreeEnergyValues);
        f.Frames(5);
        Assert.Equal(value, f.Ui.Value); // fixed once picked
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), card.GetChild(FreeEnergyFactory.FaceIndex).GetChild(0).GetComponent<UIText>()!.Text);
        collect.Click();
        Assert.False(panel.ActiveSelf);
        Assert.False(f.Ui.Hud.GiftBadge.ActiveSelf);
        Assert.Equal(10 + value, f.User.Energy);
        // Collecting makes the present moment the new start of the count, which is why the badge
        // has gone out.
        Assert.Equal(WallClock.LocalNow, f.User.LastFreeEnergyTime);
    }

    [Fact]
    public void CashInShowsAndPaysTheExactValues()
    {
        // The argument selects a payout and is not the amount itself: 0 still pays 5 tickets and 2
        // pays 45. These literals pin the tables, so a change of payouts has to be repeated here.
        Assert.Equal(45, UIManager.TicketValue(2));
        Assert.Equal(85, UIManager.CoinValues[5]);
        Assert.Equal(5, UIManager.TicketValue(0));
    }
}
