/*
 * Checks the shipped order data against the rest of the game's content, so that a wrong record
 * fails here and not in play. The raw file, read once, is compared with the piece catalogue, the
 * farms and the art; the loaded catalogue is used where its sprites matter. The last test looks at
 * the character template, whose parts the order display switches on and off. Messages name the
 * order or tier at fault.
 */
using Fairground.Game.Scene;
using Fairground.Tests.Board;
using TileDatas;

namespace Fairground.Tests.Orders;

/// <summary>The shipped order catalogue and the character visual, record by record.</summary>
public class OrderContentTests
{
    private static readonly ArtCatalog Art = new();
    private static readonly OrderCatalogueLoader.OrdersFile File = OrderCatalogueLoader.Read();

    /// <summary>
    /// Throws when the catalogue has no record of the kind, so an unknown food fails the test at
    /// once.
    /// </summary>
    private static MainObjects Record(ObjectType t) => BoardFixture.Catalogue.First(r => r.Type == t);

    [Fact]
    public void EveryTierHasOrdersAndEveryTierCanBeFilledFromCornAlone()
    {
        // Runs up to and including TopTier, so raising that constant requires new orders, among
        // them one that needs corn only.
        for (int tier = 0; tier <= CharacterManager.TopTier; tier++)
        {
            var orders = File.foods.Where(f => f.level == tier).ToList();
            Assert.True(orders.Count > 0, $"tier {tier} has no orders");
            // Sugar and apple farms come late and rarely; a character must never be left with no order it can fill.
            Assert.True(orders.Any(f => f.ingredients.All(i => i.type == ObjectType.IngredientCorn)), $"tier {tier} has no corn-only order");
        }
        // The first three entries are tied to the tutorial by their place in the file, so new
        // orders must not be put before them.
        Assert.All(File.foods.Take(3), f => Assert.True(f.level <= 1, $"{f.orderName}: the first three are the tutorial's"));
        Assert.All(File.foods.Where(f => f.level <= 1), f => Assert.Equal(ObjectType.SweetCorn, f.food));   // the tutorial waits for sweet corn
    }

    [Fact]
    public void EveryFoodIngredientAndRewardIsAKindWithArtAndEveryIngredientComesFromAFarm()
    {
        // Gathers the kinds that any farm can spawn; an ingredient outside this set could never be
        // produced by one.
        var farmIngredients = BoardFixture.Catalogue.Where(r => r.Farm).SelectMany(r => r.FarmObjects.spawnable).Select(s => s._type).ToHashSet();
        foreach (var f in File.foods)
        {
            var food = Record(f.food);
            // A food has to be collectible and must not merge.
            Assert.True(food.Collectible && !food.Mergable, $"{f.orderName}: {f.food} is no food");
            Assert.True(Art.Find(OrderCatalogueLoader.PictureOf(f.food)) != null, $"{f.orderName}: no picture for {f.food}");
            foreach (var i in f.ingredients)
            {
                Assert.True(farmIngredients.Contains(i.type), $"{f.orderName}: no farm gives {i.type}");
                Assert.True(Art.Find(OrderCatalogueLoader.PictureOf(i.type)) != null, $"{f.orderName}: no picture for {i.type}");
            }
            foreach (var r in f.rewards) Assert.True(Art.Find(OrderCatalogueLoader.PictureOf(r)) != null, $"{f.orderName}: no picture for reward {r}");
            // Both times must be above zero: a timer missing from the file would read as 0 and
            // fail here.
            Assert.True(f.spawnerTimer > 0 && f.orderTimer > 0, $"{f.orderName}: a timer is not set");
        }
    }

    [Fact]
    public void EveryVisitorsFigureAndPortraitAreAmongTheLoadedPictures()
    {
        var orders = OrderCatalogueLoader.Load(Art);
        // Goes from each character kind to its visitors, then to both pictures of each. A picture
        // must be in the art and also among the loaded avatars, so a new visitor needs both.
        foreach (var r in BoardFixture.Catalogue.Where(r => r.Character))
            foreach (var key in Cast.Shipped.VisitorsOf(r.Type))
            {
                var face = Cast.Shipped.Find(key)!;
                foreach (var picture in new[] { face.Figure, face.Portrait })
                {
                    Assert.Contains(orders.Avatars, a => a.name == picture);
                    Assert.NotNull(Art.Find(picture));
                }
            }
        // The food's picture is named after its kind with level 0, as in SweetCorn_0.
        Assert.All(orders.foods, f => Assert.Equal(f.Food + "_0", f.FoodSprite!.name));
    }

    /// <summary>
    /// Pins the tree that the order display relies on: the bubble holds the food holder and the
    /// preparing sign, and the food holder carries the ready and collect marks. The bubble starts
    /// hidden in the template.
    /// </summary>
    [Fact]
    public void TheCharacterVisualHasThePartsTheOrdersShow()
    {
        var t = BoardFixture.Template("Glasses_3");
        var parts = new CharacterVisual.Parts(t);
        Assert.True(parts.IsComplete);
        Assert.Equal("IndicatorBubble", parts.Bubble!.SpriteRenderer!.Sprite!.name);
        Assert.False(parts.Bubble.ActiveSelf);
        Assert.Same(parts.Bubble, parts.FoodHolder!.Parent);
        Assert.Same(parts.Bubble, parts.Preparing!.Parent);
        Assert.Same(parts.FoodHolder, parts.ReadyMark!.Parent);
        Assert.Same(parts.FoodHolder, parts.CollectMark!.Parent);
        Assert.Equal("ReadyMarker", parts.ReadyMark.SpriteRenderer!.Sprite!.name);
        Assert.Equal("OrderIcon", parts.CollectMark.SpriteRenderer!.Sprite!.name);
        // A coin has none of these parts, which shows that IsComplete can tell a character from
        // another piece.
        Assert.False(new CharacterVisual.Parts(BoardFixture.Template("Coin_1")).IsComplete);
    }
}
