/*
 * Checks the small panels that open over a park's pieces (dig, farm, repair, worker, gift) and the
 * free buttons, by running a park and reading what its UI nodes show. A test that needs a park
 * starts its own with named pieces on given cells and disposes it at the end. It then sets energy
 * or dug bars, opens a panel by tapping the piece or calling the UI, and steps frames where the
 * panel must catch up with changed state. The park object and the static ThePark and Camera.Main
 * reach the same running game, so both appear side by side. Two tests need no park and check plain
 * calculations: gift rows and keeping a panel inside the window.
 */
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.Producers;
using TileDatas;

namespace Fairground.Tests.UI;

public class ProducerPanelTests
{
    /// <summary>
    /// Panel parts are fetched by child index, so each index constant has to match the order in
    /// which the factory added its children. Comparing names at those indices catches a child
    /// inserted or moved without its constant being updated, which would otherwise hand back the
    /// wrong node.
    /// </summary>
    [Fact]
    public void FactoriesPutChildrenWhereTheManagerLooks()
    {
        using var park = ProducerPark.Start();
        var ui = park.UI;
        foreach (var (p, prefix) in new[] { (ui.SpawnerPanel!, "Spawner"), (ui.DefaultSpawnerPanel!, "DefaultSpawner") })
        {
            Assert.Equal(ProducerPanelFactory.Sections, p.SectionCount);
            Assert.Equal("Section0", p.Section(0).Name);
            Assert.Equal("SpawnGroup", p.Section(3).GetChild(ProducerPanelFactory.SpawnGroup).Name);
            Assert.Equal("TimerGroup", p.Section(3).GetChild(ProducerPanelFactory.TimerGroup).Name);
            Assert.Equal("Bar", p.Section(3).GetChild(ProducerPanelFactory.TimerGroup).GetChild(ProducerPanelFactory.GroupBar).Name);
            Assert.Equal("TimerSection", p.Root.GetChild(ProducerPanelFactory.TimerSectionIndex).Name);
            Assert.Equal(prefix + "Dig", p.Root.GetChild(ProducerPanelFactory.ButtonIndex).Name);
            // The button has to be the last child of the panel's root, so a child appended after
            // it fails here even though the button's own index still fits.
            Assert.Equal(ProducerPanelFactory.ButtonIndex, p.Root.ChildCount - 1);
            Assert.Equal("PriceText", p.RequireEnergy.Node.Name);
        }
        Assert.Equal("FarmBar", ui.FarmUI!.GetChild(FarmPanelFactory.BarIndex).Name);
        Assert.Equal("FarmTimer", ui.FarmTimer!.Node.Name);
        Assert.Equal("BrokenFarmRepair", ui.BrokenFarmButton!.Node.Name);
        Assert.Equal("BrokenFarmTimer", ui.BrokenFarmTimer!.Node.Name);
        Assert.Equal("AssignWorker", ui.AssignButton!.Node.Name);
        Assert.Equal("AssignTimer", ui.AssignTimer!.Node.Name);
        Assert.Equal("GiftOpen", ui.GiftButton!.Node.Name);
        Assert.Equal("GiftBox", ui.GiftAsset!.Node.Name);
        // The gift panel holds its full grid of slots from the start, before any gift is opened;
        // opening one only decides how many of them show.
        Assert.Equal(GiftPanelFactory.RowCount * GiftPanelFactory.PerRow, ui.GiftRewardsAssets.Count);
        Assert.Equal("FreeButtonUI", ui.FreeButtonParent!.Tag);
        Assert.Equal("FreeButton", ui.FreeButton!.Name);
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
        // At least three bars are needed to keep the two cases apart. With two, one dug bar would
        // already be B - 1, and the first case would show the timer instead of the spawn group.
        Assert.True(bars >= 3);
        if (dug < 0) dug = bars - 1;
        // The fill is the share of bars still undug: of three bars, one dug leaves 2/3 and two dug
        // leave 1/3.
        float bar = (bars - dug) / (float)bars;
        // The count is written before the tap, so the panel opens on a box that is already partly
        // dug.
        park.Spawn.Bars[box] = dug;
        // Enough for either case's price, so the price colour checked at the end is the affordable
        // one.
        park.User.Energy = 100;
        park.Tap(box);
        park.Step(2);
        var p = park.UI.SpawnerPanel!;
        Assert.True(p.Root.ActiveSelf);
        Assert.False(park.UI.DefaultSpawnerPanel!.Root.ActiveSelf);
        var section = p.Section(2);
        Assert.True(section.ActiveSelf);
        Assert.False(p.Section(1).ActiveSelf);
        Assert.Equal(!timer, section.GetChild(ProducerPanelFactory.SpawnGroup).ActiveSelf);
        Assert.Equal(timer, section.GetChild(ProducerPanelFactory.TimerGroup).ActiveSelf);
        Assert.Equal(timer, p.TimerSection.ActiveSelf);
        if (timer) Assert.Equal(SpawnManager.TimeText(ThePark.Board.Record(ObjectType.CarouselBox).Time[2]), p.Timer.Text);
        // Compared to three decimals, since thirds have no exact float value.
        Assert.Equal(bar, park.UI.SpawnBar!.FillAmount, 3);
        // Once a bar is dug the price is 5 for each dug bar, so one gives 5 and two give 10. The
        // separate price of a first dig does not occur here, as both cases have at least one bar
        // dug.
        Assert.Equal((5 * dug).ToString(System.Globalization.CultureInfo.InvariantCulture), p.RequireEnergy.Text);
        Assert.Equal(ProducerPanelFactory.PriceOk, p.RequireEnergy.Color);
    }

