using Fairground.Platform;
using QuestData;
using TileDatas;

/// <summary>One drag as undo keeps it: the piece and its cells, for a swap the piece pushed aside,
/// for a merge the merged pieces as they stood, the results and what the merge paid.</summary>
internal sealed class UndoStep
{
    public UndoKind Kind = UndoKind.Move;
    public SceneNode Moved = null!;
    public Cell From, To;
    public SceneNode? Other;
    public Cell OtherTo;
    /// <summary>Why this step cannot be taken back (fixed once set); null while it can.</summary>
    public string? Refusal;

    // A merge: the pieces it took (held piece first), the results it placed.
    public readonly List<(ObjectType kind, int level, Cell cell)> Group = new();
    public readonly List<SceneNode> Results = new();

    // The economy before the drop, and what the drop paid.
    public float GoldBefore, ExpBefore;
    public int LevelBefore, WorkersBefore, FreeWorkersBefore;
    public float PaidGold, PaidExp;

    // The book and the quests before the drop.
    public int EarnedNamesBefore, EarnedKindsBefore, QuestObjectsBefore, DoneQuestsBefore;
    public readonly List<string> NewNames = new();
    public readonly List<ObjectType> NewKinds = new();
    public Dictionary<string, int> QuestCounts = new();
    public readonly List<QuestStruct> Quests = new();
}

/// <summary>
/// The work of <see cref="UndoLastMove"/> on a step: the snapshot before a drop, what the drop is
/// found to have done, why a step cannot be taken back now, and taking it back. A merged piece comes
/// back as a real piece: made from its catalogue template and registered on its cell the way a
/// loaded game registers its pieces.
/// </summary>
internal sealed class UndoChecks
{
    private readonly Park park;

    public UndoChecks(Park park) => this.park = park;

    private Board Board => park.Board;

    // ---------------- recording ----------------

    public UndoStep Snapshot(SceneNode held, Cell home)
    {
        var r = new UndoStep { Moved = held, From = home };
        if (park.Economy is { } u)
        {
            r.GoldBefore = u.Gold;
            r.ExpBefore = u.Exp;
            r.LevelBefore = u.Level;
            r.WorkersBefore = u.TotalNormalWorker;
            r.FreeWorkersBefore = u.ActiveNormalWorker;
            r.EarnedNamesBefore = u.EarnedObjectsName.Count;
            r.EarnedKindsBefore = u.EarnedObjectsType.Count;
        }
        if (park.Quests is { } q)
        {
            r.QuestObjectsBefore = q.EarnedObjects.Count;
            r.DoneQuestsBefore = q.DoneQuests.Count;
            r.QuestCounts = new Dictionary<string, int>(q.QuestTotalCount);
            foreach (var list in q.CurrentQuest.Values) r.Quests.AddRange(list);
        }
        if (park.Tiles is { } tiles && tiles.IsFourTilePiece(held)) r.Refusal = UndoReasons.BigPiece;
        return r;
    }

    public void NoteGroup(UndoStep r, List<SceneNode> group)
    {
        foreach (var p in group)
        {
            var kind = Piece.KindOf(p);
            int level = Board.GetLevel(p);
            var cell = p == r.Moved ? r.From : Board.WorldToTile(Board.TransformTargetPos.TryGetValue(p, out var at) ? at : p.Position);
            r.Group.Add((kind, level, cell));
            if (Piece.Of(p)?.Role is not PieceRole.Plain && !IsUnopenedGift(p)) r.Refusal ??= UndoReasons.BoxMerged;
        }
    }

    /// <summary>A gift holding no finds: it has nothing of its own yet, so it goes back like a plain piece.</summary>
    private bool IsUnopenedGift(SceneNode p) =>
        Board.IsGift(Piece.KindOf(p)) && !(park.Spawner is { } spawn && spawn.IsHaveSpawnableObj(p));

    public void NoteResults(UndoStep r, List<SceneNode> results, int planned)
    {
        r.Results.AddRange(results);
        if (results.Count < planned) r.Refusal ??= UndoReasons.NoRoom;
        foreach (var p in results)
        {
            if (IsUnopenedGift(p)) continue;
            string? why = Piece.Of(p)?.Role switch
            {
                PieceRole.Plain => null,
                PieceRole.Character => UndoReasons.VisitorCame,
                PieceRole.FullFarm => UndoReasons.FieldPlanted,
                PieceRole.SuperWorker => UndoReasons.WorkerMade,
                PieceRole.Socket or PieceRole.FinishedRide => UndoReasons.BigPiece,
                _ => UndoReasons.BoxMerged,
            };
            if (why != null) r.Refusal ??= why;
        }
    }

