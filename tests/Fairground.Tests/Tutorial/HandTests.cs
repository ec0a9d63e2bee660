/*
 * Plays the whole tutorial with a HandPlayer that acts on what the screen shows, then checks that
 * it ended (stage -1) and that the game stores again within six seconds. PlayUntilOver takes the
 * turns and calls a callback before each one; the tests differ in that callback, which is absent,
 * restarts the game, or does things no lesson asked for. Game state is read through the statics of
 * ThePark and TutorialPark, which show the new game after a restart, while the player must be
 * handed the new park.
 */
using TileDatas;

namespace Fairground.Tests.Tutorial;

public sealed class HandTests
{
    [Fact]
    public void APlayerWhoOnlyFollowsTheHandAndTheArrowsReachesTheEndAtLevel3AndTheGameStoresAfterIt()
    {
        var park = TutorialPark.Start();
        var player = new HandPlayer(park);
        // Returns when the stage becomes -1 or 600 played seconds have passed, without saying
        // which, so the stage is checked next.
        player.PlayUntilOver(600f);
        Assert.True(TutorialPark.Tut.CurrentStage == -1, $"the tutorial is stuck in {TutorialPark.Stage} after {park.Played:0} s at level {ThePark.Economy.Level} with {ThePark.Economy.Exp} xp:\n{player.Trail}");
        Assert.True(park.Played < 360f, $"the tutorial took {park.Played:0} s");
        // Level 3 at least: a player who also follows the worker hint builds the two structures of
        // the five-piece merge during the lesson, and their experience may bring level 4.
        Assert.True(ThePark.Economy.Level >= 3, string.Join("\n", player.Stages));
        // The count is taken first and compared after the wait, because only a store made after
        // the tutorial proves that storing goes on.
        int stores = ThePark.Saving.Stores;
        park.Wait(6);
        Assert.True(ThePark.Saving.Stores > stores, "the game stores within 6 s after the tutorial");
    }
}

public sealed class HandRestartTests
{
    /// <summary>A small seeded source for the moments of the restarts (the game's own is not the test's).</summary>
    private sealed class Dice(uint seed)
    {
        /// <summary>
        /// Spreads small neighbouring seeds far apart, so that seeds 1 and 2 do not begin with
        /// nearly the same state.
        /// </summary>
        private uint state = seed * 2654435761u + 1u;

        public float Next(float max)
        {
            state = state * 1664525u + 1013904223u;
            // Keeps the upper 24 bits, which a float holds exactly, and scales them to a value
            // from 0 up to but not including max. With max 6, an upper part of 8388608 is half of
            // 2^24 and gives 3.
            return (state >> 8) / (float)(1 << 24) * max;
        }
    }

    /// <summary>
    /// Describes the running game for the message of a failed run: progress, the counters of
    /// lessons 6 and 9, and the arrows now visible on board or interface.
    /// </summary>
    internal static string State()
    {
        var t = TutorialPark.Tut;
        var arrows = string.Join("; ", t.Node.World.AllNodes.Where(n => n.Exists && n.ActiveInHierarchy && n.Name.StartsWith("TutorialArrow")).Select(n => $"{n.Name} {n.Position}"));
        return $"level {ThePark.Economy.Level} tickets {ThePark.Economy.Ticket} clouds {string.Join(",", ThePark.Tiles.EarnedClouds)} t6 {t.Tutorial6.Count} {t.Tutorial6.Ticket?.Name} {t.Tutorial6.FirstArea?.Name} "
            + $"t9 {t.Tutorial9.Count} {t.Tutorial9.Init} {t.Tutorial9.Char0?.Name} sweet {TutorialPark.All(ObjectType.SweetCorn).Count} tickets on board {TutorialPark.All(ObjectType.Ticket).Count} "
            + $"corn {ThePark.Economy.GetCollectibleCount(ObjectType.IngredientCorn, 0)} orders {ThePark.Characters.SpawnerTimers.Count} story {ThePark.Ui.bShowStory}\narrows {arrows}";
    }

