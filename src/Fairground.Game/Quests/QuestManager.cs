using Fairground.Platform;
using QuestData;

/// <summary>
/// Quests (tasks on screen): the catalogue, the quests in progress by action kind, their progress
/// counters, the completed quests and the objects and areas that already unlocked theirs. It holds
/// the state, the start, the unlock checks and the save share; the progress checks and the
/// completion are its part <see cref="Progress"/>.
/// </summary>
public sealed class QuestManager : ParkSystem
{
    public QuestManager(Park park) : base(park) => Progress = new QuestProgress(this);

    /// <summary>The progress checks, one per action kind, and the completion of a quest.</summary>
    public QuestProgress Progress { get; }

    /// <summary>A goal level meaning "any level": the quest's text names no level.</summary>
    public const int AnyLevel = -1;


    /// <summary>The catalogue; the shipped Content/Quests texts unless a scene sets its own.</summary>
    public QuestObjects? QuestObjects;
    /// <summary>Quests in progress, by kind, in unlock order.</summary>
    public Dictionary<ActionType, List<QuestStruct>> CurrentQuest = new();
    /// <summary>Progress counter per quest name, shown in the task list.</summary>
    public Dictionary<string, int> QuestTotalCount = new();
    /// <summary>Names of completed quests, in completion order (shared with the save record).</summary>
    public List<string> DoneQuests = new();
    /// <summary>Object names that already unlocked their quests (shared with the save record).</summary>
    public List<string> EarnedObjects = new();
    /// <summary>Area names that already unlocked their quests (not saved: an opened area never opens again).</summary>
    public List<string> OpenedNewArea = new();
    /// <summary>Raised with the name of each completed quest.</summary>
    public List<Action<string>> QuestCompletedEvent = new();


    /// <summary>
    /// The catalogue is read and the saved quests restored at creation, not at start: the board's
    /// start registers the pieces of the board, and each registration may unlock quests, so both
    /// must be ready before any manager starts. Restoring from a fresh record leaves every
    /// collection empty, so this is right for a new game too, and a second restore by the save
    /// cycle's load gives the same state.
    /// </summary>
    public override void Awake()
    {
        QuestObjects ??= QuestObjects.Load();
        QuestObjects.InitInsp(RequestIcon);
        LoadQuest();
    }

    public override void Start()
    {

        // Subscriptions, in this order; the three merge checks run in the order added.
        QuestCompletedEvent.Add(CheckQuestRequirementsQuestComplete);
        var progress = Progress;
        Park.Economy?.LevelUpEvent(CheckQuestRequirementsLevelComplete);
        if (Park.Merges is { } merge)
        {
            merge.AddToMergedEvent(progress.CheckQuestActionTypeCompleteMerge);
            merge.AddToMergedEvent(progress.CheckQuestActionTypeMergeAnyAtOnce);
            merge.AddToMergedEvent(progress.CheckQuestActionTypeMergeTypeAtOnce);
        }
        Park.Characters?.AddToOrderEvent(progress.CheckQuestActionTypeCompleteOrder);
        Park.Economy?.AddToCollectEvent(progress.CheckQuestActionTypeCollect);
        if (Park.Tiles is { } board)
        {
            board.AddToNewPlaceEvent(progress.CheckQuestActionTypeGetNewPlace);
            board.AddToNewCharacterEvent(progress.CheckQuestActionTypeGetCharacter);
            board.AddToGainAllIngredientsEvent(progress.CheckQuestActionTypeGainAllIngredients);
            board.AddToCompleteObjectEvent(progress.CheckQuestActionTypeFinishObject);
        }
        if (Park.Spawner is { } spawn)
        {
            spawn.AddToOpenGiftBoxEvent(progress.CheckQuestActionTypeOpenGiftBox);
            spawn.AddToOpenSuitCaseEvent(progress.CheckQuestActionTypeOpenSuitCase);
            spawn.AddToNewCreateItemEvent(progress.CheckQuestActionTypeCreateItem);
            spawn.AddToDestroySpawner(progress.CheckQuestActionTypeGetAllSpawner);
            spawn.AddToDiggingSpawner(progress.CheckQuestActionTypeGetSpawnerBar);
            spawn.AddToSearchTentEvent(progress.CheckQuestActionTypeSearchTent);
        }

        // Every kind has a list, so the checks never meet a missing one.
        foreach (var kind in Enum.GetValues<ActionType>())
            if (!CurrentQuest.ContainsKey(kind)) CurrentQuest[kind] = new List<QuestStruct>();

        // The restored quests come back into the task list once their icons are there.
        bool anyQuest = DoneQuests.Count > 0 || QuestTotalCount.Count > 0;
        foreach (var list in CurrentQuest.Values)
        {
            foreach (var quest in list)
            {
                var q = quest;
                anyQuest = true;
                RequestIcon(q.questIcon_path, icon => Park.Ui?.SpawnQuest(icon, q));
            }
        }

        // Level-ups unlock from level 2 on; a game that never had a quest opens the first level's,
        // so the task list says what to do from the first frame.
        if (!anyQuest) CheckQuestRequirementsLevelComplete(1);
    }

