using System.Diagnostics;
using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>
/// Builds the park into a world: tile layers, background map, props, camera, interface canvas,
/// the managers and the pieces laid out for a new game. The scene (root nodes, in this order):
/// <code>
/// OffRoad        tag "OffRoad"      tile layer over the whole board box (the registry's extent), order −30
/// FloorTiles     tag "FloorTiles"   grass, plaza and path cells pieces may stand on, order −20
/// Water          tag "WaterShader"  the ponds (the board start draws it at order −5)
/// Environment    tag "Environment"  one blocked cell under each prop (no pictures of its own)
/// BackgroundMap  the painted park behind the board, over the floor and fogged areas with a small
///                margin (its trees about a board tree's size); it bounds the camera, order −100
/// Props          one child per prop, picture at order 5, created back to front
/// Main Camera    tag "MainCamera", at the rest view, z −20.47
/// Canvas         the screen-space interface
/// managers       one node each, created in this order (their starts run in the same order):
///                DataManager (reads the save record), SoundManager, UIManager, PlayerEconomy,
///                MergeManager, SpawnManager, GoldAndExpPool, CharacterManager, TutorialManager,
///                AnalyticsEvents, InputManager, BoardManager (the laid-out pieces are its children),
///                QuestManager, CameraMove, UndoLastMove
/// </code>
/// The board loads the saved game before the quest manager starts; every manager that the board's
/// start calls has stored its slot at creation.
/// </summary>
public static class ParkScene
{
    public const string Name = "park";

    /// <summary>The socket and part kind pairs of the shipped rides content.</summary>
    public static readonly (ObjectType socket, ObjectType part)[] SocketPairs = RideContent.Load().Pairs().ToArray();

    /// <summary>One board cell's picture size in art pixels (about 534 x 312): tiles, the highlight and the markers.</summary>
    private const float CellPixelWidth = 2 * IsoGrid.HalfWidth * Sprite.PixelsPerUnit;
    private const float CellPixelHeight = 2 * IsoGrid.HalfHeight * Sprite.PixelsPerUnit;

    public static GameScene Build(World world, GameOptions options) => Build(world, options, null, null);

    /// <summary>Builds the park from the given content files (defaults: the shipped content).</summary>
    public static GameScene Build(World world, GameOptions options, ParkLayout? layout, string? catalogueFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var clock = Stopwatch.StartNew();

        var art = new ArtCatalog();
        world.Platform.Assets.Source ??= new ArtPictureSource(world);
        world.SetService(art);
        layout ??= ParkLayout.Load();
        var records = CatalogueLoader.Load(art, catalogueFolder);
        var incomes = CatalogueLoader.LoadIncomes(catalogueFolder);

        BuildLayers(world, layout, art, out var boardMin, out var boardMax);
        PlayedBounds(layout, out var mapMin, out var mapMax);
        var map = BuildBackground(world, art, Vector3.Max(mapMin, boardMin), Vector3.Min(mapMax, boardMax));
        BuildProps(world, layout, art);
        var cam = BuildCamera(world, options, layout);
        var canvas = Canvas.Create(world, "Canvas");
        var park = new Park(world);
        // --dump-save writes a fresh build at exit; a close stores one while the save cycle runs.
        var scene = new GameScene(Name, () => park.Saving?.ConvertDataToJsonAsync() ?? "", () => park.Saving?.SaveOnClose());

        // Managers, in the order their starts must run.
        SceneNode? boardNode = null;
        UIManager? uiManager = null;
        foreach (var type in Managers)
        {
            Behaviour manager = type.Name switch
            {
                nameof(DataManager) => new DataManager(park),
                nameof(SoundManager) => new SoundManager(park),
                nameof(UIManager) => uiManager = new UIManager(park) { Canvas = canvas.Node, DevKeys = options.Dev },
                nameof(PlayerEconomy) => new PlayerEconomy(park) { Objects = records },
                nameof(MergeManager) => new MergeManager(park) { Incomes = incomes },
                nameof(SpawnManager) => new SpawnManager(park),
                nameof(GoldAndExpPool) => new GoldAndExpPool(park),
                nameof(CharacterManager) => new CharacterManager(park),
                nameof(TutorialManager) => new TutorialManager(park) { CurrentStage = options.SkipTutorial ? -1 : 0, DevKeys = options.Dev },
                nameof(AnalyticsEvents) => new AnalyticsEvents(park),
                nameof(InputManager) => new InputManager(park) { DevKeys = options.Dev, CaptureScreen = scene.RequestScreenshot },
                nameof(BoardManager) => BuildBoard(park, options, layout, art, records, scene, uiManager?.FogPanels, out boardNode),
                nameof(QuestManager) => new QuestManager(park),
                nameof(CameraMove) => new CameraMove(park)
                {
                    Cam = cam,
                    PpCamera = cam.Node.GetComponent<PixelPerfectCamera>(),
                    MapRenderer = map,
                    ZoomOutMin = layout.camera.zoomOutMin,
                    ZoomOutMax = layout.camera.zoomOutMax,
                    CamSpeed = layout.camera.camSpeed,
                    DevKeys = options.Dev,
                    PointerOverUI = () => world.Platform.Events.IsPointerOverGameObject(),
                    LastObjectToCarry = () => park.Ui?.LastObjectToCarry,
                },
                nameof(UndoLastMove) => new UndoLastMove(park),
                _ => throw new InvalidOperationException($"the park scene has no set-up for the manager {type.Name}"),
            };
            // The board manager's node holds the laid-out pieces; the camera mover lives on the camera.
            if (manager is BoardManager) boardNode!.AddComponent(manager);
            else if (manager is CameraMove) cam.Node.AddComponent(manager);
            else world.CreateNode(type.Name).AddComponent(manager);

            // The interface's panels hang under the canvas; the economy's content, flight stores and
            // worker figure need the board manager.
            if (manager is UIManager ui) UI.UiBuilder.Build(ui, canvas.Node);
            if (manager is BoardManager board) EconomySetup.Build(world, options, art, records, board);
        }

        // The loading card covers the board until the first moments have run.
        var loading = UI.LoadingScreenFactory.Build(canvas.Node);
        loading.Ended = () => park.Analytics?.LoadingScreen();
        if (uiManager != null) uiManager.Loading = loading;

        clock.Stop();
        scene.BuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        return scene;
    }

