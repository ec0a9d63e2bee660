using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Board;

/// <summary>The catalogue queries' rules on a hand-made catalogue.</summary>
public sealed class CatalogueRuleTests
{
    private static MainObjects Record(ObjectType t, int levels, Action<MainObjects>? set = null)
    {
        var r = new MainObjects { Type = t, Objects = new SceneNode[levels] };
        for (int i = 0; i < levels; i++) r.Objects[i] = SceneNode.CreateTemplate(t + "_" + i);
        r.Sizer();
        set?.Invoke(r);
        return r;
    }

    private static void Catalogue()
    {
        _ = ParkBuilder.Partial().Build(frames: 0);
        ThePark.Board.SetAllObjects(new[]
        {
            Record(ObjectType.Carousel, 6, r => r.bMergable = true),
            Record(ObjectType.CarouselTent, 6, r => r.bTent = true),
            Record(ObjectType.Character, 4, r => { r.bMergable = true; r.bCharacter = true; }),
            Record(ObjectType.Helmet, 4, r => { r.bMergable = true; r.bNormalWorker = true; }),
            Record(ObjectType.Hammer, 5, r => { r.bMergable = true; r.bSuperWorker = true; }),
            Record(ObjectType.CornField, 4, r =>
            {
                r.bFarm = true; r.bMergable = true;
                r.farmObjects.spawnable = new[] { new SpawnObjects { _type = ObjectType.IngredientCorn }, new SpawnObjects { _type = ObjectType.Cake } };
            }),
            Record(ObjectType.CarouselBox, 4, r =>
            {
                r.bMergable = true; r.bAlsoSpawner = true; r.isHaveBarSystem = true;
                r.BarLevels = new[] { new BarLevels { Bars = new Bars[3] }, new BarLevels { Bars = new Bars[5] }, new BarLevels(), new BarLevels() };
            }),
            Record(ObjectType.DefaultCarouselBox, 1, r => { r.bAlsoSpawner = true; r.isHaveBarSystem = true; r.isNotMoving = true; }),
            Record(ObjectType.CarouselBag, 4, r => { r.bMergable = true; r.bAlsoSpawner = true; }),
            Record(ObjectType.IngredientCorn, 1, r => r.bCollectible = true),
        });
    }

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
        Assert.Equal(expected, ThePark.Board.bMaxLevel(piece, ObjectType.Carousel));
    }

    [Theory]
    [InlineData(ObjectType.Character, 3)]
    [InlineData(ObjectType.Helmet, 3)]
    [InlineData(ObjectType.Hammer, 4)]
    [InlineData(ObjectType.CornField, 3)]
    public void TopLevelFlagsHoldOnlyAtTheTop(ObjectType kind, int top)
    {
        Catalogue();
        bool Flag(int l) => ThePark.Board.bCharacter(kind, l) || ThePark.Board.bNormalWorker(kind, l) || ThePark.Board.bSuperWorker(kind, l) || ThePark.Board.bFullFarm(kind, l);
        for (int l = 0; l < top; l++) Assert.False(Flag(l), $"{kind} level {l}");
        Assert.True(Flag(top));
        Assert.False(Flag(top + 1));
        // Only its own flag: a character is no worker.
        Assert.Equal(kind == ObjectType.Character, ThePark.Board.bCharacter(kind, top));
        Assert.Equal(kind == ObjectType.Hammer, ThePark.Board.bSuperWorker(kind, top));
    }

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
        Assert.Equal(expected, WithCatalogue(() => ThePark.Board.isNotAssignableTent(kind, level)));

    [Theory]
    [InlineData(ObjectType.Carousel, 5, false)]
    [InlineData(ObjectType.Carousel, 2, true)]
    [InlineData(ObjectType.CarouselTent, 5, false)]
    [InlineData(ObjectType.IngredientCorn, 0, false)]
    [InlineData(ObjectType.Helmet, 9, true)]
    public void NotLastLevelAnswersForAnyKind(ObjectType kind, int level, bool expected) =>
        Assert.Equal(expected, WithCatalogue(() => ThePark.Board.isNotLastLevelTent(kind, level)));

    [Theory]
    [InlineData(ObjectType.Carousel, 0, false)]
    [InlineData(ObjectType.IngredientCorn, 0, false)]
    [InlineData(ObjectType.Carousel, 1, true)]
    [InlineData(ObjectType.Coin, 3, false)]   // no record
    public void CollectMoneyNeedsARecordAndALevelAboveZero(ObjectType kind, int level, bool expected) =>
        Assert.Equal(expected, WithCatalogue(() => ThePark.Board.bCollectMoney(kind, level)));

    [Theory]
    [InlineData(ObjectType.Carousel, true, false, false, false)]
    [InlineData(ObjectType.Character, false, false, false, false)]
    [InlineData(ObjectType.CarouselBox, false, true, false, false)]
    [InlineData(ObjectType.DefaultCarouselBox, false, true, true, false)]
    [InlineData(ObjectType.CarouselBag, false, false, false, true)]
    public void ProducerAndMergeRules(ObjectType kind, bool onlyMergable, bool boxSpawner, bool defaultBox, bool withoutBar)
    {
        Catalogue();
        Assert.Equal(onlyMergable, ThePark.Board.bOnlyMergable(kind));
        Assert.Equal(boxSpawner, ThePark.Board.bBoxSpawner(kind));
        Assert.Equal(defaultBox, ThePark.Board.bDefaultBoxSpawner(kind));
        Assert.Equal(withoutBar, ThePark.Board.bSpawnerWithoutBar(kind));
    }

    [Fact]
    public void FarmAndBarQueries()
    {
        Catalogue();
        Assert.Equal(ObjectType.CornField, ThePark.Board.spawnFarmLVL0(ObjectType.CornField));
        Assert.Equal(ObjectType.IngredientCorn, ThePark.Board.spawnIngredient(ObjectType.CornField));
        var box = SceneNode.CreateTemplate("CarouselBox_1");
        ThePark.Board.SetLevel(box, 1);
        Assert.Equal(5, ThePark.Board.MaxBarCount(box));
    }

    [Fact]
    public void AKindListedTwiceOrWithoutARecordFailsNamingTheKind()
    {
        Catalogue();
        var twice = Assert.Throws<ArgumentException>(() => ThePark.Board.SetAllObjects(new[] { Record(ObjectType.Carousel, 1) }));
        Assert.Contains("Carousel", twice.Message);
        var missing = Assert.Throws<KeyNotFoundException>(() => ThePark.Board.bMergable(ObjectType.Gondola));
        Assert.Contains("Gondola", missing.Message);
    }

    [Fact]
    public void SizerKeepsEntriesAndFillsNewOnesWithFalse()
    {
        var r = new MainObjects { Objects = new SceneNode[2], fourTileObject = new[] { true, true }, bCollider = new[] { true } };
        r.Objects = new SceneNode[4];
        r.Sizer();
        Assert.Equal(new[] { true, true, false, false }, r.fourTileObject);
        Assert.Equal(new[] { true, false, false, false }, r.bCollider);
        Assert.Equal(new bool[4], r.bSocketAble);
        r.Objects = new SceneNode[1];
        r.Sizer();
        Assert.Equal(new[] { true }, r.fourTileObject);
    }

    private static bool WithCatalogue(Func<bool> q)
    {
        Catalogue();
        return q();
    }
}
