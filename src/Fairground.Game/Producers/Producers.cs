using System.Collections;
using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// The producers on the board: releasing chosen pieces with a staggered reveal, boxes dug bar by
/// bar for energy with the last bar behind a worker timer (<see cref="ProducerTimers"/>), fixed
/// boxes, working tents and their stages, bags and gifts. Finds that do not fit on a full board are
/// never lost: they wait with their producer, which stays on the board with its indicator until
/// everything is out.
/// </summary>
public sealed class Producers : SpawnerPart
{
    public Producers(SpawnManager spawn) : base(spawn) { }

    /// <summary>Bars dug so far, by producer.</summary>
    private Dictionary<SceneNode, int> bars = new();

    /// <summary>Count toward finishing, by tent kind.</summary>
    private readonly Dictionary<ObjectType, float> finishingTentCount = new();

    /// <summary>False while a reveal chain runs; the board gathers no collectibles meanwhile.</summary>
    private bool canCollect = true;

    private readonly List<Action> destroySpawner = new();
    private readonly List<Action> diggingSpawner = new();
    private readonly List<Action> openGiftBox = new();
    private readonly List<Action> openSuitCase = new();
    private readonly List<Action<ObjectType>> diggingTent = new();

    public List<Action> DestroyHandlers => destroySpawner;
    public List<Action> DigHandlers => diggingSpawner;
    public List<Action> GiftOpenHandlers => openGiftBox;
    public List<Action> SuitCaseOpenHandlers => openSuitCase;
    public List<Action<ObjectType>> TentDigHandlers => diggingTent;

    /// <summary>Producers whose opening is done but whose finds did not all fit: each leaves the board
    /// once its last find is out.</summary>
    private readonly HashSet<SceneNode> finishWhenEmpty = new();

    private int revealChains;

    public void AddToDestroySpawner(Action a) => destroySpawner.Add(a);
    public void AddToDiggingSpawner(Action a) => diggingSpawner.Add(a);
    public void AddToOpenGiftBoxEvent(Action a) => openGiftBox.Add(a);
    public void AddToOpenSuitCaseEvent(Action a) => openSuitCase.Add(a);
    public void AddToSearchTentEvent(Action<ObjectType> a) => diggingTent.Add(a);

    private static void Raise(List<Action> list)
    {
        for (int i = 0; i < list.Count; i++) list[i]();
    }

    public bool IsCanCollect() => canCollect;

    public Dictionary<SceneNode, int> Bars => bars;
    public Dictionary<ObjectType, float> FinishingTentCounts => finishingTentCount;
    public HashSet<SceneNode> FinishWhenEmpty => finishWhenEmpty;

    /// <summary>A new producer starts with no bar dug.</summary>
    public void SetBars(SceneNode spawner) => bars[spawner] = 0;

    public int BarCount(SceneNode currentBox) => bars.TryGetValue(currentBox, out var n) ? n : 0;

    /// <summary>Creates the tent kind's finishing count at 0 when it is missing.</summary>
    public void SetFinishingCountForTents(ObjectType type) => finishingTentCount.TryAdd(type, 0f);

    public float FinishingTentCount(ObjectType type) => finishingTentCount.TryGetValue(type, out var n) ? n : 0f;

    // ---------------- queries ----------------

    public Dictionary<ObjectType, float> GetFinishingTentCount() => finishingTentCount;
    public bool IsHaveStar(ObjectType type) => finishingTentCount.ContainsKey(type);

    /// <summary>Whether the piece waits for a worker (merges leave such pieces out).</summary>
    public bool BisnotAssigned(SceneNode transform) => Park.Tiles.AssignableObj.Contains(transform);

    /// <summary>A piece's level, as the board knows it (0 when unregistered).</summary>
    public int LevelOf(SceneNode p) => Board.MergableLevel.TryGetValue(p, out var l) ? l : 0;

    /// <summary>A working tent: a tent kind at a level that is not under construction.</summary>
    public bool IsWorkingTent(ObjectType kind, int level) => Board.Record(kind).Tent && !Board.IsNotAssignableTent(kind, level);

    public bool IsWorkingTent(SceneNode p) => IsWorkingTent(Piece.KindOf(p), LevelOf(p));

    /// <summary>A box that does not move (it stays where the park put it).</summary>
    public bool IsFixed(SceneNode p) => Board.BisNotMoving(Piece.KindOf(p));

