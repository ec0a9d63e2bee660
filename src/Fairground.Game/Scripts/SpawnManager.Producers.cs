using System.Collections;
using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// The producers on the board: releasing chosen pieces with a staggered reveal, boxes dug bar by
/// bar for energy with the last bar behind a worker timer, fixed boxes, working tents and their
/// stages, bags and gifts. Finds that do not fit on a full board are never lost: they wait with
/// their producer, which stays on the board with its indicator until everything is out.
/// </summary>
public sealed partial class SpawnManager
{
    /// <summary>Circle effect under a newly placed piece, and the trail a find carries out of its producer.</summary>
    public SceneNode? tileSpawnedFeedback;
    public SceneNode? trails;
    public Dictionary<SceneNode, SceneNode> trailsOnObj = new();

    /// <summary>Seconds left on the last bar, by producer.</summary>
    public Dictionary<SceneNode, float> boxTimers = new();

    /// <summary>The timer display template (child 0 carries the text).</summary>
    public SceneNode? TimerCount;

    /// <summary>False while a reveal chain runs; the board gathers no collectibles meanwhile.</summary>
    public bool canCollect = true;

    /// <summary>The free button of character orders.</summary>
    public Button? FreeButton_order_object;

    public List<Action> destroySpawner = new();
    public List<Action> diggingSpawner = new();
    public List<Action> openGiftBox = new();
    public List<Action> openSuitCase = new();
    public List<Action<ObjectType>> DiggingTent = new();

    /// <summary>Producers whose opening is done but whose finds did not all fit: each leaves the board
    /// once its last find is out.</summary>
    public HashSet<SceneNode> finishWhenEmpty = new();

    /// <summary>A super worker makes the timer it stands on run this many times as fast.</summary>
    public static readonly float SuperWorkerRate = ShippedBalance.SuperWorkerSpeed;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    private readonly Dictionary<SceneNode, TextMesh> timerTexts = new();
    private readonly Dictionary<SceneNode, int> shownSeconds = new();
    private readonly List<SceneNode> timerKeys = new();
    private int revealChains;

    public void AddTo_DestroySpawner(Action a) => destroySpawner.Add(a);
    public void AddTo_DiggingSpawner(Action a) => diggingSpawner.Add(a);
    public void AddTo_OpenGiftBoxEvent(Action a) => openGiftBox.Add(a);
    public void AddTo_OpenSuitCaseEvent(Action a) => openSuitCase.Add(a);
    public void AddTo_SearchTentEvent(Action<ObjectType> a) => DiggingTent.Add(a);

    private static void Raise(List<Action> list)
    {
        for (int i = 0; i < list.Count; i++) list[i]();
    }

    public bool bCanCollect() => canCollect;

    // ---------------- queries ----------------

    public float GetBoxTimer(SceneNode transform) => boxTimers.TryGetValue(transform, out var t) ? t : -10f;
    public bool isHaveBoxTimer(SceneNode _transform) => boxTimers.ContainsKey(_transform);
    public Dictionary<SceneNode, float> GetBoxTimers() => boxTimers;
    public Dictionary<ObjectType, float> GetFinishingTentCount() => finishingTentCount;
    public bool isHaveStar(ObjectType _type) => finishingTentCount.ContainsKey(_type);

    /// <summary>Whether the piece waits for a worker (merges leave such pieces out).</summary>
    public bool bisnotAssigned(SceneNode _transform) => Park.Tiles.assignableObj.Contains(_transform);

    private static ObjectType KindOf(SceneNode p) => Tools.StringToType(p);
    private int LevelOf(SceneNode p) => Board.MergableLevel.TryGetValue(p, out var l) ? l : 0;

    /// <summary>A working tent: a tent kind at a level that is not under construction.</summary>
    public bool IsWorkingTent(ObjectType kind, int level) => Board.Record(kind).bTent && !Board.isNotAssignableTent(kind, level);

    private bool IsWorkingTent(SceneNode p) => IsWorkingTent(KindOf(p), LevelOf(p));

    /// <summary>A box that does not move (it stays where the park put it).</summary>
    private bool IsFixed(SceneNode p) => Board.bisNotMoving(KindOf(p));

