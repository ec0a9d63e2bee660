using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>The main screen's counters and side buttons, as the factory built them.</summary>
public sealed class Hud
{
    public SceneNode root = null!;
    public SceneNode topBar = null!, rightColumn = null!, taskListSlot = null!;
    public SceneNode levelBlock = null!, energyBlock = null!, goldBlock = null!, ticketBlock = null!, workerBlock = null!;
    public UIText levelText = null!, expText = null!, energyText = null!, goldText = null!, ticketText = null!, workerText = null!;
    public Image expBar = null!, energyBar = null!;
    /// <summary>The counters' icons: where reward flights land.</summary>
    public SceneNode levelIcon = null!, energyIcon = null!, goldIcon = null!, ticketIcon = null!, workerIcon = null!;
    public Button energyPlus = null!, settings = null!, book = null!, store = null!, gift = null!, collectibles = null!;
    public SceneNode bookBadge = null!, giftBadge = null!;
    public UIText fpsText = null!;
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
///  1 RightColumn            HudBook (badge HudBookBadge), HudStore, HudGift (badge HudGiftBadge) from the top; HudCollectibles at the bottom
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
        h.root = Fill(canvas, "Hud").node;
        var bar = Box(h.root, "TopBar", Top, Top, new Vector2(0, 64), Vector2.Zero);
        bar.anchorMin = TopLeft;
        bar.anchorMax = TopRight;
        h.topBar = bar.node;
        float y = -8f;

        // Level: star badge over the left end of an experience bar.
        var level = Card(bar.node, "LevelBlock", TopLeft, TopLeft, new Vector2(236, BarHeight), new Vector2(Margin + 20, y));
        h.levelBlock = level.node;
        h.expBar = Bar(level.node, "ExpBar", Left, Left, new Vector2(176, 22), new Vector2(44, 0), ExpFill);
        h.expText = Label(level.node, "ExpText", "0/0", 15, Left, Left, new Vector2(176, 22), new Vector2(44, 0));
        var star = Picture(level.node, "LevelStar", "Star", Left, Centre, new Vector2(60, 60), new Vector2(2, 0));
        h.levelIcon = star.node;
        h.levelText = Label(star.node, "LevelText", "1", 22, Centre, Centre, new Vector2(60, 60), new Vector2(0, -1));

        var energy = Card(bar.node, "EnergyBlock", TopLeft, TopLeft, new Vector2(226, BarHeight), new Vector2(Margin + 266, y));
        h.energyBlock = energy.node;
        h.energyIcon = Picture(energy.node, "EnergyIcon", "IconEnergy", Left, Left, new Vector2(34, 34), new Vector2(10, 0)).node;
        h.energyBar = Bar(energy.node, "EnergyBar", Left, Left, new Vector2(130, 22), new Vector2(46, 0), EnergyFill);
        h.energyText = Label(energy.node, "EnergyText", "0/0", 15, Left, Left, new Vector2(130, 22), new Vector2(46, 0));
        h.energyPlus = RoundButton(energy.node, "HudEnergyPlus", ButtonStyle.Primary, Right, Right, 36, new Vector2(-8, 0), text: "+");

        var gold = Card(bar.node, "GoldBlock", TopLeft, TopLeft, new Vector2(150, BarHeight), new Vector2(Margin + 502, y));
        h.goldBlock = gold.node;
        h.goldIcon = Picture(gold.node, "GoldIcon", "IconGold", Left, Left, new Vector2(36, 36), new Vector2(10, 0)).node;
        h.goldText = Label(gold.node, "GoldText", "0", 20, Left, Left, new Vector2(96, 30), new Vector2(48, 0));

        var ticket = Card(bar.node, "TicketBlock", TopLeft, TopLeft, new Vector2(130, BarHeight), new Vector2(Margin + 662, y));
        h.ticketBlock = ticket.node;
        h.ticketIcon = Picture(ticket.node, "TicketIcon", "IconTicket", Left, Left, new Vector2(36, 36), new Vector2(10, 0)).node;
        h.ticketText = Label(ticket.node, "TicketText", "0", 20, Left, Left, new Vector2(76, 30), new Vector2(48, 0));

        var worker = Card(bar.node, "WorkerBlock", TopRight, TopRight, new Vector2(150, BarHeight), new Vector2(-(Margin + 62), y));
        h.workerBlock = worker.node;
        h.workerIcon = Picture(worker.node, "WorkerIcon", "IconWorker", Left, Left, new Vector2(36, 36), new Vector2(10, 0)).node;
        h.workerText = Label(worker.node, "WorkerText", "0 / 0", 20, Left, Left, new Vector2(96, 30), new Vector2(48, 0));

        h.settings = RoundButton(bar.node, "HudSettings", ButtonStyle.Secondary, TopRight, TopRight, BarHeight, new Vector2(-Margin, y), text: "\u2022\u2022\u2022");

        // Right column: from the top, under the bar; the collectibles button at the bottom.
        var col = Box(h.root, "RightColumn", Right, Right, new Vector2(90, 0), new Vector2(-4, 0));
        col.anchorMin = BottomRight;
        col.anchorMax = TopRight;
        col.sizeDelta = new Vector2(90, 0);
        h.rightColumn = col.node;
        h.book = SideButton(col.node, "HudBook", "Book", "book", 0, out var bookBadge);
        h.bookBadge = bookBadge;
        h.store = SideButton(col.node, "HudStore", "IconDollar", "store", 1, out _);
        h.gift = SideButton(col.node, "HudGift", "IconEnergy", "free energy", 2, out var giftBadge);
        h.giftBadge = giftBadge;
        h.collectibles = RoundButton(col.node, "HudCollectibles", ButtonStyle.Secondary, Bottom, Bottom, SideSize, new Vector2(0, 34), icon: "IngredientCorn_0");
        Label(col.node, "CollectiblesCaption", "collectibles", 13, Bottom, Bottom, new Vector2(90, 18), new Vector2(0, 14), White);

        // Left column: the task list's place (the order and task panels fill it).
        h.taskListSlot = Box(h.root, "TaskListSlot", TopLeft, TopLeft, new Vector2(220, 260), new Vector2(Margin, -84)).node;

        h.fpsText = Label(h.root, "FpsText", "", 14, BottomLeft, BottomLeft, new Vector2(120, 20), new Vector2(Margin, 6), White, TextAnchor.MiddleLeft);
        h.fpsText.node.SetActive(false);
        return h;
    }

    private static Button SideButton(SceneNode column, string name, string icon, string caption, int index, out SceneNode badge)
    {
        float top = -84f - index * (SideSize + 30f);
        var b = RoundButton(column, name, ButtonStyle.Primary, Top, Top, SideSize, new Vector2(0, top), icon: icon);
        badge = Badge(b.node, name + "Badge");
        Label(column, name + "Caption", caption, 13, Top, Top, new Vector2(90, 18), new Vector2(0, top - SideSize - 2), White);
        return b;
    }
}
