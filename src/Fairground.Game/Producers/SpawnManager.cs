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

    private bool producerContentRead;
    private DateTime loadTime;
    private bool loadDone;

    public DateTime lastLoadTime => loadTime;
    public bool loadEnded => loadDone;

    public override void Start()
    {
        Placement.BuildBagToBox();
        if (Park.Economy != null) Park.Economy.workTimers = Assignment;
        if (Park.Quests != null) objectEarned.Add(Park.Quests.CheckQuest_Requirements_ObjectEarned);
        OrderButton.Button?.onClick.AddListener(OrderButton.FreeButton_order);
        Placement.Trail ??= ProducerTemplates.Trail(node.World);
        Placement.SpawnCircle ??= ProducerTemplates.SpawnCircle(node.World);
        if (Assignment.AssignTime.Length == 0 && Assignment.TentAssignTime.Length == 0) ProducerSettings.Load().ApplyTo(this);
    }

    /// <summary>The producers' frame, in this order: box timers, the farms' timers and looks, the
    /// timers' displays and endings, assignments, clovers, the order free button, the boxes' looks.</summary>
    public override void Update()
    {
        Timers.BoxTimersTick();
        EnsureProducerContent();
        if (Park.Tiles != null) Farms.ConfigureFarmTime();
        if (Park.Tiles != null) Farms.ChangingFarmAsset();
        Timers.BoxTimersAvailable();
        if (Park.Tiles != null) Farms.FarmTimerAvailable();
        Assignment.CheckAssigns();
        Clovers.Update();
        OrderButton.FreeButtonSetter_order();
        Looks.SetBoxesUI();
    }

    /// <summary>The farm and clover content, read once; the clover looks come from the scene's art
    /// when the scene gave none.</summary>
    public void EnsureProducerContent()
    {
        if (producerContentRead) return;
        producerContentRead = true;
        Farms.Settings = FarmSettings.Load();
        Clovers.ApplySettings(CloverSettings.Load(), node.World.TryGetService<ArtCatalog>());
    }

    public void AddTo_ObjectEarnedEvent(Action<string> action) => objectEarned.Add(action);

    public void RaiseObjectEarned(string name)
    {
        foreach (var a in objectEarned) a(name);
    }

    // ---------------- save ----------------

    /// <summary>Writes the producers' share into the record being built: bars, box timers and
    /// pending finds of every producer, farm timers, harvest counts and clearing timers, worker
    /// assignments and the tents' finishing counts.</summary>
    public void FillRecord(GameDataClass g)
    {
        var tiles = Park.Tiles;
        g.bars = tiles.CellList(bars);
        g.boxTimers = tiles.CellList(boxTimers);
        g.farmTimers = tiles.CellList(farmTimers);
        g.farmerMaxCount = tiles.CellList(farmerMaxCount);
        g.creationDate = tiles.CellList(creationDate);
        g.spawnableObjects = tiles.CellList(spawnableObjects);
        g.lowestChanceObjType = tiles.CellList(lowestChanceObjType);
        g.lowestChangeObjLvl = tiles.CellList(lowestChangeObjLvl);
        g.refCount = tiles.CellList(refCount);
        var tents = new List<TentCount>(finishingTentCount.Count);
        foreach (var kv in finishingTentCount) tents.Add(new TentCount(kv.Key, kv.Value));
        g.finishingTentCount = tents;
        g.brokenFarmTimer = tiles.CellList(brokenFarmTimer);
    }

    // ---------------- load ----------------

    /// <summary>Seconds since the save record was written, at <paramref name="now"/>.</summary>
    private double SinceSave(DateTime now)
    {
        var saved = Park.Saving.GameData.SaveTime;
        return saved == default ? 0 : Math.Max(0, (now - saved).TotalSeconds);
    }

    /// <summary>The producers' share of a load, handed the load time by the board: box timers (less
    /// the time away), bars with their workers and displays, farm timers and harvest counts.</summary>
    public void LoadObjects(DateTime time)
    {
        loadTime = time;
        double elapsed = SinceSave(time);
        var g = Park.Saving.GameData;
        Timers.LoadBoxTimers(g.boxTimers, elapsed);
        Producers.LoadBars(g.bars);
        Farms.LoadFarms(g.farmTimers, g.farmerMaxCount, elapsed);
        Producers.MarkKeptProducers();
        // Every restored box and build has its worker now; the free ones the record counted come back.
        Park.Economy?.SettleLoadedWorkers();
    }

    /// <summary>End of the producers' load: the pending finds, the tents' finishing counts and the
    /// broken farms' clearing timers.</summary>
    public void LoadOnEnd()
    {
        loadDone = true;
        var g = Park.Saving.GameData;
        Dictionary<ObjectType, float>? tents = null;
        if (g.finishingTentCount is { Count: > 0 })
        {
            tents = new Dictionary<ObjectType, float>();
            foreach (var t in g.finishingTentCount) tents[t.type] = t.count;
        }
        Producers.LoadPending(g.spawnableObjects, g.lowestChanceObjType, g.lowestChangeObjLvl, g.refCount, tents);
        Farms.LoadBrokenFarmTimers(g.brokenFarmTimer);
    }

    // ---------------- forwarding: producers ----------------

    public static float SuperWorkerRate => ProducerTimers.SuperWorkerRate;

    public Dictionary<SceneNode, int> bars => Producers.Bars;
    public Dictionary<ObjectType, float> finishingTentCount => Producers.FinishingTentCounts;
    public HashSet<SceneNode> finishWhenEmpty => Producers.FinishWhenEmpty;
    public List<Action> destroySpawner => Producers.DestroyHandlers;
    public List<Action> diggingSpawner => Producers.DigHandlers;
    public List<Action> openGiftBox => Producers.GiftOpenHandlers;
    public List<Action> openSuitCase => Producers.SuitCaseOpenHandlers;
    public List<Action<ObjectType>> DiggingTent => Producers.TentDigHandlers;
    public bool canCollect => Producers.bCanCollect();
    public bool bCanCollect() => Producers.bCanCollect();
    public void AddTo_DestroySpawner(Action a) => Producers.AddTo_DestroySpawner(a);
    public void AddTo_DiggingSpawner(Action a) => Producers.AddTo_DiggingSpawner(a);
    public void AddTo_OpenGiftBoxEvent(Action a) => Producers.AddTo_OpenGiftBoxEvent(a);
    public void AddTo_OpenSuitCaseEvent(Action a) => Producers.AddTo_OpenSuitCaseEvent(a);
    public void AddTo_SearchTentEvent(Action<ObjectType> a) => Producers.AddTo_SearchTentEvent(a);
    public void SetBars(SceneNode spawner) => Producers.SetBars(spawner);
    public int barCount(SceneNode currentBox) => Producers.barCount(currentBox);
    public void SetFinishingCountForTents(ObjectType type) => Producers.SetFinishingCountForTents(type);
    public float FinishingTentCount(ObjectType type) => Producers.FinishingTentCount(type);
    public Dictionary<ObjectType, float> GetFinishingTentCount() => Producers.FinishingTentCounts;
    public bool isHaveStar(ObjectType type) => Producers.isHaveStar(type);
    public bool bisnotAssigned(SceneNode piece) => Producers.bisnotAssigned(piece);
    public bool IsWorkingTent(ObjectType kind, int level) => Producers.IsWorkingTent(kind, level);
    public int NeedEnergy(SceneNode box) => Producers.NeedEnergy(box);
    public bool isHaveEnoughEnergy(SceneNode box) => Producers.isHaveEnoughEnergy(box);
    public void ConsumeEnergy(SceneNode box) => Producers.ConsumeEnergy(box);
    public void DigRequest(SceneNode box) => Producers.DigRequest(box);
    public void Spawner(SceneNode producer, bool isDefault) => Producers.Spawner(producer, isDefault);
    public void lastBarDigging(SceneNode producer) => Producers.lastBarDigging(producer);
    public void RandomForSpawn(SceneNode producer) => Producers.RandomForSpawn(producer);
    public void RandomSpawnForBox(SceneNode producer) => Producers.RandomSpawnForBox(producer);
    public void LoadBars(List<PositionAndValue<int>>? saved) => Producers.LoadBars(saved);
    public void MarkKeptProducers() => Producers.MarkKeptProducers();

    public void LoadPending(List<PositionAndValue<List<toShow>>>? pending, List<PositionAndValue<ObjectType>>? lowestType,
        List<PositionAndValue<int>>? lowestLevel, List<PositionAndValue<int>>? refs, Dictionary<ObjectType, float>? tentCounts) =>
        Producers.LoadPending(pending, lowestType, lowestLevel, refs, tentCounts);

    // ---------------- forwarding: producer timers and looks ----------------

    public Dictionary<SceneNode, float> boxTimers => Timers.GetBoxTimers();
    public SceneNode? TimerCount { get => Timers.TimerCount; set => Timers.TimerCount = value; }
    public float GetBoxTimer(SceneNode box) => Timers.GetBoxTimer(box);
    public bool isHaveBoxTimer(SceneNode box) => Timers.isHaveBoxTimer(box);
    public Dictionary<SceneNode, float> GetBoxTimers() => Timers.GetBoxTimers();
    public void setBoxTimer(SceneNode box) => Timers.setBoxTimer(box);
    public void setBoxTimer_start(SceneNode box) => Timers.setBoxTimer_start(box);
    public static string TimeText(float seconds) => ProducerTimers.TimeText(seconds);
    public static string TimeText(int seconds) => Farms.TimeText(seconds);
    public void ControlOfTimer(SceneNode piece, Dictionary<SceneNode, float> timer) => Timers.ControlOfTimer(piece, timer);
    public void BoxControl(SceneNode box, bool isDefault) => Timers.BoxControl(box, isDefault);
    public void SetTimerToZero(SceneNode piece, Dictionary<SceneNode, float> timer) => Timers.SetTimerToZero(piece, timer);
    public void LoadBoxTimers(List<PositionAndValue<float>>? saved, double elapsed) => Timers.LoadBoxTimers(saved, elapsed);
    public void FillingStar(SceneNode tent) => Looks.FillingStar(tent);
    public float StarFill(SceneNode star) => Looks.StarFill(star);
    public void SetBoxesUI() => Looks.SetBoxesUI();

    // ---------------- forwarding: spawn tables ----------------

    public List<toShow> RandToSpawn => Tables.RandToSpawn;
    public Dictionary<SceneNode, List<toShow>> spawnableObjects => Tables.GetSpawnableObjects();
    public Dictionary<SceneNode, ObjectType> lowestChanceObjType => Tables.GetLowestChanceObjType();
    public Dictionary<SceneNode, int> lowestChangeObjLvl => Tables.GetLowestChangeObjLvl();
    public Dictionary<SceneNode, int> refCount => Tables.GetRefCount();
    public void DetechForRandom(SpawnObjects table, SceneNode producer, bool isBox) => Tables.DetechForRandom(table, producer, isBox);
    public ObjectType ResolveKind(ObjectType type) => Tables.ResolveKind(type);
    public bool isHaveSpawnableObj(SceneNode producer) => Tables.isHaveSpawnableObj(producer);
    public Dictionary<SceneNode, List<toShow>> GetSpawnableObjects() => Tables.GetSpawnableObjects();
    public Dictionary<SceneNode, ObjectType> GetLowestChanceObjType() => Tables.GetLowestChanceObjType();
    public Dictionary<SceneNode, int> GetLowestChangeObjLvl() => Tables.GetLowestChangeObjLvl();
    public Dictionary<SceneNode, int> GetRefCount() => Tables.GetRefCount();
    public Sprite? IndicatorSprite(SceneNode producer) => Tables.IndicatorSprite(producer);
    public void SocketStackingUIControl(SceneNode producer) => Tables.SocketStackingUIControl(producer);

    // ---------------- forwarding: placement ----------------

    public IReadOnlyDictionary<ObjectType, ObjectType> BagToBox_dic => Placement.BagToBoxMap;
    public SceneNode? tileSpawnedFeedback { get => Placement.SpawnCircle; set => Placement.SpawnCircle = value; }
    public SceneNode? trails { get => Placement.Trail; set => Placement.Trail = value; }
    public Dictionary<SceneNode, SceneNode> trailsOnObj => Placement.TrailsOnPieces;
    public void AddTo_newCreateItemEvent(Action<ObjectType, int> action) => Placement.AddTo_newCreateItemEvent(action);
    public void RaiseNewCreateItem(ObjectType type, int level) => Placement.RaiseNewCreateItem(type, level);
    public void BuildBagToBox() => Placement.BuildBagToBox();
    public void PlayFeedBack(SceneNode? piece, float seconds) => Placement.PlayFeedBack(piece, seconds);
    public bool BoardIsFull() => Placement.BoardIsFull();
    public void ShowBoardFull() => Placement.ShowBoardFull();
    public SceneNode? doSpawn(ObjectType type, Cell cell, int level, bool bFindTwin, bool doLink) => Placement.doSpawn(type, cell, level, bFindTwin, doLink);
    public void MarkNewPiece(SceneNode piece, int? trailOrder) => Placement.MarkNewPiece(piece, trailOrder);

    // ---------------- forwarding: farms ----------------

    public Dictionary<SceneNode, float> farmTimers => Farms.GetFarmTimers();
    public Dictionary<SceneNode, int> farmerMaxCount => Farms.GetFarmMaxCounts();
    public Dictionary<SceneNode, float> brokenFarmTimer => Farms.GetBrokenFarmTimers();
    public FarmSettings farmSettings { get => Farms.Settings; set => Farms.Settings = value; }
    public bool isHaveFarmTimer(SceneNode farm) => Farms.isHaveFarmTimer(farm);
    public float GetFarmTimer(SceneNode farm) => Farms.GetFarmTimer(farm);
    public int GetCurrentFarmCount(SceneNode farm) => Farms.GetCurrentFarmCount(farm);
    public int totalFarmCount(SceneNode farm) => Farms.totalFarmCount(farm);
    public bool isHaveBrokenTimer(SceneNode farm) => Farms.isHaveBrokenTimer(farm);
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

    public CloverSettings cloverSettings => Clovers.Settings;
    public float[] spawnIntervals => Clovers.SpawnIntervals;
    public int spawnCount => Clovers.WaveIndex;
    public float SpawnTime { get => Clovers.WaveClock; set => Clovers.WaveClock = value; }
    public List<SceneNode> activeClovers => Clovers.Active;
    public List<System.Numerics.Vector3> activeClovers_pos => Clovers.Targets;
    public List<float> activeClovers_rot => Clovers.Turns;
    public List<float> activeClovers_time => Clovers.Phases;
    public List<float> cloverSpeeds => Clovers.Speeds;
    public bool cloverSound { get => Clovers.NextSoundIsSecond; set => Clovers.NextSoundIsSecond = value; }
    public void CloverWaveTimer() => Clovers.CloverWaveTimer();
    public void SpawnClovers() => Clovers.SpawnClovers();
    public void DoCloverSpawn(bool isLeft, System.Numerics.Vector3 basePoint) => Clovers.DoCloverSpawn(isLeft, basePoint);
    public void DoCloverMove() => Clovers.DoCloverMove();
    public bool DestroyClover(SceneNode clover, bool playSound) => Clovers.DestroyClover(clover, playSound);
    public bool CloverTapReward(SceneNode hit, System.Numerics.Vector3 hitPoint) => Clovers.CloverTapReward(hit, hitPoint);

    // ---------------- forwarding: assignments and the order free button ----------------

    public Dictionary<SceneNode, float> creationDate => Assignment.Timers;
    public float[] AssingTime { get => Assignment.AssignTime; set => Assignment.AssignTime = value; }
    public float[] TentAssignTime { get => Assignment.TentAssignTime; set => Assignment.TentAssignTime = value; }
    public bool bAssignTime(SceneNode piece) => Assignment.bAssignTime(piece);
    public bool isHaveCreationDate(SceneNode piece) => Assignment.isHaveCreationDate(piece);
    public float GetCreationDate(SceneNode piece) => Assignment.GetCreationDate(piece);
    public float AssignLength(SceneNode piece) => Assignment.AssignLength(piece);
    public void AddAssign(SceneNode piece, bool startLoading) => Assignment.AddAssign(piece, startLoading);
    public void CheckAssigns() => Assignment.CheckAssigns();
    public void LoadCreationDate(List<PositionAndValue<float>>? saved, double elapsed) => Assignment.LoadCreationDate(saved, elapsed);
    public Button? FreeButton_order_object { get => OrderButton.Button; set => OrderButton.Button = value; }
    public void FreeButtonSetter_order() => OrderButton.FreeButtonSetter_order();
    public void FreeButton_order() => OrderButton.FreeButton_order();
}
