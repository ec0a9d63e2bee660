using Fairground.Platform;
using static Fairground.Tests.Fog.FogPark;

namespace Fairground.Tests.Fog;

/// <summary>A piece revealed by an opened area is a piece like any other: a grey one offers its
/// build panel, and once built it merges with its kind.</summary>
public sealed class FogRevealedPieceTests
{
    private static Cell C(int x, int y) => new(x, y, 0);

    [Fact]
    public void AGreyRevealedPartIsBuiltThroughItsPanelAndThenMerges()
    {
        using var park = FogPark.Start(null, null, ("Carousel_2", 3, 2), ("Carousel_2", 3, 3));
        var tm = ThePark.Tiles;
        var ui = ThePark.Ui;
        ThePark.Economy.Ticket = NearTickets;
        park.Step();
        park.ClickOpen(Near);
        park.Step(120);
        var revealed = SquarePark.Piece(NearLevel2.x, NearLevel2.y);
        Assert.Contains(revealed, tm.AssignableObj);

        // A tap offers the build panel, and its button puts a worker on it.
        var board = SquarePark.Over(park.World);
        board.Press(NearLevel2);
        board.Release();
        board.Step(2);
        Assert.True(ui.AssignUI!.ActiveSelf, "the build panel opens on the revealed part");
        ui.AssignButton!.Click();
        Assert.False(ThePark.Spawner.IsAssignTime(revealed));
        park.Step((int)((ThePark.Spawner.AssignLength(revealed) + 2f) / ParkBuilder.Frame));
        Assert.DoesNotContain(revealed, tm.AssignableObj);

        // Built, it merges with two more of its kind.
        board.Drag(C(3, 3), C(NearLevel2.x, NearLevel2.y + 1));
        board.Step(30);
        board.Drag(C(3, 2), C(NearLevel2.x, NearLevel2.y));
        board.Step(180);
        Assert.False(revealed.Exists && SquarePark.PieceAt(NearLevel2.x, NearLevel2.y) == revealed, "the revealed part went into the merge");
        Assert.True(SquarePark.Count("Carousel_3") >= 1, "the merge made the next level");
    }
}
