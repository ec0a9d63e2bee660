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
internal sealed class BoardFixture
{
    public const int Size = 6;
    public static readonly Cell Blocked = new(5, 5);

    private static MainObjects[]? catalogue;
    public static MainObjects[] Catalogue => catalogue ??= CatalogueLoader.Load(new ArtCatalog());

    public readonly World world;
    /// <summary>The world's date-time source; a test moves it to play time away.</summary>
    public readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider clock = TestClock.Make();
    public readonly TileManager board;
    public readonly SceneNode boardNode;

    public BoardFixture(Action<World>? beforeManagers = null, IEnumerable<(string name, Cell cell)>? laidOut = null)
    {
        world = new World(timeProvider: clock);
        var park = new Park(world);
        beforeManagers?.Invoke(world);
        var floor = Layer("FloorTiles");
        var off = Layer("OffRoad");
        var env = Layer("Environment");
        var tile = new Tile("TileGrass");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                floor.SetTile(new Cell(x, y), tile);
                off.SetTile(new Cell(x, y), tile);
            }
        env.SetTile(Blocked, new Tile("Blocked"));

        Add(new DataManager(park));
        Add(new UIManager(park));
        Add(new UserInfo(park) { objects = Catalogue });
        Add(new MergeManager(park));
        Add(new SpawnManager(park));
        Add(new CharacterManager(park));
        Add(new TutorialManager(park));
        boardNode = world.CreateNode("TileManager");
        if (laidOut != null)
            foreach (var (name, cell) in laidOut) Template(name, cell, boardNode);
        board = new TileManager(park) { objects = Catalogue, Workers = { superWorkerPre = Template("Hammer_4") } };
        foreach (var pair in ParkScene.SocketPairs) board.Rides.Sockets.Add(pair);
        boardNode.AddComponent(board);
        Add(new QuestManager(park));
    }

    private Tilemap Layer(string tag)
    {
        var n = world.CreateNode(tag);
        n.tag = tag;
        return n.AddComponent(new Tilemap());
    }

    private void Add(Behaviour b) => world.CreateNode(b.GetType().Name).AddComponent(b);

    public static SceneNode Template(string name)
    {
        var type = ToolSet.Tools.StringToType(name);
        int level = ToolSet.Tools.StringToLevel(name);
        foreach (var r in Catalogue) if (r.Type == type) return r.Objects[level];
        throw new ArgumentException("no template " + name);
    }

    /// <summary>A copy of a catalogue template standing at a cell (not registered).</summary>
    public SceneNode Template(string name, Cell cell, SceneNode? parent = null) =>
        world.Instantiate(Template(name), IsoGrid.CellToWorld(cell), parent);

    public BoardFixture Start()
    {
        world.Step(1f / 60f);
        return this;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) world.Step(1f / 60f);
    }

    /// <summary>A piece created during play and registered through addObject at a cell.</summary>
    public SceneNode Add(string name, Cell cell, bool openingCloud = false)
    {
        var p = Template(name, cell);
        board.addObject(p, ToolSet.Tools.StringToType(name), ToolSet.Tools.StringToLevel(name), openingCloud);
        return p;
    }

    /// <summary>A laid-out piece registered through CreateObject.</summary>
    public SceneNode Place(string name, Cell cell)
    {
        var p = Template(name, cell);
        board.CreateObject(p);
        return p;
    }

    public static Vector3 At(Cell c) => IsoGrid.CellToWorld(c);
}
