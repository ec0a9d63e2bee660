using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// The timers the producers run: the last bar of a box behind a worker (80 times as fast under a
/// super worker), with its display, its free button near the end and its ending; and the timer
/// displays the assignments share.
/// </summary>
public sealed class ProducerTimers : SpawnerPart
{
    public ProducerTimers(SpawnManager spawn) : base(spawn) { }

    /// <summary>Seconds left on the last bar, by producer.</summary>
    private readonly Dictionary<SceneNode, float> boxTimers = new();

    /// <summary>The timer display template (child 0 carries the text).</summary>
    private SceneNode? timerTemplate;

    public SceneNode? TimerCount { get => timerTemplate; set => timerTemplate = value; }

    /// <summary>A super worker makes the timer it stands on run this many times as fast.</summary>
    public static readonly float SuperWorkerRate = ShippedBalance.SuperWorkerSpeed;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    private readonly Dictionary<SceneNode, TextMesh> timerTexts = new();
    private readonly Dictionary<SceneNode, int> shownSeconds = new();
    private readonly List<SceneNode> timerKeys = new();

    public float GetBoxTimer(SceneNode transform) => boxTimers.TryGetValue(transform, out var t) ? t : -10f;
    public bool IsHaveBoxTimer(SceneNode transform) => boxTimers.ContainsKey(transform);
    public Dictionary<SceneNode, float> GetBoxTimers() => boxTimers;

    // ---------------- the last bar's timer ----------------

    /// <summary>Starts the last bar: pays its energy, puts a worker on the box for <c>Time[level]</c> seconds.</summary>
    public void SetBoxTimer(SceneNode transform)
    {
        var user = Park.Economy;
        if (!user.IsCheckActiveWorker() || Spawn.Producers.BoardFull())
        {
            if (user.IsCheckActiveWorker()) Spawn.Producers.ShowNotEnoughSpace();
            else Spawn.Producers.Show(Park.Ui?.AllWorkerBusy);
            return;
        }
        if (IsHaveBoxTimer(transform) || !Spawn.Producers.IsHaveEnoughEnergy(transform)) return;
        Spawn.Producers.ConsumeEnergy(transform);
        boxTimers[transform] = Board.Record(Piece.KindOf(transform)).Time[Spawn.Producers.LevelOf(transform)];
        user.GetOneWorker(transform);
        SetBoxTimerStart(transform);
    }

    /// <summary>The timer display and the hidden free button of a running box timer.</summary>
    public void SetBoxTimerStart(SceneNode transform)
    {
        AttachTimerDisplay(transform);
        Park.Ui?.ActiveFreeButton(transform);
    }

    /// <summary>Appends a timer display as the piece's last child, one unit below its centre.</summary>
    public SceneNode AttachTimerDisplay(SceneNode piece)
    {
        if (timerTexts.TryGetValue(piece, out var existing) && existing.Node.Exists) return existing.Node.Parent!;
        TimerCount ??= ProducerTemplates.TimerCount(Node.World);
        var display = Node.World.Instantiate(TimerCount, piece);
        display.LocalPosition = new Vector3(0f, -1f, 0f);
        timerTexts[piece] = display.GetChild(0).GetComponent<TextMesh>()!;
        shownSeconds.Remove(piece);
        return display;
    }

    /// <summary>Drops a timer entry with its display.</summary>
    public void RemoveTimer(SceneNode piece, Dictionary<SceneNode, float> timers)
    {
        timers.Remove(piece);
        if (timerTexts.Remove(piece, out var text) && text.Node.Exists && text.Node.Parent is { } display) Node.World.Destroy(display);
        shownSeconds.Remove(piece);
    }

    /// <summary>Shows the seconds left on the piece's timer display; the text is made only when the
    /// shown second changes.</summary>
    public void ShowTime(SceneNode piece, float seconds)
    {
        if (!timerTexts.TryGetValue(piece, out var text)) return;
        int whole = Math.Max(0, (int)seconds);
        if (shownSeconds.TryGetValue(piece, out var shown) && shown == whole) return;
        shownSeconds[piece] = whole;
        text.Text = TimeText(whole);
    }

    /// <summary>Minutes and seconds ("05:07"); with hours in front when there are any ("1:30:00").</summary>
    public static string TimeText(float seconds) => Tools.TimeText(Math.Max(0, (int)seconds));

