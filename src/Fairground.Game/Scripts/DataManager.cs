using System.Text.Json;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// Persistence. At creation it reads the save record from the key-value store key "game_data", or
/// makes a fresh one, so every manager finds <see cref="GameData"/> ready at its start.
/// The store is the platform's key-value store of the world.
/// </summary>
// LATER(saving): the save loop.
public sealed partial class DataManager : Behaviour
{
    public const string GameDataKey = "game_data";

    public static DataManager I = null!;
    public static GameDataClass GameData = new();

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
