/*
 * Ties the park's piece-making parts into one object that starts them, steps them each frame, and
 * saves and restores their state. The state of play lives in the parts; kept here are only the
 * load time, two progress flags and the handlers for earned pieces. Start wires the parts to the
 * economy, the quests and the button, and Update makes sure the farm and clover content is read
 * before the farm and clover steps run. FillRecord gathers the parts' tables for a save, while a
 * load goes through LoadObjects and then LoadOnEnd. The one-line members further down hold no
 * logic, so a change of behaviour belongs in the part they call.
 */
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// The single place where new pieces come onto the board. It owns one part per system and runs
/// their frame in a fixed order: the producers (<see cref="Producers"/>, their timers and looks),
/// the spawn tables, the placement of new pieces, the farms, the clover waves, the worker
/// assignments and the order free button. The members below forward to those parts, so the rest
/// of the park keeps asking the spawner.
/// </summary>
public sealed class SpawnManager : ParkSystem
{
    public SpawnManager(Park park) : base(park)
    {
        // Each part is handed this manager while it is still being built. A part's constructor may
        // keep the reference, but must not read a sibling created further down, which is still
        // null at that point; the forwarding members would fail there for the same reason.
        Producers = new Producers(this);
        Timers = new ProducerTimers(this);
        Looks = new ProducerLooks(this);
        Tables = new SpawnTables(this);
        Placement = new PiecePlacement(this);
        Farms = new Farms(this);
        Clovers = new Clovers(this);
        Assignment = new WorkerAssignment(this);
        OrderButton = new OrderFreeButton(this);
    }

    /// <summary>
    /// The parts are set once and stay the same objects for the manager's life, but the tables
    /// inside them can be swapped: SpawnTables.Restore puts in whole new dictionaries. The
    /// forwarding members therefore ask the part on every read and cache nothing.
    /// </summary>
    public Producers Producers { get; }
    public ProducerTimers Timers { get; }
    public ProducerLooks Looks { get; }
    public SpawnTables Tables { get; }
    public PiecePlacement Placement { get; }
    public Farms Farms { get; }
    public Clovers Clovers { get; }
    public WorkerAssignment Assignment { get; }
    public OrderFreeButton OrderButton { get; }

    /// <summary>Raised with a piece's name each time the board registers a piece.</summary>
    private readonly List<Action<string>> objectEarned = new();

    /// <summary>
    /// Goes up before the content is read, so a read that throws is not tried again on the next
    /// frame.
    /// </summary>
    private bool producerContentRead;
    /// <summary>
    /// Holds the default DateTime until LoadObjects runs.
    /// </summary>
    private DateTime loadTime;
    private bool loadDone;

    /// <summary>
    /// The time handed to LoadObjects, not the time the save was written; SinceSave works out the
    /// gap between the two.
    /// </summary>
    public DateTime LastLoadTime => loadTime;
    /// <summary>
    /// Turns true on entry to LoadOnEnd, so code called while the pending finds are being restored
    /// already sees it as true. Nothing in this class sets it back.
    /// </summary>
    public bool LoadEnded => loadDone;

    public override void Start()
    {
        Placement.BuildBagToBox();
        // The economy and the quests are optional here: without them the parts still start, only
        // unconnected.
        if (Park.Economy != null) Park.Economy.Workers.WorkTimers = Assignment;
        // Handlers are kept in a plain list, so running Start twice would make the quests count
        // each earned piece twice.
        if (Park.Quests != null) objectEarned.Add(Park.Quests.CheckQuestRequirementsObjectEarned);
        // The listener goes on the button present at this moment. One assigned later through
        // FreeButtonOrderObject gets no listener from here.
        OrderButton.Button?.OnClick.AddListener(OrderButton.FreeButtonOrder);
        // A trail or spawn circle that was assigned before Start is kept; the template is built
        // only where there is none.
        Placement.Trail ??= ProducerTemplates.Trail(Node.World);
        Placement.SpawnCircle ??= ProducerTemplates.SpawnCircle(Node.World);
        // Both arrays must be empty for the settings to be applied. Filling just one of them
        // before Start is enough to keep the settings out, and the other then stays empty.
        if (Assignment.AssignTime.Length == 0 && Assignment.TentAssignTime.Length == 0) ProducerSettings.Load().ApplyTo(this);
    }

