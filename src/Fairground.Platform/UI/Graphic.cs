namespace Fairground.Platform;

/// <summary>Something the UI draws in its node's rectangle: an image or a text. A graphic with
/// <see cref="RaycastTarget"/> takes part in hit testing.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    public RectTransform? RectTransform => Node?.RectTransformSlot;

    /// <summary>The pixel rectangle on screen (empty when the node has no rectangle).</summary>
    public Rect GetScreenRect() => Node?.RectTransformSlot?.GetScreenRect() ?? default;

    /// <summary>The clip rectangle from the masks above this graphic; false when nothing clips it.</summary>
    public bool TryGetClipRect(out Rect clip)
    {
        clip = default;
        bool any = false;
        for (var p = Node?.Parent; p != null; p = p.Parent)
        {
            var m = p.GetComponent<RectMask2D>();
            if (m == null || !m.Enabled || p.RectTransformSlot == null) continue;
            var r = p.RectTransformSlot.GetScreenRect();
            clip = any ? clip.Intersect(r) : r;
            any = true;
        }
        return any;
    }

    /// <summary>Drawn and hit-tested only when enabled and its node is active in the hierarchy.</summary>
    public bool IsShown => Enabled && Node != null && Node.ActiveInHierarchy;
}

/// <summary>Clips the graphics below its node to its rectangle, for drawing and hit testing.</summary>
public sealed class RectMask2D : Component
{
    protected internal override Component CloneFor(SceneNode target) => new RectMask2D { Enabled = Enabled };
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture in a UI rectangle: tint, fill amount (for bars and timers) and the grey
/// material float "_GrayscaleAmount" (0 colour, 1 grey, negative values whiten).</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>For horizontal fills 0 = from the left, 1 = from the right; vertical 0 = from the bottom,
    /// 1 = from the top; radial 0..3 = from bottom, right, top, left, clockwise.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;
    private float fillAmount = 1f;
    private float grayscaleAmount;

    /// <summary>For <see cref="ImageType.Sliced"/>: the width of the picture's fixed border in picture
    /// pixels. The corners keep their shape (drawn at half the picture's pixel size in the rectangle's
    /// units) while the edges and the middle stretch.</summary>
    public float SliceBorder;

    /// <summary>0..1 share of the picture drawn when <see cref="Type"/> is Filled.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    public float GrayscaleAmount { get => grayscaleAmount; set => grayscaleAmount = value; }

    /// <summary>Shorthand for a fully grey or a normal look.</summary>
    public bool Grey { get => grayscaleAmount >= 1f; set => grayscaleAmount = value ? 1f : 0f; }

    public float GetFloat(string property) => property == SpriteRenderer.GrayscaleProperty ? grayscaleAmount : 0f;

    public void SetFloat(string property, float value)
    {
        if (property == SpriteRenderer.GrayscaleProperty) grayscaleAmount = value;
    }

    protected internal override Component CloneFor(SceneNode target) => new Image
    {
        Sprite = Sprite, Type = Type, FillMethod = FillMethod, FillOrigin = FillOrigin, FillClockwise = FillClockwise,
        PreserveAspect = PreserveAspect, fillAmount = fillAmount, grayscaleAmount = grayscaleAmount, SliceBorder = SliceBorder,
        Color = Color, RaycastTarget = RaycastTarget, Enabled = Enabled,
    };
}

/// <summary>Where text sits in its box.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text in a UI rectangle. With <see cref="RichText"/> the colour and size tags are read
/// (see <see cref="Platform.RichText"/>); the parsed runs are cached until the text changes.</summary>
public sealed class UIText : Graphic
{
    private string text = "";
    private bool richText = true;
    private readonly CachedRuns runs = new();

    public float FontSize = 36f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>Wrap lines at the rectangle's width.</summary>
    public bool WordWrap = true;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            runs.Set(text, richText);
        }
    }

    public bool RichText
    {
        get => richText;
        set
        {
            if (value == richText) return;
            richText = value;
            runs.Set(text, richText);
        }
    }

    /// <summary>The text as runs of one colour and size; the same list until the text changes.</summary>
    public IReadOnlyList<TextRun> Runs => runs.Get(text, richText);

    protected internal override Component CloneFor(SceneNode target)
    {
        var copy = new UIText
        {
            text = text, richText = richText, FontSize = FontSize, Alignment = Alignment, WordWrap = WordWrap,
            Color = Color, RaycastTarget = RaycastTarget, Enabled = Enabled,
        };
        copy.runs.Set(text, richText);
        return copy;
    }
}
