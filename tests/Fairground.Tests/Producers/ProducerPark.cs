using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Producers;

/// <summary>
/// The merge bench's square park (floor on cells 1..10, 100 usable cells) on a fake clock, with the
/// given pieces laid out, a save record in the store when one is given, and the notices and the
/// store panel as plain hidden nodes so a test can see which one showed.
/// </summary>
internal sealed class ProducerPark : IDisposable
{
    public const float Frame = ParkBuilder.Frame;
    private readonly BuiltPark built;
    public readonly World World;
    public readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider Clock;

    public Park Park => built.Park;
    public SpawnManager Spawn => Park.Spawner;
    public PlayerEconomy User => Park.Economy;
    public UIManager UI => Park.Ui;

    private ProducerPark(BuiltPark built)
    {
        this.built = built;
        World = built.World;
        Clock = built.Clock;
    }

    public static ProducerPark Start(params (string name, int x, int y)[] pieces) => Start(null, pieces);

    public static ProducerPark Start(GameDataClass? save, params (string name, int x, int y)[] pieces)
    {
        var built = ParkBuilder.Square().Pieces(pieces).Stored(save)
            .AfterBuild(park =>
            {
                var ui = park.Ui;
                ui.NotEnoughSpaceUI = Hidden(park.World, "NotEnoughSpace");
                ui.AllWorkerBusy = Hidden(park.World, "AllWorkerBusy");
                ui.Store = Hidden(park.World, "Store");
            })
            .Build();
        built.Park.Economy.TotalNormalWorker = built.Park.Economy.ActiveNormalWorker = 2;
        return new ProducerPark(built);
    }

    public void Dispose() => built.Dispose();

    /// <summary>A carousel box at (5, 5), dug to its last bar and played to ten seconds before its
    /// timer ends, where its free button shows.</summary>
    public static (ProducerPark park, SceneNode box) BoxInItsLastSeconds()
    {
        var park = Start(("CarouselBox_0", 5, 5));
        var box = At(5, 5);
        park.User.Energy = 100;
        park.Spawn.Bars[box] = 2;
        park.Spawn.DigRequest(box);
        park.Play(ThePark.Board.Record(ObjectType.CarouselBox).Time[0] - 10f);
        return (park, box);
    }

    private static SceneNode Hidden(World w, string name)
    {
        var n = w.CreateNode(name);
        n.SetActive(false);
        return n;
    }

    public static SceneNode At(int x, int y) =>
        ThePark.Board.TileTransform.TryGetValue(new Cell(x, y), out var p) && p != null ? p : throw new InvalidOperationException($"nothing at ({x}, {y})");

    public static SceneNode? PieceAt(int x, int y) => ThePark.Board.TileTransform.TryGetValue(new Cell(x, y), out var p) ? p : null;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Plays <paramref name="seconds"/> of game time in frames of at most 0.25 s.</summary>
    public void Play(float seconds)
    {
        while (seconds > 0f)
        {
            float dt = Math.Min(0.25f, seconds);
            World.Step(dt);
            seconds -= dt;
        }
    }

    public void Tap(SceneNode piece) => ThePark.Tiles.ClickEvent(piece);

    /// <summary>Live registered pieces, not counting the given producers.</summary>
    public static int PiecesOnBoard()
    {
        int n = 0;
        foreach (var kv in ThePark.Board.TransformTargetPos) if (kv.Key.Exists) n++;
        return n;
    }

    /// <summary>Fills every free cell with a level-0 ticket except <paramref name="leave"/> of them.</summary>
    public static void FillBoard(int leave)
    {
        var free = new List<Cell>();
        for (int y = 1; y <= 10; y++)
            for (int x = 1; x <= 10; x++)
                if (ThePark.Board.IsFreeForPiece(new Cell(x, y))) free.Add(new Cell(x, y));
        for (int i = 0; i < free.Count - leave; i++) ThePark.Spawner.DoSpawn(ObjectType.Ticket, free[i], 0, false, false);
    }

    /// <summary>Takes <paramref name="n"/> of the filling tickets off the board again.</summary>
    public static void ClearTickets(int n)
    {
        var board = ThePark.Board;
        foreach (var p in board.TransformTargetPos.Keys.Where(p => p.Exists && p.Name == "Ticket_0").Take(n).ToList())
        {
            board.SetStatus(board.WorldToTile(board.TransformTargetPos[p]), ObjectType.empty, null);
            ThePark.Tiles.RemoveObject(p);
            p.World.Destroy(p);
        }
    }

    public bool Shown(SceneNode? panel) => panel != null && panel.ActiveSelf;
}
