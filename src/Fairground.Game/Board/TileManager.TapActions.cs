using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// What a tap on a board piece does, in this order: the piece becomes the selection; a ticket opens
/// the cash-in panel; an idle super worker opens its panel; an ingredient gathers every ingredient
/// on the board into the stock; a coin above level 0 opens the cash-in panel and a level-0 coin
/// its hint; the tapped piece's body draws at order 5.
/// </summary>
public sealed partial class TileManager
{
    /// <summary>The actions of a tap on a piece (the drag and drop controller has told taps from drags).</summary>
    public void TapActions(SceneNode piece)
    {
        var kind = Tools.StringToType(piece);
        bool known = Board.MergableInstantiate.ContainsKey(kind);
        bool hasLevel = Board.isInLevelDic(piece);
        int level = hasLevel ? Board.GetLevel(piece) : -1;
        var ui = Park.Ui;
        var user = Park.Economy;

        // A tap on "CarouselTent_0" shows the tents' help card once.
        Park.Tutorial?.inv_4_TentsVideo();
        ui?.SetLast(piece);

        if (known && Board.bTicket(kind))
            ui?.HandlerTicketAndGoldUI(piece, user.TicketValue(hasLevel ? level : Tools.TransformToLevel(piece)));

        if (known && hasLevel && Board.bSuperWorker(kind, level) && !(Workers.isWorking.TryGetValue(piece, out bool working) && working))
            ui?.SuperWorkerUI(piece);

        // Ride parts to their socket or ride, assign panels, characters, gifts, finished rides'
        // rewards, box producers, farms and producers without bars; a fixed box that produced at
        // once ends the tap.
        if (!ProducerTap(piece)) return;

        if (known && Board.bisCollectible(kind) && !Board.bTicket(kind) && CanCollect())
        {
            if (!Board.bMergable(kind)) GatherAllCollectibles(user);
            else if (hasLevel && Board.bCollectMoney(kind, level)) ui?.HandlerTicketAndGoldUI(piece, user.CoinValue(level));
            else if (hasLevel && kind == ObjectType.Coin) ui?.ActiveCoinHintUI(piece);
        }

        if (kind != ObjectType.Cloud && piece.childCount > 0 && piece.GetChild(0).GetComponent<SpriteRenderer>() is { } body)
            body.sortingOrder = 5;
    }

    /// <summary>The series of the long-pressed piece is shown.</summary>
    public void LongPressed(SceneNode piece) => Park.Ui?.GetSeriesSprites(piece);

    /// <summary>Collecting waits while a producer's finds are being revealed.</summary>
    private bool CanCollect() => Park.Spawner == null || Park.Spawner.canCollect;

    /// <summary>
    /// One tap gathers every collectible, non-mergeable piece on the board, whichever was tapped:
    /// each is counted in the stock by kind and level, flies to the collectibles button and leaves
    /// the board; the collect event reports level 0 for each.
    /// </summary>
    public void GatherAllCollectibles(UserInfo user)
    {
        Park.Sound?.PlaySound("Whoosh", 0.9f);
        int count = allCollectible.Count;
        for (int i = 0; i < count && allCollectible.Count > 0; i++)
        {
            var p = allCollectible[0];
            if (!SceneNode.IsAlive(p))
            {
                allCollectible.RemoveAt(0);
                continue;
            }
            var k = Tools.StringToType(p);
            int l = Board.isInLevelDic(p) ? Board.GetLevel(p) : Tools.TransformToLevel(p);
            user.collectibleCount(k, l, 1);
            if (!user.isCollectibleCollect(k, l)) user.CollectibleCollect(k, l);
            for (int a = 0; a < gainAllIngredientsAction.Count; a++)
            {
                try
                {
                    gainAllIngredientsAction[a]();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Debug.Log("gathering: a listener of the gathered ingredients failed: " + e.Message);
                }
            }
            ClearOwnCell(p);
            Park.Flights?.FromWorld_Allocate(p);
            removeObject(p);
            node.World.Destroy(p);
            allCollectible.Remove(p);
            user.RaiseCollect(k, 0);
        }
        Park.Sound?.PlaySound("Box-Item", 0.8f);
        user.controlEmptyTile();
    }

    /// <summary>A piece leaves the board for good: its cell is emptied, it is unregistered and destroyed.</summary>
    public void RemoveFromBoard(SceneNode piece)
    {
        ClearOwnCell(piece);
        removeObject(piece);
        allCollectible.Remove(piece);
        node.World.Destroy(piece);
    }

    /// <summary>Empties the cell a piece is registered on, when that cell names the piece.</summary>
    private void ClearOwnCell(SceneNode piece)
    {
        var at = Board.TransformTargetPos.TryGetValue(piece, out var target) ? target : piece.position;
        var cell = Board.WorldToTile(at);
        if (Board.TileTransform.TryGetValue(cell, out var on) && on == piece) Board.SetStatus(cell, ObjectType.empty, null);
    }
}
