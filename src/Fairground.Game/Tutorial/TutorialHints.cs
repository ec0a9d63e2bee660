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
    private World World => tutorial.Node.World;
    private TutorialHand Hand => tutorial.Hand;
    private CameraMove? Cam => Park.CameraMover;
    private TutorialIndividual0 Inv0 => tutorial.Inv0;
    private TutorialIndividual2 Inv2 => tutorial.Inv2;
    private TutorialIndividual3 Inv3 => tutorial.Inv3;
    private TutorialIndividual4 Inv4 => tutorial.Inv4;
    private SceneNode? BoardArrow => tutorial.AllArrow;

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
        if (board == null || board.Clouds.Count == 0) return;
        Inv2.Area = AreaOver(board, SuperWorkerFrom);
        Inv3.Area = AreaHiding(board, "CarouselFinal_0");
        Inv4.Area = AreaHiding(board, "CarouselTent_1");
        AreasWired = true;
    }

    private static SceneNode? AreaOver(BoardManager board, Cell cell)
    {
        foreach (var c in board.Clouds)
        {
            if (!SceneNode.IsAlive(c.CloudParent)) continue;
            foreach (var p in c.Posses)
                if (Same(p, cell)) return c.CloudParent;
        }
        return null;
    }

    private static SceneNode? AreaHiding(BoardManager board, string pieceName)
    {
        foreach (var c in board.Clouds)
        {
            if (!SceneNode.IsAlive(c.CloudParent)) continue;
            foreach (var t in c.Transforms)
                if (t.Exists && t.Name == pieceName) return c.CloudParent;
        }
        return null;
    }

    /// <summary>Called by the producers for every piece they place: a new carousel or ferris-wheel
    /// structure of level 2 or more becomes the worker hint's structure.</summary>
    public void HearPlaced(SceneNode spawned, int lvl)
    {
        if (lvl <= 1) return;
        var n = spawned.Name.ToLowerInvariant();
        if ((n.Contains("carousel", StringComparison.Ordinal) || n.Contains("ferris", StringComparison.Ordinal))
            && !n.Contains("bag", StringComparison.Ordinal) && !n.Contains("box", StringComparison.Ordinal))
            Inv0.Spawned = spawned;
    }

    // The worker hint: an arrow at the new structure until a worker has joined it and left again.
    public void WorkerHint()
    {
        var h = Inv0;
        if (h.Done || Gone(h.Spawned)) return;
        var s = h.Spawned!;
        switch (h.Count)
        {
            case 0:
                h.Arrow0 = tutorial.Arrow(BoardArrow, s.Position);
                h.Count = 1;
                break;
            case 1:
                if (h.Arrow0 != null) h.Arrow0.Position = s.Position + new Vector3(0, Shown(h.AsignUI) ? 10 : 3, 0);
                if (s.ChildCount > 1)
                {
                    h.Count = 2;
                    if (h.Arrow0 != null) h.Arrow0.LocalRotation = MathF.PI;
                }
                break;
            case 2:
                if (s.ChildCount < 2)
                {
                    h.Count = 3;
                    return;
                }
                if (h.Arrow0 != null) h.Arrow0.Position = s.Position - new Vector3(0, 4, 0);
                break;
            case 3:
                h.Done = true;
                h.Count = 4;
                tutorial.Remove(ref h.Arrow0);
                break;
        }
    }

    // The energy hint: at 20 energy or less, arrows at the energy counter's plus and the store's energy button.
    public void EnergyHint()
    {
        var h = tutorial.Tutorial16;
        if (h.Done || Park.Economy == null) return;
        if (Park.Economy.Energy > 20)
        {
            Show(h.EnergyButtonUi, false);
            Show(h.Arrow, false);
            if (h.ActivatedOnce) h.Done = true;
            return;
        }
        bool pageShown = Shown(h.EnergyPage);
        if (h.Arrow == null)
        {
            if (tutorial.AllArrowUi != null && h.PlusButton != null)
            {
                h.Arrow = World.Instantiate(tutorial.AllArrowUi, h.PlusButton);
                h.Arrow.LocalPosition = new Vector3(40, -40, 0);
                h.Arrow.LocalRotation = -2.3561945f;
                h.Arrow.SetActive(!pageShown);
            }
            // The free energy is ready at once, so the hint points at something that helps.
            if (Park.Tiles != null) Park.Economy?.MakeFreeEnergyDue();
        }
        else
        {
            h.Arrow.LocalScale = new Vector3(2, 2, 2);
            Show(h.Arrow, !pageShown);
        }
        if (h.EnergyButtonUi == null)
        {
            if (tutorial.AllArrowUi != null && h.EnergyButton != null)
            {
                h.EnergyButtonUi = World.Instantiate(tutorial.AllArrowUi, h.EnergyButton);
                h.EnergyButtonUi.LocalPosition = new Vector3(0, 80, 0);
                h.EnergyButtonUi.SetActive(pageShown);
            }
        }
        else
        {
            h.EnergyButtonUi.LocalScale = new Vector3(2, 2, 2);
            Show(h.EnergyButtonUi, pageShown);
        }
        h.ActivatedOnce = true;
    }

    private static readonly Cell SuperWorkerFrom = new(-67, 55, 0), SuperWorkerTo = new(-67, 56, 0);

    // The super-worker hint: once its area is open, the hand shows the super worker onto the structure.
    public void SuperWorkerHint()
    {
        var h = Inv2;
        if (h.Done || !AreasWired) return;
        // The cells hold fog tiles until the area opens: the hint takes the pieces that stand
        // there once they are revealed, and looks again whenever the ones it had are gone.
        if (Gone(h.Carrousel)) h.Carrousel = BoardPieceAt(SuperWorkerTo);
        if (Gone(h.Worker)) h.Worker = BoardPieceAt(SuperWorkerFrom);
        var board = Park.Tiles;
        // The hint holds the board only while the structure waits with no worker on it: a normal
        // worker put on it through its build panel frees the board as the super worker does.
        bool trigger = board != null && !Gone(h.Carrousel) && board.AssignableObj.Contains(h.Carrousel!) && !Gone(h.Blocker)
                       && Park.Spawner.IsAssignTime(h.Carrousel!)
                       && Gone(h.Area) && !Gone(h.Worker) && !(board.IsWorking.TryGetValue(h.Worker!, out bool w) && w);
        if (trigger)
        {
            tutorial.releasePos.Clear();
            tutorial.releasePos.Add(SuperWorkerTo);
            if (Park.Economy.Workers.LendWorkerIfNoneFree()) lentWorker = true;
            Hand.Mime(SuperWorkerFrom, SuperWorkerTo);
            SetOrderOf(h.Worker, 3005, true);
            SetOrderOf(h.Carrousel, 3005, false);
            // The hand shows with its picture, so the player sees the drag to make.
            Show(Hand.Finger, true);
            Show(Hand.Picture, true);
            if (!h.GifShowed)
            {
                Park.Ui?.SetLearnVideo("Super Worker",
                    "Super workers let you to construct a structure more quicker. Every Super worker has 60-minutes work capacity.", "Worker");
                h.GifShowed = true;
            }
            Show(h.Blocker, true);
            tutorial.Release = true;
            tutorial.InvTut2 = true;
            if (Cam != null)
            {
                Cam.CamPosHolder = Board.TileToWorld(SuperWorkerTo);
                Cam.ZoomCurrent = 20f;
            }
            h.Count += 1;
            return;
        }
        if (h.Count > 1)
        {
            tutorial.releasePos.Clear();
            SetOrderOf(h.Worker, 5, true);
            SetOrderOf(h.Carrousel, 5, false);
            Show(h.Blocker, false);
            Hand.Hide();
            Show(Hand.Picture, true);
            if (lentWorker)
            {
                Park.Economy.Workers.ReturnLentWorker();
                lentWorker = false;
            }
            h.Count = 0;
            h.Done = true;
            tutorial.Release = false;
        }
        tutorial.InvTut2 = false;
    }

    /// <summary>The piece on a cell, unless it is a fog tile (or the area itself) still standing there.</summary>
    private SceneNode? BoardPieceAt(Cell c) =>
        tutorial.Pieces.PieceAt(c.x, c.y) is { } p && Piece.KindOf(p) is not (ObjectType.Cloud or ObjectType.CloudParent) ? p : null;

    private static void SetOrderOf(SceneNode? piece, int order, bool grandchild)
    {
        if (Gone(piece) || Piece.Of(piece!) is not { Body: { } body } p) return;
        var n = grandchild ? p.Figure ?? body : body;
        if (n.SpriteRenderer is { } sr) sr.SortingOrder = order;
    }

    // The platform hint: an arrow at the carousel's platform, its help card on the first tap, and an
    // arrow at the first top-level part until it is set onto the platform.
    public void PlatformHint()
    {
        var h = Inv3;
        if (h.Done || !AreasWired) return;
        if (h.PlatformChild == null)
        {
            if (!Gone(h.Area)) return;
            h.Platform = tutorial.Pieces.FirstNamed("CarouselFinal_0");
            if (h.Platform != null) h.PlatformChild = Piece.Of(h.Platform)?.Slots;
            return;
        }
        if (!Gone(h.Platform) && !Gone(h.PlatfromArrow)) h.PlatfromArrow!.Position = h.Platform!.Position + new Vector3(0, 10, 0);
        if (Gone(h.PlatfromArrow) && !h.DoneTutVid && Gone(h.Area) && !Gone(h.Platform))
        {
            h.PlatfromArrow = tutorial.Arrow(BoardArrow, h.Platform!.Position + new Vector3(0, 10, 0));
            if (h.PlatfromArrow != null) h.PlatfromArrow.LocalScale *= 1.5f;
        }
        var im = Park.Keys;
        if (!h.DoneTutVid && im != null && im.Hits.Count > 0 && im.ButtonUp(0)
            && Board.TileTransform.TryGetValue(Board.WorldToTile(im.HitPoint), out var tapped) && tapped?.Name == "CarouselFinal_0")
        {
            Park.Ui?.SetLearnVideo("Platform", " - Merge parts up to their top level\n - Place " + Park.Tiles.Rides.PartsWanted(Piece.KindOf(tapped!)) + " on the platform\n - Gain Rewards!!", "FinalMerge");
            h.DoneTutVid = true;
            tutorial.Remove(ref h.PlatfromArrow);
        }
        if (h.Count == 0 && Gone(h.Area) && !Gone(h.FirstMaxLvl) && h.Arrow == null
            && !Park.Tiles.AssignableObj.Contains(h.FirstMaxLvl!))
        {
            h.Arrow = tutorial.Arrow(BoardArrow, h.FirstMaxLvl!.Position + new Vector3(0, 4, 0));
            h.Count = 1;
        }
        if (!Gone(h.PlatformChild) && h.PlatformChild!.SpriteRenderer is { } grey) ToolSet.Tools.GrayScaler(grey, 1f);
        if (Park.Economy.IsEarned("Carousel_5"))
        {
            if (tutorial.Pieces.FirstNamed("Carousel_5") is { } top)
            {
                h.FirstMaxLvl = top;
                h.Found = true;
            }
            if (h.Count == 1 && !Gone(h.FirstMaxLvl) && h.FirstMaxLvl!.Parent != null && h.FirstMaxLvl.Parent != Park.Tiles.Node)
            {
                tutorial.Remove(ref h.Arrow);
                tutorial.Remove(ref h.PlatformChild);
                h.Count = 2;
                return;
            }
            if (!Gone(h.Arrow) && !Gone(h.FirstMaxLvl)) h.Arrow!.Position = h.FirstMaxLvl!.Position + new Vector3(0, 4, 0);
        }
    }

    // The tent hint: an arrow at the working tent until it has been dug once.
    public void TentHint()
    {
        var h = Inv4;
        if (h.Done || !AreasWired) return;
        if (Gone(h.Tent))
        {
            h.Tent = tutorial.Pieces.FirstNamed("CarouselTent_1");
            Show(h.Arrow, false);
            return;
        }
        Show(h.Arrow, true);
        if (Park.Spawner.BarCount(h.Tent!) > 0)
        {
            h.Done = true;
            tutorial.Remove(ref h.Arrow);
            return;
        }
        var at = h.Tent!.Position + new Vector3(-1, 10, 0);
        if (h.Count == 0 && Gone(h.Area))
        {
            h.Arrow = tutorial.Arrow(BoardArrow, at);
            h.Count = 1;
        }
        if (!Gone(h.Arrow))
        {
            bool panel = Shown(h.SpawnUI) && MathF.Abs(h.SpawnUI!.Position.X - h.Tent.Position.X) < 2f;
            h.Arrow!.Position = panel ? h.Tent.Position + new Vector3(-1, 19, 0) : at;
        }
    }

    /// <summary>The tap hook on "CarouselTent_0": its help card, once per save record.</summary>
    public void TentHelpCard()
    {
        var g = Park.Saving.GameData;
        var im = Park.Keys;
        if (g.bTent_TutorialVideo || im == null || im.Hits.Count == 0 || !im.ButtonUp(0)) return;
        if (!Board.TileTransform.TryGetValue(Board.WorldToTile(im.HitPoint), out var p) || p?.Name != "CarouselTent_0") return;
        Park.Ui?.SetLearnVideo("TENT",
            "Tents get you to produce resources and they can also contain surprises. However, sometimes you may need to rebuild the tent.", "TentTutorial");
        g.bTent_TutorialVideo = true;
    }
}
