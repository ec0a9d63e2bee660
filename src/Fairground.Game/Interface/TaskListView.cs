using System.Globalization;
using System.Numerics;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using QuestData;
using TileDatas;
using ToolSet;
using Random = Fairground.Platform.Random;

/// <summary>
/// The task list in the left column (one entry per quest in progress, its progress kept live), the
/// task detail with its find button, the list-focus steps, and the contents of the new-task and
/// quest-completed announcements.
/// </summary>
public sealed class TaskListView
{
    private readonly UIManager ui;

    internal TaskListView(UIManager ui) => this.ui = ui;

    private Park Park => ui.Park;
    private Board Board => ui.Park.Board;
    private World World => ui.Park.World;

    public TaskPanels? taskPanels;
    /// <summary>The quest behind each task entry.</summary>
    public readonly Dictionary<Button, QuestStruct> questButtonDics = new();
    /// <summary>Display title per quest name.</summary>
    public Dictionary<string, string> questName = new();
    /// <summary>Display total per quest name.</summary>
    public Dictionary<string, string> initQuestTotalCount = new();

    /// <summary>The task detail panel.</summary>
    public SceneNode? TaskUI;
    public Button? taskFindButton;
    public UIText? findButton_questName;
    public Image? findButton_objName;

    /// <summary>One task entry: its node, button and texts, and the progress it shows.</summary>
    private sealed class TaskEntry
    {
        public SceneNode node = null!;
        public Button button = null!;
        public UIText progress = null!;
        public string name = "", total = "";
        public int shown = int.MinValue;
    }

    private readonly List<TaskEntry> taskEntries = new();
    private readonly List<SceneNode> taskNodes = new();
    private QuestStruct? detailQuest;

    internal void AttachTaskPanels(TaskPanels t)
    {
        taskPanels = t;
        TaskUI = t.detail;
        taskFindButton = t.find;
        findButton_questName = t.detailTitle;
        findButton_objName = t.detailIcon;
        t.find.onClick.AddListener(FindPressed);
        t.close.onClick.AddListener(() => ui.deActivatePanel(t.detail));
    }

    // ---------------- the task list ----------------

    /// <summary>A quest enters the task list with its icon: its entry, its button and, for a name with
    /// "(", its title and total taken from the name.</summary>
    public void spawnQuest(Sprite? icon, QuestStruct quest)
    {
        quest.questIcon = icon;
        var name = quest.name;
        if (name.Contains('(', StringComparison.Ordinal))
        {
            var title = QuestManager.QuestTitle(name);
            if (title != null) questName.TryAdd(name, title);
            initQuestTotalCount[name] = QuestManager.QuestNameTotal(name);
        }
        if (taskPanels == null) return;
        var button = TaskPanelFactory.Entry(taskPanels.content, name, taskEntries.Count);
        questButtonDics[button] = quest;
        var node = button.node;
        node.GetChild(TaskPanelFactory.EntryIconIndex).GetComponent<Image>()!.sprite = icon;
        node.GetChild(TaskPanelFactory.EntryTitleIndex).GetComponent<UIText>()!.text = ListTitle(name);
        var entry = new TaskEntry
        {
            node = node, button = button, name = name,
            progress = node.GetChild(TaskPanelFactory.EntryProgressIndex).GetComponent<UIText>()!,
            total = initQuestTotalCount.TryGetValue(name, out var t) ? t : "",
        };
        button.onClick.AddListener(() => OpenTask(button));
        taskEntries.Add(entry);
        taskNodes.Add(node);
        TaskPanelFactory.Arrange(taskPanels.content, taskNodes);
        RefreshTaskProgress(entry);
    }

    /// <summary>A completed quest's display title and total are no longer needed.</summary>
    public void ForgetQuestTitle(string name)
    {
        questName.Remove(name);
        initQuestTotalCount.Remove(name);
    }

    /// <summary>The list's title of a quest: its name up to the progress in brackets.</summary>
    public string ListTitle(string name)
    {
        int open = name.IndexOf('(', StringComparison.Ordinal);
        return open < 0 ? name : name[..open].TrimEnd();
    }

