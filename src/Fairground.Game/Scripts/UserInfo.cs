using Fairground.Platform;
using TileDatas;
using Random = Fairground.Platform.Random;

/// <summary>
/// The player's economy: gold, experience, level, energy, tickets, normal workers, the ingredient
/// stock and the list of everything ever had on the board. The counters on screen, level-ups,
/// regeneration and the reward flights grow here with the economy work; until the flights exist,
/// a reward sent "to go" is added at once.
/// </summary>
public sealed partial class UserInfo : Behaviour
{
    public static UserInfo I = null!;

    public float Gold;
    /// <summary>Experience gathered toward the next level.</summary>
    public float Exp;
    public int Energy;
    public int Ticket;
    /// <summary>A displayed counter; nothing in the game changes it.</summary>
    public float Dollar;
    /// <summary>Normal workers: the total shown after "/ " and the number free now.</summary>
    public int totalNormalWorker;
    public int activeNormalWorker;
    /// <summary>Player level, 1 at the start of a game.</summary>
    public int Level = 1;
    /// <summary>Designer: the energy cap of each level (index = level).</summary>
    public List<int> reqEnergy = new();

    public Dictionary<string, int> collectibles = new();
    public Dictionary<string, bool> isCollectibleEarned = new();
    public List<string> earnedObjects_name = new();
    public List<ObjectType> earnedObjects_type = new();
    public List<string> earnedObjects_clicked = new();

    /// <summary>Super worker links, both ways: the worker on each piece and the piece of each worker.</summary>
    public Dictionary<SceneNode, SceneNode> superWorker = new();
    public Dictionary<SceneNode, SceneNode> superWorkerToObject = new();

    /// <summary>Designer: the character pieces in story order; a table of unknown characters gives
    /// the next one not yet on the board.</summary>
    public List<ObjectType> allCharacters = new() { ObjectType.Character, ObjectType.Hats, ObjectType.Glasses };

    /// <summary>Catalogue records the stock entries are made from at start.</summary>
    public MainObjects[] objects = Array.Empty<MainObjects>();

    static UserInfo() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;

    public override void Start() => Data.SetAllCollectible(objects);

    public void EarnGold(float quantity) => Gold += quantity;
    public void EarnXP(float quantity) => Exp += quantity;
    public void EarnTicket(int quantity) => Ticket += quantity;
    public void EarnEnergy(int quantity) => Energy += quantity;
    public void EarnDollar(float quantity) => Dollar += quantity;

    // Callers check that enough is there first.
    public void LostGold(float quantity) => Gold -= quantity;
    public void LostEnergy(int quantity) => Energy -= quantity;
    public void LostTicket(int quantity) => Ticket -= quantity;
    public void LostDollar(float quantity) => Dollar -= quantity;

    public float GetGold() => Gold;
    public float GetXP() => Exp;
    public int GetTicket() => Ticket;

    // Rewards sent from the board to their counters: the integer part of the quantity. The flying
    // icons come with the reward-flight work; until then the amount lands at once.
    public void CoinPoolToGo(float quantity, System.Numerics.Vector3 currentPos) { _ = currentPos; EarnGold((int)quantity); }
    public void ExpPoolToGo(float quantity, System.Numerics.Vector3 currentPos) { _ = currentPos; EarnXP((int)quantity); }
    public void TicketPoolToGo(float quantity, System.Numerics.Vector3 currentPos) { _ = currentPos; EarnTicket((int)quantity); }
    public void EnergyPoolToGo(float quantity, System.Numerics.Vector3 currentPos) { _ = currentPos; EarnEnergy((int)quantity); }

    /// <summary>Helmets from a board piece to the worker counter; each arriving helmet may free a worker.</summary>
    public void HelmetPoolToGo(int quantity, SceneNode from)
    {
        _ = from;
        for (int i = 0; i < quantity; i++) SetAllWorker();
    }

    /// <summary>A helmet reached the worker counter: one more free worker while at most one is free.
    /// The total does not change. (The worker figures come with the workers' work.)</summary>
    public void SetAllWorker()
    {
        if (activeNormalWorker <= 1) activeNormalWorker += 1;
    }

    public int GetTotalWorker() => totalNormalWorker;
    public int GetActiveWorker() => activeNormalWorker;
    public bool bCheckActiveWorker() => activeNormalWorker > 0;

