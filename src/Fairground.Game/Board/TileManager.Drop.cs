using Fairground.Platform;
using TileDatas;

/// <summary>
/// The drop of the held piece where it is carried: into a socket or onto a ride's stack, a merge
/// or push aside on an occupied cell, a 2×2 block, a free cell, or back where it came from; then
/// the piece's drawing order comes back to normal.
/// </summary>
public sealed partial class TileManager
{
    /// <summary>Drops the held piece where it is carried.</summary>
    private void Drop(SceneNode held)
    {
        var k = KindOf(held);
        int level = LevelOrZero(held);
        bool four = Board.isFourTile(k, level);

        // No group search is left over from the markers; the held piece glides to the centre of the drop cell.
        ClearMergeLinks();
        var p = Board.WorldToTile(Board.TransformTargetPos.TryGetValue(held, out var t) ? t : held.position);
        Board.TransformTargetPos[held] = Board.TileToWorld(p);

        // A cell kept for a merge group still flying into it takes nothing: pushing the flying
        // piece aside would leave its new cell naming a piece the flight's end destroys.
        if (TouchesFlight(p, four))
        {
            GoBack(held);
            RestoreDrawingOrder(held, k);
            ColorChangingOfAssetPlane(movementPlane, true, false);
            return;
        }

        // Into a socket.
        if (Rides.SocketDrop(held, k)) return;

        // Onto a finished ride's stack: the part is used up.
        var onCell = LivePieceAt(p);
        if (onCell != null && Rides.Sockect_Stacking(held, onCell))
        {
            mergeObjects.Remove(held);
            Board.TransformTargetPos.Remove(held);
            ColorChangingOfAssetPlane(movementPlane, true, false);
            node.World.Destroy(held);
            Board.objectToCarry = null;
            return;
        }

        // Occupied cell, single-cell piece.
        if (!four && IsRegistered(p) && !Board.bEmpty(p))
        {
            if (Board.bSuperWorker(k, level))
            {
                // On a running box timer or a structure waiting for a worker, the super worker goes to
                // work there; anywhere else it is an ordinary merge attempt.
                var T = LivePieceAt(p);
                setWorkForAssign = false;
                if (T == null || Park.Economy == null || !Park.Economy.SuperWorkerDrop(T, held)) Merge(k, p, held);
                if (k != ObjectType.Cloud) SetFirstChildOrder(held, 5);
            }
            else
            {
                Merge(k, p, held);
            }
        }

        // 2×2 piece.
        if (four)
        {
            if (Board.FourTileRegistered(p) && Board.AllFourTileOurTile(p) && Board.notHaveEnvironmentTile(p))
            {
                if (Board.bEmptyFourTile(p)) Board.SetStatus(p, k, held, bDebugInitialize);
                else Merge(k, p, held);
            }
            else
            {
                GoBack(held);
            }
        }

        // Free cell, single-cell piece (tested on the registry as the steps above left it).
        if (!four && (!IsRegistered(p) || Board.bEmpty(p)))
        {
            if (IsRegistered(p) && Board.tileMap.HasTile(p) && TutorialAllowsDrop(p))
            {
                if (!Board.environmentMap.HasTile(p)) Board.SetStatus(p, k, held, bDebugInitialize);
                else GoBack(held);
            }
            else
            {
                GoBack(held);
                Debug.LogOncePerOccurrence("This pos dont have any tiles so object returns first pos");
            }
        }

        // The drawing order comes back and the highlight goes.
        RestoreDrawingOrder(held, k);
        ColorChangingOfAssetPlane(movementPlane, true, false);
        if (k != ObjectType.Cloud && k != ObjectType.CloudParent && !Board.bisNotMoving(k)) PlaySound("Drop", 0.8f);
    }

    private void ClearMergeLinks() => Park.Merges?.clearLinks();

    /// <summary>The drop cell (or the 2×2 block anchored there) holds a piece of a merge group in flight.</summary>
    private bool TouchesFlight(Cell p, bool four)
    {
        if (Park.Merges.IsFlying(LivePieceAt(p))) return true;
        return four && (Park.Merges.IsFlying(LivePieceAt(p + Board.up)) || Park.Merges.IsFlying(LivePieceAt(p + Board.up + Board.right))
                        || Park.Merges.IsFlying(LivePieceAt(p + Board.right)));
    }

