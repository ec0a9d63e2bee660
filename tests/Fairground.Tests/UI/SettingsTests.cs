/*
 * Plays the interface through keys, pointer positions and clicks, then reads panels, labels and
 * screen rectangles back. A key or pointer change made on the fixture's input needs a frame before
 * its result can be read, while a button's Click is checked at once. The tests cover the settings
 * panel with its keys and interface size, the hover card over counters and pieces, and the button
 * that skips the tutorial. Those that need pieces on a board run a park; the others use a
 * UiFixture.
 */
using System.Numerics;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

namespace Fairground.Tests.UI;

/// <summary>The settings panel, the desktop keys and the hover cards.</summary>
public class SettingsTests
{
    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so that a second Escape arrives as
    /// a new press and not as a key still held.
    /// </summary>
    private static void Key(UiFixture f, string key)
    {
        f.World.Input.SetKey(key, true);
        f.Frames(1);
        f.World.Input.SetKey(key, false);
        f.Frames(1);
    }

    [Fact]
    public void EscClosesTheTopPanelOrOpensTheSettingsAndF11AsksForFullscreen()
    {
        using var f = new UiFixture();
        var settings = f.Ui.SettingsPanel!;
        Key(f, "Escape");
        Assert.True(settings.ActiveSelf);
        Assert.Same(settings, f.Ui.TopModal);
        f.Ui.OpenStore();
        Key(f, "Escape");                 // the store on top goes first
        Assert.False(f.Ui.store!.Root.ActiveSelf);
        Assert.True(settings.ActiveSelf);
        Key(f, "Escape");
        Assert.False(settings.ActiveSelf);
        Assert.Null(f.Ui.TopModal);

        Assert.False(f.Ui.FullscreenAsked);
        Key(f, "F11");
        Assert.True(f.Ui.FullscreenAsked);
        // The flag is lowered by hand here, otherwise the button's click below could not be told
        // from the F11 press.
        f.Ui.FullscreenAsked = false;
        f.Ui.ActivatePanel(settings);
        settings.GetChild(SettingsFactory.FullscreenIndex).GetComponent<Button>()!.Click();
        Assert.True(f.Ui.FullscreenAsked);
        var label = settings.GetChild(SettingsFactory.FullscreenIndex).Find("Label")!.GetComponent<UIText>()!;
        // Asking for fullscreen does not change the caption; it follows SetFullscreenShown, which
        // reports the state actually in force.
        Assert.Equal("Fullscreen: off", label.Text);
        f.Ui.SetFullscreenShown(true);
        Assert.Equal("Fullscreen: on", label.Text);
        settings.GetChild(SettingsFactory.QuitIndex).GetComponent<Button>()!.Click();
        Assert.True(f.Ui.QuitAsked);
    }

    [Fact]
    public void TheInterfaceSizeStepsAndIsKeptInTheStore()
    {
        using var f = new UiFixture(1920, 1080);
        Assert.Equal(1.35f, f.Canvas.ScaleFactor, 3);
        var button = f.Ui.SettingsPanel!.GetChild(SettingsFactory.ScaleIndex).GetComponent<Button>()!;
        f.Ui.ActivatePanel(f.Ui.SettingsPanel!);
        button.Click();   // normal -> large
        Assert.Equal("Interface size: large", UiKit.LabelOf(button)!.Text);
        Assert.True(f.Canvas.ScaleFactor > 1.35f);
        // The stored number is 2 for large. The next click wraps round to small and the third
        // returns to normal, so three clicks make a full cycle.
        Assert.Equal(2, f.World.Platform.Store.GetInt(UIManager.UiScaleKey));
        button.Click();   // large -> small
        Assert.Equal(1.35f * 0.85f, f.Canvas.ScaleFactor, 3);
        button.Click();
        Assert.Equal(1.35f, f.Canvas.ScaleFactor, 3);
    }

    /// <summary>
    /// Expected scales show the limits. At 1920x1080 the normal scale is 1.35; times 1.2 that is
    /// 1.62, but 1080 / 680, about 1.588, holds it back, while times 0.85 it passes unchanged as
    /// 1.1475. At 2560x1440 the result stops at 2, below 1440 / 680, about 2.12.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 1f, 0.75f)]      // the smallest window has no room to grow or shrink
    [InlineData(800, 600, 0.85f, 0.75f)]
    [InlineData(1280, 800, 1.2f, 800f / 680f)]
    [InlineData(1920, 1080, 1.2f, 1080f / 680f)]
    [InlineData(2560, 1440, 1.2f, 2f)]
    [InlineData(1920, 1080, 0.85f, 1.35f * 0.85f)]
    public void AChosenSizeStaysWithinWhatTheWindowHolds(int w, int h, float choice, float scale) =>
        Assert.Equal(scale, UiKit.UiScale(w, h, choice), 3);

