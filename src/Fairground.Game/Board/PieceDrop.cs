using Fairground.Platform;
using TileDatas;

/// <summary>
/// The drop of the held piece where it is carried: into a socket or onto a ride's stack, a merge
/// or push aside on an occupied cell, a 2×2 block, a free cell, or back where it came from; then
/// the piece's drawing order comes back to normal. A drop on another piece that made no merge moves
/// the other piece (or every piece under a 2×2 block) to the nearest free cell, or the dropped piece goes back.
/// Food dropped on a character is handed over (see <see cref="FoodHandover"/>), never swapped with it.
/// </summary>
public sealed class PieceDrop
{
    private readonly BoardManager tiles;

    public PieceDrop(BoardManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;
    private SceneNode Node => tiles.Node;

    /// <summary>Drops the held piece where it is carried; undo hears what the drop did.</summary>
    internal void Drop(SceneNode held)
    {
        var undo = Park.Undo;
        undo?.BeginDrop(held, Board.ObjectToCarryInitialPos);
        DropHeld(held, undo);
        undo?.EndDrop();
    }

    private void DropHeld(SceneNode held, UndoLastMove? undo)
    {
        var k = Piece.KindOf(held);
        int level = tiles.LevelOrZero(held);
        bool four = Board.IsFourTile(k, level);

        // No group search is left over from the markers; the held piece glides to the centre of the drop cell.
        ClearMergeLinks();
        var p = Board.WorldToTile(Board.TransformTargetPos.TryGetValue(held, out var t) ? t : held.Position);
        Board.TransformTargetPos[held] = Board.TileToWorld(p);

        // A cell kept for a merge group still flying into it takes nothing: pushing the flying
        // piece aside would leave its new cell naming a piece the flight's end destroys.
        if (TouchesFlight(p, four))
        {
            GoBack(held);
            RestoreDrawingOrder(held, k);
            tiles.Markers.ColorChangingOfAssetPlane(tiles.Markers.MovementPlane, true, false);
            return;
        }

        // Into a socket.
        if (tiles.Rides.SocketDrop(held, k))
        {
            undo?.NoteRefused(UndoReasons.PartPlaced);
            return;
        }

        // Onto a finished ride's stack: the part is used up.
        var onCell = tiles.LivePieceAt(p);
        if (onCell != null && tiles.Rides.SocketStacking(held, onCell))
        {
            undo?.NoteRefused(UndoReasons.PartPlaced);
            tiles.MergeObjects.Remove(held);
            Board.TransformTargetPos.Remove(held);
            tiles.Markers.ColorChangingOfAssetPlane(tiles.Markers.MovementPlane, true, false);
            Node.World.Destroy(held);
            Board.ObjectToCarry = null;
            return;
        }

        // Food onto a character: the one whose order asks for it takes it; anyone else sends it back.
        if (onCell != null && onCell != held && !four && Park.Characters is { } orders && FoodHandover.IsFood(orders, k)
            && Board.IsCharacter(Piece.KindOf(onCell), tiles.LevelOrZero(onCell)))
        {
            tiles.Markers.ColorChangingOfAssetPlane(tiles.Markers.MovementPlane, true, false);
            if (FoodHandover.TryHandOver(Park, onCell, held))
            {
                undo?.NoteRefused(UndoReasons.FoodHandedOver);
                return;
            }
            GoBack(held);
            RestoreDrawingOrder(held, k);
            return;
        }

        // Occupied cell, single-cell piece.
        if (!four && tiles.IsRegistered(p) && !Board.IsEmpty(p))
        {
            if (Board.IsSuperWorker(k, level))
            {
                // On a running box timer or a structure waiting for a worker, the super worker goes to
                // work there; anywhere else it is an ordinary merge attempt.
                var piece = tiles.LivePieceAt(p);
                tiles.Drag.SetWorkForAssign = false;
                if (piece == null || Park.Economy == null || !Park.Economy.SuperWorkerDrop(piece, held)) Merge(k, p, held);
                else undo?.NoteRefused(UndoReasons.WorkerAtWork);
                if (k != ObjectType.Cloud) PieceLooks.SetFirstChildOrder(held, 5);
            }
            else
            {
                Merge(k, p, held);
            }
        }

        // 2×2 piece.
        if (four)
        {
            if (Board.FourTileRegistered(p) && Board.AllFourTileOurTile(p) && Board.NotHaveEnvironmentTile(p))
            {
                if (Board.IsEmptyFourTile(p)) Board.SetStatus(p, k, held, tiles.DebugInitialize);
                else Merge(k, p, held);
            }
            else
            {
                GoBack(held);
            }
        }

        // Free cell, single-cell piece (tested on the registry as the steps above left it).
        if (!four && (!tiles.IsRegistered(p) || Board.IsEmpty(p)))
        {
            if (tiles.IsRegistered(p) && Board.TileMap.HasTile(p) && tiles.Drag.TutorialAllowsDrop(p))
            {
                if (!Board.EnvironmentMap.HasTile(p)) Board.SetStatus(p, k, held, tiles.DebugInitialize);
                else GoBack(held);
            }
            else
            {
                GoBack(held);
                Debug.LogOncePerOccurrence($"drop: cell ({p.x}, {p.y}) takes no piece (no floor there, or the lesson wants another cell); the piece goes back to where it was lifted");
            }
        }

        // The drawing order comes back and the highlight goes.
        RestoreDrawingOrder(held, k);
        tiles.Markers.ColorChangingOfAssetPlane(tiles.Markers.MovementPlane, true, false);
        if (k != ObjectType.Cloud && k != ObjectType.CloudParent && !Board.BisNotMoving(k)) tiles.PlaySound("Drop", 0.8f);
    }

    internal void ClearMergeLinks() => Park.Merges?.ClearLinks();

    /// <summary>The drop cell (or the 2×2 block anchored there) holds a piece of a merge group in flight.</summary>
    private bool TouchesFlight(Cell p, bool four)
    {
        if (Park.Merges.IsFlying(tiles.LivePieceAt(p))) return true;
        return four && (Park.Merges.IsFlying(tiles.LivePieceAt(p + Board.Up)) || Park.Merges.IsFlying(tiles.LivePieceAt(p + Board.Up + Board.Right))
                        || Park.Merges.IsFlying(tiles.LivePieceAt(p + Board.Right)));
    }

    /// <summary>The merge of the held piece on cell <paramref name="p"/>; when it makes no group the
    /// merge pushes the other piece aside or sends the held piece back.</summary>
    private void Merge(ObjectType k, Cell p, SceneNode held)
    {
        var merge = Park.Merges;
        if (merge != null) merge.DoMerge(k, p, held, Board.TileMap);
        else IcingObject(p, held, k);
    }

    /// <summary>The held piece's drawing order back to normal.</summary>
    internal void RestoreDrawingOrder(SceneNode held, ObjectType k)
    {
        if (!tiles.HasRecord(k)) return;
        int level = tiles.LevelOrZero(held);
        var piece = Piece.Of(held);
        if (Board.IsSocketable(k, level) && piece?.Slots != null)
        {
            PieceLooks.SetOrder(piece.SlotHolder, 4);
            PieceLooks.SetOrder(piece.Slots, 5);
        }
        else
        {
            PieceLooks.SetFirstChildOrder(held, 5);
        }
        if (Board.IsFullFarm(k, level))
        {
            PieceLooks.SetOrder(piece?.Growing, 5);
            PieceLooks.SetOrder(piece?.Broken, 5);
        }
        SetPartsOrder(held, 5);
        if (Board.IsSuperWorker(k, level)) SetFigureOrder(SuperWorkerFigure(held), 5);
        if (Board.IsCharacter(k, level))
        {
            var figure = CharacterFigure(held);
            SetFigureOrder(figure, 5);
            Park.Characters?.SetGrounded(held, true);
            figure?.Play("Drop");
        }
    }

    /// <summary>The bodies of the parts inside a socket at a drawing order.</summary>
    internal void SetPartsOrder(SceneNode socket, int order)
    {
        if (!tiles.Rides.ObjInSocketDic.TryGetValue(socket, out var parts)) return;
        foreach (var part in parts)
            if (SceneNode.IsAlive(part)) PieceLooks.SetFirstChildOrder(part, order);
    }

    /// <summary>A character's animation player: on its body.</summary>
    internal static Animator? CharacterFigure(SceneNode piece) => Piece.BodyOf(piece)?.GetComponent<Animator>();

    /// <summary>A super worker's animation player: on its figure.</summary>
    internal static Animator? SuperWorkerFigure(SceneNode piece) => Piece.Of(piece)?.Figure?.GetComponent<Animator>();

    internal static void SetFigureOrder(Animator? figure, int order)
    {
        if (figure != null) figure.SortingOrder = order;
    }

    /// <summary>The held piece goes back to the cell it was taken from; when another piece came
    /// onto that cell meanwhile (a find, a result), to the free cell nearest to it.</summary>
    public void GoBack(SceneNode held)
    {
        var home = HomeOf(held);
        var centre = Board.TileToWorld(home);
        Board.SetPos(held, centre);
        Board.SetStatus(home, Piece.KindOf(held), held, tiles.DebugInitialize);
        Park.Economy?.SetSuperWorkerPos(held, centre, false);
    }

    /// <summary>Where the held piece goes back to: the cell it was taken from, or the free cell
    /// nearest to it when another piece stands there now.</summary>
    internal Cell HomeOf(SceneNode held)
    {
        var home = Board.ObjectToCarryInitialPos;
        if (tiles.LivePieceAt(home) is not { } other || other == held) return home;
        return tiles.CheckSurroundings(home) ?? home;
    }

    /// <summary>
    /// A piece in the hand is saved where a release without a drop puts it: back home (see
    /// <see cref="HomeOf"/>), not on the cell it is carried over, whose piece would keep that cell
    /// at the load and leave the held one out. The record's piece lists were written just before,
    /// in the registry's order, so the held piece's entry is found by walking that order again.
    /// </summary>
    internal void SaveHeldPieceAtHome(GameDataClass g)
    {
        var held = Board.ObjectToCarry;
        if (!SceneNode.IsAlive(held) || g.position == null || !Board.TransformTargetPos.ContainsKey(held!)) return;
        int index = 0;
        foreach (var kv in Board.TransformTargetPos)
        {
            if (!SceneNode.IsAlive(kv.Key)) continue;
            if (kv.Key == held) break;
            index++;
        }
        if (index >= g.position.Length || g.position[index].Get() != Board.WorldToTile(Board.TransformTargetPos[held!])) return;
        g.position[index] = new Position(tiles.Record.SavedCell(held!));
    }

    /// <summary>
    /// A drop on another piece that made no merge: the dropped piece takes the cell and the other
    /// piece moves to the nearest free cell around it. A piece that does not move or covers four
    /// cells is not pushed: the dropped piece goes back. A 2×2 piece pushes every piece under its block.
    /// </summary>
    public void IcingObject(Cell cell, SceneNode piece, ObjectType kind)
    {
        if (!tiles.IsRegistered(cell)) { GoBack(piece); return; }
        if (!Board.IsFourTile(kind, tiles.LevelOrZero(piece)))
        {
            var occupant = tiles.LivePieceAt(cell);
            if (occupant == null) { GoBack(piece); return; }
            var occKind = Board.GetStatus(cell);
            if (tiles.DoesNotMove(occKind) || tiles.IsFourTilePiece(occupant)) { GoBack(piece); return; }

            var centre = Board.TileToWorld(cell);
            Board.SetPos(piece, centre);
            Board.SetStatus(cell, kind, piece, tiles.DebugInitialize);
            Park.Economy?.SetSuperWorkerPos(piece, centre, false);

            var free = tiles.CheckSurroundings(cell);
            if (free == null)
            {
                // No free cell around the drop cell: undo, the dropped piece goes back.
                Board.SetStatus(cell, occKind, occupant, tiles.DebugInitialize);
                GoBack(piece);
                return;
            }
            MoveAside(occupant, occKind, free.Value);
            Park.Undo?.NoteSwap(occupant, cell, free.Value);
            return;
        }

        // 2×2: every distinct piece under the block, in block order, each with its own cell.
        pushed.Clear();
        pushedFrom.Clear();
        pushedTo.Clear();
        Span<Cell> block = stackalloc Cell[] { cell, cell + Board.Up, cell + Board.Up + Board.Right, cell + Board.Right };
        foreach (var b in block)
        {
            var o = tiles.LivePieceAt(b);
            if (o == null || o == piece || pushed.Contains(o)) continue;
            if (tiles.DoesNotMove(Piece.KindOf(o)) || tiles.IsFourTilePiece(o)) { pushed.Clear(); GoBack(piece); return; }
            pushed.Add(o);
            pushedFrom.Add(Board.TransformTargetPos.TryGetValue(o, out var target) ? Board.WorldToTile(target) : b);
        }
        var anchor = Board.TileToWorld(cell);
        Board.SetPos(piece, anchor);
        Board.SetStatus(cell, kind, piece, tiles.DebugInitialize);
        Park.Economy?.SetSuperWorkerPos(piece, anchor, false);
        for (int i = 0; i < pushed.Count; i++)
        {
            var free = tiles.CheckSurroundings(pushedFrom[i]);
            if (free == null)
            {
                // No free cell before the registry's edge: every piece goes back where it stood.
                UndoBlockPush(cell, piece);
                return;
            }
            MoveAside(pushed[i], Piece.KindOf(pushed[i]), free.Value);
            pushedTo.Add(free.Value);
        }
        pushed.Clear();
    }

    // The pieces a 2×2 drop pushes, their own cells, and the cells those moved so far went to.
    private readonly List<SceneNode> pushed = new();
    private readonly List<Cell> pushedFrom = new();
    private readonly List<Cell> pushedTo = new();

    /// <summary>Takes back a 2×2 push that found no free cell for one piece: the pieces moved so
    /// far leave their new cells, every pushed piece returns to its own cell, the dropped piece goes back.</summary>
    private void UndoBlockPush(Cell anchor, SceneNode piece)
    {
        foreach (var to in pushedTo) Board.SetStatus(to, ObjectType.empty, null, tiles.DebugInitialize);
        Board.SetAllFourTileEmpty(anchor);
        for (int i = 0; i < pushed.Count; i++) MoveAside(pushed[i], Piece.KindOf(pushed[i]), pushedFrom[i]);
        pushed.Clear();
        GoBack(piece);
    }

    private void MoveAside(SceneNode piece, ObjectType kind, Cell to)
    {
        var centre = Board.TileToWorld(to);
        Board.SetPos(piece, centre);
        Board.SetStatus(to, kind, piece, tiles.DebugInitialize);
        Park.Economy?.SetSuperWorkerPos(piece, centre, false);
    }
}
