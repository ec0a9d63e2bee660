/*
 * Plays the order panel of a small square park through taps, button clicks and direct calls, then
 * reads the result from the panel's nodes and texts. The tests reach the running park through
 * ThePark, which follows the current world, so a park has to be started before anything is asked
 * of it. A character's node is the shared key: its current order, its timers and its switch button
 * are all looked up by it. Input and changed data show in the panel after a step, so most checks
 * come after one.
 */
using Fairground.Game.Scene.UI;
using Fairground.Platform;

namespace Fairground.Tests.Orders;

/// <summary>The order panel on the square park: opened by a tap on a character, an order started,
/// prepared and collected through its buttons, the switch buttons and the food catalogue.</summary>
public class OrderPanelTests
{
    private static readonly Cell Home = new(5, 5);

    /// <summary>
    /// The character is looked up by its cell after two frames have been played. The node returned
    /// is the one the order, timer and button lookups of the tests take as their key.
    /// </summary>
    private static (SquarePark park, SceneNode character) ParkWithCharacter()
    {
        var park = SquarePark.Start(("Character_3", Home.x, Home.y));
        park.Step(2);
        return (park, SquarePark.Piece(Home.x, Home.y));
    }

    /// <summary>Puts exactly <paramref name="extra"/> more than each ingredient of the order needs in stock.</summary>
    private static void StockFor(CharacterOrders.Foods order, int extra)
    {
        // The extra is relative to each need and may be negative. For a need of 3, an extra of 1
        // stocks 4, 0 stocks exactly 3 and -1 stocks 2, one too few to start.
        var req = order.Requirements;
        for (int i = 0; i < req.IngredientsType.Length; i++)
        {
            var key = PlayerEconomy.CollectibleKey(req.IngredientsType[i], 0);
            // The count and the earned flag sit in separate tables under the same key, so both are
            // written.
            ThePark.Economy.Collectibles[key] = req.RequiredCount[i] + extra;
            ThePark.Economy.IsCollectibleEarned[key] = true;
        }
    }

    [Fact]
    public void TappedCharacterOpensItsOrderAndThePanelStartsPreparesAndCollectsIt()
    {
        var (park, character) = ParkWithCharacter();
        var cm = ThePark.Characters;
        var ui = ThePark.Ui;
        var order = cm.GetCurrentOrder(character);
        // One spare of each ingredient lets the check after the start tell a correct withdrawal
        // from an emptied stock.
        StockFor(order, 1);

        // Press and release on the same cell make the tap; the step after them lets the game act
        // on it.
        park.Press(Home);
        park.Release();
        park.Step();

        var panel = ui.OrderPanel!;
        Assert.True(panel.Root.ActiveSelf, "the tap opens the order panel");
        Assert.True(panel.Current.ActiveSelf);
        Assert.Same(character, ui.LastObjectToCarry);
        var req = order.Requirements;
        // The panel has a fixed number of slots. An order with two ingredients shows slots 0 and 1
        // and has to hide the rest.
        for (int i = 0; i < OrderPanelFactory.IngredientSlots; i++)
            Assert.Equal(i < req.IngredientsType.Length, panel.Ingredients[i].Node.ActiveSelf);
        // The text reads stock over need, so a need of 3 with one spare shows "4/3".
        Assert.Equal((req.RequiredCount[0] + 1) + "/" + req.RequiredCount[0], panel.IngredientTexts[0].Text);
        Assert.Same(order.FoodSprite, panel.Food.Sprite);
        Assert.True(panel.Start.Node.ActiveSelf, "every ingredient is in stock");

        panel.Start.Click();
        park.Step();
        // Each stock was the need plus one and the start takes the need, so exactly 1 is left.
        for (int i = 0; i < req.IngredientsType.Length; i++)
            Assert.Equal(1, ThePark.Economy.GetCollectibleCount(req.IngredientsType[i], 0));
        Assert.False(panel.Start.Node.ActiveSelf);
        Assert.True(panel.Timer.Node.Parent!.ActiveSelf, "the preparation timer shows");
        Assert.False(panel.Collect.Node.ActiveSelf);
        Assert.True(cm.GetTimer(character) > 0);

        // The preparation runs out: the collect button replaces the timer.
        for (float t = 0; t <= order.SpawnerTimer + 1; t += 0.5f) park.World.Step(0.5f);
        // The loop above outlasts the preparation: for a SpawnerTimer of 10 it makes 23
        // half-second steps, 11.5 seconds in all.
        Assert.True(panel.Collect.Node.ActiveSelf);
        Assert.False(panel.Timer.Node.Parent!.ActiveSelf);

        // Counted before collecting, so the check rests on the increase and not on how many such
        // pieces already stand in the park.
        int foods = SquarePark.Count(order.Food + "_0");
        panel.Collect.Click();
        park.Step();
        Assert.Equal(foods + 1, SquarePark.Count(order.Food + "_0"));
        Assert.True(cm.IsInOrderTimer(character), "the character rests after its food is collected");
        // The park holds a single character, so once it rests there is no order left for the panel
        // to show.
        Assert.False(panel.Root.ActiveSelf, "with every character resting the panel closes");
    }

