/*
 * Plays single lessons and checks that the hand, arrows, overlay and allowed drops agree with what
 * the player can do next. Each test starts its own park and either plays up to the corn lesson
 * through AtTheCornLesson or jumps straight to a lesson by setting CurrentStage, then steps a few
 * frames so the lesson can set itself up. The later classes check input timing when the pointer
 * leaves the interface, and the tint of the fog while a lesson overlay shows.
 */
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Tutorial;

/// <summary>Lessons that stranded or misled a player who did what the screen showed.</summary>
public sealed class StageFaultTests
{
    /// <summary>
    /// Plays the opening by hand instead of setting CurrentStage, so the board holds the pieces
    /// that real play leaves: the first merge onto (-58, 45), then the seed bag opened through its
    /// gift button. Stories are read in between because an open story takes the pointer. It returns
    /// once Tutorial_1 has ended and 30 more frames have run.
    /// </summary>
    private static TutorialPark AtTheCornLesson()
    {
        var park = TutorialPark.Start();
        park.Wait(5);
        park.ReadStory();
        park.Drag(new Cell(-58, 44), new Cell(-58, 45));
        park.ReadStory();
        park.Step(30);
        park.Tap(TutorialPark.Named("SeedBagtut_2")!);
        park.Click(ThePark.Ui.GiftButton);
        park.UntilPast("Tutorial_1");
        park.Step(30);
        return park;
    }

    /// <summary>
    /// The hand suggests one target for each first merge, but other cells are allowed too. The
    /// third step must therefore work out its start and targets from where the fields really
    /// landed, not from fixed cells.
    /// </summary>
    [Fact]
    public void TheCornLessonShowsItsThirdStepWhenTheFirstMergesWentOntoTheOtherCells()
    {
        var park = AtTheCornLesson();
        var tut = TutorialPark.Tut;
        // The first allowed drop of each of the two first merges (the hand shows the first one).
        park.Drag(new Cell(-62, 45), new Cell(-60, 44));
        park.Drag(new Cell(-61, 43), new Cell(-58, 43));
        park.Step(5);
        // The level-1 field at (-58, 43) goes onto the one at (-60, 44), next to (-60, 43).
        Assert.Equal(new Cell(-58, 43), tut.Tutorial2.Pos);
        // The order matters, because the test drops on releasePos[0], the cell that holds the
        // other field; the second entry is its neighbour.
        Assert.Equal(new[] { new Cell(-60, 44), new Cell(-60, 43) }, tut.releasePos);
        Assert.True(tut.Tutorial0.Finger!.ActiveInHierarchy, "the hand shows the drag");
        Assert.False(tut.ReleasePos(new Cell(-61, 45)), "other cells refuse the drop");
        park.Drag(tut.Tutorial2.Pos, tut.releasePos[0]);
        park.Step(5);
        Assert.Equal(7, tut.Tutorial2.Count);
        // The targets are worked out anew for each step: the merge at (-60, 44) is done, and the
        // last drag goes to (-58, 44).
        Assert.Equal(new[] { new Cell(-58, 44), new Cell(-59, 44) }, tut.releasePos);
        park.Drag(tut.Tutorial2.Pos, tut.releasePos[0]);
        park.UntilPast("Tutorial_2");
        Assert.NotNull(TutorialPark.Named("CornField_3"));
    }

