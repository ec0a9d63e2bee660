using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;

namespace Fairground.Tests.Tutorial;

public sealed class MeetingTests
{
    /// <summary>A new player who follows the hand meets each character in the tutorial's own lines:
    /// no other conversation (the level-2 one comes in the middle of the tutorial) shows a figure
    /// before the tutorial has brought it on.</summary>
    [Fact]
    public void EveryFigureIsFirstSeenInTheTutorialsOwnLines()
    {
        var tutorialLines = TutorialContent.Load().stories.Values.SelectMany(lines => lines).Select(l => Cast.Shipped.Spoken(l.text)).ToHashSet();
        var park = TutorialPark.Start();
        var player = new HandPlayer(park);
        var firstSeen = new Dictionary<string, string>();
        var seenLines = new HashSet<string>();
        player.PlayUntilOver(600f, () =>
        {
            var ui = ThePark.Ui;
            if (ui.StoryObject is not { ActiveSelf: true }) return false;
            var bubble = ui.StoryText!.Node.Parent!.ActiveSelf ? ui.StoryText : ui.StoryTextRight!;
            string line = bubble.Text[(bubble.Text.IndexOf('\n') + 1)..];
            seenLines.Add(line);
            foreach (var side in new[] { ui.LeftChars!, ui.RightChars! })
                for (int i = 0; i < side.ChildCount; i++)
                    if (side.GetChild(i).ActiveSelf) firstSeen.TryAdd(side.GetChild(i).Name, line);
            return false;
        });
        Assert.True(TutorialPark.Tut.CurrentStage == -1, $"the tutorial is stuck in {TutorialPark.Stage}");
        Assert.Contains(UIManager.StoryCharacter.Worker.ToString(), firstSeen.Keys);
        var levelTwo = StoryContent.Load().stories[UIManager.LevelTwoStory];
        Assert.Contains(Cast.Shipped.Spoken(levelTwo[0].text), seenLines);   // the level-2 conversation came in the tutorial
        Assert.All(firstSeen, seen => Assert.True(tutorialLines.Contains(seen.Value), $"{seen.Key} is first seen saying \"{seen.Value}\""));
    }
}