    [Fact]
    public void StartIsHiddenWhileAnIngredientIsShortAndFollowsTheStockWhileOpen()
    {
        var (park, character) = ParkWithCharacter();
        var order = ThePark.Characters.GetCurrentOrder(character);
        StockFor(order, -1);
        var ui = ThePark.Ui;
        // Opens the panel without a tap on the board. The only character in the park becomes the
        // selected one.
        ui.PressingOrderButtonInMainScreen(false);
        park.Step();
        Assert.Same(character, ui.LastObjectToCarry);
        Assert.False(ui.OrderPanel!.Start.Node.ActiveSelf);
        Assert.Equal((order.Requirements.RequiredCount[0] - 1) + "/" + order.Requirements.RequiredCount[0], ui.OrderPanel.IngredientTexts[0].Text);
        // The panel stays open and gets no call here, so the start button can come back only
        // through the refresh in the next frame.
        StockFor(order, 0);
        park.Step();
        Assert.True(ui.OrderPanel.Start.Node.ActiveSelf);
    }

    [Fact]
    public void ASwitchButtonShowsTheGoldAndExperienceItsOrderPaysAndFollowsANewOrder()
    {
        var (park, character) = ParkWithCharacter();
        // A deconstructed tuple cannot be declared with using, so a second variable takes over the
        // disposal at the end of the test.
        using var _ = park;
        var cm = ThePark.Characters;
        var button = ThePark.Ui.CharacterOrderButton[character].Node;
        string[] Amounts()
        {
            var texts = new List<string>();
            // Reward slots begin at FirstSwitchReward; children before it are something else on
            // the button. Hidden slots are skipped, and the amount is the text on a slot's first
            // child.
            for (int i = OrderPanelFactory.FirstSwitchReward; i < button.ChildCount; i++)
                if (button.GetChild(i).ActiveSelf) texts.Add(button.GetChild(i).GetChild(0).GetComponent<UIText>()!.Text);
            return texts.ToArray();
        }
        // A reward without an amount is still expected as a visible slot with empty text: amounts
        // 5, 0, 2 give "5", "", "2".
        string[] Expected(CharacterOrders.Foods o) =>
            o.Requirements.RewardAmounts.Select(a => a > 0 ? a.ToString(System.Globalization.CultureInfo.InvariantCulture) : "").ToArray();

        var first = cm.GetCurrentOrder(character);
        Assert.Contains(first.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), Amounts());
        Assert.Equal(Expected(first), Amounts());

