using Fairground.Platform;

/// <summary>Working time of the super workers on the board; a super worker at work uses its time 80 times as fast.</summary>
public sealed partial class TileManager
{
    /// <summary>A new super worker gets the full working time; an existing entry is kept.</summary>
    public void SetSuperWorkerTimer(SceneNode w) => superWorkerTime.TryAdd(w, superWorkerTotalTime);

    /// <summary>Called each frame while the worker works; <paramref name="timer"/> is not used.</summary>
    public void UsedSuperWorker(SceneNode w, float timer)
    {
        _ = timer;
        superWorkerTime[w] -= Time.deltaTime * 80f;
    }

    public bool isSuperWorkerHaveTime(SceneNode w) => superWorkerTime.ContainsKey(w);
    public float getSuperWorkerTime(SceneNode w) => superWorkerTime[w];
    public void removeSuperWorkerTimeDic(SceneNode w) => superWorkerTime.Remove(w);

    public bool canSuperWorkerWork(SceneNode w, float timer)
    {
        _ = w;
        _ = timer;
        return true;
    }
}
