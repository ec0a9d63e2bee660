using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// Farms: a full-grown farm is harvested by a tap, regrows on its record's timer and breaks after
/// its record's number of harvests; a broken farm is cleared for energy and, after a short wait,
/// gives first-level farm pieces and leaves the board. The board keeps the list of full farms
/// (<see cref="BoardManager.TotalFarm"/>); the farm's parts are those of its template (ripe, growing,
/// broken, ripe marker, timer display last).
/// </summary>
public sealed class Farms : SpawnerPart
{
    public Farms(SpawnManager spawn) : base(spawn) { }

    /// <summary>Seconds until each farm is ripe again; no entry: never tapped, or broken.</summary>
    private Dictionary<SceneNode, float> farmTimers = new();
    /// <summary>Harvests left per farm.</summary>
    private Dictionary<SceneNode, int> farmerMaxCount = new();
    /// <summary>Seconds until a broken farm being cleared is gone.</summary>
    private Dictionary<SceneNode, float> brokenFarmTimer = new();

    private FarmSettings farmSettings = new();

    public FarmSettings Settings { get => farmSettings; set => farmSettings = value; }


    /// <summary>The whole second each farm's timer display shows, so its text is set only when it changes.</summary>
    private readonly Dictionary<SceneNode, int> farmShownSeconds = new();
    /// <summary>Farms whose clearing waits for room on the board (the notice was shown once).</summary>
    private readonly HashSet<SceneNode> clearingWaits = new();
    private bool boardFullThisFrame;

    private static readonly Color RipeTint = Color.White;
    private static readonly Color FullBoardMarkerTint = new(1f, 0f, 0f, 1f);

    // ---------------- queries ----------------

    public bool IsHaveFarmTimer(SceneNode transform) => farmTimers.ContainsKey(transform);
    public float GetFarmTimer(SceneNode transform) => farmTimers.TryGetValue(transform, out var t) ? t : -10f;
    public int GetCurrentFarmCount(SceneNode transform) => farmerMaxCount.TryGetValue(transform, out var n) ? n : 0;
    public int TotalFarmCount(SceneNode transform) => FarmRecord(transform).maxUsage;
    public bool IsHaveBrokenTimer(SceneNode transform) => brokenFarmTimer.ContainsKey(transform);
    public Dictionary<SceneNode, float> GetFarmTimers() => farmTimers;
    public Dictionary<SceneNode, int> GetFarmMaxCounts() => farmerMaxCount;
    public Dictionary<SceneNode, float> GetBrokenFarmTimers() => brokenFarmTimer;

    private FarmObjects FarmRecord(SceneNode farm) => Board.Record(Piece.KindOf(farm)).FarmObjects;

    // ---------------- the tap ----------------

    /// <summary>A tap on a full-grown farm: harvests it when ripe, shows its panel while it grows,
    /// and the repair panel once it is broken.</summary>
    public void FarmSpawner(SceneNode transform)
    {
        var ui = Park.Ui;
        var record = FarmRecord(transform);

        // A fresh farm has all its harvests and is ripe.
        ui?.FarmUI?.SetActive(false);
        if (!farmerMaxCount.ContainsKey(transform)) farmerMaxCount[transform] = record.maxUsage;
        int count = farmerMaxCount[transform];
        if (!farmTimers.ContainsKey(transform) && count == record.maxUsage) farmTimers[transform] = 0f;

        // Growing with a long wait left: the panel tells how many harvests are left.
        if (farmTimers.TryGetValue(transform, out var left) && left > farmSettings.panelAboveSeconds) ui?.ActiveFarmUI(transform);

        // Broken: the repair panel, unless it is being cleared already.
        if (count == 0)
        {
            farmTimers.Remove(transform);
            if (!brokenFarmTimer.ContainsKey(transform) && ui != null)
            {
                ui.BrokenFarmUI(transform);
                ui.SetBrokenFarmButton(transform);
            }
        }

        // Finds of an earlier harvest that met a crowded board come out first; nothing else happens.
        if (ReleaseKeptFinds(transform)) return;

        // Only a ripe farm with harvests left gives anything, and only with room on the board.
        if (!farmTimers.TryGetValue(transform, out left) || left > 0f || count <= 0) return;
        if (Spawn.Placement.BoardIsFull())
        {
            NotEnoughSpace();
            return;
        }

        // The harvest; the farm regrows unless that was its last.
        farmTimers.Remove(transform);
        count -= 1;
        farmerMaxCount[transform] = count;
        if (count > 0)
        {
            farmTimers[transform] = record.timer;
            ui?.ActiveFreeButton(transform);
            ui?.PressingFreeButton(transform, farmTimers);
        }

        // A harvest costs nothing and needs no worker.
        Spawn.Tables.RandToSpawn.Clear();
        foreach (var table in record.spawnable) Spawn.Tables.DetectForRandom(table, transform, false);
        Spawn.Producers.RandomForSpawn(transform);
    }

