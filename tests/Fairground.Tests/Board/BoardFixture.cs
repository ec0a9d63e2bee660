/*
 * Builds a park just large enough to run the board manager in a test, without the full scene. The
 * constructor lays the tile layers, makes the managers in order and puts the board manager on its
 * node, but runs no frame. Start then steps the first frame, in which the board takes in the
 * laid-out pieces or a saved game. After that a test brings pieces on with Add or Place and moves
 * time on with Frames. Disposing the fixture disposes the park it built.
 */
using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Board;

/// <summary>
/// A small board: floor, off-road and environment layers over cells (0..5, 0..5), one blocked
/// cell at (5, 5), the shipped catalogue, and the managers the board manager reaches. The board
/// starts on the first <see cref="Start"/>. Pieces are made from the catalogue templates.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    public const int Size = 6;
    public static readonly Cell Blocked = new(5, 5);

    private static MainObjects[]? catalogue;
    /// <summary>
    /// Loaded on first use and then shared by all fixtures of the run, so a test must work on
    /// copies and leave the templates unchanged.
    /// </summary>
    public static MainObjects[] Catalogue => catalogue ??= CatalogueLoader.Load(new ArtCatalog());

    private readonly BuiltPark built;
    public readonly World World;
    /// <summary>The world's date-time source; a test moves it to play time away.</summary>
    public readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider Clock = TestClock.Make();
    public readonly BoardManager Board;
    public readonly SceneNode BoardNode;

    /// <summary>
    /// The callback runs before the managers are made, which is the moment to put a saved game into
    /// the store. The laid-out pieces become children of the board's node and wait there,
    /// unregistered, for the first frame.
    /// </summary>
    public BoardFixture(Action<World>? beforeManagers = null, IEnumerable<(string name, Cell cell)>? laidOut = null)
    {
        // The builder's callbacks cannot assign readonly fields, so the results pass through
        // locals and are stored once Build has run them.
        BoardManager? madeBoard = null;
        SceneNode? madeNode = null;
        built = ParkBuilder.Partial().Clock(Clock)
            .Then(park =>
            {
                beforeManagers?.Invoke(park.World);
                var floor = Layer(park.World, "FloorTiles");
                var off = Layer(park.World, "OffRoad");
                var env = Layer(park.World, "Environment");
                var tile = new Tile("TileGrass");
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                    {
                        // Floor and off-road cover all 36 cells, while the environment layer gets
                        // a tile on the blocked cell alone.
                        floor.SetTile(new Cell(x, y), tile);
                        off.SetTile(new Cell(x, y), tile);
                    }
                env.SetTile(Blocked, new Tile("Blocked"));
            })
            .With(park => new DataManager(park))
            .With(park => new UIManager(park))
            .With(park => new PlayerEconomy(park) { Objects = Catalogue })
            .With(park => new MergeManager(park))
            .With(park => new SpawnManager(park))
            .With(park => new CharacterManager(park))
            .With(park => new TutorialManager(park))
            .Then(park =>
            {
                madeNode = park.World.CreateNode("BoardManager");
                if (laidOut != null)
                    foreach (var (name, cell) in laidOut) park.World.Instantiate(Template(name), IsoGrid.CellToWorld(cell), madeNode);
                // The catalogue, the super worker template and the socket pairs are set before the
                // component joins its node, so they are in place when it first runs.
                madeBoard = new BoardManager(park) { Objects = Catalogue, Workers = { SuperWorkerPre = Template("Hammer_4") } };
                foreach (var pair in ParkScene.SocketPairs) madeBoard.Rides.Sockets.Add(pair);
                madeNode.AddComponent(madeBoard);
            })
            .With(park => new QuestManager(park))
            .Build(frames: 0);
        World = built.World;
        Board = madeBoard!;
        BoardNode = madeNode!;
    }

    public Park Park => built.Park;

    public void Dispose() => built.Dispose();

    /// <summary>
    /// The layer's name doubles as its tag.
    /// </summary>
    private static Tilemap Layer(World world, string tag)
    {
        var n = world.CreateNode(tag);
        n.Tag = tag;
        return n.AddComponent(new Tilemap());
    }

    /// <summary>
    /// The name carries kind and level: "Carousel_2" picks the Carousel entry and its object at
    /// index 2. The exception is for a kind the catalogue lacks; a level beyond the entry fails on
    /// the index instead.
    /// </summary>
    public static SceneNode Template(string name)
    {
        var type = ToolSet.Tools.StringToType(name);
        int level = ToolSet.Tools.StringToLevel(name);
        foreach (var r in Catalogue) if (r.Type == type) return r.Objects[level];
        throw new ArgumentException("no template " + name);
    }

    /// <summary>A copy of a catalogue template standing at a cell (not registered).</summary>
    public SceneNode Template(string name, Cell cell, SceneNode? parent = null) =>
        World.Instantiate(Template(name), IsoGrid.CellToWorld(cell), parent);

    /// <summary>
    /// Steps one frame and returns the fixture, so that creating and starting fit in one
    /// expression.
    /// </summary>
    public BoardFixture Start()
    {
        World.Step(1f / 60f);
        return this;
    }

    /// <summary>
    /// Sixty frames are one second of play.
    /// </summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(1f / 60f);
    }

    /// <summary>A piece created during play and registered through addObject at a cell.</summary>
    public SceneNode Add(string name, Cell cell, bool openingCloud = false)
    {
        // The copy stands at its cell before it is registered, because AddObject is given no cell
        // and has only the piece to go by.
        var p = Template(name, cell);
        Board.AddObject(p, ToolSet.Tools.StringToType(name), ToolSet.Tools.StringToLevel(name), openingCloud);
        return p;
    }

    /// <summary>A laid-out piece registered through CreateObject.</summary>
    public SceneNode Place(string name, Cell cell)
    {
        // Unlike AddObject, CreateObject is not told kind and level, so it has to get them from
        // the piece.
        var p = Template(name, cell);
        Board.CreateObject(p);
        return p;
    }

    public static Vector3 At(Cell c) => IsoGrid.CellToWorld(c);
}
