using Fairground.Platform;
using Microsoft.Extensions.Time.Testing;

namespace Fairground.Tests.Economy;

/// <summary>
/// A small park with the shipped economy content and a fake clock: a 12 × 12 off-road box with
/// floor on cells 1..10 and the given pieces laid out for a new game (a saved record can be put in
/// the store first). The world has run its first frame.
/// </summary>
internal sealed class EconomyPark : IDisposable
{
    public const float Frame = ParkBuilder.Frame;

    private readonly BuiltPark built;
    public readonly World World;
    public readonly FakeTimeProvider Clock;

    private EconomyPark(BuiltPark built)
    {
        this.built = built;
        World = built.World;
        Clock = built.Clock;
    }

    public Park Park => built.Park;

    public static EconomyPark Start(params (string name, int x, int y)[] pieces) => Start(false, null, pieces);

    public static EconomyPark Start(bool dev, string? savedJson, params (string name, int x, int y)[] pieces) =>
        new(ParkBuilder.Square().Pieces(pieces).Dev(dev).Stored(savedJson).Build());

    public void Dispose() => built.Dispose();

    public static PlayerEconomy User => ThePark.Economy;
    public static GoldAndExpPool Pool => ThePark.Flights;
    public static BoardManager Board => ThePark.Tiles;
    public static UIManager UI => ThePark.Ui;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>Plays whole seconds of frames.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    public int Land() => Flights.Land(World);

    public static SceneNode? At(int x, int y) => ThePark.Board.TileTransform.TryGetValue(new Cell(x, y), out var p) ? p : null;

    /// <summary>A piece placed during play through the one placement operation.</summary>
    public static SceneNode Spawn(string name, int x, int y) =>
        ThePark.Spawner.DoSpawn(ToolSet.Tools.StringToType(name), new Cell(x, y), ToolSet.Tools.StringToLevel(name), false, false)
        ?? throw new InvalidOperationException($"{name} could not be placed at ({x}, {y})");
}
