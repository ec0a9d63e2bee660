/*
 * Each test drags a distant piece onto equal ones and steps the park until `MergedObjects` is
 * empty, because cells and counts are only final once the group has flown in.
 */
using Fairground.Platform;

namespace Fairground.Tests.Merge;

/// <summary>Merges played with the pointer: press, carry, release, and watch the board.</summary>
public class MergeByDragTests
{
    /// <summary>
    /// The cap of 1200 steps turns a flight that never ends into a failed assertion instead of a
    /// hang.
    /// </summary>
    private static void WaitForFlights(SquarePark b)
    {
        for (int i = 0; i < 1200 && ThePark.Merges.MergedObjects.Count > 0; i++) b.Step();
        Assert.Empty(ThePark.Merges.MergedObjects);
        b.Step(40);
    }

    [Fact]
    public void DraggingOntoTwoEqualPiecesMakesOneOfTheNextLevel()
    {
        using var b = SquarePark.StartWithTree(("Carousel_0", 3, 3), ("Carousel_0", 3, 4), ("Carousel_0", 6, 6));
        b.Drag(new Cell(6, 6), new Cell(3, 3));
        WaitForFlights(b);
        SquarePark.AssertPiece(3, 3, "Carousel_1");
        Assert.Equal(0, SquarePark.Count("Carousel_0"));
        Assert.Equal(1, SquarePark.Count("Carousel_1"));
        SquarePark.AssertFree(3, 4);
        SquarePark.AssertFree(6, 6);
    }

    [Fact]
    public void DraggingOntoFourEqualPiecesMakesTwoAndShowsTheBonusOnce()
    {
        // Four pieces plus the held one form a group of five: two `Coin_2`, no leftover.
        using var b = SquarePark.StartWithTree(("Coin_1", 3, 3), ("Coin_1", 3, 4), ("Coin_1", 4, 3), ("Coin_1", 2, 3), ("Coin_1", 6, 6));
        b.Carry(new Cell(6, 6), new Cell(3, 3));
        b.Release();
        int labels = 0;
        for (int i = 0; i < 1200 && ThePark.Merges.MergedObjects.Count > 0; i++)
        {
            b.Step();
            // Keeps the highest count seen after any step, so a label that vanishes early still
            // counts and two at once would fail.
            labels = Math.Max(labels, CountLabels(b.World));
        }
        b.Step(10);
        labels = Math.Max(labels, CountLabels(b.World));
        Assert.Equal(1, labels);
        SquarePark.AssertPiece(3, 3, "Coin_2");
        Assert.Equal(2, SquarePark.Count("Coin_2"));
        Assert.Equal(0, SquarePark.Count("Coin_1"));
    }

    private static int CountLabels(World w)
    {
        int n = 0;
        // Matches the whole node name, so a renamed label would count as 0.
        foreach (var node in w.AllNodes) if (node.Exists && node.Name == "MergeBonus(Clone)") n++;
        return n;
    }
}
