/*
 * Checks UI layout, pointer hits, buttons and scroll views by building small canvases in a fresh
 * World and comparing the results with screen pixels worked out by hand. Coordinates start at the
 * bottom-left of a 1280×800 screen, where the canvas scale is 1. Element builds the rectangles and
 * AssertRect compares them. Screen1 and List1 each assemble a ready scene whose numbers the later
 * tests rely on, so moving an element there changes the expected values of several tests. Pointer
 * tests feed positions and button states to the world, then read the recorded events or click
 * counts.
 */
using System.Numerics;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

public class UITests
{
    /// <summary>
    /// Sets anchors and pivot before size and position, because SizeDelta and AnchoredPosition are
    /// measured relative to them.
    /// </summary>
    private static RectTransform Element(SceneNode parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 pos)
    {
        var rt = RectTransform.CreateChild(parent, name);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// Each expected rectangle follows from anchor point plus position, less pivot times size. For
    /// "off-centre pivot" the anchor is (640, 0), the position lifts the pivot to (640, 30), and
    /// the left edge is 640 - 0.25 × 80 = 620. When the anchors are apart, sizeDelta is added to
    /// the span between them: 1280 - 40 = 1240 wide for the stretched row.
    /// </summary>
    public static TheoryData<string, float[], Rect> Layouts => new()
    {
        // name, { anchorMin x y, anchorMax x y, pivot x y, sizeDelta x y, anchoredPosition x y }, screen rect at 1280×800
        { "centre", new[] { .5f, .5f, .5f, .5f, .5f, .5f, 100f, 50f, 0f, 0f }, new Rect(590, 375, 100, 50) },
        { "top-right", new[] { 1f, 1f, 1f, 1f, 1f, 1f, 200f, 100f, -10f, -20f }, new Rect(1070, 680, 200, 100) },
        { "stretched with margin", new[] { 0f, 0f, 1f, 1f, .5f, .5f, -40f, -40f, 0f, 0f }, new Rect(20, 20, 1240, 760) },
        { "bottom-left", new[] { 0f, 0f, 0f, 0f, 0f, 0f, 10f, 10f, 5f, 5f }, new Rect(5, 5, 10, 10) },
        { "top bar", new[] { 0f, 1f, 1f, 1f, .5f, 1f, 0f, 80f, 0f, 0f }, new Rect(0, 720, 1280, 80) },
        { "off-centre pivot", new[] { .5f, 0f, .5f, 0f, .25f, 0f, 80f, 40f, 0f, 30f }, new Rect(620, 30, 80, 40) },
    };

    /// <summary>
    /// The ten floats of a row are read in pairs, in the order given above the table, so a row with
    /// fewer values would fail on indexing rather than on layout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void ScreenRectFollowsAnchorsPivotSizeAndTheCanvasScale(string name, float[] v, Rect expected)
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        var rt = Element(canvas.Node, name, new(v[0], v[1]), new(v[2], v[3]), new(v[4], v[5]), new(v[6], v[7]), new(v[8], v[9]));
        AssertRect(expected, rt.GetScreenRect());

        // Twice the reference resolution: the canvas scale is 2 and the whole layout doubles.
        w.SetScreenSize(2560, 1600);
        Assert.Equal(2f, canvas.ScaleFactor, 0.0001f);
        AssertRect(new Rect(expected.X * 2, expected.Y * 2, expected.Width * 2, expected.Height * 2), rt.GetScreenRect());
    }

