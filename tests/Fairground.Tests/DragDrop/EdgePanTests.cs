using System.Numerics;
using Fairground.Platform;
using static Fairground.Tests.SquarePark;

namespace Fairground.Tests.DragDrop;

/// <summary>Edge panning with a mouse: only a held piece with the pointer kept in the narrow band at
/// the window's border pans, after a pause and slowly; a drop near the border lands under the pointer.</summary>
public sealed class EdgePanTests
{
    private static Vector3 CamPos => Fairground.Platform.Camera.Main!.Node.Position;

    /// <summary>Lifts the piece at (5, 5), carries the pointer to a screen point and holds it there.</summary>
    private static SquarePark CarryTo(Vector2 screen, int holdFrames)
    {
        var board = Start(("Carousel_0", 5, 5));
        board.Press(new Cell(5, 5));
        var a = ThePark.Board.TileToWorld(new Cell(5, 5));
        for (int i = 1; i <= 4; i++)
        {
            board.PointAt(a + new Vector3(0.05f * i, 0f, 0f));
            board.Step();
        }
        Assert.NotNull(ThePark.Board.ObjectToCarry);
        var from = Fairground.Platform.Camera.Main!.WorldToScreenPoint(a);
        for (int i = 1; i <= 10; i++)
        {
            board.World.Input.SetPointer(Vector2.Lerp(new Vector2(from.X, from.Y), screen, i / 10f));
            board.Step();
        }
        board.Step(holdFrames);
        return board;
    }

    [Theory]
    [InlineData(640f, 740f)] // near the top, as the corn lesson's drop
    [InlineData(90f, 90f)]   // near the lower-left corner
    [InlineData(1200f, 400f)] // near the right edge, where a ticket waits
    public void ADropNearTheBorderLandsUnderThePointerAndTheViewStays(float x, float y)
    {
        using var board = CarryTo(new Vector2(x, y), holdFrames: 60);
        var view = CamPos;
        var cam = Fairground.Platform.Camera.Main!;
        var under = ThePark.Board.WorldToTile(cam.ScreenToWorldPoint(new Vector3(x, y, 0)));
        var piece = ThePark.Board.ObjectToCarry!;
        board.Release();
        board.Step(30);
        Assert.Equal(view, CamPos);
        Assert.Equal(view, ThePark.CameraMover.CamPosHolder);
        // On the cell under the release when it took the piece, else back on its own; never a third.
        var landed = ThePark.Board.TileTransform.TryGetValue(under, out var p) && p == piece ? under : new Cell(5, 5);
        Assert.True(Vector3.Distance(ThePark.Board.TileToWorld(landed), piece.Position) < 0.05f, $"{piece.Position} is not on {landed}");
    }

    [Fact]
    public void APointerHeldInTheEdgeBandPansSlowlyAfterAPause()
    {
        using var board = CarryTo(new Vector2(640f, 799f), holdFrames: 0);
        var start = CamPos;
        board.Step((int)(CameraMove.EdgePanPause * 60f) - 4);
        Assert.Equal(start, CamPos); // the pause: nothing moves yet
        board.Step(64);
        float moved = CamPos.Y - start.Y;
        Assert.True(moved > 0f, "the view pans up toward the pointer");
        // Slow: at most the set speed over the frames past the pause.
        Assert.True(moved <= CameraMove.EdgePanSpeed * ThePark.CameraMover.ZoomCurrent * 68f / 60f + 1e-3f, $"moved {moved}");
        Assert.Equal(ThePark.CameraMover.ClampCamera(start).X, CamPos.X, 3); // straight up (inside the map)
    }
}