    /// <summary>Removes every task entry named <paramref name="name"/>.</summary>
    public void destroyQuest(Sprite? icon, string name)
    {
        _ = icon;
        bool any = false;
        for (int i = taskEntries.Count - 1; i >= 0; i--)
        {
            var e = taskEntries[i];
            if (e.name != name) continue;
            questButtonDics.Remove(e.button);
            if (SceneNode.IsAlive(e.node)) World.Destroy(e.node);
            taskEntries.RemoveAt(i);
            taskNodes.RemoveAt(i);
            any = true;
        }
        if (any && taskPanels != null) TaskPanelFactory.Arrange(taskPanels.content, taskNodes);
    }

    /// <summary>The task list's frame: each entry's progress text changes only when its counter does.</summary>
    internal void taskUIArrangement()
    {
        for (int i = 0; i < taskEntries.Count; i++) RefreshTaskProgress(taskEntries[i]);
    }

    private void RefreshTaskProgress(TaskEntry e)
    {
        if (e.total.Length == 0)
        {
            if (e.progress.text.Length > 0) e.progress.text = "";
            return;
        }
        int n = Park.Quests != null ? Park.Quests.GetProgress(e.name) : 0;
        if (n == e.shown) return;
        e.shown = n;
        e.progress.text = n.ToString(CultureInfo.InvariantCulture) + " / " + e.total;
    }

    /// <summary>The text a task entry shows as its progress now ("2 / 5"; empty for a name without one).</summary>
    public string TaskProgressText(string name)
    {
        for (int i = 0; i < taskEntries.Count; i++)
            if (taskEntries[i].name == name) return taskEntries[i].progress.text;
        return "";
    }

    /// <summary>The task entries' names, top down.</summary>
    public IEnumerable<string> TaskNames() => taskEntries.Select(e => e.name);

    /// <summary>The task entry of a quest, or null.</summary>
    public Button? TaskButton(string name) => taskEntries.Find(e => e.name == name)?.button;

    private void OpenTask(Button button)
    {
        if (TaskUI == null) return;
        ui.activatePanel(TaskUI);
        activeTaskUI(button);
        ui.PlaySound(UIManager.ButtonSound, 0.8f);
    }

    // ---------------- the task detail ----------------

    /// <summary>Fills the task detail: icon, title with progress, rewards and the help page of the
    /// icon's kind, whose levels show in colour once earned and grey before.</summary>
    public void activeTaskUI(Button button)
    {
        if (taskPanels == null || !questButtonDics.TryGetValue(button, out var quest)) return;
        detailQuest = quest;
        var pages = taskPanels.helpPages;
        for (int i = 0; i < pages.childCount; i++) UIManager.SetShown(pages.GetChild(i), false);
        taskPanels.detailIcon.sprite = quest.questIcon;
        var name = quest.name;
        taskPanels.detailTitle.text = DetailTitle(name);
        var inv = CultureInfo.InvariantCulture;
        taskPanels.gold.text = quest.Gold.ToString(inv);
        taskPanels.exp.text = quest.Exp.ToString(inv);

        // The find button looks by the quest's kind (detailQuest); the help page shows the icon's kind.
        string picture = quest.questIcon?.name ?? quest.questIcon_path ?? "";
        if (picture.Contains("cloud", StringComparison.OrdinalIgnoreCase)) picture = "Cloud_0";
        ShowHelpSeries(pages.GetChild(0), picture);
    }

    /// <summary>The detail title: for a name with "(" and a title, title(progress/total); else the name.</summary>
    public string DetailTitle(string name)
    {
        if (name.Contains('(', StringComparison.Ordinal) && questName.TryGetValue(name, out var title))
        {
            int n = Park.Quests != null ? Park.Quests.GetProgress(name) : 0;
            var total = initQuestTotalCount.TryGetValue(name, out var t) ? t : "";
            return title + "(" + n.ToString(CultureInfo.InvariantCulture) + "/" + total + ")";
        }
        return name;
    }

