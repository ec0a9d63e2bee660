using Fairground.Desktop.Window;
using Fairground.Platform;

namespace Fairground.Tests.Desktop;

public class DrawBatcherTests
{
    private const int ScreenW = 640, ScreenH = 400;

    // A quad: its box on screen and its state.
    public readonly record struct Box(float X0, float Y0, float X1, float Y1, long State)
    {
        public bool Overlaps(Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    }

    private static int[] Run(DrawBatcher batcher, IReadOnlyList<Box> boxes)
    {
        batcher.Begin(ScreenW, ScreenH);
        foreach (var b in boxes) batcher.Add(b.X0, b.Y0, b.X1, b.Y1, b.State);
        var order = new int[boxes.Count];
        Assert.Equal(boxes.Count, batcher.Batch(order));
        return order;
    }

    public static TheoryData<string, Box[], int[]> Scenes => new()
    {
        // Apart from each other: the two of state 1 are drawn together.
        { "apart", new Box[] { new(0, 0, 50, 50, 1), new(200, 0, 250, 50, 2), new(400, 0, 450, 50, 1) }, new[] { 0, 2, 1 } },
        // The third lies on the second: it stays above it though it shares the first one's state.
        { "on top", new Box[] { new(0, 0, 50, 50, 1), new(200, 0, 250, 50, 2), new(220, 20, 260, 60, 1) }, new[] { 0, 1, 2 } },
        // A label on its own plate, plates and labels alternating: all plates, then all labels.
        { "labels", new Box[] { new(0, 0, 60, 30, 1), new(5, 5, 55, 25, 9), new(300, 0, 360, 30, 1), new(305, 5, 355, 25, 9) }, new[] { 0, 2, 1, 3 } },
        // The third lies on the first only; it may pass the second but not the first.
        { "behind a run", new Box[] { new(0, 0, 50, 50, 2), new(300, 0, 350, 50, 1), new(10, 10, 40, 40, 1) }, new[] { 0, 1, 2 } },
        // Boxes past the screen's edges count in the edge cells, so they keep their order there.
        { "past the edges", new Box[] { new(-500, -500, 10, 10, 1), new(0, 0, 20, 20, 2), new(-90, 5, 5, 8, 1), new(700, 395, 900, 900, 2), new(639, 399, 650, 420, 1) }, new[] { 0, 1, 3, 2, 4 } },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void QuadsOfOneStateAreDrawnTogetherWhereNothingBetweenCoversThem(string scene, Box[] boxes, int[] expected)
    {
        var order = Run(new DrawBatcher(), boxes);
        Assert.True(expected.SequenceEqual(order), $"{scene}: drawn as {string.Join(", ", order)}, expected {string.Join(", ", expected)}");
    }

    [Fact]
    public void OverlappingQuadsKeepTheirOrderAndStateChangesNeverGrow()
    {
        // One batcher over many frames of random boards, as the renderer keeps it.
        var batcher = new DrawBatcher();
        var random = new RandomSource(17);
        for (int frame = 0; frame < 200; frame++)
        {
            var boxes = new List<Box>();
            int n = random.Range(1, 300);
            for (int i = 0; i < n; i++)
            {
                float x = random.Range(-100f, ScreenW + 50f), y = random.Range(-100f, ScreenH + 50f);
                boxes.Add(new Box(x, y, x + random.Range(1f, 150f), y + random.Range(1f, 150f), random.Range(0, 4)));
            }
            var order = Run(batcher, boxes);

            Assert.Equal(Enumerable.Range(0, n), order.Order());
            var place = new int[n];
            for (int k = 0; k < n; k++) place[order[k]] = k;
            for (int a = 0; a < n; a++)
                for (int b = a + 1; b < n; b++)
                    if (boxes[a].Overlaps(boxes[b]))
                        Assert.True(place[a] < place[b], $"frame {frame}: quad {b} overlaps quad {a} and must stay above it");
            Assert.True(Changes(order.Select(i => boxes[i].State)) <= Changes(boxes.Select(b => b.State)), $"frame {frame}: more state changes than in the sorted order");
            Assert.True(batcher.RunCount <= Changes(boxes.Select(b => b.State)) + 1);
        }
    }

    private static int Changes(IEnumerable<long> states)
    {
        int changes = 0;
        long? last = null;
        foreach (var s in states)
        {
            if (last != null && s != last) changes++;
            last = s;
        }
        return changes;
    }
}
