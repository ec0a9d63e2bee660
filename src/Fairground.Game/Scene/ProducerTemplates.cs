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
/// A producer piece also gets its finds badge here (<see cref="FindsBadge"/>).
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

    /// <summary>Where the finds badge sits on a one-cell producer: on the upper right corner of the
    /// box, its tail on the box. A 2×2 producer has it at the same place of its block.</summary>
    public static readonly Vector3 FindsBadgeAt = new(2.9f, 4.7f, 0f);

    /// <summary>The drawn width (world units) of the badge's bubble.</summary>
    public const float BadgeSize = 5.2f;

    /// <summary>The drawn size (world units) of the find's picture inside the badge.</summary>
    public const float BadgeFindSize = 3.8f;

    /// <summary>The bubble's count: dark on the white bubble, white on the red one of a full board.</summary>
    public static readonly Color BadgeCountColour = new(0.23f, 0.14f, 0.09f, 1f);

    /// <summary>
    /// The finds badge of a producer (hidden until finds wait on it):
    /// <code>
    /// Indicator   at <see cref="FindsBadgeAt"/>
    ///   Bubble    (FindsBubble) picture IndicatorBubble drawn <see cref="BadgeSize"/> wide, its tail
    ///             on the box (tinted red while the board is full)
    ///   Find      (FindsPicture) the picture of the rarest waiting find, drawn <see cref="BadgeFindSize"/> across
    ///   Count     (FindsCount) how many finds wait ("×3")
    /// </code>
    /// </summary>
    internal static SceneNode FindsBadge(SceneNode root, Piece piece, bool big, Func<string, float, Sprite> picture)
    {
        var badge = root.AddChild("Indicator");
        badge.SetActive(false);
        badge.LocalPosition = big ? new Vector3(2f * FindsBadgeAt.X, IsoGrid.HalfHeight + 2f * FindsBadgeAt.Y, 0f) : FindsBadgeAt;
        var bubble = piece.FindsBubble = badge.AddChild("Bubble");
        var bubbleArt = picture("IndicatorBubble", 128f);
        float grow = bubbleArt.Width > 0f ? BadgeSize / bubbleArt.Width : 1f;
        bubble.LocalScale = new Vector3(grow, grow, 1f);
        bubble.AddComponent(new SpriteRenderer { Sprite = bubbleArt, SortingOrder = 20 });
        var find = piece.FindsPicture = badge.AddChild("Find");
        find.LocalPosition = new Vector3(-0.95f, 0.35f, 0f);
        find.AddComponent(new SpriteRenderer { SortingOrder = 21 });
        var count = piece.FindsCount = badge.AddChild("Count");
        count.LocalPosition = new Vector3(1.2f, 0.35f, 0f);
        count.AddComponent(new TextMesh { Text = "", FontSize = 1.7f, SortingOrder = 22, Color = BadgeCountColour });
        return badge;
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
