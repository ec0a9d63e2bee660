using Fairground.Tests.Saving;

namespace Fairground.Tests.Orders;

public sealed class VisitorFaceTests
{
    /// <summary>Four visitors and two hat makers, laid out in an order that is not the board's cell
    /// order, so a face that followed the cells instead of the visitors would show.</summary>
    private static readonly (string name, int x, int y)[] Visitors =
    {
        ("Character_3", 8, 2), ("Character_3", 2, 2), ("Hats_3", 5, 8), ("Character_3", 6, 4), ("Hats_3", 1, 9), ("Character_3", 3, 7),
    };

    /// <summary>Each visitor's figure on the board and portrait in the order panel, in layout order.</summary>
    private static (string figure, string portrait)[] Faces() => Visitors.Select(v =>
    {
        var c = SaveFixture.At(v.x, v.y);
        return (TileDatas.Piece.BodyOf(c)!.SpriteRenderer!.Sprite!.name, ThePark.Characters.GetAvatarIcon(c)!.name);
    }).ToArray();

    [Fact]
    public void EveryVisitorWearsAFaceOfItsOwnAndKeepsItAcrossARestart()
    {
        using var first = SaveFixture.Start(null, null, true, Visitors);
        var faces = Faces();
        Assert.Equal(Visitors.Length, faces.Select(f => f.figure).Distinct().Count());
        Assert.Equal(Visitors.Length, faces.Select(f => f.portrait).Distinct().Count());
        // The first of each kind stands as the kind's own picture, the one the book and the quests show.
        Assert.Equal("Character_3", faces[0].figure);
        Assert.Equal("Hats_3", faces[2].figure);
        var stored = first.Close();

        using var again = SaveFixture.Start(stored);
        Assert.Equal(faces, Faces());
        // A face is only a picture: each visitor is still a piece of its kind.
        Assert.Equal(Visitors.Select(v => v.name), Visitors.Select(v => SaveFixture.At(v.x, v.y).Name));
    }
}