    /// <summary>The producers' frame, in this order: box timers, the farms' timers and looks, the
    /// timers' displays and endings, assignments, clovers, the order free button, the boxes' looks.</summary>
    public override void Update()
    {
        // The box timers move first, so BoxTimersAvailable further down works with this frame's
        // values and not the last frame's.
        Timers.BoxTimersTick();
        // Has to come before the farm and clover steps, which would otherwise run their first
        // frame without the loaded settings.
        EnsureProducerContent();
        // The farm steps are skipped while there is no board; the box, assignment, clover and
        // button steps run regardless.
        if (Park.Tiles != null) Farms.ConfigureFarmTime();
        if (Park.Tiles != null) Farms.ChangingFarmAsset();
        Timers.BoxTimersAvailable();
        if (Park.Tiles != null) Farms.FarmTimerAvailable();
        Assignment.CheckAssigns();
        Clovers.Update();
        OrderButton.FreeButtonSetterOrder();
        // Comes last so that the boxes are drawn from what the timers and assignments of this same
        // frame have settled.
        Looks.SetBoxesUI();
    }

    /// <summary>The farm and clover content, read once; the clover looks come from the scene's art
    /// when the scene gave none.</summary>
    public void EnsureProducerContent()
    {
        if (producerContentRead) return;
        producerContentRead = true;
        // Replaces whatever was assigned through FarmSettings before the first call. A value
        // assigned afterwards stays, because this runs only once.
        Farms.Settings = FarmSettings.Load();
        Clovers.ApplySettings(CloverSettings.Load(), Node.World.TryGetService<ArtCatalog>());
    }

    /// <summary>
    /// Adding the same handler twice makes it run twice per piece, and this class offers no way to
    /// take one out again.
    /// </summary>
    public void AddToObjectEarnedEvent(Action<string> action) => objectEarned.Add(action);

    public void RaiseObjectEarned(string name)
    {
        // Handlers run in the order they were added, and an exception in one stops those after it.
        // A handler must not add another during the call, since changing a List while it is being
        // enumerated throws.
        foreach (var a in objectEarned) a(name);
    }

    // ---------------- save ----------------

    /// <summary>Writes the producers' share into the record being built: bars, box timers and
    /// pending finds of every producer, farm timers, harvest counts and clearing timers, worker
    /// assignments and the tents' finishing counts.</summary>
    public void FillRecord(GameDataClass g)
    {
        // Needs a board: unlike Update, this does not check Tiles for null. CellList turns tables
        // keyed by live nodes into lists of positions and values, the form the load methods take
        // back.
        var tiles = Park.Tiles;
        g.bars = tiles.CellList(Bars);
        g.boxTimers = tiles.CellList(BoxTimers);
        g.farmTimers = tiles.CellList(FarmTimers);
        g.farmerMaxCount = tiles.CellList(FarmerMaxCount);
        // Neither LoadObjects nor LoadOnEnd reads this list back; LoadCreationDate takes one of
        // this type and has to be called separately.
        g.creationDate = tiles.CellList(CreationDate);
        // These four tables describe the same producers and must be saved together.
        // IndicatorSprite looks up the rarest kind and level directly once it finds a non-empty
        // pending list, so a producer with finds but no such record would make it throw.
        g.spawnableObjects = tiles.CellList(SpawnableObjects);
        g.lowestChanceObjType = tiles.CellList(LowestChanceObjType);
        g.lowestChangeObjLvl = tiles.CellList(LowestChangeObjLvl);
        g.refCount = tiles.CellList(RefCount);
        // Tent counts are keyed by kind and not by a node on the board, so they have no cell to be
        // listed under and are written as plain pairs.
        var tents = new List<TentCount>(finishingTentCount.Count);
        foreach (var kv in finishingTentCount) tents.Add(new TentCount(kv.Key, kv.Value));
        g.finishingTentCount = tents;
        g.brokenFarmTimer = tiles.CellList(BrokenFarmTimer);
    }

    // ---------------- load ----------------

    /// <summary>Seconds since the save record was written, at <paramref name="now"/>.</summary>
    private double SinceSave(DateTime now)
    {
        // A record without a save time counts as no time away, and a clock that was set back gives
        // 0 and not a negative span. Saved at 12:00:00 and loaded at 12:01:30 gives 90; loaded at
        // 11:59:00 gives 0. DateTime subtraction ignores the Kind, so both times must come from
        // the same clock.
        var saved = Park.Saving.GameData.SaveTime;
        return saved == default ? 0 : Math.Max(0, (now - saved).TotalSeconds);
    }

