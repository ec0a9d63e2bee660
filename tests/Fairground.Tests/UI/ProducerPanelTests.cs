using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.Producers;
using TileDatas;

namespace Fairground.Tests.UI;

public class ProducerPanelTests
{
    [Fact]
    public void FactoriesPutChildrenWhereTheManagerLooks()
    {
        using var park = ProducerPark.Start();
        var ui = park.UI;
        foreach (var (p, prefix) in new[] { (ui.spawnerPanel!, "Spawner"), (ui.defaultSpawnerPanel!, "DefaultSpawner") })
        {
            Assert.Equal(ProducerPanelFactory.Sections, p.SectionCount);
            Assert.Equal("Section0", p.Section(0).name);
            Assert.Equal("SpawnGroup", p.Section(3).GetChild(ProducerPanelFactory.SpawnGroup).name);
            Assert.Equal("TimerGroup", p.Section(3).GetChild(ProducerPanelFactory.TimerGroup).name);
            Assert.Equal("Bar", p.Section(3).GetChild(ProducerPanelFactory.TimerGroup).GetChild(ProducerPanelFactory.GroupBar).name);
            Assert.Equal("TimerSection", p.root.GetChild(ProducerPanelFactory.TimerSectionIndex).name);
            Assert.Equal(prefix + "Dig", p.root.GetChild(ProducerPanelFactory.ButtonIndex).name);
            Assert.Equal(ProducerPanelFactory.ButtonIndex, p.root.childCount - 1);
            Assert.Equal("PriceText", p.requireEnergy.node.name);
        }
        Assert.Equal("FarmBar", ui.farmUI!.GetChild(FarmPanelFactory.BarIndex).name);
        Assert.Equal("FarmTimer", ui.farmTimer!.node.name);
        Assert.Equal("BrokenFarmRepair", ui.brokenFarmButton!.node.name);
        Assert.Equal("BrokenFarmTimer", ui.brokenFarmTimer!.node.name);
        Assert.Equal("AssignWorker", ui.assignButton!.node.name);
        Assert.Equal("AssignTimer", ui.assignTimer!.node.name);
        Assert.Equal("GiftOpen", ui.giftButton!.node.name);
        Assert.Equal("GiftBox", ui.giftAsset!.node.name);
        Assert.Equal(GiftPanelFactory.RowCount * GiftPanelFactory.PerRow, ui.giftRewardsAssets.Count);
        Assert.Equal("FreeButtonUI", ui.freeButtonParent!.tag);
        Assert.Equal("FreeButton", ui.freeButton!.name);
    }

    /// <summary>A level-2 moving box with B bars: one dug shows the spawn group and a bar at (B - 1) / B;
    /// B - 1 dug show the last bar's timer instead (<paramref name="dug"/> -1 stands for B - 1).</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(-1, true)]
    public void TheProducerPanelShowsItsLevelsSectionGroupAndBar(int dug, bool timer)
    {
        using var park = ProducerPark.Start(("CarouselBox_2", 5, 5));
        var box = ProducerPark.At(5, 5);
        int bars = ThePark.Board.MaxBarCount(box);
        Assert.True(bars >= 3);
        if (dug < 0) dug = bars - 1;
        float bar = (bars - dug) / (float)bars;
        park.Spawn.bars[box] = dug;
        park.User.Energy = 100;
        park.Tap(box);
        park.Step(2);
        var p = park.UI.spawnerPanel!;
        Assert.True(p.root.activeSelf);
        Assert.False(park.UI.defaultSpawnerPanel!.root.activeSelf);
        var section = p.Section(2);
        Assert.True(section.activeSelf);
        Assert.False(p.Section(1).activeSelf);
        Assert.Equal(!timer, section.GetChild(ProducerPanelFactory.SpawnGroup).activeSelf);
        Assert.Equal(timer, section.GetChild(ProducerPanelFactory.TimerGroup).activeSelf);
        Assert.Equal(timer, p.timerSection.activeSelf);
        if (timer) Assert.Equal(SpawnManager.TimeText(ThePark.Board.Record(ObjectType.CarouselBox).Time[2]), p.timer.text);
        Assert.Equal(bar, park.UI.spawn_Bar!.fillAmount, 3);
        Assert.Equal((5 * dug).ToString(System.Globalization.CultureInfo.InvariantCulture), p.requireEnergy.text);
        Assert.Equal(ProducerPanelFactory.PriceOk, p.requireEnergy.color);
    }

