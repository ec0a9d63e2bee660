/*
 * Checks the panel that lists the collectibles held by the economy, one row per kind with its
 * icon, name, count and use. Each test fills the stock through PlayerEconomy, opens the panel with
 * the main screen's button and then reads RowList or the rows' child nodes. While the panel is
 * open a frame brings the rows up to date; while it is closed they keep their old text until the
 * next opening.
 */
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.UI;

/// <summary>The collectibles button's stock view: what the economy holds, kept live while open.</summary>
public class CollectiblesViewTests
{
    /// <summary>
    /// Gives each row as key=count in list order, so one comparison covers which kinds are shown,
    /// their order and their numbers.
    /// </summary>
    private static string[] Shown(CollectiblesPanel p) =>
        p.RowList.Select(r => r.Key + "=" + r.Count.Text).ToArray();

    [Fact]
    public void TheButtonOpensTheStockAndTheViewFollowsItWhileOpen()
    {
        using var f = new UiFixture();
        var p = f.Ui.CollectiblesPanel!;
        Assert.Equal("CollectiblesClose", p.Root.GetChild(1).Name);
        Assert.Same(p.Empty.Node, p.Root.GetChild(CollectiblesFactory.EmptyIndex));
        Assert.Same(p.Rows, p.Root.GetChild(CollectiblesFactory.RowsIndex));

        // Nothing in stock: the empty line.
        f.Ui.Hud!.Collectibles.Click();
        Assert.True(p.Root.ActiveSelf);
        Assert.Same(p.Root, f.Ui.TopModal);
        Assert.True(p.Empty.Node.ActiveSelf);
        Assert.Empty(p.RowList);
        f.Ui.CloseTopModal();
        Assert.False(p.Root.ActiveSelf);

        f.User.CollectibleCount(ObjectType.IngredientCorn, 0, 3);
        // A kind recorded with a count of 0 still gets a row, so only a stock with no kinds
        // recorded shows the empty line.
        f.User.CollectibleCount(ObjectType.IngredientSugar, 0, 0);
        f.Ui.Hud.Collectibles.Click();
        Assert.Equal(new[] { "IngredientCorn_0=3", "IngredientSugar_0=0" }, Shown(p));
        Assert.False(p.Empty.Node.ActiveSelf);
        var corn = p.RowList[0];
        Assert.Equal("Corn", corn.Node.GetChild(CollectiblesFactory.RowNameIndex).GetComponent<UIText>()!.Text);
        Assert.Equal("IngredientCorn_0", corn.Icon.Sprite?.name);
        // Kept to prove that the card grows when the third row arrives.
        float smallHeight = p.Root.RectTransform!.SizeDelta.Y;

        // Orders use some up, a harvest brings a new kind: the open view follows frame by frame.
        f.User.ReduceCollectibleCount(ObjectType.IngredientCorn, 0, 2);
        f.User.CollectibleCount(ObjectType.IngredientApple, 0, 5);
        f.Frames(1);
        Assert.Equal(new[] { "IngredientCorn_0=1", "IngredientSugar_0=0", "IngredientApple_0=5" }, Shown(p));
        Assert.True(p.Root.RectTransform.SizeDelta.Y > smallHeight);
        // The update must keep the existing row object and change its text: corn goes from 3 to 1
        // in the same row.
        Assert.Same(corn, p.RowList[0]);

        // Closed, it stops following; opened again it is up to date.
        p.Close.Click();
        Assert.False(p.Root.ActiveSelf);
        f.User.CollectibleCount(ObjectType.IngredientSugar, 0, 4);
        f.Frames(1);
        Assert.Equal("0", p.RowList[1].Count.Text);
        f.Ui.Hud.Collectibles.Click();
        // No frame runs between the click and this check, so opening itself has to refresh the
        // rows.
        Assert.Equal("4", p.RowList[1].Count.Text);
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
        // Twelve kinds make twelve rows, and the two-digit count gives each number some width.
        foreach (var k in kinds) f.User.CollectibleCount(k, 0, 12);
        f.Ui.Hud!.Collectibles.Click();
        f.Frames(1);
        var p = f.Ui.CollectiblesPanel!;
        Assert.Equal(kinds.Length, p.RowList.Count);
        var card = p.Root.RectTransform!.GetScreenRect();
        Assert.True(card.XMin >= 0 && card.YMin >= 0 && card.XMax <= w && card.YMax <= h, $"{card} leaves {w}x{h}");
        // Rows are checked against the card vertically, the direction in which they pile up; the
        // card itself was checked against the window on both axes.
        foreach (var row in p.RowList)
        {
            var r = row.Node.RectTransform!.GetScreenRect();
            Assert.True(r.YMin >= card.YMin && r.YMax <= card.YMax, $"row {row.Key} {r} is outside its card {card}");
        }
    }

    [Fact]
    public void EachStockRowSaysWhatItIsFor()
    {
        using var f = new UiFixture();
        f.User.CollectibleCount(ObjectType.IngredientCorn, 0, 3);
        f.User.CollectibleCount(ObjectType.Popcorn, 0, 1);
        f.Ui.Hud!.Collectibles.Click();
        f.Frames(1);
        var p = f.Ui.CollectiblesPanel!;
        // Single throws when a key has no row or more than one, so this lookup also guards against
        // missing and doubled rows.
        string Use(string key) => p.RowList.Single(r => r.Key == key).Node.GetChild(CollectiblesFactory.RowUseIndex).GetComponent<UIText>()!.Text;
        Assert.Contains("orders", Use("IngredientCorn_0"), StringComparison.Ordinal);
        Assert.Contains("dragged onto a visitor", Use("Popcorn_0"), StringComparison.Ordinal);
        var card = p.Root.RectTransform!.GetScreenRect();
        foreach (var row in p.RowList)
        {
            // The use line is a sentence, so its width is what could run over the card's edge.
            var r = row.Node.GetChild(CollectiblesFactory.RowUseIndex).RectTransform!.GetScreenRect();
            Assert.True(r.XMin >= card.XMin && r.XMax <= card.XMax, $"the line of {row.Key} {r} leaves its card {card}");
        }
    }

    /// <summary>
    /// The key loses its number and, where a word follows it, its Ingredient prefix, and capitals
    /// start new words: CottonCandy_0 reads Cotton Candy. Ingredient_0 keeps its only word, as
    /// stripping the prefix would leave an empty name.
    /// </summary>
    [Theory]
    [InlineData("IngredientCorn_0", "Corn")]
    [InlineData("IngredientApple_0", "Apple")]
    [InlineData("CottonCandy_0", "Cotton Candy")]
    [InlineData("Ingredient_0", "Ingredient")]
    public void RowNamesReadAsWords(string key, string name) => Assert.Equal(name, CollectiblesFactory.DisplayName(key));
}
