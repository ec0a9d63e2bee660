using System.Text.Json;
using Fairground.Desktop;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;
using Microsoft.Extensions.Time.Testing;

namespace Fairground.Tests.Saving;

/// <summary>
/// The square park (floor on cells 1..10) on a fake clock, as a new game or from a stored text, so
/// a test can play, close, and start a second world from what the first one stored.
/// </summary>
internal sealed class SaveFixture
{
    public const float Frame = 1f / 60f;
    public readonly World world;
    public readonly FakeTimeProvider clock;
    public readonly GameScene scene;

    private SaveFixture(World world, FakeTimeProvider clock, GameScene scene)
    {
        this.world = world;
        this.clock = clock;
        this.scene = scene;
    }

    /// <summary>A park whose store holds <paramref name="stored"/> under "game_data" (a new game when null).</summary>
    public static SaveFixture Start(string? stored, FakeTimeProvider? clock = null, bool skipTutorial = true, params (string name, int x, int y)[] pieces)
    {
        clock ??= TestClock.Make();
        var world = new World(timeProvider: clock);
        if (stored != null) world.Platform.Store.SetString(DataManager.GameDataKey, stored);
        var layout = MergeBench.SquarePark(
            Array.ConvertAll(pieces, p => new ParkLayout.Placed { name = p.name, cell = new[] { p.x, p.y } }),
            Array.Empty<ParkLayout.PropEntry>());
        var scene = ParkScene.Build(world, new GameOptions { SkipTutorial = skipTutorial }, layout, null);
        var f = new SaveFixture(world, clock, scene);
        f.Step(2); // the producers load a frame after the board
        return f;
    }

    /// <summary>Closes this world as the host does (a store on close) and gives the stored text.</summary>
    public string Close()
    {
        scene.Close();
        var text = world.Platform.Store.GetString(DataManager.GameDataKey, "");
        world.Teardown();
        return text;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    /// <summary>Plays <paramref name="seconds"/> of game time in 1/60 s frames.</summary>
    public void Play(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public static SceneNode At(int x, int y) =>
        ThePark.Board.TileTransform.TryGetValue(new Cell(x, y), out var p) && p != null && p.Exists ? p : throw new InvalidOperationException($"nothing at ({x}, {y})");

    public static GameDataClass Read(string text) => JsonSerializer.Deserialize<GameDataClass>(text, DataManager.JsonOptions)!;
}
