using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Farms;

public class CloverTests
{
    private static SpawnManager S => ThePark.Spawner;

    /// <summary>Seconds of play (from now) at which each new wave started.</summary>
    private static List<float> WaveTimes(FarmBoard f, float seconds)
    {
        var times = new List<float>();
        float t = 0f, last = S.SpawnTime;
        while (t < seconds)
        {
            f.B.World.Step(0.25f);
            t += 0.25f;
            if (S.SpawnTime < last) times.Add(t);
            last = S.SpawnTime;
        }
        return times;
    }

    [Fact]
    public void WavesComeOnTheirIntervalsTheLastOneRepeating()
    {
        using var f = new FarmBoard();
        var iv = S.SpawnIntervals;
        Assert.Equal(4, iv.Length);
        Assert.Empty(S.ActiveClovers);
        var times = WaveTimes(f, iv[0] + iv[1] + iv[2] + iv[3] * 3 + 1f);
        // Each wave starts in the frame its interval is reached; the last interval repeats.
        var expected = new[] { iv[0], iv[0] + iv[1], iv[0] + iv[1] + iv[2] };
        expected = expected.Concat(new[] { 1f, 2f, 3f }.Select(n => expected[2] + iv[3] * n)).Select(t => MathF.Round(t)).ToArray();
        Assert.Equal(expected, times.Select(t => MathF.Round(t)).ToArray());
        Assert.InRange(S.ActiveClovers.Count, 4, 6);
        Assert.Equal(3, S.SpawnCount);
    }

    [Fact]
    public void TheTutorialHoldsWavesBackUntilItPassesTheCloverStage()
    {
        using var f = new FarmBoard();
        ThePark.Tutorial.CurrentStage = 4;
        Assert.Empty(WaveTimes(f, 400f));
        Assert.Empty(S.ActiveClovers);
        ThePark.Tutorial.CurrentStage = 5;
        f.B.Step();
        Assert.InRange(S.ActiveClovers.Count, 4, 6);
    }

    [Fact]
    public void ANewWaveQuietlyRemovesTheCloversStillInFlight()
    {
        using var f = new FarmBoard();
        S.SpawnClovers();
        var first = S.ActiveClovers.ToList();
        f.B.Step(30);
        // They drift toward the opposite lower corner and wobble.
        var leaf = Clover.Of(first[0])!.Leaf;
        Assert.NotEqual(Vector3.Zero, leaf.LocalPosition);
        Assert.InRange(leaf.LocalScale.X, 1.3f, 1.3f + 2f / 21f + 1e-4f);
        bool fromLeft = first[0].Position.X < Camera.Main!.Node.Position.X;
        Assert.Equal(fromLeft, S.ActiveCloversPos[0].X > Camera.Main!.Node.Position.X);
        Assert.True(S.ActiveCloversPos[0].Y < first[0].Position.Y);

        S.SpawnClovers();
        f.B.Step();
        Assert.All(first, c => Assert.False(c.Exists));
        Assert.InRange(S.ActiveClovers.Count, 4, 6);
        Assert.Equal(S.ActiveClovers.Count, S.CloverSpeeds.Count);
        Assert.Equal(S.ActiveClovers.Count, S.ActiveCloversTime.Count);
        Assert.False(S.CloverSound, "no pick sound for quietly removed clovers");
    }

    [Fact]
    public void AWaveStartsOffScreenAndDriftsIntoView()
    {
        using var f = new FarmBoard();
        S.SpawnClovers();
        var cam = Camera.Main!;
        Assert.All(S.ActiveClovers, c => Assert.False(cam.Contains(c.Position with { Z = cam.Node.Position.Z + 1f })));
        f.Play(20f);
        Assert.Contains(S.ActiveClovers, c => cam.Contains(c.Position with { Z = cam.Node.Position.Z + 1f }));
    }

    /// <summary>Brings the first clover over a board cell and taps it through the pointer.</summary>
    private static SceneNode TapClover(FarmBoard f, Cell over)
    {
        S.SpawnClovers();
        var clover = S.ActiveClovers[0];
        clover.Position = ThePark.Board.TileToWorld(over);
        S.ActiveCloversPos[0] = clover.Position;   // it hovers there
        f.B.Step();
        var leaf = Clover.Of(clover)!.Leaf;
        f.B.PointAt(leaf.Position);
        f.B.World.Input.SetButton(0, true);
        f.B.Step();
        f.B.PointAt(leaf.Position);
        f.B.World.Input.SetButton(0, false);
        f.B.Step();
        return clover;
    }

