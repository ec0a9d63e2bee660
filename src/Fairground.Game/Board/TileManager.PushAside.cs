using Fairground.Platform;
using TileDatas;

/// <summary>A drop on another piece that made no merge: the other piece (or every piece under a
/// 2×2 block) moves to the nearest free cell, or the dropped piece goes back.</summary>
public sealed partial class TileManager
{
    /// <summary>
    /// A drop on another piece that made no merge: the dropped piece takes the cell and the other
    /// piece moves to the nearest free cell around it. A piece that does not move or covers four
    /// cells is not pushed: the dropped piece goes back. A 2×2 piece pushes every piece under its block.
    /// </summary>
    public void icingObject(Cell cell, SceneNode piece, ObjectType kind)
    {
        if (!IsRegistered(cell)) { GoBack(piece); return; }
        if (!Board.isFourTile(kind, LevelOrZero(piece)))
        {
            var occupant = LivePieceAt(cell);
            if (occupant == null) { GoBack(piece); return; }
            var occKind = Board.GetStatus(cell);
            if (DoesNotMove(occKind) || IsFourTilePiece(occupant)) { GoBack(piece); return; }

            var centre = Board.TileToWorld(cell);
            Board.setPos(piece, centre);
            Board.SetStatus(cell, kind, piece, bDebugInitialize);
            Park.Economy?.SetSuperWorkerPos(piece, centre, false);

            var free = checkSurroundings(cell);
            if (free == null)
            {
                // No free cell around the drop cell: undo, the dropped piece goes back.
                Board.SetStatus(cell, occKind, occupant, bDebugInitialize);
                GoBack(piece);
                return;
            }
            MoveAside(occupant, occKind, free.Value);
            return;
        }

        // 2×2: every distinct piece under the block, in block order, each with its own cell.
        pushed.Clear();
        pushedFrom.Clear();
        pushedTo.Clear();
        Span<Cell> block = stackalloc Cell[] { cell, cell + Board.up, cell + Board.up + Board.right, cell + Board.right };
        foreach (var b in block)
        {
            var o = LivePieceAt(b);
            if (o == null || o == piece || pushed.Contains(o)) continue;
            if (DoesNotMove(KindOf(o)) || IsFourTilePiece(o)) { pushed.Clear(); GoBack(piece); return; }
            pushed.Add(o);
            pushedFrom.Add(Board.TransformTargetPos.TryGetValue(o, out var target) ? Board.WorldToTile(target) : b);
        }
        var anchor = Board.TileToWorld(cell);
        Board.setPos(piece, anchor);
        Board.SetStatus(cell, kind, piece, bDebugInitialize);
        Park.Economy?.SetSuperWorkerPos(piece, anchor, false);
        for (int i = 0; i < pushed.Count; i++)
        {
            var free = checkSurroundings(pushedFrom[i]);
            if (free == null)
            {
                // No free cell before the registry's edge: every piece goes back where it stood.
                UndoBlockPush(cell, piece);
                return;
            }
            MoveAside(pushed[i], KindOf(pushed[i]), free.Value);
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
        foreach (var to in pushedTo) Board.SetStatus(to, ObjectType.empty, null, bDebugInitialize);
        Board.SetAllFourTileEmpty(anchor);
        for (int i = 0; i < pushed.Count; i++) MoveAside(pushed[i], KindOf(pushed[i]), pushedFrom[i]);
        pushed.Clear();
        GoBack(piece);
    }

    private void MoveAside(SceneNode piece, ObjectType kind, Cell to)
    {
        var centre = Board.TileToWorld(to);
        Board.setPos(piece, centre);
        Board.SetStatus(to, kind, piece, bDebugInitialize);
        Park.Economy?.SetSuperWorkerPos(piece, centre, false);
    }
}
