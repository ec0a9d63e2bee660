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
        CornFields = new MergeTheCornFieldsLesson(this, Tutorial2);
        // One lesson per stage, in the order of StageNames.
        lessons = new TutorialLesson[]
        {
            new FirstMergeLesson(this, Tutorial0),
            new OpenTheSeedBagLesson(this, Tutorial1),
            CornFields,
            new HarvestTheCornLesson(this, Tutorial3),
            new CookTheFirstOrderLesson(this, Tutorial4),
            new DeliverTheFirstFoodLesson(this, Tutorial5),
            new OpenTheFirstFogLesson(this, Tutorial6),
            new WorkerHatLesson(this, Tutorial7),
            new OpenTheBoxesLesson(this, Tutorial8),
            new CookTheSecondOrderLesson(this, Tutorial9),
            new DeliverTheSecondFoodLesson(this, Tutorial10),
            new OpenTheNextFogLesson(this, Tutorial11),
            new FiveMergeLesson(this, Tutorial120),
            new OpenMoreBoxesLesson(this, Tutorial12),
            new OpenTheGiftBoxesLesson(this, Tutorial13),
            new GuideBookLesson(this, Tutorial14),
            new PassingStage(this),
            new TutorialCloseLesson(this, Tutorial16),
        };
    }

    /// <summary>Index of the running stage in <see cref="TutNames"/>; −1 once the tutorial is over.</summary>
    public int CurrentStage;
    public SceneNode? AllArrow;
    public SceneNode? AllArrowUi;
    public SceneNode? CanvasForSpawn;
    public string[] TutNames = Array.Empty<string>();

    public Tutorial0 Tutorial0 = new();
    public Tutorial1 Tutorial1 = new();
    public Tutorial2 Tutorial2 = new();
    public Tutorial3 Tutorial3 = new();
    public Tutorial4 Tutorial4 = new();
    public Tutorial5 Tutorial5 = new();
    public Tutorial6 Tutorial6 = new();
    public Tutorial7 Tutorial7 = new();
    public Tutorial8 Tutorial8 = new();
    public Tutorial9 Tutorial9 = new();
    public Tutorial10 Tutorial10 = new();
    public Tutorial11 Tutorial11 = new();
    public Tutorial120 Tutorial120 = new();
    public Tutorial12 Tutorial12 = new();
    public Tutorial13 Tutorial13 = new();
    public Tutorial14 Tutorial14 = new();
    public Tutorial16 Tutorial16 = new();

    public TutorialIndividual0 Inv0 = new();
    public TutorialIndividual2 Inv2 = new();
    public TutorialIndividual3 Inv3 = new();
    public TutorialIndividual4 Inv4 = new();

    /// <summary>Cells a held piece may be dropped on or merged at while the drop gate is on.</summary>
    public List<Cell> releasePos = null!;
    /// <summary>The drop gate is on.</summary>
    public bool Release;
    public SceneNode? LoadingScreen;
    public bool CharacterSpeech;
    public SceneNode? CloudTut;
    /// <summary>The super-worker hint holds the gates: only its drag may be made.</summary>
    public bool InvTut2;

    /// <summary>The developer keys G and T (energy down and up) work only with <c>--dev</c>.</summary>
    public bool DevKeys;
    /// <summary>The stage texts and the lesson's cells (Content/Tutorial/Tutorial.json).</summary>
    public TutorialContent Content = null!;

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
    internal bool ArrowTemplateHidden;

    public override void Awake()
    {
        TutNames = StageNames;
        releasePos = new List<Cell>();
    }

    public override void Start()
    {
        Content ??= TutorialContent.Load();
        Release = false;
        TutorialScene.Build(this);
        Stories.Prepare();
        if (Tutorial14.BookButtonButton != null) Tutorial14.BookButtonButton.Interactable = false;
        if (Tutorial16.EnergyButtonButton != null) Tutorial16.EnergyButtonButton.Interactable = true;
        releasePos.Add(new Cell(-59, 45, 0));
        releasePos.Add(new Cell(-58, 45, 0));
        foreach (var t in Tutorial2.Tiles) Tutorial2.TileDic[t] = 0f;
        CanvasForSpawn = FindTagged("CanvasForSpawn") ?? Park.Ui?.SpawnerCanvas;
        Tutorial120.Pos = Content.fiveMerge.Pos;
        Tutorial120.Release = Content.fiveMerge.Release;
        Tutorial13.TotalCount = Content.giftBoxCount;
        Tutorial12.Distance = Content.boxArrowDistance;
    }

    private SceneNode? FindTagged(string tag)
    {
        foreach (var n in Node.World.AllNodes) if (n.Exists && n.Tag == tag) return n;
        return null;
    }

    // ---------------- the frame ----------------

    public override void Update()
    {
        if (DevKeys && Park.Economy != null)
        {
            if (Input.GetKeyDown("G")) Park.Economy.LostEnergy(15);
            if (Input.GetKeyDown("T")) Park.Economy.EarnEnergy(15);
        }
        if (AllArrow != null && !ArrowTemplateHidden) AllArrow.SetActive(true);

        // The overlays fade in every frame, also for a hint shown after the tutorial.
        Shade.Ease();
        Hints.Run();

        if (CurrentStage != 0) Show(Tutorial0.Blocker, false);
        if (CurrentStage == 2)
        {
            RunStage();
            return;
        }
        Show(Tutorial2.FarmBlocker0, false);
        Show(Tutorial2.FarmBlocker1, false);
        Show(Tutorial2.FarmBlocker2, false);
        if (CurrentStage != -1)
        {
            RunStage();
            return;
        }
        if (Tutorial14.BookButtonButton != null) Tutorial14.BookButtonButton.Interactable = true;
        if (Tutorial16.EnergyButtonButton != null) Tutorial16.EnergyButtonButton.Interactable = true;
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
            Debug.Log("tutorial: stage " + CurrentStage + " stopped for this frame: " + e.Message);
        }
    }

    /// <summary>Runs the lesson of the current stage (a step restored from the record first).</summary>
    public void EveryFrame()
    {
        if (CurrentStage == -1 || CurrentStage >= TutNames.Length)
        {
            // Past the last stage the tutorial is over, and the game saves on its cycle.
            CurrentStage = -1;
            Park.Saving?.StartContinuousSaving(2.5f);
            return;
        }
        if (pendingStep != null)
        {
            if (pendingStep.stage == CurrentStage) ApplyStep(pendingStep);
            pendingStep = null;
        }
        Lesson(CurrentStage)?.Run();
    }

    /// <summary>Ends the current stage: the gate opens, the producers' panel layer shows again, and
    /// the analytics hear the number of the stage that comes next.</summary>
    public void IncreaseTutorial()
    {
        releasePos.Clear();
        Show(CanvasForSpawn, true);
        Release = false;
        CurrentStage += 1;
        Park.Analytics?.TutorialEventEnd(CurrentStage);
    }

    /// <summary>Ends the tutorial at once (the settings' "Skip tutorial" for returning players).</summary>
    public void DoDisableTutorial()
    {
        CurrentStage = -1;
        releasePos.Clear();
        Release = false;
        HideFinger();
        Show(Tutorial0.BlackOut, false);
        Show(Tutorial0.Blocker, false);
        foreach (var shade in Tutorial2.Tiles) Show(shade, false);
        Show(Tutorial7.BlackOutObject, false);
        Show(Tutorial120.Blocker, false);
        Show(CanvasForSpawn, true);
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

    private string? StageName => CurrentStage >= 0 && CurrentStage < TutNames.Length ? TutNames[CurrentStage] : null;

    private bool InStage(string name) => StageName == name;

    public bool Tut0Choose(SceneNode? toHold) => !InStage("Tutorial_0") || (toHold != null && toHold == Tutorial0.ToHold);
    public bool Tut1Choose(SceneNode? toHold) => !InStage("Tutorial_1") || (toHold != null && toHold == Tutorial1.Seedbag);
    public bool Tut2Choose(Cell pos) => !InStage("Tutorial_2") || Same(pos, Tutorial2.Pos);
    public bool Tut3Choose(Cell pos) => !InStage("Tutorial_3") || Same(pos, new Cell(0, 0, 0));

    public bool Tut4Choose(SceneNode? toHold)
    {
        _ = toHold;
        if (InStage("Tutorial_4")) return false;
        if (InStage("Tutorial_9") && Park.Economy != null && Park.Economy.Level >= 3) return false;
        return true;
    }

    public bool Tut7Choose(Cell pos) => !InStage("Tutorial_7") || Same(pos, new Cell(-61, 41, 0));
    public bool Tut120Choose(Cell pos) => !InStage("Tutorial_12_0") || Same(pos, Tutorial120.Pos);
    public bool TutInv2(Cell pos) => !InvTut2 || Same(pos, new Cell(-67, 55, 0));

    /// <summary>Every pick gate in its fixed order; true when the pick may go on.</summary>
    public bool AllowsPick(SceneNode? piece, Cell cell) =>
        Tut0Choose(piece) && Tut1Choose(piece) && Tut2Choose(cell) && Tut3Choose(cell) && Tut4Choose(piece)
        && Tut7Choose(cell) && Tut120Choose(cell) && TutInv2(cell);

    /// <summary>The drop gate: may a held piece be dropped on, or merged at, this cell?</summary>
    public bool ReleasePos(Cell pos)
    {
        if (CurrentStage != -1 && releasePos.Count > 0) return !Release || Contains(releasePos, pos);
        return !InvTut2 || Contains(releasePos, pos);
    }

    /// <summary>The order panel's second and third pages stay shut while an order is being taught.</summary>
    public bool IsFourOrNine() => StageName is "Tutorial_4" or "Tutorial_9";

    // ---------------- what the other systems tell the tutorial ----------------

    /// <summary>Called by the producers for every piece they place (the worker hint's structure).</summary>
    public void CheckTwoLVL(SceneNode spawned, int lvl) => Hints.HearPlaced(spawned, lvl);

    /// <summary>The tap hook on "CarouselTent_0": its help card, once per save record.</summary>
    public void Inv4TentsVideo() => Hints.TentHelpCard();

    public void HideFinger() => Hand.Hide();

    // ---------------- the save record ----------------

    /// <summary>Takes the stage and the hints' done flags from the save record.</summary>
    public void LoadTutorialData()
    {
        var g = Park.Saving.GameData;
        CurrentStage = g.currentStage;
        Inv0.Done = g.tutorial_Invidual_0_bDone;
        Inv2.Done = g.tutorial_Invidual_2_bDone;
        Inv3.Done = g.tutorial_Invidual_3_bDone;
        Inv3.DoneTutVid = g.tutorial_Invidual_3_bDone_tutVideo;
        Inv4.Done = g.tutorial_Invidual_4_bDone;
        Tutorial16.Done = g.tutorial_16_bDone;
        pendingStep = g.tutorialStep;
    }

    /// <summary>Writes this manager's share of the save record: the stage, the six flags and the
    /// running stage's step.</summary>
    public void FillTutorialRecord(GameDataClass g)
    {
        g.currentStage = CurrentStage >= TutNames.Length ? -1 : CurrentStage;
        g.tutorial_Invidual_0_bDone = Inv0.Done;
        g.tutorial_Invidual_2_bDone = Inv2.Done;
        g.tutorial_Invidual_3_bDone = Inv3.Done;
        g.tutorial_Invidual_3_bDone_tutVideo = Inv3.DoneTutVid;
        g.tutorial_Invidual_4_bDone = Inv4.Done;
        g.tutorial_16_bDone = Tutorial16.Done;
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
        var s = new TutorialStep { stage = CurrentStage, bRelease = Release };
        foreach (var c in releasePos) s.drops.Add(new Position(c));
        Lesson(CurrentStage)?.Capture(s);
        return s;
    }

    /// <summary>Restores the saved step into its stage's record, on the stage's first frame after a
    /// load. The stage then goes on from there on the restored board.</summary>
    private void ApplyStep(TutorialStep s)
    {
        releasePos.Clear();
        foreach (var c in s.drops) releasePos.Add(c.Get());
        Release = s.bRelease;
        Lesson(CurrentStage)?.Restore(s);
    }

    /// <summary>Adds a followed piece to the step: its cell and name, or an empty name when it is gone.</summary>
    public void Follow(TutorialStep s, SceneNode? piece)
    {
        if (!Gone(piece) && Board.TransformTargetPos.TryGetValue(piece!, out var at))
            s.pieces.Add(new TutorialPiece(new Position(Board.WorldToTile(at)), piece!.Name));
        else s.pieces.Add(new TutorialPiece(default, ""));
    }

    /// <summary>The i-th followed piece of a restored step: the piece on its cell when it still has
    /// the saved name, else none (it was gone when the game was saved).</summary>
    public SceneNode? Followed(TutorialStep s, int i)
    {
        if (i >= s.pieces.Count || string.IsNullOrEmpty(s.pieces[i].name)) return null;
        var c = s.pieces[i].cell.Get();
        return Pieces.PieceAt(c.x, c.y) is { } p && p.Name == s.pieces[i].name ? p : null;
    }

    // ---------------- what lessons and hints share ----------------

    /// <summary>A board arrow: a copy of the template at a position, optionally a child of what it points at.</summary>
    public SceneNode? Arrow(SceneNode? template, Vector3 at, SceneNode? parent = null)
    {
        template ??= AllArrow;
        if (template == null) return null;
        var a = Node.World.Instantiate(template, at, parent);
        a.SetActive(true);
        return a;
    }

    public void Remove(ref SceneNode? n)
    {
        if (n != null && n.Exists) Node.World.Destroy(n);
        n = null;
    }

    private CameraMove? Cam => Park.CameraMover;

    public void Zoom()
    {
        if (Cam != null) Cam.ZoomCurrent = 20f;
    }

    public void LookAt(Vector3 p)
    {
        if (Cam == null) return;
        Cam.CamPosHolder = new Vector3(p.X, p.Y + 4f, Cam.Cam.Node.Position.Z);
    }

    public void RestViewNow()
    {
        if (Cam == null) return;
        Cam.ZoomCurrent = 20f;
        Cam.CamPosHolder = RestView;
    }
}
