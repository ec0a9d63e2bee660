using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// The board manager. It starts the board (catalogue, tile layers, every cell registered free,
/// the saved game or the laid-out pieces), registers and unregisters pieces, keeps the bookkeeping
/// lists other managers read, offers the board's event lists and runs the board's per-frame duties.
/// Drag and drop, sockets and fogged areas live in partial files of this class.
/// The laid-out pieces of a new game are children of this manager's node in the scene.
/// </summary>
public sealed partial class TileManager : ParkSystem
{
    public TileManager(Park park) : base(park) { }


    public bool bUseSave = true;
    public MainObjects[] objects = Array.Empty<MainObjects>();
    public bool bDebugInitialize;
    public List<SceneNode> mergeObjects = new();
    public List<SceneNode> allCollectible = new();
    public List<SceneNode> TotalFarm = new();
    public List<ObjectType> totalFarmType = new();
    public List<ObjectType> IngredientsTypes = new();
    public List<SceneNode> TotalBox = new();
    public List<SceneNode> characters = new();
    public SceneNode? lastTouchedObject;
    public List<SceneNode> superWorkers = new();
    public Dictionary<SceneNode, float> superWorkerTime = new();
    public Dictionary<SceneNode, bool> isWorking = new();
    public SceneNode? superWorkerPre;
    public float superWorkerTotalTime = ShippedBalance.SuperWorkerTotalTime;
    public List<SceneNode> assignableObj = new();
    public int totalTile;
    public SceneNode? mergeBonus;
    public List<Action> newPlaceAction = new();
    public List<Action<string>> newCharacterAction = new();
    public List<Action> gainAllIngredientsAction = new();
    public List<Action<string>> openNewArea_QuestEvent = new();
    public List<Action<ObjectType>> completeObject = new();

    /// <summary>The drag markers' pieces (drag and drop); the glide leaves them where the markers put them.</summary>
    public List<SceneNode> feedbackLinks = new();

    /// <summary>Developer shortcuts answer only when the game runs with --dev.</summary>
    public bool devKeys;

    /// <summary>What the developer key R calls after clearing the registry: the host reloads the first scene.</summary>
    public Action? reloadScene;


    // ---------------- subscribe operations ----------------

    public void AddTo_newPlaceEvent(Action action) => newPlaceAction.Add(action);
    public void AddTo_NewCharacterEvent(Action<string> action) => newCharacterAction.Add(action);
    public void AddTo_gainAllIngredientsEvent(Action func) => gainAllIngredientsAction.Add(func);
    public void AddTo_completeObjectEvent(Action<ObjectType> func) => completeObject.Add(func);

    // ---------------- start ----------------

    public override void Start()
    {
        // Areas the player already opened are gone for good.
        var earned = Park.Saving.GameData.earnedClouds;
        for (int i = clouds.Count - 1; i >= 0; i--)
        {
            var parent = clouds[i].cloudParent;
            if (parent != null && parent.childCount > 1 && earned.Contains(parent.GetChild(1).name))
            {
                node.World.Destroy(parent);
                if (SceneNode.IsAlive(clouds[i].panel)) node.World.Destroy(clouds[i].panel!);
                clouds.RemoveAt(i);
            }
        }

        // Water draws under everything on the board.
        var water = node.World.FindWithTag("WaterShader");
        if (water != null)
        {
            var map = water.GetComponent<Tilemap>();
            if (map != null) map.sortingOrder = -5;
            var sr = water.GetComponent<SpriteRenderer>();
            if (sr != null) sr.sortingOrder = -5;
        }

        // The free-energy time from the record; a board that plays without saves drops the old record.
        Park.Economy.RestoreFreeEnergyTime(Park.Saving.GameData.timeforFreeEnergy);
        if (!bUseSave) Park.Saving.DeleteKey("save");

        // The board registry reads the catalogue and the tile layers.
        Board.SetMap();
        Board.SetEnvironmentAsset();
        Board.SetOffRoadAsset();
        Board.SetAllObjects(objects);
        Board.tileMap.CompressBounds();
        Board.offRoadMap.CompressBounds();
        Board.environmentMap.CompressBounds();

        // Every cell of the off-road box is registered, free and without a piece.
        var box = Board.offRoadMap.cellBounds;
        for (int y = box.yMin; y < box.yMax; y++)
            for (int x = box.xMin; x < box.xMax; x++)
                Board.SetStatus(new Cell(x, y, 0), ObjectType.empty, null, bDebugInitialize);

        // Each socket kind and its part kind, in both directions.
        foreach (var (a, b) in Sockets)
        {
            SocketableLink[a] = b;
            SocketableLink[b] = a;
        }

        // A saved game or a new one.
        LoadGame(WallClock.LocalNow);

        // The pieces laid out under the board manager.
        int count = node.childCount;
        for (int i = 0; i < count; i++)
        {
            var piece = node.GetChild(0);
            CreateObject(piece);
            piece.SetParent(null, true);
        }

        // The producers load their boxes next frame, the energy earned while away comes in, and the quests hear of opened areas.
        StartCoroutine(Tools.SetTime(Park.Spawner.LoadObjects));
        Park.Economy.GetTwoMinuteEnergy_AfterLoad(Park.Saving.GameData.SaveTime);
        if (Park.Quests != null) openNewArea_QuestEvent.Add(Park.Quests.CheckQuest_Requirements_OpenNewArea);
        Park.Economy.controlEmptyTile();
    }

