/*
 * Tests how the board manager registers and removes pieces, animates them, keeps super worker time
 * and restores a saved game. Each board test builds its own BoardFixture, starts it, and adds
 * pieces through AddObject or CreateObject, whose bookkeeping differs in places. Results are read
 * from the manager itself and, through ThePark, from the other managers of the running park. The
 * load tests write a serialized GameDataClass into the store before the managers exist, so that
 * the first frame loads it. Time moves only by stepped frames, which makes the expected timers
 * exact.
 */
using System.Numerics;
using System.Text.Json;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Board;

/// <summary>Registration, bookkeeping, fades, glide and load of the board manager on the fixture board.</summary>
public sealed class BoardManagerTests
{
    private static Cell C(int x, int y) => new(x, y, 0);

    [Theory]
    [InlineData("Carousel_3", "Carousel_2", true, false, true)]    // a merge result above level 1 waits for a worker
    [InlineData("Carousel_3", "Carousel_2", true, true, true)]     // also when the held piece is already destroyed
    [InlineData("Carousel_2", "Carousel_2", true, false, false)]   // the leftover of a 4-way merge keeps the held level
    [InlineData("Carousel_2", "Carousel_2", true, true, false)]
    [InlineData("Carousel_1", "Carousel_0", true, false, false)]   // levels 0 and 1 never wait
    [InlineData("Carousel_3", "Carousel_2", false, false, false)]  // not a merge
    [InlineData("Coin_3", "Coin_2", true, false, false)]           // coins are no plain mergeable kind
    public void MergeResultsWaitForAWorker(string result, string held, bool merged, bool heldDestroyed, bool waits)
    {
        using var f = new BoardFixture().Start();
        // The held piece is what the result's level is compared with. It has to be added before
        // the merge flag is set, since each registration clears that flag.
        f.Board.LastTouchedObject = f.Add(held, C(0, 0));
        // Destroyed but still referenced: the level of the held piece must remain known.
        if (heldDestroyed) f.World.Destroy(f.Board.LastTouchedObject);
        ThePark.Merges.Merged = merged;
        var piece = f.Add(result, C(2, 2));
        Assert.Equal(waits, f.Board.AssignableObj.Contains(piece));
        Assert.False(ThePark.Merges.Merged);   // cleared after each registration
        // The interface points at the waiting piece, and at something else when nothing waits.
        Assert.Equal(waits, ThePark.Ui.AssignTarget == piece);
        // Something waiting for a worker is not an earned object yet.
        Assert.Equal(!waits, ThePark.Economy.IsEarned(result));
    }

    [Fact]
    public void TheBonusLabelShowsOnceWithTheLastResultOfAFiveWayMerge()
    {
        using var f = new BoardFixture().Start();
        f.Board.MergeBonus = SceneNode.CreateTemplate("MergeBonus");
        // Copies carry the "(Clone)" suffix, so the template itself is not counted.
        int Labels() => f.World.AllNodes.Count(n => n.Name == "MergeBonus(Clone)");
        var merge = ThePark.Merges;
        merge.Bonus = true;
        // A count of 1 means another result is still to come, so this registration must show no
        // label.
        merge.Merged = true; merge.NextLevelObjCount = 1;
        f.Add("Carousel_1", C(0, 0));
        Assert.Equal(0, Labels());
        // The flag is set again because the registration before cleared it; the count of 0 marks
        // the last result.
        merge.Merged = true; merge.NextLevelObjCount = 0;
        var last = f.Add("Carousel_1", C(1, 0));
        Assert.Equal(1, Labels());
        var label = f.World.AllNodes.First(n => n.Name == "MergeBonus(Clone)");
        // The label stands 8 units above the last piece, with its depth set to zero.
        Assert.Equal(new Vector3(last.Position.X, last.Position.Y + 1 + 7, 0), label.Position);
        // Seventy frames are a little under 1.2 seconds, by which time the label has removed
        // itself.
        f.Frames(70);
        Assert.Equal(0, Labels());
    }

