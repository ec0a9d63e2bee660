using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>
/// Template factories for board pieces, one per role (<see cref="RoleOf"/>). Each template root is named
/// Kind_Level, carries its <see cref="Piece"/> first (kind, level, role and the parts the game reaches)
/// and a hit box when the level has one. Bodies draw at sorting order 5 (a socket's holder at 4). A 2×2
/// piece stands on its lowest-left cell; its body is raised by half a cell so the picture covers the
/// whole block.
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
    public static PieceRole RoleOf(MainObjects r, int level)
    {
        int top = r.Objects.Length > 0 ? r.Objects.Length - 1 : level;
        bool twoByTwo = level < r.FourTileObject.Length && r.FourTileObject[level];
        if (twoByTwo && level < r.BSocketAble.Length && r.BSocketAble[level]) return PieceRole.Socket;
        if (twoByTwo && r.SocketStack) return PieceRole.FinishedRide;
        if (r.SuperWorker && level == top) return PieceRole.SuperWorker;
        if (r.Farm && level == top) return PieceRole.FullFarm;
        if (r.Character && level == top) return PieceRole.Character;
        // Gifts hand out finds like boxes and keep the ones that did not fit: they wear the badge too.
        if (r.AlsoSpawner || r.Tent || r.Gift) return PieceRole.Producer;
        return PieceRole.Plain;
    }

    /// <summary>Builds the template of one level of a kind (the record's flags must already be sized).</summary>
    public static SceneNode Build(MainObjects r, int level, Func<string, float, Sprite> picture)
    {
        string name = r.Type + "_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool big = level < r.FourTileObject.Length && r.FourTileObject[level];
        float px = big ? BigPiecePixels : PiecePixels;
        var root = SceneNode.CreateTemplate(name);
        var bodyOffset = big ? new Vector3(0f, IsoGrid.HalfHeight, 0f) : Vector3.Zero;
        var role = RoleOf(r, level);
        var piece = root.AddComponent(new Piece(r.Type, level, role));

        switch (role)
        {
            case PieceRole.Socket:
                piece.Body = piece.SlotHolder = Body(root, "SlotHolder", picture(name, px), SocketOrder, bodyOffset);
                piece.Slots = Hidden(root, "Slots", false);
                piece.Slots.LocalPosition = bodyOffset;
                break;
            case PieceRole.FinishedRide:
                {
                    piece.Body = Body(root, "Body", picture(name, px), BodyOrder, bodyOffset);
                    var stars = piece.Stars = root.AddChild("Stars");
                    var fills = new SceneNode[5];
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
                        fills[i] = fill;
                    }
                    piece.StarFills = fills;
                    var countdown = piece.Countdown = root.AddChild("Countdown");
                    countdown.LocalPosition = bodyOffset + new Vector3(0f, 11.5f, 0f);
                    piece.CountdownText = countdown.AddChild("Text");
                    piece.CountdownText.AddComponent(new TextMesh { Text = "", FontSize = 2f, SortingOrder = 20 });
                    // The ready badge shows the rarest pending reward over a bubble.
                    var badge = piece.ReadyBadge = Hidden(root, "ReadyBadge", false);
                    badge.LocalPosition = bodyOffset + new Vector3(0f, 13f, 0f);
                    badge.AddComponent(new SpriteRenderer { SortingOrder = 21 });
                    var bubble = badge.AddChild("Bubble");
                    bubble.LocalPosition = new Vector3(0f, 0.3f, 0f);
                    bubble.AddComponent(new SpriteRenderer { Sprite = picture("IndicatorBubble", 200f), SortingOrder = 20 });
                    break;
                }
            case PieceRole.SuperWorker:
                {
                    var body = piece.Body = Body(root, "Body", picture(name, px), BodyOrder, bodyOffset);
                    piece.Figure = body.AddChild("Figure");
                    piece.Figure.AddComponent(new Animator());
                    piece.WorkBadge = Hidden(root, "WorkBadge", false);
                    break;
                }
            case PieceRole.FullFarm:
                {
                    piece.Body = Body(root, "Body", picture(name, px), BodyOrder, bodyOffset);
                    piece.Growing = Hidden(root, "Growing", false);
                    Picture(piece.Growing, picture(name + "_growing", px), BodyOrder);
                    piece.Broken = Hidden(root, "Broken", false);
                    Picture(piece.Broken, picture(name + "_broken", px), BodyOrder);
                    var marker = piece.RipeMarker = root.AddChild("RipeMarker");
                    marker.LocalPosition = new Vector3(0f, 4f, 0f);
                    Picture(marker, picture("RipeMarker", 128f), BodyOrder + 1);
                    piece.TimerBadge = Hidden(root, "TimerBadge", false);
                    break;
                }
            case PieceRole.Character:
                CharacterVisual.Build(root, piece, picture(name, px), picture);
                break;
            case PieceRole.Producer:
                piece.Body = Body(root, "Body", picture(name, px), BodyOrder, bodyOffset);
                piece.Indicator = ProducerTemplates.FindsBadge(root, piece, big, picture);
                piece.TimerBadge = Hidden(root, "TimerBadge", false);
                piece.TimerBadge.LocalPosition = new Vector3(0f, 6f, 0f);
                ProducerTemplates.AddProducerParts(root, piece, r.Tent, picture);
                break;
            default:
                piece.Body = Body(root, "Body", picture(name, px), BodyOrder, bodyOffset);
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
