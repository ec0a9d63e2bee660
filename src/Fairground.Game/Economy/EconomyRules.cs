/// <summary>The designer rules of the economy, read from Content/Economy.</summary>
public sealed class EconomyRules
{
    public float regenStepSeconds;
    public int regenStepEnergy;
    public int exchangeEnergy;
    public int exchangePrice;
    public int exchangeRepeatPrice;
    public float exchangeRepeatWindowSeconds;
    public int[] freeEnergyValues = Array.Empty<int>();
    /// <summary>Gold for a coin piece of each level.</summary>
    public int[] coinValues = Array.Empty<int>();
    /// <summary>Tickets for a ticket piece of level L: the whole part of ticketBase × ticketFactor^L.</summary>
    public int ticketBase;
    public int ticketFactor;
}
