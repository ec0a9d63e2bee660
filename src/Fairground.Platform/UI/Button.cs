using System.Numerics;

namespace Fairground.Platform;

/// <summary>A pressable UI element. The event system finds it from the topmost graphic under the
/// pointer (the graphic's node or one of its parents). Press and release listeners run on the
/// pointer edges; click runs on a release over the same button that was pressed.</summary>
public sealed class Button : Component
{
    public readonly UIEvent OnClick = new();
    public readonly UIEvent OnPress = new();
    public readonly UIEvent OnRelease = new();
    public bool Interactable = true;

    /// <summary>The graphic a renderer may darken while pressed (optional).</summary>
    public Graphic? TargetGraphic;

    /// <summary>True between the press and the release of the pointer on this button.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsUsable => Interactable && Enabled && Node != null && Node.ActiveInHierarchy;

    /// <summary>Calls the click listeners as a click on the button would.</summary>
    public void Click()
    {
        if (IsUsable) OnClick.Invoke();
    }

    protected internal override Component CloneFor(SceneNode target) => new Button { Interactable = Interactable, Enabled = Enabled, TargetGraphic = TargetGraphic };

    internal override void RemapAfterClone(Dictionary<SceneNode, SceneNode> map) => TargetGraphic = Remap(TargetGraphic, map);
}

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (the scroll rect's own
/// rectangle by default). The normalised position is 0..1 on each axis: horizontal 0 shows the
/// content's left edge, vertical 1 shows its top edge. The event system scrolls it by dragging and
/// by the mouse wheel; content stays inside the viewport (clamped).
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    /// <summary>Pixels moved per wheel step.</summary>
    public float ScrollSensitivity = 40f;
    public readonly UIEvent<Vector2> OnValueChanged = new();

    private RectTransform? View => Viewport ?? Node?.RectTransformSlot;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int axis)
    {
        var view = View;
        if (Content == null || view == null) return 0f;
        var c = Content.GetScreenRect();
        var v = view.GetScreenRect();
        float hidden = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        if (hidden <= 1e-4f) return 0f;
        float off = axis == 0 ? v.XMin - c.XMin : v.YMin - c.YMin;
        return off / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        var view = View;
        if (Content == null || view == null) return;
        value = Math.Clamp(value, 0f, 1f);
        var c = Content.GetScreenRect();
        var v = view.GetScreenRect();
        float hidden = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        if (hidden < 0) hidden = 0;
        float wantMin = (axis == 0 ? v.XMin : v.YMin) - value * hidden;
        float delta = wantMin - (axis == 0 ? c.XMin : c.YMin);
        MoveContentPixels(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
    }

    /// <summary>Moves the content by a screen delta along the enabled axes, kept inside the viewport.</summary>
    public void ScrollBy(Vector2 screenDelta)
    {
        var view = View;
        if (Content == null || view == null) return;
        if (!Horizontal) screenDelta.X = 0;
        if (!Vertical) screenDelta.Y = 0;
        var c = Content.GetScreenRect();
        var v = view.GetScreenRect();
        screenDelta.X = ClampAxis(screenDelta.X, c.XMin, c.XMax, v.XMin, v.XMax);
        screenDelta.Y = ClampAxis(screenDelta.Y, c.YMin, c.YMax, v.YMin, v.YMax);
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
        if (Content == null) return;
        var n = Content.Node;
        var s = n.Parent?.LossyScale ?? Vector3.One;
        float sx = s.X == 0 ? 1 : s.X, sy = s.Y == 0 ? 1 : s.Y;
        Content.AnchoredPosition += new Vector2(screenDelta.X / sx, screenDelta.Y / sy);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    protected internal override Component CloneFor(SceneNode target) => new ScrollRect
    {
        Content = Content, Viewport = Viewport,
        Horizontal = Horizontal, Vertical = Vertical, ScrollSensitivity = ScrollSensitivity, Enabled = Enabled,
    };

    internal override void RemapAfterClone(Dictionary<SceneNode, SceneNode> map)
    {
        Content = Remap(Content, map);
        Viewport = Remap(Viewport, map);
    }
}
