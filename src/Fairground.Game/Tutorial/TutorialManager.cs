using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;

/// <summary>
/// The stage runner of the scripted first play: 18 stages run one after the other, each a lesson
/// (<see cref="TutorialLesson"/>) that points at what to do, darkens the rest, and moves on when
/// its goal is met. The runner knows which stage runs, ends it, skips the tutorial, holds the pick
/// gates and the drop gate the drag controller and the merge ask (so the player can do only what
/// the stage asks), and writes the tutorial's share of the save record. Beside the stages run the
/// one-off hints (<see cref="TutorialHints"/>); the hand, the overlays and the strand guard are
/// their own parts.
/// </summary>
public sealed class TutorialManager : ParkSystem
{
    public TutorialManager(Park park) : base(park)
    {
        Hand = new TutorialHand(this);
        Shade = new TutorialShade(this);
        Stories = new TutorialStories(this);
        Hints = new TutorialHints(this);
        Strands = new StrandGuard(this);
        Pieces = new LessonBoard(park);
        CornFields = new MergeTheCornFieldsLesson(this, tutorial_2);
        // One lesson per stage, in the order of StageNames.
        lessons = new TutorialLesson[]
        {
            new FirstMergeLesson(this, tutorial_0),
            new OpenTheSeedBagLesson(this, tutorial_1),
            CornFields,
            new HarvestTheCornLesson(this, tutorial_3),
            new CookTheFirstOrderLesson(this, tutorial_4),
            new DeliverTheFirstFoodLesson(this, tutorial_5),
            new OpenTheFirstFogLesson(this, tutorial_6),
            new WorkerHatLesson(this, tutorial_7),
            new OpenTheBoxesLesson(this, tutorial_8),
            new CookTheSecondOrderLesson(this, tutorial_9),
            new DeliverTheSecondFoodLesson(this, tutorial_10),
            new OpenTheNextFogLesson(this, tutorial_11),
            new FiveMergeLesson(this, tutorial_12_0),
            new OpenMoreBoxesLesson(this, tutorial_12),
            new OpenTheGiftBoxesLesson(this, tutorial_13),
            new GuideBookLesson(this, tutorial_14),
            new PassingStage(this),
            new TutorialCloseLesson(this, tutorial_16),
        };
    }

    /// <summary>Index of the running stage in <see cref="tutNames"/>; −1 once the tutorial is over.</summary>
    public int currentStage;
    public SceneNode? allArrow;
    public SceneNode? allArrow_ui;
    public SceneNode? canvasForSpawn;
    public string[] tutNames = Array.Empty<string>();

    public Tutorial_0 tutorial_0 = new();
    public Tutorial_1 tutorial_1 = new();
    public Tutorial_2 tutorial_2 = new();
    public Tutorial_3 tutorial_3 = new();
    public Tutorial_4 tutorial_4 = new();
    public Tutorial_5 tutorial_5 = new();
    public Tutorial_6 tutorial_6 = new();
    public Tutorial_7 tutorial_7 = new();
    public Tutorial_8 tutorial_8 = new();
    public Tutorial_9 tutorial_9 = new();
    public Tutorial_10 tutorial_10 = new();
    public Tutorial_11 tutorial_11 = new();
    public Tutorial_12_0 tutorial_12_0 = new();
    public Tutorial_12 tutorial_12 = new();
    public Tutorial_13 tutorial_13 = new();
    public Tutorial_14 tutorial_14 = new();
    public Tutorial_16 tutorial_16 = new();

    public Tutorial_Invidual_0 inv_0 = new();
    public Tutorial_Invidual_2 inv_2 = new();
    public Tutorial_Invidual_3 inv_3 = new();
    public Tutorial_Invidual_4 inv_4 = new();

    /// <summary>Cells a held piece may be dropped on or merged at while the drop gate is on.</summary>
    public List<Cell> releasePos = null!;
    /// <summary>The drop gate is on.</summary>
    public bool bRelease;
    public SceneNode? loadingScreen;
    public bool bCharacterSpeech;
    public SceneNode? cloudTut;
    /// <summary>The super-worker hint holds the gates: only its drag may be made.</summary>
    public bool bInv_tut_2;

    /// <summary>The developer keys G and T (energy down and up) work only with <c>--dev</c>.</summary>
    public bool devKeys;
    /// <summary>The stage texts and the lesson's cells (Content/Tutorial/Tutorial.json).</summary>
    public TutorialContent content = null!;

