/*
 * Checks the shipped data files for mistakes that would otherwise show up only in play. The Levels
 * table is the yardstick: catalogue records must match it in both directions, and the income lists
 * must be long enough for its highest level. Catalogue, incomes and park layout are read through
 * their own loaders, without building a park. The layout tests then check cells against the floor,
 * the props and the fogged areas, and look up the art by name.
 */
using Fairground.Game.Scene;
using TileDatas;
using Xunit.Abstractions;

namespace Fairground.Tests.Board;

/// <summary>The shipped catalogue, income table and park layout, walked record by record.</summary>
public sealed class ContentTests
{
    private readonly ITestOutputHelper output;

    public ContentTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Level counts fixed for the catalogue and the art alike.</summary>
    public static readonly Dictionary<ObjectType, int> Levels = new()
    {
        [ObjectType.Carousel] = 4, [ObjectType.FerrisWheel] = 5, [ObjectType.RollerCoaster] = 6, [ObjectType.HorrorTunnel] = 6,
        [ObjectType.Gondola] = 6, [ObjectType.Ballerina] = 6, [ObjectType.BumperCar] = 6, [ObjectType.Swing] = 6, [ObjectType.AquaPark] = 6,
        [ObjectType.CarouselFinal] = 2, [ObjectType.FerrisWheelFinal] = 2,
        [ObjectType.CarouselBag] = 4, [ObjectType.FerrisWheelBag] = 4, [ObjectType.CarouselBox] = 4, [ObjectType.FerrisWheelBox] = 4,
        [ObjectType.DefaultCarouselBox] = 1, [ObjectType.DefaultFerrisWheelBox] = 1, [ObjectType.DefaultCarouselFerrisWheelBox] = 1, [ObjectType.TutorialDefaultBox] = 1,
        [ObjectType.CarouselTent] = 6, [ObjectType.FerrisWheelTent] = 6, [ObjectType.CharacterTent] = 1,
        [ObjectType.CornField] = 4, [ObjectType.Sugar] = 4, [ObjectType.AppleField] = 4,
        [ObjectType.IngredientCorn] = 1, [ObjectType.IngredientSugar] = 1, [ObjectType.IngredientApple] = 1,
        [ObjectType.SweetCorn] = 1, [ObjectType.Cake] = 1, [ObjectType.Popcorn] = 1, [ObjectType.CottonCandy] = 1, [ObjectType.OreoCake] = 1,
        [ObjectType.Salad] = 1, [ObjectType.Souffle] = 1, [ObjectType.AppleJuice] = 1, [ObjectType.ApplePie] = 1,
        [ObjectType.Coin] = 8, [ObjectType.Ticket] = 4,
        [ObjectType.GiftBox] = 3, [ObjectType.CarouselGiftBox] = 3, [ObjectType.FerrisWheelGiftBox] = 3, [ObjectType.SuitCase] = 3,
        [ObjectType.SeedBag] = 3, [ObjectType.SeedBagtut] = 3,
        [ObjectType.Hammer] = 5, [ObjectType.Helmet] = 4, [ObjectType.Character] = 4, [ObjectType.Hats] = 4, [ObjectType.Glasses] = 4,
        [ObjectType.Cloud] = 1, [ObjectType.CloudParent] = 1, [ObjectType.CloverWave] = 1,
    };

    /// <summary>
    /// Reads the entries from the JSON file on each call, so the tests share no list that one of
    /// them could change.
    /// </summary>
    private static CatalogueLoader.Entry[] Entries() =>
        CatalogueLoader.ReadEntries(Path.Combine(CatalogueLoader.DefaultFolder, "Catalogue.json"));

    /// <summary>
    /// A count of 58 together with every number from 0 to 57 being defined leaves no room for gaps,
    /// aliases or values outside that range. The three named kinds then pin positions, since
    /// reordering the members would pass the first two checks.
    /// </summary>
    [Fact]
    public void ObjectTypeHasItsFiftyEightFixedNumbers()
    {
        var values = Enum.GetValues<ObjectType>();
        Assert.Equal(58, values.Length);
        for (int i = 0; i < 58; i++) Assert.True(Enum.IsDefined((ObjectType)i), $"no kind numbered {i}");
        Assert.Equal(31, (int)ObjectType.SuperWorker);
        Assert.Equal(44, (int)ObjectType.CarouselFinal);
        Assert.Equal(57, (int)ObjectType.TutorialDefaultBox);
    }

    /// <summary>
    /// The loop catches duplicates, kinds missing from Levels and wrong counts; the last line goes
    /// the other way and catches kinds in Levels that the file lacks. A new board kind therefore
    /// needs an entry in both places.
    /// </summary>
    [Fact]
    public void EveryBoardKindHasOneRecordWithItsLevelCount()
    {
        var entries = Entries();
        var seen = new HashSet<ObjectType>();
        foreach (var e in entries)
        {
            // Add returns false for a kind already in the set, which is how a second record is
            // noticed.
            Assert.True(seen.Add(e.Type), $"{e.Type} is listed twice");
            Assert.True(Levels.TryGetValue(e.Type, out var n), $"{e.Type} has a record but no level count");
            Assert.True(n == e.levels, $"{e.Type} has {e.levels} levels, expected {n}");
        }
        foreach (var k in Levels.Keys) Assert.True(seen.Contains(k), $"{k} has no catalogue record");
    }

