using Fairground.Platform;
using Fairground.Tests.Saving;

namespace Fairground.Tests.Orders;

public sealed class GlidingCharacterSaveTests
{
    /// <summary>A character saved while it glides back to its cell over another character's keeps
    /// its order, and the other keeps its own.</summary>
    [Fact]
    public void AnOrderSavedMidGlideComesBackOnTheCharacterThatRestsThere()
    {
        using var a = SaveFixture.Start(null, null, true, ("Character_3", 3, 3), ("Hats_3", 6, 6));
        var orders = ThePark.Characters;
        var first = SaveFixture.At(3, 3);
        var second = SaveFixture.At(6, 6);
        var foods = orders.OrderObject!.foods;
        orders.CurrentOrder[first] = foods[0];
        orders.CurrentOrder[second] = foods[5];
        // Mid-glide: the first character passes over the second's cell on its way home to (3, 3).
        first.Position = ThePark.Board.TileToWorld(new Cell(6, 6));
        Assert.Equal(new Cell(3, 3), ThePark.Tiles.SavedCell(first));
        var stored = a.Close();

        SaveFixture.Start(stored);
        var back = ThePark.Characters;
        Assert.Equal(0, back.IndexOfOrder(back.CurrentOrder[SaveFixture.At(3, 3)]));
        Assert.Equal(5, back.IndexOfOrder(back.CurrentOrder[SaveFixture.At(6, 6)]));
    }
}
