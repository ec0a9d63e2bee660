using QuestData;
using TileDatas;

/// <summary>
/// Quest progress: one check per action kind, each walking the quests in progress of its kind,
/// and the completion that records, announces and pays a quest and unlocks its follow-ups.
/// Two rules cover most kinds. Countdown (events without a filter): progress +1, then the quest
/// completes when its counter is 1, else the counter drops by 1. Matching (events with a filter):
/// a matching event gives progress +1 and drops the counter by 1; then, matching or not, a counter
/// at 0 completes the quest. The quests and their counters stay with <see cref="QuestManager"/>,
/// which owns this part; the lists are read through it each time, since a restore replaces them.
/// </summary>
public sealed class QuestProgress
{
    private readonly QuestManager quests;

    public QuestProgress(QuestManager quests) => this.quests = quests;

    private Park Park => quests.Park;

    /// <summary>Reads or writes the counter field a countdown or matching rule works on.</summary>
    private delegate ref int Counter(ref QuestStruct quest);

    private static ref int PlaceCount(ref QuestStruct q) => ref q.placeCount;
    private static ref int TotalOrder(ref QuestStruct q) => ref q.totalOrder;
    private static ref int CollectCount(ref QuestStruct q) => ref q.collectCount;
    private static ref int GiftBoxCount(ref QuestStruct q) => ref q.GiftBox_Count;
    private static ref int AnyMergeTotal(ref QuestStruct q) => ref q.Any_MergeTotal;
    private static ref int TypeMergeTotal(ref QuestStruct q) => ref q.Type_MergeTotal;
    private static ref int DiggingCount(ref QuestStruct q) => ref q.DiggingCount;
    private static ref int TotalSpawner(ref QuestStruct q) => ref q.totalSpawner;
    private static ref int TotalBar(ref QuestStruct q) => ref q.totalBar;
    private static ref int TotalSuitCase(ref QuestStruct q) => ref q.totalSuitCase;
    private static ref int CreateTotal(ref QuestStruct q) => ref q.createTotal;
    private static ref int TotalIngredients(ref QuestStruct q) => ref q.totalIngredients;

    // Cached once, so an event allocates nothing.
    private static readonly Counter PlaceCounter = PlaceCount, TotalOrderCounter = TotalOrder, CollectCounter = CollectCount,
        GiftBoxCounter = GiftBoxCount, AnyMergeCounter = AnyMergeTotal, TypeMergeCounter = TypeMergeTotal,
        DiggingCounter = DiggingCount, TotalSpawnerCounter = TotalSpawner, TotalBarCounter = TotalBar, TotalSuitCaseCounter = TotalSuitCase,
        CreateCounter = CreateTotal, TotalIngredientsCounter = TotalIngredients;

    /// <summary>Goal levels are board levels (the player sees them one higher); a goal without a
    /// level takes every level.</summary>
    public static bool LevelMatches(int goal, int level) => goal < 0 || goal == level;

    /// <summary>"Merge N at once" is done by a merge joining N pieces or more: a group of four joins
    /// three and keeps one back, and five or six pieces that merge into two joined more than three.</summary>
    public bool JoinsAtLeast(int needed, int count) => count >= needed;

    private void AddProgress(string name) => quests.QuestTotalCount[name] = quests.GetProgress(name) + 1;

    /// <summary>The countdown rule over every quest of a kind.</summary>
    private void Countdown(ActionType kind, Counter counter)
    {
        if (!quests.CurrentQuest.TryGetValue(kind, out var list)) return;
        for (int i = 0; i < list.Count;)
        {
            var q = list[i];
            AddProgress(q.name);
            ref int c = ref counter(ref q);
            if (c == 1)
            {
                if (CompleteAt(list, i, q)) continue;
            }
            else
            {
                c -= 1;
                list[i] = q;
            }
            i++;
        }
    }

    /// <summary>The matching rule for one quest; true when the quest completed and left the list.</summary>
    private bool Match(List<QuestStruct> list, int i, bool matches, Counter counter)
    {
        var q = list[i];
        ref int c = ref counter(ref q);
        if (matches)
        {
            AddProgress(q.name);
            c -= 1;
            list[i] = q;
        }
        return c == 0 && CompleteAt(list, i, q);
    }

