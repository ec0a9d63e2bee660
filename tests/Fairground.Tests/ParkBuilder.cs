using System.Text.Json;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;
using Microsoft.Extensions.Time.Testing;

namespace Fairground.Tests;

/// <summary>
/// The one way the tests build a park. Start from the shipped park (<see cref="Shipped"/>), a square
/// park (<see cref="Square"/>: floor on cells 1..side inside an off-road box one cell wider, every
/// floor cell without a prop counting toward the board's size) or a bare world that gets only the
/// systems a test names (<see cref="Partial"/>); then say its pieces, props, store, clock, tutorial and
/// screen, and <see cref="Build"/> it. The built park owns its world and, when it made one, its data
/// folder; disposing it ends both.
/// </summary>
internal sealed class ParkBuilder
{
    public const float Frame = 1f / 60f;

    private enum Kind { Shipped, Square, Partial }

    private readonly Kind kind;
    private readonly int side;
    private readonly List<ParkLayout.Placed> pieces = new();
    private readonly List<ParkLayout.PropEntry> props = new();
    private readonly List<Action<ParkLayout>> shapes = new();
    private readonly List<Action<Park>> steps = new();
    private readonly List<Action<World>> beforePark = new();
    private readonly List<Action<Park>> afterBuild = new();
    private FakeTimeProvider? clock;
    private string? dataDir;
    private string? ownFolderPrefix;
    private string? stored;
    private bool tutorial;
    private bool dev;
    private bool headless;
    private int? seed;
    private (int width, int height)? screen;
    private IAnalyticsSink? sink;

    private ParkBuilder(Kind kind, int side)
    {
        this.kind = kind;
        this.side = side;
    }

    /// <summary>The shipped park as a new game.</summary>
    public static ParkBuilder Shipped() => new(Kind.Shipped, 0);

    /// <summary>A square park with floor on cells 1..<paramref name="side"/>.</summary>
    public static ParkBuilder Square(int side = 10) => new(Kind.Square, side);

    /// <summary>A bare world and its park context with only the systems added through <see cref="With"/> and <see cref="Then"/>.</summary>
    public static ParkBuilder Partial() => new(Kind.Partial, 0);

    public static ParkLayout.Placed Placed(string name, int x, int y) => new() { name = name, cell = new[] { x, y } };

    /// <summary>Pieces laid out for a new game (square park).</summary>
    public ParkBuilder Pieces(params (string name, int x, int y)[] laidOut)
    {
        foreach (var p in laidOut) pieces.Add(Placed(p.name, p.x, p.y));
        return this;
    }

    /// <summary>A prop standing on a cell (square park); it blocks the cell.</summary>
    public ParkBuilder Prop(string prop, Cell at)
    {
        props.Add(new ParkLayout.PropEntry { prop = prop, cell = new[] { at.x, at.y } });
        return this;
    }

    /// <summary>Any further change to the square park's layout (fogged areas, the resting view).</summary>
    public ParkBuilder Layout(Action<ParkLayout> shape)
    {
        shapes.Add(shape);
        return this;
    }

    /// <summary>The camera rests over the middle of the square.</summary>
    public ParkBuilder ViewOverMiddle() => Layout(l => l.restView = new ParkLayout.View { x = 0f, y = (side + 1) / 2f * 2f * IsoGrid.HalfHeight, zoom = 45f });

    /// <summary>The world's date-time source (a fresh fake clock at <see cref="TestClock.Start"/> otherwise).</summary>
    public ParkBuilder Clock(FakeTimeProvider? fake)
    {
        clock = fake;
        return this;
    }

    /// <summary>The store lives in this folder (the test owns it); without one the store is in memory.</summary>
    public ParkBuilder Folder(string? folder)
    {
        dataDir = folder;
        return this;
    }

    /// <summary>The store lives in a fresh temporary folder of its own, removed when the park is disposed.</summary>
    public ParkBuilder OwnFolder(string prefix = "fairground-park-")
    {
        ownFolderPrefix = prefix;
        return this;
    }

    /// <summary>The store holds this text as the saved game before the park starts (null: a new game).</summary>
    public ParkBuilder Stored(string? json)
    {
        stored = json;
        return this;
    }

    public ParkBuilder Stored(GameDataClass? save) => Stored(save == null ? null : JsonSerializer.Serialize(save, DataManager.JsonOptions));

    /// <summary>The tutorial runs (it is over otherwise).</summary>
    public ParkBuilder Tutorial(bool on = true)
    {
        tutorial = on;
        return this;
    }

