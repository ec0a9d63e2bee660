using System.Globalization;
using System.Numerics;
using Fairground.Platform;
using TileDatas;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>One level of a book entry: its picture, its lock and its ribbon.</summary>
public sealed class BookLevel
{
    public SceneNode Node = null!;
    /// <summary>The piece name the level stands for ("Carousel_3"), as the economy lists it.</summary>
    public string PieceName = "";
    public int Level;
    public Image Picture = null!;
    public SceneNode Overlay = null!, LockIcon = null!;
    public Button Ribbon = null!;
    /// <summary>The ribbon has been given its claim action.</summary>
    public bool Bound;
}

/// <summary>One book entry: a kind with one level child per level.</summary>
public sealed class BookEntry
{
    public ObjectType Kind;
    public SceneNode Node = null!, Page = null!;
    public readonly List<BookLevel> Levels = new();
    /// <summary>The entry's own sideways list (entries of the character page only).</summary>
    public ScrollRect? Row;

    /// <summary>The level standing for a piece name, or null.</summary>
    public BookLevel? LevelNamed(string pieceName)
    {
        foreach (var lv in Levels)
            if (lv.PieceName == pieceName) return lv;
        return null;
    }
}

/// <summary>The book as the factory built it.</summary>
public sealed class BookView
{
    public SceneNode Root = null!;
    public Button Close = null!, PrevImage = null!, NextImage = null!;
    public Image GalleryHolder = null!;
    public readonly List<Sprite?> Gallery = new();
    /// <summary>The tab buttons, one per tab page in order; each is a panel of every tab page.</summary>
    public readonly List<Button> TabButtons = new();
    public readonly List<SceneNode> Pages = new();
    public readonly List<ScrollRect> Lists = new();
    public readonly List<BookEntry> Entries = new();
}

/// <summary>
/// The collection book, a modal card (reference units):
/// <code>
/// BookPanel                  card 800 x 580 in the centre
///  0 Back
///  1 BookClose               close button, top-right corner
///  2 Header                  0 Title, 1 Gallery (0 GalleryPicture, 1 BookPrevImage, 2 BookNextImage)
///  3 TabBar                  one tab button per page, named "BookTab" + page title ("BookTabRides"):
///                            0 Label, 1 Icon, 2 NewMarker
///  4.. tab pages             named by page ("ItemsPanel", "RidesPanel", "FarmsPanel", "CharacterPanel"),
///                            each: 0 List (scroll view with a mask) → 0 Content → one entry per kind
/// entry (named by kind)      0 Title, then one level child per level named kind_level ("Carousel_3");
///                            on the character page the levels sit in 1 Row → 0 Content instead
/// level child "Book_Carousel_3"  0 Picture, 1 Overlay (0 Lock, 1 Ribbon button "BookRibbon_Carousel_3")
/// </code>
/// Entries are found by kind and levels by name through <see cref="BookView"/>. A level child is not
/// named after its piece alone, so a search of the scene for a piece by name never finds the book.
/// </summary>
public static class BookFactory
{
    public const int CloseIndex = 1, HeaderIndex = 2, TabBarIndex = 3, FirstPageIndex = 4;
    public const int NewMarkerIndex = 2, PictureIndex = 0, OverlayIndex = 1, LockIndex = 0, RibbonIndex = 1;
    public const string CharacterPage = "CharacterPanel";

    public static readonly Vector2 CardSize = new(800, 580);
    public const float EntryHeight = 100f, CellSize = 66f, CellStep = 74f, TitleWidth = 150f;
    private const float ListWidth = 760f, ListHeight = 390f;
    private static readonly Color CellBack = new(0.93f, 0.88f, 0.78f, 1f);