    /// <summary>
    /// The park's managers, in the order their nodes are created and their starts run. The build
    /// makes each from this list, and so do the test fixtures that build the park, so a manager
    /// added here is never missing from either.
    /// </summary>
    public static readonly IReadOnlyList<Type> Managers = new[]
    {
        typeof(DataManager), typeof(SoundManager), typeof(UIManager), typeof(PlayerEconomy), typeof(MergeManager),
        typeof(SpawnManager), typeof(GoldAndExpPool), typeof(CharacterManager), typeof(TutorialManager),
        typeof(AnalyticsEvents), typeof(InputManager), typeof(BoardManager), typeof(QuestManager), typeof(CameraMove),
        typeof(UndoLastMove),
    };

    /// <summary>The board manager, not yet added: its node with the laid-out pieces as children and
    /// the drag markers are made first.</summary>
    private static BoardManager BuildBoard(Park park, GameOptions options, ParkLayout layout, ArtCatalog art, MainObjects[] records,
        GameScene scene, SceneNode? fogPanels, out SceneNode boardNode)
    {
        var world = park.World;
        boardNode = world.CreateNode(nameof(BoardManager));
        LayOutPieces(world, layout, records, boardNode);
        var board = new BoardManager(park)
        {
            Objects = records,
            TotalTile = layout.totalTile,
            Workers = { SuperWorkerPre = Find(records, ObjectType.Hammer)?.Objects[^1] },
            MergeBonus = MergeBonusTemplate(art),
            DevKeys = options.Dev,
            ReloadScene = scene.RequestReload,
        };
        RideContent.Load().ApplyTo(board);
        BuildFogAreas(world, layout, art, records, boardNode, board, fogPanels);
        board.Rides.ShimmerFeedBack = EffectTemplate(art, "Shimmer", 240f, 30);
        board.Rides.TrailPre = EffectTemplate(art, "Trail", 200f, 5);
        BuildDragMarkers(world, art, board);
        return board;
    }

    private static MainObjects? Find(MainObjects[] records, ObjectType type)
    {
        foreach (var r in records) if (r.Type == type) return r;
        return null;
    }

    private static Tilemap Layer(World world, string name, string tag, int order)
    {
        var n = world.CreateNode(name);
        n.Tag = tag;
        return n.AddComponent(new Tilemap { SortingOrder = order });
    }