    /// <summary>The line over the dig button says why the price is above a box's first dig, and
    /// only then; while it shows the panel is taller so the line takes nothing from the rest, and
    /// its text fits its box.</summary>
    [Theory]
    [InlineData("CarouselBox_1", 0, "3", null)]
    [InlineData("CarouselBox_1", 1, "5", "Dig costs 5 energy:\n1 bar dug, 5 each")]
    [InlineData("CarouselBox_2", 2, "10", "Dig costs 10 energy:\n2 bars dug, 5 each")]   // the last bar, with its timer
    [InlineData("DefaultCarouselBox_0", 0, "3", null)]
    [InlineData("DefaultCarouselBox_0", 3, "15", "Dig costs 15 energy:\n3 bars dug, 5 each")]
    [InlineData("CarouselTent_1", 0, "5", "Dig costs 5 energy:\na working tent")]
    [InlineData("CarouselTent_3", 0, "10", "Dig costs 10 energy:\na level-4 working tent")]
    public void APriceAboveTheFirstDigsSaysWhyInItsPanel(string producer, int dug, string price, string? why)
    {
        using var park = ProducerPark.Start((producer, 5, 5));
        var piece = ProducerPark.At(5, 5);
        park.Spawn.Bars[piece] = dug;
        park.User.Energy = 100;
        park.Tap(piece);
        park.Step();
        // StartsWith is what separates the panels: "DefaultCarouselBox_0" contains "CarouselBox"
        // but does not begin with it, so fixed boxes go to the default panel together with the
        // tents.
        var p = producer.StartsWith("CarouselBox", StringComparison.Ordinal) ? park.UI.SpawnerPanel! : park.UI.DefaultSpawnerPanel!;
        Assert.True(p.Root.ActiveSelf);
        Assert.Equal(price, p.RequireEnergy.Text);
        Assert.Equal(why != null, p.PriceWhy.Node.ActiveSelf);
        // The panel's height depends on the line, so both sizes are checked along with the line's
        // visibility.
        Assert.Equal(why == null ? ProducerPanelFactory.Size : ProducerPanelFactory.SizeWithWhy, p.Root.RectTransform!.SizeDelta);
        if (why == null) return;
        Assert.Equal(why, p.PriceWhy.Text);
        var box = p.PriceWhy.Node.RectTransform!.Rect;
        var lines = why.Split('\n');
        // Measured with wrapping off, so a line that is too wide fails instead of quietly taking a
        // second row.
        foreach (var line in lines) Assert.True(TextFit.Lines(line, p.PriceWhy.FontSize, box.Width, wrap: false) == 1, $"\"{line}\" is wider than {box.Width}");
        // Each line is taken to need 1.2 times the font size: two lines at size 10 would need 24.
        // The half unit allows for rounding.
        Assert.True(lines.Length * 1.2f * p.PriceWhy.FontSize <= box.Height + 0.5f, $"{lines.Length} lines need more than {box.Height}");
        // The line stands between the sections (or the timer) and the button.
        var line0 = p.PriceWhy.Node.RectTransform!.GetScreenRect();
        // Screen y grows upwards, so being above the button means the line's lower edge is at or
        // over the button's upper edge.
        Assert.True(line0.YMin >= p.SpawnButton.Node.RectTransform!.GetScreenRect().YMax - 0.5f, "the line is over the button");
        if (p.TimerSection.ActiveSelf) Assert.True(line0.YMax <= p.TimerSection.RectTransform!.GetScreenRect().YMin + 0.5f, "the line is under the timer");

        // Back at the base price (the box dug afresh) the line goes and the panel is short again.
        park.Spawn.Bars[piece] = 0;
        // Tents are left out because their line comes from the tent itself and not from dug bars:
        // it shows with none dug, so resetting the count would not remove it.
        if (!producer.Contains("Tent", StringComparison.Ordinal))
        {
            park.Step();
            Assert.False(p.PriceWhy.Node.ActiveSelf);
            Assert.Equal(ProducerPanelFactory.Size, p.Root.RectTransform!.SizeDelta);
        }
    }