    public static BookView Build(SceneNode parent, BookContent content, IReadOnlyDictionary<ObjectType, int> catalogueLevels)
    {
        var v = new BookView();
        var card = Card(parent, "BookPanel", Centre, Centre, CardSize, Vector2.Zero);
        v.Root = card.Node;
        v.Close = StoreFactory.CloseButton(card.Node, "BookClose");

        var header = Box(card.Node, "Header", Top, Top, new Vector2(ListWidth - 60, 90), new Vector2(-30, -14));
        Label(header.Node, "Title", "Collection book", 30, Left, Left, new Vector2(400, 50), new Vector2(10, 0), Brown, TextAnchor.MiddleLeft);
        var gallery = Box(header.Node, "Gallery", Right, Right, new Vector2(230, 90), new Vector2(-10, 0));
        v.GalleryHolder = Picture(gallery.Node, "GalleryPicture", null, Centre, Centre, new Vector2(86, 86), Vector2.Zero);
        v.GalleryHolder.PreserveAspect = true;
        v.PrevImage = RoundButton(gallery.Node, "BookPrevImage", ButtonStyle.Secondary, Left, Left, 40, new Vector2(6, 0), icon: "ArrowLeft");
        v.NextImage = RoundButton(gallery.Node, "BookNextImage", ButtonStyle.Secondary, Right, Right, 40, new Vector2(-6, 0), icon: "ArrowRight");
        foreach (var name in content.gallery) v.Gallery.Add(Art(card.Node, name));
        if (v.Gallery.Count > 0) v.GalleryHolder.Sprite = v.Gallery[0];

        var bar = Box(card.Node, "TabBar", Top, Top, new Vector2(ListWidth, 48), new Vector2(0, -112));
        float tabW = 170f, gap = (ListWidth - tabW * content.tabs.Count) / Math.Max(1, content.tabs.Count - 1);
        for (int i = 0; i < content.tabs.Count; i++)
        {
            var tab = content.tabs[i];
            var b = Button(bar.Node, "BookTab" + tab.title, tab.title, ButtonStyle.Secondary, Left, Left, new Vector2(tabW, 46), new Vector2(i * (tabW + gap), 0), 19, tab.icon);
            var marker = Picture(b.Node, "NewMarker", "NewMarker", TopRight, Centre, new Vector2(26, 26), new Vector2(-8, -6));
            marker.Node.SetActive(false);
            v.TabButtons.Add(b);
        }

        foreach (var tab in content.tabs)
        {
            var page = Box(card.Node, tab.page, Top, Top, new Vector2(ListWidth, ListHeight), new Vector2(0, -170));
            v.Pages.Add(page.Node);
            var list = Box(page.Node, "List", Centre, Centre, Vector2.Zero, Vector2.Zero);
            list.Stretch();
            list.Node.AddComponent(new Image { Color = new Color(1, 1, 1, 0.01f), RaycastTarget = true });
            list.Node.AddComponent(new RectMask2D());
            var listContent = Box(list.Node, "Content", Top, Top, new Vector2(ListWidth, tab.kinds.Count * EntryHeight), Vector2.Zero);
            v.Lists.Add(list.Node.AddComponent(new ScrollRect { Content = listContent, Horizontal = false, Vertical = true }));
            bool sideways = tab.page == CharacterPage;
            for (int k = 0; k < tab.kinds.Count; k++)
            {
                var kind = Enum.Parse<ObjectType>(tab.kinds[k]);
                var names = new string[content.LevelsOf(kind, catalogueLevels)];
                for (int l = 0; l < names.Length; l++) names[l] = content.PieceNameOf(kind, l, catalogueLevels);
                v.Entries.Add(Entry(listContent.Node, page.Node, kind, content.TitleOf(kind), names, k, sideways));
            }
            page.Node.SetActive(false);
        }
        card.Node.SetActive(false);
        return v;
    }

    /// <summary>The name of a level child of the book: "Book_" and the piece name.</summary>
    public static string GetTabChildName(ObjectType kind, int level) => GetTabChildName(kind + "_" + level.ToString(CultureInfo.InvariantCulture));

    public static string GetTabChildName(string pieceName) => "Book_" + pieceName;

