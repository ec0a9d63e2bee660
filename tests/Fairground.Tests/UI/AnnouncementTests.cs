using Fairground.Platform;

namespace Fairground.Tests.UI;

public class AnnouncementTests
{
    [Fact]
    public void LevelAnnouncementRefillsEnergyShowsTheCaptionAtOneSecondAndEndsAtThree()
    {
        var f = new UiFixture();
        f.user.Level = 2;
        f.user.Energy = 30;
        f.ui.lvlUPUIHandler(2);
        f.Frames(1, 0.05f);
        Assert.True(f.ui.IsAnnouncing);
        Assert.Equal(110, f.user.Energy); // refilled to the cap of level 2
        var caption = f.ui.lvlUPUItextBGClone[0];
        Assert.False(caption.activeSelf);
        f.Seconds(1f);
        Assert.True(caption.activeSelf);
        Assert.NotNull(f.world.Find("AnnouncementSkip"));
        f.Seconds(2f);
        Assert.False(f.ui.IsAnnouncing);
        Assert.Empty(f.ui.allAnims[0]);
        Assert.Equal(110, f.user.Energy);
    }

    [Fact]
    public void ALevelReachedDuringAQuestAnnouncementWaitsForItsEnd()
    {
        var f = new UiFixture();
        f.ui.AddQuestCompleted(5, 3);
        f.Seconds(0.5f);
        Assert.True(f.ui.isQuestComp);
        f.ui.lvlUPUIHandler(2);
        f.Seconds(1.5f);
        Assert.Single(f.ui.allAnims[1]);
        Assert.False(f.ui.allAnims[0][0].activeSelf); // still waiting
        f.Seconds(0.8f);
        Assert.Empty(f.ui.allAnims[1]);
        f.Frames(1, 0.05f);
        Assert.True(f.ui.allAnims[0][0].activeSelf);
    }

    [Fact]
    public void AQuestWhoseExperienceCompletesTheLevelQueuesTheNextLevel()
    {
        var f = new UiFixture();
        f.user.Exp = 8; // level 1 needs 10
        f.ui.AddQuestCompleted(0, 2);
        f.Frames(1, 0.05f);
        Assert.Single(f.ui.allAnims[0]);
        Assert.Equal("2", f.ui.lvlUPUItextBGClone[0].GetComponent<UIText>()!.text);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(2.0f)]
    public void SkippingAQuestAnnouncementPaysItsRewardOnce(float skipAt)
    {
        var f = new UiFixture();
        f.ui.AddQuestCompleted(40, 6);
        f.Seconds(skipAt);
        float goldBefore = f.user.Gold;
        Assert.Equal(skipAt >= 1.4f ? 40f : 0f, goldBefore);
        var skip = f.world.Find("AnnouncementSkip")!.GetComponent<Button>()!;
        skip.Click();
        f.Frames(2, 0.05f);
        Assert.Empty(f.ui.allAnims[1]);
        Assert.False(f.ui.isQuestComp);
        Assert.Equal(40f, f.user.Gold);
        Assert.Equal(6f, f.user.Exp);
    }

    [Fact]
    public void NewTaskPlaysAfterTheOthersAndShowsItsPictureAtHalfASecond()
    {
        var f = new UiFixture();
        f.ui.newTaskUIHandler(new QuestData.QuestStruct { name = "Open a Gift (0/1)" });
        f.ui.lvlUPUIHandler(2);
        f.Frames(1, 0.05f);
        Assert.True(f.ui.allAnims[0][0].activeSelf);
        Assert.False(f.ui.allAnims[2][0].activeSelf);
        f.Seconds(3f);
        Assert.Empty(f.ui.allAnims[0]);
        f.Seconds(0.6f);
        var task = f.ui.allAnims[2][0];
        Assert.True(task.activeSelf);
        Assert.True(task.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.NewTaskPictureIndex).activeSelf);
        f.Seconds(1.8f);
        Assert.Empty(f.ui.allAnims[2]);
        Assert.False(f.ui.IsAnnouncing);
    }
}
