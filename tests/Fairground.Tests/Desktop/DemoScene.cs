using System.Numerics;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>
/// A small fixture scene for the harness tests (scripts, clicks, drags, the grey shader): a diamond field of grass and path tiles,
/// a few pieces that the pointer drags from cell to cell (the held piece draws on top of the
/// others), a world text over the field and one UI button that changes a text.
/// <code>
/// Main Camera        camera over the field's centre
/// Field (FloorTiles) tile layer, cells (0..5, 0..5); the middle row and column are path
/// Pieces             one child per piece, tag "Piece", named by its picture, with a box collider
/// Caption            world text over the field
/// Demo               the drag behaviour
/// Canvas             DemoText (top), DemoButton (bottom) with its child Label
/// </code>
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    public const string ButtonName = "DemoButton";
    public const string TextName = "DemoText";
    public const string PieceTag = "Piece";
    public const string StartText = "Drag a piece, or press the button";
    public const int FieldSize = 6;
    public const int PieceOrder = 10;
    public const int HeldOrder = 100;

    /// <summary>The pieces and the cells they start on.</summary>
    public static readonly (string picture, Cell cell)[] StartPieces =
    {
        ("Carousel_0", new Cell(1, 1)),
        ("FerrisWheel_1", new Cell(4, 1)),
        ("Coin_2", new Cell(1, 4)),
        ("Hammer_1", new Cell(4, 4)),
    };

    /// <summary>The piece drawn grey, to show the grey shader.</summary>
    public const string GreyPiece = "FerrisWheel_1";

    public static GameScene Build(World world, GameOptions options)
    {
        var art = new ArtCatalog();
        var centre = (IsoGrid.CellToWorld(new Cell(0, 0)) + IsoGrid.CellToWorld(new Cell(FieldSize - 1, FieldSize - 1))) / 2f;

        var camNode = world.CreateNode("Main Camera");
        camNode.tag = "MainCamera";
        camNode.position = new Vector3(centre.X, centre.Y, Camera.DefaultZ);
        var cam = camNode.AddComponent(new Camera { orthographicSize = 24f, backgroundColor = new Color(0.23f, 0.45f, 0.3f) });
        cam.pixelWidth = options.WindowWidth;
        cam.pixelHeight = options.WindowHeight;
        Camera.Main = cam;

        var field = world.CreateNode("Field");
        field.tag = "FloorTiles";
        var tiles = field.AddComponent(new Tilemap { sortingOrder = -10 });
        var grass = new Tile("TileGrass", SpriteOr(art, "TileGrass", 2 * IsoGrid.HalfWidth, 2 * IsoGrid.HalfHeight));
        var path = new Tile("TilePath", SpriteOr(art, "TilePath", 2 * IsoGrid.HalfWidth, 2 * IsoGrid.HalfHeight));
        int mid = FieldSize / 2;
        for (int y = 0; y < FieldSize; y++)
            for (int x = 0; x < FieldSize; x++)
                tiles.SetTile(new Cell(x, y), x == mid || y == mid ? path : grass);

        var pieces = world.CreateNode("Pieces");
        foreach (var (picture, cell) in StartPieces)
        {
            var piece = pieces.AddChild(picture);
            piece.tag = PieceTag;
            piece.position = IsoGrid.CellToWorld(cell);
            var sprite = SpriteOr(art, picture, 8f, 8f);
            // One piece is drawn grey, as the board shows pieces that wait for a worker.
            piece.AddComponent(new SpriteRenderer { sprite = sprite, sortingOrder = OrderFor(cell), GrayscaleAmount = picture == GreyPiece ? 1f : 0f });
            piece.AddComponent(new BoxCollider2D { size = new Vector2(MathF.Min(sprite.Width, 2 * IsoGrid.HalfWidth) * 0.8f, MathF.Min(sprite.Height, 2 * IsoGrid.HalfHeight * 1.6f) * 0.8f) });
        }

        var caption = world.CreateNode("Caption");
        caption.position = new Vector3(centre.X - 24f, centre.Y + 16.5f, 0);
        caption.AddComponent(new TextMesh { text = "Fairground", fontSize = 3.2f, color = new Color(1f, 0.96f, 0.85f), sortingOrder = 50 });

        var demo = world.CreateNode("Demo");
        demo.AddComponent(new DemoDrag());

        BuildUi(world, art);
        return new GameScene(Name);
    }

    private static void BuildUi(World world, ArtCatalog art)
    {
        var canvas = Canvas.Create(world, "Canvas");
        var root = canvas.node;

        var banner = RectTransform.CreateChild(root, "Banner", 720, 64);
        banner.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(720, 64), new Vector2(0, -16));
        banner.node.AddComponent(new Image { color = new Color(0.1f, 0.12f, 0.2f, 0.75f), raycastTarget = false });

        var text = RectTransform.CreateChild(banner.node, TextName, 700, 56);
        text.Stretch();
        var label = text.node.AddComponent(new UIText { text = StartText, fontSize = 30, color = Color.white });

        var button = RectTransform.CreateChild(root, ButtonName, 320, 96);
        button.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(320, 96), new Vector2(0, 16));
        var wide = art.Find("ButtonWide");
        var face = button.node.AddComponent(wide != null ? new Image { sprite = wide } : new Image { color = new Color(0.95f, 0.55f, 0.15f) });
        var b = button.node.AddComponent(new Button { targetGraphic = face });

        var caption = RectTransform.CreateChild(button.node, "Label", 300, 60);
        caption.Stretch();
        caption.sizeDelta = new Vector2(0, -12);
        caption.anchoredPosition = new Vector2(0, 4);
        caption.node.AddComponent(new UIText { text = "Change the text", fontSize = 30, color = Color.white });

        int presses = 0;
        b.onClick.AddListener(() =>
        {
            presses++;
            label.text = presses == 1
                ? "The button was pressed <color=#ffd84a>once</color>"
                : $"The button was pressed <color=#ffd84a>{presses}</color> times";
        });
    }

    private static Sprite SpriteOr(ArtCatalog art, string name, float width, float height) =>
        art.Find(name) ?? new Sprite(name, width, height);

    /// <summary>The cell a piece stands on.</summary>
    public static Cell CellOf(SceneNode piece) => IsoGrid.WorldToCell(piece.position);

    /// <summary>Pieces nearer the bottom of the screen draw over the ones behind them.</summary>
    public static int OrderFor(Cell c) => PieceOrder + 2 * FieldSize - (c.x + c.y);

    public static bool InField(Cell c) => c.x >= 0 && c.y >= 0 && c.x < FieldSize && c.y < FieldSize;
}