    /// <summary>The settings card and every control on it fit the window at every size and every
    /// interface size, and no two controls overlap.</summary>
    [Theory]
    [MemberData(nameof(MainScreenTests.Sizes), MemberType = typeof(MainScreenTests))]
    public void TheSettingsPanelFitsAtEverySizeAndStep(int w, int h)
    {
        using var f = new UiFixture(w, h);
        var p = f.Ui.SettingsPanel!;
        f.Ui.ActivatePanel(p);
        for (int step = 0; step < UIManager.UiScaleChoices.Length; step++)
        {
            // Sets the step before the wanted one, so that NextUiScale itself applies the size
            // under test. Adding the length first keeps the index from going negative: with three
            // choices, step 0 starts from 2 and wraps to 0.
            f.Ui.UiScaleStep = (step + UIManager.UiScaleChoices.Length - 1) % UIManager.UiScaleChoices.Length;
            f.Ui.NextUiScale();
            f.Frames(1);
            var card = p.RectTransform!.GetScreenRect();
            Assert.True(card.XMin >= 0 && card.YMin >= 0 && card.XMax <= w && card.YMax <= h, $"card {card} leaves {w}x{h} at step {step}");
            // A new list for each step, because the rectangles change with the scale and must not
            // be compared across sizes.
            var controls = new List<(string, Rect)>();
            for (int i = SettingsFactory.CloseIndex; i < p.ChildCount; i++)
            {
                var c = p.GetChild(i);
                // Only buttons and the identity entry count as controls; other children are
                // skipped. Whether a child is active is not asked, so a hidden button still needs
                // a place of its own.
                if (c.GetComponent<Button>() == null && i != SettingsFactory.IdentityIndex) continue;
                var r = c.RectTransform!.GetScreenRect();
                // Controls may stand out by 20 pixels at the left, right and top edges, but not at
                // the bottom.
                Assert.True(r.XMin >= card.XMin - 20 && r.XMax <= card.XMax + 20 && r.YMin >= card.YMin && r.YMax <= card.YMax + 20, $"{c.Name} {r} leaves the card {card}");
                controls.Add((c.Name, r));
            }
            for (int i = 0; i < controls.Count; i++)
                for (int j = i + 1; j < controls.Count; j++)
                {
                    var (an, a) = controls[i];
                    var (bn, b) = controls[j];
                    // The comparisons are strict, so two controls that merely share an edge pass.
                    Assert.False(a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax, $"{an} {a} overlaps {bn} {b} at {w}x{h} step {step}");
                }
        }
    }

    [Fact]
    public void ACounterShowsItsCardAtOnceAndLosesItWhenThePointerLeaves()
    {
        using var f = new UiFixture();
        var gold = f.Ui.Hud!.GoldBlock.RectTransform!.GetScreenRect();
        // One frame is enough here, unlike over a piece, where the card waits for the tooltip
        // delay.
        f.World.Input.SetPointer(gold.Center);
        f.Frames(1);
        var tip = f.Ui.Tooltip!;
        Assert.True(tip.ActiveSelf);
        Assert.Equal("Gold", tip.GetChild(TooltipFactory.TitleIndex).GetComponent<UIText>()!.Text);
        Assert.Contains("store", tip.GetChild(TooltipFactory.BodyIndex).GetComponent<UIText>()!.Text);
        var r = tip.RectTransform!.GetScreenRect();
        Assert.True(r.XMin >= 0 && r.XMax <= 1280 && r.YMin >= 0 && r.YMax <= 800, $"tooltip {r}");
        Assert.False(r.Contains(gold.Center));   // beside the pointer, not under it

        var energy = f.Ui.Hud.EnergyBlock.RectTransform!.GetScreenRect();
        f.World.Input.SetPointer(energy.Center);
        f.Frames(1);
        Assert.Equal("Energy", tip.GetChild(TooltipFactory.TitleIndex).GetComponent<UIText>()!.Text);
        f.World.Input.SetPointer(new Vector2(640, 300));
        f.Frames(1);
        Assert.False(tip.ActiveSelf);

        // No card over a modal panel.
        f.Ui.OpenStore();
        f.World.Input.SetPointer(gold.Center);
        f.Frames(1);
        Assert.False(tip.ActiveSelf);
    }

