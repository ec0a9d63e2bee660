using Fairground.Game.Scene.UI;
using Fairground.Platform;

namespace Fairground.Tests.Orders;

/// <summary>The order panel on the square park: opened by a tap on a character, an order started,
/// prepared and collected through its buttons, the switch buttons and the food catalogue.</summary>
public class OrderPanelTests
{
    private static readonly Cell Home = new(5, 5);

    private static (SquarePark park, SceneNode character) ParkWithCharacter()
    {
        var park = SquarePark.Start(("Character_3", Home.x, Home.y));
        park.Step(2);
        return (park, SquarePark.Piece(Home.x, Home.y));
    }

    /// <summary>Puts exactly <paramref name="extra"/> more than each ingredient of the order needs in stock.</summary>
    private static void StockFor(CharacterOrders.Foods order, int extra)
    {
        var req = order.requirements;
        for (int i = 0; i < req.ingredientsType.Length; i++)
        {
            var key = UserInfo.CollectibleKey(req.ingredientsType[i], 0);
            ThePark.Economy.collectibles[key] = req.requiredCount[i] + extra;
            ThePark.Economy.isCollectibleEarned[key] = true;
        }
    }

    [Fact]
    public void TappedCharacterOpensItsOrderAndThePanelStartsPreparesAndCollectsIt()
    {
        var (park, character) = ParkWithCharacter();
        var cm = ThePark.Characters;
        var ui = ThePark.Ui;
        var order = cm.GetCurrentOrder(character);
        StockFor(order, 1);

        park.Press(Home);
        park.Release();
        park.Step();

        var panel = ui.orderPanel!;
        Assert.True(panel.root.activeSelf, "the tap opens the order panel");
        Assert.True(panel.current.activeSelf);
        Assert.Same(character, ui.lastObjectToCarry);
        var req = order.requirements;
        for (int i = 0; i < OrderPanelFactory.IngredientSlots; i++)
            Assert.Equal(i < req.ingredientsType.Length, panel.ingredients[i].node.activeSelf);
        Assert.Equal((req.requiredCount[0] + 1) + "/" + req.requiredCount[0], panel.ingredientTexts[0].text);
        Assert.Same(order.foodSprite, panel.food.sprite);
        Assert.True(panel.start.node.activeSelf, "every ingredient is in stock");

        panel.start.Click();
        park.Step();
        for (int i = 0; i < req.ingredientsType.Length; i++)
            Assert.Equal(1, ThePark.Economy.GetCollectibleCount(req.ingredientsType[i], 0));
        Assert.False(panel.start.node.activeSelf);
        Assert.True(panel.timer.node.parent!.activeSelf, "the preparation timer shows");
        Assert.False(panel.collect.node.activeSelf);
        Assert.True(cm.GetTimer(character) > 0);

        // The preparation runs out: the collect button replaces the timer.
        for (float t = 0; t <= order.spawnerTimer + 1; t += 0.5f) park.world.Step(0.5f);
        Assert.True(panel.collect.node.activeSelf);
        Assert.False(panel.timer.node.parent!.activeSelf);

        int foods = SquarePark.Count(order.food + "_0");
        panel.collect.Click();
        park.Step();
        Assert.Equal(foods + 1, SquarePark.Count(order.food + "_0"));
        Assert.True(cm.isInOrderTimer(character), "the character rests after its food is collected");
        Assert.False(panel.root.activeSelf, "with every character resting the panel closes");
    }

    [Fact]
    public void StartIsHiddenWhileAnIngredientIsShortAndFollowsTheStockWhileOpen()
    {
        var (park, character) = ParkWithCharacter();
        var order = ThePark.Characters.GetCurrentOrder(character);
        StockFor(order, -1);
        var ui = ThePark.Ui;
        ui.PressingOrderButtonInMainScreen(false);
        park.Step();
        Assert.Same(character, ui.lastObjectToCarry);
        Assert.False(ui.orderPanel!.start.node.activeSelf);
        Assert.Equal((order.requirements.requiredCount[0] - 1) + "/" + order.requirements.requiredCount[0], ui.orderPanel.ingredientTexts[0].text);
        StockFor(order, 0);
        park.Step();
        Assert.True(ui.orderPanel.start.node.activeSelf);
    }

