using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// The producer side of a tap on a board piece: top-level ride parts head for their socket or their
/// finished ride, waiting pieces open the assign panel, characters, gifts, finished rides with
/// rewards, box producers and producers without bars do their job.
/// </summary>
public sealed partial class TileManager
{
    /// <summary>Parts heading for their socket, and the slot the flying part heads for.</summary>
    public List<SceneNode> goingToSocket = new();
    public Vector3 emptySlotPos;
    /// <summary>The part heading for a finished ride, and the ride's position.</summary>
    public SceneNode? goingToFinalObj;
    public Vector3 finalObjPos;

    /// <summary>
    /// The producer steps of a tap on <paramref name="piece"/>, in the order the tap runs them.
    /// Returns false when the tap ends here (a fixed level-0 box that produced at once).
    /// </summary>
    public bool ProducerTap(SceneNode piece)
    {
        var kind = Tools.StringToType(piece);
        if (!Board.MergableInstantiate.ContainsKey(kind)) return true;
        bool hasLevel = Board.isInLevelDic(piece);
        int level = hasLevel ? Board.GetLevel(piece) : Tools.TransformToLevel(piece);
        int top = Board.TopLevel(kind);
        bool waiting = assignableObj.Contains(piece);
        var spawn = Park.Spawner;
        var user = Park.Economy;
        var ui = Park.Ui;

        // To its socket: a top-level part, not waiting, whose ride still stands as a socket.
        if (level <= top && !Board.bSocketable(kind, level) && level == top && Rides.SocketableLink.ContainsKey(kind) && !waiting
            && FindSocketOf(kind) is { } socket && !goingToSocket.Contains(piece) && goingToSocket.Count == 0)
        {
            Rides.GiveTrail(piece, 5);
            goingToSocket.Add(piece);
            emptySlotPos = Rides.EmptySlotOn(socket);
            EmptyPieceCell(piece);
            removeObject(piece);
            return true;
        }

        // To its finished ride, unless the ride's rewards wait.
        if (level == top && !waiting && FindFinishedRideOf(kind) is { } ride && goingToFinalObj == null)
        {
            if (!(Rides.bSocketReadyForSpawn.TryGetValue(ride, out var ready) && ready))
            {
                Rides.GiveTrail(piece, 4);
                finalObjPos = ride.position;
                goingToFinalObj = piece;
                EmptyPieceCell(piece);
                removeObject(piece);
            }
            return true;
        }

        // A waiting piece without a super worker: the assign panel.
        if (waiting && !user.isHaveSuperWorker(piece) && spawn.bAssignTime(piece) && ui != null)
        {
            ui.activeAssignUI(piece);
            ui.SetAssignButton(piece);
        }

        // A character at its top level.
        if (hasLevel && Board.bCharacter(kind, level))
        {
            if (ui != null) ui.lastObjectToCarry = piece;
            if (Park.Characters is { } orders)
            {
                // A ready order is collected, a rest that has run out ends; otherwise the order panel
                // opens on this character with its start button following the stock.
                orders.SpawnTimerControl(piece, true);
                orders.OrderTimerControl(piece);
                if (!orders.doneOrder.ContainsKey(piece))
                {
                    if (orders.GetTimer(piece) > 0f || !orders.bCheckSpawnTimer(piece)) ui?.PressingOrderButtonInMainScreen(true);
                    orders.handlerOrder(piece);
                    var start = ui?.orderSpawnButton?.node;
                    if (start != null && start.activeSelf != orders.isHaveEnoughIngredients) start.SetActive(orders.isHaveEnoughIngredients);
                    if (orders.currentOrder.ContainsKey(piece)) ui?.SetOrderAssetImage(piece);
                }
            }
        }

        // A gift: its preview, with a short pulse.
        if (Board.bGift(kind))
        {
            ui?.GiftUIHandler(piece);
            spawn.PlayFeedBack(piece, 0.1f);
        }

        // A finished ride whose rewards are ready hands them out.
        if (Board.bStackable(piece) && spawn.isHaveSpawnableObj(piece))
        {
            spawn.RandomSpawnForBox(piece);
            Rides.bSocketReadyForSpawn[piece] = false;
            if (Rides.socketSpawnTimer.ContainsKey(piece)) Rides.socketSpawnTimer[piece] = WallClock.LocalNow;
        }

        // A box producer (not a tent under construction).
        if (hasLevel && Board.bBoxSpawner(kind) && !Board.isNotAssignableTent(kind, level))
        {
            spawn.PlayFeedBack(piece, 0.3f);
            bool notMoving = Board.bisNotMoving(kind);
            bool tent = Board.Record(kind).bTent;
            if (notMoving && level == 0 && spawn.barCount(piece) == 1)
            {
                spawn.Spawner(piece, false);
                return false;
            }
            if (spawn.isHaveSpawnableObj(piece))
            {
                spawn.RandomSpawnForBox(piece);
                if (notMoving || tent) spawn.lastBarDigging(piece);
            }
            else if (!spawn.isHaveBoxTimer(piece))
            {
                ui?.activeSpawnerCanvas(piece);
            }
            if (!notMoving && !tent && piece.Exists) spawn.BoxControl(piece, false);
        }

        // A full farm harvests.
        if (hasLevel && Board.bFullFarm(kind, level)) spawn.FarmSpawner(piece);

        // A producer without bars opens at any tap.
        if (Board.bSpawnerWithoutBar(kind)) spawn.Spawner(piece, false);
        // A gift kept on the board for finds that did not fit hands them out at its next tap.
        else if (Board.bGift(kind) && spawn.isHaveSpawnableObj(piece)) spawn.RandomSpawnForBox(piece);
        return true;
    }

    private void EmptyPieceCell(SceneNode piece)
    {
        var cell = Board.WorldToTile(Board.TransformTargetPos.TryGetValue(piece, out var t) ? t : piece.position);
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
            if (!p.Exists || Tools.StringToType(p) != rideKind || !Board.MergableLevel.TryGetValue(p, out var l)) continue;
            if ((l >= rideTop) == top) found = p;
        }
        return found;
    }
}
