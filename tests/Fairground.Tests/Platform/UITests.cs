using System.Numerics;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

public class UITests
{
    private static RectTransform Element(SceneNode parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 pos)
    {
        var rt = RectTransform.CreateChild(parent, name);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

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

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ScreenRectFollowsAnchorsPivotSizeAndTheCanvasScale(string name, float[] v, Rect expected)
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        var rt = Element(canvas.node, name, new(v[0], v[1]), new(v[2], v[3]), new(v[4], v[5]), new(v[6], v[7]), new(v[8], v[9]));
        AssertRect(expected, rt.GetScreenRect());

        // Twice the reference resolution: the canvas scale is 2 and the whole layout doubles.
        w.SetScreenSize(2560, 1600);
        Assert.Equal(2f, canvas.scaleFactor, 0.0001f);
        AssertRect(new Rect(expected.x * 2, expected.y * 2, expected.width * 2, expected.height * 2), rt.GetScreenRect());
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
            && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void NestedRectsScaleAndWorldPositionsAreScreenPixels()
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        var panel = Element(canvas.node, "Panel", new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), new(400, 300), new(100, 0));
        var child = Element(panel.node, "Child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50, 50), new(10, 10));
        AssertRect(new Rect(550, 260, 50, 50), child.GetScreenRect());
        Assert.Equal(new Vector3(550, 260, 0), child.node.position);

        child.node.localScale = new Vector3(2, 2, 1); // scales about its pivot (bottom-left)
        AssertRect(new Rect(550, 260, 100, 100), child.GetScreenRect());

        // Placing by world position puts the pivot on that screen point.
        panel.node.position = new Vector3(200, 150, 0);
        Assert.Equal(new Vector2(200, 150), panel.GetScreenRect().center);
        Assert.Equal(new Vector2(-440, -250), panel.anchoredPosition);
    }