    /// <summary>Completes the quest at <paramref name="i"/>; true when the list lost an entry, so
    /// the walk looks at the same index again and no quest is skipped or treated twice.</summary>
    private bool CompleteAt(List<QuestStruct> list, int i, QuestStruct q)
    {
        int before = list.Count;
        QuestCompleted(q);
        return list.Count < before;
    }

    // ---------------- the checks ----------------

    /// <summary>A character piece was made: quests for that character complete.</summary>
    public void CheckQuestActionTypeGetCharacter(string name)
    {
        if (!quests.CurrentQuest.TryGetValue(ActionType.GetCharacter, out var list)) return;
        for (int i = 0; i < list.Count;)
        {
            var q = list[i];
            if (q.characterName == name && CompleteAt(list, i, q)) continue;
            i++;
        }
    }

    public void CheckQuestActionTypeGetNewPlace() => Countdown(ActionType.GetNewPlace, PlaceCounter);
    public void CheckQuestActionTypeCompleteOrder() => Countdown(ActionType.CompleteOrder, TotalOrderCounter);
    public void CheckQuestActionTypeOpenGiftBox() => Countdown(ActionType.OpenGiftBox, GiftBoxCounter);
    public void CheckQuestActionTypeGetAllSpawner() => Countdown(ActionType.GetAllSpawner, TotalSpawnerCounter);
    public void CheckQuestActionTypeOpenSuitCase() => Countdown(ActionType.OpenSuitCase, TotalSuitCaseCounter);
    public void CheckQuestActionTypeGainAllIngredients() => Countdown(ActionType.GainAllIngredients, TotalIngredientsCounter);

    /// <summary>
    /// A merge of a kind and level completes a quest when it joins at least the quest's number of
    /// pieces; every matching merge counts as progress, and the quest's number never changes.
    /// </summary>
    public void CheckQuestActionTypeCompleteMerge(ObjectType type, int level, int count)
    {
        if (!quests.CurrentQuest.TryGetValue(ActionType.CompleteMerge, out var list)) return;
        for (int i = 0; i < list.Count;)
        {
            var q = list[i];
            bool matches = q.mergeType == type && LevelMatches(q.mergeLevel, level);
            if (matches) AddProgress(q.name);
            bool done = (matches && JoinsAtLeast(q.mergeTotal, count)) || q.mergeTotal == 0;
            if (done && CompleteAt(list, i, q)) continue;
            i++;
        }
    }

    /// <summary>Merges that join at least the quest's number of pieces, of any kind.</summary>
    public void CheckQuestActionTypeMergeAnyAtOnce(ObjectType type, int level, int count)
    {
        if (!quests.CurrentQuest.TryGetValue(ActionType.MergeAnyAtOnce, out var list)) return;
        for (int i = 0; i < list.Count;)
        {
            if (Match(list, i, JoinsAtLeast(list[i].Any_MergeCurrent, count), AnyMergeCounter)) continue;
            i++;
        }
    }

    /// <summary>Merges of one kind (and level, when the quest names one) that join at least the quest's number of pieces.</summary>
    public void CheckQuestActionTypeMergeTypeAtOnce(ObjectType type, int level, int count)
    {
        if (!quests.CurrentQuest.TryGetValue(ActionType.MergeTypeAtOnce, out var list)) return;
        for (int i = 0; i < list.Count;)
        {
            var q = list[i];
            bool matches = q.Type_MergeType == type && JoinsAtLeast(q.Type_MergeCurrent, count) && LevelMatches(q.Type_MergeLevel, level);
            if (Match(list, i, matches, TypeMergeCounter)) continue;
            i++;
        }
    }

    /// <summary>A piece gathered from the board (ingredients report level 0).</summary>
    public void CheckQuestActionTypeCollect(ObjectType type, int level)
    {
        if (!quests.CurrentQuest.TryGetValue(ActionType.Collect, out var list)) return;
        for (int i = 0; i < list.Count;)
        {
            var q = list[i];
            if (Match(list, i, q.collectType == type && LevelMatches(q.collectLevel, level), CollectCounter)) continue;
            i++;
        }
    }