    /// <summary>A fixed box at level 0: dug without the bar limit, and without a timer.</summary>
    private bool IsFixedLevel0(SceneNode p) => Board.IsDefaultBoxSpawner(Piece.KindOf(p)) && LevelOf(p) == 0;

    /// <summary>The cell a piece stands on (its target while it glides).</summary>
    public Cell CellOf(SceneNode p) =>
        Board.WorldToTile(Board.TransformTargetPos.TryGetValue(p, out var t) ? t : p.Position);

    /// <summary>Whether the producers see the board as full: the economy's count when there is one.</summary>
    public bool BoardFull() => Park.Economy != null ? Park.Economy.AllTileIsFull : Spawn.Placement.BoardIsFull();

    /// <summary>Shows a notice panel of the interface, when there is one.</summary>
    public void Show(SceneNode? panel)
    {
        if (panel != null) panel.SetActive(true);
    }

    public void ShowNotEnoughSpace()
    {
        Show(Park.Ui?.NotEnoughSpaceUI);
        Debug.LogOncePerOccurrence("not enough space on the board");
    }

    public void PlaySound(string clip, float volume) => Park.Sound?.PlaySound(clip, volume);

    private void RecountFreeCells() => Park.Economy?.ControlEmptyTile();

    // ---------------- energy ----------------

    private EconomyRules Prices => Park.Economy.Rules;

    /// <summary>Energy the next dig costs (the prices are the economy's): a level-1 working tent its
    /// first price, other working tents the later one, a box its first-dig price for its first bar
    /// and then the per-bar price for every bar already dug.</summary>
    public int NeedEnergy(SceneNode currentBox)
    {
        if (IsWorkingTent(currentBox)) return LevelOf(currentBox) == 1 ? Prices.TentFirstDigEnergy : Prices.TentDigEnergy;
        int b = BarCount(currentBox);
        return b == 0 ? Prices.DigFirstEnergy : Prices.DigPerBarEnergy * b;
    }

    /// <summary>Why the next dig costs more than the base price (a box's first dig), as the producer
    /// panel says it, the reason on its own line: "Dig costs 10 energy:" over "2 bars dug, 5 each",
    /// or over "a working tent". Null while the dig costs the base price.</summary>
    public string? DigPriceReason(SceneNode producer)
    {
        int price = NeedEnergy(producer);
        if (price <= Prices.DigFirstEnergy) return null;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string why;
        if (IsWorkingTent(producer))
        {
            int level = LevelOf(producer);
            why = level == 1 ? "a working tent" : "a level-" + (level + 1).ToString(inv) + " working tent";
        }
        else
        {
            int b = BarCount(producer);
            why = b.ToString(inv) + (b == 1 ? " bar" : " bars") + " dug, " + Prices.DigPerBarEnergy.ToString(inv) + " each";
        }
        return "Dig costs " + price.ToString(inv) + " energy:\n" + why;
    }

    public bool IsHaveEnoughEnergy(SceneNode currentBox) => Park.Economy.Energy >= NeedEnergy(currentBox);

    public void ConsumeEnergy(SceneNode currentBox) => Park.Economy.LostEnergy(NeedEnergy(currentBox));

    // ---------------- the dig request (the spawner panel's spawn button) ----------------

    /// <summary>
    /// The spawn button of a box's panel: digs the next bar for its energy, or starts the last bar's
    /// timer. Short energy opens the store; no free worker or a full board shows its notice and
    /// spends nothing. A fixed box at level 0 is dug even on short energy.
    /// </summary>
    public void DigRequest(SceneNode box)
    {
        var ui = Park.Ui;
        int n = Board.MaxBarCount(box);
        int b = BarCount(box);
        bool enough = IsHaveEnoughEnergy(box);
        bool fixed0 = IsFixedLevel0(box);
        if (!enough) ui?.OpenStore();
        if ((enough && b + 1 < n) || fixed0)
        {
            if (Park.Economy.ActiveNormalWorker <= 0) Show(ui?.AllWorkerBusy);
            else if (BoardFull()) ShowNotEnoughSpace();
            else
            {
                ConsumeEnergy(box);
                Spawner(box, false);
            }
        }
        else if (enough && b + 1 >= n)
        {
            Spawn.Timers.SetBoxTimer(box);
        }
    }

    // ---------------- opening and digging ----------------

