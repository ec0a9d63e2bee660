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

    public TaskPanels? TaskPanels;
    /// <summary>The quest behind each task entry.</summary>
    public readonly Dictionary<Button, QuestStruct> QuestButtonDics = new();
    /// <summary>Display title per quest name.</summary>
    public Dictionary<string, string> QuestName = new();
    /// <summary>Display total per quest name.</summary>
    public Dictionary<string, string> InitQuestTotalCount = new();

    /// <summary>The task detail panel.</summary>
    public SceneNode? TaskUI;
    public Button? TaskFindButton;
    public UIText? FindButtonQuestName;
    public Image? FindButtonObjName;

    /// <summary>One task entry: its node, button and texts, and the progress it shows.</summary>
    private sealed class TaskEntry
    {
        public SceneNode Node = null!;
        public Button Button = null!;
        public UIText Progress = null!;
        public string Name = "", Total = "";
        public int Shown = int.MinValue;
    }

    private readonly List<TaskEntry> taskEntries = new();
    private readonly List<SceneNode> taskNodes = new();
    private QuestStruct? detailQuest;

    internal void AttachTaskPanels(TaskPanels t)
    {
        TaskPanels = t;
        TaskUI = t.Detail;
        TaskFindButton = t.Find;
        FindButtonQuestName = t.DetailTitle;
        FindButtonObjName = t.DetailIcon;
        t.Find.OnClick.AddListener(FindPressed);
        t.Close.OnClick.AddListener(() => ui.DeActivatePanel(t.Detail));
    }

    // ---------------- the task list ----------------

    /// <summary>A quest enters the task list with its icon: its entry, its button and, for a name with
    /// "(", its title and total taken from the name.</summary>
    public void SpawnQuest(Sprite? icon, QuestStruct quest)
    {
        quest.questIcon = icon;
        var name = quest.name;
        if (name.Contains('(', StringComparison.Ordinal))
        {
            var title = QuestManager.QuestTitle(name);
            if (title != null) QuestName.TryAdd(name, title);
            InitQuestTotalCount[name] = QuestManager.QuestNameTotal(name);
        }
        if (TaskPanels == null) return;
        var button = TaskPanelFactory.Entry(TaskPanels.Content, name, taskEntries.Count);
        QuestButtonDics[button] = quest;
        var node = button.Node;
        node.GetChild(TaskPanelFactory.EntryIconIndex).GetComponent<Image>()!.Sprite = icon;
        node.GetChild(TaskPanelFactory.EntryTitleIndex).GetComponent<UIText>()!.Text = ListTitle(name);
        var entry = new TaskEntry
        {
            Node = node, Button = button, Name = name,
            Progress = node.GetChild(TaskPanelFactory.EntryProgressIndex).GetComponent<UIText>()!,
            Total = InitQuestTotalCount.TryGetValue(name, out var t) ? t : "",
        };
        button.OnClick.AddListener(() => OpenTask(button));
        taskEntries.Add(entry);
        taskNodes.Add(node);
        TaskPanelFactory.Arrange(TaskPanels.Content, taskNodes);
        RefreshTaskProgress(entry);
    }

    /// <summary>A completed quest's display title and total are no longer needed.</summary>
    public void ForgetQuestTitle(string name)
    {
        QuestName.Remove(name);
        InitQuestTotalCount.Remove(name);
    }

    /// <summary>The list's title of a quest: its name up to the progress in brackets.</summary>
    public string ListTitle(string name)
    {
        int open = name.IndexOf('(', StringComparison.Ordinal);
        return open < 0 ? name : name[..open].TrimEnd();
    }

    /// <summary>Removes every task entry named <paramref name="name"/>.</summary>
    public void DestroyQuest(Sprite? icon, string name)
    {
        _ = icon;
        bool any = false;
        for (int i = taskEntries.Count - 1; i >= 0; i--)
        {
            var e = taskEntries[i];
            if (e.Name != name) continue;
            QuestButtonDics.Remove(e.Button);
            if (SceneNode.IsAlive(e.Node)) World.Destroy(e.Node);
            taskEntries.RemoveAt(i);
            taskNodes.RemoveAt(i);
            any = true;
        }
        if (any && TaskPanels != null) TaskPanelFactory.Arrange(TaskPanels.Content, taskNodes);
    }

    /// <summary>The task list's frame: each entry's progress text changes only when its counter does.</summary>
    internal void TaskUIArrangement()
    {
        for (int i = 0; i < taskEntries.Count; i++) RefreshTaskProgress(taskEntries[i]);
        if (TaskPanels is { } t && t.List.ActiveInHierarchy)
            TaskPanelFactory.FollowScroll(t, t.ScrollBar.IsPressed ? Input.MousePosition.Y : null);
    }

    private void RefreshTaskProgress(TaskEntry e)
    {
        if (e.Total.Length == 0)
        {
            if (e.Progress.Text.Length > 0) e.Progress.Text = "";
            return;
        }
        int n = Park.Quests != null ? Park.Quests.GetProgress(e.Name) : 0;
        if (n == e.Shown) return;
        e.Shown = n;
        e.Progress.Text = n.ToString(CultureInfo.InvariantCulture) + " / " + e.Total;
    }

    /// <summary>The text a task entry shows as its progress now ("2 / 5"; empty for a name without one).</summary>
    public string TaskProgressText(string name)
    {
        for (int i = 0; i < taskEntries.Count; i++)
            if (taskEntries[i].Name == name) return taskEntries[i].Progress.Text;
        return "";
    }

    /// <summary>The task entries' names, top down.</summary>
    public IEnumerable<string> TaskNames() => taskEntries.Select(e => e.Name);

    /// <summary>The task entry of a quest, or null.</summary>
    public Button? TaskButton(string name) => taskEntries.Find(e => e.Name == name)?.Button;

    private void OpenTask(Button button)
    {
        if (TaskUI == null) return;
        ui.ActivatePanel(TaskUI);
        ActiveTaskUI(button);
        ui.PlaySound(UIManager.ButtonSound, 0.8f);
    }

    // ---------------- the task detail ----------------

    /// <summary>Fills the task detail: icon, title with progress, rewards and the help page of the
    /// icon's kind, whose levels show in colour once earned and grey before.</summary>
    public void ActiveTaskUI(Button button)
    {
        if (TaskPanels == null || !QuestButtonDics.TryGetValue(button, out var quest)) return;
        detailQuest = quest;
        var pages = TaskPanels.HelpPages;
        for (int i = 0; i < pages.ChildCount; i++) UIManager.SetShown(pages.GetChild(i), false);
        TaskPanels.DetailIcon.Sprite = quest.questIcon;
        var name = quest.name;
        TaskPanels.DetailTitle.Text = DetailTitle(name);
        var inv = CultureInfo.InvariantCulture;
        TaskPanels.Gold.Text = quest.Gold.ToString(inv);
        TaskPanels.Exp.Text = quest.Exp.ToString(inv);

        // The find button looks by the quest's kind (detailQuest); the help page shows the icon's kind.
        string picture = quest.questIcon?.name ?? quest.questIcon_path ?? "";
        if (picture.Contains("cloud", StringComparison.OrdinalIgnoreCase)) picture = "Cloud_0";
        ShowHelpSeries(pages.GetChild(0), picture);
    }

    /// <summary>The detail title: for a name with "(" and a title, title(progress/total); else the name.</summary>
    public string DetailTitle(string name)
    {
        if (name.Contains('(', StringComparison.Ordinal) && QuestName.TryGetValue(name, out var title))
        {
            int n = Park.Quests != null ? Park.Quests.GetProgress(name) : 0;
            var total = InitQuestTotalCount.TryGetValue(name, out var t) ? t : "";
            return title + "(" + n.ToString(CultureInfo.InvariantCulture) + "/" + total + ")";
        }
        return name;
    }

    /// <summary>The help page of a kind: its levels in a row, in colour when earned, else grey and faded.</summary>
    private void ShowHelpSeries(SceneNode series, string picture)
    {
        int cut = picture.IndexOf('_', StringComparison.Ordinal);
        string kindName = cut < 0 ? picture : picture[..cut];
        series.Name = kindName;
        if (!Enum.TryParse<ObjectType>(kindName, out var kind) || !Board.MergableInstantiate.TryGetValue(kind, out var record)) return;
        int levels = record.Objects.Length;
        if (levels <= 1) return;
        var user = Park.Economy;
        for (int i = 0; i < series.ChildCount; i++)
        {
            var slot = series.GetChild(i);
            bool used = i < levels;
            UIManager.SetShown(slot, used);
            if (!used) continue;
            var img = slot.GetComponent<Image>()!;
            string piece = kindName + "_" + i.ToString(CultureInfo.InvariantCulture);
            img.Sprite = UiKit.Art(series, piece);
            bool earned = user != null && user.IsEarned(piece);
            img.Grey = !earned;
            img.Color = earned ? Color.White : new Color(1f, 1f, 1f, 0.549f);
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
            var p = target.Position;
            var c = cam.ClampCamera(new Vector3(p.X, p.Y, cam.Cam.Node.Position.Z));
            cam.CamPosHolder = c;
        }
        if (TaskUI != null) ui.DeActivatePanel(TaskUI);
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
                    for (int i = 0; i < board.Clouds.Count && target == null; i++)
                        if (SceneNode.IsAlive(board.Clouds[i].CloudParent)) target = board.Clouds[i].CloudParent;
                missing = "All the fog is cleared";
                break;
            case ActionType.CompleteOrder:
                target = Pick(board?.Characters);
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
                target = Board.FindAllGiftBoxes();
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
                target = Pick(board?.AllCollectible) ?? FirstFarm();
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
        level < 0 ? Board.FindCreateItemObj(kind, 0) : Board.FindSameObj(kind, level);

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
            var k = Piece.KindOf(kv.Key);
            if (Board.IsMergable(k) && !Board.IsMaxLevel(kv.Key, k)) return kv.Key;
        }
        return null;
    }

    private SceneNode? FirstFarm()
    {
        foreach (var kv in Board.TransformTargetPos)
            if (Board.MergableInstantiate.TryGetValue(Piece.KindOf(kv.Key), out var r) && r.Farm) return kv.Key;
        return null;
    }

    /// <summary>A box that is used up when dug out: not one of the fixed boxes, which refill.</summary>
    private SceneNode? ClearableBox(BoardManager? board)
    {
        if (board == null) return null;
        for (int i = 0; i < board.TotalBox.Count; i++)
        {
            var box = board.TotalBox[i];
            if (SceneNode.IsAlive(box) && !Board.IsDefaultBoxSpawner(Piece.KindOf(box))) return box;
        }
        return null;
    }

    /// <summary>The first box that gives parts of a ride kind.</summary>
    private static SceneNode? BoxFor(BoardManager? board, ObjectType kind) => kind switch
    {
        ObjectType.Carousel => FirstBox(board, ObjectType.CarouselBox, ObjectType.DefaultCarouselBox),
        ObjectType.FerrisWheel => FirstBox(board, ObjectType.FerrisWheelBox, ObjectType.DefaultFerrisWheelBox),
        _ => null,
    };

    private static SceneNode? FirstBox(BoardManager? board, ObjectType a, ObjectType b)
    {
        if (board == null) return null;
        for (int i = 0; i < board.TotalBox.Count; i++)
        {
            var box = board.TotalBox[i];
            if (!SceneNode.IsAlive(box)) continue;
            var k = Piece.KindOf(box);
            if (k == a || k == b) return box;
        }
        return null;
    }

    // ---------------- list focus ----------------

    /// <summary>The normalised position that centres <paramref name="point"/> (in the content's
    /// space) in the viewport, on each axis that scrolls and has content wider than its viewport.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect list, Vector2 point)
    {
        var pos = list.NormalizedPosition;
        var content = list.Content;
        var view = list.Viewport ?? list.Node.RectTransform;
        if (content == null || view == null) return pos;
        var cs = content.Rect.Size;
        var scale = content.Node.LocalScale;
        var vs = view.Rect.Size;
        if (list.Horizontal && cs.X * scale.X > vs.X)
            pos.X = Math.Clamp((point.X * scale.X - vs.X * 0.5f) / (cs.X * scale.X - vs.X), 0f, 1f);
        if (list.Vertical && cs.Y * scale.Y > vs.Y)
            pos.Y = Math.Clamp((point.Y * scale.Y - vs.Y * 0.5f) / (cs.Y * scale.Y - vs.Y), 0f, 1f);
        return pos;
    }

    /// <summary>The focused position of an item: its centre in the content's space, measured from
    /// the content's lower-left corner.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect list, RectTransform item)
    {
        var content = list.Content;
        if (content == null) return list.NormalizedPosition;
        var c = content.GetScreenRect();
        var i = item.GetScreenRect();
        float sx = content.Node.LossyScale.X == 0 ? 1 : content.Node.LossyScale.X;
        float sy = content.Node.LossyScale.Y == 0 ? 1 : content.Node.LossyScale.Y;
        var local = new Vector2((i.Center.X - c.XMin) / sx, (i.Center.Y - c.YMin) / sy);
        return CalculateFocusedScrollPosition(list, local);
    }

    /// <summary>One step of the list toward its item: a fraction min(1, 10 × frame time) of the way.</summary>
    public static void FocusOnItem(ScrollRect list, RectTransform item)
    {
        var target = CalculateFocusedScrollPosition(list, item);
        list.NormalizedPosition = Vector2.Lerp(list.NormalizedPosition, target, MathF.Min(1f, 10f * Time.DeltaTime));
    }

    public static bool IsOnItem(ScrollRect list, RectTransform item) =>
        Vector2.Distance(list.NormalizedPosition, CalculateFocusedScrollPosition(list, item)) < 0.01f;

    /// <summary>Scrolls the task list so the quest's entry is in view (one focus step per call).</summary>
    public void FocusTask(string name)
    {
        if (TaskPanels == null || TaskButton(name) is not { } b) return;
        FocusOnItem(TaskPanels.Scroll, b.Node.RectTransform!);
    }

    // ---------------- announcement contents ----------------

    /// <summary>Queues the new-task announcement with the quest's icon and title.</summary>
    public void NewTaskUIHandler(QuestStruct quest)
    {
        if (ui.AnnouncementQueue.LvlUPUIBG == null) return;
        var card = AnnouncementFactory.NewTask(ui.AnnouncementQueue.LvlUPUIBG);
        card.GetChild(AnnouncementFactory.NewTaskPictureIndex).GetComponent<Image>()!.Sprite = quest.questIcon;
        card.GetChild(AnnouncementFactory.NewTaskTitleIndex).GetComponent<UIText>()!.Text = ListTitle(quest.name);
        if (!ui.AllAnims[2].Contains(card)) ui.AllAnims[2].Add(card);
        // The icon of a quest unlocked on this frame arrives with its load; the card takes it then.
        if (quest.questIcon == null && Park.Quests is { } qm)
            qm.RequestIcon(quest.questIcon_path, icon =>
            {
                if (SceneNode.IsAlive(card)) card.GetChild(AnnouncementFactory.NewTaskPictureIndex).GetComponent<Image>()!.Sprite = icon;
            });
    }

    /// <summary>Queues the quest-completed announcement, which shows the quest's gold and experience
    /// (paid at completion) flying in, and gives back the image that receives the quest's icon.</summary>
    public Image QuestCompletedUIHandler(QuestStruct quest)
    {
        var card = ui.AnnouncementQueue.AddQuestCompleted(quest.Gold, quest.Exp);
        if (card == null) return new Image();
        card.GetChild(AnnouncementFactory.QuestTitleIndex).GetComponent<UIText>()!.Text = ListTitle(quest.name);
        var image = card.GetChild(AnnouncementFactory.QuestPictureIndex).GetComponent<Image>()!;
        if (quest.questIcon != null) image.Sprite = quest.questIcon;
        return image;
    }
}
