/*
 * Checks kept placements against freshly computed ones, one change at a time. Each row of Changes
 * gets a new Scene, which holds a turned and scaled chain of plain nodes, a separate root, and a
 * chain of rectangles under a canvas. The test first reads every placement so that there is
 * something to go stale, applies the change, makes sure that some position moved, and then
 * compares each node that still exists with Climb.
 */
using System.Numerics;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

/// <summary>
/// A node's world placement is worked out once and kept until any place changes: after every kind
/// of change (a local transform, a parent, a rectangle's numbers, the screen size) the kept
/// placements of the node and of the nodes under it read as a fresh climb to the root gives them.
/// </summary>
public class PlacementCacheTests
{
    /// <summary>
    /// Public because the type of the public Changes property names it.
    /// </summary>
    public sealed class Scene
    {
        public readonly World World = new();
        public readonly SceneNode Root, Mid, Leaf, Other;
        public readonly SceneNode Panel, Button, Label;

        public Scene()
        {
            Root = World.CreateNode("root");
            // Offsets, uneven scales and turns are mixed along this chain, so a placement that
            // misses a change higher up comes out visibly different.
            Root.LocalPosition = new Vector3(3f, -2f, 0f);
            Root.LocalScale = new Vector3(2f, 1.5f, 1f);
            Root.LocalRotation = 10f;
            Mid = World.CreateNode("mid", Root);
            Mid.LocalPosition = new Vector3(1f, 4f, 0f);
            Mid.LocalRotation = -25f;
            Leaf = World.CreateNode("leaf", Mid);
            Leaf.LocalPosition = new Vector3(0.5f, 0.25f, 0f);
            Leaf.LocalScale = new Vector3(0.5f, 2f, 1f);
            Other = World.CreateNode("other");
            Other.LocalPosition = new Vector3(-7f, 5f, 0f);
            Other.LocalScale = new Vector3(3f, 3f, 1f);

            var canvas = Canvas.Create(World, "Canvas");
            Panel = RectTransform.CreateChild(canvas.Node, "panel", 400f, 300f).Node;
            Panel.RectTransform!.AnchorMin = new Vector2(0f, 0f);
            Panel.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            Button = RectTransform.CreateChild(Panel, "button", 120f, 40f).Node;
            // Anchored to the panel's corner at (1, 0), the button moves when the panel's width
            // changes, even if its own numbers stay the same.
            Button.RectTransform!.AnchorMin = Button.RectTransform.AnchorMax = new Vector2(1f, 0f);
            Button.RectTransform.AnchoredPosition = new Vector2(-30f, 20f);
            Label = RectTransform.CreateChild(Button, "label", 80f, 20f).Node;
        }

        /// <summary>
        /// The order is fixed, which lets the test compare positions before and after index by
        /// index. The canvas node is not listed, though the climb from the rectangles passes
        /// through it.
        /// </summary>
        public IEnumerable<SceneNode> All => new[] { Root, Mid, Leaf, Other, Panel, Button, Label };
    }

    // A climb to the root through the local transforms alone.
    private static (Vector3 Position, Vector3 Scale, float Rotation) Climb(SceneNode n)
    {
        if (n.Parent == null) return (n.LocalPosition, n.LocalScale, n.LocalRotation + 0f);
        // The parent is worked out first, since the child's values build on it. For leaf the
        // rotation is 0 + (-25 + 10) = -15.
        var (p, s, r) = Climb(n.Parent);
        return (SceneNode.TransformPoint(p, s, r, n.LocalPosition), SceneNode.ChildLossyScale(n.LocalScale, s), n.LocalRotation + r);
    }

    /// <summary>
    /// A new row must change the world position of at least one listed node, because the test looks
    /// for movement in positions only. Turning root passes since it carries mid and leaf around,
    /// while a change that only scaled leaf would fail.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "root moved", s => s.Root.LocalPosition = new Vector3(-4f, 9f, 0f) },
        { "root scaled", s => s.Root.LocalScale = new Vector3(0.25f, 3f, 1f) },
        { "root turned", s => s.Root.LocalRotation = 95f },
        { "mid's world position set", s => s.Mid.Position = new Vector3(6f, 6f, 0f) },
        { "mid's world rotation set", s => s.Mid.Rotation = 45f },
        { "leaf moved under other, local kept", s => s.Leaf.SetParent(s.Other, false) },
        { "mid moved under other, local kept", s => s.Mid.SetParent(s.Other, false) },
        { "mid made a root", s => s.Mid.SetParent(null) },
        { "mid destroyed", s => { s.World.Destroy(s.Mid); s.World.Step(0f); } },
        { "panel's anchors", s => s.Panel.RectTransform!.AnchorMax = new Vector2(1f, 1f) },
        { "panel's pivot", s => s.Panel.RectTransform!.Pivot = new Vector2(0f, 1f) },
        { "panel's size", s => s.Panel.RectTransform!.SizeDelta = new Vector2(100f, 50f) },
        { "panel's width along its anchors", s => s.Panel.RectTransform!.SetSizeWithCurrentAnchors(0, 700f) },
        { "button's anchored position", s => s.Button.RectTransform!.AnchoredPosition = new Vector2(5f, 5f) },
        { "button set", s => s.Button.RectTransform!.Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), new Vector2(1f, 2f)) },
        { "button stretched", s => s.Button.RectTransform!.Stretch() },
        { "button's local position", s => s.Button.LocalPosition = new Vector3(12f, -8f, 0f) },
        { "screen resized", s => s.World.SetScreenSize(1920, 1080) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void KeptPlacementsFollowEveryChangeOfPlace(string change, Action<Scene> apply)
    {
        var scene = new Scene();
        // Read everything once, so each node keeps its placement.
        foreach (var n in scene.All) _ = (n.Position, n.LossyScale, n.Rotation);
        // ToArray makes the reads happen now; a lazy query would run after the change and compare
        // the new positions with themselves.
        var before = scene.All.Select(n => n.Position).ToArray();
        apply(scene);
        // Climb relies on LocalPosition, so if that stayed stale too, both sides below would
        // agree. This check catches a change that had no effect at all. It also reads the
        // destroyed nodes, so their Position must remain readable.
        Assert.False(before.SequenceEqual(scene.All.Select(n => n.Position)), $"{change}: the change moves something");
        // Destroyed nodes are left out here, as in the row that destroys mid.
        foreach (var n in scene.All.Where(n => n.Exists))
        {
            var (p, s, r) = Climb(n);
            // The comparison is exact, with no tolerance. Climb uses SceneNode's own helpers, so
            // this tests that kept values are up to date, not that the helpers' arithmetic is
            // right.
            Assert.True(p == n.Position && s == n.LossyScale && r == n.Rotation,
                $"{change}: {n.Name} reads {n.Position} {n.LossyScale} {n.Rotation}, a climb gives {p} {s} {r}");
        }
    }
}
