/*
 * Puts a time 30 days ahead of the fake clock, once through a saved record and once directly on
 * the player, and checks that the wait never exceeds the timer's own period.
 */
using System.Text.Json;

namespace Fairground.Tests.Economy;

/// <summary>A time saved in the future (a clock set back, an edited record) never locks a timer.</summary>
public sealed class FutureTimesTests
{
    [Fact]
    public void AFreeEnergyTimeInTheFutureCountsTheGiftPeriodFromNow()
    {
        var save = new GameDataClass
        {
            SaveTime = TestClock.StartLocal,
            timeforFreeEnergy = TestClock.StartLocal.AddDays(30),
            characterLevel = 2,
        };
        using var p = EconomyPark.Start(false, JsonSerializer.Serialize(save, DataManager.JsonOptions));
        var user = EconomyPark.User;
        // Taken literally, the saved time would leave about 30 days to wait.
        Assert.InRange(user.FreeEnergySecondsLeft(), 0, user.FreeEnergyTimer);
        p.Clock.Advance(TimeSpan.FromSeconds(user.FreeEnergyTimer + 1));
        p.Frames(1);
        Assert.True(user.FreeEnergyReady);
    }

    [Fact]
    public void ALastExchangeInTheFutureEndsTheRepeatPriceWithinTheHour()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        // A count above zero together with a recent exchange brings the repeat price; one second
        // past the window, the plain price must return although the stored time still lies ahead.
        user.GoldToEnergyButtonCount = 5;
        user.LastEnergyPrize = TestClock.StartLocal.AddDays(30);
        Assert.Equal(user.Rules.ExchangeRepeatPrice, user.GetGoldCountForEnergy());
        p.Clock.Advance(TimeSpan.FromSeconds(user.Rules.ExchangeRepeatWindowSeconds + 1));
        Assert.Equal(user.Rules.ExchangePrice, user.GetGoldCountForEnergy());
    }
}