    /// <summary>Opens a bag or gift, or digs one bar of a box or working tent. <paramref name="isDefault"/>
    /// is true only when a finished timer opens the last bar by itself.</summary>
    public void Spawner(SceneNode transform, bool isDefault)
    {
        var kind = Piece.KindOf(transform);
        if (Board.IsBoxSpawner(kind))
        {
            DigBar(transform, isDefault);
            return;
        }
        bool bag = Board.IsSpawnerWithoutBar(kind);
        bool gift = Board.IsGift(kind);
        if (!bag && !gift) return;

        // Finds that did not fit last time come out first; nothing new is rolled meanwhile.
        if (Spawn.Tables.IsHaveSpawnableObj(transform))
        {
            RandomSpawnForBox(transform);
            return;
        }
        if (BoardFull())
        {
            ShowNotEnoughSpace();
            return;
        }

        int level = LevelOf(transform);
        var record = Board.Record(kind);
        if (bag && level < record.Rewards.Length)
            foreach (var table in record.Rewards[level].spawnObjects) Spawn.Tables.DetectForRandom(table, transform, false);
        if (gift && level < record.SpawnRewards.Length)
            foreach (var table in record.SpawnRewards[level].giftRewards) Spawn.Tables.DetectForRandom(table, transform, false);
        RandomForSpawn(transform);

        if (gift && kind != ObjectType.SeedBag) Raise(kind == ObjectType.SuitCase ? openSuitCase : openGiftBox);
        if (gift) Park.Analytics?.GiftBoxClaimed(transform.Name);

        if (Spawn.Tables.IsHaveSpawnableObj(transform)) finishWhenEmpty.Add(transform);
        else RemoveOpened(transform);
    }

    private void DigBar(SceneNode box, bool isDefault)
    {
        int b = BarCount(box);
        int n = Board.MaxBarCount(box);
        bool fixed0 = IsFixedLevel0(box);

        // A fixed box at level 0 with every bar dug finishes at this dig.
        if (b >= n && fixed0)
        {
            FinishBox(box);
            RecountFreeCells();
            return;
        }
        // Nothing is left to dig (the finish waits for finds that did not fit).
        if (b >= n) return;

        // This bar's finds wait in the pending list.
        var record = Board.Record(Piece.KindOf(box));
        foreach (var table in record.BarLevels[LevelOf(box)].Bars[b].spawnObjects) Spawn.Tables.DetectForRandom(table, box, true);
        bars[box] = b + 1;
        Raise(diggingSpawner);
        var kind = Piece.KindOf(box);
        for (int i = 0; i < diggingTent.Count; i++) diggingTent[i](kind);

        // The last bar dug by a tap finishes the box; a fixed box at level 0 waits for its next tap.
        if (b + 1 >= n && !isDefault && !fixed0)
        {
            FinishBox(box);
            RecountFreeCells();
        }
    }

    /// <summary>A box whose last bar was dug by a tap: its finds come out and it leaves the board
    /// (once every find is out).</summary>
    private void FinishBox(SceneNode box)
    {
        RandomSpawnForBox(box);
        if (Spawn.Tables.IsHaveSpawnableObj(box))
        {
            finishWhenEmpty.Add(box);
            return;
        }
        RemoveProducer(box);
    }

    /// <summary>Finishes a fixed box or working tent whose finds were just released and whose bars
    /// are all dug: a working tent moves to its next stage, a fixed box leaves the board.</summary>
    public void LastBarDigging(SceneNode transform)
    {
        if (!Board.IsInLevelDic(transform) || BarCount(transform) < Board.MaxBarCount(transform) || IsFixedLevel0(transform)) return;
        // Finds still waiting for room keep the producer on the board.
        if (Spawn.Tables.IsHaveSpawnableObj(transform)) return;

        var kind = Piece.KindOf(transform);
        int level = LevelOf(transform);
        var cell = CellOf(transform);
        if (IsWorkingTent(kind, level))
        {
            EmptyCells(transform);
            float count = FinishingTentCount(kind) + 1f;
            finishingTentCount[kind] = count;
            int next = count == 4f || count == 12f ? level + 1 : level - 1;
            // A stage past the tent's last level does not exist; the tent goes back instead.
            if (next > Board.TopLevel(kind)) next = level - 1;
            UnregisterProducer(transform);
            Spawn.Placement.DoSpawn(kind, cell, next, false, true);
        }
        else
        {
            EmptyCells(transform);
            UnregisterProducer(transform);
        }
        Node.World.Destroy(transform);
        Raise(destroySpawner);
        RecountFreeCells();
    }