    public TutorialHand Hand { get; }
    public TutorialShade Shade { get; }
    public TutorialStories Stories { get; }
    public TutorialHints Hints { get; }
    public StrandGuard Strands { get; }
    public LessonBoard Pieces { get; }
    /// <summary>The corn lesson, whose overlays other stages hide.</summary>
    public MergeTheCornFieldsLesson CornFields { get; }
    /// <summary>The collect button listener the two cooking lessons share.</summary>
    public CollectButtonListener Collect { get; } = new();

    private readonly TutorialLesson[] lessons;

    /// <summary>The lesson of a stage, or none past the last.</summary>
    public TutorialLesson? Lesson(int stage) => stage >= 0 && stage < lessons.Length ? lessons[stage] : null;

    public static readonly string[] StageNames =
    {
        "Tutorial_0", "Tutorial_1", "Tutorial_2", "Tutorial_3", "Tutorial_4", "Tutorial_5", "Tutorial_6",
        "Tutorial_7", "Tutorial_8", "Tutorial_9", "Tutorial_10", "Tutorial_11", "Tutorial_12_0", "Tutorial_12",
        "Tutorial_13", "Tutorial_14", "Tutorial_15", "Tutorial_16",
    };

    /// <summary>The rest view and the opening view of the first stage (camera targets).</summary>
    public static readonly Vector3 RestView = new(-610.7904f, -45.05888f, -20.47f);
    public static readonly Vector3 OpeningView = new(-608.7904f, -38.05888f, -20.47f);

    /// <summary>The board arrow template is a hidden scene node (never shown itself).</summary>
    internal bool arrowTemplateHidden;

    public override void Awake()
    {
        tutNames = StageNames;
        releasePos = new List<Cell>();
    }

    public override void Start()
    {
        content ??= TutorialContent.Load();
        bRelease = false;
        TutorialScene.Build(this);
        Stories.Prepare();
        if (tutorial_14.bookButton_button != null) tutorial_14.bookButton_button.interactable = false;
        if (tutorial_16.energyButton_button != null) tutorial_16.energyButton_button.interactable = true;
        releasePos.Add(new Cell(-59, 45, 0));
        releasePos.Add(new Cell(-58, 45, 0));
        foreach (var t in tutorial_2.Tiles) tutorial_2.tileDic[t] = 0f;
        canvasForSpawn = FindTagged("CanvasForSpawn") ?? Park.Ui?.spawnerCanvas;
        tutorial_12_0.pos = content.fiveMerge.Pos;
        tutorial_12_0.release = content.fiveMerge.Release;
        tutorial_13.totalCount = content.giftBoxCount;
        tutorial_12.distance = content.boxArrowDistance;
    }

    private SceneNode? FindTagged(string tag)
    {
        foreach (var n in node.World.AllNodes) if (n.Exists && n.tag == tag) return n;
        return null;
    }

    // ---------------- the frame ----------------

    public override void Update()
    {
        if (devKeys && Park.Economy != null)
        {
            if (Input.GetKeyDown("G")) Park.Economy.LostEnergy(15);
            if (Input.GetKeyDown("T")) Park.Economy.EarnEnergy(15);
        }
        if (allArrow != null && !arrowTemplateHidden) allArrow.SetActive(true);

        // The overlays fade in every frame, also for a hint shown after the tutorial.
        Shade.Ease();
        Hints.Run();

        if (currentStage != 0) Show(tutorial_0.blocker, false);
        if (currentStage == 2)
        {
            RunStage();
            return;
        }
        Show(tutorial_2.farmBlocker_0, false);
        Show(tutorial_2.farmBlocker_1, false);
        Show(tutorial_2.farmBlocker_2, false);
        if (currentStage != -1)
        {
            RunStage();
            return;
        }
        if (tutorial_14.bookButton_button != null) tutorial_14.bookButton_button.interactable = true;
        if (tutorial_16.energyButton_button != null) tutorial_16.energyButton_button.interactable = true;
    }

    private void RunStage()
    {
        try
        {
            EveryFrame();
            Strands.Check();
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException or NullReferenceException)
        {
            Debug.Log("tutorial: stage " + currentStage + " stopped for this frame: " + e.Message);
        }
    }

    /// <summary>Runs the lesson of the current stage (a step restored from the record first).</summary>
    public void EveryFrame()
    {
        if (currentStage == -1 || currentStage >= tutNames.Length)
        {
            // Past the last stage the tutorial is over, and the game saves on its cycle.
            currentStage = -1;
            Park.Saving?.StartContinuousSaving(2.5f);
            return;
        }
        if (pendingStep != null)
        {
            if (pendingStep.stage == currentStage) ApplyStep(pendingStep);
            pendingStep = null;
        }
        Lesson(currentStage)?.Run();
    }

