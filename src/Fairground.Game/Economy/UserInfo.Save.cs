using TileDatas;

/// <summary>
/// The economy's share of the save record: the counters, the workers, the last gold-for-energy
/// exchange and free energy gift, the collectibles and the earned lists (the record holds the
/// economy's own lists).
/// </summary>
public sealed partial class UserInfo
{
    /// <summary>Writes the economy into the record being built.</summary>
    public void FillRecord(GameDataClass g)
    {
        g.characterLevel = Level;
        g.gold = Gold;
        g.xp = Exp;
        g.energy = Energy;
        g.ticket = Ticket;
        g.totalWorker = TotalNormalWorker;
        g.activeWorker = ActiveNormalWorker;
        g.goldToEnergyButtonCount = GoldToEnergyButtonCount;
        g.LastEnergyPrize = LastEnergyPrize;
        g.timeforFreeEnergy = FreeEnergy.LastTime;
        g.earnedObjects_name = EarnedObjectsName;
        g.earnedObjects_type = EarnedObjectsType;
        g.earnedObjects_clicked = EarnedObjectsClicked;
        var counts = new List<StringInt>(Collectibles.Count);
        foreach (var kv in Collectibles) counts.Add(new StringInt(kv.Key, kv.Value));
        g.collectibles = counts;
        var earned = new List<CollectibleState>(IsCollectibleEarned.Count);
        foreach (var kv in IsCollectibleEarned) earned.Add(new CollectibleState(kv.Key, kv.Value));
        g.isCollectibleEarned = earned;
    }

    /// <summary>Restores the economy from a loaded record: energy, the counters and workers
    /// (<see cref="SetAll"/>), the earned lists and the last exchange time.</summary>
    public void RestoreFrom(GameDataClass g)
    {
        SetEnergy(g.energy);
        var counts = new List<KeyValuePair<string, int>>();
        foreach (var c in g.collectibles ?? new List<StringInt>())
            if (c.key != null) counts.Add(new KeyValuePair<string, int>(c.key, c.value));
        var earned = new List<KeyValuePair<string, bool>>();
        foreach (var c in g.isCollectibleEarned ?? new List<CollectibleState>())
            if (c.name != null) earned.Add(new KeyValuePair<string, bool>(c.name, c.isEarned));
        SetAll(Math.Max(0, g.totalWorker), g.activeWorker, g.ticket, Math.Max(1, g.characterLevel), g.xp, g.gold,
            g.goldToEnergyButtonCount, g.earnedObjects_name ?? new List<string>(), g.earnedObjects_type ?? new List<ObjectType>(),
            counts, g.earnedObjects_clicked ?? new List<string>(), earned);
        LastEnergyPrize = g.LastEnergyPrize;
        LoadedFreeWorkers = Math.Max(0, g.activeWorker);
    }
}
