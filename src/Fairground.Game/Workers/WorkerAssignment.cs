using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// Worker assignment: pieces that stand grey until a worker has built them (tents under
/// construction, ride parts merged above level 1). A worker stands on the piece for a fixed time
/// (80 times as fast under a super worker); then a tent becomes a working tent one level up and any
/// other piece turns back to colour and pays its merge reward.
/// </summary>
public sealed class WorkerAssignment : SpawnerPart, IWorkTimers
{
    public WorkerAssignment(SpawnManager spawn) : base(spawn) { }

    // Super workers are put to work on the box timers and the assignments kept here.
    float IWorkTimers.GetBoxTimer(SceneNode piece) => Spawn.Timers.GetBoxTimer(piece);
    float IWorkTimers.GetAssignTimer(SceneNode piece) => GetCreationDate(piece);

    bool IWorkTimers.AddAssign(SceneNode piece, bool load)
    {
        AddAssign(piece, load);
        return creationDate.ContainsKey(piece);
    }

    /// <summary>Seconds left of each running assignment.</summary>
    private Dictionary<SceneNode, float> creationDate = new();

    public Dictionary<SceneNode, float> Timers => creationDate;

    /// <summary>Designer: assignment length of a non-tent piece, by its level.</summary>
    private float[] assignTime = Array.Empty<float>();

    public float[] AssignTime { get => assignTime; set => assignTime = value; }

    /// <summary>Designer: construction length of a tent, by its kind's finishing count (the last entry
    /// serves every count past the end).</summary>
    private float[] tentAssignTime = Array.Empty<float>();

    public float[] TentAssignTime { get => tentAssignTime; set => tentAssignTime = value; }

    /// <summary>The hourglass shown beside an assignment's timer.</summary>
    private SceneNode? hourGlass;

    private readonly List<SceneNode> assignKeys = new();

    public bool IsAssignTime(SceneNode transform) => !creationDate.ContainsKey(transform);
    public bool IsHaveCreationDate(SceneNode transform) => creationDate.ContainsKey(transform);
    public float GetCreationDate(SceneNode transform) => creationDate.TryGetValue(transform, out var t) ? t : -10f;

    private float Entry(float[] table, int index) =>
        table.Length == 0 ? 0f : table[Math.Clamp(index, 0, table.Length - 1)];

    /// <summary>How long an assignment of the piece takes: a tent by its kind's finishing count,
    /// any other piece by its level.</summary>
    public float AssignLength(SceneNode piece)
    {
        var kind = Piece.KindOf(piece);
        return Board.Record(kind).Tent
            ? Entry(tentAssignTime, (int)Spawn.Producers.FinishingTentCount(kind))
            : Entry(assignTime, Spawn.Producers.LevelOf(piece));
    }

    /// <summary>Starts an assignment (the assign panel's button, a super worker's drop, or a load
    /// with <paramref name="startLoading"/>, which keeps the restored time and needs no free worker).</summary>
    public void AddAssign(SceneNode transform, bool startLoading)
    {
        var user = Park.Economy;
        var ui = Park.Ui;
        // No free worker: the notice says so and nothing starts.
        if (!user.IsCheckActiveWorker() && !startLoading)
        {
            Spawn.Producers.Show(ui?.AllWorkerBusy);
            return;
        }
        // A second press on a running assignment would take a second worker.
        if (!startLoading && creationDate.ContainsKey(transform)) return;

        // The timer display and its free button; a normal worker goes to stand on the piece.
        var display = Spawn.Timers.AttachTimerDisplay(transform);
        ui?.ActiveFreeButton(transform);
        if (!Park.Tiles.SetWorkForAssign && !user.IsHaveSuperWorker(transform)) user.GetOneWorker(transform);
        hourGlass ??= ProducerTemplates.HourGlass(Node.World);
        var glass = Node.World.Instantiate(hourGlass, display);

        // The hourglass, placed and sized for a tent or for the piece's body.
        var kind = Piece.KindOf(transform);
        if (Board.Record(kind).Tent)
        {
            glass.LocalPosition = new Vector3(10f, 2f, 0f);
            glass.LocalScale = new Vector3(2.2f, 2.2f, 2.2f);
        }
        else
        {
            var bodyScale = Piece.BodyOf(transform)?.LocalScale ?? Vector3.One;
            if (bodyScale.X < 2f)
            {
                glass.LocalPosition = new Vector3(5f, 0f, 0f);
                glass.LocalScale = bodyScale;
            }
            else if (bodyScale.X < 3f)
            {
                glass.LocalPosition = new Vector3(7f, 0f, 0f);
                glass.LocalScale = new Vector3(2f, 2f, 2f);
            }
            else
            {
                glass.LocalPosition = new Vector3(10f, 0f, 0f);
                glass.LocalScale = new Vector3(2.5f, 2.5f, 2.5f);
            }
        }

        // A restored assignment keeps its restored time.
        creationDate.TryAdd(transform, AssignLength(transform));
    }