    [Fact]
    public void TheDigButtonDigsForItsPriceTurnsRedWhenShortAndThenOpensTheStore()
    {
        using var park = ProducerPark.Start(("CarouselBox_1", 5, 5));
        park.UI.Store = null; // the real store panel
        var box = ProducerPark.At(5, 5);
        park.User.Energy = 5;
        park.Tap(box);
        var p = park.UI.spawnerPanel!;
        Assert.Equal("3", p.requireEnergy.text);
        p.spawnButton.Click();
        Assert.Equal(1, park.Spawn.barCount(box));
        Assert.Equal(2, park.User.Energy);
        Assert.True(park.UI.bPressingFreeButton);
        park.Step(2);
        Assert.False(p.root.activeSelf, "the panel closes after a press");

        park.Tap(box);
        park.Tap(box); // the first tap hands out the bar's finds, the next opens the panel
        park.Step();
        Assert.True(p.root.activeSelf);
        Assert.Equal("5", p.requireEnergy.text);
        Assert.Equal(ProducerPanelFactory.PriceShort, p.requireEnergy.color);
        park.User.Energy = 5;
        park.Step();
        Assert.Equal(ProducerPanelFactory.PriceOk, p.requireEnergy.color);
        park.User.Energy = 4;
        p.spawnButton.Click();
        Assert.Equal(1, park.Spawn.barCount(box));
        Assert.True(park.UI.store!.root.activeSelf);
        Assert.Same(park.UI.store.root, park.UI.TopModal);
    }

