/*
 * Checks the world's frame loop, node transforms, delayed destruction and routines by stepping a
 * World by hand at 1/60 s a frame. Small Behaviour subclasses append to a list from their hooks,
 * so a test reads the order and number of calls straight from that list. Nothing advances between
 * Step calls, which makes the frame counts in the assertions exact.
 */
using System.Collections;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

public class WorldLoopTests
{
    /// <summary>
    /// Both recorders in a test share one list, so the entries show how the calls of different
    /// nodes interleave, which separate lists could not.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Log;
        public readonly string Id;
        public Recorder(List<string> log, string id) { this.Log = log; this.Id = id; }
        public override void Awake() => Log.Add(Id + ".Awake");
        public override void Start() => Log.Add(Id + ".Start");
        public override void Update() => Log.Add(Id + ".Update");
        public override void LateUpdate() => Log.Add(Id + ".LateUpdate");
    }

    /// <summary>
    /// Each phase runs over both nodes, in creation order, before the next begins: b.Start comes
    /// before a.Update. A single step covers all of it.
    /// </summary>
    [Fact]
    public void FrameOrderIsAwakeThenStartThenUpdateThenLateUpdate()
    {
        var world = new World();
        var log = new List<string>();
        world.CreateNode("a").AddComponent(new Recorder(log, "a"));
        world.CreateNode("b").AddComponent(new Recorder(log, "b"));
        world.Step(1 / 60f);
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, log);
    }

    /// <summary>
    /// Left unsealed so that the subclass below can inherit Start, Update and the list.
    /// </summary>
    private class UpdateOnly : Behaviour
    {
        public readonly List<string> Log = new();
        public override void Start() => Log.Add("Start");
        public override void Update() => Log.Add("Update");
    }

    /// <summary>Inherits its parent's Update and adds a LateUpdate.</summary>
    private sealed class UpdateInheritedLateAdded : UpdateOnly
    {
        public override void LateUpdate() => Log.Add("LateUpdate");
    }

    private sealed class LateOnly : Behaviour
    {
        public readonly List<string> Log = new();
        public override void LateUpdate() => Log.Add("LateUpdate");
    }

    /// <summary>The loop skips the hooks a type leaves empty; whatever a type or its parents fill in
    /// still runs, every frame, and stops while the node is inactive.</summary>
    [Fact]
    public void EveryFilledInHookRunsWhereverTheTypeInheritsIt()
    {
        var world = new World();
        var update = world.CreateNode("u").AddComponent(new UpdateOnly());
        var both = world.CreateNode("b").AddComponent(new UpdateInheritedLateAdded());
        var late = world.CreateNode("l").AddComponent(new LateOnly());
        // Two steps separate what happens once from what repeats: Start appears a single time, the
        // update hooks twice.
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "Start", "Update", "Update" }, update.Log);
        Assert.Equal(new[] { "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, both.Log);
        Assert.Equal(new[] { "LateUpdate", "LateUpdate" }, late.Log);
        late.Node.SetActive(false);
        world.Step(1 / 60f);
        Assert.Equal(2, late.Log.Count);
    }

    /// <summary>World placement through a rotated, scaled chain, worked out by hand: the root at (10, 0)
    /// turned a quarter and doubled, a child one unit out on its x axis, a grandchild turned another
    /// quarter one unit out again; and back from world to local.</summary>
    [Fact]
    public void WorldPlacementComposesThroughARotatedScaledChain()
    {
        var world = new World();
        var root = world.CreateNode("root");
        root.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        root.LocalRotation = 90f;
        root.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var child = root.AddChild("child");
        child.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        child.LocalRotation = 90f;
        var grand = child.AddChild("grand");
        grand.LocalPosition = new System.Numerics.Vector3(1, 0, 0);

        static void Near(float x, float y, System.Numerics.Vector3 v) =>
            Assert.True(MathF.Abs(v.X - x) < 1e-4f && MathF.Abs(v.Y - y) < 1e-4f, $"expected ({x}, {y}), got {v}");
        // The child's offset (1, 0) is doubled to (2, 0) and turned a quarter to (0, 2), then
        // added to (10, 0).
        Near(10, 2, child.Position);
        // Two quarter turns make a half turn, so the doubled offset (2, 0) becomes (-2, 0) and 10
        // - 2 = 8.
        Near(8, 2, grand.Position);
        Assert.Equal(180f, grand.Rotation);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), grand.LossyScale);
        Near(6, 2, grand.TransformPoint(new System.Numerics.Vector3(1, 0, 0)));
        // The way back: (8, 2) less (10, 2) is (-2, 0), the half turn is undone to (2, 0), and
        // dividing by the scale gives (1, 0).
        Near(1, 0, child.InverseTransformPoint(new System.Numerics.Vector3(8, 2, 0)));
        grand.Position = new System.Numerics.Vector3(10, 6, 0);
        // Setting the world position goes through the parent in the same way: the offset (0, 4)
        // turns to (0, -4) and halves to (0, -2).
        Near(0, -2, grand.LocalPosition);
    }

    [Fact]
    public void InstantiateNamesTheCopyAndDestroyEndsIt()
    {
        var world = new World();
        var template = SceneNode.CreateTemplate("Carousel_0");
        template.AddChild("Body");
        var copy = world.Instantiate(template);
        Assert.Equal("Carousel_0(Clone)", copy.Name);
        Assert.Equal("Body", copy.GetChild(0).Name);
        var child = copy.GetChild(0);
        world.Destroy(copy, 0.5f);
        // Half a second is 30 frames. The copy is checked after 29 and again after 31, which
        // leaves a frame of slack for rounding in the summed time.
        for (int i = 0; i < 29; i++) world.Step(1 / 60f);
        Assert.True(copy.Exists);
        for (int i = 0; i < 2; i++) world.Step(1 / 60f);
        Assert.False(copy.Exists);
        // The child was never destroyed directly; it ends with its parent.
        Assert.False(child.Exists);
        Assert.False(SceneNode.IsAlive(copy));
    }

    /// <summary>
    /// Notes the frame number at each resumption. The endless loop means the routine can only stop
    /// from outside, so IsDone later proves that losing the host ended it.
    /// </summary>
    private static IEnumerator Waits(List<int> frames, World w)
    {
        yield return new WaitForSeconds(0.1f);
        frames.Add(w.Clock.FrameCount);
        yield return null;
        frames.Add(w.Clock.FrameCount);
        while (true) { yield return null; frames.Add(w.Clock.FrameCount); }
    }

    [Fact]
    public void RoutinesResumeOnTimeAndStopWithTheirHost()
    {
        var world = new World();
        var host = world.CreateNode("host");
        var frames = new List<int>();
        var r = world.Routines.Start(host, Waits(frames, world));
        for (int i = 0; i < 7; i++) world.Step(1 / 60f);
        // 0.1 s at 1/60 s a frame falls due on frame 6, the next frame is 7.
        Assert.Equal(new[] { 6, 7 }, frames);
        world.Destroy(host);
        world.Step(1 / 60f);
        Assert.True(r.IsDone);
        // A routine still running would have added frame 8 during the last step.
        Assert.Equal(2, frames.Count);
    }
}
