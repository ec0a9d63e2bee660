using Fairground.Platform;
using TileDatas;

/// <summary>
/// Food dragged onto a character: a character whose order asks for that food takes it, the order
/// is filled (its gold and experience fly to the counters) and the food leaves the board. Any other
/// character refuses it with a reason the player reads, and the food goes back to its cell.
/// </summary>
public static class FoodHandover
{
    /// <summary>Whether some order of the catalogue hands out this kind.</summary>
    public static bool IsFood(CharacterManager orders, ObjectType kind)
    {
        var foods = orders.OrderObject?.foods;
        if (foods == null) return false;
        for (int i = 0; i < foods.Length; i++)
            if (foods[i].Food == kind) return true;
        return false;
    }

    /// <summary>The collect listener that tells the player where tapped food went: food gathered
    /// into the stock fills no order, so the notice says how food is handed over instead.</summary>
    public static Action<ObjectType, int> TellStocked(Park park) => (kind, _) =>
    {
        if (park.Characters is not { } orders || !IsFood(orders, kind)) return;
        park.Ui?.NoticeBoard.ActiveCouldNotFoundUI(StockedNotice(kind));
    };

    /// <summary>What the notice says when food goes to the stock.</summary>
    public static string StockedNotice(ObjectType food) =>
        $"{PieceNames.Of(food)} went to the stock. Orders take food dragged onto a visitor";

    /// <summary>Whether the character takes this food now (the carried food's highlight asks each frame).</summary>
    public static bool Takes(CharacterManager orders, SceneNode character, ObjectType food) =>
        !orders.IsInOrderTimer(character) && orders.CurrentOrder.TryGetValue(character, out var order)
        && order.Food == food && !orders.IsCheckSpawnTimer(character);

    /// <summary>Why the character does not take this food now; null when it does.</summary>
    public static string? Refusal(CharacterManager orders, SceneNode character, ObjectType food)
    {
        string who = orders.VisitorNameOf(character) ?? "This visitor";
        string what = PieceNames.Of(food);
        if (orders.IsInOrderTimer(character)) return $"{who} is resting and orders again soon";
        if (!orders.CurrentOrder.TryGetValue(character, out var order)) return $"{who} has no order yet";
        if (order.Food != food) return $"{who} ordered {PieceNames.Of(order.Food)}, not {what}";
        if (orders.GetTimer(character) > 0f) return $"{who}'s {what} is already cooking";
        if (orders.IsCheckSpawnTimer(character)) return $"{who}'s {what} is ready: tap {who}";
        return null;
    }

    /// <summary>
    /// The drop of a held food on a character. True when the character took it: the order is filled
    /// and the food is gone. False when it is refused: the notice says why; the caller sends it back.
    /// </summary>
    public static bool TryHandOver(Park park, SceneNode character, SceneNode food)
    {
        var orders = park.Characters;
        if (orders == null) return false;
        var kind = Piece.KindOf(food);
        var reason = Refusal(orders, character, kind);
        if (reason != null)
        {
            Debug.Log("orders: " + reason);
            park.Ui?.NoticeBoard.ActiveCouldNotFoundUI(reason);
            return false;
        }
        var order = orders.CurrentOrder[character];
        orders.Fill(character, order);
        park.Tiles.Taps.RemoveFromBoard(food);
        if (park.Board.ObjectToCarry == food) park.Board.ObjectToCarry = null;
        park.Sound?.PlaySound("Box-Item", 0.8f);
        return true;
    }
}
