/*
 * Tests the life of a farm: ripe, harvested, regrowing, broken after its last harvest and finally
 * cleared away. Most tests put one farm on the fixed cell and call the spawner's farm method in
 * place of a tap, then play time and read the farm's child nodes, timers, remaining uses and the
 * pieces on the board. Harvest sizes are random, so they are checked against a range read from the
 * farm's own tables. Where waiting would be slow or a state hard to reach, a test writes the timer
 * or the remaining uses straight into the spawner's dictionaries.
 */
using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Farms;

public class FarmTests
{
    private static readonly Cell FarmCell = new(3, 3);

    /// <summary>
    /// Returns the board together with the farm node, looked up by cell once the board has been set
    /// up.
    /// </summary>
    private static (FarmBoard f, SceneNode farm) Farm(string name)
    {
        var f = new FarmBoard((name, FarmCell.x, FarmCell.y));
        return (f, SquarePark.Piece(FarmCell.x, FarmCell.y));
    }

    private static string Ingredient(string farm) => ThePark.Board.SpawnIngredient(ToolSet.Tools.StringToType(farm)) + "_0";

    /// <summary>How many pieces one harvest of the farm's kind can give, read from its tables: at least
    /// the largest minimum of a table, at most every roll of every table.</summary>
    private static (int min, int max) Harvest(string farm)
    {
        // The lower bound takes the largest minimum while the upper bound adds the tables up. Two
        // tables with minimum 2 and 3 rolls, and minimum 1 and 4 rolls, give (2, 7). A minimum
        // above the number of rolls counts in place of the rolls, so max can't fall below min.
        int min = 0, max = 0;
        foreach (var t in ThePark.Board.Record(ToolSet.Tools.StringToType(farm)).FarmObjects.spawnable)
        {
            min = Math.Max(min, t.minPiece);
            max += Math.Max(t.totalDiceRolled, t.minPiece);
        }
        return (min, max);
    }

    [Fact]
    public void APointerTapOnARipeFarmHarvestsIt()
    {
        var (f, farm) = Farm("CornField_3");
        // Goes through press and release on the cell, whereas the other tests call the spawner
        // directly, so this one also covers the way from pointer to farm.
        f.B.Press(FarmCell);
        f.B.Release();
        f.Play(1f);
        var (min, max) = Harvest("CornField_3");
        Assert.InRange(FarmBoard.Count(Ingredient("CornField_3")), min, max);
        Assert.True(FarmBoard.S.IsHaveFarmTimer(farm));
    }