        // Another order, paying another amount, takes the button: its amounts replace the old ones.
        var other = cm.OrderObject!.foods.First(f => f.Gold != first.Gold);
        // Written straight into the table of current orders with no call to the button, which
        // therefore has to notice the change by itself during the next frames.
        cm.CurrentOrder[character] = other;
        park.Step(2);
        Assert.Equal(Expected(other), Amounts());
        Assert.Contains(other.Exp.ToString(System.Globalization.CultureInfo.InvariantCulture), Amounts());
    }

    [Fact]
    public void RestingCharactersSwitchButtonHidesAndTheOthersCloseRanks()
    {
        using var park = SquarePark.Start(("Character_3", 3, 3), ("Hats_3", 5, 3), ("Glasses_3", 7, 3));
        park.Step(2);
        var ui = ThePark.Ui;
        var cm = ThePark.Characters;
        var middle = ThePark.Tiles.Characters[1];
        // A timer of 500 cannot run out in the few frames played, so the middle character rests
        // for the whole test.
        cm.SetOrderTimer(middle, 500f);
        park.Step(3);
        var shown = ui.SwitchingOrderButton.Where(b => b.Node.ActiveSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.False(ui.CharacterOrderButton[middle].Node.ActiveSelf);
        // The two buttons left take positions 0 and 1, so the third character's button moves up
        // into the gap of the resting one.
        Assert.Equal(ui.SwitchingButtonPos[0], shown[0].Node.RectTransform!.AnchoredPosition);
        Assert.Equal(ui.SwitchingButtonPos[1], shown[1].Node.RectTransform!.AnchoredPosition);

        // In the open panel the second shown button selects the third character, the first the first.
        ui.PressingOrderButtonInMainScreen(false);
        shown[1].Click();
        Assert.Same(ThePark.Tiles.Characters[2], ui.LastObjectToCarry);
        // The arrow's place is kept while the second button is selected; selecting the first has
        // to move it to the left.
        var arrowX = ui.Arrow!.RectTransform!.AnchoredPosition.X;
        shown[0].Click();
        Assert.Same(ThePark.Tiles.Characters[0], ui.LastObjectToCarry);
        Assert.True(ui.Arrow.RectTransform!.AnchoredPosition.X < arrowX);
    }

    [Fact]
    public void TapOnARestingCharacterLeavesThePanelClosedAndTheMainButtonShowsTheFoods()
    {
        var (park, character) = ParkWithCharacter();
        ThePark.Characters.SetOrderTimer(character, 500f);
        park.Step();
        var ui = ThePark.Ui;
        ui.PressingOrderButtonInMainScreen(true);
        Assert.False(ui.OrderPanel!.Root.ActiveSelf);
        // The main button leads to the catalogue and not to an order, so it opens the panel even
        // while the only character rests.
        ui.OrderPanel.MainButton.Click();
        Assert.True(ui.OrderPanel.Root.ActiveSelf);
        Assert.True(ui.OrderPanel.Catalogue.ActiveSelf);
        Assert.False(ui.OrderPanel.Current.ActiveSelf);
    }

    [Fact]
    public void FoodCatalogueStartsAtTheFourthRecordAndItsFirstEntryReadsLevelOne()
    {
        var (park, _) = ParkWithCharacter();
        var ui = ThePark.Ui;
        // Set before the catalogue opens, because the grey entries checked below depend on the
        // player's level.
        ThePark.Economy.Level = 1;
        ui.OrderUISecondPanelFunc();
        park.Step();
        var foods = ThePark.Characters.OrderObject!.foods;
        var content = ui.FoodContent!.Node;
        // Entry i shows the food at index i + 3, so a list of 12 foods gives 9 entries.
        Assert.Equal(foods.Length - 3, content.ChildCount);
        var first = content.GetChild(0);
        Assert.Equal("Level 1", first.GetChild(0).GetComponent<UIText>()!.Text);
        Assert.False(first.GetComponent<Image>()!.Grey, "level 1 reaches the first entry");
        // The search starts at 4 because index 3 is the first entry, checked above. FindIndex
        // gives -1 when nothing matches, which the next check reports. A hit at index 7 is child 4
        // of the content.
        int locked = Array.FindIndex(foods, 4, f => f.Level > 1);
        Assert.True(locked >= 4, "the catalogue has a food that opens above level 1");
        var entry = content.GetChild(locked - 3);
        Assert.True(entry.GetComponent<Image>()!.Grey);
        Assert.True(entry.GetChild(0).ActiveSelf);
        Assert.Equal("Level " + foods[locked].Level, entry.GetChild(0).GetComponent<UIText>()!.Text);
        Assert.Equal(1, ui.LastClickLevel);
    }

    [Fact]
    public void OrderFreeButtonMakesTheSelectedOrderReady()
    {
        var (park, character) = ParkWithCharacter();
        var cm = ThePark.Characters;
        StockFor(cm.GetCurrentOrder(character), 0);
        // FreeButtonOrder takes no argument and works on the selected character, so the selection
        // is made by hand. The preparation is then started, to give the button something to
        // finish.
        ThePark.Ui.LastObjectToCarry = character;
        cm.SetSpawnTimer(character);
        ThePark.Spawner.FreeButtonOrder();
        // -1 is the timer's value for an order that is ready. It is set by the call itself, while
        // the mark over the character is checked after a frame.
        Assert.Equal(-1f, cm.GetTimer(character));
        park.Step();
        Assert.True(new Fairground.Game.Scene.CharacterVisual.Parts(character).CollectMark!.ActiveSelf);
    }
}
