/*
 * Plays short drag and click scripts against the demo scene and checks where pieces land, how they
 * are ordered while held and what the button writes. Start parses a script and creates a run
 * around DemoScene.Build; PlayToEnd then steps frames until the script finishes, after which the
 * tests look nodes up by name. Each test tears its world down at the end, and the temp folder goes
 * with the test instance.
 */
using Fairground.Desktop;
using Fairground.Desktop.Scripting;
using Fairground.Game;
using Fairground.Platform;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>The demonstration scene played by scripts in a headless world, as a player would.</summary>
public sealed class DemoSceneTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private GameRun Start(string script)
    {
        Assert.True(ScriptParser.TryParse(script, out var commands, out var error), error);
        // The build argument puts the demo scene in the run, and the seed is fixed so that runs
        // repeat.
        return GameRun.Create(new GameOptions { DataDir = data.Path, Seed = 1 }, commands, build: DemoBuild);
    }

    private static GameScene DemoBuild(World world, GameOptions options) => DemoScene.Build(world, options);

    private static void PlayToEnd(GameRun run)
    {
        // A script that never finishes fails at 10,000 frames instead of hanging the test run.
        int guard = 0;
        while (run.ScriptFrame(GameRun.HeadlessFrame)) Assert.True(++guard < 10_000);
        // The loop ending does not prove success, so the script's error is checked as well.
        Assert.Null(run.Script!.Error);
    }

    private static Cell CellOf(GameRun run, string piece) => DemoScene.CellOf(run.World.Find(piece)!);

    [Fact]
    public void ADraggedPieceLandsOnTheTargetCellAndTheButtonChangesTheText()
    {
        // Cell (1, 1) holds Carousel_0 and (2, 1) is free. Two clicks are needed to reach the
        // plural wording, since one press gives "once".
        var run = Start("drag 1 1 2 1\nwait 0.2\nclick DemoButton\nclick DemoButton");
        var text = run.World.Find(DemoScene.TextName)!.GetComponent<UIText>()!;
        Assert.Equal(DemoScene.StartText, text.Text);

        PlayToEnd(run);

        Assert.Equal(new Cell(2, 1), CellOf(run, "Carousel_0"));
        // The cell alone would accept a piece lying off centre; this checks that the drop snapped
        // it to the cell's exact position.
        Assert.Equal(IsoGrid.CellToWorld(new Cell(2, 1)), run.World.Find("Carousel_0")!.Position);
        Assert.Equal("The button was pressed <color=#ffd84a>2</color> times", text.Text);
        // The other pieces did not move.
        Assert.Equal(new Cell(4, 1), CellOf(run, "FerrisWheel_1"));
        run.World.Teardown();
    }

    /// <summary>
    /// The rows take different ways out of DemoDrag: (4, 1) is occupied by FerrisWheel_1, (-3, 1)
    /// fails InField, and (0, 0) has no piece, so nothing is ever held.
    /// </summary>
    [Theory]
    [InlineData("drag 1 1 4 1", "onto another piece")]
    [InlineData("drag 1 1 -3 1", "off the field")]
    [InlineData("drag 0 0 2 2", "from a cell without a piece")]
    public void ADropThatCannotBeMadeLeavesThePiecesWhereTheyWere(string script, string why)
    {
        var run = Start(script);
        PlayToEnd(run);
        foreach (var (picture, cell) in DemoScene.StartPieces)
            Assert.True(cell == CellOf(run, picture), $"{picture} moved after a drag {why}");
        run.World.Teardown();
    }

    [Fact]
    public void TheHeldPieceFollowsThePointerOnTopOfTheOthers()
    {
        var run = Start("drag 1 1 4 4");
        var piece = run.World.Find("Carousel_0")!;
        var sr = piece.SpriteRenderer!;
        // Stopping after half of the move frames leaves the button down and the piece between its
        // start and target cells.
        for (int i = 0; i < ScriptRunner.DragMoveFrames / 2; i++) Assert.True(run.ScriptFrame(GameRun.HeadlessFrame));

        Assert.Equal(DemoScene.HeldOrder, sr.SortingOrder);
        foreach (var (picture, _) in DemoScene.StartPieces)
            if (picture != "Carousel_0") Assert.True(run.World.Find(picture)!.SpriteRenderer!.SortingOrder < sr.SortingOrder);
        var y = piece.Position.Y;
        Assert.True(y > IsoGrid.CellToWorld(new Cell(1, 1)).Y && y < IsoGrid.CellToWorld(new Cell(4, 4)).Y, $"piece at {piece.Position}");
        // A point hit under the pointer finds the held piece topmost.
        var hits = new List<RaycastHit2D>();
        Physics2D.RaycastAll(run.World, new System.Numerics.Vector2(piece.Position.X, piece.Position.Y), hits);
        // DemoDrag searches the hits from the end, so the last one has to be the topmost piece.
        Assert.Same(piece, hits[^1].Node);

        PlayToEnd(run); // dropped on the hammer: back home, normal order again
        Assert.Equal(new Cell(1, 1), CellOf(run, "Carousel_0"));
        // For cell (1, 1) this is 10 + 2 * 6 - (1 + 1) = 20, down from 100 while held.
        Assert.Equal(DemoScene.OrderFor(new Cell(1, 1)), sr.SortingOrder);
        run.World.Teardown();
    }
}
