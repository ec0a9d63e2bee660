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
        superWorkerTime[w] -= Time.deltaTime * ShippedBalance.SuperWorkerSpeed;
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

    /// <summary>A job that ran out while the game was closed resumes with this many seconds under its
    /// super worker (4.5 s of play at 80 times the speed).</summary>
    public const float SuperJobResume = 360f;

    /// <summary>Seconds left on the box timer or build of each piece a loaded super worker works on,
    /// after the time away (the producers' load takes them from here).</summary>
    public readonly Dictionary<SceneNode, float> superJobAfterAway = new();

    /// <summary>
    /// A job and the super worker on it after <paramref name="away"/> seconds with the game closed.
    /// The worker speeds the job up 80 times until the job ends or its capacity is spent, whichever
    /// comes first; it pays only for that work. A job that outlives the worker goes on at normal
    /// speed. A job that ended resumes with <see cref="SuperJobResume"/> seconds under its worker,
    /// which gets those seconds back, so once they have run it keeps what it had when the job ended.
    /// A worker spent while away has nothing left and leaves the board at the next frame.
    /// </summary>
    public static (float job, float capacity) SuperWorkAfterAway(float job, float capacity, double away)
    {
        double rate = ShippedBalance.SuperWorkerSpeed;
        job = Math.Max(0f, job);
        capacity = Math.Max(0f, capacity);
        double superSeconds = Math.Min(Math.Max(0.0, away), Math.Min(job, capacity) / rate);
        double capacityLeft = capacity - rate * superSeconds;
        double jobLeft = job - rate * superSeconds;
        if (capacity < job) jobLeft -= Math.Max(0.0, away) - superSeconds;
        if (jobLeft > 0.0) return ((float)jobLeft, (float)capacityLeft);
        // The job ended while away: its last seconds come back under the worker, who is paid them back.
        if (capacityLeft <= 0.5) return (SuperJobResume, SuperJobResume);
        return (SuperJobResume, (float)Math.Min(capacity, capacityLeft + SuperJobResume));
    }

    /// <summary>The saved seconds left on the job of the piece on <paramref name="cell"/>: its box
    /// timer, else its build; none when the record has neither.</summary>
    public static float? SavedJob(GameDataClass g, Cell cell)
    {
        if (g.boxTimers != null)
            foreach (var e in g.boxTimers) if (e.key.Get() == cell) return e.value;
        if (g.creationDate != null)
            foreach (var e in g.creationDate) if (e.key.Get() == cell) return e.value;
        return null;
    }

    /// <summary>Capacity left of a super worker saved at work on <paramref name="piece"/>, after the
    /// time away, and the time left of its job for the producers' load.</summary>
    private float LoadedCapacity(GameDataClass g, superWorkerSave saved, SceneNode piece, double away)
    {
        if (SavedJob(g, saved.workingObj.Get()) is not { } job)
            return TimeLeftAfterAway(saved.timer, away, ShippedBalance.SuperWorkerSpeed, SuperJobResume);
        var (jobLeft, capacity) = SuperWorkAfterAway(job, saved.timer, away);
        superJobAfterAway[piece] = jobLeft;
        return capacity;
    }
}
