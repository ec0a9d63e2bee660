using System.Numerics;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

namespace Fairground.Tests.UI;

/// <summary>The settings panel, the desktop keys and the hover cards.</summary>
public class SettingsTests
{
    private static void Key(UiFixture f, string key)
    {
        f.world.Input.SetKey(key, true);
        f.Frames(1);
        f.world.Input.SetKey(key, false);
        f.Frames(1);
    }

    [Fact]
    public void EscClosesTheTopPanelOrOpensTheSettingsAndF11AsksForFullscreen()
    {
        using var f = new UiFixture();
        var settings = f.ui.settingsPanel!;
        Key(f, "Escape");
        Assert.True(settings.activeSelf);
        Assert.Same(settings, f.ui.TopModal);
        f.ui.OpenStore();
        Key(f, "Escape");                 // the store on top goes first
        Assert.False(f.ui.store!.root.activeSelf);
        Assert.True(settings.activeSelf);
        Key(f, "Escape");
        Assert.False(settings.activeSelf);
        Assert.Null(f.ui.TopModal);

        Assert.False(f.ui.bFullscreenAsked);
        Key(f, "F11");
        Assert.True(f.ui.bFullscreenAsked);
        f.ui.bFullscreenAsked = false;
        f.ui.activatePanel(settings);
        settings.GetChild(SettingsFactory.FullscreenIndex).GetComponent<Button>()!.Click();
        Assert.True(f.ui.bFullscreenAsked);
        var label = settings.GetChild(SettingsFactory.FullscreenIndex).Find("Label")!.GetComponent<UIText>()!;
        Assert.Equal("Fullscreen: off", label.text);
        f.ui.SetFullscreenShown(true);
        Assert.Equal("Fullscreen: on", label.text);
        settings.GetChild(SettingsFactory.QuitIndex).GetComponent<Button>()!.Click();
        Assert.True(f.ui.bQuitAsked);
    }

