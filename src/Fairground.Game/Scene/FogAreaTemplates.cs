using System.Globalization;
using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>
/// Builds one fogged area as it stands in a new park: the area's parent piece with its panel, its
/// cloud picture, a cloud tile on every cell and the pieces hidden under it. The parent and each tile
/// carry a <see cref="Piece"/> that names these parts:
/// <code>
/// CloudParent_0   Panel, the point over the area's middle that its interface card
///                   (<see cref="UI.FogPanelFactory"/>, under the canvas) follows;
///                 CloudPicture, named after the area (the save key);
///                 CloudTiles (Cloud_0, whose Body is the fog that dissolves), then the hidden pieces
/// </code>
/// The card's four states start hidden; the board's panel rules show one of them each frame.
/// </summary>
public static class FogAreaTemplates
{
    /// <summary>Drawing orders: cloud tiles over the hidden pieces, the puffs over the tiles.</summary>
    public const int TileOrder = 8, PuffOrder = 9;

    public static SceneNode Build(World world, ArtCatalog art, ParkLayout.FogArea area, Func<string, SceneNode> pieceTemplate, SceneNode board)
    {
        var cells = ParkLayout.Cells(area.cells).ToList();
        var anchor = new Cell(area.cells[0], area.cells[1], 0);
        var parent = world.CreateNode("CloudParent_0", board);
        var fogArea = parent.AddComponent(new Piece(ObjectType.CloudParent, 0, PieceRole.FogArea));
        parent.Position = IsoGrid.CellToWorld(anchor);
        var middle = IsoGrid.CellToWorld(new Cell((area.cells[0] + area.cells[2]) / 2, (area.cells[1] + area.cells[3]) / 2, 0));

        fogArea.Panel = BuildPanel(parent, middle + new Vector3(0f, 2f, 0f));

        // The cloud picture: a big puff over the middle, named after the area.
        var picture = fogArea.CloudPicture = parent.AddChild(area.name);
        picture.Position = middle;
        float span = Math.Max(area.cells[2] - area.cells[0], area.cells[3] - area.cells[1]) + 1;
        picture.LocalScale = new Vector3(span * 0.35f, span * 0.35f, 1f);
        picture.AddComponent(new SpriteRenderer { Sprite = Picture(art, "Cloud_0", 480f, 480f), SortingOrder = PuffOrder + 1 });

        var fog = Picture(art, "FogArea", 2 * IsoGrid.HalfWidth * Sprite.PixelsPerUnit, 2 * IsoGrid.HalfHeight * Sprite.PixelsPerUnit);
        var puff = Picture(art, "Cloud_0", 480f, 480f);
        var cloudTiles = new List<SceneNode>(cells.Count);
        foreach (var c in cells)
        {
            var tile = parent.AddChild("Cloud_0");
            var tilePiece = tile.AddComponent(new Piece(ObjectType.Cloud, 0, PieceRole.CloudTile));
            cloudTiles.Add(tile);
            tile.Position = IsoGrid.CellToWorld(c);
            var body = tilePiece.Body = tile.AddChild("Fog");
            body.AddComponent(new SpriteRenderer { Sprite = fog, SortingOrder = TileOrder });
            var p = body.AddChild("Puff");
            p.LocalPosition = new Vector3(((c.x * 7 + c.y * 3) % 5 - 2) * 0.4f, 2f, 0f);
            p.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            p.AddComponent(new SpriteRenderer { Sprite = puff, SortingOrder = PuffOrder });
        }
        fogArea.CloudTiles = cloudTiles.ToArray();
        foreach (var h in area.pieces)
            world.Instantiate(pieceTemplate(h.name), IsoGrid.CellToWorld(h.Cell), parent);
        return parent;
    }

    private static Sprite Picture(ArtCatalog art, string name, float w, float h) => CatalogueLoader.Picture(art, name, w, h);

    /// <summary>The panel's place over the area: the interface card of the area follows this point.</summary>
    private static SceneNode BuildPanel(SceneNode parent, Vector3 at)
    {
        var panel = parent.AddChild("Panel");
        panel.Position = at;
        return panel;
    }

    /// <summary>The text of the level lock.</summary>
    public static string LevelText(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);
}
