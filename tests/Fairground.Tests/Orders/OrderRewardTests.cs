/*
 * Checks that the shipped orders show on their cards the gold and experience they hold, and that
 * collecting the food pays those amounts once. Both tests build the catalogue from the data the
 * loader reads. The second puts three orders in turn through their timers on one board, taps to
 * collect, and compares the player's totals with those taken before the order began.
 */
using Fairground.Game.Scene;
using TileDatas;

namespace Fairground.Tests.Orders;

/// <summary>Each order pays the gold and experience its card shows, once, when its food is collected.</summary>
public sealed class OrderRewardTests
{
    private static readonly ArtCatalog Art = new();

    [Fact]
    public void EveryShippedOrderShowsAndPaysGoldAndExperience()
    {
        var catalogue = OrderCatalogueLoader.Build(OrderCatalogueLoader.Read(), Art);
        foreach (var f in catalogue.foods)
        {
            Assert.True(f.Gold > 0 && f.Exp > 0, $"{f.OrderName} pays nothing");
            var req = f.Requirements;
            // Sprites and amounts are parallel arrays, so the index of the icon is also the index
            // of its amount. An entry may be null, and a missing icon gives -1.
            int gold = Array.FindIndex(req.RewardsSprites, s => s?.name == "IconGold");
            int exp = Array.FindIndex(req.RewardsSprites, s => s?.name == "IconExp");
            Assert.True(gold >= 0 && exp >= 0, $"{f.OrderName}: the card does not show its gold and experience");
            Assert.Equal((f.Gold, f.Exp), (req.RewardAmounts[gold], req.RewardAmounts[exp]));
            Assert.True(req.RewardsSprites.Length <= Fairground.Game.Scene.UI.OrderPanelFactory.RewardSlots, $"{f.OrderName}: more rewards than the card has room for");
        }
    }

    [Fact]
    public void ThreeOrdersInARowEachPayTheirRewardOnce()
    {
        var catalogue = OrderCatalogueLoader.Build(OrderCatalogueLoader.Read(), Art);
        using var b = new OrderBoard(catalogue);
        var o = b.Orders;
        var user = b.User;
        // High thresholds keep level-ups out of the run, so experience can be compared by plain
        // addition.
        user.ReqExps = Enumerable.Repeat(100000, 20).ToList();
        foreach (int k in new[] { 0, 3, 5 })
        {
            var order = catalogue.foods[k];
            o.CurrentOrder[b.Character] = order;
            // Refilled for each order, so what one order uses cannot leave the next one short.
            foreach (var kind in new[] { ObjectType.IngredientCorn, ObjectType.IngredientSugar, ObjectType.IngredientApple })
                user.Collectibles[PlayerEconomy.CollectibleKey(kind, 0)] = 50;
            float gold0 = user.Gold, exp0 = user.Exp;
            o.SetSpawnTimer(b.Character);
            o.SetTimer(b.Character);
            b.Frame();
            Assert.Equal(gold0, user.Gold); // nothing before the food is collected
            b.Tap();
            Assert.Equal(gold0 + order.Gold, user.Gold);
            Assert.Equal(exp0 + order.Exp, user.Exp);
            b.Tap();                        // a second tap on the resting character pays nothing more
            b.Play(5f);
            Assert.Equal(gold0 + order.Gold, user.Gold);
            Assert.Equal(exp0 + order.Exp, user.Exp);
            // The rest ends; the next order follows.
            o.SetOrderTimer(b.Character, 0f);
            b.Frame();
        }
    }
}
