using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>The task list and the task detail as the factory built them.</summary>
public sealed class TaskPanels
{
    public SceneNode List = null!;
    public ScrollRect Scroll = null!;
    public RectTransform Content = null!;
    public SceneNode Detail = null!;
    public Image DetailIcon = null!;
    public UIText DetailTitle = null!, Gold = null!, Exp = null!;
    public SceneNode HelpPages = null!;
    public Button Find = null!, Close = null!;
    /// <summary>The list's scroll bar: its track (a button, so a press and drag on it is seen) and thumb.</summary>
    public Button ScrollBar = null!;
    public RectTransform Thumb = null!;
    /// <summary>The undo button at the list's top-right corner, hidden until a drag can be taken back.</summary>
    public Button Undo = null!;
}

/// <summary>
/// The task list in the left column and the task detail, a modal card (reference units):
/// <code>
/// TaskList                card filling the HUD's task list slot (220 x 260)
///  0 Back
///  1 Title                "Tasks"
///  2 TaskScroll           vertical list: 0 Viewport, 0 TaskContent (the entries, top down)
///  3 TaskScrollBar        track right of the list, shown while the entries do not all fit: 0 Thumb
///  4 Undo                 small button at the top-right corner, beside the title: takes back the last drag
/// Task entry "quest name" button 188 x 64: 0 TaskIcon, 1 TaskTitle (up to three lines), 2 TaskProgress ("2 / 5")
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
    public const int ListScrollIndex = 2, ScrollBarIndex = 3, UndoIndex = 4;
    public const float BarWidth = 6f;
    public const int EntryIconIndex = 0, EntryTitleIndex = 1, EntryProgressIndex = 2;
    public const int DetailIconIndex = 1, DetailTitleIndex = 2, GoldIndex = 3, ExpIndex = 4, HelpPagesIndex = 5, FindIndex = 6, CloseIndex = 7;
    public const int HelpSlots = 8;
    public static readonly Vector2 EntrySize = new(188, 64);
    public const float EntryStep = 70f;
    public static readonly Vector2 DetailSize = new(480, 360);
    public static readonly Vector2 UndoSize = new(72, 28);

    public static TaskPanels Build(SceneNode taskListSlot, SceneNode modals)
    {
        var t = new TaskPanels();
        var list = Card(taskListSlot, "TaskList", TopLeft, TopLeft, Vector2.Zero, Vector2.Zero);
        list.Stretch();
        t.List = list.Node;
        Label(list.Node, "Title", "Tasks", 18, TopLeft, TopLeft, new Vector2(180, 26), new Vector2(14, -8), align: TextAnchor.MiddleLeft);
        var scroll = Box(list.Node, "TaskScroll", TopLeft, TopLeft, Vector2.Zero, Vector2.Zero);
        scroll.AnchorMin = BottomLeft;
        scroll.AnchorMax = TopLeft;
        scroll.Pivot = TopLeft;
        scroll.SizeDelta = new Vector2(EntrySize.X, -48);
        scroll.AnchoredPosition = new Vector2(12, -38);
        scroll.Node.AddComponent(new Image { Color = new Color(0, 0, 0, 0), RaycastTarget = true });
        var viewport = Fill(scroll.Node, "Viewport");
        viewport.Node.AddComponent(new RectMask2D());
        t.Content = Box(viewport.Node, "TaskContent", TopLeft, TopLeft, new Vector2(EntrySize.X, 0), Vector2.Zero);
        t.Scroll = scroll.Node.AddComponent(new ScrollRect { Content = t.Content, Viewport = viewport, Horizontal = false, Vertical = true });
        var track = Box(list.Node, "TaskScrollBar", TopLeft, TopLeft, Vector2.Zero, Vector2.Zero);
        track.AnchorMin = BottomLeft;
        track.AnchorMax = TopLeft;
        track.Pivot = TopLeft;
        track.SizeDelta = new Vector2(BarWidth, -48);
        track.AnchoredPosition = new Vector2(12 + EntrySize.X + 3, -38);
        var trackFace = track.Node.AddComponent(new Image { Color = new Color(0.55f, 0.45f, 0.33f, 0.35f), RaycastTarget = true });
        t.ScrollBar = track.Node.AddComponent(new Button { TargetGraphic = trackFace });
        t.Thumb = Picture(track.Node, "Thumb", null, Top, Top, new Vector2(BarWidth, 40), Vector2.Zero, new Color(0.45f, 0.3f, 0.18f, 1f)).RectTransform!;
        track.Node.SetActive(false);
        t.Undo = Button(list.Node, "Undo", "Undo", ButtonStyle.Secondary, TopRight, TopRight, UndoSize, new Vector2(-8, -7), 15);
        t.Undo.Node.SetActive(false);

        var card = Card(modals, "TaskDetail", Centre, Centre, DetailSize, Vector2.Zero);
        t.Detail = card.Node;
        t.DetailIcon = Picture(card.Node, "TaskDetailIcon", null, TopLeft, TopLeft, new Vector2(96, 96), new Vector2(30, -30));
        t.DetailTitle = Label(card.Node, "TaskDetailTitle", "", 20, TopLeft, TopLeft, new Vector2(310, 60), new Vector2(140, -34), align: TextAnchor.MiddleLeft);
        t.DetailTitle.WordWrap = true;
        t.Gold = Amount(card.Node, "TaskGold", "IconGold", new Vector2(140, -96));
        t.Exp = Amount(card.Node, "TaskExp", "IconExp", new Vector2(260, -96));
        var pages = Box(card.Node, "HelpPages", Top, Top, new Vector2(440, 64), new Vector2(0, -150)).Node;
        var series = Box(pages, "HelpSeries", Centre, Centre, new Vector2(440, 64), Vector2.Zero).Node;
        for (int i = 0; i < HelpSlots; i++)
            Picture(series, "HelpSlot" + i, null, Left, Left, new Vector2(50, 50), new Vector2(4 + i * 55, 0)).Node.SetActive(false);
        series.SetActive(false);
        t.HelpPages = pages;
        t.Find = Button(card.Node, "TaskFind", "Find", ButtonStyle.Primary, Bottom, Bottom, new Vector2(200, 52), new Vector2(0, 28), 22);
        t.Close = StoreFactory.CloseButton(card.Node, "TaskClose");
        card.Node.SetActive(false);
        return t;
    }

    private static UIText Amount(SceneNode card, string name, string icon, Vector2 pos)
    {
        var pic = Picture(card, name, icon, TopLeft, TopLeft, new Vector2(34, 34), pos);
        return Label(pic.Node, "Amount", "0", 20, Right, Left, new Vector2(70, 30), new Vector2(4, 0), align: TextAnchor.MiddleLeft);
    }

    /// <summary>A task entry for the list, named after its quest, at list position <paramref name="index"/>.</summary>
    public static Button Entry(RectTransform content, string questName, int index)
    {
        var face = Picture(content.Node, questName, null, TopLeft, TopLeft, EntrySize, new Vector2(0, -index * EntryStep), new Color(0.95f, 0.9f, 0.79f, 1f));
        face.RaycastTarget = true;
        var b = face.Node.AddComponent(new Button { TargetGraphic = face });
        Picture(face.Node, "TaskIcon", null, Left, Left, new Vector2(40, 40), new Vector2(6, 0));
        var title = Label(face.Node, "TaskTitle", "", 12, TopLeft, TopLeft, new Vector2(EntrySize.X - 50, 44), new Vector2(48, -2), align: TextAnchor.UpperLeft);
        title.WordWrap = true;
        Label(face.Node, "TaskProgress", "", 13, BottomLeft, BottomLeft, new Vector2(EntrySize.X - 50, 16), new Vector2(48, 2), new Color(0.2f, 0.5f, 0.22f, 1f), TextAnchor.MiddleLeft);
        return b;
    }

    /// <summary>Places the entries top down and sizes the content to hold them.</summary>
    public static void Arrange(RectTransform content, IReadOnlyList<SceneNode> entries)
    {
        for (int i = 0; i < entries.Count; i++)
            entries[i].RectTransform!.AnchoredPosition = new Vector2(0, -i * EntryStep);
        content.SizeDelta = new Vector2(EntrySize.X, MathF.Max(0, entries.Count * EntryStep - (EntryStep - EntrySize.Y)));
    }

    /// <summary>
    /// The scroll bar follows the list: shown only while the entries do not all fit, its thumb as
    /// long as the shown part and where the shown part is. A press held on the track moves the list
    /// so the thumb's middle follows the pointer (<paramref name="pointerY"/>, screen pixels, or null
    /// when the track is not held).
    /// </summary>
    public static void FollowScroll(TaskPanels t, float? pointerY)
    {
        var track = t.ScrollBar.Node;
        var view = (t.Scroll.Viewport ?? t.Scroll.Node.RectTransform!).GetScreenRect();
        var content = t.Content.GetScreenRect();
        bool scrolls = content.Height > view.Height + 0.5f;
        if (track.ActiveSelf != scrolls) track.SetActive(scrolls);
        if (!scrolls) return;
        var bar = track.RectTransform!;
        var barRect = bar.GetScreenRect();
        float scale = barRect.Height / MathF.Max(1f, bar.Rect.Height);
        float trackH = bar.Rect.Height;
        float thumbH = MathF.Max(24f, trackH * view.Height / content.Height);
        if (pointerY is float y && barRect.Height > 0)
        {
            float room = (trackH - thumbH) * scale;
            if (room > 0) t.Scroll.VerticalNormalizedPosition = Math.Clamp((y - barRect.YMin - thumbH * scale / 2) / room, 0f, 1f);
        }
        float pos = t.Scroll.VerticalNormalizedPosition;
        t.Thumb.SizeDelta = new Vector2(BarWidth, thumbH);
        t.Thumb.AnchoredPosition = new Vector2(0, -(trackH - thumbH) * (1f - pos));
    }
}
