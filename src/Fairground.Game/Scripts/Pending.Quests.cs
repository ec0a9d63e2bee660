using Fairground.Platform;
using QuestData;

// Callback lists and interface operations the quests listen to or call, declared here until the
// areas that own them bring their own (economy, producers, orders, ui). Each keeps its name
// and signature; the owner's version replaces the one here.


public sealed partial class UIManager
{
    /// <summary>Display title per quest name (naming rules of the quest catalogue).</summary>
    public Dictionary<string, string> questName = new();
    /// <summary>Display total per quest name.</summary>
    public Dictionary<string, string> initQuestTotalCount = new();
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

    /// <summary>Queues the new-task announcement. LATER(quests): the quest's icon on the card.</summary>
    public void newTaskUIHandler(QuestStruct quest)
    {
        _ = quest;
        AddNewTask();
    }

    /// <summary>Queues the quest-completed announcement, which pays the quest's gold and experience,
    /// and gives back the image that receives the quest's icon. LATER(quests): the icon on the card.</summary>
    public Image questCompletedUIHandler(QuestStruct quest)
    {
        AddQuestCompleted(quest.Gold, quest.Exp);
        return new Image();
    }

    // LATER(ui): destroy the task entries named like the quest.
    public void destroyQuest(Sprite? icon, string name)
    {
        _ = icon;
        _ = name;
    }
}
