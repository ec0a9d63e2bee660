using System.Text.Json;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Saving;

/// <summary>The save and load cycle: a busy board through the store and back, time away, the
/// continuous cycle and its pointer-held deferral, the store on close, and records with keys
/// missing or extra.</summary>
public sealed class SaveCycleTests
{
    private static readonly (string, int, int)[] BusyPieces =
    {
        ("CarouselBox_0", 5, 5), ("CarouselBox_0", 2, 2), ("CornField_3", 3, 8), ("Carousel_2", 7, 3),
        ("Hammer_4", 8, 8), ("Hammer_4", 9, 9), ("Coin_3", 1, 10), ("Hammer_3", 10, 1),
    };

    /// <summary>A board with every share busy: bars, a last-bar timer with its worker and pending finds,
    /// a second box under a working super worker, an idle super worker, a harvested farm regrowing,
    /// an assignment running, and an economy away from its start.</summary>
    private static SaveFixture Busy(FakeClock? clock = null)
    {
        var f = SaveFixture.Start(null, clock?.Provider, true, BusyPieces);
        var user = ThePark.Economy;
        var spawn = ThePark.Spawner;
        user.TotalNormalWorker = user.ActiveNormalWorker = 3;
        user.Energy = 80;
        var box = SaveFixture.At(5, 5);
        spawn.DigRequest(box);
        spawn.DigRequest(box);
        spawn.DigRequest(box); // the last bar's timer, with a worker; the finds stay pending
        var second = SaveFixture.At(2, 2);
        spawn.DigRequest(second);
        spawn.DigRequest(second);
        spawn.DigRequest(second);
        // The super worker goes to work on the second box's timer (the drop's own link).
        user.SetSuperWorker(second, SaveFixture.At(9, 9), spawn.GetBoxTimer(second));
        spawn.FarmSpawner(SaveFixture.At(3, 8));
        var ride = SaveFixture.At(7, 3);
        ThePark.Tiles.AddAssignableObjects(ride);
        Assert.True(user.ActiveNormalWorker > 0, $"free workers {user.ActiveNormalWorker}, assignable {ThePark.Tiles.AssignableObj.Contains(ride)}");
        spawn.AddAssign(ride, false);
        Assert.True(spawn.CreationDate[ride] > 5f, $"the assignment starts: {spawn.CreationDate[ride]}");
        user.Gold = 123.5f;
        user.Exp = 7f;
        user.Level = 3;
        user.Ticket = 4;
        user.GoldToEnergyButtonCount = 2;
        user.LastEnergyPrize = WallClock.LocalNow;
        user.Collectibles["IngredientCorn_0"] = 5;
        user.IsCollectibleEarned["IngredientCorn_0"] = true;
        f.Play(0.25f);
        Assert.True(spawn.GetBoxTimer(box) > 0f, "the box timer runs");
        Assert.True(spawn.GetFarmTimer(SaveFixture.At(3, 8)) > 0f, "the farm regrows");
        Assert.True(spawn.IsHaveCreationDate(ride), $"the assignment runs; the ride exists: {ride.Exists}, at {ThePark.Board.WorldToTile(ride.Position)}, assignable {ThePark.Tiles.AssignableObj.Contains(ride)}");
        Assert.True(ThePark.Economy.IsHaveSuperWorker(second) && spawn.GetBoxTimer(second) > 0f, "the super worker works on the second box");
        return f;
    }

    private sealed class FakeClock
    {
        public readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider Provider = TestClock.Make();
    }

