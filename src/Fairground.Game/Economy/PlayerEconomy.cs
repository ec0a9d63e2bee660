using System.Numerics;
using Fairground.Platform;
using TileDatas;
using Random = Fairground.Platform.Random;

/// <summary>
/// The player's economy: gold, experience and level, energy, tickets and a dollar counter, with
/// the workers (<see cref="HelmetWorkers"/>), the ingredient stock and earned objects
/// (CollectibleStock) the free energy gift (FreeEnergyGift). Each frame it keeps
/// the counter texts and bars the HUD reads, levels the player up, checks the free energy gift,
/// runs the worker duties and regenerates energy.
/// Rewards mostly arrive as flying icons (<see cref="GoldAndExpPool"/>); the starters here send them.
/// Designer values come from Content/Economy (see <c>EconomyContent</c>); the tables start empty.
/// </summary>
public sealed class PlayerEconomy : ParkSystem
{
    public PlayerEconomy(Park park) : base(park)
    {
        FreeEnergy = new FreeEnergyGift(park, this);
        Workers = new HelmetWorkers(park, this);
        Record = new EconomyRecord(this);
    }

    /// <summary>The normal workers and the super worker links.</summary>
    public HelmetWorkers Workers { get; }

    /// <summary>The economy's share of the save record.</summary>
    public EconomyRecord Record { get; }


    public float Gold;
    /// <summary>Experience gathered toward the next level.</summary>
    public float Exp;
    /// <summary>Energy. It can exceed the cap (gifts, the exchange) and fall below 0 (fixed boxes).</summary>
    public int Energy;
    public int Ticket;
    /// <summary>A displayed counter; nothing in the game changes it.</summary>
    public float Dollar;
    /// <summary>Player level, 1 at the start of a game.</summary>
    public int Level = 1;
    /// <summary>Designer: the experience needed to leave each level (index = level).</summary>
    public List<int> ReqExps = new();
    /// <summary>Designer: the energy cap of each level (index = level).</summary>
    public List<int> ReqEnergy = new();

    /// <summary>Raised with the new level on each level-up.</summary>
    public List<Action<int>> LevelUp = new();

    /// <summary>Bars and counter texts the HUD shows; the interface hangs its elements on them.</summary>
    public readonly FillBar ExpImage = new();
    public readonly FillBar EnergyImage = new();
    public readonly CounterText ExpUi = new();
    public readonly CounterText LevelUi = new();
    public readonly CounterText GoldText = new();
    public readonly CounterText DollarText = new();
    public readonly CounterText EnergyText = new();
    public readonly CounterText TicketText = new();

    /// <summary>Seconds gathered toward the next regeneration step (not saved: a load starts it at 0).</summary>
    public float EnergyRegenTimer;
    /// <summary>The interface's store panel (closed from here after an exchange).</summary>
    public SceneNode? StorePanel;

    /// <summary>Gold-for-energy exchanges made so far (saved; never reset).</summary>
    public int GoldToEnergyButtonCount;
    /// <summary>The exchange price last worked out, in gold.</summary>
    public int LosingGold;
    /// <summary>When the last exchange was made (saved).</summary>
    public DateTime LastEnergyPrize;

    /// <summary>No free board cell is left. Placements and removals recount it; a read after any
    /// other write of the cell maps recounts it too, so it is never stale.</summary>
    public bool AllTileIsFull
    {
        get
        {
            if (countedVersion != Board.StatusVersion) ControlEmptyTile();
            return boardFull;
        }
        set => boardFull = value;
    }
    private bool boardFull;
    private int countedVersion = -1;

    /// <summary>Developer keys (key A: 10 tickets and 200 gold) answer only when the game runs with --dev.</summary>
    public bool DevKeys;

    /// <summary>Designer rules of the economy (regeneration, exchange, gifts, cash-in values).</summary>
    public EconomyRules Rules = new();

    /// <summary>The middle-of-screen marker: a flight from here starts at the screen centre.</summary>
    public static readonly Vector3 MiddleOfScreen = new(-999.9f, 0f, 0f);

