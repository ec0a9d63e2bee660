using Fairground.Platform;

/// <summary>
/// Takes back the last drag: a move, a swap (the piece pushed aside goes back too) or a merge (the
/// results leave, the merged pieces come back on their cells at their levels, and what the merge
/// paid is taken back: experience, gold, the quests' progress and the book's newly earned entries).
/// One step only, and only while nothing random has followed: a box dug or opened, a piece placed by
/// a producer, an order filled, a task completed, a level reached, an area opened, a coin cashed.
/// The drop code tells this owner what a drop did (<see cref="BeginDrop"/>, the merge and swap notes,
/// <see cref="EndDrop"/>); the events of the other systems forbid the step. A step that cannot be
/// taken back keeps its reason, which the undo button shows on hover while it is greyed out.
/// Ctrl+Z (Command+Z on a Mac) asks for the undo as the button does; the button shows for a few
/// seconds after each drag, and again after a refused request. No step is recorded while a lesson
/// of the tutorial runs. The step is not saved: the save made after an undo simply holds the board
/// as it was given back.
/// </summary>
public sealed class UndoLastMove : ParkSystem
{
    public UndoLastMove(Park park) : base(park) { }

    /// <summary>Designer values (Content/Interface/Undo.json).</summary>
    public UndoSettings Settings = UndoSettings.Load();

    /// <summary>The button beside the task list (none in a park without an interface).</summary>
    public UndoButton? Button;

    private UndoStep? step;
    private UndoStep? recording;
    private double shownUntil = double.NegativeInfinity;
    private bool pending;

    /// <summary>The step that can be asked for now, if any.</summary>
    internal UndoStep? Step => step;

    /// <summary>A step is held (it may be refused).</summary>
    public bool HasStep => step != null;

    /// <summary>What the last drag was, when a step is held.</summary>
    public UndoKind? StepKind => step?.Kind;

    /// <summary>Why the held step cannot be taken back now; null when it can (or when there is none).</summary>
    public string? Refusal => step == null ? null : Checks.WhyNot(step);

    /// <summary>The button is up: a few seconds after a drag, or after a refused request.</summary>
    public bool ButtonShown => step != null && Time.UnscaledTime < shownUntil;

    private UndoChecks Checks => checks ??= new UndoChecks(Park);
    private UndoChecks? checks;

    public override void Start()
    {
        if (Button == null && Park.Ui?.TaskListView.TaskPanels?.Undo is { } button) Button = new UndoButton(button);
        Button?.Bind(this);
        var spawn = Park.Spawner;
        if (spawn != null)
        {
            spawn.AddToDiggingSpawner(() => Forbid(UndoReasons.BoxDug, false));
            spawn.AddToOpenGiftBoxEvent(() => Forbid(UndoReasons.GiftOpened, false));
            spawn.AddToOpenSuitCaseEvent(() => Forbid(UndoReasons.GiftOpened, false));
            spawn.AddToSearchTentEvent(_ => Forbid(UndoReasons.BoxDug, false));
            spawn.AddToDestroySpawner(() => Forbid(UndoReasons.BoxDug, false));
            // The results of the merge being recorded are placed the same way: only other placements count.
            spawn.AddToNewCreateItemEvent((_, _) => Forbid(UndoReasons.PiecePlaced, true));
        }
        Park.Characters?.AddToOrderEvent(() => Forbid(UndoReasons.OrderFilled, false));
        Park.Quests?.QuestCompletedEvent.Add(_ => Forbid(UndoReasons.TaskCompleted, false));
        Park.Economy?.LevelUpEvent(_ => Forbid(UndoReasons.LevelReached, false));
        Park.Economy?.AddToCollectEvent((_, _) => Forbid(UndoReasons.Cashed, false));
        if (Park.Tiles is { } board)
        {
            board.AddToNewPlaceEvent(() => Forbid(UndoReasons.AreaOpened, false));
            board.AddToCompleteObjectEvent(_ => Forbid(UndoReasons.RideFinished, false));
            board.AddToNewCharacterEvent(_ => Forbid(UndoReasons.VisitorCame, false));
        }
        Park.Merges?.AddToMergedEvent((_, _, _) => Forbid(UndoReasons.BoardChanged, true));
    }