    /// <summary>A fixed box at level 0: dug without the bar limit, and without a timer.</summary>
    private bool IsFixedLevel0(SceneNode p) => Board.bDefaultBoxSpawner(KindOf(p)) && LevelOf(p) == 0;

    private Cell CellOf(SceneNode p) =>
        Board.WorldToTile(Board.TransformTargetPos.TryGetValue(p, out var t) ? t : p.position);

    private bool BoardFull() => Park.Economy != null ? Park.Economy.allTileIsFull : BoardIsFull();

    private void Show(SceneNode? panel)
    {
        if (panel != null) panel.SetActive(true);
    }

    private void ShowNotEnoughSpace()
    {
        Show(Park.Ui?.notEnoughSpaceUI);
        Debug.LogOncePerOccurrence("not enough space on the board");
    }

    private void PlaySound(string clip, float volume) => Park.Sound?.PlaySound(clip, volume);

    private void RecountFreeCells() => Park.Economy?.controlEmptyTile();

    // ---------------- energy ----------------

    /// <summary>Energy the next dig costs: a level-1 working tent 5, other working tents 10, a box 3
    /// for its first bar and then 5 for every bar already dug.</summary>
    public int NeedEnergy(SceneNode currentBox)
    {
        if (IsWorkingTent(currentBox)) return LevelOf(currentBox) == 1 ? 5 : 10;
        int b = barCount(currentBox);
        return b == 0 ? 3 : 5 * b;
    }

