using System.Numerics;
using Fairground.Platform;
using TileDatas;
using static Fairground.Tests.SquarePark;

namespace Fairground.Tests.DragDrop;

/// <summary>Picking, carrying and dropping pieces on a small park, driven like play.</summary>
public sealed class DragDropTests
{
    private static Cell C(int x, int y) => new(x, y, 0);

    [Fact]
    public void ADraggedPieceLandsOnAFreeCellAndItsOldCellIsFree()
    {
        using var board = SquarePark.StartWithTree(("Carousel_0", 3, 5));
        board.Drag(C(3, 5), C(5, 3));
        AssertPiece(5, 3, "Carousel_0");
        AssertFree(3, 5);
        Assert.Null(ThePark.Board.ObjectToCarry);
        Assert.True(ThePark.CameraMover.DMove, "panning is allowed again after the release");
        Assert.True(Vector3.Distance(ThePark.Board.TileToWorld(C(5, 3)), Piece(5, 3).Position) < 1e-3f, "the piece glided onto its cell");
    }

    [Fact]
    public void APickNeedsMoreThanThePickDelayOfFixedTimeAndAMovement()
    {
        using var board = SquarePark.StartWithTree(("Carousel_0", 5, 5));
        var piece = Piece(5, 5);
        var at = ThePark.Board.TileToWorld(C(5, 5));
        board.Press(C(5, 5)); // 0.02 s
        board.PointAt(at + new Vector3(0.1f, 0, 0));
        board.Step(2); // 0.06 s: not yet
        Assert.Null(ThePark.Board.ObjectToCarry);
        board.Step(); // 0.08 s, the pointer has moved
        Assert.Same(piece, ThePark.Board.ObjectToCarry);
        Assert.True(ThePark.Board.IsEmpty(C(5, 5)), "the picked piece's cell is emptied");

        board.Release();
        AssertPiece(5, 5, "Carousel_0");
    }

    [Fact]
    public void APressThatNeverMovesNeverPicks()
    {
        using var board = SquarePark.StartWithTree(("Carousel_0", 5, 5));
        board.Press(C(5, 5));
        board.Step(30);
        Assert.Null(ThePark.Board.ObjectToCarry);
        Assert.True(ThePark.Tiles.Drag.ListenMove);
        board.Release();
        Assert.False(ThePark.Tiles.Drag.ListenMove);
        AssertPiece(5, 5, "Carousel_0");
    }

    [Fact]
    public void TwoTouchesDoNothing()
    {
        using var board = SquarePark.StartWithTree(("Carousel_0", 5, 5));
        var two = new[]
        {
            new Touch { FingerId = 0, Position = new Vector2(100, 100), Phase = TouchPhase.Moved },
            new Touch { FingerId = 1, Position = new Vector2(300, 300), Phase = TouchPhase.Moved },
        };
        board.World.Input.SetTouches(two);
        board.Carry(C(5, 5), C(3, 3));
        Assert.Null(ThePark.Board.ObjectToCarry);
        Assert.False(ThePark.Tiles.Drag.ListenMove);
        board.Release();
        board.Step(10);
        AssertPiece(5, 5, "Carousel_0");
        AssertFree(3, 3);
    }

    [Fact]
    public void ADropOnAnotherPieceTakesItsCellAndPushesItToTheFirstFreeCellOfTheSpiral()
    {
        // Around (5, 5) the spiral tests (5, 6) first, then (6, 6): (5, 6) is taken.
        using var board = SquarePark.StartWithTree(("Carousel_0", 3, 5), ("FerrisWheel_0", 5, 5), ("Gondola_0", 5, 6));
        board.Drag(C(3, 5), C(5, 5));
        AssertPiece(5, 5, "Carousel_0");
        AssertPiece(6, 6, "FerrisWheel_0");
        AssertPiece(5, 6, "Gondola_0");
        AssertFree(3, 5);
    }