    /// <summary>Empties the cell or cells a piece stands on, where they still name it.</summary>
    public void EmptyCells(SceneNode p)
    {
        var c = CellOf(p);
        bool four = Board.IsFourTile(Piece.KindOf(p), LevelOf(p));
        EmptyIfNamed(c, p);
        if (!four) return;
        EmptyIfNamed(c + Board.Up, p);
        EmptyIfNamed(c + Board.Up + Board.Right, p);
        EmptyIfNamed(c + Board.Right, p);
    }

    private void EmptyIfNamed(Cell c, SceneNode p)
    {
        if (Board.TileTransform.TryGetValue(c, out var on) && (on == p || on == null)) Board.SetStatus(c, ObjectType.empty, null);
    }

    /// <summary>Takes a finished producer off the board's lists and the producers' own lists (not destroyed yet).</summary>
    private void UnregisterProducer(SceneNode p)
    {
        Park.Tiles.RemoveObject(p);
        bars.Remove(p);
        Park.Tiles.TotalBox.Remove(p);
        Spawn.Timers.RemoveTimer(p, Spawn.Timers.GetBoxTimers());
        Park.Ui?.DestroyFreeButton(p);
        finishWhenEmpty.Remove(p);
        Park.Analytics?.BoxClaimEvent(p.Name);
    }

    private void RemoveProducer(SceneNode box)
    {
        EmptyCells(box);
        Raise(destroySpawner);
        UnregisterProducer(box);
        Node.World.Destroy(box);
    }

    /// <summary>An opened bag or gift leaves the board.</summary>
    private void RemoveOpened(SceneNode p)
    {
        EmptyCells(p);
        Park.Tiles.RemoveObject(p);
        finishWhenEmpty.Remove(p);
        Node.World.Destroy(p);
        RecountFreeCells();
    }

    // ---------------- releasing finds ----------------

    private readonly List<SceneNode> placedBuffer = new();

    /// <summary>Places the finds of one opening (<see cref="SpawnTables.RandToSpawn"/>) around the producer; what
    /// does not fit waits in the producer's pending list.</summary>
    public void RandomForSpawn(SceneNode transform)
    {
        var cell = CellOf(transform);
        placedBuffer.Clear();
        int placed = PlaceAll(Spawn.Tables.RandToSpawn, cell);
        if (placed < Spawn.Tables.RandToSpawn.Count)
        {
            // The rest waits with the producer, the first of them as its indicator.
            var left = new List<ToShow>(Spawn.Tables.RandToSpawn.Count - placed);
            for (int i = placed; i < Spawn.Tables.RandToSpawn.Count; i++) left.Add(Spawn.Tables.RandToSpawn[i]);
            Spawn.Tables.KeepLeftOver(transform, left);
            ShowNotEnoughSpace();
        }
        StartReveal(transform);
        Spawn.Tables.RandToSpawn.Clear();
    }

    /// <summary>Places a producer's pending finds. Once all are out the box earns 5 experience per bar
    /// dug (none at its finish) and its pending record is dropped; a producer kept only for its finds
    /// then leaves the board.</summary>
    public void RandomSpawnForBox(SceneNode transform)
    {
        if (!Spawn.Tables.GetSpawnableObjects().TryGetValue(transform, out var list)) return;
        placedBuffer.Clear();
        int placed = PlaceAll(list, CellOf(transform));
        list.RemoveRange(0, placed);
        StartReveal(transform);
        if (list.Count > 0)
        {
            Debug.LogOncePerOccurrence($"not enough space: {list.Count} finds wait in {transform.Name}");
            ShowNotEnoughSpace();
            return;
        }

        var kind = Piece.KindOf(transform);
        var record = Board.Record(kind);
        if (!record.SocketStack && Board.IsBoxSpawner(kind))
        {
            int b = BarCount(transform);
            if (b < Board.MaxBarCount(transform)) Park.Economy.EarnXP(5 * b);
        }
        Spawn.Tables.Forget(transform);

        if (finishWhenEmpty.Remove(transform))
        {
            if (Board.IsBoxSpawner(kind)) RemoveProducer(transform);
            else RemoveOpened(transform);
        }
    }

