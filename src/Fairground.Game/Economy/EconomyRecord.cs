using TileDatas;

/// <summary>
/// The economy's share of the save record: the counters, the workers, the last gold-for-energy
/// exchange and free energy gift, the collectibles and the earned lists (the record holds the
/// economy's own lists).
/// </summary>
public sealed class EconomyRecord
{
    private readonly PlayerEconomy economy;

    public EconomyRecord(PlayerEconomy economy) => this.economy = economy;

    /// <summary>Writes the economy into the record being built.</summary>
    public void FillRecord(GameDataClass g)
    {
        g.characterLevel = economy.Level;
        g.gold = economy.Gold;
        g.xp = economy.Exp;
        g.energy = economy.Energy;
        g.ticket = economy.Ticket;
        g.totalWorker = economy.TotalNormalWorker;
        g.activeWorker = economy.ActiveNormalWorker;
        g.goldToEnergyButtonCount = economy.GoldToEnergyButtonCount;
        g.LastEnergyPrize = economy.LastEnergyPrize;
        g.timeforFreeEnergy = economy.FreeEnergy.LastTime;
        g.FreeEnergyCards = economy.FreeEnergy.Dealt.Count == 0 ? null : new List<int>(economy.FreeEnergy.Dealt);
        g.earnedObjects_name = economy.EarnedObjectsName;
        g.earnedObjects_type = economy.EarnedObjectsType;
        g.earnedObjects_clicked = economy.EarnedObjectsClicked;
        var counts = new List<StringInt>(economy.Collectibles.Count);
        foreach (var kv in economy.Collectibles) counts.Add(new StringInt(kv.Key, kv.Value));
        g.collectibles = counts;
        var earned = new List<CollectibleState>(economy.IsCollectibleEarned.Count);
        foreach (var kv in economy.IsCollectibleEarned) earned.Add(new CollectibleState(kv.Key, kv.Value));
        g.isCollectibleEarned = earned;
    }

    /// <summary>Restores the economy from a loaded record: energy, the counters and workers
    /// (<see cref="PlayerEconomy.SetAll"/>), the earned lists and the last exchange time.</summary>
    public void RestoreFrom(GameDataClass g)
    {
        economy.SetEnergy(g.energy);
        var counts = new List<KeyValuePair<string, int>>();
        foreach (var c in g.collectibles ?? new List<StringInt>())
            if (c.key != null) counts.Add(new KeyValuePair<string, int>(c.key, c.value));
        var earned = new List<KeyValuePair<string, bool>>();
        foreach (var c in g.isCollectibleEarned ?? new List<CollectibleState>())
            if (c.name != null) earned.Add(new KeyValuePair<string, bool>(c.name, c.isEarned));
        economy.SetAll(Math.Max(0, g.totalWorker), g.activeWorker, g.ticket, Math.Max(1, g.characterLevel), g.xp, g.gold,
            g.goldToEnergyButtonCount, g.earnedObjects_name ?? new List<string>(), g.earnedObjects_type ?? new List<ObjectType>(),
            counts, g.earnedObjects_clicked ?? new List<string>(), earned);
        economy.LastEnergyPrize = g.LastEnergyPrize;
        economy.FreeEnergy.RestoreDeal(g.FreeEnergyCards, Fairground.Game.Scene.UI.FreeEnergyFactory.CardCount);
        economy.Workers.LoadedFreeWorkers = Math.Max(0, g.activeWorker);
    }
}