    /// <summary>Designer: the character pieces in story order; a table of unknown characters gives
    /// the next one not yet on the board.</summary>
    public List<ObjectType> AllCharacters = new() { ObjectType.Character, ObjectType.Hats, ObjectType.Glasses };

    /// <summary>Catalogue records the stock entries are made from at start.</summary>
    public MainObjects[] Objects = Array.Empty<MainObjects>();



    public override void Start()
    {
        Board.SetAllCollectible(Objects);
        Workers.MakeMissingFigures();
        ControlEmptyTile();
    }

    // ---------------- adding, taking, reading, setting ----------------

    public void EarnGold(float quantity)
    {
        Gold += quantity;
        Pulse(ToTheGoldUI);
    }

    public void EarnXP(float quantity)
    {
        Exp += quantity;
        Pulse(ToTheExpUI);
    }

    public void EarnTicket(int quantity)
    {
        Ticket += quantity;
        Pulse(ToTheTicketUI);
    }

    public void EarnEnergy(int quantity)
    {
        Energy += quantity;
        Pulse(ToTheEnergyUI);
    }

    public void EarnDollar(float quantity) => Dollar += quantity;

    private void Pulse(SceneNode? icon) => Park.Spawner?.PlayFeedBack(icon, 0.2f);

    // Callers check that enough is there first.
    public void LostGold(float quantity) => Gold -= quantity;
    public void LostEnergy(int quantity) => Energy -= quantity;
    public void LostTicket(int quantity) => Ticket -= quantity;
    public void LostDollar(float quantity) => Dollar -= quantity;

    public float GetGold() => Gold;
    public float GetXP() => Exp;
    public int GetTicket() => Ticket;
    public int GetEnergy() => Energy;
    public void SetEnergy(int energy) => Energy = energy;
    public int GetLevel() => Level;
    public int GetGoldToEnergyButtonCount() => GoldToEnergyButtonCount;

    /// <summary>The energy cap of the current level. Past the end of the table the last entry holds;
    /// an empty table gives 0.</summary>
    public int GetTotalEnergy() => At(ReqEnergy, Level);

    /// <summary>Experience needed to leave a level; past the end of the table the last entry holds.</summary>
    public int GetReqExp(int level) => At(ReqExps, level);

    private static int At(List<int> table, int index) =>
        table.Count == 0 ? 0 : table[Math.Clamp(index, 0, table.Count - 1)];

    public void LevelUpEvent(Action<int> toAdd) => LevelUp.Add(toAdd);

    // ---------------- flights ----------------

    // The integer part of each quantity is the player's at once, and flies from a world position
    // (or the middle-of-screen marker) to its counter, which shows it as the icons land.
    public void CoinPoolToGo(float quantity, Vector3 currentPos) => Fly((int)quantity, PoolType.Gold, currentPos);
    public void ExpPoolToGo(float quantity, Vector3 currentPos) => Fly((int)quantity, PoolType.XP, currentPos);
    public void TicketPoolToGo(float quantity, Vector3 currentPos) => Fly((int)quantity, PoolType.Ticket, currentPos);
    public void EnergyPoolToGo(float quantity, Vector3 currentPos) => Fly((int)quantity, PoolType.Energy, currentPos);

    /// <summary>Helmets from a board piece to the worker counter; each helmet may free a worker at once.</summary>
    public void HelmetPoolToGo(int quantity, SceneNode transform) => Fly(quantity, PoolType.Helmet, transform.Position);

    private void Fly(int count, PoolType type, Vector3 from)
    {
        if (count <= 0) return;
        Credit(type, count);
        var pool = Park.Flights;
        pool?.ObjectAllocation(count, type, pool.TargetOf(type), Vector3.Zero, from);
    }

