/*
 * Plays a piece of food dragged onto a visitor, or tapped, with pointer moves on a small park.
 * Start lays out the visitor and the food and gives the visitor a known order; the tests then
 * carry or press, release, and step the park until the movement has ended. They read the outcome
 * from the board, the economy, the character manager and the notice. Carry leaves the piece held,
 * so the highlight colour can be checked before Release decides what happens.
 */
using Fairground.Platform;
using TileDatas;
using static Fairground.Tests.SquarePark;

namespace Fairground.Tests.Orders;

/// <summary>Food dragged onto a character, played with the pointer on the small park.</summary>
public sealed class FoodHandoverTests
{
    /// <summary>
    /// Both cells lie in one row with a free cell between them, and Start and the checks share
    /// them.
    /// </summary>
    private static readonly Cell Visitor = new(4, 4), Food = new(6, 4);

    /// <summary>The visitor on <see cref="Visitor"/> orders popcorn worth 9 gold and 2 experience;
    /// <paramref name="food"/> stands on <see cref="Food"/>.</summary>
    private static (SquarePark park, SceneNode visitor, CharacterOrders.Foods order) Start(string food)
    {
        // The park comes first, because the managers reached through ThePark below are the ones it
        // sets up.
        var park = SquarePark.Start(("Character_3", Visitor.x, Visitor.y), (food, Food.x, Food.y));
        var visitor = Piece(Visitor.x, Visitor.y);
        var order = OrderBoard.Order(2, ObjectType.Popcorn, 30f, 45f, (ObjectType.IngredientCorn, 4));
        order.Gold = 9;
        order.Exp = 2;
        var orders = ThePark.Characters;
        orders.OrderObject = new CharacterOrders { foods = new[] { order, OrderBoard.Order(2, ObjectType.SweetCorn, 30f, 45f, (ObjectType.IngredientCorn, 3)) } };
        // Has to follow the new OrderObject, since the orders are grouped from that catalogue.
        orders.GroupOrders();
        // Written straight into CurrentOrder, so the visitor wants popcorn whatever a draw would
        // have given.
        orders.CurrentOrder[visitor] = order;
        // With 100000 experience asked for each level, the 2 from this order cannot raise the
        // player's level, and the plain sum checked later holds.
        ThePark.Economy.ReqExps = Enumerable.Repeat(100000, 20).ToList();
        park.Step(5);
        return (park, visitor, order);
    }

    /// <summary>
    /// The dropped food fills the order directly: no ingredients are stocked and no cooking is
    /// started, yet the order ends in DoneOrder and the rest begins as after a normal collection.
    /// </summary>
    [Fact]
    public void FoodDraggedOntoTheVisitorWhoOrderedItFillsTheOrderAndPays()
    {
        var (park, visitor, order) = Start("Popcorn_0");
        using var _ = park;
        var user = ThePark.Economy;
        float gold = user.Gold, exp = user.Exp;
        int filled = 0;
        ThePark.Characters.AddToOrderEvent(() => filled++);

        park.Carry(Food, Visitor);
        // Yellow while the food is still held says that this visitor will take it; a refusal shows
        // red.
        Assert.Equal(DragMarkers.HighlightYellow, ThePark.Tiles.Markers.MovementPlane!.GetComponent<SpriteRenderer>()!.Color);
        park.Release();
        // The pay flies from the visitor to the counters, which show it as it lands.
        Assert.True(user.ShownGold < user.Gold && user.ShownExp < user.Exp, "the order's gold and experience fly to their counters");
        park.Step(150);
        Assert.Equal((user.Gold, user.Exp), (user.ShownGold, user.ShownExp));

        Assert.Equal(0, Count("Popcorn_0"));
        AssertFree(Food.x, Food.y);
        AssertPiece(Visitor.x, Visitor.y, "Character_3");
        Assert.Equal((gold + order.Gold, exp + order.Exp), (user.Gold, user.Exp));
        // The order event is raised once for a handover too, so its listeners need no separate
        // case for dragged food.
        Assert.Equal(1, filled);
        Assert.True(ThePark.Characters.IsInOrderTimer(visitor), "the visitor rests after its order");
        Assert.Same(order, ThePark.Characters.DoneOrder[visitor]);
    }