    public override void Update()
    {
        if (Input.GetKeyDown("Z") && (Modifier("LeftControl") || Modifier("RightControl") || Modifier("LeftCommand") || Modifier("RightCommand"))) Request();
        if (pending && !Checks.StillLanding(step))
        {
            pending = false;
            Request();
        }
        Button?.Frame(ButtonShown, step != null && Checks.WhyNot(step) == null);
    }

    /// <summary>A modifier held, or pressed this frame: a quick Ctrl+Z can press and release both
    /// keys between two frames, and then the window reports Ctrl as pressed but no longer down.</summary>
    private static bool Modifier(string key) => Input.GetKey(key) || Input.GetKeyDown(key);

    // ---------------- what the drop tells ----------------

    /// <summary>A held piece is about to be dropped; it was lifted from <paramref name="home"/>.</summary>
    internal void BeginDrop(SceneNode held, Cell home)
    {
        recording = null;
        if (LessonRuns()) return;
        recording = Checks.Snapshot(held, home);
    }

    /// <summary>This drop did something that is not taken back (the reason is shown on hover).</summary>
    internal void NoteRefused(string reason)
    {
        if (recording != null) recording.Refusal ??= reason;
    }

    /// <summary>The dropped piece took <paramref name="cell"/> and pushed <paramref name="other"/> from
    /// there to <paramref name="to"/>.</summary>
    internal void NoteSwap(SceneNode other, Cell cell, Cell to)
    {
        if (recording == null) return;
        recording.Kind = UndoKind.Swap;
        recording.Other = other;
        recording.To = cell;
        recording.OtherTo = to;
    }

    /// <summary>A merge is about to take the group from the board (the held piece first).</summary>
    internal void NoteMergeGroup(List<SceneNode> group)
    {
        if (recording == null) return;
        recording.Kind = UndoKind.Merge;
        Checks.NoteGroup(recording, group);
    }

    /// <summary>The merge placed its results (<paramref name="planned"/> were planned).</summary>
    internal void NoteMergeResults(List<SceneNode> results, int planned)
    {
        if (recording == null || recording.Kind != UndoKind.Merge) return;
        Checks.NoteResults(recording, results, planned);
    }

    /// <summary>The drop is over: a drop that changed the board becomes the step, one that changed
    /// nothing (the piece went back) leaves the step before it as it was.</summary>
    internal void EndDrop()
    {
        var r = recording;
        recording = null;
        if (r == null) return;
        if (!Checks.Finish(r)) return;
        step = r;
        pending = false;
        shownUntil = Time.UnscaledTime + Settings.ButtonSeconds;
    }

    // ---------------- forbidding ----------------

    /// <summary>Something random or final happened: the step keeps <paramref name="reason"/>. With
    /// <paramref name="partOfDrop"/> the event is one the drop being recorded raises itself.</summary>
    private void Forbid(string reason, bool partOfDrop)
    {
        if (recording != null)
        {
            if (!partOfDrop) recording.Refusal ??= reason;
            return;
        }
        if (step != null) step.Refusal ??= reason;
    }

    private bool LessonRuns() => Park.Tutorial is { } t && (t.CurrentStage != -1 || t.InvTut2);

    // ---------------- asking ----------------

    /// <summary>The button's click and Ctrl+Z: takes the step back, or waits for a merge still
    /// landing, or shows the greyed button with its reason. True when the step was taken back.</summary>
    public bool Request()
    {
        if (step == null || LessonRuns()) return false;
        if (Checks.StillLanding(step) && Checks.WhyNot(step) == null)
        {
            pending = true;
            return false;
        }
        var why = Checks.WhyNot(step);
        if (why != null)
        {
            shownUntil = Time.UnscaledTime + Settings.ButtonSeconds;
            Debug.Log("undo: refused: " + why);
            return false;
        }
        Checks.TakeBack(step);
        step = null;
        pending = false;
        shownUntil = double.NegativeInfinity;
        Park.Sound?.PlaySound("Drop", 0.8f);
        return true;
    }

    /// <summary>The hover card's line for the button.</summary>
    public string HoverLine()
    {
        var why = step == null ? null : Checks.WhyNot(step);
        if (why == null) return UndoReasons.Offer;
        // Composed once per reason, so a card held over the button allocates nothing.
        if (!ReferenceEquals(why, lineReason))
        {
            lineReason = why;
            line = UndoReasons.CannotPrefix + why;
        }
        return line;
    }

    private string? lineReason;
    private string line = "";
}

/// <summary>What a drag did, as far as undo is concerned.</summary>
public enum UndoKind { Move, Swap, Merge }