    /// <summary>What the drop did, read from the board and the counters; false when it changed nothing.</summary>
    public bool Finish(UndoStep r)
    {
        if (r.Kind == UndoKind.Move)
        {
            // A piece back on the cell it was lifted from changed nothing; one on another cell moved.
            bool registered = SceneNode.IsAlive(r.Moved) && Board.TransformTargetPos.TryGetValue(r.Moved, out var at)
                              && Board.TileTransform.TryGetValue(r.To = Board.WorldToTile(at), out var on) && on == r.Moved;
            if (registered && r.To == r.From) return false;
            return registered || r.Refusal != null;
        }
        if (r.Kind != UndoKind.Merge) return true;

        var u = park.Economy;
        if (u != null)
        {
            r.PaidGold = u.Gold - r.GoldBefore;
            r.PaidExp = u.Exp - r.ExpBefore;
            if (u.Level != r.LevelBefore) r.Refusal ??= UndoReasons.LevelReached;
            if (u.TotalNormalWorker != r.WorkersBefore || u.ActiveNormalWorker != r.FreeWorkersBefore) r.Refusal ??= UndoReasons.WorkerFreed;
            for (int i = r.EarnedNamesBefore; i < u.EarnedObjectsName.Count; i++) r.NewNames.Add(u.EarnedObjectsName[i]);
            for (int i = r.EarnedKindsBefore; i < u.EarnedObjectsType.Count; i++) r.NewKinds.Add(u.EarnedObjectsType[i]);
        }
        if (park.Quests is { } q)
        {
            if (q.DoneQuests.Count != r.DoneQuestsBefore) r.Refusal ??= UndoReasons.TaskCompleted;
            if (q.EarnedObjects.Count != r.QuestObjectsBefore) r.Refusal ??= UndoReasons.TaskOpened;
            foreach (var name in q.QuestTotalCount.Keys)
                if (!r.QuestCounts.ContainsKey(name)) r.Refusal ??= UndoReasons.TaskOpened;
        }
        return true;
    }

    // ---------------- may it be taken back ----------------

    /// <summary>A result of the merge is still hidden while its group flies in.</summary>
    public bool StillLanding(UndoStep? r)
    {
        if (r == null || r.Kind != UndoKind.Merge || park.Merges == null) return false;
        foreach (var p in r.Results)
            if (park.Merges.IsFlying(p)) return true;
        return false;
    }

    /// <summary>Why the step cannot be taken back now, or null. Reads only: nothing is allocated.</summary>
    public string? WhyNot(UndoStep r)
    {
        if (r.Refusal != null) return r.Refusal;
        if (Board.ObjectToCarry != null) return UndoReasons.HoldingPiece;
        switch (r.Kind)
        {
            case UndoKind.Move:
                return StandsOn(r.Moved, r.To) && Board.IsFreeForPiece(r.From) ? null : UndoReasons.BoardChanged;
            case UndoKind.Swap:
                if (r.Other == null || !StandsOn(r.Moved, r.To) || !StandsOn(r.Other, r.OtherTo)) return UndoReasons.BoardChanged;
                return r.From == r.OtherTo || Board.IsFreeForPiece(r.From) ? null : UndoReasons.BoardChanged;
        }
        foreach (var p in r.Results)
        {
            if (!SceneNode.IsAlive(p) || !Board.TransformTargetPos.TryGetValue(p, out var at)) return UndoReasons.BoardChanged;
            if (Board.TileTransform.TryGetValue(Board.WorldToTile(at), out var on) && on != p) return UndoReasons.BoardChanged;
            if (park.Spawner != null && park.Spawner.CreationDate.ContainsKey(p)) return UndoReasons.WorkerBuilding;
        }
        foreach (var (_, _, cell) in r.Group)
        {
            if (Board.IsFreeForPiece(cell)) continue;
            if (!Board.TileTransform.TryGetValue(cell, out var on) || on == null || !r.Results.Contains(on)) return UndoReasons.BoardChanged;
        }
        if (park.Economy is { } u)
        {
            if (u.Level != r.LevelBefore) return UndoReasons.LevelReached;
            if (u.Gold < r.PaidGold || u.Exp < r.PaidExp) return UndoReasons.Spent;
            foreach (var name in r.NewNames)
                if (u.IsClicked(name)) return UndoReasons.BookPaid;
        }
        return null;
    }

