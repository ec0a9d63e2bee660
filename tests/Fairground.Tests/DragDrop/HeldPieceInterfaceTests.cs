/*
 * Runs a small park frame by frame, with a pointer pressing, carrying and releasing pieces, and
 * checks which interface objects are up at each stage. The free-button tests start from
 * BoxNearlyDone and lay a SquarePark hand over the same world, so the box's timer and the drag
 * share one run of frames. The character and long-press tests start a SquarePark directly. State
 * is read through the static ThePark, so a park has to be started before pieces or interface
 * objects are looked up.
 */
using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Platform;
using Fairground.Tests.Producers;
using TileDatas;

namespace Fairground.Tests.DragDrop;

/// <summary>What the interface does while the player's hand is busy: a held piece's free button and
/// a held character's order bubble, the free-button press flag and catcher, and the series strip
/// of a long press.</summary>
public class HeldPieceInterfaceTests
{
    private static Cell C(int x, int y) => new(x, y);

    /// <summary>A box on its last bar with <paramref name="left"/> seconds to go, its free button up.</summary>
    private static (ProducerPark park, SceneNode box, Button free) BoxNearlyDone(float left)
    {
        // The box at (5, 5) is the piece under test; the carousel at (2, 2) gives the click test
        // an ordinary piece to tap afterwards.
        var park = ProducerPark.Start(("CarouselBox_0", 5, 5), ("Carousel_0", 2, 2));
        var box = ProducerPark.At(5, 5);
        park.User.Energy = 100;
        park.Spawn.Bars[box] = 2;
        park.Spawn.DigRequest(box);
        // Playing the record's first time less left stops short of the end: with left at 10, about
        // ten seconds remain, so the button is still up while a test carries or clicks.
        park.Play(ThePark.Board.Record(ObjectType.CarouselBox).Time[0] - left);
        var free = park.UI.GetFreeButton(box)!;
        Assert.True(free.Node.ActiveSelf);
        return (park, box, free);
    }

    /// <summary>
    /// Projects the piece's position plus the button offset to a canvas point and compares it with
    /// the button's anchored position. A missing canvas point fails the test by throwing on Value.
    /// </summary>
    private static void AssertUnder(UIManager ui, SceneNode piece, Button free)
    {
        var expected = ui.CanvasPointOf(piece.Position + UIManager.FreeButtonOffset)!.Value;
        var at = free.Node.RectTransform!.AnchoredPosition;
        Assert.True(Vector2.Distance(expected, at) < 1e-3f, $"free button at {at}, its piece's point is {expected}");
    }

    [Fact]
    public void AHeldPiecesFreeButtonStaysUnderItEveryFrameOfTheCarry()
    {
        var (park, box, free) = BoxNearlyDone(10f);
        var hand = SquarePark.Over(park.World);
        var from = ThePark.Board.TileToWorld(C(5, 5));
        var to = ThePark.Board.TileToWorld(C(8, 7));
        hand.Press(C(5, 5));
        int moved = 0;
        var last = box.Position;
        for (int i = 1; i <= 20; i++)
        {
            // Frames 1 to 4 nudge the pointer by up to 0.2 units to turn the press into a carry;
            // frames 5 to 20 then cover the way to (8, 7) in sixteenths, so frame 12 is halfway.
            hand.PointAt(i <= 4 ? from + new Vector3(0.05f * i, 0f, 0f) : Vector3.Lerp(from, to, (i - 4) / 16f));
            hand.Step();
            if (i <= 4) continue;
            Assert.Same(box, ThePark.Board.ObjectToCarry);
            if (box.Position != last) moved++;
            last = box.Position;
            AssertUnder(park.UI, box, free);
        }
        // Sixteen frames are compared and more than half must show a new position; a box that
        // stood still would otherwise pass the button check.
        Assert.True(moved > 8, "the box followed the pointer");
        hand.Release();
        park.Step(30);
        Assert.Same(box, ProducerPark.At(8, 7));
        AssertUnder(park.UI, box, free);
    }

