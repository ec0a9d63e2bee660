using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// The rides' share of the save record: the sockets, their parts (also those on their way), the
/// stack points, production times and ready flags, written by cell and restored by cell.
/// </summary>
public sealed class RideRecord
{
    private readonly BoardManager tiles;

    public RideRecord(BoardManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;
    private SceneNode Node => tiles.Node;

    // ---------------- this share of the save record ----------------

    /// <summary>Writes the sockets into the record: stack points, production times and ready flags
    /// by the ride's cell, each socket's cell with its parts' local positions, and the socket cells.</summary>
    public void FillSocketRecord(GameDataClass g)
    {
        g.socketStacks = new List<PositionAndValue<float>>(tiles.Rides.SocketStacks.Count);
        foreach (var kv in tiles.Rides.SocketStacks) if (CellOfPiece(kv.Key) is { } c) g.socketStacks.Add(new(c, kv.Value));
        g.objInSocketDic = new List<ObjSocket>(tiles.Rides.ObjInSocketDic.Count);
        foreach (var kv in tiles.Rides.ObjInSocketDic)
        {
            if (CellOfPiece(kv.Key) is not { } c) continue;
            var places = new List<PositionFloat>(kv.Value.Count);
            foreach (var part in kv.Value) if (part.Exists) places.Add(new PositionFloat(part.LocalPosition));
            g.objInSocketDic.Add(new ObjSocket(new Position(c), places));
        }
        FillFlyingParts(g);
        g.socketSpawnTimer = new List<PositionAndValue<DateTime>>(tiles.Rides.SocketSpawnTimer.Count);
        foreach (var kv in tiles.Rides.SocketSpawnTimer) if (CellOfPiece(kv.Key) is { } c) g.socketSpawnTimer.Add(new(c, kv.Value));
        g.bSocketReadyForSpawn = new List<PositionAndValue<bool>>(tiles.Rides.BSocketReadyForSpawn.Count);
        foreach (var kv in tiles.Rides.BSocketReadyForSpawn) if (CellOfPiece(kv.Key) is { } c) g.bSocketReadyForSpawn.Add(new(c, kv.Value));
        g.allSocketable = new List<Position>(tiles.Rides.AllSocketable.Count);
        foreach (var s in tiles.Rides.AllSocketable) if (CellOfPiece(s) is { } c) g.allSocketable.Add(new Position(c));
    }

    /// <summary>
    /// Parts on their way are where they are going: a part flying to a socket is in that socket at
    /// the slot it heads for, a part flying to a finished ride has brought the ride its points; a
    /// part that can go neither way stands on the board, on the cell it set off from or the free
    /// cell nearest to it.
    /// </summary>
    private void FillFlyingParts(GameDataClass g)
    {
        List<Cell>? taken = null;
        foreach (var part in tiles.Rides.GoingToSocket)
        {
            if (!SceneNode.IsAlive(part)) continue;
            var socket = Board.FindSocket(Piece.KindOf(part));
            int entry = socket != null && CellOfPiece(socket) is { } at ? g.objInSocketDic.FindIndex(e => e.position.Get() == at) : -1;
            if (entry >= 0 && Piece.Of(socket)?.SlotHolder != null && SlotFree(g.objInSocketDic[entry].localPositionList, tiles.Rides.EmptySlotPos))
            {
                g.objInSocketDic[entry].localPositionList.Add(new PositionFloat(tiles.Rides.EmptySlotPos));
                continue;
            }
            AddBoardPiece(g, part, tiles.Rides.Control ? tiles.Rides.SocketFlightFrom : Board.WorldToTile(part.Position), ref taken);
        }

        var flying = tiles.Rides.GoingToFinalObj;
        if (!SceneNode.IsAlive(flying)) return;
        var ride = tiles.LivePieceAt(Board.WorldToTile(tiles.Rides.FinalObjPos));
        int level = Piece.LevelOf(flying!);
        if (ride != null && tiles.Rides.ObjectCanGoFinalObj(flying, ride) && level >= 0 && level < RideSockets.StackPoints.Length && CellOfPiece(ride) is { } rideCell)
        {
            int i = g.socketStacks.FindIndex(e => e.key.Get() == rideCell);
            if (i >= 0) g.socketStacks[i] = new PositionAndValue<float>(rideCell, g.socketStacks[i].value + RideSockets.StackPoints[level]);
            else g.socketStacks.Add(new PositionAndValue<float>(rideCell, RideSockets.StackPoints[level]));
            return;
        }
        AddBoardPiece(g, flying!, Board.WorldToTile(tiles.Rides.CheckInitPos ? tiles.Rides.LastLevelInitPos : flying!.Position), ref taken);
    }

    /// <summary>A slot the saved parts of a socket leave free (four parts at most).</summary>
    private bool SlotFree(List<PositionFloat> places, Vector3 slot)
    {
        if (places.Count >= 4 || !tiles.Rides.IsSlot(slot)) return false;
        foreach (var p in places)
            if (Vector3.Distance(p.Get(), slot) < 0.1f) return false;
        return true;
    }

    /// <summary>Adds a piece that is off the registry to the record's board pieces, on
    /// <paramref name="from"/> when it is free or the free cell nearest to it (never one another
    /// such piece took). With no free cell at all it is logged and left out.</summary>
    private void AddBoardPiece(GameDataClass g, SceneNode piece, Cell from, ref List<Cell>? taken)
    {
        taken ??= new List<Cell>(2);
        Cell? cell = null;
        var walk = new SpiralWalk(from);
        if (Board.TileStatus.ContainsKey(from) && Board.IsFreeForPiece(from) && !taken.Contains(from)) cell = from;
        while (cell == null && walk.MoveNext())
        {
            var c = walk.Current;
            if (!Board.TileStatus.ContainsKey(c)) break;
            if (Board.IsFreeForPiece(c) && !taken.Contains(c)) cell = c;
        }
        if (cell is not { } free)
        {
            Debug.Log($"save: {piece.Name} is on its way and no cell is free for it in the record.");
            return;
        }
        taken.Add(free);
        g.type = [.. g.type ?? Array.Empty<ObjectType>(), Piece.KindOf(piece)];
        g.Level = [.. g.Level ?? Array.Empty<int>(), Piece.LevelOf(piece)];
        g.position = [.. g.position ?? Array.Empty<Position>(), new Position(free)];
    }

    /// <summary>The registered cell of a live board piece, or none.</summary>
    private Cell? CellOfPiece(SceneNode piece)
    {
        if (!SceneNode.IsAlive(piece) || !Board.TransformTargetPos.ContainsKey(piece)) return null;
        return tiles.Record.SavedCell(piece);
    }

    /// <summary>
    /// The sockets of a saved game, by cell: stack points, production times and ready flags; the
    /// parts of each socket made again from the top-level template of its partner kind, at 0.8 size,
    /// under the socket's slot holder at their saved places; the list of sockets.
    /// A socket on the board that the record does not name keeps an empty parts list.
    /// </summary>
    public void RestoreSockets(GameDataClass g)
    {
        tiles.Rides.SocketStacks = Park.Saving.PosToDic(g.socketStacks);
        var restored = new Dictionary<SceneNode, List<SceneNode>>();
        if (g.objInSocketDic != null)
        {
            foreach (var saved in g.objInSocketDic)
            {
                var socket = tiles.PieceAt(saved.position.Get());
                if (socket == null || restored.ContainsKey(socket) || !Board.IsSocketable(Piece.KindOf(socket), tiles.LevelOrZero(socket))) continue;
                restored[socket] = RestoreParts(socket, saved.localPositionList);
            }
        }
        // Sockets registered by the load itself come without parts unless the record gave them some.
        foreach (var kv in tiles.Rides.ObjInSocketDic)
            if (SceneNode.IsAlive(kv.Key) && !restored.ContainsKey(kv.Key)) restored[kv.Key] = kv.Value;
        tiles.Rides.ObjInSocketDic = restored;
        tiles.Rides.SocketSpawnTimer = Park.Saving.PosToDic(g.socketSpawnTimer);
        tiles.Rides.BSocketReadyForSpawn = Park.Saving.PosToDic(g.bSocketReadyForSpawn);
        var list = new List<SceneNode>();
        foreach (var c in g.allSocketable ?? new List<Position>())
        {
            var socket = tiles.PieceAt(c.Get());
            if (socket != null && !list.Contains(socket)) list.Add(socket);
        }
        foreach (var s in tiles.Rides.ObjInSocketDic.Keys) if (!list.Contains(s)) list.Add(s);
        tiles.Rides.AllSocketable = list;
        foreach (var kv in tiles.Rides.ObjInSocketDic)
            if (Piece.Of(kv.Key)?.SlotHolder is { ChildCount: >= 4 }) tiles.Rides.SpawnLastObj = true;
    }

    private List<SceneNode> RestoreParts(SceneNode socket, List<PositionFloat>? places)
    {
        var parts = new List<SceneNode>();
        if (places == null || places.Count == 0) return parts;
        if (Piece.Of(socket)?.SlotHolder is not { } holder || !tiles.Rides.SocketableLink.TryGetValue(Piece.KindOf(socket), out var partner)
            || !Board.MergableInstantiate.ContainsKey(partner))
        {
            Debug.Log($"save: the socket {socket.Name} cannot take its {places.Count} saved parts; they are left out.");
            return parts;
        }
        var template = Board.GetPrefab(partner, Board.TopLevel(partner));
        foreach (var place in places)
        {
            if (holder.ChildCount >= 4) break;
            var part = Node.World.Instantiate(template, holder);
            part.Name = BoardManager.PictureName(part);
            part.LocalPosition = place.Get();
            part.LocalScale = new Vector3(RideSockets.PartScaleInSocket, RideSockets.PartScaleInSocket, RideSockets.PartScaleInSocket);
            if (part.GetComponent<BoxCollider2D>() is { } box) part.RemoveComponent(box);
            if (Piece.BodyOf(part)?.GetComponent<SpriteRenderer>() is { } body) body.SortingOrder = 5;
            parts.Add(part);
        }
        return parts;
    }
}
