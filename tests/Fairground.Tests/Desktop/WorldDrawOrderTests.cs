using Fairground.Desktop.Window;
using Fairground.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>The world's draw keys sort items exactly as the pointer's hit order does (sorting order,
/// then depth with the farther first, then the node's registration order), whatever their signs.</summary>
public sealed class WorldDrawOrderTests
{
    [Theory]
    [InlineData(0, 1f, 0, 0, 2f, 0)]          // same order: the greater depth is drawn first
    [InlineData(0, -3f, 0, 0, 2f, 0)]
    [InlineData(0, -1f, 0, 0, -2f, 0)]
    [InlineData(-5, -100f, 0, 3, 100f, 0)]     // a lower sorting order wins over any depth
    [InlineData(int.MinValue, 0f, 0, int.MaxValue, 0f, 0)]
    [InlineData(2, 7.5f, 1, 2, 7.5f, 4)]       // equal order and depth: the earlier node
    [InlineData(2, 0f, -1, 2, -0f, 0)]         // -0 and +0 are one depth
    [InlineData(1, 1e-6f, 9, 1, -1e-6f, 0)]
    [InlineData(1, float.MaxValue, 0, 1, float.MinValue, 0)]
    public void Keys_sort_as_the_hit_order(int orderA, float depthA, int seqA, int orderB, float depthB, int seqB)
    {
        int expected = Physics2D.CompareDrawOrder(orderA, depthA, orderB, depthB);
        if (expected == 0) expected = seqA.CompareTo(seqB);
        Assert.NotEqual(0, expected);
        var a = WorldRenderer.KeyOf(orderA, depthA, seqA, 0);
        var b = WorldRenderer.KeyOf(orderB, depthB, seqB, 1);
        Assert.Equal(expected, Math.Sign(a.CompareTo(b)));
        Assert.Equal(-expected, Math.Sign(WorldRenderer.KeyOf(orderB, depthB, seqB, 0).CompareTo(WorldRenderer.KeyOf(orderA, depthA, seqA, 1))));
    }

    [Fact]
    public void Equal_items_keep_their_collection_order_and_the_key_carries_the_index()
    {
        var first = WorldRenderer.KeyOf(3, 1.5f, 2, 17);
        var second = WorldRenderer.KeyOf(3, 1.5f, 2, 40);
        Assert.True(first < second);
        Assert.Equal(17, (int)(uint)first);
        Assert.Equal(40, (int)(uint)second);
    }
}
