using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// The story panel and the help card (reference units of the 1280 x 800 canvas):
/// <code>
/// StoryPanel               fills the canvas, hidden until a conversation runs
///  0 StoryDim              light dim over the board (takes the pointer)
///  1 LeftChars             figure container at the bottom-left, its right edge 340 in: one figure per
///                          story character, named Scout, Worker, Grandpa, Glasses, SuperWorker, each
///                          drawn as its portrait in the cast
///  2 RightChars            the same at the bottom-right, its left edge 340 in
///  3 SpeechBox             card at the bottom centre: 0 Back, 1 LeftBubble (0 Tail, 1 StoryText),
///                          2 RightBubble (0 Tail, 1 StoryTextRight), 3 StoryNext (continue button)
/// HelpCard                 modal-looking card in the centre, hidden until a help card is due
///  0 Back
///  1 HelpText              heading and text (rich text)
///  2 HelpAnimations        one child per named animation (each with an Animator playing its loop)
///  3 HelpClose             the close button ("Got it")
/// </code>
/// The figure containers slide along x from off screen to their start positions; the manager
/// records those positions at start.
/// </summary>
public static class StoryFactory
{
    public const int DimIndex = 0, LeftCharsIndex = 1, RightCharsIndex = 2, SpeechBoxIndex = 3;
    public const int LeftBubbleIndex = 1, RightBubbleIndex = 2, NextIndex = 3, BubbleTextIndex = 1;
    public const int HelpTextIndex = 1, HelpAnimationsIndex = 2, HelpCloseIndex = 3;

    public static readonly Vector2 FigureSize = new(270, 360);
    /// <summary>How far in from its screen edge each figure container stands once it has slid in.</summary>
    public const float FigureInset = 340f;

    /// <summary>The figures in the order of their enumerators (None has no figure).</summary>
    public static readonly UIManager.StoryCharacter[] Figures =
    {
        UIManager.StoryCharacter.Scout, UIManager.StoryCharacter.Worker, UIManager.StoryCharacter.Grandpa,
        UIManager.StoryCharacter.Glasses, UIManager.StoryCharacter.SuperWorker,
    };

    public static SceneNode BuildStory(SceneNode parent)
    {
        var root = Fill(parent, "StoryPanel").Node;
        var dim = Picture(root, "StoryDim", null, Centre, Centre, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.04f, 0.03f, 0.3f));
        dim.RectTransform!.Stretch();
        dim.RaycastTarget = true;

        var left = Box(root, "LeftChars", BottomLeft, BottomRight, FigureSize, new Vector2(FigureInset, 0));
        var right = Box(root, "RightChars", BottomRight, BottomLeft, FigureSize, new Vector2(-FigureInset, 0));
        foreach (var figure in Figures)
        {
            string portrait = Cast.Shipped.PortraitOf(figure.ToString());
            Picture(left.Node, figure.ToString(), portrait, Bottom, Bottom, FigureSize, Vector2.Zero).Node.SetActive(false);
            Picture(right.Node, figure.ToString(), portrait, Bottom, Bottom, FigureSize, Vector2.Zero).Node.SetActive(false);
        }

