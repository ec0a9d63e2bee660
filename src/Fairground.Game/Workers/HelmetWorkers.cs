using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>Normal workers (a count, with figures standing on the pieces they work on) and super
/// workers (board pieces that make the timer they stand on run 80 times as fast). The economy owns
/// one, runs its frame duties and forwards to it.</summary>
public sealed class HelmetWorkers
{
    private readonly Park park;
    private readonly PlayerEconomy economy;

    public HelmetWorkers(Park park, PlayerEconomy economy)
    {
        this.park = park;
        this.economy = economy;
    }

    /// <summary>Normal workers: the total shown after "/ " and the number free now.</summary>
    public int TotalNormalWorker { get; set; }
    public int ActiveNormalWorker { get; set; }
    public readonly CounterText NormalWorkerCount = new();
    public readonly CounterText ActiveNormalWorkerCount = new();

    /// <summary>The tutorial's super worker step needs a free worker: with none free, one is lent
    /// (true) until <see cref="ReturnLentWorker"/>.</summary>
    public bool LendWorkerIfNoneFree()
    {
        if (ActiveNormalWorker != 0) return false;
        ActiveNormalWorker = 1;
        return true;
    }

    /// <summary>The worker lent by <see cref="LendWorkerIfNoneFree"/> goes back.</summary>
    public void ReturnLentWorker() => ActiveNormalWorker -= 1;

    /// <summary>The worker figure template (see WorkerFigureTemplate); none: workers stay a count.</summary>
    public SceneNode? BlackWorker { get; set; }
    /// <summary>Every worker figure made so far.</summary>
    public List<SceneNode> AllNormalWorker { get; } = new();

    /// <summary>Super worker links, both ways: the worker on each piece and the piece of each worker.</summary>
    public Dictionary<SceneNode, SceneNode> SuperWorker { get; private set; } = new();
    public Dictionary<SceneNode, SceneNode> SuperWorkerToObject { get; private set; } = new();

    /// <summary>The timer owner super workers are put to work on: the producers set themselves here.</summary>
    public IWorkTimers? WorkTimers { get; set; }

    /// <summary>The interface's super worker panel; an idle worker's bar shows only while it is closed.</summary>
    public SceneNode? SuperWorkerPanel { get; set; }

    /// <summary>Each super worker's capacity bar (0..1) and whether it is shown, for the HUD.</summary>
    public Dictionary<SceneNode, float> SuperWorkerBarFill { get; } = new();
    public Dictionary<SceneNode, bool> SuperWorkerBarShown { get; } = new();

    /// <summary>How much faster a piece's timer runs: 80 while a super worker works on it.</summary>
    public static readonly float SuperWorkerSpeed = ShippedBalance.SuperWorkerSpeed;

    private const float SpentCapacity = 0.5f;
    private static readonly Vector3 FigureParking = new(0f, 999f, 0f);
    private static readonly Vector3 OnTent = new(2.1f, 1.18f, 0f);
    private static readonly Vector3 OnPiece = new(2.75f, 0.03f, 0f);
    private static readonly Vector2 SuperWorkerOffset = new(5f, 1f);
    private readonly HashSet<Animator> hammerLoopsHooked = new();

    public float TimerSpeed(SceneNode piece) => SuperWorker.ContainsKey(piece) ? SuperWorkerSpeed : 1f;

    // ---------------- normal workers ----------------

    public bool IsCheckActiveWorker() => ActiveNormalWorker > 0;
    public int GetTotalWorker() => TotalNormalWorker;
    public int GetActiveWorker() => ActiveNormalWorker;

    /// <summary>A box or an assignment takes a worker: the first hidden figure stands on the piece's
    /// body, keeping its own size, and hammers. The free count drops even without a figure.</summary>
    public void GetOneWorker(SceneNode transform)
    {
        var figure = FirstHiddenFigure();
        if (figure != null && Piece.BodyOf(transform) != null) StandOn(figure, transform);
        ActiveNormalWorker -= 1;
    }