    /// <summary>
    /// Lists the pieces on the 7 by 5 cells from (-63,42) to (-57,46) with the state of lesson 2,
    /// leaving out empty cells.
    /// </summary>
    internal static string Cells()
    {
        var t = TutorialPark.Tut;
        var cells = new List<string>();
        for (int x = -63; x <= -57; x++)
            for (int y = 42; y <= 46; y++)
                if (TutorialPark.PieceAt(x, y) is { } p) cells.Add($"({x},{y}) {p.Name}");
        return $"count {t.Tutorial2.Count} pos {t.Tutorial2.Pos} first {t.Tutorial2.First?.Name} drops {string.Join(" ", t.releasePos)} bRelease {t.Release}\n" + string.Join("; ", cells);
    }

    /// <summary>
    /// Being a record, it compares by value, so one Assert.Equal covers all its fields.
    /// </summary>
    private sealed record Earned(int Stage, int Level, float Xp, float Gold, int Ticket, int EarnedNames);

    private static Earned Now() => new(TutorialPark.Tut.CurrentStage, ThePark.Economy.Level, ThePark.Economy.Exp, ThePark.Economy.Gold, ThePark.Economy.Ticket,
        ThePark.Economy.EarnedObjectsName.Count);

    [Theory]
    [InlineData(1u)]
    [InlineData(2u)]
    [InlineData(3u)]
    [InlineData(4u)]
    [InlineData(5u)]
    public void TheHandFollowerRestartsOrQuitsAtARandomMomentOfEveryStageAndStillReachesTheEndLosingNothing(uint seed)
    {
        // The seed feeds both the dice and the game, so a failing case can be run again from its
        // number.
        var dice = new Dice(seed);
        var park = TutorialPark.Start(seed: (int)seed);
        var player = new HandPlayer(park);
        // Differs from a real stage and from the -1 of an ended tutorial, so the first callback
        // schedules a restart.
        int stage = -2;
        float restartAt = 0f;
        int restarts = 0;
        var trail = new List<string>();
        player.PlayUntilOver(600f, () =>
        {
            var tut = TutorialPark.Tut;
            if (tut.CurrentStage != stage)
            {
                stage = tut.CurrentStage;
                // A stage that ends before this moment gets no restart, because the next stage
                // overwrites the time.
                restartAt = player.Park.Played + dice.Next(6f);
                return false;
            }
            // A negative time marks the restart of this stage as done; it holds until the stage
            // changes.
            if (player.Park.Played < restartAt || restartAt < 0f) return false;
            restartAt = -1f;
            bool quit = dice.Next(1f) < 0.5f;
            // The new game must start on the same data directory, or it would find no save to come
            // back from.
            var dir = player.Park.DataDir;
            string stored;
            if (quit)
            {
                // Must be read before the quit, since the same statics describe the new game once
                // it has started.
                var before = Now();
                player.Park.Quit();
                player.Park = TutorialPark.Start(dir, seed: (int)seed);
                // Everything comes back; a lesson whose goal was met just before the quit (its area
                // opened while the reveal still played) may go on to the next at once.
                var after = Now();
                // The stage is levelled out here because it alone may differ; the next line allows
                // it to move on by one, so 4 may come back as 4 or 5.
                Assert.Equal(before, after with { Stage = before.Stage });
                Assert.True(after.Stage == before.Stage || after.Stage == before.Stage + 1, $"stage {before.Stage} came back as {after.Stage}");
                stored = "quit";
            }
            else
            {
                // A kill: what the cycle stored last comes back, and nothing older.
                var text = player.Park.World.Platform.Store.GetString(DataManager.GameDataKey, "");
                // Killed before the first store (2.5 s into a new game): a new game again.
                player.Park = TutorialPark.Start(dir, seed: (int)seed);
                if (text.Length == 0) Assert.Equal(0, TutorialPark.Tut.CurrentStage);
                else
                {
                    var record = System.Text.Json.JsonSerializer.Deserialize<GameDataClass>(text, DataManager.JsonOptions)!;
                    // A record built in the frame its experience filled the level holds the level-up
                    // as owed; the start settles it.
                    int req = ThePark.Economy.GetReqExp(record.characterLevel);
                    // Repeats on the record what the start does. If level 2 needed 50, a record
                    // with 60 experience would become level 3 with 10 left. A requirement of zero
                    // or less owes nothing.
                    if (req > 0 && record.xp >= req) { record.characterLevel++; record.xp -= req; }
                    Assert.Equal((record.currentStage, record.characterLevel, record.xp, record.gold, record.ticket),
                        (currentStage: TutorialPark.Tut.CurrentStage, ThePark.Economy.Level, ThePark.Economy.Exp, ThePark.Economy.Gold, ThePark.Economy.Ticket));
                }
                stored = "kill";
            }
            restarts++;
            // The new game is already running, so this names the stage it came back in.
            trail.Add($"{stored} in {TutorialPark.Stage}");
            return false;
        });
        Assert.True(TutorialPark.Tut.CurrentStage == -1,
            $"the tutorial is stuck in {TutorialPark.Stage} after {restarts} restarts ({string.Join(", ", trail)}):\n{player.Trail}\n{State()}");
        // Guards against a run that passes because hardly any restart took place.
        Assert.True(restarts >= 8, $"only {restarts} restarts: most stages should get one");
        int stores = ThePark.Saving.Stores;
        // Waits on the player's current park; the local park is the first game, which the restarts
        // have replaced.
        player.Park.Wait(6);
        Assert.True(ThePark.Saving.Stores > stores, "the game stores within 6 s after the tutorial");
    }

