/*
 * Plays drags on the park that Shipped starts from a data directory, and checks where parts land,
 * how twins merge, what a carried frame allocates and how an unreadable save is handled. Each test
 * hands Shipped its own temporary directory, so stored state does not pass from one test to
 * another. Carry leaves the part in hand, so markers can be checked before Release, while Drag
 * also lets it go.
 */
using Fairground.Platform;
using static Fairground.Tests.SquarePark;

namespace Fairground.Tests.DragDrop;

/// <summary>Drags played on the shipped park: its ground hit area, highlight and markers, and the
/// three carousel parts laid out for a new game at (−58, 44), (−59, 45) and (−58, 45).</summary>
[Collection(AllocationCollection.Name)]
public sealed class ParkDragTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a directory of
    /// its own.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "fairground-park-drag-" + Guid.NewGuid().ToString("N"));

    public ParkDragTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        // Runs after the test body, whose using has by then disposed the board. A locked or
        // protected file leaves the directory behind instead of failing the test.
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static Cell C(int x, int y) => new(x, y, 0);

    /// <summary>
    /// Walks the board's position table and skips entries whose node no longer exists, so a
    /// destroyed part still listed there is not counted.
    /// </summary>
    private static int Count(string name)
    {
        int n = 0;
        foreach (var p in ThePark.Board.TransformTargetPos.Keys) if (p.Exists && p.Name == name) n++;
        return n;
    }

    [Fact]
    public void APartDraggedToAFreeCellOfTheParkLandsThere()
    {
        using var board = Shipped(dataDir);
        AssertPiece(-58, 44, "Carousel_0");
        AssertFree(-60, 44);
        var piece = Piece(-58, 44);

        board.Carry(C(-58, 44), C(-60, 44));
        Assert.Same(piece, ThePark.Board.ObjectToCarry);
        var plane = ThePark.Tiles.Markers.MovementPlane!;
        Assert.True(plane.ActiveSelf, "the park's highlight follows the carried part");
        Assert.Equal(ThePark.Board.TileToWorld(C(-60, 44)), plane.Position);
        Assert.Equal(DragMarkers.HighlightYellow, plane.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(2, ThePark.Tiles.FeedbackLinks.Count); // its two twins are marked

        board.Release();
        board.Step(30);
        Assert.Null(ThePark.Board.ObjectToCarry);
        Assert.Same(piece, PieceAt(-60, 44));
        AssertPiece(-60, 44, "Carousel_0");
        AssertFree(-58, 44);
        Assert.False(plane.ActiveSelf);
    }

    [Fact]
    public void APartDroppedOnItsTwoTwinsInTheParkMergesIntoOneOfTheNextLevel()
    {
        using var board = Shipped(dataDir);
        // Counts are taken first so that the merge is judged by the change, three fewer and one
        // more, whatever else the park holds under these names.
        int zeros = Count("Carousel_0"), ones = Count("Carousel_1");

        board.Drag(C(-58, 44), C(-58, 45));
        // Steps until the merge list empties, for at most 1200 frames; the assertion after it
        // tells a finished merge from one that ran out of frames.
        for (int i = 0; i < 1200 && ThePark.Merges.MergedObjects.Count > 0; i++) board.Step();
        Assert.Empty(ThePark.Merges.MergedObjects);
        board.Step(40);

        AssertPiece(-58, 45, "Carousel_1");
        AssertFree(-58, 44);
        AssertFree(-59, 45);
        Assert.Equal(zeros - 3, Count("Carousel_0"));
        Assert.Equal(ones + 1, Count("Carousel_1"));
    }

    [Fact]
    public void CarryingAPartOverTheParkAllocatesNothingPerFrame()
    {
        using var board = Shipped(dataDir);
        board.Carry(C(-58, 44), C(-60, 44));
        var a = ThePark.Board.TileToWorld(C(-60, 44));
        var b = ThePark.Board.TileToWorld(C(-61, 42));
        var twin = ThePark.Board.TileToWorld(C(-59, 45));

        var where = new System.Text.StringBuilder();
        long Frames(Func<int, System.Numerics.Vector3> at)
        {
            long total = 0;
            for (int i = 0; i < 120; i++)
            {
                board.PointAt(at(i));
                // Sampled after PointAt and read again before the report text is appended, so only
                // what Step allocates on this thread counts.
                long before = GC.GetAllocatedBytesForCurrentThread();
                board.Step();
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                if (spent != 0) where.Append($"frame {i} at {board.World.Clock.Time:0.00} s: {spent} bytes; ");
                total += spent;
            }
            return total;
        }

        long overFree = 0, acrossCells = 0, overTwin = 0;
        for (int round = 0; round < 2; round++) // the first round warms up
        {
            where.Clear();
            // Both rounds assign the same variables and the text is cleared each time, so only the
            // second round reaches the assertion.
            overFree = Frames(_ => a);
            // Sweeps from a toward b four times: i % 30 / 30f runs from 0 to 29/30 and then jumps
            // back, so frame 45 is halfway.
            acrossCells = Frames(i => System.Numerics.Vector3.Lerp(a, b, i % 30 / 30f));
            board.PointAt(twin);
            board.Step(5); // reaching the twin builds its group once
            overTwin = Frames(_ => twin);
        }
        Assert.Same(Piece(-59, 45), PieceAt(-59, 45));
        Assert.NotNull(ThePark.Board.ObjectToCarry);
        Assert.Equal(2, ThePark.Tiles.FeedbackLinks.Count); // the group over the twin: both twins
        Assert.True((0L, 0L, 0L) == (overFree, acrossCells, overTwin), $"{(overFree, acrossCells, overTwin)}: {where}");
    }

    /// <summary>A stored game that cannot be read is no saved game: the park starts as a new game
    /// (laid-out parts, energy 91, they drag as usual), the text is kept beside the store and the key
    /// is gone, so the next start is a plain new game with no second copy.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{\"energy\": 5")]
    [InlineData("[1, 2]")]
    public void AnUnreadableStoredGameStartsANewGameAndIsKeptAside(string text)
    {
        var store = new KeyValueStore(dataDir);
        store.SetString(DataManager.GameDataKey, text);
        // The text must be on disk before Shipped opens the same directory, or the start would not
        // meet it.
        Assert.True(store.Save());

        using var board = Shipped(dataDir);
        // For the cut-off text with energy 5 the result is still 91, so a partly readable value is
        // not taken over.
        Assert.Equal(91, ThePark.Economy.Energy);
        AssertPiece(-58, 44, "Carousel_0");
        AssertPiece(-59, 45, "Carousel_0");
        board.Drag(C(-58, 44), C(-60, 44));
        AssertPiece(-60, 44, "Carousel_0");
        Assert.False(board.World.Platform.Store.HasKey(DataManager.GameDataKey));

        var aside = Directory.GetFiles(dataDir, "prefs.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(text, File.ReadAllText(aside[0]));
        // The first park is torn down before a second one starts on the same directory.
        board.World.Teardown();

        using var again = Shipped(dataDir);
        Assert.Equal(91, ThePark.Economy.Energy);
        Assert.Single(Directory.GetFiles(dataDir, "prefs.json.unreadable-*"));
    }
}
