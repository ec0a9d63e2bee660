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
public sealed partial class TutorialManager
{
    /// <summary>Above pieces, timers and badges; below reward flights, held pieces and the hand.</summary>
    public const int ShadeOrder = 35;
    public static readonly Color ShadeColour = new(0.05f, 0.04f, 0.08f, 0.62f);

    private readonly List<SceneNode> fadingShades = new();

    private void BuildShades(World world, ArtCatalog? art)
    {
        if (tutorial_0.blackOut != null) return;
        var board = world.FindWithTag("OffRoad")?.GetComponent<Tilemap>();
        Sprite? picture = art != null ? CatalogueLoader.Picture(art, "ShadeCell", 2 * IsoGrid.HalfWidth * Sprite.PixelsPerUnit, 2 * IsoGrid.HalfHeight * Sprite.PixelsPerUnit) : null;
        var tile = new Tile("TutorialShade", picture) { color = ShadeColour };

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