    /// <summary>Adds units of a currency now, without the counter pulse (a flight shows them): a
    /// helmet frees a worker while at most one is free.</summary>
    public void Credit(PoolType type, int amount)
    {
        if (amount <= 0) return;
        switch (type)
        {
            case PoolType.Gold: Gold += amount; break;
            case PoolType.XP: Exp += amount; break;
            case PoolType.Ticket: Ticket = (int)Math.Min(int.MaxValue, (long)Ticket + amount); break;
            case PoolType.Energy: Energy = (int)Math.Min(int.MaxValue, (long)Energy + amount); break;
            default:
                for (int i = 0; i < amount; i++) Workers.SetAllWorker();
                break;
        }
    }

    /// <summary>Pays units now that an announcement will show flying later (<see cref="ShowHeld"/>);
    /// the counter leaves them out until then. Without flights they are simply paid.</summary>
    public void PayHeld(PoolType type, int amount)
    {
        if (amount <= 0) return;
        Credit(type, amount);
        Park.Flights?.Hold(type, amount);
    }

    /// <summary>The flight of units paid earlier with <see cref="PayHeld"/>: nothing is added.</summary>
    public void ShowHeld(PoolType type, int amount, Vector3 from)
    {
        if (amount <= 0) return;
        var pool = Park.Flights;
        pool?.ObjectAllocation(amount, type, pool.TargetOf(type), Vector3.Zero, from, held: true);
    }

    /// <summary>The level-up reward: energy up to the level's cap, paid now and flying from the
    /// middle of the screen; nothing when energy is at or above the cap.</summary>
    public void LevelUpEnergyRefill() => EnergyPoolToGo(GetTotalEnergy() - Energy, MiddleOfScreen);

    // ---------------- what the counters show ----------------

    // The HUD shows what the player has less what is still on its way to the counter, never less
    // than zero on account of it (gold spent while its coins fly shows 0 until they land).
    public float ShownGold => Gold - Unshown(PoolType.Gold, Gold);
    public float ShownExp => Exp - Unshown(PoolType.XP, Exp);
    public int ShownEnergy => Energy - (int)Unshown(PoolType.Energy, Energy);
    public int ShownTicket => Ticket - (int)Unshown(PoolType.Ticket, Ticket);

    private float Unshown(PoolType type, float owned)
    {
        var pool = Park.Flights;
        if (pool == null || owned <= 0f) return 0f;
        return MathF.Min(pool.Unshown(type), owned);
    }

    // The counter icons are the flights' targets; the interface sets them.
    public SceneNode? ToTheGoldUI { get => Target(PoolType.Gold); set => SetTarget(PoolType.Gold, value); }
    public SceneNode? ToTheExpUI { get => Target(PoolType.XP); set => SetTarget(PoolType.XP, value); }
    public SceneNode? ToTheTicketUI { get => Target(PoolType.Ticket); set => SetTarget(PoolType.Ticket, value); }
    public SceneNode? ToTheEnergyUI { get => Target(PoolType.Energy); set => SetTarget(PoolType.Energy, value); }
    public SceneNode? ToTheNormalWorkerUI { get => Target(PoolType.Helmet); set => SetTarget(PoolType.Helmet, value); }

    private SceneNode? Target(PoolType type) => Park.Flights?.TargetOf(type).Node;

    private void SetTarget(PoolType type, SceneNode? icon)
    {
        var pool = Park.Flights;
        if (pool != null) pool.TargetOf(type).Node = icon;
    }

    // ---------------- each frame ----------------

    public override void Update()
    {
        if (DevKeys && Input.GetKeyDown("A"))
        {
            EarnTicket(10);
            EarnGold(200);
        }
        SetTextsAndProgressBars();
        ControlFreeEnergy();
        Workers.SetNormalWorkerScale();
        Workers.ControlOfWorkerPlatform();
        Workers.SetSuperWorkerTimer();
        RegenerateEnergy();
    }