    /// <summary>One frame of a running producer timer in <paramref name="timer"/>: its display and free
    /// button while it runs; when it has run out, a fixed box or working tent opens its last bar by
    /// itself, a movable box shows its ready marker, and the workers are released.</summary>
    public void ControlOfTimer(SceneNode transform, Dictionary<SceneNode, float> timer)
    {
        if (!timer.TryGetValue(transform, out var left)) return;
        var ui = Park.Ui;
        var user = Park.Economy;
        bool super = user.IsHaveSuperWorker(transform);
        if (left > 0f)
        {
            ShowTime(transform, left);
            if (ui == null) return;
            if (ShippedBalance.InFreeButtonTime(left) && !super)
            {
                ui.IcingFreeButton(transform);
                ui.GetFreeButtonActive(transform);
                ui.PressingFreeButton(transform, timer);
            }
            else if (ShippedBalance.InFreeButtonTime(left) && super)
            {
                ui.GetFreeButtonDeactive(transform);
            }
            return;
        }

        bool fixedOrTent = Spawn.Producers.IsFixed(transform) || Spawn.Producers.IsWorkingTent(transform);
        if (fixedOrTent) BoxControl(transform, true);
        if (timerTexts.TryGetValue(transform, out var text) && text.Node.Parent is { } display && display.ActiveSelf) display.SetActive(false);
        if (!fixedOrTent) ShowReadyMarker(transform);
        if (ui != null && ui.IsHaveFreeButton(transform))
        {
            user.DeActiveOfWorker(transform);
            ui.DestroyFreeButton(transform);
        }
        if (user.IsHaveSuperWorker(transform)) user.IcingSuperWorker(transform);
    }

    private void ShowReadyMarker(SceneNode box)
    {
        if (Piece.Of(box)?.ReadyMarker is not { } marker) return;
        if (!marker.ActiveSelf) marker.SetActive(true);
        if (marker.GetComponent<SpriteRenderer>() is { } sr) sr.Color = Spawn.Producers.BoardFull() ? Red : Color.White;
    }

    public bool ReadyMarkerShown(SceneNode box) =>
        Piece.Of(box)?.ReadyMarker is { ActiveSelf: true };

    /// <summary>Digs the last bar of a box whose timer has run out (the board must have room).</summary>
    public void BoxControl(SceneNode transform, bool isDefault)
    {
        if (!boxTimers.TryGetValue(transform, out var left) || left > 0f) return;
        if (Spawn.Producers.BarCount(transform) + 1 < Board.MaxBarCount(transform)) return;
        if (Spawn.Producers.BoardFull())
        {
            Spawn.Producers.ShowNotEnoughSpace();
            return;
        }
        RemoveTimer(transform, boxTimers);
        Piece.Of(transform)?.ReadyMarker?.SetActive(false);
        if (isDefault && Park.Ui != null && Park.Ui.IsHaveFreeButton(transform)) Park.Economy.DeActiveOfWorker(transform);
        Spawn.Producers.Spawner(transform, isDefault);
    }

    /// <summary>The free button: the timer ends now; a box timer's worker goes free at once.</summary>
    public void SetTimerToZero(SceneNode transform, Dictionary<SceneNode, float> timer)
    {
        if (timer.ContainsKey(transform)) timer[transform] = 0f;
        if (boxTimers.ContainsKey(transform)) Park.Economy.DeActiveOfWorker(transform);
    }

    // ---------------- per frame ----------------

    /// <summary>Every box timer runs down by the unscaled frame time, 80 times as fast under a super worker.</summary>
    public void BoxTimersTick()
    {
        float dt = Tools.GetDeltaTime();
        var user = Park.Economy;
        timerKeys.Clear();
        foreach (var k in boxTimers.Keys) timerKeys.Add(k);
        for (int i = 0; i < timerKeys.Count; i++)
        {
            var k = timerKeys[i];
            if (!k.Exists)
            {
                RemoveTimer(k, boxTimers);
                continue;
            }
            float t = boxTimers[k];
            if (t >= 0f) boxTimers[k] = t - dt * (user.IsHaveSuperWorker(k) ? SuperWorkerRate : 1f);
        }
    }

    public void BoxTimersAvailable()
    {
        var boxes = Park.Tiles.TotalBox;
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            if (boxTimers.ContainsKey(box)) ControlOfTimer(box, boxTimers);
        }
    }

    /// <summary>Restores the box timers of a save: each loses the time away (80 times as much under a
    /// super worker); one that would have run out resumes with 6 s, or 360 s under a super worker.</summary>
    public void LoadBoxTimers(List<PositionAndValue<float>>? saved, double elapsed)
    {
        if (saved == null || saved.Count == 0) return;
        foreach (var kv in Park.Saving.PosToDic(saved))
        {
            bool super = Park.Economy.IsHaveSuperWorker(kv.Key);
            boxTimers[kv.Key] = Park.Tiles.Workers.SuperJobAfterAway.TryGetValue(kv.Key, out var sped) ? sped
                : BoardManager.TimeLeftAfterAway(kv.Value, elapsed, super ? SuperWorkerRate : 1f, super ? 360f : 6f);
        }
    }
}
