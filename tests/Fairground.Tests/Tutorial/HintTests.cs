/*
 * Checks the super worker's hint, which comes up after the main tutorial is over. Both tests end
 * the tutorial with DoDisableTutorial, open the clouds over Level4Area_1 and then read the hint's
 * state from the tutorial manager. The first ends the hint by dragging the super worker onto the
 * part, the second by assigning a worker to that part through its build panel.
 */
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
        // The overlay fades in, so its alpha is read only after three seconds, while the hand must
        // be there at once.
        park.Wait(3f);
        var shade = tut.Inv2.Blocker!.GetComponent<Tilemap>()!;
        Assert.True(tut.Inv2.Blocker!.ActiveInHierarchy && shade.Color.A > 0.9f, $"the overlay has faded in (alpha {shade.Color.A})");
        // The hint restricts drops: the part's cell (-67, 56) is accepted, while (-60, 41)
        // elsewhere on the board is refused.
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

        // The first park is not quit, so this one starts from what was written to the folder
        // during play, not from a store on close.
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

    /// <summary>The grey carousel part the super worker's area reveals can be built by a normal
    /// worker as well: a tap offers its build panel while the hint shows, and once a worker is on
    /// it the hint lets go of the board, so its other pieces merge again.</summary>
    [Fact]
    public void TheRevealedPartNextToTheSuperWorkerOffersItsBuildPanelAndFreesTheBoard()
    {
        var park = TutorialPark.Start();
        TutorialPark.Tut.DoDisableTutorial();
        park.Step(2);
        OpenTheSuperWorkersArea(park);
        var ui = ThePark.Ui;
        if (ui.LearnObject is { ActiveInHierarchy: true } card)
            park.Click(card.GetChild(Fairground.Game.Scene.UI.StoryFactory.HelpCloseIndex).GetComponent<Button>());
        var part = TutorialPark.PieceAt(-67, 56)!;
        Assert.Equal("Carousel_2", part.Name);
        Assert.Contains(part, ThePark.Tiles.AssignableObj);

        park.Tap(part);
        Assert.True(ui.AssignUI!.ActiveSelf, "the build panel opens on the grey part");
        park.Click(ui.AssignButton);
        Assert.False(ThePark.Spawner.IsAssignTime(part));
        park.Step(3);
        Assert.False(TutorialPark.Tut.InvTut2, "with a worker on the part the board is free again");
        // This is the cell AssertTheHintShows finds refused for a drop, so picking it up shows
        // that the hint's restriction is gone.
        Assert.True(TutorialPark.Tut.AllowsPick(null, new Cell(-60, 41)));
    }
}
