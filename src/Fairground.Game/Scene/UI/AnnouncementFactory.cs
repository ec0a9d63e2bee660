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
/// Level card "LevelUp":           0 Back, 1 Banner, 2 Star (0 LevelCaption, shown at 1 s), 3 Title,
///                                 4 EnergyPicture (0 Amount: the refill, shown while there is one)
/// Quest card "QuestCompleted":    0 Back, 1 Banner, 2 QuestPicture, 3 GoldPicture (0 Amount), 4 ExpPicture (0 Amount),
///                                 5 QuestTitle (the quest's name)
/// Each currency stands in its own column with its own number beside it, clear of the next.
/// New-task card "NewTask":        0 Back, 1 Banner, 2 NewTaskPicture (the quest's icon), 3 NewTaskTitle
/// Collect button "AnnouncementSkip": made on the playing card at its lower right
/// </code>
/// </summary>
public static class AnnouncementFactory
{
    public const int BannerIndex = 1, BannerTextIndex = 0, StarIndex = 2, QuestPictureIndex = 2, GoldPictureIndex = 3, ExpPictureIndex = 4, NewTaskPictureIndex = 2,
        QuestTitleIndex = 5, NewTaskTitleIndex = 3, LevelEnergyIndex = 4, AmountIndex = 0;
    public static readonly Vector2 CardSize = new(480, 340);
    /// <summary>The banner pictures' ribbon runs across their middle, a little below the centre.</summary>
    private static readonly Vector2 RibbonText = new(0, -22);

    public static SceneNode Build(SceneNode canvas, out SceneNode holder)
    {
        var root = Fill(canvas, "Announcements").Node;
        var dim = Picture(root, "AnnouncementDim", null, Centre, Centre, Vector2.Zero, Vector2.Zero, Dim);
        dim.RectTransform!.Stretch();
        dim.RaycastTarget = true;
        holder = Fill(root, "AnnouncementHolder").Node;
        root.SetActive(false);
        return root;
    }

    private static RectTransform CardWithBanner(SceneNode holder, string name, string banner, string title)
    {
        var card = Card(holder, name, Centre, Centre, CardSize, Vector2.Zero);
        var ribbon = Picture(card.Node, "Banner", banner, Top, Top, new Vector2(440, 220), new Vector2(0, -10));
        Label(ribbon.Node, "BannerText", title, 26, Centre, Centre, new Vector2(300, 40), RibbonText, Cream);
        card.Node.SetActive(false);
        return card;
    }

    /// <summary>A level-reached card; its caption (the level number) is returned, hidden.</summary>
    public static SceneNode LevelUp(SceneNode holder, int level, out SceneNode caption)
    {
        var card = CardWithBanner(holder, "LevelUp", "LevelUp", "Level reached");
        var star = Picture(card.Node, "Star", "Star", Centre, Centre, new Vector2(120, 120), new Vector2(0, -50));
        var text = Label(star.Node, "LevelCaption", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 48, Centre, Centre, new Vector2(120, 120), new Vector2(0, -2));
        caption = text.Node;
        caption.SetActive(false);
        Label(card.Node, "Title", "New level!", 26, Bottom, Bottom, new Vector2(300, 36), new Vector2(0, 22));
        var energy = Picture(card.Node, "EnergyPicture", "IconEnergy", Centre, Centre, new Vector2(44, 44), new Vector2(105, -50));
        Label(energy.Node, "Amount", "", 22, Right, Left, new Vector2(70, 30), new Vector2(6, 0));
        energy.Node.SetActive(false);
        return card.Node;
    }

    /// <summary>A quest-completed card with its gold and experience pictures, hidden until revealed.</summary>
    public static SceneNode QuestCompleted(SceneNode holder, int gold, int exp)
    {
        var card = CardWithBanner(holder, "QuestCompleted", "QuestCompleted", "Quest completed");
        var quest = Picture(card.Node, "QuestPicture", "TaskIcon", Centre, Centre, new Vector2(64, 64), new Vector2(0, -28));
        quest.Node.SetActive(false);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var g = Picture(card.Node, "GoldPicture", "IconGold", Centre, Centre, new Vector2(48, 48), new Vector2(-120, -95));
        Label(g.Node, "Amount", "+" + gold.ToString(inv), 22, Right, Left, new Vector2(80, 30), new Vector2(6, 0));
        g.Node.SetActive(false);
        var e = Picture(card.Node, "ExpPicture", "IconExp", Centre, Centre, new Vector2(48, 48), new Vector2(40, -95));
        Label(e.Node, "Amount", "+" + exp.ToString(inv), 22, Right, Left, new Vector2(80, 30), new Vector2(6, 0));
        e.Node.SetActive(false);
        var title = Label(card.Node, "QuestTitle", "", 15, Bottom, Bottom, new Vector2(300, 40), new Vector2(-60, 12));
        title.WordWrap = true;
        return card.Node;
    }

    /// <summary>A new-task card; its picture is shown at 0.5 s.</summary>
    public static SceneNode NewTask(SceneNode holder)
    {
        var card = CardWithBanner(holder, "NewTask", "NewTask", "New task");
        var pic = Picture(card.Node, "NewTaskPicture", "TaskIcon", Centre, Centre, new Vector2(90, 90), new Vector2(0, -50));
        pic.Node.SetActive(false);
        var title = Label(card.Node, "NewTaskTitle", "", 15, Bottom, Bottom, new Vector2(300, 40), new Vector2(-60, 12));
        title.WordWrap = true;
        return card.Node;
    }

    /// <summary>Shows a level card's energy refill with its number, or hides it when there is none.</summary>
    public static void SetLevelEnergy(SceneNode card, int refill)
    {
        if (card.ChildCount <= LevelEnergyIndex) return;
        var row = card.GetChild(LevelEnergyIndex);
        row.GetChild(AmountIndex).GetComponent<UIText>()!.Text = "+" + refill.ToString(System.Globalization.CultureInfo.InvariantCulture);
        row.SetActive(refill > 0);
    }

    /// <summary>The collect button at the card's lower right (scripts click it by its name).</summary>
    public static Button Skip(SceneNode card) =>
        Button(card, "AnnouncementSkip", "Collect", ButtonStyle.Secondary, BottomRight, BottomRight, new Vector2(110, 42), new Vector2(-14, 14), 18);
}
