using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>The merge a drop starts: the group, the possibility test, the result count, the
/// rewards and the planned results.</summary>
public sealed partial class MergeManager
{
    /// <summary>
    /// Tries to merge <paramref name="held"/> dropped on <paramref name="cell"/>. Without a merge an
    /// occupied cell pushes its piece aside (or sends the held piece back). True when the group merged.
    /// </summary>
    public bool doMerge(ObjectType type, Cell cell, SceneNode held, Tilemap layer)
    {
        _ = layer;
        var board = Park.Tiles;

        // The group.
        CreateLink(type, cell, held);
        int n = MainLink_Transform.Count;
        int level = Board.GetLevel(held);

        // Possible?
        bool onCell = Board.TileStatus.TryGetValue(cell, out var cellKind) && cellKind == type
                      && Board.TileTransform.TryGetValue(cell, out var cellPiece) && cellPiece != null
                      && Board.MergableLevel.TryGetValue(cellPiece, out int cellLevel) && cellLevel == level;
        var under = Board.TileTransform.TryGetValue(Board.WorldToTile(held.position), out var u) ? u : null;
        bool possible = n >= 3 && onCell && !Board.bMaxLevel(held, type) && Board.bMergable(type)
                        && !bWaitsForWorker(held) && !bWaitsForWorker(under);

        // The tutorial may refuse the cell.
        if (!TutorialAllows(cell))
        {
            clearLinks();
            board.Dropping.GoBack(held);
            return false;
        }

        // Normal workers merge five at a time or more.
        if (Board.Record(type).bNormalWorker && n <= 4) possible = false;

        // No merge: push aside whatever stands on the cell.
        if (!possible)
        {
            clearLinks();
            bool occupied = Board.isFourTile(type, level) ? !Board.bEmptyFourTile(cell) : !Board.bEmpty(cell);
            if (occupied) board.Dropping.icingObject(cell, held, type);
            return false;
        }

        // The finished character takes exactly three pieces; the rest of the group is destroyed.
        if (Board.Record(type).bCharacter && level + 2 == Board.Record(type).Objects.Length)
        {
            while (MainLink_Transform.Count > 3)
            {
                var extra = MainLink_Transform[^1];
                ClearOwnCell(extra);
                board.removeObject(extra);
                node.World.Destroy(extra);
                MainLink_Transform.RemoveAt(MainLink_Transform.Count - 1);
                for (int i = MainLink.Count - 1; i >= 0; i--)
                    if (MainLink[i].myTransform == extra) { MainLink.RemoveAt(i); break; }
            }
            n = MainLink_Transform.Count;
        }

        // How many results.
        var (results, leftovers, bonus) = ResultCount(n);
        if (bonus)
        {
            nextLevelObjCount = results;
            bBonus = true;
        }

        // A new group entry.
        var pieces = new List<SceneNode>(n);
        var positions = new List<Vector3>(results + leftovers);
        var templates = new List<SceneNode>(results + leftovers);
        var levels = new List<int>(n + results + leftovers);
        var kinds = new List<ObjectType>(results + leftovers);
        MergedObjects.Add(pieces);
        MergedObjects_position.Add(positions);
        MergedObjects_NextLevel.Add(templates);
        MergedObjects_Level.Add(levels);
        MergedObjects_Type.Add(kinds);

        // The group leaves the board registry and flies to the drop cell.
        var target = Board.TileToWorld(cell);
        foreach (var p in MainLink_Transform)
        {
            pieces.Add(p);
            ClearOwnCell(p);
            Board.setPos(p, target);
            board.removeObject(p);
            if (leftovers > 0) levels.Add(level);
        }

        // The results.
        var heldPos = held.position;
        for (int i = 0; i < results; i++)
        {
            var template = Board.GetPrefab(type, level + 1);
            templates.Add(template);
            levels.Add(level + 1);
            if (i == 0) PayRewards(type, level, results, held, heldPos, leftovers == 0);
            kinds.Add(Tools.StringToType(template));
            positions.Add(i == 0 ? target : NearestFreeCentre(cell));
        }

        // The piece left over.
        if (leftovers > 0)
        {
            var template = Board.GetPrefab(type, level);
            templates.Add(template);
            levels.Add(level);
            kinds.Add(Tools.StringToType(templates[0]));
            positions.Add(NearestFreeCentre(cell));
        }

        // Every listener hears of the merge; the group search is over.
        foreach (var a in MergeAction) a(type, level, n);
        clearLinks();

        // The results are on the board from now on, hidden until the group has flown in.
        MergedBonus.Add(bBonus);
        MergedResults.Add(PlaceResults(level, positions, templates, kinds));
        return true;
    }

