using System.Globalization;
using System.Numerics;
using Fairground.Platform;

namespace Fairground.Game.Scene;

/// <summary>
/// Builds one fogged area as it stands in a new park: the area's parent piece with its panel, its
/// cloud picture, a cloud tile on every cell and the pieces hidden under it. The game reaches the
/// parts by child index:
/// <code>
/// CloudParent_0   0 Panel (over the area's middle): 0 Open (card, child 0 the open button with its
///                   label), 1 Progress (child 0 the bar, whose child 0 is the fill; child 1 the
///                   price text), 2 Lock (child 0 the level text), 3 Unlock (child 0 the text);
///                 1 the cloud picture, named after the area (the save key);
///                 2.. the cloud tiles (Cloud_0, child 0 the fog that dissolves), then the hidden pieces
/// </code>
/// All sub-panels start hidden; the board's panel rules show one of them each frame.
/// </summary>
public static class FogAreaTemplates
{
    public const int PanelIndex = 0, PictureIndex = 1, FirstTileIndex = 2;
    public const int OpenIndex = 0, ProgressIndex = 1, LockIndex = 2, UnlockIndex = 3;

    /// <summary>Sizes of the panel's card and bar in world units.</summary>
    public static readonly Vector2 CardSize = new(12f, 5f);
    public const float BarWidth = 9f;

    /// <summary>Drawing orders: cloud tiles over the hidden pieces, the puffs over the tiles, the panel on top.</summary>
    public const int TileOrder = 8, PuffOrder = 9, PanelOrder = 40;

    public static SceneNode Build(World world, ArtCatalog art, ParkLayout.FogArea area, Func<string, SceneNode> pieceTemplate, SceneNode board)
    {
        var cells = ParkLayout.Cells(area.cells).ToList();
        var anchor = new Cell(area.cells[0], area.cells[1], 0);
        var parent = world.CreateNode("CloudParent_0", board);
        parent.position = IsoGrid.CellToWorld(anchor);
        var middle = IsoGrid.CellToWorld(new Cell((area.cells[0] + area.cells[2]) / 2, (area.cells[1] + area.cells[3]) / 2, 0));

        BuildPanel(art, parent, middle + new Vector3(0f, 3f, 0f));

        // The cloud picture: a big puff over the middle, named after the area.
        var picture = parent.AddChild(area.name);
        picture.position = middle;
        float span = Math.Max(area.cells[2] - area.cells[0], area.cells[3] - area.cells[1]) + 1;
        picture.localScale = new Vector3(span * 0.35f, span * 0.35f, 1f);
        picture.AddComponent(new SpriteRenderer { sprite = Picture(art, "Cloud_0", 480f, 480f), sortingOrder = PuffOrder + 1 });

        var fog = Picture(art, "FogArea", 2 * IsoGrid.HalfWidth * Sprite.PixelsPerUnit, 2 * IsoGrid.HalfHeight * Sprite.PixelsPerUnit);
        var puff = Picture(art, "Cloud_0", 480f, 480f);
        foreach (var c in cells)
        {
            var tile = parent.AddChild("Cloud_0");
            tile.position = IsoGrid.CellToWorld(c);
            var body = tile.AddChild("Fog");
            body.AddComponent(new SpriteRenderer { sprite = fog, sortingOrder = TileOrder });
            var p = body.AddChild("Puff");
            p.localPosition = new Vector3(((c.x * 7 + c.y * 3) % 5 - 2) * 0.4f, 2f, 0f);
            p.localScale = new Vector3(0.8f, 0.8f, 1f);
            p.AddComponent(new SpriteRenderer { sprite = puff, sortingOrder = PuffOrder });
        }
        foreach (var h in area.pieces)
            world.Instantiate(pieceTemplate(h.name), IsoGrid.CellToWorld(h.Cell), parent);
        return parent;
    }

    private static Sprite Picture(ArtCatalog art, string name, float w, float h) => CatalogueLoader.Picture(art, name, w, h);

    private static void BuildPanel(ArtCatalog art, SceneNode parent, Vector3 at)
    {
        var panel = parent.AddChild("Panel");
        panel.position = at;
        var card = Picture(art, "PanelFrame", CardSize.X * Sprite.PixelsPerUnit, CardSize.Y * Sprite.PixelsPerUnit);

        var open = Sub(panel, "Open", card);
        var button = open.AddChild("OpenButton");
        button.localPosition = new Vector3(0f, -0.3f, 0f);
        button.AddComponent(new SpriteRenderer { sprite = Picture(art, "ButtonWide", 9f * Sprite.PixelsPerUnit, 3f * Sprite.PixelsPerUnit), sortingOrder = PanelOrder + 1 });
        button.AddComponent(new BoxCollider2D { size = new Vector2(9f, 3f) });
        Text(button, "Open", 2.2f, Color.white);

        var progress = Sub(panel, "Progress", card);
        var bar = progress.AddChild("Bar");
        bar.localPosition = new Vector3(0f, -0.9f, 0f);
        bar.AddComponent(new SpriteRenderer { sprite = Picture(art, "PanelFrame", BarWidth * Sprite.PixelsPerUnit, 1.2f * Sprite.PixelsPerUnit), sortingOrder = PanelOrder + 1, color = new Color(0.86f, 0.8f, 0.68f, 1f) });
        var fill = bar.AddChild("Fill");
        fill.AddComponent(new SpriteRenderer { sprite = Picture(art, "PanelFrame", BarWidth * Sprite.PixelsPerUnit, 1.2f * Sprite.PixelsPerUnit), sortingOrder = PanelOrder + 2, color = new Color(0.42f, 0.8f, 0.42f, 1f) });
        fill.localScale = new Vector3(0f, 1f, 1f);
        var price = progress.AddChild("Price");
        price.localPosition = new Vector3(0.6f, 1f, 0f);
        Text(price, "0", 2f, new Color(0.23f, 0.14f, 0.09f, 1f));
        var icon = progress.AddChild("TicketIcon");
        icon.localPosition = new Vector3(-2.6f, 1f, 0f);
        icon.AddComponent(new SpriteRenderer { sprite = Picture(art, "IconTicket", 90f, 90f), sortingOrder = PanelOrder + 1 });

        var locked = Sub(panel, "Lock", card);
        var level = locked.AddChild("LevelText");
        level.localPosition = new Vector3(0.8f, 0f, 0f);
        Text(level, "Level 1", 2.2f, new Color(0.23f, 0.14f, 0.09f, 1f));
        var padlock = locked.AddChild("LockIcon");
        padlock.localPosition = new Vector3(-3.8f, 0f, 0f);
        padlock.AddComponent(new SpriteRenderer { sprite = Picture(art, "Lock", 120f, 120f), sortingOrder = PanelOrder + 1 });

        var unlock = Sub(panel, "Unlock", card);
        var note = unlock.AddChild("UnlockText");
        Text(note, "Unlocked", 2.2f, new Color(0.23f, 0.14f, 0.09f, 1f));
    }

    private static SceneNode Sub(SceneNode panel, string name, Sprite card)
    {
        var n = panel.AddChild(name);
        n.AddComponent(new SpriteRenderer { sprite = card, sortingOrder = PanelOrder });
        n.SetActive(false);
        return n;
    }

    private static void Text(SceneNode n, string text, float size, Color color)
    {
        var t = n.AddChild("Text");
        t.AddComponent(new TextMesh { text = text, fontSize = size, color = color, sortingOrder = PanelOrder + 3 });
    }

    /// <summary>The text of the level lock.</summary>
    public static string LevelText(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);
}
