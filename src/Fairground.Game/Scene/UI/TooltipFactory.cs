using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// The small hover card, placed beside the pointer (anchored bottom-left, its top-left corner the pivot):
/// <code>
/// Tooltip          card 300 x 96, takes no pointer hits
///  0 Back
///  1 TooltipTitle  the name
///  2 TooltipBody   what it is for (a counter) or its level (a piece), up to three lines; a
///                  short body takes the low card (300 x 64)
/// </code>
/// </summary>
public static class TooltipFactory
{
    public const int TitleIndex = 1, BodyIndex = 2;
    public static readonly Vector2 Size = new(300, 96);
    /// <summary>The low card, for a body of one short line.</summary>
    public static readonly Vector2 ShortSize = new(300, 64);
    /// <summary>The longest body the low card holds on its one line.</summary>
    public const int ShortBodyLength = 32;

    /// <summary>The body's box in a card of this size.</summary>
    public static float BodyHeight(Vector2 card) => card.Y - 40;

    public static SceneNode Build(SceneNode canvas)
    {
        var card = Card(canvas, "Tooltip", BottomLeft, TopLeft, Size, Vector2.Zero);
        // A hover card never catches the pointer, or it would hide what it describes.
        var frame = card.Node.GetChild(0).GetChild(1).GetComponent<Image>();
        if (frame != null) frame.RaycastTarget = false;
        Label(card.Node, "TooltipTitle", "", 17, TopLeft, TopLeft, new Vector2(Size.X - 36, 24), new Vector2(18, -8), align: TextAnchor.MiddleLeft);
        var body = Label(card.Node, "TooltipBody", "", 13, TopLeft, TopLeft, new Vector2(Size.X - 36, BodyHeight(Size)), new Vector2(18, -32), align: TextAnchor.UpperLeft);
        body.WordWrap = true;
        // The layout hides a card that finds no free place through its alpha.
        card.Node.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false });
        card.Node.SetActive(false);
        return card.Node;
    }
}
