/*
 * Removes the pieces a lesson depends on and checks that the tutorial moves on by itself after
 * StrandGuard.StrandedAfter seconds. The theory sets a stage by name, takes its pieces away and
 * waits just past that limit. The other tests cover stranded lessons following one another, and a
 * need that is met again before the limit.
 */
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Tutorial;

/// <summary>A lesson whose pieces are gone completes as if done, and the next begins.</summary>
public sealed class StrandTests
{
    /// <summary>
    /// Takes the piece off the board before destroying its node. Null is accepted because PieceAt
    /// returns null for an empty cell.
    /// </summary>
    private static void Take(SceneNode? piece)
    {
        if (piece == null) return;
        ThePark.Tiles.RemoveObject(piece);
        piece.World.Destroy(piece);
    }

    /// <summary>
    /// All returns a list of its own, so pieces can leave the board's map while this loop runs.
    /// </summary>
    private static void TakeAll(ObjectType kind)
    {
        foreach (var p in TutorialPark.All(kind)) Take(p);
    }

    public static IEnumerable<object[]> Cases => new[]
    {
        new object[] { "Tutorial_0", "the twins of the piece to drag are gone" },
        new object[] { "Tutorial_2", "the corn fields were merged away" },
        new object[] { "Tutorial_5", "no sweet corn and nothing cooking" },
        new object[] { "Tutorial_6", "no ticket and too few tickets for the area" },
        new object[] { "Tutorial_12_0", "the five-piece merge's twins are gone" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ALessonWhoseNeedIsGoneCompletesAndTheNextBegins(string stage, string why)
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.CurrentStage = Array.IndexOf(tut.TutNames, stage);
        // With no tickets in stock, the ticket pieces on the board are the only ones left for the
        // Tutorial_6 case to take.
        ThePark.Economy.Ticket = 0;
        park.Wait(0.5f);
        switch (stage)
        {
            case "Tutorial_0":
                park.Wait(5f);
                Take(TutorialPark.PieceAt(-59, 45));
                Take(TutorialPark.PieceAt(-58, 45));
                break;
            case "Tutorial_2":
                // The lesson's fields stand on the board; most of them go.
                foreach (var p in TutorialPark.All(ObjectType.CornField).Skip(2)) Take(p);
                break;
            case "Tutorial_5":
                TakeAll(ObjectType.SweetCorn);
                break;
            case "Tutorial_6":
                TakeAll(ObjectType.Ticket);
                break;
            case "Tutorial_12_0":
                foreach (var c in tut.Tutorial120.Release) Take(TutorialPark.PieceAt(c.x, c.y));
                break;
        }
        // Read after the pieces are gone, so only progress made from here on counts. A tutorial
        // that is over has stage -1 and would not pass the check below.
        int at = tut.CurrentStage;
        park.Wait(StrandGuard.StrandedAfter + 1f);
        Assert.True(tut.CurrentStage > at, $"{stage} waits although {why}");
        Assert.Empty(tut.Tutorial13.Arrows);
    }

    [Fact]
    public void ACornLessonWithoutItsFieldsPassesOnToCookingWithTheCornAHarvestBrings()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.CurrentStage = 2;
        park.Wait(0.5f);
        TakeAll(ObjectType.CornField);
        // Long enough for two lessons in a row to run out, with two seconds to spare, yet the
        // cooking lesson must still be waiting at the end.
        park.Wait(2 * StrandGuard.StrandedAfter + 2f);
        Assert.Equal("Tutorial_4", TutorialPark.Stage);
        Assert.True(ThePark.Economy.GetCollectibleCount(ObjectType.IngredientCorn, 0) >= 2, "the corn for the order is in stock");
        Assert.Empty(TutorialPark.All(ObjectType.CornField));
    }

    [Fact]
    public void ALessonWhoseNeedIsOutOfReachOnlyForAMomentGoesOn()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.CurrentStage = 5;
        // The sweet corn comes a moment after the lesson begins (it was on its way).
        TakeAll(ObjectType.SweetCorn);
        // The corn arrives one second before the limit, and the second wait then runs a full limit
        // plus a second. The lesson stays only if the corn's return cancels the time already
        // counted.
        park.Wait(StrandGuard.StrandedAfter - 1f);
        var cell = new Cell(-60, 46);
        Assert.NotNull(ThePark.Spawner.DoSpawn(ObjectType.SweetCorn, cell, 0, false, true));
        park.Wait(StrandGuard.StrandedAfter + 1f);
        Assert.Equal("Tutorial_5", TutorialPark.Stage);
        Assert.Equal(1, tut.Tutorial5.Count);
    }
}