    /// <summary>
    /// A piece is bright when two things hold: its sorting order is above ShadeOrder, and the
    /// overlay has no tile on its cell. Both have to move along with the lesson's steps.
    /// </summary>
    [Fact]
    public void TheCornLessonsPiecesAreDrawnAboveItsOverlayWhichLeavesOnlyTheirCellsBright()
    {
        var park = AtTheCornLesson();
        var tut = TutorialPark.Tut;
        var shade = tut.Tutorial2.FarmBlocker0!.GetComponent<Tilemap>()!;
        foreach (var (x, y) in new[] { (-62, 45), (-60, 45), (-60, 44) })
        {
            Assert.True(TutorialPark.PieceAt(x, y)!.GetChild(0).SpriteRenderer!.SortingOrder > TutorialShade.ShadeOrder, $"({x}, {y}) is drawn below the overlay");
            Assert.False(shade.HasTile(new Cell(x, y)), $"({x}, {y}) is darkened");
        }
        // The fields of the next merge wait in the shade.
        Assert.True(shade.HasTile(new Cell(-61, 43)));
        Assert.True(TutorialPark.PieceAt(-61, 43)!.GetChild(0).SpriteRenderer!.SortingOrder < TutorialShade.ShadeOrder);

        // This finishes the first merge, so the two groups swap: the field at (-61, 43) rises
        // above the shade and the one at (-60, 45) drops back below it.
        park.Drag(new Cell(-62, 45), new Cell(-60, 45));
        park.Step(5);
        Assert.True(TutorialPark.PieceAt(-61, 43)!.GetChild(0).SpriteRenderer!.SortingOrder > TutorialShade.ShadeOrder);
        Assert.True(TutorialPark.PieceAt(-60, 45)!.GetChild(0).SpriteRenderer!.SortingOrder < TutorialShade.ShadeOrder, "a field of the last step is back in line");
    }

    [Fact]
    public void TheSecondCookingLessonAtLevel3WaitsForTheCharacterAndPointsAtItWhenItComes()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        var character = TutorialPark.All(ObjectType.Character)[0];
        // The cell is read while the character is still on the board, so that its replacement can
        // be spawned in the same place.
        var cell = ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[character]);
        // The character is away when the lesson begins.
        ThePark.Tiles.RemoveObject(character);
        // The board's record and the scene node are separate, so the piece is first taken off the
        // board and then destroyed.
        park.World.Destroy(character);
        ThePark.Economy.Level = 3;
        tut.CurrentStage = 9;
        park.Step(3);
        // The pattern accepts an arrow that was never made as well as one that is hidden.
        Assert.True(tut.Tutorial9.Arrow is not { ActiveInHierarchy: true });

        var back = ThePark.Spawner.DoSpawn(ObjectType.Character, cell, 3, false, true)!;
        park.Step(3);
        Assert.True(tut.Tutorial9.Arrow is { ActiveInHierarchy: true }, "the arrow shows over the character that came back");
        Assert.True(MathF.Abs(back.Position.X - tut.Tutorial9.Arrow!.Position.X) < 2f, "the arrow stands over the character");
        park.Tap(back);
        Assert.Equal(1, tut.Tutorial9.Count);
    }

    /// <summary>
    /// Both cooking lessons react to the same collect button. A press that belongs to the first
    /// lesson, or to free play between them, must not count as the end of the second.
    /// </summary>
    [Fact]
    public void ACollectPressedAfterTheFirstCookingLessonDoesNotEndTheSecond()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.CurrentStage = 4;
        park.Step(3);
        park.Tap(tut.Tutorial4.Char0!);
        Assert.Equal(1, tut.Tutorial4.Count);
        // Invoking OnClick directly skips the usability check in Click, so the order need not be
        // ready to collect.
        ThePark.Ui.OrderCollectButton!.OnClick.Invoke();
        park.Step(2);
        Assert.Equal("Tutorial_5", TutorialPark.Stage);

        // In free play the player collects another order, then the second cooking lesson begins.
        tut.CurrentStage = 6;
        // This press comes while stage 6 is set, before lesson 9 begins; if it were remembered,
        // lesson 9 would be over within the three frames below.
        ThePark.Ui.OrderCollectButton!.OnClick.Invoke();
        ThePark.Economy.Level = 3;
        tut.CurrentStage = 9;
        park.Step(3);
        Assert.Equal("Tutorial_9", TutorialPark.Stage);
    }

    /// <summary>
    /// Two arrows take turns: the one on the board points at the character until the tap, then the
    /// one in the interface takes over and the first must hide.
    /// </summary>
    [Fact]
    public void TheOrderArrowShowsTheCookButtonOnceTheTappedCharactersPanelIsOpen()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.CurrentStage = 4;
        park.Step(3);
        Assert.True(tut.Tutorial4.Arrow is { ActiveInHierarchy: true });
        park.Tap(tut.Tutorial4.Char0!);
        park.Step(2);
        Assert.True(tut.Tutorial4.ArrowUI is { ActiveInHierarchy: true }, "the arrow shows the cook button in the open panel");
        Assert.False(tut.Tutorial4.Arrow!.ActiveInHierarchy);
    }

    [Fact]
    public void TheEnergyHintsSecondArrowShowsTheStoresFreeEnergyButton()
    {
        var park = TutorialPark.Start();
        ThePark.Economy.SetEnergy(20);
        park.Step(2);
        park.Click("HudEnergyPlus");
        park.Step(2);
        var arrow = TutorialPark.Tut.Tutorial16.EnergyButtonUi;
        Assert.True(arrow is { ActiveInHierarchy: true });
        // Comparing the parent node proves that the arrow hangs on the free energy button itself,
        // not merely that some arrow is visible.
        Assert.Same(ThePark.Ui.store!.FreeEnergyButton.Node, arrow!.Parent);
        Assert.True(ThePark.Ui.store.FreeEnergyButton.IsUsable, "the free energy is ready at once");
    }
}

