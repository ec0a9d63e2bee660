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
            // Looked at before each step, so a card that started in the last step is seen with the
            // level of that frame.
            if (i > 0) park.Step();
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
        // Level 2, three short of level 3: the area's experience brings it.
        user.Level = 2;
        user.Exp = 20 - 3;
        user.Ticket = FogPark.NearTickets;
        park.Step();
        // Opened through its card's button, as a player does.
        park.ClickOpen(FogPark.Near);
        Assert.Null(FogPark.Record(FogPark.Near));
        var played = PlayAll(park);
        Assert.Equal(3, user.Level);
        var only = Assert.Single(played);
        Assert.Equal("3", only.shown);
        Assert.True(only.levelThen >= 3, $"card 3 played at level {only.levelThen}");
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

    /// <summary>The tutorial played through: no level card plays before its level has come (one that
    /// did played while the counter still showed the level before, and the level then came with no
    /// card of its own), and every level the play reaches from 2 on shows its card.</summary>
    [Fact]
    public void ThroughTheTutorialEachLevelCardPlaysOnceItsLevelHasCome()
    {
        var dir = Directory.CreateTempSubdirectory("fairground-levelcards-").FullName;
        var park = Fairground.Tests.Tutorial.TutorialPark.Start(dir);
        try
        {
            var ui = ThePark.Ui;
            var early = new List<string>();
            var seen = new HashSet<string>();
            string? Shown(SceneNode? card) => card != null && card.Name.StartsWith("LevelUp", StringComparison.Ordinal)
                ? card.GetChild(AnnouncementFactory.StarIndex).GetChild(0).GetComponent<UIText>()!.Text : null;
            // At the moment a level comes, its card must not have started yet.
            ThePark.Economy.LevelUpEvent(level =>
            {
                var shown = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (seen.Contains(shown) || Shown(ui.PlayingAnnouncement) == shown) early.Add($"card {shown} before its level");
            });
            var player = new Fairground.Tests.Tutorial.HandPlayer(park);
            player.PlayUntilOver(600f, () =>
            {
                if (Shown(ui.PlayingAnnouncement) is { } shown)
                {
                    if (seen.Add(shown) && int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture) > ThePark.Economy.Level)
                        early.Add($"card {shown} at level {ThePark.Economy.Level}");
                }
                return false;
            });
            Assert.Equal(-1, ThePark.Tutorial.CurrentStage);
            Assert.Empty(early);
            for (int level = 2; level <= ThePark.Economy.Level; level++)
                Assert.Contains(level.ToString(System.Globalization.CultureInfo.InvariantCulture), seen);
            park.Quit();
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