    /// <summary>One kind's row: its title and a cell for each shown piece name, in level order.</summary>
    private static BookEntry Entry(SceneNode listContent, SceneNode page, ObjectType kind, string title, string[] names, int index, bool sideways)
    {
        var e = new BookEntry { Kind = kind, Page = page };
        var row = Box(listContent, kind.ToString(), Top, Top, new Vector2(ListWidth, EntryHeight - 6), new Vector2(0, -index * EntryHeight));
        e.Node = row.Node;
        var titleText = Label(row.Node, "Title", title, 17, Left, Left, new Vector2(TitleWidth - 8, EntryHeight - 10), new Vector2(6, 0), Brown, TextAnchor.MiddleLeft);
        titleText.WordWrap = true;
        var cells = row.Node;
        if (sideways)
        {
            var view = Box(row.Node, "Row", Left, Left, new Vector2(ListWidth - TitleWidth - 10, EntryHeight - 6), new Vector2(TitleWidth, 0));
            view.Node.AddComponent(new Image { Color = new Color(1, 1, 1, 0.01f), RaycastTarget = true });
            view.Node.AddComponent(new RectMask2D());
            var rowContent = Box(view.Node, "Content", Left, Left, new Vector2(Math.Max(names.Length * CellStep, 10), EntryHeight - 6), Vector2.Zero);
            e.Row = view.Node.AddComponent(new ScrollRect { Content = rowContent, Horizontal = true, Vertical = false });
            cells = rowContent.Node;
        }
        float x0 = sideways ? 4 : TitleWidth + 4;
        for (int l = 0; l < names.Length; l++)
        {
            string name = names[l];
            var cell = Picture(cells, GetTabChildName(name), null, Left, Left, new Vector2(CellSize, CellSize), new Vector2(x0 + l * CellStep, 0), CellBack);
            var lv = new BookLevel { Node = cell.Node, PieceName = name, Level = l };
            lv.Picture = Picture(cell.Node, "Picture", name, Centre, Centre, new Vector2(CellSize - 8, CellSize - 8), Vector2.Zero);
            lv.Overlay = Fill(cell.Node, "Overlay").Node;
            lv.LockIcon = Picture(lv.Overlay, "Lock", "Lock", Centre, Centre, new Vector2(34, 34), Vector2.Zero).Node;
            var ribbon = Picture(lv.Overlay, "BookRibbon_" + name, "Ribbon", TopRight, Centre, new Vector2(36, 36), new Vector2(-8, -8));
            ribbon.RaycastTarget = true;
            lv.Ribbon = ribbon.Node.AddComponent(new Button { TargetGraphic = ribbon });
            ribbon.Node.SetActive(false);
            e.Levels.Add(lv);
        }
        return e;
    }
}

/// <summary>
/// Scrolling a list so that an item comes into view: the normalised position that centres a point
/// of the content in the viewport, a step toward it, and the test that it is there.
/// </summary>
public static class ListFocus
{
    /// <summary>The normalised position that centres <paramref name="screenPoint"/> (a point of the
    /// content, in screen pixels) in the list's viewport, kept within 0..1 on each scrolling axis.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect list, Vector2 screenPoint)
    {
        var pos = list.NormalizedPosition;
        var view = (list.Viewport ?? list.Node.RectTransform)?.GetScreenRect() ?? default;
        if (list.Content == null) return pos;
        var c = list.Content.GetScreenRect();
        if (list.Horizontal && c.Width > view.Width)
            pos.X = Math.Clamp((screenPoint.X - c.XMin - view.Width * 0.5f) / (c.Width - view.Width), 0f, 1f);
        if (list.Vertical && c.Height > view.Height)
            pos.Y = Math.Clamp((screenPoint.Y - c.YMin - view.Height * 0.5f) / (c.Height - view.Height), 0f, 1f);
        return pos;
    }

    /// <summary>The focused position of an item: its rectangle's centre.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect list, SceneNode item) =>
        CalculateFocusedScrollPosition(list, item.RectTransform?.GetScreenRect().Center ?? Vector2.Zero);

    /// <summary>One step: the position moves min(1, 10 × frame time) of the way to the item's focused position.</summary>
    public static void FocusOnItem(ScrollRect list, SceneNode item, float deltaTime)
    {
        var target = CalculateFocusedScrollPosition(list, item);
        var pos = list.NormalizedPosition;
        list.NormalizedPosition = pos + (target - pos) * MathF.Min(1f, 10f * deltaTime);
    }

    /// <summary>The list shows the item: its position is within 0.01 of the focused one.</summary>
    public static bool IsOnItem(ScrollRect list, SceneNode item) =>
        Vector2.Distance(list.NormalizedPosition, CalculateFocusedScrollPosition(list, item)) < 0.01f;

    /// <summary>The list has more content than fits along its scrolling axis.</summary>
    public static bool CanScroll(ScrollRect list)
    {
        if (list.Content == null) return false;
        var view = (list.Viewport ?? list.Node.RectTransform)?.GetScreenRect() ?? default;
        var c = list.Content.GetScreenRect();
        return (list.Vertical && c.Height > view.Height + 0.5f) || (list.Horizontal && c.Width > view.Width + 0.5f);
    }
}
