using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// The merge: finds the group of equal pieces a drop joins, works out how many pieces of the next
/// level it yields, pays the group's rewards, flies the group into the drop cell with a white
/// flash, and places the results through the producers' placement.
/// </summary>
public sealed class MergeManager : ParkSystem
{
    public MergeManager(Park park) : base(park) { }



    /// <summary>Every node of the current group tree, root first.</summary>
    public List<MergeLink> MainLink = new();

    /// <summary>The pieces of the current group; the held piece first.</summary>
    public List<SceneNode> MainLinkTransform = new();

    /// <summary>Per group still flying: its pieces.</summary>
    public List<List<SceneNode>> MergedObjects = new();

    /// <summary>Per group: the positions of its results; entry 0 is the drop cell's centre, where the group flies.</summary>
    public List<List<Vector3>> MergedObjectsPosition = new();

    /// <summary>Per group: the template of each result.</summary>
    public List<List<SceneNode>> MergedObjectsNextLevel = new();

    /// <summary>Per group: levels noted for the results.</summary>
    public List<List<int>> MergedObjectsLevel = new();

    /// <summary>Per group: the kind of each result.</summary>
    public List<List<ObjectType>> MergedObjectsType = new();

    /// <summary>Per group: its results, registered on their cells at the drop and hidden until the
    /// group has flown in, so a save built during the flight holds them.</summary>
    public List<List<SceneNode>> MergedResults = new();

    /// <summary>Per group: a bonus merge, whose label shows over its last result as it comes out.</summary>
    public List<bool> MergedBonus = new();

    /// <summary>Raised with (kind, level, group size) on each merge.</summary>
    public List<Action<ObjectType, int, int>> MergeAction = new();

    public Incomes Incomes = new();

    /// <summary>Set while merge results are being registered (the board reads and clears it).</summary>
    public bool Merged;

    /// <summary>Results of a bonus merge still to be created.</summary>
    public int NextLevelObjCount;

    /// <summary>The current merge is a bonus merge (a group of 3n+2).</summary>
    public bool Bonus;

    public float CurrentTime;
    public float MergeSpeed;

    /// <summary>Scale of the flight step.</summary>
    public float Acceleration = 1f;

    /// <summary>The flight step over <see cref="CurrentTime"/>.</summary>
    public MergeCurve Curve = MergeCurve.Default();

    /// <summary>Time since the flight began; whitening starts at 1.</summary>
    public float WhiteTimer;

    public Dictionary<SceneNode, WhiteBalance> WhiteTransforms = new();

    /// <summary>New results shrinking from 1.5 to their normal size.</summary>
    public List<SceneNode> Scaler = new();

    /// <summary>Results bouncing, with how long each has bounced.</summary>
    public List<SceneNode> ObjectBounce = new();
    public Dictionary<SceneNode, float> ObjectBounceTimer = new();

    /// <summary>Level of the pieces just destroyed by a finishing merge; 0 otherwise.</summary>
    public int LastObjectLevel;



    /// <summary>True while the result is bouncing; the board's glide then leaves its scale alone.</summary>
    public bool IsBouncing(SceneNode piece) => ObjectBounce.Contains(piece);

    public override void Update()
    {
        PositionChecker();
        ShrinkAndBounce();
    }

    public void AddToMergedEvent(Action<ObjectType, int, int> action) => MergeAction.Add(action);

    public List<MergeLink> GetMainLink() => MainLink;
    public List<SceneNode> GetMainLinkTransform() => MainLinkTransform;

    public void ClearLinks()
    {
        MainLink.Clear();
        MainLinkTransform.Clear();
    }

    /// <summary>The piece belongs to a merge group still flying into its drop cell, or is a result
    /// waiting for that group (on the board, not shown yet).</summary>
    public bool IsFlying(SceneNode? piece)
    {
        if (piece == null) return false;
        var groups = MergedObjects;
        for (int g = 0; g < groups.Count; g++)
            if (groups[g].Contains(piece)) return true;
        var results = MergedResults;
        for (int g = 0; g < results.Count; g++)
            if (results[g].Contains(piece)) return true;
        return false;
    }

    internal bool IsWaitsForWorker(SceneNode? piece) =>
        piece != null && Park.Tiles != null && Park.Tiles.AssignableObj.Contains(piece);

