using System.Collections;
using System.Text.Json;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// Persistence. At creation it reads the save record from the key-value store key "game_data", or
/// makes a fresh one, so every manager finds <see cref="GameData"/> ready at its start. It builds the
/// record from the managers' live state (each manager fills its own share) and stores its JSON text:
/// every 5 s from the start, once more at a few tutorial steps, and when the game closes. The store
/// writes its file atomically at the end of the frame that stores, so a killed process leaves the
/// previous or the new record, never a broken one.
/// </summary>
public sealed class DataManager : ParkSystem
{
    public DataManager(Park park) : base(park) { }

    public const string GameDataKey = "game_data";
    /// <summary>The storage key under its described name.</summary>
    public const string GameDataString = GameDataKey;

    /// <summary>Seconds between a build and the store of its text, and from a store to the next build.</summary>
    public const float StoreDelay = 2.5f;
    /// <summary>Seconds between two checks while the pointer is held (nothing is built meanwhile).</summary>
    public const float HeldRetry = 0.5f;

    public GameDataClass GameData = new();

    /// <summary>The JSON text most recently built; null until the first build.</summary>
    public string? DataAsJson;

    /// <summary>True once the continuous save routine runs (it then runs until the game closes).</summary>
    public bool ContinuousSaving { get; private set; }

    /// <summary>Builds made and texts stored this run (for logs, tests and the benchmark).</summary>
    public int Builds { get; private set; }
    public int Stores { get; private set; }


    public override void Awake()
    {
        GameData = ReadRecord();
    }

    /// <summary>Every game saves continuously from the start, through the tutorial as after it, so a
    /// player who quits mid-lesson loses nothing (the tutorial keeps its own step in the record).</summary>
    public override void Start() => StartContinuousSaving(StoreDelay);

    private KeyValueStore Store => Node.World.Platform.Store;

    public bool HasKey(string key) => Store.HasKey(key);
    public void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>A saved game was read at creation; false for a new game, also when the stored
    /// text could not be read at all (it is then kept aside and the key removed).</summary>
    public bool HasRecord { get; private set; }

    /// <summary>Where an unreadable stored park was kept, when this run started a new game for that
    /// reason; the player is told on screen. Null otherwise.</summary>
    public string? SetAsidePark { get; private set; }