    public Dictionary<ActionType, List<QuestStruct>> GetCurrentQuest() => CurrentQuest;
    public Dictionary<string, int> GetQuestTotalCount() => QuestTotalCount;
    public List<string> GetDoneQuests() => DoneQuests;
    public List<string> GetEarnedObjects() => EarnedObjects;

    /// <summary>Completes a quest: pays it, announces it and unlocks its follow-ups.</summary>
    public void QuestCompleted(QuestStruct doneQuest) => Progress.QuestCompleted(doneQuest);

    /// <summary>The progress counter of a quest (0 when it has none).</summary>
    public int GetProgress(string name) => QuestTotalCount.TryGetValue(name, out var n) ? n : 0;

    /// <summary>Asks the asset loader for a quest icon; <paramref name="done"/> is called once on a
    /// later frame, with no picture when the address names none (the quest goes on without an icon).</summary>
    public void RequestIcon(string address, Action<Sprite?> done)
    {
        World.Platform.Assets.LoadPicture(address, s => done(s), _ => done(null));
    }

    // ---------------- unlocking ----------------

    /// <summary>A level reached: unlocks the quests filed under it, each time the level comes.</summary>
    public void CheckQuestRequirementsLevelComplete(int level)
    {
        if (QuestObjects != null && QuestObjects.levelComplete.TryGetValue(level, out var defs)) Unlock(defs);
    }

    /// <summary>A quest completed: unlocks its follow-ups.</summary>
    public void CheckQuestRequirementsQuestComplete(string name)
    {
        if (QuestObjects != null && QuestObjects.questComplete.TryGetValue(name, out var defs)) Unlock(defs);
    }

    /// <summary>An object earned on the board: unlocks its quests the first time in a saved game.</summary>
    public void CheckQuestRequirementsObjectEarned(string name)
    {
        if (QuestObjects == null || !QuestObjects.objectEarned.TryGetValue(name, out var defs) || EarnedObjects.Contains(name)) return;
        Unlock(defs);
        EarnedObjects.Add(name);
    }

    /// <summary>A fogged area opened: unlocks its quests once per area.</summary>
    public void CheckQuestRequirementsOpenNewArea(string name)
    {
        if (QuestObjects == null || !QuestObjects.openNewArea.TryGetValue(name, out var defs) || OpenedNewArea.Contains(name)) return;
        Unlock(defs);
        OpenedNewArea.Add(name);
    }

    /// <summary>
    /// Each definition becomes a quest in progress when its icon load has ended: a copy with the
    /// catalogue's counters joins its kind's list and the task list. Its progress counter exists at
    /// once; past level 1 the new-task announcement is queued.
    /// </summary>
    private void Unlock(QuestStruct[] defs)
    {
        for (int i = 0; i < defs.Length; i++)
        {
            int index = i;
            RequestIcon(defs[i].questIcon_path, icon =>
            {
                defs[index].questIcon = icon;
                var quest = defs[index];
                if (!CurrentQuest.TryGetValue(quest.ActionType, out var list)) CurrentQuest[quest.ActionType] = list = new List<QuestStruct>();
                list.Add(quest);
                Park.Ui?.SpawnQuest(icon, quest);
            });
            if (Park.Economy != null && Park.Economy.GetLevel() > 1) Park.Ui?.NewTaskUIHandler(defs[i]);
            QuestTotalCount.TryAdd(defs[i].name, 0);
        }
    }

