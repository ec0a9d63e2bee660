using System.Numerics;
using Fairground.Platform;

namespace Fairground.Game.Scene;

/// <summary>
/// The visual of a character piece: its figure, the tap area and the order bubble the orders
/// show and hide part by part. Child layout (indices the orders rely on; a test checks them):
/// <code>
/// character root      Kind_Level, the piece's hit box
///   0 Body            the figure (picture Kind_Level, order 5)
///   1 TapArea         circle over the figure; its collider is off while the character rests
///   2 OrderBubble     picture IndicatorBubble (tinted red while a ready order waits on a full
///                     board); hidden until an order is drawn; the last child
///       0 FoodHolder  the ordered food's picture
///           0 ReadyMark    picture ReadyMarker: every ingredient is in stock (hidden)
///           1 CollectMark  picture OrderIcon: the food is ready to collect (hidden)
///       1 Preparing   picture Hourglass on a TimerFrame: the order is cooking (hidden)
/// </code>
/// </summary>
public static class CharacterVisual
{
    public const int Body = 0;
    public const int TapArea = 1;
    public const int OrderBubble = 2;
    public const int FoodHolder = 0;
    public const int Preparing = 1;
    public const int ReadyMark = 0;
    public const int CollectMark = 1;

    /// <summary>Drawing orders: the bubble over the figures around it, its contents over the bubble.</summary>
    public const int BubbleOrder = 12;
    public const int FoodOrder = 13;
    public const int MarkOrder = 14;

    /// <summary>Builds the character's children under <paramref name="root"/>; <paramref name="picture"/>
    /// gives a picture by name and pixel size.</summary>
    public static void Build(SceneNode root, Sprite body, Func<string, float, Sprite> picture)
    {
        var figure = root.AddChild("Body");
        figure.AddComponent(new SpriteRenderer { Sprite = body, SortingOrder = PieceTemplates.BodyOrder });

        var tap = root.AddChild("TapArea");
        tap.LocalPosition = new Vector3(0f, 2f, 0f);
        tap.AddComponent(new CircleCollider2D { Radius = 2.5f });

        var bubble = root.AddChild("OrderBubble");
        bubble.LocalPosition = new Vector3(1.8f, 7.5f, 0f);
        bubble.AddComponent(new SpriteRenderer { Sprite = picture("IndicatorBubble", 160f), SortingOrder = BubbleOrder });
        bubble.SetActive(false);

        var holder = bubble.AddChild("FoodHolder");
        holder.LocalPosition = new Vector3(0f, 0.35f, 0f);
        holder.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        holder.AddComponent(new SpriteRenderer { SortingOrder = FoodOrder });

        var ready = holder.AddChild("ReadyMark");
        ready.LocalPosition = new Vector3(2.4f, -2.2f, 0f);
        ready.AddComponent(new SpriteRenderer { Sprite = picture("ReadyMarker", 72f), SortingOrder = MarkOrder });
        ready.SetActive(false);

        var collect = holder.AddChild("CollectMark");
        collect.LocalPosition = new Vector3(2.4f, -2.2f, 0f);
        collect.AddComponent(new SpriteRenderer { Sprite = picture("OrderIcon", 72f), SortingOrder = MarkOrder });
        collect.SetActive(false);

        var preparing = bubble.AddChild("Preparing");
        preparing.LocalPosition = new Vector3(0f, 0.35f, 0f);
        preparing.AddComponent(new SpriteRenderer { Sprite = picture("Hourglass", 96f), SortingOrder = FoodOrder });
        var frame = preparing.AddChild("Frame");
        frame.LocalPosition = new Vector3(0f, -1.9f, 0f);
        frame.AddComponent(new SpriteRenderer { Sprite = picture("TimerFrame", 110f), SortingOrder = FoodOrder });
        preparing.SetActive(false);
    }

    /// <summary>The parts of one character, found once by index; null parts when the piece was not
    /// built by this factory.</summary>
    public readonly struct Parts
    {
        public readonly SceneNode? Bubble, FoodHolder, ReadyMark, CollectMark, Preparing;
        public readonly Collider2D? TapArea;

        public Parts(SceneNode character)
        {
            Bubble = FoodHolder = ReadyMark = CollectMark = Preparing = null;
            TapArea = null;
            if (character.ChildCount <= OrderBubble) return;
            TapArea = character.GetChild(CharacterVisual.TapArea).Collider;
            Bubble = character.GetChild(OrderBubble);
            if (Bubble.ChildCount <= CharacterVisual.Preparing) return;
            FoodHolder = Bubble.GetChild(CharacterVisual.FoodHolder);
            Preparing = Bubble.GetChild(CharacterVisual.Preparing);
            if (FoodHolder.ChildCount <= CharacterVisual.CollectMark) return;
            ReadyMark = FoodHolder.GetChild(CharacterVisual.ReadyMark);
            CollectMark = FoodHolder.GetChild(CharacterVisual.CollectMark);
        }

        public bool IsComplete => Bubble != null && FoodHolder != null && ReadyMark != null && CollectMark != null && Preparing != null && TapArea != null;
    }
}
