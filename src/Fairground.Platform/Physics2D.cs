using System.Numerics;

namespace Fairground.Platform;

/// <summary>One collider containing the queried point.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point)
{
    public SceneNode Node => Collider.Node;
    public SceneNode Transform => Collider.Node;
    public SceneNode GameObject => Collider.Node;
    public string Tag => Collider.Node.Tag;
}

/// <summary>
/// Point queries against the current world's colliders. A hit is every enabled collider on a node
/// active in the hierarchy that contains the world point, ordered back to front by drawing order:
/// the sorting order of the node's picture renderer, else of the nearest parent's, else of the first
/// picture below it; equal orders go back to front by isometric depth (<see cref="DepthOf"/>: lower on
/// screen is in front), and what is still equal keeps the order the colliders were added (later is in front).
/// </summary>
public static class Physics2D
{
    /// <summary>Every hit at <paramref name="worldPoint"/>, back to front (a new array).</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 worldPoint)
    {
        var list = new List<RaycastHit2D>();
        RaycastAll(worldPoint, list);
        return list.ToArray();
    }

    /// <summary>Allocation-free form: clears <paramref name="results"/>, fills it back to front and returns the count.</summary>
    public static int RaycastAll(Vector2 worldPoint, List<RaycastHit2D> results) => RaycastAll(World.Current, worldPoint, results);

    public static int RaycastAll(World world, Vector2 worldPoint, List<RaycastHit2D> results)
    {
        results.Clear();
        var cols = world.Colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (!c.Enabled || !c.Node.ActiveInHierarchy || !c.OverlapPoint(worldPoint)) continue;
            var hit = new RaycastHit2D(c, worldPoint);
            int order = DrawOrderOf(c.Node);
            float depth = DepthOf(c.Node);
            // Insertion keeps equal orders and depths in registration order; hits are few.
            int j = results.Count;
            while (j > 0 && InFront(results[j - 1].Collider.Node, order, depth)) j--;
            results.Insert(j, hit);
        }
        return results.Count;
    }

    private static bool InFront(SceneNode other, int order, float depth) =>
        CompareDrawOrder(DrawOrderOf(other), DepthOf(other), order, depth) > 0;

    /// <summary>
    /// The drawing order the renderer and the hit query share: negative when (order A, depth A) is
    /// drawn before, that is behind, (order B, depth B); positive when in front; 0 when neither (the
    /// caller then keeps its registration order). A higher sorting order is in front; among equal
    /// orders the lower depth (lower on screen) is in front.
    /// </summary>
    public static int CompareDrawOrder(int orderA, float depthA, int orderB, float depthB)
    {
        if (orderA != orderB) return orderA < orderB ? -1 : 1;
        if (depthA != depthB) return depthA > depthB ? -1 : 1;
        return 0;
    }

    /// <summary>
    /// Isometric depth of a node for drawing and hits: the height on screen of the piece it belongs
    /// to (the nearest node, itself included, that carries a hit area), else its own. Among equal
    /// sorting orders, a greater depth is farther back.
    /// </summary>
    public static float DepthOf(SceneNode node)
    {
        for (var p = node; p != null; p = p.Parent)
            if (p.HasCollider) return p.Position.Y;
        return node.Position.Y;
    }

    /// <summary>The topmost hit (drawn last), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 worldPoint)
    {
        var cols = World.Current.Colliders;
        Collider2D? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (!c.Enabled || !c.Node.ActiveInHierarchy || !c.OverlapPoint(worldPoint)) continue;
            int o = DrawOrderOf(c.Node);
            if (best == null || CompareDrawOrder(o, DepthOf(c.Node), bestOrder, DepthOf(best.Node)) >= 0) { best = c; bestOrder = o; }
        }
        return best;
    }

    /// <summary>The sorting order a node draws at for hit ordering.</summary>
    public static int DrawOrderOf(SceneNode node)
    {
        for (var p = node; p != null; p = p.Parent)
        {
            var sr = p.GetComponent<SpriteRenderer>();
            if (sr != null) return sr.SortingOrder;
        }
        var below = node.GetComponentInChildren<SpriteRenderer>();
        return below?.SortingOrder ?? 0;
    }
}
