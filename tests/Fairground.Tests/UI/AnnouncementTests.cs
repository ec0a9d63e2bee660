using Fairground.Platform;

namespace Fairground.Tests.UI;

public class AnnouncementTests
{
    [Fact]
    public void ALevelRefillsEnergyAtOnceItsCardShowsTheCaptionAndEndsOnItsCues()
    {
        using var f = new UiFixture();
        f.user.Energy = 30;
        f.user.Exp = 10; // level 1 needs 10
        f.Frames(1, 0.05f);
        Assert.Equal(2, f.user.Level);
        Assert.Equal(110, f.user.Energy); // refilled to the cap of level 2 with the level
        f.Frames(1, 0.05f);
        Assert.True(f.ui.IsAnnouncing);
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
        using var f = new UiFixture();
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
    public void AQuestWhoseExperienceCompletesTheLevelBringsTheLevelAndItsCardAtOnce()
    {
        var p = Economy.EconomyPark.Start();
        var user = Economy.EconomyPark.User;
        var ui = Economy.EconomyPark.UI;
        user.Exp = user.GetReqExp(1) - 2;
        ThePark.Quests.QuestCompleted(new QuestData.QuestStruct { name = "Almost", Gold = 0, Exp = 2 });
        p.Frames(1);
        Assert.Equal(2, user.Level);
        Assert.Equal(0f, user.Exp);
        Assert.Single(ui.allAnims[UIManager.LevelQueue]);
        Assert.Equal("2", ui.lvlUPUItextBGClone[0].GetComponent<UIText>()!.text);
        Assert.Single(ui.allAnims[UIManager.QuestQueue]);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(2.0f)]
    public void AQuestPaysAtCompletionAndItsSkippedCardShowsTheRewardOnce(float skipAt)
    {
        var p = Economy.EconomyPark.Start();
        var user = Economy.EconomyPark.User;
        var ui = Economy.EconomyPark.UI;
        float gold0 = user.Gold, exp0 = user.Exp;
        ThePark.Quests.QuestCompleted(new QuestData.QuestStruct { name = "Paid", Gold = 40, Exp = 6 });
        Assert.Equal(gold0 + 40, user.Gold);
        Assert.Equal(exp0 + 6, user.Exp);
        Assert.Equal(gold0, user.ShownGold); // the card shows it flying in
        p.Seconds(skipAt);
        Assert.Equal(skipAt >= 1.4f, Economy.EconomyPark.Pool.inUsage.Count > 0);
        p.world.Find("AnnouncementSkip")!.GetComponent<Button>()!.Click();
        p.Frames(2);
        Assert.Empty(ui.allAnims[1]);
        Assert.False(ui.isQuestComp);
        p.Land();
        Assert.Equal(gold0 + 40, user.Gold);
        Assert.Equal(gold0 + 40, user.ShownGold);
        Assert.Equal(exp0 + 6, user.ShownExp);
    }

    [Fact]
    public void NewTaskPlaysAfterTheOthersAndShowsItsPictureOnItsCue()
    {
        using var f = new UiFixture();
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
