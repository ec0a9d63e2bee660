using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>The task list and the task detail as the factory built them.</summary>
public sealed class TaskPanels
{
    public SceneNode list = null!;
    public ScrollRect scroll = null!;
    public RectTransform content = null!;
    public SceneNode detail = null!;
    public Image detailIcon = null!;
    public UIText detailTitle = null!, gold = null!, exp = null!;
    public SceneNode helpPages = null!;
    public Button find = null!, close = null!;
}

/// <summary>
/// The task list in the left column and the task detail, a modal card (reference units):
/// <code>
/// TaskList                card filling the HUD's task list slot (220 x 260)
///  0 Back
///  1 Title                "Tasks"
///  2 TaskScroll           vertical list: 0 Viewport, 0 TaskContent (the entries, top down)
/// Task entry "quest name" button 196 x 58: 0 TaskIcon, 1 TaskTitle, 2 TaskProgress ("2 / 5")
///
/// TaskDetail              card 480 x 360
///  0 Back
///  1 TaskDetailIcon       the quest's icon
///  2 TaskDetailTitle      title with progress, "Title(2/5)"
///  3 TaskGold             gold picture, 0 Amount
///  4 TaskExp              experience picture, 0 Amount
///  5 HelpPages            0 HelpSeries: the icon's kind level by level, each slot in colour once earned
///  6 TaskFind             points the camera at something that helps
///  7 TaskClose            close button, top-right corner
/// </code>
/// </summary>
public static class TaskPanelFactory
{
    public const int ListScrollIndex = 2;
    public const int EntryIconIndex = 0, EntryTitleIndex = 1, EntryProgressIndex = 2;
    public const int DetailIconIndex = 1, DetailTitleIndex = 2, GoldIndex = 3, ExpIndex = 4, HelpPagesIndex = 5, FindIndex = 6, CloseIndex = 7;
    public const int HelpSlots = 8;
    public static readonly Vector2 EntrySize = new(196, 58);
    public const float EntryStep = 64f;
    public static readonly Vector2 DetailSize = new(480, 360);

    public static TaskPanels Build(SceneNode taskListSlot, SceneNode modals)
    {
        var t = new TaskPanels();
        var list = Card(taskListSlot, "TaskList", TopLeft, TopLeft, Vector2.Zero, Vector2.Zero);
        list.Stretch();
        t.list = list.node;
        Label(list.node, "Title", "Tasks", 18, TopLeft, TopLeft, new Vector2(180, 26), new Vector2(14, -8), align: TextAnchor.MiddleLeft);
        var scroll = Box(list.node, "TaskScroll", TopLeft, TopLeft, Vector2.Zero, Vector2.Zero);
        scroll.anchorMin = BottomLeft;
        scroll.anchorMax = TopLeft;
        scroll.pivot = TopLeft;
        scroll.sizeDelta = new Vector2(EntrySize.X, -48);
        scroll.anchoredPosition = new Vector2(12, -38);
        scroll.node.AddComponent(new Image { color = new Color(0, 0, 0, 0), raycastTarget = true });
        var viewport = Fill(scroll.node, "Viewport");
        viewport.node.AddComponent(new RectMask2D());
        t.content = Box(viewport.node, "TaskContent", TopLeft, TopLeft, new Vector2(EntrySize.X, 0), Vector2.Zero);
        t.scroll = scroll.node.AddComponent(new ScrollRect { content = t.content, viewport = viewport, horizontal = false, vertical = true });

        var card = Card(modals, "TaskDetail", Centre, Centre, DetailSize, Vector2.Zero);
        t.detail = card.node;
        t.detailIcon = Picture(card.node, "TaskDetailIcon", null, TopLeft, TopLeft, new Vector2(96, 96), new Vector2(30, -30));
        t.detailTitle = Label(card.node, "TaskDetailTitle", "", 20, TopLeft, TopLeft, new Vector2(310, 60), new Vector2(140, -34), align: TextAnchor.MiddleLeft);
        t.detailTitle.wordWrap = true;
        t.gold = Amount(card.node, "TaskGold", "IconGold", new Vector2(140, -96));
        t.exp = Amount(card.node, "TaskExp", "IconExp", new Vector2(260, -96));
        var pages = Box(card.node, "HelpPages", Top, Top, new Vector2(440, 64), new Vector2(0, -150)).node;
        var series = Box(pages, "HelpSeries", Centre, Centre, new Vector2(440, 64), Vector2.Zero).node;
        for (int i = 0; i < HelpSlots; i++)
            Picture(series, "HelpSlot" + i, null, Left, Left, new Vector2(50, 50), new Vector2(4 + i * 55, 0)).node.SetActive(false);
        series.SetActive(false);
        t.helpPages = pages;
        t.find = Button(card.node, "TaskFind", "Find", ButtonStyle.Primary, Bottom, Bottom, new Vector2(200, 52), new Vector2(0, 28), 22);
        t.close = StoreFactory.CloseButton(card.node, "TaskClose");
        card.node.SetActive(false);
        return t;
    }

    private static UIText Amount(SceneNode card, string name, string icon, Vector2 pos)
    {
        var pic = Picture(card, name, icon, TopLeft, TopLeft, new Vector2(34, 34), pos);
        return Label(pic.node, "Amount", "0", 20, Right, Left, new Vector2(70, 30), new Vector2(4, 0), align: TextAnchor.MiddleLeft);
    }

    /// <summary>A task entry for the list, named after its quest, at list position <paramref name="index"/>.</summary>
    public static Button Entry(RectTransform content, string questName, int index)
    {
        var face = Picture(content.node, questName, null, TopLeft, TopLeft, EntrySize, new Vector2(0, -index * EntryStep), new Color(0.95f, 0.9f, 0.79f, 1f));
        face.raycastTarget = true;
        var b = face.node.AddComponent(new Button { targetGraphic = face });
        Picture(face.node, "TaskIcon", null, Left, Left, new Vector2(40, 40), new Vector2(6, 0));
        var title = Label(face.node, "TaskTitle", "", 12, TopLeft, TopLeft, new Vector2(144, 34), new Vector2(50, -3), align: TextAnchor.UpperLeft);
        title.wordWrap = true;
        Label(face.node, "TaskProgress", "", 13, BottomLeft, BottomLeft, new Vector2(144, 18), new Vector2(50, 3), new Color(0.2f, 0.5f, 0.22f, 1f), TextAnchor.MiddleLeft);
        return b;
    }

    /// <summary>Places the entries top down and sizes the content to hold them.</summary>
    public static void Arrange(RectTransform content, IReadOnlyList<SceneNode> entries)
    {
        for (int i = 0; i < entries.Count; i++)
            entries[i].rectTransform!.anchoredPosition = new Vector2(0, -i * EntryStep);
        content.sizeDelta = new Vector2(EntrySize.X, MathF.Max(0, entries.Count * EntryStep - (EntryStep - EntrySize.Y)));
    }
}