    /// <summary>The counters: worker texts, the level check, the bars easing toward their values,
    /// the currency texts and the super worker bars. A text is formatted only when its value changes.</summary>
    public void SetTextsAndProgressBars()
    {
        Workers.NormalWorkerCount.Set("/ ", Workers.TotalNormalWorker);
        Workers.ActiveNormalWorkerCount.Set(null, Workers.ActiveNormalWorker);

        CheckXP();

        float step = Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        int req = GetReqExp(Level);
        float exp = ShownExp;
        ExpImage.EaseToward(req > 0 ? exp / req : 0f, step);
        ExpUi.Set(exp, req);
        LevelUi.Set(null, Level);

        int cap = GetTotalEnergy();
        int energy = ShownEnergy;
        EnergyImage.EaseToward(cap > 0 ? (float)energy / cap : 0f, step);
        EnergyText.Set(energy, cap);

        GoldText.Set(null, ShownGold);
        DollarText.Set(null, Dollar);
        TicketText.Set(null, ShownTicket);

        Workers.SuperWorkerBars(step);
    }

    /// <summary>At most one level a frame: the surplus carries over, the level-up is raised, the
    /// energy is refilled to the new level's cap at once, and every level from 2 on gets its card,
    /// which shows the refill flying in. The level follows the experience the player has, not the
    /// icons still flying, so a save holds the level that goes with its experience.</summary>
    public void CheckXP()
    {
        int req = GetReqExp(Level);
        if (req <= 0 || !(Exp >= req)) return;
        Exp -= req;
        ExpImage.SetNow(0f);
        Level += 1;
        for (int i = 0; i < LevelUp.Count; i++) LevelUp[i](Level);
        Park.Analytics?.LVLUp(Level);
        var ui = Park.Ui;
        int refill = Math.Max(0, GetTotalEnergy() - Energy);
        if (ui != null && ui.CanAnnounce && Level >= 2)
        {
            PayHeld(PoolType.Energy, refill);
            ui.LevelReached(Level, refill);
        }
        else EnergyPoolToGo(refill, MiddleOfScreen);
        // Reaching level 2 tells the park's first story (it waits while the level card plays).
        if (Level == 2) ui?.StartStory(UIManager.LevelTwoStory);
    }

    /// <summary>2 energy for every 120 s of unscaled time, up to the cap; energy at or above the cap
    /// is left as it is. The step counter restarts in every case.</summary>
    public void RegenerateEnergy()
    {
        EnergyRegenTimer += Time.UnscaledDeltaTime;
        float stepSeconds = Rules.RegenStepSeconds;
        if (stepSeconds <= 0f || EnergyRegenTimer < stepSeconds) return;
        int cap = GetTotalEnergy();
        if (Energy < cap)
        {
            long gained = (long)Rules.RegenStepEnergy * (long)MathF.Floor(EnergyRegenTimer / stepSeconds);
            Energy = (int)Math.Clamp(Energy + gained, 0, cap);
        }
        EnergyRegenTimer = 0f;
    }

    /// <summary>
    /// Energy regenerated while the game was closed: 2 for every full 120 s since the save, up to the
    /// cap, measured by the world's clock. A record that was never saved (zero save time) earns
    /// nothing, so a new game keeps its 91.
    /// </summary>
    public void RegenerateEnergySinceSave(DateTime saveTime)
    {
        if (saveTime == default || Rules.RegenStepSeconds <= 0f) return;
        double elapsed = (WallClock.LocalNow - saveTime).TotalSeconds;
        int cap = GetTotalEnergy();
        if (elapsed < Rules.RegenStepSeconds || Energy >= cap) return;
        long gained = Rules.RegenStepEnergy * (long)Math.Floor(elapsed / Rules.RegenStepSeconds);
        Energy = (int)Math.Clamp(Energy + gained, 0, cap);
    }

    // ---------------- the workers (kept by HelmetWorkers) ----------------
    // The calls the producers, the board and the tests make most; the rest go to Workers.

    public int TotalNormalWorker { get => Workers.TotalNormalWorker; set => Workers.TotalNormalWorker = value; }
    public int ActiveNormalWorker { get => Workers.ActiveNormalWorker; set => Workers.ActiveNormalWorker = value; }
    public Dictionary<SceneNode, SceneNode> SuperWorker => Workers.SuperWorker;
    public Dictionary<SceneNode, SceneNode> SuperWorkerToObject => Workers.SuperWorkerToObject;

