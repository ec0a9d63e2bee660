using System.Numerics;
using Fairground.Platform;
using static Fairground.Tests.SquarePark;

namespace Fairground.Tests.DragDrop;

/// <summary>A press on the part of a tall piece's picture that rises above its cell lifts the piece
/// (the board does not pan), and nothing is pressed on bare ground.</summary>
public sealed class PictureHitTests
{
    /// <summary>A world point inside the top of the piece's drawn picture, off the piece's own cell.</summary>
    private static Vector3 TopOfPicture(SceneNode piece)
    {
        SpriteRenderer? tallest = null;
        foreach (var sr in new[] { piece.GetComponent<SpriteRenderer>() }.Concat(Enumerable.Range(0, piece.ChildCount).Select(i => piece.GetChild(i).GetComponent<SpriteRenderer>())))
            if (sr?.Sprite != null && (tallest == null || sr.Sprite.Height * sr.Node.LossyScale.Y > tallest.Sprite!.Height * tallest.Node.LossyScale.Y)) tallest = sr;
        var s = tallest!.Sprite!;
        var at = tallest.Node.Position;
        float top = at.Y + (1f - s.PivotY) * s.Height * MathF.Abs(tallest.Node.LossyScale.Y);
        return new Vector3(at.X, top - 0.5f, 0f);
    }

    [Fact]
    public void APressOnTheTopOfATallPictureLiftsThePieceAndTheViewStays()
    {
        using var board = Start(("Carousel_0", 5, 5));
        var piece = Piece(5, 5);
        var top = TopOfPicture(piece);
        Assert.NotEqual(new Cell(5, 5), ThePark.Board.WorldToTile(top)); // the press is off the piece's cell
        Assert.Same(piece, ThePark.Tiles.Drag.PieceUnderPicture(top));
        var view = Fairground.Platform.Camera.Main!.Node.Position;

        board.PointAt(top);
        board.World.Input.SetButton(0, true);
        board.Step();
        for (int i = 1; i <= 8; i++)
        {
            board.PointAt(top + new Vector3(0.3f * i, -0.2f * i, 0f));
            board.Step();
        }
        Assert.Same(piece, ThePark.Board.ObjectToCarry);
        Assert.Equal(view, Fairground.Platform.Camera.Main!.Node.Position);
        board.Release();
        Assert.Null(ThePark.Board.ObjectToCarry);
    }

    /// <summary>A click on the top of a tall picture, with the few pixels of wobble a hand makes,
    /// is no drag: the piece stays on its own cell rather than drop into the cell under the pointer.
    /// A pointer taken further carries it there.</summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(DragAndDrop.DragSlopPixels + 30f, true)]
    public void AClickWithAWobbleOnATallPictureLeavesThePieceWhereItIs(float wobblePixels, bool moves)
    {
        using var board = Start(("Carousel_0", 5, 5));
        var piece = Piece(5, 5);
        var top = TopOfPicture(piece);
        var under = ThePark.Board.WorldToTile(top);
        Assert.NotEqual(new Cell(5, 5), under);
        var cam = Fairground.Platform.Camera.Main!;
        var s = cam.WorldToScreenPoint(top);
        var press = new Vector2(s.X, s.Y);

        board.World.Input.SetPointer(press);
        board.World.Input.SetButton(0, true);
        board.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Out and back along a small circle, ending where it was pressed.
            float a = i / 10f * MathF.Tau;
            board.World.Input.SetPointer(press + wobblePixels * new Vector2(MathF.Sin(a), 0.5f * (1f - MathF.Cos(a))));
            board.Step();
        }
        Assert.Same(piece, ThePark.Board.ObjectToCarry);
        board.World.Input.SetPointer(press);
        board.Release();
        board.Step(30);
        if (moves) Assert.Same(piece, PieceAt(under.x, under.y));
        else
        {
            AssertPiece(5, 5, "Carousel_0");
            AssertFree(under.x, under.y);
        }
    }

    [Fact]
    public void APieceIsPressedOnItsOwnCellAndBareGroundIsNoPicture()
    {
        Start(("Carousel_0", 5, 5));
        Assert.Same(Piece(5, 5), ThePark.Tiles.Drag.PieceUnderPicture(ThePark.Board.TileToWorld(new Cell(5, 5))));
        Assert.Null(ThePark.Tiles.Drag.PieceUnderPicture(ThePark.Board.TileToWorld(new Cell(9, 1))));
    }
}
