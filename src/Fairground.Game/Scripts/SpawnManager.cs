using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// The single place where new pieces come onto the board: placement (<see cref="doSpawn"/>, the
/// bag-to-box substitution, the scale pulse) and the spawn tables live in partial files of this
/// class; the producers grow here (boxes, bags, gifts, farms, clovers).
/// </summary>
public sealed partial class SpawnManager : ParkSystem
{
    public SpawnManager(Park park) : base(park) { }


    /// <summary>Bars dug so far, by producer.</summary>
    public Dictionary<SceneNode, int> bars = new();

    /// <summary>Count toward finishing, by tent kind.</summary>
    public Dictionary<ObjectType, float> finishingTentCount = new();

    /// <summary>Raised with a piece's name each time the board registers a piece.</summary>
    public List<Action<string>> ObjectEarned_QuestEvent = new();



    public override void Start()
    {
        BuildBagToBox();
        if (Park.Economy != null) Park.Economy.workTimers = this;
        if (Park.Quests != null) ObjectEarned_QuestEvent.Add(Park.Quests.CheckQuest_Requirements_ObjectEarned);
        FreeButton_order_object?.onClick.AddListener(FreeButton_order);
        trails ??= ProducerTemplates.Trail(node.World);
        tileSpawnedFeedback ??= ProducerTemplates.SpawnCircle(node.World);
        if (AssingTime.Length == 0 && TentAssignTime.Length == 0) ProducerSettings.Load().ApplyTo(this);
    }

    /// <summary>The producers' frame, in this order: box timers, the farms' timers and looks, the
    /// timers' displays and endings, assignments, clovers, the order free button, the boxes' looks.</summary>
    public override void Update()
    {
        BoxTimersTick();
        FarmTimers();
        FarmLooks();
        BoxTimersAvailable();
        FarmTimersAvailable();
        CheckAssigns();
        CloverDuties();
        FreeButtonSetter_order();
        SetBoxesUI();
    }

    // The farm and clover files add their shares of the frame.
    partial void FarmTimers();
    partial void FarmLooks();
    partial void FarmTimersAvailable();
    partial void CloverDuties();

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

    public DateTime lastLoadTime;
    public bool loadEnded;
}
