/*
 * Follows rewards from the call that sends them to the counter that shows them. A send credits the
 * player at once and, for a whole amount above zero, opens a batch in the pool's InUsage with at
 * most five icons in the cases here; what the icons don't carry waits in RemainCurreny under the
 * target. Stepping frames lands the icons, and the shown value catches up with the owned one. The
 * tests read the pool right after the send, before any frame moves it, then call Land or step
 * frames themselves. Pool, player and board are static state of the running park, so each test
 * starts its park first.
 */
using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Economy;

/// <summary>Rewards are the player's at once and fly to their counters, which show them as they land.</summary>
public sealed class FlightTests
{
    /// <summary>
    /// Evaluated on each use against the current park's board, so a park must have been started
    /// before it is read.
    /// </summary>
    private static Vector3 FromBoard => ThePark.Board.TileToWorld(new Cell(5, 5));

    [Fact]
    public void TwelveGoldFlyAsFiveIconsAndTheLastLandingShowsTheRest()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        var pool = EconomyPark.Pool;
        float gold0 = user.Gold;

        // The fraction is dropped: 12.7 pays 12, of which five icons carry one each and 12 − 5 = 7
        // wait as the rest.
        user.CoinPoolToGo(12.7f, FromBoard);
        Assert.Single(pool.InUsage);
        Assert.Equal(5, pool.InUsage[0].Count);
        Assert.Equal(7, pool.RemainCurreny[pool.GoldTarget]);
        // The gold is the player's now (a save built this frame holds it); the counter shows it as it lands.
        Assert.Equal(gold0 + 12, user.Gold);
        Assert.Equal(gold0, user.ShownGold);

        var seen = new SortedSet<float>();
        // The counter is sampled after every single frame, so a value that appears only briefly
        // between two landings is still caught, while the owned gold must not move at all.
        while (pool.InUsage.Count > 0)
        {
            p.Frames(1);
            seen.Add(float.Parse(user.GoldText.Value, System.Globalization.CultureInfo.InvariantCulture) - gold0);
            Assert.Equal(gold0 + 12, user.Gold);
        }
        p.Frames(1); // the counter text follows on the frame after the last landing at the latest
        seen.Add(float.Parse(user.GoldText.Value, System.Globalization.CultureInfo.InvariantCulture) - gold0);
        // One unit per landing, the rest of 7 with the fifth.
        Assert.Subset(new SortedSet<float> { 0, 1, 2, 3, 4, 12 }, seen);
        Assert.Equal(12f, seen.Max);
        Assert.Empty(pool.RemainCurreny);
        Assert.Empty(pool.TotalUI);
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
        // Reads the owned amount, not the shown one, for the kind under test; everything except XP
        // and Ticket falls to Energy.
        float Read() => type switch { PoolType.XP => user.Exp, PoolType.Ticket => user.Ticket, _ => user.Energy };
        float before = Read();
        switch (type)
        {
            case PoolType.XP: user.ExpPoolToGo(amount, FromBoard); break;
            case PoolType.Ticket: user.TicketPoolToGo(amount, FromBoard); break;
            default: user.EnergyPoolToGo(amount, FromBoard); break;
        }
        Assert.Equal(icons, pool.InUsage[0].Count);
        Assert.Same(pool.TargetOf(type), pool.Target[0]);
        // The entry exists even when the rest is 0, as for 3 XP on three icons; 45 tickets leave
        // 45 − 5 = 40.
        Assert.Equal(rest, pool.RemainCurreny[pool.TargetOf(type)]);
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
        // Both batches use the same target as key, so their rests add up: 12 − 5 = 7 and 8 − 5 = 3
        // give 10.
        Assert.Equal(7 + 3, pool.RemainCurreny[pool.GoldTarget]);
        // Newer batches hang their labels lower over the origin.
        p.Frames(1);
        Assert.True(pool.TotalUI[0].Position.Y > pool.TotalUI[1].Position.Y);
        // With two batches in the air, the older label stands 2 × 2 + 5 = 9 above the origin,
        // compared to three decimals.
        Assert.Equal(FromBoard.Y + 2 * 2 + 5, pool.TotalUI[0].Position.Y, 3);
        Assert.True(pool.TotalUI[0].ActiveSelf);