    /// <summary>The producers' share of a load, handed the load time by the board: box timers (less
    /// the time away), bars with their workers and displays, farm timers and harvest counts.</summary>
    public void LoadObjects(DateTime time)
    {
        loadTime = time;
        // Worked out once, so that box timers and farm timers are moved on by exactly the same
        // span.
        double elapsed = SinceSave(time);
        var g = Park.Saving.GameData;
        Timers.LoadBoxTimers(g.boxTimers, elapsed);
        Producers.LoadBars(g.bars);
        Farms.LoadFarms(g.farmTimers, g.farmerMaxCount, elapsed);
        Producers.MarkKeptProducers();
        // Every restored box and build has its worker now; the free ones the record counted come back.
        Park.Economy?.Workers.SettleLoadedWorkers();
    }

    /// <summary>End of the producers' load: the pending finds, the tents' finishing counts and the
    /// broken farms' clearing timers.</summary>
    public void LoadOnEnd()
    {
        loadDone = true;
        var g = Park.Saving.GameData;
        // Stays null when the record has no tent counts or an empty list, so LoadPending is handed
        // either null or a table with at least one entry.
        Dictionary<ObjectType, float>? tents = null;
        if (g.finishingTentCount is { Count: > 0 })
        {
            tents = new Dictionary<ObjectType, float>();
            // Assigning by key lets a kind that appears twice in the record keep its last count,
            // where Add would throw.
            foreach (var t in g.finishingTentCount) tents[t.type] = t.count;
        }
        Producers.LoadPending(g.spawnableObjects, g.lowestChanceObjType, g.lowestChangeObjLvl, g.refCount, tents);
        // No elapsed time is passed on here, in contrast to the box and farm timers in
        // LoadObjects.
        Farms.LoadBrokenFarmTimers(g.brokenFarmTimer);
    }

    // ---------------- forwarding: producers ----------------

    public static float SuperWorkerRate => ProducerTimers.SuperWorkerRate;

    public Dictionary<SceneNode, int> Bars => Producers.Bars;
    /// <summary>
    /// The same table as GetFinishingTentCount returns, and the one FillRecord walks through when
    /// saving.
    /// </summary>
    public Dictionary<ObjectType, float> finishingTentCount => Producers.FinishingTentCounts;
    public HashSet<SceneNode> FinishWhenEmpty => Producers.FinishWhenEmpty;
    /// <summary>
    /// Despite its verb-like name this is a list of handlers, as are the four members after it;
    /// reading it destroys nothing.
    /// </summary>
    public List<Action> DestroySpawner => Producers.DestroyHandlers;
    public List<Action> DiggingSpawner => Producers.DigHandlers;
    public List<Action> OpenGiftBox => Producers.GiftOpenHandlers;
    public List<Action> OpenSuitCase => Producers.SuitCaseOpenHandlers;
    public List<Action<ObjectType>> DiggingTent => Producers.TentDigHandlers;
    public bool CanCollect => Producers.IsCanCollect();
    public bool IsCanCollect() => Producers.IsCanCollect();
    public void AddToDestroySpawner(Action a) => Producers.AddToDestroySpawner(a);
    public void AddToDiggingSpawner(Action a) => Producers.AddToDiggingSpawner(a);
    public void AddToOpenGiftBoxEvent(Action a) => Producers.AddToOpenGiftBoxEvent(a);
    public void AddToOpenSuitCaseEvent(Action a) => Producers.AddToOpenSuitCaseEvent(a);
    public void AddToSearchTentEvent(Action<ObjectType> a) => Producers.AddToSearchTentEvent(a);
    public void SetBars(SceneNode spawner) => Producers.SetBars(spawner);
    public int BarCount(SceneNode currentBox) => Producers.BarCount(currentBox);
    public void SetFinishingCountForTents(ObjectType type) => Producers.SetFinishingCountForTents(type);
    public float FinishingTentCount(ObjectType type) => Producers.FinishingTentCount(type);
    public Dictionary<ObjectType, float> GetFinishingTentCount() => Producers.FinishingTentCounts;
    public bool IsHaveStar(ObjectType type) => Producers.IsHaveStar(type);
    public bool BisnotAssigned(SceneNode piece) => Producers.BisnotAssigned(piece);
    public bool IsWorkingTent(ObjectType kind, int level) => Producers.IsWorkingTent(kind, level);
    public int NeedEnergy(SceneNode box) => Producers.NeedEnergy(box);
    public string? DigPriceReason(SceneNode box) => Producers.DigPriceReason(box);
    public bool IsHaveEnoughEnergy(SceneNode box) => Producers.IsHaveEnoughEnergy(box);
    public void ConsumeEnergy(SceneNode box) => Producers.ConsumeEnergy(box);
    public void DigRequest(SceneNode box) => Producers.DigRequest(box);
    public void Spawner(SceneNode producer, bool isDefault) => Producers.Spawner(producer, isDefault);
    public void LastBarDigging(SceneNode producer) => Producers.LastBarDigging(producer);
    public void RandomForSpawn(SceneNode producer) => Producers.RandomForSpawn(producer);
    public void RandomSpawnForBox(SceneNode producer) => Producers.RandomSpawnForBox(producer);
    public void LoadBars(List<PositionAndValue<int>>? saved) => Producers.LoadBars(saved);
    public void MarkKeptProducers() => Producers.MarkKeptProducers();

