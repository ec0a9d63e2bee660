/*
 * Checks the story bubbles, their sliding figures and the help card by calling the interface of a
 * fresh UiFixture and reading its scene nodes back. Tests feed it a StoryBoard made by the Board
 * helper, then step through the lines with ShowStory or the Next button. AddToStory already shows
 * the first line, and positions and card visibility are read after frames have been run. The last
 * test instead checks the loaded story content against the known figures, art and animation names.
 */
using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.UI;
using static UIManager;

namespace Fairground.Tests.Story;

public class StoryTests
{
    private static StoryBoard Board(params (StoryCharacter left, StoryCharacter right)[] lines)
    {
        var b = new StoryBoard();
        for (int i = 0; i < lines.Length; i++) b.Line("Grandpa Henry", "Line " + i, lines[i].left, lines[i].right, lookRight: i % 2 == 1);
        return b;
    }

    /// <summary>
    /// Figures are child nodes named after the enum value, so renaming a StoryCharacter member
    /// breaks this lookup.
    /// </summary>
    private static SceneNode Figure(SceneNode side, StoryCharacter who) => side.Find(who.ToString())!;

    [Fact]
    public void AThreeLineBoardNeedsFourCallsAndShowsEachLineInItsBubble()
    {
        using var f = new UiFixture();
        var ui = f.Ui;
        ui.AddToStory(Board((StoryCharacter.Grandpa, StoryCharacter.Scout), (StoryCharacter.Grandpa, StoryCharacter.Scout), (StoryCharacter.Grandpa, StoryCharacter.Worker)));
        Assert.True(ui.StoryObject!.ActiveSelf);
        Assert.Equal("<color=#16a1c5><size=%60>Grandpa Henry</size> </color> \nLine 0", ui.StoryText!.Text);
        Assert.True(ui.StoryText.Node.Parent!.ActiveSelf);
        Assert.False(ui.StoryTextRight!.Node.Parent!.ActiveSelf);
        // The name is drawn in its colour, the line in the bubble's own.
        Assert.Equal(new Color(0x16 / 255f, 0xa1 / 255f, 0xc5 / 255f, 1f), ui.StoryText.Runs[0].Color);

        ui.ShowStory();
        Assert.True(ui.StoryTextRight.Node.Parent!.ActiveSelf);
        Assert.False(ui.StoryText.Node.Parent.ActiveSelf);
        ui.ShowStory();
        Assert.True(ui.StoryObject.ActiveSelf && ui.bShowStory);
        Assert.EndsWith("Line 2", ui.StoryText.Text);
        // The closing call goes through the real Next button, which also proves that the button is
        // wired to the story.
        ui.StoryObject.GetChild(StoryFactory.SpeechBoxIndex).GetChild(StoryFactory.NextIndex).GetComponent<Button>()!.Click();
        Assert.False(ui.StoryObject.ActiveSelf);
        Assert.False(ui.bShowStory);
        // The closing call adds nothing to the count: four calls, three lines.
        Assert.Equal(3, ui.StoryLinesShown);
    }

    [Fact]
    public void ARepeatedFigureStaysWhileANewOneSlidesInFromItsEdgeWithOvershoot()
    {
        using var f = new UiFixture();
        var ui = f.Ui;
        var board = Board((StoryCharacter.None, StoryCharacter.Scout), (StoryCharacter.Grandpa, StoryCharacter.Scout), (StoryCharacter.Grandpa, StoryCharacter.Worker));
        board.BSiluetteRight[0] = true;
        ui.AddToStory(board);
        var right = ui.RightChars!;
        var start = ui.RightCharsStartPos;
        // None on the left: every left figure is hidden; the right figure is a black silhouette.
        for (int i = 0; i < ui.LeftChars!.ChildCount; i++) Assert.False(ui.LeftChars.GetChild(i).ActiveSelf);
        Assert.Equal(new Color(0, 0, 0, 1), Figure(right, StoryCharacter.Scout).GetComponent<Image>()!.Color);

        // The overshoot lasts only a few frames, so the smallest X is kept over the whole slide.
        // The figure comes from the right, so going past its place means an X below the start
        // position.
        float minX = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            minX = MathF.Min(minX, right.RectTransform!.AnchoredPosition.X);
        }
        Assert.True(minX < start.X - 5, $"the figure did not overshoot its place: {minX} against {start.X}");
        Assert.Equal(start.X, right.RectTransform!.AnchoredPosition.X, 2);