    /// <summary>The repair button of the broken-farm panel: pays the clearing price and starts the
    /// clearing timer (once per farm).</summary>
    public void SetBrokenTimerDic(SceneNode transform)
    {
        if (Spawn.Placement.BoardIsFull())
        {
            NotEnoughSpace();
            return;
        }
        var user = Park.Economy;
        if (user.Energy < farmSettings.clearEnergy || brokenFarmTimer.ContainsKey(transform)) return;
        brokenFarmTimer[transform] = farmSettings.clearSeconds;
        user.LostEnergy(farmSettings.clearEnergy);
        Park.Ui?.ActiveFreeButton(transform);
        Park.Ui?.PressingFreeButton(transform, brokenFarmTimer);
    }

    // ---------------- each frame ----------------

    /// <summary>Farm and clearing timers run on unscaled frame time: super workers do not speed farms up.</summary>
    public void ConfigureFarmTime()
    {
        float dt = Time.UnscaledDeltaTime;
        var farms = Park.Tiles.TotalFarm;
        for (int i = 0; i < farms.Count; i++)
        {
            var f = farms[i];
            if (farmTimers.TryGetValue(f, out var t) && t >= 0f) farmTimers[f] = t - dt;
            if (brokenFarmTimer.TryGetValue(f, out var b) && b >= 0f) brokenFarmTimer[f] = b - dt;
        }
    }

    /// <summary>The looks of every full farm: ripe or growing, broken, and the ripe marker.</summary>
    public void ChangingFarmAsset()
    {
        boardFullThisFrame = Spawn.Placement.BoardIsFull();
        var farms = Park.Tiles.TotalFarm;
        for (int i = 0; i < farms.Count; i++)
        {
            var f = farms[i];
            if (!SceneNode.IsAlive(f) || FarmOf(f) is not { } farm) continue;
            SetEmptyFarm(f);
            SetBrokenFarm(f);
            bool ripe = farm.Body!.ActiveSelf;
            var marker = farm.RipeMarker!;
            if (ripe)
            {
                if (!marker.ActiveSelf) marker.SetActive(true);
                var sr = marker.GetComponentInChildren<SpriteRenderer>();
                if (sr != null) sr.Color = boardFullThisFrame ? FullBoardMarkerTint : RipeTint;
                var display = farm.TimerBadge!;
                if (display.ActiveSelf) display.SetActive(false);
            }
            else if (marker.ActiveSelf) marker.SetActive(false);
        }
    }

    /// <summary>Ripe or growing look, for a farm with a timer.</summary>
    public void SetEmptyFarm(SceneNode transform)
    {
        if (!farmTimers.TryGetValue(transform, out var t) || FarmOf(transform) is not { } farm) return;
        var ripe = farm.Body!;
        var growing = farm.Growing!;
        if (t <= 0f)
        {
            if (ripe.ActiveSelf && !growing.ActiveSelf) return;
            growing.SetActive(false);
            ripe.SetActive(true);
            SetRoundTapArea(transform, true);
            Spawn.Placement.PlayFeedBack(transform, 0.3f);
        }
        else if (!growing.ActiveSelf)
        {
            ripe.SetActive(false);
            growing.SetActive(true);
            SetRoundTapArea(transform, false);
            Spawn.Placement.PlayFeedBack(transform, 0.3f);
        }
    }

    /// <summary>The broken look, once, for a farm without harvests left.</summary>
    public void SetBrokenFarm(SceneNode transform)
    {
        if (!farmerMaxCount.TryGetValue(transform, out var n) || n != 0 || FarmOf(transform) is not { } farm) return;
        var broken = farm.Broken!;
        if (broken.ActiveSelf) return;
        Spawn.Placement.PlayFeedBack(transform, 0.3f);
        var box = transform.GetComponent<BoxCollider2D>();
        if (box != null)
        {
            // The broken sugar patch stands taller than its field; the other kinds lose the box area.
            if (Piece.KindOf(transform) == ObjectType.Sugar)
            {
                box.Size = new System.Numerics.Vector2(box.Size.X, 6.45f);
                box.Offset = new System.Numerics.Vector2(box.Offset.X, 2.12f);
            }
            else box.Enabled = false;
        }
        farm.Body!.SetActive(false);
        farm.Growing!.SetActive(false);
        farm.RipeMarker!.SetActive(false);
        broken.SetActive(true);
        SetRoundTapArea(transform, false);
    }

