using Fairground.Desktop.Bot;
using Xunit.Abstractions;

namespace Fairground.Tests.Balance;

/// <summary>
/// Four simulated hours of a greedy new player in the shipped park, against the balance bands:
/// the pace of levels, energy spent per hour, orders, quests, the fogged areas and the first
/// finished ride. One game is chaotic (a lucky roll early moves every later moment), so the bands
/// are held by the median of the band seeds' games; each game must still have really played. The
/// bench prints the same medians (<c>bot_*</c>).
/// </summary>
public class GreedyBotTests
{
    private readonly ITestOutputHelper output;

    public GreedyBotTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void FourHoursOfGreedyPlayStayInsideTheBalanceBands()
    {
        var games = new List<BotReport>();
        foreach (int seed in BotReport.BandSeeds)
        {
            var r = GreedyBot.Play(new BotOptions { Seed = seed, Seconds = 4 * 3600 });
            output.WriteLine($"seed {seed}: " + string.Join(", ", r.Figures()));
            games.Add(r);

            // Every game really played: every action went through the game's own operations.
            foreach (var act in new[] { "dig", "merge", "harvest", "assign", "toSocket", "openArea", "startOrder", "collectOrder", "clover", "freeEnergy" })
                Assert.True(r.ActionCounts.GetValueOrDefault(act) > 0, $"seed {seed}: the bot never did {act}");
            Assert.True(r.ActionCounts.GetValueOrDefault("startOrder") >= r.ActionCounts.GetValueOrDefault("collectOrder"), $"seed {seed}: an order was collected that was never started");
            // The promises that hold for every game, not only the typical one.
            Assert.InRange(r.LongestIdleFirstHour, 0, 120);
            Assert.InRange(r.BoardPeakThreeHours, 0, BotBands.BoardMost);
            Assert.True(r.FewestOpenQuestsFirstHour >= 1, $"seed {seed}: a moment of the first hour had no quest open");
            Assert.Equal(6, r.AreasAffordable.Count);
            // A quest pays more the higher the player: each run of levels pays more on average than the one before.
            var byLevels = r.QuestGoldByLevels(BotBands.QuestGoldLevels);
            Assert.True(byLevels.Count >= 3, $"seed {seed}: quests were completed in too few level runs");
            for (int i = 1; i < byLevels.Count; i++)
                Assert.True(byLevels[i] > byLevels[i - 1], $"seed {seed}: quests of levels run {i + 1} pay {byLevels[i]:0.#} gold on average, not more than the {byLevels[i - 1]:0.#} of the run before");
        }

        Assert.InRange(BotReport.Median(games, r => r.MinutesTo(5)), BotBands.Level5From / 60, BotBands.Level5To / 60);
        Assert.InRange(BotReport.Median(games, r => r.MinutesTo(10)), BotBands.Level10From / 60, BotBands.Level10To / 60);
        // The first hour spends more than the later ones: a new game's 91 energy, the refills of the
        // first level-ups and the first free-energy gift come on top of regeneration.
        for (int h = 0; h < 3; h++)
        {
            var (least, most) = BotBands.EnergySpent(h);
            Assert.InRange(BotReport.Median(games, r => r.EnergySpentByHour[h]), least, most);
        }
        Assert.True(BotReport.Median(games, r => r.OrdersFirstHour) >= 5, "too few orders filled in the first hour");
        Assert.True(BotReport.Median(games, r => r.QuestsFirstHour) >= 8, "too few quests completed in the first hour");
        Assert.InRange(BotReport.Median(games, r => r.FirstRide), 0, BotBands.FirstRideBy);
        // The gold quests and orders pay in the first two hours buys the first two energy exchanges.
        Assert.True(BotReport.Median(games, r => r.RewardGold(BotBands.RewardHours)) >= games[0].RewardGoldTarget,
            $"quests and orders paid {BotReport.Median(games, r => r.RewardGold(BotBands.RewardHours))} gold in two hours, less than the {games[0].RewardGoldTarget} of {BotBands.RewardExchanges} exchanges");

        // The first fogged area within 15 minutes. The first two are the tutorial's and open
        // together; each later one comes 15 to 40 minutes after the one before.
        Assert.InRange(BotReport.Median(games, r => r.AreasAffordable[0]), 0, BotBands.FirstAreaBy);
        for (int i = 2; i < 6; i++)
            Assert.InRange(BotReport.Median(games, r => r.AreasAffordable[i] - r.AreasAffordable[i - 1]), 15 * 60, 40 * 60);
    }

    [Theory]
    [InlineData(new[] { 30.0, 10, 20 }, 20)]
    [InlineData(new[] { 10.0, -1, 20 }, 20)]    // a game that never got there is the latest
    [InlineData(new[] { -1.0, 5, -1 }, -1)]     // the middle game never got there
    public void TheMedianGameCountsAFigureNeverReachedAsTheLatest(double[] values, double median)
    {
        var games = values.Select(_ => new BotReport()).ToList();
        Assert.Equal(median, BotReport.Median(games, g => values[games.IndexOf(g)]));
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGame()
    {
        var a = GreedyBot.Play(new BotOptions { Seconds = 600 });
        var b = GreedyBot.Play(new BotOptions { Seconds = 600 });
        Assert.Equal(a.Actions, b.Actions);
        Assert.Equal(a.LevelReached, b.LevelReached);
        Assert.Equal(a.EnergySpentByHour, b.EnergySpentByHour);
    }
}
