using Fairground.Platform;
using TileDatas;

/// <summary>
/// The single place where new pieces come onto the board: placement (<see cref="doSpawn"/>, the
/// bag-to-box substitution, the scale pulse) and the spawn tables live in partial files of this
/// class; the producers grow here (boxes, bags, gifts, farms, clovers).
/// </summary>
public sealed partial class SpawnManager : Behaviour
{
    public static SpawnManager I = null!;

    /// <summary>Bars dug so far, by producer.</summary>
    public Dictionary<SceneNode, int> bars = new();

    /// <summary>Count toward finishing, by tent kind.</summary>
    public Dictionary<ObjectType, float> finishingTentCount = new();

    /// <summary>Raised with a piece's name each time the board registers a piece.</summary>
    public List<Action<string>> ObjectEarned_QuestEvent = new();

    static SpawnManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;

    public override void Start()
    {
        I = this;
        BuildBagToBox();
        if (QuestManager.I != null) ObjectEarned_QuestEvent.Add(QuestManager.I.CheckQuest_Requirements_ObjectEarned);
    }

    /// <summary>A new producer starts with no bar dug.</summary>
    public void SetBars(SceneNode spawner) => bars[spawner] = 0;

    public int barCount(SceneNode currentBox) => bars.TryGetValue(currentBox, out var n) ? n : 0;

    /// <summary>Creates the tent kind's finishing count at 0 when it is missing.</summary>
    public void SetFinishingCountForTents(ObjectType type) => finishingTentCount.TryAdd(type, 0f);

    public float FinishingTentCount(ObjectType type) => finishingTentCount.TryGetValue(type, out var n) ? n : 0f;

    public void AddTo_ObjectEarnedEvent(Action<string> action) => ObjectEarned_QuestEvent.Add(action);

    public void RaiseObjectEarned(string name)
    {
        foreach (var a in ObjectEarned_QuestEvent) a(name);
    }

    /// <summary>The producers' share of a load, handed the load time by the board.</summary>
    // LATER(saving): the saved producer state (box timers, bars, farm timers) is restored here.
    public void LoadObjects(DateTime time) => lastLoadTime = time;

    /// <summary>End of the producers' load (pending lists, tent counts, broken-farm timers once saved).</summary>
    public void LoadOnEnd() => loadEnded = true;

    public DateTime lastLoadTime;
    public bool loadEnded;
}
