/*
 * Checks that a reward belongs to the player from the action on, whatever is still shown on
 * screen. The theory performs one action in a first game, steps a few frames, closes it while the
 * reward is still being presented, and starts a second game from the stored record with the same
 * clock. Expected totals are kept by hand beside the action and compared with the second game. The
 * two facts after it stay in one game and follow the shown value while it lags behind the owned
 * one.
 */
using Fairground.Platform;
using Fairground.Tests.Saving;
using QuestData;

namespace Fairground.Tests.Economy;

/// <summary>
/// What the player earns is theirs at the moment of the action: a game closed a few frames later,
/// while the reward still flies or its announcement waits, comes back with it.
/// </summary>
public sealed class PaidAtActionTests
{
    public enum Action { Exchange, FreeEnergy, FreeEnergyCardPicked, MergeGold, QuestReward, LevelRefill, Tickets }

    [Theory]
    [InlineData(Action.Exchange)]
    [InlineData(Action.FreeEnergy)]
    [InlineData(Action.FreeEnergyCardPicked)]
    [InlineData(Action.MergeGold)]
    [InlineData(Action.QuestReward)]
    [InlineData(Action.LevelRefill)]
    [InlineData(Action.Tickets)]
    public void AGameClosedAFewFramesAfterTheActionComesBackWithItsReward(Action action)
    {
        var clock = TestClock.Make();
        using var a = SaveFixture.Start(null, clock);
        var user = ThePark.Economy;
        // Enough gold to pay the 350 the exchange costs, and little energy, so that gains are easy
        // to tell apart; the frame after it settles the counters before the starting values are
        // read.
        user.Gold = 1000;
        user.SetEnergy(20);
        a.Step(1);
        float gold0 = user.Gold;
        int energy0 = user.Energy, tickets0 = user.Ticket, level0 = user.Level;
        float gold = gold0;
        int energy = energy0, tickets = tickets0, level = level0;
        switch (action)
        {
            case Action.Exchange:
                ThePark.Ui.ActivatePanel(ThePark.Ui.store!.Root);
                a.Step(1);
                ThePark.Ui.store.ExchangeButton.Click();
                // The first exchange trades 350 gold for 35 energy; both sides must survive the
                // restart.
                gold -= 350;
                energy += 35;
                break;
            case Action.FreeEnergy:
                clock.Advance(TimeSpan.FromSeconds(user.FreeEnergyTimer + 1));
                a.Step(1);
                Assert.True(user.FreeEnergyReady);
                user.CollectFreeEnergy(125);
                energy += 125;
                break;
            case Action.FreeEnergyCardPicked:
                clock.Advance(TimeSpan.FromSeconds(user.FreeEnergyTimer + 1));
                a.Step(1);
                ThePark.Ui.Hud!.Gift.Click();
                a.Step(1);
                var panel = ThePark.Ui.FreeEnergyPanel!;
                panel.GetChild(Fairground.Game.Scene.UI.FreeEnergyFactory.FirstCard).GetChild(Fairground.Game.Scene.UI.FreeEnergyFactory.PickIndex).GetComponent<Button>()!.Click();
                energy += ThePark.Ui.Value; // the card shows it; the game closes before Collect
                break;
            case Action.MergeGold:
                user.CoinPoolToGo(12, ThePark.Board.TileToWorld(new Cell(5, 5)));
                gold += 12;
                break;
            case Action.QuestReward:
                ThePark.Quests.QuestCompleted(new QuestStruct { name = "Paid before its card", Gold = 45, Exp = 3 });
                gold += 45;
                break;
            case Action.LevelRefill:
                // Reaching the level's requirement exactly is enough to level up, which happens in
                // the frames stepped below. The refilled energy depends on the new level and is
                // worked out after the reload.
                user.Exp = user.GetReqExp(user.Level);
                level += 1;
                break;
            case Action.Tickets:
                user.TicketPoolToGo(45, ThePark.Board.TileToWorld(new Cell(5, 5)));
                tickets += 45;
                break;
        }
        a.Step(3);
        // Guards the premise: if flight, announcement and card had all finished within the three
        // frames, the close would no longer fall in the middle of a reward.
        Assert.True(ThePark.Flights.IconsInFlight() > 0 || ThePark.Ui.IsAnnouncing || ThePark.Ui.Collect, "the reward still shows when the game closes");
        var stored = a.Close();

        using var b = SaveFixture.Start(stored, clock);
        // The player must be read again from ThePark, because user still refers to the first
        // game's economy.
        var back = ThePark.Economy;
        Assert.Equal(level, back.Level);
        // A level-up fills energy to the cap of the level reached, so the expected value is the
        // reloaded player's own cap rather than a sum.
        if (action == Action.LevelRefill) energy = back.GetTotalEnergy();
        Assert.Equal(gold, back.Gold);
        Assert.Equal(energy, back.Energy);
        Assert.Equal(tickets, back.Ticket);
        if (action is Action.FreeEnergy or Action.FreeEnergyCardPicked) Assert.False(back.FreeEnergyReady); // the gift is taken: its clock restarted with it
        // A reloaded game shows what it has.
        b.Step(1);
        Assert.Equal(back.Gold, back.ShownGold);
        Assert.Equal(back.Energy, back.ShownEnergy);
    }

    [Fact]
    public void APickedGiftCardClosedWithoutCollectShowsItsEnergyFlyingIn()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        var ui = EconomyPark.UI;
        p.Clock.Advance(TimeSpan.FromSeconds(user.FreeEnergyTimer + 1));
        p.Frames(1);
        ui.Hud!.Gift.Click();
        p.Frames(1);
        int energy = user.Energy;
        var panel = ui.FreeEnergyPanel!;
        panel.GetChild(Fairground.Game.Scene.UI.FreeEnergyFactory.FirstCard).GetChild(Fairground.Game.Scene.UI.FreeEnergyFactory.PickIndex).GetComponent<Button>()!.Click();
        Assert.Equal(energy + ui.Value, user.Energy);
        // While the card waits for Collect, the energy is owned but held back from the counter.
        Assert.Equal(energy, user.ShownEnergy);
        // Closing the panel stands in for Collect: the flag is cleared and the held-back energy
        // flies to the counter, which agrees with the owned amount after landing.
        ui.CloseTopModal();
        p.Frames(1);
        Assert.False(ui.Collect);
        p.Land();
        p.Frames(1);
        Assert.Equal(user.Energy, user.ShownEnergy);
    }

    [Fact]
    public void GoldSpentWhileItsCoinsFlyNeverShowsBelowZero()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        user.Gold = 0;
        user.CoinPoolToGo(400, ThePark.Board.TileToWorld(new Cell(5, 5)));
        // All 400 are owned but still flying, so the counter stands at 0.
        Assert.Equal(0f, user.ShownGold);
        user.GetGoldToEnergy(); // spends 350 of the flying gold
        Assert.Equal(50f, user.Gold);
        p.Frames(1);
        // Owned gold is now 400 − 350 = 50 with 400 not yet landed; subtracting would give −350,
        // and the counter must stop at 0. Once the coins are in, it shows the 50 that are left.
        Assert.Equal("0", user.GoldText.Value);
        p.Land();
        p.Frames(1);
        Assert.Equal("50", user.GoldText.Value);
    }
}