    [Fact]
    public void TheInterfaceSizeStepsAndIsKeptInTheStore()
    {
        using var f = new UiFixture(1920, 1080);
        Assert.Equal(1.35f, f.canvas.scaleFactor, 3);
        var button = f.ui.settingsPanel!.GetChild(SettingsFactory.ScaleIndex).GetComponent<Button>()!;
        f.ui.activatePanel(f.ui.settingsPanel!);
        button.Click();   // normal -> large
        Assert.Equal("Interface size: large", UiKit.LabelOf(button)!.text);
        Assert.True(f.canvas.scaleFactor > 1.35f);
        Assert.Equal(2, f.world.Platform.Store.GetInt(UIManager.UiScaleKey));
        button.Click();   // large -> small
        Assert.Equal(1.35f * 0.85f, f.canvas.scaleFactor, 3);
        button.Click();
        Assert.Equal(1.35f, f.canvas.scaleFactor, 3);
    }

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
        var p = f.ui.settingsPanel!;
        f.ui.activatePanel(p);
        for (int step = 0; step < UIManager.UiScaleChoices.Length; step++)
        {
            f.ui.uiScaleStep = (step + UIManager.UiScaleChoices.Length - 1) % UIManager.UiScaleChoices.Length;
            f.ui.NextUiScale();
            f.Frames(1);
            var card = p.rectTransform!.GetScreenRect();
            Assert.True(card.xMin >= 0 && card.yMin >= 0 && card.xMax <= w && card.yMax <= h, $"card {card} leaves {w}x{h} at step {step}");
            var controls = new List<(string, Rect)>();
            for (int i = SettingsFactory.CloseIndex; i < p.childCount; i++)
            {
                var c = p.GetChild(i);
                if (c.GetComponent<Button>() == null && i != SettingsFactory.IdentityIndex) continue;
                var r = c.rectTransform!.GetScreenRect();
                Assert.True(r.xMin >= card.xMin - 20 && r.xMax <= card.xMax + 20 && r.yMin >= card.yMin && r.yMax <= card.yMax + 20, $"{c.name} {r} leaves the card {card}");
                controls.Add((c.name, r));
            }
            for (int i = 0; i < controls.Count; i++)
                for (int j = i + 1; j < controls.Count; j++)
                {
                    var (an, a) = controls[i];
                    var (bn, b) = controls[j];
                    Assert.False(a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax, $"{an} {a} overlaps {bn} {b} at {w}x{h} step {step}");
                }
        }
    }

    [Fact]
    public void ACounterShowsItsCardAtOnceAndLosesItWhenThePointerLeaves()
    {
        using var f = new UiFixture();
        var gold = f.ui.hud!.goldBlock.rectTransform!.GetScreenRect();
        f.world.Input.SetPointer(gold.center);
        f.Frames(1);
        var tip = f.ui.tooltip!;
        Assert.True(tip.activeSelf);
        Assert.Equal("Gold", tip.GetChild(TooltipFactory.TitleIndex).GetComponent<UIText>()!.text);
        Assert.Contains("store", tip.GetChild(TooltipFactory.BodyIndex).GetComponent<UIText>()!.text);
        var r = tip.rectTransform!.GetScreenRect();
        Assert.True(r.xMin >= 0 && r.xMax <= 1280 && r.yMin >= 0 && r.yMax <= 800, $"tooltip {r}");
        Assert.False(r.Contains(gold.center));   // beside the pointer, not under it

        var energy = f.ui.hud.energyBlock.rectTransform!.GetScreenRect();
        f.world.Input.SetPointer(energy.center);
        f.Frames(1);
        Assert.Equal("Energy", tip.GetChild(TooltipFactory.TitleIndex).GetComponent<UIText>()!.text);
        f.world.Input.SetPointer(new Vector2(640, 300));
        f.Frames(1);
        Assert.False(tip.activeSelf);

        // No card over a modal panel.
        f.ui.OpenStore();
        f.world.Input.SetPointer(gold.center);
        f.Frames(1);
        Assert.False(tip.activeSelf);
    }

    [Fact]
    public void APieceShowsItsNameAndLevelAfterTheTooltipDelay()
    {
        using var park = SquarePark.Start(("FerrisWheel_2", 4, 4), ("Coin_0", 6, 6));
        var ui = ThePark.Ui;
        var tip = ui.tooltip!;
        // Nothing shows over the loading card, however long the pointer rests.
        park.PointAt(new Cell(4, 4));
        Assert.False(ui.loading!.b);
        while (!ui.loading.b)
        {
            park.Step();
            Assert.False(tip.activeSelf);
        }
        for (int i = 0; i < 27; i++) park.Step();   // 0.45 s
        Assert.False(tip.activeSelf);
        park.Step(4);
        Assert.True(tip.activeSelf);
        Assert.Same(SquarePark.Piece(4, 4), ui.TooltipPiece);
        Assert.Equal("Ferris wheel part", tip.GetChild(TooltipFactory.TitleIndex).GetComponent<UIText>()!.text);
        Assert.Equal("Level 3", tip.GetChild(TooltipFactory.BodyIndex).GetComponent<UIText>()!.text);

        // Another piece starts its own half second; a press hides the card.
        park.PointAt(new Cell(6, 6));
        park.Step(6);
        Assert.False(tip.activeSelf);
        park.Step(30);
        Assert.Equal("Coins", tip.GetChild(TooltipFactory.TitleIndex).GetComponent<UIText>()!.text);
        park.Press(new Cell(6, 6));
        Assert.False(tip.activeSelf);
        park.Release();
        park.PointAt(new Cell(2, 8));   // a free cell
        park.Step(40);
        Assert.False(tip.activeSelf);
    }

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
        var skip = ui.settingsPanel!.GetChild(SettingsFactory.SkipTutorialIndex);
        park.Click(ui.hud!.settings);
        Assert.True(ui.settingsPanel.activeSelf);
        Assert.True(skip.activeSelf, "the tutorial runs: it can be skipped");

        park.Click(skip.GetComponent<Button>());
        Assert.Equal(-1, ThePark.Tutorial.currentStage);
        Assert.False(skip.activeSelf, "skipped: the button goes at once");

        ui.deActivatePanel(ui.settingsPanel);
        park.Click(ui.hud.settings);
        Assert.False(skip.activeSelf, "over: the settings offer no skip");
    }
}
