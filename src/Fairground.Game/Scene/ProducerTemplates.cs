using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>
/// The producers' effect templates, and the ready marker and stars of a producer piece (the piece
/// itself is built by <see cref="PieceTemplates"/>; its parts are listed on <see cref="Piece"/>):
/// <code>
/// TimerCount       0 Text (the time left), appended to a piece as its last child while a timer runs
/// HourGlass        a picture; it becomes a child of the timer display
/// Trail            a picture carried by a find while it comes out of its producer
/// SpawnCircle      a picture under a newly placed find
/// </code>
/// </summary>
public static class ProducerTemplates
{
    private static Sprite Picture(World? world, string name, float pixels) =>
        world?.TryGetService<ArtCatalog>()?.Find(name) ?? new Sprite(name, pixels / Sprite.PixelsPerUnit, pixels / Sprite.PixelsPerUnit);

    public static SceneNode TimerCount(World? world)
    {
        var root = SceneNode.CreateTemplate("TimerCount");
        root.AddComponent(new SpriteRenderer { Sprite = Picture(world, "TimerFrame", 160f), SortingOrder = 19 });
        root.AddChild("Text").AddComponent(new TextMesh { Text = "", FontSize = 1.2f, SortingOrder = 20 });
        return root;
    }

    public static SceneNode HourGlass(World? world)
    {
        var root = SceneNode.CreateTemplate("HourGlass");
        root.AddComponent(new SpriteRenderer { Sprite = Picture(world, "Hourglass", 64f), SortingOrder = 20 });
        return root;
    }

    public static SceneNode Trail(World? world)
    {
        var root = SceneNode.CreateTemplate("Trail");
        root.AddComponent(new SpriteRenderer { Sprite = Picture(world, "Trail", 120f), SortingOrder = 4 });
        return root;
    }

    public static SceneNode SpawnCircle(World? world)
    {
        var root = SceneNode.CreateTemplate("SpawnCircle");
        root.AddComponent(new SpriteRenderer { Sprite = Picture(world, "SpawnCircle", 200f), SortingOrder = 1 });
        return root;
    }

    /// <summary>The ready marker and, for a tent, the three stars of a producer piece.</summary>
    internal static void AddProducerParts(SceneNode root, Piece piece, bool tent, Func<string, float, Sprite> picture)
    {
        var marker = piece.ReadyMarker = root.AddChild("ReadyMarker");
        marker.SetActive(false);
        marker.LocalPosition = new Vector3(0f, 4f, 0f);
        marker.AddComponent(new SpriteRenderer { Sprite = picture("ReadyMarker", 128f), SortingOrder = 6 });
        if (!tent) return;
        var stars = piece.Stars = root.AddChild("Stars");
        stars.LocalPosition = new Vector3(0f, -1.8f, 0f);
        var fills = new SceneNode[3];
        for (int i = 0; i < 3; i++)
        {
            var star = stars.AddChild("Star_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            star.LocalPosition = new Vector3((i - 1) * 1.1f, 0f, 0f);
            star.AddComponent(new SpriteRenderer { Sprite = picture("Star", 64f), SortingOrder = 6, Color = new Color(0.3f, 0.3f, 0.3f, 1f) });
            var fill = star.AddChild("Fill");
            fill.LocalScale = new Vector3(0f, 1f, 1f);
            fill.AddComponent(new SpriteRenderer { Sprite = picture("Star", 64f), SortingOrder = 7 });
            fills[i] = fill;
        }
        piece.StarFills = fills;
    }
}