    /// <summary>The help page of a kind: its levels in a row, in colour when earned, else grey and faded.</summary>
    private void ShowHelpSeries(SceneNode series, string picture)
    {
        int cut = picture.IndexOf('_', StringComparison.Ordinal);
        string kindName = cut < 0 ? picture : picture[..cut];
        series.name = kindName;
        if (!Enum.TryParse<ObjectType>(kindName, out var kind) || !Board.MergableInstantiate.TryGetValue(kind, out var record)) return;
        int levels = record.Objects.Length;
        if (levels <= 1) return;
        var user = Park.Economy;
        for (int i = 0; i < series.childCount; i++)
        {
            var slot = series.GetChild(i);
            bool used = i < levels;
            UIManager.SetShown(slot, used);
            if (!used) continue;
            var img = slot.GetComponent<Image>()!;
            string piece = kindName + "_" + i.ToString(CultureInfo.InvariantCulture);
            img.sprite = UiKit.Art(series, piece);
            bool earned = user != null && user.bEarned(piece);
            img.grey = !earned;
            img.color = earned ? Color.white : new Color(1f, 1f, 1f, 0.549f);
        }
        series.SetActive(true);
    }

    /// <summary>The find button: the camera goes to something that helps with the open task, chosen
    /// by the task's kind, or a notice says why nothing was found; the detail closes.</summary>
    private void FindPressed()
    {
        string? notice = null;
        var target = detailQuest is { } quest ? FindTarget(quest, out notice) : null;
        if (notice != null) ui.NoticeBoard.ActiveCouldNotFoundUI(notice);
        if (target != null && Park.CameraMover is { } cam)
        {
            var p = target.position;
            var c = cam.ClampCamera(new Vector3(p.X, p.Y, cam.cam.node.position.Z));
            cam.camPosHolder = c;
        }
        if (TaskUI != null) ui.deActivatePanel(TaskUI);
        ui.PlaySound(UIManager.ButtonSound, 0.8f);
    }

    /// <summary>
    /// What the find button points at for a quest, by its kind: the pieces its goal names (at its
    /// level, or the level below that merges into it), the boxes to dig or clear (never a fixed box
    /// for clearing, it is never used up), the visitors for orders, the fog for new areas. When the
    /// board has nothing that helps, the target is none and the notice says what is missing.
    /// </summary>
    public SceneNode? FindTarget(QuestStruct quest, out string? notice)
    {
        var board = Park.Tiles;
        SceneNode? target;
        string missing;
        switch (quest.ActionType)
        {
            case ActionType.GetCharacter:
                target = AnyOf(Tools.StringToType(quest.characterName), QuestManager.AnyLevel);
                missing = "No visitor pieces are on the board yet";
                break;
            case ActionType.GetNewPlace:
                target = null;
                if (board != null)
                    for (int i = 0; i < board.clouds.Count && target == null; i++)
                        if (SceneNode.IsAlive(board.clouds[i].cloudParent)) target = board.clouds[i].cloudParent;
                missing = "All the fog is cleared";
                break;
            case ActionType.CompleteOrder:
                target = Pick(board?.characters);
                missing = "No visitor is waiting for an order";
                break;
            case ActionType.CompleteMerge:
                target = AnyOf(quest.mergeType, quest.mergeLevel) ?? BoxFor(board, quest.mergeType);
                missing = "No pieces for this task are on the board";
                break;
            case ActionType.MergeTypeAtOnce:
                target = AnyOf(quest.Type_MergeType, quest.Type_MergeLevel) ?? BoxFor(board, quest.Type_MergeType);
                missing = "No pieces for this task are on the board";
                break;
            case ActionType.MergeAnyAtOnce:
                target = AnyMergeable();
                missing = "No pieces to merge are on the board";
                break;
            case ActionType.Collect:
                // The pieces to collect, else those that merge into them, else any of the kind.
                target = AnyOf(quest.collectType, quest.collectLevel)
                         ?? (quest.collectLevel > 0 ? AnyOf(quest.collectType, quest.collectLevel - 1) : null)
                         ?? AnyOf(quest.collectType, QuestManager.AnyLevel);
                missing = "Nothing to collect is on the board";
                break;
            case ActionType.CreateItem:
                // The pieces that merge into the goal, else any of its kind, else a box that gives it.
                target = (quest.createLevel > 0 ? AnyOf(quest.createType, quest.createLevel - 1) : null)
                         ?? AnyOf(quest.createType, QuestManager.AnyLevel) ?? BoxFor(board, quest.createType);
                missing = "No pieces for this task are on the board";
                break;
            case ActionType.CompleteObject:
                target = AnyOf(quest.completeObjectType, QuestManager.AnyLevel) ?? BoxFor(board, quest.completeObjectType);
                missing = "No parts of this ride are on the board";
                break;
            case ActionType.OpenGiftBox:
                target = Board.findAllGiftBoxes();
                missing = "No gift is on the board";
                break;
            case ActionType.OpenSuitCase:
                target = AnyOf(ObjectType.SuitCase, QuestManager.AnyLevel);
                missing = "No suitcase is on the board";
                break;
            case ActionType.GetSpawnerBar:
                target = Pick(board?.TotalBox);
                missing = "No box to dig is on the board";
                break;
            case ActionType.GetAllSpawner:
                target = ClearableBox(board);
                missing = "No box that can be cleared is on the board";
                break;
            case ActionType.SearchTent:
                target = AnyOf(quest.tentType, QuestManager.AnyLevel);
                missing = "No such tent is on the board";
                break;
            case ActionType.GainAllIngredients:
                target = Pick(board?.allCollectible) ?? FirstFarm();
                missing = "No field or harvest is on the board";
                break;
            default:
                target = null;
                missing = "This task has nothing to find";
                break;
        }
        target = SceneNode.IsAlive(target) ? target : null;
        notice = target == null ? missing : null;
        return target;
    }

