using System.Text.Json;
using Fairground.Platform;

namespace Fairground.Tests.Economy;

/// <summary>Level, energy, the free gift, the exchange and the counters, played through the park.</summary>
public sealed class CurrencyTests
{
    [Fact]
    public void ANewGameShowsTheFirstLevelAndTheStartingEnergyOfItsCap()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        Assert.Equal(1, user.Level);
        Assert.Equal(0f, user.Exp);
        Assert.Equal(91, user.Energy);
        Assert.InRange(user.GetTotalEnergy(), 92, 110); // nearly full
        Assert.Equal("1", user.Level_ui.value);
        Assert.Equal("0/" + user.GetReqExp(1), user.Exp_ui.value);
        Assert.Equal("91/" + user.GetTotalEnergy(), user.energyText.value);
        Assert.Equal(user.Gold.ToString("G", System.Globalization.CultureInfo.InvariantCulture), user.goldText.value);
        Assert.Equal(user.totalNormalWorker, user.activeNormalWorker);
        Assert.True(user.totalNormalWorker > 0);
        Assert.Equal(user.totalNormalWorker, user.allNormalWorker.Count); // one figure each, waiting
        Assert.All(user.allNormalWorker, f => Assert.False(f.activeSelf));

        // The energy bar eases toward 91 / cap; the experience bar stays empty.
        float target = 91f / user.GetTotalEnergy();
        float first = user.Energy_image.fill;
        Assert.InRange(first, 0.01f, target * 0.2f);
        p.Seconds(2);
        Assert.Equal(target, user.Energy_image.fill, 2);
        Assert.Equal(0f, user.Exp_image.fill);
    }

    [Fact]
    public void OneLevelAFrameWithTheSurplusCarriedAndEveryLevelAnnouncedOnce()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        user.reqExps = new List<int> { 100, 100, 120, 500 };
        var raised = new List<int>();
        user.LevelUp_Event(raised.Add);

        user.Exp = 150;
        p.Frames(1);
        Assert.Equal(2, user.Level);
        Assert.Equal(50f, user.Exp);
        Assert.Equal(0f, user.Exp_image.fill, 1);
        p.Frames(3);
        Assert.Equal(2, user.Level); // 50 of 120: no second level-up
        Assert.Equal(new[] { 2 }, raised);
        Assert.Single(EconomyPark.UI.allAnims[0]);

        // Levels reached while the first card still plays get their own cards, each once, in order.
        user.Exp = 120 + 500;
        p.Frames(1);
        Assert.Equal(3, user.Level);
        p.Frames(1);
        Assert.Equal(4, user.Level);
        Assert.Equal(new[] { 2, 3, 4 }, raised);
        var ui = EconomyPark.UI;
        Assert.Equal(3, ui.allAnims[0].Count);
        Assert.Equal(new[] { "2", "3", "4" }, ui.lvlUPUItextBGClone.Select(c => c.GetComponent<UIText>()!.text));
        Assert.Null(ui.lvlUPUIHandler(3)); // a level has one card
        var played = new List<string>();
        SceneNode? last = null;
        for (int i = 0; i < 60 * 12 && ui.allAnims[0].Count > 0; i++)
        {
            p.Frames(1);
            var card = ui.PlayingAnnouncement;
            if (card == null || card == last) continue;
            last = card;
            played.Add(card.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.StarIndex).GetChild(0).GetComponent<UIText>()!.text);
        }
        Assert.Equal(new[] { "2", "3", "4" }, played);
    }

    [Fact]
    public void TheLevelUpAnnouncementFillsEnergyToTheNewCapFromTheMiddleOfTheScreen()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        user.Exp = user.GetReqExp(1);
        user.SetEnergy(12);
        p.Frames(1);
        Assert.Equal(2, user.Level);
        // The refill is the player's with the level; the counter shows it when the card flies it in.
        Assert.Equal(user.GetTotalEnergy(), user.Energy);
        Assert.Equal(12, user.ShownEnergy);
        p.Frames(1);
        Assert.True(EconomyPark.UI.IsAnnouncing);
        var u = EconomyPark.Pool.uu[EconomyPark.Pool.inUsage[0][0]];
        Assert.Equal(p.world.ScreenWidth / 2f, u.start.X);
        p.Land();
        Assert.Equal(user.GetTotalEnergy(), user.Energy);
        Assert.Equal(user.GetTotalEnergy(), user.ShownEnergy);
    }

    [Theory]
    // energy, cap, seconds of unscaled play, energy after
    [InlineData(38, 40, 240, 40)]   // 42 would pass the cap
    [InlineData(45, 40, 240, 45)]   // above the cap: neither regenerated nor cut
    [InlineData(10, 60, 240, 14)]
    [InlineData(10, 60, 239, 12)]   // the second step is not due yet
    [InlineData(-5, 60, 120, 0)]    // a debt is cleared to 0 by the clamp
    public void EnergyRegeneratesOneStepEachIntervalOfUnscaledTimeUpToTheCap(int energy, int cap, int seconds, int after)
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        user.reqEnergy = Enumerable.Repeat(cap, 10).ToList();
        user.SetEnergy(energy);
        user.TwoMin_EnergyTimer = 0f;
        Time.timeScale = 0f; // the game paused: regeneration runs on unscaled time
        try
        {
            for (int i = 0; i < seconds; i++) p.world.Step(1f);
        }
        finally
        {
            Time.timeScale = 1f;
        }
        Assert.Equal(after, user.Energy);
    }

    [Theory]
    // seconds closed, energy at save, energy after load
    [InlineData(1000, 10, 26)]
    [InlineData(119, 10, 10)]
    [InlineData(100000, 10, 60)]
    [InlineData(1000, 70, 70)]
    public void ClosedTimeCatchesUpAtLoadByTheWorldsClock(int away, int energy, int after)
    {
        var save = new GameDataClass
        {
            SaveTime = TestClock.StartLocal.AddSeconds(-away),
            energy = energy,
        };
        var json = JsonSerializer.Serialize(save, DataManager.JsonOptions);
        var f = new Board.BoardFixture(w => w.Platform.Store.SetString(DataManager.GameDataKey, json));
        Fairground.Game.Scene.EconomyContent.Load().ApplyTo(ThePark.Economy);
        ThePark.Economy.reqEnergy = Enumerable.Repeat(60, 10).ToList();
        f.Start();
        Assert.Equal(after, ThePark.Economy.Energy);
        Assert.Equal(0f, ThePark.Economy.TwoMin_EnergyTimer, 1); // the step counter starts again
    }

    [Fact]
    public void TheFreeGiftComesEveryFreeEnergyTimerAndItsCardPaysEnergy()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        var badge = p.world.CreateNode("FreeEnergyBadge");
        badge.SetActive(false);
        user.freeEnergyNotification = badge;
        p.Frames(1);
        Assert.False(user.bFreeEnergyReady); // a new game waits a whole period first

        p.clock.Advance(TimeSpan.FromSeconds(user.freeEnergyTimer - 1));
        p.Frames(1);
        Assert.False(user.bFreeEnergyReady);
        Assert.InRange(user.FreeEnergySecondsLeft(), 0.5, 1.5);
        p.clock.Advance(TimeSpan.FromSeconds(1));
        p.Frames(1);
        Assert.True(user.bFreeEnergyReady);
        Assert.True(badge.activeSelf);

        int value = user.DrawFreeEnergyValue();
        Assert.Contains(value, user.rules.freeEnergyValues);
        int energy = user.Energy;
        user.CollectFreeEnergy(value);
        Assert.False(user.bFreeEnergyReady);
        Assert.False(badge.activeSelf);
        p.Land();
        Assert.Equal(energy + value, user.Energy);

        p.clock.Advance(TimeSpan.FromSeconds(user.freeEnergyTimer / 2));
        p.Frames(1);
        Assert.False(user.bFreeEnergyReady); // the period restarted at the collect
    }

    [Fact]
    public void ExchangesCostMoreWhenRepeatedWithinTheHourFromTheThirdOn()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        user.Gold = 5000;
        int energy = user.Energy;
        var prices = new List<int>();
        void Exchange()
        {
            prices.Add(user.GetGoldCountForEnergy());
            float gold = user.Gold;
            user.GetGoldToEnergy();
            Assert.Equal(gold - prices[^1], user.Gold);
        }
        Exchange();
        Exchange();
        p.clock.Advance(TimeSpan.FromMinutes(10));
        Exchange();                                  // third, 10 minutes after the second
        p.clock.Advance(TimeSpan.FromHours(2));
        Exchange();                                  // two hours later
        Assert.Equal(new[] { 350, 350, 700, 350 }, prices);
        Assert.Equal(4, user.GetGoldToEnergyButtonCount());
        p.Land();
        Assert.Equal(energy + 4 * 35, user.Energy);
    }

    [Fact]
    public void AnExchangeWithTooLittleGoldForTodaysPriceDoesNothing()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        user.Gold = 1000;
        user.GetGoldToEnergy();
        user.GetGoldToEnergy();
        Assert.Equal(300f, user.Gold);
        // The price shown earlier was 350, but the third exchange within the hour costs 700.
        Assert.Equal(700, user.GetGoldCountForEnergy());
        user.GetGoldToEnergy();
        Assert.Equal(300f, user.Gold);
        Assert.Equal(2, user.GoldToEnergyButtonCount);
        p.Land();
        Assert.Empty(EconomyPark.Pool.inUsage);
    }

    [Theory]
    [InlineData(true, 10, 200)]
    [InlineData(false, 0, 0)]
    public void TheDeveloperKeyAPaysOnlyWithDev(bool dev, int tickets, int gold)
    {
        using var p = EconomyPark.Start(dev, null);
        var user = EconomyPark.User;
        int t0 = user.Ticket;
        float g0 = user.Gold;
        p.world.Input.SetKey("A", true);
        p.Frames(1);
        p.world.Input.SetKey("A", false);
        p.Frames(1);
        Assert.Equal(t0 + tickets, user.Ticket);
        Assert.Equal(g0 + gold, user.Gold);
    }

    [Fact]
    public void AnUnchangedCounterIsNeverFormattedAgain()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        p.Frames(2);
        int gold = user.goldText.formatCount, energy = user.energyText.formatCount, level = user.Level_ui.formatCount;
        p.Frames(30);
        Assert.Equal(gold, user.goldText.formatCount);
        Assert.Equal(energy, user.energyText.formatCount);
        Assert.Equal(level, user.Level_ui.formatCount);
        user.EarnGold(3);
        p.Frames(5);
        Assert.Equal(gold + 1, user.goldText.formatCount);
        Assert.Equal((user.Gold).ToString("G", System.Globalization.CultureInfo.InvariantCulture), user.goldText.value);
    }

    [Fact]
    public void TheBoardFullFlagFollowsEveryPlacementAndRemoval()
    {
        using var p = EconomyPark.Start(("Coin_1", 1, 1));
        var user = EconomyPark.User;
        Assert.False(user.allTileIsFull);
        var board = EconomyPark.Board;
        board.totalTile = 2;
        var coin = EconomyPark.Spawn("Coin_2", 5, 5);
        Assert.True(user.allTileIsFull);
        Assert.Null(ThePark.Spawner.doSpawn(TileDatas.ObjectType.Coin, new Cell(6, 6), 1, false, false));
        Assert.True(user.CashPiece(coin));
        Assert.False(user.allTileIsFull);
        _ = p;
    }
}