    public bool IsCheckActiveWorker() => Workers.IsCheckActiveWorker();
    public void GetOneWorker(SceneNode transform) => Workers.GetOneWorker(transform);
    public void DeActiveOfWorker(SceneNode transform) => Workers.DeActiveOfWorker(transform);
    public SceneNode? FigureOn(SceneNode piece) => Workers.FigureOn(piece);
    public bool IsHaveSuperWorker(SceneNode transform) => Workers.IsHaveSuperWorker(transform);
    public bool SuperWorkerDrop(SceneNode piece, SceneNode worker) => Workers.SuperWorkerDrop(piece, worker);
    public void SetSuperWorker(SceneNode objectToCarry, SceneNode superWorker, float timer) => Workers.SetSuperWorker(objectToCarry, superWorker, timer);
    public void SetSuperWorkerPos(SceneNode transform, Vector3 pos, bool offset) => Workers.SetSuperWorkerPos(transform, pos, offset);
    public void IcingSuperWorker(SceneNode transform) => Workers.IcingSuperWorker(transform);

    // ---------------- the save record (kept by EconomyRecord) ----------------

    /// <summary>Writes the economy into the record being built.</summary>
    public void FillRecord(GameDataClass g) => Record.FillRecord(g);

    /// <summary>Restores the economy from a loaded record.</summary>
    public void RestoreFrom(GameDataClass g) => Record.RestoreFrom(g);

    // ---------------- the stock (kept by CollectibleStock) ----------------

    /// <summary>What the player holds and has had.</summary>
    public readonly CollectibleStock Stock = new();

    public Dictionary<string, int> Collectibles => Stock.Counts;
    public Dictionary<string, bool> IsCollectibleEarned => Stock.Earned;
    public List<Action<ObjectType, int>> CollectAction => Stock.CollectAction;
    public List<string> EarnedObjectsName => Stock.EarnedNames;
    public List<ObjectType> EarnedObjectsType => Stock.EarnedKinds;
    public List<string> EarnedObjectsClicked => Stock.ClickedNames;

    public static string CollectibleKey(ObjectType type, int level) => CollectibleStock.Key(type, level);

    /// <summary>Adds to a collectible's stock, creating the entry.</summary>
    public void CollectibleCount(ObjectType type, int level, int count) => Stock.Add(type, level, count);
    /// <summary>Adds to a collectible's stock (the start-up pass made the entry; a missing one is made).</summary>
    public void GetCollectible(ObjectType type, int level, int count) => Stock.Add(type, level, count);
    public void ReduceCollectibleCount(ObjectType type, int level, int collected) => Stock.Add(type, level, -collected);
    public int GetCollectibleCount(ObjectType type, int level) => Stock.Count(CollectibleStock.Key(type, level));
    public int GetCollectibleCount(string name) => Stock.Count(name);
    public bool IsInCollectiblesList(string name) => Stock.Counts.ContainsKey(name);
    public Dictionary<string, int> GetCollectibles() => Stock.Counts;

    public void DetermineCollectibleCollect(ObjectType type, int level) => Stock.KnowOf(type, level);
    public void CollectibleCollect(ObjectType type, int level) => Stock.MarkEarned(type, level);
    public bool IsCollectibleCollect(string name) => Stock.IsEarned(name);
    public bool IsCollectibleCollect(ObjectType type, int level) => Stock.IsEarned(CollectibleStock.Key(type, level));
    public void AddToCollectEvent(Action<ObjectType, int> action) => Stock.CollectAction.Add(action);
    public void RaiseCollect(ObjectType type, int level) => Stock.RaiseCollect(type, level);

    public void AddEarned(ObjectType type, string name) => Stock.AddEarned(type, name);
    public bool IsEarned(ObjectType type) => Stock.EarnedKinds.Contains(type);
    public bool IsEarned(string name) => Stock.EarnedNames.Contains(name);
    public void AddClicked(string name) => Stock.AddClicked(name);
    public bool IsClicked(string name) => Stock.ClickedNames.Contains(name);
    public List<string> GetEarnedObjectsName() => Stock.EarnedNames;
    public List<ObjectType> GetEarnedObjectsType() => Stock.EarnedKinds;
    public List<string> GetEarnedObjectsClicked() => Stock.ClickedNames;