    public ParkBuilder Dev(bool on = true)
    {
        dev = on;
        return this;
    }

    public ParkBuilder Headless()
    {
        headless = true;
        return this;
    }

    public ParkBuilder Seed(int value)
    {
        seed = value;
        return this;
    }

    /// <summary>The window's size in pixels.</summary>
    public ParkBuilder Screen(int width, int height)
    {
        screen = (width, height);
        return this;
    }

    /// <summary>Analytics events go to this sink.</summary>
    public ParkBuilder Analytics(IAnalyticsSink to)
    {
        sink = to;
        return this;
    }

    /// <summary>Runs on the bare world before the park's systems are made.</summary>
    public ParkBuilder BeforePark(Action<World> act)
    {
        beforePark.Add(act);
        return this;
    }

    /// <summary>A system of a partial park, on a node named after its type, in the order given.</summary>
    public ParkBuilder With(Func<Park, Behaviour> system) => Then(park =>
    {
        var made = system(park);
        park.World.CreateNode(made.GetType().Name).AddComponent(made);
    });

    /// <summary>A step of building a partial park (a node it needs, a system kept off the scene), in
    /// order with the systems.</summary>
    public ParkBuilder Then(Action<Park> step)
    {
        steps.Add(step);
        return this;
    }

    /// <summary>Runs once the park is built, before its first frame.</summary>
    public ParkBuilder AfterBuild(Action<Park> act)
    {
        afterBuild.Add(act);
        return this;
    }


    /// <summary>Builds the park and plays <paramref name="frames"/> frames of 1/60 s.</summary>
    public BuiltPark Build(int frames = 1)
    {
        string? folder = dataDir;
        string? own = null;
        if (ownFolderPrefix != null) folder = own = Directory.CreateTempSubdirectory(ownFolderPrefix).FullName;
        var fake = clock ?? TestClock.Make();
        var world = new World(folder, seed, fake);
        if (screen is { } s) world.SetScreenSize(s.width, s.height);
        if (sink != null) world.Platform.Analytics.Sink = sink;
        if (stored != null) world.Platform.Store.SetString(DataManager.GameDataKey, stored);
        foreach (var act in beforePark) act(world);
        GameScene? scene = null;
        Park park;
        if (kind == Kind.Partial)
        {
            park = new Park(world);
            foreach (var step in steps) step(park);
        }
        else
        {
            var options = new GameOptions { SkipTutorial = !tutorial, Dev = dev, Headless = headless, Seed = seed };
            if (folder != null) options.DataDir = folder;
            if (screen is { } size)
            {
                options.WindowWidth = size.width;
                options.WindowHeight = size.height;
            }
            ParkLayout? layout = null;
            if (kind == Kind.Square)
            {
                layout = ParkLayout.Square(pieces.ToArray(), props.ToArray(), side);
                foreach (var shape in shapes) shape(layout);
            }
            scene = ParkScene.Build(world, options, layout, null);
            park = Park.Of(world);
        }
        foreach (var act in afterBuild) act(park);
        var built = new BuiltPark(world, park, fake, scene, folder, own);
        built.Step(frames);
        return built;
    }
}

/// <summary>A park built by <see cref="ParkBuilder"/>: its world, context, clock and store folder.
/// Disposing it ends the world (once) and removes a folder the builder made.</summary>
internal sealed class BuiltPark : IDisposable
{
    public readonly World World;
    public readonly Park Park;
    public readonly FakeTimeProvider Clock;
    /// <summary>The park scene (null for a partial park).</summary>
    public readonly GameScene? Scene;
    /// <summary>The store's folder (null when the store is in memory).</summary>
    public readonly string? DataDir;
    private readonly string? ownFolder;
    private bool ended;

    public BuiltPark(World world, Park park, FakeTimeProvider clock, GameScene? scene, string? dataDir, string? ownFolder)
    {
        World = world;
        Park = park;
        Clock = clock;
        Scene = scene;
        DataDir = dataDir;
        this.ownFolder = ownFolder;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(ParkBuilder.Frame);
    }

    /// <summary>Closes the park as the host does (the game stores on close) and gives the stored text.</summary>
    public string Close()
    {
        Scene?.Close();
        var text = World.Platform.Store.GetString(DataManager.GameDataKey, "");
        End();
        return text;
    }

    /// <summary>Ends the world once: every node is destroyed and the store is written.</summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        World.Teardown();
    }

    public void Dispose()
    {
        End();
        if (ownFolder != null)
        {
            try { Directory.Delete(ownFolder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
