using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Merge;

[Collection(AllocationCollection.Name)]
public class MergeTests
{
    private static (string, int, int)[] Row(string name, int count, int y, int x0 = 1)
    {
        var list = new (string, int, int)[count];
        for (int i = 0; i < count; i++) list[i] = (name, x0 + i, y);
        return list;
    }

    private static (string, int, int)[] With((string, int, int)[] a, params (string, int, int)[] more) => a.Concat(more).ToArray();


    // A group of n: the held piece at (10, 10) dropped on the first of n − 1 equal pieces in a row.
    [Theory]
    [InlineData(3, 1, 0, false)]
    [InlineData(4, 1, 1, false)]
    [InlineData(5, 2, 0, true)]
    [InlineData(6, 2, 0, false)]
    [InlineData(7, 2, 1, false)]
    [InlineData(8, 3, 0, true)]
    [InlineData(9, 3, 0, false)]
    [InlineData(10, 3, 1, false)]
    public void GroupSizeGivesResultsLeftoversAndOneBonusLabel(int n, int results, int leftovers, bool bonus)
    {
        using var b = SquarePark.Start(With(Row("Carousel_0", n - 1, 5), ("Carousel_0", 10, 10)));
        var merges = new List<(ObjectType, int, int)>();
        ThePark.Merges.AddToMergedEvent((k, l, size) => merges.Add((k, l, size)));

        float xp0 = ThePark.Economy.GetXP();
        Assert.True(b.Drop(new Cell(10, 10), new Cell(1, 5)));
        Assert.Equal(new[] { (ObjectType.Carousel, 0, n) }, merges);
        Assert.Equal(ThePark.Merges.Incomes.mergeXP[0] * results, ThePark.Merges.LastRewardXP);
        // The experience is the player's at the merge; its icons only show it.
        Assert.Equal(xp0 + (int)(ThePark.Merges.Incomes.mergeXP[0] * results), ThePark.Economy.GetXP());
        b.FinishFlights();
        Economy.Flights.Land(b.World);
        Assert.Equal(xp0 + (int)(ThePark.Merges.Incomes.mergeXP[0] * results), ThePark.Economy.GetXP());

        Assert.Equal(results, SquarePark.Count("Carousel_1"));
        Assert.Equal(leftovers, SquarePark.Count("Carousel_0"));
        SquarePark.AssertPiece(1, 5, "Carousel_1");
        Assert.Equal(bonus ? 1 : 0, b.LiveNodesNamed("MergeBonus(Clone)"));
        Assert.False(ThePark.Merges.Bonus);
        Assert.False(ThePark.Merges.Merged);
        Assert.Equal(0, ThePark.Merges.LastObjectLevel);
        // Every piece of the group is gone from the scene, and no registered cell names a dead piece.
        foreach (var kv in ThePark.Board.TileTransform) Assert.True(kv.Value == null || kv.Value.Exists, $"{kv.Key} names a destroyed piece");
        b.Step(60);
        Assert.Equal(0, b.LiveNodesNamed("MergeBonus(Clone)"));
    }

