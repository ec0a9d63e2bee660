using Fairground.Game.Scene;
using Fairground.Platform;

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
public sealed class TutorialShade
{
    private readonly TutorialManager tutorial;

    public TutorialShade(TutorialManager tutorial) => this.tutorial = tutorial;

    /// <summary>Above pieces, timers and badges; below reward flights, held pieces and the hand.</summary>
    public const int ShadeOrder = 35;
    public static readonly Color ShadeColour = new(0.05f, 0.04f, 0.08f, 0.62f);

    private readonly List<SceneNode> fadingShades = new();
    private Tile? shadeTile;
    private List<Cell>? boardCells;

    public void Build(World world, ArtCatalog? art)
    {
        var content = tutorial.Content;
        var tutorial0 = tutorial.Tutorial0;
        var tutorial2 = tutorial.Tutorial2;
        if (tutorial0.BlackOut != null) return;
        var board = world.FindWithTag("OffRoad")?.GetComponent<Tilemap>();
        Sprite? picture = art != null ? CatalogueLoader.Picture(art, "ShadeCell", 2 * IsoGrid.HalfWidth * Sprite.PixelsPerUnit, 2 * IsoGrid.HalfHeight * Sprite.PixelsPerUnit) : null;
        var tile = new Tile("TutorialShade", picture) { Color = ShadeColour };
        shadeTile = tile;
        boardCells = board != null ? new List<Cell>(board.Tiles.Keys) : null;

        SceneNode Make(string name, bool fades)
        {
            var n = world.CreateNode("TutorialShade_" + name);
            var layer = n.AddComponent(new Tilemap { SortingOrder = ShadeOrder, Color = new Color(1f, 1f, 1f, 0f) });
            var holes = content.shades.TryGetValue(name, out var rects) ? rects : Array.Empty<int[]>();
            if (board != null)
                foreach (var c in board.Tiles.Keys)
                    if (!InRects(holes, c)) layer.SetTile(c, tile);
            n.SetActive(false);
            if (fades) fadingShades.Add(n);
            return n;
        }

        tutorial0.BlackOut = Make("blackOut", true);
        tutorial0.Blocker = Make("blocker", false);
        if (tutorial0.Blocker.GetComponent<Tilemap>() is { } cover) cover.Color = Color.White;
        var t2 = tutorial2;
        t2.FarmBlocker0 = Make("farm", false);
        t2.FarmBlocker1 = Make("farm", false);
        t2.FarmBlocker2 = Make("farm", false);
        t2.FarmBlocker3 = Make("farm", false);
        t2.FarmBlocker31 = Make("farm", false);
        t2.FarmBlocker4 = Make("farm", false);
        t2.Tiles.Clear();
        t2.Tiles.AddRange(new[] { t2.FarmBlocker0, t2.FarmBlocker1, t2.FarmBlocker2, t2.FarmBlocker3, t2.FarmBlocker31, t2.FarmBlocker4 });
        tutorial.Tutorial7.BlackOutObject = Make("workerHat", true);
        tutorial.Tutorial120.Blocker = Make("fiveMerge", true);
        tutorial.Inv2.Blocker = Make("superWorker", true);
    }

    private static bool InRects(int[][] rects, Cell c)
    {
        foreach (var r in rects)
            if (r.Length >= 4 && c.x >= r[0] && c.x <= r[2] && c.y >= r[1] && c.y <= r[3]) return true;
        return false;
    }

    /// <summary>Each frame: shown overlays fade in, hidden ones start from clear the next time;
    /// the corn-field overlays ease toward their step's opacity.</summary>
    public void Ease()
    {
        float dt = Time.DeltaTime;
        float k = Math.Clamp(dt, 0f, 1f);
        foreach (var n in fadingShades)
        {
            if (n.GetComponent<Tilemap>() is not { } layer) continue;
            var c = layer.Color;
            float a = n.ActiveSelf ? c.A + (1f - c.A) * k : 0f;
            if (a != c.A) layer.Color = new Color(1f, 1f, 1f, a);
        }
        DarkenFog();
        float k2 = Math.Clamp(2f * dt, 0f, 1f);
        foreach (var n in tutorial.Tutorial2.Tiles)
        {
            if (n.GetComponent<Tilemap>() is not { } layer || !tutorial.Tutorial2.TileDic.TryGetValue(n, out float target)) continue;
            var c = layer.Color;
            float a = c.A + (target - c.A) * k2;
            if (a != c.A) layer.Color = new Color(1f, 1f, 1f, a);
        }
    }