    [Fact]
    public void APickedCloverLeavesAFirstLevelFieldOfAKnownFarmKindWhereItWasTapped()
    {
        using var f = new FarmBoard(("Coin_0", 5, 5));
        ThePark.Tiles.TotalFarmType.Add(ObjectType.Sugar);
        var clover = TapClover(f, new Cell(5, 5));
        Assert.False(clover.Exists);
        Assert.DoesNotContain(clover, S.ActiveClovers);
        Assert.True(S.CloverSound, "the first pick plays \"clover\", the next one \"Clover\"");
        f.B.Step(40);
        // The tapped cell is taken: the field glides to the nearest free cell.
        var field = Assert.Single(ThePark.Board.FindClosestTwin("Sugar_0")!);
        Assert.Equal(new Cell(5, 6), ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[field]));
        SquarePark.AssertPiece(5, 5, "Coin_0");
    }

    [Fact]
    public void TheFieldFromACloverComesWithATrailOverThePiecesAndACircleUnderItsCell()
    {
        using var f = new FarmBoard(("Coin_0", 5, 5));
        ThePark.Tiles.TotalFarmType.Add(ObjectType.Sugar);
        TapClover(f, new Cell(5, 5));
        var field = Assert.Single(ThePark.Board.FindClosestTwin("Sugar_0")!);
        var trail = Enumerable.Range(0, field.ChildCount).Select(field.GetChild).Single(c => c.Name == "Trail(Clone)");
        Assert.Equal(5, trail.SpriteRenderer!.SortingOrder);
        Assert.Equal(field.GetChild(0).LocalScale, trail.LocalScale);
        Assert.Equal(0, f.B.LiveNodesNamed("SpawnCircle(Clone)"));

        f.B.Step(15); // a quarter of a second: the circle is down, under the field's cell
        var circle = f.B.World.AllNodes.Single(n => n.Exists && n.Name == "SpawnCircle(Clone)");
        Assert.Equal(ThePark.Board.TransformTargetPos[field], circle.Position);
        Assert.True(trail.Exists);

        f.B.Step(60); // past 0.9 s the trail is gone; the circle stays its 3.5 s
        Assert.False(trail.Exists);
        Assert.True(circle.Exists);
        f.B.Step(60 * 4);
        Assert.False(circle.Exists);
        Assert.DoesNotContain(field, S.TrailsOnObj.Keys);
    }

    [Fact]
    public void WithNoFarmKindSeenAPickedCloverLeavesACornFieldNearTheFirstFarmCell()
    {
        using var f = new FarmBoard();
        Assert.Empty(ThePark.Tiles.TotalFarmType);
        S.CloverSettings.firstFarmCell = new[] { 2, 2 };
        TapClover(f, new Cell(7, 7));
        f.B.Step(40);
        SquarePark.AssertPiece(2, 2, "CornField_0");
    }

    /// <summary>The field's cell: on the board's floor, on the floor's edge line next to the
    /// strip that was tapped (x = <paramref name="edgeX"/> or y = <paramref name="edgeY"/>, -1 for
    /// free), at most one cell along the edge from the tap.</summary>
    private static void AssertOnTheEdgeNextTo(string name, Cell tap, int edgeX, int edgeY)
    {
        var field = Assert.Single(ThePark.Board.FindClosestTwin(name)!);
        var cell = ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[field]);
        Assert.True(ThePark.Board.TileMap.HasTile(cell), $"{name} is on {cell}, a cell without floor");
        if (edgeX >= 0)
        {
            Assert.Equal(edgeX, cell.x);
            Assert.InRange(cell.y, tap.y - 1, tap.y + 1);
        }
        if (edgeY >= 0)
        {
            Assert.Equal(edgeY, cell.y);
            Assert.InRange(cell.x, tap.x - 1, tap.x + 1);
        }
        SquarePark.AssertPiece(cell.x, cell.y, name);
    }

    [Theory]
    [InlineData(0, 5, 1, -1)]   // over the strip left of the floor: the left edge beside it
    [InlineData(6, 11, -1, 10)] // over the strip above the floor: the top edge
    [InlineData(11, 5, 10, -1)] // over the strip right of the floor: the right edge
    [InlineData(-3, 5, 1, -1)]  // over scenery outside the board's registry
    public void ACloverTappedOffTheBoardLeavesItsFieldOnTheNearestBoardCell(int x, int y, int edgeX, int edgeY)
    {
        using var f = new FarmBoard();
        ThePark.Tiles.TotalFarmType.Add(ObjectType.Sugar);
        var clover = TapClover(f, new Cell(x, y));
        Assert.False(clover.Exists);
        f.B.Step(40);
        AssertOnTheEdgeNextTo("Sugar_0", new Cell(x, y), edgeX, edgeY);
    }

    [Fact]
    public void WithNoFarmKindSeenACloverTappedOffTheBoardStillLeavesItsCornFieldOnTheBoard()
    {
        using var f = new FarmBoard();
        S.CloverSettings.firstFarmCell = new[] { 0, 3 }; // a registered cell without floor
        TapClover(f, new Cell(0, 7));
        f.B.Step(40);
        AssertOnTheEdgeNextTo("CornField_0", new Cell(0, 7), 1, -1);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(0, 4)]   // off the board, beside cells without floor that are registered empty
    public void OnAFullBoardATappedCloverStaysAndTheNoticeShows(int x, int y)
    {
        using var f = new FarmBoard();
        FarmBoard.FillBoard();
        var clover = TapClover(f, new Cell(x, y));
        Assert.True(clover.Exists);
        Assert.Contains(clover, S.ActiveClovers);
        Assert.True(f.Notice.ActiveSelf);
        Assert.Equal(0, FarmBoard.Count("CornField_0"));
    }

    [Fact]
    public void TheCloverCarriesItsTagAndTapAreaOnItsLeafAndACopyOnItsOwnLeaf()
    {
        var template = CloverTemplates.Clover(null);
        foreach (var clover in new[] { template, new World().Instantiate(template) })
        {
            Assert.Equal("Clover", clover.Tag);
            var parts = Clover.Of(clover)!;
            Assert.Same(clover, parts.Leaf.Parent);
            Assert.Same(parts.Leaf, parts.Picture.Parent);
            Assert.Equal("Clover", parts.Leaf.Tag);
            Assert.NotNull(parts.Leaf.GetComponent<CircleCollider2D>());
            Assert.Equal("CloverWave_0", parts.Picture.SpriteRenderer!.Sprite!.name);
        }
    }
}