    [Theory]
    [InlineData("CornField_3")]
    [InlineData("Sugar_3")]
    [InlineData("AppleField_3")]
    public void AFarmGivesItsHarvestsRegrowingBetweenThemThenBreaks(string name)
    {
        var (f, farm) = Farm(name);
        var record = ThePark.Board.Record(ToolSet.Tools.StringToType(name)).FarmObjects;
        var s = FarmBoard.S;
        // With a single use the loop would leave at its first break, and the regrowing checks
        // would not run at all.
        Assert.True(record.maxUsage >= 2);

        // A fresh farm is ripe: marker on, no timer.
        Assert.True(farm.GetChild(3).ActiveSelf);
        // Running total of ingredients on the board. Earlier harvests stay there, so each round
        // checks only the difference.
        int ingredients = 0;
        for (int harvest = 1; harvest <= record.maxUsage; harvest++)
        {
            // Children 0, 1 and 2 are the ripe, growing and broken looks, child 3 is the ripe
            // marker, and the last child is the timer text. The checks below rely on this order.
            s.FarmSpawner(farm);
            f.Play(1f);
            int now = FarmBoard.Count(Ingredient(name));
            Assert.InRange(now - ingredients, Harvest(name).min, Harvest(name).max);
            ingredients = now;
            Assert.Equal(record.maxUsage - harvest, s.GetCurrentFarmCount(farm));
            // The last harvest starts no regrowing, so the growing checks must be left out for it;
            // the broken state is checked after the loop.
            if (harvest == record.maxUsage) break;

            // Growing: the growing look, no marker, its timer shown; a tap gives nothing.
            Assert.Equal(record.timer - 1f, s.GetFarmTimer(farm), 2);
            Assert.True(farm.GetChild(1).ActiveSelf);
            Assert.False(farm.GetChild(0).ActiveSelf);
            Assert.False(farm.GetChild(3).ActiveSelf);
            Assert.True(farm.GetChild(farm.ChildCount - 1).ActiveSelf);
            s.FarmSpawner(farm);
            // One second has already been played since the harvest, so this leaves 0.5 s on the
            // timer. The tap just before it must have given nothing, and the next half second
            // brings the timer to its end.
            f.Play(record.timer - 1.5f);
            Assert.Equal(ingredients, FarmBoard.Count(Ingredient(name)));
            f.Play(0.5f);
            // Ripe again.
            Assert.True(farm.GetChild(0).ActiveSelf);
            Assert.False(farm.GetChild(1).ActiveSelf);
            Assert.True(farm.GetChild(3).ActiveSelf);
            Assert.False(farm.GetChild(farm.ChildCount - 1).ActiveSelf);
        }

        // The last harvest leaves no timer: broken, and the next tap opens the repair panel.
        Assert.False(s.IsHaveFarmTimer(farm));
        Assert.True(farm.GetChild(2).ActiveSelf);
        Assert.False(farm.GetChild(0).ActiveSelf || farm.GetChild(3).ActiveSelf);
        Assert.False(f.RepairPanel.ActiveSelf);
        s.FarmSpawner(farm);
        f.Play(0.5f);
        Assert.True(f.RepairPanel.ActiveSelf);
        Assert.Equal(ingredients, FarmBoard.Count(Ingredient(name)));
    }

    [Fact]
    public void ATapOnAGrowingFarmShowsItsPanelOnlyWhileMoreThanItsFreeWindowIsLeft()
    {
        var (f, farm) = Farm("CornField_3");
        var s = FarmBoard.S;
        s.FarmSpawner(farm);
        f.Play(1f);
        int ingredients = FarmBoard.Count("IngredientCorn_0");
        float timer = s.GetFarmTimer(farm);
        // Makes sure the first tap falls clearly outside the thirty-second window, and that the
        // wait below is longer than a second.
        Assert.True(timer > 31f);

        s.FarmSpawner(farm);
        Assert.True(f.FarmPanel.ActiveSelf);
        // Leaves thirty seconds on the timer, the edge of the free window, where a tap no longer
        // shows the panel.
        f.Play(timer - 30f);
        s.FarmSpawner(farm);
        Assert.False(f.FarmPanel.ActiveSelf);
        f.Play(0.5f);
        Assert.Equal(ingredients, FarmBoard.Count("IngredientCorn_0"));
        // Three taps, but only the first was a harvest, so one use is gone.
        Assert.Equal(s.TotalFarmCount(farm) - 1, s.GetCurrentFarmCount(farm));
    }

    [Fact]
    public void TheFreeButtonOfARegrowingFarmShowsInItsFreeWindowAndRipensIt()
    {
        var (f, farm) = Farm("CornField_3");
        var s = FarmBoard.S;
        s.FarmSpawner(farm);
        f.Play(0.5f);
        var button = ThePark.Ui.GetFreeButton(farm)!;
        Assert.False(button.Node.ActiveSelf);
        // Leaves 29 s, just inside the free window. The button already existed before that, but
        // hidden.
        f.Play(s.GetFarmTimer(farm) - 29f);
        Assert.True(button.Node.ActiveSelf);

        button.Click();
        f.Play(0.5f);
        Assert.False(button.Node.Exists);
        Assert.True(farm.GetChild(0).ActiveSelf);
        int before = FarmBoard.Count("IngredientCorn_0");
        // The ripe look alone could be wrong, so a second harvest proves that the click really
        // ended the regrowing.
        s.FarmSpawner(farm);
        f.Play(0.5f);
        Assert.True(FarmBoard.Count("IngredientCorn_0") > before);
    }

