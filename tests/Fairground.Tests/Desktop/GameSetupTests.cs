/*
 * Creates the game with its default scene rather than a test one, then checks loading pictures by
 * address and the R and S keys. The loading test steps frames by hand, while the key tests play a
 * script to its end and then inspect the run. A reload replaces the run's world, so the tests read
 * run.World and the static ThePark.Board again afterwards and tear down the current world. Each
 * test instance has its own temp data folder.
 */
using Fairground.Desktop;
using Fairground.Game;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>The game as the host builds it: pictures by address through the asset loader.</summary>
public sealed class GameSetupTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData("Coin_2", "Coin_2")]
    [InlineData("Icons/Coin_2.png", "Coin_2")]
    [InlineData("Art\\Tiles\\TileGrass.svg", "TileGrass")]
    [InlineData("Icons/NoSuchPicture.png", null)]
    [InlineData("", null)]
    public void TheAssetLoaderFindsParkPicturesByAddressOnALaterFrame(string address, string? picture)
    {
        var run = GameRun.Create(new GameOptions { DataDir = data.Path, Seed = 1 }, null);
        try
        {
            var found = new List<string>();
            var failed = new List<string>();
            run.World.Platform.Assets.LoadPicture(address, s => found.Add(s.name), failed.Add);
            // Neither callback may run inside LoadPicture itself; the result arrives during the
            // frames stepped below.
            Assert.Empty(found);
            run.Frame(GameRun.HeadlessFrame);
            run.Frame(GameRun.HeadlessFrame);
            if (picture != null)
            {
                // Folder and extension do not count, with either slash: "Icons/Coin_2.png" gives
                // the picture named Coin_2. Single also catches a callback that runs twice.
                Assert.Equal(picture, Assert.Single(found));
                Assert.Empty(failed);
            }
            else
            {
                Assert.Empty(found);
                // The failure callback receives the address exactly as it was passed, even when it
                // is empty.
                Assert.Equal(address, Assert.Single(failed));
            }
        }
        finally
        {
            run.World.Teardown();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheReloadKeyBuildsTheParkAgainOnlyWithDeveloperKeys(bool dev)
    {
        // The drag moves Carousel_0 before R is pressed, so that a rebuilt park can be told from
        // the old one. The three frames after the key leave time for the reload.
        Assert.True(Fairground.Desktop.Scripting.ScriptParser.TryParse("drag -58 44 -60 44\nwait 0.5\nkey R\nframes 3\n", out var commands, out var error), error);
        var run = GameRun.Create(new GameOptions { DataDir = data.Path, Seed = 1, Dev = dev, SkipTutorial = true }, commands);
        var first = run.World;
        int guard = 0;
        while (run.ScriptFrame(GameRun.HeadlessFrame)) Assert.True(++guard < 10_000);
        Assert.Null(run.Script!.Error);

        Assert.Equal(dev ? 1 : 0, run.Reloads);
        // With developer keys the world must be a new object; without them it must be the same
        // one.
        Assert.Equal(dev, !ReferenceEquals(first, run.World));
        // A fresh park has its first lesson's piece back on its cell; without the key it stays moved.
        var at = ThePark.Board.GetTransform(new Fairground.Platform.Cell(-58, 44));
        var moved = ThePark.Board.GetTransform(new Fairground.Platform.Cell(-60, 44));
        // Carousel_0 must stand on (-58, 44) exactly when dev is true, so the comparison covers
        // both rows: an empty cell passes only without the key.
        Assert.True(dev == (at != null && at.Name == "Carousel_0"), $"at: {at?.Name ?? "none"} moved: {moved?.Name ?? "none"} reloads {run.Reloads}");
        Assert.Equal(!dev, moved != null && moved.Name == "Carousel_0");
        run.World.Teardown();
    }

    [Fact]
    public void TheScreenshotKeyReachesTheHostThroughTheSceneAlsoAfterAReload()
    {
        Assert.True(Fairground.Desktop.Scripting.ScriptParser.TryParse("key S\nframes 2\nkey R\nframes 3\nkey S\nframes 2\n", out var commands, out var error), error);
        var run = GameRun.Create(new GameOptions { DataDir = data.Path, Seed = 1, Dev = true }, commands);
        var shots = new List<string>();
        // The handler is attached once, before the script runs. The second S comes after the
        // reload, so two shots show that the handler still works in the rebuilt game.
        run.Scene.ScreenshotKey = shots.Add;
        int guard = 0;
        while (run.ScriptFrame(GameRun.HeadlessFrame)) Assert.True(++guard < 10_000);
        Assert.Equal(1, run.Reloads);
        Assert.Equal(2, shots.Count);
        Assert.All(shots, f => Assert.EndsWith(".png", f));
        run.World.Teardown();
    }
}
