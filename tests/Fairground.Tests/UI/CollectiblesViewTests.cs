using Fairground.Game.Scene.UI;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.UI;

/// <summary>The collectibles button's stock view: what the economy holds, kept live while open.</summary>
public class CollectiblesViewTests
{
    private static string[] Shown(CollectiblesPanel p) =>
        p.rowList.Select(r => r.key + "=" + r.count.text).ToArray();

    [Fact]
    public void TheButtonOpensTheStockAndTheViewFollowsItWhileOpen()
    {
        using var f = new UiFixture();
        var p = f.ui.collectiblesPanel!;
        Assert.Equal("CollectiblesClose", p.root.GetChild(1).name);
        Assert.Same(p.empty.node, p.root.GetChild(CollectiblesFactory.EmptyIndex));
        Assert.Same(p.rows, p.root.GetChild(CollectiblesFactory.RowsIndex));

        // Nothing in stock: the empty line.
        f.ui.hud!.collectibles.Click();
        Assert.True(p.root.activeSelf);
        Assert.Same(p.root, f.ui.TopModal);
        Assert.True(p.empty.node.activeSelf);
        Assert.Empty(p.rowList);
        f.ui.CloseTopModal();
        Assert.False(p.root.activeSelf);

        f.user.collectibleCount(ObjectType.IngredientCorn, 0, 3);
        f.user.collectibleCount(ObjectType.IngredientSugar, 0, 0);
        f.ui.hud.collectibles.Click();
        Assert.Equal(new[] { "IngredientCorn_0=3", "IngredientSugar_0=0" }, Shown(p));
        Assert.False(p.empty.node.activeSelf);
        var corn = p.rowList[0];
        Assert.Equal("Corn", corn.node.GetChild(CollectiblesFactory.RowNameIndex).GetComponent<UIText>()!.text);
        Assert.Equal("IngredientCorn_0", corn.icon.sprite?.name);
        float smallHeight = p.root.rectTransform!.sizeDelta.Y;

        // Orders use some up, a harvest brings a new kind: the open view follows frame by frame.
        f.user.ReduceCollectibleCount(ObjectType.IngredientCorn, 0, 2);
        f.user.collectibleCount(ObjectType.IngredientApple, 0, 5);
        f.Frames(1);
        Assert.Equal(new[] { "IngredientCorn_0=1", "IngredientSugar_0=0", "IngredientApple_0=5" }, Shown(p));
        Assert.True(p.root.rectTransform.sizeDelta.Y > smallHeight);
        Assert.Same(corn, p.rowList[0]);

        // Closed, it stops following; opened again it is up to date.
        p.close.Click();
        Assert.False(p.root.activeSelf);
        f.user.collectibleCount(ObjectType.IngredientSugar, 0, 4);
        f.Frames(1);
        Assert.Equal("0", p.rowList[1].count.text);
        f.ui.hud.collectibles.Click();
        Assert.Equal("4", p.rowList[1].count.text);
    }

    [Theory]
    [MemberData(nameof(MainScreenTests.Sizes), MemberType = typeof(MainScreenTests))]
    public void TheViewOfTheWholeCatalogueStockFitsTheWindow(int w, int h)
    {
        using var f = new UiFixture(w, h);
        // Every kind the catalogue keeps in stock: the ingredients and the foods.
        var kinds = new[]
        {
            ObjectType.IngredientCorn, ObjectType.IngredientSugar, ObjectType.IngredientApple, ObjectType.SweetCorn, ObjectType.Cake,
            ObjectType.Popcorn, ObjectType.CottonCandy, ObjectType.OreoCake, ObjectType.Salad, ObjectType.Souffle,
            ObjectType.AppleJuice, ObjectType.ApplePie,
        };
        foreach (var k in kinds) f.user.collectibleCount(k, 0, 12);
        f.ui.hud!.collectibles.Click();
        f.Frames(1);
        var p = f.ui.collectiblesPanel!;
        Assert.Equal(kinds.Length, p.rowList.Count);
        var card = p.root.rectTransform!.GetScreenRect();
        Assert.True(card.xMin >= 0 && card.yMin >= 0 && card.xMax <= w && card.yMax <= h, $"{card} leaves {w}x{h}");
        foreach (var row in p.rowList)
        {
            var r = row.node.rectTransform!.GetScreenRect();
            Assert.True(r.yMin >= card.yMin && r.yMax <= card.yMax, $"row {row.key} {r} is outside its card {card}");
        }
    }

    [Theory]
    [InlineData("IngredientCorn_0", "Corn")]
    [InlineData("IngredientApple_0", "Apple")]
    [InlineData("CottonCandy_0", "Cotton Candy")]
    [InlineData("Ingredient_0", "Ingredient")]
    public void RowNamesReadAsWords(string key, string name) => Assert.Equal(name, CollectiblesFactory.DisplayName(key));
}
