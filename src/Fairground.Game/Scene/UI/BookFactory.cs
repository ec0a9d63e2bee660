using System.Globalization;
using System.Numerics;
using Fairground.Platform;
using TileDatas;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>One level of a book entry: its picture, its lock and its ribbon.</summary>
public sealed class BookLevel
{
    public SceneNode node = null!;
    /// <summary>The piece name the level stands for ("Carousel_3"), as the economy lists it.</summary>
    public string pieceName = "";
    public int level;
    public Image picture = null!;
    public SceneNode overlay = null!, lockIcon = null!;
    public Button ribbon = null!;
    /// <summary>The ribbon has been given its claim action.</summary>
    public bool bound;
}

/// <summary>One book entry: a kind with one level child per level.</summary>
public sealed class BookEntry
{
    public ObjectType kind;
    public SceneNode node = null!, page = null!;
    public readonly List<BookLevel> levels = new();
    /// <summary>The entry's own sideways list (entries of the character page only).</summary>
    public ScrollRect? row;

    /// <summary>The level standing for a piece name, or null.</summary>
    public BookLevel? LevelNamed(string pieceName)
    {
        foreach (var lv in levels)
            if (lv.pieceName == pieceName) return lv;
        return null;
    }
}

/// <summary>The book as the factory built it.</summary>
public sealed class BookView
{
    public SceneNode root = null!;
    public Button close = null!, prevImage = null!, nextImage = null!;
    public Image galleryHolder = null!;
    public readonly List<Sprite?> gallery = new();
    /// <summary>The tab buttons, one per tab page in order; each is a panel of every tab page.</summary>
    public readonly List<Button> tabButtons = new();
    public readonly List<SceneNode> pages = new();
    public readonly List<ScrollRect> lists = new();
    public readonly List<BookEntry> entries = new();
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
        v.root = card.node;
        v.close = StoreFactory.CloseButton(card.node, "BookClose");

        var header = Box(card.node, "Header", Top, Top, new Vector2(ListWidth - 60, 90), new Vector2(-30, -14));
        Label(header.node, "Title", "Collection book", 30, Left, Left, new Vector2(400, 50), new Vector2(10, 0), Brown, TextAnchor.MiddleLeft);
        var gallery = Box(header.node, "Gallery", Right, Right, new Vector2(230, 90), new Vector2(-10, 0));
        v.galleryHolder = Picture(gallery.node, "GalleryPicture", null, Centre, Centre, new Vector2(86, 86), Vector2.Zero);
        v.galleryHolder.preserveAspect = true;
        v.prevImage = RoundButton(gallery.node, "BookPrevImage", ButtonStyle.Secondary, Left, Left, 40, new Vector2(6, 0), icon: "ArrowLeft");
        v.nextImage = RoundButton(gallery.node, "BookNextImage", ButtonStyle.Secondary, Right, Right, 40, new Vector2(-6, 0), icon: "ArrowRight");
        foreach (var name in content.gallery) v.gallery.Add(Art(card.node, name));
        if (v.gallery.Count > 0) v.galleryHolder.sprite = v.gallery[0];

        var bar = Box(card.node, "TabBar", Top, Top, new Vector2(ListWidth, 48), new Vector2(0, -112));
        float tabW = 170f, gap = (ListWidth - tabW * content.tabs.Count) / Math.Max(1, content.tabs.Count - 1);
        for (int i = 0; i < content.tabs.Count; i++)
        {
            var tab = content.tabs[i];
            var b = Button(bar.node, "BookTab" + tab.title, tab.title, ButtonStyle.Secondary, Left, Left, new Vector2(tabW, 46), new Vector2(i * (tabW + gap), 0), 19, tab.icon);
            var marker = Picture(b.node, "NewMarker", "NewMarker", TopRight, Centre, new Vector2(26, 26), new Vector2(-8, -6));
            marker.node.SetActive(false);
            v.tabButtons.Add(b);
        }

