using Fairground.Platform;
using Random = Fairground.Platform.Random;

/// <summary>The economy's energy offers: the free energy gift that comes back after its interval,
/// and energy bought with gold.</summary>
public sealed partial class UserInfo
{
    // ---------------- free energy ----------------

    /// <summary>When the last free energy gift was taken (saved). Only the economy moves it: the
    /// record's reading restores it, a gift restarts it, the tutorial's energy hint makes it due.</summary>
    public DateTime LastFreeEnergyTime { get; private set; }

    /// <summary>The gift time read from the record.</summary>
    public void RestoreFreeEnergyTime(DateTime saved) => LastFreeEnergyTime = saved;

    /// <summary>Makes the gift due at once: its clock goes back a minute more than the gift's
    /// interval, whatever that interval is.</summary>
    public void MakeFreeEnergyDue() => LastFreeEnergyTime = WallClock.LocalNow - TimeSpan.FromSeconds(freeEnergyTimer + 60);

    /// <summary>Shows the free energy badge once <see cref="freeEnergyTimer"/> seconds have passed
    /// since the last gift. A game that never had one counts from its first frame; a park without
    /// a board gives no gift.</summary>
    public void ControlFreeEnergy()
    {
        if (Park.Tiles == null) return;
        var now = WallClock.LocalNow;
        if (LastFreeEnergyTime == default) LastFreeEnergyTime = now;
        // A gift time in the future (a clock set back, a hand-edited record) would hold the gift
        // until that date: the period counts from now instead.
        if (LastFreeEnergyTime > now)
        {
            Debug.Log("economy: the last free energy time lies in the future; the gift period starts now");
            LastFreeEnergyTime = now;
        }
        if (bFreeEnergyReady) return;
        if (Math.Max(0, (now - LastFreeEnergyTime).TotalSeconds) < freeEnergyTimer) return;
        bFreeEnergyReady = true;
        freeEnergyNotification?.SetActive(true);
    }

    /// <summary>Seconds until the next free energy gift (0 while it is ready), for the store's countdown.</summary>
    public double FreeEnergySecondsLeft()
    {
        if (bFreeEnergyReady || Park.Tiles == null) return 0;
        double elapsed = Math.Max(0, (WallClock.LocalNow - LastFreeEnergyTime).TotalSeconds);
        return Math.Max(0, freeEnergyTimer - elapsed);
    }

    /// <summary>The badge's button: the interface opens the card panel (over a closed store), cards face down.</summary>
    public void GetFreeEnergy()
    {
        if (!bFreeEnergyReady) return;
        Park.Ui?.OpenFreeEnergyCards();
        Park.Sound?.PlaySound("Button", 0.8f);
    }

    /// <summary>One of the free energy values, drawn uniformly (a value listed twice is twice as likely).</summary>
    public int DrawFreeEnergyValue()
    {
        var values = rules.freeEnergyValues;
        return values.Length == 0 ? 0 : values[Random.Range(0, values.Length)];
    }

    /// <summary>The gift taken in one step: the gift time restarts now, its energy is paid and flies
    /// from the middle of the screen, the badge and the panel close.</summary>
    public void CollectFreeEnergy(int value)
    {
        TakeFreeEnergy(value, held: false);
        if (freeEnergyPanel != null) Park.Ui?.deActivatePanel(freeEnergyPanel);
    }

    /// <summary>A card of the gift was picked: its energy is the player's now (held from the counter
    /// until the panel shows it flying in), the gift time restarts and the badge goes.</summary>
    public void TakeFreeEnergy(int value) => TakeFreeEnergy(value, held: true);

    private void TakeFreeEnergy(int value, bool held)
    {
        if (Park.Tiles != null) LastFreeEnergyTime = WallClock.LocalNow;
        if (held) PayHeld(PoolType.Energy, value);
        else EnergyPoolToGo(value, MiddleOfScreen);
        bFreeEnergyReady = false;
        freeEnergyNotification?.SetActive(false);
    }

    // ---------------- gold for energy ----------------

    /// <summary>The exchange price: the base price for the first two exchanges; afterwards the base
    /// price when the last exchange is at least an hour old, else the repeat price.</summary>
    public int GetGoldCountForEnergy()
    {
        // A last exchange in the future counts as made now, so the repeat price ends within the hour.
        var now = WallClock.LocalNow;
        if (LastEnergyPrize > now) LastEnergyPrize = now;
        int price = rules.exchangePrice;
        if (GoldToEnergyButtonCount >= 2 && (WallClock.LocalNow - LastEnergyPrize).TotalSeconds < rules.exchangeRepeatWindowSeconds)
            price = rules.exchangeRepeatPrice;
        losingGold = price;
        return price;
    }

    /// <summary>The store's exchange: energy flies in from the middle of the screen for gold. With
    /// too little gold for the price asked now it does nothing and shows nothing.</summary>
    public void GetGoldToEnergy()
    {
        int price = GetGoldCountForEnergy();
        if (Gold < price) return;
        EnergyPoolToGo(rules.exchangeEnergy, MiddleOfScreen);
        Gold -= price;
        GoldToEnergyButtonCount += 1;
        Park.Sound?.PlaySound("Button", 0.8f);
        if (storePanel != null) Park.Ui?.deActivatePanel(storePanel);
        LastEnergyPrize = WallClock.LocalNow;
    }
}