    /// <summary>A job ends (or a super worker takes over): the figure on the piece goes back to the
    /// figures in waiting and the worker is free again. Nothing when a super worker stands on the
    /// piece or no worker figure stands on it.</summary>
    public void DeActiveOfWorker(SceneNode transform)
    {
        if (SuperWorker.ContainsKey(transform)) return;
        var figure = FigureOn(transform);
        if (figure == null) return;
        figure.SetActive(false);
        Animate(figure, "MainAnim");
        figure.SetParent(null, true);
        figure.Position = FigureParking;
        park.Sound?.StopSound("hammer_1");
        ActiveNormalWorker += 1;
    }

    /// <summary>A helmet reached the worker counter: a worker joins the crew for good (the total
    /// and the free count both grow, so the record keeps it), and a notice says so. A helmet is
    /// never used up for nothing, however many workers are free.</summary>
    public void SetAllWorker()
    {
        TotalNormalWorker += 1;
        ActiveNormalWorker += 1;
        MakeFigure();
        park.Ui?.NoticeBoard.ShowMessage(WorkerJoinedText(TotalNormalWorker));
    }

    /// <summary>The notice of a worker joining: "A worker joined your crew: 3 workers".</summary>
    public static string WorkerJoinedText(int total) =>
        "A worker joined your crew: " + total.ToString(System.Globalization.CultureInfo.InvariantCulture) + (total == 1 ? " worker" : " workers");

    /// <summary>A box whose last-bar timer came back with a load gets its worker back.</summary>
    public void SetAllWorkerToLoad(SceneNode transform)
    {
        if (SuperWorker.ContainsKey(transform)) return;
        var figure = MakeFigure();
        if (figure != null && Piece.BodyOf(transform) != null) StandOn(figure, transform);
        ActiveNormalWorker -= 1;
    }

    /// <summary>Free workers the loaded record held. The load gives every restored job its worker
    /// from the total (<see cref="PlayerEconomy.SetAll"/>), which knows nothing of the workers the helmets added;
    /// <see cref="SettleLoadedWorkers"/> then gives back the free ones the record counted.</summary>
    public int LoadedFreeWorkers { get; set; }

    /// <summary>End of a load, once every restored job has its worker: the free count is the one
    /// saved (never fewer than the total less the busy ones), each free worker with a figure.</summary>
    public void SettleLoadedWorkers()
    {
        if (ActiveNormalWorker < LoadedFreeWorkers) ActiveNormalWorker = LoadedFreeWorkers;
        LoadedFreeWorkers = 0;
        int hidden = 0;
        for (int i = 0; i < AllNormalWorker.Count; i++)
            if (SceneNode.IsAlive(AllNormalWorker[i]) && !AllNormalWorker[i].ActiveSelf) hidden++;
        for (; hidden < ActiveNormalWorker && BlackWorker != null; hidden++) MakeFigure();
    }

    /// <summary>The worker figure standing on a piece's body, or none.</summary>
    public SceneNode? FigureOn(SceneNode piece)
    {
        if (Piece.BodyOf(piece) is not { } body) return null;
        for (int i = 0; i < body.ChildCount; i++)
            if (AllNormalWorker.Contains(body.GetChild(i))) return body.GetChild(i);
        return null;
    }

    private SceneNode? FirstHiddenFigure()
    {
        for (int i = 0; i < AllNormalWorker.Count; i++)
        {
            var f = AllNormalWorker[i];
            if (SceneNode.IsAlive(f) && !f.ActiveSelf) return f;
        }
        return null;
    }

    private void StandOn(SceneNode figure, SceneNode piece)
    {
        var body = Piece.BodyOf(piece)!;
        figure.SetActive(true);
        figure.SetParent(body, false);
        var kind = Piece.KindOf(piece);
        figure.LocalPosition = park.Board.MergableInstantiate.ContainsKey(kind) && park.Board.Record(kind).Tent ? OnTent : OnPiece;
        var s = body.LocalScale;
        figure.LocalScale = new Vector3(Inverse(s.X), Inverse(s.Y), Inverse(s.Z));
        Animate(figure, "Hammer");
        park.Sound?.PlaySound("hammer", 0.1f);
    }