    [Fact]
    public void ATwoByTwoPieceTakesItsBlockAndPushesEveryPieceUnderItAside()
    {
        using var board = SquarePark.StartWithTree(("CarouselFinal_0", 2, 2), ("FerrisWheel_0", 6, 2), ("Gondola_0", 7, 3));
        var socket = Piece(2, 2);
        board.Drag(C(2, 2), C(6, 2));

        foreach (var c in new[] { C(6, 2), C(6, 3), C(7, 3), C(7, 2) })
        {
            Assert.Same(socket, ThePark.Board.GetTransform(c));
            Assert.Equal(ObjectType.CarouselFinal, ThePark.Board.GetStatus(c));
        }
        foreach (var c in new[] { C(2, 2), C(2, 3), C(3, 3), C(3, 2) }) Assert.True(ThePark.Board.IsEmpty(c));
        // In block order: the piece on the anchor first, around its own cell (6, 2): (6, 3), (7, 3)
        // and (7, 2) are the block, so (7, 1); then the piece on (7, 3), around it: (7, 4).
        AssertPiece(7, 1, "FerrisWheel_0");
        AssertPiece(7, 4, "Gondola_0");
    }

    [Fact]
    public void ATwoByTwoPieceDoesNotPushAPieceThatCannotMove()
    {
        using var board = SquarePark.StartWithTree(("CarouselFinal_0", 2, 2), ("DefaultCarouselBox_0", 7, 3));
        var socket = Piece(2, 2);
        board.Drag(C(2, 2), C(6, 2));
        Assert.Same(socket, ThePark.Board.GetTransform(C(2, 2)));
        Assert.Same(socket, ThePark.Board.GetTransform(C(3, 3)));
        AssertPiece(7, 3, "DefaultCarouselBox_0");
        Assert.True(ThePark.Board.IsEmpty(C(6, 2)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APushThatFindsNoFreeCellBeforeTheRegistryEdgeMovesNobody(bool twoByTwo)
    {
        // Around (5, 10) the spiral meets only taken cells and cells without floor before (4, 12),
        // which lies outside the registry. A one-cell drop lands on (5, 10); a 2×2 one on the block
        // anchored at (5, 9), which covers (5, 10), (6, 10) and (6, 9) as well.
        var pieces = new List<(string, int, int)> { ("FerrisWheel_0", 5, 10), ("Gondola_0", 4, 9), ("Swing_0", 4, 10) };
        if (twoByTwo) pieces.Add(("CarouselFinal_0", 2, 2));
        else pieces.AddRange(new[] { ("Carousel_0", 3, 5), ("Ballerina_0", 6, 10), ("BumperCar_0", 6, 9), ("AquaPark_0", 5, 9) });
        using var board = SquarePark.StartWithTree(pieces.ToArray());
        var from = twoByTwo ? C(2, 2) : C(3, 5);
        var dropped = Piece(from.x, from.y);

        board.Drag(from, twoByTwo ? C(5, 9) : C(5, 10));

        Assert.Null(ThePark.Board.ObjectToCarry);
        AssertPiece(5, 10, "FerrisWheel_0");
        AssertPiece(4, 9, "Gondola_0");
        AssertPiece(4, 10, "Swing_0");
        Assert.Same(dropped, PieceAt(from.x, from.y));
        Assert.Equal(ThePark.Board.TileToWorld(from), ThePark.Board.TransformTargetPos[dropped]);
        if (twoByTwo)
        {
            Assert.Same(dropped, PieceAt(3, 3));
            AssertFree(5, 9);
            AssertFree(6, 10);
            AssertFree(6, 9);
        }
    }

    public static TheoryData<string, int, int, string?> GoingBackCases => new()
    {
        // target cell, what stands there
        { "a cell without floor", 0, 5, null },
        { "a cell blocked by a tree", Tree.x, Tree.y, null },
        { "a piece that cannot move", 5, 8, "DefaultCarouselBox_0" },
        { "a two-by-two piece", 6, 3, "CarouselFinal_0" },
    };

    [Theory]
    [MemberData(nameof(GoingBackCases))]
    public void ABadDropSendsThePieceBack(string why, int x, int y, string? occupant)
    {
        var pieces = new List<(string, int, int)> { ("Carousel_0", 3, 5) };
        if (occupant != null) pieces.Add((occupant, x, y));
        using var board = SquarePark.StartWithTree(pieces.ToArray());
        var target = occupant == null ? null : PieceAt(x, y);
        board.Drag(C(3, 5), C(x, y));
        Assert.True(PieceAt(3, 5)?.Name == "Carousel_0", $"the piece should be back after a drop on {why}");
        AssertPiece(3, 5, "Carousel_0");
        if (target != null) Assert.Same(target, PieceAt(x, y));
        else Assert.Equal(ObjectType.empty, ThePark.Board.GetStatus(C(x, y)));
    }

    [Fact]
    public void APieceThatCannotMoveIsPickedButStaysInItsCell()
    {
        using var board = SquarePark.StartWithTree(("DefaultCarouselBox_0", 5, 5));
        var box = Piece(5, 5);
        board.Carry(C(5, 5), C(4, 5));
        Assert.Same(box, ThePark.Board.ObjectToCarry);
        Assert.Same(box, ThePark.Board.GetTransform(C(5, 5)));
        Assert.Equal(ThePark.Board.TileToWorld(C(5, 5)), box.Position);
        // Back over the box (the ray finds it) and release: the drop on its own cell keeps it there.
        board.PointAt(C(5, 5));
        board.Step();
        board.Release();
        board.Step(5);
        Assert.Null(ThePark.Board.ObjectToCarry);
        AssertPiece(5, 5, "DefaultCarouselBox_0");
        AssertFree(4, 5);
    }

    [Fact]
    public void AReleaseWhereTheRayHitsNothingStillEndsTheHold()
    {
        using var board = SquarePark.StartWithTree(("DefaultCarouselBox_0", 5, 5));
        board.Carry(C(5, 5), C(3, 3)); // the box stays behind
        Assert.NotNull(ThePark.Board.ObjectToCarry);
        board.PointAt(new Vector3(0f, 5000f, 0f)); // beyond the map: the ray finds nothing
        board.Step();
        Assert.Empty(ThePark.Keys.Hits);
        board.Release();
        Assert.Null(ThePark.Board.ObjectToCarry);
        Assert.False(ThePark.Tiles.Drag.ListenMove);
        Assert.True(ThePark.CameraMover.DMove);
        AssertPiece(5, 5, "DefaultCarouselBox_0");
    }

    [Fact]
    public void ATopLevelPartDroppedOnItsSocketGoesIntoTheSlotHolder()
    {
        using var board = SquarePark.StartWithTree(("CarouselFinal_0", 5, 5), ("Carousel_3", 2, 2));
        var socket = Piece(5, 5);
        var part = Piece(2, 2);
        ThePark.Tiles.Rides.ObjInSocketDic[socket] = new List<SceneNode>();
        board.Drag(C(2, 2), C(5, 5));
        var holder = socket.GetChild(0);
        Assert.Same(holder, part.Parent);
        Assert.Contains(part, ThePark.Tiles.Rides.ObjInSocketDic[socket]);
        Assert.False(ThePark.Board.TransformTargetPos.ContainsKey(part));
        Assert.DoesNotContain(part, ThePark.Tiles.MergeObjects);
        Assert.Null(part.GetComponent<BoxCollider2D>());
        Assert.Contains(part.LocalPosition, ThePark.Tiles.Rides.ChildPoses);
        Assert.Null(ThePark.Board.ObjectToCarry);
        AssertFree(2, 2);
    }

    [Fact]
    public void AFullSocketTakesNoFifthPart()
    {
        using var board = SquarePark.StartWithTree(("CarouselFinal_0", 5, 5), ("Carousel_3", 2, 2));
        var socket = Piece(5, 5);
        var holder = socket.GetChild(0);
        for (int i = 0; i < 4; i++) holder.AddChild("Part_" + i).LocalPosition = ThePark.Tiles.Rides.ChildPoses[i] * 30f;
        var part = Piece(2, 2);
        board.Drag(C(2, 2), C(6, 6));
        Assert.Equal(4, holder.ChildCount);
        Assert.Null(part.Parent);
        Assert.True(ThePark.Board.TransformTargetPos.ContainsKey(part), "the part stays a board piece");
    }

    [Fact]
    public void APartDroppedOnAFinishedRideIsStackedUnlessTheRideWaitsToBeCollected()
    {
        using var board = SquarePark.StartWithTree(("CarouselFinal_1", 5, 5), ("Carousel_3", 2, 2), ("Carousel_2", 2, 4));
        var tm = ThePark.Tiles;
        var ride = Piece(5, 5);
        var first = Piece(2, 2);
        var second = Piece(2, 4);
        var plane = tm.Markers.MovementPlane!.GetComponent<SpriteRenderer>()!;
        tm.Rides.BSocketReadyForSpawn[ride] = false;

        board.Carry(C(2, 2), C(5, 5));
        Assert.Equal(DragMarkers.HighlightYellow, plane.Color);
        board.Release();
        Assert.False(first.Exists, "a stacked part is used up");
        Assert.False(ThePark.Board.TransformTargetPos.ContainsKey(first));
        Assert.DoesNotContain(first, tm.MergeObjects);
        Assert.Equal(35f, tm.Rides.SocketStacks[ride]);
        AssertFree(2, 2);
        Assert.Same(ride, PieceAt(5, 5));

        tm.Rides.BSocketReadyForSpawn[ride] = true; // rewards wait: no stacking
        board.Carry(C(2, 4), C(5, 5));
        Assert.Equal(DragMarkers.HighlightRed, plane.Color);
        board.Release();
        board.Step(30);
        Assert.True(second.Exists);
        AssertPiece(2, 4, "Carousel_2");
        Assert.Equal(35f, tm.Rides.SocketStacks[ride]);
        Assert.Same(ride, PieceAt(5, 5));
    }

    // ---------------- drawing order ----------------

    public static TheoryData<string, string[], int[], int[]> DrawingOrderCases => new()
    {
        // piece, child paths, order while held (−1: left as it was), order after the drop
        { "Carousel_0", new[] { "0" }, new[] { 997 }, new[] { 5 } },
        // a socket: holder on top, its slots and its parts' bodies above it; back to 4 and 5
        { "CarouselFinal_0", new[] { "0", "1", "0/0/0" }, new[] { 997, 998, 998 }, new[] { 4, 5, 5 } },
        // a full farm: the shown body on top, the hidden growing and broken looks stay
        { "CornField_3", new[] { "0", "1", "2" }, new[] { 997, -1, -1 }, new[] { 5, 5, 5 } },
        // a character's figure and a super worker's figure
        { "Character_3", new[] { "0" }, new[] { 997 }, new[] { 5 } },
        { "Hammer_4", new[] { "0", "0/0" }, new[] { 997, 997 }, new[] { 5, 5 } },
    };

    [Theory]
    [MemberData(nameof(DrawingOrderCases))]
    public void AHeldPieceIsDrawnOnTopAndItsDrawingOrderComesBackAtTheDrop(string name, string[] paths, int[] held, int[] dropped)
    {
        using var board = SquarePark.StartWithTree((name, 2, 2));
        var piece = Piece(2, 2);
        if (name.StartsWith("CarouselFinal", StringComparison.Ordinal))
        {
            var part = ThePark.World.Instantiate(Fairground.Tests.Board.BoardFixture.Template("Carousel_0"), piece.GetChild(0));
            ThePark.Tiles.Rides.ObjInSocketDic[piece] = new List<SceneNode> { part };
        }
        // The templates leave the socket's slots and the super worker's figure without a picture of
        // their own; a plain one stands in, so their drawing order can be read.
        SpriteRenderer At(string path)
        {
            var n = piece;
            foreach (var i in path.Split('/')) n = n.GetChild(int.Parse(i, System.Globalization.CultureInfo.InvariantCulture));
            return n.GetComponent<SpriteRenderer>() ?? n.AddComponent(new SpriteRenderer { SortingOrder = 5 });
        }
        var before = Array.ConvertAll(paths, p => At(p).SortingOrder);

        board.Carry(C(2, 2), C(6, 6));
        Assert.Same(piece, ThePark.Board.ObjectToCarry);
        for (int i = 0; i < paths.Length; i++)
            Assert.True((held[i] < 0 ? before[i] : held[i]) == At(paths[i]).SortingOrder, $"{name} {paths[i]} while held: {At(paths[i]).SortingOrder}");

        board.Release();
        Assert.Null(ThePark.Board.ObjectToCarry);
        for (int i = 0; i < paths.Length; i++)
            Assert.True(dropped[i] == At(paths[i]).SortingOrder, $"{name} {paths[i]} after the drop: {At(paths[i]).SortingOrder}");
    }

    // ---------------- the highlight ----------------

    public static TheoryData<string, int, int, string?, bool> HighlightCases => new()
    {
        // over, cell, occupant, yellow?
        { "a free cell", 4, 4, null, true },
        { "a cell blocked by a tree", Tree.x, Tree.y, null, false },
        { "a cell without floor", 11, 4, null, false },
        { "a piece that moves", 4, 4, "FerrisWheel_0", true },
        { "a piece that cannot move", 4, 4, "DefaultCarouselBox_0", false },
    };

    [Theory]
    [MemberData(nameof(HighlightCases))]
    public void TheHighlightIsYellowOrRedForTheCellUnderTheCarriedPiece(string over, int x, int y, string? occupant, bool yellow)
    {
        var pieces = new List<(string, int, int)> { ("Carousel_0", 6, 5) };
        if (occupant != null) pieces.Add((occupant, x, y));
        using var board = SquarePark.StartWithTree(pieces.ToArray());
        board.Carry(C(6, 5), C(x, y));
        var plane = ThePark.Tiles.Markers.MovementPlane!;
        Assert.True(plane.ActiveSelf, $"the highlight shows over {over}");
        Assert.Equal(ThePark.Board.TileToWorld(C(x, y)), plane.Position);
        var colour = plane.GetComponent<SpriteRenderer>()!.Color;
        Assert.Equal(yellow ? new Color(0.98f, 1f, 0.486f, 0.627f) : new Color(1f, 0f, 0.05f, 0.627f), colour);
        board.Release();
        Assert.False(plane.ActiveSelf);
        Assert.Equal(7, plane.GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    [Fact]
    public void TheHighlightTurnsRedOffTheBoardEvenStraightFromAYellowCell()
    {
        // Floor and registry come before the rule that keeps the colour over unknown cells: a jump
        // from a free cell to a cell outside the registry (and without floor) still lights red.
        using var board = SquarePark.StartWithTree(("Carousel_0", 6, 5));
        board.Carry(C(6, 5), C(9, 4));
        var sr = ThePark.Tiles.Markers.MovementPlane!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(DragMarkers.HighlightYellow, sr.Color);
        board.PointAt(C(13, 4));
        board.Step();
        Assert.False(ThePark.Board.TileStatus.ContainsKey(C(13, 4)));
        Assert.Equal(DragMarkers.HighlightRed, sr.Color);
        board.Release();
        board.Step(30);
        AssertPiece(6, 5, "Carousel_0");
    }

    public static TheoryData<string, string, bool, bool> SuperWorkerHighlightCases => new()
    {
        // over, occupant, waiting for a worker, yellow?
        { "a piece that moves", "FerrisWheel_0", false, true },
        { "a tent being built (waits by itself, and moves)", "CarouselTent_0", false, true },
        { "a box that is not waiting", "DefaultCarouselBox_0", false, false },
        { "a box waiting for a worker", "DefaultCarouselBox_0", true, true },
        { "a two-by-two piece that is not waiting", "CarouselFinal_0", false, false },
        { "a two-by-two piece waiting for a worker", "CarouselFinal_0", true, true },
    };

    /// <summary>A carried super worker: a piece that moves lights yellow before the worker's own
    /// rule is asked; a piece that stays lights yellow only while it waits for a worker.</summary>
    [Theory]
    [MemberData(nameof(SuperWorkerHighlightCases))]
    public void ACarriedSuperWorkerLightsYellowOverWhatItCanWorkOn(string over, string occupant, bool waiting, bool yellow)
    {
        using var board = SquarePark.StartWithTree(("Hammer_4", 7, 5), (occupant, 3, 3));
        var worker = Piece(7, 5);
        if (waiting) ThePark.Tiles.AddAssignableObjects(Piece(3, 3));
        board.Carry(C(7, 5), C(3, 3));
        Assert.Same(worker, ThePark.Board.ObjectToCarry);
        var plane = ThePark.Tiles.Markers.MovementPlane!;
        Assert.True(plane.ActiveSelf, $"the highlight shows over {over}");
        Assert.Equal(ThePark.Board.TileToWorld(C(3, 3)), plane.Position);
        Assert.Equal(yellow ? DragMarkers.HighlightYellow : DragMarkers.HighlightRed, plane.GetComponent<SpriteRenderer>()!.Color);
        board.Release();
    }

    // ---------------- taps and long presses ----------------

    [Fact]
    public void AReleaseOnThePressCellIsATapButNotAfterALongPress()
    {
        using var board = SquarePark.StartWithTree(("Carousel_0", 5, 5));
        var body = Piece(5, 5).GetChild(0).GetComponent<SpriteRenderer>()!;

        body.SortingOrder = 3;
        board.Press(C(5, 5));
        board.Release();
        Assert.Equal(5, body.SortingOrder); // the tap reached the piece

        body.SortingOrder = 3;
        board.Press(C(5, 5));
        board.Step(61); // a second on the press cell
        Assert.True(ThePark.Tiles.Drag.Pressing);
        board.Release();
        Assert.Equal(3, body.SortingOrder); // no tap after a long press
        Assert.False(ThePark.Tiles.Drag.Pressing);
    }

    // ---------------- drag markers ----------------

    [Fact]
    public void OverAFreeCellEveryEqualPieceOfTheBoardIsMarked()
    {
        using var board = SquarePark.StartWithTree(("Carousel_0", 3, 3), ("Carousel_0", 7, 2), ("Carousel_0", 2, 7), ("Carousel_1", 6, 6));
        board.Carry(C(3, 3), C(5, 4));
        var tm = ThePark.Tiles;
        Assert.Equal(2, tm.FeedbackLinks.Count);
        var markers = tm.Markers.SameObjectPlaneParent!;
        var shown = new List<Vector3>();
        for (int i = 0; i < markers.ChildCount; i++)
            if (markers.GetChild(i).ActiveSelf) shown.Add(markers.GetChild(i).Position);
        Assert.Equal(new[] { ThePark.Board.TileToWorld(C(7, 2)), ThePark.Board.TileToWorld(C(2, 7)) }.OrderBy(v => v.X), shown.OrderBy(v => v.X));
        board.Release();
        Assert.Empty(tm.FeedbackLinks);
        for (int i = 0; i < markers.ChildCount; i++) Assert.False(markers.GetChild(i).ActiveSelf);
    }

    [Fact]
    public void OverAnEqualPieceTheGroupADropWouldMergeIsMarkedAndPulses()
    {
        using var board = SquarePark.StartWithTree(("Carousel_0", 3, 3), ("Carousel_0", 5, 5), ("Carousel_0", 5, 6), ("Carousel_0", 8, 2));
        board.Carry(C(3, 3), C(5, 5));
        var tm = ThePark.Tiles;
        // In the group search's order: the cell above the drop cell is tested before the drop cell.
        Assert.Equal(new[] { Piece(5, 6), Piece(5, 5) }, tm.FeedbackLinks);
        var markers = tm.Markers.MovementPlanesParent!;
        Assert.True(markers.GetChild(0).ActiveSelf && markers.GetChild(1).ActiveSelf);
        // The marker of the piece under the held one sits on the drop cell; the other leans toward it.
        Assert.Equal(ThePark.Board.TileToWorld(C(5, 5)), markers.GetChild(1).Position);
        Assert.NotEqual(ThePark.Board.TileToWorld(C(5, 6)), markers.GetChild(0).Position);
        float alpha = markers.GetChild(0).GetComponent<SpriteRenderer>()!.Color.A;
        Assert.InRange(alpha, 0.4f, 0.8f);
        Assert.Empty(ThePark.Merges.MainLinkTransform); // the links were cleared after use
        board.Release();
        Assert.False(markers.GetChild(0).ActiveSelf);
    }
}