    /// <summary>A producer or a finished construction made a piece of a kind and level.</summary>
    public void CheckQuestActionTypeCreateItem(ObjectType type, int level)
    {
        if (!quests.CurrentQuest.TryGetValue(ActionType.CreateItem, out var list)) return;
        for (int i = 0; i < list.Count;)
        {
            var q = list[i];
            if (Match(list, i, q.createType == type && LevelMatches(q.createLevel, level), CreateCounter)) continue;
            i++;
        }
    }

    /// <summary>One bar of a producer was dug; every dig counts.</summary>
    public void CheckQuestActionTypeGetSpawnerBar()
    {
        if (!quests.CurrentQuest.TryGetValue(ActionType.GetSpawnerBar, out var list)) return;
        for (int i = 0; i < list.Count;)
        {
            if (Match(list, i, true, DiggingCounter)) continue;
            i++;
        }
    }

    /// <summary>The same dig, with the producer's kind: it counts for quests on that tent kind.</summary>
    public void CheckQuestActionTypeSearchTent(ObjectType type)
    {
        if (!quests.CurrentQuest.TryGetValue(ActionType.SearchTent, out var list)) return;
        for (int i = 0; i < list.Count;)
        {
            if (Match(list, i, list[i].tentType == type, TotalBarCounter)) continue;
            i++;
        }
    }

    /// <summary>A ride was finished: quests on that ride kind complete.</summary>
    public void CheckQuestActionTypeFinishObject(ObjectType type)
    {
        if (!quests.CurrentQuest.TryGetValue(ActionType.CompleteObject, out var list)) return;
        for (int i = 0; i < list.Count;)
        {
            var q = list[i];
            if (q.completeObjectType == type && CompleteAt(list, i, q)) continue;
            i++;
        }
    }

    // ---------------- completion ----------------

    /// <summary>
    /// Completes a quest: its gold and experience are the player's at once, and its announcement is
    /// queued to show them flying in (the counters show them then) and gets the icon; the name
    /// joins the completed list and goes to analytics; the follow-ups unlock; the quest leaves its
    /// kind's list, the task list's title maps and the counters; its task entry goes once the icon
    /// request ends.
    /// </summary>
    public void QuestCompleted(QuestStruct doneQuest)
    {
        var name = doneQuest.name;
        PayReward(doneQuest);
        var image = Park.Ui?.QuestCompletedUIHandler(doneQuest);
        quests.RequestIcon(doneQuest.questIcon_path, icon =>
        {
            if (image != null) image.Sprite = icon;
        });
        quests.DoneQuests.Add(name);
        Park.Analytics?.Quest(name);
        foreach (var a in quests.QuestCompletedEvent) a(name);
        if (quests.CurrentQuest.TryGetValue(doneQuest.ActionType, out var list))
        {
            int at = list.IndexOf(doneQuest);
            if (at >= 0) list.RemoveAt(at);
        }
        Park.Ui?.ForgetQuestTitle(name);
        quests.QuestTotalCount.Remove(name);
        quests.RequestIcon(doneQuest.questIcon_path, icon => Park.Ui?.DestroyQuest(icon, name));
    }

    /// <summary>A completed quest's gold and experience (its dollars and energy are not paid): held
    /// from the counters for its announcement to show, or flying in at once when the scene has no
    /// announcements.</summary>
    private void PayReward(QuestStruct quest)
    {
        var user = Park.Economy;
        if (user == null) return;
        int gold = Math.Max(0, quest.Gold), exp = Math.Max(0, quest.Exp);
        if (Park.Ui is { CanAnnounce: true })
        {
            user.PayHeld(PoolType.Gold, gold);
            user.PayHeld(PoolType.XP, exp);
            return;
        }
        user.CoinPoolToGo(gold, PlayerEconomy.MiddleOfScreen);
        user.ExpPoolToGo(exp, PlayerEconomy.MiddleOfScreen);
    }
}
