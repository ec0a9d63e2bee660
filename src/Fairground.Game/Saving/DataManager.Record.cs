using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Platform;
using QuestData;
using TileDatas;

// The save record and its JSON form. Every board piece is saved as the cell it stands on, and every
// map a manager keys by piece is saved as a list of (cell, value) pairs. The JSON text keeps the
// fields' declaration order as its key order, so fields are only ever added at the end of a record.

/// <summary>A board cell as saved.</summary>
public struct Position
{
    public int x, y, z;
    public Position(Cell c) { x = c.x; y = c.y; z = c.z; }
    public readonly Cell Get() => new(x, y, z);
}

/// <summary>A position relative to a socket piece (where a part sits on it).</summary>
public struct PositionFloat
{
    public float x, y, z;
    public PositionFloat(Vector3 v) { x = v.X; y = v.Y; z = v.Z; }
    public readonly Vector3 Get() => new(x, y, z);
}

/// <summary>One entry of a map keyed by board piece: the piece's cell and its value.</summary>
public struct PositionAndValue<T>
{
    public Position key;
    public T value;
    public PositionAndValue(Cell c, T v) { key = new Position(c); value = v; }
}

/// <summary>The saved state of one super worker: the cell of the piece it works on ((0, 0, -1)
/// when idle), its work time left and whether it is at work.</summary>
public struct superWorkerSave
{
    public Position workingObj;
    public float timer;
    public bool bWorking;

    public superWorkerSave(Position workingObj, float timer, bool bWorking)
    {
        this.workingObj = workingObj;
        this.timer = timer;
        this.bWorking = bWorking;
    }
}

/// <summary>The quests in progress of one action kind.</summary>
public struct Quest
{
    public ActionType actionType;
    public List<QuestStruct> questStructs;

    public Quest(ActionType actionType, List<QuestStruct> questStructs)
    {
        this.actionType = actionType;
        this.questStructs = questStructs;
    }
}

/// <summary>One entry of a map keyed by name.</summary>
public struct StringInt
{
    public string key;
    public int value;

    public StringInt(string key, int value)
    {
        this.key = key;
        this.value = value;
    }
}

/// <summary>One socket and the local positions of the parts placed on it.</summary>
public struct ObjSocket
{
    public Position position;
    public List<PositionFloat> localPositionList;

    public ObjSocket(Position position, List<PositionFloat> localPositionList)
    {
        this.position = position;
        this.localPositionList = localPositionList;
    }
}

/// <summary>One entry of the finishing-tent map: a tent kind and its count toward finishing.</summary>
public struct TentCount
{
    public ObjectType type;
    public float count;

    public TentCount(ObjectType type, float count)
    {
        this.type = type;
        this.count = count;
    }
}

/// <summary>One collectible and whether it was earned.</summary>
public struct CollectibleState
{
    public string name;
    public bool isEarned;

    public CollectibleState(string name, bool isEarned)
    {
        this.name = name;
        this.isEarned = isEarned;
    }
}

