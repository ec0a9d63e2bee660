using Fairground.Platform;

namespace Fairground.Tests.Tutorial;

public sealed class SuperWorkerHintTests
{
    private static void OpenTheSuperWorkersArea(TutorialPark park)
    {
        var area = ThePark.Tiles.Clouds.Find(c => c.Name == "Level4Area_1");
        Assert.NotNull(area);
        Ticket(1000);
        ThePark.Tiles.Fog.OpeningCloud(area!.CloudParent);
        park.Wait(2f);
    }

    private static void Ticket(int n) => ThePark.Economy.Ticket = n;

    private static void AssertTheHintShows(TutorialPark park)
    {
        var tut = TutorialPark.Tut;
        Assert.True(tut.InvTut2, "the super-worker hint shows once its area is open");
        var finger = tut.Tutorial0.Finger!;
        Assert.True(finger.ActiveInHierarchy && finger.GetChild(0).GetChild(0).ActiveInHierarchy, "the hand shows with its picture");
        park.Wait(3f);
        var shade = tut.Inv2.Blocker!.GetComponent<Tilemap>()!;
        Assert.True(tut.Inv2.Blocker!.ActiveInHierarchy && shade.Color.A > 0.9f, $"the overlay has faded in (alpha {shade.Color.A})");
        Assert.True(tut.ReleasePos(new Cell(-67, 56)));
        Assert.False(tut.ReleasePos(new Cell(-60, 41)));
    }

    [Fact]
    public void TheSuperWorkerHintFiresWhenItsAreaOpensAfterTheTutorialAndAgainAfterARestart()
    {
        var park = TutorialPark.Start();
        TutorialPark.Tut.DoDisableTutorial();
        park.Step(2);
        OpenTheSuperWorkersArea(park);
        AssertTheHintShows(park);
        park.Wait(6f);

        var again = TutorialPark.Start(park.DataDir);
        again.Wait(2f);
        Assert.Equal(-1, TutorialPark.Tut.CurrentStage);
        AssertTheHintShows(again);

        // Carrying the super worker onto the structure ends it for good.
        again.Drag(new Cell(-67, 55), new Cell(-67, 56));
        again.Step(3);
        Assert.True(TutorialPark.Tut.Inv2.Done);
        Assert.False(TutorialPark.Tut.InvTut2);
        Assert.False(TutorialPark.Tut.Inv2.Blocker!.ActiveInHierarchy);
    }
}
