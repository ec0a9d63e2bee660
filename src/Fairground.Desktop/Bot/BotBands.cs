namespace Fairground.Desktop.Bot;

/// <summary>The balance bands the bot's games are held to (BALANCE.md), in simulated seconds where
/// they are moments: the balance test checks them and the pacing chart draws them.</summary>
public static class BotBands
{
    public const double Level5From = 20 * 60, Level5To = 40 * 60;
    public const double Level10From = 2 * 3600, Level10To = 4 * 3600;
    /// <summary>The board's fullest moment of the first three hours, as a share of its free cells.</summary>
    public const double BoardMost = 0.8, BoardHours = 3;
    /// <summary>Energy spent in each of the first three hours: the first hour, then the next two.</summary>
    public const double EnergyFirstHourLeast = 250, EnergyFirstHourMost = 450, EnergyLaterLeast = 150, EnergyLaterMost = 300;
    public const double FirstAreaBy = 15 * 60;
    public const double FirstRideBy = 3600;
    /// <summary>Gold from quests and orders over the first two hours buys this many energy exchanges.</summary>
    public const int RewardExchanges = 2, RewardHours = 2;
    /// <summary>Quest gold grows with the player's level: the mean of each run of this many levels
    /// is above the run before.</summary>
    public const int QuestGoldLevels = 3;

    /// <summary>The energy-spent band of an hour (0 is the first).</summary>
    public static (double least, double most) EnergySpent(int hour) =>
        hour == 0 ? (EnergyFirstHourLeast, EnergyFirstHourMost) : (EnergyLaterLeast, EnergyLaterMost);

    /// <summary>The gold that buys <see cref="RewardExchanges"/> exchanges one after another from a
    /// new game: the store asks its base price for the first two, its repeat price for any later one
    /// within the repeat window.</summary>
    public static int RewardGoldLeast(int exchangePrice, int repeatPrice)
    {
        int sum = 0;
        for (int i = 0; i < RewardExchanges; i++) sum += i < 2 ? exchangePrice : repeatPrice;
        return sum;
    }
}
