/*
 * Checks the board's catalogue queries against a small catalogue built in code, so the expected
 * answers do not depend on the shipped content. Each test first calls Catalogue, directly or
 * through WithCatalogue, which builds a park and loads the records into its board; the queries
 * then go through the static ThePark.Board. Level numbers start at 0, so a record with 6 levels
 * has its top at 5. The Sizer test stands apart: it works on a bare MainObjects and needs no park.
 */
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Board;

/// <summary>The catalogue queries' rules on a hand-made catalogue.</summary>
public sealed class CatalogueRuleTests
{
    /// <summary>
    /// Makes one template node per level, named like "Carousel_0", each with a plain Piece of the
    /// same kind and level. The length of Objects is what sets the record's level count. The
    /// optional callback then sets the flags that tell the kinds apart.
    /// </summary>
    private static MainObjects Record(ObjectType t, int levels, Action<MainObjects>? set = null)
    {
        var r = new MainObjects { Type = t, Objects = new SceneNode[levels] };
        for (int i = 0; i < levels; i++)
        {
            r.Objects[i] = SceneNode.CreateTemplate(t + "_" + i);
            r.Objects[i].AddComponent(new Piece(t, i, PieceRole.Plain));
        }
        // Sizer takes its length from Objects, so it has to run after the array is set; the
        // callback comes last and finds the per-level arrays already sized.
        r.Sizer();
        set?.Invoke(r);
        return r;
    }

    /// <summary>
    /// A new park is built on every call because SetAllObjects refuses a kind the board already
    /// holds. Loading these records twice into one board would throw an ArgumentException, as the
    /// duplicate test shows.
    /// </summary>
    private static void Catalogue()
    {
        _ = ParkBuilder.Partial().Build(frames: 0);
        ThePark.Board.SetAllObjects(new[]
        {
            Record(ObjectType.Carousel, 6, r => r.Mergable = true),
            Record(ObjectType.CarouselTent, 6, r => r.Tent = true),
            Record(ObjectType.Character, 4, r => { r.Mergable = true; r.Character = true; }),
            Record(ObjectType.Helmet, 4, r => { r.Mergable = true; r.NormalWorker = true; }),
            Record(ObjectType.Hammer, 5, r => { r.Mergable = true; r.SuperWorker = true; }),
            Record(ObjectType.CornField, 4, r =>
            {
                r.Farm = true; r.Mergable = true;
                // The harvest table holds an ingredient and a finished product, so SpawnIngredient
                // has to pick the ingredient out of it.
                r.FarmObjects.spawnable = new[] { new SpawnObjects { _type = ObjectType.IngredientCorn }, new SpawnObjects { _type = ObjectType.Cake } };
            }),
            Record(ObjectType.CarouselBox, 4, r =>
            {
                r.Mergable = true; r.AlsoSpawner = true; r.IsHaveBarSystem = true;
                // The bar count differs by level, 3 at level 0 and 5 at level 1, so a query that
                // read the wrong level would be noticed.
                r.BarLevels = new[] { new BarLevels { Bars = new Bars[3] }, new BarLevels { Bars = new Bars[5] }, new BarLevels(), new BarLevels() };
            }),
            Record(ObjectType.DefaultCarouselBox, 1, r => { r.AlsoSpawner = true; r.IsHaveBarSystem = true; r.IsNotMoving = true; }),
            Record(ObjectType.CarouselBag, 4, r => { r.Mergable = true; r.AlsoSpawner = true; }),
            Record(ObjectType.IngredientCorn, 1, r => r.Collectible = true),
        });
    }

    /// <summary>
    /// Carousel has 6 levels here, so 4 is below the top, 5 is the top, and 6 and 9 lie past the
    /// catalogue yet still count as the maximum.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]   // above the top counts as the top
    [InlineData(9, true)]
    public void MaxLevelIsTheTopAndAnythingAbove(int level, bool expected)
    {
        Catalogue();
        var piece = SceneNode.CreateTemplate("Carousel_" + level);
        ThePark.Board.SetLevel(piece, level);
        Assert.Equal(expected, ThePark.Board.IsMaxLevel(piece, ObjectType.Carousel));
    }

    /// <summary>
    /// The second value is the level count less one: Hammer has 5 levels, so its top is 4.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.Character, 3)]
    [InlineData(ObjectType.Helmet, 3)]
    [InlineData(ObjectType.Hammer, 4)]
    [InlineData(ObjectType.CornField, 3)]
    public void TopLevelFlagsHoldOnlyAtTheTop(ObjectType kind, int top)
    {
        Catalogue();
        // Joins the four role queries, so a false result proves that none of them holds at that
        // level.
        bool Flag(int l) => ThePark.Board.IsCharacter(kind, l) || ThePark.Board.IsNormalWorker(kind, l) || ThePark.Board.IsSuperWorker(kind, l) || ThePark.Board.IsFullFarm(kind, l);
        for (int l = 0; l < top; l++) Assert.False(Flag(l), $"{kind} level {l}");
        Assert.True(Flag(top));
        // Unlike IsMaxLevel, these queries compare for the exact top: one level above it already
        // answers false.
        Assert.False(Flag(top + 1));
        // Only its own flag: a character is no worker.
        Assert.Equal(kind == ObjectType.Character, ThePark.Board.IsCharacter(kind, top));
        Assert.Equal(kind == ObjectType.Hammer, ThePark.Board.IsSuperWorker(kind, top));
    }

