using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;

/// <summary>
/// The scripted first play: 18 stages run one after the other, each with its own script (see
/// TutorialManager.Stages.cs) that points at what to do, darkens the rest, and moves on when the
/// goal is met. While a stage runs, the drag controller and the merge ask the pick gates and the
/// drop gate here, so the player can do only what the stage asks. The one-off hints that run beside
/// the stages and after them are in TutorialManager.Hints.cs; the pointer, arrows and overlays the
/// scripts use are built at start (TutorialManager.Scene.cs).
/// </summary>
public sealed partial class TutorialManager : ParkSystem
{
    public TutorialManager(Park park) : base(park) { }


    /// <summary>Index of the running stage in <see cref="tutNames"/>; −1 once the tutorial is over.</summary>
    public int currentStage;
    public SceneNode? allArrow;
    public SceneNode? allArrow_ui;
    public Sprite?[] sprites = Array.Empty<Sprite?>();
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
    public bool bInv_tut_2, inv_2_gotWorker;
    /// <summary>Position and size curves of the hand pointer's drag mime (both repeat every 2 s of mime clock).</summary>
    public Func<float, float> fingerSpeed = FingerSpeedCurve;
    public Func<float, float> fingerScale = FingerScaleCurve;

    /// <summary>The developer keys G and T (energy down and up) work only with <c>--dev</c>.</summary>
    public bool devKeys;
    /// <summary>The stage texts and the lesson's cells (Content/Tutorial/Tutorial.json).</summary>
    public TutorialContent content = null!;

    public static readonly string[] StageNames =
    {
        "Tutorial_0", "Tutorial_1", "Tutorial_2", "Tutorial_3", "Tutorial_4", "Tutorial_5", "Tutorial_6",
        "Tutorial_7", "Tutorial_8", "Tutorial_9", "Tutorial_10", "Tutorial_11", "Tutorial_12_0", "Tutorial_12",
        "Tutorial_13", "Tutorial_14", "Tutorial_15", "Tutorial_16",
    };

    /// <summary>The rest view and the opening view of the first stage (camera targets).</summary>
    public static readonly Vector3 RestView = new(-610.7904f, -45.05888f, -20.47f);
    public static readonly Vector3 OpeningView = new(-608.7904f, -38.05888f, -20.47f);


    public override void Awake()
    {
        tutNames = StageNames;
        releasePos = new List<Cell>();
    }

    public override void Start()
    {
        content ??= TutorialContent.Load();
        bRelease = false;
        BuildScene();
        PrepareStories();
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
        EaseShades();
        if (!areasWired) WireAreas();
        hints ??= new Action[] { inv_tut_0, inv_tut_1, inv_tut_2, inv_tut_3, inv_tut_4 };
        for (int i = 0; i < hints.Length; i++) RunHint(hints[i]);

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

    /// <summary>The one-off hints in their running order, made once so the frame allocates nothing.</summary>
    private Action[]? hints;

    private static void RunHint(Action hint)
    {
        try { hint(); }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException or NullReferenceException)
        {
            Debug.Log("tutorial: a hint stopped for this frame: " + e.Message);
        }
    }

    private void RunStage()
    {
        try
        {
            EveryFrame();
            GuardAgainstStrands();
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException or NullReferenceException)
        {
            Debug.Log("tutorial: stage " + currentStage + " stopped for this frame: " + e.Message);
        }
    }

    /// <summary>Runs the script of the current stage, after easing the overlays.</summary>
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
        switch (tutNames[currentStage])
        {
            case "Tutorial_0": Stage0(); break;
            case "Tutorial_1": Stage1(); break;
            case "Tutorial_2": Stage2(); break;
            case "Tutorial_3": Stage3(); break;
            case "Tutorial_4": Stage4(); break;
            case "Tutorial_5": Stage5(tutorial_5.cake, tutorial_5, false); break;
            case "Tutorial_6": Stage6(); break;
            case "Tutorial_7": Stage7(); break;
            case "Tutorial_8": Stage8(); break;
            case "Tutorial_9": Stage9(); break;
            case "Tutorial_10": Stage10(); break;
            case "Tutorial_11": Stage11(); break;
            case "Tutorial_12_0": Stage12_0(); break;
            case "Tutorial_12": Stage12(); break;
            case "Tutorial_13": Stage13(); break;
            case "Tutorial_14": Stage14(); break;
            case "Tutorial_15": IncreaseTutorial(); break;
            case "Tutorial_16": Stage16(); break;
        }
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
        StopListeningToCollect();
        Park.Saving?.StartContinuousSaving(2.5f);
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

