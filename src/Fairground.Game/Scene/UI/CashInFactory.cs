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
/// Each slot is labelled with the level it shows, and the pressed piece's own level is marked.
/// <code>
/// SeriesStrip        card at the bottom centre, as tall as the layout shown
///  0 Back
///  1 SeriesRow       8 slots "Slot{i}" in one row
///  2 SeriesGrid      16 slots "Slot{i}" in two rows
/// Slot{i}            the level's picture: 0 Marker (a pill behind the label, shown on the pressed
///                    piece's level), 1 Label ("Level 3", under the picture)
/// </code>
/// </summary>
public static class SeriesStripFactory
{
    public const int RowIndex = 1, GridIndex = 2, RowSlots = 8, GridSlots = 16;
    public const int SlotMarkerIndex = 0, SlotLabelIndex = 1;
    public const float Slot = 64f, LabelHeight = 18f;
    private const float Gap = 8f, RowStep = Slot + LabelHeight + 10f, Margin = 12f;
    private static readonly Color MarkerColour = new(0.98f, 0.78f, 0.3f, 1f);
    private static readonly Color CurrentText = new(0.35f, 0.18f, 0.02f, 1f);

    /// <summary>Card height for one row or for two.</summary>
    public static float CardHeight(bool twoRows) => (twoRows ? 2 : 1) * RowStep + 2 * Margin;

    public static SceneNode Build(SceneNode parent)
    {
        float width = RowSlots * (Slot + Gap) + 2 * Margin;
        var card = Card(parent, "SeriesStrip", Bottom, Bottom, new Vector2(width, CardHeight(true)), new Vector2(0, 130));
        var row = Box(card.Node, "SeriesRow", Centre, Centre, new Vector2(RowSlots * (Slot + Gap), RowStep), Vector2.Zero);
        var grid = Box(card.Node, "SeriesGrid", Centre, Centre, new Vector2(RowSlots * (Slot + Gap), 2 * RowStep), Vector2.Zero);
        for (int i = 0; i < RowSlots; i++)
            SlotAt(row.Node, i, TopLeft, new Vector2(Gap / 2 + i * (Slot + Gap), -4));
        for (int i = 0; i < GridSlots; i++)
            SlotAt(grid.Node, i, TopLeft, new Vector2(Gap / 2 + (i % RowSlots) * (Slot + Gap), -4 - (i / RowSlots) * RowStep));
        card.Node.SetActive(false);
        return card.Node;
    }

    private static void SlotAt(SceneNode parent, int level, Vector2 anchor, Vector2 pos)
    {
        var pic = Picture(parent, "Slot" + level, null, anchor, anchor, new Vector2(Slot, Slot), pos);
        pic.PreserveAspect = true;
        var marker = Picture(pic.Node, "Marker", null, Bottom, Top, new Vector2(Slot + Gap - 2, LabelHeight + 2), new Vector2(0, -1), MarkerColour);
        marker.Node.SetActive(false);
        Label(pic.Node, "Label", LevelText(level), 12, Bottom, Top, new Vector2(Slot + Gap, LabelHeight), new Vector2(0, -2));
    }

    /// <summary>The label of a slot: the level as the player counts it, from 1.</summary>
    public static string LevelText(int level) => "Level " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Marks the pressed piece's level in the shown layout and fits the card to it.</summary>
    public static void MarkCurrent(SceneNode strip, int level)
    {
        bool two = strip.GetChild(GridIndex).ActiveSelf;
        var layout = strip.GetChild(two ? GridIndex : RowIndex);
        for (int i = 0; i < layout.ChildCount; i++)
        {
            var slot = layout.GetChild(i);
            bool current = i == level;
            slot.GetChild(SlotMarkerIndex).SetActive(current);
            slot.GetChild(SlotLabelIndex).GetComponent<UIText>()!.Color = current ? CurrentText : Brown;
        }
        var rt = strip.RectTransform!;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, CardHeight(two));
    }
}
