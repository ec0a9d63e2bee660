using Fairground.Platform;
using TileDatas;
using static Fairground.Tests.Fog.FogPark;

namespace Fairground.Tests.Fog;

/// <summary>Fogged areas played through the world: the card's states as level and tickets change,
/// opening for the exact price, the reveal, the experience with the level-up first, the quest event,
/// the analytics and the remembered name.</summary>
public class FogTests
{
    private static Cell C(int x, int y) => new(x, y, 0);

    [Fact]
    public void AnAreasPieceNamesItsPanelPointItsCloudPictureAndItsTilesWhichTheBoardRegisters()
    {
        using var park = FogPark.Start();
        park.Step();
        foreach (var name in new[] { Near, Far })
        {
            var r = Record(name)!;
            var area = Piece.Of(r.CloudParent)!;
            Assert.Equal((ObjectType.CloudParent, PieceRole.FogArea), (area.Kind, area.Role));
            Assert.Equal(name, area.CloudPicture!.Name);
            Assert.Equal(name, r.Name);
            Assert.Same(r.CloudParent, area.Panel!.Parent);
            Assert.NotEmpty(area.CloudTiles);
            foreach (var tile in area.CloudTiles)
            {
                var cloud = Piece.Of(tile)!;
                Assert.Equal((ObjectType.Cloud, 0, PieceRole.CloudTile), (cloud.Kind, cloud.Level, cloud.Role));
                Assert.Same(tile, cloud.Body!.Parent);
                Assert.Equal("FogArea", cloud.Body.SpriteRenderer!.Sprite!.name);
                Assert.Same(tile, ThePark.Board.TileTransform[ThePark.Board.WorldToTile(tile.Position)]);
            }
            // The pieces hidden under it are pieces of their own, no part of the area.
            Assert.All(r.Transforms, h => Assert.DoesNotContain(h, area.CloudTiles));
            Assert.All(r.Transforms, h => Assert.NotEqual(PieceRole.CloudTile, Piece.Of(h)!.Role));
        }
    }

    [Fact]
    public void TheCardShowsTheLockTheProgressTheOneFrameNoticeAndTheOpenButton()
    {
        using var park = FogPark.Start();
        var user = ThePark.Economy;
        user.Ticket = 10;
        park.Step(60);

        // A locked area: an opaque cloud, the level lock, the hidden piece out of sight.
        var far = Record(Far)!;
        Assert.Equal("lock", park.State(Far));
        Assert.Equal("Level 3", park.Text(Far, 2, 2));
        Assert.False(far.Transforms[0].ActiveSelf);
        Assert.Equal(1f, far.CloudParent!.GetChild(1).GetComponent<SpriteRenderer>()!.Color.A);

        // An unlocked one collecting tickets: the price, the bar near half, silhouettes under a thin cloud.
        var near = Record(Near)!;
        Assert.Equal("progress", park.State(Near));
        Assert.Equal("20", park.Text(Near, 1, 3));
        var fill = park.Card(Near)!.GetChild(1).GetChild(2).GetChild(0).GetComponent<Image>()!;
        Assert.InRange(fill.FillAmount, 0.48f, 0.5f);
        Assert.All(near.Transforms, h => Assert.True(h.ActiveSelf));
        Assert.All(near.Transforms, h => Assert.Equal(1f, h.GetChild(0).GetComponent<SpriteRenderer>()!.GetFloat(SpriteRenderer.GrayscaleProperty)));
        Assert.Equal(0.725f, near.CloudParent!.GetChild(1).GetComponent<SpriteRenderer>()!.Color.A, 3);

        // Enough tickets: the open button with the price, not short.
        user.Ticket = NearTickets;
        park.Step();
        Assert.Equal("open", park.State(Near));
        var label = Fairground.Game.Scene.UI.UiKit.LabelOf(park.OpenButton(Near))!;
        Assert.Equal("20", label.Text);
        Assert.Equal(Color.White, label.Color);
        Assert.Equal("FogOpen_" + Near, park.OpenButton(Near).Node.Name);

        // Reaching the far area's level shows its notice for exactly one frame, then the open button.
        user.Level = 3;
        park.Step();
        Assert.Equal("unlock", park.State(Far));
        Assert.Equal("Unlocked at Level 3", park.Text(Far, 3, 2));
        Assert.True(far.Transforms[0].ActiveSelf);
        park.Step();
        Assert.Equal("open", park.State(Far));
    }