    // ---------------- save share ----------------

    /// <summary>Restores the quest state from the loaded save record: the quests in progress by
    /// kind (saved order kept), the progress counters, and the completed and earned lists, which the
    /// record and this manager then share.</summary>
    public void LoadQuest()
    {
        var g = Park.Saving.GameData;
        CurrentQuest = new Dictionary<ActionType, List<QuestStruct>>();
        foreach (var saved in g.currentQuest ?? new List<Quest>())
            CurrentQuest[saved.actionType] = saved.questStructs ?? new List<QuestStruct>();
        QuestTotalCount = new Dictionary<string, int>();
        foreach (var pair in g.questTotalCount ?? new List<StringInt>())
            if (pair.key != null) QuestTotalCount[pair.key] = pair.value;
        DoneQuests = g.doneQuests ??= new List<string>();
        EarnedObjects = g.earnedObjects ??= new List<string>();
        RefreshGoals();
    }

    /// <summary>
    /// A restored quest takes its goal (kind, level, pieces per merge) from the catalogue's
    /// definition of the same name and kind, and keeps its own counters: a save made before a goal
    /// was mended counts by the mended goal, as its text says.
    /// </summary>
    private void RefreshGoals()
    {
        if (QuestObjects == null) return;
        var defs = new Dictionary<string, QuestStruct>();
        foreach (var (_, _, def) in QuestObjects.All()) defs.TryAdd(def.name, def);
        foreach (var list in CurrentQuest.Values)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var q = list[i];
                if (!defs.TryGetValue(q.name, out var d) || d.ActionType != q.ActionType) continue;
                q.characterName = d.characterName;
                q.mergeType = d.mergeType;
                q.mergeLevel = d.mergeLevel;
                q.mergeTotal = d.mergeTotal;
                q.collectType = d.collectType;
                q.collectLevel = d.collectLevel;
                q.Any_MergeCurrent = d.Any_MergeCurrent;
                q.Type_MergeType = d.Type_MergeType;
                q.Type_MergeCurrent = d.Type_MergeCurrent;
                q.Type_MergeLevel = d.Type_MergeLevel;
                q.tentType = d.tentType;
                q.createType = d.createType;
                q.createLevel = d.createLevel;
                q.completeObjectType = d.completeObjectType;
                list[i] = q;
            }
        }
    }

    /// <summary>Writes the quest state into a save record being built: one entry per kind holding
    /// the kind's own list, the counters as name and count pairs, and the two shared name lists.</summary>
    public void SaveQuest(GameDataClass g)
    {
        var quests = new List<Quest>(CurrentQuest.Count);
        foreach (var kv in CurrentQuest) quests.Add(new Quest(kv.Key, kv.Value));
        g.currentQuest = quests;
        var counts = new List<StringInt>(QuestTotalCount.Count);
        foreach (var kv in QuestTotalCount) counts.Add(new StringInt(kv.Key, kv.Value));
        g.questTotalCount = counts;
        g.doneQuests = DoneQuests;
        g.earnedObjects = EarnedObjects;
    }

    // ---------------- naming rules ----------------

    /// <summary>The title a quest shows before its progress: "CreateItem" for a name with "Create",
    /// else "CompleteOrder" for one with "Order", else the text before the first "(". A name without
    /// "(" has no title: it is shown unchanged.</summary>
    public static string? QuestTitle(string name)
    {
        int open = name.IndexOf('(', StringComparison.Ordinal);
        if (open < 0) return null;
        if (name.Contains("Create", StringComparison.Ordinal)) return "CreateItem";
        if (name.Contains("Order", StringComparison.Ordinal)) return "CompleteOrder";
        return name[..open];
    }

    /// <summary>The total a name shows after its progress: the text after the first "/" that
    /// follows the first "(", up to the next ")" (to the end when there is none); empty when the
    /// name has no such "/".</summary>
    public static string QuestNameTotal(string name)
    {
        int open = name.IndexOf('(', StringComparison.Ordinal);
        if (open < 0) return "";
        int slash = name.IndexOf('/', open + 1);
        if (slash < 0) return "";
        int close = name.IndexOf(')', slash + 1);
        return close < 0 ? name[(slash + 1)..] : name[(slash + 1)..close];
    }
}
