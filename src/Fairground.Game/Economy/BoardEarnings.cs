using TileDatas;

/// <summary>
/// Whatever stands on the board counts as had: its name and kind go into the earned lists the book
/// unlocks its rows from. The board manager calls this once its start has registered every piece,
/// so the pieces a new game is given (and the pieces of a saved game, whose earned list may be older
/// than its board) count like the ones placed later. A structure still waiting for a worker counts
/// when it is built, as a merged one does.
/// </summary>
public static class BoardEarnings
{
    /// <summary>Kinds that are scenery, never the player's own piece.</summary>
    public static bool IsScenery(ObjectType kind) => kind is ObjectType.Cloud or ObjectType.CloudParent or ObjectType.CloverWave;

    /// <summary>Marks every registered piece of the board as earned, except scenery and structures
    /// waiting for a worker.</summary>
    public static void EarnWhatIsOnTheBoard(Park park)
    {
        var economy = park.Economy;
        var tiles = park.Tiles;
        if (economy == null || tiles == null) return;
        foreach (var piece in park.Board.TransformTargetPos.Keys)
        {
            if (!piece.Exists || tiles.AssignableObj.Contains(piece)) continue;
            var kind = Piece.KindOf(piece);
            if (IsScenery(kind) || !park.Board.MergableInstantiate.ContainsKey(kind)) continue;
            economy.AddEarned(kind, piece.Name);
        }
    }
}
