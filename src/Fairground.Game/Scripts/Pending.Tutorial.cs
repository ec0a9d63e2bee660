using System.Collections;
using System.Text.Json;
using Fairground.Platform;
using TileDatas;

// Members the tutorial calls on the save cycle, declared here with their own
// names and shapes until those managers grow them; each keeps the least body that lets the
// tutorial run and be tested.

public sealed partial class DataManager
{
    /// <summary>Times a save was stored through <see cref="SaveData"/> (by this run).</summary>
    public int saveCount;
    private static readonly WaitForSeconds HalfSecond = new(0.5f), SaveInterval = new(2.5f);
    public bool bContinuousSaving;

    /// <summary>One save now. LATER(saving): the full build of every manager's share, stored 2.5 s later;
    /// until then the energy, the tutorial share, the opened areas and the board pieces are stored.</summary>
    public void SaveData()
    {
        var g = GameData;
        g.energy = UserInfo.I.Energy;
        TutorialManager.I?.FillTutorialRecord(g);
        g.earnedClouds = TileManager.I.earnedClouds;
        int n = Data.TransformTargetPos.Count;
        var types = new List<ObjectType>(n);
        var levels = new List<int>(n);
        var cells = new List<Position>(n);
        foreach (var kv in Data.TransformTargetPos)
        {
            if (!kv.Key.Exists || !Data.MergableLevel.TryGetValue(kv.Key, out int level)) continue;
            types.Add(ToolSet.Tools.StringToType(kv.Key));
            levels.Add(level);
            cells.Add(new Position(Data.WorldToTile(kv.Value)));
        }
        g.type = types.ToArray();
        g.Level = levels.ToArray();
        g.position = cells.ToArray();
        Store.SetString(GameDataKey, JsonSerializer.Serialize(g, JsonOptions));
        saveCount++;
    }

    /// <summary>The continuous save routine: waits, then saves unless a finger is down (then tries
    /// again in 0.5 s), and goes on every 2.5 s. LATER(saving): the save cycle's own routine.</summary>
    public IEnumerator DataSaveRoutineContinuous(float time)
    {
        bContinuousSaving = true;
        yield return new WaitForSeconds(time);
        while (true)
        {
            if (Input.GetMouseButton(0))
            {
                yield return HalfSecond;
                continue;
            }
            SaveData();
            yield return SaveInterval;
        }
    }
}
