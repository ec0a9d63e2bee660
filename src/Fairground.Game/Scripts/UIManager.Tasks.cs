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
public sealed partial class UIManager
{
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
    private string findTitle = "";
    private ObjectType findKind;
    private int findLevel;
    private bool findCloud, findIngredient;

    private void AttachTaskPanels(TaskPanels t)
    {
        taskPanels = t;
        TaskUI = t.detail;
        taskFindButton = t.find;
        findButton_questName = t.detailTitle;
        findButton_objName = t.detailIcon;
        t.find.onClick.AddListener(FindPressed);
        t.close.onClick.AddListener(() => deActivatePanel(t.detail));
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

    /// <summary>The list's title of a quest: its name up to the progress in brackets.</summary>
    public static string ListTitle(string name)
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
            if (SceneNode.IsAlive(e.node)) World.Current.Destroy(e.node);
            taskEntries.RemoveAt(i);
            taskNodes.RemoveAt(i);
            any = true;
        }
        if (any && taskPanels != null) TaskPanelFactory.Arrange(taskPanels.content, taskNodes);
    }

    /// <summary>The task list's frame: each entry's progress text changes only when its counter does.</summary>
    private void taskUIArrangement()
    {
        for (int i = 0; i < taskEntries.Count; i++) RefreshTaskProgress(taskEntries[i]);
    }

    private static void RefreshTaskProgress(TaskEntry e)
    {
        if (e.total.Length == 0)
        {
            if (e.progress.text.Length > 0) e.progress.text = "";
            return;
        }
        int n = QuestManager.I != null ? QuestManager.I.GetProgress(e.name) : 0;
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
        activatePanel(TaskUI);
        activeTaskUI(button);
        PlaySound(ButtonSound, 0.8f);
    }

    // ---------------- the task detail ----------------

    /// <summary>Fills the task detail: icon, title with progress, rewards and the help page of the
    /// icon's kind, whose levels show in colour once earned and grey before.</summary>
    public void activeTaskUI(Button button)
    {
        if (taskPanels == null || !questButtonDics.TryGetValue(button, out var quest)) return;
        detailQuest = quest;
        var pages = taskPanels.helpPages;
        for (int i = 0; i < pages.childCount; i++) SetShown(pages.GetChild(i), false);
        taskPanels.detailIcon.sprite = quest.questIcon;
        var name = quest.name;
        taskPanels.detailTitle.text = DetailTitle(name);
        var inv = CultureInfo.InvariantCulture;
        taskPanels.gold.text = quest.Gold.ToString(inv);
        taskPanels.exp.text = quest.Exp.ToString(inv);

        // What the find button will look for.
        findTitle = taskPanels.detailTitle.text;
        string picture = quest.questIcon?.name ?? quest.questIcon_path ?? "";
        findCloud = picture.Contains("cloud", StringComparison.OrdinalIgnoreCase);
        if (findCloud) picture = "Cloud_0";
        findIngredient = picture.Contains("Ingredient", StringComparison.Ordinal);
        findKind = Tools.StringToType(picture);
        findLevel = Tools.StringToLevel(picture);
        ShowHelpSeries(pages.GetChild(0), picture);
    }

    /// <summary>The detail title: for a name with "(" and a title, title(progress/total); else the name.</summary>
    public string DetailTitle(string name)
    {
        if (name.Contains('(', StringComparison.Ordinal) && questName.TryGetValue(name, out var title))
        {
            int n = QuestManager.I != null ? QuestManager.I.GetProgress(name) : 0;
            var total = initQuestTotalCount.TryGetValue(name, out var t) ? t : "";
            return title + "(" + n.ToString(CultureInfo.InvariantCulture) + "/" + total + ")";
        }
        return name;
    }

    /// <summary>The help page of a kind: its levels in a row, in colour when earned, else grey and faded.</summary>
    private static void ShowHelpSeries(SceneNode series, string picture)
    {
        int cut = picture.IndexOf('_', StringComparison.Ordinal);
        string kindName = cut < 0 ? picture : picture[..cut];
        series.name = kindName;
        if (!Enum.TryParse<ObjectType>(kindName, out var kind) || !Data.MergableInstantiate.TryGetValue(kind, out var record)) return;
        int levels = record.Objects.Length;
        if (levels <= 1) return;
        var user = UserInfo.I;
        for (int i = 0; i < series.childCount; i++)
        {
            var slot = series.GetChild(i);
            bool used = i < levels;
            SetShown(slot, used);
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

    /// <summary>The find button: the camera goes to something that helps with the task, chosen by the
    /// words of the title (later rules win), or a notice says nothing was found; the detail closes.</summary>
    private void FindPressed()
    {
        var target = FindTarget(findTitle, findKind, findLevel, findIngredient, out var notice);
        if (notice != null) ActiveCouldNotFoundUI(notice);
        if (target != null && CameraMove.I is { } cam)
        {
            var p = target.position;
            var c = cam.ClampCamera(new Vector3(p.X, p.Y, cam.cam.node.position.Z));
            cam.camPosHolder = c;
        }
        if (TaskUI != null) deActivatePanel(TaskUI);
        PlaySound(ButtonSound, 0.8f);
    }

    /// <summary>What the find button points at for a title and the icon's kind and level; a notice
    /// text when a rule found nothing.</summary>
    public static SceneNode? FindTarget(string title, ObjectType kind, int level, bool ingredient, out string? notice)
    {
        notice = null;
        SceneNode? target = null;
        var board = TileManager.I;
        string kindNotice = kind + " type could not found";
        if (Has(title, "Create") || Has(title, "Search"))
        {
            target = Data.findCreateItemObj(kind, level);
            if (target == null)
            {
                notice = kindNotice;
                if (kind == ObjectType.Carousel) target = FirstBox(board, ObjectType.CarouselBox, ObjectType.DefaultCarouselBox);
                else if (kind == ObjectType.FerrisWheel) target = FirstBox(board, ObjectType.FerrisWheelBox, ObjectType.DefaultFerrisWheelBox);
            }
        }
        if (Has(title, "Collect") || Has(title, "merge"))
        {
            target = Data.findSameObj(kind, level);
            if (target == null) notice = ingredient ? "Collectible could not found" : kindNotice;
        }
        if (Has(title, "Open") && Has(title, "Gift"))
        {
            target = Data.findAllGiftBoxes();
            if (target == null) notice = "GiftBox could not found";
        }
        if (Has(title, "Open") && Has(title, "Suit"))
        {
            target = Data.findSameObj(kind, level);
            if (target == null) notice = "Suitcase could not found";
        }
        if (Has(title, "Order"))
        {
            var list = board?.characters;
            target = list != null && list.Count > 0 ? list[Random.Range(0, list.Count)] : null;
        }
        if (Has(title, "Digging") || Has(title, "Clear"))
        {
            var boxes = board?.TotalBox;
            target = boxes != null && boxes.Count > 0 ? boxes[Random.Range(0, boxes.Count)] : null;
            if (target == null) notice = "No box could be found";
        }
        if (Has(title, "Gain"))
        {
            var all = board?.allCollectible;
            target = all != null && all.Count > 0 ? all[Random.Range(0, all.Count)] : null;
            if (target == null) notice = "No collectible object could be found";
        }
        if (Has(title, "Remove") && board != null)
        {
            for (int i = 0; i < board.clouds.Count; i++)
            {
                var cloud = board.clouds[i].cloudParent;
                if (SceneNode.IsAlive(cloud)) { target = cloud; break; }
            }
        }
        if (target != null) notice = null;
        return SceneNode.IsAlive(target) ? target : null;
    }

    private static bool Has(string title, string word) => title.Contains(word, StringComparison.Ordinal);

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
        if (lvlUPUIBG == null) return;
        var card = AnnouncementFactory.NewTask(lvlUPUIBG);
        card.GetChild(AnnouncementFactory.NewTaskPictureIndex).GetComponent<Image>()!.sprite = quest.questIcon;
        card.GetChild(AnnouncementFactory.NewTaskTitleIndex).GetComponent<UIText>()!.text = ListTitle(quest.name);
        if (!allAnims[2].Contains(card)) allAnims[2].Add(card);
        // The icon of a quest unlocked on this frame arrives with its load; the card takes it then.
        if (quest.questIcon == null && QuestManager.I is { } qm)
            qm.RequestIcon(quest.questIcon_path, icon =>
            {
                if (SceneNode.IsAlive(card)) card.GetChild(AnnouncementFactory.NewTaskPictureIndex).GetComponent<Image>()!.sprite = icon;
            });
    }

    /// <summary>Queues the quest-completed announcement, which shows the quest's gold and experience
    /// (paid at completion) flying in, and gives back the image that receives the quest's icon.</summary>
    public Image questCompletedUIHandler(QuestStruct quest)
    {
        var card = AddQuestCompleted(quest.Gold, quest.Exp);
        if (card == null) return new Image();
        card.GetChild(AnnouncementFactory.QuestTitleIndex).GetComponent<UIText>()!.text = ListTitle(quest.name);
        var image = card.GetChild(AnnouncementFactory.QuestPictureIndex).GetComponent<Image>()!;
        if (quest.questIcon != null) image.sprite = quest.questIcon;
        return image;
    }
}

public sealed partial class UIManager
{
    /// <summary>Takes the order panel and the task panels from their factories and binds them.</summary>
    public void AttachOrderAndTaskPanels(OrderPanel orders, TaskPanels tasks)
    {
        AttachOrderPanel(orders);
        AttachTaskPanels(tasks);
    }
}