    /// <summary>
    /// Follows one box through its prices. Five energy pays the first dig at 3 and leaves 2, which
    /// is short of the next price of 5. Exactly 5 is enough again, and at 4 a press digs nothing
    /// and opens the store.
    /// </summary>
    [Fact]
    public void TheDigButtonDigsForItsPriceTurnsRedWhenShortAndThenOpensTheStore()
    {
        using var park = ProducerPark.Start(("CarouselBox_1", 5, 5));
        park.UI.Store = null; // the real store panel
        var box = ProducerPark.At(5, 5);
        park.User.Energy = 5;
        park.Tap(box);
        var p = park.UI.SpawnerPanel!;
        Assert.Equal("3", p.RequireEnergy.Text);
        p.SpawnButton.Click();
        Assert.Equal(1, park.Spawn.BarCount(box));
        Assert.Equal(2, park.User.Energy);
        Assert.True(park.UI.bPressingFreeButton);
        park.Step(2);
        Assert.False(p.Root.ActiveSelf, "the panel closes after a press");

        park.Tap(box);
        park.Tap(box); // the first tap hands out the bar's finds, the next opens the panel
        park.Step();
        Assert.True(p.Root.ActiveSelf);
        Assert.Equal("5", p.RequireEnergy.Text);
        // The 2 energy left from the first dig is below the price of 5.
        Assert.Equal(ProducerPanelFactory.PriceShort, p.RequireEnergy.Color);
        park.User.Energy = 5;
        park.Step();
        Assert.Equal(ProducerPanelFactory.PriceOk, p.RequireEnergy.Color);
        // No frame runs between this drop and the click, so the button has to compare the energy
        // at the moment of the press; the colour on screen still dates from when there was enough.
        park.User.Energy = 4;
        p.SpawnButton.Click();
        Assert.Equal(1, park.Spawn.BarCount(box));
        Assert.True(park.UI.store!.Root.ActiveSelf);
        // The store also has to be registered as the top modal, not merely be visible.
        Assert.Same(park.UI.store.Root, park.UI.TopModal);
    }