        while (pool.InUsage.Count == 2) p.Frames(1);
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
        // Energy is put 5 above the cap so that the refill has nothing to give; a refill that set
        // energy to the cap would lower it and fail the last check.
        user.SetEnergy(user.GetTotalEnergy() + 5);
        int energy = user.Energy;
        user.LevelUpEnergyRefill(); // already above the cap
        user.EnergyPoolToGo(0, FromBoard);
        // Less than one whole coin rounds down to 0, so it must behave like the explicit zero
        // above and open no batch.
        user.CoinPoolToGo(0.9f, FromBoard);
        Assert.Empty(pool.InUsage);
        Assert.Empty(pool.TotalUI);
        p.Frames(2);
        Assert.Equal(energy, user.Energy);
    }

    [Fact]
    public void AnIconShortenedBy50MsOfAOneSecondFlightLandsAfter900Ms()
    {
        using var p = EconomyPark.Start();
        var pool = EconomyPark.Pool;
        pool.CompletionTime = 1f;
        EconomyPark.User.ExpPoolToGo(1, FromBoard);
        var icon = pool.InUsage[0][0];
        // Set after the launch and before the first frame, replacing the icon's own value so that
        // the flight time is known. The 0.05 takes 0.1 s off the 1 s flight, leaving 0.9 s, or 54
        // frames; the extra frame allowed below absorbs float rounding.
        pool.Uu[icon].RandomTime = 0.05f;
        int frames = p.Land();
        Assert.InRange(frames, 54, 55); // 0.9 s of 1/60 s frames
    }

    [Fact]
    public void AFlightFromTheMiddleMarkerStartsAtTheScreenCentreAndEndsAtItsCounter()
    {
        using var p = EconomyPark.Start();
        var pool = EconomyPark.Pool;
        EconomyPark.User.EnergyPoolToGo(3, PlayerEconomy.MiddleOfScreen);
        // The marker is not used as a position: the flight's start is replaced by the screen
        // centre. Start, middle and end are all screen points here, and the middle one is the
        // corner straight below or above the counter at the start's height.
        var u = pool.Uu[pool.InUsage[0][0]];
        Assert.Equal(new Vector3(p.World.ScreenWidth / 2f, p.World.ScreenHeight / 2f, 0f), u.Start);
        Assert.Equal(pool.EnergyTarget.ScreenPoint(p.World), u.End);
        Assert.Equal(new Vector3(u.End.X, u.Start.Y, 0f), u.Middle);
        // The default targets sit at the top of the screen until the interface sets its icons.
        Assert.True(u.End.Y > p.World.ScreenHeight * 0.9f);

        // A counter icon set by the interface becomes the target.
        var icon = RectTransform.CreateChild(EconomyPark.UI.Canvas, "EnergyIcon", 40, 40).Node;
        // Assigning the icon redirects the pool's energy target, whose screen point is then the
        // centre of the icon's rectangle.
        EconomyPark.User.ToTheEnergyUI = icon;
        Assert.Same(icon, pool.EnergyTarget.Node);
        var r = icon.RectTransform!.GetScreenRect();
        Assert.Equal(new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0), pool.EnergyTarget.ScreenPoint(p.World));
    }

    [Fact]
    public void AStoreWithoutIdleIconsGrowsSoNoRewardIsLost()
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        var pool = EconomyPark.Pool;
        int idle0 = pool.GetDeactivePool(PoolType.Gold).ChildCount;
        float gold0 = user.Gold;
        // Each send of 5 needs five icons and leaves no rest, so 30 sends put 150 icons in the air
        // without a frame in between to return any.
        for (int i = 0; i < 30; i++) user.CoinPoolToGo(5, FromBoard);
        Assert.Equal(150, pool.IconsInFlight());
        // Guards the premise: if the store began with 150 or more idle icons, it would never have
        // to grow and the test would prove nothing.
        Assert.True(idle0 < 150);
        p.Land();
        Assert.Equal(gold0 + 150, user.Gold);
        // Icons added during the rush stay in the store as idle ones after landing, and the flying
        // node ends up empty.
        Assert.Equal(150, pool.GetDeactivePool(PoolType.Gold).ChildCount);
        Assert.Equal(0, pool.GetActivePool(PoolType.Gold).ChildCount);
    }

    // Each helmet adds a worker to the crew, however many are free; no rest is kept for helmets.
    [Theory]
    // free before, total before
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void EachHelmetAddsAWorkerToTheCrew(int free, int total)
    {
        using var p = EconomyPark.Start(("Carousel_0", 3, 3));
        var user = EconomyPark.User;
        user.ActiveNormalWorker = free;
        user.TotalNormalWorker = total;
        // The carousel only serves as the node the helmets fly from. Two helmets raise both
        // numbers by two: 0 free of 2 becomes 2 of 4, and 1 of 1 becomes 3 of 3.
        user.HelmetPoolToGo(2, EconomyPark.At(3, 3)!);
        Assert.Equal(2, EconomyPark.Pool.InUsage[0].Count);
        Assert.False(EconomyPark.Pool.RemainCurreny.ContainsKey(EconomyPark.Pool.WorkerTarget));
        p.Land();
        int after = free + 2;
        total += 2;
        Assert.Equal(after, user.Workers.GetActiveWorker());
        Assert.Equal(total, user.Workers.GetTotalWorker());
        // The crew's numbers are right on landing, but their texts are read one frame later.
        p.Frames(1);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), user.Workers.ActiveNormalWorkerCount.Value);
        Assert.Equal("/ " + total, user.Workers.NormalWorkerCount.Value);
    }

    [Fact]
    public void AMergeSendsItsExperienceFlyingFromTheMergeToTheLevelCounter()
    {
        using var p = EconomyPark.Start(("Carousel_0", 2, 2), ("Carousel_0", 3, 2), ("Carousel_0", 8, 8));
        var user = EconomyPark.User;
        float xp0 = user.Exp;
        var board = EconomyPark.Board;
        var held = EconomyPark.At(8, 8)!;
        // Plays a drag by hand: the third carousel is picked up at (8, 8) and set down at (4, 2),
        // next to the pair at (2, 2) and (3, 2), so that DoMerge finds three in a row.
        board.ChooseObject(ThePark.Board.TileToWorld(new Cell(8, 8)), true);
        board.LastTouchedObject = held;
        held.Position = ThePark.Board.TileToWorld(new Cell(4, 2));
        ThePark.Board.SetPos(held, held.Position);
        Assert.True(ThePark.Merges.DoMerge(ObjectType.Carousel, new Cell(3, 2), held, ThePark.Board.TileMap));
        // No release is played, so the carried object is cleared here before any frame runs.
        ThePark.Board.ObjectToCarry = null;
        Assert.Equal(xp0 + ThePark.Merges.Incomes.mergeXP[0], user.Exp);
        // The experience is owned as soon as DoMerge returns, while the level counter still shows
        // the old amount until the icons land.
        Assert.Equal(xp0, user.ShownExp);
        Assert.NotEmpty(EconomyPark.Pool.InUsage);
        p.Land();
        Assert.Equal(xp0 + ThePark.Merges.Incomes.mergeXP[0], user.Exp);
        Assert.Equal(user.Exp, user.ShownExp);
    }
}
