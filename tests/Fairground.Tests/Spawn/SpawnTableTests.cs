/*
 * Checks how SpawnManager.DetectForRandom turns a table into pieces: it first rolls against the
 * rows, then adds filler until minPiece is reached. Its last argument chooses the destination:
 * false appends to the shared RandToSpawn, true keeps a list per producer in SpawnableObjects and
 * tracks the rarest piece for the indicator. Both lists grow from call to call, so a test clears
 * RandToSpawn when it wants a new opening. Where a certain roll matters, NextRollIs is called
 * right before DetectForRandom, as any draw in between would use it up. The last test rolls
 * nothing and walks the shipped tables instead.
 */
using Fairground.Platform;
using TileDatas;
using Random = Fairground.Platform.Random;

namespace Fairground.Tests.Spawn;

public class SpawnTableTests
{
    private static SpawnProperties Row(int level, int min, int max) => new() { Level = level, MinSpawnChance = min, MaxSpawnChance = max };

    /// <summary>
    /// Without row arguments, params passes an empty array and not null; the test of a table
    /// without rows relies on this.
    /// </summary>
    private static SpawnObjects Table(ObjectType type, int rolls, int minPiece, params SpawnProperties[] rows) =>
        new() { _type = type, totalDiceRolled = rolls, minPiece = minPiece, spawnProperties = rows };

    /// <summary>Seeds the world's random source so that its next roll of 0..99 is <paramref name="roll"/>.</summary>
    private static void NextRollIs(int roll)
    {
        // Tries seeds until the first draw fits. Only that first draw is fixed; later ones, such
        // as those for filler, simply follow from the seed found. A roll outside 0..99 matches no
        // seed and ends in the exception.
        for (int seed = 0; seed < 100000; seed++)
        {
            // A separate source tries the seed, so the world's own source is touched only once a
            // match is known.
            if (new RandomSource(seed).Range(0, 100) != roll) continue;
            Random.InitState(seed);
            return;
        }
        throw new InvalidOperationException("no seed found for roll " + roll);
    }

    private static (SpawnManager sm, SceneNode producer) Fresh()
    {
        // The box serves as the producer, the key under which box mode stores its results.
        SquarePark.Start(("CarouselBox_0", 5, 5));
        return (ThePark.Spawner, SquarePark.PieceAt(5, 5)!);
    }

    [Theory]
    [InlineData(45, 0, 49, 40, 99, 2)] // overlapping ranges: one roll, two pieces
    [InlineData(55, 0, 49, 60, 99, 0)] // a gap: nothing
    [InlineData(99, 0, 200, 100, 150, 1)] // a maximum of 100 or more acts as 99; a minimum above 99 never matches
    [InlineData(0, 0, 0, 0, 99, 2)] // both ends of a range are included
    public void OneRollGivesAPieceForEveryRowItFallsIn(int roll, int min1, int max1, int min2, int max2, int pieces)
    {
        var (sm, producer) = Fresh();
        // Seeding comes after Fresh because it acts on the random source of the world that Fresh
        // builds.
        NextRollIs(roll);
        // A minPiece of 0 keeps filler out, so the count comes from the roll alone.
        sm.DetectForRandom(Table(ObjectType.Coin, 1, 0, Row(0, min1, max1), Row(1, min2, max2)), producer, false);
        Assert.Equal(pieces, sm.RandToSpawn.Count);
        Assert.All(sm.RandToSpawn, p => Assert.Equal(ObjectType.Coin, p.objectType));
    }

    [Fact]
    public void FillUpReachesMinPieceWithRowsDrawnByIndexWhateverTheirRanges()
    {
        var (sm, producer) = Fresh();
        // No rolls: exactly minPiece pieces, each at the level of some row (a range that can never match included).
        for (int run = 0; run < 40; run++)
        {
            // Pieces left from the last run would count towards minPiece and leave nothing to
            // fill. The runs are repeated because the row is drawn at random.
            sm.RandToSpawn.Clear();
            sm.DetectForRandom(Table(ObjectType.Coin, 0, 2, Row(3, 200, 300), Row(5, 0, 0)), producer, false);
            Assert.Equal(2, sm.RandToSpawn.Count);
            Assert.All(sm.RandToSpawn, p => Assert.Contains(p.Level, new[] { 3, 5 }));
        }
        // A roll in the gap gives nothing and the fill-up supplies the rest.
        sm.RandToSpawn.Clear();
        NextRollIs(55);
        sm.DetectForRandom(Table(ObjectType.Coin, 1, 3, Row(0, 0, 49), Row(1, 60, 99)), producer, false);
        Assert.Equal(3, sm.RandToSpawn.Count);
    }