    [Fact]
    public void RemoveObjectUnregistersButLeavesTheCellsKindAndOtherPiecesCells()
    {
        using var f = new BoardFixture().Start();
        var a = f.Add("Carousel_0", C(0, 0));
        var b = f.Add("Carousel_1", C(1, 0));
        f.Board.RemoveObject(a);
        Assert.False(ThePark.Board.TransformTargetPos.ContainsKey(a));
        Assert.DoesNotContain(a, f.Board.MergeObjects);
        Assert.Null(ThePark.Board.GetTransform(C(0, 0)));
        // Only the piece is taken off the cell. The kind stays recorded, so a caller that wants
        // the cell free must reset the status itself.
        Assert.Equal(ObjectType.Carousel, ThePark.Board.GetStatus(C(0, 0)));
        // A held piece hovering over a neighbour's cell leaves that cell alone.
        b.Position = BoardFixture.At(C(0, 0));
        // The cell now belongs to the gondola, while b merely stands over it and is still
        // registered at (1, 0). Clearing the cell under b's position instead of its own would wipe
        // out the gondola.
        ThePark.Board.SetStatus(C(0, 0), ObjectType.Gondola, f.Add("Gondola_0", C(0, 0)));
        var gondola = ThePark.Board.GetTransform(C(0, 0));
        f.Board.RemoveObject(b);
        Assert.Same(gondola, ThePark.Board.GetTransform(C(0, 0)));
    }

    [Fact]
    public void RegistrationFillsTheBookkeepingLists()
    {
        using var f = new BoardFixture().Start();
        var farm = f.Add("AppleField_3", C(0, 0));
        var ing = f.Add("IngredientSugar_0", C(1, 0));
        var box = f.Add("CarouselBox_1", C(2, 0));
        var building = f.Add("CarouselTent_2", C(3, 0));
        // The two tents differ only in level: added this way, level 2 waits for a worker, while
        // level 1 goes straight to the producers.
        var working = f.Add("CarouselTent_1", C(4, 0));
        var character = f.Add("Character_3", C(0, 2));
        var worker = f.Add("Hammer_4", C(1, 2));
        var socket = f.Add("FerrisWheelFinal_0", C(2, 2));
        var tm = f.Board;
        Assert.Equal(new[] { farm }, tm.TotalFarm);
        // Farm kinds are collected from both sides: the apple field adds its own kind, and the
        // sugar adds the kind of its farm although no such farm stands on the board.
        Assert.Equal(new[] { ObjectType.AppleField, ObjectType.Sugar }, tm.TotalFarmType);
        // The same pairing the other way round: the field adds the ingredient it yields, the sugar
        // adds itself.
        Assert.Equal(new[] { ObjectType.IngredientApple, ObjectType.IngredientSugar }, tm.IngredientsTypes);
        Assert.Equal(new[] { ing }, tm.AllCollectible);
        Assert.Equal(new[] { box, working }, tm.TotalBox);   // the tent under construction is no producer
        Assert.Equal(new[] { building }, tm.AssignableObj);
        Assert.True(ThePark.Spawner.finishingTentCount.ContainsKey(ObjectType.CarouselTent));
        // A producer starts with an entry at zero, not without one.
        Assert.Equal(0, ThePark.Spawner.BarCount(box));
        Assert.Empty(tm.Characters);                          // characters come on through placement
        Assert.Equal(new[] { worker }, tm.SuperWorkers);
        // A new super worker is idle and has its full time.
        Assert.False(tm.IsWorking[worker]);
        Assert.Equal(tm.SuperWorkerTotalTime, tm.GetSuperWorkerTime(worker));
        Assert.Equal(new[] { socket }, tm.Rides.AllSocketable);
        // The socket has an entry with an empty list from the start, so parts can be added without
        // a check for a missing key.
        Assert.Empty(tm.Rides.ObjInSocketDic[socket]);
        _ = character;
        // A finished ride earns the book picture of the ride, and the platform's own level.
        f.Add("FerrisWheelFinal_1", C(0, 4));
        Assert.True(ThePark.Economy.IsEarned("FerrisWheel_7"));
        Assert.True(ThePark.Economy.IsEarned("FerrisWheelFinal_1"));
    }

