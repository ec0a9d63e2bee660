using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// Small world panels: cards with a pointer tail under them, kept over their piece at a constant
/// size on screen. Every one has the layout <c>0 Back, 1 Tail, 2.. content</c>.
/// </summary>
public static class WorldPanel
{
    public const int TailIndex = 1;

    public static RectTransform Build(SceneNode parent, string name, Vector2 size)
    {
        // Pivot at the tail's tip: the panel is placed with its tip on the piece.
        var card = Card(parent, name, BottomLeft, Bottom, size, Vector2.Zero);
        var tail = Picture(card.Node, "Tail", "ArrowDown", Bottom, Top, new Vector2(26, 20), new Vector2(0, 6), Cream);
        tail.Grey = false;
        card.Pivot = new Vector2(0.5f, -20f / size.Y);
        card.Node.SetActive(false);
        return card;
    }
}

/// <summary>
/// The coin-and-ticket cash-in panel:
/// <code>
/// CashInPanel     0 Back, 1 Tail, 2 CashInImage (gold or ticket picture), 3 CashInAmount, 4 CashInCollect (button)
/// </code>
/// </summary>
public static class CashInFactory
{
    public const int ImageIndex = 2, AmountIndex = 3, CollectIndex = 4;

    public static SceneNode Build(SceneNode parent)
    {
        var card = WorldPanel.Build(parent, "CashInPanel", new Vector2(200, 116));
        Picture(card.Node, "CashInImage", "IconGold", TopLeft, Centre, new Vector2(40, 40), new Vector2(50, -32));
        Label(card.Node, "CashInAmount", "0", 26, TopLeft, Left, new Vector2(110, 36), new Vector2(78, -32));
        Button(card.Node, "CashInCollect", "Collect", ButtonStyle.Primary, Bottom, Bottom, new Vector2(160, 44), new Vector2(0, 12));
        return card.Node;
    }
}

/// <summary>
/// The coin hint: a level-0 coin cannot be cashed.
/// <code>
/// CoinHintPanel   0 Back, 1 Tail, 2 CoinHintIcon, 3 CoinHintText
/// </code>
/// </summary>
public static class CoinHintFactory
{
    public static SceneNode Build(SceneNode parent)
    {
        var card = WorldPanel.Build(parent, "CoinHintPanel", new Vector2(270, 84));
        Picture(card.Node, "CoinHintIcon", "Coin_1", Left, Centre, new Vector2(44, 44), new Vector2(34, 0));
        Label(card.Node, "CoinHintText", "Merge coins to cash them in", 17, Left, Left, new Vector2(200, 60), new Vector2(62, 0), null, TextAnchor.MiddleLeft)
            .WordWrap = true;
        return card.Node;
    }
}

/// <summary>
/// The super-worker panel:
/// <code>
/// SuperWorkerPanel   0 Back, 1 Tail, 2 SuperWorkerTimer ("hh:mm:ss"), 3 SuperWorkerBar (child 0 Fill)
/// </code>
/// </summary>
public static class SuperWorkerFactory
{
    public const int TimerIndex = 2, BarIndex = 3;

    public static SceneNode Build(SceneNode parent)
    {
        var card = WorldPanel.Build(parent, "SuperWorkerPanel", new Vector2(210, 96));
        Label(card.Node, "SuperWorkerTimer", "00:00:00", 24, Top, Top, new Vector2(190, 34), new Vector2(0, -12));
        Bar(card.Node, "SuperWorkerBar", Bottom, Bottom, new Vector2(170, 18), new Vector2(0, 18), ExpFill);
        return card.Node;
    }
}

/// <summary>
/// The level-series strip shown on a long press: two layouts, one row of 8 slots or two rows of 8.
/// <code>
/// SeriesStrip        card at the bottom centre
///  0 Back
///  1 SeriesRow       8 slots "Slot{i}" in one row
///  2 SeriesGrid      16 slots "Slot{i}" in two rows
/// </code>
/// </summary>
public static class SeriesStripFactory
{
    public const int RowIndex = 1, GridIndex = 2, RowSlots = 8, GridSlots = 16;
    public const float Slot = 64f;

    public static SceneNode Build(SceneNode parent)
    {
        var card = Card(parent, "SeriesStrip", Bottom, Bottom, new Vector2(RowSlots * (Slot + 8) + 24, 2 * (Slot + 8) + 24), new Vector2(0, 130));
        var row = Box(card.Node, "SeriesRow", Centre, Centre, new Vector2(RowSlots * (Slot + 8), Slot), Vector2.Zero);
        var grid = Box(card.Node, "SeriesGrid", Centre, Centre, new Vector2(RowSlots * (Slot + 8), 2 * (Slot + 8)), Vector2.Zero);
        for (int i = 0; i < RowSlots; i++)
            Picture(row.Node, "Slot" + i, null, Left, Left, new Vector2(Slot, Slot), new Vector2(4 + i * (Slot + 8), 0)).PreserveAspect = true;
        for (int i = 0; i < GridSlots; i++)
            Picture(grid.Node, "Slot" + i, null, TopLeft, TopLeft, new Vector2(Slot, Slot), new Vector2(4 + (i % RowSlots) * (Slot + 8), -4 - (i / RowSlots) * (Slot + 8))).PreserveAspect = true;
        card.Node.SetActive(false);
        return card.Node;
    }
}
