using Fairground.Platform;
using TileDatas;
using static Fairground.Tests.Fog.FogPark;
using static Fairground.Tests.SquarePark;

namespace Fairground.Tests.Fog;

/// <summary>An area opened in the last frames before the game closes: the record built then holds
/// the area as opened, the tickets spent and the area's pieces on their cells.</summary>
public sealed class FogOpenedBeforeCloseTests
{
    [Fact]
    public void ARecordBuiltDuringTheDissolveHoldsTheAreasPieces()
    {
        var dir = Directory.CreateTempSubdirectory("fog-close").FullName;
        try
        {
            var clock = TestClock.Make();
            using var park = FogPark.Start(clock, dir);
            ThePark.Economy.Ticket = NearTickets + 3;
            park.Step();
            park.ClickOpen(Near);
            var text = ThePark.Saving.ConvertDataToJsonAsync()!;
            var store = park.World.Platform.Store;
            store.SetString(DataManager.GameDataKey, text);
            Assert.True(store.Save());
            park.World.Teardown();

            using var again = FogPark.Start(clock, dir);
            Assert.Equal(3, ThePark.Economy.GetTicket());
            Assert.Null(Record(Near));
            Assert.Equal(new[] { Near }, ThePark.Tiles.Fog.GetEarnedClouds());
            AssertPiece(NearLevel2.x, NearLevel2.y, "Carousel_2");
            AssertPiece(NearLevel1.x, NearLevel1.y, "Carousel_1");
            AssertPiece(NearCoin.x, NearCoin.y, "Coin_1");
            // The level-2 part still waits for its worker.
            Assert.Contains(Piece(NearLevel2.x, NearLevel2.y), ThePark.Tiles.AssignableObj);
            Assert.Equal(ObjectType.empty, ThePark.Board.GetStatus(new Cell(7, 1)));
            again.World.Teardown();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