    [Fact]
    public void ALaterTableOfTheSameOpeningOnlyFillsWhatTheEarlierLeftShort()
    {
        var (sm, producer) = Fresh();
        // The single row covers 0..99, so each of the three rolls gives exactly one piece.
        sm.DetectForRandom(Table(ObjectType.Coin, 3, 0, Row(0, 0, 99)), producer, false);
        Assert.Equal(3, sm.RandToSpawn.Count);
        // Three pieces are already there and the minimum is 2, so no ticket is added.
        sm.DetectForRandom(Table(ObjectType.Ticket, 0, 2, Row(0, 0, 99)), producer, false);
        Assert.Equal(3, sm.RandToSpawn.Count);
        // The minimum counts what is already in the list: 5 - 3 = 2 tickets are added.
        sm.DetectForRandom(Table(ObjectType.Ticket, 0, 5, Row(0, 0, 99)), producer, false);
        Assert.Equal(5, sm.RandToSpawn.Count);
        Assert.Equal(2, sm.RandToSpawn.Count(p => p.objectType == ObjectType.Ticket));
    }

    [Fact]
    public void ATableWithoutRowsGivesNothingFillerIncluded()
    {
        var (sm, producer) = Fresh();
        sm.DetectForRandom(Table(ObjectType.Coin, 5, 3), producer, false);
        sm.DetectForRandom(Table(ObjectType.Coin, 5, 3), producer, true);
        Assert.Empty(sm.RandToSpawn);
        // Box mode makes an entry for the producer even when nothing was drawn, so the list is
        // empty but present.
        Assert.Empty(sm.SpawnableObjects[producer]);
    }

    [Fact]
    public void BoxModeKeepsThePendingListAndShowsTheRarestPiece()
    {
        var (sm, producer) = Fresh();
        Assert.False(sm.IsHaveSpawnableObj(producer));

        // Rows 0–99 (width 99) and 0–9 (width 9): a roll of 5 matches both; the narrower wins.
        NextRollIs(5);
        sm.DetectForRandom(Table(ObjectType.Carousel, 1, 0, Row(0, 0, 99), Row(2, 0, 9)), producer, true);
        Assert.True(sm.IsHaveSpawnableObj(producer));
        Assert.Empty(sm.RandToSpawn);
        Assert.Equal(new[] { new ToShow(ObjectType.Carousel, 0), new ToShow(ObjectType.Carousel, 2) }, sm.SpawnableObjects[producer]);
        // RefCount holds the width of the shown piece's range, maximum minus minimum: 9 - 0 = 9
        // beats 99 - 0 = 99.
        Assert.Equal((ObjectType.Carousel, 2, 9), (sm.LowestChanceObjType[producer], sm.LowestChangeObjLvl[producer], sm.RefCount[producer]));

        // Equal widths: the later piece is shown.
        NextRollIs(5);
        // The comparison carries over from the earlier table. The roll of 5 falls in both rows; 9
        // - 0 ties with the stored 9 and takes over, then 14 - 5 = 9 ties again, leaving level 3.
        sm.DetectForRandom(Table(ObjectType.Coin, 1, 0, Row(1, 0, 9), Row(3, 5, 14)), producer, true);
        Assert.Equal((ObjectType.Coin, 3, 9), (sm.LowestChanceObjType[producer], sm.LowestChangeObjLvl[producer], sm.RefCount[producer]));

        // A filler piece always becomes the indicator; the width is kept.
        sm.DetectForRandom(Table(ObjectType.Ticket, 0, 6, Row(1, 0, 99)), producer, true);
        // The two tables before left 2 + 2 = 4 pieces, so two tickets fill up to 6.
        Assert.Equal(6, sm.SpawnableObjects[producer].Count);
        // The filler's own width would be 99, but the stored 9 stays and remains the measure for
        // later rolls.
        Assert.Equal((ObjectType.Ticket, 1, 9), (sm.LowestChanceObjType[producer], sm.LowestChangeObjLvl[producer], sm.RefCount[producer]));
        Assert.NotNull(sm.IndicatorSprite(producer));
        Assert.Equal("Ticket_1", sm.IndicatorSprite(producer)!.name);
        // The live collection is handed out, not a copy, so a change made by a caller reaches the
        // manager.
        Assert.Same(sm.SpawnableObjects, sm.GetSpawnableObjects());
    }

