using System.Numerics;

namespace Fairground.Platform;

/// <summary>One UI element under a screen point.</summary>
public readonly record struct UIHit(SceneNode Node, Graphic Graphic)
{
    public string Tag => Node.Tag;
    public string Layer => Node.Layer;
    public SceneNode GameObject => Node;
}

/// <summary>Fades a UI subtree and decides whether it takes pointer hits.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    protected internal override Component CloneFor(SceneNode target) =>
        new CanvasGroup { Alpha = Alpha, Interactable = Interactable, BlocksRaycasts = BlocksRaycasts, Enabled = Enabled };
}

/// <summary>
/// The UI side of the pointer, one per world. Each frame, before the behaviours update, it hit-tests
/// the pointer, turns the pointer edges of the input state into press, release and click on buttons,
/// drags scroll views and applies the mouse wheel to the scroll view under the pointer.
/// Draw order of UI: world-space canvases (drawn with the world), then screen-space canvases by
/// sorting order and creation; inside a canvas, hierarchy order with later siblings on top.
/// Hit lists are topmost first.
/// </summary>
public sealed class EventSystem
{
    private readonly World world;
    private readonly List<Canvas> sortedCanvases = new();
    private readonly List<UIHit> pointerHits = new();
    private int hitsFrame = -1;
    private Vector2 hitsPosition;

    private Button? pressed;
    private ScrollRect? dragCandidate;
    private bool dragging;
    private bool eligibleForClick;
    private Vector2 pressPosition;
    private Vector2 lastPosition;

    /// <summary>Pointer travel in pixels after which a press on a scroll view becomes a drag (and no click).</summary>
    public float DragThreshold = 10f;

    internal EventSystem(World world) => this.world = world;

    /// <summary>The current world's event system.</summary>
    public static EventSystem Current => World.Current.Platform.Events;

    /// <summary>The button held down by the pointer, if any.</summary>
    public Button? PressedButton => pressed;
    public bool IsDraggingScrollView => dragging;

    // ---------------- drawing order ----------------

    /// <summary>Fills <paramref name="into"/> with the shown graphics in draw order (first drawn first):
    /// the screen-space canvases when <paramref name="screenSpace"/>, else the world-space ones.</summary>
    public void CollectGraphics(List<Graphic> into, bool screenSpace = true)
    {
        SortCanvases();
        foreach (var c in sortedCanvases)
        {
            bool isScreen = c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
            if (isScreen != screenSpace || !c.Enabled || !c.Node.ActiveInHierarchy) continue;
            Walk(c.Node, into);
        }
    }

