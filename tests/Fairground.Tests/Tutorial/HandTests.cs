
namespace Fairground.Tests.Tutorial;

[Collection("World")]
public sealed class HandTests
{
    [Fact]
    public void A_player_who_only_follows_the_hand_and_the_arrows_reaches_the_end_at_level_3_and_the_game_stores_after_it()
    {
        var park = TutorialPark.Start();
        var player = new HandPlayer(park);
        player.PlayUntilOver(600f);
        Assert.True(TutorialPark.Tut.currentStage == -1, $"the tutorial is stuck in {TutorialPark.Stage} after {park.played:0} s at level {UserInfo.I.Level} with {UserInfo.I.Exp} xp:\n{player.Trail}");
        Assert.True(park.played < 360f, $"the tutorial took {park.played:0} s");
        // Level 3 at least: a player who also follows the worker hint builds the two structures of
        // the five-piece merge during the lesson, and their experience may bring level 4.
        Assert.True(UserInfo.I.Level >= 3, string.Join("\n", player.stages));
        int stores = DataManager.I.Stores;
        park.Wait(6);
        Assert.True(DataManager.I.Stores > stores, "the game stores within 6 s after the tutorial");
    }
}
