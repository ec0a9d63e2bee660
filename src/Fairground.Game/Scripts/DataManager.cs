using System.Text.Json;
using Fairground.Platform;
using TileDatas;

/// <summary>A board cell as saved.</summary>
public struct Position
{
    public int x, y, z;
    public Position(Cell c) { x = c.x; y = c.y; z = c.z; }
    public readonly Cell Get() => new(x, y, z);
}

/// <summary>One entry of a map keyed by board piece: the piece's cell and its value.</summary>
public struct PositionAndValue<T>
{
    public Position key;
    public T value;
    public PositionAndValue(Cell c, T v) { key = new Position(c); value = v; }
}

/// <summary>A position relative to a socket piece (where a part sits on it).</summary>
public struct PositionFloat
{
    public float x, y, z;
    public PositionFloat(System.Numerics.Vector3 v) { x = v.X; y = v.Y; z = v.Z; }
    public readonly System.Numerics.Vector3 Get() => new(x, y, z);
}

/// <summary>One socket and the local positions of the parts placed on it.</summary>
public struct ObjSocket
{
    public Position position;
    public List<PositionFloat> localPositionList;
}

/// <summary>The saved state of one super worker.</summary>
public struct superWorkerSave
{
    public Position workingObj;
    public float timer;
    public bool bWorking;
}

/// <summary>
/// The save record: the fields the board's start and load read so far.
/// </summary>
// LATER(saving): the whole record (every manager's share, key order, JSON form).
public sealed class GameDataClass
{
    public ObjectType[] type = Array.Empty<ObjectType>();
    public int[] Level = Array.Empty<int>();
    public Position[] position = Array.Empty<Position>();
    public DateTime SaveTime;
    public int energy;
    public List<Position> assignableObj = new();
    public List<PositionAndValue<float>> creationDate = new();
    public List<PositionAndValue<superWorkerSave>> superWorkerSavingData = new();
    public List<Position> currentCharacters = new();
    public List<string> earnedClouds = new();
    public List<ObjectType> totalFarmType = new();
    public List<ObjectType> IngredientTypes = new();
    public List<PositionAndValue<float>> superWorkerTime = new();
    public List<PositionAndValue<bool>> isWorking = new();
    public List<PositionAndValue<float>> socketStacks = new();
    public List<ObjSocket> objInSocketDic = new();
    public List<PositionAndValue<DateTime>>? socketSpawnTimer;
    public List<PositionAndValue<bool>>? bSocketReadyForSpawn;
    public int currentStage;
    public DateTime timeforFreeEnergy;
    public List<Position> allSocketable = new();
}

/// <summary>
/// Persistence. At creation it reads the save record from the key-value store key "game_data", or
/// makes a fresh one, so every manager finds <see cref="GameData"/> ready at its start.
/// The store is the platform's key-value store of the world.
/// </summary>
// LATER(saving): the save loop.
public sealed class DataManager : Behaviour
{
    public const string GameDataKey = "game_data";

    public static DataManager I = null!;
    public static GameDataClass GameData = new();

    public static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    static DataManager() => World.StaticResets.Add(() => { I = null!; GameData = new(); });

    public override void Awake()
    {
        I = this;
        GameData = ReadRecord();
    }

    private KeyValueStore Store => node.World.Platform.Store;

    public bool HasKey(string key) => Store.HasKey(key);
    public void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>A saved game was read at creation; false for a new game, also when the stored
    /// text could not be read (it is then kept aside and the key removed).</summary>
    public bool HasRecord { get; private set; }

    private GameDataClass ReadRecord()
    {
        HasRecord = false;
        if (!Store.HasKey(GameDataKey)) return new GameDataClass();
        var text = Store.GetString(GameDataKey);
        string problem;
        try
        {
            var record = JsonSerializer.Deserialize<GameDataClass>(text, JsonOptions);
            if (record != null)
            {
                HasRecord = true;
                return record;
            }
            problem = "no record in the text";
        }
        catch (JsonException e) { problem = e.Message; }
        catch (NotSupportedException e) { problem = e.Message; }
        var aside = Store.SetAsideValue(GameDataKey, problem);
        Debug.Log($"save: the stored game could not be read ({problem}); {(aside != null ? "kept as " + aside + ", " : "")}starting a new game.");
        return new GameDataClass();
    }

    /// <summary>
    /// Restores the saved game into the managers: the energy, the tutorial position, the opened
    /// areas and the saved pieces, each created from its catalogue template on its cell under this
    /// manager's node and registered with <see cref="TileManager.CreateObject"/>. Fogged areas come
    /// from the scene and super workers from their own records, so those pieces are not made here.
    /// </summary>
    // LATER(saving): the quests and the rest of the economy come back here too.
    public void LoadData()
    {
        var g = GameData;
        UserInfo.I.SetEnergy(g.energy);
        TutorialManager.I?.LoadTutorialData();
        if (g.earnedClouds != null) TileManager.I.earnedClouds = g.earnedClouds;

        var types = g.type ?? Array.Empty<ObjectType>();
        var levels = g.Level ?? Array.Empty<int>();
        var cells = g.position ?? Array.Empty<Position>();
        if (types.Length != levels.Length || types.Length != cells.Length)
            Debug.Log($"save: the piece arrays differ in length ({types.Length} kinds, {levels.Length} levels, {cells.Length} cells); the extra entries are skipped.");
        int n = Math.Min(types.Length, Math.Min(levels.Length, cells.Length));
        for (int i = 0; i < n; i++)
        {
            var kind = types[i];
            int level = levels[i];
            if (kind == ObjectType.Cloud || kind == ObjectType.CloudParent || (kind == ObjectType.Hammer && level == 4)) continue;
            if (!Data.MergableInstantiate.TryGetValue(kind, out var record) || level < 0 || level >= record.Objects.Length)
            {
                Debug.Log($"save: piece {i} ({kind} level {level}) has no template; skipped.");
                continue;
            }
            var piece = node.World.Instantiate(Data.GetPrefab(kind, level), Data.TileToWorld(cells[i].Get()), node);
            TileManager.I.CreateObject(piece);
        }
    }

    /// <summary>A saved list of (cell, value) pairs back into a map keyed by the piece on each cell.
    /// A cell without a piece, or a piece named twice, is skipped (the second entry).</summary>
    public static Dictionary<SceneNode, T> PosToDic<T>(List<PositionAndValue<T>>? list)
    {
        var map = new Dictionary<SceneNode, T>();
        if (list == null) return map;
        foreach (var e in list)
        {
            if (!Data.TileTransform.TryGetValue(e.key.Get(), out var piece) || piece == null) continue;
            map.TryAdd(piece, e.value);
        }
        return map;
    }
}
