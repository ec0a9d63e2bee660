/*
 * Plays the player's currencies through a started park: experience and levels, energy and its
 * regeneration, the free gift, the gold exchange and the counters on screen. Tests set balances or
 * requirement tables on the shared static user after Start, move time, and compare. Time moves in
 * two ways: stepped frames drive levels, easing and regeneration, while the test clock drives the
 * gift period and the exchange price. Rewards that fly are compared after Land. The catch-up test
 * builds its own fixture instead, because its save has to be in the store before the game starts.
 */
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
        // The start amount lies under the lowest cap accepted on the next line, so a new game has
        // room to regenerate.
        Assert.Equal(91, user.Energy);
        Assert.InRange(user.GetTotalEnergy(), 92, 110); // nearly full
        Assert.Equal("1", user.LevelUi.Value);
        Assert.Equal("0/" + user.GetReqExp(1), user.ExpUi.Value);
        Assert.Equal("91/" + user.GetTotalEnergy(), user.EnergyText.Value);
        Assert.Equal(user.Gold.ToString("G", System.Globalization.CultureInfo.InvariantCulture), user.GoldText.Value);
        Assert.Equal(user.TotalNormalWorker, user.ActiveNormalWorker);
        Assert.True(user.TotalNormalWorker > 0);
        Assert.Equal(user.TotalNormalWorker, user.Workers.AllNormalWorker.Count); // one figure each, waiting
        Assert.All(user.Workers.AllNormalWorker, f => Assert.False(f.ActiveSelf));

        // The energy bar eases toward 91 / cap; the experience bar stays empty.
        float target = 91f / user.GetTotalEnergy();
        // Read before the test steps a frame. The bar must have left zero but be within a fifth of
        // its goal: with a cap of 100 the goal is 0.91 and the fill at most 0.182. A bar that
        // jumped to its value would fail here.
        float first = user.EnergyImage.Fill;
        Assert.InRange(first, 0.01f, target * 0.2f);
        p.Seconds(2);
        Assert.Equal(target, user.EnergyImage.Fill, 2);
        Assert.Equal(0f, user.ExpImage.Fill);
    }

    [Fact]
    public void OneLevelAFrameWithTheSurplusCarriedAndEveryLevelAnnouncedOnce()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        // The table is indexed by level: level 1 needs 100, level 2 needs 120 and level 3 needs
        // 500.
        user.ReqExps = new List<int> { 100, 100, 120, 500 };
        var raised = new List<int>();
        user.LevelUpEvent(raised.Add);

        // 150 against 100 gives level 2 with 50 left over.
        user.Exp = 150;
        p.Frames(1);
        Assert.Equal(2, user.Level);
        Assert.Equal(50f, user.Exp);
        // The bar restarts from empty after a level-up and is still near 0 one frame later,
        // although 50 of 120 would fill it to about 0.42.
        Assert.Equal(0f, user.ExpImage.Fill, 1);
        p.Frames(3);
        Assert.Equal(2, user.Level); // 50 of 120: no second level-up
        Assert.Equal(new[] { 2 }, raised);
        Assert.Single(EconomyPark.UI.AllAnims[0]);

        // Levels reached while the first card still plays get their own cards, each once, in order.
        user.Exp = 120 + 500;
        p.Frames(1);
        Assert.Equal(3, user.Level);
        p.Frames(1);
        Assert.Equal(4, user.Level);
        Assert.Equal(new[] { 2, 3, 4 }, raised);
        var ui = EconomyPark.UI;
        Assert.Equal(3, ui.AllAnims[0].Count);
        Assert.Equal(new[] { "2", "3", "4" }, ui.LvlUPUItextBGClone.Select(c => c.GetComponent<UIText>()!.Text));
        Assert.Null(ui.LvlUPUIHandler(3)); // a level has one card
        var played = new List<string>();
        SceneNode? last = null;
        // The bound of 720 frames, 12 seconds at 60 frames a second, keeps the loop finite if a
        // card never ends; normally it stops when the queue is empty.
        for (int i = 0; i < 60 * 12 && ui.AllAnims[0].Count > 0; i++)
        {
            p.Frames(1);
            var card = ui.PlayingAnnouncement;
            // A card plays for many frames and is noted only when it differs from the one before,
            // so each appears once in the list.
            if (card == null || card == last) continue;
            last = card;
            played.Add(card.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.StarIndex).GetChild(0).GetComponent<UIText>()!.Text);
        }
        Assert.Equal(new[] { "2", "3", "4" }, played);
    }

    [Fact]
    public void TheLevelUpAnnouncementFillsEnergyToTheNewCapFromTheMiddleOfTheScreen()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        // Exactly the requirement, with energy set low so that the refill is clearly visible.
        user.Exp = user.GetReqExp(1);
        user.SetEnergy(12);
        p.Frames(1);
        Assert.Equal(2, user.Level);
        // The refill is the player's with the level; the counter shows it when the card flies it in.
        Assert.Equal(user.GetTotalEnergy(), user.Energy);
        Assert.Equal(12, user.ShownEnergy);
        // The card starts one frame after the level-up, and only then is its flight in the pool.
        p.Frames(1);
        Assert.True(EconomyPark.UI.IsAnnouncing);
        var u = EconomyPark.Pool.Uu[EconomyPark.Pool.InUsage[0][0]];
        Assert.Equal(p.World.ScreenWidth / 2f, u.Start.X);
        p.Land();
        // Landing moves the shown number only; the refill is not added a second time.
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
        // Ten equal entries make the cap independent of the player's level.
        user.ReqEnergy = Enumerable.Repeat(cap, 10).ToList();
        user.SetEnergy(energy);
        // The timer starts at zero, so the first step is due after a full interval. The rows show
        // a step of 2 energy every 120 s: 10 becomes 12, then 14 at 240 s, but is still 12 at 239
        // s.
        user.EnergyRegenTimer = 0f;
        Time.TimeScale = 0f; // the game paused: regeneration runs on unscaled time
        try
        {
            for (int i = 0; i < seconds; i++) p.World.Step(1f);
        }
        finally
        {
            // The time scale is static and would stay at 0 for later tests, so it is restored even
            // when a step throws.
            Time.TimeScale = 1f;
        }
        Assert.Equal(after, user.Energy);
    }

    /// <summary>
    /// Whole intervals of 120 s count, 2 energy each: 1000 s hold 8 of them, so 10 + 16 = 26, and
    /// the 40 s left over are dropped. 119 s hold none. A long absence stops at the cap of 60, and
    /// energy already above the cap is kept.
    /// </summary>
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
        // The save goes into the store while the world is being set up, because loading reads it
        // during Start.
        var f = new Board.BoardFixture(w => w.Platform.Store.SetString(DataManager.GameDataKey, json));
        Fairground.Game.Scene.EconomyContent.Load().ApplyTo(ThePark.Economy);
        // The cap is set after the content is applied, which could otherwise replace it, and
        // before Start, where the catch-up needs it.
        ThePark.Economy.ReqEnergy = Enumerable.Repeat(60, 10).ToList();
        f.Start();
        Assert.Equal(after, ThePark.Economy.Energy);
        Assert.Equal(0f, ThePark.Economy.EnergyRegenTimer, 1); // the step counter starts again
    }

    [Fact]
    public void TheFreeGiftComesEveryFreeEnergyTimerAndItsCardPaysEnergy()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        var badge = p.World.CreateNode("FreeEnergyBadge");
        // Hidden at first, so that a visible badge later proves the economy switched it on.
        badge.SetActive(false);
        user.FreeEnergyNotification = badge;
        p.Frames(1);
        Assert.False(user.FreeEnergyReady); // a new game waits a whole period first

        // Advancing the clock runs no game code; the frame after it makes the economy notice the
        // new time.
        p.Clock.Advance(TimeSpan.FromSeconds(user.FreeEnergyTimer - 1));
        p.Frames(1);
        Assert.False(user.FreeEnergyReady);
        Assert.InRange(user.FreeEnergySecondsLeft(), 0.5, 1.5);
        p.Clock.Advance(TimeSpan.FromSeconds(1));
        p.Frames(1);
        Assert.True(user.FreeEnergyReady);
        Assert.True(badge.ActiveSelf);

        int value = user.DrawFreeEnergyValue();
        Assert.Contains(value, user.Rules.FreeEnergyValues);
        int energy = user.Energy;
        // The drawn value is passed in, so the expected sum is known. Flag and badge go off at the
        // collect, while the energy is compared once the flight has landed.
        user.CollectFreeEnergy(value);
        Assert.False(user.FreeEnergyReady);
        Assert.False(badge.ActiveSelf);
        p.Land();
        Assert.Equal(energy + value, user.Energy);

        p.Clock.Advance(TimeSpan.FromSeconds(user.FreeEnergyTimer / 2));
        p.Frames(1);
        Assert.False(user.FreeEnergyReady); // the period restarted at the collect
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
            // The price is read before paying, since the exchange itself can raise the next one.
            // Gold has to drop by that price at once, without waiting for a landing.
            prices.Add(user.GetGoldCountForEnergy());
            float gold = user.Gold;
            user.GetGoldToEnergy();
            Assert.Equal(gold - prices[^1], user.Gold);
        }
        Exchange();
        Exchange();
        p.Clock.Advance(TimeSpan.FromMinutes(10));
        Exchange();                                  // third, 10 minutes after the second
        p.Clock.Advance(TimeSpan.FromHours(2));
        Exchange();                                  // two hours later
        Assert.Equal(new[] { 350, 350, 700, 350 }, prices);
        // The two-hour gap brought the price back to 350, but the count of exchanges runs on.
        Assert.Equal(4, user.GetGoldToEnergyButtonCount());
        p.Land();
        // Each exchange gives 35 energy whatever it cost, 140 in all. That takes a new game's 91
        // to 231, so bought energy is not cut at the cap.
        Assert.Equal(energy + 4 * 35, user.Energy);
    }

    [Fact]
    public void AnExchangeWithTooLittleGoldForTodaysPriceDoesNothing()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        // Two exchanges at 350 leave 300 of the 1000.
        user.Gold = 1000;
        user.GetGoldToEnergy();
        user.GetGoldToEnergy();
        Assert.Equal(300f, user.Gold);
        // The price shown earlier was 350, but the third exchange within the hour costs 700.
        Assert.Equal(700, user.GetGoldCountForEnergy());
        user.GetGoldToEnergy();
        Assert.Equal(300f, user.Gold);
        // A refused exchange is not counted, so it cannot raise a later price.
        Assert.Equal(2, user.GoldToEnergyButtonCount);
        // Ends the flights of the two paid exchanges; anything still in the pool afterwards would
        // come from the refused one.
        p.Land();
        Assert.Empty(EconomyPark.Pool.InUsage);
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
        p.World.Input.SetKey("A", true);
        p.Frames(1);
        // Released before the second frame, so the totals show that one press pays once. The
        // payment is direct and needs no landing.
        p.World.Input.SetKey("A", false);
        p.Frames(1);
        Assert.Equal(t0 + tickets, user.Ticket);
        Assert.Equal(g0 + gold, user.Gold);
    }

    [Fact]
    public void AnUnchangedCounterIsNeverFormattedAgain()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        // Lets the counters settle first, so that the baseline already includes their initial
        // formatting.
        p.Frames(2);
        int gold = user.GoldText.FormatCount, energy = user.EnergyText.FormatCount, level = user.LevelUi.FormatCount;
        p.Frames(30);
        Assert.Equal(gold, user.GoldText.FormatCount);
        Assert.Equal(energy, user.EnergyText.FormatCount);
        Assert.Equal(level, user.LevelUi.FormatCount);
        user.EarnGold(3);
        p.Frames(5);
        // Five frames but a single formatting: the text goes straight to the new amount instead of
        // counting up to it.
        Assert.Equal(gold + 1, user.GoldText.FormatCount);
        Assert.Equal((user.Gold).ToString("G", System.Globalization.CultureInfo.InvariantCulture), user.GoldText.Value);
    }

    [Fact]
    public void TheBoardFullFlagFollowsEveryPlacementAndRemoval()
    {
        using var p = EconomyPark.Start(("Coin_1", 1, 1));
        var user = EconomyPark.User;
        Assert.False(user.AllTileIsFull);
        var board = EconomyPark.Board;
        // With room for two pieces and one already lying there, the next placement fills the
        // board.
        board.TotalTile = 2;
        var coin = EconomyPark.Spawn("Coin_2", 5, 5);
        Assert.True(user.AllTileIsFull);
        // The cell (6, 6) itself is free; the spawn is refused because the board has reached its
        // total.
        Assert.Null(ThePark.Spawner.DoSpawn(TileDatas.ObjectType.Coin, new Cell(6, 6), 1, false, false));
        Assert.True(user.CashPiece(coin));
        // No frame was stepped since the coin was cashed, so the flag changes with the removal
        // itself.
        Assert.False(user.AllTileIsFull);
        _ = p;
    }
}