    /// <summary>
    /// Only the tent is opened here; the offsets are asked for by type and level, so they need no
    /// panel on screen. Levels in piece names count from 0 while the player's text counts from 1,
    /// which is why CarouselTent_1 reads "Level 2".
    /// </summary>
    [Fact]
    public void AFixedBoxAndATentUseTheOtherPanelAtTheirPlaces()
    {
        using var park = ProducerPark.Start(("CarouselTent_1", 5, 5), ("DefaultCarouselBox_0", 2, 2));
        park.Tap(ProducerPark.At(5, 5));
        park.Step();
        var p = park.UI.DefaultSpawnerPanel!;
        Assert.True(p.Root.ActiveSelf);
        Assert.True(p.Section(6).ActiveSelf, "a level-1 tent shows section 6");
        // The panel names the tent's level as its tooltip does ("Level 2"), not its section's.
        var caption = p.Section(6).GetChild(Fairground.Game.Scene.UI.ProducerPanelFactory.SpawnGroup).GetChild(0).GetComponent<UIText>()!;
        Assert.Equal("Level 2: dig a bar", caption.Text);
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
        // With no harvests left the farm counts as broken, so the tap opens the repair panel
        // instead of harvesting.
        park.Spawn.FarmerMaxCount[farm] = 0;
        // The panel opens with more than the price of 5, and the energy changes only afterwards,
        // so the colour has to follow while the panel stays open.
        park.User.Energy = 9;
        park.Tap(farm);
        var ui = park.UI;
        Assert.True(ui.brokenFarmUI!.ActiveSelf);
        Assert.Equal("00:15", ui.BrokenFarmTimer!.Text);
        Assert.Equal("5", ui.BrokenFarmPrice!.Text);
        park.User.Energy = energy;
        park.Step();
        Assert.Equal(canPay ? ProducerPanelFactory.PriceOk : ProducerPanelFactory.PriceShort, ui.BrokenFarmPrice.Color);
        ui.BrokenFarmButton!.Click();
        // The press closes the panel whether or not it could be paid; only the repair timer tells
        // the two cases apart. Energy equal to the price is enough.
        Assert.False(ui.brokenFarmUI.ActiveSelf);
        Assert.Equal(canPay, park.Spawn.IsHaveBrokenTimer(farm));
    }

    [Fact]
    public void AGrowingFarmShowsHarvestsLeftAndItsTimerUntilItsFreeWindow()
    {
        using var park = ProducerPark.Start(("CornField_3", 5, 5));
        var farm = ProducerPark.At(5, 5);
        park.Tap(farm); // ripe: harvests
        park.Play(1f);
        // The first tap used up one harvest and left the farm growing, so this one opens the
        // panel. With a total of 3 it would read "Harvests left 2/3" and the bar would stand at
        // 0.667.
        park.Tap(farm);
        park.Step();
        var ui = park.UI;
        Assert.True(ui.FarmUI!.ActiveSelf);
        int total = park.Spawn.TotalFarmCount(farm);
        Assert.Equal($"Harvests left {total - 1}/{total}", ui.FarmCaption!.Text);
        Assert.Equal((total - 1f) / total, ui.FarmBar!.FillAmount, 3);
        // The remaining time is rounded up to whole seconds before it is formatted, so 12.3
        // seconds reads as 13.
        Assert.Equal(SpawnManager.TimeText(MathF.Ceiling(park.Spawn.GetFarmTimer(farm))), ui.FarmTimer!.Text);
        // Plays on until about 29 seconds remain, where the panel has to have closed without any
        // tap.
        park.Play(park.Spawn.GetFarmTimer(farm) - 29f);
        Assert.False(ui.FarmUI.ActiveSelf);
    }

    [Fact]
    public void TheAssignPanelShowsTheWorksLengthAndItsButtonPutsAWorkerOnThePiece()
    {
        using var park = ProducerPark.Start();
        var part = park.Spawn.DoSpawn(ObjectType.Carousel, new Cell(5, 5), 3, false, false)!;
        // The piece is spawned directly, so it is registered as assignable by hand before the tap
        // that should open the panel.
        ThePark.Tiles.AddAssignableObjects(part);
        park.Tap(part);
        var ui = park.UI;
        Assert.True(ui.AssignUI!.ActiveSelf);
        // Work lengths are indexed by the piece's level, here the 3 it was spawned with.
        Assert.Equal(SpawnManager.TimeText(park.Spawn.AssingTime[3]), ui.AssignTimer!.Text);
        Assert.Equal(ProducerPanelFactory.PriceOk, ui.AssignPrice!.Color);
        ui.AssignButton!.Click();
        Assert.False(ui.AssignUI.ActiveSelf);
        Assert.Equal(1, park.User.ActiveNormalWorker);
        // False although a worker has just been put on the piece, so it does not mean that work is
        // under way.
        Assert.False(park.Spawn.IsAssignTime(part));
    }