    /// <summary>Timer displays and free buttons of the farms, then their clearing.</summary>
    public void FarmTimerAvailable()
    {
        var farms = Park.Tiles.TotalFarm;
        for (int i = farms.Count - 1; i >= 0; i--)
        {
            var f = farms[i];
            if (!SceneNode.IsAlive(f)) continue;
            if (farmTimers.TryGetValue(f, out var t)) ControlOfFarmTimer(f, t);
            if (brokenFarmTimer.ContainsKey(f)) ControlBrokenTimer(f);
        }
    }

    /// <summary>One frame of a running farm timer: the farm's own display and, near the end, its
    /// free button; at the end both go. It stays apart from the box timers' ControlOfTimer: a farm
    /// shows its time in its own timer badge, takes no worker and has no last bar, so the box's
    /// end-of-timer work (digging, the ready marker, releasing the worker) would be one test per
    /// step for a farm, not a shared path.</summary>
    private void ControlOfFarmTimer(SceneNode farm, float timer)
    {
        var ui = Park.Ui;
        var display = TimerDisplay(farm);
        if (timer > 0f)
        {
            ShowTime(farm, display, timer);
            if (ShippedBalance.InFreeButtonTime(timer))
            {
                ui?.GetFreeButtonActive(farm);
                ui?.IcingFreeButton(farm);
            }
            return;
        }
        if (display.ActiveSelf) display.SetActive(false);
        farmShownSeconds.Remove(farm);
        DestroyFreeButton(farm);
    }

    /// <summary>A broken farm being cleared: its countdown, then its first-level pieces and its removal.</summary>
    public void ControlBrokenTimer(SceneNode transform)
    {
        var ui = Park.Ui;
        float left = brokenFarmTimer[transform];
        if (left > 0f)
        {
            ShowTime(transform, TimerDisplay(transform), left);
            if (ShippedBalance.InFreeButtonTime(left))
            {
                ui?.GetFreeButtonActive(transform);
                ui?.IcingFreeButton(transform);
            }
            return;
        }

        var cell = Board.WorldToTile(TargetOf(transform));
        Spawn.Tables.RandToSpawn.Clear();
        foreach (var table in FarmRecord(transform).spawnFirstLevelFarm) Spawn.Tables.DetectForRandom(table, transform, false);

        // The farm's own cell is freed for its pieces; when even so they do not all fit, the farm
        // stays (cleared, timer at 0) until there is room, so no piece is lost.
        if (FreeCellCount() + 1 < Spawn.Tables.RandToSpawn.Count)
        {
            Spawn.Tables.RandToSpawn.Clear();
            if (clearingWaits.Add(transform)) NotEnoughSpace();
            return;
        }
        clearingWaits.Remove(transform);

        var board = Park.Tiles;
        if (Board.TileTransform.TryGetValue(cell, out var on) && on == transform) Board.SetStatus(cell, ObjectType.empty, null);
        DestroyFreeButton(transform);
        farmerMaxCount.Remove(transform);
        board.TotalFarm.Remove(transform);
        board.RemoveObject(transform);
        brokenFarmTimer.Remove(transform);
        farmShownSeconds.Remove(transform);
        Spawn.Producers.RandomForSpawn(transform);
        ForgetPending(transform);
        Park.Analytics?.FarmDestroyed(transform.Name);
        Node.World.Destroy(transform);
    }

    // ---------------- load ----------------

    /// <summary>Farm timers and harvest counts from a save: a timer loses the time the game was
    /// closed (no lower bound, so a farm that ripened meanwhile is ripe at once) and gets its
    /// display and free button back.</summary>
    public void LoadFarms(List<PositionAndValue<float>>? savedTimers, List<PositionAndValue<int>>? savedCounts, double elapsedSeconds)
    {
        if (savedTimers != null && savedTimers.Count > 0)
        {
            farmTimers = new Dictionary<SceneNode, float>();
            foreach (var (f, saved) in Park.Saving.PosToDic(savedTimers))
            {
                farmTimers[f] = (float)(saved - elapsedSeconds);
                Park.Ui?.ActiveFreeButton(f);
                Park.Ui?.PressingFreeButton(f, farmTimers);
            }
        }
        if (savedCounts != null && savedCounts.Count > 0) farmerMaxCount = Park.Saving.PosToDic(savedCounts);
    }

