using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

namespace Fairground.Tests.UI;

/// <summary>The interface built into a bare world: a canvas, the interface, the economy and a board slot.</summary>
internal sealed class UiFixture : IDisposable
{
    private readonly BuiltPark built;
    public readonly World world;
    public readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider clock = TestClock.Make();
    public readonly UIManager ui;
    public readonly UserInfo user;
    public readonly Canvas canvas;

    public UiFixture(int width = 1280, int height = 800)
    {
        UIManager? madeUi = null;
        UserInfo? madeUser = null;
        Canvas? madeCanvas = null;
        built = ParkBuilder.Partial().Clock(clock).Screen(width, height)
            // Only its record: the settings fall back to it.
            .Then(park => _ = new DataManager(park))
            .Then(park =>
            {
                park.World.SetService(new ArtCatalog());
                madeCanvas = Canvas.Create(park.World, "Canvas");
            })
            .With(park => madeUi = new UIManager(park))
            .Then(_ => UiBuilder.Build(madeUi!, madeCanvas!.node, new InterfaceContent { screenTimeLimit = 2.5f, notices = new() { "a", "b", "c", "d" } }))
            .With(park =>
            {
                madeUser = new UserInfo(park);
                return madeUser;
            })
            .Then(_ =>
            {
                EconomyContent.Load().ApplyTo(madeUser!);
                madeUser!.reqExps = new() { 0, 10, 20, 40 };
                madeUser.reqEnergy = new() { 0, 100, 110, 120 };
                madeUser.Gold = 0;
                madeUser.Ticket = 0;
            })
            .Build();
        world = built.World;
        ui = madeUi!;
        user = madeUser!;
        canvas = madeCanvas!;
    }

    public Park Park => built.Park;

    public void Dispose() => built.Dispose();

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) world.Step(dt);
    }

    /// <summary>Plays seconds of frames of 0.05 s.</summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / 0.05f), 0.05f);
}