    /// <summary>The merge of the held piece on cell <paramref name="p"/>; when it makes no group the
    /// merge pushes the other piece aside or sends the held piece back.</summary>
    private void Merge(ObjectType k, Cell p, SceneNode held)
    {
        var merge = Park.Merges;
        if (merge != null) merge.doMerge(k, p, held, Board.tileMap);
        else icingObject(p, held, k);
    }

    /// <summary>Drop step 7: the held piece's drawing order back to normal.</summary>
    private void RestoreDrawingOrder(SceneNode held, ObjectType k)
    {
        if (!HasRecord(k)) return;
        int level = LevelOrZero(held);
        if (Board.bSocketable(k, level) && held.childCount > 1)
        {
            SetOrder(held.GetChild(0), 4);
            SetOrder(held.GetChild(1), 5);
        }
        else
        {
            SetFirstChildOrder(held, 5);
        }
        if (Board.bFullFarm(k, level))
        {
            if (held.childCount > 1) SetOrder(held.GetChild(1), 5);
            if (held.childCount > 2) SetOrder(held.GetChild(2), 5);
        }
        SetPartsOrder(held, 5);
        if (Board.bSuperWorker(k, level)) SetFigureOrder(SuperWorkerFigure(held), 5);
        if (Board.bCharacter(k, level))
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
        if (!Rides.ObjInSocketDic.TryGetValue(socket, out var parts)) return;
        foreach (var part in parts)
            if (SceneNode.IsAlive(part)) SetFirstChildOrder(part, order);
    }

    /// <summary>A character's animation player: on its body (first child).</summary>
    private static Animator? CharacterFigure(SceneNode piece) =>
        piece.childCount > 0 ? piece.GetChild(0).GetComponent<Animator>() : null;

    /// <summary>A super worker's animation player: the first child of its body.</summary>
    private static Animator? SuperWorkerFigure(SceneNode piece) =>
        piece.childCount > 0 && piece.GetChild(0).childCount > 0 ? piece.GetChild(0).GetChild(0).GetComponent<Animator>() : null;

    private static void SetFigureOrder(Animator? figure, int order)
    {
        if (figure != null) figure.sortingOrder = order;
    }

    /// <summary>The held piece goes back to the cell it was taken from; when another piece came
    /// onto that cell meanwhile (a find, a result), to the free cell nearest to it.</summary>
    public void GoBack(SceneNode held)
    {
        var home = HomeOf(held);
        var centre = Board.TileToWorld(home);
        Board.setPos(held, centre);
        Board.SetStatus(home, KindOf(held), held, bDebugInitialize);
        Park.Economy?.SetSuperWorkerPos(held, centre, false);
    }

    /// <summary>Where the held piece goes back to: the cell it was taken from, or the free cell
    /// nearest to it when another piece stands there now.</summary>
    private Cell HomeOf(SceneNode held)
    {
        var home = Board.objectToCarryInitialPos;
        if (LivePieceAt(home) is not { } other || other == held) return home;
        return checkSurroundings(home) ?? home;
    }

    /// <summary>
    /// A piece in the hand is saved where a release without a drop puts it: back home (see
    /// <see cref="HomeOf"/>), not on the cell it is carried over, whose piece would keep that cell
    /// at the load and leave the held one out. The record's piece lists were written just before,
    /// in the registry's order, so the held piece's entry is found by walking that order again.
    /// </summary>
    private void SaveHeldPieceAtHome(GameDataClass g)
    {
        var held = Board.objectToCarry;
        if (!SceneNode.IsAlive(held) || g.position == null || !Board.TransformTargetPos.ContainsKey(held!)) return;
        int index = 0;
        foreach (var kv in Board.TransformTargetPos)
        {
            if (!SceneNode.IsAlive(kv.Key)) continue;
            if (kv.Key == held) break;
            index++;
        }
        if (index >= g.position.Length || g.position[index].Get() != Board.WorldToTile(Board.TransformTargetPos[held!])) return;
        g.position[index] = new Position(SavedCell(held!));
    }
}