/// <summary>
/// The save record: the whole game state, one flat bag of fields, stored as one JSON text.
/// A fresh record has 91 energy, the three sound switches on, the free-energy time base at the
/// local clock of its making, and an empty list in every list field except the piece arrays
/// (<see cref="type"/>, <see cref="Level"/>, <see cref="position"/>) and the socket-timer to
/// order-timer lists, which stay absent until the first save build fills them. Every other number
/// is 0 (so <see cref="currentStage"/> is the first tutorial stage), every other flag false, and the
/// other date-times are the zero date-time.
/// </summary>
public sealed class GameDataClass
{
    public ObjectType[]? type;
    public int[]? Level;
    public Position[]? position;
    public DateTime SaveTime;
    public DateTime LastEnergyPrize;
    public bool bTent_TutorialVideo;
    public float gold;
    public float xp;
    public int characterLevel;
    public int ticket;
    public int energy = 91;
    public int totalWorker;
    public int activeWorker;
    public int goldToEnergyButtonCount;
    public List<Position> assignableObj = new();
    /// <summary>Written by nothing; kept so an older text's content is carried through.</summary>
    public List<DateTime> assignableObjTime = new();
    public List<PositionAndValue<float>> creationDate = new();
    public List<PositionAndValue<superWorkerSave>> superWorkerSavingData = new();
    public List<Position> currentCharacters = new();
    public List<Quest> currentQuest = new();
    public List<string> doneQuests = new();
    public List<string> earnedObjects = new();
    public List<StringInt> questTotalCount = new();
    public List<StringInt> collectibles = new();
    public List<string> earnedClouds = new();
    public List<PositionAndValue<int>> bars = new();
    public List<PositionAndValue<float>> boxTimers = new();
    public List<PositionAndValue<float>> farmTimers = new();
    public List<ObjectType> totalFarmType = new();
    public List<ObjectType> IngredientTypes = new();
    public List<PositionAndValue<int>> farmerMaxCount = new();
    /// <summary>Written by nothing; the super workers are saved in <see cref="superWorkerSavingData"/>.</summary>
    public List<Position> superWorkers = new();
    public List<PositionAndValue<float>> superWorkerTime = new();
    public List<PositionAndValue<bool>> isWorking = new();
    public List<PositionAndValue<float>> socketStacks = new();
    public List<ObjSocket> objInSocketDic = new();
    public List<PositionAndValue<DateTime>>? socketSpawnTimer;
    public List<PositionAndValue<bool>>? bSocketReadyForSpawn;
    public List<PositionAndValue<List<toShow>>>? spawnableObjects;
    public List<PositionAndValue<ObjectType>>? lowestChanceObjType;
    public List<PositionAndValue<int>>? lowestChangeObjLvl;
    public List<PositionAndValue<int>>? refCount;
    public List<TentCount>? finishingTentCount;
    public List<PositionAndValue<int>>? currentOrders;
    public List<PositionAndValue<int>>? doneOrders;
    public List<PositionAndValue<float>>? spawnerTimers;
    public List<PositionAndValue<float>>? orderTimers;
    public int currentStage;
    public bool tutorial_Invidual_0_bDone;
    public bool tutorial_Invidual_2_bDone;
    public bool tutorial_Invidual_3_bDone;
    public bool tutorial_Invidual_3_bDone_tutVideo;
    public bool tutorial_Invidual_4_bDone;
    public bool tutorial_16_bDone;
    public bool bSoundActive = true;
    public bool bMusicActive = true;
    public bool bFXActive = true;
    /// <summary>The local clock of the world the record is made in (a record made before any world
    /// exists, such as the placeholder of a static slot, has the zero date-time).</summary>
    public DateTime timeforFreeEnergy = World.HasCurrent ? WallClock.LocalNow : default;
    public List<string> earnedObjects_name = new();
    public List<ObjectType> earnedObjects_type = new();
    public List<string> earnedObjects_clicked = new();
    public List<PositionAndValue<float>> brokenFarmTimer = new();
    public List<Position> allSocketable = new();
    public List<CollectibleState> isCollectibleEarned = new();
    /// <summary>The running tutorial stage's own step, so a restart resumes the lesson where it was.</summary>
    public tut.TutorialStep tutorialStep = new();
}

public sealed partial class DataManager
{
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

/// <summary>
/// Writes the whole <see cref="GameDataClass"/> as the general path writes it: every field in
/// declaration order under its own name, compact. The board's piece arrays and cell lists and the
/// plain numbers and flags are written here directly; every other field goes through the general
/// writer with the same options, so its form is the general one by construction. The field list is
/// read from the type once, so a field added to the record is written without a change here.
/// Write-only, like <see cref="SavePositionWriter"/>.
/// </summary>
public sealed class SaveRecordWriter : JsonConverter<GameDataClass>
{
    private enum Form { Int, Bool, Float, Kinds, Ints, Cells, CellList, General }

    private readonly record struct Field(System.Reflection.FieldInfo info, JsonEncodedText name, Form form);

    private static readonly Field[] fields = ReadFields();
    private static readonly SaveFloatConverter floats = new();
    private static readonly SavePositionWriter cells = new();

    private static Field[] ReadFields()
    {
        var list = new List<Field>();
        foreach (var f in typeof(GameDataClass).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            var t = f.FieldType;
            var form = t == typeof(int) ? Form.Int : t == typeof(bool) ? Form.Bool : t == typeof(float) ? Form.Float
                : t == typeof(ObjectType[]) ? Form.Kinds : t == typeof(int[]) ? Form.Ints : t == typeof(Position[]) ? Form.Cells
                : t == typeof(List<Position>) ? Form.CellList : Form.General;
            list.Add(new Field(f, JsonEncodedText.Encode(f.Name), form));
        }
        return list.ToArray();
    }

    public override GameDataClass Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("The record is read through DataManager.JsonOptions.");

