using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>
/// Template factories for board pieces, one per role. The game reaches parts of a piece by child
/// index, so each layout is fixed here (a test checks every index):
/// <code>
/// role            root (name Kind_Level, hit box when the level has one)
/// plain piece     0 Body (picture Kind_Level)
/// producer        0 Body, 1 Indicator (the rarest pending piece, hidden), 2 TimerBadge (hidden),
///   (boxes, fixed   3 ReadyMarker (hidden), 4 Stars (tents only; see ProducerTemplates)
///   boxes, bags, tents, character tent)
/// full farm       0 Body (Kind_3, ripe), 1 Growing (Kind_3_growing, hidden), 2 Broken (Kind_3_broken,
///                 hidden), 3 RipeMarker (shown while ripe), 4 TimerBadge (hidden, the last child)
/// character       0 Body (the figure; it takes the animation player), 1 TapArea, 2 OrderBubble (hidden,
///                 the last child); the bubble's own parts are listed in CharacterVisual
/// socket          0 SlotHolder (picture Kind_0; parts become its children), 1 Slots (the four empty
///   (Kind_0 of a 2×2 ride)   slots, hidden once a part stands in the socket)
/// finished ride   0 Body, 1 Stars (five stars, star i = child i, each with its Fill as child 0),
///                 2 Countdown (child 0 is the text), 3 ReadyBadge (hidden; its picture is the
///                 rarest pending reward, child 0 the bubble behind it)
/// super worker    0 Body (picture Hammer_4), whose child 0 is the Figure (animation player);
///                 1 WorkBadge (hidden while the worker stands idle)
/// </code>
/// Bodies draw at sorting order 5 (a socket's holder at 4). A 2×2 piece stands on its lowest-left
/// cell; its body is raised by half a cell so the picture covers the whole block.
/// </summary>
public static class PieceTemplates
{
    public const int BodyOrder = 5;
    public const int SocketOrder = 4;

    /// <summary>Pixel size of a single-cell piece picture and of a 2×2 piece picture.</summary>
    public const float PiecePixels = 480f;
    public const float BigPiecePixels = 1000f;
    /// <summary>Pixel size of a finished ride's star.</summary>
    public const float StarPixels = 96f;

    /// <summary>The role a kind's level is built as.</summary>
    public enum Role { Plain, Producer, FullFarm, Character, Socket, FinishedRide, SuperWorker }

    public static Role RoleOf(MainObjects r, int level)
    {
        int top = r.Objects.Length > 0 ? r.Objects.Length - 1 : level;
        bool twoByTwo = level < r.FourTileObject.Length && r.FourTileObject[level];
        if (twoByTwo && level < r.BSocketAble.Length && r.BSocketAble[level]) return Role.Socket;
        if (twoByTwo && r.SocketStack) return Role.FinishedRide;
        if (r.SuperWorker && level == top) return Role.SuperWorker;
        if (r.Farm && level == top) return Role.FullFarm;
        if (r.Character && level == top) return Role.Character;
        if (r.AlsoSpawner || r.Tent) return Role.Producer;
        return Role.Plain;
    }