    /// <summary>Clearing timers from a save, as they were: the clearing resumes where it stopped.</summary>
    public void LoadBrokenFarmTimers(List<PositionAndValue<float>>? saved)
    {
        if (saved == null || saved.Count == 0) return;
        brokenFarmTimer = Park.Saving.PosToDic(saved);
        foreach (var f in brokenFarmTimer.Keys)
        {
            Park.Ui?.ActiveFreeButton(f);
            Park.Ui?.PressingFreeButton(f, brokenFarmTimer);
        }
    }

    // ---------------- helpers ----------------

    private System.Numerics.Vector3 TargetOf(SceneNode piece) =>
        Board.TransformTargetPos.TryGetValue(piece, out var t) ? t : piece.Position;

    /// <summary>The farm's timer display: its timer badge, with a text made on first use.</summary>
    private static SceneNode TimerDisplay(SceneNode farm) => FarmOf(farm)!.TimerBadge!;

    /// <summary>The piece of a full-grown farm; null for any other piece.</summary>
    private static Piece? FarmOf(SceneNode node) => Piece.Of(node) is { Role: PieceRole.FullFarm } p ? p : null;

    private void ShowTime(SceneNode farm, SceneNode display, float seconds)
    {
        if (!display.ActiveSelf) display.SetActive(true);
        int whole = (int)MathF.Ceiling(seconds);
        if (farmShownSeconds.TryGetValue(farm, out var shown) && shown == whole) return;
        farmShownSeconds[farm] = whole;
        var text = display.GetComponent<TextMesh>() ?? display.AddComponent(new TextMesh { FontSize = 1.6f, SortingOrder = 20 });
        text.Text = TimeText(whole);
    }

    /// <summary>Minutes and seconds ("04:05"); with an hour or more the hours lead ("1:30:00").</summary>
    public static string TimeText(int seconds) => Tools.TimeText(seconds);

    private void DestroyFreeButton(SceneNode piece) => Park.Ui?.DestroyFreeButton(piece);

    /// <summary>The round tap area of a farm (made on first use) follows its ripe look.</summary>
    private void SetRoundTapArea(SceneNode farm, bool on)
    {
        var circle = farm.GetComponent<CircleCollider2D>();
        if (circle == null)
        {
            if (!on) return;
            circle = farm.AddComponent(new CircleCollider2D { Radius = IsoGrid.HalfWidth * 0.8f, Offset = new System.Numerics.Vector2(0f, 1f) });
        }
        circle.Enabled = on;
    }

    private void NotEnoughSpace() => Spawn.Placement.ShowBoardFull();

    /// <summary>Board cells on the floor without scenery that no piece holds.</summary>
    private int FreeCellCount()
    {
        var board = Park.Tiles;
        if (board == null || Board.TileMap == null) return 0;
        int used = 0;
        foreach (var kv in Board.TileStatus)
        {
            if (kv.Value == ObjectType.empty) continue;
            if (Board.TileMap.HasTile(kv.Key) && !Board.EnvironmentMap.HasTile(kv.Key)) used++;
        }
        return board.TotalTile - used;
    }

    /// <summary>Puts out the finds a farm kept from a crowded harvest, like a box's pending finds
    /// (what still does not fit stays with the farm); true when it had any.</summary>
    private bool ReleaseKeptFinds(SceneNode farm)
    {
        if (!Spawn.Tables.GetSpawnableObjects().TryGetValue(farm, out var kept) || kept.Count == 0) return false;
        Spawn.Producers.RandomSpawnForBox(farm);
        return true;
    }

    /// <summary>A farm leaving the board takes no pending record with it; a find that could not come
    /// out is lost, and the log says so.</summary>
    private void ForgetPending(SceneNode farm)
    {
        if (Spawn.Tables.GetSpawnableObjects().TryGetValue(farm, out var left))
            foreach (var find in left) Debug.Log("error here " + find + " found no room on the board");
        Spawn.Tables.Forget(farm);
    }
}
