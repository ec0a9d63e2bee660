namespace Fairground.Tests.Tutorial;

/// <summary>The tutorial's hand keeps its size and stays out of sight while a story is told over it.</summary>
public class HandUnderDialogueTests
{
    [Fact]
    public void TheLevelTwoStoryHidesTheCornLessonsHandWhichKeepsItsSize()
    {
        var park = TutorialPark.Start(null, seed: 7);
        try
        {
            var player = new HandPlayer(park);
            var hand = ThePark.Tutorial.Hand;
            var story = ThePark.Ui.StoryObject!;
            bool seen = false;
            player.PlayUntilOver(600f, () =>
            {
                if (ThePark.Economy.GetLevel() < 2 || !story.ActiveSelf || hand.Finger is not { ActiveInHierarchy: true }) return false;
                seen = true;
                return true;
            });
            Assert.True(seen, "the level-2 story never came while the hand was out:\n" + player.Trail);
            park.Wait(0.5f);
            Assert.True(story.ActiveSelf);
            Assert.False(hand.Picture!.ActiveInHierarchy, $"the hand shows under the story in {TutorialPark.Stage}");
            var clock = hand.Clock;
            park.Wait(0.5f);
            Assert.Equal(clock, hand.Clock); // the mime waits

            // Every look is drawn at about the size of the others: none is a giant.
            var sizes = new List<float>();
            for (int look = 0; look < hand.Looks.Length; look++)
            {
                hand.SetLook(look);
                sizes.Add(hand.Picture.LocalScale.X);
            }
            Assert.InRange(sizes.Max() / sizes.Min(), 1f, 1.5f);

            // The story told, the hand comes back and mimes on.
            for (int i = 0; i < 30 && story.ActiveSelf; i++)
            {
                ThePark.Ui.ShowStory();
                park.Wait(0.2f);
            }
            Assert.False(story.ActiveSelf);
            park.Wait(0.5f);
            Assert.True(hand.Picture.ActiveInHierarchy);
            Assert.NotEqual(clock, hand.Clock);
        }
        finally
        {
            park.Quit();
        }
    }
}
