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
        g.bars = TileManager.CellList(bars);
        g.boxTimers = TileManager.CellList(boxTimers);
        g.farmTimers = TileManager.CellList(farmTimers);
        g.farmerMaxCount = TileManager.CellList(farmerMaxCount);
        g.creationDate = TileManager.CellList(creationDate);
        g.spawnableObjects = TileManager.CellList(spawnableObjects);
        g.lowestChanceObjType = TileManager.CellList(lowestChanceObjType);
        g.lowestChangeObjLvl = TileManager.CellList(lowestChangeObjLvl);
        g.refCount = TileManager.CellList(refCount);
        var tents = new List<TentCount>(finishingTentCount.Count);
        foreach (var kv in finishingTentCount) tents.Add(new TentCount(kv.Key, kv.Value));
        g.finishingTentCount = tents;
        g.brokenFarmTimer = TileManager.CellList(brokenFarmTimer);
    }
}