    // ---------------- coins and tickets ----------------

    /// <summary>Gold a coin piece of this level is worth (0 past the table).</summary>
    public int CoinValue(int level)
    {
        var table = Rules.CoinValues;
        return level >= 0 && level < table.Length ? table[level] : 0;
    }

    /// <summary>Tickets a ticket piece of this level is worth: the whole part of 5 × 3^level.</summary>
    public int TicketValue(int level) => (int)(Rules.TicketBase * Math.Pow(Rules.TicketFactor, Math.Max(0, level)));

    /// <summary>
    /// The cash-in panel's collect: a coin flies its gold from the piece and a ticket its tickets, the
    /// collect event is raised with the kind and level, the piece leaves its cell, the board and the
    /// scene, and the free cells are recounted. Any other piece, and a coin that cannot be cashed,
    /// is left alone (false).
    /// </summary>
    public bool CashPiece(SceneNode piece)
    {
        if (!SceneNode.IsAlive(piece)) return false;
        var kind = Piece.KindOf(piece);
        int level = Board.IsInLevelDic(piece) ? Board.GetLevel(piece) : Piece.LevelOf(piece);
        var from = piece.Position;
        if (Board.MergableInstantiate.ContainsKey(kind) && Board.IsTicket(kind))
        {
            TicketPoolToGo(TicketValue(level), from);
            RaiseCollect(ObjectType.Ticket, level);
            Park.Analytics?.CollectedTicket(piece.Name);
        }
        else if (kind == ObjectType.Coin && Board.IsCollectMoney(kind, level))
        {
            CoinPoolToGo(CoinValue(level), from);
            RaiseCollect(ObjectType.Coin, level);
            Park.Analytics?.CollectedCoin(piece.Name);
        }
        else
        {
            return false;
        }
        Park.Tiles?.Taps.RemoveFromBoard(piece);
        ControlEmptyTile();
        return true;
    }

    // ---------------- the free energy gift (kept by FreeEnergyGift) ----------------

    /// <summary>The free energy gift.</summary>
    public FreeEnergyGift FreeEnergy { get; }

    /// <summary>Designer: seconds between two free energy gifts.</summary>
    public float FreeEnergyTimer { get => FreeEnergy.Interval; set => FreeEnergy.Interval = value; }
    public SceneNode? FreeEnergyNotification { get => FreeEnergy.Badge; set => FreeEnergy.Badge = value; }
    public bool FreeEnergyReady { get => FreeEnergy.Ready; set => FreeEnergy.Ready = value; }
    public SceneNode? FreeEnergyPanel { get => FreeEnergy.Panel; set => FreeEnergy.Panel = value; }
    public DateTime LastFreeEnergyTime => FreeEnergy.LastTime;
    public void RestoreFreeEnergyTime(DateTime saved) => FreeEnergy.Restore(saved);
    public void MakeFreeEnergyDue() => FreeEnergy.MakeDue();
    public void ControlFreeEnergy() => FreeEnergy.Check();
    public double FreeEnergySecondsLeft() => FreeEnergy.SecondsLeft();
    public void GetFreeEnergy() => FreeEnergy.Open();
    public int DrawFreeEnergyValue() => FreeEnergy.DrawValue();
    public void CollectFreeEnergy(int value) => FreeEnergy.Collect(value);
    public void TakeFreeEnergy(int value) => FreeEnergy.Take(value);

    // ---------------- gold for energy ----------------

    /// <summary>The exchange price: the base price for the first two exchanges; afterwards the base
    /// price when the last exchange is at least an hour old, else the repeat price.</summary>
    public int GetGoldCountForEnergy()
    {
        // A last exchange in the future counts as made now, so the repeat price ends within the hour.
        var now = WallClock.LocalNow;
        if (LastEnergyPrize > now) LastEnergyPrize = now;
        int price = Rules.ExchangePrice;
        if (GoldToEnergyButtonCount >= 2 && (WallClock.LocalNow - LastEnergyPrize).TotalSeconds < Rules.ExchangeRepeatWindowSeconds)
            price = Rules.ExchangeRepeatPrice;
        LosingGold = price;
        return price;
    }