    private static float Inverse(float v) => v == 0f ? 1f : 1f / v;

    /// <summary>A new hidden figure, parked out of sight; none without a template.</summary>
    public SceneNode? MakeFigure()
    {
        if (BlackWorker == null) return null;
        var figure = park.World.Instantiate(BlackWorker, FigureParking);
        figure.SetActive(false);
        if (WorkerFigure.Of(figure)?.Figure.GetComponent<Animator>() is { } anim)
        {
            anim.Play("MainAnim");
            anim.LoopCompleted += _ => park.Sound?.PlaySound("hammer", 0.1f);
        }
        AllNormalWorker.Add(figure);
        return figure;
    }

    /// <summary>The record's workers: all of them free, each with a figure in waiting (boxes and
    /// assignments that were running take theirs back).</summary>
    public void StartWith(int workerCount)
    {
        TotalNormalWorker = workerCount;
        ActiveNormalWorker = workerCount;
        for (int i = 0; i < workerCount; i++) MakeFigure();
    }

    /// <summary>A new game's workers get their figures at start.</summary>
    public void MakeMissingFigures()
    {
        while (BlackWorker != null && AllNormalWorker.Count < TotalNormalWorker) MakeFigure();
    }

    private static void Animate(SceneNode figure, string clip)
    {
        var anim = WorkerFigure.Of(figure)?.Figure.GetComponent<Animator>() ?? figure.GetComponent<Animator>();
        if (anim != null && !anim.SetTrigger(clip)) anim.Play(clip);
    }

    /// <summary>Figures in waiting keep scale 1.</summary>
    public void SetNormalWorkerScale()
    {
        for (int i = 0; i < AllNormalWorker.Count; i++)
        {
            var f = AllNormalWorker[i];
            if (SceneNode.IsAlive(f) && !f.ActiveSelf) f.LocalScale = Vector3.One;
        }
    }

    /// <summary>A figure on a piece draws at the piece's picture order; its platform shows only below
    /// order 900 and where its feet are off the board's floor.</summary>
    public void ControlOfWorkerPlatform()
    {
        for (int i = 0; i < AllNormalWorker.Count; i++)
        {
            var f = AllNormalWorker[i];
            if (!SceneNode.IsAlive(f) || f.Parent == null || WorkerFigure.Of(f) is not { } parts) continue;
            var body = f.Parent;
            int order = body.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
            if (parts.Figure.GetComponent<SpriteRenderer>() is { } sr && sr.SortingOrder != order) sr.SortingOrder = order;
            bool offFloor = park.Board.TileMap == null || !park.Board.TileMap.HasTile(park.Board.WorldToTile(parts.Feet.Position));
            parts.Platform.SetActive(order < 900 && offFloor);
        }
    }

    // ---------------- super workers ----------------

    public SceneNode? GetSuperWorker(SceneNode transform) => SuperWorker.TryGetValue(transform, out var w) ? w : null;
    public bool IsHaveSuperWorker(SceneNode transform) => SuperWorker.ContainsKey(transform);

    /// <summary>
    /// A super worker dropped on an occupied cell: a piece waiting for a worker (not a tent) starts
    /// its assignment without a normal worker; then a piece with a running box timer, or with an
    /// assignment and not a tent, gets the super worker. False: the drop is an ordinary merge attempt.
    /// </summary>
    public bool SuperWorkerDrop(SceneNode piece, SceneNode worker)
    {
        var board = park.Tiles;
        var timers = WorkTimers;
        if (board == null || timers == null) return false;
        var kind = Piece.KindOf(piece);
        bool tent = park.Board.MergableInstantiate.ContainsKey(kind) && park.Board.Record(kind).Tent;
        float box = timers.GetBoxTimer(piece), assign = timers.GetAssignTimer(piece);
        if (box == -10f && assign == -10f && board.AssignableObj.Contains(piece) && !tent)
        {
            board.SetWorkForAssign = true;
            timers.AddAssign(piece, false);
            board.SetWorkForAssign = false;
            box = timers.GetBoxTimer(piece);
            assign = timers.GetAssignTimer(piece);
        }
        bool hasBox = box != -10f, hasAssign = assign != -10f;
        if (!(hasBox || (hasAssign && !tent))) return false;
        float timer = hasBox ? box : assign;
        if (SuperWorker.ContainsKey(piece) || timer <= 0f) return false;
        SetSuperWorker(piece, worker, timer);
        return true;
    }

