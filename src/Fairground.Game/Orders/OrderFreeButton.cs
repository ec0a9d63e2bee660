using Fairground.Platform;
using TileDatas;

/// <summary>The free button of character orders: shown for a selected character whose order has at
/// most 30 s left; its press makes the order ready now.</summary>
public sealed class OrderFreeButton : SpawnerPart
{
    public OrderFreeButton(SpawnManager spawn) : base(spawn) { }

    /// <summary>The free button of character orders.</summary>
    private Button? button;

    public Button? Button { get => button; set => button = value; }

    /// <summary>The order free button shows only for a selected character whose order has at most 30 s left.</summary>
    public void FreeButtonSetterOrder()
    {
        if (button == null) return;
        var b = button.Node;
        var selected = Park.Ui?.LastObjectToCarry;
        bool show = false;
        if (SceneNode.IsAlive(selected) && Board.IsInLevelDic(selected!))
        {
            var kind = Piece.KindOf(selected!);
            if (Board.MergableInstantiate.ContainsKey(kind) && Board.IsCharacter(kind, Spawn.Producers.LevelOf(selected!)))
            {
                float t = OrderTimer(selected!);
                show = t > -1f && ShippedBalance.InFreeButtonTime(t);
            }
        }
        if (b.ActiveSelf != show) b.SetActive(show);
    }

    /// <summary>The order free button's press: the character's order is ready now.</summary>
    public void FreeButtonOrder()
    {
        // Honoured only while a preparation runs (its time left above -1).
        if (Park.Ui?.LastObjectToCarry is { } c && Park.Characters is { } orders && orders.GetTimer(c) > -1f) orders.SetTimer(c);
        button?.Node.SetActive(false);
    }

    private float OrderTimer(SceneNode character)
    {
        return Park.Characters != null ? Park.Characters.GetTimer(character) : -10f;
    }
}
