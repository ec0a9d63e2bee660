/// <summary>
/// The producers' share of the save record: bars, box timers and pending finds of every producer,
/// farm timers, harvest counts and clearing timers, worker assignments and the tents' finishing
/// counts. <see cref="LoadObjects"/> and <see cref="LoadOnEnd"/> restore it.
/// </summary>
public sealed partial class SpawnManager
{
    /// <summary>Writes the producers' share into the record being built.</summary>
    public void FillRecord(GameDataClass g)
    {
        g.bars = Park.Tiles.CellList(bars);
        g.boxTimers = Park.Tiles.CellList(boxTimers);
        g.farmTimers = Park.Tiles.CellList(farmTimers);
        g.farmerMaxCount = Park.Tiles.CellList(farmerMaxCount);
        g.creationDate = Park.Tiles.CellList(creationDate);
        g.spawnableObjects = Park.Tiles.CellList(spawnableObjects);
        g.lowestChanceObjType = Park.Tiles.CellList(lowestChanceObjType);
        g.lowestChangeObjLvl = Park.Tiles.CellList(lowestChangeObjLvl);
        g.refCount = Park.Tiles.CellList(refCount);
        var tents = new List<TentCount>(finishingTentCount.Count);
        foreach (var kv in finishingTentCount) tents.Add(new TentCount(kv.Key, kv.Value));
        g.finishingTentCount = tents;
        g.brokenFarmTimer = Park.Tiles.CellList(brokenFarmTimer);
    }
}
