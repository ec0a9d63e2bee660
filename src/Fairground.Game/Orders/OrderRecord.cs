using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using Foods = CharacterOrders.Foods;

/// <summary>
/// The orders' share of the save record: each map keyed by character becomes a list of (the cell
/// the character rests on, value); an order is saved as its position in the catalogue. A character
/// still gliding is saved on the cell it glides to, where the load puts it back, not on the cell it
/// passes over. A restore takes the time the game was away off every preparation and rest timer.
/// </summary>
public sealed class OrderRecord
{
    private readonly CharacterManager orders;

    public OrderRecord(CharacterManager orders) => this.orders = orders;

    private Park Park => orders.Park;
    private Board Board => orders.Park.Board;

    /// <summary>Writes the current and finished orders and both timer maps into the record.</summary>
    public void FillRecord(GameDataClass g)
    {
        g.currentOrders = OrderList(orders.CurrentOrder);
        g.doneOrders = OrderList(orders.DoneOrder);
        g.spawnerTimers = TimerList(orders.SpawnerTimers);
        g.orderTimers = TimerList(orders.OrderTimers);
    }

    /// <summary>The position of an order in the catalogue; -1 when it is not there.</summary>
    public int IndexOfOrder(Foods order) => orders.OrderObject == null ? -1 : Array.IndexOf(orders.OrderObject.foods, order);

    private List<PositionAndValue<int>> OrderList(Dictionary<SceneNode, Foods> map)
    {
        var list = new List<PositionAndValue<int>>(map.Count);
        foreach (var kv in map)
            if (SceneNode.IsAlive(kv.Key)) list.Add(new PositionAndValue<int>(Park.Tiles.SavedCell(kv.Key), IndexOfOrder(kv.Value)));
        return list;
    }

    private List<PositionAndValue<float>> TimerList(Dictionary<SceneNode, float> map)
    {
        var list = new List<PositionAndValue<float>>(map.Count);
        foreach (var kv in map)
            if (SceneNode.IsAlive(kv.Key)) list.Add(new PositionAndValue<float>(Park.Tiles.SavedCell(kv.Key), kv.Value));
        return list;
    }

    /// <summary>
    /// Restores the orders from the save record; <paramref name="now"/> is when the board load runs.
    /// Preparation and rest timers lose the time since the save (a preparation may go below 0 and is
    /// then ready at once). An order position outside the catalogue, or a cell without a character,
    /// is skipped for current orders and preparations; for rests and finished orders it ends the
    /// restore, keeping what was restored.
    /// </summary>
    public void Restore(DateTime now)
    {
        var g = Park.Saving.GameData;
        var foods = orders.OrderObject?.foods ?? Array.Empty<Foods>();
        // A record never saved has no save time; a clock set back gives no time away.
        double away = g.SaveTime == default ? 0.0 : Math.Max(0.0, (now - g.SaveTime).TotalSeconds);

        // Current orders.
        foreach (var e in g.currentOrders ?? new List<PositionAndValue<int>>())
        {
            var c = CharacterAt(e.key);
            if (c == null || e.value < 0 || e.value >= foods.Length)
            {
                Debug.Log($"save: the order {e.value} at {e.key.Get()} cannot come back; skipped.");
                continue;
            }
            orders.CurrentOrder[c] = foods[e.value];
            var parts = new CharacterVisual.Parts(c);
            CharacterManager.Show(parts.Bubble, true);
            if (parts.TapArea != null) parts.TapArea.Enabled = true;
            CharacterManager.Show(parts.ReadyMark, false);
            CharacterManager.Show(parts.CollectMark, false);
        }

        // Preparations, each with its hidden free button back.
        var prep = g.spawnerTimers;
        if (prep != null && prep.Count > 0)
        {
            orders.SpawnerTimers = new Dictionary<SceneNode, float>();
            foreach (var e in prep)
            {
                var c = CharacterAt(e.key);
                if (c == null || !orders.CurrentOrder.ContainsKey(c))
                {
                    Debug.Log($"save: the preparation at {e.key.Get()} has no character with an order; skipped.");
                    continue;
                }
                float left = (float)(e.value - away);
                orders.SpawnerTimers[c] = left;
                var parts = new CharacterVisual.Parts(c);
                CharacterManager.Show(parts.Preparing, true);
                CharacterManager.Show(parts.FoodHolder, false);
                if (left > 0f) Park.Ui?.ActiveFreeButton(c);
            }
        }

        // Rests.
        var rest = g.orderTimers;
        if (rest != null && rest.Count > 0)
        {
            orders.OrderTimers = new Dictionary<SceneNode, float>();
            foreach (var e in rest)
            {
                var c = CharacterAt(e.key);
                if (c == null) return;
                orders.OrderTimers[c] = (float)(e.value - away);
                var parts = new CharacterVisual.Parts(c);
                CharacterManager.Show(parts.Bubble, false);
                if (parts.TapArea != null) parts.TapArea.Enabled = false;
            }
        }

        // Finished orders.
        foreach (var e in g.doneOrders ?? new List<PositionAndValue<int>>())
        {
            var c = CharacterAt(e.key);
            if (c == null || e.value < 0 || e.value >= foods.Length) return;
            orders.DoneOrder[c] = foods[e.value];
        }
    }

    private SceneNode? CharacterAt(Position p) =>
        Board.TileTransform.TryGetValue(p.Get(), out var piece) && SceneNode.IsAlive(piece) ? piece : null;
}