    /// <summary>A piece of a kind at a level (any level for <see cref="QuestManager.AnyLevel"/>).</summary>
    private SceneNode? AnyOf(ObjectType kind, int level) =>
        level < 0 ? Board.findCreateItemObj(kind, 0) : Board.findSameObj(kind, level);

    private SceneNode? Pick(List<SceneNode>? list)
    {
        if (list == null) return null;
        var alive = list.FindAll(SceneNode.IsAlive);
        return alive.Count > 0 ? alive[Random.Range(0, alive.Count)] : null;
    }

    private SceneNode? AnyMergeable()
    {
        foreach (var kv in Board.TransformTargetPos)
        {
            var k = Tools.StringToType(kv.Key);
            if (Board.bMergable(k) && !Board.bMaxLevel(kv.Key, k)) return kv.Key;
        }
        return null;
    }

    private SceneNode? FirstFarm()
    {
        foreach (var kv in Board.TransformTargetPos)
            if (Board.MergableInstantiate.TryGetValue(Tools.StringToType(kv.Key), out var r) && r.bFarm) return kv.Key;
        return null;
    }

    /// <summary>A box that is used up when dug out: not one of the fixed boxes, which refill.</summary>
    private SceneNode? ClearableBox(TileManager? board)
    {
        if (board == null) return null;
        for (int i = 0; i < board.TotalBox.Count; i++)
        {
            var box = board.TotalBox[i];
            if (SceneNode.IsAlive(box) && !Board.bDefaultBoxSpawner(Tools.StringToType(box))) return box;
        }
        return null;
    }

    /// <summary>The first box that gives parts of a ride kind.</summary>
    private static SceneNode? BoxFor(TileManager? board, ObjectType kind) => kind switch
    {
        ObjectType.Carousel => FirstBox(board, ObjectType.CarouselBox, ObjectType.DefaultCarouselBox),
        ObjectType.FerrisWheel => FirstBox(board, ObjectType.FerrisWheelBox, ObjectType.DefaultFerrisWheelBox),
        _ => null,
    };

    private static SceneNode? FirstBox(TileManager? board, ObjectType a, ObjectType b)
    {
        if (board == null) return null;
        for (int i = 0; i < board.TotalBox.Count; i++)
        {
            var box = board.TotalBox[i];
            if (!SceneNode.IsAlive(box)) continue;
            var k = Tools.StringToType(box);
            if (k == a || k == b) return box;
        }
        return null;
    }

    // ---------------- list focus ----------------

