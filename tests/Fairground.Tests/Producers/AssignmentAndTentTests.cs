/*
 * Checks how parts, tents and boxes are built by workers over time, and what survives a save and
 * load. Each test starts a ProducerPark, reaches the game through it and the static ThePark,
 * starts work with AddAssign or loads saved timers, and moves time with Play. ActiveNormalWorker
 * counts the free workers: it starts at two, falls when a build takes one and rises again when the
 * build ends. The park is disposed at the end of each test.
 */
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Producers;

public class AssignmentAndTentTests
{
    /// <summary>
    /// The part is level 3, so its build time is read at index 3 but its reward at index 2, the
    /// level of the pieces that were merged into it.
    /// </summary>
    [Fact]
    public void AMergedPartWaitsForItsWorkerAndPaysTheMergeRewardOfTheLevelBelow()
    {
        using var park = ProducerPark.Start();
        var part = park.Spawn.DoSpawn(ObjectType.Carousel, new Cell(5, 5), 3, false, false)!;
        ThePark.Tiles.AddAssignableObjects(part);
        park.Step();
        park.Tap(part);
        Assert.Same(part, park.UI.AssignTarget);

        park.Spawn.AddAssign(part, false);
        park.Spawn.AddAssign(part, false);            // a second press takes no second worker
        Assert.Equal(1, park.User.ActiveNormalWorker);
        float length = park.Spawn.AssingTime[3];
        Assert.Equal(length, park.Spawn.GetCreationDate(part));
        // IsAssignTime holds while a part still waits for a worker, so it turns false once the
        // countdown exists.
        Assert.False(park.Spawn.IsAssignTime(part));

        float gold = park.User.Gold, xp = park.User.Exp;
        var made = new List<(ObjectType, int)>();
        park.Spawn.AddToNewCreateItemEvent((k, l) => made.Add((k, l)));
        // Leaves 29 seconds on the build, a point at which the free finish button is already
        // showing. The next 30 seconds carry it past the end.
        park.Play(length - 29f);
        Assert.True(park.UI.GetFreeButton(part)!.Node.ActiveSelf);
        park.Play(30f);
        var incomes = ThePark.Merges.Incomes;
        // The reward is cut to a whole number before it is added, so the test must cast in the
        // same place.
        Assert.Equal(gold + (int)incomes.mergeGold[2], park.User.Gold);
        Assert.Equal(xp + (int)incomes.mergeXP[2], park.User.Exp);
        Assert.Equal(2, park.User.ActiveNormalWorker);
        Assert.DoesNotContain(part, ThePark.Tiles.AssignableObj);
        Assert.False(park.Spawn.IsHaveCreationDate(part));
        Assert.Contains((ObjectType.Carousel, 3), made);
    }

    [Fact]
    public void WithoutAFreeWorkerNoAssignmentStarts()
    {
        using var park = ProducerPark.Start();
        var part = park.Spawn.DoSpawn(ObjectType.Carousel, new Cell(5, 5), 2, false, false)!;
        ThePark.Tiles.AddAssignableObjects(part);
        // With no worker free, AddAssign shows the busy notice and leaves the part waiting, with
        // no countdown started.
        park.User.ActiveNormalWorker = 0;
        park.Spawn.AddAssign(part, false);
        Assert.True(park.Shown(park.UI.AllWorkerBusy));
        Assert.True(park.Spawn.IsAssignTime(part));
    }

    [Fact]
    public void ASuperWorkerEndsABuildAtItsSpeedUp()
    {
        using var park = ProducerPark.Start(("Hammer_4", 1, 1));
        // Replaces the table so that level 2 takes 600 seconds, a length that makes the super
        // worker's effect easy to measure.
        park.Spawn.AssingTime = new[] { 0f, 0f, 600f };
        var part = park.Spawn.DoSpawn(ObjectType.Carousel, new Cell(5, 5), 2, false, false)!;
        ThePark.Tiles.AddAssignableObjects(part);
        var worker = ProducerPark.At(1, 1);
        park.User.SuperWorker[part] = worker;
        // The link is kept in two maps, from part to worker and from worker to part; both are
        // filled before the assignment begins.
        park.User.SuperWorkerToObject[worker] = part;
        ThePark.Tiles.SetWorkForAssign = true;
        park.Spawn.AddAssign(part, false);
        Assert.Equal(2, park.User.ActiveNormalWorker);   // the super worker works it alone
        // The build is still running at 7.4 seconds and over by 7.6, so 600 seconds shrink to
        // about 7.5, roughly eighty times faster. Although so little is left, the free button
        // stays hidden.
        park.Play(7.4f);
        Assert.True(park.Spawn.IsHaveCreationDate(part));
        Assert.False(park.UI.GetFreeButton(part)!.Node.ActiveSelf);
        park.Play(0.2f);
        Assert.False(park.Spawn.IsHaveCreationDate(part));
        // Finishing lets the super worker go and clears the flag that was set before the
        // assignment.
        Assert.False(park.User.IsHaveSuperWorker(part));
        Assert.False(ThePark.Tiles.SetWorkForAssign);
    }

