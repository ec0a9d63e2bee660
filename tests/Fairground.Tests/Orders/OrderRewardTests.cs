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
            Assert.True(f.gold > 0 && f.exp > 0, $"{f.orderName} pays nothing");
            var req = f.requirements;
            int gold = Array.FindIndex(req.rewardsSprites, s => s?.name == "IconGold");
            int exp = Array.FindIndex(req.rewardsSprites, s => s?.name == "IconExp");
            Assert.True(gold >= 0 && exp >= 0, $"{f.orderName}: the card does not show its gold and experience");
            Assert.Equal((f.gold, f.exp), (req.rewardAmounts[gold], req.rewardAmounts[exp]));
            Assert.True(req.rewardsSprites.Length <= Fairground.Game.Scene.UI.OrderPanelFactory.RewardSlots, $"{f.orderName}: more rewards than the card has room for");
        }
    }

    [Fact]
    public void ThreeOrdersInARowEachPayTheirRewardOnce()
    {
        var catalogue = OrderCatalogueLoader.Build(OrderCatalogueLoader.Read(), Art);
        using var b = new OrderBoard(catalogue);
        var o = b.orders;
        var user = b.user;
        user.reqExps = Enumerable.Repeat(100000, 20).ToList();
        foreach (int k in new[] { 0, 3, 5 })
        {
            var order = catalogue.foods[k];
            o.currentOrder[b.character] = order;
            foreach (var kind in new[] { ObjectType.IngredientCorn, ObjectType.IngredientSugar, ObjectType.IngredientApple })
                user.collectibles[UserInfo.CollectibleKey(kind, 0)] = 50;
            float gold0 = user.Gold, exp0 = user.Exp;
            o.SetSpawnTimer(b.character);
            o.SetTimer(b.character);
            b.Frame();
            Assert.Equal(gold0, user.Gold); // nothing before the food is collected
            b.Tap();
            Assert.Equal(gold0 + order.gold, user.Gold);
            Assert.Equal(exp0 + order.exp, user.Exp);
            b.Tap();                        // a second tap on the resting character pays nothing more
            b.Play(5f);
            Assert.Equal(gold0 + order.gold, user.Gold);
            Assert.Equal(exp0 + order.exp, user.Exp);
            // The rest ends; the next order follows.
            o.SetOrderTimer(b.character, 0f);
            b.Frame();
        }
    }
}
