using System.Numerics;
using Fairground.Platform;
using QuestData;
using TileDatas;

// Callback lists and interface operations the quests listen to or call, declared here until the
// areas that own them bring their own (economy, producers, orders, rides, ui). Each keeps its name
// and signature; the owner's version replaces the one here.

public sealed partial class UserInfo
{
    // LATER(economy): the level-up raises levelUp(Level); the gathering of pieces raises CollectAction.
    /// <summary>Raised with the new level on each level-up.</summary>
    public List<Action<int>> levelUp = new();
    /// <summary>Raised with (kind, level) for every piece gathered or cashed from the board.</summary>
    public List<Action<ObjectType, int>> CollectAction = new();

    public void LevelUp_Event(Action<int> toAdd) => levelUp.Add(toAdd);
    public void AddTo_CollectEvent(Action<ObjectType, int> action) => CollectAction.Add(action);
}

public sealed partial class SpawnManager
{
    // LATER(producers): digging a bar raises diggingSpawner then DiggingTent(kind); a used-up
    // producer raises destroySpawner; opening a gift raises openGiftBox, a suitcase openSuitCase.
    public List<Action> destroySpawner = new();
    public List<Action> diggingSpawner = new();
    public List<Action> openGiftBox = new();
    public List<Action> openSuitCase = new();
    /// <summary>Raised with the producer's kind right after <see cref="diggingSpawner"/>.</summary>
    public List<Action<ObjectType>> DiggingTent = new();

    public void AddTo_DestroySpawner(Action action) => destroySpawner.Add(action);
    public void AddTo_DiggingSpawner(Action action) => diggingSpawner.Add(action);
    public void AddTo_OpenGiftBoxEvent(Action action) => openGiftBox.Add(action);
    public void AddTo_OpenSuitCaseEvent(Action action) => openSuitCase.Add(action);
    public void AddTo_SearchTentEvent(Action<ObjectType> action) => DiggingTent.Add(action);
}

public sealed partial class CharacterManager
{
    // LATER(orders): collecting a ready order invokes OrderAction.
    /// <summary>Invoked once per collected order.</summary>
    public List<Action> OrderAction = new();

    public void AddTo_OrderEvent(Action action) => OrderAction.Add(action);
}

public sealed partial class TileManager
{
    /// <summary>
    /// A ride is finished: the board tells the quests which ride, by the kind of its parts
    /// (a finished carousel socket reports <see cref="ObjectType.Carousel"/>).
    /// </summary>
    // LATER(rides): call this where a socket with its four parts turns into the finished ride,
    // with SocketableLink[socket kind] as the ride kind.
    public void RaiseCompleteObject(ObjectType rideKind)
    {
        foreach (var a in completeObject) a(rideKind);
    }
}

public sealed partial class UIManager
{
    /// <summary>Display title per quest name (naming rules of the quest catalogue).</summary>
    public Dictionary<string, string> questName = new();
    /// <summary>Display total per quest name.</summary>
    public Dictionary<string, string> initQuestTotalCount = new();
    /// <summary>Gold and experience the quest-completed announcement pays.</summary>
    public int goldCount;
    public int expCount;

    /// <summary>A quest enters the task list: its title and total are taken from its name.</summary>
    // LATER(ui): the task entry itself (icon, button, live progress title) in the left column.
    public void spawnQuest(Sprite? icon, QuestStruct quest)
    {
        _ = icon;
        var name = quest.name;
        if (!name.Contains('(', StringComparison.Ordinal)) return;
        var title = QuestManager.QuestTitle(name);
        if (title != null) questName.TryAdd(name, title);
        initQuestTotalCount[name] = QuestManager.QuestNameTotal(name);
    }

    // LATER(ui): the new-task announcement with the quest's icon, queued in the announcement queue.
    public void newTaskUIHandler(QuestStruct quest) => _ = quest;

    /// <summary>
    /// Queues the quest-completed announcement and gives back the image that receives the quest's
    /// icon. Until the announcement queue exists, the reward is paid at once.
    /// </summary>
    // LATER(ui): pay goldCount and expCount between 1.4 s and 2.5 s into the announcement (or at its end when skipped).
    public Image questCompletedUIHandler(QuestStruct quest)
    {
        goldCount = quest.Gold;
        expCount = quest.Exp;
        if (UserInfo.I is { } user)
        {
            if (goldCount > 0) user.CoinPoolToGo(goldCount, Vector3.Zero);
            if (expCount > 0) user.ExpPoolToGo(expCount, Vector3.Zero);
        }
        return new Image();
    }

    // LATER(ui): destroy the task entries named like the quest.
    public void destroyQuest(Sprite? icon, string name)
    {
        _ = icon;
        _ = name;
    }
}