    [Fact]
    public void ATentUnderConstructionIsBuiltIntoAWorkingTentOnItsCell()
    {
        using var park = ProducerPark.Start(("CarouselTent_2", 5, 5), ("Coin_0", 6, 6));
        var tent = ProducerPark.At(5, 5);
        // A level 2 tent placed at the start is already on the waiting list, so unlike the spawned
        // parts it needs no AddAssignableObjects call.
        Assert.Contains(tent, ThePark.Tiles.AssignableObj);
        park.Tap(tent);
        Assert.Same(tent, park.UI.AssignTarget);
        park.Spawn.AddAssign(tent, false);
        // No tent of this type has been finished yet, so the first entry of the time table
        // applies.
        Assert.Equal(park.Spawn.TentAssignTime[0], park.Spawn.GetCreationDate(tent));
        park.Play(park.Spawn.TentAssignTime[0] + 0.5f);
        // The old node is replaced rather than changed: references to it are dead, and the level 3
        // tent must be looked up by its cell.
        Assert.False(tent.Exists);
        Assert.Equal("CarouselTent_3", ProducerPark.At(5, 5).Name);
        Assert.Contains(ProducerPark.At(5, 5), ThePark.Tiles.TotalBox);
        Assert.Equal(2, park.User.ActiveNormalWorker);
    }

    [Fact]
    public void ATentFinishedMoreOftenThanItsTableHoldsBuildsForTheLastEntry()
    {
        using var park = ProducerPark.Start(("CarouselTent_0", 5, 5));
        // The finish count picks the entry in the time table; 999 lies beyond its end and must
        // settle on the last one instead of failing.
        park.Spawn.finishingTentCount[ObjectType.CarouselTent] = 999;
        Assert.Equal(park.Spawn.TentAssignTime[^1], park.Spawn.AssignLength(ProducerPark.At(5, 5)));
    }

    /// <summary>
    /// The stage depends on the finish count including the current one. At level 1 with 2 finishes
    /// before, this is the 3rd and the tent returns to 0; with 3 before, it is the 4th and the tent
    /// becomes level 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0)]     // a level-1 tent goes back to be built again
    [InlineData(1, 3, 2)]     // its 4th finish moves it up
    [InlineData(3, 4, 2)]     // the 5th finish at level 3 goes back to 2
    [InlineData(3, 11, 4)]    // the 12th finish moves it up to 4
    public void AWorkingTentMovesToItsNextStageWhenFinished(int level, int countBefore, int next)
    {
        using var park = ProducerPark.Start(("CarouselTent_" + level, 5, 5));
        var tent = ProducerPark.At(5, 5);
        int destroyed = 0;
        park.Spawn.AddToDestroySpawner(() => destroyed++);
        park.Spawn.finishingTentCount[ObjectType.CarouselTent] = countBefore;
        // Fills the bars up to the maximum first, so that LastBarDigging acts on a tent with
        // nothing left to dig.
        park.Spawn.Bars[tent] = ThePark.Board.MaxBarCount(tent);
        park.Spawn.LastBarDigging(tent);
        Assert.False(tent.Exists);
        Assert.Equal("CarouselTent_" + next, ProducerPark.At(5, 5).Name);
        Assert.Equal(countBefore + 1, park.Spawn.FinishingTentCount(ObjectType.CarouselTent));
        Assert.Equal(1, destroyed);
    }