    [Fact]
    public void CreateObjectSnapsAPieceToItsCellAndRegistersItsRoles()
    {
        using var f = new BoardFixture().Start();
        var p = f.Template("CornField_3", C(2, 3));
        // The shift is small enough to leave (2, 3) the piece's cell, so snapping has to undo it
        // exactly.
        p.Position += new Vector3(1.5f, -1f, 0);
        f.Board.CreateObject(p);
        // The name is the plain kind and level, without a clone suffix, which keeps it readable as
        // both.
        Assert.Equal("CornField_3", p.Name);
        Assert.Equal(BoardFixture.At(C(2, 3)), p.Position);
        Assert.Equal(BoardFixture.At(C(2, 3)), ThePark.Board.TransformTargetPos[p]);
        Assert.Equal(3, ThePark.Board.GetLevel(p));
        Assert.Equal(new[] { p }, f.Board.TotalFarm);
        Assert.Equal(new[] { ObjectType.IngredientCorn }, f.Board.IngredientsTypes);
        // Here the character is listed at once, whereas AddObject leaves it out.
        var ch = f.Place("Glasses_3", C(0, 0));
        Assert.Equal(new[] { ch }, f.Board.Characters);
        var tent = f.Place("FerrisWheelTent_4", C(4, 0));
        Assert.Equal(new[] { tent }, f.Board.AssignableObj);
        Assert.DoesNotContain(tent, f.Board.TotalBox);
    }