    /// <summary>The group a drop of <paramref name="held"/> on <paramref name="cell"/> would make
    /// (the drag markers use it, then call <see cref="ClearLinks"/>).</summary>
    public List<SceneNode> CreateLink(ObjectType type, Cell cell, SceneNode held)
    {
        ClearLinks();
        var root = new MergeLink(Board, type, cell, Board.GetLevel(held));
        MainLink.Add(root);
        MainLinkTransform.Add(held);
        root.SetChildren(this);
        return MainLinkTransform;
    }

    /// <summary>Results and leftovers of a group of <paramref name="n"/> pieces: 3 → 1, 4 → 1 and one
    /// piece back, 5 → 2 as a bonus merge, 6 → 2, 7 → 2 and one back, 8 → 3 bonus…</summary>
    public static (int results, int leftovers, bool bonus) ResultCount(int n)
    {
        int q = n / 3;
        return (n % 3) switch
        {
            0 => (q, 0, false),
            2 => (q + 1, 0, true),
            _ => (q, 1, false),
        };
    }

    // The merge a drop starts: the group, the possibility test, the result count, the
    // rewards and the planned results.

    /// <summary>
    /// Tries to merge <paramref name="held"/> dropped on <paramref name="cell"/>. Without a merge an
    /// occupied cell pushes its piece aside (or sends the held piece back). True when the group merged.
    /// </summary>
    public bool DoMerge(ObjectType type, Cell cell, SceneNode held, Tilemap layer)
    {
        _ = layer;
        var board = Park.Tiles;

        // The group.
        CreateLink(type, cell, held);
        int n = MainLinkTransform.Count;
        int level = Board.GetLevel(held);

        // Possible?
        bool onCell = Board.TileStatus.TryGetValue(cell, out var cellKind) && cellKind == type
                      && Board.TileTransform.TryGetValue(cell, out var cellPiece) && cellPiece != null
                      && Board.MergableLevel.TryGetValue(cellPiece, out int cellLevel) && cellLevel == level;
        var under = Board.TileTransform.TryGetValue(Board.WorldToTile(held.Position), out var u) ? u : null;
        bool possible = n >= 3 && onCell && !Board.IsMaxLevel(held, type) && Board.IsMergable(type)
                        && !IsWaitsForWorker(held) && !IsWaitsForWorker(under);

        // The tutorial may refuse the cell.
        if (!TutorialAllows(cell))
        {
            ClearLinks();
            board.Dropping.GoBack(held);
            return false;
        }

        // Normal workers merge five at a time or more.
        if (Board.Record(type).NormalWorker && n <= 4) possible = false;

        // No merge: push aside whatever stands on the cell.
        if (!possible)
        {
            ClearLinks();
            bool occupied = Board.IsFourTile(type, level) ? !Board.IsEmptyFourTile(cell) : !Board.IsEmpty(cell);
            if (occupied) board.Dropping.IcingObject(cell, held, type);
            return false;
        }

        // The finished character takes exactly three pieces; the rest of the group is destroyed.
        if (Board.Record(type).Character && level + 2 == Board.Record(type).Objects.Length)
        {
            while (MainLinkTransform.Count > 3)
            {
                var extra = MainLinkTransform[^1];
                ClearOwnCell(extra);
                board.RemoveObject(extra);
                Node.World.Destroy(extra);
                MainLinkTransform.RemoveAt(MainLinkTransform.Count - 1);
                for (int i = MainLink.Count - 1; i >= 0; i--)
                    if (MainLink[i].MyTransform == extra) { MainLink.RemoveAt(i); break; }
            }
            n = MainLinkTransform.Count;
        }

        // How many results.
        var (results, leftovers, bonus) = ResultCount(n);
        if (bonus)
        {
            NextLevelObjCount = results;
            Bonus = true;
        }

        // A new group entry.
        var pieces = new List<SceneNode>(n);
        var positions = new List<Vector3>(results + leftovers);
        var templates = new List<SceneNode>(results + leftovers);
        var levels = new List<int>(n + results + leftovers);
        var kinds = new List<ObjectType>(results + leftovers);
        MergedObjects.Add(pieces);
        MergedObjectsPosition.Add(positions);
        MergedObjectsNextLevel.Add(templates);
        MergedObjectsLevel.Add(levels);
        MergedObjectsType.Add(kinds);

        // Undo keeps the group as it stands, before it leaves the board.
        Park.Undo?.NoteMergeGroup(MainLinkTransform);

        // The group leaves the board registry and flies to the drop cell.
        var target = Board.TileToWorld(cell);
        foreach (var p in MainLinkTransform)
        {
            pieces.Add(p);
            ClearOwnCell(p);
            Board.SetPos(p, target);
            board.RemoveObject(p);
            if (leftovers > 0) levels.Add(level);
        }

        // The results.
        var heldPos = held.Position;
        for (int i = 0; i < results; i++)
        {
            var template = Board.GetPrefab(type, level + 1);
            templates.Add(template);
            levels.Add(level + 1);
            if (i == 0) PayRewards(type, level, results, held, heldPos, leftovers == 0);
            kinds.Add(Piece.KindOf(template));
            positions.Add(i == 0 ? target : NearestFreeCentre(cell));
        }

        // The piece left over.
        if (leftovers > 0)
        {
            var template = Board.GetPrefab(type, level);
            templates.Add(template);
            levels.Add(level);
            kinds.Add(Piece.KindOf(templates[0]));
            positions.Add(NearestFreeCentre(cell));
        }

        // Every listener hears of the merge; the group search is over.
        foreach (var a in MergeAction) a(type, level, n);
        ClearLinks();

        // The results are on the board from now on, hidden until the group has flown in.
        MergedBonus.Add(Bonus);
        MergedResults.Add(PlaceResults(level, positions, templates, kinds));
        Park.Undo?.NoteMergeResults(MergedResults[^1], templates.Count);
        return true;
    }

