using Fairground.Platform;
using TileDatas;

/// <summary>
/// The board's share of the save record: the opened areas, the characters, the super workers, the
/// farm and ingredient kind lists, the structures waiting for a worker, the sockets and the free-energy
/// time. <see cref="LoadGame"/> restores it. Pieces are saved as the cells they rest on.
/// </summary>
public sealed partial class TileManager
{
    /// <summary>Writes the board's share into the record being built.</summary>
    public void FillRecord(GameDataClass g)
    {
        SaveHeldPieceAtHome(g);
        g.earnedClouds = earnedClouds;
        g.currentCharacters = CellsOf(characters);
        g.superWorkerTime = CellList(superWorkerTime);
        // One entry per super worker, in the order of the workers' own records, so the two lists
        // line up by index (a laid-out worker that never worked counts as idle).
        var atWork = new List<PositionAndValue<bool>>(superWorkers.Count);
        foreach (var w in superWorkers)
            if (SceneNode.IsAlive(w)) atWork.Add(new PositionAndValue<bool>(SavedCell(w), isWorking.TryGetValue(w, out var on) && on));
        g.isWorking = atWork;
        var workers = new List<PositionAndValue<superWorkerSave>>(superWorkers.Count);
        var toObject = Park.Economy?.superWorkerToObject;
        foreach (var w in superWorkers)
        {
            if (!SceneNode.IsAlive(w)) continue;
            bool working = isWorking.TryGetValue(w, out var b) && b;
            var at = new Position(new Cell(0, 0, -1));
            if (working && toObject != null && toObject.TryGetValue(w, out var piece) && SceneNode.IsAlive(piece))
                at = new Position(SavedCell(piece));
            float timer = superWorkerTime.TryGetValue(w, out var t) ? t : 0f;
            workers.Add(new PositionAndValue<superWorkerSave>(SavedCell(w), new superWorkerSave(at, timer, working)));
        }
        g.superWorkerSavingData = workers;
        g.totalFarmType = new List<ObjectType>(totalFarmType);
        g.IngredientTypes = new List<ObjectType>(IngredientsTypes);
        g.assignableObj = CellsOf(assignableObj);
        FillSocketRecord(g);
    }

    /// <summary>The cell a piece is saved on: where it rests (its target, even while it still glides
    /// there), so the entry names the cell the load recreates it on; else where it stands. A piece in
    /// the hand is saved back home, where a release without a drop puts it.</summary>
    public Cell SavedCell(SceneNode piece)
    {
        if (piece == Board.objectToCarry && Board.TransformTargetPos.ContainsKey(piece)) return HomeOf(piece);
        return Board.WorldToTile(Board.TransformTargetPos.TryGetValue(piece, out var target) ? target : piece.position);
    }

    private List<Position> CellsOf(List<SceneNode> pieces)
    {
        var list = new List<Position>(pieces.Count);
        foreach (var p in pieces)
            if (SceneNode.IsAlive(p)) list.Add(new Position(SavedCell(p)));
        return list;
    }

    /// <summary>A map keyed by piece as the save's list of (cell the piece stands on, value).</summary>
    internal List<PositionAndValue<T>> CellList<T>(Dictionary<SceneNode, T> map)
    {
        var list = new List<PositionAndValue<T>>(map.Count);
        foreach (var kv in map)
            if (SceneNode.IsAlive(kv.Key)) list.Add(new PositionAndValue<T>(SavedCell(kv.Key), kv.Value));
        return list;
    }
}
