using Fairground.Platform;
using Random = Fairground.Platform.Random;

/// <summary>
/// The free energy gift: it comes back <see cref="Interval"/> seconds after the last one was taken,
/// shows its badge, and pays the energy of the card the player picks. It alone moves the time of
/// the last gift: the record's reading restores it, a gift restarts it, the tutorial's energy hint
/// makes it due. The economy owns one and runs it each frame.
/// </summary>
public sealed class FreeEnergyGift
{
    private readonly Park park;
    private readonly PlayerEconomy economy;

    public FreeEnergyGift(Park park, PlayerEconomy economy)
    {
        this.park = park;
        this.economy = economy;
    }

    /// <summary>Designer: seconds between two free energy gifts.</summary>
    public float Interval;
    /// <summary>The interface's free energy badge; <see cref="Ready"/> mirrors it.</summary>
    public SceneNode? Badge;
    /// <summary>The interface's free energy card panel (closed from here).</summary>
    public SceneNode? Panel;
    /// <summary>The gift can be taken (the badge is shown). It stays until the gift is taken.</summary>
    public bool Ready;

    /// <summary>When the last free energy gift was taken (saved).</summary>
    public DateTime LastTime { get; private set; }

    private readonly List<int> dealt = new();

    /// <summary>The energy on each card of the waiting gift, dealt when its cards are first laid out
    /// and kept (and saved) until a card is picked, so closing the panel or restarting deals nothing
    /// new; empty while no cards are dealt.</summary>
    public IReadOnlyList<int> Dealt => dealt;

    /// <summary>Deals <paramref name="cards"/> values unless that many are dealt already: one draw
    /// over every combination, so each card is uniform over the values and independent of the others,
    /// and a deal takes one number from the game's random sequence whatever the number of cards.</summary>
    public void Deal(int cards)
    {
        if (dealt.Count == cards) return;
        dealt.Clear();
        var values = economy.Rules.FreeEnergyValues;
        if (values.Length == 0 || cards <= 0) return;
        long combos = 1;
        for (int i = 0; i < cards && combos <= int.MaxValue; i++) combos *= values.Length;
        if (combos > int.MaxValue)
        {
            for (int i = 0; i < cards; i++) dealt.Add(DrawValue());
            return;
        }
        int r = Random.Range(0, (int)combos);
        for (int i = 0; i < cards; i++, r /= values.Length) dealt.Add(values[r % values.Length]);
    }

    /// <summary>The dealt cards read from the record (none in a record older than them). A deal with
    /// a value the gift cannot give, or of another size than <paramref name="cards"/>, is dropped
    /// with a message, and the cards are dealt anew when they are next laid out.</summary>
    public void RestoreDeal(IReadOnlyList<int>? saved, int cards)
    {
        dealt.Clear();
        if (saved == null || saved.Count == 0) return;
        var values = economy.Rules.FreeEnergyValues;
        bool valid = saved.Count == cards;
        for (int i = 0; valid && i < saved.Count; i++) valid = Array.IndexOf(values, saved[i]) >= 0;
        if (!valid)
        {
            Debug.Log("economy: the saved free energy cards hold values the gift does not give; they are dealt anew");
            return;
        }
        dealt.AddRange(saved);
    }

    /// <summary>The gift time read from the record.</summary>
    public void Restore(DateTime saved) => LastTime = saved;

    /// <summary>Makes the gift due at once: its clock goes back a minute more than the gift's
    /// interval, whatever that interval is.</summary>
    public void MakeDue() => LastTime = WallClock.LocalNow - TimeSpan.FromSeconds(Interval + 60);

    /// <summary>Shows the badge once <see cref="Interval"/> seconds have passed since the last gift.
    /// A game that never had one counts from its first frame; a park without a board gives no gift.</summary>
    public void Check()
    {
        if (park.Tiles == null) return;
        var now = WallClock.LocalNow;
        if (LastTime == default) LastTime = now;
        // A gift time in the future (a clock set back, a hand-edited record) would hold the gift
        // until that date: the period counts from now instead.
        if (LastTime > now)
        {
            Debug.Log("economy: the last free energy time lies in the future; the gift period starts now");
            LastTime = now;
        }
        if (Ready) return;
        if (Math.Max(0, (now - LastTime).TotalSeconds) < Interval) return;
        Ready = true;
        Badge?.SetActive(true);
    }

    /// <summary>Seconds until the next gift (0 while it is ready), for the store's countdown.</summary>
    public double SecondsLeft()
    {
        if (Ready || park.Tiles == null) return 0;
        double elapsed = Math.Max(0, (WallClock.LocalNow - LastTime).TotalSeconds);
        return Math.Max(0, Interval - elapsed);
    }

    /// <summary>The badge's button: the interface opens the card panel (over a closed store), cards face down.</summary>
    public void Open()
    {
        if (!Ready) return;
        park.Ui?.OpenFreeEnergyCards();
        park.Sound?.PlaySound("Button", 0.8f);
    }

    /// <summary>One of the gift's values, drawn uniformly (a value listed twice is twice as likely).</summary>
    public int DrawValue()
    {
        var values = economy.Rules.FreeEnergyValues;
        return values.Length == 0 ? 0 : values[Random.Range(0, values.Length)];
    }

    /// <summary>The gift taken in one step: the gift time restarts now, its energy is paid and flies
    /// from the middle of the screen, the badge and the panel close.</summary>
    public void Collect(int value)
    {
        Take(value, held: false);
        if (Panel != null) park.Ui?.DeActivatePanel(Panel);
    }

    /// <summary>A card of the gift was picked: its energy is the player's now (held from the counter
    /// until the panel shows it flying in), the gift time restarts and the badge goes.</summary>
    public void Take(int value) => Take(value, held: true);

    private void Take(int value, bool held)
    {
        if (park.Tiles != null) LastTime = WallClock.LocalNow;
        if (held) economy.PayHeld(PoolType.Energy, value);
        else economy.EnergyPoolToGo(value, PlayerEconomy.MiddleOfScreen);
        Ready = false;
        dealt.Clear();
        Badge?.SetActive(false);
    }
}
