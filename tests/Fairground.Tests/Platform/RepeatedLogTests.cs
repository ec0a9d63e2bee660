using Fairground.Platform;
using Fairground.Tests.Producers;

namespace Fairground.Tests.Platform;

/// <summary>A line the game would say on every frame while its cause lasts is said once per
/// occurrence: when the cause starts, and again only after it ended and started anew.</summary>
public class RepeatedLogTests
{
    private static int Count(DebugLog log, string fragment) => log.Recent.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void ALineAskedForOnEveryFrameIsWrittenOncePerOccurrence()
    {
        var w = new World();
        var log = w.Platform.Log;
        for (int i = 0; i < 30; i++)
        {
            log.WriteOncePerOccurrence("board full");
            log.WriteOncePerOccurrence("board full"); // twice in one frame
            w.Step(PlatformTestKit.Frame);
        }
        Assert.Equal(1, Count(log, "board full"));
        w.Step(PlatformTestKit.Frame); // a frame without it: the occurrence ended
        log.WriteOncePerOccurrence("board full");
        Assert.Equal(2, Count(log, "board full"));
        w.Teardown();
    }

    [Fact]
    public void AWorkingTentWhoseTimerRanOutOnAFullBoardSaysNotEnoughSpaceOnceNotEveryFrame()
    {
        using var park = ProducerPark.Start(("CarouselTent_1", 5, 5));
        var tent = ProducerPark.At(5, 5);
        var log = park.World.Platform.Log;
        park.User.Energy = 1000;
        park.Spawn.Bars[tent] = ThePark.Board.MaxBarCount(tent) - 1;
        park.Spawn.DigRequest(tent);
        Assert.True(park.Spawn.IsHaveBoxTimer(tent));
        ProducerPark.FillBoard(0);
        int before = Count(log, "not enough space");
        park.Spawn.BoxTimers[tent] = 0f;

        // The tent waits for room and asks on every frame.
        park.Step(120);
        Assert.True(park.Spawn.IsHaveBoxTimer(tent), "the tent still waits for room");
        Assert.Equal(before + 1, Count(log, "not enough space"));
    }
}
