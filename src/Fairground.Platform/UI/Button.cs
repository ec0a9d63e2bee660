using System.Numerics;

namespace Fairground.Platform;

/// <summary>A pressable UI element. The event system finds it from the topmost graphic under the
/// pointer (the graphic's node or one of its parents). Press and release listeners run on the
/// pointer edges; click runs on a release over the same button that was pressed.</summary>
public sealed class Button : Component
{
    public readonly UIEvent onClick = new();
    public readonly UIEvent onPress = new();
    public readonly UIEvent onRelease = new();
    public bool interactable = true;

    /// <summary>The graphic a renderer may darken while pressed (optional).</summary>
    public Graphic? targetGraphic;

    /// <summary>True between the press and the release of the pointer on this button.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsUsable => interactable && enabled && node != null && node.activeInHierarchy;

    /// <summary>Calls the click listeners as a click on the button would.</summary>
    public void Click()
    {
        if (IsUsable) onClick.Invoke();
    }

    protected internal override Component CloneFor(SceneNode target) => new Button { interactable = interactable, enabled = enabled, targetGraphic = targetGraphic };

    internal override void RemapAfterClone(Dictionary<SceneNode, SceneNode> map) => targetGraphic = Remap(targetGraphic, map);
}

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> (the scroll rect's own
/// rectangle by default). The normalised position is 0..1 on each axis: horizontal 0 shows the
/// content's left edge, vertical 1 shows its top edge. The event system scrolls it by dragging and
/// by the mouse wheel; content stays inside the viewport (clamped).
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    /// <summary>Pixels moved per wheel step.</summary>
    public float scrollSensitivity = 40f;
    public readonly UIEvent<Vector2> onValueChanged = new();

    private RectTransform? View => viewport ?? node?.rectTransformSlot;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int axis)
    {
        var view = View;
        if (content == null || view == null) return 0f;
        var c = content.GetScreenRect();
        var v = view.GetScreenRect();
        float hidden = axis == 0 ? c.width - v.width : c.height - v.height;
        if (hidden <= 1e-4f) return 0f;
        float off = axis == 0 ? v.xMin - c.xMin : v.yMin - c.yMin;
        return off / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        var view = View;
        if (content == null || view == null) return;
        value = Math.Clamp(value, 0f, 1f);
        var c = content.GetScreenRect();
        var v = view.GetScreenRect();
        float hidden = axis == 0 ? c.width - v.width : c.height - v.height;
        if (hidden < 0) hidden = 0;
        float wantMin = (axis == 0 ? v.xMin : v.yMin) - value * hidden;
        float delta = wantMin - (axis == 0 ? c.xMin : c.yMin);
        MoveContentPixels(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
    }

    /// <summary>Moves the content by a screen delta along the enabled axes, kept inside the viewport.</summary>
    public void ScrollBy(Vector2 screenDelta)
    {
        var view = View;
        if (content == null || view == null) return;
        if (!horizontal) screenDelta.X = 0;
        if (!vertical) screenDelta.Y = 0;
        var c = content.GetScreenRect();
        var v = view.GetScreenRect();
        screenDelta.X = ClampAxis(screenDelta.X, c.xMin, c.xMax, v.xMin, v.xMax);
        screenDelta.Y = ClampAxis(screenDelta.Y, c.yMin, c.yMax, v.yMin, v.yMax);
        if (screenDelta != Vector2.Zero) MoveContentPixels(screenDelta);
    }

    private static float ClampAxis(float d, float cMin, float cMax, float vMin, float vMax)
    {
        float hidden = (cMax - cMin) - (vMax - vMin);
        if (hidden <= 0) return 0f; // nothing to scroll along this axis
        // The content's min edge may go from vMin - hidden up to vMin.
        float newMin = Math.Clamp(cMin + d, vMin - hidden, vMin);
        return newMin - cMin;
    }

    private void MoveContentPixels(Vector2 screenDelta)
    {
        if (content == null) return;
        var n = content.node;
        var s = n.parent?.lossyScale ?? Vector3.One;
        float sx = s.X == 0 ? 1 : s.X, sy = s.Y == 0 ? 1 : s.Y;
        content.anchoredPosition += new Vector2(screenDelta.X / sx, screenDelta.Y / sy);
        onValueChanged.Invoke(normalizedPosition);
    }

    protected internal override Component CloneFor(SceneNode target) => new ScrollRect
    {
        content = content, viewport = viewport,
        horizontal = horizontal, vertical = vertical, scrollSensitivity = scrollSensitivity, enabled = enabled,
    };

    internal override void RemapAfterClone(Dictionary<SceneNode, SceneNode> map)
    {
        content = Remap(content, map);
        viewport = Remap(viewport, map);
    }
}
