/*
 * Loads damaged copies of one played park into fresh worlds and checks what the running game makes
 * of them. Each test takes the text from RecordFuzzTests.Played(), damages it with Patch or by
 * hand, starts a world on it and reads the outcome through the static ThePark services, the
 * platform log or a newly built save. Because ThePark is static, a test must finish with one world
 * before it starts the next. Tests about texts set aside use a store in a temporary folder; the
 * others go through SaveFixture. Range rules sit in a table of named cases, so a new rule needs
 * only a new entry there.
 */
using System.Globalization;
using Fairground.Desktop;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Saving;

/// <summary>
/// Loading a stored park that is damaged: a field that cannot be read costs only that field, a
/// text that is no record is kept aside and the player told where, and every value out of its
/// range comes back into it (each case on the played park of the fuzz test).
/// </summary>
public sealed class RecordLoadTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test its own folder, as xUnit creates a new instance of the
    /// class for every test case; files set aside by one case cannot be counted by another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fairground-record-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only tests that go through StartInFolder use the folder, so for the others there may be
        // nothing to delete.
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }

    /// <summary>
    /// The first call plays a whole park through the static ThePark and caches its text, so it has
    /// to happen before a test starts a world of its own. Tests here first touch it ahead of Start
    /// or as an argument to it. The text is a string, so patching yields a new one and the shared
    /// copy stays as it was.
    /// </summary>
    private static string Played => RecordFuzzTests.Played();

    /// <summary>
    /// Searches the log of this fixture's world only, as a case-sensitive fragment, so rewording a
    /// log line breaks the tests that quote it.
    /// </summary>
    private static bool Logged(SaveFixture f, string fragment) => f.World.Platform.Log.Recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// The second argument is raw JSON put in place of the field's value, so a string carries its
    /// own quotes. The cases cover a fraction in a whole-number field, wrong types, and a text that
    /// is no time.
    /// </summary>
    [Theory]
    [InlineData("energy", "1.5")]
    [InlineData("energy", "\"lots\"")]
    [InlineData("gold", "true")]
    [InlineData("SaveTime", "\"yesterday\"")]
    [InlineData("currentQuest", "{\"a\":1}")]
    public void AFieldThatCannotBeReadStartsAsInANewGameAndTheRestOfTheParkLoads(string field, string value)
    {
        var played = SaveFixture.Read(Played);
        using var f = SaveFixture.Start(RecordFuzzTests.Patch(Played, (field, value)));
        Assert.True(ThePark.Saving.HasRecord);
        Assert.True(Logged(f, $"the field \"{field}\" could not be read"), string.Join("\n", f.World.Platform.Log.Recent));
        // Only the spoiled field may differ from the played park: with energy spoiled, the default
        // of a new GameDataClass is expected and gold must still match; with gold spoiled it is
        // the other way round. The SaveTime and currentQuest cases expect both to match.
        Assert.Equal(field == "energy" ? new GameDataClass().energy : played.energy, ThePark.Economy.Energy);
        Assert.Equal(field == "gold" ? 0f : played.gold, ThePark.Economy.Gold);
        Assert.Equal(played.characterLevel, ThePark.Economy.Level);
        Assert.Equal(played.earnedObjects_name, ThePark.Economy.EarnedObjectsName);
        // Compares pieces through a newly built save, so they must have reached the board and come
        // back from it, not merely have been parsed.
        Assert.Equal(Pieces(played), Pieces(SaveFixture.Read(ThePark.Saving.ConvertDataToJsonAsync()!)));
        f.World.Teardown();
    }

    [Fact]
    public void KeysTheGameDoesNotKnowAreIgnoredWithOneLogLine()
    {
        // Position 1 is just after the opening brace, and the trailing comma joins the new keys to
        // the first real one. The nested object checks that an unknown key is skipped with
        // everything inside it.
        var text = Played.Insert(1, "\"coins\":12,\"future\":{\"a\":[1]},");
        using var f = SaveFixture.Start(text);
        Assert.True(ThePark.Saving.HasRecord);
        Assert.Single(f.World.Platform.Log.Recent, l => l.Contains("the game does not know", StringComparison.Ordinal) && l.Contains("coins, future", StringComparison.Ordinal));
        Assert.Equal(SaveFixture.Read(Played).gold, ThePark.Economy.Gold);
        f.World.Teardown();
    }

    /// <summary>The square park on a store in a data folder that holds <paramref name="stored"/>.</summary>
    private World StartInFolder(string stored) => ParkBuilder.Square().Folder(dir).Stored(stored).Build().World;

    /// <summary>
    /// One text that is not JSON, one cut off in the middle, and three that are valid JSON but not
    /// an object. All five must take the same path.
    /// </summary>
    [Theory]
    [InlineData("not a record")]
    [InlineData("{\"gold\":12.0,\"energy\":")]
    [InlineData("[1,2]")]
    [InlineData("\"game\"")]
    [InlineData("null")]
    public void ATextThatIsNoRecordStartsANewParkKeepsTheOldOneAsideAndSaysWhere(string stored)
    {
        var world = StartInFolder(stored);
        Assert.False(ThePark.Saving.HasRecord);
        Assert.Equal(91, ThePark.Economy.Energy);
        // Exactly one file may be set aside, and it must hold the stored text unchanged, since the
        // key is gone from the store afterwards and this copy is what the player has left.
        var aside = Assert.Single(Directory.GetFiles(dir, KeyValueStore.DefaultFileName + ".unreadable-*"));
        Assert.Equal(stored, File.ReadAllText(aside));
        Assert.Equal(aside, ThePark.Saving.SetAsidePark);
        Assert.False(world.Platform.Store.HasKey(DataManager.GameDataKey));

        // The status line names the file and stays up until the player dismisses it.
        Assert.Contains(aside, world.Platform.StoreStatus.Text, StringComparison.Ordinal);
        // Lets the game run on for 660 frames, so a notice that hides itself after a while would
        // be gone by the time the line is looked up.
        for (int i = 0; i < 660; i++) world.Step(SaveFixture.Frame);
        Assert.True(UiLookup.TryFind(world, "StoreStatusLine", out _, out var why), why);
        Assert.Contains(aside, world.Platform.StoreStatus.Text, StringComparison.Ordinal);
        world.Teardown();
    }

    [Fact]
    public void AReadableRecordShowsNoNotice()
    {
        // The same folder set-up with a good text: the notice and the extra file must come from
        // the damage, not from starting on a folder.
        var world = StartInFolder(Played);
        Assert.True(ThePark.Saving.HasRecord);
        Assert.False(world.Platform.StoreStatus.HasText);
        Assert.Empty(Directory.GetFiles(dir, "*.unreadable-*"));
        world.Teardown();
    }

    private static RecordLimits Limits => RecordLimits.Shipped;

    /// <summary>
    /// Level L needs index L in ReqExps, so the last index is the highest level. It reads the live
    /// economy and therefore works only once a world has started, which holds inside the case
    /// checks.
    /// </summary>
    private static int TopLevel => ThePark.Economy.ReqExps.Count - 1;

    /// <summary>A spoiled value and what the loaded park must show: null when it does, else the fault.</summary>
    private sealed record Case((string path, string? json)[] Edits, Func<SaveFixture, string?> Check);

    /// <summary>
    /// Builds a case with a single edit; json is raw JSON text, so a string value needs escaped
    /// quotes of its own.
    /// </summary>
    private static Case One(string path, string json, Func<SaveFixture, string?> check) => new(new (string, string?)[] { (path, json) }, check);

    /// <summary>
    /// Null means equal, which lets a check chain several expectations with ?? and report the first
    /// that fails.
    /// </summary>
    private static string? Expect<T>(T actual, T expected, string what) =>
        EqualityComparer<T>.Default.Equals(actual, expected) ? null : $"{what} {actual}, expected {expected}";

    /// <summary>
    /// Each key is both the test's name and the lookup key. Paths follow the form Patch
    /// understands, where [0] picks the first entry of an array. The checks are stored as functions
    /// because they read ThePark, which holds the case's park only after the load.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["energy at int.MaxValue does not wrap when energy is added"] = One("energy", "2147483647", f =>
        {
            // The cap applies on loading, not on earning, so the result is the cap plus 100.
            // Without it, 2147483647 + 100 would wrap to -2147483549.
            ThePark.Economy.EarnEnergy(100);
            return Expect(ThePark.Economy.Energy, Limits.maxEnergy + 100, "energy");
        }),
        ["gold at 1e30"] = One("gold", "1e30", f => Expect(ThePark.Economy.Gold, Limits.maxGold, "gold")),
        ["negative gold"] = One("gold", "-5.0", f => Expect(ThePark.Economy.Gold, 0f, "gold")),
        ["tickets at int.MaxValue do not wrap"] = One("ticket", "2147483647", f =>
        {
            ThePark.Economy.EarnTicket(10);
            return Expect(ThePark.Economy.Ticket, Limits.maxTickets + 10, "tickets");
        }),
        ["negative tickets"] = One("ticket", "-3", f => Expect(ThePark.Economy.Ticket, 0, "tickets")),
        ["workers at int.MaxValue"] = One("totalWorker", "2147483647", f => Expect(ThePark.Economy.TotalNormalWorker, Limits.maxWorkers, "workers")),
        ["workers fewer than the jobs running"] = One("totalWorker", "0", f =>
            ThePark.Economy.ActiveNormalWorker >= 0 && ThePark.Economy.TotalNormalWorker >= 2 ? null : $"{ThePark.Economy.ActiveNormalWorker} free of {ThePark.Economy.TotalNormalWorker}"),
        ["experience not a number"] = One("xp", "\"NaN\"", f =>
        {
            // A second of play gives levelling the chance to act on the value. Level 3 is what
            // Played() sets, so this expectation changes with it.
            f.Play(1f);
            return Expect(ThePark.Economy.Exp, 0f, "experience") ?? Expect(ThePark.Economy.Level, 3, "level");
        }),
        ["huge experience climbs only to the last level of the table"] = One("xp", "1e30", f =>
        {
            // Levels may be climbed over several frames, so the park first plays two seconds to
            // reach the top, then one more to show that it does not step past the end of the
            // table.
            f.Play(2f);
            int reached = ThePark.Economy.Level;
            f.Play(1f);
            return Expect(reached, TopLevel, "level") ?? Expect(ThePark.Economy.Level, TopLevel, "level a second later");
        }),
        ["level at int.MaxValue"] = One("characterLevel", "2147483647", f => Expect(ThePark.Economy.Level, TopLevel, "level")),
        ["tutorial stage below -1"] = One("currentStage", "-7", f => Expect(ThePark.Tutorial.CurrentStage, -1, "stage")),
        ["negative exchange count"] = One("goldToEnergyButtonCount", "-3", f => Expect(ThePark.Economy.GoldToEnergyButtonCount, 0, "exchanges")),
        ["negative collectible count"] = One("collectibles[0].value", "-4", f => Expect(ThePark.Economy.Collectibles.Values.Min(), 0, "lowest count")),
        ["free-energy time in the future"] = One("timeforFreeEnergy", "\"9999-12-31T23:59:59\"", f =>
            ThePark.Economy.FreeEnergySecondsLeft() <= ThePark.Economy.FreeEnergyTimer ? null : $"the gift waits {ThePark.Economy.FreeEnergySecondsLeft()} s"),
        ["ride payout time in the future"] = One("socketSpawnTimer[0].value", "\"2030-01-01T00:00:00+00:00\"", f =>
        {
            // Cell (5, 5) is where Played() finishes its ride, and the patched first timer is
            // expected to be that ride's. Moving the ride there breaks this case.
            var started = ThePark.Tiles.Rides.SocketSpawnTimer[SaveFixture.At(5, 5)];
            return started <= WallClock.LocalNow ? null : $"the payout counts from {started:o}";
        }),
        ["last exchange in the future"] = One("LastEnergyPrize", "\"2030-01-01T00:00:00Z\"", f =>
            ThePark.Economy.LastEnergyPrize <= WallClock.LocalNow ? null : $"the last exchange is at {ThePark.Economy.LastEnergyPrize:o}"),
        ["more bars dug than the box has"] = One("bars[0].value", "2147483647", f =>
            ThePark.Spawner.Bars.All(kv => kv.Value <= ThePark.Board.MaxBarCount(kv.Key)) ? null : "a box has dug more bars than it has"),
        ["more harvests left than the farm gives"] = One("farmerMaxCount[0].value", "1000", f =>
            ThePark.Spawner.FarmerMaxCount.All(kv => kv.Value <= ThePark.Spawner.TotalFarmCount(kv.Key)) ? null : "a farm has more harvests than it gives"),
        ["a rest timer of no character before a real one"] = One("orderTimers",
            "[{\"key\":{\"x\":1,\"y\":1,\"z\":0},\"value\":50.0},{\"key\":{\"x\":10,\"y\":3,\"z\":0},\"value\":100.0}]", f =>
            ThePark.Characters.OrderTimers.ContainsKey(SaveFixture.At(10, 3)) ? null : "the resting character lost its rest"),
        ["a finished order outside the catalogue before a real one"] = One("doneOrders",
            "[{\"key\":{\"x\":10,\"y\":5,\"z\":0},\"value\":99999},{\"key\":{\"x\":10,\"y\":3,\"z\":0},\"value\":0}]", f =>
            ThePark.Characters.DoneOrder.ContainsKey(SaveFixture.At(10, 3)) ? null : "the resting character lost its finished order"),
        ["super worker time beyond its full time"] = One("superWorkerSavingData[0].value.timer", "1e30", f =>
            ThePark.Tiles.Workers.SuperWorkerTime.Values.All(t => t <= ThePark.Tiles.SuperWorkerTotalTime) ? null : "a super worker has more than its full time"),
        ["null entries in a list of names"] = One("earnedClouds", "[null,\"Cloud_1\",null]", f =>
            ThePark.Tiles.EarnedClouds.SequenceEqual(new[] { "Cloud_1" }) ? null : string.Join(",", ThePark.Tiles.EarnedClouds)),
        ["a kind that is not defined"] = One("totalFarmType", "[999,17]", f =>
            ThePark.Tiles.TotalFarmType.SequenceEqual(new[] { ObjectType.CornField }) ? null : string.Join(",", ThePark.Tiles.TotalFarmType)),
        ["a pending find of a level its kind does not have"] = One("spawnableObjects[0].value[0].Level", "99", f =>
            ThePark.Spawner.SpawnableObjects.Values.SelectMany(l => l).All(s => s.Level < 10) ? null : "the find came back"),
    };

    /// <summary>
    /// Hands out names instead of cases, because Case is private and cannot appear in the type of a
    /// public member.
    /// </summary>
    public static TheoryData<string> RangeCases => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(RangeCases))]
    public void AValueOutOfItsRangeComesBackIntoIt(string name)
    {
        // The edits go in before the start and the check runs after some frames, so a value has to
        // survive play as well as the load. The check's message is what a failed Assert.Null
        // shows.
        var c = Cases[name];
        using var f = SaveFixture.Start(RecordFuzzTests.Patch(Played, c.Edits));
        Assert.True(ThePark.Saving.HasRecord);
        f.Step(10);
        Assert.Null(c.Check(f));
        f.World.Teardown();
    }

    /// <summary>Index of a piece the board recreates from the arrays (not a super worker, which comes
    /// back from its own record).</summary>
    private static int BoardPiece(GameDataClass g) => Array.FindIndex(g.type!, k => k != ObjectType.Hammer);

    [Fact]
    public void APieceOfAnUnknownKindOrOffTheBoardGoesAndTheOthersKeepTheirPlaces()
    {
        var played = SaveFixture.Read(Played);
        // Picks the first two pieces that are not super workers: i gets an undefined kind, j a
        // cell off the board. Played() must keep at least two such pieces, or the index would be
        // -1.
        int i = BoardPiece(played);
        int j = Array.FindIndex(played.type!, i + 1, k => k != ObjectType.Hammer);
        var types = played.type!.Select(k => (int)k).ToArray();
        types[i] = 999;
        var cells = played.position!.Select(p => $"{{\"x\":{p.x},\"y\":{p.y},\"z\":{p.z}}}").ToArray();
        cells[j] = "{\"x\":500,\"y\":500,\"z\":0}";
        using var f = SaveFixture.Start(RecordFuzzTests.Patch(Played,
            ("type", "[" + string.Join(",", types) + "]"), ("position", "[" + string.Join(",", cells) + "]")));
        // Kind, level and position are parallel arrays, so dropping an entry from one alone would
        // shift every later piece to a wrong level or cell. Removing just these two from the
        // expected list catches such a shift.
        var expected = Pieces(played);
        expected.Remove($"{played.type![i]}_{played.Level![i]}@{played.position![i].Get()}");
        expected.Remove($"{played.type[j]}_{played.Level[j]}@{played.position[j].Get()}");
        Assert.Equal(expected, Pieces(SaveFixture.Read(ThePark.Saving.ConvertDataToJsonAsync()!)));
        Assert.True(Logged(f, "of a kind the game does not have") && Logged(f, "not board cells"));
        f.World.Teardown();
    }

    [Fact]
    public void ANodeOnTheBoardThatIsNoPieceFailsTheBuildNamingItAndTheLastTextStays()
    {
        using var f = SaveFixture.Start(null);
        f.Step();
        // Builds a good text first, so there is something to keep when the next build fails.
        ThePark.Saving.SetDataAsync();
        var last = ThePark.Saving.DataAsJson;
        Assert.False(string.IsNullOrEmpty(last));
        var stray = f.World.CreateNode("Stray");
        // Registers a bare node on the board, which the save build cannot describe as a kind and
        // level. The build must return null rather than leave the node out silently, and
        // SetDataAsync must then keep the earlier text.
        ThePark.Board.SetPos(stray, stray.Position);
        Assert.Null(ThePark.Saving.ConvertDataToJsonAsync());
        ThePark.Saving.SetDataAsync();
        Assert.Equal(last, ThePark.Saving.DataAsJson);
        Assert.True(Logged(f, "'Stray' is registered on the board but is no piece"), string.Join("\n", f.World.Platform.Log.Recent));
        f.World.Teardown();
    }

    [Fact]
    public void HundredsOfThousandsOfPiecesStartAParkOfAtMostTheBoardsCells()
    {
        const int n = 300_000;
        var kinds = string.Join(",", Enumerable.Repeat(((int)ObjectType.Coin).ToString(CultureInfo.InvariantCulture), n));
        var levels = string.Join(",", Enumerable.Repeat("0", n));
        // Lays the pieces out 600 to a row so that no cell repeats: k = 600 gives (0, 1) and the
        // last, k = 299999, gives (599, 499). The surplus can therefore not be dropped merely as
        // duplicates.
        var cells = string.Join(",", Enumerable.Range(0, n).Select(k => $"{{\"x\":{k % 600},\"y\":{k / 600},\"z\":0}}"));
        var text = RecordFuzzTests.Patch(Played, ("type", "[" + kinds + "]"), ("Level", "[" + levels + "]"), ("position", "[" + cells + "]"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // LoadAndPlay covers the load, ten frames, a save build and the teardown, all inside the
        // measured time. Its own limit only catches a hang; the five seconds below are the
        // stricter bound.
        Assert.Null(RecordFuzzTests.LoadAndPlay(text));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the start took {clock.Elapsed.TotalSeconds:0.0} s");
        // LoadAndPlay has torn its world down, so the same text is started again here to look at
        // the resulting park.
        using var f = SaveFixture.Start(text);
        // The arrays are cut to the board's cells; the super workers come back from their own record.
        Assert.Equal(ThePark.Board.TileStatus.Count, ThePark.Saving.GameData.type!.Length);
        Assert.InRange(ThePark.Board.TransformTargetPos.Count, 1, ThePark.Board.TileStatus.Count + ThePark.Tiles.SuperWorkers.Count);
        f.World.Teardown();
    }

    /// <summary>The pieces of a record as kind, level and cell, in one order.</summary>
    private static List<string> Pieces(GameDataClass g)
    {
        // Sorting makes the comparison independent of the order in which the board hands out its
        // pieces. Duplicates stay in the list, so a piece restored twice shows up as a difference.
        // A Coin of level 3 becomes "Coin_3@" followed by its cell.
        var list = new List<string>();
        for (int i = 0; i < g.type!.Length; i++) list.Add($"{g.type[i]}_{g.Level![i]}@{g.position![i].Get()}");
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