    /// <summary>The free button shows from exactly thirty seconds left, as it does for every other timer.</summary>
    [Theory]
    [InlineData(30.25f, true)]
    [InlineData(30.5f, false)]
    public void TheFarmFreeButtonShowsFromExactlyThirtySecondsLeft(float before, bool shown)
    {
        var (f, farm) = Farm("CornField_3");
        var s = FarmBoard.S;
        s.FarmSpawner(farm);
        f.Play(0.5f);
        var button = ThePark.Ui.GetFreeButton(farm)!;
        // The single frame of 0.25 s that follows takes 30.25 to 30, where the button shows, and
        // 30.5 to 30.25, where it doesn't. These quarters are exact in a float, so the timer can
        // be compared without a tolerance.
        s.FarmTimers[farm] = before;
        f.Play(0.25f);
        Assert.Equal(before - 0.25f, s.GetFarmTimer(farm));
        Assert.Equal(shown, button.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void ClearingABrokenFarmTakesItsRepairPriceAndItsClearingTime(int energy, bool clears)
    {
        var (f, farm) = Farm("Sugar_3");
        var s = FarmBoard.S;
        // No uses left makes the farm broken without playing through its harvests, so the next tap
        // opens the repair panel.
        s.FarmerMaxCount[farm] = 0;
        f.Play(0.5f);
        s.FarmSpawner(farm);
        Assert.True(f.RepairPanel.ActiveSelf);
        ThePark.Economy.Energy = energy;

        f.RepairButton.Click();
        Assert.False(f.RepairPanel.ActiveSelf);
        // The price is 5: an energy of 5 drops to 0, while 4 is too little, so it stays and no
        // clearing starts. The panel closes in both cases.
        Assert.Equal(clears ? 0 : 4, ThePark.Economy.Energy);
        Assert.Equal(clears, s.IsHaveBrokenTimer(farm));
        if (clears)
        {
            // A second press while it is cleared costs nothing more.
            ThePark.Economy.Energy = 10;
            s.SetBrokenTimerDic(farm);
            Assert.Equal(10, ThePark.Economy.Energy);
        }

        f.Play(14.5f);
        Assert.True(farm.Exists);
        // Half a second before the end of the 15 s the text still reads one second, so a part of a
        // second is rounded up. Without a clearing the last child carries no TextMesh and the
        // result is null.
        Assert.Equal(clears ? "00:01" : null, farm.GetChild(farm.ChildCount - 1).GetComponent<TextMesh>()?.Text);
        f.Play(1f);
        Assert.Equal(!clears, farm.Exists);
        if (!clears) return;
        // A cleared farm has to leave the farm list, the use counts, the clearing timers and the
        // free buttons, or later frames would work on a node that is gone.
        Assert.DoesNotContain(farm, ThePark.Tiles.TotalFarm);
        Assert.False(s.FarmerMaxCount.ContainsKey(farm) || s.IsHaveBrokenTimer(farm));
        Assert.Null(ThePark.Ui.GetFreeButton(farm));
        // Two first-level fields and a coin, the first on the farm's own cell.
        Assert.Equal(2, FarmBoard.Count("Sugar_0"));
        Assert.Equal(1, FarmBoard.Count("Coin_0") + FarmBoard.Count("Coin_1"));
        Assert.Equal(ObjectType.Sugar, ThePark.Board.GetStatus(FarmCell));
    }

    [Fact]
    public void AFullBoardStopsHarvestAndClearingWithTheNotice()
    {
        var (f, farm) = Farm("CornField_3");
        var s = FarmBoard.S;
        FarmBoard.FillBoard();
        f.Play(0.5f);
        Assert.True(farm.GetChild(3).GetComponentInChildren<SpriteRenderer>()!.Color.G < 0.01f, "the ripe marker turns red");

        s.FarmSpawner(farm);
        Assert.True(f.Notice.ActiveSelf);
        Assert.Equal(s.TotalFarmCount(farm), s.GetCurrentFarmCount(farm));
        Assert.Equal(0f, s.GetFarmTimer(farm));

        // Hidden by hand, so that the notice seen below can only come from the clearing attempt.
        // The farm is made broken and energy is plentiful, which leaves the missing room as the
        // one reason to refuse.
        f.Notice.SetActive(false);
        s.FarmerMaxCount[farm] = 0;
        ThePark.Economy.Energy = 50;
        s.SetBrokenTimerDic(farm);
        Assert.True(f.Notice.ActiveSelf);
        Assert.Equal(50, ThePark.Economy.Energy);
        Assert.False(s.IsHaveBrokenTimer(farm));
    }

    /// <summary>A harvest and the end of a clearing put their pieces out the way a box does: placed
    /// hidden with a trail, then shown one every 0.1 s at the farm, each gliding to its cell, the
    /// trail going 0.9 s after its piece shows; nothing is gathered until the last is out.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FarmPiecesComeOutOneByOneWithTheirTrails(bool clearing)
    {
        var (f, farm) = Farm("CornField_3");
        var s = FarmBoard.S;
        // Pieces on the board before the harvest; whatever is added to this set afterwards is a
        // find. The farm's position is kept too, because a clearing destroys the farm before its
        // pieces come out.
        var before = ThePark.Board.TransformTargetPos.Keys.ToHashSet();
        var from = farm.Position;
        if (clearing)
        {
            s.FarmerMaxCount[farm] = 0;
            // A clearing timer at zero ends in the next frame, which saves playing the whole
            // clearing time.
            s.BrokenFarmTimer[farm] = 0f;
        }
        else s.FarmSpawner(farm);
        f.B.Step();
        var finds = ThePark.Board.TransformTargetPos.Keys.Where(k => k.Exists && !before.Contains(k)).ToList();
        Assert.InRange(finds.Count, 2, clearing ? 4 : Harvest("CornField_3").max);
        Assert.Equal(clearing, !farm.Exists);
        Assert.All(finds, p => Assert.False(p.ActiveSelf));
        var trails = finds.Select(p => s.TrailsOnObj[p]).ToList();
        Assert.All(finds, p => Assert.Contains(Enumerable.Range(0, p.ChildCount), i => p.GetChild(i) == s.TrailsOnObj[p]));
        Assert.False(s.CanCollect);

        // Frame by frame: each piece shows at the farm in its own frame, 0.1 s after the one before.
        var shownAt = new List<int>();
        // At 60 frames a second 0.1 s is six frames, so three finds get 21 frames, the last three
        // of them to spare. The ranges of 5 to 7 below allow one frame either way for rounding.
        for (int frame = 1; frame <= 6 * finds.Count + 3; frame++)
        {
            // The list must be built before the step: a lazy query would be evaluated after it and
            // miss the piece that has just appeared.
            var wasHidden = finds.Where(p => !p.ActiveSelf).ToList();
            f.B.Step();
            var appeared = wasHidden.Where(p => p.ActiveSelf).ToList();
            Assert.True(appeared.Count <= 1, "one piece at a time");
            if (appeared.Count == 0) continue;
            shownAt.Add(frame);
            Assert.True(Vector3.Distance(appeared[0].Position, from) < 1f, "it comes out of the farm");
            // The entry goes as soon as the piece shows, although the trail node itself lives on
            // for 0.9 s. That is why the trails were collected beforehand.
            Assert.DoesNotContain(appeared[0], s.TrailsOnObj.Keys);
        }
        Assert.Equal(finds.Count, shownAt.Count);
        Assert.InRange(shownAt[0], 5, 7);
        for (int i = 1; i < shownAt.Count; i++) Assert.InRange(shownAt[i] - shownAt[i - 1], 5, 7);
        f.B.Step(2);
        Assert.True(s.CanCollect);
        f.B.Step(60);
        Assert.All(trails, t => Assert.False(t.Exists));
        Assert.All(finds, p => Assert.True(Vector3.Distance(p.Position, ThePark.Board.TransformTargetPos[p]) < 0.05f));
    }

    [Fact]
    public void FindsThatFindNoRoomStayWithTheFarmAndComeOutAtItsNextTap()
    {
        var (f, farm) = Farm("CornField_3");
        var s = FarmBoard.S;
        // The cell left free is the first one of the bottom row, so exactly one find can be placed
        // and the rest must stay with the farm.
        FarmBoard.FillBoard(keepFree: 1);
        f.Play(0.5f);
        s.FarmSpawner(farm);
        f.Play(0.5f);
        Assert.Equal(1, FarmBoard.Count("IngredientCorn_0"));
        int kept = s.SpawnableObjects[farm].Count;
        Assert.InRange(kept, Harvest("CornField_3").min - 1, Harvest("CornField_3").max - 1);

        // Room again: the next tap puts the kept finds out and harvests nothing new.
        foreach (var x in Enumerable.Range(2, kept))
        {
            var coin = SquarePark.Piece(x, 1);
            ThePark.Board.SetStatus(ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[coin]), ObjectType.empty, null);
            ThePark.Tiles.RemoveObject(coin);
            coin.World.Destroy(coin);
        }
        s.FarmSpawner(farm);
        f.Play(0.5f);
        // The kept finds are the harvest's corn and, now and then, a ticket.
        Assert.Equal(1 + kept, FarmBoard.Count("IngredientCorn_0") + FarmBoard.Count("Ticket_0"));
        Assert.False(s.IsHaveSpawnableObj(farm));
        // Two taps have cost one use, since putting out kept finds isn't a harvest.
        Assert.Equal(s.TotalFarmCount(farm) - 1, s.GetCurrentFarmCount(farm));
    }

    [Fact]
    public void ALoadedFarmLosesTheTimeAwayAndAClearingResumesAsSaved()
    {
        using var f = new FarmBoard(("CornField_3", 2, 2), ("AppleField_3", 4, 4), ("Sugar_3", 6, 6));
        var s = FarmBoard.S;
        var corn = SquarePark.Piece(2, 2);
        var apple = SquarePark.Piece(4, 4);
        var sugar = SquarePark.Piece(6, 6);
        // The 40 s away are taken off the regrowing timers: 100 becomes 60, and 25 becomes -15,
        // which counts as ripe. The clearing of the sugar farm is loaded by its own call without
        // any time away, so its 9 s stay whole.
        s.LoadFarms(
            new List<PositionAndValue<float>> { new(new Cell(2, 2), 100f), new(new Cell(4, 4), 25f) },
            new List<PositionAndValue<int>> { new(new Cell(2, 2), 3), new(new Cell(4, 4), 1), new(new Cell(6, 6), 0) },
            elapsedSeconds: 40);
        s.LoadBrokenFarmTimers(new List<PositionAndValue<float>> { new(new Cell(6, 6), 9f) });

        Assert.Equal(60f, s.GetFarmTimer(corn), 3);
        Assert.Equal(-15f, s.GetFarmTimer(apple), 3);   // ripened while away: ripe at once
        Assert.Equal(3, s.GetCurrentFarmCount(corn));
        Assert.Equal(9f, s.BrokenFarmTimer[sugar]);
        Assert.True(ThePark.Ui.IsHaveFreeButton(corn) && ThePark.Ui.IsHaveFreeButton(sugar));

        f.Play(0.5f);
        Assert.True(corn.GetChild(1).ActiveSelf);
        Assert.True(apple.GetChild(0).ActiveSelf && apple.GetChild(3).ActiveSelf);
        Assert.True(sugar.GetChild(2).ActiveSelf);
        s.FarmSpawner(apple);
        f.Play(0.5f);
        Assert.Equal(0, s.GetCurrentFarmCount(apple));
        Assert.InRange(FarmBoard.Count("IngredientApple_0"), Harvest("AppleField_3").min, Harvest("AppleField_3").max);
        // With the two half seconds before, 10 s have now been played, more than the 9 s the
        // clearing had left.
        f.Play(9f);
        Assert.False(sugar.Exists);
    }

    /// <summary>
    /// 3599 is the last value without hours. From there on the hours come first without a leading
    /// zero, so 5400 s read 1:30:00, while minutes and seconds keep two digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(65, "01:05")]
    [InlineData(3599, "59:59")]
    [InlineData(5400, "1:30:00")]
    [InlineData(36000, "10:00:00")]
    public void TimerTextsShowHoursWhenThereAreAny(int seconds, string text) =>
        Assert.Equal(text, SpawnManager.TimeText(seconds));
}