    /// <summary>Puts a super worker to work on a piece: a normal worker there is freed, both links are
    /// made, the worker stands beside the piece and hammers.</summary>
    public void SetSuperWorker(SceneNode objectToCarry, SceneNode superWorker, float timer)
    {
        _ = timer;
        if (FigureOn(objectToCarry) != null) DeActiveOfWorker(objectToCarry);
        if (SuperWorker.ContainsKey(objectToCarry)) return;
        SuperWorker[objectToCarry] = superWorker;
        SuperWorkerToObject[superWorker] = objectToCarry;
        if (park.Tiles != null) park.Tiles.IsWorking[superWorker] = true;
        SetSuperWorkerLoad(objectToCarry, superWorker);
    }

    /// <summary>A record's reading drops every super worker link before it restores the saved ones.</summary>
    public void ForgetSuperWorkers()
    {
        SuperWorker = new();
        SuperWorkerToObject = new();
    }

    /// <summary>A saved super worker back at work on its piece: both links, and it hammers beside it.</summary>
    public void RestoreSuperWorker(SceneNode piece, SceneNode worker)
    {
        SuperWorker[piece] = worker;
        SuperWorkerToObject[worker] = piece;
        SetSuperWorkerLoad(piece, worker);
    }

    /// <summary>A restored link: the worker stands beside its piece and hammers.</summary>
    public void SetSuperWorkerLoad(SceneNode objectToCarry, SceneNode superWorker)
    {
        var at = park.Board.TransformTargetPos.TryGetValue(objectToCarry, out var target) ? target : objectToCarry.Position;
        SetSuperWorkerPos(objectToCarry, at, true);
        var anim = SuperWorkerAnimator(superWorker);
        if (anim != null)
        {
            if (!anim.SetTrigger("Hammer")) anim.Play("Hammer");
            if (hammerLoopsHooked.Add(anim))
                anim.LoopCompleted += clip =>
                {
                    if (clip == "Yellow_Hammer") park.Sound?.PlaySound("superhammer", 0.1f);
                };
        }
        park.Sound?.PlaySound("superhammer", 0.1f);
    }

    /// <summary>A super worker at work on a moved piece goes with it, through the board's position
    /// setter: to <paramref name="pos"/>, or (5, 1) beside it with <paramref name="offset"/>.</summary>
    public void SetSuperWorkerPos(SceneNode transform, Vector3 pos, bool offset)
    {
        if (!SuperWorker.TryGetValue(transform, out var worker) || !SceneNode.IsAlive(worker)) return;
        park.Board.SetPos(worker, offset ? new Vector3(pos.X + SuperWorkerOffset.X, pos.Y + SuperWorkerOffset.Y, pos.Z) : pos);
    }

    /// <summary>The job a super worker sped up ended: with capacity left it takes the free cell
    /// nearest to the piece and waits there; in every case it is unlinked.</summary>
    public void IcingSuperWorker(SceneNode transform)
    {
        var board = park.Tiles;
        if (!SuperWorker.TryGetValue(transform, out var worker)) return;
        if (board != null && board.IsSuperWorkerHaveTime(worker) && board.GetSuperWorkerTime(worker) > SpentCapacity)
        {
            var from = park.Board.TransformTargetPos.TryGetValue(transform, out var p) ? p : transform.Position;
            var free = board.CheckSurroundings(park.Board.WorldToTile(from));
            if (free is { } cell)
            {
                park.Board.SetStatus(cell, ObjectType.Hammer, worker);
                park.Board.SetPos(worker, park.Board.TileToWorld(cell));
            }
        }
        RemoveSuperWorkerFromDic(transform);
        economy.ControlEmptyTile();
    }

