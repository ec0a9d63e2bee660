using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;

/// <summary>
/// The one-off hints beside the stages (and after them): the worker hint at a new structure, the
/// energy hint when energy runs low, the super-worker hint, the platform hint and the tent hint,
/// plus the tent help card on a tap. Each stops for good once its done flag is set; the flags are
/// saved with the tutorial's share of the record.
/// </summary>
public sealed class TutorialHints
{
    private readonly TutorialManager tutorial;

    public TutorialHints(TutorialManager tutorial) => this.tutorial = tutorial;

    private Park Park => tutorial.Park;
    private Board Board => tutorial.Park.Board;
    private World World => tutorial.node.World;
    private TutorialHand Hand => tutorial.Hand;
    private CameraMove? Cam => Park.CameraMover;
    private Tutorial_Invidual_0 inv_0 => tutorial.inv_0;
    private Tutorial_Invidual_2 inv_2 => tutorial.inv_2;
    private Tutorial_Invidual_3 inv_3 => tutorial.inv_3;
    private Tutorial_Invidual_4 inv_4 => tutorial.inv_4;
    private SceneNode? BoardArrow => tutorial.allArrow;

    /// <summary>The hints that stand behind a fogged area wait until the areas are set on their records.</summary>
    public bool AreasWired { get; private set; }

    /// <summary>The super-worker hint lent a worker for its drag (none was free), to be taken back after.</summary>
    private bool lentWorker;

    /// <summary>The hints in their running order, made once so the frame allocates nothing.</summary>
    private Action[]? hints;

    /// <summary>Each frame: the areas are wired once there are any, then every hint runs; a hint that
    /// fails stops for this frame only.</summary>
    public void Run()
    {
        if (!AreasWired) WireAreas();
        hints ??= new Action[] { WorkerHint, EnergyHint, SuperWorkerHint, PlatformHint, TentHint };
        for (int i = 0; i < hints.Length; i++) RunHint(hints[i]);
    }