    /// <summary>The piece is registered on the cell and glides to it.</summary>
    private bool StandsOn(SceneNode piece, Cell cell) =>
        SceneNode.IsAlive(piece) && Board.TransformTargetPos.TryGetValue(piece, out var at) && Board.WorldToTile(at) == cell
        && Board.TileTransform.TryGetValue(cell, out var on) && on == piece;

    // ---------------- taking back ----------------

    public void TakeBack(UndoStep r)
    {
        switch (r.Kind)
        {
            case UndoKind.Move:
                ClearIfNamed(r.To, r.Moved);
                Place(r.Moved, r.From);
                break;
            case UndoKind.Swap:
                ClearIfNamed(r.To, r.Moved);
                ClearIfNamed(r.OtherTo, r.Other!);
                Place(r.Moved, r.From);
                Place(r.Other!, r.To);
                break;
            default:
                TakeBackMerge(r);
                break;
        }
        park.Economy?.ControlEmptyTile();
    }

    private void TakeBackMerge(UndoStep r)
    {
        var tiles = park.Tiles;
        foreach (var p in r.Results)
        {
            // A result waiting for a worker leaves that list (the assign card it opened closes with its piece).
            tiles.AssignableObj.Remove(p);
            tiles.Taps.RemoveFromBoard(p);
        }
        // The worker hint's arrow points at a result: it goes, and the hint waits for the next structure.
        if (park.Tutorial?.Inv0 is { Done: false, Spawned: { } pointed } hint && r.Results.Contains(pointed))
        {
            park.Tutorial.Remove(ref hint.Arrow0);
            hint.Spawned = null;
            hint.Count = 0;
        }
        foreach (var (kind, level, cell) in r.Group)
        {
            var piece = park.World.Instantiate(Board.GetPrefab(kind, level), Board.TileToWorld(cell));
            tiles.CreateObject(piece);
            park.Spawner?.PlayFeedBack(piece, 0.3f);
        }

        if (park.Economy is { } u)
        {
            Refund(u, PoolType.Gold, r.PaidGold);
            Refund(u, PoolType.XP, r.PaidExp);
            foreach (var name in r.NewNames) u.EarnedObjectsName.Remove(name);
            foreach (var kind in r.NewKinds) u.EarnedObjectsType.Remove(kind);
        }
        if (park.Quests is { } q) RestoreQuests(q, r);
    }

    /// <summary>Takes back what the merge paid; icons of it still flying land without adding to
    /// the counter, so it never dips below what the player has.</summary>
    private void Refund(PlayerEconomy u, PoolType type, float paid)
    {
        if (paid <= 0f) return;
        if (type == PoolType.Gold) u.Gold -= paid;
        else u.Exp -= paid;
        if (park.Flights is { } flights) flights.Release(type, Math.Min(flights.Unshown(type), (int)paid));
    }

    /// <summary>The quests in progress get back the counters they had before the merge (matched by name).</summary>
    private static void RestoreQuests(QuestManager q, UndoStep r)
    {
        foreach (var list in q.CurrentQuest.Values)
        {
            for (int i = 0; i < list.Count; i++)
            {
                foreach (var before in r.Quests)
                {
                    if (before.name != list[i].name || before.ActionType != list[i].ActionType) continue;
                    list[i] = before;
                    break;
                }
            }
        }
        foreach (var (name, count) in r.QuestCounts)
            if (q.QuestTotalCount.ContainsKey(name)) q.QuestTotalCount[name] = count;
    }

    private void ClearIfNamed(Cell c, SceneNode p)
    {
        if (Board.TileTransform.TryGetValue(c, out var on) && on == p) Board.SetStatus(c, ObjectType.empty, null);
    }

    private void Place(SceneNode piece, Cell to)
    {
        var centre = Board.TileToWorld(to);
        Board.SetPos(piece, centre);
        Board.SetStatus(to, Piece.KindOf(piece), piece);
        park.Economy?.SetSuperWorkerPos(piece, centre, false);
    }
}