    /// <summary>The lesson's pieces are drawn here: above the overlays, below reward flights and the hand.</summary>
    public const int LessonPieceOrder = ShadeOrder + 1;

    private readonly List<SpriteRenderer> raisedPictures = new();
    /// <summary>The cells the corn lesson's overlay leaves bright this frame.</summary>
    public readonly List<Cell> BrightCells = new();
    private readonly List<Cell> shapedCells = new();

    /// <summary>Draws a piece's picture above the overlays (until <see cref="LowerLessonPieces"/>).</summary>
    public void RaisePiece(SceneNode? piece)
    {
        if (piece is null || TutorialNodes.Gone(piece) || TileDatas.Piece.BodyOf(piece)?.SpriteRenderer is not { } sr) return;
        if (!raisedPictures.Contains(sr)) raisedPictures.Add(sr);
        sr.SortingOrder = LessonPieceOrder;
        var board = tutorial.Park.Board;
        if (board.TransformTargetPos.TryGetValue(piece, out var at)) BrightCells.Add(board.WorldToTile(at));
    }

    /// <summary>Every raised picture goes back to the board's drawing order.</summary>
    public void LowerLessonPieces()
    {
        foreach (var sr in raisedPictures)
            if (sr.Node != null && sr.Node.Exists) sr.SortingOrder = Fairground.Game.Scene.PieceTemplates.BodyOrder;
        raisedPictures.Clear();
    }

    /// <summary>Darkens every board cell of the overlay but the given ones (only when they change).</summary>
    public void ShapeShade(SceneNode? shade, List<Cell> bright)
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
            if (!TutorialNodes.Same(a[i], b[i])) return false;
        return true;
    }

    /// <summary>How far a lesson's overlay darkens the board now: 0 none, 1 fully faded in.</summary>
    public float Darkness { get; private set; }

    /// <summary>How dark the fog is drawn now (1 untouched).</summary>
    private float fogTint = 1f;

    /// <summary>The fog's clouds reach over the cells around them, also over the bright cells of a
    /// lesson: while an overlay shows, the fog is darkened as the overlay darkens the board, so no
    /// cloud stands out above the lesson's shade.</summary>
    private void DarkenFog()
    {
        float shade = 0f;
        foreach (var n in fadingShades) shade = MathF.Max(shade, ShadeOf(n));
        foreach (var n in tutorial.Tutorial2.Tiles) shade = MathF.Max(shade, ShadeOf(n));
        shade = MathF.Max(shade, ShadeOf(tutorial.Tutorial0.Blocker));
        Darkness = shade;
        float tint = 1f - ShadeColour.A * shade;
        if (MathF.Abs(tint - fogTint) < 0.01f && !(tint == 1f && fogTint != 1f)) return;
        var board = tutorial.Park.Tiles;
        if (board == null || board.Clouds.Count == 0) return;
        fogTint = tint;
        foreach (var c in board.Clouds)
        {
            var area = c.CloudParent;
            if (area == null || !area.Exists) continue;
            // Each cloud tile's fog and puff (the area's own picture keeps the colour the board
            // gives it, the pieces hidden under the fog keep theirs).
            if (TileDatas.Piece.Of(area) is { } fog)
                foreach (var tile in fog.CloudTiles)
                    if (tile.Exists) Tint(tile, tint);
        }
    }

    private static float ShadeOf(SceneNode? n) =>
        n != null && n.Exists && n.ActiveInHierarchy && n.GetComponent<Tilemap>() is { } layer ? layer.Color.A : 0f;

    private static void Tint(SceneNode n, float tint)
    {
        if (n.SpriteRenderer is { } sr) sr.Color = new Color(tint, tint, tint, sr.Color.A);
        for (int i = 0; i < n.ChildCount; i++) Tint(n.GetChild(i), tint);
    }
}
