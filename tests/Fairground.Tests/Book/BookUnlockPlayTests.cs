using System.Text.Json;
using System.Text.Json.Nodes;
using Fairground.Desktop.Bot;
using Fairground.Platform;
using TileDatas;
using ToolSet;

namespace Fairground.Tests.Book;

/// <summary>The book's rows unlock for every piece the player has had on the board, however it got
/// there: given at the start, dug, merged, spawned, built, revealed or bought.</summary>
public class BookUnlockPlayTests
{
    /// <summary>The board's own pieces (no scenery, nothing still waiting for a worker) by name.</summary>
    private static List<string> PlayersPieces(Park park)
    {
        var names = new List<string>();
        foreach (var piece in park.Board.TransformTargetPos.Keys)
        {
            if (!piece.Exists || park.Tiles.AssignableObj.Contains(piece)) continue;
            var kind = TileDatas.Piece.KindOf(piece);
            if (BoardEarnings.IsScenery(kind) || park.Ui.EntryOf(kind) == null) continue;
            names.Add(piece.Name);
        }
        return names.Distinct().ToList();
    }

    /// <summary>The names whose book level still shows its lock once the book is opened.</summary>
    private static List<string> LockedInTheBook(Park park, IEnumerable<string> names)
    {
        park.Ui.PressingBookIcon();
        var locked = new List<string>();
        foreach (var name in names)
        {
            var level = park.Ui.EntryOf(Tools.StringToType(name))?.LevelNamed(name);
            Assert.True(level != null, $"{name} has no level in the book");
            if (level!.LockIcon.ActiveSelf) locked.Add(name);
        }
        return locked;
    }

    [Fact]
    public void HalfAnHourOfPlayUnlocksEveryPieceThePlayerHadOnTheBoard()
    {
        var bot = GreedyBot.Begin(new BotOptions { Seed = 7, Seconds = 30 * 60 });
        try
        {
            var park = Park.Of(bot.World);
            // The pieces a new game gives: the fixed boxes, the first ride parts, helmets and coins.
            var given = PlayersPieces(park);
            Assert.Contains("CarouselBox_0", given);
            Assert.Contains("Helmet_2", given);
            Assert.Empty(LockedInTheBook(park, given));
            park.Ui.DeActivatePanel(park.Ui.BookPage!);

            bot.Run();
            Assert.True(bot.Report.ActionCounts.GetValueOrDefault("dig") > 0 && bot.Report.ActionCounts.GetValueOrDefault("merge") > 0);
            var now = PlayersPieces(park);
            Assert.NotEqual(given.Order(), now.Order());
            // Everything on the board now, and everything it had at the start even if dug out and gone.
            Assert.Empty(LockedInTheBook(park, now.Concat(given)));
        }
        finally
        {
            bot.World.Teardown();
        }
    }

    [Fact]
    public void MergedHelmetsAndAFinishedPlatformUnlockTheirLevels()
    {
        using var b = SquarePark.Start(("Helmet_0", 3, 3), ("Helmet_0", 3, 4), ("Helmet_0", 3, 5), ("Helmet_0", 4, 3), ("Helmet_0", 6, 6));
        b.Drag(new Cell(6, 6), new Cell(3, 3));
        b.FinishFlights();
        SquarePark.AssertPiece(3, 3, "Helmet_1");
        // A finished platform earns its ride's entry and its own level.
        ThePark.Spawner.Placement.DoSpawn(ObjectType.CarouselFinal, new Cell(8, 3), 1, false, false);
        b.Step(5);
        Assert.Empty(LockedInTheBook(ThePark, new[] { "Helmet_0", "Helmet_1", "CarouselFinal_1", "Carousel_6" }));
        Assert.Contains("Helmet_2", LockedInTheBook(ThePark, new[] { "Helmet_2" }));
    }

    [Fact]
    public void ASavedBoardUnlocksItsPiecesAtLoadAndTheRecordKeepsItsKeys()
    {
        string stored;
        using (var first = ParkBuilder.Shipped().Build(5)) stored = first.Close();
        // An older record: its board holds pieces its earned list never had.
        var record = JsonNode.Parse(stored)!.AsObject();
        Assert.NotEmpty(record["earnedObjects_name"]!.AsArray());
        record["earnedObjects_name"] = new JsonArray();
        using var next = ParkBuilder.Shipped().Stored(record.ToJsonString()).Build(5);
        var park = next.Park;
        var onBoard = PlayersPieces(park);
        Assert.NotEmpty(onBoard);
        Assert.Empty(LockedInTheBook(park, onBoard));
        var saved = new GameDataClass();
        park.Economy.FillRecord(saved);
        var keys = JsonNode.Parse(JsonSerializer.Serialize(saved, DataManager.JsonOptions))!.AsObject().Select(kv => kv.Key);
        Assert.Contains("earnedObjects_name", keys);
        Assert.Superset(onBoard.ToHashSet(), saved.earnedObjects_name.ToHashSet());
    }
}
