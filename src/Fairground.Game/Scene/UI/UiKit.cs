using System.Numerics;
using Fairground.Platform;

namespace Fairground.Game.Scene.UI;

/// <summary>The look of a button: green for the main action, blue for a second one, red for danger.</summary>
public enum ButtonStyle { Primary, Secondary, Danger }

/// <summary>
/// The building blocks every panel factory uses: rectangles by anchor and pivot in reference units
/// of the 1280 x 800 canvas, pictures from the interface art, texts in the UI font, cards (cream
/// frame with a soft shadow) and buttons. Pictures are looked up in the world's art catalogue; a
/// world without one (a bare test world) gets plain rectangles of the same size.
/// </summary>
public static class UiKit
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 800f;

    public static readonly Color Brown = new(0.23f, 0.14f, 0.09f, 1f);
    public static readonly Color Cream = new(0.99f, 0.96f, 0.89f, 1f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.22f);
    public static readonly Color Dim = new(0.05f, 0.04f, 0.03f, 0.5f);
    public static readonly Color Green = new(0.42f, 0.8f, 0.42f, 1f);
    public static readonly Color Blue = new(0.45f, 0.66f, 0.95f, 1f);
    public static readonly Color Red = new(0.95f, 0.38f, 0.33f, 1f);
    public static readonly Color BarBack = new(0.86f, 0.8f, 0.68f, 1f);
    public static readonly Color ExpFill = new(0.38f, 0.75f, 0.4f, 1f);
    public static readonly Color EnergyFill = new(0.97f, 0.64f, 0.23f, 1f);
    public static readonly Color White = Color.White;

    /// <summary>Anchors (and pivots) by name: x, y of the parent's rectangle, 0..1 from bottom-left.</summary>
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);

    /// <summary>Pixels per reference unit: min(w / 1280, h / 800), kept between 0.75 and 2.</summary>
    public static float UiScale(int width, int height) =>
        Math.Clamp(MathF.Min(width / ReferenceWidth, height / ReferenceHeight), 0.75f, 2f);

    /// <summary>The interface scale with the player's size choice (1 is the automatic scale). A larger
    /// choice never grows the interface beyond what the window holds: the top bar needs 1066 units
    /// across and the columns and cards 680 up; a smaller one stays at 0.75 at least.</summary>
    public static float UiScale(int width, int height, float choice)
    {
        float auto = UiScale(width, height);
        if (choice == 1f) return auto;
        float room = MathF.Max(auto, MathF.Min(width / 1066.67f, height / 680f));
        return Math.Clamp(auto * choice, 0.75f, MathF.Min(2f, room));
    }

    public static Sprite? Art(SceneNode anyNode, string name) => anyNode.World?.TryGetService<ArtCatalog>()?.Find(name);

    /// <summary>An empty rectangle: anchored at <paramref name="anchor"/> of its parent, its
    /// <paramref name="pivot"/> at <paramref name="pos"/> from there.</summary>
    public static RectTransform Box(SceneNode parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 pos)
    {
        var rt = RectTransform.CreateChild(parent, name, size.X, size.Y);
        rt.Set(anchor, pivot, size, pos);
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(SceneNode parent, string name)
    {
        var rt = RectTransform.CreateChild(parent, name);
        rt.Stretch();
        return rt;
    }

    /// <summary>A picture from the art (or a plain rectangle tinted <paramref name="color"/> when
    /// <paramref name="art"/> is null). Pictures take no pointer hits unless they are buttons' faces.</summary>
    public static Image Picture(SceneNode parent, string name, string? art, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 pos, Color? color = null)
    {
        var rt = Box(parent, name, anchor, pivot, size, pos);
        var img = rt.Node.AddComponent(new Image
        {
            Sprite = art == null ? null : Art(parent, art),
            Color = color ?? Color.White,
            PreserveAspect = art != null,
            RaycastTarget = false,
        });
        return img;
    }

    /// <summary>A horizontal bar: the back (child 0 of the returned node's parent is the back itself)
    /// and a filled picture on top, returned.</summary>
    public static Image Bar(SceneNode parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 pos, Color fill)
    {
        var back = Picture(parent, name, null, anchor, pivot, size, pos, BarBack);
        var f = Picture(back.Node, "Fill", null, Centre, Centre, Vector2.Zero, Vector2.Zero, fill);
        f.RectTransform!.Stretch();
        f.Type = ImageType.Filled;
        f.FillMethod = FillMethod.Horizontal;
        f.FillAmount = 0f;
        return f;
    }

    /// <summary>A text in the UI font, dark brown unless told otherwise.</summary>
    public static UIText Label(SceneNode parent, string name, string text, float fontSize, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 pos,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Box(parent, name, anchor, pivot, size, pos);
        return rt.Node.AddComponent(new UIText
        {
            Text = text, FontSize = fontSize, Color = color ?? Brown, Alignment = align, WordWrap = false, RaycastTarget = false, RichText = false,
        });
    }

    /// <summary>
    /// A card: a node of the given rectangle whose child 0 is its back ("Back": child 0 the soft
    /// shadow, child 1 the cream frame, which takes the pointer so a click on a card does not fall
    /// through to the board). Content goes after the back, from child 1.
    /// </summary>
    public static RectTransform Card(SceneNode parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 pos, string art = "PanelFrame")
    {
        var card = Box(parent, name, anchor, pivot, size, pos);
        var back = Fill(card.Node, "Back");
        var shadow = Picture(back.Node, "Shadow", art, Centre, Centre, Vector2.Zero, new Vector2(3, -5), Shadow);
        shadow.RectTransform!.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        shadow.RectTransform.AnchorMax = Vector2.One;
        shadow.RectTransform.AnchoredPosition = new Vector2(3, -5);
        Slice(shadow, 44);
        var face = Picture(back.Node, "Frame", art, Centre, Centre, Vector2.Zero, Vector2.Zero, Cream);
        face.RectTransform!.Stretch();
        face.RaycastTarget = true;
        Slice(face, 44);
        if (face.Sprite == null) face.Color = Cream;
        else face.Color = Color.White;
        return card;
    }

    private static void Slice(Image img, float border)
    {
        img.Type = ImageType.Sliced;
        img.SliceBorder = border;
        img.PreserveAspect = false;
    }

    /// <summary>
    /// A button named <paramref name="name"/> (the name a script clicks): its face is the wide button
    /// art drawn grey and tinted by style; child 0 is its label. An icon, when given, is child 1 and the
    /// label moves right of it.
    /// </summary>
    public static Button Button(SceneNode parent, string name, string label, ButtonStyle style, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 pos,
        float fontSize = 20f, string? icon = null)
    {
        var face = Picture(parent, name, "ButtonWide", anchor, pivot, size, pos, StyleColour(style));
        face.RaycastTarget = true;
        face.Grey = face.Sprite != null;
        Slice(face, 40);
        var b = face.Node.AddComponent(new Button { TargetGraphic = face });
        float iconW = icon == null ? 0 : size.Y * 0.62f;
        Label(face.Node, "Label", label, fontSize, Centre, Centre, new Vector2(size.X - 12 - iconW, size.Y), new Vector2(iconW / 2f, 1), White);
        if (icon != null)
        {
            float labelHalf = 0;
            Picture(face.Node, "Icon", icon, Centre, Centre, new Vector2(iconW, iconW), new Vector2(-size.X / 2f + 10 + iconW / 2f + labelHalf, 1));
        }
        return b;
    }

    /// <summary>A round button (the green round art; blue or red through the style, as for wide buttons).</summary>
    public static Button RoundButton(SceneNode parent, string name, ButtonStyle style, Vector2 anchor, Vector2 pivot, float diameter, Vector2 pos, string? icon = null, string? text = null)
    {
        var face = Picture(parent, name, "ButtonRound", anchor, pivot, new Vector2(diameter, diameter), pos, style == ButtonStyle.Primary ? Color.White : StyleColour(style));
        face.RaycastTarget = true;
        face.Grey = style != ButtonStyle.Primary && face.Sprite != null;
        var b = face.Node.AddComponent(new Button { TargetGraphic = face });
        if (icon != null) Picture(face.Node, "Icon", icon, Centre, Centre, new Vector2(diameter * 0.58f, diameter * 0.58f), new Vector2(0, 2));
        else Label(face.Node, "Label", text ?? "", diameter * 0.5f, Centre, Centre, new Vector2(diameter, diameter), new Vector2(0, 2), White);
        return b;
    }

    public static Color StyleColour(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => Blue,
        ButtonStyle.Danger => Red,
        _ => Green,
    };

    /// <summary>A small badge dot at the top-right of a button (hidden until something is ready).</summary>
    public static SceneNode Badge(SceneNode button, string name, float diameter = 18f)
    {
        var dot = Picture(button, name, "IndicatorBubble", TopRight, Centre, new Vector2(diameter, diameter), new Vector2(-4, -4), Red);
        dot.Grey = dot.Sprite != null;
        dot.Node.SetActive(false);
        return dot.Node;
    }

    /// <summary>The text of a button made by <see cref="Button"/> or <see cref="RoundButton"/>.</summary>
    public static UIText? LabelOf(Button b) => b.Node.Find("Label")?.GetComponent<UIText>();
}