    private static void RunHint(Action hint)
    {
        try { hint(); }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException or NullReferenceException)
        {
            Debug.Log("tutorial: a hint stopped for this frame: " + e.Message);
        }
    }

    /// <summary>Sets, once the board has its fogged areas, the area in front of each hint's piece: the
    /// area over the super worker's cell, and the areas hiding the platform and the tent. A piece
    /// that no area hides (or whose area is open already) leaves the record's area empty, which the
    /// hints read as opened.</summary>
    private void WireAreas()
    {
        var board = Park.Tiles;
        if (board == null || board.clouds.Count == 0) return;
        inv_2.area = AreaOver(board, SuperWorkerFrom);
        inv_3.area = AreaHiding(board, "CarouselFinal_0");
        inv_4.area = AreaHiding(board, "CarouselTent_1");
        AreasWired = true;
    }

    private static SceneNode? AreaOver(TileManager board, Cell cell)
    {
        foreach (var c in board.clouds)
        {
            if (!SceneNode.IsAlive(c.cloudParent)) continue;
            foreach (var p in c.posses)
                if (Same(p, cell)) return c.cloudParent;
        }
        return null;
    }

    private static SceneNode? AreaHiding(TileManager board, string pieceName)
    {
        foreach (var c in board.clouds)
        {
            if (!SceneNode.IsAlive(c.cloudParent)) continue;
            foreach (var t in c.Transforms)
                if (t.Exists && t.name == pieceName) return c.cloudParent;
        }
        return null;
    }

    /// <summary>Called by the producers for every piece they place: a new carousel or ferris-wheel
    /// structure of level 2 or more becomes the worker hint's structure.</summary>
    public void HearPlaced(SceneNode _spawned, int lvl)
    {
        if (lvl <= 1) return;
        var n = _spawned.name.ToLowerInvariant();
        if ((n.Contains("carousel", StringComparison.Ordinal) || n.Contains("ferris", StringComparison.Ordinal))
            && !n.Contains("bag", StringComparison.Ordinal) && !n.Contains("box", StringComparison.Ordinal))
            inv_0.spawned = _spawned;
    }

    // The worker hint: an arrow at the new structure until a worker has joined it and left again.
    public void WorkerHint()
    {
        var h = inv_0;
        if (h.bDone || Gone(h.spawned)) return;
        var s = h.spawned!;
        switch (h.count)
        {
            case 0:
                h.arrow_0 = tutorial.Arrow(BoardArrow, s.position);
                h.count = 1;
                break;
            case 1:
                if (h.arrow_0 != null) h.arrow_0.position = s.position + new Vector3(0, Shown(h.asignUI) ? 10 : 3, 0);
                if (s.childCount > 1)
                {
                    h.count = 2;
                    if (h.arrow_0 != null) h.arrow_0.localRotation = MathF.PI;
                }
                break;
            case 2:
                if (s.childCount < 2)
                {
                    h.count = 3;
                    return;
                }
                if (h.arrow_0 != null) h.arrow_0.position = s.position - new Vector3(0, 4, 0);
                break;
            case 3:
                h.bDone = true;
                h.count = 4;
                tutorial.Remove(ref h.arrow_0);
                break;
        }
    }

    // The energy hint: at 20 energy or less, arrows at the energy counter's plus and the store's energy button.
    public void EnergyHint()
    {
        var h = tutorial.tutorial_16;
        if (h.bDone || Park.Economy == null) return;
        if (Park.Economy.Energy > 20)
        {
            Show(h.energyButton_ui, false);
            Show(h.arrow, false);
            if (h.bActivatedOnce) h.bDone = true;
            return;
        }
        bool pageShown = Shown(h.energyPage);
        if (h.arrow == null)
        {
            if (tutorial.allArrow_ui != null && h.plusButton != null)
            {
                h.arrow = World.Instantiate(tutorial.allArrow_ui, h.plusButton);
                h.arrow.localPosition = new Vector3(40, -40, 0);
                h.arrow.localRotation = -2.3561945f;
                h.arrow.SetActive(!pageShown);
            }
            // The free energy is ready at once, so the hint points at something that helps.
            if (Park.Tiles != null) Park.Economy?.MakeFreeEnergyDue();
        }
        else
        {
            h.arrow.localScale = new Vector3(2, 2, 2);
            Show(h.arrow, !pageShown);
        }
        if (h.energyButton_ui == null)
        {
            if (tutorial.allArrow_ui != null && h.energyButton != null)
            {
                h.energyButton_ui = World.Instantiate(tutorial.allArrow_ui, h.energyButton);
                h.energyButton_ui.localPosition = new Vector3(0, 80, 0);
                h.energyButton_ui.SetActive(pageShown);
            }
        }
        else
        {
            h.energyButton_ui.localScale = new Vector3(2, 2, 2);
            Show(h.energyButton_ui, pageShown);
        }
        h.bActivatedOnce = true;
    }

    private static readonly Cell SuperWorkerFrom = new(-67, 55, 0), SuperWorkerTo = new(-67, 56, 0);

    // The super-worker hint: once its area is open, the hand shows the super worker onto the structure.
    public void SuperWorkerHint()
    {
        var h = inv_2;
        if (h.bDone || !AreasWired) return;
        // The cells hold fog tiles until the area opens: the hint takes the pieces that stand
        // there once they are revealed, and looks again whenever the ones it had are gone.
        if (Gone(h.carrousel)) h.carrousel = BoardPieceAt(SuperWorkerTo);
        if (Gone(h.worker)) h.worker = BoardPieceAt(SuperWorkerFrom);
        var board = Park.Tiles;
        bool trigger = board != null && !Gone(h.carrousel) && board.assignableObj.Contains(h.carrousel!) && !Gone(h.blocker)
                       && Gone(h.area) && !Gone(h.worker) && !(board.isWorking.TryGetValue(h.worker!, out bool w) && w);
        if (trigger)
        {
            tutorial.releasePos.Clear();
            tutorial.releasePos.Add(SuperWorkerTo);
            if (Park.Economy.LendWorkerIfNoneFree()) lentWorker = true;
            Hand.Mime(SuperWorkerFrom, SuperWorkerTo);
            SetOrderOf(h.worker, 3005, true);
            SetOrderOf(h.carrousel, 3005, false);
            // The hand shows with its picture, so the player sees the drag to make.
            Show(Hand.Finger, true);
            Show(Hand.Picture, true);
            if (!h.bGifShowed)
            {
                Park.Ui?.Set_LearnVideo("Super Worker",
                    "Super workers let you to construct a structure more quicker. Every Super worker has 60-minutes work capacity.", "Worker");
                h.bGifShowed = true;
            }
            Show(h.blocker, true);
            tutorial.bRelease = true;
            tutorial.bInv_tut_2 = true;
            if (Cam != null)
            {
                Cam.camPosHolder = Board.TileToWorld(SuperWorkerTo);
                Cam.zoomCurrent = 20f;
            }
            h.count += 1;
            return;
        }
        if (h.count > 1)
        {
            tutorial.releasePos.Clear();
            SetOrderOf(h.worker, 5, true);
            SetOrderOf(h.carrousel, 5, false);
            Show(h.blocker, false);
            Hand.Hide();
            Show(Hand.Picture, true);
            if (lentWorker)
            {
                Park.Economy.ReturnLentWorker();
                lentWorker = false;
            }
            h.count = 0;
            h.bDone = true;
            tutorial.bRelease = false;
        }
        tutorial.bInv_tut_2 = false;
    }

    /// <summary>The piece on a cell, unless it is a fog tile (or the area itself) still standing there.</summary>
    private SceneNode? BoardPieceAt(Cell c) =>
        tutorial.Pieces.PieceAt(c.x, c.y) is { } p && ToolSet.Tools.StringToType(p) is not (ObjectType.Cloud or ObjectType.CloudParent) ? p : null;

    private static void SetOrderOf(SceneNode? piece, int order, bool grandchild)
    {
        if (Gone(piece) || piece!.childCount == 0) return;
        var n = piece.GetChild(0);
        if (grandchild && n.childCount > 0) n = n.GetChild(0);
        if (n.spriteRenderer is { } sr) sr.sortingOrder = order;
    }

    // The platform hint: an arrow at the carousel's platform, its help card on the first tap, and an
    // arrow at the first top-level part until it is set onto the platform.
    public void PlatformHint()
    {
        var h = inv_3;
        if (h.bDone || !AreasWired) return;
        if (h.platformChild == null)
        {
            if (!Gone(h.area)) return;
            h.platform = tutorial.Pieces.FirstNamed("CarouselFinal_0");
            if (h.platform != null && h.platform.childCount > 1) h.platformChild = h.platform.GetChild(1);
            return;
        }
        if (!Gone(h.platform) && !Gone(h.platfromArrow)) h.platfromArrow!.position = h.platform!.position + new Vector3(0, 10, 0);
        if (Gone(h.platfromArrow) && !h.bDone_tutVid && Gone(h.area) && !Gone(h.platform))
        {
            h.platfromArrow = tutorial.Arrow(BoardArrow, h.platform!.position + new Vector3(0, 10, 0));
            if (h.platfromArrow != null) h.platfromArrow.localScale *= 1.5f;
        }
        var im = Park.Keys;
        if (!h.bDone_tutVid && im != null && im.hits.Count > 0 && im.buttonUp(0)
            && Board.TileTransform.TryGetValue(Board.WorldToTile(im.hitPoint), out var tapped) && tapped?.name == "CarouselFinal_0")
        {
            Park.Ui?.Set_LearnVideo("Platform", " - Merge Pieces\n - Place the 4 items on the platform.\n - Gain Rewards!!", "FinalMerge");
            h.bDone_tutVid = true;
            tutorial.Remove(ref h.platfromArrow);
        }
        if (h.count == 0 && Gone(h.area) && !Gone(h.firstMaxLvl) && h.arrow == null
            && !Park.Tiles.assignableObj.Contains(h.firstMaxLvl!))
        {
            h.arrow = tutorial.Arrow(BoardArrow, h.firstMaxLvl!.position + new Vector3(0, 4, 0));
            h.count = 1;
        }
        if (!Gone(h.platformChild) && h.platformChild!.spriteRenderer is { } grey) ToolSet.Tools.GrayScaler(grey, 1f);
        if (Park.Economy.bEarned("Carousel_5"))
        {
            if (tutorial.Pieces.FirstNamed("Carousel_5") is { } top)
            {
                h.firstMaxLvl = top;
                h.bFound = true;
            }
            if (h.count == 1 && !Gone(h.firstMaxLvl) && h.firstMaxLvl!.parent != null && h.firstMaxLvl.parent != Park.Tiles.node)
            {
                tutorial.Remove(ref h.arrow);
                tutorial.Remove(ref h.platformChild);
                h.count = 2;
                return;
            }
            if (!Gone(h.arrow) && !Gone(h.firstMaxLvl)) h.arrow!.position = h.firstMaxLvl!.position + new Vector3(0, 4, 0);
        }
    }

    // The tent hint: an arrow at the working tent until it has been dug once.
    public void TentHint()
    {
        var h = inv_4;
        if (h.bDone || !AreasWired) return;
        if (Gone(h.tent))
        {
            h.tent = tutorial.Pieces.FirstNamed("CarouselTent_1");
            Show(h.arrow, false);
            return;
        }
        Show(h.arrow, true);
        if (Park.Spawner.barCount(h.tent!) > 0)
        {
            h.bDone = true;
            tutorial.Remove(ref h.arrow);
            return;
        }
        var at = h.tent!.position + new Vector3(-1, 10, 0);
        if (h.count == 0 && Gone(h.area))
        {
            h.arrow = tutorial.Arrow(BoardArrow, at);
            h.count = 1;
        }
        if (!Gone(h.arrow))
        {
            bool panel = Shown(h.spawnUI) && MathF.Abs(h.spawnUI!.position.X - h.tent.position.X) < 2f;
            h.arrow!.position = panel ? h.tent.position + new Vector3(-1, 19, 0) : at;
        }
    }

    /// <summary>The tap hook on "CarouselTent_0": its help card, once per save record.</summary>
    public void TentHelpCard()
    {
        var g = Park.Saving.GameData;
        var im = Park.Keys;
        if (g.bTent_TutorialVideo || im == null || im.hits.Count == 0 || !im.buttonUp(0)) return;
        if (!Board.TileTransform.TryGetValue(Board.WorldToTile(im.hitPoint), out var p) || p?.name != "CarouselTent_0") return;
        Park.Ui?.Set_LearnVideo("TENT",
            "Tents get you to produce resources and they can also contain surprises. However, sometimes you may need to rebuild the tent.", "TentTutorial");
        g.bTent_TutorialVideo = true;
    }
}