    /// <summary>Places a group's results on their cells (the first on the drop cell, each other on
    /// its planned cell or the free cell nearest to it) and hides them until the group arrives.</summary>
    private List<SceneNode> PlaceResults(int groupLevel, List<Vector3> positions, List<SceneNode> templates, List<ObjectType> kinds)
    {
        var placed = new List<SceneNode>(templates.Count);
        // The bonus label waits for the results to come out.
        Bonus = false;
        // The merged pieces' level: a bag result above it becomes its box, a leftover stays a bag.
        LastObjectLevel = groupLevel;
        for (int i = 0; i < templates.Count; i++)
        {
            var cell = Board.WorldToTile(positions[i]);
            if (i > 0 && !Board.IsFreeForPiece(cell))
            {
                var free = Park.Tiles.CheckSurroundings(cell);
                if (free != null) cell = free.Value;
            }
            Merged = true;
            if (NextLevelObjCount > 0) NextLevelObjCount -= 1;
            var kind = kinds[i];
            int level = Array.IndexOf(Board.Record(kind).Objects, templates[i]);
            var piece = Park.Spawner.DoSpawn(kind, cell, level, false, true);
            // A result that was not registered (a worker, a full board) must not leave the flag on.
            Merged = false;
            if (piece == null || !piece.Exists) continue;
            piece.SetActive(false);
            placed.Add(piece);
        }
        LastObjectLevel = 0;
        Bonus = false;
        return placed;
    }

    /// <summary>The rewards of the group's kind for all its results (each amount times the number
    /// of results), from the held piece's position.</summary>
    public void PayRewards(ObjectType type, int level, int results, SceneNode held, Vector3 from, bool helmets)
    {
        var record = Board.Record(type);
        float xp = 0f, gold = 0f;
        if (Board.IsOnlyMergable(type))
        {
            // Above level 0 the worker who builds the result pays instead.
            if (level == 0) xp = Pay(Incomes.mergeXP, level);
        }
        else if (record.Farm)
        {
            xp = Pay(Incomes.farmXP, level);
            gold = Pay(Incomes.farmGold, level);
        }
        else if (record.SuperWorker)
        {
            xp = Pay(Incomes.hammerXP, level);
        }
        else if (record.Character)
        {
            xp = Pay(Incomes.characterObjXP, level);
            gold = Pay(Incomes.characterObjGold, level);
        }
        LastRewardXP = xp * results;
        LastRewardGold = gold * results;
        LastRewardHelmets = record.NormalWorker && helmets ? 2 : 0;
        var economy = Park.Economy;
        if (economy == null) return;
        if (LastRewardXP > 0) economy.ExpPoolToGo(LastRewardXP, from);
        if (LastRewardGold > 0) economy.CoinPoolToGo(LastRewardGold, from);
        if (LastRewardHelmets > 0) economy.HelmetPoolToGo(LastRewardHelmets, held);
    }