    /// <summary>The build writes with its fast cell writer; the text is the one the general writer
    /// gives for the same record, byte for byte, on a board with every share busy and on cells far
    /// out in every direction.</summary>
    [Fact]
    public void TheBuildWritesTheSameBytesAsTheGeneralWriter()
    {
        var f = Busy();
        var built = ThePark.Saving.ConvertDataToJsonAsync()!;
        Assert.Equal(JsonSerializer.Serialize(ThePark.Saving.GameData, DataManager.JsonOptions), built);
        Assert.Contains("\"position\":[{\"x\":", built);
        f.World.Teardown();

        // A hand-made record: a fresh one (the absent lists null), then every kind of field set, odd
        // cells and floats included.
        var fresh = new GameDataClass();
        Assert.Equal(JsonSerializer.Serialize(fresh, DataManager.JsonOptions), JsonSerializer.Serialize(fresh, DataManager.WriteOptions));
        var cells = new[] { new Position(new Cell(0, 0)), new Position(new Cell(-7, 12, 3)), new Position(new Cell(int.MinValue, int.MaxValue, -1)) };
        var record = new GameDataClass
        {
            type = new[] { ObjectType.Carousel, ObjectType.empty, (ObjectType)999 },
            Level = new[] { 0, -1, int.MaxValue },
            position = cells,
            assignableObj = new List<Position>(cells),
            gold = 100f,
            xp = float.NaN,
            energy = -3,
            bSoundActive = false,
            SaveTime = new DateTime(2026, 6, 1, 12, 30, 15, DateTimeKind.Local),
            socketSpawnTimer = new() { new PositionAndValue<DateTime>(new Cell(1, 2), new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local)) },
            finishingTentCount = new() { new TentCount(ObjectType.CarouselTent, 2.5f) },
            boxTimers = new() { new PositionAndValue<float>(new Cell(-1, 4), 1e20f) },
            earnedObjects = new() { "Carousel_0", "quote \" and ünïcode" },
        };
        Assert.Equal(JsonSerializer.Serialize(record, DataManager.JsonOptions), JsonSerializer.Serialize(record, DataManager.WriteOptions));
    }

    [Fact]
    public void ABusyBoardComesBackWholeInASecondWorldFieldByField()
    {
        var first = Busy();
        var before = ThePark.Saving.ConvertDataToJsonAsync()!;
        int freeWorkers = ThePark.Economy.ActiveNormalWorker;
        var stored = first.Close();
        Assert.False(string.IsNullOrEmpty(stored));

        using var second = SaveFixture.Start(stored);
        Assert.True(ThePark.Saving.HasRecord);
        var after = ThePark.Saving.ConvertDataToJsonAsync()!;
        AssertSameRecord(before, after);
        Assert.Equal(freeWorkers, ThePark.Economy.ActiveNormalWorker);

        // The restored producers run on: the box still has its worker and its finds come out at its tap.
        var box = SaveFixture.At(5, 5);
        Assert.Equal(2, ThePark.Spawner.BarCount(box));
        Assert.NotEmpty(ThePark.Spawner.SpawnableObjects[box]);
        Assert.Same(SaveFixture.At(2, 2), ThePark.Economy.SuperWorkerToObject[ThePark.Tiles.SuperWorkers.Find(w => ThePark.Tiles.IsWorking[w])!]);
        second.World.Teardown();
    }

    /// <summary>Two records are the same game: every field equal (timers within the frames of the
    /// second start), the pieces as the same set of kind, level and cell, whatever their order.</summary>
    private static void AssertSameRecord(string a, string b)
    {
        using var da = JsonDocument.Parse(a);
        using var db = JsonDocument.Parse(b);
        var keysA = da.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(keysA, db.RootElement.EnumerateObject().Select(p => p.Name).ToList());
        foreach (var key in keysA)
        {
            if (key is "type" or "Level" or "position" or "SaveTime") continue;
            AssertSameJson(key, da.RootElement.GetProperty(key), db.RootElement.GetProperty(key));
        }
        Assert.Equal(Pieces(SaveFixture.Read(a)), Pieces(SaveFixture.Read(b)));
    }

    private static List<string> Pieces(GameDataClass g)
    {
        var list = new List<string>();
        for (int i = 0; i < g.type!.Length; i++) list.Add($"{g.type[i]}_{g.Level![i]}@{g.position![i].Get()}");
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static void AssertSameJson(string path, JsonElement a, JsonElement b)
    {
        Assert.True(a.ValueKind == b.ValueKind, $"{path}: {a} against {b}");
        switch (a.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in a.EnumerateObject()) AssertSameJson(path + "." + p.Name, p.Value, b.GetProperty(p.Name));
                break;
            case JsonValueKind.Array:
                Assert.True(a.GetArrayLength() == b.GetArrayLength(), $"{path}: {a} against {b}");
                for (int i = 0; i < a.GetArrayLength(); i++) AssertSameJson($"{path}[{i}]", a[i], b[i]);
                break;
            case JsonValueKind.Number:
                // Timers run on through the frames of the second start, the super workers' 80 times as fast.
                double slack = path.StartsWith("superWorker", StringComparison.Ordinal) || path.StartsWith("boxTimers", StringComparison.Ordinal) ? 8.0 : 0.1;
                Assert.True(Math.Abs(a.GetDouble() - b.GetDouble()) < slack, $"{path}: {a} against {b}");
                break;
            default:
                Assert.True(a.ToString() == b.ToString(), $"{path}: {a} against {b}");
                break;
        }
    }

    [Theory]
    [InlineData(600, 600)]
    [InlineData(-600, 0)] // the clock was set back: no time away, so no timer grows
    public void TimeAwayRunsTheBoxTimersAssignmentsFarmsAndEnergy(int awaySeconds, int counted)
    {
        var clock = new FakeClock();
        var first = Busy(clock);
        var spawn = ThePark.Spawner;
        float box = spawn.GetBoxTimer(SaveFixture.At(5, 5));
        float superBox = spawn.GetBoxTimer(SaveFixture.At(2, 2));
        float farm = spawn.GetFarmTimer(SaveFixture.At(3, 8));
        float assign = spawn.CreationDate[SaveFixture.At(7, 3)];
        ThePark.Economy.Energy = 40;
        var stored = first.Close();

        var later = TestClock.Make(clock.Provider.GetUtcNow().AddSeconds(awaySeconds));
        using var second = SaveFixture.Start(stored, later);
        spawn = ThePark.Spawner;
        float slack = 0.2f; // the frames of the start
        Assert.InRange(spawn.GetBoxTimer(SaveFixture.At(5, 5)), Expect(box, counted, 1f, 6f) - slack, Expect(box, counted, 1f, 6f));
        Assert.InRange(spawn.GetBoxTimer(SaveFixture.At(2, 2)), Expect(superBox, counted, 80f, 360f) - 80f * slack, Expect(superBox, counted, 80f, 360f));
        Assert.InRange(spawn.GetFarmTimer(SaveFixture.At(3, 8)), farm - counted - slack, farm - counted);
        Assert.InRange(spawn.CreationDate[SaveFixture.At(7, 3)], Expect(assign, counted, 1f, 6f) - slack, Expect(assign, counted, 1f, 6f));
        Assert.Equal(40 + 2 * (counted / 120), ThePark.Economy.Energy);
        second.World.Teardown();
    }

    private static float Expect(float left, int away, float rate, float floor)
    {
        float t = left - rate * away;
        return t > 0f ? t : floor;
    }

    [Fact]
    public void TheContinuousCycleBuildsOnItsIntervalStoresAfterTheWriteDelayAndWaitsForAHeldPointer()
    {
        using var f = SaveFixture.Start(null);
        var data = ThePark.Saving;
        var store = f.World.Platform.Store;
        Assert.True(data.ContinuousSaving);
        f.Play(2.4f);
        Assert.Equal(0, data.Builds);
        f.Play(0.2f);
        Assert.Equal(1, data.Builds);
        Assert.False(store.HasKey(DataManager.GameDataKey));
        f.Play(2.5f);
        Assert.Equal(1, data.Stores);
        Assert.True(store.HasKey(DataManager.GameDataKey));

        // The pointer goes down before the next build (at 7.5 s) and stays down for 3 s: nothing is built.
        f.World.Input.SetButton(0, true);
        f.Play(5f);
        Assert.Equal(1, data.Builds);
        f.World.Input.SetButton(0, false);
        f.Play(0.55f); // the next check after the release builds
        Assert.Equal(2, data.Builds);
        Assert.Equal(1, data.Stores);
        f.Play(2.5f);
        Assert.Equal(2, data.Stores);
        f.World.Teardown();
    }

    [Fact]
    public void AGameInTheFirstTutorialStagesSavesOnTheCycleAndOnClose()
    {
        using var f = SaveFixture.Start(null, skipTutorial: false);
        Assert.True(ThePark.Saving.ContinuousSaving);
        f.Play(8f);
        Assert.Equal(1, ThePark.Saving.Stores);
        int stage = ThePark.Tutorial.CurrentStage;
        Assert.NotEqual(-1, stage);
        Assert.Equal(stage, SaveFixture.Read(f.Close()).currentStage);

        // A one-off save of the tutorial stores its build 2.5 s later.
        using var g = SaveFixture.Start(null, skipTutorial: false);
        ThePark.Saving.SaveData();
        g.Play(2.6f);
        Assert.Equal(1, ThePark.Saving.Stores);
        Assert.Equal(0, SaveFixture.Read(g.World.Platform.Store.GetString(DataManager.GameDataKey)).currentStage);
        g.World.Teardown();
    }

    [Fact]
    public void ARecordWithKeysMissingOrExtraLoadsWhatItCan()
    {
        var text = "{\"gold\":12.0,\"bogus\":[1,2],\"characterLevel\":2,\"currentStage\":-1," +
            "\"type\":[34,34,14],\"Level\":[4,3,1],\"position\":[{\"x\":4,\"y\":4,\"z\":0},{\"x\":5,\"y\":4,\"z\":0},{\"x\":6,\"y\":4,\"z\":0}]," +
            "\"bars\":[{\"key\":{\"x\":9,\"y\":9,\"z\":0},\"value\":2}]}";
        Assert.Equal((ObjectType.Hammer, ObjectType.Coin), ((ObjectType)34, (ObjectType)14));
        using var f = SaveFixture.Start(text, pieces: ("Coin_0", 2, 2));
        Assert.True(ThePark.Saving.HasRecord);
        Assert.Equal(12f, ThePark.Economy.Gold);
        Assert.Equal(2, ThePark.Economy.Level);
        Assert.Equal(91, ThePark.Economy.Energy); // missing: the fresh record's 91
        Assert.Null(ThePark.Board.TileTransform.GetValueOrDefault(new Cell(2, 2))); // the laid-out piece gave way to the save
        Assert.Null(ThePark.Board.TileTransform.GetValueOrDefault(new Cell(4, 4))); // a super worker comes from its own record
        Assert.Equal("Hammer_3", SaveFixture.At(5, 4).Name);
        Assert.Equal(ObjectType.Coin, Piece.KindOf(SaveFixture.At(6, 4)));
        Assert.DoesNotContain(ThePark.Spawner.Bars, kv => kv.Value == 2); // a cell without a piece is skipped
        Assert.True(ThePark.Saving.ContinuousSaving);
        f.World.Teardown();
    }

    [Fact]
    public void PosToDicSkipsCellsWithoutAPieceAndAPieceNamedTwice()
    {
        using var f = SaveFixture.Start(null, pieces: new[] { ("Coin_0", 2, 2), ("Coin_1", 3, 3) });
        var list = new List<PositionAndValue<int>>
        {
            new(new Cell(2, 2), 1), new(new Cell(9, 9), 2), new(new Cell(2, 2), 3), new(new Cell(3, 3), 4),
        };
        var map = ThePark.Saving.PosToDic(list);
        Assert.Equal(new[] { 1, 4 }, map.Values.ToArray());
        Assert.Equal(new[] { SaveFixture.At(2, 2), SaveFixture.At(3, 3) }, map.Keys.ToArray());
        f.World.Teardown();
    }
}