    /// <summary>Places the pieces of a list in order until one finds no room; returns how many were
    /// placed (each hidden, with its trail, in <see cref="placedBuffer"/>).</summary>
    private int PlaceAll(List<ToShow> list, Cell cell)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var piece = Spawn.Placement.DoSpawn(list[i].objectType, cell, list[i].Level, true, false);
            if (piece == null) return i;
            Spawn.Placement.MarkNewPiece(piece, null);
            piece.SetActive(false);
            placedBuffer.Add(piece);
        }
        return list.Count;
    }


    private void StartReveal(SceneNode producer)
    {
        if (placedBuffer.Count == 0) return;
        var copy = new List<SceneNode>(placedBuffer);
        placedBuffer.Clear();
        StartCoroutine(WaitAndActivate(copy, 0.1f, producer.Position));
    }

    /// <summary>The reveal chain: one find every <paramref name="step"/> seconds, each shown at the
    /// producer and gliding to its cell; collecting waits until every chain is over.</summary>
    private IEnumerator WaitAndActivate(List<SceneNode> pieces, float step, Vector3 from)
    {
        revealChains++;
        canCollect = false;
        for (int i = 0; i < pieces.Count; i++)
        {
            yield return new WaitForSeconds(step);
            var p = pieces[i];
            if (!p.Exists) continue;
            p.Position = from;
            p.SetActive(true);
            if (Spawn.Placement.TrailsOnPieces.Remove(p, out var trail)) Node.World.Destroy(trail, 0.9f);
            PlaySound("Box-Item", 0.8f);
        }
        if (--revealChains <= 0)
        {
            revealChains = 0;
            canCollect = true;
        }
    }

    // ---------------- load ----------------

    /// <summary>Restores the bars of a save; every box with a timer gets its worker, display and free button back.</summary>
    public void LoadBars(List<PositionAndValue<int>>? saved)
    {
        if (saved == null || saved.Count == 0) return;
        bars = Park.Saving.PosToDic(saved);
        foreach (var box in bars.Keys)
        {
            if (!Spawn.Timers.GetBoxTimers().ContainsKey(box)) continue;
            Park.Economy.Workers.SetAllWorkerToLoad(box);
            Spawn.Timers.SetBoxTimerStart(box);
        }
    }

    /// <summary>Restores the pending finds of a save with their indicators, and the tents' finishing counts.</summary>
    public void LoadPending(List<PositionAndValue<List<ToShow>>>? pending, List<PositionAndValue<ObjectType>>? lowestType,
        List<PositionAndValue<int>>? lowestLevel, List<PositionAndValue<int>>? refs, Dictionary<ObjectType, float>? tentCounts)
    {
        var saving = Park.Saving;
        Spawn.Tables.Restore(
            pending is { Count: > 0 } ? saving.PosToDic(pending) : null,
            lowestType is { Count: > 0 } ? saving.PosToDic(lowestType) : null,
            lowestLevel is { Count: > 0 } ? saving.PosToDic(lowestLevel) : null,
            refs is { Count: > 0 } ? saving.PosToDic(refs) : null);
        if (tentCounts != null) foreach (var kv in tentCounts) finishingTentCount[kv.Key] = kv.Value;
    }

    /// <summary>
    /// After a load, the producers that were kept only for finds that did not fit leave again once
    /// those are out. The record tells them by their pending finds: a bag or gift has pending finds
    /// only once it has been opened, and a movable box only once its last bar is dug (a fixed box
    /// or a working tent with every bar dug waits for its tap, which finishes it by itself).
    /// </summary>
    public void MarkKeptProducers()
    {
        foreach (var (p, list) in Spawn.Tables.GetSpawnableObjects())
        {
            if (!SceneNode.IsAlive(p) || list.Count == 0) continue;
            var kind = Piece.KindOf(p);
            if (!Board.MergableInstantiate.ContainsKey(kind)) continue;
            bool opened = Board.IsBoxSpawner(kind)
                ? !IsFixed(p) && !IsWorkingTent(p) && Board.IsInLevelDic(p) && BarCount(p) >= Board.MaxBarCount(p)
                : Board.IsSpawnerWithoutBar(kind) || Board.IsGift(kind);
            if (opened) finishWhenEmpty.Add(p);
        }
    }
}
