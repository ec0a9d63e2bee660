using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Tutorial;

/// <summary>Lessons that stranded or misled a player who did what the screen showed.</summary>
public sealed class StageFaultTests
{
    private static TutorialPark AtTheCornLesson()
    {
        var park = TutorialPark.Start();
        park.Wait(5);
        park.ReadStory();
        park.Drag(new Cell(-58, 44), new Cell(-58, 45));
        park.ReadStory();
        park.Step(30);
        park.Tap(TutorialPark.Named("SeedBagtut_2")!);
        park.Click(ThePark.Ui.giftButton);
        park.UntilPast("Tutorial_1");
        park.Step(30);
        return park;
    }

    [Fact]
    public void The_corn_lesson_shows_its_third_step_when_the_first_merges_went_onto_the_other_cells()
    {
        var park = AtTheCornLesson();
        var tut = TutorialPark.Tut;
        // The first allowed drop of each of the two first merges (the hand shows the first one).
        park.Drag(new Cell(-62, 45), new Cell(-60, 44));
        park.Drag(new Cell(-61, 43), new Cell(-58, 43));
        park.Step(5);
        // The level-1 field at (-58, 43) goes onto the one at (-60, 44), next to (-60, 43).
        Assert.Equal(new Cell(-58, 43), tut.tutorial_2.pos);
        Assert.Equal(new[] { new Cell(-60, 44), new Cell(-60, 43) }, tut.releasePos);
        Assert.True(tut.tutorial_0.finger!.activeInHierarchy, "the hand shows the drag");
        Assert.False(tut.ReleasePos(new Cell(-61, 45)), "other cells refuse the drop");
        park.Drag(tut.tutorial_2.pos, tut.releasePos[0]);
        park.Step(5);
        Assert.Equal(7, tut.tutorial_2.count);
        Assert.Equal(new[] { new Cell(-58, 44), new Cell(-59, 44) }, tut.releasePos);
        park.Drag(tut.tutorial_2.pos, tut.releasePos[0]);
        park.UntilPast("Tutorial_2");
        Assert.NotNull(TutorialPark.Named("CornField_3"));
    }

    [Fact]
    public void The_corn_lessons_pieces_are_drawn_above_its_overlay_which_leaves_only_their_cells_bright()
    {
        var park = AtTheCornLesson();
        var tut = TutorialPark.Tut;
        var shade = tut.tutorial_2.farmBlocker_0!.GetComponent<Tilemap>()!;
        foreach (var (x, y) in new[] { (-62, 45), (-60, 45), (-60, 44) })
        {
            Assert.True(TutorialPark.PieceAt(x, y)!.GetChild(0).spriteRenderer!.sortingOrder > TutorialManager.ShadeOrder, $"({x}, {y}) is drawn below the overlay");
            Assert.False(shade.HasTile(new Cell(x, y)), $"({x}, {y}) is darkened");
        }
        // The fields of the next merge wait in the shade.
        Assert.True(shade.HasTile(new Cell(-61, 43)));
        Assert.True(TutorialPark.PieceAt(-61, 43)!.GetChild(0).spriteRenderer!.sortingOrder < TutorialManager.ShadeOrder);

        park.Drag(new Cell(-62, 45), new Cell(-60, 45));
        park.Step(5);
        Assert.True(TutorialPark.PieceAt(-61, 43)!.GetChild(0).spriteRenderer!.sortingOrder > TutorialManager.ShadeOrder);
        Assert.True(TutorialPark.PieceAt(-60, 45)!.GetChild(0).spriteRenderer!.sortingOrder < TutorialManager.ShadeOrder, "a field of the last step is back in line");
    }