    /// <summary>
    /// Of the tent's six levels, 0, 2 and 4 are the ones under construction. Levels 6 and 8 are
    /// even too but have no catalogue entry, so they give false, and a kind without the Tent flag
    /// gives false at even levels as well.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.CarouselTent, 0, true)]
    [InlineData(ObjectType.CarouselTent, 1, false)]
    [InlineData(ObjectType.CarouselTent, 2, true)]
    [InlineData(ObjectType.CarouselTent, 3, false)]
    [InlineData(ObjectType.CarouselTent, 4, true)]
    [InlineData(ObjectType.CarouselTent, 5, false)]
    [InlineData(ObjectType.CarouselTent, 6, false)]
    [InlineData(ObjectType.CarouselTent, 8, false)]
    [InlineData(ObjectType.Carousel, 0, false)]
    [InlineData(ObjectType.Carousel, 2, false)]
    public void TentsUnderConstructionAreTheirCatalogueLevels(ObjectType kind, int level, bool expected) =>
        Assert.Equal(expected, WithCatalogue(() => ThePark.Board.IsNotAssignableTent(kind, level)));

    /// <summary>
    /// The kind need not be a tent, and the test is for "not equal to the last level" rather than
    /// "below it": Helmet's last level is 3, so level 9 still answers true. A kind with a single
    /// level is at its last one at 0.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.Carousel, 5, false)]
    [InlineData(ObjectType.Carousel, 2, true)]
    [InlineData(ObjectType.CarouselTent, 5, false)]
    [InlineData(ObjectType.IngredientCorn, 0, false)]
    [InlineData(ObjectType.Helmet, 9, true)]
    public void NotLastLevelAnswersForAnyKind(ObjectType kind, int level, bool expected) =>
        Assert.Equal(expected, WithCatalogue(() => ThePark.Board.IsNotLastLevelTent(kind, level)));

    /// <summary>
    /// A kind without a record answers false here, whereas IsMergable throws for one.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.Carousel, 0, false)]
    [InlineData(ObjectType.IngredientCorn, 0, false)]
    [InlineData(ObjectType.Carousel, 1, true)]
    [InlineData(ObjectType.Coin, 3, false)]   // no record
    public void CollectMoneyNeedsARecordAndALevelAboveZero(ObjectType kind, int level, bool expected) =>
        Assert.Equal(expected, WithCatalogue(() => ThePark.Board.IsCollectMoney(kind, level)));

    /// <summary>
    /// Character is mergable but not "only" mergable because it also has a role, and CarouselBag is
    /// not because it also spawns. Among spawners the bar system separates boxes from bags, and
    /// IsNotMoving marks the default box, which still counts as a box spawner.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.Carousel, true, false, false, false)]
    [InlineData(ObjectType.Character, false, false, false, false)]
    [InlineData(ObjectType.CarouselBox, false, true, false, false)]
    [InlineData(ObjectType.DefaultCarouselBox, false, true, true, false)]
    [InlineData(ObjectType.CarouselBag, false, false, false, true)]
    public void ProducerAndMergeRules(ObjectType kind, bool onlyMergable, bool boxSpawner, bool defaultBox, bool withoutBar)
    {
        Catalogue();
        Assert.Equal(onlyMergable, ThePark.Board.IsOnlyMergable(kind));
        Assert.Equal(boxSpawner, ThePark.Board.IsBoxSpawner(kind));
        Assert.Equal(defaultBox, ThePark.Board.IsDefaultBoxSpawner(kind));
        Assert.Equal(withoutBar, ThePark.Board.IsSpawnerWithoutBar(kind));
    }

    [Fact]
    public void FarmAndBarQueries()
    {
        Catalogue();
        Assert.Equal(ObjectType.CornField, ThePark.Board.SpawnFarmLVL0(ObjectType.CornField));
        Assert.Equal(ObjectType.IngredientCorn, ThePark.Board.SpawnIngredient(ObjectType.CornField));
        var box = SceneNode.CreateTemplate("CarouselBox_1");
        box.AddComponent(new Piece(ObjectType.CarouselBox, 1, PieceRole.Producer));
        // MaxBarCount takes only the node, so its kind and level must be in place first; level 1
        // leads to the table of 5 bars.
        ThePark.Board.SetLevel(box, 1);
        Assert.Equal(5, ThePark.Board.MaxBarCount(box));
    }

    [Fact]
    public void AKindListedTwiceOrWithoutARecordFailsNamingTheKind()
    {
        Catalogue();
        // The new array holds Carousel only once; the clash is with the record Catalogue has
        // already loaded.
        var twice = Assert.Throws<ArgumentException>(() => ThePark.Board.SetAllObjects(new[] { Record(ObjectType.Carousel, 1) }));
        Assert.Contains("Carousel", twice.Message);
        var missing = Assert.Throws<KeyNotFoundException>(() => ThePark.Board.IsMergable(ObjectType.Gondola));
        Assert.Contains("Gondola", missing.Message);
    }

    [Fact]
    public void SizerKeepsEntriesAndFillsNewOnesWithFalse()
    {
        // BCollider starts shorter than Objects and BSocketAble is not set at all, so Sizer must
        // cope with both.
        var r = new MainObjects { Objects = new SceneNode[2], FourTileObject = new[] { true, true }, BCollider = new[] { true } };
        r.Objects = new SceneNode[4];
        r.Sizer();
        Assert.Equal(new[] { true, true, false, false }, r.FourTileObject);
        Assert.Equal(new[] { true, false, false, false }, r.BCollider);
        Assert.Equal(new bool[4], r.BSocketAble);
        // Shrinking cuts the arrays to the new length and keeps the leading entries, so of four
        // values only the first remains.
        r.Objects = new SceneNode[1];
        r.Sizer();
        Assert.Equal(new[] { true }, r.FourTileObject);
    }

    /// <summary>
    /// Takes the query as a delegate so that it runs after the catalogue is loaded; a plain bool
    /// argument would be worked out before that, against whatever board was there.
    /// </summary>
    private static bool WithCatalogue(Func<bool> q)
    {
        Catalogue();
        return q();
    }
}
