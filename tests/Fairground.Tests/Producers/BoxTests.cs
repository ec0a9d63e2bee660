/*
 * Checks the life of a box: digging its bars for energy, releasing the finds, running the timer of
 * the last bar with a worker, and finishing. DigRequest pays and digs or starts the timer, while
 * Tap opens the panel, releases waiting finds or finishes the box, so the order of the two matters
 * in each test. Many tests write Spawn.Bars directly to reach a late bar without the earlier digs.
 * Some change the board's shared records and put them back in a finally block.
 */
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Producers;

public class BoxTests
{
    [Fact]
    public void ABoxIsDugBarByBarForEnergyAndItsFindsComeOutOneByOneAtTheNextTap()
    {
        using var park = ProducerPark.Start(("CarouselBox_1", 5, 5));
        var box = ProducerPark.At(5, 5);
        var dug = new List<ObjectType>();
        int bars = 0;
        park.Spawn.AddToDiggingSpawner(() => bars++);
        park.Spawn.AddToSearchTentEvent(dug.Add);
        park.User.Energy = 50;

        // A tap on a box with nothing waiting opens its panel; the button digs.
        park.Tap(box);
        Assert.Same(box, park.UI.SpawnerTarget);
        park.Spawn.DigRequest(box);
        park.Spawn.DigRequest(box);
        // The first bar costs 3 and the second 5, leaving 42 of the 50.
        Assert.Equal(50 - 3 - 5, park.User.Energy);
        Assert.Equal(2, park.Spawn.BarCount(box));
        Assert.Equal(2, bars);
        Assert.Equal(new[] { ObjectType.CarouselBox, ObjectType.CarouselBox }, dug);
        int waiting = park.Spawn.SpawnableObjects[box].Count;
        Assert.True(waiting > 0);
        // A frame has to pass before the indicator is read, because digging alone is not expected
        // to have refreshed it.
        park.Step();
        Assert.True(Piece.Of(box)!.Indicator!.ActiveSelf, "the indicator shows the rarest find");

        // The next tap releases them: 5 experience per bar dug, one piece every 0.1 s, no collecting meanwhile.
        int before = ProducerPark.PiecesOnBoard();
        float xp = park.User.Exp;
        park.Tap(box);
        Assert.Equal(xp + 10, park.User.Exp);
        Assert.False(park.Spawn.IsHaveSpawnableObj(box));
        // The finds are registered on their cells at once and only shown later, so the full count
        // holds before any frame is played.
        Assert.Equal(before + waiting, ProducerPark.PiecesOnBoard());
        Assert.False(park.Spawn.CanCollect);
        int hidden = ThePark.Board.TransformTargetPos.Keys.Count(p => p.Exists && !p.ActiveSelf);
        Assert.Equal(waiting, hidden);
        // Allows 0.1 s per find and half an interval of margin, at 60 frames a second: four finds
        // give 0.45 s, about 27 frames.
        park.Step((int)MathF.Ceiling((0.1f * waiting + 0.05f) * 60f));
        Assert.Equal(0, ThePark.Board.TransformTargetPos.Keys.Count(p => p.Exists && !p.ActiveSelf));
        Assert.True(park.Spawn.CanCollect);
        park.Step();
        Assert.False(Piece.Of(box)!.Indicator!.ActiveSelf);
    }

    [Theory]
    [InlineData("CarouselBox_1", 2, 0, false, 2)]    // first dig costs 3
    [InlineData("CarouselBox_1", 3, 0, true, 0)]
    [InlineData("CarouselBox_1", 10, 2, true, 0)]   // third dig costs 5 x 2
    [InlineData("CarouselBox_1", 9, 2, false, 9)]
    public void TheDigCostGrowsWithTheBarsDug(string box, int energy, int barsDug, bool digs, int energyAfter)
    {
        using var park = ProducerPark.Start((box, 5, 5));
        var b = ProducerPark.At(5, 5);
        // Sets the bar count alone: no energy is spent and no finds wait, so the dig below is the
        // only thing measured.
        park.Spawn.Bars[b] = barsDug;
        park.User.Energy = energy;
        park.Spawn.DigRequest(b);
        Assert.Equal(digs ? barsDug + 1 : barsDug, park.Spawn.BarCount(b));
        Assert.Equal(energyAfter, park.User.Energy);
        // The store opens exactly when the dig is refused for lack of energy.
        Assert.Equal(!digs, park.Shown(park.UI.Store));
    }