    /// <summary>
    /// The stored record, read field by field (<see cref="RecordReader"/>): a field that cannot be read keeps its new-game value
    /// and every value is range-checked (<see cref="RecordChecks"/>), each with a log line. Only a
    /// text that is not a JSON object starts a new game; the text is then kept aside beside the store
    /// and the player is told where.
    /// </summary>
    private GameDataClass ReadRecord()
    {
        HasRecord = false;
        if (!Store.HasKey(GameDataKey)) return new GameDataClass();
        var text = Store.GetString(GameDataKey);
        string problem;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                var record = RecordReader.ReadFields(doc.RootElement, Debug.Log);
                RecordChecks.CheckValues(record, WallClock.LocalNow, Debug.Log);
                HasRecord = true;
                return record;
            }
            problem = $"the text is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not a record";
        }
        catch (JsonException e) { problem = e.Message; }
        var aside = Store.SetAsideValue(GameDataKey, problem);
        Debug.Log($"save: the stored game could not be read ({problem}); {(aside != null ? "kept as " + aside + ", " : "")}starting a new game.");
        // The store's status line tells the player: where the old park was kept, or that saving is
        // off this run when it could not be kept aside (the old text then stays in the file).
        SetAsidePark = aside;
        return new GameDataClass();
    }

    // ---------------- saving ----------------

    /// <summary>Starts the continuous save routine once; a second call does nothing.</summary>
    public void StartContinuousSaving(float firstWait)
    {
        if (ContinuousSaving) return;
        ContinuousSaving = true;
        StartCoroutine(DataSaveRoutineContinuous(firstWait));
    }

    /// <summary>
    /// The continuous save routine: after <paramref name="time"/> seconds it builds the record, unless
    /// the pointer is held (a piece may be in the hand), when it looks again every 0.5 s; 2.5 s after a
    /// build it stores the newest text built, and 2.5 s later it builds again, until the game closes.
    /// One routine loops (rather than starting a new one each round) and its waits are shared, so the
    /// cycle allocates nothing between builds.
    /// </summary>
    public IEnumerator DataSaveRoutineContinuous(float time)
    {
        ContinuousSaving = true;
        yield return time == StoreDelay ? StoreWait : new WaitForSecondsRealtime(time);
        while (true)
        {
            while (PointerHeld()) yield return HeldWait;
            SetDataAsync();
            yield return StoreWait;
            StoreText();
            yield return StoreWait;
        }
    }

    private static readonly WaitForSecondsRealtime StoreWait = new(StoreDelay);
    private static readonly WaitForSecondsRealtime HeldWait = new(HeldRetry);

    /// <summary>One save now: the record is built at once and its text stored 2.5 s later.</summary>
    public void SaveData() => StartCoroutine(SaveOnce());

    private IEnumerator SaveOnce()
    {
        SetDataAsync();
        yield return StoreWait;
        StoreText();
    }

    /// <summary>
    /// The game closes (the window's close box, the settings' quit, the end of a run): while the
    /// continuous cycle runs (from the start of every game), a fresh build is stored and written at
    /// once, so no play since the last store is lost.
    /// </summary>
    public void SaveOnClose()
    {
        if (!ContinuousSaving) return;
        SetDataAsync();
        StoreText();
        Store.Save();
    }

    private bool PointerHeld() => Input.GetMouseButton(0) || Input.TouchCount > 0;

    /// <summary>Builds the record and its text now; a failed build keeps the previous text.</summary>
    public void SetDataAsync()
    {
        var text = ConvertDataToJsonAsync();
        if (text != null) DataAsJson = text;
    }

    /// <summary>Stores the newest text built, when there is one. The store writes it to disk at the
    /// end of this frame (temporary file, flush, rename).</summary>
    private void StoreText()
    {
        if (string.IsNullOrEmpty(DataAsJson)) return;
        Store.SetString(GameDataKey, DataAsJson);
        Stores++;
    }

    /// <summary>
    /// Fills <see cref="GameData"/> from the managers, each writing its own share, and returns its JSON
    /// text; null when the build failed part-way (the fields filled so far stay in the record).
    /// </summary>
    public string? ConvertDataToJsonAsync()
    {
        var g = GameData;
        try
        {
            Park.Economy?.FillRecord(g);
            FillPieces(g);
            g.SaveTime = WallClock.LocalNow;
            Park.Tiles?.FillRecord(g);
            Park.Spawner?.FillRecord(g);
            Park.Quests?.SaveQuest(g);
            Park.Characters?.FillRecord(g);
            Park.Tutorial?.FillTutorialRecord(g);
            Park.Ui?.FillSoundRecord(g);
            var text = SaveCodec.Write(g, writeBuffer);
            Builds++;
            return text;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or JsonException
            or NullReferenceException or ArgumentException or KeyNotFoundException or IndexOutOfRangeException)
        {
            Debug.Log($"save: the build failed ({e.GetType().Name}: {e.Message}); the previous text is kept.");
            return null;
        }
    }

    /// <summary>The bytes of the last text built, kept for the next build (each park has its own).</summary>
    private readonly System.Buffers.ArrayBufferWriter<byte> writeBuffer = new(64 * 1024);

    /// <summary>The board pieces: kind, level and the cell each rests on (its target), one pass in
    /// the registry's order so the three arrays describe the same piece at each index.</summary>
    private void FillPieces(GameDataClass g)
    {
        var targets = Board.TransformTargetPos;
        int n = 0;
        foreach (var kv in targets)
            if (SceneNode.IsAlive(kv.Key)) n++;
        var kinds = new ObjectType[n];
        var levels = new int[n];
        var cells = new Position[n];
        int i = 0;
        foreach (var kv in targets)
        {
            var piece = kv.Key;
            if (!SceneNode.IsAlive(piece)) continue;
            (kinds[i], levels[i]) = KindAndLevel(piece);
            cells[i] = new Position(Board.WorldToTile(kv.Value));
            i++;
        }
        g.Level = levels;
        g.position = cells;
        g.type = kinds;
    }

    /// <summary>The kind and built level of a registered piece; a node that is no piece fails the build
    /// (the previous text is kept).</summary>
    private static (ObjectType kind, int level) KindAndLevel(SceneNode node) =>
        Piece.Of(node) is { } piece ? (piece.Kind, piece.Level)
            : throw new InvalidOperationException($"'{node.Name}' is registered on the board but is no piece.");

    // ---------------- loading ----------------

    /// <summary>
    /// Restores the saved game into the managers: the economy, the quests, the tutorial position, the
    /// opened areas and the saved pieces, each created from its catalogue template on its cell under
    /// this manager's node and registered with <see cref="BoardManager.CreateObject"/>. Fogged areas
    /// come from the scene and super workers from their own records, so those pieces are not made here.
    /// </summary>
    public void LoadData()
    {
        var g = GameData;
        RecordChecks.CheckAgainstBoard(Park, g, Debug.Log);
        Park.Quests?.LoadQuest();
        Park.Tutorial?.LoadTutorialData();
        Park.Economy.RestoreFrom(g);
        if (g.earnedClouds != null) Park.Tiles.EarnedClouds = g.earnedClouds;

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
            if (!Board.MergableInstantiate.TryGetValue(kind, out var record) || level < 0 || level >= record.Objects.Length)
            {
                Debug.Log($"save: piece {i} ({kind} level {level}) has no template; skipped.");
                continue;
            }
            var cell = cells[i].Get();
            if (Board.TileTransform.TryGetValue(cell, out var there) && SceneNode.IsAlive(there))
            {
                Debug.Log($"save: piece {i} ({kind} level {level}) names the cell {cell}, which already holds {there!.Name}; skipped.");
                continue;
            }
            var piece = Node.World.Instantiate(Board.GetPrefab(kind, level), Board.TileToWorld(cell), Node);
            Park.Tiles.CreateObject(piece);
        }
    }

    /// <summary>Seconds from the record's save time to <paramref name="now"/>; 0 for a record never
    /// saved and for a clock set back, so no timer grows.</summary>
    public double SecondsAway(DateTime now)
    {
        var saved = GameData.SaveTime;
        return saved == default ? 0.0 : Math.Max(0.0, (now - saved).TotalSeconds);
    }

    /// <summary>A saved list of (cell, value) pairs back into a map keyed by the piece on each cell.
    /// A cell without a piece, or a piece named twice, is skipped (the second entry).</summary>
    public Dictionary<SceneNode, T> PosToDic<T>(List<PositionAndValue<T>>? list)
    {
        var map = new Dictionary<SceneNode, T>();
        if (list == null) return map;
        foreach (var e in list)
        {
            if (!Board.TileTransform.TryGetValue(e.key.Get(), out var piece) || !SceneNode.IsAlive(piece)) continue;
            map.TryAdd(piece!, e.value);
        }
        return map;
    }

    /// <summary>
    /// The one set of serializer options of the save record: fields by name in declaration order,
    /// compact, floats always with a decimal point, enums written as numbers and read from a number
    /// or a name. Keys the record does not have are ignored; a missing key keeps the fresh value.
    /// Date-times use the serializer's ISO 8601 form: a local date-time carries its offset, the zero
    /// date-time none, and a text with an offset reads back as local time.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        Converters = { new SaveFloatConverter(), new SaveEnumConverter() },
    };

    /// <summary>The options the save build writes with: <see cref="JsonOptions"/> plus direct writers
    /// for the small values a full board repeats hundreds of times (cells), which write the very
    /// bytes the general path writes, only without its per-value bookkeeping. Reading keeps to
    /// <see cref="JsonOptions"/>.</summary>
    public static readonly JsonSerializerOptions WriteOptions = new(JsonOptions)
    {
        Converters = { new SavePositionWriter(), new SaveRecordWriter() },
    };
}