    /// <summary>The normalised position that centres <paramref name="point"/> (in the content's
    /// space) in the viewport, on each axis that scrolls and has content wider than its viewport.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect list, Vector2 point)
    {
        var pos = list.normalizedPosition;
        var content = list.content;
        var view = list.viewport ?? list.node.rectTransform;
        if (content == null || view == null) return pos;
        var cs = content.rect.size;
        var scale = content.node.localScale;
        var vs = view.rect.size;
        if (list.horizontal && cs.X * scale.X > vs.X)
            pos.X = Math.Clamp((point.X * scale.X - vs.X * 0.5f) / (cs.X * scale.X - vs.X), 0f, 1f);
        if (list.vertical && cs.Y * scale.Y > vs.Y)
            pos.Y = Math.Clamp((point.Y * scale.Y - vs.Y * 0.5f) / (cs.Y * scale.Y - vs.Y), 0f, 1f);
        return pos;
    }

    /// <summary>The focused position of an item: its centre in the content's space, measured from
    /// the content's lower-left corner.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect list, RectTransform item)
    {
        var content = list.content;
        if (content == null) return list.normalizedPosition;
        var c = content.GetScreenRect();
        var i = item.GetScreenRect();
        float sx = content.node.lossyScale.X == 0 ? 1 : content.node.lossyScale.X;
        float sy = content.node.lossyScale.Y == 0 ? 1 : content.node.lossyScale.Y;
        var local = new Vector2((i.center.X - c.xMin) / sx, (i.center.Y - c.yMin) / sy);
        return CalculateFocusedScrollPosition(list, local);
    }

    /// <summary>One step of the list toward its item: a fraction min(1, 10 × frame time) of the way.</summary>
    public static void FocusOnItem(ScrollRect list, RectTransform item)
    {
        var target = CalculateFocusedScrollPosition(list, item);
        list.normalizedPosition = Vector2.Lerp(list.normalizedPosition, target, MathF.Min(1f, 10f * Time.deltaTime));
    }

    public static bool isOnItem(ScrollRect list, RectTransform item) =>
        Vector2.Distance(list.normalizedPosition, CalculateFocusedScrollPosition(list, item)) < 0.01f;

    /// <summary>Scrolls the task list so the quest's entry is in view (one focus step per call).</summary>
    public void FocusTask(string name)
    {
        if (taskPanels == null || TaskButton(name) is not { } b) return;
        FocusOnItem(taskPanels.scroll, b.node.rectTransform!);
    }

    // ---------------- announcement contents ----------------

    /// <summary>Queues the new-task announcement with the quest's icon and title.</summary>
    public void newTaskUIHandler(QuestStruct quest)
    {
        if (ui.AnnouncementQueue.lvlUPUIBG == null) return;
        var card = AnnouncementFactory.NewTask(ui.AnnouncementQueue.lvlUPUIBG);
        card.GetChild(AnnouncementFactory.NewTaskPictureIndex).GetComponent<Image>()!.sprite = quest.questIcon;
        card.GetChild(AnnouncementFactory.NewTaskTitleIndex).GetComponent<UIText>()!.text = ListTitle(quest.name);
        if (!ui.allAnims[2].Contains(card)) ui.allAnims[2].Add(card);
        // The icon of a quest unlocked on this frame arrives with its load; the card takes it then.
        if (quest.questIcon == null && Park.Quests is { } qm)
            qm.RequestIcon(quest.questIcon_path, icon =>
            {
                if (SceneNode.IsAlive(card)) card.GetChild(AnnouncementFactory.NewTaskPictureIndex).GetComponent<Image>()!.sprite = icon;
            });
    }

    /// <summary>Queues the quest-completed announcement, which shows the quest's gold and experience
    /// (paid at completion) flying in, and gives back the image that receives the quest's icon.</summary>
    public Image questCompletedUIHandler(QuestStruct quest)
    {
        var card = ui.AnnouncementQueue.AddQuestCompleted(quest.Gold, quest.Exp);
        if (card == null) return new Image();
        card.GetChild(AnnouncementFactory.QuestTitleIndex).GetComponent<UIText>()!.text = ListTitle(quest.name);
        var image = card.GetChild(AnnouncementFactory.QuestPictureIndex).GetComponent<Image>()!;
        if (quest.questIcon != null) image.sprite = quest.questIcon;
        return image;
    }
}