    [Fact]
    public void TheHandFollowerWhoAlsoWandersReachesTheEnd()
    {
        var park = TutorialPark.Start();
        var player = new HandPlayer(park);
        var done = new HashSet<string>();
        // True only the first time a key is asked for. Asking uses the key up, so its place in a
        // condition matters: the box key is spent even when no box is there, the collect key only
        // once the button is shown.
        bool Once(string what) => done.Add(what);
        player.PlayUntilOver(600f, () =>
        {
            var stage = TutorialPark.Stage;
            // Wanders only while no story is up; otherwise the normal turn goes on and presses
            // Next.
            if (ThePark.Ui.bShowStory) return false;
            // The gift boxes opened early, while the first lessons run.
            if (stage is "Tutorial_1" or "Tutorial_2" && TutorialPark.All(ObjectType.CarouselGiftBox).Concat(TutorialPark.All(ObjectType.FerrisWheelGiftBox)).FirstOrDefault() is { } gift)
            {
                player.TapWorld(ThePark.Board.TransformTargetPos[gift], "a gift box nobody asked for");
                if (player.Shown("GiftOpen") is { } open) player.Press(open, "open it");
                return false;
            }
            // A box tapped in the middle of the corn lesson.
            if (stage == "Tutorial_2" && Once("box") && TutorialPark.PieceAt(-65, 45) is { } box)
            {
                player.TapWorld(ThePark.Board.TransformTargetPos[box], "a box nobody asked for");
                return false;
            }
            // Merges of the player's own between the lessons that leave the board free.
            if (stage is "Tutorial_6" or "Tutorial_8" or "Tutorial_11" && Once("merge " + stage)) player.MergeSomewhere();
            // The collect button pressed twice.
            if (stage is "Tutorial_4" or "Tutorial_9" && player.Shown("OrderCollect") is { } collect && Once("collect " + stage))
            {
                player.Press(collect, "collect");
                // Presses the same button again without checking that it is still shown, as a
                // quick double tap would.
                player.Press(collect, "collect again");
            }
            return false;
        });
        Assert.True(TutorialPark.Tut.CurrentStage == -1, $"the tutorial is stuck in {TutorialPark.Stage}:\n{player.Trail}\n{Cells()}");
        Assert.Empty(TutorialPark.All(ObjectType.CarouselGiftBox));
        int stores = ThePark.Saving.Stores;
        park.Wait(6);
        Assert.True(ThePark.Saving.Stores > stores, "the game stores within 6 s after the tutorial");
    }
}