    [Fact]
    public void AFreeButtonClickEndsItsTimerAndItsFlagAndCatcherDoNotOutliveTheFrame()
    {
        var (park, box, free) = BoxNearlyDone(10f);
        var hand = SquarePark.Over(park.World);
        var ui = park.UI;
        var r = free.Node.RectTransform!.GetScreenRect();
        park.World.Input.SetPointer(r.Center);
        park.World.Input.SetButton(0, true);
        park.Step();
        park.World.Input.SetButton(0, false);
        park.Step();
        Assert.False(ui.IsHaveFreeButton(box));
        Assert.Equal(0f, park.Spawn.GetBoxTimer(box), 0.1f);
        Assert.False(ui.bPressingFreeButton);
        Assert.False(ui.FreeButtonCollider!.ActiveSelf);

        // A catcher left up by a button that went away while held is taken down at the frame's end.
        ui.FreeButtonCollider.SetActive(true);
        park.Step();
        Assert.False(ui.FreeButtonCollider.ActiveSelf);

        // The next tap on the board is a tap again.
        var ride = ProducerPark.At(2, 2);
        park.Step(5);
        hand.Press(C(2, 2));
        hand.Release();
        Assert.Same(ride, ui.LastObjectToCarry);
    }

    /// <summary>The character's order state before the pick, and whether its bubble shows once it is put down.</summary>
    public static TheoryData<string, bool> CharacterStates => new()
    {
        { "ordered", true },
        { "ready", true },
        { "resting", false },
    };

    [Theory]
    [MemberData(nameof(CharacterStates))]
    public void AHeldCharacterIsOffTheGroundWithItsBubbleHiddenUntilItIsPutDown(string state, bool bubbleAfter)
    {
        using var b = SquarePark.StartWithTree(("Character_3", 5, 5));
        var c = SquarePark.Piece(5, 5);
        var orders = ThePark.Characters;
        var bubble = new CharacterVisual.Parts(c).Bubble!;
        Assert.True(bubble.ActiveSelf, "a placed character shows its order");
        // Ready is forced by a timer below zero and resting by starting the order timer; ordered
        // keeps the state the park started with.
        if (state == "ready") orders.SpawnerTimers[c] = -1f;
        if (state == "resting") orders.SetOrderTimer(c);
        b.Step();

        b.Carry(C(5, 5), C(3, 7));
        Assert.Same(c, ThePark.Board.ObjectToCarry);
        Assert.False(orders.IsGrounded(c));
        Assert.False(bubble.ActiveSelf);
        b.Step(20); // the order upkeep does not bring it back while held
        Assert.False(bubble.ActiveSelf);

        b.Release();
        b.Step(30);
        SquarePark.AssertPiece(3, 7, "Character_3");
        Assert.True(orders.IsGrounded(c));
        Assert.Equal(bubbleAfter, bubble.ActiveSelf);
        if (state == "ready") Assert.True(new CharacterVisual.Parts(c).CollectMark!.ActiveSelf);
    }

    [Fact]
    public void ACharacterSentBackFromAnUnusableCellIsGroundedWithItsBubble()
    {
        // The drop goes to the tree's cell, which does not take the character, so it must end on
        // (5, 5) again, grounded as after an ordinary drop.
        using var b = SquarePark.StartWithTree(("Character_3", 5, 5));
        var c = SquarePark.Piece(5, 5);
        b.Carry(C(5, 5), SquarePark.Tree);
        b.Release();
        b.Step(30);
        SquarePark.AssertPiece(5, 5, "Character_3");
        Assert.True(ThePark.Characters.IsGrounded(c));
        Assert.True(new CharacterVisual.Parts(c).Bubble!.ActiveSelf);
    }

    [Fact]
    public void ALongPressShowsTheSeriesOnlyUntilTheRelease()
    {
        using var b = SquarePark.StartWithTree(("Carousel_1", 5, 5));
        var strip = ThePark.Ui.GetSeriesSpritesParent!;
        b.Press(C(5, 5));
        b.Step(61);
        Assert.True(strip.ActiveSelf);
        b.Step(30);
        Assert.True(strip.ActiveSelf, "it stays while the press is held");
        b.Release();
        // Checked with no further step, so the strip must already be down when Release returns.
        Assert.False(strip.ActiveSelf);
    }
}