    [Fact]
    public void AWorkingTentDigsItsLastBarByItselfAndItsStarsFillWithItsCount()
    {
        using var park = ProducerPark.Start(("CarouselTent_1", 5, 5));
        var tent = ProducerPark.At(5, 5);
        park.Spawn.finishingTentCount[ObjectType.CarouselTent] = 2;
        park.User.Energy = 100;
        int n = ThePark.Board.MaxBarCount(tent);
        for (int i = 0; i < n; i++) park.Spawn.DigRequest(tent);
        // All n requests are paid at 5 energy each, but the last bar is not counted until its
        // digging time has passed.
        Assert.Equal(n - 1, park.Spawn.BarCount(tent));
        Assert.Equal(100 - 5 * n, park.User.Energy);
        park.Play(ThePark.Board.Record(ObjectType.CarouselTent).Time[1] + 0.5f);
        Assert.Equal(n, park.Spawn.BarCount(tent));
        Assert.True(tent.Exists);
        // Two finishes of the four needed to leave level 1 fill the star by half; the range leaves
        // room below for rounding.
        Assert.InRange(ThePark.Spawner.StarFill(tent, 0), 0.49f, 0.5f);
        // A fully dug tent waits for this tap. It becomes the 3rd finish, so the tent falls back
        // to level 0.
        park.Tap(tent);
        Assert.False(tent.Exists);
        Assert.Equal("CarouselTent_0", ProducerPark.At(5, 5).Name);
    }

    [Fact]
    public void ABuildSavedAndLoadedKeepsItsTimeLessTheTimeAwayAndOneThatRanOutResumesWithTheResumeGrace()
    {
        // The arrays run in parallel: index 0 is a level 2 tent at (5, 5), index 1 a level 3 part
        // at (2, 2). The countdowns refer to them by cell.
        var save = new GameDataClass
        {
            type = new[] { ObjectType.CarouselTent, ObjectType.Carousel },
            Level = new[] { 2, 3 },
            position = new[] { new Position(new Cell(5, 5)), new Position(new Cell(2, 2)) },
            SaveTime = TestClock.StartLocal.AddSeconds(-100),
            energy = 50,
            assignableObj = new() { new Position(new Cell(5, 5)), new Position(new Cell(2, 2)) },
            creationDate = new() { new(new Cell(5, 5), 400f), new(new Cell(2, 2), 50f) },
        };
        using var park = ProducerPark.Start(save);
        var tent = ProducerPark.At(5, 5);
        var part = ProducerPark.At(2, 2);
        // 400 seconds less the 100 away leaves 300. The part's 50 ran out, so it resumes with 6
        // seconds instead of finishing during the load. The ranges tolerate a little time passing
        // at the start.
        Assert.InRange(park.Spawn.GetCreationDate(tent), 299f, 300f);
        Assert.InRange(park.Spawn.GetCreationDate(part), 5.9f, 6f);
        Assert.NotNull(park.UI.GetFreeButton(tent));
        park.Play(7f);
        Assert.False(park.Spawn.IsHaveCreationDate(part));
        Assert.True(park.Spawn.IsHaveCreationDate(tent));
    }

    [Fact]
    public void BoxTimersThatRanOutWhileAwayResumeWithTheResumeGraceScaledUpUnderASuperWorker()
    {
        using var park = ProducerPark.Start(("CarouselBox_0", 5, 5), ("CarouselBox_0", 3, 3), ("CarouselBox_0", 7, 7), ("Hammer_4", 1, 1));
        var worker = ProducerPark.At(1, 1);
        // Has to be set before the timers are loaded, because the length of the grace depends on
        // whether the box has a super worker.
        park.User.SuperWorker[ProducerPark.At(3, 3)] = worker;
        var saved = new List<PositionAndValue<float>> { new(new Cell(5, 5), 50f), new(new Cell(3, 3), 50f), new(new Cell(7, 7), 500f) };
        // The second argument is the time away in seconds. The 50 second timers have run out and
        // restart at 6, or at 60 × 6 = 360 under the super worker, while 500 simply drops to 400.
        park.Spawn.LoadBoxTimers(saved, 100);
        park.Spawn.LoadBars(new List<PositionAndValue<int>> { new(new Cell(5, 5), 2), new(new Cell(3, 3), 2), new(new Cell(7, 7), 2) });
        Assert.Equal(6f, park.Spawn.GetBoxTimer(ProducerPark.At(5, 5)));
        Assert.Equal(360f, park.Spawn.GetBoxTimer(ProducerPark.At(3, 3)));
        Assert.Equal(400f, park.Spawn.GetBoxTimer(ProducerPark.At(7, 7)));
        Assert.Equal(2, park.Spawn.BarCount(ProducerPark.At(7, 7)));
        Assert.Equal(0, park.User.ActiveNormalWorker);   // the two without a super worker took theirs back
        Assert.True(park.UI.IsHaveFreeButton(ProducerPark.At(5, 5)));
    }
}
