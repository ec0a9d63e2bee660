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
        figure.AddComponent(new SpriteRenderer { sprite = body, sortingOrder = PieceTemplates.BodyOrder });

        var tap = root.AddChild("TapArea");
        tap.localPosition = new Vector3(0f, 2f, 0f);
        tap.AddComponent(new CircleCollider2D { radius = 2.5f });

        var bubble = root.AddChild("OrderBubble");
        bubble.localPosition = new Vector3(1.8f, 7.5f, 0f);
        bubble.AddComponent(new SpriteRenderer { sprite = picture("IndicatorBubble", 160f), sortingOrder = BubbleOrder });
        bubble.SetActive(false);

        var holder = bubble.AddChild("FoodHolder");
        holder.localPosition = new Vector3(0f, 0.35f, 0f);
        holder.localScale = new Vector3(0.55f, 0.55f, 1f);
        holder.AddComponent(new SpriteRenderer { sortingOrder = FoodOrder });

        var ready = holder.AddChild("ReadyMark");
        ready.localPosition = new Vector3(2.4f, -2.2f, 0f);
        ready.AddComponent(new SpriteRenderer { sprite = picture("ReadyMarker", 72f), sortingOrder = MarkOrder });
        ready.SetActive(false);

        var collect = holder.AddChild("CollectMark");
        collect.localPosition = new Vector3(2.4f, -2.2f, 0f);
        collect.AddComponent(new SpriteRenderer { sprite = picture("OrderIcon", 72f), sortingOrder = MarkOrder });
        collect.SetActive(false);

        var preparing = bubble.AddChild("Preparing");
        preparing.localPosition = new Vector3(0f, 0.35f, 0f);
        preparing.AddComponent(new SpriteRenderer { sprite = picture("Hourglass", 96f), sortingOrder = FoodOrder });
        var frame = preparing.AddChild("Frame");
        frame.localPosition = new Vector3(0f, -1.9f, 0f);
        frame.AddComponent(new SpriteRenderer { sprite = picture("TimerFrame", 110f), sortingOrder = FoodOrder });
        preparing.SetActive(false);
    }

    /// <summary>The parts of one character, found once by index; null parts when the piece was not
    /// built by this factory.</summary>
    public readonly struct Parts
    {
        public readonly SceneNode? bubble, foodHolder, readyMark, collectMark, preparing;
        public readonly Collider2D? tapArea;

        public Parts(SceneNode character)
        {
            bubble = foodHolder = readyMark = collectMark = preparing = null;
            tapArea = null;
            if (character.childCount <= OrderBubble) return;
            tapArea = character.GetChild(TapArea).collider;
            bubble = character.GetChild(OrderBubble);
            if (bubble.childCount <= Preparing) return;
            foodHolder = bubble.GetChild(FoodHolder);
            preparing = bubble.GetChild(Preparing);
            if (foodHolder.childCount <= CollectMark) return;
            readyMark = foodHolder.GetChild(ReadyMark);
            collectMark = foodHolder.GetChild(CollectMark);
        }

        public bool IsComplete => bubble != null && foodHolder != null && readyMark != null && collectMark != null && preparing != null && tapArea != null;
    }
}