    [Fact]
    public void ReadyRideShowsItsRarestRewardRedWhileTheBoardIsFull()
    {
        using var b = SquarePark.Start(("CarouselFinal_1", 4, 4));
        var sm = ThePark.Spawner;
        var ride = SquarePark.PieceAt(4, 4)!;
        // No rolls, one filler piece and a single row make Coin_4 the certain result without
        // seeding.
        sm.DetectForRandom(Table(ObjectType.Coin, 0, 1, Row(4, 0, 99)), ride, true);
        sm.SocketStackingUIControl(ride);
        var badge = ride.GetChild(3);
        Assert.True(badge.ActiveSelf);
        var sr = badge.GetComponent<SpriteRenderer>()!;
        Assert.Equal("Coin_4", sr.Sprite!.name);
        Assert.Equal(Color.White, sr.Color);

        ThePark.Tiles.TotalTile = 4; // the ride's four cells fill the board
        // Lowering TotalTile does not repaint anything: the empty tiles are counted anew first,
        // then the badge is refreshed from the result.
        ThePark.Economy.ControlEmptyTile();
        sm.SocketStackingUIControl(ride);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), sr.Color);
        _ = b;
    }

    [Fact]
    public void UnknownKindsAreResolvedWhenRolled()
    {
        using var b = SquarePark.Start(("CarouselBox_0", 5, 5));
        var sm = ThePark.Spawner;
        var producer = SquarePark.PieceAt(5, 5)!;

        // No character on the board: the first of the story; no farms or ingredients seen: corn.
        sm.DetectForRandom(Table(ObjectType.UnknownCharacter, 0, 1, Row(0, 0, 99)), producer, false);
        // The minimum rises 1, 2, 3 because earlier pieces count towards it; each call therefore
        // adds exactly one piece.
        sm.DetectForRandom(Table(ObjectType.UnknownFarm, 0, 2, Row(0, 0, 99)), producer, false);
        sm.DetectForRandom(Table(ObjectType.UnknownFarmIngredients, 0, 3, Row(0, 0, 99)), producer, false);
        Assert.Equal(new[] { ObjectType.Character, ObjectType.CornField, ObjectType.IngredientCorn }, sm.RandToSpawn.Select(p => p.objectType).ToArray());

        // With every character already on the board a table of unknown characters gives hammers.
        for (int i = 0; i < ThePark.Economy.AllCharacters.Count; i++) ThePark.Tiles.Characters.Add(producer);
        // The loop above entered the same box again and again: the number of entries makes the
        // cast count as complete, not which pieces they are.
        sm.RandToSpawn.Clear();
        sm.DetectForRandom(Table(ObjectType.UnknownCharacter, 2, 0, Row(1, 0, 99)), producer, false);
        // Only the kind is replaced; the level still comes from the row.
        Assert.Equal(new[] { new ToShow(ObjectType.Hammer, 1), new ToShow(ObjectType.Hammer, 1) }, sm.RandToSpawn);

        // Farm and ingredient kinds come from the kinds the player has had.
        ThePark.Tiles.TotalFarmType.Add(ObjectType.AppleField);
        ThePark.Tiles.IngredientsTypes.Add(ObjectType.IngredientSugar);
        sm.RandToSpawn.Clear();
        // With a single kind in each collection the outcome is certain, although nothing is
        // seeded.
        sm.DetectForRandom(Table(ObjectType.UnknownFarm, 0, 1, Row(0, 0, 99)), producer, false);
        sm.DetectForRandom(Table(ObjectType.UnknownFarmIngredients, 0, 2, Row(0, 0, 99)), producer, false);
        Assert.Equal(new[] { ObjectType.AppleField, ObjectType.IngredientSugar }, sm.RandToSpawn.Select(p => p.objectType).ToArray());
        _ = b;
    }

    [Fact]
    public void ShippedTablesNameKindsAndLevelsThatExist()
    {
        // The records are read from the running board, so a park is needed even though nothing is
        // spawned.
        SquarePark.Start();
        // Problems are gathered and asserted once at the end, so one run names every bad row.
        var problems = new List<string>();
        void Check(string where, SpawnObjects[] tables)
        {
            foreach (var t in tables)
            {
                bool unknown = t._type is ObjectType.UnknownCharacter or ObjectType.UnknownFarm or ObjectType.UnknownFarmIngredients;
                foreach (var row in t.spawnProperties)
                {
                    // These kinds are replaced by a real one only when rolled, so there is no
                    // record to hold their levels against.
                    if (unknown) continue;
                    // Leaves the rows of this table, since each would report the same missing
                    // record.
                    if (!ThePark.Board.MergableInstantiate.TryGetValue(t._type, out var r)) { problems.Add($"{where}: no record for {t._type}"); break; }
                    if (row.Level < 0 || row.Level >= r.Objects.Length) problems.Add($"{where}: {t._type} has no level {row.Level}");
                }
            }
        }
        // Visits each place a record keeps tables; a new kind of table is checked only if it is
        // added to this loop.
        foreach (var (type, r) in ThePark.Board.MergableInstantiate)
        {
            for (int l = 0; l < r.BarLevels.Length; l++)
                for (int bar = 0; bar < r.BarLevels[l].Bars.Length; bar++) Check($"{type} level {l} bar {bar}", r.BarLevels[l].Bars[bar].spawnObjects);
            for (int l = 0; l < r.Rewards.Length; l++) Check($"{type} rewards {l}", r.Rewards[l].spawnObjects);
            for (int l = 0; l < r.SpawnRewards.Length; l++) Check($"{type} gift {l}", r.SpawnRewards[l].giftRewards);
            Check($"{type} farm", r.FarmObjects.spawnable);
            Check($"{type} broken farm", r.FarmObjects.spawnFirstLevelFarm);
            for (int l = 0; l < r.StackRewardsArray.Length; l++)
                foreach (var star in r.StackRewardsArray[l].starLevel) Check($"{type} stack {l}", star.rewards);
        }
        Assert.Empty(problems);
    }
}