    /// <summary>Builds the template of one level of a kind (the record's flags must already be sized).</summary>
    public static SceneNode Build(MainObjects r, int level, Func<string, float, Sprite> picture)
    {
        string name = r.Type + "_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool big = level < r.FourTileObject.Length && r.FourTileObject[level];
        float px = big ? BigPiecePixels : PiecePixels;
        var root = SceneNode.CreateTemplate(name);
        var bodyOffset = big ? new Vector3(0f, IsoGrid.HalfHeight, 0f) : Vector3.Zero;

        switch (RoleOf(r, level))
        {
            case Role.Socket:
                Body(root, "SlotHolder", picture(name, px), SocketOrder, bodyOffset);
                Hidden(root, "Slots", false).LocalPosition = bodyOffset;
                break;
            case Role.FinishedRide:
                {
                    Body(root, "Body", picture(name, px), BodyOrder, bodyOffset);
                    var stars = root.AddChild("Stars");
                    stars.LocalPosition = bodyOffset + new Vector3(0f, 9f, 0f);
                    for (int i = 0; i < 5; i++)
                    {
                        var star = stars.AddChild("Star_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        star.LocalPosition = new Vector3((i - 2) * 2.2f, 0f, 0f);
                        // An empty star is the picture darkened; its fill is the golden picture grown to the fill.
                        star.AddComponent(new SpriteRenderer { Sprite = picture("Star", StarPixels), SortingOrder = 20, Color = new Color(0.3f, 0.25f, 0.2f, 0.85f) });
                        var fill = star.AddChild("Fill");
                        fill.AddComponent(new SpriteRenderer { Sprite = picture("Star", StarPixels), SortingOrder = 21 });
                        fill.LocalScale = new Vector3(0f, 0f, 1f);
                        fill.SetActive(false);
                    }
                    var countdown = root.AddChild("Countdown");
                    countdown.LocalPosition = bodyOffset + new Vector3(0f, 11.5f, 0f);
                    countdown.AddChild("Text").AddComponent(new TextMesh { Text = "", FontSize = 2f, SortingOrder = 20 });
                    // The ready badge shows the rarest pending reward over a bubble.
                    var badge = Hidden(root, "ReadyBadge", false);
                    badge.LocalPosition = bodyOffset + new Vector3(0f, 13f, 0f);
                    badge.AddComponent(new SpriteRenderer { SortingOrder = 21 });
                    var bubble = badge.AddChild("Bubble");
                    bubble.LocalPosition = new Vector3(0f, 0.3f, 0f);
                    bubble.AddComponent(new SpriteRenderer { Sprite = picture("IndicatorBubble", 200f), SortingOrder = 20 });
                    break;
                }
            case Role.SuperWorker:
                {
                    var body = Body(root, "Body", picture(name, px), BodyOrder, bodyOffset);
                    var figure = body.AddChild("Figure");
                    figure.AddComponent(new Animator());
                    Hidden(root, "WorkBadge", false);
                    break;
                }
            case Role.FullFarm:
                {
                    Body(root, "Body", picture(name, px), BodyOrder, bodyOffset);
                    Picture(Hidden(root, "Growing", false), picture(name + "_growing", px), BodyOrder);
                    Picture(Hidden(root, "Broken", false), picture(name + "_broken", px), BodyOrder);
                    var marker = root.AddChild("RipeMarker");
                    marker.LocalPosition = new Vector3(0f, 4f, 0f);
                    Picture(marker, picture("RipeMarker", 128f), BodyOrder + 1);
                    Hidden(root, "TimerBadge", false);
                    break;
                }
            case Role.Character:
                CharacterVisual.Build(root, picture(name, px), picture);
                break;
            case Role.Producer:
                Body(root, "Body", picture(name, px), BodyOrder, bodyOffset);
                Hidden(root, "Indicator", false).LocalPosition = new Vector3(0f, 5f, 0f);
                Hidden(root, "TimerBadge", false).LocalPosition = new Vector3(0f, 6f, 0f);
                ProducerTemplates.AddProducerParts(root, r.Tent, picture);
                break;
            default:
                Body(root, "Body", picture(name, px), BodyOrder, bodyOffset);
                break;
        }

        if (level < r.BCollider.Length && r.BCollider[level])
        {
            var size = big ? new Vector2(4f * IsoGrid.HalfWidth * 0.8f, 4f * IsoGrid.HalfHeight * 0.9f)
                           : new Vector2(2f * IsoGrid.HalfWidth * 0.7f, 2f * IsoGrid.HalfHeight * 1.2f);
            root.AddComponent(new BoxCollider2D { Size = size, Offset = new Vector2(bodyOffset.X, bodyOffset.Y + (big ? 0f : 1f)) });
        }
        return root;
    }

    private static SceneNode Body(SceneNode root, string childName, Sprite sprite, int order, Vector3 offset)
    {
        var body = root.AddChild(childName);
        body.LocalPosition = offset;
        Picture(body, sprite, order);
        return body;
    }

    private static SceneNode Hidden(SceneNode root, string childName, bool active)
    {
        var n = root.AddChild(childName);
        n.SetActive(active);
        return n;
    }

    private static void Picture(SceneNode node, Sprite sprite, int order) =>
        node.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
}