    /// <summary>
    /// Allows 0.01 pixel on each component, since anchors and scales are multiplied as floats and
    /// exact equality would be brittle.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The panel's centre is 640 + 100 = 740 across and 400 up, so its bottom-left corner is (540,
    /// 250). The child is anchored to that corner and offset by (10, 10), which gives (550, 260).
    /// </summary>
    [Fact]
    public void NestedRectsScaleAndWorldPositionsAreScreenPixels()
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        var panel = Element(canvas.Node, "Panel", new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), new(400, 300), new(100, 0));
        var child = Element(panel.Node, "Child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50, 50), new(10, 10));
        AssertRect(new Rect(550, 260, 50, 50), child.GetScreenRect());
        // With a zero pivot the node's position coincides with the rectangle's corner; for other
        // pivots the two differ.
        Assert.Equal(new Vector3(550, 260, 0), child.Node.Position);

        child.Node.LocalScale = new Vector3(2, 2, 1); // scales about its pivot (bottom-left)
        AssertRect(new Rect(550, 260, 100, 100), child.GetScreenRect());

        // Placing by world position puts the pivot on that screen point.
        panel.Node.Position = new Vector3(200, 150, 0);
        Assert.Equal(new Vector2(200, 150), panel.GetScreenRect().Center);
        // Setting the world position is converted back to an offset from the anchor at the screen
        // centre: 200 - 640 = -440 and 150 - 400 = -250.
        Assert.Equal(new Vector2(-440, -250), panel.AnchoredPosition);
    }

    [Fact]
    public void AnchoredElementsFollowTheScreenWhenItIsResized()
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        // Holds the scale at 1 so that only the anchor moves. The new top-right corner is (1920,
        // 1080), giving 1920 - 10 - 200 = 1710 and 1080 - 20 - 100 = 960.
        canvas.ScaleFactor = 1f;
        var corner = Element(canvas.Node, "Corner", Vector2.One, Vector2.One, Vector2.One, new(200, 100), new(-10, -20));
        w.SetScreenSize(1920, 1080);
        AssertRect(new Rect(1710, 960, 200, 100), corner.GetScreenRect());
    }

    /// <summary>
    /// The template is laid out without a canvas, so its rectangle only gets a meaningful screen
    /// place once the copy has the canvas node as parent.
    /// </summary>
    [Fact]
    public void CopiesOfAUITemplateKeepTheirLayout()
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        var template = SceneNode.CreateTemplate("Card");
        var rt = template.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new(30, 40) });
        rt.AnchoredPosition = new Vector2(7, 9);
        var copy = w.Instantiate(template, canvas.Node);
        AssertRect(new Rect(7, 9, 30, 40), copy.RectTransform!.GetScreenRect());
    }

    // ---------------- hit testing ----------------

    private sealed class Screen1
    {
        public readonly World W = new();
        public readonly Canvas Canvas;
        public readonly RectTransform Panel, Button, Label, Pool;
        public readonly Button ButtonC;
        public readonly List<string> Events = new();

        /// <summary>
        /// Resulting screen areas: the panel covers x 340 to 940 and y 200 to 600, the button x 540
        /// to 740 and y 360 to 440, and the flying image x 370 to 410 and y 380 to 420. The hit
        /// points in the tests are chosen from these ranges.
        /// </summary>
        public Screen1()
        {
            Canvas = Canvas.Create(W, "Canvas");
            Panel = Element(Canvas.Node, "Panel", new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), new(600, 400), Vector2.Zero);
            Panel.Node.Tag = "Panel";
            Panel.Node.AddComponent(new Image());
            Button = Element(Panel.Node, "OkButton", new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), new(200, 80), Vector2.Zero);
            Button.Node.AddComponent(new Image());
            ButtonC = Button.Node.AddComponent(new Button());
            // Stretched over the whole button with no margin, so a press anywhere on the button
            // meets the label first and has to reach the Button on the parent node.
            Label = Element(Button.Node, "Label", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, Vector2.Zero);
            Label.Node.AddComponent(new UIText { Text = "OK", RaycastTarget = true }); // the button's text
            // Created after the panel under the same canvas, which puts it in front where they
            // overlap.
            Pool = Element(Canvas.Node, "Flying", new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), new(40, 40), new(-250, 0));
            Pool.Node.Tag = "FeedbackPool";
            Pool.Node.AddComponent(new Image());
            ButtonC.OnPress.AddListener(() => Events.Add("press"));
            ButtonC.OnRelease.AddListener(() => Events.Add("release"));
            ButtonC.OnClick.AddListener(() => Events.Add("click"));
        }

        /// <summary>
        /// Returns "name/tag" strings in the order RaycastAll delivers them, so callers check
        /// stacking order and tags in one comparison.
        /// </summary>
        public string[] HitsAt(float x, float y)
        {
            var hits = new List<UIHit>();
            W.Platform.Events.RaycastAll(new Vector2(x, y), hits);
            return hits.Select(h => h.Node.Name + "/" + h.Tag).ToArray();
        }
    }

    [Fact]
    public void HitsAreTopmostFirstWithTagsAndSkipWhatIsHiddenOrNotATarget()
    {
        var s = new Screen1();
        Assert.Equal(new[] { "Label/Untagged", "OkButton/Untagged", "Panel/Panel" }, s.HitsAt(640, 400));
        Assert.Equal(new[] { "Flying/FeedbackPool", "Panel/Panel" }, s.HitsAt(390, 400));
        Assert.Empty(s.HitsAt(10, 10));

        // The label stays switched off as a target for the rest of the test, which is why the
        // button, and not its label, comes first in the later checks.
        s.Label.Node.GetComponent<UIText>()!.RaycastTarget = false;
        s.Button.Node.SetActive(false);
        Assert.Equal(new[] { "Panel/Panel" }, s.HitsAt(640, 400));
        s.Button.Node.SetActive(true);

        // A later canvas with a higher sorting order is on top of everything.
        var over = Canvas.Create(s.W, "Overlay");
        over.SortingOrder = 5;
        var blocker = Element(over.Node, "Blocker", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, Vector2.Zero);
        blocker.Node.AddComponent(new Image());
        Assert.Equal("Blocker/Untagged", s.HitsAt(640, 400)[0]);
        // A negative order drops the overlay below the first canvas even though it was created
        // later; it is still hit, but last.
        over.SortingOrder = -1;
        Assert.Equal("OkButton/Untagged", s.HitsAt(640, 400)[0]);
        Assert.Equal("Blocker/Untagged", s.HitsAt(640, 400)[^1]);
    }

    [Fact]
    public void PointerOverUICountsLayerUIAndIgnoresTheGivenTag()
    {
        var s = new Screen1();
        var ev = s.W.Platform.Events;
        s.W.Input.SetPointer(new Vector2(390, 400));
        // At (390, 400) only the flying image and the panel are hit. With the panel off the UI
        // layer, ignoring the image's tag leaves nothing that counts, while the call without a tag
        // still counts the image.
        s.Panel.Node.Layer = "Default";
        Assert.False(ev.IsPointerOverUI("FeedbackPool"));
        Assert.True(ev.IsPointerOverUI());
        Assert.True(ev.IsPointerOverGameObject());
        s.W.Input.SetPointer(new Vector2(640, 400));
        // Here the button and its label also lie under the pointer, and neither has the ignored
        // tag or a changed layer.
        Assert.True(ev.IsPointerOverUI("FeedbackPool"));
        s.W.Input.SetPointer(new Vector2(5, 5));
        Assert.False(ev.IsPointerOverGameObject());
    }

    [Theory]
    // press point, release point, expected events
    [InlineData(640f, 400f, 700f, 420f, "press release click")]
    [InlineData(640f, 400f, 640f, 200f, "press release")]   // released off the button
    [InlineData(640f, 200f, 640f, 400f, "")]                // pressed off the button
    [InlineData(645f, 405f, 645f, 405f, "press release click")] // on the button's text
    public void ButtonsGetPressReleaseAndClickFromThePointerEdges(float px, float py, float rx, float ry, string expected)
    {
        var s = new Screen1();
        s.W.Pointer(px, py, true);
        Assert.Equal(expected.Length > 0, s.ButtonC.IsPressed);
        // Moves to the release point with the button still held, then lets go there, so the move
        // and the release arrive as separate pointer states.
        s.W.Pointer(rx, ry, true);
        s.W.Pointer(rx, ry, false);
        Assert.Equal(expected, string.Join(" ", s.Events));
        Assert.False(s.ButtonC.IsPressed);
    }

    [Fact]
    public void AButtonThatCannotBeUsedTakesThePressWithoutActing()
    {
        var s = new Screen1();
        // This second button sits on the panel, behind the first. Its count would rise if a press
        // refused by the front button fell through to it.
        var under = s.Panel.Node.AddComponent(new Button());
        int underClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        s.ButtonC.Interactable = false;
        s.W.Tap(640, 400);
        Assert.Empty(s.Events);
        Assert.Equal(0, underClicks);

        s.ButtonC.Interactable = true;
        // The group is on the parent node, so it blocks the button although the button's own
        // Interactable is true again.
        var group = s.Panel.Node.AddComponent(new CanvasGroup { Interactable = false });
        s.W.Tap(640, 400);
        Assert.Empty(s.Events);
        group.Interactable = true;
        s.W.Tap(640, 400);
        Assert.Equal("press release click", string.Join(" ", s.Events));
        s.W.Tap(500, 400); // the panel's own button
        // A total of exactly one also shows that none of the three earlier taps at (640, 400)
        // reached the panel's button.
        Assert.Equal(1, underClicks);
    }

    [Fact]
    public void AButtonDestroyedWhilePressedIsForgotten()
    {
        var s = new Screen1();
        // Destroys the node from inside its own press event, so the following release must cope
        // with a pressed button that is gone: neither release nor click is logged.
        s.ButtonC.OnPress.AddListener(() => s.W.Destroy(s.Button.Node));
        s.W.Pointer(640, 400, true);
        s.W.Pointer(640, 400, false);
        Assert.Equal("press", string.Join(" ", s.Events));
    }

    // ---------------- scroll views ----------------

    private sealed class List1
    {
        public readonly World W = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content, Item0, ItemLast;
        public int Clicks;

        /// <summary>
        /// The viewport covers 100 to 300 on both axes. The 600 high content hangs from its top
        /// edge, leaving 600 - 200 = 400 pixels of scroll travel.
        /// </summary>
        public List1()
        {
            var canvas = Canvas.Create(W, "Canvas");
            var view = Element(canvas.Node, "Scroll", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 200), new(100, 100));
            view.Node.AddComponent(new Image());
            view.Node.AddComponent(new RectMask2D());
            Content = Element(view.Node, "Content", new(.5f, 1f), new(.5f, 1f), new(.5f, 1f), new(200, 600), Vector2.Zero);
            // Content must exist before this line because the ScrollRect is handed it on creation.
            Scroll = view.Node.AddComponent(new ScrollRect { Content = Content, Horizontal = false });
            Item0 = Element(Content.Node, "Item0", new(.5f, 1f), new(.5f, 1f), new(.5f, 1f), new(180, 100), new(0, -10));
            Item0.Node.AddComponent(new Image());
            Item0.Node.AddComponent(new Button()).OnClick.AddListener(() => Clicks++);
            ItemLast = Element(Content.Node, "ItemLast", new(.5f, 0f), new(.5f, 0f), new(.5f, 0f), new(180, 100), new(0, 10));
            ItemLast.Node.AddComponent(new Image());
        }
    }

    [Fact]
    public void NormalisedPositionMovesTheContentInsideTheViewport()
    {
        var l = new List1();
        Assert.Equal(1f, l.Scroll.VerticalNormalizedPosition, 0.001f); // top shown
        AssertRect(new Rect(110, 190, 180, 100), l.Item0.GetScreenRect());

        l.Scroll.VerticalNormalizedPosition = 0f;
        // At 0 the content's bottom edge meets the viewport's bottom at y 100; it has risen by the
        // full 400 pixels from -300.
        AssertRect(new Rect(100, 100, 200, 600), l.Content.GetScreenRect());
        Assert.Equal(0f, l.Scroll.NormalizedPosition.Y, 0.001f);
        l.Scroll.NormalizedPosition = new Vector2(0.3f, 0.5f);
        Assert.Equal(0.5f, l.Scroll.VerticalNormalizedPosition, 0.001f);
        l.Scroll.VerticalNormalizedPosition = 7f; // clamped
        Assert.Equal(1f, l.Scroll.VerticalNormalizedPosition, 0.001f);
    }

    [Fact]
    public void MaskedItemsAreNotHitAndDraggingScrollsWithoutClicking()
    {
        var l = new List1();
        var ev = l.W.Platform.Events;
        var hits = new List<UIHit>();
        ev.RaycastAll(new Vector2(200, 50), hits); // where the last item lies, below the viewport
        Assert.Empty(hits);

        l.W.Pointer(200, 240, true); // on the first item
        // The pointer rises in steps from 240 to 340, so the content follows by 100 pixels and the
        // first item's bottom goes from 190 to 290. The movement turns the press into a drag, and
        // the release gives no click.
        for (int y = 250; y <= 340; y += 30) l.W.Pointer(200, y, true);
        l.W.Pointer(200, 340, false);
        Assert.Equal(0, l.Clicks);
        AssertRect(new Rect(110, 290, 180, 100), l.Item0.GetScreenRect()); // moved up with the pointer

        // Dragging far past the end stops at the bottom of the content.
        l.W.Pointer(200, 120, true);
        // The pointer travels 780 pixels but only 300 of the 400 remain, so the content stops
        // there, with the last item 10 above the viewport's bottom.
        l.W.Pointer(200, 900, true);
        l.W.Pointer(200, 900, false);
        Assert.Equal(0f, l.Scroll.VerticalNormalizedPosition, 0.001f);
        AssertRect(new Rect(110, 110, 180, 100), l.ItemLast.GetScreenRect());

        // The wheel scrolls back up; a still tap clicks again.
        l.W.Input.SetPointer(new Vector2(200, 200));
        l.W.Input.AddScroll(new Vector2(0, 20));
        // The wheel amount is only applied when the world steps; it is large enough to reach the
        // top, which puts the first item back under (200, 240) for the tap.
        l.W.Step(PlatformTestKit.Frame);
        Assert.Equal(1f, l.Scroll.VerticalNormalizedPosition, 0.001f);
        l.W.Tap(200, 240);
        Assert.Equal(1, l.Clicks);
    }
}