    private static bool Same(Cell a, Cell b) => a.x == b.x && a.y == b.y;

    /// <summary>The drop gate: may a held piece be dropped on, or merged at, this cell?</summary>
    public bool ReleasePos(Cell pos)
    {
        if (currentStage != -1 && releasePos.Count > 0) return !bRelease || Contains(releasePos, pos);
        return !bInv_tut_2 || Contains(releasePos, pos);
    }

    private static bool Contains(List<Cell> cells, Cell c)
    {
        foreach (var x in cells) if (Same(x, c)) return true;
        return false;
    }

    /// <summary>The order panel's second and third pages stay shut while an order is being taught.</summary>
    public bool bFourOrNine() => StageName is "Tutorial_4" or "Tutorial_9";

    public static Vector3 BezFinger(Vector3 p0, Vector3 p1, float t) => p0 + (p1 - p0) * t;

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

    private void Save() => Park.Saving?.SaveData();

    // ---------------- shared forms ----------------

    public void HideFinger() => Show(tutorial_0.finger, false);

    private static void Show(SceneNode? n, bool on)
    {
        if (n != null && n.Exists) n.SetActive(on);
    }

    private static bool Gone(SceneNode? n) => n == null || !n.Exists;

    private static bool Shown(SceneNode? n) => n != null && n.Exists && n.activeInHierarchy;

    private SceneNode? FingerPicture => tutorial_0.finger is { } f && f.childCount > 0 && f.GetChild(0).childCount > 0 ? f.GetChild(0).GetChild(0) : null;

    /// <summary>Picks the hand pointer's look (0 drag, 1 tap, 2 press, 3 drag long, 4 carry, 5 point).</summary>
    public void SetFinger_Sprite(int index)
    {
        var pic = FingerPicture;
        if (pic == null || index < 0 || index >= sprites.Length) return;
        var sr = pic.spriteRenderer;
        if (sr != null) sr.sprite = sprites[index];
        float s = 0.61f * index switch { 1 => 1.2f, 2 or 4 => 1.3f, 3 => 2.8f, _ => 1f };
        if (index == 5)
        {
            s = 0.7f;
            pic.localPosition = new Vector3(-0.94f, 2.7f, 0f);
        }
        pic.localScale = new Vector3(s, s, s);
    }

    /// <summary>One step of the drag mime from cell s to cell t.</summary>
    private void Mime(Cell s, Cell t)
    {
        var f = tutorial_0.finger;
        if (f == null) return;
        tutorial_2.finger_t += 0.5f * Time.deltaTime;
        var a = Board.TileToWorld(s);
        var b = Board.TileToWorld(t);
        f.position = a + (b - a) * fingerSpeed(tutorial_2.finger_t);
        float size = 3f + fingerScale(tutorial_2.finger_t);
        f.localScale = new Vector3(size, size, size);
    }

    /// <summary>The mime's rhythm: a press, a glide with easing, a pause at the target; every 2 s of clock.</summary>
    public static float FingerSpeedCurve(float t)
    {
        float p = t - MathF.Floor(t);
        if (p < 0.15f) return 0f;
        if (p > 0.8f) return 1f;
        float u = (p - 0.15f) / 0.65f;
        return u * u * (3f - 2f * u);
    }

    /// <summary>The mime's size: the hand shrinks a little while it presses and lifts at the drop.</summary>
    public static float FingerScaleCurve(float t)
    {
        float p = t - MathF.Floor(t);
        if (p < 0.15f) return -0.4f * (p / 0.15f);
        if (p > 0.8f) return -0.4f * (1f - (p - 0.8f) / 0.2f);
        return -0.4f;
    }

    private CameraMove? Cam => Park.CameraMover;

    private void Zoom()
    {
        if (Cam != null) Cam.zoomCurrent = 20f;
    }

    private void LookAt(Vector3 p)
    {
        if (Cam == null) return;
        Cam.camPosHolder = new Vector3(p.X, p.Y + 4f, Cam.cam.node.position.Z);
    }

    private void RestViewNow()
    {
        if (Cam == null) return;
        Cam.zoomCurrent = 20f;
        Cam.camPosHolder = RestView;
    }

    /// <summary>A story entry from the content: each line names its speaker; the given figures stand
    /// left and right, and a line is spoken on the right when its speaker is the right-hand figure.</summary>
    private void Story(string key, UIManager.StoryCharacter left, UIManager.StoryCharacter right)
    {
        var ui = Park.Ui;
        if (ui == null) return;
        if (!boards.TryGetValue(key, out var board)) boards[key] = board = MakeBoard(key, left, right);
        if (board != null) ui.AddToStory(board);
    }

