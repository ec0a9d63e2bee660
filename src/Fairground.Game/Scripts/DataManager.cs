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

/// <summary>The saved state of one super worker.</summary>
public struct superWorkerSave
{
    public Position workingObj;
    public float timer;
    public bool bWorking;
}

/// <summary>
/// The save record: the fields the board's start and load read so far. The persistence work
/// completes the record (every manager's share, key order, JSON form).
/// </summary>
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
    public int currentStage;
    public DateTime timeforFreeEnergy;
}

/// <summary>
/// Persistence. At creation it reads the save record from the key-value store key "game_data", or
/// makes a fresh one, so every manager finds <see cref="GameData"/> ready at its start.
/// The store is the platform's key-value store of the world; the save loop comes with the persistence work.
/// </summary>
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

    private GameDataClass ReadRecord()
    {
        if (!Store.HasKey(GameDataKey)) return new GameDataClass();
        var text = Store.GetString(GameDataKey);
        try
        {
            return JsonSerializer.Deserialize<GameDataClass>(text, JsonOptions) ?? new GameDataClass();
        }
        catch (JsonException e)
        {
            Debug.Log($"save: the stored game could not be read ({e.Message}); starting fresh.");
            return new GameDataClass();
        }
    }

    /// <summary>
    /// Restores the saved game into the managers: the energy and the saved pieces, each created
    /// from its catalogue template on its cell and registered with <see cref="TileManager.CreateObject"/>.
    /// The quests, the tutorial position and the rest of the economy join with the persistence work.
    /// </summary>
    public void LoadData()
    {
        var g = GameData;
        UserInfo.I.SetEnergy(g.energy);
        int n = Math.Min(g.type.Length, Math.Min(g.Level.Length, g.position.Length));
        for (int i = 0; i < n; i++)
        {
            if (!Data.MergableInstantiate.TryGetValue(g.type[i], out var record) || g.Level[i] < 0 || g.Level[i] >= record.Objects.Length)
            {
                Debug.Log($"save: piece {i} ({g.type[i]} level {g.Level[i]}) has no template; skipped.");
                continue;
            }
            var piece = node.World.Instantiate(record.Objects[g.Level[i]], Data.TileToWorld(g.position[i].Get()));
            TileManager.I.CreateObject(piece);
        }
    }
}
