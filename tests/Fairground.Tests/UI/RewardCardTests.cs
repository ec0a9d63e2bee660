using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.Fog;

namespace Fairground.Tests.UI;

/// <summary>Reward cards: each currency shows the number its counter really gets, the button says
/// "Collect", and every level from 2 on shows its card once the level is the player's (levels one
/// after another, two in one go, a level brought by an opened area).</summary>
public sealed class RewardCardTests
{
    /// <summary>Steps until every card has played, noting each level card's number and the
    /// player's level at the frame it started.</summary>
    private static List<(string shown, int levelThen)> PlayAll(FogPark park, int maxFrames = 60 * 30)
    {
        var ui = ThePark.Ui;
        var played = new List<(string, int)>();
        SceneNode? last = null;
        for (int i = 0; i < maxFrames; i++)
        {
            park.Step();
            var card = ui.PlayingAnnouncement;
            if (card != null && card != last && card.Name.StartsWith("LevelUp", StringComparison.Ordinal))
                played.Add((card.GetChild(AnnouncementFactory.StarIndex).GetChild(0).GetComponent<UIText>()!.Text, ThePark.Economy.Level));
            last = card ?? last;
            if (i > 120 && !ui.IsAnnouncing && ThePark.Flights.IconsInFlight() == 0) break;
        }
        return played;
    }

    [Theory]
    [InlineData(false)] // 1 → 2, then 2 → 3 later
    [InlineData(true)]  // 1 → 3 in one go
    public void EachLevelReachedShowsItsOwnCard(bool together)
    {
        using var park = FogPark.Start();
        var user = ThePark.Economy;
        user.ReqExps = new List<int> { 0, 10, 20, 30, 40 };
        ThePark.Quests.QuestObjects!.levelComplete.Clear();
        var played = new List<(string, int)>();
        if (together) user.Exp = 30;
        else
        {
            user.Exp = 10;
            played.AddRange(PlayAll(park));
            user.Exp += 20;
        }
        played.AddRange(PlayAll(park));
        Assert.Equal(3, user.Level);
        AssertEachLevelShownOnceReached(played);
    }

    /// <summary>Cards 2 and 3 played in order, neither before its level was the player's.</summary>
    private static void AssertEachLevelShownOnceReached(List<(string shown, int levelThen)> played)
    {
        Assert.Equal(new[] { "2", "3" }, played.Select(c => c.shown));
        Assert.All(played, c => Assert.True(c.levelThen >= int.Parse(c.shown, System.Globalization.CultureInfo.InvariantCulture), $"card {c.shown} played at level {c.levelThen}"));
    }

    [Fact]
    public void AnOpenedAreaWhoseExperienceBringsALevelShowsThatCardWhenTheLevelComes()
    {
        using var park = FogPark.Start();
        var user = ThePark.Economy;
        user.ReqExps = new List<int> { 0, 10, 20, 30, 40 };
        ThePark.Quests.QuestObjects!.levelComplete.Clear();
        user.Exp = 10;
        var played = PlayAll(park);
        // Level 2, three short of level 3: the area's experience brings it.
        user.Exp = 20 - 3;
        user.Ticket = FogPark.NearTickets;
        park.Step();
        ThePark.Tiles.Fog.OpeningCloud(FogPark.Record(FogPark.Near)!.CloudParent!);
        played.AddRange(PlayAll(park));
        Assert.Equal(3, user.Level);
        AssertEachLevelShownOnceReached(played);
    }

    private static string Amount(SceneNode card, int index) =>
        card.GetChild(index).GetChild(AnnouncementFactory.AmountIndex).GetComponent<UIText>()!.Text;

    [Fact]
    public void EachCurrencyOnTheCardsIsWhatItsCounterGets()
    {
        using var park = FogPark.Start();
        var user = ThePark.Economy;
        var ui = ThePark.Ui;
        user.ReqExps = new List<int> { 0, 10, 20, 30, 40 };
        ThePark.Quests.QuestObjects!.levelComplete.Clear();
        user.Exp = 6;
        user.SetEnergy(20);
        park.Step(30);
        float gold0 = user.ShownGold, exp0 = user.ShownExp;
        int energy0 = user.ShownEnergy;
        // Six gold and twelve experience: the experience also brings level 2 and its refill.
        ThePark.Quests.QuestCompleted(new QuestData.QuestStruct { name = "Six and twelve", Gold = 6, Exp = 12 });
        var shown = new Dictionary<string, string>();
        string? button = null;
        SceneNode? last = null;
        for (int i = 0; i < 60 * 20 && (i < 60 || ui.IsAnnouncing || ThePark.Flights.IconsInFlight() > 0); i++)
        {
            park.Step();
            var card = ui.PlayingAnnouncement;
            if (park.World.Find("AnnouncementSkip") is { } b) button = b.GetComponentInChildren<UIText>()?.Text ?? button;
            if (card == null || card == last) continue;
            last = card;
            if (card.Name.StartsWith("Quest", StringComparison.Ordinal))
            {
                shown["gold"] = Amount(card, AnnouncementFactory.GoldPictureIndex);
                shown["exp"] = Amount(card, AnnouncementFactory.ExpPictureIndex);
                // The gold number keeps clear of the experience star.
                var goldNumber = card.GetChild(AnnouncementFactory.GoldPictureIndex).GetChild(AnnouncementFactory.AmountIndex).RectTransform!.GetScreenRect();
                var star = card.GetChild(AnnouncementFactory.ExpPictureIndex).RectTransform!.GetScreenRect();
                Assert.Equal(0f, goldNumber.Intersect(star).Width * goldNumber.Intersect(star).Height);
            }
            else if (card.Name.StartsWith("LevelUp", StringComparison.Ordinal))
            {
                var row = card.GetChild(AnnouncementFactory.LevelEnergyIndex);
                shown["energy"] = Amount(card, AnnouncementFactory.LevelEnergyIndex);
                Assert.True(row.ActiveSelf);
            }
        }
        Assert.Equal(2, user.Level);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Assert.Equal("+" + (user.ShownGold - gold0).ToString(inv), shown["gold"]);
        // The experience counter went through level 1's ten and on to what is left.
        Assert.Equal("+" + (user.ShownExp + user.GetReqExp(1) - exp0).ToString(inv), shown["exp"]);
        Assert.Equal("+" + (user.ShownEnergy - energy0).ToString(inv), shown["energy"]);
        Assert.Equal("+6", shown["gold"]);
        Assert.Equal("Collect", button);
    }
}
