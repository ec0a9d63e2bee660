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
        camNode.Tag = "MainCamera";
        camNode.Position = new Vector3(centre.X, centre.Y, Camera.DefaultZ);
        var cam = camNode.AddComponent(new Camera { OrthographicSize = 24f, BackgroundColor = new Color(0.23f, 0.45f, 0.3f) });
        cam.PixelWidth = options.WindowWidth;
        cam.PixelHeight = options.WindowHeight;
        Camera.Main = cam;

        var field = world.CreateNode("Field");
        field.Tag = "FloorTiles";
        var tiles = field.AddComponent(new Tilemap { SortingOrder = -10 });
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
            piece.Tag = PieceTag;
            piece.Position = IsoGrid.CellToWorld(cell);
            var sprite = SpriteOr(art, picture, 8f, 8f);
            // One piece is drawn grey, as the board shows pieces that wait for a worker.
            piece.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = OrderFor(cell), GrayscaleAmount = picture == GreyPiece ? 1f : 0f });
            piece.AddComponent(new BoxCollider2D { Size = new Vector2(MathF.Min(sprite.Width, 2 * IsoGrid.HalfWidth) * 0.8f, MathF.Min(sprite.Height, 2 * IsoGrid.HalfHeight * 1.6f) * 0.8f) });
        }

        var caption = world.CreateNode("Caption");
        caption.Position = new Vector3(centre.X - 24f, centre.Y + 16.5f, 0);
        caption.AddComponent(new TextMesh { Text = "Fairground", FontSize = 3.2f, Color = new Color(1f, 0.96f, 0.85f), SortingOrder = 50 });

        var demo = world.CreateNode("Demo");
        demo.AddComponent(new DemoDrag());

        BuildUi(world, art);
        return new GameScene(Name);
    }

    private static void BuildUi(World world, ArtCatalog art)
    {
        var canvas = Canvas.Create(world, "Canvas");
        var root = canvas.Node;

        var banner = RectTransform.CreateChild(root, "Banner", 720, 64);
        banner.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(720, 64), new Vector2(0, -16));
        banner.Node.AddComponent(new Image { Color = new Color(0.1f, 0.12f, 0.2f, 0.75f), RaycastTarget = false });

        var text = RectTransform.CreateChild(banner.Node, TextName, 700, 56);
        text.Stretch();
        var label = text.Node.AddComponent(new UIText { Text = StartText, FontSize = 30, Color = Color.White });

        var button = RectTransform.CreateChild(root, ButtonName, 320, 96);
        button.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(320, 96), new Vector2(0, 16));
        var wide = art.Find("ButtonWide");
        var face = button.Node.AddComponent(wide != null ? new Image { Sprite = wide } : new Image { Color = new Color(0.95f, 0.55f, 0.15f) });
        var b = button.Node.AddComponent(new Button { TargetGraphic = face });

        var caption = RectTransform.CreateChild(button.Node, "Label", 300, 60);
        caption.Stretch();
        caption.SizeDelta = new Vector2(0, -12);
        caption.AnchoredPosition = new Vector2(0, 4);
        caption.Node.AddComponent(new UIText { Text = "Change the text", FontSize = 30, Color = Color.White });

        int presses = 0;
        b.OnClick.AddListener(() =>
        {
            presses++;
            label.Text = presses == 1
                ? "The button was pressed <color=#ffd84a>once</color>"
                : $"The button was pressed <color=#ffd84a>{presses}</color> times";
        });
    }

    private static Sprite SpriteOr(ArtCatalog art, string name, float width, float height) =>
        art.Find(name) ?? new Sprite(name, width, height);

    /// <summary>The cell a piece stands on.</summary>
    public static Cell CellOf(SceneNode piece) => IsoGrid.WorldToCell(piece.Position);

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
        var input = Node.World.Input;
        var p = cam.ScreenToWorldPoint(input.MousePosition);
        var point = new Vector3(p.X, p.Y, 0);

        if (input.GetMouseButtonDown(0) && held == null && !Node.World.Platform.Events.IsPointerOverGameObject())
        {
            Physics2D.RaycastAll(Node.World, new Vector2(point.X, point.Y), hits);
            for (int i = hits.Count - 1; i >= 0; i--)
            {
                if (hits[i].Tag != DemoScene.PieceTag) continue;
                held = hits[i].Node;
                heldFrom = DemoScene.CellOf(held);
                grabOffset = held.Position - point;
                var sr = held.SpriteRenderer;
                if (sr != null) sr.SortingOrder = DemoScene.HeldOrder;
                break;
            }
        }
        if (held == null) return;
        if (!held.Exists) { held = null; return; }
        if (input.GetMouseButton(0) || input.GetMouseButtonDown(0))
        {
            held.Position = point + grabOffset;
            return;
        }
        // Released: drop on the cell under the pointer.
        var target = IsoGrid.WorldToCell(point);
        if (!DemoScene.InField(target) || Occupied(target, held)) target = heldFrom;
        held.Position = IsoGrid.CellToWorld(target);
        var r = held.SpriteRenderer;
        if (r != null) r.SortingOrder = DemoScene.OrderFor(target);
        held = null;
    }

    private bool Occupied(Cell cell, SceneNode except)
    {
        var parent = except.Parent;
        if (parent == null) return false;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var other = parent.GetChild(i);
            if (other != except && other.Exists && DemoScene.CellOf(other) == cell) return true;
        }
        return false;
    }

    protected internal override Component CloneFor(SceneNode target) => new DemoDrag();
}
