using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>The main screen's counters and side buttons, as the factory built them.</summary>
public sealed class Hud
{
    public SceneNode Root = null!;
    public SceneNode TopBar = null!, RightColumn = null!, TaskListSlot = null!;
    public SceneNode LevelBlock = null!, EnergyBlock = null!, GoldBlock = null!, TicketBlock = null!, WorkerBlock = null!;
    public UIText LevelText = null!, ExpText = null!, EnergyText = null!, GoldText = null!, TicketText = null!, WorkerText = null!;
    public Image ExpBar = null!, EnergyBar = null!;
    /// <summary>The counters' icons: where reward flights land.</summary>
    public SceneNode LevelIcon = null!, EnergyIcon = null!, GoldIcon = null!, TicketIcon = null!, WorkerIcon = null!;
    public Button EnergyPlus = null!, Settings = null!, Book = null!, Store = null!, Gift = null!, Collectibles = null!;
    public SceneNode BookBadge = null!, GiftBadge = null!;
    public UIText FpsText = null!;
    /// <summary>The free-energy button's countdown tag (HudGiftTimer), shown while the gift waits.</summary>
    public SceneNode GiftTimerTag = null!;
    public UIText GiftTimer = null!;
}

/// <summary>
/// Builds the main screen (reference units of the 1280 x 800 canvas):
/// <code>
/// Hud                       fills the canvas
///  0 TopBar                 top strip, 64 high
///     0 LevelBlock          card 236 wide at the left: 1 ExpBar (child 0 Fill), 2 ExpText, 3 LevelStar (0 LevelText)
///     1 EnergyBlock         card 226 wide: 1 EnergyIcon, 2 EnergyBar (child 0 Fill), 3 EnergyText, 4 HudEnergyPlus
///     2 GoldBlock           card 150 wide: 1 GoldIcon, 2 GoldText
///     3 TicketBlock         card 130 wide: 1 TicketIcon, 2 TicketText
///     4 WorkerBlock         card 150 wide, right side: 1 WorkerIcon, 2 WorkerText ("free / total")
///     5 HudSettings         round blue button at the top-right corner
///  1 RightColumn            HudBook (badge HudBookBadge), HudStore, HudGift (badge HudGiftBadge, countdown tag
///                           HudGiftTimer at its foot) from the top; HudCollectibles at the bottom
///  2 TaskListSlot           left column kept free for the task list
///  3 FpsText                frame rate, bottom-left, hidden until switched on
/// </code>
/// The whole bar fits 1066 units, the canvas width of the smallest window (800 x 600 at scale 0.75).
/// </summary>
public static class HudFactory
{
    public const float BarHeight = 52f;
    public const float Margin = 10f;
    public const float SideSize = 60f;