    /// <summary>The store's exchange: energy flies in from the middle of the screen for gold. With
    /// too little gold for the price asked now it does nothing and shows nothing.</summary>
    public void GetGoldToEnergy()
    {
        int price = GetGoldCountForEnergy();
        if (Gold < price) return;
        EnergyPoolToGo(Rules.ExchangeEnergy, MiddleOfScreen);
        Gold -= price;
        GoldToEnergyButtonCount += 1;
        Park.Sound?.PlaySound("Button", 0.8f);
        if (StorePanel != null) Park.Ui?.DeActivatePanel(StorePanel);
        LastEnergyPrize = WallClock.LocalNow;
    }

    // ---------------- board fullness ----------------

    /// <summary>Counts the used cells that lie on the floor without scenery; the board is full when
    /// none of its <see cref="BoardManager.TotalTile"/> cells is left.</summary>
    public void ControlEmptyTile()
    {
        var board = Park.Tiles;
        if (board == null || Board.TileMap == null)
        {
            AllTileIsFull = false;
            return;
        }
        int used = 0;
        foreach (var kv in Board.TileStatus)
        {
            if (kv.Value == ObjectType.empty) continue;
            if (Board.TileMap.HasTile(kv.Key) && (Board.EnvironmentMap == null || !Board.EnvironmentMap.HasTile(kv.Key))) used++;
        }
        AllTileIsFull = board.TotalTile - used <= 0;
        countedVersion = Board.StatusVersion;
    }

    /// <summary>The board-full flag of the current world's economy (false without one).</summary>
    public bool BoardFull => AllTileIsFull;

    // ---------------- start-up from the save ----------------

    /// <summary>Sets the economy from the save record. <paramref name="activeWorker"/> is not used:
    /// every worker starts free (boxes and assignments that were running take theirs back).</summary>
    public void SetAll(int workerCount, int activeWorker, int ticketCount, int levelCount, float expCount, float goldCount,
        int goldToEnergyButtonCount, List<string> earnedObjectsName, List<ObjectType> earnedObjectsType,
        List<KeyValuePair<string, int>> collectibleList, List<string> earnedObjectsClicked,
        List<KeyValuePair<string, bool>> isCollectibleEarnedList)
    {
        _ = activeWorker;
        Ticket = ticketCount;
        Level = levelCount;
        Exp = expCount;
        Gold = goldCount;
        GoldToEnergyButtonCount = goldToEnergyButtonCount;
        Stock.Restore(earnedObjectsName, earnedObjectsType, collectibleList, earnedObjectsClicked, isCollectibleEarnedList);
        Workers.StartWith(workerCount);
    }

    // ---------------- kinds chosen at roll time for the spawn tables' Unknown entries ----------------

    /// <summary>The character at the index of the number of characters now on the board; a hammer
    /// once every character has come.</summary>
    public ObjectType GetNextCharacter()
    {
        int index = Park.Tiles != null ? Park.Tiles.Characters.Count : 0;
        return index < AllCharacters.Count ? AllCharacters[index] : ObjectType.Hammer;
    }

    /// <summary>One of the farm kinds the player has had, drawn uniformly; a corn field when none.</summary>
    public ObjectType GetRandomlyFarmObject()
    {
        var kinds = Park.Tiles?.TotalFarmType;
        return kinds == null || kinds.Count == 0 ? ObjectType.CornField : kinds[Random.Range(0, kinds.Count)];
    }

    /// <summary>One of the ingredient kinds the player has had, drawn uniformly; corn when none.</summary>
    public ObjectType GetRandomlyIngredientsFarm()
    {
        var kinds = Park.Tiles?.IngredientsTypes;
        return kinds == null || kinds.Count == 0 ? ObjectType.IngredientCorn : kinds[Random.Range(0, kinds.Count)];
    }
}
