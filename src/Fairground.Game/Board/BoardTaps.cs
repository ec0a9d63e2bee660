using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// Taps and long presses on the board's pieces (a release without a drag on the press cell is a
/// tap; a press held on one cell is a long press). A tap makes the piece the selection and does its
/// job: tickets and coins open the cash-in panel, an idle super worker its panel, an ingredient
/// gathers every ingredient, a socket shows its card; on the producer side, top-level ride parts head for their socket or
/// finished ride, waiting pieces open the assign panel, and producers do their job.
/// </summary>
public sealed class BoardTaps
{
    private readonly BoardManager tiles;

    public BoardTaps(BoardManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;
    private SceneNode Node => tiles.Node;

    // ---------------- taps and long presses ----------------

    /// <summary>One frame of a long press on the press cell; <paramref name="pressingObj"/> is the held piece or none.</summary>
    public void PressingEvent(SceneNode? pressingObj)
    {
        tiles.Drag.PressingTimer += Time.DeltaTime;
        if (tiles.Drag.PressingTimer < DragAndDrop.LongPressTime) return;
        var piece = pressingObj ?? Park.Keys?.HitColl() ?? tiles.LivePieceAt(tiles.Drag.PointerCell());
        if (piece == null) { tiles.Drag.PressingTimer = 0f; return; }
        tiles.Drag.Pressing = true;
        LongPressed(piece);
        tiles.Drag.PressingTimer = 0f;
    }

    /// <summary>A tap on a piece; with none, the piece registered on the pointer's cell.</summary>
    public void ClickEvent(SceneNode? currentClick)
    {
        var piece = currentClick ?? tiles.LivePieceAt(tiles.Drag.PointerCell());
        if (piece == null || Park.Merges.IsFlying(piece)) return;
        TapActions(piece);
    }

    /// <summary>The actions of a tap on a piece (the drag and drop controller has told taps from drags).</summary>
    public void TapActions(SceneNode piece)
    {
        var kind = Piece.KindOf(piece);
        bool known = Board.MergableInstantiate.ContainsKey(kind);
        bool hasLevel = Board.IsInLevelDic(piece);
        int level = hasLevel ? Board.GetLevel(piece) : -1;
        var ui = Park.Ui;
        var user = Park.Economy;

        // A tap on "CarouselTent_0" shows the tents' help card once.
        Park.Tutorial?.Inv4TentsVideo();
        ui?.SetLast(piece);

        // A socket shows its card at once: which part and level it takes, and how many are in.
        if (tiles.Rides.AllSocketable.Contains(piece)) ui?.HoverTips.ShowPieceTipNow(piece);

        if (known && Board.IsTicket(kind))
            ui?.HandlerTicketAndGoldUI(piece, user.TicketValue(hasLevel ? level : Piece.LevelOf(piece)));

        if (known && hasLevel && Board.IsSuperWorker(kind, level) && !(tiles.Workers.IsWorking.TryGetValue(piece, out bool working) && working))
            ui?.SuperWorkerUI(piece);

        // Ride parts to their socket or ride, assign panels, characters, gifts, finished rides'
        // rewards, box producers, farms and producers without bars; a fixed box that produced at
        // once ends the tap.
        if (!ProducerTap(piece)) return;

        if (known && Board.BisCollectible(kind) && !Board.IsTicket(kind) && CanCollect())
        {
            if (!Board.IsMergable(kind)) GatherAllCollectibles(user);
            else if (hasLevel && Board.IsCollectMoney(kind, level)) ui?.HandlerTicketAndGoldUI(piece, user.CoinValue(level));
            else if (hasLevel && kind == ObjectType.Coin) ui?.ActiveCoinHintUI(piece);
        }

        if (kind != ObjectType.Cloud && Piece.BodyOf(piece)?.GetComponent<SpriteRenderer>() is { } body)
            body.SortingOrder = 5;
    }

    /// <summary>The series of the long-pressed piece is shown.</summary>
    public void LongPressed(SceneNode piece) => Park.Ui?.GetSeriesSprites(piece);

    /// <summary>Collecting waits while a producer's finds are being revealed.</summary>
    private bool CanCollect() => Park.Spawner == null || Park.Spawner.CanCollect;

    /// <summary>
    /// One tap gathers every collectible, non-mergeable piece on the board, whichever was tapped:
    /// each is counted in the stock by kind and level, flies to the collectibles button and leaves
    /// the board; the collect event reports level 0 for each.
    /// </summary>
    public void GatherAllCollectibles(PlayerEconomy user)
    {
        Park.Sound?.PlaySound("Whoosh", 0.9f);
        int count = tiles.AllCollectible.Count;
        for (int i = 0; i < count && tiles.AllCollectible.Count > 0; i++)
        {
            var p = tiles.AllCollectible[0];
            if (!SceneNode.IsAlive(p))
            {
                tiles.AllCollectible.RemoveAt(0);
                continue;
            }
            var k = Piece.KindOf(p);
            int l = Board.IsInLevelDic(p) ? Board.GetLevel(p) : Piece.LevelOf(p);
            user.CollectibleCount(k, l, 1);
            if (!user.IsCollectibleCollect(k, l)) user.CollectibleCollect(k, l);
            for (int a = 0; a < tiles.GainAllIngredientsAction.Count; a++)
            {
                try
                {
                    tiles.GainAllIngredientsAction[a]();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Debug.Log("gathering: a listener of the gathered ingredients failed: " + e.Message);
                }
            }
            ClearOwnCell(p);
            Park.Flights?.FromWorldAllocate(p);
            tiles.RemoveObject(p);
            Node.World.Destroy(p);
            tiles.AllCollectible.Remove(p);
            user.RaiseCollect(k, 0);
        }
        Park.Sound?.PlaySound("Box-Item", 0.8f);
        user.ControlEmptyTile();
    }

    /// <summary>A piece leaves the board for good: its cell is emptied, it is unregistered and destroyed.</summary>
    public void RemoveFromBoard(SceneNode piece)
    {
        ClearOwnCell(piece);
        tiles.RemoveObject(piece);
        tiles.AllCollectible.Remove(piece);
        Node.World.Destroy(piece);
    }

    /// <summary>Empties the cell a piece is registered on, when that cell names the piece.</summary>
    private void ClearOwnCell(SceneNode piece)
    {
        var at = Board.TransformTargetPos.TryGetValue(piece, out var target) ? target : piece.Position;
        var cell = Board.WorldToTile(at);
        if (Board.TileTransform.TryGetValue(cell, out var on) && on == piece) Board.SetStatus(cell, ObjectType.empty, null);
    }


    /// <summary>
    /// The producer steps of a tap on <paramref name="piece"/>, in the order the tap runs them.
    /// Returns false when the tap ends here (a fixed level-0 box that produced at once).
    /// </summary>
    public bool ProducerTap(SceneNode piece)
    {
        var kind = Piece.KindOf(piece);
        if (!Board.MergableInstantiate.ContainsKey(kind)) return true;
        bool hasLevel = Board.IsInLevelDic(piece);
        int level = hasLevel ? Board.GetLevel(piece) : Piece.LevelOf(piece);
        int top = Board.TopLevel(kind);
        bool waiting = tiles.AssignableObj.Contains(piece);
        var spawn = Park.Spawner;
        var user = Park.Economy;
        var ui = Park.Ui;

        // To its socket: a top-level part, not waiting, whose ride still stands as a socket.
        if (level <= top && !Board.IsSocketable(kind, level) && level == top && tiles.Rides.SocketableLink.ContainsKey(kind) && !waiting
            && FindSocketOf(kind) is { } socket && !tiles.Rides.GoingToSocket.Contains(piece) && tiles.Rides.GoingToSocket.Count == 0)
        {
            tiles.Rides.GiveTrail(piece, 5);
            tiles.Rides.GoingToSocket.Add(piece);
            tiles.Rides.EmptySlotPos = tiles.Rides.EmptySlotOn(socket);
            EmptyPieceCell(piece);
            tiles.RemoveObject(piece);
            return true;
        }

        // To its finished ride, unless the ride's rewards wait.
        if (level == top && !waiting && FindFinishedRideOf(kind) is { } ride && tiles.Rides.GoingToFinalObj == null)
        {
            if (!(tiles.Rides.BSocketReadyForSpawn.TryGetValue(ride, out var ready) && ready))
            {
                tiles.Rides.GiveTrail(piece, 4);
                tiles.Rides.FinalObjPos = ride.Position;
                tiles.Rides.GoingToFinalObj = piece;
                EmptyPieceCell(piece);
                tiles.RemoveObject(piece);
            }
            return true;
        }

        // A waiting piece without a super worker: the assign panel.
        if (waiting && !user.IsHaveSuperWorker(piece) && spawn.IsAssignTime(piece) && ui != null)
        {
            ui.ActiveAssignUI(piece);
            ui.SetAssignButton(piece);
        }

        // A character at its top level.
        if (hasLevel && Board.IsCharacter(kind, level))
        {
            if (ui != null) ui.LastObjectToCarry = piece;
            if (Park.Characters is { } orders)
            {
                // A ready order is collected, a rest that has run out ends; otherwise the order panel
                // opens on this character with its start button following the stock.
                orders.SpawnTimerControl(piece, true);
                orders.OrderTimerControl(piece);
                if (!orders.DoneOrder.ContainsKey(piece))
                {
                    if (orders.GetTimer(piece) > 0f || !orders.IsCheckSpawnTimer(piece)) ui?.PressingOrderButtonInMainScreen(true);
                    orders.HandlerOrder(piece);
                    var start = ui?.OrderSpawnButton?.Node;
                    if (start != null && start.ActiveSelf != orders.IsHaveEnoughIngredients) start.SetActive(orders.IsHaveEnoughIngredients);
                    if (orders.CurrentOrder.ContainsKey(piece)) ui?.SetOrderAssetImage(piece);
                }
            }
        }

        // A gift: its preview, with a short pulse.
        if (Board.IsGift(kind))
        {
            ui?.GiftUIHandler(piece);
            spawn.PlayFeedBack(piece, 0.1f);
        }

        // A finished ride whose rewards are ready hands them out.
        if (Board.IsStackable(piece) && spawn.IsHaveSpawnableObj(piece))
        {
            spawn.RandomSpawnForBox(piece);
            tiles.Rides.BSocketReadyForSpawn[piece] = false;
            if (tiles.Rides.SocketSpawnTimer.ContainsKey(piece)) tiles.Rides.SocketSpawnTimer[piece] = WallClock.LocalNow;
        }

        // A box producer (not a tent under construction).
        if (hasLevel && Board.IsBoxSpawner(kind) && !Board.IsNotAssignableTent(kind, level))
        {
            spawn.PlayFeedBack(piece, 0.3f);
            bool notMoving = Board.BisNotMoving(kind);
            bool tent = Board.Record(kind).Tent;
            if (notMoving && level == 0 && spawn.BarCount(piece) == 1)
            {
                spawn.Spawner(piece, false);
                return false;
            }
            if (spawn.IsHaveSpawnableObj(piece))
            {
                spawn.RandomSpawnForBox(piece);
                if (notMoving || tent) spawn.LastBarDigging(piece);
            }
            else if (!spawn.IsHaveBoxTimer(piece))
            {
                ui?.ActiveSpawnerCanvas(piece);
            }
            if (!notMoving && !tent && piece.Exists) spawn.BoxControl(piece, false);
        }

        // A full farm harvests.
        if (hasLevel && Board.IsFullFarm(kind, level)) spawn.FarmSpawner(piece);

        // A producer without bars opens at any tap.
        if (Board.IsSpawnerWithoutBar(kind)) spawn.Spawner(piece, false);
        // A gift kept on the board for finds that did not fit hands them out at its next tap.
        else if (Board.IsGift(kind) && spawn.IsHaveSpawnableObj(piece)) spawn.RandomSpawnForBox(piece);
        return true;
    }

    private void EmptyPieceCell(SceneNode piece)
    {
        var cell = Board.WorldToTile(Board.TransformTargetPos.TryGetValue(piece, out var t) ? t : piece.Position);
        if (Board.TileTransform.TryGetValue(cell, out var on) && on == piece) Board.SetStatus(cell, ObjectType.empty, null);
    }

    /// <summary>The last piece whose kind is the part's kind followed by "Final", below its top level (a socket).</summary>
    private SceneNode? FindSocketOf(ObjectType part) => FindRideOf(part, top: false);

    /// <summary>The same, at its top level (a finished ride).</summary>
    internal SceneNode? FindFinishedRideOf(ObjectType part) => FindRideOf(part, top: true);

    private SceneNode? FindRideOf(ObjectType part, bool top)
    {
        var rideKind = Tools.StringToType(part + "Final_0");
        if (rideKind == ObjectType.empty || !Board.MergableInstantiate.ContainsKey(rideKind)) return null;
        int rideTop = Board.TopLevel(rideKind);
        SceneNode? found = null;
        foreach (var kv in Board.TransformTargetPos)
        {
            var p = kv.Key;
            if (!p.Exists || Piece.KindOf(p) != rideKind || !Board.MergableLevel.TryGetValue(p, out var l)) continue;
            if ((l >= rideTop) == top) found = p;
        }
        return found;
    }
}
