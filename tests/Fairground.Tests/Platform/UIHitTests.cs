using System.Numerics;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

/// <summary>
/// The pointer's UI hits: the event system's one-walk raycast against a graphic-by-graphic test of
/// the same tree, and hits that follow the UI while the pointer stands still.
/// </summary>
public class UIHitTests
{
    private static RectTransform Rect(SceneNode parent, string name, Vector2 size, Vector2 pos, bool withImage = true)
    {
        var rt = RectTransform.CreateChild(parent, name, size.X, size.Y);
        rt.anchoredPosition = pos;
        if (withImage) rt.node.AddComponent(new Image());
        return rt;
    }

    /// <summary>The hits a graphic-by-graphic test finds: every shown raycast target in draw order,
    /// its own screen rectangle, the masks above it and the canvas groups on its way to the root.</summary>
    private static List<SceneNode> ReferenceHits(World w, Vector2 screen)
    {
        var graphics = new List<Graphic>();
        w.Platform.Events.CollectGraphics(graphics, false);
        w.Platform.Events.CollectGraphics(graphics, true);
        var hits = new List<SceneNode>();
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (!g.raycastTarget || g.rectTransform == null || !g.GetScreenRect().Contains(screen)) continue;
            if (g.TryGetClipRect(out var clip) && !clip.Contains(screen)) continue;
            bool blocked = false;
            for (var p = g.node; p != null; p = p.parent)
                if (p.GetComponent<CanvasGroup>() is { enabled: true, blocksRaycasts: false }) blocked = true;
            if (!blocked) hits.Add(g.node);
        }
        return hits;
    }

    private static List<SceneNode> WalkHits(World w, Vector2 screen)
    {
        var hits = new List<UIHit>();
        w.Platform.Events.RaycastAll(screen, hits);
        return hits.ConvertAll(h => h.node);
    }

    /// <summary>A tree with everything that bends a hit: nested, rotated and scaled rectangles with
    /// stretched anchors and odd pivots, a mask, a non-blocking canvas group, a hidden node, a disabled
    /// graphic and one that takes no hits, a rectangle-less node in between, a second canvas drawn
    /// on top, and a world-space canvas riding on a moved, scaled piece seen through a camera.</summary>
    private static World BuildBentTree()
    {
        var w = new World();
        var cam = w.CreateNode("Camera").AddComponent(new Camera { orthographicSize = 10f });
        cam.node.position = new Vector3(3f, -2f, Camera.DefaultZ);
        Camera.Main = cam;

        var canvas = Canvas.Create(w, "Canvas");
        var panel = Rect(canvas.node, "Panel", new(600, 400), new(-40, 30));
        panel.node.localRotation = 17f;
        panel.node.localScale = new Vector3(1.3f, 0.8f, 1f);
        var bar = Rect(panel.node, "Bar", new(-100, 60), new(0, -20));
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.3f, 1f);
        var icon = Rect(bar.node, "Icon", new(50, 50), new(12, -5));
        icon.node.localRotation = -33f;
        icon.pivot = new Vector2(0f, 0.7f);

        var list = Rect(panel.node, "List", new(300, 200), new(40, -40));
        list.node.AddComponent(new RectMask2D());
        var row = Rect(list.node, "Row", new(500, 80), new(120, 0));
        Rect(row.node, "RowButton", new(90, 60), new(-150, 0));
        Rect(row.node, "ClippedOut", new(90, 60), new(180, 0));

        var plain = panel.node.AddChild("Plain");
        plain.localPosition = new Vector3(-150, 90, 0);
        plain.localScale = new Vector3(0.5f, 2f, 1f);
        Rect(plain, "UnderPlain", new(120, 40), new(10, 10));

        var ghost = Rect(panel.node, "Ghost", new(200, 200), Vector2.Zero);
        ghost.node.AddComponent(new CanvasGroup { blocksRaycasts = false });
        Rect(ghost.node, "GhostChild", new(100, 100), Vector2.Zero);
        Rect(panel.node, "Hidden", new(250, 250), Vector2.Zero).node.SetActive(false);
        Rect(panel.node, "Disabled", new(260, 260), Vector2.Zero).node.GetComponent<Image>()!.enabled = false;
        Rect(panel.node, "NoTarget", new(270, 270), Vector2.Zero).node.GetComponent<Image>()!.raycastTarget = false;

        var top = Canvas.Create(w, "Top");
        top.sortingOrder = 5;
        var popup = Rect(top.node, "Popup", new(200, 120), new(30, 10));
        popup.anchorMin = popup.anchorMax = new Vector2(0.6f, 0.4f);

        var piece = w.CreateNode("Piece");
        piece.position = new Vector3(1.5f, 0.5f, 0f);
        piece.localScale = new Vector3(1.2f, 1.2f, 1f);
        var label = Canvas.Create(w, "Label", CanvasRenderMode.WorldSpace);
        label.node.SetParent(piece, false);
        label.node.localScale = new Vector3(0.01f, 0.01f, 1f);
        label.rectTransform.sizeDelta = new Vector2(300, 100);
        label.node.AddComponent(new Image());
        Rect(label.node, "LabelBadge", new(80, 80), new(100, 20));
        return w;
    }

    [Fact]
    public void TheWalkFindsWhatAGraphicByGraphicTestFinds()
    {
        var w = BuildBentTree();
        int points = 0, withHits = 0;
        for (float x = 0; x <= 1280; x += 8)
            for (float y = 0; y <= 800; y += 8)
            {
                var p = new Vector2(x, y);
                var expected = ReferenceHits(w, p);
                var actual = WalkHits(w, p);
                Assert.True(expected.SequenceEqual(actual),
                    $"at {p}: expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
                points++;
                if (expected.Count > 0) withHits++;
            }
        // The tree covers a good part of the screen, with every kind of node somewhere under a point.
        Assert.True(withHits > points / 10, $"{withHits} of {points} points hit something");
        var all = new HashSet<string>();
        for (float x = 0; x <= 1280; x += 8)
            for (float y = 0; y <= 800; y += 8)
                foreach (var n in WalkHits(w, new Vector2(x, y))) all.Add(n.name);
        Assert.Superset(new HashSet<string> { "Panel", "Bar", "Icon", "List", "Row", "RowButton", "UnderPlain", "Popup", "Label", "LabelBadge" }, all);
        Assert.DoesNotContain("ClippedOut", all);
        Assert.DoesNotContain("GhostChild", all);
        Assert.DoesNotContain("Hidden", all);
        Assert.DoesNotContain("Disabled", all);
        Assert.DoesNotContain("NoTarget", all);
        w.Teardown();
    }

    /// <summary>Changes to the UI under a pointer that does not move between frames.</summary>
    public static TheoryData<string> StillPointerChanges => new() { "moved away", "moved under", "hidden", "graphic off", "opened on top", "canvas group", "parent moved", "screen resized" };

    [Theory]
    [MemberData(nameof(StillPointerChanges))]
    public void HitsUnderAStillPointerFollowTheUI(string change)
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        var back = Rect(canvas.node, "Back", new(400, 400), Vector2.Zero);
        var button = Rect(back.node, "Button", new(100, 100), Vector2.Zero);
        var pointer = new Vector2(640, 400);
        w.Pointer(pointer.X, pointer.Y, false);
        Assert.Equal(new[] { "Button", "Back" }, Names(w));

        string[] expected;
        switch (change)
        {
            case "moved away": button.anchoredPosition = new Vector2(150, 0); expected = new[] { "Back" }; break;
            case "moved under":
                button.anchoredPosition = new Vector2(150, 0);
                w.Steps(1);
                Assert.Equal(new[] { "Back" }, Names(w));
                button.anchoredPosition = new Vector2(30, 0);
                expected = new[] { "Button", "Back" };
                break;
            case "hidden": button.node.SetActive(false); expected = new[] { "Back" }; break;
            case "graphic off": button.node.GetComponent<Image>()!.enabled = false; expected = new[] { "Back" }; break;
            case "opened on top": Rect(canvas.node, "Panel", new(50, 50), Vector2.Zero); expected = new[] { "Panel", "Button", "Back" }; break;
            case "canvas group": back.node.AddComponent(new CanvasGroup { blocksRaycasts = false }); expected = Array.Empty<string>(); break;
            // The button rides on the back, which leaves the pointer.
            case "parent moved": back.anchoredPosition = new Vector2(300, 0); expected = Array.Empty<string>(); break;
            default:
                // A larger screen moves the centre away from the pointer that stays at the same pixel.
                w.SetScreenSize(2560, 1600);
                expected = Array.Empty<string>();
                break;
        }
        w.Steps(1);
        Assert.Equal(expected, Names(w));
        w.Teardown();
    }

    private static string[] Names(World w) => w.Platform.Events.PointerHits.Select(h => h.node.name).ToArray();

    [Fact]
    public void APanelOpenedUnderAStillPointerTakesTheClick()
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        var under = Rect(canvas.node, "Under", new(300, 300), Vector2.Zero).node.AddComponent(new Button());
        int underClicks = 0, panelClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        w.Pointer(640, 400, false);

        var panel = Rect(canvas.node, "Panel", new(200, 200), Vector2.Zero).node.AddComponent(new Button());
        panel.onClick.AddListener(() => panelClicks++);
        w.Tap(640, 400);
        Assert.Equal((0, 1), (underClicks, panelClicks));

        panel.node.SetActive(false);
        w.Tap(640, 400);
        Assert.Equal((1, 1), (underClicks, panelClicks));
        w.Teardown();
    }

    /// <summary>A card that follows a moving piece in the world: the hit under a still pointer comes
    /// and goes with the piece (and with the camera), frame by frame.</summary>
    [Fact]
    public void AWorldSpaceCardOnAMovingPieceIsHitWhereItIsThisFrame()
    {
        var w = new World();
        var cam = w.CreateNode("Camera").AddComponent(new Camera { orthographicSize = 10f });
        cam.node.position = new Vector3(0f, 0f, Camera.DefaultZ);
        Camera.Main = cam;
        var piece = w.CreateNode("Piece");
        var card = Canvas.Create(w, "Card", CanvasRenderMode.WorldSpace);
        card.node.SetParent(piece, false);
        card.node.localScale = new Vector3(0.01f, 0.01f, 1f);
        card.rectTransform.sizeDelta = new Vector2(100, 100);
        card.node.AddComponent(new Image());

        // 40 pixels a world unit; the card is one unit wide, centred on the piece.
        w.Pointer(640, 400, false);
        Assert.Equal(new[] { "Card" }, Names(w));
        var seen = new List<bool>();
        for (int i = 1; i <= 6; i++)
        {
            piece.position = new Vector3(0.3f * i, 0f, 0f);
            w.Steps(1);
            seen.Add(Names(w).Length == 1);
        }
        // Half a unit off the centre the pointer leaves the card: 0.3 in, 0.6 out.
        Assert.Equal(new[] { true, false, false, false, false, false }, seen);
        cam.node.position = new Vector3(1.8f, 0f, Camera.DefaultZ);
        w.Steps(1);
        Assert.Equal(new[] { "Card" }, Names(w));
        w.Teardown();
    }
}
