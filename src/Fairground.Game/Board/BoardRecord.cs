using Fairground.Platform;
using TileDatas;

/// <summary>
/// The board's share of the save record: the opened areas, the characters, the super workers, the
/// farm and ingredient kind lists, the structures waiting for a worker, the sockets and the free-energy
/// time (<see cref="BoardManager.LoadGame"/> restores it). Pieces are saved as the cells they rest on.
/// </summary>
public sealed class BoardRecord
{
    private readonly BoardManager tiles;

    public BoardRecord(BoardManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;

    /// <summary>Writes the board's share into the record being built.</summary>
    public void FillRecord(GameDataClass g)
    {
        tiles.Dropping.SaveHeldPieceAtHome(g);
        g.earnedClouds = tiles.Fog.EarnedClouds;
        g.currentCharacters = CellsOf(tiles.Characters);
        tiles.Workers.FillRecord(g);
        g.totalFarmType = new List<ObjectType>(tiles.TotalFarmType);
        g.IngredientTypes = new List<ObjectType>(tiles.IngredientsTypes);
        g.assignableObj = CellsOf(tiles.AssignableObj);
        tiles.RideRecord.FillSocketRecord(g);
    }

    /// <summary>The cell a piece is saved on: where it rests (its target, even while it still glides
    /// there), so the entry names the cell the load recreates it on; else where it stands. A piece in
    /// the hand is saved back home, where a release without a drop puts it.</summary>
    public Cell SavedCell(SceneNode piece)
    {
        if (piece == Board.ObjectToCarry && Board.TransformTargetPos.ContainsKey(piece)) return tiles.Dropping.HomeOf(piece);
        return Board.WorldToTile(Board.TransformTargetPos.TryGetValue(piece, out var target) ? target : piece.Position);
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
