/// <summary>The designer rules of the economy, read from Content/Economy.</summary>
public sealed class EconomyRules
{
    public float RegenStepSeconds;
    public int RegenStepEnergy;
    public int ExchangeEnergy;
    public int ExchangePrice;
    public int ExchangeRepeatPrice;
    public float ExchangeRepeatWindowSeconds;
    /// <summary>A box's first dig, the base price of a dig; its later digs cost
    /// <see cref="DigPerBarEnergy"/> for every bar already dug.</summary>
    public int DigFirstEnergy;
    public int DigPerBarEnergy;
    /// <summary>A working tent's dig at its first working level (level 1), and at the later ones.</summary>
    public int TentFirstDigEnergy;
    public int TentDigEnergy;
    public int[] FreeEnergyValues = Array.Empty<int>();
    /// <summary>Gold for a coin piece of each level.</summary>
    public int[] CoinValues = Array.Empty<int>();
    /// <summary>Tickets for a ticket piece of level L: the whole part of ticketBase × ticketFactor^L.</summary>
    public int TicketBase;
    public int TicketFactor;
}