        ui.ShowStory(); // Scout again, now in colour: it stays where it is
        f.Frames(1);
        Assert.Equal(start.X, right.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(Color.White, Figure(right, StoryCharacter.Scout).GetComponent<Image>()!.Color);
        // One frame has run since the line changed, so the left slide has begun but is still under
        // a tenth.
        Assert.True(ui.LeftT > 0 && ui.LeftT < 0.1f); // the grandpa came in on the left

        ui.ShowStory(); // the worker is new: it slides in from beyond the right edge
        Assert.False(Figure(right, StoryCharacter.Scout).ActiveSelf);
        Assert.True(Figure(right, StoryCharacter.Worker).ActiveSelf);
        // The slide is sampled after a single frame, while the worker is still more than 300 units
        // right of its place.
        f.Frames(1);
        Assert.True(right.RectTransform.AnchoredPosition.X > start.X + 300, "the new figure starts off screen");
    }

    [Fact]
    public void AnAnnouncementHidesTheStoryAndItComesBackOnTheSameLine()
    {
        using var f = new UiFixture();
        var ui = f.Ui;
        ui.AddToStory(Board((StoryCharacter.Grandpa, StoryCharacter.Scout), (StoryCharacter.Grandpa, StoryCharacter.Scout)));
        ui.LvlUPUIHandler(2);
        f.Frames(1);
        Assert.False(ui.StoryObject!.ActiveSelf);
        // The announcement hides only the node; bShowStory stays true, and that is how the story
        // is known to be still pending.
        Assert.True(ui.bShowStory);
        // Long enough to outlast the announcement, as the next check confirms.
        f.Seconds(3.2f);
        Assert.False(ui.IsAnnouncing);
        Assert.True(ui.StoryObject.ActiveSelf);
        Assert.EndsWith("Line 0", ui.StoryText!.Text);
    }

    [Fact]
    public void TheHelpCardWaitsForTheStoryAndShowsOneAnimation()
    {
        using var f = new UiFixture();
        var ui = f.Ui;
        ui.AddToStory(Board((StoryCharacter.Grandpa, StoryCharacter.None)));
        // Text and animation are set at once, even though the card itself stays hidden until the
        // story ends.
        ui.SetLearnVideo("Merge", "Three make one.", "Merge");
        Assert.Equal("<color=#16a1c5><size=%65>  Merge</size> </color>\n\nThree make one.", ui.LearnObjectTMP!.Text);
        var anims = ui.LearnObjectAnimation!;
        Assert.True(anims.Find("Merge")!.ActiveSelf);
        Assert.False(anims.Find("Tap")!.ActiveSelf);
        f.Frames(2);
        Assert.False(ui.LearnObject!.ActiveSelf); // the story is shown
        ui.ShowStory();
        // The card's visibility follows its state on the next frame, so a frame must run here, and
        // again after the close button has cleared bLearnObject.
        f.Frames(1);
        Assert.True(ui.LearnObject.ActiveSelf);
        ui.LearnObject.GetChild(StoryFactory.HelpCloseIndex).GetComponent<Button>()!.Click();
        Assert.False(ui.bLearnObject);
        f.Frames(1);
        Assert.False(ui.LearnObject.ActiveSelf);
    }

    [Fact]
    public void StoryContentNamesKnownFiguresAndHoldsTheLevelTwoStory()
    {
        var content = StoryContent.Load();
        var art = new ArtCatalog();
        Assert.True(content.stories.ContainsKey(UIManager.LevelTwoStory));
        foreach (var (name, lines) in content.stories)
        {
            Assert.NotEmpty(lines);
            foreach (var l in lines)
            {
                Assert.False(string.IsNullOrWhiteSpace(l.text), $"{name}: an empty line");
                foreach (var side in new[] { l.left, l.right })
                    Assert.True(Enum.TryParse<StoryCharacter>(side, out _), $"{name}: {side} is no story figure");
            }
        }
        foreach (var figure in StoryFactory.Figures) Assert.NotNull(art.Find("Figure_" + figure));
        // The same two animation names are the ones looked up as nodes in the help card test.
        foreach (var (name, card) in content.help) Assert.True(card.animation is "Merge" or "Tap", $"help card {name} names animation {card.animation}");

        using var f = new UiFixture();
        Assert.True(f.Ui.StartStory(UIManager.LevelTwoStory));
        Assert.Contains(content.NameOf("Grandpa"), f.Ui.StoryText!.Text);
        // An unknown name is answered with false and does not throw.
        Assert.False(f.Ui.StartStory("NoSuchStory"));
    }
}
