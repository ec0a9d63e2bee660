using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.DragDrop;

/// <summary>The pointer state: ray hits through the pointer, the piece search over them, developer keys.</summary>
public sealed class InputManagerTests
{
    [Fact]
    public void HitCollFindsTheFrontmostRegisteredPieceThatCanBeHit()
    {
        using var board = SquarePark.StartWithTree(("Carousel_0", 5, 5));
        var piece = SquarePark.Piece(5, 5);
        piece.Tag = "Clover";
        board.PointAt(new Cell(5, 5));
        board.Step();
        var im = ThePark.Keys;
        Assert.Equal(2, im.Hits.Count); // the ground behind, the piece in front
        Assert.Same(piece, im.HitColl());
        Assert.Same(piece, im.RayContainsTag("Clover"));
        Assert.Null(im.RayContainsTag("FreeButtonUI"));

        // A level without a hit area in the catalogue is not found, even under the pointer.
        ThePark.Board.Record(ObjectType.Carousel).BCollider[0] = false;
        Assert.Null(im.HitColl());
        ThePark.Board.Record(ObjectType.Carousel).BCollider[0] = true;

        // An unregistered object under the pointer is not a piece.
        ThePark.Tiles.RemoveObject(piece);
        Assert.Null(im.HitColl());
    }

    [Fact]
    public void TheNoPositionMarkAndThePointerPosition()
    {
        using var board = SquarePark.StartWithTree();
        var im = ThePark.Keys;
        Assert.Equal(new Vector3(-999.9f, 0f, 0f), im.MiddleofCanvas());
        var at = ThePark.Board.TileToWorld(new Cell(4, 6));
        board.PointAt(at);
        board.Step();
        Assert.True(Vector3.Distance(at, im.ClickPos() with { Z = 0f }) < 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeveloperKeysAnswerOnlyWithDev(bool dev)
    {
        using var board = SquarePark.StartWithTree();
        var im = ThePark.Keys;
        im.DevKeys = dev;
        var shots = new List<string>();
        im.CaptureScreen = shots.Add;

        void Key(string k)
        {
            board.World.Input.SetKey(k, true);
            board.Step();
            board.World.Input.SetKey(k, false);
        }

        Key("H");
        Assert.Equal(dev ? 0f : 1f, Time.TimeScale);
        Key("J");
        Key("L");
        Assert.Equal(dev ? 3f : 1f, Time.TimeScale);
        Key("S");
        Key("S");
        Assert.Equal(dev ? new[] { "ss_0.png", "ss_1.png" } : Array.Empty<string>(), shots);
    }
}