    public void LoadPending(List<PositionAndValue<List<ToShow>>>? pending, List<PositionAndValue<ObjectType>>? lowestType,
        List<PositionAndValue<int>>? lowestLevel, List<PositionAndValue<int>>? refs, Dictionary<ObjectType, float>? tentCounts) =>
        Producers.LoadPending(pending, lowestType, lowestLevel, refs, tentCounts);

    // ---------------- forwarding: producer timers and looks ----------------

    public Dictionary<SceneNode, float> BoxTimers => Timers.GetBoxTimers();
    /// <summary>
    /// Holds a node and not a number, whatever the name suggests.
    /// </summary>
    public SceneNode? TimerCount { get => Timers.TimerCount; set => Timers.TimerCount = value; }
    public float GetBoxTimer(SceneNode box) => Timers.GetBoxTimer(box);
    public bool IsHaveBoxTimer(SceneNode box) => Timers.IsHaveBoxTimer(box);
    public Dictionary<SceneNode, float> GetBoxTimers() => Timers.GetBoxTimers();
    public void SetBoxTimer(SceneNode box) => Timers.SetBoxTimer(box);
    public void SetBoxTimerStart(SceneNode box) => Timers.SetBoxTimerStart(box);
    public static string TimeText(float seconds) => ProducerTimers.TimeText(seconds);
    public static string TimeText(int seconds) => Farms.TimeText(seconds);
    public void ControlOfTimer(SceneNode piece, Dictionary<SceneNode, float> timer) => Timers.ControlOfTimer(piece, timer);
    public void BoxControl(SceneNode box, bool isDefault) => Timers.BoxControl(box, isDefault);
    public void SetTimerToZero(SceneNode piece, Dictionary<SceneNode, float> timer) => Timers.SetTimerToZero(piece, timer);
    public void LoadBoxTimers(List<PositionAndValue<float>>? saved, double elapsed) => Timers.LoadBoxTimers(saved, elapsed);
    public float StarFill(SceneNode tent, int star) => Looks.StarFill(tent, star);
    public void SetBoxesUI() => Looks.SetBoxesUI();

    // ---------------- forwarding: spawn tables ----------------

