using System.Text.Json;
using Fairground.Platform;
using TileDatas;
using static Fairground.Tests.Fog.FogPark;
using static Fairground.Tests.SquarePark;

namespace Fairground.Tests.Fog;

/// <summary>A park with a half-filled socket, a stacked ride whose interval runs and an opened area is
/// stored and a second park over the same store comes back with all three.</summary>
public class FogAndRideSaveTests
{
    private static Cell C(int x, int y) => new(x, y, 0);

    /// <summary>The board's share of the record as the save build writes it: the pieces on their
    /// cells, the sockets and the opened areas.</summary>
    private static GameDataClass BoardRecord(DateTime saveTime)
    {
        var g = new GameDataClass { SaveTime = saveTime };
        var seen = new HashSet<SceneNode>();
        var types = new List<ObjectType>();
        var levels = new List<int>();
        var cells = new List<Position>();
        foreach (var kv in ThePark.Board.TransformTargetPos)
        {
            var p = kv.Key;
            var kind = TileDatas.Piece.KindOf(p);
            if (!p.Exists || !seen.Add(p) || kind is ObjectType.Cloud or ObjectType.CloudParent || !ThePark.Board.IsInLevelDic(p)) continue;
            types.Add(kind);
            levels.Add(TileDatas.Piece.LevelOf(p));
            cells.Add(new Position(ThePark.Board.WorldToTile(kv.Value)));
        }
        g.type = types.ToArray();
        g.Level = levels.ToArray();
        g.position = cells.ToArray();
        ThePark.Tiles.RideRecord.FillSocketRecord(g);
        g.earnedClouds = new List<string>(ThePark.Tiles.Fog.GetEarnedClouds());
        return g;
    }

    [Fact]
    public void AHalfFilledSocketAStackedRideWithItsIntervalAndAnOpenedAreaComeBack()
    {
        var dir = Directory.CreateTempSubdirectory("fog-save").FullName;
        try
        {
            var clock = TestClock.Make();
            using var park = FogPark.Start(clock, dir,
                ("CarouselFinal_0", 2, 5), ("CarouselFinal_1", 2, 8),
                ("Carousel_3", 1, 1), ("Carousel_3", 2, 1), ("Carousel_3", 3, 1));
            var tm = ThePark.Tiles;
            var socket = Piece(2, 5);
            var ride = Piece(2, 8);
            var play = SquarePark.Over(park.World);

            // Two parts in the socket, one stacked on the ride, and the ride's interval part run.
            play.Drag(C(1, 1), C(2, 5));
            play.Drag(C(2, 1), C(3, 5));
            play.Drag(C(3, 1), C(2, 8));
            Assert.Equal(2, tm.Rides.ObjInSocketDic[socket].Count);
            Assert.Equal(35f, tm.Rides.SocketStacks[ride]);
            var slots = tm.Rides.ObjInSocketDic[socket].Select(p => p.LocalPosition).ToList();
            clock.Advance(TimeSpan.FromSeconds(100));
            park.Step(2);
            Assert.False(tm.Rides.BSocketReadyForSpawn.GetValueOrDefault(ride));
            var started = tm.Rides.SocketSpawnTimer[ride];

            // The near area opened and its pieces revealed.
            ThePark.Economy.Ticket = NearTickets;
            park.Step();
            park.ClickOpen(Near);
            park.Step(150);
            AssertPiece(NearLevel1.x, NearLevel1.y, "Carousel_1");

            var store = park.World.Platform.Store;
            store.SetString(DataManager.GameDataKey, JsonSerializer.Serialize(BoardRecord(clock.GetLocalNow().DateTime), DataManager.JsonOptions));
            Assert.True(store.Save());
            park.World.Teardown();

            // A second park over the same store.
            using var again = FogPark.Start(clock, dir);
            tm = ThePark.Tiles;
            socket = Piece(2, 5);
            ride = Piece(2, 8);
            Assert.Equal("CarouselFinal_0", socket.Name);
            Assert.Equal(slots, tm.Rides.ObjInSocketDic[socket].Select(p => p.LocalPosition).ToList());
            Assert.Contains(socket, tm.Rides.AllSocketable);
            Assert.Equal(2, socket.GetChild(0).ChildCount);
            Assert.Equal(35f, tm.Rides.SocketStacks[ride]);
            Assert.Contains(ride, tm.Rides.LastObj);
            Assert.Equal(started, tm.Rides.SocketSpawnTimer[ride]);
            Assert.False(tm.Rides.BSocketReadyForSpawn.GetValueOrDefault(ride));

            // The opened area is gone for good with its card; its pieces stand where they were revealed.
            Assert.Null(Record(Near));
            Assert.Null(again.Card(Near));
            Assert.NotNull(Record(Far));
            Assert.Equal(ObjectType.empty, ThePark.Board.GetStatus(C(7, 1)));
            AssertPiece(NearLevel1.x, NearLevel1.y, "Carousel_1");
            Assert.Equal(new[] { Near }, tm.Fog.GetEarnedClouds());

            // The interval goes on from where it was, not from the start.
            clock.Advance(TimeSpan.FromSeconds(tm.Rides.FreeSocketRewardsTimer - 100 + 1));
            again.Step(2);
            Assert.True(tm.Rides.BSocketReadyForSpawn[ride]);

            again.World.Teardown();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