    private float Pay(List<float> table, int level) => level >= 0 && level < table.Count ? table[level] : 0f;

    /// <summary>Empties the cell (or the 2×2 block) a piece is registered on, when it names that piece.</summary>
    private void ClearOwnCell(SceneNode p)
    {
        if (!Board.TransformTargetPos.TryGetValue(p, out var at)) return;
        var c = Board.WorldToTile(at);
        if (!Board.TileTransform.TryGetValue(c, out var on) || on != p) return;
        if (Board.MergableLevel.TryGetValue(p, out int l) && Board.IsFourTile(Piece.KindOf(p), l)) Board.SetAllFourTileEmpty(c);
        else Board.SetStatus(c, ObjectType.empty, null);
    }

    /// <summary>Experience, gold and helmets the last merge paid (for all its results).</summary>
    public float LastRewardXP, LastRewardGold;
    public int LastRewardHelmets;

    private bool TutorialAllows(Cell cell)
    {
        var tut = Park.Tutorial;
        return tut == null || tut.ReleasePos(cell);
    }

    private Vector3 NearestFreeCentre(Cell around)
    {
        var free = Park.Tiles.CheckSurroundings(around);
        return Board.TileToWorld(free ?? around);
    }

    // The merge animation: the group flies into the drop cell and turns white, then the
    // results appear there, shrink from 1.5 to their size and bounce.

    private const float ArriveDistance = 0.1f;
    private const float BounceSeconds = 0.3f;

