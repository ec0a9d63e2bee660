using System.Numerics;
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
public struct SuperWorkerSave
{
    public Position workingObj;
    public float timer;
    public bool bWorking;

    public SuperWorkerSave(Position workingObj, float timer, bool bWorking)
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
    public List<PositionAndValue<SuperWorkerSave>> superWorkerSavingData = new();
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
    public List<PositionAndValue<List<ToShow>>>? spawnableObjects;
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
    /// <summary>The energy on each card of the waiting free-energy gift once dealt (null while none
    /// is dealt, and in records older than the field).</summary>
    public List<int>? FreeEnergyCards;
}
