using Fairground.Desktop.Bot;
using Xunit.Abstractions;

namespace Fairground.Tests.Balance;

/// <summary>
/// The greedy bot's first simulated hour of a new park against the balance bands the game reaches.
/// The bench plays four hours and prints the rest (level 10, later hours' energy, the intervals
/// between fogged areas, the first finished ride); those bands are not met yet and are not asserted.
/// </summary>
public class GreedyBotTests
{
    private readonly ITestOutputHelper output;

    public GreedyBotTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void TheFirstHourOfGreedyPlayStaysInsideTheBalanceBands()
    {
        var r = GreedyBot.Play(new BotOptions { Seconds = 3600 });
        foreach (var m in r.Figures()) output.WriteLine(m.ToString());
        foreach (var kv in r.actionCounts) output.WriteLine($"{kv.Key}: {kv.Value}");

        Assert.InRange(r.MinutesTo(5), 20, 40);
        Assert.InRange(r.longestIdleFirstHour, 0, 120);
        Assert.InRange(r.boardPeakThreeHours, 0, 0.8);
        Assert.True(r.questsFirstHour >= 8, $"{r.questsFirstHour} quests completed in the first hour");
        Assert.True(r.fewestOpenQuestsFirstHour >= 1, "a moment of the first hour had no quest open");
        // The bot really played: it dug, merged and harvested through the game's own operations.
        Assert.True(r.actionCounts.GetValueOrDefault("dig") >= 10, "too few digs");
        Assert.True(r.actionCounts.GetValueOrDefault("merge") >= 20, "too few merges");
        Assert.True(r.actionCounts.GetValueOrDefault("harvest") >= 1, "no harvest");
        Assert.InRange(r.energySpentByHour[0], 150, 300);
        Assert.True(r.ordersFirstHour >= 5, $"{r.ordersFirstHour} orders filled in the first hour");
        Assert.True(r.actionCounts.GetValueOrDefault("startOrder") >= r.ordersFirstHour, "an order was collected that was never started");
        Assert.NotEmpty(r.areasAffordable);
        Assert.InRange(r.areasAffordable[0], 0, 15 * 60);
        Assert.True(r.actionCounts.GetValueOrDefault("openArea") >= 1, "no fogged area opened through its card");
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGame()
    {
        var a = GreedyBot.Play(new BotOptions { Seconds = 600 });
        var b = GreedyBot.Play(new BotOptions { Seconds = 600 });
        Assert.Equal(a.actions, b.actions);
        Assert.Equal(a.levelReached, b.levelReached);
        Assert.Equal(a.energySpentByHour, b.energySpentByHour);
    }
}