    public List<ToShow> RandToSpawn => Tables.RandToSpawn;
    /// <summary>
    /// Hands out the live table, not a copy, so changes made by a caller reach the spawner. Do not
    /// hold on to it across a load, because Restore may replace the dictionary and leave the held
    /// one stale.
    /// </summary>
    public Dictionary<SceneNode, List<ToShow>> SpawnableObjects => Tables.GetSpawnableObjects();
    public Dictionary<SceneNode, ObjectType> LowestChanceObjType => Tables.GetLowestChanceObjType();
    public Dictionary<SceneNode, int> LowestChangeObjLvl => Tables.GetLowestChangeObjLvl();
    public Dictionary<SceneNode, int> RefCount => Tables.GetRefCount();
    /// <summary>
    /// Rows are tested independently, so one roll can give several pieces. With rows 0–40 and
    /// 30–60, a roll of 35 matches both. For a box the narrower match becomes the indicator: width
    /// 40 is within the starting 100, then 30 is within 40, so the second row wins. Equal widths go
    /// to the later match.
    /// </summary>
    public void DetectForRandom(SpawnObjects table, SceneNode producer, bool isBox) => Tables.DetectForRandom(table, producer, isBox);
    /// <summary>
    /// Asks the economy anew on each call for the Unknown kinds, so two pieces of one table can
    /// turn out to be different kinds. Other kinds come back unchanged.
    /// </summary>
    public ObjectType ResolveKind(ObjectType type) => Tables.ResolveKind(type);
    /// <summary>
    /// An empty pending list also counts as having one; IndicatorSprite is stricter and returns
    /// null for it.
    /// </summary>
    public bool IsHaveSpawnableObj(SceneNode producer) => Tables.IsHaveSpawnableObj(producer);
    public Dictionary<SceneNode, List<ToShow>> GetSpawnableObjects() => Tables.GetSpawnableObjects();
    public Dictionary<SceneNode, ObjectType> GetLowestChanceObjType() => Tables.GetLowestChanceObjType();
    public Dictionary<SceneNode, int> GetLowestChangeObjLvl() => Tables.GetLowestChangeObjLvl();
    public Dictionary<SceneNode, int> GetRefCount() => Tables.GetRefCount();
    /// <summary>
    /// The pictures are built from the catalogue on the first request made after the board has
    /// filled it. Until then, and for a kind or level without a picture, the result is null.
    /// </summary>
    public Sprite? IndicatorSprite(SceneNode producer) => Tables.IndicatorSprite(producer);
    /// <summary>
    /// Sets the badge's picture and tint only at the moment of the call, so it must be called again
    /// for the red tint to follow a board that fills up or frees a cell. A dead node or a piece
    /// without a badge is ignored.
    /// </summary>
    public void SocketStackingUIControl(SceneNode producer) => Tables.SocketStackingUIControl(producer);

    // ---------------- forwarding: placement ----------------

    public IReadOnlyDictionary<ObjectType, ObjectType> BagToBoxDic => Placement.BagToBoxMap;
    /// <summary>
    /// A node assigned here before Start is kept in place of the template.
    /// </summary>
    public SceneNode? TileSpawnedFeedback { get => Placement.SpawnCircle; set => Placement.SpawnCircle = value; }
    public SceneNode? Trails { get => Placement.Trail; set => Placement.Trail = value; }
    public Dictionary<SceneNode, SceneNode> TrailsOnObj => Placement.TrailsOnPieces;
    public void AddToNewCreateItemEvent(Action<ObjectType, int> action) => Placement.AddToNewCreateItemEvent(action);
    public void RaiseNewCreateItem(ObjectType type, int level) => Placement.RaiseNewCreateItem(type, level);
    public void BuildBagToBox() => Placement.BuildBagToBox();
    public void PlayFeedBack(SceneNode? piece, float seconds) => Placement.PlayFeedBack(piece, seconds);
    public bool BoardIsFull() => Placement.BoardIsFull();
    public void ShowBoardFull() => Placement.ShowBoardFull();
    public SceneNode? DoSpawn(ObjectType type, Cell cell, int level, bool findTwin, bool doLink) => Placement.DoSpawn(type, cell, level, findTwin, doLink);
    public void MarkNewPiece(SceneNode piece, int? trailOrder) => Placement.MarkNewPiece(piece, trailOrder);

    // ---------------- forwarding: farms ----------------

    public Dictionary<SceneNode, float> FarmTimers => Farms.GetFarmTimers();
    public Dictionary<SceneNode, int> FarmerMaxCount => Farms.GetFarmMaxCounts();
    public Dictionary<SceneNode, float> BrokenFarmTimer => Farms.GetBrokenFarmTimers();
    public FarmSettings FarmSettings { get => Farms.Settings; set => Farms.Settings = value; }
    public bool IsHaveFarmTimer(SceneNode farm) => Farms.IsHaveFarmTimer(farm);
    public float GetFarmTimer(SceneNode farm) => Farms.GetFarmTimer(farm);
    public int GetCurrentFarmCount(SceneNode farm) => Farms.GetCurrentFarmCount(farm);
    public int TotalFarmCount(SceneNode farm) => Farms.TotalFarmCount(farm);
    public bool IsHaveBrokenTimer(SceneNode farm) => Farms.IsHaveBrokenTimer(farm);
    public Dictionary<SceneNode, float> GetFarmTimers() => Farms.GetFarmTimers();
    public Dictionary<SceneNode, int> GetFarmMaxCounts() => Farms.GetFarmMaxCounts();
    public Dictionary<SceneNode, float> GetBrokenFarmTimers() => Farms.GetBrokenFarmTimers();
    public void FarmSpawner(SceneNode farm) => Farms.FarmSpawner(farm);
    public void SetBrokenTimerDic(SceneNode farm) => Farms.SetBrokenTimerDic(farm);
    public void ConfigureFarmTime() => Farms.ConfigureFarmTime();
    public void ChangingFarmAsset() => Farms.ChangingFarmAsset();
    public void SetEmptyFarm(SceneNode farm) => Farms.SetEmptyFarm(farm);
    public void SetBrokenFarm(SceneNode farm) => Farms.SetBrokenFarm(farm);
    public void FarmTimerAvailable() => Farms.FarmTimerAvailable();
    public void ControlBrokenTimer(SceneNode farm) => Farms.ControlBrokenTimer(farm);
    public void LoadFarms(List<PositionAndValue<float>>? savedTimers, List<PositionAndValue<int>>? savedCounts, double elapsedSeconds) => Farms.LoadFarms(savedTimers, savedCounts, elapsedSeconds);
    public void LoadBrokenFarmTimers(List<PositionAndValue<float>>? saved) => Farms.LoadBrokenFarmTimers(saved);