    /// <summary>Ends the current stage: the gate opens, the producers' panel layer shows again, and
    /// the analytics hear the number of the stage that comes next.</summary>
    public void IncreaseTutorial()
    {
        releasePos.Clear();
        Show(canvasForSpawn, true);
        bRelease = false;
        currentStage += 1;
        Park.Analytics?.TutorialEvent_End(currentStage);
    }

    /// <summary>Ends the tutorial at once (the settings' "Skip tutorial" for returning players).</summary>
    public void DoDisableTutorial()
    {
        currentStage = -1;
        releasePos.Clear();
        bRelease = false;
        HideFinger();
        Show(tutorial_0.blackOut, false);
        Show(tutorial_0.blocker, false);
        foreach (var shade in tutorial_2.Tiles) Show(shade, false);
        Show(tutorial_7.blackOutObject, false);
        Show(tutorial_12_0.blocker, false);
        Show(canvasForSpawn, true);
        RemoveStageArrows();
        Collect.Stop();
        Park.Saving?.StartContinuousSaving(2.5f);
    }

    /// <summary>Removes the arrows the stages put up, stage by stage.</summary>
    public void RemoveStageArrows()
    {
        foreach (var lesson in lessons) lesson.RemoveArrows();
    }

    // ---------------- gates ----------------

    private string? StageName => currentStage >= 0 && currentStage < tutNames.Length ? tutNames[currentStage] : null;

    private bool InStage(string name) => StageName == name;

    public bool Tut_0_Choose(SceneNode? toHold) => !InStage("Tutorial_0") || (toHold != null && toHold == tutorial_0.toHold);
    public bool Tut_1_Choose(SceneNode? toHold) => !InStage("Tutorial_1") || (toHold != null && toHold == tutorial_1.seedbag);
    public bool Tut_2_Choose(Cell pos) => !InStage("Tutorial_2") || Same(pos, tutorial_2.pos);
    public bool Tut_3_Choose(Cell pos) => !InStage("Tutorial_3") || Same(pos, new Cell(0, 0, 0));

    public bool Tut_4_Choose(SceneNode? toHold)
    {
        _ = toHold;
        if (InStage("Tutorial_4")) return false;
        if (InStage("Tutorial_9") && Park.Economy != null && Park.Economy.Level >= 3) return false;
        return true;
    }

    public bool Tut_7_Choose(Cell pos) => !InStage("Tutorial_7") || Same(pos, new Cell(-61, 41, 0));
    public bool Tut_12_0_Choose(Cell pos) => !InStage("Tutorial_12_0") || Same(pos, tutorial_12_0.pos);
    public bool Tut_inv_2(Cell pos) => !bInv_tut_2 || Same(pos, new Cell(-67, 55, 0));

    /// <summary>Every pick gate in its fixed order; true when the pick may go on.</summary>
    public bool AllowsPick(SceneNode? piece, Cell cell) =>
        Tut_0_Choose(piece) && Tut_1_Choose(piece) && Tut_2_Choose(cell) && Tut_3_Choose(cell) && Tut_4_Choose(piece)
        && Tut_7_Choose(cell) && Tut_12_0_Choose(cell) && Tut_inv_2(cell);

    /// <summary>The drop gate: may a held piece be dropped on, or merged at, this cell?</summary>
    public bool ReleasePos(Cell pos)
    {
        if (currentStage != -1 && releasePos.Count > 0) return !bRelease || Contains(releasePos, pos);
        return !bInv_tut_2 || Contains(releasePos, pos);
    }

    /// <summary>The order panel's second and third pages stay shut while an order is being taught.</summary>
    public bool bFourOrNine() => StageName is "Tutorial_4" or "Tutorial_9";

    // ---------------- what the other systems tell the tutorial ----------------

    /// <summary>Called by the producers for every piece they place (the worker hint's structure).</summary>
    public void CheckTwoLVL(SceneNode _spawned, int lvl) => Hints.HearPlaced(_spawned, lvl);

    /// <summary>The tap hook on "CarouselTent_0": its help card, once per save record.</summary>
    public void inv_4_TentsVideo() => Hints.TentHelpCard();

    public void HideFinger() => Hand.Hide();

    // ---------------- the save record ----------------

