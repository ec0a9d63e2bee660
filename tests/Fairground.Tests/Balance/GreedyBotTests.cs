using Fairground.Desktop.Bot;
using Xunit.Abstractions;

namespace Fairground.Tests.Balance;

/// <summary>
/// The greedy bot's first simulated hour of a new park against the balance bands the game can
/// reach today. Orders, fogged areas and finished rides are reported by the bench only:
/// LATER(orders): characters take their orders once the order panel lands; assert at least 5 filled.
/// LATER(fog): the first fogged area affordable within 15 minutes, once areas open.
/// LATER(rides): the first carousel finished within the hour, once sockets complete.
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
        Assert.True(r.energySpentByHour[0] >= 150, $"{r.energySpentByHour[0]} energy spent in the first hour");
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
