namespace Fairground.Desktop.Bot;

/// <summary>The figures of one bot session, in simulated seconds.</summary>
public sealed class BotReport
{
    public double Seconds;
    public long Frames;
    public int Actions;
    public readonly Dictionary<int, double> LevelReached = new();
    public double LongestIdleFirstHour, LongestIdleEnds;
    /// <summary>Game time in the first hour with no quest open.</summary>
    public double SecondsWithoutQuestFirstHour;
    public double BoardPeakThreeHours;
    public readonly double[] EnergySpentByHour = new double[3];
    public double FirstRide = -1;
    /// <summary>Moments at which the next fogged area became affordable, in order.</summary>
    public readonly List<double> AreasAffordable = new();
    public int OrdersFirstHour, OrdersTotal;
    public int QuestsFirstHour, QuestsTotal;
    public int FewestOpenQuestsFirstHour = int.MaxValue;
    public readonly SortedDictionary<string, int> ActionCounts = new();

    /// <summary>Energy gained by hour, and the single gains of 10 or more (level-ups, gifts, exchanges).</summary>
    public readonly double[] EnergyGainedByHour = new double[3];
    public readonly List<(double time, int energy)> BigGains = new();
    /// <summary>Every ticket gain, with its moment.</summary>
    public readonly List<(double time, int tickets)> TicketGains = new();

    public const double SampleSeconds = 60;

    /// <summary>The park once every simulated minute (and at the start), for the pacing chart.</summary>
    public readonly List<BotSample> Samples = new();

    /// <summary>Gold the completed quests and the collected orders paid, by hour (four hours).</summary>
    public readonly double[] QuestGoldByHour = new double[4], OrderGoldByHour = new double[4];
    /// <summary>Each completed quest's gold with the player's level when it was completed.</summary>
    public readonly List<(int level, int gold)> QuestRewards = new();

    /// <summary>The gold that buys the reward band's energy exchanges at this park's store prices.</summary>
    public int RewardGoldTarget;

    /// <summary>Gold from quests and orders over the first <paramref name="hours"/> hours.</summary>
    public double RewardGold(int hours)
    {
        double sum = 0;
        for (int h = 0; h < Math.Min(hours, QuestGoldByHour.Length); h++) sum += QuestGoldByHour[h] + OrderGoldByHour[h];
        return sum;
    }

    /// <summary>The mean gold of the quests completed at each player level, by level.</summary>
    public SortedDictionary<int, double> QuestGoldByLevel()
    {
        var byLevel = new SortedDictionary<int, double>();
        foreach (var g in QuestRewards.GroupBy(q => q.level)) byLevel[g.Key] = Math.Round(g.Average(q => q.gold), 1);
        return byLevel;
    }

    /// <summary>The mean gold of the quests completed in each run of <paramref name="levels"/> player
    /// levels (1 to levels, then the next levels, ...), in order; a run with no quest is left out.</summary>
    public List<double> QuestGoldByLevels(int levels) =>
        QuestRewards.GroupBy(q => (q.level - 1) / levels).OrderBy(g => g.Key).Select(g => g.Average(q => (double)q.gold)).ToList();

    public void AddQuestGold(double time, int level, int gold)
    {
        int hour = (int)(time / 3600);
        if (hour < QuestGoldByHour.Length) QuestGoldByHour[hour] += gold;
        QuestRewards.Add((level, gold));
    }

    public void AddOrderGold(double time, int gold)
    {
        int hour = (int)(time / 3600);
        if (hour < OrderGoldByHour.Length) OrderGoldByHour[hour] += gold;
    }

    public void AddGained(double time, int energy)
    {
        int hour = (int)(time / 3600);
        if (hour < EnergyGainedByHour.Length) EnergyGainedByHour[hour] += energy;
        if (energy >= 10 && time < 3 * 3600) BigGains.Add((time, energy));
    }

    public void AddSpent(double time, int energy)
    {
        int hour = (int)(time / 3600);
        if (hour < EnergySpentByHour.Length) EnergySpentByHour[hour] += energy;
    }

    public void Count(string action) => ActionCounts[action] = ActionCounts.TryGetValue(action, out var n) ? n + 1 : 1;

    /// <summary>The seeds whose median game the balance bands are held to, by the test and the bench:
    /// one game is chaotic (a lucky roll early moves every later moment).</summary>
    public static readonly int[] BandSeeds = { 7, 11, 23 };