    [Fact]
    public void The_second_cooking_lesson_at_level_3_waits_for_the_character_and_points_at_it_when_it_comes()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        var character = TutorialPark.All(ObjectType.Character)[0];
        var cell = ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[character]);
        // The character is away when the lesson begins.
        ThePark.Tiles.removeObject(character);
        park.world.Destroy(character);
        ThePark.Economy.Level = 3;
        tut.currentStage = 9;
        park.Step(3);
        Assert.True(tut.tutorial_9.arrow is not { activeInHierarchy: true });

        var back = ThePark.Spawner.doSpawn(ObjectType.Character, cell, 3, false, true)!;
        park.Step(3);
        Assert.True(tut.tutorial_9.arrow is { activeInHierarchy: true }, "the arrow shows over the character that came back");
        Assert.True(MathF.Abs(back.position.X - tut.tutorial_9.arrow!.position.X) < 2f, "the arrow stands over the character");
        park.Tap(back);
        Assert.Equal(1, tut.tutorial_9.count);
    }

    [Fact]
    public void A_collect_pressed_after_the_first_cooking_lesson_does_not_end_the_second()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.currentStage = 4;
        park.Step(3);
        park.Tap(tut.tutorial_4.char_0!);
        Assert.Equal(1, tut.tutorial_4.count);
        ThePark.Ui.orderCollectButton!.onClick.Invoke();
        park.Step(2);
        Assert.Equal("Tutorial_5", TutorialPark.Stage);

        // In free play the player collects another order, then the second cooking lesson begins.
        tut.currentStage = 6;
        ThePark.Ui.orderCollectButton!.onClick.Invoke();
        ThePark.Economy.Level = 3;
        tut.currentStage = 9;
        park.Step(3);
        Assert.Equal("Tutorial_9", TutorialPark.Stage);
    }

    [Fact]
    public void The_order_arrow_shows_the_cook_button_once_the_tapped_characters_panel_is_open()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.currentStage = 4;
        park.Step(3);
        Assert.True(tut.tutorial_4.arrow is { activeInHierarchy: true });
        park.Tap(tut.tutorial_4.char_0!);
        park.Step(2);
        Assert.True(tut.tutorial_4.arrowUI is { activeInHierarchy: true }, "the arrow shows the cook button in the open panel");
        Assert.False(tut.tutorial_4.arrow!.activeInHierarchy);
    }

    [Fact]
    public void The_energy_hints_second_arrow_shows_the_stores_free_energy_button()
    {
        var park = TutorialPark.Start();
        ThePark.Economy.SetEnergy(20);
        park.Step(2);
        park.Click("HudEnergyPlus");
        park.Step(2);
        var arrow = TutorialPark.Tut.tutorial_16.energyButton_ui;
        Assert.True(arrow is { activeInHierarchy: true });
        Assert.Same(ThePark.Ui.store!.freeEnergyButton.node, arrow!.parent);
        Assert.True(ThePark.Ui.store.freeEnergyButton.IsUsable, "the free energy is ready at once");
    }
}

public sealed class QuickHandTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void A_tap_on_the_board_right_after_the_pointer_leaves_the_interface_is_a_tap(int framesOffTheInterface)
    {
        var park = TutorialPark.Start();
        TutorialPark.Tut.DoDisableTutorial();
        park.Wait(1f);
        var gift = TutorialPark.All(ObjectType.CarouselGiftBox)[0];
        var input = park.world.Input;
        // The pointer rests on a button of the interface, then a quick hand goes to the gift and taps it.
        input.SetPointer(ThePark.Ui.hud!.book.node.rectTransform!.GetScreenRect().center);
        park.Step(3);
        park.PointAt(ThePark.Board.TransformTargetPos[gift]);
        park.Step(framesOffTheInterface - 1);
        input.SetButton(0, true);
        park.Step();
        input.SetButton(0, false);
        park.Step(3);
        Assert.True(ThePark.Ui.giftButton!.IsUsable, "the gift's preview opens");
    }
}

public sealed class FogUnderTheShadeTests
{
    private static IEnumerable<SpriteRenderer> FogPictures()
    {
        foreach (var c in ThePark.Tiles.clouds)
            for (int i = 2; i < c.cloudParent!.childCount; i++)
            {
                var child = c.cloudParent.GetChild(i);
                if (child.name != "Cloud_0") continue;
                var all = new List<SpriteRenderer>();
                child.GetComponentsInChildren(all);
                foreach (var sr in all) yield return sr;
            }
    }

    [Fact]
    public void The_fog_is_darkened_with_the_board_while_a_lesson_overlay_shows_and_comes_back_after()
    {
        var park = TutorialPark.Start();
        park.Wait(6f);
        Assert.True(TutorialPark.Tut.tutorial_0.blackOut!.activeInHierarchy);
        // The clouds reach over the lesson's bright cells: they are darkened themselves.
        var layer = TutorialPark.Tut.tutorial_0.blackOut!.GetComponent<Tilemap>()!;
        Assert.All(FogPictures(), sr => Assert.True(sr.color.r < 0.6f, $"{sr.node.name} is drawn bright over the shade (overlay alpha {layer.color.a}, clouds {ThePark.Tiles.clouds.Count})"));
        TutorialPark.Tut.DoDisableTutorial();
        park.Step(2);
        Assert.All(FogPictures(), sr => Assert.Equal(1f, sr.color.r));
    }
}