    public bool isHaveEnoughEnergy(SceneNode currentBox) => Park.Economy.Energy >= NeedEnergy(currentBox);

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
        int b = barCount(box);
        bool enough = isHaveEnoughEnergy(box);
        bool fixed0 = IsFixedLevel0(box);
        if (!enough) ui?.OpenStore();
        if ((enough && b + 1 < n) || fixed0)
        {
            if (Park.Economy.activeNormalWorker <= 0) Show(ui?.allWorkerBusy);
            else if (BoardFull()) ShowNotEnoughSpace();
            else
            {
                ConsumeEnergy(box);
                Spawner(box, false);
            }
        }
        else if (enough && b + 1 >= n)
        {
            setBoxTimer(box);
        }
    }

    // ---------------- opening and digging ----------------

    /// <summary>Opens a bag or gift, or digs one bar of a box or working tent. <paramref name="isDefault"/>
    /// is true only when a finished timer opens the last bar by itself.</summary>
    public void Spawner(SceneNode _transform, bool isDefault)
    {
        var kind = KindOf(_transform);
        if (Board.bBoxSpawner(kind))
        {
            DigBar(_transform, isDefault);
            return;
        }
        bool bag = Board.bSpawnerWithoutBar(kind);
        bool gift = Board.bGift(kind);
        if (!bag && !gift) return;

        // Finds that did not fit last time come out first; nothing new is rolled meanwhile.
        if (isHaveSpawnableObj(_transform))
        {
            RandomSpawnForBox(_transform);
            return;
        }
        if (BoardFull())
        {
            ShowNotEnoughSpace();
            return;
        }

        int level = LevelOf(_transform);
        var record = Board.Record(kind);
        if (bag && level < record.Rewards.Length)
            foreach (var table in record.Rewards[level].spawnObjects) DetechForRandom(table, _transform, false);
        if (gift && level < record.SpawnRewards.Length)
            foreach (var table in record.SpawnRewards[level].giftRewards) DetechForRandom(table, _transform, false);
        RandomForSpawn(_transform);

        if (gift && kind != ObjectType.SeedBag) Raise(kind == ObjectType.SuitCase ? openSuitCase : openGiftBox);
        if (gift) Park.Analytics?.GiftBox_Claimed(_transform.name);

        if (isHaveSpawnableObj(_transform)) finishWhenEmpty.Add(_transform);
        else RemoveOpened(_transform);
    }

    private void DigBar(SceneNode box, bool isDefault)
    {
        int b = barCount(box);
        int n = Board.MaxBarCount(box);
        bool fixed0 = IsFixedLevel0(box);

        // 1. A fixed box at level 0 with every bar dug finishes at this dig.
        if (b >= n && fixed0)
        {
            FinishBox(box);
            RecountFreeCells();
            return;
        }
        // Nothing is left to dig (the finish waits for finds that did not fit).
        if (b >= n) return;

        // 2.–3. This bar's finds wait in the pending list.
        var record = Board.Record(KindOf(box));
        foreach (var table in record.BarLevels[LevelOf(box)].Bars[b].spawnObjects) DetechForRandom(table, box, true);
        bars[box] = b + 1;
        Raise(diggingSpawner);
        var kind = KindOf(box);
        for (int i = 0; i < DiggingTent.Count; i++) DiggingTent[i](kind);

        // 4. The last bar dug by a tap finishes the box; a fixed box at level 0 waits for its next tap.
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
        if (isHaveSpawnableObj(box))
        {
            finishWhenEmpty.Add(box);
            return;
        }
        RemoveProducer(box);
    }

    /// <summary>Finishes a fixed box or working tent whose finds were just released and whose bars
    /// are all dug: a working tent moves to its next stage, a fixed box leaves the board.</summary>
    public void lastBarDigging(SceneNode _transform)
    {
        if (!Board.isInLevelDic(_transform) || barCount(_transform) < Board.MaxBarCount(_transform) || IsFixedLevel0(_transform)) return;
        // Finds still waiting for room keep the producer on the board.
        if (isHaveSpawnableObj(_transform)) return;

        var kind = KindOf(_transform);
        int level = LevelOf(_transform);
        var cell = CellOf(_transform);
        if (IsWorkingTent(kind, level))
        {
            EmptyCells(_transform);
            float count = FinishingTentCount(kind) + 1f;
            finishingTentCount[kind] = count;
            int next = count == 4f || count == 12f ? level + 1 : level - 1;
            // A stage past the tent's last level does not exist; the tent goes back instead.
            if (next > Board.TopLevel(kind)) next = level - 1;
            UnregisterProducer(_transform);
            doSpawn(kind, cell, next, false, true);
        }
        else
        {
            EmptyCells(_transform);
            UnregisterProducer(_transform);
        }
        node.World.Destroy(_transform);
        Raise(destroySpawner);
        RecountFreeCells();
    }

    /// <summary>Empties the cell or cells a piece stands on, where they still name it.</summary>
    private void EmptyCells(SceneNode p)
    {
        var c = CellOf(p);
        bool four = Board.isFourTile(KindOf(p), LevelOf(p));
        EmptyIfNamed(c, p);
        if (!four) return;
        EmptyIfNamed(c + Board.up, p);
        EmptyIfNamed(c + Board.up + Board.right, p);
        EmptyIfNamed(c + Board.right, p);
    }

    private void EmptyIfNamed(Cell c, SceneNode p)
    {
        if (Board.TileTransform.TryGetValue(c, out var on) && (on == p || on == null)) Board.SetStatus(c, ObjectType.empty, null);
    }

    /// <summary>Takes a finished producer off the board's lists and this manager's maps (not destroyed yet).</summary>
    private void UnregisterProducer(SceneNode p)
    {
        Park.Tiles.removeObject(p);
        bars.Remove(p);
        Park.Tiles.TotalBox.Remove(p);
        RemoveTimer(p, boxTimers);
        Park.Ui?.DestroyFreeButton(p);
        finishWhenEmpty.Remove(p);
        Park.Analytics?.BoxClaim_Event(p.name);
    }

    private void RemoveProducer(SceneNode box)
    {
        EmptyCells(box);
        Raise(destroySpawner);
        UnregisterProducer(box);
        node.World.Destroy(box);
    }

    /// <summary>An opened bag or gift leaves the board.</summary>
    private void RemoveOpened(SceneNode p)
    {
        EmptyCells(p);
        Park.Tiles.removeObject(p);
        finishWhenEmpty.Remove(p);
        node.World.Destroy(p);
        RecountFreeCells();
    }

    // ---------------- releasing finds ----------------

    private readonly List<SceneNode> placedBuffer = new();

    /// <summary>Places the finds of one opening (<see cref="RandToSpawn"/>) around the producer; what
    /// does not fit waits in the producer's pending list.</summary>
    public void RandomForSpawn(SceneNode _transform)
    {
        var cell = CellOf(_transform);
        placedBuffer.Clear();
        int placed = PlaceAll(RandToSpawn, cell);
        if (placed < RandToSpawn.Count)
        {
            // The rest waits with the producer, the first of them as its indicator.
            var left = new List<toShow>(RandToSpawn.Count - placed);
            for (int i = placed; i < RandToSpawn.Count; i++) left.Add(RandToSpawn[i]);
            spawnableObjects[_transform] = left;
            lowestChanceObjType[_transform] = left[0].objectType;
            lowestChangeObjLvl[_transform] = left[0].Level;
            refCount[_transform] = 100;
            ShowNotEnoughSpace();
        }
        StartReveal(_transform);
        RandToSpawn.Clear();
    }

    /// <summary>Places a producer's pending finds. Once all are out the box earns 5 experience per bar
    /// dug (none at its finish) and its pending record is dropped; a producer kept only for its finds
    /// then leaves the board.</summary>
    public void RandomSpawnForBox(SceneNode _transform)
    {
        if (!spawnableObjects.TryGetValue(_transform, out var list)) return;
        placedBuffer.Clear();
        int placed = PlaceAll(list, CellOf(_transform));
        list.RemoveRange(0, placed);
        StartReveal(_transform);
        if (list.Count > 0)
        {
            Debug.LogOncePerOccurrence($"not enough space: {list.Count} finds wait in {_transform.name}");
            ShowNotEnoughSpace();
            return;
        }

        var kind = KindOf(_transform);
        var record = Board.Record(kind);
        if (!record.socketStack && Board.bBoxSpawner(kind))
        {
            int b = barCount(_transform);
            if (b < Board.MaxBarCount(_transform)) Park.Economy.EarnXP(5 * b);
        }
        spawnableObjects.Remove(_transform);
        lowestChanceObjType.Remove(_transform);
        lowestChangeObjLvl.Remove(_transform);
        refCount.Remove(_transform);

        if (finishWhenEmpty.Remove(_transform))
        {
            if (Board.bBoxSpawner(kind)) RemoveProducer(_transform);
            else RemoveOpened(_transform);
        }
    }

    /// <summary>Places the pieces of a list in order until one finds no room; returns how many were
    /// placed (each hidden, with its trail, in <see cref="placedBuffer"/>).</summary>
    private int PlaceAll(List<toShow> list, Cell cell)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var piece = doSpawn(list[i].objectType, cell, list[i].Level, true, false);
            if (piece == null) return i;
            MarkNewPiece(piece, null);
            piece.SetActive(false);
            placedBuffer.Add(piece);
        }
        return list.Count;
    }

    /// <summary>A piece that comes out of somewhere carries a trail (the template as its child at its
    /// origin, scaled like its body, drawn at <paramref name="trailOrder"/> when given) and gets the
    /// circle under its cell 0.2 s later. The trail is kept in <see cref="trailsOnObj"/> for whoever
    /// shows the piece to take off.</summary>
    public void MarkNewPiece(SceneNode piece, int? trailOrder)
    {
        if (trails != null)
        {
            var trail = node.World.Instantiate(trails, piece);
            trail.localPosition = Vector3.Zero;
            if (piece.childCount > 0) trail.localScale = piece.GetChild(0).localScale;
            if (trailOrder is { } order && trail.GetComponent<SpriteRenderer>() is { } sr) sr.sortingOrder = order;
            trailsOnObj[piece] = trail;
        }
        StartCoroutine(CircleUnder(piece));
    }

    private IEnumerator CircleUnder(SceneNode piece)
    {
        yield return new WaitForSeconds(0.2f);
        if (tileSpawnedFeedback == null || !piece.Exists || !Board.TransformTargetPos.TryGetValue(piece, out var at)) yield break;
        var circle = node.World.Instantiate(tileSpawnedFeedback, at);
        node.World.Destroy(circle, 3.5f);
    }

    private void StartReveal(SceneNode producer)
    {
        if (placedBuffer.Count == 0) return;
        var copy = new List<SceneNode>(placedBuffer);
        placedBuffer.Clear();
        StartCoroutine(WaitAndActivate(copy, 0.1f, producer.position));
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
            p.position = from;
            p.SetActive(true);
            if (trailsOnObj.Remove(p, out var trail)) node.World.Destroy(trail, 0.9f);
            PlaySound("Box-Item", 0.8f);
        }
        if (--revealChains <= 0)
        {
            revealChains = 0;
            canCollect = true;
        }
    }

    // ---------------- the last bar's timer ----------------

    /// <summary>Starts the last bar: pays its energy, puts a worker on the box for <c>Time[level]</c> seconds.</summary>
    public void setBoxTimer(SceneNode _transform)
    {
        var user = Park.Economy;
        if (!user.bCheckActiveWorker() || BoardFull())
        {
            if (user.bCheckActiveWorker()) ShowNotEnoughSpace();
            else Show(Park.Ui?.allWorkerBusy);
            return;
        }
        if (isHaveBoxTimer(_transform) || !isHaveEnoughEnergy(_transform)) return;
        ConsumeEnergy(_transform);
        boxTimers[_transform] = Board.Record(KindOf(_transform)).Time[LevelOf(_transform)];
        user.GetOneWorker(_transform);
        setBoxTimer_start(_transform);
    }

    /// <summary>The timer display and the hidden free button of a running box timer.</summary>
    public void setBoxTimer_start(SceneNode transform)
    {
        AttachTimerDisplay(transform);
        Park.Ui?.activeFreeButton(transform);
    }

    /// <summary>Appends a timer display as the piece's last child, one unit below its centre.</summary>
    private SceneNode AttachTimerDisplay(SceneNode piece)
    {
        if (timerTexts.TryGetValue(piece, out var existing) && existing.node.Exists) return existing.node.parent!;
        TimerCount ??= ProducerTemplates.TimerCount(node.World);
        var display = node.World.Instantiate(TimerCount, piece);
        display.localPosition = new Vector3(0f, -1f, 0f);
        timerTexts[piece] = display.GetChild(0).GetComponent<TextMesh>()!;
        shownSeconds.Remove(piece);
        return display;
    }

    /// <summary>Drops a timer entry with its display.</summary>
    private void RemoveTimer(SceneNode piece, Dictionary<SceneNode, float> timers)
    {
        timers.Remove(piece);
        if (timerTexts.Remove(piece, out var text) && text.node.Exists && text.node.parent is { } display) node.World.Destroy(display);
        shownSeconds.Remove(piece);
    }

    /// <summary>Shows the seconds left on the piece's timer display; the text is made only when the
    /// shown second changes.</summary>
    private void ShowTime(SceneNode piece, float seconds)
    {
        if (!timerTexts.TryGetValue(piece, out var text)) return;
        int whole = Math.Max(0, (int)seconds);
        if (shownSeconds.TryGetValue(piece, out var shown) && shown == whole) return;
        shownSeconds[piece] = whole;
        text.text = TimeText(whole);
    }

    /// <summary>Minutes and seconds ("05:07"); with hours in front when there are any ("1:30:00").</summary>
    public static string TimeText(float seconds) => Tools.TimeText(Math.Max(0, (int)seconds));

    /// <summary>One frame of a running producer timer in <paramref name="timer"/>: its display and free
    /// button while it runs; when it has run out, a fixed box or working tent opens its last bar by
    /// itself, a movable box shows its ready marker, and the workers are released.</summary>
    public void ControlOfTimer(SceneNode _transform, Dictionary<SceneNode, float> timer)
    {
        if (!timer.TryGetValue(_transform, out var left)) return;
        var ui = Park.Ui;
        var user = Park.Economy;
        bool super = user.isHaveSuperWorker(_transform);
        if (left > 0f)
        {
            ShowTime(_transform, left);
            if (ui == null) return;
            if (ShippedBalance.InFreeButtonTime(left) && !super)
            {
                ui.icingFreeButton(_transform);
                ui.getFreeButtonActive(_transform);
                ui.PressingFreeButton(_transform, timer);
            }
            else if (ShippedBalance.InFreeButtonTime(left) && super)
            {
                ui.getFreeButtonDeactive(_transform);
            }
            return;
        }

        bool fixedOrTent = IsFixed(_transform) || IsWorkingTent(_transform);
        if (fixedOrTent) BoxControl(_transform, true);
        if (timerTexts.TryGetValue(_transform, out var text) && text.node.parent is { } display && display.activeSelf) display.SetActive(false);
        if (!fixedOrTent) ShowReadyMarker(_transform);
        if (ui != null && ui.isHaveFreeButton(_transform))
        {
            user.DeActiveOfWorker(_transform);
            ui.DestroyFreeButton(_transform);
        }
        if (user.isHaveSuperWorker(_transform)) user.icingSuperWorker(_transform);
    }

    private void ShowReadyMarker(SceneNode box)
    {
        if (box.childCount <= ProducerTemplates.ReadyMarker) return;
        var marker = box.GetChild(ProducerTemplates.ReadyMarker);
        if (!marker.activeSelf) marker.SetActive(true);
        if (marker.GetComponent<SpriteRenderer>() is { } sr) sr.color = BoardFull() ? Red : Color.white;
    }

    private bool ReadyMarkerShown(SceneNode box) =>
        box.childCount > ProducerTemplates.ReadyMarker && box.GetChild(ProducerTemplates.ReadyMarker).activeSelf;

    /// <summary>Digs the last bar of a box whose timer has run out (the board must have room).</summary>
    public void BoxControl(SceneNode _transform, bool isDefault)
    {
        if (!boxTimers.TryGetValue(_transform, out var left) || left > 0f) return;
        if (barCount(_transform) + 1 < Board.MaxBarCount(_transform)) return;
        if (BoardFull())
        {
            ShowNotEnoughSpace();
            return;
        }
        RemoveTimer(_transform, boxTimers);
        if (_transform.childCount > ProducerTemplates.ReadyMarker) _transform.GetChild(ProducerTemplates.ReadyMarker).SetActive(false);
        if (isDefault && Park.Ui != null && Park.Ui.isHaveFreeButton(_transform)) Park.Economy.DeActiveOfWorker(_transform);
        Spawner(_transform, isDefault);
    }

    /// <summary>The free button: the timer ends now; a box timer's worker goes free at once.</summary>
    public void SetTimerToZero(SceneNode _transform, Dictionary<SceneNode, float> timer)
    {
        if (timer.ContainsKey(_transform)) timer[_transform] = 0f;
        if (boxTimers.ContainsKey(_transform)) Park.Economy.DeActiveOfWorker(_transform);
    }

    // ---------------- tents ----------------

    /// <summary>The three stars of a tent fill with its kind's finishing count: the first over the
    /// first 4 finishes, the second up to 12, the third up to 22.</summary>
    public void FillingStar(SceneNode _transform)
    {
        if (_transform.childCount <= ProducerTemplates.Stars) return;
        var stars = _transform.GetChild(ProducerTemplates.Stars);
        if (stars.childCount < 3) return;
        float c = FinishingTentCount(KindOf(_transform));
        float step = Math.Clamp(Time.deltaTime * 10f, 0f, 1f);
        if (c <= 0f) return;
        if (c <= 4f) EaseStar(stars.GetChild(0), 0.25f * c, step);
        else if (c <= 12f)
        {
            SetStar(stars.GetChild(0), 1f);
            EaseStar(stars.GetChild(1), 0.125f * (c - 4f), step);
        }
        else if (c <= 22f)
        {
            SetStar(stars.GetChild(0), 1f);
            SetStar(stars.GetChild(1), 1f);
            EaseStar(stars.GetChild(2), (c - 12f) / 10f, step);
        }
        else
        {
            SetStar(stars.GetChild(0), 1f);
            SetStar(stars.GetChild(1), 1f);
            SetStar(stars.GetChild(2), 1f);
        }
    }

    /// <summary>How full a star is (its fill's width).</summary>
    public float StarFill(SceneNode star) => star.childCount > 0 ? star.GetChild(0).localScale.X : 0f;

    private void SetStar(SceneNode star, float v)
    {
        if (star.childCount == 0) return;
        star.GetChild(0).localScale = new Vector3(v, 1f, 1f);
    }

    private void EaseStar(SceneNode star, float target, float step)
    {
        float v = StarFill(star);
        SetStar(star, v + (target - v) * step);
    }

    // ---------------- per frame ----------------

    /// <summary>Every box timer runs down by the unscaled frame time, 80 times as fast under a super worker.</summary>
    private void BoxTimersTick()
    {
        float dt = Tools.GetDeltaTime();
        var user = Park.Economy;
        timerKeys.Clear();
        foreach (var k in boxTimers.Keys) timerKeys.Add(k);
        for (int i = 0; i < timerKeys.Count; i++)
        {
            var k = timerKeys[i];
            if (!k.Exists)
            {
                RemoveTimer(k, boxTimers);
                continue;
            }
            float t = boxTimers[k];
            if (t >= 0f) boxTimers[k] = t - dt * (user.isHaveSuperWorker(k) ? SuperWorkerRate : 1f);
        }
    }

    private void BoxTimersAvailable()
    {
        var boxes = Park.Tiles.TotalBox;
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            if (boxTimers.ContainsKey(box)) ControlOfTimer(box, boxTimers);
        }
    }

    /// <summary>The boxes' indicators, tap areas and tent stars.</summary>
    public void SetBoxesUI()
    {
        var boxes = Park.Tiles.TotalBox;
        bool full = BoardFull();
        for (int i = 0; i < boxes.Count; i++) BoxUI(boxes[i], full);
        foreach (var p in finishWhenEmpty)
            if (!Board.bBoxSpawner(KindOf(p))) BoxUI(p, full);
    }

    private void BoxUI(SceneNode box, bool full)
    {
        if (!box.Exists) return;
        var kind = KindOf(box);
        var indicator = box.childCount > ProducerTemplates.Indicator ? box.GetChild(ProducerTemplates.Indicator) : null;
        var hit = box.GetComponent<BoxCollider2D>();
        if (spawnableObjects.TryGetValue(box, out var list) && list.Count > 0)
        {
            if (indicator != null)
            {
                if (!indicator.activeSelf) indicator.SetActive(true);
                var sr = indicator.GetComponent<SpriteRenderer>() ?? indicator.AddComponent(new SpriteRenderer { sortingOrder = 20 });
                sr.sprite = IndicatorSprite(box);
                sr.color = full ? Red : Color.white;
            }
            if (hit != null) hit.enabled = true;
        }
        else
        {
            if (indicator != null && indicator.activeSelf) indicator.SetActive(false);
            if (hit != null && Board.bBoxSpawner(kind))
                hit.enabled = !IsFixed(box) && !IsWorkingTent(box) && ReadyMarkerShown(box);
        }
        if (Board.Record(kind).bTent && isHaveStar(kind)) FillingStar(box);
    }

    /// <summary>The order free button shows only for a selected character whose order has at most 30 s left.</summary>
    public void FreeButtonSetter_order()
    {
        if (FreeButton_order_object == null) return;
        var b = FreeButton_order_object.node;
        var selected = Park.Ui?.lastObjectToCarry;
        bool show = false;
        if (SceneNode.IsAlive(selected) && Board.isInLevelDic(selected!))
        {
            var kind = KindOf(selected!);
            if (Board.MergableInstantiate.ContainsKey(kind) && Board.bCharacter(kind, LevelOf(selected!)))
            {
                float t = OrderTimer(selected!);
                show = t > -1f && ShippedBalance.InFreeButtonTime(t);
            }
        }
        if (b.activeSelf != show) b.SetActive(show);
    }

    /// <summary>The order free button's press: the character's order is ready now.</summary>
    public void FreeButton_order()
    {
        // Honoured only while a preparation runs (its time left above -1).
        if (Park.Ui?.lastObjectToCarry is { } c && Park.Characters is { } orders && orders.GetTimer(c) > -1f) orders.SetTimer(c);
        FreeButton_order_object?.node.SetActive(false);
    }

    private float OrderTimer(SceneNode character)
    {
        return Park.Characters != null ? Park.Characters.GetTimer(character) : -10f;
    }

    // ---------------- load ----------------

    /// <summary>Seconds since the save record was written, at <paramref name="now"/>.</summary>
    private double SinceSave(DateTime now)
    {
        var saved = Park.Saving.GameData.SaveTime;
        return saved == default ? 0 : Math.Max(0, (now - saved).TotalSeconds);
    }

    /// <summary>Restores the box timers of a save: each loses the time away (80 times as much under a
    /// super worker); one that would have run out resumes with 6 s, or 360 s under a super worker.</summary>
    public void LoadBoxTimers(List<PositionAndValue<float>>? saved, double elapsed)
    {
        if (saved == null || saved.Count == 0) return;
        foreach (var kv in Park.Saving.PosToDic(saved))
        {
            bool super = Park.Economy.isHaveSuperWorker(kv.Key);
            boxTimers[kv.Key] = Park.Tiles.superJobAfterAway.TryGetValue(kv.Key, out var sped) ? sped
                : TileManager.TimeLeftAfterAway(kv.Value, elapsed, super ? SuperWorkerRate : 1f, super ? 360f : 6f);
        }
    }

    /// <summary>Restores the bars of a save; every box with a timer gets its worker, display and free button back.</summary>
    public void LoadBars(List<PositionAndValue<int>>? saved)
    {
        if (saved == null || saved.Count == 0) return;
        bars = Park.Saving.PosToDic(saved);
        foreach (var box in bars.Keys)
        {
            if (!boxTimers.ContainsKey(box)) continue;
            Park.Economy.SetAllWorker_toLoad(box);
            setBoxTimer_start(box);
        }
    }

    /// <summary>Restores the pending finds of a save with their indicators, and the tents' finishing counts.</summary>
    public void LoadPending(List<PositionAndValue<List<toShow>>>? pending, List<PositionAndValue<ObjectType>>? lowestType,
        List<PositionAndValue<int>>? lowestLevel, List<PositionAndValue<int>>? refs, Dictionary<ObjectType, float>? tentCounts)
    {
        if (pending is { Count: > 0 }) spawnableObjects = Park.Saving.PosToDic(pending);
        if (lowestType is { Count: > 0 }) lowestChanceObjType = Park.Saving.PosToDic(lowestType);
        if (lowestLevel is { Count: > 0 }) lowestChangeObjLvl = Park.Saving.PosToDic(lowestLevel);
        if (refs is { Count: > 0 }) refCount = Park.Saving.PosToDic(refs);
        if (tentCounts != null) foreach (var kv in tentCounts) finishingTentCount[kv.Key] = kv.Value;
    }

    /// <summary>The producers' share of a load, handed the load time by the board: box timers (less
    /// the time away), bars with their workers and displays, farm timers and harvest counts.</summary>
    public void LoadObjects(DateTime time)
    {
        lastLoadTime = time;
        double elapsed = SinceSave(time);
        var g = Park.Saving.GameData;
        LoadBoxTimers(g.boxTimers, elapsed);
        LoadBars(g.bars);
        LoadFarms(g.farmTimers, g.farmerMaxCount, elapsed);
        MarkKeptProducers();
        // Every restored box and build has its worker now; the free ones the record counted come back.
        Park.Economy?.SettleLoadedWorkers();
    }

    /// <summary>
    /// After a load, the producers that were kept only for finds that did not fit leave again once
    /// those are out. The record tells them by their pending finds: a bag or gift has pending finds
    /// only once it has been opened, and a movable box only once its last bar is dug (a fixed box
    /// or a working tent with every bar dug waits for its tap, which finishes it by itself).
    /// </summary>
    public void MarkKeptProducers()
    {
        foreach (var (p, list) in spawnableObjects)
        {
            if (!SceneNode.IsAlive(p) || list.Count == 0) continue;
            var kind = KindOf(p);
            if (!Board.MergableInstantiate.ContainsKey(kind)) continue;
            bool opened = Board.bBoxSpawner(kind)
                ? !IsFixed(p) && !IsWorkingTent(p) && Board.isInLevelDic(p) && barCount(p) >= Board.MaxBarCount(p)
                : Board.bSpawnerWithoutBar(kind) || Board.bGift(kind);
            if (opened) finishWhenEmpty.Add(p);
        }
    }

    /// <summary>End of the producers' load: the pending finds, the tents' finishing counts and the
    /// broken farms' clearing timers.</summary>
    public void LoadOnEnd()
    {
        loadEnded = true;
        var g = Park.Saving.GameData;
        Dictionary<ObjectType, float>? tents = null;
        if (g.finishingTentCount is { Count: > 0 })
        {
            tents = new Dictionary<ObjectType, float>();
            foreach (var t in g.finishingTentCount) tents[t.type] = t.count;
        }
        LoadPending(g.spawnableObjects, g.lowestChanceObjType, g.lowestChangeObjLvl, g.refCount, tents);
        LoadBrokenFarmTimers(g.brokenFarmTimer);
    }
}