    public int GetEnergy() => Energy;
    public void SetEnergy(int energy) => Energy = energy;
    public int GetLevel() => Level;

    /// <summary>The energy cap of the current level (0 when the table does not reach it).</summary>
    public int GetTotalEnergy() => Level >= 0 && Level < reqEnergy.Count ? reqEnergy[Level] : 0;

    public static string CollectibleKey(ObjectType type, int level) => type + "_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Adds to a collectible's stock, creating the entry.</summary>
    public void collectibleCount(ObjectType type, int level, int count)
    {
        var key = CollectibleKey(type, level);
        collectibles[key] = collectibles.TryGetValue(key, out var n) ? n + count : count;
    }

    /// <summary>Creates a collectible's earned flag as false when it is missing.</summary>
    public void determineCollectibleCollect(ObjectType type, int level) =>
        isCollectibleEarned.TryAdd(CollectibleKey(type, level), false);

    public int GetCollectibleCount(ObjectType type, int level) =>
        collectibles.TryGetValue(CollectibleKey(type, level), out var n) ? n : 0;

    /// <summary>Records a piece the player has had on the board: its name and its kind, each once.</summary>
    public void AddEarned(ObjectType type, string name)
    {
        if (!earnedObjects_name.Contains(name)) earnedObjects_name.Add(name);
        if (!earnedObjects_type.Contains(type)) earnedObjects_type.Add(type);
    }

    public bool bEarned(ObjectType type) => earnedObjects_type.Contains(type);
    public bool bEarned(string name) => earnedObjects_name.Contains(name);

    /// <summary>
    /// Energy regenerated while the game was closed: 2 for every full 120 s since the save, up to the cap.
    /// A record that was never saved (zero save time) earns nothing, so a new game keeps its 91.
    /// </summary>
    public void GetTwoMinuteEnergy_AfterLoad(DateTime saveTime)
    {
        if (saveTime == default) return;
        double elapsed = (WallClock.LocalNow - saveTime).TotalSeconds;
        int cap = GetTotalEnergy();
        if (elapsed < 120 || Energy >= cap) return;
        long gained = 2L * (long)Math.Floor(elapsed / 120.0);
        Energy = (int)Math.Clamp(Energy + gained, 0, cap);
    }

    /// <summary>Puts a restored super worker to work on its piece: it stands on the piece's cell.</summary>
    public void SetSuperWorker_Load(SceneNode piece, SceneNode worker)
    {
        if (Data.TransformTargetPos.TryGetValue(piece, out var target)) Data.setPos(worker, target);
    }

    /// <summary>A super worker at work on a moved piece goes with it, through the board's position
    /// setter: to <paramref name="pos"/>, or (5, 1) beside it with <paramref name="bOffset"/>.</summary>
    public void SetSuperWorkerPos(SceneNode piece, System.Numerics.Vector3 pos, bool bOffset)
    {
        if (!superWorker.TryGetValue(piece, out var worker) || !SceneNode.IsAlive(worker)) return;
        Data.setPos(worker, bOffset ? new System.Numerics.Vector3(pos.X + 5f, pos.Y + 1f, pos.Z) : pos);
    }

    // Kinds chosen at roll time for the spawn tables' Unknown entries.

    /// <summary>The character at the index of the number of characters now on the board; a hammer
    /// once every character has come.</summary>
    public ObjectType GetNextCharacter()
    {
        int index = TileManager.I != null ? TileManager.I.characters.Count : 0;
        return index < allCharacters.Count ? allCharacters[index] : ObjectType.Hammer;
    }

    /// <summary>One of the farm kinds the player has had, drawn uniformly; a corn field when none.</summary>
    public ObjectType GetRandomlyFarmObject()
    {
        var kinds = TileManager.I?.totalFarmType;
        return kinds == null || kinds.Count == 0 ? ObjectType.CornField : kinds[Random.Range(0, kinds.Count)];
    }

    /// <summary>One of the ingredient kinds the player has had, drawn uniformly; corn when none.</summary>
    public ObjectType GetRandomlyIngredientsFarm()
    {
        var kinds = TileManager.I?.IngredientsTypes;
        return kinds == null || kinds.Count == 0 ? ObjectType.IngredientCorn : kinds[Random.Range(0, kinds.Count)];
    }
}
