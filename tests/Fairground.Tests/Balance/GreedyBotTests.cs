using Fairground.Desktop.Bot;
using Xunit.Abstractions;

namespace Fairground.Tests.Balance;

/// <summary>
/// Four simulated hours of a greedy new player in the shipped park, against the balance bands:
/// the pace of levels, energy spent per hour, orders, quests, the fogged areas and the first
/// finished ride. The bench prints the same figures (<c>bot_*</c>).
/// </summary>
public class GreedyBotTests
{
    private readonly ITestOutputHelper output;

    public GreedyBotTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void FourHoursOfGreedyPlayStayInsideTheBalanceBands()
    {
        var r = GreedyBot.Play(new BotOptions { Seconds = 4 * 3600 });
        foreach (var m in r.Figures()) output.WriteLine(m.ToString());
        foreach (var kv in r.actionCounts) output.WriteLine($"{kv.Key}: {kv.Value}");

        Assert.InRange(r.MinutesTo(5), 20, 40);
        Assert.InRange(r.MinutesTo(10), 120, 240);
        Assert.InRange(r.longestIdleFirstHour, 0, 120);
        Assert.InRange(r.boardPeakThreeHours, 0, 0.8);
        // The first hour spends more: a new game's 91 energy, the refills of the first level-ups and
        // the free energy that the energy hint makes ready at once come on top of regeneration.
        Assert.InRange(r.energySpentByHour[0], 150, 400);
        for (int h = 1; h < 3; h++)
            Assert.True(r.energySpentByHour[h] is >= 150 and <= 300, $"{r.energySpentByHour[h]} energy spent in hour {h + 1}");
        Assert.True(r.ordersFirstHour >= 5, $"{r.ordersFirstHour} orders filled in the first hour");
        Assert.True(r.questsFirstHour >= 8, $"{r.questsFirstHour} quests completed in the first hour");
        Assert.True(r.fewestOpenQuestsFirstHour >= 1, "a moment of the first hour had no quest open");
        Assert.InRange(r.firstRide, 0, 3600);

        // Every fogged area becomes affordable in the four hours, the first within 15 minutes. The
        // first two are the tutorial's and open together; each later one comes 15 to 40 minutes
        // after the one before.
        Assert.Equal(6, r.areasAffordable.Count);
        Assert.InRange(r.areasAffordable[0], 0, 15 * 60);
        for (int i = 2; i < r.areasAffordable.Count; i++)
            Assert.InRange(r.areasAffordable[i] - r.areasAffordable[i - 1], 15 * 60, 40 * 60);

        // The bot really played: every action went through the game's own operations.
        foreach (var act in new[] { "dig", "merge", "harvest", "assign", "toSocket", "openArea", "startOrder", "collectOrder", "clover" })
            Assert.True(r.actionCounts.GetValueOrDefault(act) > 0, $"the bot never did {act}");
        Assert.True(r.actionCounts.GetValueOrDefault("startOrder") >= r.actionCounts.GetValueOrDefault("collectOrder"), "an order was collected that was never started");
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
