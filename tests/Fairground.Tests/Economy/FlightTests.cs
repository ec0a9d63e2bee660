using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Economy;

/// <summary>Rewards are the player's at once and fly to their counters, which show them as they land.</summary>
public sealed class FlightTests
{
    private static Vector3 FromBoard => ThePark.Board.TileToWorld(new Cell(5, 5));

    [Fact]
    public void TwelveGoldFlyAsFiveIconsAndTheLastLandingShowsTheRest()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        var pool = EconomyPark.Pool;
        float gold0 = user.Gold;

        user.CoinPoolToGo(12.7f, FromBoard);
        Assert.Single(pool.inUsage);
        Assert.Equal(5, pool.inUsage[0].Count);
        Assert.Equal(7, pool.remainCurreny[pool.goldTarget]);
        // The gold is the player's now (a save built this frame holds it); the counter shows it as it lands.
        Assert.Equal(gold0 + 12, user.Gold);
        Assert.Equal(gold0, user.ShownGold);

        var seen = new SortedSet<float>();
        while (pool.inUsage.Count > 0)
        {
            p.Frames(1);
            seen.Add(float.Parse(user.goldText.value, System.Globalization.CultureInfo.InvariantCulture) - gold0);
            Assert.Equal(gold0 + 12, user.Gold);
        }
        p.Frames(1); // the counter text follows on the frame after the last landing at the latest
        seen.Add(float.Parse(user.goldText.value, System.Globalization.CultureInfo.InvariantCulture) - gold0);
        // One unit per landing, the rest of 7 with the fifth.
        Assert.Subset(new SortedSet<float> { 0, 1, 2, 3, 4, 12 }, seen);
        Assert.Equal(12f, seen.Max);
        Assert.Empty(pool.remainCurreny);
        Assert.Empty(pool.totalUI);
        Assert.Equal(0, pool.Unshown(PoolType.Gold));
        Assert.Equal(gold0 + 12, user.ShownGold);
    }

    [Theory]
    // kind, amount, icons, rest
    [InlineData(PoolType.XP, 3, 3, 0)]
    [InlineData(PoolType.Ticket, 45, 5, 40)]
    [InlineData(PoolType.Energy, 5, 5, 0)]
    public void EachKindFliesToItsOwnCounter(PoolType type, int amount, int icons, int rest)
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        var pool = EconomyPark.Pool;
        float Read() => type switch { PoolType.XP => user.Exp, PoolType.Ticket => user.Ticket, _ => user.Energy };
        float before = Read();
        switch (type)
        {
            case PoolType.XP: user.ExpPoolToGo(amount, FromBoard); break;
            case PoolType.Ticket: user.TicketPoolToGo(amount, FromBoard); break;
            default: user.EnergyPoolToGo(amount, FromBoard); break;
        }
        Assert.Equal(icons, pool.inUsage[0].Count);
        Assert.Same(pool.TargetOf(type), pool.target[0]);
        Assert.Equal(rest, pool.remainCurreny[pool.TargetOf(type)]);
        p.Land();
        Assert.Equal(before + amount, Read());
    }

    [Fact]
    public void TwoBatchesToOneCounterShareTheRestAndTheFirstToEndAddsBoth()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        var pool = EconomyPark.Pool;
        float gold0 = user.Gold;
        user.CoinPoolToGo(12, FromBoard);
        user.CoinPoolToGo(8, FromBoard);
        Assert.Equal(7 + 3, pool.remainCurreny[pool.goldTarget]);
        // Newer batches hang their labels lower over the origin.
        p.Frames(1);
        Assert.True(pool.totalUI[0].position.Y > pool.totalUI[1].position.Y);
        Assert.Equal(FromBoard.Y + 2 * 2 + 5, pool.totalUI[0].position.Y, 3);
        Assert.True(pool.totalUI[0].activeSelf);

        while (pool.inUsage.Count == 2) p.Frames(1);
        // The first batch has ended: its five units and the whole shared rest are in.
        Assert.True(user.Gold - gold0 >= 5 + 10, $"gold rose by {user.Gold - gold0}");
        p.Land();
        Assert.Equal(gold0 + 20, user.Gold);
    }

    [Fact]
    public void NothingToSendShowsNoLabelAndAddsNothing()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        var pool = EconomyPark.Pool;
        user.SetEnergy(user.GetTotalEnergy() + 5);
        int energy = user.Energy;
        user.LevelUpEnergyRefill(); // already above the cap
        user.EnergyPoolToGo(0, FromBoard);
        user.CoinPoolToGo(0.9f, FromBoard);
        Assert.Empty(pool.inUsage);
        Assert.Empty(pool.totalUI);
        p.Frames(2);
        Assert.Equal(energy, user.Energy);
    }

    [Fact]
    public void AnIconShortenedBy50MsOfAOneSecondFlightLandsAfter900Ms()
    {
        using var p = EconomyPark.Start();
        var pool = EconomyPark.Pool;
        pool.compliationTime = 1f;
        EconomyPark.User.ExpPoolToGo(1, FromBoard);
        var icon = pool.inUsage[0][0];
        pool.uu[icon].randomTime = 0.05f;
        int frames = p.Land();
        Assert.InRange(frames, 54, 55); // 0.9 s of 1/60 s frames
    }

    [Fact]
    public void AFlightFromTheMiddleMarkerStartsAtTheScreenCentreAndEndsAtItsCounter()
    {
        using var p = EconomyPark.Start();
        var pool = EconomyPark.Pool;
        EconomyPark.User.EnergyPoolToGo(3, UserInfo.MiddleOfScreen);
        var u = pool.uu[pool.inUsage[0][0]];
        Assert.Equal(new Vector3(p.world.ScreenWidth / 2f, p.world.ScreenHeight / 2f, 0f), u.start);
        Assert.Equal(pool.energyTarget.ScreenPoint(p.world), u.end);
        Assert.Equal(new Vector3(u.end.X, u.start.Y, 0f), u.middle);
        // The default targets sit at the top of the screen until the interface sets its icons.
        Assert.True(u.end.Y > p.world.ScreenHeight * 0.9f);

        // A counter icon set by the interface becomes the target.
        var icon = RectTransform.CreateChild(EconomyPark.UI.canvas, "EnergyIcon", 40, 40).node;
        EconomyPark.User.ToTheEnergyUI = icon;
        Assert.Same(icon, pool.energyTarget.node);
        var r = icon.rectTransform!.GetScreenRect();
        Assert.Equal(new Vector3(r.x + r.width / 2, r.y + r.height / 2, 0), pool.energyTarget.ScreenPoint(p.world));
    }

    [Fact]
    public void AStoreWithoutIdleIconsGrowsSoNoRewardIsLost()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        var pool = EconomyPark.Pool;
        int idle0 = pool.GetDeactive_pool(PoolType.Gold).childCount;
        float gold0 = user.Gold;
        for (int i = 0; i < 30; i++) user.CoinPoolToGo(5, FromBoard);
        Assert.Equal(150, pool.IconsInFlight());
        Assert.True(idle0 < 150);
        p.Land();
        Assert.Equal(gold0 + 150, user.Gold);
        Assert.Equal(150, pool.GetDeactive_pool(PoolType.Gold).childCount);
        Assert.Equal(0, pool.GetActive_pool(PoolType.Gold).childCount);
    }

    // A helmet adds a worker only while at most one is free; no rest is kept for helmets.
    [Theory]
    // free before, total, free after two helmets
    [InlineData(0, 2, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 2, 2)]
    [InlineData(1, 1, 2)] // the counter may show more free workers than the total
    public void HelmetsAddWorkersWhileAtMostOneIsFree(int free, int total, int after)
    {
        using var p = EconomyPark.Start(("Carousel_0", 3, 3));
        var user = EconomyPark.User;
        user.activeNormalWorker = free;
        user.totalNormalWorker = total;
        user.HelmetPoolToGo(2, EconomyPark.At(3, 3)!);
        Assert.Equal(2, EconomyPark.Pool.inUsage[0].Count);
        Assert.False(EconomyPark.Pool.remainCurreny.ContainsKey(EconomyPark.Pool.workerTarget));
        p.Land();
        Assert.Equal(after, user.GetActiveWorker());
        Assert.Equal(total, user.GetTotalWorker());
        p.Frames(1);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), user.activeNormalWorkerCount.value);
        Assert.Equal("/ " + total, user.normalWorkerCount.value);
    }

    [Fact]
    public void AMergeSendsItsExperienceFlyingFromTheMergeToTheLevelCounter()
    {
        using var p = EconomyPark.Start(("Carousel_0", 2, 2), ("Carousel_0", 3, 2), ("Carousel_0", 8, 8));
        var user = EconomyPark.User;
        float xp0 = user.Exp;
        var board = EconomyPark.Board;
        var held = EconomyPark.At(8, 8)!;
        board.chooseObject(ThePark.Board.TileToWorld(new Cell(8, 8)), true);
        board.lastTouchedObject = held;
        held.position = ThePark.Board.TileToWorld(new Cell(4, 2));
        ThePark.Board.setPos(held, held.position);
        Assert.True(ThePark.Merges.doMerge(ObjectType.Carousel, new Cell(3, 2), held, ThePark.Board.tileMap));
        ThePark.Board.objectToCarry = null;
        Assert.Equal(xp0 + ThePark.Merges.incomes.mergeXP[0], user.Exp);
        Assert.Equal(xp0, user.ShownExp);
        Assert.NotEmpty(EconomyPark.Pool.inUsage);
        p.Land();
        Assert.Equal(xp0 + ThePark.Merges.incomes.mergeXP[0], user.Exp);
        Assert.Equal(user.Exp, user.ShownExp);
    }
}
