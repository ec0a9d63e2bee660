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

    private static SceneNode Figure(SceneNode side, StoryCharacter who) => side.Find(who.ToString())!;

    [Fact]
    public void AThreeLineBoardNeedsFourCallsAndShowsEachLineInItsBubble()
    {
        using var f = new UiFixture();
        var ui = f.ui;
        ui.AddToStory(Board((StoryCharacter.Grandpa, StoryCharacter.Scout), (StoryCharacter.Grandpa, StoryCharacter.Scout), (StoryCharacter.Grandpa, StoryCharacter.Worker)));
        Assert.True(ui.storyObject!.activeSelf);
        Assert.Equal("<color=#16a1c5><size=%60>Grandpa Henry</size> </color> \nLine 0", ui.storyText!.text);
        Assert.True(ui.storyText.node.parent!.activeSelf);
        Assert.False(ui.storyText_right!.node.parent!.activeSelf);
        // The name is drawn in its colour, the line in the bubble's own.
        Assert.Equal(new Color(0x16 / 255f, 0xa1 / 255f, 0xc5 / 255f, 1f), ui.storyText.Runs[0].color);

        ui.ShowStory();
        Assert.True(ui.storyText_right.node.parent!.activeSelf);
        Assert.False(ui.storyText.node.parent.activeSelf);
        ui.ShowStory();
        Assert.True(ui.storyObject.activeSelf && ui.bShowStory);
        Assert.EndsWith("Line 2", ui.storyText.text);
        ui.storyObject.GetChild(StoryFactory.SpeechBoxIndex).GetChild(StoryFactory.NextIndex).GetComponent<Button>()!.Click();
        Assert.False(ui.storyObject.activeSelf);
        Assert.False(ui.bShowStory);
        Assert.Equal(3, ui.storyLinesShown);
    }

    [Fact]
    public void ARepeatedFigureStaysWhileANewOneSlidesInFromItsEdgeWithOvershoot()
    {
        using var f = new UiFixture();
        var ui = f.ui;
        var board = Board((StoryCharacter.None, StoryCharacter.Scout), (StoryCharacter.Grandpa, StoryCharacter.Scout), (StoryCharacter.Grandpa, StoryCharacter.Worker));
        board.bSiluette_right[0] = true;
        ui.AddToStory(board);
        var right = ui.rightChars!;
        var start = ui.rightChars_start_pos;
        // None on the left: every left figure is hidden; the right figure is a black silhouette.
        for (int i = 0; i < ui.leftChars!.childCount; i++) Assert.False(ui.leftChars.GetChild(i).activeSelf);
        Assert.Equal(new Color(0, 0, 0, 1), Figure(right, StoryCharacter.Scout).GetComponent<Image>()!.color);

        float minX = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            minX = MathF.Min(minX, right.rectTransform!.anchoredPosition.X);
        }
        Assert.True(minX < start.X - 5, $"the figure did not overshoot its place: {minX} against {start.X}");
        Assert.Equal(start.X, right.rectTransform!.anchoredPosition.X, 2);

        ui.ShowStory(); // Scout again, now in colour: it stays where it is
        f.Frames(1);
        Assert.Equal(start.X, right.rectTransform.anchoredPosition.X, 2);
        Assert.Equal(Color.white, Figure(right, StoryCharacter.Scout).GetComponent<Image>()!.color);
        Assert.True(ui.left_t > 0 && ui.left_t < 0.1f); // the grandpa came in on the left

        ui.ShowStory(); // the worker is new: it slides in from beyond the right edge
        Assert.False(Figure(right, StoryCharacter.Scout).activeSelf);
        Assert.True(Figure(right, StoryCharacter.Worker).activeSelf);
        f.Frames(1);
        Assert.True(right.rectTransform.anchoredPosition.X > start.X + 300, "the new figure starts off screen");
    }

    [Fact]
    public void AnAnnouncementHidesTheStoryAndItComesBackOnTheSameLine()
    {
        using var f = new UiFixture();
        var ui = f.ui;
        ui.AddToStory(Board((StoryCharacter.Grandpa, StoryCharacter.Scout), (StoryCharacter.Grandpa, StoryCharacter.Scout)));
        ui.lvlUPUIHandler(2);
        f.Frames(1);
        Assert.False(ui.storyObject!.activeSelf);
        Assert.True(ui.bShowStory);
        f.Seconds(3.2f);
        Assert.False(ui.IsAnnouncing);
        Assert.True(ui.storyObject.activeSelf);
        Assert.EndsWith("Line 0", ui.storyText!.text);
    }

    [Fact]
    public void TheHelpCardWaitsForTheStoryAndShowsOneAnimation()
    {
        using var f = new UiFixture();
        var ui = f.ui;
        ui.AddToStory(Board((StoryCharacter.Grandpa, StoryCharacter.None)));
        ui.Set_LearnVideo("Merge", "Three make one.", "Merge");
        Assert.Equal("<color=#16a1c5><size=%65>  Merge</size> </color>\n\nThree make one.", ui.LearnObject_TMP!.text);
        var anims = ui.LearnObject_Animation!;
        Assert.True(anims.Find("Merge")!.activeSelf);
        Assert.False(anims.Find("Tap")!.activeSelf);
        f.Frames(2);
        Assert.False(ui.LearnObject!.activeSelf); // the story is shown
        ui.ShowStory();
        f.Frames(1);
        Assert.True(ui.LearnObject.activeSelf);
        ui.LearnObject.GetChild(StoryFactory.HelpCloseIndex).GetComponent<Button>()!.Click();
        Assert.False(ui.bLearnObject);
        f.Frames(1);
        Assert.False(ui.LearnObject.activeSelf);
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
        foreach (var (name, card) in content.help) Assert.True(card.animation is "Merge" or "Tap", $"help card {name} names animation {card.animation}");

        using var f = new UiFixture();
        Assert.True(f.ui.StartStory(UIManager.LevelTwoStory));
        Assert.Contains(content.NameOf("Grandpa"), f.ui.storyText!.text);
        Assert.False(f.ui.StartStory("NoSuchStory"));
    }
}