    private static void BuildLayers(World world, ParkLayout layout, ArtCatalog art, out Vector3 boardMin, out Vector3 boardMax)
    {
        Tile TileOf(string name) => new(name, CatalogueLoader.Picture(art, name, CellPixelWidth, CellPixelHeight));

        var offRoad = Layer(world, "OffRoad", "OffRoad", -30);
        var offTile = TileOf(layout.offRoad.tile.Length > 0 ? layout.offRoad.tile : "TileOffRoad");
        boardMin = new Vector3(float.MaxValue, float.MaxValue, 0);
        boardMax = new Vector3(float.MinValue, float.MinValue, 0);
        foreach (var c in ParkLayout.Cells(layout.offRoadBox))
        {
            offRoad.SetTile(c, offTile);
            var p = IsoGrid.CellToWorld(c);
            boardMin = Vector3.Min(boardMin, p);
            boardMax = Vector3.Max(boardMax, p);
        }
        var half = new Vector3(IsoGrid.HalfWidth, IsoGrid.HalfHeight, 0);
        boardMin -= half;
        boardMax += half;

        var floor = Layer(world, "FloorTiles", "FloorTiles", -20);
        var grass = TileOf(layout.floor.tile);
        var floorCells = layout.FloorCells();
        foreach (var c in floorCells) floor.SetTile(c, grass);
        Repaint(floor, floorCells, layout.plazas, TileOf);
        Repaint(floor, floorCells, layout.paths, TileOf);

        var water = Layer(world, "Water", "WaterShader", -20);
        var waterTile = TileOf(layout.water.tile);
        foreach (var r in layout.water.rects)
            foreach (var c in ParkLayout.Cells(r)) water.SetTile(c, waterTile);

        var environment = Layer(world, "Environment", "Environment", 0);
        var blocked = new Tile("Blocked");
        foreach (var p in layout.props) environment.SetTile(p.Cell, blocked);
    }

    /// <summary>Paints a tile over the floor cells of some rectangles (plazas, paths); water stays water.</summary>
    private static void Repaint(Tilemap floor, HashSet<Cell> floorCells, ParkLayout.TileRects paint, Func<string, Tile> tileOf)
    {
        if (paint.rects.Length == 0) return;
        var tile = tileOf(paint.tile);
        foreach (var r in paint.rects)
            foreach (var c in ParkLayout.Cells(r))
                if (floorCells.Contains(c)) floor.SetTile(c, tile);
    }

    /// <summary>Cells of margin the background map keeps around the floor and the fogged areas.</summary>
    public const int MapMargin = 2;

    /// <summary>The world box of the floor and the fogged areas, <see cref="MapMargin"/> cells wider:
    /// the map ends there, so the camera's limit never shows a view that is mostly backdrop.</summary>
    private static void PlayedBounds(ParkLayout layout, out Vector3 min, out Vector3 max)
    {
        var lo = new Vector3(float.MaxValue, float.MaxValue, 0);
        var hi = new Vector3(float.MinValue, float.MinValue, 0);
        void Take(int[] r)
        {
            for (int x = r[0] - MapMargin; x <= r[2] + MapMargin; x += r[2] - r[0] + 2 * MapMargin)
                for (int y = r[1] - MapMargin; y <= r[3] + MapMargin; y += r[3] - r[1] + 2 * MapMargin)
                {
                    var p = IsoGrid.CellToWorld(new Cell(x, y, 0));
                    lo = Vector3.Min(lo, p);
                    hi = Vector3.Max(hi, p);
                }
        }
        foreach (var r in layout.floor.rects) Take(r);
        foreach (var a in layout.fogAreas) Take(a.cells);
        var half = new Vector3(IsoGrid.HalfWidth, IsoGrid.HalfHeight, 0);
        min = lo - half;
        max = hi + half;
    }