    public static Hud Build(SceneNode canvas)
    {
        var h = new Hud();
        h.Root = Fill(canvas, "Hud").Node;
        var bar = Box(h.Root, "TopBar", Top, Top, new Vector2(0, 64), Vector2.Zero);
        bar.AnchorMin = TopLeft;
        bar.AnchorMax = TopRight;
        h.TopBar = bar.Node;
        float y = -8f;

        // Level: star badge over the left end of an experience bar.
        var level = Card(bar.Node, "LevelBlock", TopLeft, TopLeft, new Vector2(236, BarHeight), new Vector2(Margin + 20, y));
        h.LevelBlock = level.Node;
        h.ExpBar = Bar(level.Node, "ExpBar", Left, Left, new Vector2(176, 22), new Vector2(44, 0), ExpFill);
        h.ExpText = Label(level.Node, "ExpText", "0/0", 15, Left, Left, new Vector2(176, 22), new Vector2(44, 0));
        var star = Picture(level.Node, "LevelStar", "Star", Left, Centre, new Vector2(60, 60), new Vector2(2, 0));
        h.LevelIcon = star.Node;
        h.LevelText = Label(star.Node, "LevelText", "1", 22, Centre, Centre, new Vector2(60, 60), new Vector2(0, -1));

        var energy = Card(bar.Node, "EnergyBlock", TopLeft, TopLeft, new Vector2(226, BarHeight), new Vector2(Margin + 266, y));
        h.EnergyBlock = energy.Node;
        h.EnergyIcon = Picture(energy.Node, "EnergyIcon", "IconEnergy", Left, Left, new Vector2(34, 34), new Vector2(10, 0)).Node;
        h.EnergyBar = Bar(energy.Node, "EnergyBar", Left, Left, new Vector2(130, 22), new Vector2(46, 0), EnergyFill);
        h.EnergyText = Label(energy.Node, "EnergyText", "0/0", 15, Left, Left, new Vector2(130, 22), new Vector2(46, 0));
        h.EnergyPlus = RoundButton(energy.Node, "HudEnergyPlus", ButtonStyle.Primary, Right, Right, 36, new Vector2(-8, 0), text: "+");

        var gold = Card(bar.Node, "GoldBlock", TopLeft, TopLeft, new Vector2(150, BarHeight), new Vector2(Margin + 502, y));
        h.GoldBlock = gold.Node;
        h.GoldIcon = Picture(gold.Node, "GoldIcon", "IconGold", Left, Left, new Vector2(36, 36), new Vector2(10, 0)).Node;
        h.GoldText = Label(gold.Node, "GoldText", "0", 20, Left, Left, new Vector2(96, 30), new Vector2(48, 0));

        var ticket = Card(bar.Node, "TicketBlock", TopLeft, TopLeft, new Vector2(130, BarHeight), new Vector2(Margin + 662, y));
        h.TicketBlock = ticket.Node;
        h.TicketIcon = Picture(ticket.Node, "TicketIcon", "IconTicket", Left, Left, new Vector2(36, 36), new Vector2(10, 0)).Node;
        h.TicketText = Label(ticket.Node, "TicketText", "0", 20, Left, Left, new Vector2(76, 30), new Vector2(48, 0));

        var worker = Card(bar.Node, "WorkerBlock", TopRight, TopRight, new Vector2(150, BarHeight), new Vector2(-(Margin + 62), y));
        h.WorkerBlock = worker.Node;
        h.WorkerIcon = Picture(worker.Node, "WorkerIcon", "IconWorker", Left, Left, new Vector2(36, 36), new Vector2(10, 0)).Node;
        h.WorkerText = Label(worker.Node, "WorkerText", "0 / 0", 20, Left, Left, new Vector2(96, 30), new Vector2(48, 0));

        h.Settings = RoundButton(bar.Node, "HudSettings", ButtonStyle.Secondary, TopRight, TopRight, BarHeight, new Vector2(-Margin, y), text: "\u2022\u2022\u2022");

        // Right column: from the top, under the bar; the collectibles button at the bottom.
        var col = Box(h.Root, "RightColumn", Right, Right, new Vector2(90, 0), new Vector2(-4, 0));
        col.AnchorMin = BottomRight;
        col.AnchorMax = TopRight;
        col.SizeDelta = new Vector2(90, 0);
        h.RightColumn = col.Node;
        h.Book = SideButton(col.Node, "HudBook", "Book", "book", 0, out var bookBadge);
        h.BookBadge = bookBadge;
        h.Store = SideButton(col.Node, "HudStore", "IconDollar", "store", 1, out _);
        h.Gift = SideButton(col.Node, "HudGift", "IconEnergy", "free energy", 2, out var giftBadge);
        h.GiftBadge = giftBadge;
        // The gift's countdown sits on a small tag across the button's foot, clear of the caption.
        var rim = Picture(h.Gift.Node, "HudGiftTimerTag", null, Bottom, Centre, new Vector2(76, 22), new Vector2(0, 9), Brown);
        var face = Picture(rim.Node, "Face", null, Centre, Centre, new Vector2(72, 18), Vector2.Zero, Cream);
        h.GiftTimer = Label(face.Node, "HudGiftTimer", "", 14, Centre, Centre, new Vector2(72, 18), Vector2.Zero);
        h.GiftTimerTag = rim.Node;
        rim.Node.SetActive(false);
        h.Collectibles = RoundButton(col.Node, "HudCollectibles", ButtonStyle.Secondary, Bottom, Bottom, SideSize, new Vector2(0, 34), icon: "IngredientCorn_0");
        SideCaption(col.Node, "CollectiblesCaption", "collectibles", Bottom, new Vector2(0, 14));

        // Left column: the task list's place (the order and task panels fill it).
        h.TaskListSlot = Box(h.Root, "TaskListSlot", TopLeft, TopLeft, new Vector2(220, 260), new Vector2(Margin, -84)).Node;

        h.FpsText = Label(h.Root, "FpsText", "", 14, BottomLeft, BottomLeft, new Vector2(120, 20), new Vector2(Margin, 6), White, TextAnchor.MiddleLeft);
        h.FpsText.Node.SetActive(false);
        return h;
    }

    private static Button SideButton(SceneNode column, string name, string icon, string caption, int index, out SceneNode badge)
    {
        float top = -84f - index * (SideSize + 30f);
        var b = RoundButton(column, name, ButtonStyle.Primary, Top, Top, SideSize, new Vector2(0, top), icon: icon);
        badge = Badge(b.Node, name + "Badge");
        SideCaption(column, name + "Caption", caption, Top, new Vector2(0, top - SideSize - 2));
        return b;
    }

    /// <summary>Shade under a side caption, so the white word reads over clouds and sand too.</summary>
    public static readonly Color CaptionShade = new(0.23f, 0.14f, 0.09f, 0.6f);

    /// <summary>A side button's caption: its white word on a dark tag just wider than the word,
    /// the tag drawn first (named after the caption with "Tag").</summary>
    public static UIText SideCaption(SceneNode column, string name, string text, Vector2 anchor, Vector2 pos)
    {
        float width = MathF.Min(90f, 6.6f * text.Length + 14f);
        Picture(column, name + "Tag", null, anchor, anchor, new Vector2(width, 16), pos + new Vector2(0, anchor.Y > 0.5f ? -1 : 1), CaptionShade);
        return Label(column, name, text, 13, anchor, anchor, new Vector2(90, 18), pos, White);
    }
}
