using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// Full-screen announcements: a centred card over a dimmed board, one at a time.
/// <code>
/// Announcements              fills the canvas, hidden while no announcement plays
///  0 AnnouncementDim         dim picture over the board (takes the pointer)
///  1 AnnouncementHolder      the queued cards hang here, hidden until their turn
/// Every card's Banner holds its ribbon's words as child 0 (BannerText).
/// Level card "LevelUp":           0 Back, 1 Banner, 2 Star (0 LevelCaption, shown at 1 s), 3 Title
/// Quest card "QuestCompleted":    0 Back, 1 Banner, 2 QuestPicture, 3 GoldPicture (0 Amount), 4 ExpPicture (0 Amount),
///                                 5 QuestTitle (the quest's name)
/// New-task card "NewTask":        0 Back, 1 Banner, 2 NewTaskPicture (the quest's icon), 3 NewTaskTitle
/// Skip button "AnnouncementSkip": made on the playing card at its lower right
/// </code>
/// </summary>
public static class AnnouncementFactory
{
    public const int BannerIndex = 1, BannerTextIndex = 0, StarIndex = 2, QuestPictureIndex = 2, GoldPictureIndex = 3, ExpPictureIndex = 4, NewTaskPictureIndex = 2,
        QuestTitleIndex = 5, NewTaskTitleIndex = 3;
    public static readonly Vector2 CardSize = new(480, 340);
    /// <summary>The banner pictures' ribbon runs across their middle, a little below the centre.</summary>
    private static readonly Vector2 RibbonText = new(0, -22);

    public static SceneNode Build(SceneNode canvas, out SceneNode holder)
    {
        var root = Fill(canvas, "Announcements").node;
        var dim = Picture(root, "AnnouncementDim", null, Centre, Centre, Vector2.Zero, Vector2.Zero, Dim);
        dim.rectTransform!.Stretch();
        dim.raycastTarget = true;
        holder = Fill(root, "AnnouncementHolder").node;
        root.SetActive(false);
        return root;
    }

    private static RectTransform CardWithBanner(SceneNode holder, string name, string banner, string title)
    {
        var card = Card(holder, name, Centre, Centre, CardSize, Vector2.Zero);
        var ribbon = Picture(card.node, "Banner", banner, Top, Top, new Vector2(440, 220), new Vector2(0, -10));
        Label(ribbon.node, "BannerText", title, 26, Centre, Centre, new Vector2(300, 40), RibbonText, Cream);
        card.node.SetActive(false);
        return card;
    }

    /// <summary>A level-reached card; its caption (the level number) is returned, hidden.</summary>
    public static SceneNode LevelUp(SceneNode holder, int level, out SceneNode caption)
    {
        var card = CardWithBanner(holder, "LevelUp", "LevelUp", "Level reached");
        var star = Picture(card.node, "Star", "Star", Centre, Centre, new Vector2(120, 120), new Vector2(0, -50));
        var text = Label(star.node, "LevelCaption", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 48, Centre, Centre, new Vector2(120, 120), new Vector2(0, -2));
        caption = text.node;
        caption.SetActive(false);
        Label(card.node, "Title", "New level!", 26, Bottom, Bottom, new Vector2(300, 36), new Vector2(0, 22));
        return card.node;
    }

    /// <summary>A quest-completed card with its gold and experience pictures, hidden until revealed.</summary>
    public static SceneNode QuestCompleted(SceneNode holder, int gold, int exp)
    {
        var card = CardWithBanner(holder, "QuestCompleted", "QuestCompleted", "Quest completed");
        var quest = Picture(card.node, "QuestPicture", "TaskIcon", Centre, Centre, new Vector2(64, 64), new Vector2(0, -28));
        quest.node.SetActive(false);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var g = Picture(card.node, "GoldPicture", "IconGold", Centre, Centre, new Vector2(48, 48), new Vector2(-80, -95));
        Label(g.node, "Amount", gold.ToString(inv), 22, Right, Left, new Vector2(70, 30), new Vector2(6, 0));
        g.node.SetActive(false);
        var e = Picture(card.node, "ExpPicture", "IconExp", Centre, Centre, new Vector2(48, 48), new Vector2(40, -95));
        Label(e.node, "Amount", exp.ToString(inv), 22, Right, Left, new Vector2(70, 30), new Vector2(6, 0));
        e.node.SetActive(false);
        var title = Label(card.node, "QuestTitle", "", 15, Bottom, Bottom, new Vector2(300, 40), new Vector2(-60, 12));
        title.wordWrap = true;
        return card.node;
    }

    /// <summary>A new-task card; its picture is shown at 0.5 s.</summary>
    public static SceneNode NewTask(SceneNode holder)
    {
        var card = CardWithBanner(holder, "NewTask", "NewTask", "New task");
        var pic = Picture(card.node, "NewTaskPicture", "TaskIcon", Centre, Centre, new Vector2(90, 90), new Vector2(0, -50));
        pic.node.SetActive(false);
        var title = Label(card.node, "NewTaskTitle", "", 15, Bottom, Bottom, new Vector2(300, 40), new Vector2(-60, 12));
        title.wordWrap = true;
        return card.node;
    }

    /// <summary>The skip button at the card's lower right.</summary>
    public static Button Skip(SceneNode card) =>
        Button(card, "AnnouncementSkip", "Skip", ButtonStyle.Secondary, BottomRight, BottomRight, new Vector2(110, 42), new Vector2(-14, 14), 18);
}