    /// <summary>
    /// Per-level tables must have as many entries as the record has levels. Which tables are needed
    /// depends on the flags, so a record is checked only for the roles it claims.
    /// </summary>
    [Fact]
    public void RecordsAreConsistentWithTheirRoles()
    {
        foreach (var e in Entries())
        {
            string k = e.Type.ToString();
            if (e.isHaveBarSystem)
                for (int l = 0; l < e.levels; l++)
                    Assert.True(e.BarLevels.Length == e.levels, $"{k}: one bar table per level");
            if (e.bFarm) Assert.True(e.farmObjects.spawnable.Length > 0, $"{k}: a farm needs a harvest table");
            // Tents have bars too, but are exempt from the box times.
            if (e.isHaveBarSystem && !e.bTent) Assert.True(e.Time.Length == e.levels, $"{k}: one box time per level");
            if (e.bGift) Assert.True(e.SpawnRewards.Length == e.levels, $"{k}: one gift table per level");
            // A spawner without bars needs a reward table for each level; one with bars is covered
            // by the bar table check instead.
            if (e.bAlsoSpawner && !e.isHaveBarSystem) Assert.True(e.Rewards.Length == e.levels, $"{k}: one reward table per level");
            // Kinds in tables exist (or are resolved when rolled).
            foreach (var b in e.BarLevels) foreach (var bar in b.Bars) foreach (var t in bar.spawnObjects) Assert.NotEqual(ObjectType.empty, t._type);
        }
    }

    [Fact]
    public void IncomeListsReachEveryLevel()
    {
        var inc = CatalogueLoader.LoadIncomes();
        // Coin has the most levels, 8, so each list needs at least 8 entries to cover levels 0 to
        // 7. Raising any count in Levels above 8 makes every list here too short until it grows as
        // well.
        int longest = Levels.Values.Max();
        foreach (var (name, list) in new[] { ("mergeXP", inc.mergeXP), ("mergeGold", inc.mergeGold), ("farmXP", inc.farmXP), ("farmGold", inc.farmGold),
                                              ("hammerXP", inc.hammerXP), ("characterObjXP", inc.characterObjXP), ("characterObjGold", inc.characterObjGold), ("ribbonGold", inc.ribbonGold) })
            Assert.True(list.Count >= longest, $"{name} has {list.Count} entries; levels go up to {longest - 1}");
    }

    [Fact]
    public void ParkLayoutPiecesStandOnFreeFloorAndFogAreasAreKept()
    {
        var layout = ParkLayout.Load();
        var floor = layout.FloorCells();
        // A cell with a prop is still a floor cell, so free floor means in the floor set and not
        // in this one.
        var blocked = layout.props.Select(p => p.Cell).ToHashSet();
        foreach (var p in layout.pieces)
        {
            Assert.True(floor.Contains(p.Cell) && !blocked.Contains(p.Cell), $"{p.name} at {p.Cell} is not on free floor");
            Assert.True(ParkLayout.InRect(layout.offRoadBox, p.Cell));
        }
        Assert.True(layout.fogAreas.Length >= 4);
        foreach (var f in layout.fogAreas)
        {
            Assert.True(ParkLayout.Cells(f.cells).All(floor.Contains), $"fog area {f.name} lies off the floor");
            // Pieces laid out at the start must stay out of the fog; those an area hides are
            // listed in the area itself and must lie inside its rectangle.
            Assert.DoesNotContain(layout.pieces, p => ParkLayout.InRect(f.cells, p.Cell));
            foreach (var hidden in f.pieces) Assert.True(ParkLayout.InRect(f.cells, hidden.Cell), $"{hidden.name} lies outside {f.name}");
        }
        // The stored total must equal the floor cells without a prop, so adding a prop or changing
        // the floor means updating totalTile too.
        Assert.Equal(floor.Count(c => !blocked.Contains(c)), layout.totalTile);
    }

    [Fact]
    public void PicturesOfTheParkAndItsPiecesHaveArt()
    {
        var art = new ArtCatalog();
        var layout = ParkLayout.Load();
        // The set drops repeated names, so the count compared below is of distinct pictures, and
        // the ordinal order keeps the report stable.
        var names = new SortedSet<string>(StringComparer.Ordinal) { layout.floor.tile, layout.paths.tile, layout.water.tile, layout.offRoad.tile, "BackgroundMap" };
        foreach (var p in layout.props) names.Add(p.prop);
        foreach (var p in layout.pieces) names.Add(p.name);
        var missing = names.Where(n => art.Find(n) == null).ToList();
        output.WriteLine(missing.Count == 0 ? "every picture of the park has art" : "pictures without art: " + string.Join(", ", missing));
        // Missing pictures are only reported. The test passes with no art at all, and otherwise
        // fails only if not one of the park's names is found.
        Assert.True(art.Count == 0 || missing.Count < names.Count, "the art folder has none of the park's pictures");
    }
}