    [Fact]
    public void RestingCharactersSwitchButtonHidesAndTheOthersCloseRanks()
    {
        using var park = SquarePark.Start(("Character_3", 3, 3), ("Hats_3", 5, 3), ("Glasses_3", 7, 3));
        park.Step(2);
        var ui = ThePark.Ui;
        var cm = ThePark.Characters;
        var middle = ThePark.Tiles.characters[1];
        cm.SetOrderTimer(middle, 500f);
        park.Step(3);
        var shown = ui.switchingOrderButton.Where(b => b.node.activeSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.False(ui.characterOrderButton[middle].node.activeSelf);
        Assert.Equal(ui.switchingButtonPos[0], shown[0].node.rectTransform!.anchoredPosition);
        Assert.Equal(ui.switchingButtonPos[1], shown[1].node.rectTransform!.anchoredPosition);

        // In the open panel the second shown button selects the third character, the first the first.
        ui.PressingOrderButtonInMainScreen(false);
        shown[1].Click();
        Assert.Same(ThePark.Tiles.characters[2], ui.lastObjectToCarry);
        var arrowX = ui.arrow!.rectTransform!.anchoredPosition.X;
        shown[0].Click();
        Assert.Same(ThePark.Tiles.characters[0], ui.lastObjectToCarry);
        Assert.True(ui.arrow.rectTransform!.anchoredPosition.X < arrowX);
    }

    [Fact]
    public void TapOnARestingCharacterLeavesThePanelClosedAndTheMainButtonShowsTheFoods()
    {
        var (park, character) = ParkWithCharacter();
        ThePark.Characters.SetOrderTimer(character, 500f);
        park.Step();
        var ui = ThePark.Ui;
        ui.PressingOrderButtonInMainScreen(true);
        Assert.False(ui.orderPanel!.root.activeSelf);
        ui.orderPanel.mainButton.Click();
        Assert.True(ui.orderPanel.root.activeSelf);
        Assert.True(ui.orderPanel.catalogue.activeSelf);
        Assert.False(ui.orderPanel.current.activeSelf);
    }

    [Fact]
    public void FoodCatalogueStartsAtTheFourthRecordAndItsFirstEntryReadsLevelOne()
    {
        var (park, _) = ParkWithCharacter();
        var ui = ThePark.Ui;
        ThePark.Economy.Level = 1;
        ui.OrderUISecondPanelFunc();
        park.Step();
        var foods = ThePark.Characters.orderObject!.foods;
        var content = ui.foodContent!.node;
        Assert.Equal(foods.Length - 3, content.childCount);
        var first = content.GetChild(0);
        Assert.Equal("Level 1", first.GetChild(0).GetComponent<UIText>()!.text);
        Assert.False(first.GetComponent<Image>()!.grey, "level 1 reaches the first entry");
        int locked = Array.FindIndex(foods, 4, f => f.level > 1);
        Assert.True(locked >= 4, "the catalogue has a food that opens above level 1");
        var entry = content.GetChild(locked - 3);
        Assert.True(entry.GetComponent<Image>()!.grey);
        Assert.True(entry.GetChild(0).activeSelf);
        Assert.Equal("Level " + foods[locked].level, entry.GetChild(0).GetComponent<UIText>()!.text);
        Assert.Equal(1, ui.lastClickLevel);
    }

    [Fact]
    public void OrderFreeButtonMakesTheSelectedOrderReady()
    {
        var (park, character) = ParkWithCharacter();
        var cm = ThePark.Characters;
        StockFor(cm.GetCurrentOrder(character), 0);
        ThePark.Ui.lastObjectToCarry = character;
        cm.SetSpawnTimer(character);
        ThePark.Spawner.FreeButton_order();
        Assert.Equal(-1f, cm.GetTimer(character));
        park.Step();
        Assert.True(new Fairground.Game.Scene.CharacterVisual.Parts(character).collectMark!.activeSelf);
    }
}
