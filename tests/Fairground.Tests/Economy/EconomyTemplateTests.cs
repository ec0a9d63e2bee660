/*
 * Checks the built templates that the reward flights and the workers take apart by position, and
 * the shipped economy content. The first test starts a park, because the pool it reads comes from
 * the park's static state; the worker and content tests build or load what they need directly.
 * Templates are compared by node identity, and the label and the worker figure are checked on a
 * copy as well, so a part lookup that returned the template's nodes for a copy would fail. The
 * content tests first require that the shipped values report no problem, then spoil one value at a
 * time and look for its name in the report.
 */
using Fairground.Game.Scene;
using Fairground.Platform;

namespace Fairground.Tests.Economy;

/// <summary>The parts the flights and the workers rely on, and the shipped economy content.</summary>
public sealed class EconomyTemplateTests
{
    [Fact]
    public void FlightStoresHolderPartsAndLabelHaveTheirParts()
    {
        _ = EconomyPark.Start();
        var pool = EconomyPark.Pool;
        // The root is reached by climbing from the first store's parent, so the pool must already
        // be built at this point.
        var root = pool.Pool.Parent[0].Parent!;
        Assert.Equal(50, root.GetComponent<Canvas>()!.SortingOrder);
        // Holders are found by child index, so the root's first children must stay in the order of
        // FlyingIconTemplates.Stores; a child inserted ahead of them shifts the pairing and fails
        // the name check.
        for (int i = 0; i < FlyingIconTemplates.Stores.Length; i++)
        {
            var (type, _) = FlyingIconTemplates.Stores[i];
            var holder = root.GetChild(i);
            Assert.Equal("Store_" + type, holder.Name);
            var store = IconStore.Of(holder)!;
            Assert.Same(store.Idle, pool.GetDeactivePool(type));
            Assert.Same(store.Flying, pool.GetActivePool(type));
            Assert.All(new[] { store.Idle, store.Flying }, n => Assert.Same(holder, n.Parent));
            Assert.False(pool.GetDeactivePool(type).ActiveSelf);
            var icon = pool.GetDeactivePool(type).GetChild(0);
            Assert.Equal(FlyingIconTemplates.IconTag, icon.Tag);
            Assert.Equal(UILayers.UI, icon.Layer);
            Assert.False(icon.GetComponent<Image>()!.RaycastTarget);
        }
        var collectibles = pool.CollectiblesParent!;
        Assert.Same(root, collectibles.Parent);
        var corn = pool.AllocatedWorld["IngredientCorn_0"];
        Assert.Same(collectibles, corn.Parent);
        var cornStore = IconStore.Of(corn)!;
        // A collectible's store starts with no idle icon, and its one inactive template hangs
        // under Flying, unlike the currency stores above, whose idle node already holds icons.
        Assert.Equal(0, cornStore.Idle.ChildCount);
        var template = cornStore.Flying.GetChild(0);
        Assert.False(template.ActiveSelf);
        Assert.Equal("IngredientCorn_0", template.GetComponent<Image>()!.Sprite!.name);

        // The label's parts, in the template and in a copy of it.
        foreach (var label in new[] { pool.GainCurrenyUI!, new World().Instantiate(pool.GainCurrenyUI!) })
        {
            var parts = GainLabel.Of(label)!;
            // Comparing parents by identity shows that the copy's parts belong to the copy. A new
            // World is enough here, since instantiating the label needs no running park.
            Assert.All(new[] { parts.Picture, parts.Amount }, n => Assert.Same(label, n.Parent));
            Assert.NotNull(parts.Picture.GetComponent<SpriteRenderer>());
            Assert.NotNull(parts.Amount.GetComponent<TextMesh>());
        }
    }

    [Fact]
    public void TheWorkerFigureHasItsAnimatedFigurePlatformAndFeet()
    {
        var template = WorkerFigureTemplate.Build(new ArtCatalog());
        var world = new World();
        // The template's parts, and a copy's, which are the copy's own nodes.
        foreach (var t in new[] { template, world.Instantiate(template) })
        {
            var parts = TileDatas.WorkerFigure.Of(t)!;
            Assert.All(new[] { parts.Figure, parts.Platform, parts.Feet }, n => Assert.Same(t, n.Parent));
            var anim = parts.Figure.GetComponent<Animator>()!;
            Assert.True(anim.HasClip("MainAnim"));
            Assert.True(anim.HasClip("Hammer"));
            Assert.Equal(0.87f, parts.Figure.LocalPosition.Y, 3);
            Assert.NotNull(parts.Platform.GetComponent<SpriteRenderer>());
            Assert.False(parts.Platform.ActiveSelf);
            Assert.Equal("Feet", parts.Feet.Name);
        }
    }

    [Fact]
    public void TheShippedEconomyCoversEveryLevelAndTheyGrowSlower()
    {
        var c = EconomyContent.Load();
        Assert.Null(c.Problem());
        Assert.True(c.reqExps.Length > 50);
        Assert.InRange(c.reqEnergy[1], 92, 110);
        // The tables are indexed by level and the comparison starts at 2, so the first pair
        // compared is levels 1 and 2 and entry 0 stays out of it. Equal neighbours pass; a drop
        // does not.
        for (int l = 2; l < c.reqExps.Length; l++)
        {
            Assert.True(c.reqExps[l] >= c.reqExps[l - 1], $"reqExps[{l}] falls");
            Assert.True(c.reqEnergy[l] >= c.reqEnergy[l - 1], $"reqEnergy[{l}] falls");
        }
        Assert.Equal((3600f, 30f, 80f), (c.superWorkerTotalTime, c.freeButtonSeconds, c.superWorkerSpeed));
        // The values triple from 1 to 27 but continue with 85 rather than 81, so the table is
        // pinned entry by entry and cannot be replaced by a power of three.
        Assert.Equal(new[] { 0, 1, 3, 9, 27, 85, 265, 815 }, c.coinValues);
    }

    [Theory]
    [InlineData("reqExps", "reqExps")]
    [InlineData("reqEnergy", "reqEnergy")]
    [InlineData("freeEnergyTimer", "freeEnergyTimer")]
    [InlineData("compliationTime", "compliationTime")]
    [InlineData("curve", "flights.curve")]
    [InlineData("freeButtonSeconds", "freeButtonSeconds")]
    [InlineData("superWorkerSpeed", "superWorkerSpeed")]
    [InlineData("tentDigEnergy", "dig prices")]
    public void BrokenEconomyContentNamesTheValue(string broken, string named)
    {
        var c = EconomyContent.Load();
        switch (broken)
        {
            case "reqExps": c.reqExps[3] = 0; break;
            // Ten entries are left while the shipped reqExps has more than 50, so the two level
            // tables no longer cover the same levels.
            case "reqEnergy": c.reqEnergy = c.reqEnergy[..10]; break;
            case "freeEnergyTimer": c.freeEnergyTimer = 0; break;
            case "compliationTime": c.flights.compliationTime = 0.1f; break;
            case "freeButtonSeconds": c.freeButtonSeconds = 0; break;
            case "superWorkerSpeed": c.superWorkerSpeed = 0.5f; break;
            case "tentDigEnergy": c.tentDigEnergy = 0; break;
            default: c.flights.curve = new[] { new[] { 0f, 0f } }; break;
        }
        // Only a part of the message is matched, so its wording may change as long as the name
        // stays. Two names differ from the key: curve is reported as flights.curve, and
        // tentDigEnergy under the shared name dig prices.
        Assert.Contains(named, c.Problem());
    }
}