public class MainScreenTests
{
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1024, 768 }, { 1280, 800 }, { 1366, 768 }, { 1920, 1080 }, { 2560, 1440 }, { 1080, 1920 } };

    /// <summary>Every main-screen element stays inside the window and no two of them overlap, at
    /// every interface size the settings offer.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void MainScreenElementsFitAndDoNotOverlap(int w, int h)
    {
        using var f = new UiFixture(w, h);
        f.world.SetScreenSize(w, h);
        f.Frames(1);
        Assert.Equal(UiKit.UiScale(w, h), f.canvas.scaleFactor, 4);
        for (int step = 0; step < UIManager.UiScaleChoices.Length; step++)
        {
            f.ui.uiScaleStep = (step + UIManager.UiScaleChoices.Length - 1) % UIManager.UiScaleChoices.Length;
            f.ui.NextUiScale();
            f.Frames(1);
            var hud = f.ui.hud!;
            var elements = new (string name, SceneNode node)[]
            {
                ("level", hud.levelBlock), ("energy", hud.energyBlock), ("gold", hud.goldBlock), ("ticket", hud.ticketBlock),
                ("worker", hud.workerBlock), ("settings", hud.settings.node), ("book", hud.book.node), ("store", hud.store.node),
                ("gift", hud.gift.node), ("collectibles", hud.collectibles.node), ("tasks", hud.taskListSlot),
                ("notice", f.ui.allWorkerBusy!),
            };
            var rects = elements.Select(e => (e.name, r: e.node.rectTransform!.GetScreenRect())).ToList();
            foreach (var (name, r) in rects)
                Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= w && r.yMax <= h, $"{name} {r} leaves {w}x{h} at step {step}");
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var a = rects[i].r; var b = rects[j].r;
                    bool overlap = a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
                    Assert.False(overlap, $"{rects[i].name} {a} overlaps {rects[j].name} {b} at {w}x{h} step {step}");
                }
            // The modal cards fit too.
            foreach (var modal in new[] { f.ui.store!.root, f.ui.freeEnergyPanel!, f.ui.settingsPanel! })
            {
                var r = modal.rectTransform!.GetScreenRect();
                Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= w && r.yMax <= h, $"{modal.name} {r} leaves {w}x{h} at step {step}");
            }
        }
    }

    [Theory]
    [InlineData(800, 600, 0.75f)]
    [InlineData(1280, 800, 1f)]
    [InlineData(1920, 1080, 1.35f)]
    [InlineData(4000, 3000, 2f)]
    public void UiScaleIsTheSmallerRatioClamped(int w, int h, float scale) => Assert.Equal(scale, UiKit.UiScale(w, h), 4);

    [Theory]
    [InlineData(500, 1000, 0.175f)] // the formula; 0.25 is the clamped share before the 0.3 and 0.1
    [InlineData(2000, 1000, 0.4f)]
    [InlineData(3000, 1000, 0.4f)]
    public void AspectRatioOfTheLayout(int w, int h, float expected) => Assert.Equal(expected, UIManager.AspectRatio(w, h), 4);

    /// <summary>The indices the manager relies on, as the factories build them.</summary>
    [Fact]
    public void FactoriesPutChildrenWhereTheManagerLooks()
    {
        using var f = new UiFixture();
        var fe = f.ui.freeEnergyPanel!;
        Assert.Equal("FreeEnergyCollect", fe.GetChild(FreeEnergyFactory.CollectIndex).name);
        for (int i = 0; i < FreeEnergyFactory.CardCount; i++)
        {
            var card = fe.GetChild(FreeEnergyFactory.FirstCard + i);
            Assert.Equal("FreeEnergyCard" + i, card.name);
            Assert.Equal("FreeEnergyPick" + i, card.GetChild(FreeEnergyFactory.PickIndex).name);
            Assert.Equal("Face", card.GetChild(FreeEnergyFactory.FaceIndex).name);
        }
        var cash = f.ui.ticketAndGoldUI!;
        Assert.Equal("CashInImage", cash.GetChild(CashInFactory.ImageIndex).name);
        Assert.Equal("CashInAmount", cash.GetChild(CashInFactory.AmountIndex).name);
        Assert.Equal("CashInCollect", cash.GetChild(CashInFactory.CollectIndex).name);
        Assert.Equal("Tail", cash.GetChild(WorldPanel.TailIndex).name);
        Assert.Equal("SuperWorkerTimer", f.ui.superWorkerUI!.GetChild(SuperWorkerFactory.TimerIndex).name);
        Assert.Equal("SuperWorkerBar", f.ui.superWorkerUI!.GetChild(SuperWorkerFactory.BarIndex).name);
        var s = f.ui.settingsPanel!;
        Assert.Equal("SettingsClose", s.GetChild(SettingsFactory.CloseIndex).name);
        Assert.Equal("SoundButton", s.GetChild(SettingsFactory.SoundIndex).name);
        Assert.Equal("MusicButton", s.GetChild(SettingsFactory.MusicIndex).name);
        Assert.Equal("FXButton", s.GetChild(SettingsFactory.EffectsIndex).name);
        foreach (var sw in new[] { SettingsFactory.SoundIndex, SettingsFactory.MusicIndex, SettingsFactory.EffectsIndex })
        {
            Assert.Equal("On", s.GetChild(sw).GetChild(SettingsFactory.OnLook).name);
            Assert.Equal("Off", s.GetChild(sw).GetChild(SettingsFactory.OffLook).name);
        }
        Assert.Equal("SettingsFullscreen", s.GetChild(SettingsFactory.FullscreenIndex).name);
        Assert.Equal("SettingsScale", s.GetChild(SettingsFactory.ScaleIndex).name);
        Assert.Equal("TooltipTitle", f.ui.tooltip!.GetChild(TooltipFactory.TitleIndex).name);
        Assert.Equal("TooltipBody", f.ui.tooltip!.GetChild(TooltipFactory.BodyIndex).name);
        Assert.Equal("SettingsFps", s.GetChild(SettingsFactory.FpsIndex).name);
        Assert.Equal("SettingsQuit", s.GetChild(SettingsFactory.QuitIndex).name);
        Assert.Equal("IdentityText", s.GetChild(SettingsFactory.IdentityIndex).name);
        Assert.Equal("SeriesRow", f.ui.GetSeriesSprites_parent!.GetChild(SeriesStripFactory.RowIndex).name);
        Assert.Equal("SeriesGrid", f.ui.GetSeriesSprites_parent!.GetChild(SeriesStripFactory.GridIndex).name);
        Assert.Equal("Text", f.ui.couldNotFound!.GetChild(NoticeFactory.TextIndex).name);
        f.ui.lvlUPUIHandler(2);
        var level = f.ui.allAnims[0][0];
        Assert.Equal("Star", level.GetChild(AnnouncementFactory.StarIndex).name);
        f.ui.AddQuestCompleted(1, 1);
        var quest = f.ui.allAnims[1][0];
        Assert.Equal("QuestPicture", quest.GetChild(AnnouncementFactory.QuestPictureIndex).name);
        Assert.Equal("GoldPicture", quest.GetChild(AnnouncementFactory.GoldPictureIndex).name);
        Assert.Equal("ExpPicture", quest.GetChild(AnnouncementFactory.ExpPictureIndex).name);
        // Each card's ribbon says what it announces.
        Assert.Equal("Level reached", BannerText(level));
        Assert.Equal("Quest completed", BannerText(quest));
    }

    private static string BannerText(SceneNode card) =>
        card.GetChild(AnnouncementFactory.BannerIndex).GetChild(AnnouncementFactory.BannerTextIndex).GetComponent<UIText>()!.text;

    [Fact]
    public void CountersShowTheEconomyAndAreFormattedOnlyWhenTheyChange()
    {
        using var f = new UiFixture();
        f.user.Gold = 120;
        f.user.Ticket = 7;
        f.user.Energy = 91;
        f.user.Exp = 4;
        f.user.totalNormalWorker = 3;
        f.user.activeNormalWorker = 2;
        f.Frames(1);
        var hud = f.ui.hud!;
        Assert.Equal("1", hud.levelText.text);
        Assert.Equal("4/10", hud.expText.text);
        Assert.Equal("91/100", hud.energyText.text);
        Assert.Equal("120", hud.goldText.text);
        Assert.Equal("7", hud.ticketText.text);
        Assert.Equal("2 / 3", hud.workerText.text);
        int formats = f.ui.counterFormats;
        f.Frames(30);
        Assert.Equal(formats, f.ui.counterFormats);
        Assert.InRange(hud.energyBar.fillAmount, 0.8f, 0.91f);
        f.user.Gold = 121;
        f.Frames(2);
        Assert.Equal(formats + 1, f.ui.counterFormats);
        Assert.Equal("121", hud.goldText.text);
    }

    [Fact]
    public void TwoNoticesShownOneAfterTheOtherVanishTogether()
    {
        using var f = new UiFixture();
        f.ui.ShowNotice(f.ui.allWorkerBusy);
        f.Seconds(1f);
        f.ui.ActiveCouldNotFoundUI("No carousel");
        Assert.Equal("No carousel", f.ui.couldNotFound!.GetChild(NoticeFactory.TextIndex).GetComponent<UIText>()!.text);
        f.Seconds(1.2f);
        Assert.True(f.ui.allWorkerBusy!.activeSelf && f.ui.couldNotFound.activeSelf);
        f.Seconds(0.4f);
        Assert.False(f.ui.allWorkerBusy.activeSelf);
        Assert.False(f.ui.couldNotFound.activeSelf);
        Assert.Equal(0f, f.ui.screenTime);
    }

    [Fact]
    public void StoreOpensModallyAndEscOrAClickOnTheDimClosesIt()
    {
        using var f = new UiFixture();
        f.ui.hud!.store.Click();
        Assert.True(f.ui.store!.root.activeSelf);
        Assert.Same(f.ui.store.root, f.ui.TopModal);
        Assert.True(f.ui.modalDim!.node.activeSelf);
        f.world.Input.SetKey("Escape", true);
        f.Frames(1);
        f.world.Input.SetKey("Escape", false);
        Assert.False(f.ui.store.root.activeSelf);
        Assert.False(f.ui.modalDim.node.activeSelf);
        f.ui.hud.energyPlus.Click();
        f.ui.modalDim.Click();
        Assert.False(f.ui.store.root.activeSelf);
    }

    [Fact]
    public void StoreCountsDownToTheFreeEnergyAndShowsThePriceRedWhenGoldIsShort()
    {
        using var f = new UiFixture();
        var board = f.world.CreateNode("TileManager").AddComponent(new TileManager(ThePark) { enabled = false }); // the gift counts on a park with a board
        f.user.RestoreFreeEnergyTime(f.clock.GetLocalNow().DateTime);
        f.user.freeEnergyTimer = 600;
        f.user.Gold = 100;
        f.ui.OpenStore();
        f.clock.Advance(TimeSpan.FromSeconds(125));
        f.Frames(1);
        Assert.Equal("07:55", f.ui.store!.freeEnergyTimer.text);
        Assert.True(f.ui.store.freeEnergyOffer.grey);
        Assert.Equal("350", f.ui.store.priceText.text);
        Assert.Equal(UiKit.Red, f.ui.store.priceText.color);
        f.ui.store.exchangeButton.Click();
        Assert.Equal(100f, f.user.Gold);

        f.user.Gold = 400;
        f.clock.Advance(TimeSpan.FromSeconds(600));
        f.Frames(2);
        Assert.True(f.ui.hud!.giftBadge.activeSelf);
        Assert.Equal("00:00", f.ui.store.freeEnergyTimer.text);
        Assert.False(f.ui.store.freeEnergyOffer.grey);
        Assert.Equal(Color.white, f.ui.store.priceText.color);
    }

    [Fact]
    public void AFreeEnergyCardPaysItsValueAndRestartsTheGiftTimer()
    {
        using var f = new UiFixture();
        var board = f.world.CreateNode("TileManager").AddComponent(new TileManager(ThePark) { enabled = false }); // the gift counts on a park with a board
        f.user.freeEnergyTimer = 60;
        f.user.Energy = 10;
        f.Frames(1);
        Assert.False(f.ui.hud!.giftBadge.activeSelf);   // a new game's gift counts from its first frame
        f.clock.Advance(TimeSpan.FromSeconds(60));
        f.Frames(1);
        Assert.True(f.ui.hud.giftBadge.activeSelf);
        f.ui.hud.gift.Click();
        var panel = f.ui.freeEnergyPanel!;
        Assert.True(panel.activeSelf);
        var collect = panel.GetChild(FreeEnergyFactory.CollectIndex).GetComponent<Button>()!;
        f.Frames(1);
        collect.Click();
        Assert.True(panel.activeSelf); // nothing picked yet
        var card = panel.GetChild(FreeEnergyFactory.FirstCard + 1);
        card.GetChild(FreeEnergyFactory.PickIndex).GetComponent<Button>()!.Click();
        int value = f.ui.value;
        Assert.Contains(value, f.user.rules.freeEnergyValues);
        f.Frames(5);
        Assert.Equal(value, f.ui.value); // fixed once picked
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), card.GetChild(FreeEnergyFactory.FaceIndex).GetChild(0).GetComponent<UIText>()!.text);
        collect.Click();
        Assert.False(panel.activeSelf);
        Assert.False(f.ui.hud.giftBadge.activeSelf);
        Assert.Equal(10 + value, f.user.Energy);
        Assert.Equal(WallClock.LocalNow, f.user.LastFreeEnergyTime);
    }

    [Fact]
    public void CashInShowsAndPaysTheExactValues()
    {
        Assert.Equal(45, UIManager.TicketValue(2));
        Assert.Equal(85, UIManager.CoinValues[5]);
        Assert.Equal(5, UIManager.TicketValue(0));
    }
}