        var box = Card(root, "SpeechBox", Bottom, Centre, new Vector2(600, 170), new Vector2(0, 120));
        Bubble(box.Node, "LeftBubble", "StoryText", TextAnchor.UpperLeft, -1);
        Bubble(box.Node, "RightBubble", "StoryTextRight", TextAnchor.UpperLeft, 1);
        Button(box.Node, "StoryNext", "Next", ButtonStyle.Primary, BottomRight, BottomRight, new Vector2(120, 42), new Vector2(-16, 14), 18);
        root.SetActive(false);
        return root;
    }

    /// <summary>A speech bubble filling the box; its tail points down toward the speaking side.</summary>
    private static void Bubble(SceneNode box, string name, string textName, TextAnchor align, int side)
    {
        var b = Box(box, name, Centre, Centre, new Vector2(560, 140), new Vector2(0, 6));
        Picture(b.Node, "Tail", "ArrowDown", side < 0 ? BottomLeft : BottomRight, Top, new Vector2(30, 22), new Vector2(side < 0 ? 60 : -60, -8), Cream);
        var t = Label(b.Node, textName, "", 21, TopLeft, TopLeft, new Vector2(420, 130), new Vector2(10, -4), Brown, align);
        t.RichText = true;
        t.WordWrap = true;
        b.Node.SetActive(false);
    }

    public static SceneNode BuildHelp(SceneNode parent)
    {
        var card = Card(parent, "HelpCard", Centre, Centre, new Vector2(460, 420), new Vector2(0, 20));
        var text = Label(card.Node, "HelpText", "", 21, Top, Top, new Vector2(400, 150), new Vector2(0, -20), Brown, TextAnchor.UpperCenter);
        text.RichText = true;
        text.WordWrap = true;
        var anims = Box(card.Node, "HelpAnimations", Centre, Centre, new Vector2(300, 150), new Vector2(0, -50));
        MergeAnimation(anims.Node);
        TapAnimation(anims.Node);
        Button(card.Node, "HelpClose", "Got it", ButtonStyle.Primary, Bottom, Bottom, new Vector2(160, 46), new Vector2(0, 18), 20);
        card.Node.SetActive(false);
        return card.Node;
    }

    /// <summary>"Merge": three equal pieces slide together and the bigger piece pops out.</summary>
    private static void MergeAnimation(SceneNode parent)
    {
        var n = Box(parent, "Merge", Centre, Centre, new Vector2(300, 150), Vector2.Zero).Node;
        var a = Picture(n, "A", "Carousel_0", Centre, Centre, new Vector2(70, 70), new Vector2(-100, 0)).RectTransform!;
        var b = Picture(n, "B", "Carousel_0", Centre, Centre, new Vector2(70, 70), new Vector2(0, 0)).RectTransform!;
        var c = Picture(n, "C", "Carousel_0", Centre, Centre, new Vector2(70, 70), new Vector2(100, 0)).RectTransform!;
        var big = Picture(n, "Result", "Carousel_1", Centre, Centre, new Vector2(100, 100), Vector2.Zero).RectTransform!;
        n.AddComponent(new Animator()).AddClip("Merge", 2.4f, true, (_, t) =>
        {
            float gather = Math.Clamp(t / 0.45f, 0f, 1f);
            bool merged = t >= 0.45f;
            a.AnchoredPosition = new Vector2(-100 * (1 - gather), 0);
            c.AnchoredPosition = new Vector2(100 * (1 - gather), 0);
            a.Node.SetActive(!merged);
            b.Node.SetActive(!merged);
            c.Node.SetActive(!merged);
            big.Node.SetActive(merged);
            float pop = merged ? Math.Clamp((t - 0.45f) / 0.15f, 0f, 1f) : 0f;
            float s = 0.6f + 0.4f * pop + 0.12f * MathF.Sin(pop * MathF.PI);
            big.Node.LocalScale = new Vector3(s, s, 1);
        }).Play("Merge");
    }

    /// <summary>"Tap": an arrow taps a box, which pulses and lets a piece out.</summary>
    private static void TapAnimation(SceneNode parent)
    {
        var n = Box(parent, "Tap", Centre, Centre, new Vector2(300, 150), Vector2.Zero).Node;
        var box = Picture(n, "Box", "CarouselBox_0", Centre, Centre, new Vector2(90, 90), new Vector2(-30, -10)).RectTransform!;
        var piece = Picture(n, "Piece", "Carousel_0", Centre, Centre, new Vector2(56, 56), new Vector2(-30, -10)).RectTransform!;
        var arrow = Picture(n, "Arrow", "ArrowDown", Centre, Centre, new Vector2(44, 44), new Vector2(-30, 60)).RectTransform!;
        n.AddComponent(new Animator()).AddClip("Tap", 1.8f, true, (_, t) =>
        {
            float press = t < 0.3f ? t / 0.3f : t < 0.4f ? 1f - (t - 0.3f) / 0.1f : 0f;
            arrow.AnchoredPosition = new Vector2(-30, 60 - 18 * press);
            float pulse = t is >= 0.3f and < 0.5f ? MathF.Sin((t - 0.3f) / 0.2f * MathF.PI) : 0f;
            float s = 1f + 0.12f * pulse;
            box.Node.LocalScale = new Vector3(s, s, 1);
            float fly = Math.Clamp((t - 0.4f) / 0.4f, 0f, 1f);
            piece.Node.SetActive(t >= 0.4f);
            piece.AnchoredPosition = new Vector2(-30 + 110 * fly, -10 + 50 * MathF.Sin(fly * MathF.PI));
        }).Play("Tap");
    }
}