    /// <summary>Places a group's results on their cells (the first on the drop cell, each other on
    /// its planned cell or the free cell nearest to it) and hides them until the group arrives.</summary>
    private List<SceneNode> PlaceResults(int groupLevel, List<Vector3> positions, List<SceneNode> templates, List<ObjectType> kinds)
    {
        var placed = new List<SceneNode>(templates.Count);
        // The bonus label waits for the results to come out.
        bBonus = false;
        // The merged pieces' level: a bag result above it becomes its box, a leftover stays a bag.
        lastObjectLevel = groupLevel;
        for (int i = 0; i < templates.Count; i++)
        {
            var cell = Board.WorldToTile(positions[i]);
            if (i > 0 && !Board.bFreeForPiece(cell))
            {
                var free = Park.Tiles.checkSurroundings(cell);
                if (free != null) cell = free.Value;
            }
            bMerged = true;
            if (nextLevelObjCount > 0) nextLevelObjCount -= 1;
            var kind = kinds[i];
            int level = Array.IndexOf(Board.Record(kind).Objects, templates[i]);
            var piece = Park.Spawner.doSpawn(kind, cell, level, false, true);
            // A result that was not registered (a worker, a full board) must not leave the flag on.
            bMerged = false;
            if (piece == null || !piece.Exists) continue;
            piece.SetActive(false);
            placed.Add(piece);
        }
        lastObjectLevel = 0;
        bBonus = false;
        return placed;
    }

    /// <summary>The rewards of the group's kind for all its results (each amount times the number
    /// of results), from the held piece's position.</summary>
    public void PayRewards(ObjectType type, int level, int results, SceneNode held, Vector3 from, bool helmets)
    {
        var record = Board.Record(type);
        float xp = 0f, gold = 0f;
        if (Board.bOnlyMergable(type))
        {
            // Above level 0 the worker who builds the result pays instead.
            if (level == 0) xp = Pay(incomes.mergeXP, level);
        }
        else if (record.bFarm)
        {
            xp = Pay(incomes.farmXP, level);
            gold = Pay(incomes.farmGold, level);
        }
        else if (record.bSuperWorker)
        {
            xp = Pay(incomes.hammerXP, level);
        }
        else if (record.bCharacter)
        {
            xp = Pay(incomes.characterObjXP, level);
            gold = Pay(incomes.characterObjGold, level);
        }
        lastRewardXP = xp * results;
        lastRewardGold = gold * results;
        lastRewardHelmets = record.bNormalWorker && helmets ? 2 : 0;
        var economy = Park.Economy;
        if (economy == null) return;
        if (lastRewardXP > 0) economy.ExpPoolToGo(lastRewardXP, from);
        if (lastRewardGold > 0) economy.CoinPoolToGo(lastRewardGold, from);
        if (lastRewardHelmets > 0) economy.HelmetPoolToGo(lastRewardHelmets, held);
    }

    private float Pay(List<float> table, int level) => level >= 0 && level < table.Count ? table[level] : 0f;

    /// <summary>Empties the cell (or the 2×2 block) a piece is registered on, when it names that piece.</summary>
    private void ClearOwnCell(SceneNode p)
    {
        if (!Board.TransformTargetPos.TryGetValue(p, out var at)) return;
        var c = Board.WorldToTile(at);
        if (!Board.TileTransform.TryGetValue(c, out var on) || on != p) return;
        if (Board.MergableLevel.TryGetValue(p, out int l) && Board.isFourTile(Tools.StringToType(p), l)) Board.SetAllFourTileEmpty(c);
        else Board.SetStatus(c, ObjectType.empty, null);
    }

    /// <summary>Experience, gold and helmets the last merge paid (for all its results).</summary>
    public float lastRewardXP, lastRewardGold;
    public int lastRewardHelmets;

    private bool TutorialAllows(Cell cell)
    {
        var tut = Park.Tutorial;
        return tut == null || tut.ReleasePos(cell);
    }

    private Vector3 NearestFreeCentre(Cell around)
    {
        var free = Park.Tiles.checkSurroundings(around);
        return Board.TileToWorld(free ?? around);
    }
}
