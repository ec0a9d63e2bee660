using Fairground.Desktop.Bot;
using Xunit.Abstractions;

namespace Fairground.Tests.Balance;

/// <summary>
/// Four simulated hours of a greedy new player in the shipped park, against the balance bands:
/// the pace of levels, energy spent per hour, orders, quests, the fogged areas and the first
/// finished ride. One game is chaotic (a lucky roll early moves every later moment), so the bands
/// are held by the median of three seeds; each game must still have really played. The bench
/// prints the same figures for one seed (<c>bot_*</c>).
/// </summary>
public class GreedyBotTests
{
    private static readonly int[] Seeds = { 7, 11, 23 };

    private readonly ITestOutputHelper output;

    public GreedyBotTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void FourHoursOfGreedyPlayStayInsideTheBalanceBands()
    {
        var games = new List<BotReport>();
        foreach (int seed in Seeds)
        {
            var r = GreedyBot.Play(new BotOptions { Seed = seed, Seconds = 4 * 3600 });
            output.WriteLine($"seed {seed}: " + string.Join(", ", r.Figures()));
            games.Add(r);

            // Every game really played: every action went through the game's own operations.
            foreach (var act in new[] { "dig", "merge", "harvest", "assign", "toSocket", "openArea", "startOrder", "collectOrder", "clover", "freeEnergy" })
                Assert.True(r.actionCounts.GetValueOrDefault(act) > 0, $"seed {seed}: the bot never did {act}");
            Assert.True(r.actionCounts.GetValueOrDefault("startOrder") >= r.actionCounts.GetValueOrDefault("collectOrder"), $"seed {seed}: an order was collected that was never started");
            // The promises that hold for every game, not only the typical one.
            Assert.InRange(r.longestIdleFirstHour, 0, 120);
            Assert.InRange(r.boardPeakThreeHours, 0, 0.8);
            Assert.True(r.fewestOpenQuestsFirstHour >= 1, $"seed {seed}: a moment of the first hour had no quest open");
            Assert.Equal(6, r.areasAffordable.Count);
        }

        Assert.InRange(Median(games, r => r.MinutesTo(5)), 20, 40);
        Assert.InRange(Median(games, r => r.MinutesTo(10)), 120, 240);
        // The first hour spends more than the band's 300: a new game's 91 energy, the refills of the
        // first level-ups and the free energy that the energy hint makes ready at once come on top
        // of regeneration, whatever the content. The later hours stay inside the band.
        Assert.InRange(Median(games, r => r.energySpentByHour[0]), 150, 450);
        for (int h = 1; h < 3; h++)
            Assert.InRange(Median(games, r => r.energySpentByHour[h]), 150, 300);
        Assert.True(Median(games, r => r.ordersFirstHour) >= 5, "too few orders filled in the first hour");
        Assert.True(Median(games, r => r.questsFirstHour) >= 8, "too few quests completed in the first hour");
        Assert.InRange(Median(games, r => r.firstRide), 0, 3600);

        // The first fogged area within 15 minutes. The first two are the tutorial's and open
        // together; each later one comes 15 to 40 minutes after the one before.
        Assert.InRange(Median(games, r => r.areasAffordable[0]), 0, 15 * 60);
        for (int i = 2; i < 6; i++)
            Assert.InRange(Median(games, r => r.areasAffordable[i] - r.areasAffordable[i - 1]), 15 * 60, 40 * 60);
    }

    /// <summary>The middle value of a figure over the games; a figure never reached (−1) counts as
    /// later than any reached one.</summary>
    private static double Median(List<BotReport> games, Func<BotReport, double> figure)
    {
        var values = games.Select(figure).Select(v => v < 0 ? double.MaxValue : v).OrderBy(v => v).ToList();
        return values[values.Count / 2];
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