    /// <summary>Takes the stage and the hints' done flags from the save record.</summary>
    public void LoadTutorialData()
    {
        var g = Park.Saving.GameData;
        currentStage = g.currentStage;
        inv_0.bDone = g.tutorial_Invidual_0_bDone;
        inv_2.bDone = g.tutorial_Invidual_2_bDone;
        inv_3.bDone = g.tutorial_Invidual_3_bDone;
        inv_3.bDone_tutVid = g.tutorial_Invidual_3_bDone_tutVideo;
        inv_4.bDone = g.tutorial_Invidual_4_bDone;
        tutorial_16.bDone = g.tutorial_16_bDone;
        pendingStep = g.tutorialStep;
    }

    /// <summary>Writes this manager's share of the save record: the stage, the six flags and the
    /// running stage's step.</summary>
    public void FillTutorialRecord(GameDataClass g)
    {
        g.currentStage = currentStage >= tutNames.Length ? -1 : currentStage;
        g.tutorial_Invidual_0_bDone = inv_0.bDone;
        g.tutorial_Invidual_2_bDone = inv_2.bDone;
        g.tutorial_Invidual_3_bDone = inv_3.bDone;
        g.tutorial_Invidual_3_bDone_tutVideo = inv_3.bDone_tutVid;
        g.tutorial_Invidual_4_bDone = inv_4.bDone;
        g.tutorial_16_bDone = tutorial_16.bDone;
        g.tutorialStep = CaptureStep();
    }

    // The game saves on its cycle through the whole tutorial, and each save carries the running
    // stage's step, its flags, the allowed drops and the pieces it follows (by cell and name), so a
    // restart resumes the lesson on the stored board: nothing placed twice, nothing given twice, and
    // a piece that was gone stays gone.

    /// <summary>The step read from the record, applied on the first frame its stage runs.</summary>
    private TutorialStep? pendingStep;

    /// <summary>The running stage's step, as the next save stores it.</summary>
    public TutorialStep CaptureStep()
    {
        var s = new TutorialStep { stage = currentStage, bRelease = bRelease };
        foreach (var c in releasePos) s.drops.Add(new Position(c));
        Lesson(currentStage)?.Capture(s);
        return s;
    }

    /// <summary>Restores the saved step into its stage's record, on the stage's first frame after a
    /// load. The stage then goes on from there on the restored board.</summary>
    private void ApplyStep(TutorialStep s)
    {
        releasePos.Clear();
        foreach (var c in s.drops) releasePos.Add(c.Get());
        bRelease = s.bRelease;
        Lesson(currentStage)?.Restore(s);
    }

    /// <summary>Adds a followed piece to the step: its cell and name, or an empty name when it is gone.</summary>
    public void Follow(TutorialStep s, SceneNode? piece)
    {
        if (!Gone(piece) && Board.TransformTargetPos.TryGetValue(piece!, out var at))
            s.pieces.Add(new TutorialPiece(new Position(Board.WorldToTile(at)), piece!.name));
        else s.pieces.Add(new TutorialPiece(default, ""));
    }

    /// <summary>The i-th followed piece of a restored step: the piece on its cell when it still has
    /// the saved name, else none (it was gone when the game was saved).</summary>
    public SceneNode? Followed(TutorialStep s, int i)
    {
        if (i >= s.pieces.Count || string.IsNullOrEmpty(s.pieces[i].name)) return null;
        var c = s.pieces[i].cell.Get();
        return Pieces.PieceAt(c.x, c.y) is { } p && p.name == s.pieces[i].name ? p : null;
    }

    // ---------------- what lessons and hints share ----------------

    /// <summary>A board arrow: a copy of the template at a position, optionally a child of what it points at.</summary>
    public SceneNode? Arrow(SceneNode? template, Vector3 at, SceneNode? parent = null)
    {
        template ??= allArrow;
        if (template == null) return null;
        var a = node.World.Instantiate(template, at, parent);
        a.SetActive(true);
        return a;
    }

    public void Remove(ref SceneNode? n)
    {
        if (n != null && n.Exists) node.World.Destroy(n);
        n = null;
    }

    private CameraMove? Cam => Park.CameraMover;

    public void Zoom()
    {
        if (Cam != null) Cam.zoomCurrent = 20f;
    }

    public void LookAt(Vector3 p)
    {
        if (Cam == null) return;
        Cam.camPosHolder = new Vector3(p.X, p.Y + 4f, Cam.cam.node.position.Z);
    }

    public void RestViewNow()
    {
        if (Cam == null) return;
        Cam.zoomCurrent = 20f;
        Cam.camPosHolder = RestView;
    }
}