    /// <summary>
    /// Rows are the slots divided by three and rounded up: 7 slots fill two rows and start a third,
    /// 6 fill exactly two, and none give no row.
    /// </summary>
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
        Assert.True(ui.GiftUI!.ActiveSelf);
        Assert.Equal("Carousel gift box", ui.GiftTitle!.Text);   // no label picture: the name shows
        int shown = ui.GiftSlotsShown;
        Assert.True(shown >= 3, "the next character's first three levels at least");
        var rows = ui.GiftRewards!.Content!.Node;
        int rowsShown = 0;
        // Unused rows stay in the tree but inactive, so only active ones are counted.
        for (int i = 0; i < rows.ChildCount; i++) if (rows.GetChild(i).ActiveSelf) rowsShown++;
        Assert.Equal(UIManager.GiftRows(shown), rowsShown);

        // With no cell left for the gift's contents, the press still closes the preview, but the
        // gift must stay on the board and the player is told why.
        ProducerPark.FillBoard(0);
        park.Step();
        ui.GiftButton!.Click();
        Assert.False(ui.GiftUI.ActiveSelf);
        Assert.True(gift.Exists);
        Assert.True(park.Shown(ui.NotEnoughSpaceUI));
    }

    [Fact]
    public void AFreeButtonIsARealButtonUnderItsPieceAndHoldingItShowsTheBlocker()
    {
        var (park, box) = ProducerPark.BoxInItsLastSeconds();
        // A variable from a deconstructed tuple cannot itself be declared with using, so this
        // second one makes sure the park is disposed.
        using var _ = park;
        var b = park.UI.GetFreeButton(box)!;
        Assert.Equal("FreeButton_5_5", b.Node.Name);
        Assert.Same(park.UI.FreeButtonParent, b.Node.Parent);
        // The button belongs where the piece's world position plus the offset lands on the screen.
        // The check asks only that its rectangle holds that point, as the button need not be
        // centred on it.
        var screen = Camera.Main!.WorldToScreenPoint(box.Position + UIManager.FreeButtonOffset);
        var r = b.Node.RectTransform!.GetScreenRect();
        Assert.True(r.Contains(new System.Numerics.Vector2(screen.X, screen.Y)), $"{r} holds {screen}");
        b.OnPress.Invoke();
        Assert.True(park.UI.FreeButtonCollider!.ActiveSelf);
        b.OnRelease.Invoke();
        Assert.False(park.UI.FreeButtonCollider.ActiveSelf);
        // No step follows, so the click itself has to destroy the node, drop the box's entry and
        // set the timer to zero.
        b.Click();
        Assert.False(SceneNode.IsAlive(b.Node));
        Assert.False(park.UI.IsHaveFreeButton(box));
        Assert.Equal(0f, park.Spawn.GetBoxTimer(box));
    }

    /// <summary>
    /// Goes through pointer and mouse input instead of invoking the button's events, so it also
    /// covers hit testing. The press brings up the blocker, which must not keep the release from
    /// reaching the button as a click.
    /// </summary>
    [Fact]
    public void ARealPressAndReleaseOnAFreeButtonFinishesTheTimer()
    {
        var (park, box) = ProducerPark.BoxInItsLastSeconds();
        using var _ = park;
        var b = park.UI.GetFreeButton(box)!;
        park.Step();
        var input = ThePark.World.Input;
        input.SetPointer(b.Node.RectTransform!.GetScreenRect().Center);
        // A frame with the pointer over the button and nothing pressed, so that the press begins
        // there.
        park.Step();
        input.SetButton(0, true);
        park.Step(5);
        input.SetButton(0, false);
        park.Step(2);
        Assert.False(park.UI.FreeButtonCollider!.ActiveSelf);
        Assert.False(park.UI.IsHaveFreeButton(box), "the release on the button was not its click");
        // Frames have run since the click, so anything at or below zero counts as finished.
        Assert.True(park.Spawn.GetBoxTimer(box) <= 0f, "the timer still runs");
    }

    /// <summary>Each small world panel, opened over pieces in the middle and at the corners of the
    /// window, stays inside the window at every size.</summary>
    [Theory]
    [MemberData(nameof(MainScreenTests.Sizes), MemberType = typeof(MainScreenTests))]
    public void ProducerPanelsStayOnScreenAtEveryPlacement(int w, int h)
    {
        using var park = ProducerPark.Start(("CarouselBox_2", 5, 5), ("DefaultCarouselBox_0", 2, 2), ("CarouselTent_1", 8, 8),
            ("CornField_3", 3, 7), ("CarouselGiftBox_1", 7, 3));
        park.World.SetScreenSize(w, h);
        park.Step();
        var ui = park.UI;
        var cam = Camera.Main!;
        // Fractions of the window: its middle, and points 2% in from each corner.
        var corners = new[] { (0.5f, 0.5f), (0.02f, 0.02f), (0.98f, 0.02f), (0.02f, 0.98f), (0.98f, 0.98f) };
        var farm = ProducerPark.At(3, 7);
        // Opening and fetching are delegates, so each panel is read only after it was opened. The
        // dug-twice entry has to stay last: it leaves two bars dug on the box that the first entry
        // uses, which would make that panel the taller one too.
        var opens = new (string name, SceneNode piece, Action open, Func<SceneNode> panel)[]
        {
            ("moving", ProducerPark.At(5, 5), () => ui.ActiveSpawnerCanvas(ProducerPark.At(5, 5)), () => ui.SpawnerCanvas!),
            ("fixed", ProducerPark.At(2, 2), () => ui.ActiveSpawnerCanvas(ProducerPark.At(2, 2)), () => ui.DefaultSpawnerCanvas!),
            ("tent", ProducerPark.At(8, 8), () => ui.ActiveSpawnerCanvas(ProducerPark.At(8, 8)), () => ui.DefaultSpawnerCanvas!),
            ("farm", farm, () => ui.ActiveFarmUI(farm), () => ui.FarmUI!),
            ("repair", farm, () => ui.BrokenFarmUI(farm), () => ui.brokenFarmUI!),
            ("gift", ProducerPark.At(7, 3), () => ui.GiftUIHandler(ProducerPark.At(7, 3)), () => ui.GiftUI!),
            // Taller with its price line.
            ("moving, dug twice", ProducerPark.At(5, 5), () => { park.Spawn.Bars[ProducerPark.At(5, 5)] = 2; ui.ActiveSpawnerCanvas(ProducerPark.At(5, 5)); }, () => ui.SpawnerCanvas!),
        };
        foreach (var (name, piece, open, panel) in opens)
            foreach (var (fx, fy) in corners)
            {
                // Bring the piece to that point of the window.
                var at = cam.ScreenToWorldPoint(new System.Numerics.Vector3(w * fx, h * fy, 0));
                var cp = cam.Node.Position;
                // The camera moves by the distance from the world point now under the target pixel
                // to the piece, which brings the piece onto that pixel. With the piece at x 10 and
                // the point at x 4, the camera goes 6 to the right.
                cam.Node.Position = new System.Numerics.Vector3(cp.X + piece.Position.X - at.X, cp.Y + piece.Position.Y - at.Y, cp.Z);
                open();
                park.Step();
                var p = panel();
                Assert.True(p.ActiveSelf, $"{name} shows");
                var r = p.RectTransform!.GetScreenRect();
                // Half a pixel of overhang is allowed on each side for rounding.
                Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f, $"{name} at ({fx}, {fy}): {r} leaves {w}x{h}");
                cam.Node.Position = cp;
            }
    }

    [Theory]
    [InlineData(640, 400, 100, 50, 0.5f, 0f, 640, 400)]
    [InlineData(-20, 10, 100, 50, 0.5f, 0f, 50, 10)]
    [InlineData(1270, 790, 100, 50, 0.5f, 0f, 1230, 750)]
    public void APanelIsKeptInsideTheWindow(float x, float y, float sw, float sh, float px, float py, float ex, float ey)
    {
        // The arguments are position, size, pivot and window. With pivot (0.5, 0) a 100 by 50
        // panel reaches 50 to either side and 50 upwards, so x may run from 50 to 1230 and y from
        // 0 to 750. Thus (1270, 790) becomes (1230, 750), and (-20, 10) changes only its x.
        var at = PanelPlacement.KeepInside(new(x, y), new(sw, sh), new(px, py), new(1280, 800));
        Assert.Equal(new System.Numerics.Vector2(ex, ey), at);
    }
}