    /// <summary>
    /// Rows hold the food, a change made to the visitor after Start, and a part of the notice
    /// expected. A 20 s spawner timer makes the order cook; a 30 s order timer makes the visitor
    /// rest.
    /// </summary>
    public static TheoryData<string, Action<SceneNode>, string> Refusals => new()
    {
        // the wrong food
        { "SweetCorn_0", _ => { }, "ordered Popcorn, not Sweet corn" },
        // the right food while the order cooks, and while the visitor rests
        { "Popcorn_0", v => ThePark.Characters.SpawnerTimers[v] = 20f, "already cooking" },
        { "Popcorn_0", v => ThePark.Characters.SetOrderTimer(v, 30f), "orders again soon" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void FoodTheVisitorDoesNotTakeGoesBackToItsCellAndTheNoticeSaysWhy(string food, Action<SceneNode> setUp, string reason)
    {
        var (park, visitor, _) = Start(food);
        using var _ = park;
        setUp(visitor);
        var user = ThePark.Economy;
        float gold = user.Gold;

        park.Carry(Food, Visitor);
        Assert.Equal(DragMarkers.HighlightRed, ThePark.Tiles.Markers.MovementPlane!.GetComponent<SpriteRenderer>()!.Color);
        park.Release();
        // Gives the food time to travel back to its cell before the board is read.
        park.Step(30);

        AssertPiece(Food.x, Food.y, food);
        AssertPiece(Visitor.x, Visitor.y, "Character_3");
        // A refused drop pays nothing.
        Assert.Equal(gold, user.Gold);
        var notice = ThePark.Ui.CouldNotFound!;
        Assert.True(notice.ActiveSelf, "a notice says why the food went back");
        Assert.Contains(reason, notice.GetChild(Fairground.Game.Scene.UI.NoticeFactory.TextIndex).GetComponent<UIText>()!.Text, StringComparison.Ordinal);
    }
    /// <summary>
    /// Both pieces leave the board and add one to the stock; they differ only in the notice, and a
    /// null in the row means that none may show.
    /// </summary>
    [Theory]
    [InlineData("Popcorn_0", "Popcorn went to the stock")]
    [InlineData("IngredientCorn_0", null)]
    public void ATapThatSendsFoodToTheStockSaysSoAndAnIngredientTapSaysNothing(string piece, string? notice)
    {
        var (park, _, _) = Start(piece);
        using var _ = park;
        // The part of the name before the underscore is the kind, so Popcorn_0 is counted as
        // Popcorn at level 0.
        var kind = Enum.Parse<ObjectType>(piece.Split('_')[0]);
        int before = ThePark.Economy.GetCollectibleCount(kind, 0);

        // Press and release on the same cell with no Carry between them make this a tap and not a
        // drag.
        park.Press(Food);
        park.Release();
        park.Step(30);

        Assert.Equal(0, Count(piece));
        Assert.Equal(before + 1, ThePark.Economy.GetCollectibleCount(kind, 0));
        var shown = ThePark.Ui.CouldNotFound!;
        var label = shown.GetChild(Fairground.Game.Scene.UI.NoticeFactory.TextIndex).GetComponent<UIText>()!;
        var text = label.Text;
        if (notice == null) Assert.False(shown.ActiveSelf, $"an ingredient tap shows no notice, shown: {text}");
        else
        {
            Assert.True(shown.ActiveSelf, "the tap on food shows a notice");
            Assert.StartsWith(notice, text, StringComparison.Ordinal);
            Assert.True(label.WordWrap, "the notice is longer than one line of its card, so it wraps");
        }
    }
}
