/*
 * Plays the level, quest and new-task cards frame by frame and checks when each one appears, shows
 * its parts and ends. The cards wait in the queues of AllAnims, read here as 0 for levels, 1 for
 * quests and 2 for new tasks, and a queue is empty once its card is done. Three tests use the bare
 * UiFixture, where time moves only through Frames and Seconds; the two that need quest payment run
 * on EconomyPark instead.
 */
using Fairground.Platform;

namespace Fairground.Tests.UI;

public class AnnouncementTests
{
    [Fact]
    public void ALevelRefillsEnergyAtOnceItsCardShowsTheCaptionAndEndsOnItsCues()
    {
        using var f = new UiFixture();
        f.User.Energy = 30;
        f.User.Exp = 10; // level 1 needs 10
        f.Frames(1, 0.05f);
        Assert.Equal(2, f.User.Level);
        Assert.Equal(110, f.User.Energy); // refilled to the cap of level 2 with the level
        f.Frames(1, 0.05f);
        Assert.True(f.Ui.IsAnnouncing);
        var caption = f.Ui.LvlUPUItextBGClone[0];
        Assert.False(caption.ActiveSelf);
        // One second is 20 frames of 0.05 s. The caption is hidden in the card's first frames and
        // must have reached its cue by now; two seconds later the whole card has to be gone.
        f.Seconds(1f);
        Assert.True(caption.ActiveSelf);
        Assert.NotNull(f.World.Find("AnnouncementSkip"));
        f.Seconds(2f);
        Assert.False(f.Ui.IsAnnouncing);
        Assert.Empty(f.Ui.AllAnims[0]);
        Assert.Equal(110, f.User.Energy);
    }

    [Fact]
    public void ALevelReachedDuringAQuestAnnouncementWaitsForItsEnd()
    {
        using var f = new UiFixture();
        f.Ui.AddQuestCompleted(5, 3);
        f.Seconds(0.5f);
        Assert.True(f.Ui.IsQuestComp);
        f.Ui.LvlUPUIHandler(2);
        // The quest card has now run for 2.0 s and still holds the screen, so the level card stays
        // queued but inactive. After 0.8 s more the quest queue is empty, and one further frame
        // lets the level card start.
        f.Seconds(1.5f);
        Assert.Single(f.Ui.AllAnims[1]);
        Assert.False(f.Ui.AllAnims[0][0].ActiveSelf); // still waiting
        f.Seconds(0.8f);
        Assert.Empty(f.Ui.AllAnims[1]);
        f.Frames(1, 0.05f);
        Assert.True(f.Ui.AllAnims[0][0].ActiveSelf);
    }

    [Fact]
    public void AQuestWhoseExperienceCompletesTheLevelBringsTheLevelAndItsCardAtOnce()
    {
        var p = Economy.EconomyPark.Start();
        var user = Economy.EconomyPark.User;
        var ui = Economy.EconomyPark.UI;
        // Two short of the requirement, so the quest's 2 experience lands exactly on it: the level
        // rises and 0 is left over.
        user.Exp = user.GetReqExp(1) - 2;
        ThePark.Quests.QuestCompleted(new QuestData.QuestStruct { name = "Almost", Gold = 0, Exp = 2 });
        p.Frames(1);
        Assert.Equal(2, user.Level);
        Assert.Equal(0f, user.Exp);
        Assert.Single(ui.AllAnims[UIManager.LevelQueue]);
        Assert.Equal("2", ui.LvlUPUItextBGClone[0].GetComponent<UIText>()!.Text);
        Assert.Single(ui.AllAnims[UIManager.QuestQueue]);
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
        // The two skip times lie on either side of the 1.4 s mark: at 1.0 s no pooled object is in
        // use yet, at 2.0 s some are. Skipping must end with the same totals both ways.
        p.Seconds(skipAt);
        // The two skip times lie on either side of 1.4 s: at 1.0 s no pooled object is in use yet,
        // at 2.0 s some are. The totals below must come out the same both ways.
        Assert.Equal(skipAt >= 1.4f, Economy.EconomyPark.Pool.InUsage.Count > 0);
        p.World.Find("AnnouncementSkip")!.GetComponent<Button>()!.Click();
        p.Frames(2);
        Assert.Empty(ui.AllAnims[1]);
        Assert.False(ui.IsQuestComp);
        p.Land();
        Assert.Equal(gold0 + 40, user.Gold);
        Assert.Equal(gold0 + 40, user.ShownGold);
        Assert.Equal(exp0 + 6, user.ShownExp);
    }

    [Fact]
    public void NewTaskPlaysAfterTheOthersAndShowsItsPictureOnItsCue()
    {
        using var f = new UiFixture();
        f.Ui.NewTaskUIHandler(new QuestData.QuestStruct { name = "Open a Gift (0/1)" });
        f.Ui.LvlUPUIHandler(2);
        f.Frames(1, 0.05f);
        Assert.True(f.Ui.AllAnims[0][0].ActiveSelf);
        Assert.False(f.Ui.AllAnims[2][0].ActiveSelf);
        // The task was queued first, yet the level card plays first. Only when its three seconds
        // are over does the task card become active, with its picture showing 0.6 s later.
        f.Seconds(3f);
        Assert.Empty(f.Ui.AllAnims[0]);
        f.Seconds(0.6f);
        var task = f.Ui.AllAnims[2][0];
        Assert.True(task.ActiveSelf);
        Assert.True(task.GetChild(Fairground.Game.Scene.UI.AnnouncementFactory.NewTaskPictureIndex).ActiveSelf);
        f.Seconds(1.8f);
        Assert.Empty(f.Ui.AllAnims[2]);
        Assert.False(f.Ui.IsAnnouncing);
    }
}
