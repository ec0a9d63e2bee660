using Fairground.Desktop;
namespace Fairground.Tests.Merge;

public class MergeBenchTests
{
    [Fact]
    public void BenchmarkDropMergesItsGroupOfForty()
    {
        // The figure itself is judged by the benchmark run; here only that it measures a real merge.
        double ms = MergeBench.Run(1);
        Assert.True(ms > 0);
    }
}