    /// <summary>Unlinks the super worker of a piece: it stops hammering and is no longer working.</summary>
    public void RemoveSuperWorkerFromDic(SceneNode transform)
    {
        if (!SuperWorker.TryGetValue(transform, out var worker)) return;
        var anim = SuperWorkerAnimator(worker);
        if (anim != null && !anim.SetTrigger("MainAnim")) anim.Play("MainAnim");
        if (park.Tiles != null) park.Tiles.IsWorking[worker] = false;
        SuperWorker.Remove(transform);
        SuperWorkerToObject.Remove(worker);
        park.Sound?.StopSound("superhammer_1");
    }

    /// <summary>Each frame: working super workers use their capacity at 80 per second; a spent one
    /// is replaced by a level-0 hammer.</summary>
    public void SetSuperWorkerTimer()
    {
        var board = park.Tiles;
        if (board == null) return;
        var workers = board.SuperWorkers;
        for (int i = workers.Count - 1; i >= 0; i--)
        {
            if (i >= workers.Count) continue;
            var w = workers[i];
            if (!SceneNode.IsAlive(w) || !board.IsSuperWorkerHaveTime(w)) continue;
            if (board.IsWorking.TryGetValue(w, out bool working) && working) board.Workers.UsedSuperWorker(w, 0f);
            DestroySuperWorker(w);
        }
    }

    /// <summary>A super worker whose capacity is 0.5 or less leaves the board; a level-0 hammer takes
    /// the free cell nearest to it.</summary>
    public void DestroySuperWorker(SceneNode toMove)
    {
        var board = park.Tiles;
        if (board == null || !board.IsSuperWorkerHaveTime(toMove) || board.GetSuperWorkerTime(toMove) > SpentCapacity) return;
        if (SuperWorkerToObject.TryGetValue(toMove, out var piece)) RemoveSuperWorkerFromDic(piece);
        var at = park.Board.TransformTargetPos.TryGetValue(toMove, out var target) ? target : toMove.Position;
        var cell = park.Board.WorldToTile(at);
        board.MergeObjects.Remove(toMove);
        park.Board.TransformTargetPos.Remove(toMove);
        park.Analytics?.CompletedSuperWorker(toMove.Name);
        board.Workers.RemoveSuperWorkerTimeDic(toMove);
        board.SuperWorkers.Remove(toMove);
        board.IsWorking.Remove(toMove);
        SuperWorkerBarFill.Remove(toMove);
        SuperWorkerBarShown.Remove(toMove);
        if (park.Board.TileTransform.TryGetValue(cell, out var on) && on == toMove) park.Board.SetStatus(cell, ObjectType.empty, null);
        park.World.Destroy(toMove);
        economy.ControlEmptyTile();
        park.Spawner?.DoSpawn(ObjectType.Hammer, cell, 0, false, true);
        economy.ControlEmptyTile();
    }

    /// <summary>Each super worker's bar eases toward its capacity left; it shows only when below
    /// full, idle and with the super worker panel closed.</summary>
    public void SuperWorkerBars(float step)
    {
        var board = park.Tiles;
        if (board == null) return;
        float total = board.SuperWorkerTotalTime;
        bool panelOpen = SuperWorkerPanel != null && SuperWorkerPanel.ActiveSelf;
        var workers = board.SuperWorkers;
        for (int i = 0; i < workers.Count; i++)
        {
            var w = workers[i];
            if (!board.IsSuperWorkerHaveTime(w)) continue;
            float target = total > 0f ? board.GetSuperWorkerTime(w) / total : 0f;
            float fill = SuperWorkerBarFill.TryGetValue(w, out var f) ? f : target;
            fill += (target - fill) * step;
            SuperWorkerBarFill[w] = fill;
            bool working = board.IsWorking.TryGetValue(w, out var b) && b;
            SuperWorkerBarShown[w] = fill < 0.999f && !working && !panelOpen;
        }
    }

    private static Animator? SuperWorkerAnimator(SceneNode worker)
    {
        var piece = Piece.Of(worker);
        return piece?.Figure?.GetComponent<Animator>() ?? (piece?.Body ?? worker).GetComponent<Animator>();
    }
}