    /// <summary>A new game sets energy to 91; a saved game replaces the laid-out pieces by the saved board.</summary>
    public void LoadGame(DateTime time)
    {
        if (!Park.Saving.HasRecord)
        {
            Park.Economy.SetEnergy(91);
            return;
        }
        var g = Park.Saving.GameData;
        // Time away from the game; a clock set back counts as none, so no timer grows.
        double sinceSave = Park.Saving.SecondsAway(time);

        // The laid-out pieces go (fogged areas stay: they come from the scene).
        Park.Tutorial?.HideFinger();
        for (int i = node.childCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i);
            if (child.name.ToLowerInvariant().Contains("cloud", StringComparison.Ordinal)) continue;
            child.SetParent(null, true);
            node.World.Destroy(child);
        }

        // The saved pieces come back, then the characters among them.
        Park.Saving.LoadData();
        StartCoroutine(Tools.SetTime(Park.Characters.LoadCharacterManager));
        characters = new List<SceneNode>();
        foreach (var c in g.currentCharacters ?? new List<Position>())
        {
            var p = PieceAt(c.Get());
            if (p != null) characters.Add(p);
        }

        // Super workers.
        var savedWorkers = g.superWorkerSavingData ?? new List<PositionAndValue<superWorkerSave>>();
        var savedWorking = g.isWorking ?? new List<PositionAndValue<bool>>();
        if (savedWorkers.Count > 0 && superWorkerPre == null)
            Debug.Log($"save: {savedWorkers.Count} super workers cannot come back: the board has no super worker template.");
        if (savedWorkers.Count > 0 && superWorkerPre != null)
        {
            superWorkerTime = new();
            isWorking = new();
            superWorkers = new();
            Park.Economy.ForgetSuperWorkers();
            for (int i = 0; i < savedWorkers.Count; i++)
            {
                var rec = savedWorkers[i];
                var cell = rec.key.Get();
                var worker = node.World.Instantiate(superWorkerPre);
                worker.name = PictureName(worker);
                superWorkerTime[worker] = rec.value.timer;
                isWorking[worker] = rec.value.bWorking;
                superWorkers.Add(worker);
                worker.position = Board.TileToWorld(cell);
                Board.SetLevel(worker, 4);
                Board.setPos(worker, worker.position);
                // A worker's own record says whether it was at work; an older text's list alongside is
                // the fallback only when the record says nothing.
                bool working = rec.value.bWorking || (i < savedWorking.Count && savedWorking[i].value && savedWorking[i].key.Equals(rec.key));
                var piece = working ? PieceAt(rec.value.workingObj.Get()) : null;
                if (working && piece == null)
                {
                    // A worker whose piece is gone is not lost: it stands idle on the board instead.
                    Debug.Log($"save: the super worker at {cell} worked on {rec.value.workingObj.Get()}, where no piece stands; it waits on the board.");
                    isWorking[worker] = false;
                    working = false;
                    if (!Board.bFreeForPiece(cell) && checkSurroundings(cell) is { } free) cell = free;
                    worker.position = Board.TileToWorld(cell);
                    Board.setPos(worker, worker.position);
                }
                if (working)
                {
                    superWorkerTime[worker] = LoadedCapacity(g, rec.value, piece!, sinceSave);
                    Park.Economy.RestoreSuperWorker(piece!, worker);
                }
                else
                {
                    Board.SetStatus(cell, ObjectType.Hammer, worker);
                }
                mergeObjects.Add(worker);
            }
        }

        // Structures waiting for a worker darken again.
        assignableObj = new List<SceneNode>();
        foreach (var c in g.assignableObj ?? new List<Position>())
        {
            var p = PieceAt(c.Get());
            if (p != null) AddAssignableObjects(p);
        }