    [Fact]
    public void LeftoverOfAFourWayMergeLandsNearTheDropCellAndDoesNotWaitForAWorker()
    {
        // Level 2 results of a plain kind wait for a worker; the returned level-2 piece must not.
        using var b = SquarePark.Start(("Carousel_2", 5, 5), ("Carousel_2", 5, 6), ("Carousel_2", 6, 5), ("Carousel_2", 10, 10));
        Assert.True(b.Drop(new Cell(10, 10), new Cell(5, 5)));
        Assert.Equal(0f, ThePark.Merges.LastRewardXP); // plain kinds pay merge experience only at level 0
        b.FinishFlights();

        SquarePark.AssertPiece(5, 5, "Carousel_3");
        var result = SquarePark.PieceAt(5, 5)!;
        Assert.Contains(result, ThePark.Tiles.AssignableObj);
        var leftovers = ThePark.Board.FindClosestTwin("Carousel_2");
        Assert.NotNull(leftovers);
        var left = Assert.Single(leftovers!);
        Assert.DoesNotContain(left, ThePark.Tiles.AssignableObj);
        // The nearest free cell around the drop cell in the spiral's order: (5, 6) was emptied by the merge.
        Assert.Equal(new Cell(5, 6), ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[left]));
    }

    [Fact]
    public void DiagonalPiecesDoNotJoin()
    {
        // (6, 6) touches (5, 5) only at a corner: the group is two pieces, so the drop pushes aside.
        using var b = SquarePark.Start(("Carousel_0", 5, 5), ("Carousel_0", 6, 6), ("Carousel_0", 10, 10));
        Assert.False(b.Drop(new Cell(10, 10), new Cell(5, 5)));
        b.Step(30);
        Assert.Equal(3, SquarePark.Count("Carousel_0"));
        Assert.Empty(ThePark.Merges.MergedObjects);
        SquarePark.AssertPiece(5, 5, "Carousel_0");
        SquarePark.AssertPiece(6, 6, "Carousel_0");
    }

    [Fact]
    public void GroupSearchIsFourConnectedDepthFirstFromTheDropCell()
    {
        // An L of equal pieces plus a diagonal one; the held piece first, then the cell's own piece
        // is found from the root after up, down, right and left.
        using var b = SquarePark.Start(("Carousel_0", 5, 5), ("Carousel_0", 5, 6), ("Carousel_0", 5, 7), ("Carousel_0", 6, 7),
                                 ("Carousel_0", 6, 5), ("Carousel_0", 7, 6), ("Carousel_0", 10, 10));
        var held = SquarePark.PieceAt(10, 10)!;
        var group = ThePark.Merges.CreateLink(ObjectType.Carousel, new Cell(5, 5), held);
        var cells = group.Skip(1).Select(p => ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[p])).ToArray();
        // Root: up (5,6), right (6,5), itself (5,5); then depth first from (5,6): up (5,7); from (5,7): right (6,7).
        Assert.Equal(new[] { new Cell(5, 6), new Cell(6, 5), new Cell(5, 5), new Cell(5, 7), new Cell(6, 7) }, cells);
        Assert.Same(held, group[0]);
        Assert.DoesNotContain(SquarePark.PieceAt(7, 6), group);
        ThePark.Merges.ClearLinks();
        Assert.Empty(ThePark.Merges.GetMainLink());
        _ = b;
    }

    [Fact]
    public void PiecesWaitingForAWorkerNeitherJoinNorLetAGroupFormUnderTheDrop()
    {
        using var b = SquarePark.Start(("Carousel_2", 5, 5), ("Carousel_2", 5, 6), ("Carousel_2", 5, 7), ("Carousel_2", 10, 10));
        var waiting = SquarePark.PieceAt(5, 6)!;
        ThePark.Tiles.AddAssignableObjects(waiting);

        // The waiting piece cuts the column: the group is the held piece and (5, 5) only.
        Assert.False(b.Drop(new Cell(10, 10), new Cell(5, 5)));
        b.Step(30);
        Assert.Equal(4, SquarePark.Count("Carousel_2"));

        // Three free pieces around a waiting piece under the drop: still no merge.
        using var c = SquarePark.Start(("Carousel_2", 5, 5), ("Carousel_2", 5, 6), ("Carousel_2", 6, 5), ("Carousel_2", 10, 10));
        ThePark.Tiles.AddAssignableObjects(SquarePark.PieceAt(5, 5)!);
        Assert.False(c.Drop(new Cell(10, 10), new Cell(5, 5)));
        Assert.Empty(ThePark.Merges.MergedObjects);
    }

    // Workers merge five at a time or more; two helmets go to the counter only when no piece is left over.
    [Theory]
    [InlineData(4, false, 0, 4, 0)]
    [InlineData(5, true, 2, 0, 2)]
    [InlineData(6, true, 2, 0, 2)]
    [InlineData(7, true, 2, 1, 0)]
    public void NormalWorkersMergeOnlyUpToTheirGroupLimit(int n, bool merges, int results, int leftovers, int helmets)
    {
        using var b = SquarePark.Start(With(Row("Helmet_0", n - 1, 5), ("Helmet_0", 10, 10)));
        ThePark.Economy.ActiveNormalWorker = 0;
        Assert.Equal(merges, b.Drop(new Cell(10, 10), new Cell(1, 5)));
        if (merges) Assert.Equal(helmets, ThePark.Merges.LastRewardHelmets);
        b.FinishFlights();
        Economy.Flights.Land(b.World);
        // Each helmet frees a worker while at most one is free: two helmets, two free workers.
        Assert.Equal(helmets, ThePark.Economy.Workers.GetActiveWorker());
        b.FinishFlights();
        Assert.Equal(results, SquarePark.Count("Helmet_1"));
        Assert.Equal(leftovers, SquarePark.Count("Helmet_0"));
    }

    // The group's kind pays from its own tables, once per merge, each amount times the number of results.
    [Theory]
    // name, group size, results, experience table, gold table
    [InlineData("CornField_1", 5, 2, "farmXP", "farmGold")]
    [InlineData("Hammer_1", 3, 1, "hammerXP", null)]
    [InlineData("Character_0", 4, 1, "characterObjXP", "characterObjGold")]
    [InlineData("Carousel_0", 6, 2, "mergeXP", null)]
    [InlineData("Carousel_1", 5, 2, null, null)]
    public void MergeRewardsComeFromTheKindsTablesTimesTheResults(string name, int n, int results, string? xpTable, string? goldTable)
    {
        using var b = SquarePark.Start(With(Row(name, n - 1, 5), (name, 10, 10)));
        float xp0 = ThePark.Economy.GetXP(), gold0 = ThePark.Economy.GetGold();
        Assert.True(b.Drop(new Cell(10, 10), new Cell(1, 5)));

        var incomes = ThePark.Merges.Incomes;
        float Paid(string? table)
        {
            if (table == null) return 0f;
            var list = (List<float>)typeof(Incomes).GetField(table)!.GetValue(incomes)!;
            return list[ToolSet.Tools.StringToLevel(name)] * results;
        }
        Assert.Equal(Paid(xpTable), ThePark.Merges.LastRewardXP);
        Assert.Equal(Paid(goldTable), ThePark.Merges.LastRewardGold);
        Economy.Flights.Land(b.World);
        Assert.Equal(xp0 + (int)Paid(xpTable), ThePark.Economy.GetXP());
        Assert.Equal(gold0 + (int)Paid(goldTable), ThePark.Economy.GetGold());
    }

    [Fact]
    public void TopLevelNormalWorkerNeverStaysOnTheBoard()
    {
        using var b = SquarePark.Start(With(Row("Helmet_2", 4, 5), ("Helmet_2", 10, 10)));
        Assert.True(b.Drop(new Cell(10, 10), new Cell(1, 5)));
        b.FinishFlights();
        Assert.Equal(0, SquarePark.Count("Helmet_3"));
        Assert.Equal(0, b.LiveNodesNamed("Helmet_3"));
        Assert.Equal(0, SquarePark.Count("Helmet_2"));
        Assert.False(ThePark.Merges.Merged);
    }

    [Fact]
    public void FinishingACharacterUsesExactlyThreePiecesAndClearsItsLowerPieces()
    {
        using var b = SquarePark.Start(With(Row("Character_2", 4, 5), ("Character_2", 10, 10), ("Character_0", 9, 1), ("Hats_0", 8, 1)));
        var names = new List<string>();
        ThePark.Tiles.AddToNewCharacterEvent(names.Add);

        Assert.True(b.Drop(new Cell(10, 10), new Cell(1, 5)));
        // The two extra pieces of the group are destroyed at once; three fly.
        Assert.Equal(3, ThePark.Merges.MergedObjects[0].Count);
        Assert.Equal(0, SquarePark.Count("Character_2"));
        b.FinishFlights();

        SquarePark.AssertPiece(1, 5, "Character_3");
        Assert.Equal(1, SquarePark.Count("Character_3"));
        Assert.Contains(SquarePark.PieceAt(1, 5)!, ThePark.Tiles.Characters);
        Assert.Equal(new[] { "Character_3" }, names);
        // 0.1 s after the character came, the lower Character pieces are gone; other kinds stay.
        Assert.Equal(0, SquarePark.Count("Character_0"));
        Assert.Null(SquarePark.PieceAt(9, 1));
        Assert.True(ThePark.Board.IsEmpty(new Cell(9, 1)));
        Assert.Equal(1, SquarePark.Count("Hats_0"));
    }

    [Fact]
    public void MergedBagsBecomeABoxOfTheBagsLevel()
    {
        using var b = SquarePark.Start(("CarouselBag_1", 5, 5), ("CarouselBag_1", 5, 6), ("CarouselBag_1", 10, 10));
        Assert.True(b.Drop(new Cell(10, 10), new Cell(5, 5)));
        b.FinishFlights();
        SquarePark.AssertPiece(5, 5, "CarouselBox_1");
        Assert.Equal(0, SquarePark.Count("CarouselBag_2"));
        Assert.Equal(0, SquarePark.Count("CarouselBag_1"));
        Assert.Contains(SquarePark.PieceAt(5, 5)!, ThePark.Tiles.TotalBox);
    }

    [Fact]
    public void FlightWhitensTheGroupThenResultsShrinkAndBounce()
    {
        using var b = SquarePark.Start(("Carousel_0", 5, 5), ("Carousel_0", 5, 6), ("Carousel_0", 5, 7), ("Carousel_0", 10, 10));
        Assert.True(b.Drop(new Cell(10, 10), new Cell(5, 5)));
        var far = SquarePark.PieceAt(5, 7) ?? ThePark.Merges.MergedObjects[0][3];
        var body = far.GetChild(0).GetComponent<SpriteRenderer>()!;
        float whitest = 0f;
        SceneNode? result = null;
        bool sawBounce = false;
        for (int f = 0; f < 600 && (result == null || !sawBounce); f++)
        {
            b.Step();
            if (far.Exists) whitest = MathF.Min(whitest, body.GrayscaleAmount);
            if (result == null && ThePark.Merges.MergedObjects.Count == 0)
            {
                result = SquarePark.PieceAt(5, 5);
                Assert.NotNull(result);
                Assert.Contains(result!, ThePark.Merges.Scaler);
                Assert.True(result!.LocalScale.X > 1.4f);
            }
            if (result != null && ThePark.Merges.IsBouncing(result)) sawBounce = true;
        }
        Assert.True(whitest < -1f, $"the flying piece should flash white, got {whitest}");
        Assert.False(far.Exists);
        Assert.True(sawBounce);
        b.Step(30);
        Assert.False(ThePark.Merges.IsBouncing(result!));
        Assert.Empty(ThePark.Merges.Scaler);
        Assert.InRange(result!.LocalScale.X, 0.98f, 1.03f);
    }

    [Fact]
    public void TopLevelPiecesAndUnequalCellsDoNotMerge()
    {
        using var b = SquarePark.Start(("Carousel_3", 5, 5), ("Carousel_3", 5, 6), ("Carousel_3", 10, 10));
        Assert.False(b.Drop(new Cell(10, 10), new Cell(5, 5)));
        Assert.Equal(3, SquarePark.Count("Carousel_3"));

        // Two equal neighbours but a different piece under the drop: no group, the piece is pushed aside.
        using var c = SquarePark.Start(("FerrisWheel_0", 5, 5), ("Carousel_0", 5, 6), ("Carousel_0", 6, 5), ("Carousel_0", 10, 10));
        Assert.False(c.Drop(new Cell(10, 10), new Cell(5, 5)));
        c.Step(30);
        SquarePark.AssertPiece(5, 5, "Carousel_0");
        Assert.Equal(1, SquarePark.Count("FerrisWheel_0"));
    }
    [Fact]
    public void FlyingGroupsAllocateNothingPerFrame()
    {
        // Two groups in flight at once; the merge's own frame work is measured, frame by frame, after
        // a first merge has grown the manager's lists and maps to their working size.
        using var b = SquarePark.Start(("Carousel_0", 2, 2), ("Carousel_0", 2, 3), ("Carousel_0", 10, 10),
                                 ("Coin_0", 6, 6), ("Coin_0", 6, 7), ("Coin_0", 6, 8), ("Coin_0", 1, 10),
                                 ("Ticket_0", 9, 2), ("Ticket_0", 9, 3), ("Ticket_0", 9, 4), ("Ticket_0", 9, 5));
        Assert.True(b.Drop(new Cell(9, 5), new Cell(9, 2)));
        b.FinishFlights();
        Assert.True(b.Drop(new Cell(10, 10), new Cell(2, 2)));
        Assert.True(b.Drop(new Cell(1, 10), new Cell(6, 6)));
        var merge = ThePark.Merges;
        merge.Enabled = false;
        int frames = 0;
        bool whitened = false;
        while (merge.MergedObjects.Count == 2)
        {
            b.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            merge.Update();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (merge.MergedObjects.Count == 2) Assert.True(bytes == 0, $"frame {frames} of the flight allocated {bytes} bytes");
            whitened |= merge.WhiteTransforms.Count > 0;
            Assert.True(++frames < 1200, "the flight never ended");
        }
        Assert.True(whitened, "the measured frames should include the white flash");
    }
}
