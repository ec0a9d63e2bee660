using System.Globalization;
using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>The collectibles stock view as the factory built it; its rows are added as the stock
/// grows, one per stock key.</summary>
public sealed class CollectiblesPanel
{
    public SceneNode Root = null!, Rows = null!;
    public Button Close = null!;
    public UIText Empty = null!;
    public readonly List<CollectibleRow> RowList = new();
}

/// <summary>One stock key's row: its picture and its count (formatted only when it changes).</summary>
public sealed class CollectibleRow
{
    public string Key = "";
    public SceneNode Node = null!;
    public Image Icon = null!;
    public UIText Count = null!;
    public int Shown = int.MinValue;
}

/// <summary>
/// The collectibles button's stock view, a modal card in the centre:
/// <code>
/// CollectiblesPanel           card 420 wide, as tall as its rows
///  0 Back
///  1 CollectiblesClose        close button, top-right corner
///  2 Title                    the title text
///  3 CollectiblesEmpty        shown while the stock has no key
///  4 CollectibleRows          one row per stock key, top down: 0 Icon, 1 Name, 2 Count, 3 Use (what it is for)
/// </code>
/// </summary>
public static class CollectiblesFactory
{
    public const int EmptyIndex = 3, RowsIndex = 4;
    public const int RowIconIndex = 0, RowNameIndex = 1, RowCountIndex = 2, RowUseIndex = 3;
    public const float Width = 420f, RowHeight = 44f, Head = 84f, Foot = 24f;

    public static CollectiblesPanel Build(SceneNode parent, string title, string emptyText)
    {
        var p = new CollectiblesPanel();
        var card = Card(parent, "CollectiblesPanel", Centre, Centre, new Vector2(Width, Head + RowHeight + Foot), Vector2.Zero);
        p.Root = card.Node;
        p.Close = StoreFactory.CloseButton(card.Node, "CollectiblesClose");
        Label(card.Node, "Title", title, 28, Top, Top, new Vector2(300, 40), new Vector2(0, -18));
        p.Empty = Label(card.Node, "CollectiblesEmpty", emptyText, 19, Top, Top, new Vector2(360, RowHeight), new Vector2(0, -Head));
        p.Rows = Box(card.Node, "CollectibleRows", Top, Top, new Vector2(Width - 40f, RowHeight), new Vector2(0, -Head)).Node;
        p.Root.SetActive(false);
        return p;
    }

    /// <summary>Adds the row of one stock key ("IngredientCorn_0") under the last one and grows the card.</summary>
    public static CollectibleRow AddRow(CollectiblesPanel p, string key)
    {
        int i = p.RowList.Count;
        var row = Box(p.Rows, "Row_" + key, Top, Top, new Vector2(Width - 40f, RowHeight - 4f), new Vector2(0, -i * RowHeight)).Node;
        var r = new CollectibleRow { Key = key, Node = row };
        r.Icon = Picture(row, "Icon", key, Left, Left, new Vector2(38, 38), new Vector2(6, 0));
        Label(row, "Name", DisplayName(key), 19, Left, Left, new Vector2(240, 22), new Vector2(54, 8), align: TextAnchor.MiddleLeft);
        r.Count = Label(row, "Count", "", 22, Right, Right, new Vector2(90, 36), new Vector2(-8, 0), align: TextAnchor.MiddleRight);
        Label(row, "Use", UseOf(key), 12, Left, Left, new Vector2(290, 16), new Vector2(54, -11), align: TextAnchor.MiddleLeft);
        p.RowList.Add(r);
        Resize(p);
        return r;
    }

    /// <summary>The card fits its rows (one row's room while it is empty).</summary>
    public static void Resize(CollectiblesPanel p)
    {
        int n = Math.Max(1, p.RowList.Count);
        p.Root.RectTransform!.SizeDelta = new Vector2(Width, Head + n * RowHeight + Foot);
        p.Rows.RectTransform!.SizeDelta = new Vector2(Width - 40f, n * RowHeight);
    }

    /// <summary>What a stocked thing is for, the line under its name: ingredients cook the visitors'
    /// orders; food tapped off the board is kept, while food dragged onto the visitor who ordered it
    /// fills that order.</summary>
    public static string UseOf(string key) => key.StartsWith("Ingredient", StringComparison.Ordinal)
        ? "Cooks visitors' orders"
        : "Kept; orders take food dragged onto a visitor";

    /// <summary>"IngredientCorn_0" reads "Corn": the kind without its ingredient prefix, split into words.</summary>
    public static string DisplayName(string key)
    {
        int cut = key.LastIndexOf('_');
        var kind = cut > 0 ? key[..cut] : key;
        if (kind.StartsWith("Ingredient", StringComparison.Ordinal) && kind.Length > "Ingredient".Length) kind = kind["Ingredient".Length..];
        var sb = new System.Text.StringBuilder(kind.Length + 4);
        for (int i = 0; i < kind.Length; i++)
        {
            if (i > 0 && char.IsUpper(kind[i]) && !char.IsUpper(kind[i - 1])) sb.Append(' ');
            sb.Append(kind[i]);
        }
        return sb.ToString();
    }

    public static string CountText(int n) => n.ToString(CultureInfo.InvariantCulture);
}
