using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using tut;

/// <summary>
/// The darkening overlays of the lessons. Each is a layer of dark cells over the whole board with
/// holes where the lesson happens, so what the stage needs stays bright:
/// <code>
/// TutorialShade_blackOut        the first drag: the piece and its twins
/// TutorialShade_blocker         behind the loading screen: the whole board
/// TutorialShade_farm_0..5       the corn-field lesson (farmBlocker_0 .. farmBlocker_4, farmBlocker_3_1)
/// TutorialShade_workerHat       the worker hat and its structure
/// TutorialShade_fiveMerge       the five-piece merge
/// TutorialShade_superWorker     the super worker and the structure it builds
/// </code>
/// A shown overlay fades in (its layer colour eases toward opaque white); the corn-field overlays
/// ease toward the opacity their step asks for.
/// </summary>
public sealed partial class TutorialManager
{
    /// <summary>Above pieces, timers and badges; below reward flights, held pieces and the hand.</summary>
    public const int ShadeOrder = 35;
    public static readonly Color ShadeColour = new(0.05f, 0.04f, 0.08f, 0.62f);

    private readonly List<SceneNode> fadingShades = new();
    private Tile? shadeTile;
    private List<Cell>? boardCells;

    private void BuildShades(World world, ArtCatalog? art)
    {
        if (tutorial_0.blackOut != null) return;
        var board = world.FindWithTag("OffRoad")?.GetComponent<Tilemap>();
        Sprite? picture = art != null ? CatalogueLoader.Picture(art, "ShadeCell", 2 * IsoGrid.HalfWidth * Sprite.PixelsPerUnit, 2 * IsoGrid.HalfHeight * Sprite.PixelsPerUnit) : null;
        var tile = new Tile("TutorialShade", picture) { color = ShadeColour };
        shadeTile = tile;
        boardCells = board != null ? new List<Cell>(board.Tiles.Keys) : null;

        SceneNode Make(string name, bool fades)
        {
            var n = world.CreateNode("TutorialShade_" + name);
            var layer = n.AddComponent(new Tilemap { sortingOrder = ShadeOrder, color = new Color(1f, 1f, 1f, 0f) });
            var holes = content.shades.TryGetValue(name, out var rects) ? rects : Array.Empty<int[]>();
            if (board != null)
                foreach (var c in board.Tiles.Keys)
                    if (!InRects(holes, c)) layer.SetTile(c, tile);
            n.SetActive(false);
            if (fades) fadingShades.Add(n);
            return n;
        }

        tutorial_0.blackOut = Make("blackOut", true);
        tutorial_0.blocker = Make("blocker", false);
        if (tutorial_0.blocker.GetComponent<Tilemap>() is { } cover) cover.color = Color.white;
        var t2 = tutorial_2;
        t2.farmBlocker_0 = Make("farm", false);
        t2.farmBlocker_1 = Make("farm", false);
        t2.farmBlocker_2 = Make("farm", false);
        t2.farmBlocker_3 = Make("farm", false);
        t2.farmBlocker_3_1 = Make("farm", false);
        t2.farmBlocker_4 = Make("farm", false);
        t2.Tiles.Clear();
        t2.Tiles.AddRange(new[] { t2.farmBlocker_0, t2.farmBlocker_1, t2.farmBlocker_2, t2.farmBlocker_3, t2.farmBlocker_3_1, t2.farmBlocker_4 });
        tutorial_7.blackOutObject = Make("workerHat", true);
        tutorial_12_0.blocker = Make("fiveMerge", true);
        inv_2.blocker = Make("superWorker", true);
    }

    private static bool InRects(int[][] rects, Cell c)
    {
        foreach (var r in rects)
            if (r.Length >= 4 && c.x >= r[0] && c.x <= r[2] && c.y >= r[1] && c.y <= r[3]) return true;
        return false;
    }

    /// <summary>Each frame: shown overlays fade in, hidden ones start from clear the next time;
    /// the corn-field overlays ease toward their step's opacity.</summary>
    private void EaseShades()
    {
        float dt = Time.deltaTime;
        float k = Math.Clamp(dt, 0f, 1f);
        foreach (var n in fadingShades)
        {
            if (n.GetComponent<Tilemap>() is not { } layer) continue;
            var c = layer.color;
            float a = n.activeSelf ? c.a + (1f - c.a) * k : 0f;
            if (a != c.a) layer.color = new Color(1f, 1f, 1f, a);
        }
        DarkenFog();
        float k2 = Math.Clamp(2f * dt, 0f, 1f);
        foreach (var n in tutorial_2.Tiles)
        {
            if (n.GetComponent<Tilemap>() is not { } layer || !tutorial_2.tileDic.TryGetValue(n, out float target)) continue;
            var c = layer.color;
            float a = c.a + (target - c.a) * k2;
            if (a != c.a) layer.color = new Color(1f, 1f, 1f, a);
        }
    }
}

public sealed partial class TutorialManager
{
    /// <summary>The lesson's pieces are drawn here: above the overlays, below reward flights and the hand.</summary>
    public const int LessonPieceOrder = ShadeOrder + 1;

    private readonly List<SpriteRenderer> raisedPictures = new();
    private readonly List<Cell> brightCells = new(), shapedCells = new();

