using System.Collections;
using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// The board manager. It starts the board (catalogue, tile layers, every cell registered free,
/// the saved game or the laid-out pieces), registers and unregisters pieces, keeps the bookkeeping
/// lists other managers read, offers the board's event lists and runs the board's per-frame duties.
/// Drag and drop, taps, sockets, fogged areas and super workers are classes of their own that it owns.
/// The laid-out pieces of a new game are children of this manager's node in the scene.
/// </summary>
public sealed class BoardManager : ParkSystem
{
    public BoardManager(Park park) : base(park)
    {
        Rides = new RideSockets(this);
        RideStars = new RideStars(this);
        RideRecord = new RideRecord(this);
        Fog = new FogAreas(this);
        Workers = new BoardSuperWorkers(this);
        Drag = new DragAndDrop(this);
        Dropping = new PieceDrop(this);
        Markers = new DragMarkers(this);
        Taps = new BoardTaps(this);
        Record = new BoardRecord(this);
    }

    /// <summary>The player's hand: press, pick, carry and release.</summary>
    public DragAndDrop Drag { get; }
    /// <summary>The drop of the held piece and the push aside.</summary>
    public PieceDrop Dropping { get; }
    /// <summary>The drag markers and the highlight under the held piece.</summary>
    public DragMarkers Markers { get; }
    /// <summary>Taps and long presses on pieces.</summary>
    public BoardTaps Taps { get; }
    /// <summary>The board's share of the save record.</summary>
    public BoardRecord Record { get; }

    /// <summary>Writes the board's share into the record being built.</summary>
    public void FillRecord(GameDataClass g) => Record.FillRecord(g);

    // What the other managers ask of the board most, passed on to the system that keeps it.
    public List<Clouds> Clouds { get => Fog.Clouds; set => Fog.Clouds = value; }
    public List<string> EarnedClouds { get => Fog.EarnedClouds; set => Fog.EarnedClouds = value; }
    public List<SceneNode> SuperWorkers { get => Workers.SuperWorkers; set => Workers.SuperWorkers = value; }
    public Dictionary<SceneNode, bool> IsWorking { get => Workers.IsWorking; set => Workers.IsWorking = value; }
    public float SuperWorkerTotalTime { get => Workers.SuperWorkerTotalTime; set => Workers.SuperWorkerTotalTime = value; }
    public bool IsSuperWorkerHaveTime(SceneNode w) => Workers.IsSuperWorkerHaveTime(w);
    public float GetSuperWorkerTime(SceneNode w) => Workers.GetSuperWorkerTime(w);
    public bool SetWorkForAssign { get => Drag.SetWorkForAssign; set => Drag.SetWorkForAssign = value; }
    public void ChooseObject(Vector3 position, bool single) => Drag.ChooseObject(position, single);
    public void ClickEvent(SceneNode? currentClick) => Taps.ClickEvent(currentClick);
    public Cell SavedCell(SceneNode piece) => Record.SavedCell(piece);
    internal List<PositionAndValue<T>> CellList<T>(Dictionary<SceneNode, T> map) => Record.CellList(map);

    /// <summary>The super workers on the board.</summary>
    public BoardSuperWorkers Workers { get; }

    /// <summary>The fogged areas and their opening.</summary>
    public FogAreas Fog { get; }

    /// <summary>The ride sockets and the parts going into them.</summary>
    public RideSockets Rides { get; }
    /// <summary>The finished rides' stars and production interval.</summary>
    public RideStars RideStars { get; }
    /// <summary>The rides' share of the save record.</summary>
    public RideRecord RideRecord { get; }


    public bool UseSave = true;
    public MainObjects[] Objects = Array.Empty<MainObjects>();
    public bool DebugInitialize;
    public List<SceneNode> MergeObjects = new();
    public List<SceneNode> AllCollectible = new();
    public List<SceneNode> TotalFarm = new();
    public List<ObjectType> TotalFarmType = new();
    public List<ObjectType> IngredientsTypes = new();
    public List<SceneNode> TotalBox = new();
    public List<SceneNode> Characters = new();
    public SceneNode? LastTouchedObject;
    public List<SceneNode> AssignableObj = new();
    public int TotalTile;
    public SceneNode? MergeBonus;
    public List<Action> NewPlaceAction = new();
    public List<Action<string>> NewCharacterAction = new();
    public List<Action> GainAllIngredientsAction = new();
    public List<Action<string>> OpenNewAreaQuestEvent = new();
    public List<Action<ObjectType>> CompleteObject = new();

