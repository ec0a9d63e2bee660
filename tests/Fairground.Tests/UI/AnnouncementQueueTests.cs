using Fairground.Platform;
using Fairground.Tests.Economy;
using QuestData;

namespace Fairground.Tests.UI;

/// <summary>
/// Level-reached, quest-completed and new-task cards arriving together, each skipped with the
/// pointer or left to play: every card shows once, one after another, and every reward is the
/// player's from the moment it was earned and reaches its counter once.
/// </summary>
public sealed class AnnouncementQueueTests
{
    private const float Frame = 1f / 30f;

    /// <summary>Every pair and triple of kinds (L level, Q quest, T new task) in arrival order,
    /// with every choice of skipping (S) or letting each card play (P).</summary>
    public static TheoryData<string, string> Arrivals()
    {
        var data = new TheoryData<string, string>();
        const string kinds = "LQT";
        foreach (int n in new[] { 2, 3 })
        {
            int combos = (int)Math.Pow(3, n);
            for (int k = 0; k < combos; k++)
            {
                var seq = new char[n];
                for (int i = 0, v = k; i < n; i++, v /= 3) seq[i] = kinds[v % 3];
                for (int mask = 0; mask < 1 << n; mask++)
                {
                    var skips = new char[n];
                    for (int i = 0; i < n; i++) skips[i] = (mask >> i & 1) == 1 ? 'S' : 'P';
                    data.Add(new string(seq), new string(skips));
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void CardsArrivingTogetherEachShowOnceAndEveryRewardIsPaidOnce(string kinds, string skips)
    {
        using var p = EconomyPark.Start();
        var user = EconomyPark.User;
        var ui = EconomyPark.UI;
        var pool = EconomyPark.Pool;
        user.ReqExps = Enumerable.Repeat(100, 20).ToList();
        user.ReqEnergy = Enumerable.Range(0, 20).Select(l => 100 + 10 * l).ToList();
        user.Exp = 0;
        user.SetEnergy(20);
        float gold0 = user.Gold;
        // Only the cards made here: no quest unlocks with the levels.
        ThePark.Quests.QuestObjects!.levelComplete.Clear();

        // Everything arrives before one frame: quests complete, tasks are unlocked, and the
        // experience for the levels is in (the levels come one a frame from this frame on).
        int levels = 0, questGold = 0, questExp = 0, cards = 0;
        foreach (char k in kinds)
        {
            if (k == 'L') levels++;
            else if (k == 'Q')
            {
                ThePark.Quests.QuestCompleted(new QuestStruct { name = "Quest " + cards, Gold = 30 + cards, Exp = 7 });
                questGold += 30 + cards;
                questExp += 7;
            }
            else ui.NewTaskUIHandler(new QuestStruct { name = "Task " + cards + " (0/1)" });
            cards++;
        }
        user.Exp += levels * 100;
        // Paid at once: a save built now holds the quests' gold (the levels follow their experience).
        Assert.Equal(gold0 + questGold, user.Gold);

        var played = new List<SceneNode>();
        var playedKinds = new List<char>();
        var skipped = new List<bool>();
        var startedAt = new List<float>();
        float t = 0;
        for (int frame = 0; frame < 30 * 60 && (played.Count < cards || ui.IsAnnouncing || pool.IconsInFlight() > 0); frame++)
        {
            var skip = p.World.Find("AnnouncementSkip");
            if (skip != null && ui.PlayingAnnouncement is { } playing && played.Count > 0 && playing == played[^1] && skipped[^1])
            {
                // A real click: the press on one frame, the release over the button on the next.
                p.World.Input.SetPointer(EventSystem.ScreenPointOf(skip));
                p.World.Input.SetButton(0, true);
                p.World.Step(Frame);
                p.World.Input.SetButton(0, false);
                t += Frame;
            }
            p.World.Step(Frame);
            t += Frame;
            var now = ui.PlayingAnnouncement;
            if (now != null && !played.Contains(now))
            {
                played.Add(now);
                playedKinds.Add(now.Name.StartsWith("LevelUp", StringComparison.Ordinal) ? 'L' : now.Name.StartsWith("Quest", StringComparison.Ordinal) ? 'Q' : 'T');
                startedAt.Add(t);
                skipped.Add(played.Count <= cards && skips[IndexInArrival(kinds, playedKinds, played.Count - 1)] == 'S');
            }
        }

        // Every card played once, one after another (a level comes with the frame, after a card
        // that started in it).
        Assert.Equal(kinds.OrderBy(k => k).ToArray(), playedKinds.OrderBy(k => k).ToArray());
        Assert.Equal(1 + levels, user.Level);
        // A skipped card ended soon after its skip appeared; one left to play lasted its time.
        for (int i = 0; i + 1 < played.Count; i++)
        {
            float lasted = startedAt[i + 1] - startedAt[i];
            float full = playedKinds[i] switch { 'L' => UIManager.LevelDuration, 'Q' => UIManager.QuestDuration, _ => UIManager.NewTaskDuration };
            if (skipped[i]) Assert.True(lasted < full - 0.5f, $"card {i} ({playedKinds[i]}) was skipped but lasted {lasted:0.00} s");
            else Assert.True(lasted >= full - 0.1f, $"card {i} ({playedKinds[i]}) lasted {lasted:0.00} s");
        }
        Assert.False(ui.IsAnnouncing);
        Assert.All(ui.AllAnims, q => Assert.Empty(q));
        Assert.False(ui.FreeButtonCollider!.ActiveSelf);

        // Each reward paid once, and the counters show all of it.
        Assert.Equal(gold0 + questGold, user.Gold);
        Assert.Equal(questExp, user.Exp);
        Assert.Equal(levels > 0 ? user.GetTotalEnergy() : 20, user.Energy);
        Assert.Equal(user.Gold, user.ShownGold);
        Assert.Equal(user.Exp, user.ShownExp);
        Assert.Equal(user.Energy, user.ShownEnergy);
        foreach (var type in new[] { PoolType.Gold, PoolType.XP, PoolType.Energy }) Assert.Equal(0, pool.Unshown(type));
    }

    /// <summary>The arrival index of the i-th card played (cards of one kind keep their order).</summary>
    private static int IndexInArrival(string kinds, List<char> playedKinds, int i)
    {
        int nth = playedKinds.Take(i).Count(k => k == playedKinds[i]);
        for (int a = 0; a < kinds.Length; a++)
            if (kinds[a] == playedKinds[i] && nth-- == 0) return a;
        throw new InvalidOperationException("card not found");
    }

    [Fact]
    public void APressHeldOverTheCardsEndLeavesTheBoardAndTheNextCardsFree()
    {
        using var p = EconomyPark.Start();
        var ui = EconomyPark.UI;
        ThePark.Quests.QuestCompleted(new QuestStruct { name = "First", Gold = 10, Exp = 1 });
        ThePark.Quests.QuestCompleted(new QuestStruct { name = "Second", Gold = 20, Exp = 1 });
        p.Seconds(UIManager.QuestDuration - 0.3f);
        var skip = p.World.Find("AnnouncementSkip")!;
        p.World.Input.SetPointer(EventSystem.ScreenPointOf(skip));
        p.World.Input.SetButton(0, true);
        p.Seconds(0.6f); // the first card ends under the held press
        p.World.Input.SetButton(0, false);
        p.Frames(1);
        Assert.False(ui.FreeButtonCollider!.ActiveSelf);
        Assert.True(ui.IsAnnouncing);
        Assert.Single(ui.AllAnims[UIManager.QuestQueue]);
        // The second card's skip answers a click.
        p.Seconds(1f);
        skip = p.World.Find("AnnouncementSkip")!;
        p.World.Input.SetPointer(EventSystem.ScreenPointOf(skip));
        p.World.Input.SetButton(0, true);
        p.Frames(1);
        p.World.Input.SetButton(0, false);
        p.Frames(2);
        Assert.False(ui.IsAnnouncing);
        p.Land();
        Assert.Equal(EconomyPark.User.Gold, EconomyPark.User.ShownGold);
    }
}