    /// <summary>The middle value of a figure over the games; a figure never reached (−1) counts as
    /// later than any reached one, and is −1 again when the middle game never reached it.</summary>
    public static double Median(IReadOnlyList<BotReport> games, Func<BotReport, double> figure) => MedianOf(games.Select(figure));

    /// <summary>Each figure of <see cref="Figures"/> as its median over the games (a figure a game
    /// does not list counts as never reached), in the first game's order.</summary>
    public static List<Measurement> MedianFigures(IReadOnlyList<BotReport> games)
    {
        var all = games.Select(g => g.Figures()).ToList();
        var list = new List<Measurement>();
        foreach (var m in all[0])
        {
            var values = all.Select(figures => figures.FindIndex(f => f.Name == m.Name) is int at and >= 0 ? figures[at].Value : -1);
            list.Add(m with { Value = MedianOf(values) });
        }
        return list;
    }

    private static double MedianOf(IEnumerable<double> figures)
    {
        var values = figures.Select(v => v < 0 ? double.MaxValue : v).OrderBy(v => v).ToList();
        double middle = values[values.Count / 2];
        return middle == double.MaxValue ? -1 : middle;
    }

    /// <summary>Simulated minutes until the level was reached, or -1 when it never was.</summary>
    public double MinutesTo(int level) => LevelReached.TryGetValue(level, out var t) ? Math.Round(t / 60.0, 1) : -1;

    public double HoursPlayed => Seconds / 3600.0;

    /// <summary>The figures as benchmark lines.</summary>
    public List<Measurement> Figures()
    {
        var list = new List<Measurement>
        {
            new("bot_level5", MinutesTo(5), "min"),
            new("bot_level10", MinutesTo(10), "min"),
            new("bot_longest_idle_first_hour", Math.Round(LongestIdleFirstHour, 1), "s"),
            new("bot_board_peak_three_hours", Math.Round(BoardPeakThreeHours * 100, 1), "%"),
        };
        for (int h = 0; h < EnergySpentByHour.Length; h++)
            if (Seconds >= (h + 1) * 3600) list.Add(new($"bot_energy_spent_hour{h + 1}", EnergySpentByHour[h], "energy"));
        list.Add(new("bot_first_area_affordable", AreasAffordable.Count == 0 ? -1 : Math.Round(AreasAffordable[0] / 60.0, 1), "min"));
        for (int i = 1; i < AreasAffordable.Count; i++)
            list.Add(new($"bot_area{i + 1}_after_previous", Math.Round((AreasAffordable[i] - AreasAffordable[i - 1]) / 60.0, 1), "min"));
        list.Add(new("bot_first_ride", FirstRide < 0 ? -1 : Math.Round(FirstRide / 60.0, 1), "min"));
        list.Add(new("bot_orders_first_hour", OrdersFirstHour, "orders"));
        list.Add(new("bot_quests_first_hour", QuestsFirstHour, "quests"));
        list.Add(new("bot_fewest_open_quests_first_hour", FewestOpenQuestsFirstHour == int.MaxValue ? 0 : FewestOpenQuestsFirstHour, "quests"));
        for (int h = 0; h < 2; h++)
            if (Seconds >= (h + 1) * 3600)
            {
                list.Add(new($"bot_quest_gold_hour{h + 1}", QuestGoldByHour[h], "gold"));
                list.Add(new($"bot_order_gold_hour{h + 1}", OrderGoldByHour[h], "gold"));
            }
        if (Seconds >= 2 * 3600) list.Add(new("bot_reward_gold_two_hours", RewardGold(2), "gold"));
        foreach (var (level, gold) in QuestGoldByLevel()) list.Add(new($"bot_quest_gold_level{level}", gold, "gold"));
        list.Add(new("bot_level_reached", LevelReached.Count == 0 ? 1 : LevelReached.Keys.Max(), "level"));
        list.Add(new("bot_actions", Actions, "actions"));
        list.Add(new("bot_simulated", Math.Round(HoursPlayed, 2), "h"));
        return list;
    }
}

/// <summary>The park at one moment of a bot game: the player's level, energy, gold and tickets, how
/// full the board is (0..1), and the energy spent since the start.</summary>
public readonly record struct BotSample(double Time, int Level, int Energy, int Gold, int Tickets, double Board, int EnergySpent, double RewardGold);
