/*
 * Measures the managed memory a frame takes once a scene with buttons, animated sprites, routines
 * and ray hits has settled. A warm-up runs first, then the same number of frames is measured and
 * has to allocate nothing.
 */
using System.Collections;
using System.Numerics;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

[Collection(AllocationCollection.Name)]
public class FrameAllocationTests
{
    private static IEnumerator Ticker()
    {
        // One wait object serves every round; a new one in the loop would itself count as an
        // allocation.
        var wait = new WaitForSeconds(0.1f);
        while (true) yield return wait;
    }

    [Fact]
    public void ASteadyFrameWithUIHitsAndAnimationsAllocatesNothing()
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        for (int i = 0; i < 20; i++)
        {
            var b = RectTransform.CreateChild(canvas.Node, "B" + i, 80, 40);
            b.AnchoredPosition = new Vector2(i * 10, 0);
            b.Node.AddComponent(new Image());
            b.Node.AddComponent(new Button());
            RectTransform.CreateChild(b.Node, "Label").Node.AddComponent(new UIText { Text = "<color=#ffffff>" + i + "</color>" });
        }
        for (int i = 0; i < 50; i++)
        {
            var p = w.CreateNode("P" + i);
            p.AddComponent(new SpriteRenderer { SortingOrder = i % 5 });
            p.AddComponent(new BoxCollider2D { Size = new Vector2(3, 3) });
            p.AddComponent(new Animator()).AddClip("MainAnim", 0.4f, true);
            w.Routines.Start(p, Ticker());
        }
        // Room for 64 hits is more than the 50 boxes can give, so the list never has to grow.
        var hits = new List<RaycastHit2D>(64);
        w.Input.SetPointer(new Vector2(640, 400));
        void Frame(int i)
        {
            // The button is down for frames 0 to 4 of each ten and up for 5 to 9, so presses and
            // releases are both measured.
            w.Input.SetButton(0, i % 10 < 5);
            w.Step(PlatformTestKit.Frame);
            Physics2D.RaycastAll(w, Vector2.Zero, hits);
            _ = w.Platform.Events.IsPointerOverUI("FeedbackPool");
        }
        for (int i = 0; i < 120; i++) Frame(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the last ray really met all 50 boxes, and that hits are replaced each frame
        // and not added up.
        Assert.Equal(50, hits.Count);
    }
}
