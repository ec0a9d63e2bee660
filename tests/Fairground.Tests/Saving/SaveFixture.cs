using System.Text.Json;
using Fairground.Game;
using Fairground.Platform;
using Microsoft.Extensions.Time.Testing;

namespace Fairground.Tests.Saving;

/// <summary>
/// The square park (floor on cells 1..10) on a fake clock, as a new game or from a stored text, so
/// a test can play, close, and start a second world from what the first one stored.
/// </summary>
internal sealed class SaveFixture : IDisposable
{
    public const float Frame = ParkBuilder.Frame;
    private readonly BuiltPark built;
    public readonly World World;
    public readonly FakeTimeProvider Clock;
    public readonly GameScene Scene;

    private SaveFixture(BuiltPark built)
    {
        this.built = built;
        World = built.World;
        Clock = built.Clock;
        Scene = built.Scene!;
    }

    public Park Park => built.Park;

    /// <summary>A park whose store holds <paramref name="stored"/> under "game_data" (a new game when null).</summary>
    public static SaveFixture Start(string? stored, FakeTimeProvider? clock = null, bool skipTutorial = true, params (string name, int x, int y)[] pieces) =>
        // the producers load a frame after the board
        new(ParkBuilder.Square().Pieces(pieces).Clock(clock).Tutorial(!skipTutorial).Stored(stored).Build(frames: 2));

    /// <summary>Closes this world as the host does (a store on close) and gives the stored text.</summary>
    public string Close() => built.Close();

    public void Dispose() => built.Dispose();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Plays <paramref name="seconds"/> of game time in 1/60 s frames.</summary>
    public void Play(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public static SceneNode At(int x, int y) =>
        ThePark.Board.TileTransform.TryGetValue(new Cell(x, y), out var p) && p != null && p.Exists ? p : throw new InvalidOperationException($"nothing at ({x}, {y})");

    public static GameDataClass Read(string text) => JsonSerializer.Deserialize<GameDataClass>(text, DataManager.JsonOptions)!;
}
