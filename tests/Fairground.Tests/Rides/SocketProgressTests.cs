using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.Saving;

namespace Fairground.Tests.Rides;

/// <summary>A socket shows how many parts it holds, says what it takes, and says why a part
/// dropped on it bounced back.</summary>
public sealed class SocketProgressTests
{
    private static Cell C(int x, int y) => new(x, y, 0);

    private static string? Shown(SceneNode socket) =>
        socket.Find(RideSockets.ProgressLabelName)?.GetComponent<TextMesh>()?.Text;

    [Fact]
    public void TheCounterCountsPlacedPartsAndARestartKeepsIt()
    {
        using var f = SaveFixture.Start(null, null, true, ("CarouselFinal_0", 5, 5),
            ("Carousel_3", 1, 1), ("Carousel_3", 1, 3), ("Carousel_3", 1, 5));
        var board = SquarePark.Over(f.World);
        var socket = SaveFixture.At(5, 5);
        board.Step(2);
        Assert.Equal("0/4", Shown(socket));
        board.Drag(C(1, 1), C(5, 5));
        board.Step(2);
        Assert.Equal("1/4", Shown(socket));
        board.Drag(C(1, 3), C(6, 5));
        board.Step(2);
        Assert.Equal("2/4", Shown(socket));
        // The pointer resting on the socket shows what it takes and how far it is.
        board.PointAt(C(5, 5));
        board.Step(60);
        var tip = ThePark.Ui.Tooltip!;
        Assert.Same(socket, ThePark.Ui.TooltipPiece);
        Assert.Equal("Place 4 level-4 carousel parts: 2/4 placed", tip.GetChild(TooltipFactory.BodyIndex).GetComponent<UIText>()!.Text);

        using var again = SaveFixture.Start(f.Close());
        socket = SaveFixture.At(5, 5);
        again.Step(2);
        Assert.Equal("2/4", Shown(socket));
        // The third part after the restart goes on counting from there.
        SquarePark.Over(again.World).Drag(C(1, 5), C(5, 6));
        again.Step(2);
        Assert.Equal("3/4", Shown(socket));
    }

    /// <summary>A tap on a socket shows its card at once (a rest of the pointer takes half a
    /// second), on any cell of its block; the card goes when the pointer leaves it.</summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    public void ATapOnASocketShowsItsCardAtOnce(int x, int y)
    {
        using var board = SquarePark.Start(("CarouselFinal_0", 5, 5), ("Carousel_3", 1, 1));
        var socket = SquarePark.Piece(5, 5);
        board.Drag(C(1, 1), C(5, 5));
        board.PointAt(C(1, 8));
        board.Step(60); // the loading card is gone
        Assert.True(ThePark.Ui.Loading!.B);
        Assert.Null(ThePark.Ui.TooltipPiece);

        board.Press(C(x, y));
        board.Release();
        board.Step();
        int frames = (int)(HoverTips.PieceHoverSeconds / SquarePark.Frame);
        Assert.True(frames > 2);
        var tip = ThePark.Ui.Tooltip!;
        Assert.True(tip.ActiveSelf, "the card shows within two frames of the tap");
        Assert.Same(socket, ThePark.Ui.TooltipPiece);
        Assert.Equal("Place 4 level-4 carousel parts: 1/4 placed", tip.GetChild(TooltipFactory.BodyIndex).GetComponent<UIText>()!.Text);

        board.PointAt(C(1, 8));
        board.Step(2);
        Assert.False(tip.ActiveSelf);
    }

    [Theory]
    [InlineData("Carousel_2", "The carousel needs level-4 parts")]
    [InlineData("FerrisWheel_4", "The carousel takes carousel parts")]
    public void APartThatBouncesBackSaysWhy(string part, string notice)
    {
        using var board = SquarePark.StartWithTree(("CarouselFinal_0", 5, 5), (part, 1, 1));
        var socket = SquarePark.Piece(5, 5);
        board.Drag(C(1, 1), C(5, 5));
        board.Step(30);
        SquarePark.AssertPiece(1, 1, part);
        Assert.Equal("0/4", Shown(socket));
        var shown = ThePark.Ui.NoticeBoard.CouldNotFound!;
        Assert.True(shown.ActiveSelf);
        Assert.Equal(notice, shown.GetChild(NoticeFactory.TextIndex).GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void ATopLevelPartGoesInWithoutANotice()
    {
        using var board = SquarePark.StartWithTree(("CarouselFinal_0", 5, 5), ("Carousel_3", 1, 1));
        board.Drag(C(1, 1), C(5, 5));
        board.Step(2);
        Assert.False(ThePark.Ui.NoticeBoard.CouldNotFound!.ActiveSelf);
        Assert.Equal("1/4", Shown(SquarePark.Piece(5, 5)));
    }
}