    public override void Write(Utf8JsonWriter writer, GameDataClass value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var f in fields)
        {
            writer.WritePropertyName(f.name);
            var v = f.info.GetValue(value);
            switch (f.form)
            {
                case Form.Int: writer.WriteNumberValue((int)v!); break;
                case Form.Bool: writer.WriteBooleanValue((bool)v!); break;
                case Form.Float: floats.Write(writer, (float)v!, options); break;
                case Form.Kinds when v is ObjectType[] kinds:
                    writer.WriteStartArray();
                    foreach (var k in kinds) writer.WriteNumberValue((int)k);
                    writer.WriteEndArray();
                    break;
                case Form.Ints when v is int[] ints:
                    writer.WriteStartArray();
                    foreach (var n in ints) writer.WriteNumberValue(n);
                    writer.WriteEndArray();
                    break;
                case Form.Cells when v is Position[] array:
                    writer.WriteStartArray();
                    foreach (var c in array) cells.Write(writer, c, options);
                    writer.WriteEndArray();
                    break;
                case Form.CellList when v is List<Position> list:
                    writer.WriteStartArray();
                    foreach (var c in list) cells.Write(writer, c, options);
                    writer.WriteEndArray();
                    break;
                default:
                    // Null arrays and lists land here too and are written as null, as the general path does.
                    JsonSerializer.Serialize(writer, v, f.info.FieldType, options);
                    break;
            }
        }
        writer.WriteEndObject();
    }
}

/// <summary>
/// Writes a <see cref="Position"/> as the general path writes a struct with fields:
/// {"x":1,"y":2,"z":0}, the fields in their order. Write-only: the record is read with
/// <see cref="DataManager.JsonOptions"/>, which keeps the tolerant reading of missing and extra keys.
/// </summary>
public sealed class SavePositionWriter : JsonConverter<Position>
{
    private static readonly JsonEncodedText X = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText Y = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText Z = JsonEncodedText.Encode("z");

    public override Position Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("Positions are read through DataManager.JsonOptions.");

    public override void Write(Utf8JsonWriter writer, Position value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber(X, value.x);
        writer.WriteNumber(Y, value.y);
        writer.WriteNumber(Z, value.z);
        writer.WriteEndObject();
    }
}

/// <summary>
/// Writes a float in the shortest form that reads back to the same float, always with a decimal
/// point (100 as 100.0, 1E+20 as 1.0E+20). JSON has no NaN or infinity, so those are written as the
/// strings "NaN", "Infinity" and "-Infinity" and read back from them: one bad timer must not stop
/// every later save.
/// </summary>
public sealed class SaveFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetSingle(out float value)) return value;
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueTextEquals("NaN"u8)) return float.NaN;
            if (reader.ValueTextEquals("Infinity"u8)) return float.PositiveInfinity;
            if (reader.ValueTextEquals("-Infinity"u8)) return float.NegativeInfinity;
        }
        throw new JsonException($"A float was expected, not {reader.TokenType}.");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        if (!float.IsFinite(value))
        {
            writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            return;
        }
        Span<byte> text = stackalloc byte[40];
        value.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        if (text[..n].IndexOf((byte)'.') < 0)
        {
            int at = text[..n].IndexOf((byte)'E');
            if (at < 0) at = n;
            text[at..n].CopyTo(text[(at + 2)..]);
            text[at] = (byte)'.';
            text[at + 1] = (byte)'0';
            n += 2;
        }
        writer.WriteRawValue(text[..n], skipInputValidation: true);
    }
}

/// <summary>
/// Enums backed by int32 (<see cref="ObjectType"/>, <see cref="ActionType"/>) are written as their
/// number and read from a number or from an enumerator name, as hand-written quest texts use names.
/// A name that is not an enumerator is an unreadable text.
/// </summary>
public sealed class SaveEnumConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsEnum && Enum.GetUnderlyingType(typeToConvert) == typeof(int);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(IntEnum<>).MakeGenericType(typeToConvert))!;

    private sealed class IntEnum<T> : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                if (reader.TryGetInt32(out int number)) return Unsafe.As<int, T>(ref number);
            }
            else if (reader.TokenType == JsonTokenType.String)
            {
                var name = reader.GetString()!;
                // Enum.TryParse also joins "A, B" into one value; a save or quest text never means that.
                if (!name.Contains(',', StringComparison.Ordinal) && Enum.TryParse(name, ignoreCase: false, out T value)) return value;
                throw new JsonException($"\"{name}\" is not a {typeof(T).Name}.");
            }
            throw new JsonException($"A {typeof(T).Name} number or name was expected, not {reader.TokenType}.");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(Unsafe.As<T, int>(ref value));
    }
}