    [Fact]
    public void TheCardKeepsItsScreenSizeAndFollowsItsArea()
    {
        using var park = FogPark.Start();
        park.Step(2);
        var card = park.Card(Near)!.RectTransform!;
        var cam = Camera.Main!;
        var before = card.AnchoredPosition;
        var shown = card.Node.GetChild(1).RectTransform!.GetScreenRect();
        park.World.AllNodes.First(n => n.GetComponent<CameraMove>() != null).GetComponent<CameraMove>()!.ZoomCurrent *= 1.5f;
        cam.Node.Position += new System.Numerics.Vector3(3f, 0f, 0f);
        park.Step();
        Assert.NotEqual(before, card.AnchoredPosition);
        var after = card.Node.GetChild(1).RectTransform!.GetScreenRect();
        Assert.Equal(shown.Width, after.Width, 3);
        Assert.Equal(shown.Height, after.Height, 3);
        // The tail's tip stays on the point over the area's middle.
        var anchor = cam.WorldToScreenPoint(Record(Near)!.CloudParent!.GetChild(0).Position);
        Assert.Equal(anchor.X, after.Center.X, 1);
    }

    [Fact]
    public void AnAreaOpensForItsExactPriceAndRevealsItsPiecesAfterTheDissolve()
    {
        using var park = FogPark.Start();
        var tm = ThePark.Tiles;
        var user = ThePark.Economy;
        var heard = new List<string>();
        tm.OpenNewAreaQuestEvent.Add(heard.Add);
        var parent = Record(Near)!.CloudParent!;
        Assert.Equal(ObjectType.Cloud, ThePark.Board.GetStatus(C(7, 1)));

        // One ticket short: nothing happens.
        user.Ticket = NearTickets - 1;
        park.Step();
        tm.Fog.OpeningCloud(parent);
        Assert.Equal(NearTickets - 1, user.GetTicket());
        Assert.NotNull(Record(Near));

        // Exactly the price, through the card's button.
        user.Ticket = NearTickets;
        park.Step();
        park.ClickOpen(Near);
        Assert.Equal(0, user.GetTicket());
        Assert.Null(Record(Near));
        Assert.True(ThePark.Board.IsEmpty(C(7, 1)) && ThePark.Board.IsEmpty(C(10, 3)));
        Assert.Equal(new[] { Near }, heard);
        Assert.Equal(new[] { Near }, tm.Fog.GetEarnedClouds());
        Assert.Contains(park.Sink.Events, e => e.EventName == "AreaOpened_" + Near);
        // The pieces stand on the board at once, dark until the dissolve has gone far enough.
        SquarePark.AssertPiece(NearLevel1.x, NearLevel1.y, "Carousel_1");
        Assert.Equal(1f, SquarePark.Piece(NearLevel1.x, NearLevel1.y).GetChild(0).GetComponent<SpriteRenderer>()!.GetFloat(SpriteRenderer.GrayscaleProperty));

        park.Step(45);   // 0.75 s
        SquarePark.AssertPiece(NearLevel2.x, NearLevel2.y, "Carousel_2");
        SquarePark.AssertPiece(NearLevel1.x, NearLevel1.y, "Carousel_1");
        SquarePark.AssertPiece(NearCoin.x, NearCoin.y, "Coin_1");
        // A plain piece above level 1 waits for a worker; level 1 and the coin do not.
        Assert.Contains(SquarePark.Piece(NearLevel2.x, NearLevel2.y), tm.AssignableObj);
        Assert.DoesNotContain(SquarePark.Piece(NearLevel1.x, NearLevel1.y), tm.AssignableObj);
        Assert.DoesNotContain(SquarePark.Piece(NearCoin.x, NearCoin.y), tm.AssignableObj);
        Assert.Equal(0f, SquarePark.Piece(NearLevel1.x, NearLevel1.y).GetChild(0).GetComponent<SpriteRenderer>()!.GetFloat(SpriteRenderer.GrayscaleProperty));

        // The parent and its card are gone after 1.6 s; a second opening changes nothing.
        park.Step(60);
        Assert.False(parent.Exists);
        Assert.Null(park.Card(Near));
        user.Ticket = 100;
        tm.Fog.OpeningCloud(parent);
        Assert.Equal(100, user.GetTicket());
        Assert.Equal(new[] { Near }, tm.Fog.GetEarnedClouds());
        Assert.Single(heard);

        // The area's experience has flown in.
        park.Step(180);
        Assert.Equal(NearExp, user.GetXP());
    }

    [Fact]
    public void OpeningWithExperienceThatCompletesTheLevelReachesItAtTheClick()
    {
        using var park = FogPark.Start();
        var user = ThePark.Economy;
        int req = user.GetReqExp(1);
        user.Exp = req - NearExp + 1;
        user.Ticket = NearTickets;
        park.Step();
        int queued = ThePark.Ui.AllAnims[0].Count;
        park.ClickOpen(Near);
        // The experience is the player's at the click, so the level is reached there and its card
        // is queued; the flight only shows it.
        Assert.Equal(queued + 1, ThePark.Ui.AllAnims[0].Count);
        Assert.Equal(2, user.GetLevel());
        park.Step(240);
        Assert.Equal(2, user.GetLevel());
    }
}