public sealed class QuickHandTests
{
    /// <summary>
    /// The number is the frame off the interface in which the button goes down. With 1, Step(0)
    /// runs nothing and the press falls in the first frame over the board; with 6, five frames pass
    /// before it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void ATapOnTheBoardRightAfterThePointerLeavesTheInterfaceIsATap(int framesOffTheInterface)
    {
        var park = TutorialPark.Start();
        TutorialPark.Tut.DoDisableTutorial();
        park.Wait(1f);
        var gift = TutorialPark.All(ObjectType.CarouselGiftBox)[0];
        // The input is driven directly because Tap settles for 90 frames and rests three more
        // before pressing, which would hide the quick press tested here.
        var input = park.World.Input;
        // The pointer rests on a button of the interface, then a quick hand goes to the gift and taps it.
        input.SetPointer(ThePark.Ui.Hud!.Book.Node.RectTransform!.GetScreenRect().Center);
        park.Step(3);
        park.PointAt(ThePark.Board.TransformTargetPos[gift]);
        park.Step(framesOffTheInterface - 1);
        input.SetButton(0, true);
        park.Step();
        input.SetButton(0, false);
        park.Step(3);
        Assert.True(ThePark.Ui.GiftButton!.IsUsable, "the gift's preview opens");
    }
}

public sealed class FogUnderTheShadeTests
{
    /// <summary>
    /// Yields the sprite renderers under each cloud's children named Cloud_0, looking from child
    /// index 2 on. It walks the scene anew on each call, so the colours are those of the moment.
    /// </summary>
    private static IEnumerable<SpriteRenderer> FogPictures()
    {
        foreach (var c in ThePark.Tiles.Clouds)
            for (int i = 2; i < c.CloudParent!.ChildCount; i++)
            {
                var child = c.CloudParent.GetChild(i);
                if (child.Name != "Cloud_0") continue;
                var all = new List<SpriteRenderer>();
                child.GetComponentsInChildren(all);
                foreach (var sr in all) yield return sr;
            }
    }

    [Fact]
    public void TheFogIsDarkenedWithTheBoardWhileALessonOverlayShowsAndComesBackAfter()
    {
        var park = TutorialPark.Start();
        park.Wait(6f);
        Assert.True(TutorialPark.Tut.Tutorial0.BlackOut!.ActiveInHierarchy);
        // The clouds reach over the lesson's bright cells: they are darkened themselves.
        var layer = TutorialPark.Tut.Tutorial0.BlackOut!.GetComponent<Tilemap>()!;
        Assert.All(FogPictures(), sr => Assert.True(sr.Color.R < 0.6f, $"{sr.Node.Name} is drawn bright over the shade (overlay alpha {layer.Color.A}, clouds {ThePark.Tiles.Clouds.Count})"));
        TutorialPark.Tut.DoDisableTutorial();
        park.Step(2);
        // The tint must be lifted completely, hence the exact 1 and not a range.
        Assert.All(FogPictures(), sr => Assert.Equal(1f, sr.Color.R));
    }
}