    /// <summary>The drag markers' pieces (drag and drop); the glide leaves them where the markers put them.</summary>
    public List<SceneNode> FeedbackLinks = new();

    /// <summary>Developer shortcuts answer only when the game runs with --dev.</summary>
    public bool DevKeys;

    /// <summary>What the developer key R calls after clearing the registry: the host reloads the first scene.</summary>
    public Action? ReloadScene;


    // ---------------- subscribe operations ----------------

    public void AddToNewPlaceEvent(Action action) => NewPlaceAction.Add(action);
    public void AddToNewCharacterEvent(Action<string> action) => NewCharacterAction.Add(action);
    public void AddToGainAllIngredientsEvent(Action func) => GainAllIngredientsAction.Add(func);
    public void AddToCompleteObjectEvent(Action<ObjectType> func) => CompleteObject.Add(func);

    // ---------------- start ----------------

    public override void Start()
    {
        // Areas the player already opened are gone for good.
        var earned = Park.Saving.GameData.earnedClouds;
        for (int i = Fog.Clouds.Count - 1; i >= 0; i--)
        {
            var parent = Fog.Clouds[i].CloudParent;
            if (Piece.Of(parent)?.CloudPicture is { } picture && earned.Contains(picture.Name))
            {
                Node.World.Destroy(parent);
                if (SceneNode.IsAlive(Fog.Clouds[i].Panel)) Node.World.Destroy(Fog.Clouds[i].Panel!);
                Fog.Clouds.RemoveAt(i);
            }
        }

        // Water draws under everything on the board.
        var water = Node.World.FindWithTag("WaterShader");
        if (water != null)
        {
            var map = water.GetComponent<Tilemap>();
            if (map != null) map.SortingOrder = -5;
            var sr = water.GetComponent<SpriteRenderer>();
            if (sr != null) sr.SortingOrder = -5;
        }

        // The free-energy time from the record; a board that plays without saves drops the old record.
        Park.Economy.RestoreFreeEnergyTime(Park.Saving.GameData.timeforFreeEnergy);
        if (!UseSave) Park.Saving.DeleteKey("save");

        // The board registry reads the catalogue and the tile layers.
        Board.SetMap();
        Board.SetEnvironmentAsset();
        Board.SetOffRoadAsset();
        Board.SetAllObjects(Objects);
        Board.TileMap.CompressBounds();
        Board.OffRoadMap.CompressBounds();
        Board.EnvironmentMap.CompressBounds();

        // Every cell of the off-road box is registered, free and without a piece.
        var box = Board.OffRoadMap.CellBounds;
        for (int y = box.YMin; y < box.YMax; y++)
            for (int x = box.XMin; x < box.XMax; x++)
                Board.SetStatus(new Cell(x, y, 0), ObjectType.empty, null, DebugInitialize);

        // Each socket kind and its part kind, in both directions.
        foreach (var (a, b) in Rides.Sockets)
        {
            Rides.SocketableLink[a] = b;
            Rides.SocketableLink[b] = a;
        }

        // A saved game or a new one.
        LoadGame(WallClock.LocalNow);

        // The pieces laid out under the board manager.
        int count = Node.ChildCount;
        for (int i = 0; i < count; i++)
        {
            var piece = Node.GetChild(0);
            CreateObject(piece);
            piece.SetParent(null, true);
        }
        BoardEarnings.EarnWhatIsOnTheBoard(Park);

        // The producers load their boxes next frame, the energy earned while away comes in, and the quests hear of opened areas.
        StartCoroutine(Tools.SetTime(Park.Spawner.LoadObjects));
        Park.Economy.RegenerateEnergySinceSave(Park.Saving.GameData.SaveTime);
        if (Park.Quests != null) OpenNewAreaQuestEvent.Add(Park.Quests.CheckQuestRequirementsOpenNewArea);
        Park.Economy.ControlEmptyTile();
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
        for (int i = Node.ChildCount - 1; i >= 0; i--)
        {
            var child = Node.GetChild(i);
            if (Piece.KindOf(child) is ObjectType.CloudParent or ObjectType.Cloud) continue;
            child.SetParent(null, true);
            Node.World.Destroy(child);
        }

        // The saved pieces come back, then the characters among them.
        Park.Saving.LoadData();
        StartCoroutine(Tools.SetTime(Park.Characters.LoadCharacterManager));
        Characters = new List<SceneNode>();
        foreach (var c in g.currentCharacters ?? new List<Position>())
        {
            var p = PieceAt(c.Get());
            if (p != null) Characters.Add(p);
        }

        // Super workers.
        Workers.RestoreWorkers(g, sinceSave);

        // Structures waiting for a worker darken again.
        AssignableObj = new List<SceneNode>();
        foreach (var c in g.assignableObj ?? new List<Position>())
        {
            var p = PieceAt(c.Get());
            if (p != null) AddAssignableObjects(p);
        }

        // Running builds lose the time away and resume, each with its worker.
        Park.Spawner.LoadCreationDate(g.creationDate, sinceSave);

        // Sockets.
        RideRecord.RestoreSockets(g);

        // The farm and ingredient lists, the sockets still producing, and the producers' own load.
        TotalFarmType = g.totalFarmType != null ? new List<ObjectType>(g.totalFarmType) : new List<ObjectType>();
        IngredientsTypes = g.IngredientTypes != null ? new List<ObjectType>(g.IngredientTypes) : new List<ObjectType>();
        Rides.LastObj = new List<SceneNode>(Rides.SocketSpawnTimer.Keys);
        foreach (var p in Board.TransformTargetPos.Keys)
            if (p.Exists && HasRecord(Piece.KindOf(p)) && Board.IsInLevelDic(p) && Board.IsStackable(p) && !Rides.LastObj.Contains(p)) Rides.LastObj.Add(p);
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
    internal SceneNode? PieceAt(Cell c) => Board.TileTransform.TryGetValue(c, out var p) ? p : null;

    /// <summary>The name of the picture a piece shows: its body's picture, else its own.</summary>
    public static string PictureName(SceneNode piece)
    {
        var sr = Piece.BodyOf(piece)?.GetComponent<SpriteRenderer>();
        sr ??= piece.GetComponent<SpriteRenderer>();
        if (sr?.Sprite != null) return sr.Sprite.name;
        var name = piece.Name;
        return name.EndsWith("(Clone)", StringComparison.Ordinal) ? name[..^7] : name;
    }

    // ---------------- registration ----------------

    /// <summary>Registers a piece that already stands in the scene (laid out, or restored by a load).</summary>
    public void CreateObject(SceneNode piece)
    {
        var cell = Board.TileMap.WorldToCell(piece.Position);
        MergeObjects.Add(piece);
        piece.Position = Board.TileMap.GetCellCenterWorld(cell);
        Board.SetPos(piece, piece.Position);

        piece.Name = PictureName(piece);
        var kind = Piece.KindOf(piece);
        int level = Piece.LevelOf(piece);
        Board.SetLevel(piece, level);
        Board.SetStatus(cell, kind, piece, DebugInitialize);

        bool box = Board.IsBoxSpawner(kind) && !Board.IsNotAssignableTent(kind, level);
        if (box) Park.Spawner.SetBars(piece);
        if (kind == ObjectType.CloudParent) Fog.RegisterCloudParent(piece);
        if (HasRecord(kind) && Board.IsSocketable(kind, level)) Rides.RegisterSocket(piece);
        if (HasRecord(kind) && Board.IsStackable(piece) && !Rides.LastObj.Contains(piece)) Rides.LastObj.Add(piece);
        if (Board.IsNotAssignableTent(kind, level)) AddAssignableObjects(piece);
        if (Board.BisCollectible(kind) && !Board.IsMergable(kind) && !AllCollectible.Contains(piece)) AllCollectible.Add(piece);
        if (Board.IsFullFarm(kind, level) && !TotalFarm.Contains(piece))
        {
            TotalFarm.Add(piece);
            IngredientsTypes.Add(Board.SpawnIngredient(kind));
        }
        if (box && !TotalBox.Contains(piece)) TotalBox.Add(piece);
        if (Board.IsCharacter(kind, level) && !Characters.Contains(piece)) Characters.Add(piece);
        if (Board.IsSuperWorker(kind, level))
        {
            if (!Workers.SuperWorkers.Contains(piece)) Workers.SuperWorkers.Add(piece);
            Workers.SetSuperWorkerTimer(piece);
        }
    }

    /// <summary>Registers a piece created during play (a producer, a merge, a finished build, an opened area).</summary>
    public void AddObject(SceneNode piece, ObjectType kind, int level, bool openingCloud)
    {
        // The piece is registered on its cell under its picture name.
        piece.Name = PictureName(piece);
        Board.SetPos(piece, piece.Position);
        var cell = Board.WorldToTile(piece.Position);
        Board.TileTransform[cell] = piece;
        Board.SetStatus(cell, kind, piece, DebugInitialize);
        Board.SetLevel(piece, level);
        MergeObjects.Add(piece);
        int pieceLevel = Board.GetLevel(piece);

        // The kind lists the piece belongs to.
        if (Board.IsBoxSpawner(kind) && !Board.IsNotAssignableTent(kind, pieceLevel))
        {
            Park.Spawner.SetBars(piece);
            TotalBox.Add(piece);
        }
        var record = Board.Record(kind);
        if (record.Tent) Park.Spawner.SetFinishingCountForTents(kind);
        if (Board.IsFullFarm(kind, level) && !TotalFarm.Contains(piece))
        {
            TotalFarm.Add(piece);
            AddIfAbsent(IngredientsTypes, Board.SpawnIngredient(kind));
        }
        if (record.Farm)
        {
            AddIfAbsent(TotalFarmType, kind);
            if (Paired(kind, farmSide: true) is { } ingredient) AddIfAbsent(IngredientsTypes, ingredient);
        }
        if (record.Collectible && !record.Mergable)
        {
            if (!AllCollectible.Contains(piece)) AllCollectible.Add(piece);
            AddIfAbsent(IngredientsTypes, kind);
            if (Paired(kind, farmSide: false) is { } farm) AddIfAbsent(TotalFarmType, farm);
        }
        if (Board.IsNotAssignableTent(kind, pieceLevel)) AddAssignableObjects(piece);
        if (Board.IsSuperWorker(kind, level))
        {
            Workers.IsWorking.TryAdd(piece, false);
            if (!Workers.SuperWorkers.Contains(piece)) Workers.SuperWorkers.Add(piece);
            Workers.SetSuperWorkerTimer(piece);
            // The figure plays its main animation on top of the board.
            if (Piece.Of(piece)?.Figure is { } figure)
            {
                var anim = figure.GetComponent<Animator>();
                if (anim != null)
                {
                    anim.SetTrigger("MainAnim");
                    anim.Speed = 1f;
                    anim.SortingOrder = 5;
                }
                else if (figure.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = 5;
            }
        }

        // A merged structure above level 1 waits for a worker; a returned leftover (the held
        // piece's own level) does not. Only the held piece's level is compared: the merge may have
        // destroyed that piece already, and a destroyed piece keeps its level entry and its name.
        var merge = Park.Merges;
        if (level > 1 && Board.IsOnlyMergable(kind))
        {
            if (LastTouchedObject != null && merge != null && merge.Merged && level != LevelOf(LastTouchedObject))
            {
                AddAssignableObjects(piece);
                var ui = Park.Ui;
                if (ui != null && !ui.IsAssignUIShowing)
                {
                    ui.ActiveAssignUI(piece);
                    ui.SetAssignButton(piece);
                }
            }
            if (openingCloud) AddAssignableObjects(piece);
        }

        // The bonus label, once per 5-way merge, with its last result.
        if (merge != null && merge.Merged && merge.Bonus && merge.NextLevelObjCount < 1 && MergeBonus != null)
        {
            var p = piece.Position;
            var label = Node.World.Instantiate(MergeBonus, new Vector3(p.X, p.Y + level + 7, 0));
            Node.World.Destroy(label, 1f);
        }

        // A socket keeps the list of its parts.
        if (Board.IsSocketable(kind, level)) Rides.RegisterSocket(piece);
        if (merge != null) merge.Merged = false;
        Rides.CompleteObject = false;

        // Earned objects.
        var user = Park.Economy;
        var kindName = kind.ToString();
        if (level == 1 && kindName.Contains("Final", StringComparison.Ordinal))
        {
            if (kindName.Contains("Carousel", StringComparison.Ordinal)) user.AddEarned(ObjectType.Carousel, "Carousel_6");
            else if (kindName.Contains("FerrisWheel", StringComparison.Ordinal)) user.AddEarned(ObjectType.FerrisWheel, "FerrisWheel_7");
        }
        if (!AssignableObj.Contains(piece))
        {
            user.AddEarned(kind, piece.Name);
        }

        // The producers hear that this piece was earned.
        Park.Spawner.RaiseObjectEarned(piece.Name);
        user.ControlEmptyTile();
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
        Board.MergableLevel.TryGetValue(piece, out var l) ? l : Piece.LevelOf(piece);

    private static void AddIfAbsent(List<ObjectType> list, ObjectType t)
    {
        if (!list.Contains(t)) list.Add(t);
    }

    /// <summary>Unregisters a piece. Its cell is cleared only when it names this piece; the cell's kind is left to the caller.</summary>
    public void RemoveObject(SceneNode piece)
    {
        MergeObjects.Remove(piece);
        Board.TransformTargetPos.Remove(piece);
        var cell = Board.WorldToTile(piece.Position);
        if (Board.TileTransform.TryGetValue(cell, out var there) && there == piece) Board.TileTransform[cell] = null;
    }

    /// <summary>Puts a piece on the list of structures waiting for a worker; it darkens.</summary>
    public void AddAssignableObjects(SceneNode piece)
    {
        if (AssignableObj.Contains(piece)) return;
        StartCoroutine(FromWhiteToBlack(piece, -2f));
        AssignableObj.Add(piece);
    }

    // ---------------- per frame ----------------

    public override void Update()
    {
        Drag.RayController();
        PositionSetter();
        Fog.CloudUIs();
        AllCollectiblesAnim();
        Markers.DoFeedback();

        if (Board.ObjectToCarry != null) LastTouchedObject = Board.ObjectToCarry;

        if (DevKeys && Input.GetKeyDown("R"))
        {
            Board.ClearRegistry();
            if (ReloadScene != null) ReloadScene();
            else Debug.Log("dev: no scene reload is connected");
            return;
        }

        Rides.SocketDuties();

        try
        {
            foreach (var socket in Rides.AllSocketable)
            {
                if (Piece.Of(socket)?.Slots is { } slots && Rides.ObjInSocketDic.TryGetValue(socket, out var parts) && parts.Count > 0)
                    slots.SetActive(false);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            // A socket changed under the loop; it is tried again next frame.
        }
    }

    public override void LateUpdate()
    {
        Drag.PointerBookkeeping();
        Rides.SocketDrawingOrder();
    }

    /// <summary>Pieces glide toward their target cells and grow back to full size. A piece already
    /// at full size on its cell (most of a full board) is left as it is.</summary>
    public void PositionSetter()
    {
        float dt = Time.DeltaTime;
        float scaleStep = Math.Clamp(dt * 5f, 0f, 1f);
        float moveStep = Math.Clamp(dt * 20f, 0f, 1f);
        var merge = Park.Merges;
        var held = Board.ObjectToCarry;
        for (int i = 0; i < MergeObjects.Count; i++)
        {
            var piece = MergeObjects[i];
            if (piece == null || !piece.Exists) continue;
            var scale = piece.LocalScale;
            if (scale != Vector3.One && (merge == null || !merge.IsBouncing(piece)))
                piece.LocalScale = Vector3.Lerp(scale, Vector3.One, scaleStep);
            if (piece == held || FeedbackLinks.Contains(piece)) continue;
            if (Board.TransformTargetPos.TryGetValue(piece, out var target))
            {
                var at = piece.Position;
                if (at != target) piece.Position = Vector3.Lerp(at, target, moveStep);
            }
        }
    }

    /// <summary>Collectibles on the board breathe together.</summary>
    public void AllCollectiblesAnim()
    {
        if (AllCollectible.Count == 0) return;
        float s = 1.172f * MathF.Pow(1.066f, (float)Math.Sin(7.0 * Time.time));
        var scale = new Vector3(s, s, s);
        for (int i = 0; i < AllCollectible.Count; i++)
        {
            var p = AllCollectible[i];
            if (p != null && p.Exists) p.LocalScale = scale;
        }
    }

    // Duties of the drag and drop, socket and fogged-area files; each is empty until its file adds it.

    // ---------------- shared helpers ----------------

    internal bool IsRegistered(Cell c) => Board.TileStatus.ContainsKey(c);

    /// <summary>The live piece registered on a cell, or none (also for a cell outside the registry).</summary>
    internal SceneNode? LivePieceAt(Cell c) =>
        Board.TileTransform.TryGetValue(c, out var p) && SceneNode.IsAlive(p) ? p : null;

    internal bool HasRecord(ObjectType kind) => Board.MergableInstantiate.ContainsKey(kind);

    internal int LevelOrZero(SceneNode piece) => Board.MergableLevel.TryGetValue(piece, out var l) ? l : 0;

    internal bool IsFourTilePiece(SceneNode piece)
    {
        var kind = Piece.KindOf(piece);
        return HasRecord(kind) && Board.IsFourTile(kind, LevelOrZero(piece));
    }

    internal bool DoesNotMove(ObjectType kind) => HasRecord(kind) && Board.BisNotMoving(kind);

    internal void PlaySound(string clip, float volume) => Park.Sound?.PlaySound(clip, volume);

    /// <summary>From the white flash to the dark look (started at −2).</summary>
    public IEnumerator FromWhiteToBlack(SceneNode piece, float value) => PieceLooks.WhiteToDark(piece, value);

    /// <summary>From the white flash to the normal look (merge results at levels 0 and 1, finished builds, revealed pieces).</summary>
    public IEnumerator FromWhiteNormal(SceneNode piece, float value) => PieceLooks.WhiteToNormal(piece, value);

    /// <summary>From the normal look to the white flash; <paramref name="speed"/> for the first step, 3 after it.</summary>
    public IEnumerator FromNormalWhite(SceneNode piece, float value, float speed) => PieceLooks.NormalToWhite(piece, value, speed);

    /// <summary>The nearest free cell around <paramref name="cell"/> (registered as empty, with a floor
    /// tile and no decoration), walking the spiral of <see cref="SpiralWalk"/>. The search has no
    /// bound of its own (callers make sure the board is not full); the first cell outside the
    /// registry ends it, and then there is no result (null).</summary>
    public Cell? CheckSurroundings(Cell cell) => NearestAround(cell, false);

    /// <summary>The nearest anchor around <paramref name="cell"/> where a 2×2 piece fits (all four
    /// cells free, on the floor, undecorated), by the same spiral; null once the spiral reaches an
    /// anchor outside the registry.</summary>
    public Cell? CheckSurroundingsForFourTile(Cell cell) => NearestAround(cell, true);

    private Cell? NearestAround(Cell cell, bool fourTile)
    {
        var walk = new SpiralWalk(cell);
        while (walk.MoveNext())
        {
            var c = walk.Current;
            if (!Board.TileStatus.ContainsKey(c)) return null;
            if (fourTile ? Board.IsFreeForFourTile(c) : Board.IsFreeForPiece(c)) return c;
        }
        return null;
    }
}