/// <summary>Picks the topmost piece under the pointer, carries it while the button is held (drawn on
/// top of the others) and drops it on the cell under the pointer when that cell is on the field and
/// free; otherwise it goes back to the cell it came from.</summary>
public sealed class DemoDrag : Behaviour
{
    private readonly List<RaycastHit2D> hits = new();
    private SceneNode? held;
    private Cell heldFrom;
    private Vector3 grabOffset;

    public SceneNode? Held => held;

    public override void Update()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var input = node.World.Input;
        var p = cam.ScreenToWorldPoint(input.mousePosition);
        var point = new Vector3(p.X, p.Y, 0);

        if (input.GetMouseButtonDown(0) && held == null && !node.World.Platform.Events.IsPointerOverGameObject())
        {
            Physics2D.RaycastAll(node.World, new Vector2(point.X, point.Y), hits);
            for (int i = hits.Count - 1; i >= 0; i--)
            {
                if (hits[i].tag != DemoScene.PieceTag) continue;
                held = hits[i].node;
                heldFrom = DemoScene.CellOf(held);
                grabOffset = held.position - point;
                var sr = held.spriteRenderer;
                if (sr != null) sr.sortingOrder = DemoScene.HeldOrder;
                break;
            }
        }
        if (held == null) return;
        if (!held.Exists) { held = null; return; }
        if (input.GetMouseButton(0) || input.GetMouseButtonDown(0))
        {
            held.position = point + grabOffset;
            return;
        }
        // Released: drop on the cell under the pointer.
        var target = IsoGrid.WorldToCell(point);
        if (!DemoScene.InField(target) || Occupied(target, held)) target = heldFrom;
        held.position = IsoGrid.CellToWorld(target);
        var r = held.spriteRenderer;
        if (r != null) r.sortingOrder = DemoScene.OrderFor(target);
        held = null;
    }

    private bool Occupied(Cell cell, SceneNode except)
    {
        var parent = except.parent;
        if (parent == null) return false;
        for (int i = 0; i < parent.childCount; i++)
        {
            var other = parent.GetChild(i);
            if (other != except && other.Exists && DemoScene.CellOf(other) == cell) return true;
        }
        return false;
    }

    protected internal override Component CloneFor(SceneNode target) => new DemoDrag();
}
