namespace Fairground.Platform;

/// <summary>Something the UI draws in its node's rectangle: an image or a text. A graphic with
/// <see cref="raycastTarget"/> takes part in hit testing.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform? rectTransform => node?.rectTransformSlot;

    /// <summary>The pixel rectangle on screen (empty when the node has no rectangle).</summary>
    public Rect GetScreenRect() => node?.rectTransformSlot?.GetScreenRect() ?? default;

    /// <summary>The clip rectangle from the masks above this graphic; false when nothing clips it.</summary>
    public bool TryGetClipRect(out Rect clip)
    {
        clip = default;
        bool any = false;
        for (var p = node?.parent; p != null; p = p.parent)
        {
            var m = p.GetComponent<RectMask2D>();
            if (m == null || !m.enabled || p.rectTransformSlot == null) continue;
            var r = p.rectTransformSlot.GetScreenRect();
            clip = any ? clip.Intersect(r) : r;
            any = true;
        }
        return any;
    }

    /// <summary>Drawn and hit-tested only when enabled and its node is active in the hierarchy.</summary>
    public bool IsShown => enabled && node != null && node.activeInHierarchy;
}

/// <summary>Clips the graphics below its node to its rectangle, for drawing and hit testing.</summary>
public sealed class RectMask2D : Component
{
    protected internal override Component CloneFor(SceneNode target) => new RectMask2D { enabled = enabled };
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture in a UI rectangle: tint, fill amount (for bars and timers) and the grey
/// material float "_GrayscaleAmount" (0 colour, 1 grey, negative values whiten).</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>For horizontal fills 0 = from the left, 1 = from the right; vertical 0 = from the bottom,
    /// 1 = from the top; radial 0..3 = from bottom, right, top, left, clockwise.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    private float _fillAmount = 1f;
    private float grayscaleAmount;

    /// <summary>For <see cref="ImageType.Sliced"/>: the width of the picture's fixed border in picture
    /// pixels. The corners keep their shape (drawn at half the picture's pixel size in the rectangle's
    /// units) while the edges and the middle stretch.</summary>
    public float sliceBorder;

    /// <summary>0..1 share of the picture drawn when <see cref="type"/> is Filled.</summary>
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    public float GrayscaleAmount { get => grayscaleAmount; set => grayscaleAmount = value; }

    /// <summary>Shorthand for a fully grey or a normal look.</summary>
    public bool grey { get => grayscaleAmount >= 1f; set => grayscaleAmount = value ? 1f : 0f; }

    public float GetFloat(string property) => property == SpriteRenderer.GrayscaleProperty ? grayscaleAmount : 0f;

    public void SetFloat(string property, float value)
    {
        if (property == SpriteRenderer.GrayscaleProperty) grayscaleAmount = value;
    }

    protected internal override Component CloneFor(SceneNode target) => new Image
    {
        sprite = sprite, type = type, fillMethod = fillMethod, fillOrigin = fillOrigin, fillClockwise = fillClockwise,
        preserveAspect = preserveAspect, _fillAmount = _fillAmount, grayscaleAmount = grayscaleAmount, sliceBorder = sliceBorder,
        color = color, raycastTarget = raycastTarget, enabled = enabled,
    };
}

/// <summary>Where text sits in its box.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text in a UI rectangle. With <see cref="richText"/> the colour and size tags are read
/// (see <see cref="RichText"/>); the parsed runs are cached until the text changes.</summary>
public sealed class UIText : Graphic
{
    private string _text = "";
    private bool _richText = true;
    private readonly CachedRuns runs = new();

    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Wrap lines at the rectangle's width.</summary>
    public bool wordWrap = true;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            runs.Invalidate();
        }
    }

    public bool richText { get => _richText; set => _richText = value; }

    /// <summary>The text as runs of one colour and size; the same list until the text changes.</summary>
    public IReadOnlyList<TextRun> Runs => runs.Get(_text, _richText);

    protected internal override Component CloneFor(SceneNode target) => new UIText
    {
        _text = _text, _richText = _richText, fontSize = fontSize, alignment = alignment, wordWrap = wordWrap,
        color = color, raycastTarget = raycastTarget, enabled = enabled,
    };
}