        // Running builds lose the time away and resume, each with its worker.
        Park.Spawner.LoadCreationDate(g.creationDate, sinceSave);

        // Sockets.
        RestoreSockets(g);

        // The farm and ingredient lists, the sockets still producing, and the producers' own load.
        totalFarmType = g.totalFarmType != null ? new List<ObjectType>(g.totalFarmType) : new List<ObjectType>();
        IngredientsTypes = g.IngredientTypes != null ? new List<ObjectType>(g.IngredientTypes) : new List<ObjectType>();
        lastObj = new List<SceneNode>(socketSpawnTimer.Keys);
        foreach (var p in Board.TransformTargetPos.Keys)
            if (p.Exists && HasRecord(KindOf(p)) && Board.isInLevelDic(p) && Board.bStackable(p) && !lastObj.Contains(p)) lastObj.Add(p);
        Park.Spawner.LoadOnEnd();
    }

    /// <summary>Seconds left of a timer after the game was closed for <paramref name="away"/> seconds,
    /// running at <paramref name="rate"/> times real time; a timer that would have run out resumes
    /// at <paramref name="floor"/>.</summary>
    public static float TimeLeftAfterAway(float left, double away, float rate, float floor)
    {
        float t = (float)(left - rate * away);
        return t > 0f ? t : floor;
    }

    /// <summary>The piece registered on a cell, or none (also for a cell outside the registry).</summary>
    private SceneNode? PieceAt(Cell c) => Board.TileTransform.TryGetValue(c, out var p) ? p : null;

    /// <summary>The name of the picture a piece shows: its body's (first child's) picture, else its own.</summary>
    public static string PictureName(SceneNode piece)
    {
        var sr = piece.childCount > 0 ? piece.GetChild(0).GetComponent<SpriteRenderer>() : null;
        sr ??= piece.GetComponent<SpriteRenderer>();
        if (sr?.sprite != null) return sr.sprite.name;
        var name = piece.name;
        return name.EndsWith("(Clone)", StringComparison.Ordinal) ? name[..^7] : name;
    }

    // ---------------- registration ----------------

    /// <summary>Registers a piece that already stands in the scene (laid out, or restored by a load).</summary>
    public void CreateObject(SceneNode piece)
    {
        var cell = Board.tileMap.WorldToCell(piece.position);
        mergeObjects.Add(piece);
        piece.position = Board.tileMap.GetCellCenterWorld(cell);
        Board.setPos(piece, piece.position);

        if (piece.childCount > 0 && piece.GetChild(0).name.ToLowerInvariant().Contains('_'))
        {
            var sr = piece.GetChild(0).GetComponent<SpriteRenderer>();
            if (sr != null) sr.sortingOrder = 5;
        }

        piece.name = PictureName(piece);
        var kind = Tools.StringToType(piece);
        int level = Tools.TransformToLevel(piece);
        Board.SetLevel(piece, level);
        Board.SetStatus(cell, kind, piece, bDebugInitialize);

        bool box = Board.bBoxSpawner(kind) && !Board.isNotAssignableTent(kind, level);
        if (box) Park.Spawner.SetBars(piece);
        if (kind == ObjectType.CloudParent) RegisterCloudParent(piece);
        if (HasRecord(kind) && Board.bSocketable(kind, level)) RegisterSocket(piece);
        if (HasRecord(kind) && Board.bStackable(piece) && !lastObj.Contains(piece)) lastObj.Add(piece);
        if (Board.isNotAssignableTent(kind, level)) AddAssignableObjects(piece);
        if (Board.bisCollectible(kind) && !Board.bMergable(kind) && !allCollectible.Contains(piece)) allCollectible.Add(piece);
        if (Board.bFullFarm(kind, level) && !TotalFarm.Contains(piece))
        {
            TotalFarm.Add(piece);
            IngredientsTypes.Add(Board.spawnIngredient(kind));
        }
        if (box && !TotalBox.Contains(piece)) TotalBox.Add(piece);
        if (Board.bCharacter(kind, level) && !characters.Contains(piece)) characters.Add(piece);
        if (Board.bSuperWorker(kind, level))
        {
            if (!superWorkers.Contains(piece)) superWorkers.Add(piece);
            SetSuperWorkerTimer(piece);
        }
    }

    /// <summary>Registers a piece created during play (a producer, a merge, a finished build, an opened area).</summary>
    public void addObject(SceneNode piece, ObjectType kind, int level, bool bOpeningCloud)
    {
        // The piece is registered on its cell under its picture name.
        piece.name = PictureName(piece);
        Board.setPos(piece, piece.position);
        var cell = Board.WorldToTile(piece.position);
        Board.TileTransform[cell] = piece;
        Board.SetStatus(cell, kind, piece, bDebugInitialize);
        Board.SetLevel(piece, level);
        mergeObjects.Add(piece);
        int pieceLevel = Board.GetLevel(piece);

        // The kind lists the piece belongs to.
        if (Board.bBoxSpawner(kind) && !Board.isNotAssignableTent(kind, pieceLevel))
        {
            Park.Spawner.SetBars(piece);
            TotalBox.Add(piece);
        }
        var record = Board.Record(kind);
        if (record.bTent) Park.Spawner.SetFinishingCountForTents(kind);
        if (Board.bFullFarm(kind, level) && !TotalFarm.Contains(piece))
        {
            TotalFarm.Add(piece);
            AddIfAbsent(IngredientsTypes, Board.spawnIngredient(kind));
        }
        if (record.bFarm)
        {
            AddIfAbsent(totalFarmType, kind);
            if (Paired(kind, farmSide: true) is { } ingredient) AddIfAbsent(IngredientsTypes, ingredient);
        }
        if (record.bCollectible && !record.bMergable)
        {
            if (!allCollectible.Contains(piece)) allCollectible.Add(piece);
            AddIfAbsent(IngredientsTypes, kind);
            if (Paired(kind, farmSide: false) is { } farm) AddIfAbsent(totalFarmType, farm);
        }
        if (Board.isNotAssignableTent(kind, pieceLevel)) AddAssignableObjects(piece);
        if (Board.bSuperWorker(kind, level))
        {
            isWorking.TryAdd(piece, false);
            if (!superWorkers.Contains(piece)) superWorkers.Add(piece);
            SetSuperWorkerTimer(piece);
            // The figure (first child of the body) plays its main animation on top of the board.
            if (piece.childCount > 0 && piece.GetChild(0).childCount > 0)
            {
                var figure = piece.GetChild(0).GetChild(0);
                var anim = figure.GetComponent<Animator>();
                if (anim != null)
                {
                    anim.SetTrigger("MainAnim");
                    anim.speed = 1f;
                    anim.sortingOrder = 5;
                }
                else if (figure.GetComponent<SpriteRenderer>() is { } sr) sr.sortingOrder = 5;
            }
        }

        // A merged structure above level 1 waits for a worker; a returned leftover (the held
        // piece's own level) does not. Only the held piece's level is compared: the merge may have
        // destroyed that piece already, and a destroyed piece keeps its level entry and its name.
        var merge = Park.Merges;
        if (level > 1 && Board.bOnlyMergable(kind))
        {
            if (lastTouchedObject != null && merge != null && merge.bMerged && level != LevelOf(lastTouchedObject))
            {
                AddAssignableObjects(piece);
                var ui = Park.Ui;
                if (ui != null && !ui.isAssignUIShowing)
                {
                    ui.activeAssignUI(piece);
                    ui.SetAssignButton(piece);
                }
            }
            if (bOpeningCloud) AddAssignableObjects(piece);
        }

        // The bonus label, once per 5-way merge, with its last result.
        if (merge != null && merge.bMerged && merge.bBonus && merge.nextLevelObjCount < 1 && mergeBonus != null)
        {
            var p = piece.position;
            var label = node.World.Instantiate(mergeBonus, new Vector3(p.X, p.Y + level + 7, 0));
            node.World.Destroy(label, 1f);
        }

        // A socket keeps the list of its parts.
        if (Board.bSocketable(kind, level)) RegisterSocket(piece);
        if (merge != null) merge.bMerged = false;
        bCompleteObject = false;

        // Earned objects.
        var user = Park.Economy;
        if (level == 1 && piece.name.Contains("Final", StringComparison.Ordinal))
        {
            var kindName = kind.ToString();
            if (kindName.Contains("Carousel", StringComparison.Ordinal)) user.AddEarned(ObjectType.Carousel, "Carousel_6");
            else if (kindName.Contains("FerrisWheel", StringComparison.Ordinal)) user.AddEarned(ObjectType.FerrisWheel, "FerrisWheel_7");
        }
        else if (!assignableObj.Contains(piece))
        {
            user.AddEarned(kind, piece.name);
        }

        // The producers hear that this piece was earned.
        Park.Spawner.RaiseObjectEarned(piece.name);
        user.controlEmptyTile();
    }

    /// <summary>The farms and the ingredient each yields, as the board's kind lists pair them.</summary>
    private static readonly (ObjectType farm, ObjectType ingredient)[] FarmIngredients =
    {
        (ObjectType.AppleField, ObjectType.IngredientApple),
        (ObjectType.Sugar, ObjectType.IngredientSugar),
        (ObjectType.CornField, ObjectType.IngredientCorn),
    };

    /// <summary>The ingredient of a farm kind (<paramref name="farmSide"/>) or the farm of an ingredient kind; none for other kinds.</summary>
    private static ObjectType? Paired(ObjectType kind, bool farmSide)
    {
        foreach (var (farm, ingredient) in FarmIngredients)
        {
            if (farmSide && kind == farm) return ingredient;
            if (!farmSide && kind == ingredient) return farm;
        }
        return null;
    }

    private int LevelOf(SceneNode piece) =>
        Board.MergableLevel.TryGetValue(piece, out var l) ? l : Tools.TransformToLevel(piece);

    private static void AddIfAbsent(List<ObjectType> list, ObjectType t)
    {
        if (!list.Contains(t)) list.Add(t);
    }

    /// <summary>Unregisters a piece. Its cell is cleared only when it names this piece; the cell's kind is left to the caller.</summary>
    public void removeObject(SceneNode piece)
    {
        mergeObjects.Remove(piece);
        Board.TransformTargetPos.Remove(piece);
        var cell = Board.WorldToTile(piece.position);
        if (Board.TileTransform.TryGetValue(cell, out var there) && there == piece) Board.TileTransform[cell] = null;
    }

    /// <summary>Puts a piece on the list of structures waiting for a worker; it darkens.</summary>
    public void AddAssignableObjects(SceneNode piece)
    {
        if (assignableObj.Contains(piece)) return;
        StartCoroutine(FromWhite_ToBlack(piece, -2f));
        assignableObj.Add(piece);
    }

    // ---------------- per frame ----------------

    public override void Update()
    {
        rayController();
        positionSetter();
        CloudUIs();
        AllCollectiblesAnim();
        DoFeedback();

        if (Board.objectToCarry != null) lastTouchedObject = Board.objectToCarry;

        if (devKeys && Input.GetKeyDown("R"))
        {
            Board.ClearRegistry();
            if (reloadScene != null) reloadScene();
            else Debug.Log("dev: no scene reload is connected");
            return;
        }

        SocketDuties();

        try
        {
            foreach (var socket in allSocketable)
            {
                if (socket.childCount > 1 && ObjInSocketDic.TryGetValue(socket, out var parts) && parts.Count > 0)
                    socket.GetChild(1).SetActive(false);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            // A socket changed under the loop; it is tried again next frame.
        }
    }

    public override void LateUpdate()
    {
        PointerBookkeeping();
        SocketDrawingOrder();
    }

    /// <summary>Pieces glide toward their target cells and grow back to full size. A piece already
    /// at full size on its cell (most of a full board) is left as it is.</summary>
    public void positionSetter()
    {
        float dt = Time.deltaTime;
        float scaleStep = Math.Clamp(dt * 5f, 0f, 1f);
        float moveStep = Math.Clamp(dt * 20f, 0f, 1f);
        var merge = Park.Merges;
        var held = Board.objectToCarry;
        for (int i = 0; i < mergeObjects.Count; i++)
        {
            var piece = mergeObjects[i];
            if (piece == null || !piece.Exists) continue;
            var scale = piece.localScale;
            if (scale != Vector3.One && (merge == null || !merge.isBouncing(piece)))
                piece.localScale = Vector3.Lerp(scale, Vector3.One, scaleStep);
            if (piece == held || feedbackLinks.Contains(piece)) continue;
            if (Board.TransformTargetPos.TryGetValue(piece, out var target))
            {
                var at = piece.position;
                if (at != target) piece.position = Vector3.Lerp(at, target, moveStep);
            }
        }
    }

    /// <summary>Collectibles on the board breathe together.</summary>
    public void AllCollectiblesAnim()
    {
        if (allCollectible.Count == 0) return;
        float s = 1.172f * MathF.Pow(1.066f, (float)Math.Sin(7.0 * Time.time));
        var scale = new Vector3(s, s, s);
        for (int i = 0; i < allCollectible.Count; i++)
        {
            var p = allCollectible[i];
            if (p != null && p.Exists) p.localScale = scale;
        }
    }

    // Duties of the drag and drop, socket and fogged-area files; each is empty until its file adds it.
    partial void rayController();
    partial void DoFeedback();
    partial void CloudUIs();
    partial void SocketDuties();
    partial void PointerBookkeeping();
    partial void SocketDrawingOrder();
    partial void RegisterCloudParent(SceneNode piece);
}