    private static void Walk(SceneNode n, List<Graphic> into)
    {
        if (!n.ActiveSelf || !n.Exists) return;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled) into.Add(g);
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], into);
    }

    private void SortCanvases()
    {
        sortedCanvases.Clear();
        foreach (var c in world.Canvases)
            if (c.Node.Exists && Canvas.RootOf(c.Node) == c) sortedCanvases.Add(c);
        // Stable insertion sort by (sorting order, creation order); the list is short.
        for (int i = 1; i < sortedCanvases.Count; i++)
        {
            var x = sortedCanvases[i];
            int j = i - 1;
            while (j >= 0 && Before(x, sortedCanvases[j])) { sortedCanvases[j + 1] = sortedCanvases[j]; j--; }
            sortedCanvases[j + 1] = x;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.Order < b.Order;

    // ---------------- hit testing ----------------

    /// <summary>Every raycast-target graphic under the screen point, topmost first. Clipping masks and
    /// canvas groups that block no raycasts are honoured. Returns the number of hits added.</summary>
    /// <remarks>One walk down each canvas in draw order carries every node's placement (world position,
    /// scale, rotation and rectangle size), its clip and its raycast blocking down to its children, so
    /// each node costs the same whatever its depth; the numbers come from the same formulas as
    /// <see cref="RectTransform.GetScreenRect"/>, so the hits are the ones a graphic-by-graphic test finds.</remarks>
    public int RaycastAll(Vector2 screen, List<UIHit> results)
    {
        int before = results.Count;
        SortCanvases();
        WalkCanvases(screen, results, false);
        WalkCanvases(screen, results, true);
        // Walked first drawn first; hits are topmost first.
        results.Reverse(before, results.Count - before);
        return results.Count - before;
    }

    /// <summary>What the masks and canvas groups above a node make of its hits.</summary>
    private readonly record struct HitScope(bool Clipped, Rect Clip, bool Blocked);

    private void WalkCanvases(Vector2 screen, List<UIHit> results, bool screenSpace)
    {
        foreach (var c in sortedCanvases)
        {
            bool isScreen = c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
            if (isScreen != screenSpace || !c.Enabled || !c.Node.ActiveInHierarchy) continue;
            var n = c.Node;
            // Above the canvas the walk does not go: what lies there (a piece carrying a world-space
            // canvas, say) is read once through the ordinary getters.
            bool clipped = false, blocked = false;
            Rect clip = default;
            for (var p = n.Parent; p != null; p = p.Parent)
            {
                var m = p.GetComponent<RectMask2D>();
                if (m != null && m.Enabled && p.RectTransformSlot != null)
                {
                    var r = p.RectTransformSlot.GetScreenRect();
                    clip = clipped ? clip.Intersect(r) : r;
                    clipped = true;
                }
                var cg = p.GetComponent<CanvasGroup>();
                if (cg != null && cg.Enabled && !cg.BlocksRaycasts) blocked = true;
            }
            var above = new HitScope(clipped, clip, blocked);
            Visit(n, in above, n.RectTransformSlot?.Size ?? default, n.Position, n.LossyScale, n.Rotation, isScreen, screen, results);
        }
    }

    /// <summary>One node of the hit walk: its graphics are tested, then its children in order.</summary>
    private void Visit(SceneNode n, in HitScope above, Vector2 size, Vector3 position, Vector3 lossyScale, float rotation,
        bool screenSpace, Vector2 screen, List<UIHit> results)
    {
        if (!n.ActiveSelf || !n.Exists) return;
        var rt = n.RectTransformSlot;
        bool blocked = above.Blocked;
        var cg = n.GetComponent<CanvasGroup>();
        if (cg != null && cg.Enabled && !cg.BlocksRaycasts) blocked = true;

        var comps = n.Components;
        bool haveRect = false;
        Rect screenRect = default;
        for (int i = 0; i < comps.Count; i++)
        {
            // Cheapest tests first: most graphics are not under the point at all.
            if (comps[i] is not Graphic g || !g.Enabled || !g.RaycastTarget || rt == null || blocked) continue;
            if (!haveRect)
            {
                screenRect = RectTransform.ScreenRectOf(rt.RectOfSize(size), position, lossyScale, rotation, screenSpace);
                haveRect = true;
            }
            if (!screenRect.Contains(screen)) continue;
            if (above.Clipped && !above.Clip.Contains(screen)) continue;
            results.Add(new UIHit(n, g));
        }

        var kids = n.Children;
        if (kids.Count == 0) return;
        bool clipped = above.Clipped;
        var clip = above.Clip;
        var mask = n.GetComponent<RectMask2D>();
        if (mask != null && mask.Enabled && rt != null)
        {
            if (!haveRect) screenRect = RectTransform.ScreenRectOf(rt.RectOfSize(size), position, lossyScale, rotation, screenSpace);
            clip = clipped ? clip.Intersect(screenRect) : screenRect;
            clipped = true;
        }
        var here = new HitScope(clipped, clip, blocked);
        var screenSize = new Vector2(world.ScreenWidth, world.ScreenHeight);
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.ActiveSelf || !k.Exists) continue;
            var krt = k.RectTransformSlot;
            Vector3 local;
            Vector2 ksize = default;
            if (krt != null)
            {
                local = krt.ComputeLocalPosition(rt != null ? rt.RectOfSize(size) : null);
                ksize = krt.SizeIn(rt != null ? size : screenSize);
            }
            else local = k.RawLocalPosition;
            var kpos = SceneNode.TransformPoint(position, lossyScale, rotation, local);
            Visit(k, in here, ksize, kpos, SceneNode.ChildLossyScale(k.LocalScale, lossyScale), k.LocalRotation + rotation,
                screenSpace, screen, results);
        }
    }

    /// <summary>Whether the pointer can reach the node: no canvas group above it lets rays through
    /// or switches it off (a card laid out of sight is such a group).</summary>
    public static bool TakesPointer(SceneNode n) => BlocksRaycasts(n) && Interactable(n);

    private static bool BlocksRaycasts(SceneNode n)
    {
        for (var p = n; p != null; p = p.Parent)
        {
            var cg = p.GetComponent<CanvasGroup>();
            if (cg != null && cg.Enabled && !cg.BlocksRaycasts) return false;
        }
        return true;
    }

    private static bool Interactable(SceneNode n)
    {
        for (var p = n; p != null; p = p.Parent)
        {
            var cg = p.GetComponent<CanvasGroup>();
            if (cg != null && cg.Enabled && !cg.Interactable) return false;
        }
        return true;
    }

    /// <summary>The UI hits under the pointer this frame, topmost first (computed once per frame and position).</summary>
    public IReadOnlyList<UIHit> PointerHits
    {
        get
        {
            var pos = PointerPosition;
            if (hitsFrame != world.Clock.FrameCount || hitsPosition != pos)
            {
                pointerHits.Clear();
                RaycastAll(pos, pointerHits);
                hitsFrame = world.Clock.FrameCount;
                hitsPosition = pos;
            }
            return pointerHits;
        }
    }

    private Vector2 PointerPosition => new(world.Input.MousePosition.X, world.Input.MousePosition.Y);

    /// <summary>True when a UI element on layer "UI" is under the pointer; elements tagged
    /// <paramref name="ignoredTag"/> do not count.</summary>
    public bool IsPointerOverUI(string? ignoredTag = null)
    {
        var hits = PointerHits;
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            if (h.Node.Layer == UILayers.UI && (ignoredTag == null || h.Node.Tag != ignoredTag)) return true;
        }
        return false;
    }

    /// <summary>True when any UI element is under the pointer.</summary>
    public bool IsPointerOverGameObject() => PointerHits.Count > 0;

    /// <summary>The centre of a UI node's rectangle on screen, where a scripted click presses it.</summary>
    public static Vector2 ScreenPointOf(SceneNode node) => node.RectTransformSlot?.GetScreenRect().Center ?? Vector2.Zero;

    // ---------------- dispatch ----------------

    private static Button? ButtonAbove(SceneNode? n)
    {
        for (var p = n; p != null; p = p.Parent)
        {
            var b = p.GetComponent<Button>();
            if (b != null) return b.IsUsable && Interactable(p) ? b : null;
        }
        return null;
    }

    private static ScrollRect? ScrollAbove(SceneNode? n)
    {
        for (var p = n; p != null; p = p.Parent)
        {
            var s = p.GetComponent<ScrollRect>();
            if (s != null && s.Enabled) return s;
        }
        return null;
    }

    /// <summary>One frame of pointer dispatch; the world runs it after the clock advances.</summary>
    internal void Process()
    {
        var input = world.Input;
        var pos = PointerPosition;
        var hits = PointerHits;
        var top = hits.Count > 0 ? hits[0].Node : null;

        if (input.GetMouseButtonDown(0))
        {
            ReleasePressed(false);
            pressed = ButtonAbove(top);
            dragCandidate = ScrollAbove(top);
            dragging = false;
            eligibleForClick = true;
            pressPosition = pos;
            lastPosition = pos;
            if (pressed != null)
            {
                pressed.IsPressed = true;
                pressed.OnPress.Invoke();
            }
        }
        else if (input.GetMouseButton(0) && dragCandidate != null)
        {
            if (!dragging && Vector2.Distance(pos, pressPosition) > DragThreshold)
            {
                dragging = true;
                eligibleForClick = false;
                lastPosition = pressPosition;
            }
            if (dragging && SceneNode.IsAlive(dragCandidate.Node))
            {
                dragCandidate.ScrollBy(pos - lastPosition);
                lastPosition = pos;
            }
        }

        if (input.GetMouseButtonUp(0))
        {
            ReleasePressed(eligibleForClick && pressed != null && ButtonAbove(top) == pressed);
            dragCandidate = null;
            dragging = false;
        }

        var wheel = input.MouseScrollDelta;
        if (wheel != Vector2.Zero)
        {
            var s = ScrollAbove(top);
            if (s != null)
            {
                var d = s.Vertical ? new Vector2(wheel.X, -wheel.Y) : new Vector2(-wheel.Y, 0);
                s.ScrollBy(d * s.ScrollSensitivity);
            }
        }
    }

    private void ReleasePressed(bool click)
    {
        var b = pressed;
        pressed = null;
        if (b == null) return;
        b.IsPressed = false;
        if (!SceneNode.IsAlive(b.Node)) return;
        b.OnRelease.Invoke();
        if (click && b.IsUsable) b.OnClick.Invoke();
    }
}