    /// <summary>
    /// Each price is tried with just enough energy and with one less: 5 for the level 1 tent, 10
    /// for the level 3 tent.
    /// </summary>
    [Theory]
    [InlineData("CarouselTent_1", 5, true)]
    [InlineData("CarouselTent_1", 4, false)]
    [InlineData("CarouselTent_3", 10, true)]
    [InlineData("CarouselTent_3", 9, false)]
    public void AWorkingTentCostsItsFirstLevelPriceThenTheHigherPrice(string tent, int energy, bool digs)
    {
        using var park = ProducerPark.Start((tent, 5, 5));
        var t = ProducerPark.At(5, 5);
        park.User.Energy = energy;
        park.Spawn.DigRequest(t);
        Assert.Equal(digs ? 1 : 0, park.Spawn.BarCount(t));
    }

    [Fact]
    public void TheLastBarTakesAWorkerForItsTimeAndTheNextTapFinishesTheBox()
    {
        using var park = ProducerPark.Start(("CarouselBox_0", 5, 5));
        var box = ProducerPark.At(5, 5);
        int destroyed = 0;
        park.Spawn.AddToDestroySpawner(() => destroyed++);
        park.User.Energy = 100;
        park.Spawn.DigRequest(box);
        park.Spawn.DigRequest(box);
        park.Tap(box);                       // the first two bars' finds come out
        // Read after the release, so the experience of the first two bars is already in it and the
        // finish can be shown to add none.
        float xp = TotalExperience(park.User);

        park.Spawn.DigRequest(box);          // the last of three bars: the timer
        float time = ThePark.Board.Record(ObjectType.CarouselBox).Time[0];
        Assert.Equal(time, park.Spawn.GetBoxTimer(box));
        Assert.Equal(100 - 3 - 5 - 10, park.User.Energy);
        Assert.Equal(1, park.User.ActiveNormalWorker);
        // The last bar is not counted while its timer runs; it is dug by the tap that follows.
        Assert.Equal(2, park.Spawn.BarCount(box));
        var button = park.UI.GetFreeButton(box)!;
        Assert.False(button.Node.ActiveSelf);

        // Leaves 29 s on the timer, just inside the button's window; the 30 s played next run past
        // the end.
        park.Play(time - 29f);
        Assert.True(button.Node.ActiveSelf, "the free button shows in the last 30 s");
        park.Play(30f);
        Assert.True(Piece.Of(box)!.ReadyMarker!.ActiveSelf);
        // The worker returns when the timer ends, without waiting for the tap.
        Assert.Equal(2, park.User.ActiveNormalWorker);
        Assert.False(park.UI.IsHaveFreeButton(box));

        // The tap after the timer digs the last bar and finishes the box, without experience.
        park.Tap(box);
        Assert.False(box.Exists);
        Assert.Equal(1, destroyed);
        Assert.Equal(xp, TotalExperience(park.User));
        Assert.DoesNotContain(box, ThePark.Tiles.TotalBox);
        // A find may already stand on the freed cell, so the test only rules out the box and does
        // not demand an empty cell.
        Assert.NotEqual(ObjectType.CarouselBox, ThePark.Board.GetStatus(new Cell(5, 5)));
    }

    [Fact]
    public void TheFreeButtonEndsTheTimerAndFreesTheWorkerOnce()
    {
        var (park, box) = ProducerPark.BoxInItsLastSeconds();
        // Disposes the park at the end of the test; declared with using, the underscore is a real
        // variable and not a discard.
        using var _ = park;
        park.UI.GetFreeButton(box)!.Click();
        Assert.Equal(0f, park.Spawn.GetBoxTimer(box));
        park.Play(1f);
        // The park starts with two workers, so a worker handed back both by the click and by the
        // timer's end would show as 3.
        Assert.Equal(2, park.User.ActiveNormalWorker);
        Assert.True(Piece.Of(box)!.ReadyMarker!.ActiveSelf);
    }

    [Fact]
    public void NoFreeWorkerOrAFullBoardStartsNoTimerAndSpendsNothing()
    {
        using var park = ProducerPark.Start(("CarouselBox_0", 5, 5));
        var box = ProducerPark.At(5, 5);
        park.User.Energy = 100;
        park.Spawn.Bars[box] = 2;
        park.User.ActiveNormalWorker = 0;
        park.Spawn.DigRequest(box);
        Assert.True(park.Shown(park.UI.AllWorkerBusy));
        Assert.False(park.Spawn.IsHaveBoxTimer(box));
        // Workers are available again, which leaves the full board as the only reason for the
        // second refusal.
        park.User.ActiveNormalWorker = 2;
        ProducerPark.FillBoard(0);
        park.Spawn.DigRequest(box);
        Assert.True(park.Shown(park.UI.NotEnoughSpaceUI));
        Assert.False(park.Spawn.IsHaveBoxTimer(box));
        Assert.Equal(100, park.User.Energy);
    }