    [Fact]
    public void AnchoredElementsFollowTheScreenWhenItIsResized()
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        canvas.scaleFactor = 1f;
        var corner = Element(canvas.node, "Corner", Vector2.One, Vector2.One, Vector2.One, new(200, 100), new(-10, -20));
        w.SetScreenSize(1920, 1080);
        AssertRect(new Rect(1710, 960, 200, 100), corner.GetScreenRect());
    }

    [Fact]
    public void CopiesOfAUITemplateKeepTheirLayout()
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        var template = SceneNode.CreateTemplate("Card");
        var rt = template.AddComponent(new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, pivot = Vector2.Zero, sizeDelta = new(30, 40) });
        rt.anchoredPosition = new Vector2(7, 9);
        var copy = w.Instantiate(template, canvas.node);
        AssertRect(new Rect(7, 9, 30, 40), copy.rectTransform!.GetScreenRect());
    }

    // ---------------- hit testing ----------------

    private sealed class Screen1
    {
        public readonly World w = new();
        public readonly Canvas canvas;
        public readonly RectTransform panel, button, label, pool;
        public readonly Button buttonC;
        public readonly List<string> events = new();

        public Screen1()
        {
            canvas = Canvas.Create(w, "Canvas");
            panel = Element(canvas.node, "Panel", new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), new(600, 400), Vector2.Zero);
            panel.node.tag = "Panel";
            panel.node.AddComponent(new Image());
            button = Element(panel.node, "OkButton", new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), new(200, 80), Vector2.Zero);
            button.node.AddComponent(new Image());
            buttonC = button.node.AddComponent(new Button());
            label = Element(button.node, "Label", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, Vector2.Zero);
            label.node.AddComponent(new UIText { text = "OK", raycastTarget = true }); // the button's text
            pool = Element(canvas.node, "Flying", new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), new(40, 40), new(-250, 0));
            pool.node.tag = "FeedbackPool";
            pool.node.AddComponent(new Image());
            buttonC.onPress.AddListener(() => events.Add("press"));
            buttonC.onRelease.AddListener(() => events.Add("release"));
            buttonC.onClick.AddListener(() => events.Add("click"));
        }

        public string[] HitsAt(float x, float y)
        {
            var hits = new List<UIHit>();
            w.Platform.Events.RaycastAll(new Vector2(x, y), hits);
            return hits.Select(h => h.node.name + "/" + h.tag).ToArray();
        }
    }

    [Fact]
    public void HitsAreTopmostFirstWithTagsAndSkipWhatIsHiddenOrNotATarget()
    {
        var s = new Screen1();
        Assert.Equal(new[] { "Label/Untagged", "OkButton/Untagged", "Panel/Panel" }, s.HitsAt(640, 400));
        Assert.Equal(new[] { "Flying/FeedbackPool", "Panel/Panel" }, s.HitsAt(390, 400));
        Assert.Empty(s.HitsAt(10, 10));

        s.label.node.GetComponent<UIText>()!.raycastTarget = false;
        s.button.node.SetActive(false);
        Assert.Equal(new[] { "Panel/Panel" }, s.HitsAt(640, 400));
        s.button.node.SetActive(true);

        // A later canvas with a higher sorting order is on top of everything.
        var over = Canvas.Create(s.w, "Overlay");
        over.sortingOrder = 5;
        var blocker = Element(over.node, "Blocker", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, Vector2.Zero);
        blocker.node.AddComponent(new Image());
        Assert.Equal("Blocker/Untagged", s.HitsAt(640, 400)[0]);
        over.sortingOrder = -1;
        Assert.Equal("OkButton/Untagged", s.HitsAt(640, 400)[0]);
        Assert.Equal("Blocker/Untagged", s.HitsAt(640, 400)[^1]);
    }

    [Fact]
    public void PointerOverUICountsLayerUIAndIgnoresTheGivenTag()
    {
        var s = new Screen1();
        var ev = s.w.Platform.Events;
        s.w.Input.SetPointer(new Vector2(390, 400));
        s.panel.node.layer = "Default";
        Assert.False(ev.IsPointerOverUI("FeedbackPool"));
        Assert.True(ev.IsPointerOverUI());
        Assert.True(ev.IsPointerOverGameObject());
        s.w.Input.SetPointer(new Vector2(640, 400));
        Assert.True(ev.IsPointerOverUI("FeedbackPool"));
        s.w.Input.SetPointer(new Vector2(5, 5));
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
        s.w.Pointer(px, py, true);
        Assert.Equal(expected.Length > 0, s.buttonC.IsPressed);
        s.w.Pointer(rx, ry, true);
        s.w.Pointer(rx, ry, false);
        Assert.Equal(expected, string.Join(" ", s.events));
        Assert.False(s.buttonC.IsPressed);
    }

    [Fact]
    public void AButtonThatCannotBeUsedTakesThePressWithoutActing()
    {
        var s = new Screen1();
        var under = s.panel.node.AddComponent(new Button());
        int underClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        s.buttonC.interactable = false;
        s.w.Tap(640, 400);
        Assert.Empty(s.events);
        Assert.Equal(0, underClicks);

        s.buttonC.interactable = true;
        var group = s.panel.node.AddComponent(new CanvasGroup { interactable = false });
        s.w.Tap(640, 400);
        Assert.Empty(s.events);
        group.interactable = true;
        s.w.Tap(640, 400);
        Assert.Equal("press release click", string.Join(" ", s.events));
        s.w.Tap(500, 400); // the panel's own button
        Assert.Equal(1, underClicks);
    }

    [Fact]
    public void AButtonDestroyedWhilePressedIsForgotten()
    {
        var s = new Screen1();
        s.buttonC.onPress.AddListener(() => s.w.Destroy(s.button.node));
        s.w.Pointer(640, 400, true);
        s.w.Pointer(640, 400, false);
        Assert.Equal("press", string.Join(" ", s.events));
    }

    // ---------------- scroll views ----------------

    private sealed class List1
    {
        public readonly World w = new();
        public readonly ScrollRect scroll;
        public readonly RectTransform content, item0, itemLast;
        public int clicks;

        public List1()
        {
            var canvas = Canvas.Create(w, "Canvas");
            var view = Element(canvas.node, "Scroll", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 200), new(100, 100));
            view.node.AddComponent(new Image());
            view.node.AddComponent(new RectMask2D());
            content = Element(view.node, "Content", new(.5f, 1f), new(.5f, 1f), new(.5f, 1f), new(200, 600), Vector2.Zero);
            scroll = view.node.AddComponent(new ScrollRect { content = content, horizontal = false });
            item0 = Element(content.node, "Item0", new(.5f, 1f), new(.5f, 1f), new(.5f, 1f), new(180, 100), new(0, -10));
            item0.node.AddComponent(new Image());
            item0.node.AddComponent(new Button()).onClick.AddListener(() => clicks++);
            itemLast = Element(content.node, "ItemLast", new(.5f, 0f), new(.5f, 0f), new(.5f, 0f), new(180, 100), new(0, 10));
            itemLast.node.AddComponent(new Image());
        }
    }

    [Fact]
    public void NormalisedPositionMovesTheContentInsideTheViewport()
    {
        var l = new List1();
        Assert.Equal(1f, l.scroll.verticalNormalizedPosition, 0.001f); // top shown
        AssertRect(new Rect(110, 190, 180, 100), l.item0.GetScreenRect());

        l.scroll.verticalNormalizedPosition = 0f;
        AssertRect(new Rect(100, 100, 200, 600), l.content.GetScreenRect());
        Assert.Equal(0f, l.scroll.normalizedPosition.Y, 0.001f);
        l.scroll.normalizedPosition = new Vector2(0.3f, 0.5f);
        Assert.Equal(0.5f, l.scroll.verticalNormalizedPosition, 0.001f);
        l.scroll.verticalNormalizedPosition = 7f; // clamped
        Assert.Equal(1f, l.scroll.verticalNormalizedPosition, 0.001f);
    }

    [Fact]
    public void MaskedItemsAreNotHitAndDraggingScrollsWithoutClicking()
    {
        var l = new List1();
        var ev = l.w.Platform.Events;
        var hits = new List<UIHit>();
        ev.RaycastAll(new Vector2(200, 50), hits); // where the last item lies, below the viewport
        Assert.Empty(hits);

        l.w.Pointer(200, 240, true); // on the first item
        for (int y = 250; y <= 340; y += 30) l.w.Pointer(200, y, true);
        l.w.Pointer(200, 340, false);
        Assert.Equal(0, l.clicks);
        AssertRect(new Rect(110, 290, 180, 100), l.item0.GetScreenRect()); // moved up with the pointer

        // Dragging far past the end stops at the bottom of the content.
        l.w.Pointer(200, 120, true);
        l.w.Pointer(200, 900, true);
        l.w.Pointer(200, 900, false);
        Assert.Equal(0f, l.scroll.verticalNormalizedPosition, 0.001f);
        AssertRect(new Rect(110, 110, 180, 100), l.itemLast.GetScreenRect());

        // The wheel scrolls back up; a still tap clicks again.
        l.w.Input.SetPointer(new Vector2(200, 200));
        l.w.Input.AddScroll(new Vector2(0, 20));
        l.w.Step(PlatformTestKit.Frame);
        Assert.Equal(1f, l.scroll.verticalNormalizedPosition, 0.001f);
        l.w.Tap(200, 240);
        Assert.Equal(1, l.clicks);
    }
}