    [Fact]
    public void WaitingPiecesFadeFromWhiteToTheDarkLook()
    {
        using var f = new BoardFixture().Start();
        var tent = f.Place("CarouselTent_0", C(0, 0));
        var body = tent.GetChild(0).SpriteRenderer!;
        f.Frames(1);
        // The fade starts at -2, the white end, and after one frame has not yet reached 0, the
        // normal look.
        Assert.InRange(body.GrayscaleAmount, -2f, 0f);
        f.Frames(60);
        // Exact equality is meant: the fade has to finish on its end value, not merely near it.
        Assert.Equal(1f, body.GrayscaleAmount);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 1f), body.Color);
        // Normal again through the other fade, which also ends at its value.
        f.Board.StartCoroutine(f.Board.FromWhiteNormal(tent, -2f));
        f.Frames(60);
        Assert.Equal(0f, body.GrayscaleAmount);
        f.Board.StartCoroutine(f.Board.FromNormalWhite(tent, 0f, 3f));
        f.Frames(60);
        Assert.Equal(-2f, body.GrayscaleAmount);
        // A fade whose piece is destroyed just ends.
        f.Board.StartCoroutine(f.Board.FromWhiteToBlack(tent, -2f));
        // The piece goes while its fade is under way. There is no assertion after the five frames;
        // the test passes if stepping them throws nothing.
        f.World.Destroy(tent);
        f.Frames(5);
    }

    [Fact]
    public void PiecesGlideToTheirCellsExceptTheHeldOneAndGrowBack()
    {
        using var f = new BoardFixture().Start();
        var a = f.Add("Carousel_0", C(0, 0));
        var held = f.Add("Gondola_0", C(1, 0));   // another kind: equal pieces of the held one get drag markers
        // SetPos changes only the target cell; the piece itself is moved there over the following
        // frames.
        ThePark.Board.SetPos(a, BoardFixture.At(C(3, 3)));
        ThePark.Board.SetPos(held, BoardFixture.At(C(3, 0)));
        a.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        // Being carried is what exempts the second piece from gliding, although its target has
        // moved as well.
        ThePark.Board.ObjectToCarry = held;
        f.Frames(90);
        // A glide only approaches its goal, hence a tolerance here and exact equality for the held
        // piece below.
        Assert.True(Vector3.Distance(a.Position, BoardFixture.At(C(3, 3))) < 0.01f);
        Assert.True(Vector3.Distance(a.LocalScale, Vector3.One) < 0.01f);
        Assert.Equal(BoardFixture.At(C(1, 0)), held.Position);
        // The board takes the carried piece over as the last touched one without being told.
        Assert.Same(held, f.Board.LastTouchedObject);
    }

    [Fact]
    public void CollectiblesPulseTogether()
    {
        using var f = new BoardFixture().Start();
        var a = f.Add("IngredientCorn_0", C(0, 0));
        var b = f.Add("Cake_0", C(1, 0));
        f.Frames(7);
        // The scale depends on the shared clock alone, not on when a piece was added, which keeps
        // all pulses in step. It swings between 1.172 / 1.066, about 1.099, and 1.172 * 1.066,
        // about 1.249.
        float s = 1.172f * MathF.Pow(1.066f, (float)Math.Sin(7.0 * Time.time));
        Assert.Equal(s, a.LocalScale.X, 3);
        Assert.Equal(a.LocalScale, b.LocalScale);
    }

    [Fact]
    public void SuperWorkerTime()
    {
        using var f = new BoardFixture().Start();
        var tm = f.Board;
        // Only a copy of the template, not registered, so it has no timer until one is set.
        var w = f.Template("Hammer_4", C(0, 0));
        Assert.False(tm.IsSuperWorkerHaveTime(w));
        tm.Workers.SetSuperWorkerTimer(w);
        Assert.Equal(tm.SuperWorkerTotalTime, tm.GetSuperWorkerTime(w));
        tm.Workers.SuperWorkerTime[w] = 100f;
        tm.Workers.SetSuperWorkerTimer(w);        // an existing entry is kept
        Assert.Equal(100f, tm.GetSuperWorkerTime(w));
        // A frame has to pass first, so that the frame time charged below is 1/60 second.
        f.Frames(1);
        // Work costs 80 seconds of worker time per second: one frame takes 80 / 60, which leaves
        // about 98.67 of the 100. The 12345 passed in has no effect on that.
        tm.Workers.UsedSuperWorker(w, 12345f);
        Assert.Equal(100f - 80f / 60f, tm.GetSuperWorkerTime(w), 3);
        Assert.True(tm.Workers.CanSuperWorkerWork(w, 0f));
        tm.Workers.RemoveSuperWorkerTimeDic(w);
        // Removing an entry that is already gone must do nothing.
        tm.Workers.RemoveSuperWorkerTimeDic(w);
        Assert.False(tm.IsSuperWorkerHaveTime(w));
    }

    [Fact]
    public void ANewGameStartsWithTheStartingEnergyAndRegistersTheLaidOutPieces()
    {
        using var f = new BoardFixture(laidOut: new[] { ("Carousel_0", C(1, 1)), ("CloudParent_0", C(3, 3)) }).Start();
        Assert.Equal(91, ThePark.Economy.Energy);
        Assert.Equal("Carousel_0", ThePark.Board.GetTransform(C(1, 1))!.Name);
        // Registration moves the laid-out pieces out from under the board's node.
        Assert.Equal(0, f.BoardNode.ChildCount);
        // The board subscribed the quest manager's open-area check.
        Assert.Single(f.Board.OpenNewAreaQuestEvent);
    }

    [Fact]
    public void ASavedGameReplacesTheLayoutAndResumesSuperWorkers()
    {
        // Entry i of type, Level and position together describe one piece. The hammer of level 4
        // at (0, 1) also has a super worker record and must not be made twice, while the hammer of
        // level 3 at (5, 0) has none and comes back from the arrays. The busy worker's 500 seconds
        // are far less than the two hours away use up at 80 times speed.
        var save = new GameDataClass
        {
            // The saved super worker and fog pieces come back from their own records, not from these arrays.
            type = new[] { ObjectType.Gondola, ObjectType.CarouselTent, ObjectType.Hammer, ObjectType.Hammer, ObjectType.CloudParent },
            Level = new[] { 2, 0, 4, 3, 0 },
            position = new[] { new Position(C(4, 4)), new Position(C(2, 0)), new Position(C(0, 1)), new Position(C(5, 0)), new Position(C(3, 4)) },
            SaveTime = TestClock.StartLocal.AddHours(-2),
            energy = 37,
            assignableObj = new List<Position> { new(C(2, 0)) },
            superWorkerSavingData = new List<PositionAndValue<SuperWorkerSave>>
            {
                new(C(0, 0), new SuperWorkerSave { workingObj = new Position(C(2, 0)), timer = 500f, bWorking = true }),
                new(C(0, 1), new SuperWorkerSave { timer = 800f, bWorking = false }),
            },
            isWorking = new List<PositionAndValue<bool>> { new(C(0, 0), true), new(C(0, 1), false) },
            totalFarmType = new List<ObjectType> { ObjectType.CornField },
        };
        // The manager's own options are used, so the text has the form the load expects.
        var json = JsonSerializer.Serialize(save, DataManager.JsonOptions);
        using var f = new BoardFixture(w => w.Platform.Store.SetString(DataManager.GameDataKey, json),
                                 laidOut: new[] { ("Carousel_0", C(1, 1)), ("Cloud_0", C(3, 3)) }).Start();
        Assert.Equal(37, ThePark.Economy.Energy);
        Assert.True(ThePark.Board.IsEmpty(C(1, 1)));                        // the new-game layout is gone
        Assert.Equal("Cloud_0", ThePark.Board.GetTransform(C(3, 3))!.Name); // cloud children stay
        Assert.Equal("Gondola_2", ThePark.Board.GetTransform(C(4, 4))!.Name);
        var tent = ThePark.Board.GetTransform(C(2, 0))!;
        Assert.Contains(tent, f.Board.AssignableObj);
        Assert.Equal(2, f.Board.SuperWorkers.Count);
        // The workers come back in the order of their saved records.
        var busy = f.Board.SuperWorkers[0];
        var idle = f.Board.SuperWorkers[1];
        // Its time ran out while away: it resumes at 360 and has worked for the first frame since.
        Assert.Equal(360f - 80f / 60f, f.Board.GetSuperWorkerTime(busy), 3);
        Assert.Same(busy, ThePark.Economy.SuperWorker[tent]);
        // An idle worker loses nothing, however long the time away.
        Assert.Equal(800f, f.Board.GetSuperWorkerTime(idle));
        Assert.Same(idle, ThePark.Board.GetTransform(C(0, 1)));
        Assert.Equal(ObjectType.Hammer, ThePark.Board.GetStatus(C(0, 1)));
        Assert.Equal(4, ThePark.Board.GetLevel(idle));
        // The farm kinds come from the save itself; no corn field stands on this board.
        Assert.Equal(new[] { ObjectType.CornField }, f.Board.TotalFarmType);
        Assert.True(ThePark.Spawner.LoadEnded);
        Assert.Equal("Hammer_3", ThePark.Board.GetTransform(C(5, 0))!.Name);
        // The fog piece in the arrays is skipped, so its cell stays empty.
        Assert.True(ThePark.Board.IsEmpty(C(3, 4)));
        // One node for each record; a third would mean that the array entry was made as well.
        Assert.Equal(2, f.World.AllNodes.Count(n => n.Name.StartsWith("Hammer_4", StringComparison.Ordinal)));
        Assert.Same(ThePark.Saving.Node, ThePark.Board.GetTransform(C(4, 4))!.Parent);   // saved pieces are made under the persistence manager
    }

    [Fact]
    public void ASavedSocketGetsItsPartsTimersAndFlagsBack()
    {
        var saved = TestClock.StartLocal.AddMinutes(-5);
        // Records find their pieces by cell: an empty socket stands at (0, 0) and a finished ride
        // at (3, 3). The part record for (2, 0) matches no piece and has to be dropped without
        // stopping the load.
        var save = new GameDataClass
        {
            type = new[] { ObjectType.CarouselFinal, ObjectType.FerrisWheelFinal },
            Level = new[] { 0, 1 },
            position = new[] { new Position(C(0, 0)), new Position(C(3, 3)) },
            SaveTime = saved,
            socketStacks = new List<PositionAndValue<float>> { new(C(3, 3), 2.5f) },
            objInSocketDic = new List<ObjSocket>
            {
                new() { position = new Position(C(0, 0)), localPositionList = new List<PositionFloat> { new(new Vector3(-1, 0, 0)), new(new Vector3(1, 0.5f, 0)) } },
                new() { position = new Position(C(2, 0)), localPositionList = new List<PositionFloat> { new(Vector3.Zero) } },   // no piece there
            },
            socketSpawnTimer = new List<PositionAndValue<DateTime>> { new(C(3, 3), saved) },
            bSocketReadyForSpawn = new List<PositionAndValue<bool>> { new(C(3, 3), true) },
            allSocketable = new List<Position> { new(C(1, 1)) },   // any cell of the 2x2 socket names it
        };
        var json = JsonSerializer.Serialize(save, DataManager.JsonOptions);
        using var f = new BoardFixture(w => w.Platform.Store.SetString(DataManager.GameDataKey, json)).Start();
        var socket = ThePark.Board.GetTransform(C(0, 0))!;
        var ride = ThePark.Board.GetTransform(C(3, 3))!;
        var tm = f.Board;
        // The saved cell was (1, 1), which leads back to the socket standing at (0, 0).
        Assert.Equal(new[] { socket }, tm.Rides.AllSocketable);
        // A single entry also shows that the record without a piece left nothing behind.
        var parts = Assert.Single(tm.Rides.ObjInSocketDic).Value;
        Assert.Equal(2, parts.Count);
        foreach (var part in parts)
        {
            // The parts hang under the socket's first child, so their saved positions are local to
            // that child.
            Assert.Same(socket.GetChild(0), part.Parent);
            Assert.StartsWith("Carousel_3", part.Name, StringComparison.Ordinal);   // the top level of the partner kind
            Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), part.LocalScale);
            Assert.Equal(5, part.GetChild(0).SpriteRenderer!.SortingOrder);
        }
        Assert.Equal(new Vector3(1, 0.5f, 0), parts[1].LocalPosition);
        Assert.Equal(2.5f, tm.Rides.SocketStacks[ride]);
        // The spawn time is kept as the saved moment and is not moved by the five minutes away.
        Assert.Equal(saved, tm.Rides.SocketSpawnTimer[ride]);
        Assert.True(tm.Rides.BSocketReadyForSpawn[ride]);
        Assert.Equal(new[] { ride }, tm.Rides.LastObj);
    }

    [Fact]
    public void ASavedSuperWorkerWhosePieceIsGoneWaitsOnTheBoard()
    {
        // The record says the worker was busy at (4, 4), but the save holds no piece there.
        var save = new GameDataClass
        {
            SaveTime = TestClock.StartLocal.AddMinutes(-1),
            superWorkerSavingData = new List<PositionAndValue<SuperWorkerSave>>
            {
                new(C(2, 2), new SuperWorkerSave { workingObj = new Position(C(4, 4)), timer = 900f, bWorking = true }),
            },
            isWorking = new List<PositionAndValue<bool>> { new(C(2, 2), true) },
        };
        var json = JsonSerializer.Serialize(save, DataManager.JsonOptions);
        using var f = new BoardFixture(w => w.Platform.Store.SetString(DataManager.GameDataKey, json)).Start();
        var worker = Assert.Single(f.Board.SuperWorkers);
        Assert.Same(worker, ThePark.Board.GetTransform(C(2, 2)));
        // The saved flag said working; with nothing to work on it is turned off.
        Assert.False(f.Board.IsWorking[worker]);
        // The worker is treated as idle and keeps its 900 seconds. Charged for the minute away at
        // 80 times speed, it would have lost 4800.
        Assert.Equal(900f, f.Board.GetSuperWorkerTime(worker));
        Assert.Empty(ThePark.Economy.SuperWorker);
    }

    /// <summary>
    /// The time left is left - away * rate, and the floor is no general minimum: 1000 - 10 * 80 =
    /// 200 stays 200 although the floor is 360. It replaces only a result that has run out, as in
    /// 100 - 100 = 0, which gives 6.
    /// </summary>
    [Theory]
    [InlineData(100f, 50.0, 1f, 6f, 50f)]        // a build timer loses the time away
    [InlineData(100f, 100.0, 1f, 6f, 6f)]        // one that would have finished resumes with 6 s
    [InlineData(1000f, 10.0, 80f, 360f, 200f)]   // a super worker speeds it up 80 times
    [InlineData(1000f, 7200.0, 80f, 360f, 360f)] // and one that ran out resumes at 360 s
    public void TimersResumeAfterTheTimeAway(float left, double away, float rate, float floor, float expected) =>
        Assert.Equal(expected, BoardManager.TimeLeftAfterAway(left, away, rate, floor), 3);

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheReloadKeyAnswersOnlyWithDeveloperKeys(bool dev, int expectedPieces)
    {
        using var f = new BoardFixture().Start();
        f.Board.DevKeys = dev;
        int reloads = 0;
        // The reload is replaced by a counter, so the scene stays and the emptied piece table is
        // the key handler's own work.
        f.Board.ReloadScene = () => reloads++;
        f.Add("Carousel_0", C(0, 0));
        f.World.Input.SetKey("R", true);
        // The key is read during a frame, so one step is needed before anything can be checked.
        f.Frames(1);
        Assert.Equal(dev ? 1 : 0, reloads);
        Assert.Equal(expectedPieces, ThePark.Board.TransformTargetPos.Count);
    }
}