    [Fact]
    public void ASuperWorkerRunsTheBoxTimerAtItsSpeedUp()
    {
        using var park = ProducerPark.Start(("CarouselBox_3", 5, 5), ("Hammer_4", 1, 1));
        var box = ProducerPark.At(5, 5);
        park.User.Energy = 100;
        // One bar short of the maximum, so the next dig starts the timer.
        park.Spawn.Bars[box] = ThePark.Board.MaxBarCount(box) - 1;
        park.Spawn.DigRequest(box);
        float time = park.Spawn.GetBoxTimer(box);
        var worker = ProducerPark.At(1, 1);
        // The assignment is kept in two maps, box to worker and worker to box, and both must be
        // filled to agree.
        park.User.SuperWorker[box] = worker;
        park.User.SuperWorkerToObject[worker] = box;
        // The expected speed-up is 80: a timer of 800 s would end after 10 s, so it is checked at
        // 9.5 s and again at 10.5 s.
        park.Play(time / 80f - 0.5f);
        Assert.True(park.Spawn.GetBoxTimer(box) > 0f);
        park.Play(1f);
        Assert.True(Piece.Of(box)!.ReadyMarker!.ActiveSelf);
        Assert.False(park.User.IsHaveSuperWorker(box));
    }

    [Fact]
    public void AReleaseOnANearlyFullBoardKeepsWhatDoesNotFitWithItsBox()
    {
        using var park = ProducerPark.Start(("CarouselBox_0", 5, 5));
        var box = ProducerPark.At(5, 5);
        // Hands the box six level 0 coins without a dig, so the counts below do not depend on its
        // own finds.
        park.Spawn.DetectForRandom(new SpawnObjects { _type = ObjectType.Coin, spawnProperties = new[] { new SpawnProperties { Level = 0, MaxSpawnChance = 99 } }, minPiece = 6 }, box, true);
        // Experience is paid per bar dug, so one bar is set to make the final release worth 5.
        park.Spawn.Bars[box] = 1;
        ProducerPark.FillBoard(3);
        float xp = park.User.Exp;

        park.Tap(box);
        Assert.Equal(3, park.Spawn.SpawnableObjects[box].Count);
        Assert.True(park.Shown(park.UI.NotEnoughSpaceUI));
        // No experience is paid while some of the finds still wait.
        Assert.Equal(xp, park.User.Exp);
        // Kept as a list so that the same three pieces can be followed as they appear, one per 0.1
        // s.
        var hidden = ThePark.Board.TransformTargetPos.Keys.Where(p => p.Exists && !p.ActiveSelf).ToList();
        Assert.Equal(3, hidden.Count);
        park.Play(0.11f);
        Assert.Equal(2, hidden.Count(p => !p.ActiveSelf));
        park.Play(0.1f);
        Assert.Equal(1, hidden.Count(p => !p.ActiveSelf));
        park.Play(0.1f);
        Assert.Equal(0, hidden.Count(p => !p.ActiveSelf));
        park.Step();
        Assert.True(Piece.Of(box)!.Indicator!.ActiveSelf, "the box still shows what waits");

        // Room again: the rest comes out, and the bar's experience with it.
        foreach (var p in hidden) { ThePark.Board.SetStatus(ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[p]), ObjectType.empty, null); ThePark.Tiles.RemoveObject(p); park.World.Destroy(p); }
        park.Tap(box);
        Assert.False(park.Spawn.IsHaveSpawnableObj(box));
        // Paid once for the one bar, although the finds needed two taps to come out.
        Assert.Equal(xp + 5, park.User.Exp);
    }

    [Fact]
    public void ABoxFinishedOnAFullBoardStaysUntilItsLastFindIsOut()
    {
        using var park = ProducerPark.Start(("CarouselBox_0", 5, 5));
        var box = ProducerPark.At(5, 5);
        var lastBar = ThePark.Board.Record(ObjectType.CarouselBox).BarLevels[0].Bars[2];
        // The bar belongs to the board's record and not to this box, so its finds are kept here
        // and restored even when a step throws.
        var shipped = lastBar.spawnObjects;
        lastBar.spawnObjects = new[] { new SpawnObjects { _type = ObjectType.Coin, spawnProperties = new[] { new SpawnProperties { Level = 0, MaxSpawnChance = 99 } }, minPiece = 4 } };
        try
        {
            park.User.Energy = 100;
            park.Spawn.Bars[box] = 2;
            park.Spawn.DigRequest(box);
            park.Play(ThePark.Board.Record(ObjectType.CarouselBox).Time[0] + 1f);
            // The board is filled only after the timer has run, because a dig on a full board is
            // refused and would start no timer.
            ProducerPark.FillBoard(2);
            park.Tap(box);
        }
        finally { lastBar.spawnObjects = shipped; }
        Assert.True(box.Exists);
        Assert.True(park.Spawn.SpawnableObjects[box].Count > 0);
        // The box is marked to be finished later, once a tap has released its last find.
        Assert.Contains(box, park.Spawn.FinishWhenEmpty);

        // Copied to a list first, since the loop removes the pieces it walks over.
        foreach (var p in ThePark.Board.TransformTargetPos.Keys.Where(p => p.Exists && p.Name == "Ticket_0").ToList())
        {
            ThePark.Board.SetStatus(ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[p]), ObjectType.empty, null);
            ThePark.Tiles.RemoveObject(p);
            park.World.Destroy(p);
        }
        park.Tap(box);
        Assert.False(box.Exists);
    }

    [Fact]
    public void AFixedBoxDigsItsLastBarByItselfAndTheNextTapReleasesAndFinishesIt()
    {
        using var park = ProducerPark.Start(("CarouselBox_1", 2, 2));
        // A fixed box above level 0 (the shipped fixed boxes have one level): the carousel box made fixed.
        ThePark.Board.Record(ObjectType.CarouselBox).IsNotMoving = true;
        try
        {
            var box = ProducerPark.At(2, 2);
            int n = ThePark.Board.MaxBarCount(box);
            park.Spawn.Bars[box] = n - 1;
            park.User.Energy = 100;
            park.Spawn.DigRequest(box);
            // Index 1 is the time for the level 1 box; the extra half second carries play past the
            // end.
            park.Play(ThePark.Board.Record(ObjectType.CarouselBox).Time[1] + 0.5f);
            // Unlike a box that can move, the last bar is counted and its finds wait without a
            // tap.
            Assert.Equal(n, park.Spawn.BarCount(box));
            Assert.True(park.Spawn.IsHaveSpawnableObj(box));
            Assert.False(park.Spawn.IsHaveBoxTimer(box));
            Assert.Equal(2, park.User.ActiveNormalWorker);
            park.Tap(box);
            Assert.False(box.Exists);
        }
        finally { ThePark.Board.Record(ObjectType.CarouselBox).IsNotMoving = false; }
    }

    [Fact]
    public void AFixedBoxAtLevelZeroIsDugWithoutTheBarLimitAndItsTapWithOneBarDigsAgain()
    {
        using var park = ProducerPark.Start(("DefaultCarouselBox_0", 5, 5));
        var box = ProducerPark.At(5, 5);
        park.User.Energy = 1;
        park.Spawn.DigRequest(box);                 // dug on short energy
        Assert.Equal(1, park.Spawn.BarCount(box));
        // The first bar costs 3 and is dug with only 1 energy, so the balance drops to 1 - 3 = -2.
        Assert.Equal(-2, park.User.Energy);
        park.Tap(box);                              // one bar dug: the tap digs again and ends
        Assert.Equal(2, park.Spawn.BarCount(box));
        Assert.True(park.Spawn.IsHaveSpawnableObj(box));
        park.Tap(box);                              // the finds come out; the box stays
        Assert.False(park.Spawn.IsHaveSpawnableObj(box));
        Assert.True(box.Exists);
    }

    /// <summary>
    /// Hours appear without padding when there are any, and fractions are cut: 65.7 s reads 01:05,
    /// and 5400 s reads 1:30:00.
    /// </summary>
    [Theory]
    [InlineData(5400f, "1:30:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(65.7f, "01:05")]
    [InlineData(0f, "00:00")]
    public void TimerTexts(float seconds, string text) => Assert.Equal(text, SpawnManager.TimeText(seconds));

    /// <summary>Experience earned in all, across level-ups.</summary>
    private static float TotalExperience(PlayerEconomy user)
    {
        float total = user.Exp;
        // Exp counts only within the current level, so the requirement of each level passed is
        // added: at level 3 that is levels 1 and 2.
        for (int level = 1; level < user.Level; level++) total += user.GetReqExp(level);
        return total;
    }
}
