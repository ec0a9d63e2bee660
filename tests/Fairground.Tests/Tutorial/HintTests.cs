using Fairground.Platform;

namespace Fairground.Tests.Tutorial;

public sealed class SuperWorkerHintTests
{
    private static void OpenTheSuperWorkersArea(TutorialPark park)
    {
        var area = ThePark.Tiles.clouds.Find(c => c.Name == "Level4Area_1");
        Assert.NotNull(area);
        Ticket(1000);
        ThePark.Tiles.Fog.OpeningCloud(area!.cloudParent);
        park.Wait(2f);
    }

    private static void Ticket(int n) => ThePark.Economy.Ticket = n;

    private static void AssertTheHintShows(TutorialPark park)
    {
        var tut = TutorialPark.Tut;
        Assert.True(tut.bInv_tut_2, "the super-worker hint shows once its area is open");
        var finger = tut.tutorial_0.finger!;
        Assert.True(finger.activeInHierarchy && finger.GetChild(0).GetChild(0).activeInHierarchy, "the hand shows with its picture");
        park.Wait(3f);
        var shade = tut.inv_2.blocker!.GetComponent<Tilemap>()!;
        Assert.True(tut.inv_2.blocker!.activeInHierarchy && shade.color.a > 0.9f, $"the overlay has faded in (alpha {shade.color.a})");
        Assert.True(tut.ReleasePos(new Cell(-67, 56)));
        Assert.False(tut.ReleasePos(new Cell(-60, 41)));
    }

    [Fact]
    public void The_super_worker_hint_fires_when_its_area_opens_after_the_tutorial_and_again_after_a_restart()
    {
        var park = TutorialPark.Start();
        TutorialPark.Tut.DoDisableTutorial();
        park.Step(2);
        OpenTheSuperWorkersArea(park);
        AssertTheHintShows(park);
        park.Wait(6f);

        var again = TutorialPark.Start(park.dataDir);
        again.Wait(2f);
        Assert.Equal(-1, TutorialPark.Tut.currentStage);
        AssertTheHintShows(again);

        // Carrying the super worker onto the structure ends it for good.
        again.Drag(new Cell(-67, 55), new Cell(-67, 56));
        again.Step(3);
        Assert.True(TutorialPark.Tut.inv_2.bDone);
        Assert.False(TutorialPark.Tut.bInv_tut_2);
        Assert.False(TutorialPark.Tut.inv_2.blocker!.activeInHierarchy);
    }
}
