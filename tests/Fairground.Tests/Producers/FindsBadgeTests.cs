using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Producers;

/// <summary>Finds that wait on their box show as the box's own badge, the rarest find and how many
/// wait; a click on the badge is a tap on the box that hops out what fits, and a restart keeps them.</summary>
public sealed class FindsBadgeTests
{
    private static readonly SpawnObjects SixCoins = new()
    {
        _type = ObjectType.Coin,
        spawnProperties = new[] { new SpawnProperties { Level = 0, MaxSpawnChance = 99 } },
        minPiece = 6,
    };

    private static BuiltPark Start(string? stored) =>
        ParkBuilder.Square().Pieces(("CarouselBox_1", 5, 5)).ViewOverMiddle().Stored(stored).Build(frames: 2);

    private static SceneNode Badge(SceneNode box) => Piece.Of(box)!.Indicator!;

    private static SceneNode Bubble(SceneNode box) => Piece.Of(box)!.FindsBubble!;

    /// <summary>A click on the badge the way a hand makes it: pressed, wobbling a little for a few
    /// frames (enough for a pick), released where it was pressed.</summary>
    private static void ClickWithAWobble(SquarePark board, Vector3 at)
    {
        board.PointAt(at);
        board.World.Input.SetButton(0, true);
        board.Step();
        for (int i = 1; i <= 6; i++)
        {
            board.PointAt(at + new Vector3(0.06f * (i % 3), 0.04f * (i % 2), 0f));
            board.Step();
        }
        board.PointAt(at);
        board.Step();
        board.Release();
    }

    private static int TicketsOnBoard() => SquarePark.Count("Ticket_0");

    private static void ClearTickets(int n) => ProducerPark.ClearTickets(n);

    [Fact]
    public void FindsThatFindNoRoomWaitAsABadgeOnTheBoxAndHopOutAtAClickOnItAcrossARestart()
    {
        string stored;
        using (var first = Start(null))
        {
            var board = SquarePark.Over(first.World);
            var box = SquarePark.Piece(5, 5);
            ThePark.Spawner.DetectForRandom(SixCoins, box, true);
            ThePark.Spawner.Bars[box] = 1;
            board.Step();
            Assert.Equal("\u00d76", PieceLooks.FindsBadgeCount(box));
            // The badge stands on the box's corner, not over the next cell as a piece would.
            var bubble = Bubble(box).Position - box.Position;
            Assert.InRange(bubble.Y, 0f, 2f * IsoGrid.HalfHeight);
            Assert.InRange(bubble.X, 0f, IsoGrid.HalfWidth);

            ProducerPark.FillBoard(2);
            board.Step();
            ClickWithAWobble(board, Bubble(box).Position);
            board.Step(30);

            // Two hopped out, four wait; the box stayed on its cell and the red bubble says the board is full.
            SquarePark.AssertPiece(5, 5, "CarouselBox_1");
            Assert.Equal(2, SquarePark.Count("Coin_0"));
            Assert.Equal(4, ThePark.Spawner.SpawnableObjects[box].Count);
            Assert.Equal("\u00d74", PieceLooks.FindsBadgeCount(box));
            Assert.Equal(new Color(1f, 0f, 0f, 1f), Bubble(box).GetComponent<SpriteRenderer>()!.Color);
            stored = first.Close();
        }

        using var again = Start(stored);
        var play = SquarePark.Over(again.World);
        var kept = SquarePark.Piece(5, 5);
        play.Step();
        Assert.Equal(4, ThePark.Spawner.SpawnableObjects[kept].Count);
        Assert.Equal("\u00d74", PieceLooks.FindsBadgeCount(kept));

        // Room for three: three hop out at the next click, the badge counts the last one.
        ClearTickets(3);
        ThePark.Economy.ControlEmptyTile();
        play.Step();
        ClickWithAWobble(play, Bubble(kept).Position);
        play.Step(30);
        Assert.Equal(5, SquarePark.Count("Coin_0"));
        Assert.Equal("\u00d71", PieceLooks.FindsBadgeCount(kept));

        // Room again: the last one comes out, the bar's experience with it, and the badge goes.
        float xp = ThePark.Economy.Exp;
        ClearTickets(1);
        ThePark.Economy.ControlEmptyTile();
        play.Step();
        ClickWithAWobble(play, Bubble(kept).Position);
        play.Step(30);
        SquarePark.AssertPiece(5, 5, "CarouselBox_1");
        Assert.Equal(6, SquarePark.Count("Coin_0"));
        Assert.False(ThePark.Spawner.IsHaveSpawnableObj(kept));
        Assert.False(Badge(kept).ActiveSelf);
        Assert.Null(PieceLooks.FindsBadgeCount(kept));
        Assert.Equal(xp + 5, ThePark.Economy.Exp);
    }

    [Fact]
    public void ADugBoxCountsItsFindsOnItsBadgeAndShowsTheRarest()
    {
        using var park = ProducerPark.Start(("CarouselBox_1", 5, 5));
        var box = ProducerPark.At(5, 5);
        park.User.Energy = 50;
        park.Spawn.DigRequest(box);
        park.Spawn.DigRequest(box);
        park.Step();
        int waiting = park.Spawn.SpawnableObjects[box].Count;
        Assert.True(waiting > 1);
        Assert.Equal("\u00d7" + waiting, PieceLooks.FindsBadgeCount(box));
        var find = Piece.Of(box)!.FindsPicture!;
        Assert.Same(park.Spawn.IndicatorSprite(box), find.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(ProducerTemplates.BadgeFindSize, find.GetComponent<SpriteRenderer>()!.Sprite!.Width * find.LossyScale.X, 3);
        Assert.Equal(Color.White, Bubble(box).GetComponent<SpriteRenderer>()!.Color);
    }
}