        foreach (var tab in content.tabs)
        {
            var page = Box(card.node, tab.page, Top, Top, new Vector2(ListWidth, ListHeight), new Vector2(0, -170));
            v.pages.Add(page.node);
            var list = Box(page.node, "List", Centre, Centre, Vector2.Zero, Vector2.Zero);
            list.Stretch();
            list.node.AddComponent(new Image { color = new Color(1, 1, 1, 0.01f), raycastTarget = true });
            list.node.AddComponent(new RectMask2D());
            var listContent = Box(list.node, "Content", Top, Top, new Vector2(ListWidth, tab.kinds.Count * EntryHeight), Vector2.Zero);
            v.lists.Add(list.node.AddComponent(new ScrollRect { content = listContent, horizontal = false, vertical = true }));
            bool sideways = tab.page == CharacterPage;
            for (int k = 0; k < tab.kinds.Count; k++)
            {
                var kind = Enum.Parse<ObjectType>(tab.kinds[k]);
                var names = new string[content.LevelsOf(kind, catalogueLevels)];
                for (int l = 0; l < names.Length; l++) names[l] = content.PieceNameOf(kind, l, catalogueLevels);
                v.entries.Add(Entry(listContent.node, page.node, kind, content.TitleOf(kind), names, k, sideways));
            }
            page.node.SetActive(false);
        }
        card.node.SetActive(false);
        return v;
    }

    /// <summary>The name of a level child of the book: "Book_" and the piece name.</summary>
    public static string GetTabChildName(ObjectType kind, int level) => GetTabChildName(kind + "_" + level.ToString(CultureInfo.InvariantCulture));

    public static string GetTabChildName(string pieceName) => "Book_" + pieceName;

    /// <summary>One kind's row: its title and a cell for each shown piece name, in level order.</summary>
    private static BookEntry Entry(SceneNode listContent, SceneNode page, ObjectType kind, string title, string[] names, int index, bool sideways)
    {
        var e = new BookEntry { kind = kind, page = page };
        var row = Box(listContent, kind.ToString(), Top, Top, new Vector2(ListWidth, EntryHeight - 6), new Vector2(0, -index * EntryHeight));
        e.node = row.node;
        var titleText = Label(row.node, "Title", title, 17, Left, Left, new Vector2(TitleWidth - 8, EntryHeight - 10), new Vector2(6, 0), Brown, TextAnchor.MiddleLeft);
        titleText.wordWrap = true;
        var cells = row.node;
        if (sideways)
        {
            var view = Box(row.node, "Row", Left, Left, new Vector2(ListWidth - TitleWidth - 10, EntryHeight - 6), new Vector2(TitleWidth, 0));
            view.node.AddComponent(new Image { color = new Color(1, 1, 1, 0.01f), raycastTarget = true });
            view.node.AddComponent(new RectMask2D());
            var rowContent = Box(view.node, "Content", Left, Left, new Vector2(Math.Max(names.Length * CellStep, 10), EntryHeight - 6), Vector2.Zero);
            e.row = view.node.AddComponent(new ScrollRect { content = rowContent, horizontal = true, vertical = false });
            cells = rowContent.node;
        }
        float x0 = sideways ? 4 : TitleWidth + 4;
        for (int l = 0; l < names.Length; l++)
        {
            string name = names[l];
            var cell = Picture(cells, GetTabChildName(name), null, Left, Left, new Vector2(CellSize, CellSize), new Vector2(x0 + l * CellStep, 0), CellBack);
            var lv = new BookLevel { node = cell.node, pieceName = name, level = l };
            lv.picture = Picture(cell.node, "Picture", name, Centre, Centre, new Vector2(CellSize - 8, CellSize - 8), Vector2.Zero);
            lv.overlay = Fill(cell.node, "Overlay").node;
            lv.lockIcon = Picture(lv.overlay, "Lock", "Lock", Centre, Centre, new Vector2(34, 34), Vector2.Zero).node;
            var ribbon = Picture(lv.overlay, "BookRibbon_" + name, "Ribbon", TopRight, Centre, new Vector2(36, 36), new Vector2(-8, -8));
            ribbon.raycastTarget = true;
            lv.ribbon = ribbon.node.AddComponent(new Button { targetGraphic = ribbon });
            ribbon.node.SetActive(false);
            e.levels.Add(lv);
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
        var pos = list.normalizedPosition;
        var view = (list.viewport ?? list.node.rectTransform)?.GetScreenRect() ?? default;
        if (list.content == null) return pos;
        var c = list.content.GetScreenRect();
        if (list.horizontal && c.width > view.width)
            pos.X = Math.Clamp((screenPoint.X - c.xMin - view.width * 0.5f) / (c.width - view.width), 0f, 1f);
        if (list.vertical && c.height > view.height)
            pos.Y = Math.Clamp((screenPoint.Y - c.yMin - view.height * 0.5f) / (c.height - view.height), 0f, 1f);
        return pos;
    }

    /// <summary>The focused position of an item: its rectangle's centre.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect list, SceneNode item) =>
        CalculateFocusedScrollPosition(list, item.rectTransform?.GetScreenRect().center ?? Vector2.Zero);

    /// <summary>One step: the position moves min(1, 10 × frame time) of the way to the item's focused position.</summary>
    public static void FocusOnItem(ScrollRect list, SceneNode item, float deltaTime)
    {
        var target = CalculateFocusedScrollPosition(list, item);
        var pos = list.normalizedPosition;
        list.normalizedPosition = pos + (target - pos) * MathF.Min(1f, 10f * deltaTime);
    }

    /// <summary>The list shows the item: its position is within 0.01 of the focused one.</summary>
    public static bool isOnItem(ScrollRect list, SceneNode item) =>
        Vector2.Distance(list.normalizedPosition, CalculateFocusedScrollPosition(list, item)) < 0.01f;

    /// <summary>The list has more content than fits along its scrolling axis.</summary>
    public static bool CanScroll(ScrollRect list)
    {
        if (list.content == null) return false;
        var view = (list.viewport ?? list.node.rectTransform)?.GetScreenRect() ?? default;
        var c = list.content.GetScreenRect();
        return (list.vertical && c.height > view.height + 0.5f) || (list.horizontal && c.width > view.width + 0.5f);
    }
}