    [Fact]
    public void AVisitorsCardGivesItsOwnNameAndItsKindButNoLevel()
    {
        using var park = SquarePark.Start(("Character_3", 4, 4), ("Character_3", 6, 6));
        var tip = ThePark.Ui.Tooltip!;
        while (!ThePark.Ui.Loading!.B) park.Step();
        // Rests the pointer on a cell for 60 steps, one second and so well past the delay, then
        // copies out title and body. The strings must be taken before the next call, since the
        // same card is filled again for the next piece.
        string[] Shown(Cell c)
        {
            park.PointAt(c);
            park.Step(60);
            Assert.True(tip.ActiveSelf);
            return new[] { tip.GetChild(TooltipFactory.TitleIndex).GetComponent<UIText>()!.Text, tip.GetChild(TooltipFactory.BodyIndex).GetComponent<UIText>()!.Text };
        }
        var first = Shown(new Cell(4, 4));
        var second = Shown(new Cell(6, 6));
        Assert.Equal(ThePark.Characters.VisitorNameOf(SquarePark.Piece(4, 4)), first[0]);
        Assert.NotEqual(first[0], second[0]);   // two visitors, two names
        // The body names the kind; by the rule for other pieces, Character_3 would have read Level
        // 4.
        Assert.Equal(new[] { "Visitor", "Visitor" }, new[] { first[1], second[1] });
        Assert.Equal(TooltipFactory.ShortSize, tip.RectTransform!.SizeDelta);
    }

    [Fact]
    public void APieceShowsItsNameAndLevelAfterTheTooltipDelay()
    {
        using var park = SquarePark.Start(("FerrisWheel_2", 4, 4), ("Coin_0", 6, 6));
        var ui = ThePark.Ui;
        var tip = ui.Tooltip!;
        // Nothing shows over the loading card, however long the pointer rests.
        park.PointAt(new Cell(4, 4));
        Assert.False(ui.Loading!.B);
        while (!ui.Loading.B)
        {
            park.Step();
            Assert.False(tip.ActiveSelf);
        }
        // With the 4 steps below this makes 31, about 0.52 s, so the card must appear between 0.45
        // s and there. Time spent resting during the loading loop does not count, or the card
        // would already be up.
        for (int i = 0; i < 27; i++) park.Step();   // 0.45 s
        Assert.False(tip.ActiveSelf);
        park.Step(4);
        Assert.True(tip.ActiveSelf);
        Assert.Same(SquarePark.Piece(4, 4), ui.TooltipPiece);
        Assert.Equal("Ferris wheel part", tip.GetChild(TooltipFactory.TitleIndex).GetComponent<UIText>()!.Text);
        Assert.Equal("Level 3", tip.GetChild(TooltipFactory.BodyIndex).GetComponent<UIText>()!.Text);
        Assert.Equal(TooltipFactory.ShortSize, tip.RectTransform!.SizeDelta);   // one short line: the low card

        // Another piece starts its own half second; a press hides the card.
        park.PointAt(new Cell(6, 6));
        // After 0.1 s the old card is gone and the new one not yet due; the 30 steps that follow
        // bring the rest to 0.6 s.
        park.Step(6);
        Assert.False(tip.ActiveSelf);
        park.Step(30);
        Assert.Equal("Coins", tip.GetChild(TooltipFactory.TitleIndex).GetComponent<UIText>()!.Text);
        park.Press(new Cell(6, 6));
        Assert.False(tip.ActiveSelf);
        park.Release();
        park.PointAt(new Cell(2, 8));   // a free cell
        // 40 steps outlast the delay, so the card stays away because the cell is free, not because
        // the wait was too short.
        park.Step(40);
        Assert.False(tip.ActiveSelf);
    }

    /// <summary>
    /// The number after the underscore never shows in these titles, and splitting the name into
    /// words is not enough: Cloud reads as Fog and Character as Visitor.
    /// </summary>
    [Theory]
    [InlineData("FerrisWheelTent_3", "Ferris wheel tent")]
    [InlineData("Carousel_6", "Carousel part")]
    [InlineData("IngredientCorn_0", "Corn")]
    [InlineData("SeedBagtut_0", "Seed bag")]
    [InlineData("TutorialDefaultBox_0", "Starter crate")]
    [InlineData("DefaultCarouselBox_0", "Carousel crate")]
    [InlineData("Cloud_0", "Fog")]
    [InlineData("Character_3", "Visitor")]
    public void PieceTitlesReadAsWords(string name, string title) => Assert.Equal(title, UIManager.PieceTitle(name));

    [Fact]
    public void SkipTutorialShowsOnlyWhileTheTutorialRuns()
    {
        var park = Fairground.Tests.Tutorial.TutorialPark.Start();
        var ui = ThePark.Ui;
        var skip = ui.SettingsPanel!.GetChild(SettingsFactory.SkipTutorialIndex);
        park.Click(ui.Hud!.Settings);
        Assert.True(ui.SettingsPanel.ActiveSelf);
        Assert.True(skip.ActiveSelf, "the tutorial runs: it can be skipped");

        park.Click(skip.GetComponent<Button>());
        Assert.Equal(-1, ThePark.Tutorial.CurrentStage);
        // The panel is still open here, so the click itself must hide the button.
        Assert.False(skip.ActiveSelf, "skipped: the button goes at once");

        // Closing and opening again checks that opening the panel does not bring the button back.
        ui.DeActivatePanel(ui.SettingsPanel);
        park.Click(ui.Hud.Settings);
        Assert.False(skip.ActiveSelf, "over: the settings offer no skip");
    }
}
