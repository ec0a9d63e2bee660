using Fairground.Platform;

/// <summary>
/// Quests. For now: the unlock checks the board and the producers subscribe at their start.
/// A check stops when no quest waits on its key.
/// </summary>
// LATER(quests): the quest catalogue fills the waiting lists.
public sealed class QuestManager : Behaviour
{
    public static QuestManager I = null!;

    /// <summary>Quests waiting for an area to open, by area name (filled from the quest catalogue).</summary>
    public Dictionary<string, List<string>> openNewAreaQuests = new();
    /// <summary>Quests waiting for an object to be earned, by object name.</summary>
    public Dictionary<string, List<string>> objectEarnedQuests = new();
    public List<string> openedNewArea = new();
    public List<string> earnedObjects = new();

    static QuestManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;

    /// <summary>An area opened: unlocks the quests waiting for it, once per area.</summary>
    public void CheckQuest_Requirements_OpenNewArea(string name)
    {
        if (!openNewAreaQuests.ContainsKey(name) || openedNewArea.Contains(name)) return;
        openedNewArea.Add(name);
    }

    /// <summary>An object was earned: unlocks the quests waiting for it, once per object.</summary>
    public void CheckQuest_Requirements_ObjectEarned(string name)
    {
        if (!objectEarnedQuests.ContainsKey(name) || earnedObjects.Contains(name)) return;
        earnedObjects.Add(name);
    }
}
