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
/// with scale <see cref="scaleFactor"/>, and its rectangle is the screen size divided by that factor,
/// so children lay out in reference units while world positions under it are screen pixels.
/// With a reference resolution the factor follows the screen like a canvas scaler:
/// exp(lerp(ln(w / refW), ln(h / refH), matchWidthOrHeight)).
/// Canvases draw in ascending <see cref="sortingOrder"/>, then in the order they were made;
/// inside a canvas, hierarchy order (later siblings on top).
/// </summary>
public sealed class Canvas : Component
{
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private Vector2 _referenceResolution = new(1280f, 800f);
    private bool _useReferenceResolution = true;
    private float _matchWidthOrHeight = 0.5f;
    private float _scaleFactor = 1f;

    public int sortingOrder;

    /// <summary>Creation order among the world's canvases; ties of sorting order draw in this order.</summary>
    internal int order;
    private static int nextOrder;

    public CanvasRenderMode renderMode
    {
        get => _renderMode;
        set { _renderMode = value; Refresh(); }
    }

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = value; Refresh(); }
    }

    /// <summary>False: <see cref="scaleFactor"/> is set by hand and kept.</summary>
    public bool useReferenceResolution
    {
        get => _useReferenceResolution;
        set { _useReferenceResolution = value; Refresh(); }
    }

    /// <summary>0 matches width, 1 matches height.</summary>
    public float matchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set { _matchWidthOrHeight = Math.Clamp(value, 0f, 1f); Refresh(); }
    }

    /// <summary>Pixels per reference unit.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            _useReferenceResolution = false;
            _scaleFactor = value > 0 ? value : 1f;
            Refresh();
        }
    }

    public RectTransform rectTransform => node.rectTransformSlot!;

    /// <summary>Places the canvas for the world's screen size. The world calls it when the screen
    /// size changes; property setters call it too.</summary>
    public void Refresh()
    {
        if (node == null || node.World == null || _renderMode != CanvasRenderMode.ScreenSpaceOverlay) return;
        var rt = node.rectTransformSlot;
        if (rt == null) return;
        float w = node.World.ScreenWidth, h = node.World.ScreenHeight;
        if (_useReferenceResolution && _referenceResolution.X > 0 && _referenceResolution.Y > 0 && w > 0 && h > 0)
        {
            float lw = MathF.Log(w / _referenceResolution.X), lh = MathF.Log(h / _referenceResolution.Y);
            _scaleFactor = MathF.Exp(lw + (lh - lw) * _matchWidthOrHeight);
        }
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w / _scaleFactor, h / _scaleFactor);
        if (node.parent == null)
        {
            rt.anchoredPosition = new Vector2(w / 2f, h / 2f);
            node.localScale = new Vector3(_scaleFactor, _scaleFactor, 1f);
        }
    }

    /// <summary>The outermost canvas above (or on) a node, or null.</summary>
    public static Canvas? RootOf(SceneNode? n)
    {
        Canvas? found = null;
        for (var p = n; p != null; p = p.parent)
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
        n.layer = UILayers.UI;
        n.AddComponent(new RectTransform());
        var c = new Canvas { _renderMode = mode };
        n.AddComponent(c);
        return c;
    }

    internal override void OnAttached()
    {
        order = Interlocked.Increment(ref nextOrder);
        if (node.rectTransformSlot == null) node.AddComponent(new RectTransform());
        node.World?.Canvases.Add(this);
        Refresh();
    }

    internal override void OnDetached() => node.World?.Canvases.Remove(this);

    protected internal override Component CloneFor(SceneNode target) => new Canvas
    {
        _renderMode = _renderMode,
        _referenceResolution = _referenceResolution,
        _useReferenceResolution = _useReferenceResolution,
        _matchWidthOrHeight = _matchWidthOrHeight,
        _scaleFactor = _scaleFactor,
        sortingOrder = sortingOrder,
        enabled = enabled,
    };
}