    /// <summary>Each frame: moves every flying group toward its target; a group whose pieces have all
    /// arrived is destroyed and its results placed.</summary>
    public void PositionChecker()
    {
        float dt = Time.DeltaTime;
        for (int g = 0; g < MergedObjects.Count; g++)
        {
            var pieces = MergedObjects[g];
            var target = MergedObjectsPosition[g][0];
            bool allArrived = true;
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                if (!p.Exists)
                {
                    WhiteTransforms.Remove(p);
                    continue;
                }
                CurrentTime += dt / 3f;
                WhiteTimer += dt;
                MergeSpeed = Acceleration * Curve.Evaluate(CurrentTime);

                if (WhiteTimer >= 1f) Whiten(pieces, i, target);

                p.Position = Tools.MoveTowards(p.Position, target, MergeSpeed);
                if (i == 0)
                {
                    float f = Math.Clamp(dt * 1.2f, 0f, 1f);
                    p.LocalScale += (new Vector3(1.5f, 1.5f, 1.5f) - p.LocalScale) * f;
                }
                if (Vector3.Distance(p.Position, target) <= ArriveDistance)
                {
                    if (i > 0) p.SetActive(false);
                }
                else allArrived = false;
            }
            if (allArrived)
            {
                FinishGroup(g);
                g--;
            }
        }
    }

    private void Whiten(List<SceneNode> pieces, int i, Vector3 target)
    {
        var p = pieces[i];
        if (!WhiteTransforms.TryGetValue(p, out var wb))
        {
            WhiteTransforms[p] = new WhiteBalance(p.Position, MathF.Max(Vector3.Distance(p.Position, target), 1e-4f));
            return;
        }
        // The held piece sits near the target from the start; it follows the second piece's flight.
        float distance = Vector3.Distance(p.Position, target), start = wb.StartDistance;
        if (i == 0 && pieces.Count > 1 && pieces[1].Exists && WhiteTransforms.TryGetValue(pieces[1], out var second))
        {
            distance = Vector3.Distance(pieces[1].Position, target);
            start = second.StartDistance;
        }
        if (Piece.BodyOf(p)?.SpriteRenderer is { } body)
            Tools.GrayScalerWhite(body, true, (1f - distance / start) * -2f);
    }

    /// <summary>Every piece of group <paramref name="g"/> has arrived: they go, and the group's
    /// results (on the board since the drop) come out of the drop cell.</summary>
    private void FinishGroup(int g)
    {
        WhiteTimer = 0f;
        CurrentTime = 0f;
        MergeSpeed = 0f;
        var pieces = MergedObjects[g];
        var target = MergedObjectsPosition[g][0];

        // Every piece leaves, its cell emptied where it still names it.
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            WhiteTransforms.Remove(p);
            if (!p.Exists) continue;
            // The cell the piece is registered on (its glide target) and the one it stands over.
            if (Board.TransformTargetPos.TryGetValue(p, out var registeredAt)) ClearIfNamed(Board.WorldToTile(registeredAt), p);
            ClearIfNamed(Board.WorldToTile(p.Position), p);
            Node.World.Destroy(p);
        }
        Park.Economy?.ControlEmptyTile();

        var results = MergedResults[g];
        for (int i = 0; i < results.Count; i++)
        {
            var piece = results[i];
            if (!piece.Exists) continue;
            piece.SetActive(true);
            piece.Position = target;
            int level = Board.MergableLevel.TryGetValue(piece, out var l) ? l : Piece.LevelOf(piece);
            var board = Park.Tiles;
            if (Piece.KindOf(piece) != ObjectType.Helmet && level <= 1)
                board.StartCoroutine(board.FromWhiteNormal(piece, -2f));
            // A structure waiting for a worker flashes white into its dark look as it comes out.
            else if (board.AssignableObj.Contains(piece))
                board.StartCoroutine(board.FromWhiteToBlack(piece, -2f));
            piece.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
            Scaler.Add(piece);
        }

        // A bonus merge's label over its last result, for a second.
        if (MergedBonus[g] && results.Count > 0 && results[^1].Exists && Park.Tiles.MergeBonus is { } bonusLabel)
        {
            var last = results[^1];
            var at = Board.TransformTargetPos.TryGetValue(last, out var t) ? t : last.Position;
            int lastLevel = Board.MergableLevel.TryGetValue(last, out var ll) ? ll : 0;
            var label = Node.World.Instantiate(bonusLabel, new Vector3(at.X, at.Y + lastLevel + 7, 0));
            Node.World.Destroy(label, 1f);
        }

        Park.Sound?.PlaySound("Merge", 0.8f);
        MergedObjects.RemoveAt(g);
        MergedObjectsPosition.RemoveAt(g);
        MergedObjectsNextLevel.RemoveAt(g);
        MergedObjectsLevel.RemoveAt(g);
        MergedObjectsType.RemoveAt(g);
        MergedResults.RemoveAt(g);
        MergedBonus.RemoveAt(g);
    }

    private void ClearIfNamed(Cell c, SceneNode p)
    {
        if (Board.TileTransform.TryGetValue(c, out var on) && on == p) Board.SetStatus(c, ObjectType.empty, null);
    }

    /// <summary>New results shrink (the board's glide does that) until near their size, then bounce for 0.3 s.</summary>
    private void ShrinkAndBounce()
    {
        for (int i = 0; i < Scaler.Count; i++)
        {
            var p = Scaler[i];
            if (!p.Exists) { Scaler.RemoveAt(i); break; }
            if (Vector3.Distance(p.LocalScale, Vector3.One) <= 0.1f)
            {
                ObjectBounce.Add(p);
                ObjectBounceTimer[p] = 0f;
                Park.Spawner.PlayFeedBack(p, BounceSeconds);
                Scaler.RemoveAt(i);
                i--;
            }
        }
        float dt = Time.DeltaTime;
        for (int i = 0; i < ObjectBounce.Count; i++)
        {
            var p = ObjectBounce[i];
            if (!p.Exists)
            {
                ObjectBounce.RemoveAt(i);
                ObjectBounceTimer.Remove(p);
                break;
            }
            float t = (ObjectBounceTimer.TryGetValue(p, out var so) ? so : 0f) + dt;
            ObjectBounceTimer[p] = t;
            if (t >= BounceSeconds)
            {
                ObjectBounce.RemoveAt(i);
                ObjectBounceTimer.Remove(p);
                i--;
            }
        }
    }
}
