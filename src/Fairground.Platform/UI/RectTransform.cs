using System.Numerics;

namespace Fairground.Platform;

/// <summary>
/// The rectangle of a UI node inside its parent's rectangle. Anchors (0..1 of the parent) fix where
/// the rectangle hangs; the pivot (0..1 of the rectangle itself) is the point that sits at the
/// anchored position and the node's position. Size = parent size × (anchorMax − anchorMin) + sizeDelta.
/// The node's local position is the pivot relative to the parent's pivot, so under a screen-space
/// canvas a node's world position is its pivot in screen pixels (bottom-left origin, y up).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;
    private float z;
    private bool initialized;

    /// <summary>Changing an anchor keeps the anchored position, as the editor does.</summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The pivot's offset from the anchor reference point (the point between the anchors
    /// picked by the pivot), in the parent's units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size => SizeIn(ParentSize());

    /// <summary>The size inside a parent of size <paramref name="parentSize"/> (the screen for a rectangle without a rectangle parent).</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect => RectOfSize(Size);

    /// <summary>The rectangle around the pivot for a given size.</summary>
    internal Rect RectOfSize(Vector2 s) => new(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);

    /// <summary>Sets the size along one axis while the anchors stay (0 = horizontal, 1 = vertical).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var parent = ParentSize();
        if (axis == 0) sizeDelta.X = value - parent.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = value - parent.Y * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>Anchors and pivot at one point with the given size and position.</summary>
    public void Set(Vector2 anchor, Vector2 pivotPoint, Vector2 sizePx, Vector2 position)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint;
        sizeDelta = sizePx;
        anchoredPosition = position;
    }

    /// <summary>Fills the parent rectangle exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    // ---------------- geometry ----------------

    internal RectTransform? ParentRect => Node?.Parent?.RectTransformSlot;

    private Vector2 ParentSize()
    {
        var p = ParentRect;
        if (p != null) return p.Size;
        // A rectangle without a rectangle parent measures against the screen.
        var w = Node?.World;
        return w != null ? new Vector2(w.ScreenWidth, w.ScreenHeight) : Vector2.Zero;
    }

    /// <summary>The anchor reference point in the parent's local units (relative to the parent's pivot).</summary>
    private Vector2 AnchorReference()
    {
        var p = ParentRect;
        return p == null ? Vector2.Zero : AnchorReferenceIn(p.Rect);
    }

    private Vector2 AnchorReferenceIn(Rect pr)
    {
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(pr.X + a.X * pr.Width, pr.Y + a.Y * pr.Height);
    }

    internal Vector3 ComputeLocalPosition() => LocalPositionFrom(AnchorReference());

    /// <summary>The local position under a parent rectangle <paramref name="parentRect"/> (null: no rectangle parent).</summary>
    internal Vector3 ComputeLocalPosition(Rect? parentRect) =>
        LocalPositionFrom(parentRect is { } pr ? AnchorReferenceIn(pr) : Vector2.Zero);

    private Vector3 LocalPositionFrom(Vector2 anchorReference)
    {
        var a = anchorReference + anchoredPosition;
        return new Vector3(a.X, a.Y, z);
    }

    internal void SetFromLocalPosition(Vector3 local)
    {
        anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
        z = local.Z;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = Node.TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = Node.TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = Node.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Node.TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>The pixel rectangle on screen (bottom-left origin, y up) for the world's current screen
    /// size. Under a screen-space canvas world units are pixels; under a world-space canvas, or with no
    /// canvas at all, the corners go through the main camera.</summary>
    public Rect GetScreenRect()
    {
        var canvas = Canvas.RootOf(Node);
        bool screenSpace = canvas != null && canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        return ScreenRectOf(Rect, Node.Position, Node.LossyScale, Node.Rotation, screenSpace);
    }

    /// <summary>The screen rectangle of <paramref name="r"/> (local units) on a node placed at
    /// <paramref name="position"/> with this world scale and rotation; the one formula behind
    /// <see cref="GetScreenRect"/> and the event system's hit walk.</summary>
    internal static Rect ScreenRectOf(Rect r, Vector3 position, Vector3 lossyScale, float rotation, bool screenSpace)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        c[0] = SceneNode.TransformPoint(position, lossyScale, rotation, new Vector3(r.XMin, r.YMin, 0));
        c[1] = SceneNode.TransformPoint(position, lossyScale, rotation, new Vector3(r.XMin, r.YMax, 0));
        c[2] = SceneNode.TransformPoint(position, lossyScale, rotation, new Vector3(r.XMax, r.YMax, 0));
        c[3] = SceneNode.TransformPoint(position, lossyScale, rotation, new Vector3(r.XMax, r.YMin, 0));
        if (!screenSpace)
        {
            var cam = Camera.Main;
            if (cam == null) return default;
            for (int i = 0; i < 4; i++) c[i] = cam.WorldToScreenPoint(c[i]);
        }
        float x0 = c[0].X, y0 = c[0].Y, x1 = c[0].X, y1 = c[0].Y;
        for (int i = 1; i < 4; i++)
        {
            x0 = MathF.Min(x0, c[i].X); y0 = MathF.Min(y0, c[i].Y);
            x1 = MathF.Max(x1, c[i].X); y1 = MathF.Max(y1, c[i].Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>True when the screen point lies inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => GetScreenRect().Contains(screen);

    // ---------------- lifecycle ----------------

    internal override void OnAttached()
    {
        if (!initialized)
        {
            // Keep the node where it was: its current local position becomes the anchored position.
            var raw = Node.RawLocalPosition;
            Node.RectTransformSlot = this;
            SetFromLocalPosition(raw);
            initialized = true;
        }
        Node.RectTransformSlot = this;
    }

    internal override void OnDetached()
    {
        if (Node.RectTransformSlot != this) return;
        var local = ComputeLocalPosition();
        Node.RectTransformSlot = null;
        Node.RawLocalPosition = local;
    }

    protected internal override Component CloneFor(SceneNode target) => new RectTransform
    {
        anchorMin = anchorMin,
        anchorMax = anchorMax,
        pivot = pivot,
        sizeDelta = sizeDelta,
        anchoredPosition = anchoredPosition,
        z = z,
        initialized = true,
        Enabled = Enabled,
    };

    /// <summary>Adds a UI child (layer "UI") with a rectangle of the given size, centred on its parent.</summary>
    public static RectTransform CreateChild(SceneNode parent, string name, float width = 100f, float height = 100f)
    {
        var n = parent.AddChild(name);
        n.Layer = UILayers.UI;
        var rt = n.AddComponent(new RectTransform { sizeDelta = new Vector2(width, height), initialized = true });
        return rt;
    }
}

/// <summary>Layer and tag names the UI uses.</summary>
public static class UILayers
{
    public const string UI = "UI";
}
