/*
 * Builds small worlds of overlapping pieces and checks which of them the point queries of
 * Physics2D return, and in what order. Hits run from back to front, so the last entry of a
 * RaycastAll list is also what OverlapPoint gives. Sorting order decides first, then height (the
 * lower piece is in front), then registration (the later one is in front). The queries take no
 * world as an argument, yet each test expects hits from the nodes it has just made and from
 * nowhere else.
 */
using System.Numerics;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

public class Physics2DTests
{
    /// <summary>A piece-like node: collider on the node, its picture on the node or on its first child.</summary>
    private static SceneNode Piece(World w, string name, string tag, int order, bool pictureOnChild = false, float size = 4f)
    {
        var n = w.CreateNode(name);
        n.Tag = tag;
        // With the picture on the child, the hit node has no sorting order of its own, so the
        // query has to find it on the node below.
        var holder = pictureOnChild ? n.AddChild("Body") : n;
        holder.AddComponent(new SpriteRenderer { SortingOrder = order });
        // At the default size the box reaches 2 units each way from the node, so pieces a unit or
        // so apart still share a point.
        n.AddComponent(new BoxCollider2D { Size = new Vector2(size, size) });
        return n;
    }

    [Fact]
    public void HitsAreOrderedBackToFrontByDrawingOrderThenRegistration()
    {
        var w = new World();
        var front = Piece(w, "front", "Object", 10);
        var floorA = Piece(w, "floorA", "Floor", 0);
        var floorB = Piece(w, "floorB", "Floor", 0);
        var body = Piece(w, "body", "Object", 5, pictureOnChild: true);
        var bubble = w.CreateNode("bubble", front); // no picture of its own: draws at its parent's order
        bubble.Tag = "Bubble";
        bubble.AddComponent(new CircleCollider2D { Radius = 1f });

        // The point is about 0.71 from the centre, inside the bubble's radius of 1 as well as
        // every box.
        var hits = Physics2D.RaycastAll(new Vector2(0.5f, 0.5f));
        // All heights are equal here. The floors at order 0 keep the order they were made in, body
        // counts as 5 through its child, and bubble takes 10 from front but was registered after
        // it, so it comes last.
        Assert.Equal(new[] { "floorA", "floorB", "body", "front", "bubble" }, hits.Select(h => h.Node.Name));
        Assert.Equal(new[] { "Floor", "Floor", "Object", "Object", "Bubble" }, hits.Select(h => h.Tag));
        Assert.Same(bubble.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(0.5f, 0.5f)));
        _ = floorB; _ = body; _ = floorA;
    }

    /// <summary>A node knows whether it holds a hit area and something drawn as components come and go,
    /// on a copy too; the depth of a piece's parts follows its hit area.</summary>
    [Fact]
    public void HitAreasAndDrawnPartsAreCountedAsTheyComeAndGo()
    {
        var w = new World();
        var template = SceneNode.CreateTemplate("T");
        var box = template.AddComponent(new BoxCollider2D());
        template.AddChild("Body").AddComponent(new SpriteRenderer());
        Assert.True(template.HasCollider);
        // HasDrawn speaks for the node alone: the sprite sits on the child, so the template itself
        // holds nothing drawn.
        Assert.False(template.HasDrawn);

        var copy = w.Instantiate(template, new Vector3(0f, 7f, 0f));
        var body = copy.Find("Body")!;
        body.Position = new Vector3(0f, 3f, 0f);
        Assert.True(copy.HasCollider);
        Assert.True(body.HasDrawn);
        // The hit area is on the copy, so the body takes the copy's height of 7 and not its own 3.
        Assert.Equal(7f, Physics2D.DepthOf(body));

        copy.RemoveComponent(copy.GetComponent<Collider2D>()!);
        Assert.False(copy.HasCollider);
        // With no hit area left on the parent, the body falls back to its own height.
        Assert.Equal(3f, Physics2D.DepthOf(body));
        body.RemoveComponent(body.GetComponent<SpriteRenderer>()!);
        // A world text counts as something drawn, just as a sprite does.
        body.AddComponent(new TextMesh());
        Assert.True(body.HasDrawn);
        body.RemoveComponent(body.GetComponent<TextMesh>()!);
        Assert.False(body.HasDrawn);
        template.RemoveComponent(box);
        Assert.False(template.HasCollider);
    }

    [Fact]
    public void DisabledCollidersInactiveNodesAndMissesAreLeftOut()
    {
        var w = new World();
        var a = Piece(w, "a", "Object", 1);
        var b = Piece(w, "b", "Object", 2);
        var c = Piece(w, "c", "Object", 3);
        // A box of size 1 at (10, 10) covers 9.5 to 10.5 on both axes: it misses the origin, but
        // the last query at (10.4, 9.6) falls just inside its corner.
        var far = Piece(w, "far", "Object", 4, size: 1f);
        far.Position = new Vector3(10, 10, 0);
        b.Collider!.Enabled = false;
        var parent = w.CreateNode("hidden");
        // The node c is never switched off itself; the inactive parent alone has to take it out of
        // the hits.
        c.SetParent(parent);
        parent.SetActive(false);

        // The list starts with a stale entry. Finding piece a at index 0 shows that the query
        // empties the list before filling it.
        var results = new List<RaycastHit2D> { default };
        Assert.Equal(1, Physics2D.RaycastAll(Vector2.Zero, results));
        Assert.Same(a, results[0].Node);

        // No frame is run in between, so a destroyed node must drop out of the hits at once.
        w.Destroy(a);
        Assert.Equal(0, Physics2D.RaycastAll(Vector2.Zero, results));
        Assert.Equal(1, Physics2D.RaycastAll(new Vector2(10.4f, 9.6f), results));
    }

    [Fact]
    public void ChangingTheDrawingOrderChangesTheHitOrder()
    {
        var w = new World();
        var a = Piece(w, "a", "Object", 5);
        Piece(w, "b", "Object", 5);
        var results = new List<RaycastHit2D>();
        // This query has to come before the change: an order kept from it and not worked out anew
        // would show in the second query.
        Physics2D.RaycastAll(Vector2.Zero, results);
        Assert.Equal("b", results[^1].Node.Name);
        a.SpriteRenderer!.SortingOrder = 997; // a held piece is drawn on top
        Physics2D.RaycastAll(Vector2.Zero, results);
        Assert.Equal("a", results[^1].Node.Name);
    }

    /// <summary>Pieces (name, sorting order, height on screen) in the order they are made, and the
    /// back-to-front order of their hits at one point.</summary>
    public static TheoryData<(string name, int order, float y)[], string[]> Stacks => new()
    {
        { new[] { ("a", 5, 0f), ("b", 1, 0f) }, new[] { "b", "a" } },
        { new[] { ("high", 5, 1f), ("low", 5, -1f) }, new[] { "high", "low" } },
        { new[] { ("low", 5, -1f), ("high", 5, 1f) }, new[] { "high", "low" } },
        { new[] { ("first", 5, 0f), ("second", 5, 0f) }, new[] { "first", "second" } },
        { new[] { ("lowerButBehind", 1, -1f), ("higherButOnTop", 9, 1f) }, new[] { "lowerButBehind", "higherButOnTop" } },
        { new[] { ("c", 3, 0f), ("a", 3, 1f), ("d", 7, 1.5f), ("b", 3, 0.5f), ("c2", 3, 0f) }, new[] { "a", "b", "c", "c2", "d" } },
    };

    /// <summary>
    /// In the last row d goes last with order 7. The other four share order 3, so the heights 1,
    /// 0.5, 0 and 0 give a, b and then the two at 0, where c was made before c2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stacks))]
    public void HitsGoBackToFrontByOrderThenDepthThenRegistration((string name, int order, float y)[] pieces, string[] backToFront)
    {
        var w = new World();
        foreach (var (name, order, y) in pieces)
            Piece(w, name, "Object", order, pictureOnChild: true).Position = new Vector3(0, y, 0);
        var results = new List<RaycastHit2D>();
        // Every piece in the table covers this point: a box at height -1 reaches up to 1, and one
        // at 1.5 reaches down to -0.5.
        Physics2D.RaycastAll(new Vector2(0, 0.2f), results);
        Assert.Equal(backToFront, results.Select(h => h.Node.Name));
        Assert.Equal(backToFront[^1], Physics2D.OverlapPoint(new Vector2(0, 0.2f))!.Node.Name);
        // The renderer sorts with the same comparison: each hit is drawn no later than the next.
        for (int i = 1; i < results.Count; i++)
        {
            var (back, front) = (results[i - 1].Node, results[i].Node);
            // Zero is allowed because the comparison is not given the registration: "first" and
            // "second" have equal order and depth, so they tie.
            Assert.True(Physics2D.CompareDrawOrder(Physics2D.DrawOrderOf(back), Physics2D.DepthOf(back),
                Physics2D.DrawOrderOf(front), Physics2D.DepthOf(front)) <= 0);
        }
    }

    [Fact]
    public void AmongEqualOrdersThePieceLowerOnScreenIsInFront()
    {
        var w = new World();
        var near = Piece(w, "near", "Object", 5, pictureOnChild: true);
        var far = Piece(w, "far", "Object", 5, pictureOnChild: true);
        near.Position = new Vector3(0, -1, 0);
        far.Position = new Vector3(0, 1, 0); // registered later, but farther back
        var results = new List<RaycastHit2D>();
        // The boxes cover heights -3 to 1 and -1 to 3, so both contain the origin.
        Physics2D.RaycastAll(Vector2.Zero, results);
        Assert.Equal(new[] { "far", "near" }, results.Select(h => h.Node.Name));
        Assert.Same(near, Physics2D.OverlapPoint(Vector2.Zero)!.Node);
        // The body (no hit area of its own) takes the depth of its piece.
        Assert.Equal(-1f, Physics2D.DepthOf(near.GetChild(0)));
    }
}
