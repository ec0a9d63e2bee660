using System.Numerics;

namespace Fairground.Platform;

public enum CanvasRenderMode
{
    /// <summary>Drawn on top of the world in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>A panel standing in the world; drawn with the world through the camera.</summary>
    WorldSpace,
}

/// <summary>
/// Root of a UI tree. A screen-space canvas covers the screen: its node sits at the screen centre
/// with scale <see cref="ScaleFactor"/>, and its rectangle is the screen size divided by that factor,
/// so children lay out in reference units while world positions under it are screen pixels.
/// With a reference resolution the factor follows the screen like a canvas scaler:
/// exp(lerp(ln(w / refW), ln(h / refH), matchWidthOrHeight)).
/// Canvases draw in ascending <see cref="SortingOrder"/>, then in the order they were made;
/// inside a canvas, hierarchy order (later siblings on top).
/// </summary>
public sealed class Canvas : Component
{
    private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private Vector2 referenceResolution = new(1280f, 800f);
    private bool useReferenceResolution = true;
    private float matchWidthOrHeight = 0.5f;
    private float scaleFactor = 1f;

    public int SortingOrder;

    /// <summary>Creation order among the world's canvases; ties of sorting order draw in this order.</summary>
    internal int Order;
    private static int nextOrder;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set { renderMode = value; Refresh(); }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = value; Refresh(); }
    }

    /// <summary>False: <see cref="ScaleFactor"/> is set by hand and kept.</summary>
    public bool UseReferenceResolution
    {
        get => useReferenceResolution;
        set { useReferenceResolution = value; Refresh(); }
    }

    /// <summary>0 matches width, 1 matches height.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { matchWidthOrHeight = Math.Clamp(value, 0f, 1f); Refresh(); }
    }

    /// <summary>Pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            useReferenceResolution = false;
            scaleFactor = value > 0 ? value : 1f;
            Refresh();
        }
    }

    public RectTransform RectTransform => Node.RectTransformSlot!;

    /// <summary>Places the canvas for the world's screen size. The world calls it when the screen
    /// size changes; property setters call it too.</summary>
    public void Refresh()
    {
        if (Node == null || Node.World == null || renderMode != CanvasRenderMode.ScreenSpaceOverlay) return;
        var rt = Node.RectTransformSlot;
        if (rt == null) return;
        float w = Node.World.ScreenWidth, h = Node.World.ScreenHeight;
        if (useReferenceResolution && referenceResolution.X > 0 && referenceResolution.Y > 0 && w > 0 && h > 0)
        {
            float lw = MathF.Log(w / referenceResolution.X), lh = MathF.Log(h / referenceResolution.Y);
            scaleFactor = MathF.Exp(lw + (lh - lw) * matchWidthOrHeight);
        }
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w / scaleFactor, h / scaleFactor);
        if (Node.Parent == null)
        {
            rt.AnchoredPosition = new Vector2(w / 2f, h / 2f);
            Node.LocalScale = new Vector3(scaleFactor, scaleFactor, 1f);
        }
    }

    /// <summary>The outermost canvas above (or on) a node, or null.</summary>
    public static Canvas? RootOf(SceneNode? n)
    {
        Canvas? found = null;
        for (var p = n; p != null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <summary>A new canvas at the root of the world, on layer "UI".</summary>
    public static Canvas Create(World world, string name, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay)
    {
        var n = world.CreateNode(name);
        n.Layer = UILayers.UI;
        n.AddComponent(new RectTransform());
        var c = new Canvas { renderMode = mode };
        n.AddComponent(c);
        return c;
    }

    internal override void OnAttached()
    {
        Order = Interlocked.Increment(ref nextOrder);
        if (Node.RectTransformSlot == null) Node.AddComponent(new RectTransform());
        Node.World?.Canvases.Add(this);
        Refresh();
    }

    internal override void OnDetached() => Node.World?.Canvases.Remove(this);

    protected internal override Component CloneFor(SceneNode target) => new Canvas
    {
        renderMode = renderMode,
        referenceResolution = referenceResolution,
        useReferenceResolution = useReferenceResolution,
        matchWidthOrHeight = matchWidthOrHeight,
        scaleFactor = scaleFactor,
        SortingOrder = SortingOrder,
        Enabled = Enabled,
    };
}