    /// <summary>Each frame: every assignment runs down; the last 30 s show the free button; at 0 the piece is finished.</summary>
    public void CheckAssigns()
    {
        if (creationDate.Count == 0) return;
        float dt = Tools.GetDeltaTime();
        var user = Park.Economy;
        var ui = Park.Ui;
        assignKeys.Clear();
        foreach (var k in creationDate.Keys) assignKeys.Add(k);
        for (int i = 0; i < assignKeys.Count; i++)
        {
            var piece = assignKeys[i];
            if (!piece.Exists)
            {
                Spawn.Timers.RemoveTimer(piece, creationDate);
                ui?.DestroyFreeButton(piece);
                continue;
            }
            bool super = user.IsHaveSuperWorker(piece);
            float left = creationDate[piece] - dt * (super ? ProducerTimers.SuperWorkerRate : 1f);
            creationDate[piece] = left;
            Spawn.Timers.ShowTime(piece, left);
            if (ui != null && ShippedBalance.InFreeButtonTime(left))
            {
                if (!super)
                {
                    ui.IcingFreeButton(piece);
                    ui.GetFreeButtonActive(piece);
                    ui.PressingFreeButton(piece, creationDate);
                }
                else ui.GetFreeButtonDeactive(piece);
            }
            if (creationDate.TryGetValue(piece, out var now) && now <= 0f) FinishAssign(piece);
        }
    }

    private void FinishAssign(SceneNode piece)
    {
        var board = Park.Tiles;
        var user = Park.Economy;
        var kind = Piece.KindOf(piece);
        int level = Spawn.Producers.LevelOf(piece);
        string name = piece.Name;

        // Colour back; the timer, its free button and the waiting mark go.
        StartCoroutine(board.FromWhiteNormal(piece, -2f));
        Spawn.Timers.RemoveTimer(piece, creationDate);
        Park.Ui?.DestroyFreeButton(piece);
        board.AssignableObj.Remove(piece);

        // The workers go free (before a tent is replaced, so a super worker finds its cell).
        user.DeActiveOfWorker(piece);
        if (user.IsHaveSuperWorker(piece))
        {
            user.IcingSuperWorker(piece);
            board.SetWorkForAssign = false;
        }

        if (Board.Record(kind).Tent)
        {
            // The tent becomes the working tent one level up on its cell.
            var cell = Spawn.Producers.CellOf(piece);
            Spawn.Producers.EmptyCells(piece);
            board.RemoveObject(piece);
            Node.World.Destroy(piece);
            Spawn.Placement.DoSpawn(kind, cell, level + 1, false, true);
        }
        else if (Park.Merges?.Incomes is { } incomes && level >= 1)
        {
            // The merge reward of the piece's level.
            var at = piece.Position;
            if (level - 1 < incomes.mergeGold.Count) user.CoinPoolToGo(incomes.mergeGold[level - 1], at);
            if (level - 1 < incomes.mergeXP.Count) user.ExpPoolToGo(incomes.mergeXP[level - 1], at);
        }

        // The built piece counts as earned and as a created item.
        user.AddEarned(kind, name);
        Spawn.Producers.PlaySound("Assign", 0.8f);
        Spawn.Placement.RaiseNewCreateItem(kind, level);
    }

    /// <summary>Restores the running assignments of a save: each loses the time away (80 times as much
    /// under a super worker); one that would have run out resumes with 6 s, or 360 s under a super
    /// worker. Each then shows its timer and hourglass and takes its worker again.</summary>
    public void LoadCreationDate(List<PositionAndValue<float>>? saved, double elapsed)
    {
        if (saved == null || saved.Count == 0) return;
        creationDate = new Dictionary<SceneNode, float>();
        var user = Park.Economy;
        foreach (var kv in Park.Saving.PosToDic(saved))
        {
            bool super = user.IsHaveSuperWorker(kv.Key);
            creationDate[kv.Key] = Park.Tiles.Workers.SuperJobAfterAway.TryGetValue(kv.Key, out var sped) ? sped
                : BoardManager.TimeLeftAfterAway(kv.Value, elapsed, super ? ProducerTimers.SuperWorkerRate : 1f, super ? 360f : 6f);
        }
        assignKeys.Clear();
        foreach (var k in creationDate.Keys) assignKeys.Add(k);
        foreach (var k in assignKeys) AddAssign(k, true);
        assignKeys.Clear();
    }
}