    // ---------------- forwarding: clovers ----------------

    public CloverSettings CloverSettings => Clovers.Settings;
    public float[] SpawnIntervals => Clovers.SpawnIntervals;
    public int SpawnCount => Clovers.WaveIndex;
    /// <summary>
    /// A running clock of the clover waves that callers can set, not a moment in time.
    /// </summary>
    public float SpawnTime { get => Clovers.WaveClock; set => Clovers.WaveClock = value; }
    public List<SceneNode> ActiveClovers => Clovers.Active;
    public List<System.Numerics.Vector3> ActiveCloversPos => Clovers.Targets;
    public List<float> ActiveCloversRot => Clovers.Turns;
    public List<float> ActiveCloversTime => Clovers.Phases;
    public List<float> CloverSpeeds => Clovers.Speeds;
    public bool CloverSound { get => Clovers.NextSoundIsSecond; set => Clovers.NextSoundIsSecond = value; }
    public void CloverWaveTimer() => Clovers.CloverWaveTimer();
    public void SpawnClovers() => Clovers.SpawnClovers();
    public void DoCloverSpawn(bool isLeft, System.Numerics.Vector3 basePoint) => Clovers.DoCloverSpawn(isLeft, basePoint);
    public void DoCloverMove() => Clovers.DoCloverMove();
    public bool DestroyClover(SceneNode clover, bool playSound) => Clovers.DestroyClover(clover, playSound);
    public bool CloverTapReward(SceneNode hit, System.Numerics.Vector3 hitPoint) => Clovers.CloverTapReward(hit, hitPoint);

    // ---------------- forwarding: assignments and the order free button ----------------

    public Dictionary<SceneNode, float> CreationDate => Assignment.Timers;
    /// <summary>
    /// Assigning a non-empty array here or to TentAssignTime before Start keeps the stored producer
    /// settings from being applied.
    /// </summary>
    public float[] AssingTime { get => Assignment.AssignTime; set => Assignment.AssignTime = value; }
    public float[] TentAssignTime { get => Assignment.TentAssignTime; set => Assignment.TentAssignTime = value; }
    public bool IsAssignTime(SceneNode piece) => Assignment.IsAssignTime(piece);
    public bool IsHaveCreationDate(SceneNode piece) => Assignment.IsHaveCreationDate(piece);
    /// <summary>
    /// Returns a float from the assignment timers, not a calendar date.
    /// </summary>
    public float GetCreationDate(SceneNode piece) => Assignment.GetCreationDate(piece);
    public float AssignLength(SceneNode piece) => Assignment.AssignLength(piece);
    public void AddAssign(SceneNode piece, bool startLoading) => Assignment.AddAssign(piece, startLoading);
    public void CheckAssigns() => Assignment.CheckAssigns();
    public void LoadCreationDate(List<PositionAndValue<float>>? saved, double elapsed) => Assignment.LoadCreationDate(saved, elapsed);
    public Button? FreeButtonOrderObject { get => OrderButton.Button; set => OrderButton.Button = value; }
    public void FreeButtonSetterOrder() => OrderButton.FreeButtonSetterOrder();
    /// <summary>
    /// This forwards to the same method that Start attaches to the button, so calling it acts as a
    /// click would on that handler.
    /// </summary>
    public void FreeButtonOrder() => OrderButton.FreeButtonOrder();
}