    private static SpriteRenderer BuildBackground(World world, ArtCatalog art, Vector3 min, Vector3 max)
    {
        var sprite = CatalogueLoader.Picture(art, "BackgroundMap", 2400f, 1600f);
        var n = world.CreateNode("BackgroundMap");
        n.Position = new Vector3((min.X + max.X) / 2f, (min.Y + max.Y) / 2f, 0f);
        n.LocalScale = new Vector3((max.X - min.X) / sprite.Width, (max.Y - min.Y) / sprite.Height, 1f);
        var renderer = n.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = -100 });
        // The ground behind every piece: the pointer's ray always has a hit point over the map, so a
        // carried piece keeps following the pointer between pieces.
        n.AddComponent(new BoxCollider2D { Size = new Vector2(sprite.Width, sprite.Height) });
        return renderer;
    }

    /// <summary>The cell highlight under a carried piece and the two marker parents (equal pieces,
    /// the group a drop would merge); each parent keeps its marker template as first child.</summary>
    private static void BuildDragMarkers(World world, ArtCatalog art, BoardManager board)
    {
        var plane = world.CreateNode("MovementPlane");
        plane.AddComponent(new SpriteRenderer { Sprite = CatalogueLoader.Picture(art, "CellHighlight", CellPixelWidth, CellPixelHeight), SortingOrder = 7 });
        plane.SetActive(false);
        board.Markers.MovementPlane = plane;
        board.Markers.MovementPlanesParent = MarkerParent(world, art, "MergeMarkers");
        board.Markers.SameObjectPlaneParent = MarkerParent(world, art, "SameMarkers");
    }

    private static SceneNode MarkerParent(World world, ArtCatalog art, string name)
    {
        var parent = world.CreateNode(name);
        var template = parent.AddChild("Marker");
        template.AddComponent(new SpriteRenderer { Sprite = CatalogueLoader.Picture(art, "MergeMarker", CellPixelWidth, CellPixelHeight), SortingOrder = 6 });
        template.SetActive(false);
        return parent;
    }

    private static void BuildProps(World world, ParkLayout layout, ArtCatalog art)
    {
        var parent = world.CreateNode("Props");
        var ordered = layout.props.OrderByDescending(p => IsoGrid.CellToWorld(p.Cell).Y).ToArray();
        foreach (var p in ordered)
        {
            var n = parent.AddChild(p.prop);
            n.Position = IsoGrid.CellToWorld(p.Cell);
            n.AddComponent(new SpriteRenderer { Sprite = CatalogueLoader.Picture(art, p.prop, 480f, 480f), SortingOrder = PieceTemplates.BodyOrder });
        }
    }

    private static Camera BuildCamera(World world, GameOptions options, ParkLayout layout)
    {
        var n = world.CreateNode("Main Camera");
        n.Tag = "MainCamera";
        n.Position = new Vector3(layout.restView.x, layout.restView.y, Camera.DefaultZ);
        var cam = n.AddComponent(new Camera
        {
            OrthographicSize = layout.restView.zoom,
            PixelWidth = options.WindowWidth,
            PixelHeight = options.WindowHeight,
            BackgroundColor = new Color(0.33f, 0.55f, 0.32f),
        });
        n.AddComponent(new PixelPerfectCamera());
        Camera.Main = cam;
        return cam;
    }

    /// <summary>The pieces of a new game, children of the board manager at their cells, created back to front.</summary>
    private static void LayOutPieces(World world, ParkLayout layout, MainObjects[] records, SceneNode board)
    {
        var byType = new Dictionary<ObjectType, MainObjects>();
        foreach (var r in records) byType.TryAdd(r.Type, r);
        var ordered = layout.pieces.OrderByDescending(p => IsoGrid.CellToWorld(p.Cell).Y).ToArray();
        foreach (var p in ordered)
        {
            var type = ToolSet.Tools.StringToType(p.name);
            int level = ToolSet.Tools.StringToLevel(p.name);
            if (!byType.TryGetValue(type, out var record) || level < 0 || level >= record.Objects.Length)
                throw new InvalidDataException($"park layout: the piece {p.name} at {p.Cell} has no catalogue template");
            world.Instantiate(record.Objects[level], IsoGrid.CellToWorld(p.Cell), board);
        }
    }

    /// <summary>The fogged areas, children of the board manager like the laid-out pieces, each with its
    /// record and its card in the interface.</summary>
    private static void BuildFogAreas(World world, ParkLayout layout, ArtCatalog art, MainObjects[] records, SceneNode boardNode, BoardManager board,
        SceneNode? fogPanels)
    {
        SceneNode Template(string name)
        {
            var type = ToolSet.Tools.StringToType(name);
            int level = ToolSet.Tools.StringToLevel(name);
            var record = Find(records, type);
            if (record == null || level < 0 || level >= record.Objects.Length)
                throw new InvalidDataException($"park layout: the hidden piece {name} has no catalogue template");
            return record.Objects[level];
        }
        foreach (var area in layout.fogAreas)
        {
            var parent = FogAreaTemplates.Build(world, art, area, Template, boardNode);
            board.Clouds.Add(new Clouds
            {
                CloudParent = parent, Level = area.level, TicketSize = area.ticketSize, GainExp = area.gainExp,
                Panel = fogPanels != null ? UI.FogPanelFactory.Build(fogPanels, area.name).Node : null,
            });
        }
    }

    /// <summary>A one-picture effect template (the shimmer, a flying part's trail).</summary>
    private static SceneNode EffectTemplate(ArtCatalog art, string picture, float pixels, int order)
    {
        var t = SceneNode.CreateTemplate(picture);
        t.AddComponent(new SpriteRenderer { Sprite = CatalogueLoader.Picture(art, picture, pixels, pixels), SortingOrder = order });
        return t;
    }

    private static SceneNode MergeBonusTemplate(ArtCatalog art)
    {
        var t = SceneNode.CreateTemplate("MergeBonus");
        var sprite = art.Find("MergeBonus");
        if (sprite != null) t.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 30 });
        else t.AddComponent(new TextMesh { Text = "Bonus!", FontSize = 3f, Color = new Color(1f, 0.9f, 0.3f), SortingOrder = 30 });
        return t;
    }
}
