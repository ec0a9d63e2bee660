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
        rt.AnchoredPosition = pos;
        if (withImage) rt.Node.AddComponent(new Image());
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
            if (!g.RaycastTarget || g.RectTransform == null || !g.GetScreenRect().Contains(screen)) continue;
            if (g.TryGetClipRect(out var clip) && !clip.Contains(screen)) continue;
            bool blocked = false;
            for (var p = g.Node; p != null; p = p.Parent)
                if (p.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false }) blocked = true;
            if (!blocked) hits.Add(g.Node);
        }
        return hits;
    }

    private static List<SceneNode> WalkHits(World w, Vector2 screen)
    {
        var hits = new List<UIHit>();
        w.Platform.Events.RaycastAll(screen, hits);
        return hits.ConvertAll(h => h.Node);
    }

    /// <summary>A tree with everything that bends a hit: nested, rotated and scaled rectangles with
    /// stretched anchors and odd pivots, a mask, a non-blocking canvas group, a hidden node, a disabled
    /// graphic and one that takes no hits, a rectangle-less node in between, a second canvas drawn
    /// on top, and a world-space canvas riding on a moved, scaled piece seen through a camera.</summary>
    private static World BuildBentTree()
    {
        var w = new World();
        var cam = w.CreateNode("Camera").AddComponent(new Camera { OrthographicSize = 10f });
        cam.Node.Position = new Vector3(3f, -2f, Camera.DefaultZ);
        Camera.Main = cam;

        var canvas = Canvas.Create(w, "Canvas");
        var panel = Rect(canvas.Node, "Panel", new(600, 400), new(-40, 30));
        panel.Node.LocalRotation = 17f;
        panel.Node.LocalScale = new Vector3(1.3f, 0.8f, 1f);
        var bar = Rect(panel.Node, "Bar", new(-100, 60), new(0, -20));
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.3f, 1f);
        var icon = Rect(bar.Node, "Icon", new(50, 50), new(12, -5));
        icon.Node.LocalRotation = -33f;
        icon.Pivot = new Vector2(0f, 0.7f);

        var list = Rect(panel.Node, "List", new(300, 200), new(40, -40));
        list.Node.AddComponent(new RectMask2D());
        var row = Rect(list.Node, "Row", new(500, 80), new(120, 0));
        Rect(row.Node, "RowButton", new(90, 60), new(-150, 0));
        Rect(row.Node, "ClippedOut", new(90, 60), new(180, 0));

        var plain = panel.Node.AddChild("Plain");
        plain.LocalPosition = new Vector3(-150, 90, 0);
        plain.LocalScale = new Vector3(0.5f, 2f, 1f);
        Rect(plain, "UnderPlain", new(120, 40), new(10, 10));

        var ghost = Rect(panel.Node, "Ghost", new(200, 200), Vector2.Zero);
        ghost.Node.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        Rect(ghost.Node, "GhostChild", new(100, 100), Vector2.Zero);
        Rect(panel.Node, "Hidden", new(250, 250), Vector2.Zero).Node.SetActive(false);
        Rect(panel.Node, "Disabled", new(260, 260), Vector2.Zero).Node.GetComponent<Image>()!.Enabled = false;
        Rect(panel.Node, "NoTarget", new(270, 270), Vector2.Zero).Node.GetComponent<Image>()!.RaycastTarget = false;

        var top = Canvas.Create(w, "Top");
        top.SortingOrder = 5;
        var popup = Rect(top.Node, "Popup", new(200, 120), new(30, 10));
        popup.AnchorMin = popup.AnchorMax = new Vector2(0.6f, 0.4f);

        var piece = w.CreateNode("Piece");
        piece.Position = new Vector3(1.5f, 0.5f, 0f);
        piece.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        var label = Canvas.Create(w, "Label", CanvasRenderMode.WorldSpace);
        label.Node.SetParent(piece, false);
        label.Node.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        label.RectTransform.SizeDelta = new Vector2(300, 100);
        label.Node.AddComponent(new Image());
        Rect(label.Node, "LabelBadge", new(80, 80), new(100, 20));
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
                foreach (var n in WalkHits(w, new Vector2(x, y))) all.Add(n.Name);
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
        var back = Rect(canvas.Node, "Back", new(400, 400), Vector2.Zero);
        var button = Rect(back.Node, "Button", new(100, 100), Vector2.Zero);
        var pointer = new Vector2(640, 400);
        w.Pointer(pointer.X, pointer.Y, false);
        Assert.Equal(new[] { "Button", "Back" }, Names(w));

        string[] expected;
        switch (change)
        {
            case "moved away": button.AnchoredPosition = new Vector2(150, 0); expected = new[] { "Back" }; break;
            case "moved under":
                button.AnchoredPosition = new Vector2(150, 0);
                w.Steps(1);
                Assert.Equal(new[] { "Back" }, Names(w));
                button.AnchoredPosition = new Vector2(30, 0);
                expected = new[] { "Button", "Back" };
                break;
            case "hidden": button.Node.SetActive(false); expected = new[] { "Back" }; break;
            case "graphic off": button.Node.GetComponent<Image>()!.Enabled = false; expected = new[] { "Back" }; break;
            case "opened on top": Rect(canvas.Node, "Panel", new(50, 50), Vector2.Zero); expected = new[] { "Panel", "Button", "Back" }; break;
            case "canvas group": back.Node.AddComponent(new CanvasGroup { BlocksRaycasts = false }); expected = Array.Empty<string>(); break;
            // The button rides on the back, which leaves the pointer.
            case "parent moved": back.AnchoredPosition = new Vector2(300, 0); expected = Array.Empty<string>(); break;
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

    private static string[] Names(World w) => w.Platform.Events.PointerHits.Select(h => h.Node.Name).ToArray();

    [Fact]
    public void APanelOpenedUnderAStillPointerTakesTheClick()
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        var under = Rect(canvas.Node, "Under", new(300, 300), Vector2.Zero).Node.AddComponent(new Button());
        int underClicks = 0, panelClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        w.Pointer(640, 400, false);

        var panel = Rect(canvas.Node, "Panel", new(200, 200), Vector2.Zero).Node.AddComponent(new Button());
        panel.OnClick.AddListener(() => panelClicks++);
        w.Tap(640, 400);
        Assert.Equal((0, 1), (underClicks, panelClicks));

        panel.Node.SetActive(false);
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
        var cam = w.CreateNode("Camera").AddComponent(new Camera { OrthographicSize = 10f });
        cam.Node.Position = new Vector3(0f, 0f, Camera.DefaultZ);
        Camera.Main = cam;
        var piece = w.CreateNode("Piece");
        var card = Canvas.Create(w, "Card", CanvasRenderMode.WorldSpace);
        card.Node.SetParent(piece, false);
        card.Node.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        card.RectTransform.SizeDelta = new Vector2(100, 100);
        card.Node.AddComponent(new Image());

        // 40 pixels a world unit; the card is one unit wide, centred on the piece.
        w.Pointer(640, 400, false);
        Assert.Equal(new[] { "Card" }, Names(w));
        var seen = new List<bool>();
        for (int i = 1; i <= 6; i++)
        {
            piece.Position = new Vector3(0.3f * i, 0f, 0f);
            w.Steps(1);
            seen.Add(Names(w).Length == 1);
        }
        // Half a unit off the centre the pointer leaves the card: 0.3 in, 0.6 out.
        Assert.Equal(new[] { true, false, false, false, false, false }, seen);
        cam.Node.Position = new Vector3(1.8f, 0f, Camera.DefaultZ);
        w.Steps(1);
        Assert.Equal(new[] { "Card" }, Names(w));
        w.Teardown();
    }
}
