using Fairground.Platform;
using TileDatas;

/// <summary>
/// The super workers on the board: the template they are made from, their working time (a super
/// worker at work uses its time 80 times as fast), which of them is at work, and their share of the
/// save record, written and restored by cell.
/// </summary>
public sealed class BoardSuperWorkers
{
    private readonly BoardManager tiles;

    public BoardSuperWorkers(BoardManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;
    private SceneNode Node => tiles.Node;

    public List<SceneNode> SuperWorkers = new();
    public Dictionary<SceneNode, float> SuperWorkerTime = new();
    public Dictionary<SceneNode, bool> IsWorking = new();
    public SceneNode? SuperWorkerPre;
    public float SuperWorkerTotalTime = ShippedBalance.SuperWorkerTotalTime;

    /// <summary>A new super worker gets the full working time; an existing entry is kept.</summary>
    public void SetSuperWorkerTimer(SceneNode w) => SuperWorkerTime.TryAdd(w, SuperWorkerTotalTime);

    /// <summary>Called each frame while the worker works; <paramref name="timer"/> is not used.</summary>
    public void UsedSuperWorker(SceneNode w, float timer)
    {
        _ = timer;
        SuperWorkerTime[w] -= Time.DeltaTime * ShippedBalance.SuperWorkerSpeed;
    }

    public bool IsSuperWorkerHaveTime(SceneNode w) => SuperWorkerTime.ContainsKey(w);
    public float GetSuperWorkerTime(SceneNode w) => SuperWorkerTime[w];
    public void RemoveSuperWorkerTimeDic(SceneNode w) => SuperWorkerTime.Remove(w);

    public bool CanSuperWorkerWork(SceneNode w, float timer)
    {
        _ = w;
        _ = timer;
        return true;
    }

    /// <summary>A job that ran out while the game was closed resumes with this many seconds under its
    /// super worker (4.5 s of play at 80 times the speed).</summary>
    private const float SuperJobResume = 360f;

    /// <summary>Seconds left on the box timer or build of each piece a loaded super worker works on,
    /// after the time away (the producers' load takes them from here).</summary>
    public readonly Dictionary<SceneNode, float> SuperJobAfterAway = new();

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
    private float LoadedCapacity(GameDataClass g, SuperWorkerSave saved, SceneNode piece, double away)
    {
        if (SavedJob(g, saved.workingObj.Get()) is not { } job)
            return BoardManager.TimeLeftAfterAway(saved.timer, away, ShippedBalance.SuperWorkerSpeed, SuperJobResume);
        var (jobLeft, capacity) = SuperWorkAfterAway(job, saved.timer, away);
        SuperJobAfterAway[piece] = jobLeft;
        return capacity;
    }

    /// <summary>The super workers of a saved game come back on their cells; one saved at work goes back
    /// to its piece with the time the time away left it.</summary>
    internal void RestoreWorkers(GameDataClass g, double sinceSave)
    {
        var savedWorkers = g.superWorkerSavingData ?? new List<PositionAndValue<SuperWorkerSave>>();
        var savedWorking = g.isWorking ?? new List<PositionAndValue<bool>>();
        if (savedWorkers.Count > 0 && SuperWorkerPre == null)
            Debug.Log($"save: {savedWorkers.Count} super workers cannot come back: the board has no super worker template.");
        if (savedWorkers.Count > 0 && SuperWorkerPre != null)
        {
            SuperWorkerTime = new();
            IsWorking = new();
            SuperWorkers = new();
            Park.Economy.Workers.ForgetSuperWorkers();
            for (int i = 0; i < savedWorkers.Count; i++)
            {
                var rec = savedWorkers[i];
                var cell = rec.key.Get();
                var worker = Node.World.Instantiate(SuperWorkerPre);
                worker.Name = BoardManager.PictureName(worker);
                SuperWorkerTime[worker] = rec.value.timer;
                IsWorking[worker] = rec.value.bWorking;
                SuperWorkers.Add(worker);
                worker.Position = Board.TileToWorld(cell);
                Board.SetLevel(worker, 4);
                Board.SetPos(worker, worker.Position);
                // A worker's own record says whether it was at work; an older text's list alongside is
                // the fallback only when the record says nothing.
                bool working = rec.value.bWorking || (i < savedWorking.Count && savedWorking[i].value && savedWorking[i].key.Equals(rec.key));
                var piece = working ? tiles.PieceAt(rec.value.workingObj.Get()) : null;
                if (working && piece == null)
                {
                    // A worker whose piece is gone is not lost: it stands idle on the board instead.
                    Debug.Log($"save: the super worker at {cell} worked on {rec.value.workingObj.Get()}, where no piece stands; it waits on the board.");
                    IsWorking[worker] = false;
                    working = false;
                    if (!Board.IsFreeForPiece(cell) && tiles.CheckSurroundings(cell) is { } free) cell = free;
                    worker.Position = Board.TileToWorld(cell);
                    Board.SetPos(worker, worker.Position);
                }
                if (working)
                {
                    SuperWorkerTime[worker] = LoadedCapacity(g, rec.value, piece!, sinceSave);
                    Park.Economy.Workers.RestoreSuperWorker(piece!, worker);
                }
                else
                {
                    Board.SetStatus(cell, ObjectType.Hammer, worker);
                }
                tiles.MergeObjects.Add(worker);
            }
        }
    }

    /// <summary>Writes the super workers into the record being built.</summary>
    internal void FillRecord(GameDataClass g)
    {
        g.superWorkerTime = tiles.Record.CellList(SuperWorkerTime);
        // One entry per super worker, in the order of the workers' own records, so the two lists
        // line up by index (a laid-out worker that never worked counts as idle).
        var atWork = new List<PositionAndValue<bool>>(SuperWorkers.Count);
        foreach (var w in SuperWorkers)
            if (SceneNode.IsAlive(w)) atWork.Add(new PositionAndValue<bool>(tiles.Record.SavedCell(w), IsWorking.TryGetValue(w, out var on) && on));
        g.isWorking = atWork;
        var workers = new List<PositionAndValue<SuperWorkerSave>>(SuperWorkers.Count);
        var toObject = Park.Economy?.SuperWorkerToObject;
        foreach (var w in SuperWorkers)
        {
            if (!SceneNode.IsAlive(w)) continue;
            bool working = IsWorking.TryGetValue(w, out var b) && b;
            var at = new Position(new Cell(0, 0, -1));
            if (working && toObject != null && toObject.TryGetValue(w, out var piece) && SceneNode.IsAlive(piece))
                at = new Position(tiles.Record.SavedCell(piece));
            float timer = SuperWorkerTime.TryGetValue(w, out var t) ? t : 0f;
            workers.Add(new PositionAndValue<SuperWorkerSave>(tiles.Record.SavedCell(w), new SuperWorkerSave(at, timer, working)));
        }
        g.superWorkerSavingData = workers;
    }
}
