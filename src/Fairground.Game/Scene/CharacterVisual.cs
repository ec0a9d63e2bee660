using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>
/// The visual of a character piece: its figure, the tap area and the order bubble the orders
/// show and hide part by part (the parts are named on the piece's <see cref="Piece"/>):
/// <code>
/// character root      Kind_Level, the piece's hit box
///   Body              the figure (picture Kind_Level, order 5)
///   TapArea           circle over the figure; its collider is off while the character rests
///   OrderBubble       picture IndicatorBubble (tinted red while a ready order waits on a full
///                     board); hidden until an order is drawn
///       FoodHolder    the ordered food's picture
///           ReadyMark      picture ReadyMarker: every ingredient is in stock (hidden)
///           CollectMark    picture OrderIcon: the food is ready to collect (hidden)
///       Preparing     picture Hourglass on a TimerFrame: the order is cooking (hidden)
/// </code>
/// </summary>
public static class CharacterVisual
{
    /// <summary>Drawing orders: the bubble over the figures around it, its contents over the bubble.</summary>
    public const int BubbleOrder = 12;
    public const int FoodOrder = 13;
    public const int MarkOrder = 14;

    /// <summary>Builds the character's children under <paramref name="root"/>; <paramref name="picture"/>
    /// gives a picture by name and pixel size.</summary>
    public static void Build(SceneNode root, Piece piece, Sprite body, Func<string, float, Sprite> picture)
    {
        var figure = piece.Body = root.AddChild("Body");
        figure.AddComponent(new SpriteRenderer { Sprite = body, SortingOrder = PieceTemplates.BodyOrder });

        var tap = piece.TapArea = root.AddChild("TapArea");
        tap.LocalPosition = new Vector3(0f, 2f, 0f);
        tap.AddComponent(new CircleCollider2D { Radius = 2.5f });

        var bubble = piece.OrderBubble = root.AddChild("OrderBubble");
        bubble.LocalPosition = new Vector3(1.8f, 7.5f, 0f);
        bubble.AddComponent(new SpriteRenderer { Sprite = picture("IndicatorBubble", 160f), SortingOrder = BubbleOrder });
        bubble.SetActive(false);

        var holder = piece.FoodHolder = bubble.AddChild("FoodHolder");
        holder.LocalPosition = new Vector3(0f, 0.35f, 0f);
        holder.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        holder.AddComponent(new SpriteRenderer { SortingOrder = FoodOrder });

        var ready = piece.ReadyMark = holder.AddChild("ReadyMark");
        ready.LocalPosition = new Vector3(2.4f, -2.2f, 0f);
        ready.AddComponent(new SpriteRenderer { Sprite = picture("ReadyMarker", 72f), SortingOrder = MarkOrder });
        ready.SetActive(false);

        var collect = piece.CollectMark = holder.AddChild("CollectMark");
        collect.LocalPosition = new Vector3(2.4f, -2.2f, 0f);
        collect.AddComponent(new SpriteRenderer { Sprite = picture("OrderIcon", 72f), SortingOrder = MarkOrder });
        collect.SetActive(false);

        var preparing = piece.Preparing = bubble.AddChild("Preparing");
        preparing.LocalPosition = new Vector3(0f, 0.35f, 0f);
        preparing.AddComponent(new SpriteRenderer { Sprite = picture("Hourglass", 96f), SortingOrder = FoodOrder });
        var frame = preparing.AddChild("Frame");
        frame.LocalPosition = new Vector3(0f, -1.9f, 0f);
        frame.AddComponent(new SpriteRenderer { Sprite = picture("TimerFrame", 110f), SortingOrder = FoodOrder });
        preparing.SetActive(false);
    }

    /// <summary>The parts of one character, read from its piece; null parts when the piece is no character.</summary>
    public readonly struct Parts
    {
        public readonly SceneNode? Bubble, FoodHolder, ReadyMark, CollectMark, Preparing;
        public readonly Collider2D? TapArea;

        public Parts(SceneNode character)
        {
            var piece = Piece.Of(character);
            Bubble = piece?.OrderBubble;
            FoodHolder = piece?.FoodHolder;
            ReadyMark = piece?.ReadyMark;
            CollectMark = piece?.CollectMark;
            Preparing = piece?.Preparing;
            TapArea = piece?.TapArea?.Collider;
        }

        public bool IsComplete => Bubble != null && FoodHolder != null && ReadyMark != null && CollectMark != null && Preparing != null && TapArea != null;
    }
}