    /// <summary>Story boards made at start, so showing one in a frame allocates nothing.</summary>
    private readonly Dictionary<string, UIManager.StoryBoard?> boards = new();

    private void PrepareStories()
    {
        boards["opening"] = MakeBoard("opening", UIManager.StoryCharacter.Scout, UIManager.StoryCharacter.Grandpa);
        boards["afterFirstMerge"] = MakeBoard("afterFirstMerge", UIManager.StoryCharacter.Scout, UIManager.StoryCharacter.Grandpa);
    }

    private UIManager.StoryBoard? MakeBoard(string key, UIManager.StoryCharacter left, UIManager.StoryCharacter right)
    {
        if (!content.stories.TryGetValue(key, out var lines)) return null;
        var board = new UIManager.StoryBoard();
        // The right-hand figure steps in with its first line: until then the left one stands alone.
        bool rightIn = false;
        foreach (var line in lines)
        {
            var who = Enum.TryParse<UIManager.StoryCharacter>(line.speaker, out var c) ? c : UIManager.StoryCharacter.None;
            rightIn |= who == right;
            board.names.Add(content.speakers.TryGetValue(line.speaker, out var shown) ? shown : line.speaker);
            board.text.Add(line.text);
            board.bLookRight.Add(right != UIManager.StoryCharacter.None && who == right);
            board.bSiluette_right.Add(false);
            board.bSiluette_left.Add(false);
            board.right.Add(rightIn ? right : UIManager.StoryCharacter.None);
            board.left.Add(left);
        }
        return board;
    }

    /// <summary>A board arrow: a copy of the template at a position, optionally a child of what it points at.</summary>
    private SceneNode? Arrow(SceneNode? template, Vector3 at, SceneNode? parent = null)
    {
        template ??= allArrow;
        if (template == null) return null;
        var a = node.World.Instantiate(template, at, parent);
        a.SetActive(true);
        return a;
    }

    private void Remove(ref SceneNode? n)
    {
        if (n != null && n.Exists) node.World.Destroy(n);
        n = null;
    }

    /// <summary>The first live board piece of a kind, or none.</summary>
    private SceneNode? First(ObjectType kind)
    {
        foreach (var kv in Board.TransformTargetPos)
        {
            var p = kv.Key;
            if (p.Exists && Board.TileStatus.TryGetValue(Board.WorldToTile(kv.Value), out var k) && k == kind && Board.TileTransform.TryGetValue(Board.WorldToTile(kv.Value), out var on) && on == p)
                return p;
        }
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && ToolSet.Tools.StringToType(kv.Key) == kind) return kv.Key;
        return null;
    }

    /// <summary>The first live board piece with this name, or none.</summary>
    private SceneNode? FirstNamed(string name)
    {
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && kv.Key.name == name) return kv.Key;
        return null;
    }

    private int CountOf(ObjectType kind)
    {
        int n = 0;
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && ToolSet.Tools.StringToType(kv.Key) == kind) n++;
        return n;
    }

    private SceneNode? PieceAt(int x, int y) =>
        Board.TileTransform.TryGetValue(new Cell(x, y, 0), out var p) && p != null && p.Exists ? p : null;

    private int LevelAt(int x, int y) =>
        PieceAt(x, y) is { } p && Board.MergableLevel.TryGetValue(p, out int l) ? l : -1;

    private Vector3 CellCentre(int x, int y) => Board.TileToWorld(new Cell(x, y, 0));

    /// <summary>The first character standing on the board.</summary>
    private SceneNode? FirstCharacter()
    {
        foreach (var kv in Board.TransformTargetPos)
        {
            var p = kv.Key;
            if (!p.Exists || !Board.MergableLevel.TryGetValue(p, out int l)) continue;
            var kind = ToolSet.Tools.StringToType(p);
            if (Board.MergableInstantiate.ContainsKey(kind) && Board.bCharacter(kind, l)) return p;
        }
        return null;
    }

    /// <summary>The fogged area of this name in the scene, or none when the park has no such area.</summary>
    private SceneNode? Area(string name)
    {
        var board = Park.Tiles;
        if (board == null || board.earnedClouds.Contains(name)) return null;
        foreach (var c in board.clouds)
            if (c.cloudParent != null && c.cloudParent.Exists && c.Name == name) return c.cloudParent;
        return null;
    }
}