    /// <summary>Draws a piece's picture above the overlays (until <see cref="LowerLessonPieces"/>).</summary>
    private void RaisePiece(SceneNode? piece)
    {
        if (Gone(piece) || piece!.childCount == 0 || piece.GetChild(0).spriteRenderer is not { } sr) return;
        if (!raisedPictures.Contains(sr)) raisedPictures.Add(sr);
        sr.sortingOrder = LessonPieceOrder;
        if (Board.TransformTargetPos.TryGetValue(piece, out var at)) brightCells.Add(Board.WorldToTile(at));
    }

    /// <summary>Every raised picture goes back to the board's drawing order.</summary>
    private void LowerLessonPieces()
    {
        foreach (var sr in raisedPictures)
            if (sr.node != null && sr.node.Exists) sr.sortingOrder = Fairground.Game.Scene.PieceTemplates.BodyOrder;
        raisedPictures.Clear();
    }

    /// <summary>The corn lesson's step pieces: the fields of the first two merges, then the field to
    /// drag and the fields it goes onto, then every field of the level to merge. The overlay of the
    /// step leaves exactly their cells (and the allowed drops) bright.</summary>
    private void RaiseCornLesson(Tutorial_2 t)
    {
        LowerLessonPieces();
        brightCells.Clear();
        switch (t.count)
        {
            case 0:
                for (int i = 0; i < 3 && i < t.merges.Count; i++) RaisePiece(t.merges[i]);
                break;
            case 1:
                for (int i = 3; i < 6 && i < t.merges.Count; i++) RaisePiece(t.merges[i]);
                break;
            case 6:
                RaiseNamed("CornField_1");
                break;
            case 7:
                RaiseNamed("CornField_2");
                break;
        }
        RaisePiece(PieceAt(t.pos.x, t.pos.y));
        foreach (var c in releasePos)
        {
            RaisePiece(PieceAt(c.x, c.y));
            brightCells.Add(c);
        }
        var shade = t.count switch
        {
            0 => t.farmBlocker_0,
            1 => t.farmBlocker_1,
            6 => t.bSideBySide ? t.farmBlocker_3_1 : t.farmBlocker_3,
            7 => t.farmBlocker_4,
            _ => t.farmBlocker_2,
        };
        ShapeShade(shade, brightCells);
    }

    private void RaiseNamed(string name)
    {
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && kv.Key.name == name) RaisePiece(kv.Key);
    }

    /// <summary>Darkens every board cell of the overlay but the given ones (only when they change).</summary>
    private void ShapeShade(SceneNode? shade, List<Cell> bright)
    {
        if (shade?.GetComponent<Tilemap>() is not { } layer || shadeTile == null || boardCells == null) return;
        if (shapedShade == shade && SameCells(shapedCells, bright)) return;
        foreach (var c in boardCells) layer.SetTile(c, shadeTile);
        foreach (var c in bright) layer.SetTile(c, null);
        shapedShade = shade;
        shapedCells.Clear();
        shapedCells.AddRange(bright);
    }

    private SceneNode? shapedShade;

    private static bool SameCells(List<Cell> a, List<Cell> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!Same(a[i], b[i])) return false;
        return true;
    }

    /// <summary>How dark the fog is drawn now (1 untouched).</summary>
    private float fogTint = 1f;

    /// <summary>The fog's clouds reach over the cells around them, also over the bright cells of a
    /// lesson: while an overlay shows, the fog is darkened as the overlay darkens the board, so no
    /// cloud stands out above the lesson's shade.</summary>
    private void DarkenFog()
    {
        float shade = 0f;
        foreach (var n in fadingShades) shade = MathF.Max(shade, ShadeOf(n));
        foreach (var n in tutorial_2.Tiles) shade = MathF.Max(shade, ShadeOf(n));
        shade = MathF.Max(shade, ShadeOf(tutorial_0.blocker));
        float tint = 1f - ShadeColour.a * shade;
        if (MathF.Abs(tint - fogTint) < 0.01f && !(tint == 1f && fogTint != 1f)) return;
        var board = Park.Tiles;
        if (board == null || board.clouds.Count == 0) return;
        fogTint = tint;
        foreach (var c in board.clouds)
        {
            var area = c.cloudParent;
            if (area == null || !area.Exists) continue;
            // Each cloud tile's fog and puff (the area's own picture keeps the colour the board
            // gives it, the pieces hidden under the fog keep theirs).
            for (int i = Fairground.Game.Scene.FogAreaTemplates.FirstTileIndex; i < area.childCount; i++)
            {
                var child = area.GetChild(i);
                if (child.name == "Cloud_0") Tint(child, tint);
            }
        }
    }

    private static float ShadeOf(SceneNode? n) =>
        n != null && n.Exists && n.activeInHierarchy && n.GetComponent<Tilemap>() is { } layer ? layer.color.a : 0f;

    private static void Tint(SceneNode n, float tint)
    {
        if (n.spriteRenderer is { } sr) sr.color = new Color(tint, tint, tint, sr.color.a);
        for (int i = 0; i < n.childCount; i++) Tint(n.GetChild(i), tint);
    }
}