    [Fact]
    public void AFixedBoxAndATentUseTheOtherPanelAtTheirPlaces()
    {
        using var park = ProducerPark.Start(("CarouselTent_1", 5, 5), ("DefaultCarouselBox_0", 2, 2));
        park.Tap(ProducerPark.At(5, 5));
        park.Step();
        var p = park.UI.defaultSpawnerPanel!;
        Assert.True(p.root.activeSelf);
        Assert.True(p.Section(6).activeSelf, "a level-1 tent shows section 6");
        // The panel names the tent's level as its tooltip does ("Level 2"), not its section's.
        var caption = p.Section(6).GetChild(Fairground.Game.Scene.UI.ProducerPanelFactory.SpawnGroup).GetChild(0).GetComponent<UIText>()!;
        Assert.Equal("Level 2: dig a bar", caption.text);
        Assert.Equal("Level 2", ThePark.Ui.PieceLevelLine(ProducerPark.At(5, 5)));
        Assert.Equal(new System.Numerics.Vector3(-1, 12, 0), ThePark.Ui.ProducerPanelOffset(ObjectType.CarouselTent, 1));
        Assert.Equal(new System.Numerics.Vector3(0, 3.5f, 0), ThePark.Ui.ProducerPanelOffset(ObjectType.DefaultCarouselBox, 4));
        Assert.Equal(new System.Numerics.Vector3(0, 4, 0), ThePark.Ui.ProducerPanelOffset(ObjectType.CarouselBox, 2));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void TheRepairPriceIsRedWhileTheEnergyIsBelowIt(int energy, bool canPay)
    {
        using var park = ProducerPark.Start(("CornField_3", 5, 5));
        var farm = ProducerPark.At(5, 5);
        park.Spawn.farmerMaxCount[farm] = 0;
        park.User.Energy = 9;
        park.Tap(farm);
        var ui = park.UI;
        Assert.True(ui.brokenFarmUI!.activeSelf);
        Assert.Equal("00:15", ui.brokenFarmTimer!.text);
        Assert.Equal("5", ui.brokenFarmPrice!.text);
        park.User.Energy = energy;
        park.Step();
        Assert.Equal(canPay ? ProducerPanelFactory.PriceOk : ProducerPanelFactory.PriceShort, ui.brokenFarmPrice.color);
        ui.brokenFarmButton!.Click();
        Assert.False(ui.brokenFarmUI.activeSelf);
        Assert.Equal(canPay, park.Spawn.isHaveBrokenTimer(farm));
    }

    [Fact]
    public void AGrowingFarmShowsHarvestsLeftAndItsTimerUntilItsFreeWindow()
    {
        using var park = ProducerPark.Start(("CornField_3", 5, 5));
        var farm = ProducerPark.At(5, 5);
        park.Tap(farm); // ripe: harvests
        park.Play(1f);
        park.Tap(farm);
        park.Step();
        var ui = park.UI;
        Assert.True(ui.farmUI!.activeSelf);
        int total = park.Spawn.totalFarmCount(farm);
        Assert.Equal($"Harvests left {total - 1}/{total}", ui.farmCaption!.text);
        Assert.Equal((total - 1f) / total, ui.farmBar!.fillAmount, 3);
        Assert.Equal(SpawnManager.TimeText(MathF.Ceiling(park.Spawn.GetFarmTimer(farm))), ui.farmTimer!.text);
        park.Play(park.Spawn.GetFarmTimer(farm) - 29f);
        Assert.False(ui.farmUI.activeSelf);
    }

    [Fact]
    public void TheAssignPanelShowsTheWorksLengthAndItsButtonPutsAWorkerOnThePiece()
    {
        using var park = ProducerPark.Start();
        var part = park.Spawn.doSpawn(ObjectType.Carousel, new Cell(5, 5), 3, false, false)!;
        ThePark.Tiles.AddAssignableObjects(part);
        park.Tap(part);
        var ui = park.UI;
        Assert.True(ui.assignUI!.activeSelf);
        Assert.Equal(SpawnManager.TimeText(park.Spawn.AssingTime[3]), ui.assignTimer!.text);
        Assert.Equal(ProducerPanelFactory.PriceOk, ui.assignPrice!.color);
        ui.assignButton!.Click();
        Assert.False(ui.assignUI.activeSelf);
        Assert.Equal(1, park.User.activeNormalWorker);
        Assert.False(park.Spawn.bAssignTime(part));
    }

    [Theory]
    [InlineData(7, 3)]
    [InlineData(6, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void TheGiftPreviewShowsRowsOfThree(int slots, int rows) => Assert.Equal(rows, UIManager.GiftRows(slots));

    [Fact]
    public void TheGiftPreviewFillsItsSlotsAndItsButtonOpensTheGiftUnlessTheBoardIsFull()
    {
        using var park = ProducerPark.Start(("CarouselGiftBox_1", 5, 5));
        var gift = ProducerPark.At(5, 5);
        park.Tap(gift);
        var ui = park.UI;
        Assert.True(ui.giftUI!.activeSelf);
        Assert.Equal("Carousel gift box", ui.giftTitle!.text);   // no label picture: the name shows
        int shown = ui.GiftSlotsShown;
        Assert.True(shown >= 3, "the next character's first three levels at least");
        var rows = ui.giftRewards!.content!.node;
        int rowsShown = 0;
        for (int i = 0; i < rows.childCount; i++) if (rows.GetChild(i).activeSelf) rowsShown++;
        Assert.Equal(UIManager.GiftRows(shown), rowsShown);

        ProducerPark.FillBoard(0);
        park.Step();
        ui.giftButton!.Click();
        Assert.False(ui.giftUI.activeSelf);
        Assert.True(gift.Exists);
        Assert.True(park.Shown(ui.notEnoughSpaceUI));
    }

    [Fact]
    public void AFreeButtonIsARealButtonUnderItsPieceAndHoldingItShowsTheBlocker()
    {
        using var park = ProducerPark.Start(("CarouselBox_0", 5, 5));
        var box = ProducerPark.At(5, 5);
        park.User.Energy = 100;
        park.Spawn.bars[box] = 2;
        park.Spawn.DigRequest(box);
        park.Play(ThePark.Board.Record(ObjectType.CarouselBox).Time[0] - 10f);
        var b = park.UI.getFreeButton(box)!;
        Assert.Equal("FreeButton_5_5", b.node.name);
        Assert.Same(park.UI.freeButtonParent, b.node.parent);
        var screen = Camera.Main!.WorldToScreenPoint(box.position + UIManager.FreeButtonOffset);
        var r = b.node.rectTransform!.GetScreenRect();
        Assert.True(r.Contains(new System.Numerics.Vector2(screen.X, screen.Y)), $"{r} holds {screen}");
        b.onPress.Invoke();
        Assert.True(park.UI.freeButtonCollider!.activeSelf);
        b.onRelease.Invoke();
        Assert.False(park.UI.freeButtonCollider.activeSelf);
        b.Click();
        Assert.False(SceneNode.IsAlive(b.node));
        Assert.False(park.UI.isHaveFreeButton(box));
        Assert.Equal(0f, park.Spawn.GetBoxTimer(box));
    }

    /// <summary>Each small world panel, opened over pieces in the middle and at the corners of the
    /// window, stays inside the window at every size.</summary>
    [Theory]
    [MemberData(nameof(MainScreenTests.Sizes), MemberType = typeof(MainScreenTests))]
    public void ProducerPanelsStayOnScreenAtEveryPlacement(int w, int h)
    {
        using var park = ProducerPark.Start(("CarouselBox_2", 5, 5), ("DefaultCarouselBox_0", 2, 2), ("CarouselTent_1", 8, 8),
            ("CornField_3", 3, 7), ("CarouselGiftBox_1", 7, 3));
        park.world.SetScreenSize(w, h);
        park.Step();
        var ui = park.UI;
        var cam = Camera.Main!;
        var corners = new[] { (0.5f, 0.5f), (0.02f, 0.02f), (0.98f, 0.02f), (0.02f, 0.98f), (0.98f, 0.98f) };
        var farm = ProducerPark.At(3, 7);
        var opens = new (string name, SceneNode piece, Action open, Func<SceneNode> panel)[]
        {
            ("moving", ProducerPark.At(5, 5), () => ui.activeSpawnerCanvas(ProducerPark.At(5, 5)), () => ui.spawnerCanvas!),
            ("fixed", ProducerPark.At(2, 2), () => ui.activeSpawnerCanvas(ProducerPark.At(2, 2)), () => ui.defaultSpawnerCanvas!),
            ("tent", ProducerPark.At(8, 8), () => ui.activeSpawnerCanvas(ProducerPark.At(8, 8)), () => ui.defaultSpawnerCanvas!),
            ("farm", farm, () => ui.ActiveFarmUI(farm), () => ui.farmUI!),
            ("repair", farm, () => ui.BrokenFarmUI(farm), () => ui.brokenFarmUI!),
            ("gift", ProducerPark.At(7, 3), () => ui.GiftUIHandler(ProducerPark.At(7, 3)), () => ui.giftUI!),
        };
        foreach (var (name, piece, open, panel) in opens)
            foreach (var (fx, fy) in corners)
            {
                // Bring the piece to that point of the window.
                var at = cam.ScreenToWorldPoint(new System.Numerics.Vector3(w * fx, h * fy, 0));
                var cp = cam.node.position;
                cam.node.position = new System.Numerics.Vector3(cp.X + piece.position.X - at.X, cp.Y + piece.position.Y - at.Y, cp.Z);
                open();
                park.Step();
                var p = panel();
                Assert.True(p.activeSelf, $"{name} shows");
                var r = p.rectTransform!.GetScreenRect();
                Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= w + 0.5f && r.yMax <= h + 0.5f, $"{name} at ({fx}, {fy}): {r} leaves {w}x{h}");
                cam.node.position = cp;
            }
    }

    [Theory]
    [InlineData(640, 400, 100, 50, 0.5f, 0f, 640, 400)]
    [InlineData(-20, 10, 100, 50, 0.5f, 0f, 50, 10)]
    [InlineData(1270, 790, 100, 50, 0.5f, 0f, 1230, 750)]
    public void APanelIsKeptInsideTheWindow(float x, float y, float sw, float sh, float px, float py, float ex, float ey)
    {
        var at = PanelPlacement.KeepInside(new(x, y), new(sw, sh), new(px, py), new(1280, 800));
        Assert.Equal(new System.Numerics.Vector2(ex, ey), at);
    }
}
