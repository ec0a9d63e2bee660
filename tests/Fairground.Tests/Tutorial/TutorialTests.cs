/*
 * Plays the tutorial headlessly through TutorialPark: Start builds a park, Drag, Tap and Click act
 * as the player, and Step (frames) or Wait (seconds) lets the game react before state is asserted.
 * That state is read through the static ThePark and TutorialPark.Tut, so after a second Start the
 * tests fetch the manager again instead of keeping the earlier one. One group of tests plays
 * stages or restarts them on a kept data folder; the other sets CurrentStage directly and
 * questions the pick and drop gates. CurrentStage is an index into TutNames, not the number in the
 * stage's name: "Tutorial_12_0" takes a slot of its own, so index 13 is "Tutorial_12" and index 14
 * is "Tutorial_13".
 */
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Tutorial;

/// <summary>
/// The restart tests here pass the first park's DataDir to a second Start, so whatever the second
/// park knows has come through the store.
/// </summary>
public sealed class TutorialPlayTests
{
    private static readonly Cell C0 = new(0, 0);

    /// <summary>
    /// One long run in which each stage builds on the board, level and items left by the one
    /// before, so the steps cannot be reordered. UntilPast closes most stages by running the game
    /// until the named stage is behind, which makes a stall show up at the stage that caused it.
    /// </summary>
    [Fact]
    public void ANewPlayerIsLedThroughEveryStageFromTheFirstDragToTheBookAndThenSavesContinuously()
    {
        var park = TutorialPark.Start();
        Assert.Equal("Tutorial_0", TutorialPark.Stage);
        park.Wait(5);
        Assert.True(ThePark.Ui.bShowStory, "the opening story shows once the camera has come in");
        // The finger is checked before the story is read, because the drag that follows completes
        // the stage.
        Assert.True(TutorialPark.Tut.Tutorial0.Finger!.ActiveSelf, "the hand mimes the first drag");
        // The story takes the pointer until it has been read.
        park.ReadStory();
        // The starting pieces are already in the book, but its button is shut: no badge calls to it.
        Assert.Contains(ThePark.Economy.EarnedObjectsName, n => !ThePark.Economy.EarnedObjectsClicked.Contains(n));
        Assert.False(ThePark.Ui.Hud!.BookBadge.ActiveSelf, "the book's badge waits for the book's lesson");
        // The lesson's shade darkens the board and the fog: the areas' cards step aside with it.
        park.Step(30);
        // Thirty frames give the shade time to fade in; the fog cards are counted only after that,
        // since they give way to the shade.
        Assert.True(ThePark.Tutorial!.Shade.Darkness > 0.9f);
        Assert.Equal(0, FogCardsShown());

        // Only the given piece can be dragged, and only onto its twins.
        park.Drag(new Cell(-59, 45), new Cell(-58, 44));
        Assert.Equal("Tutorial_0", TutorialPark.Stage);
        park.Drag(new Cell(-58, 44), new Cell(-58, 45));
        Assert.Equal("Tutorial_1", TutorialPark.Stage);
        park.Step(2);
        Assert.True(FogCardsShown() > 0, "with the shade gone the cards in view show again");

        // The seed bag: read the story, tap the bag, open it.
        park.ReadStory();
        park.Step(30);
        // The bag on the board is named "SeedBagtut_2", while the name earned by opening it,
        // checked below, is "SeedBag_2".
        var bag = TutorialPark.Named("SeedBagtut_2");
        Assert.NotNull(bag);
        park.Tap(bag!);
        park.Click(ThePark.Ui.GiftButton);
        park.UntilPast("Tutorial_1");
        Assert.Contains("SeedBag_2", ThePark.Economy.EarnedObjectsName);

        // The corn-field chain, step by step as the hand shows it.
        park.Step(30);
        Assert.Equal(9, TutorialPark.All(ObjectType.CornField).Count);
        var tut = TutorialPark.Tut;
        // The first two drags use fixed cells and assert Pos first, so a changed board layout
        // fails here and not in a later merge. The following drags take their cells from the
        // lesson itself.
        Assert.Equal(new Cell(-62, 45), tut.Tutorial2.Pos);
        park.Drag(new Cell(-62, 45), new Cell(-60, 45));
        park.Step(10);
        Assert.Equal(new Cell(-61, 43), tut.Tutorial2.Pos);
        park.Drag(new Cell(-61, 43), new Cell(-59, 43));
        park.Step(10);
        // Count is the lesson's step, not the number of drags made: it is 1 after the first merge
        // and has already reached 6 ten frames after the second.
        Assert.Equal(6, tut.Tutorial2.Count);
        park.Drag(tut.Tutorial2.Pos, tut.releasePos[0]);
        park.Step(10);
        // The hand now points at the last level-2 field and its two twins.
        Assert.Equal(7, tut.Tutorial2.Count);
        Assert.Equal(2, tut.releasePos.Count);
        // Pos and releasePos are read again for each drag because the lesson rewrites them as it
        // advances; values kept from the previous step would point at the wrong cells.
        park.Drag(tut.Tutorial2.Pos, tut.releasePos[0]);
        park.UntilPast("Tutorial_2");

        // Harvest the grown field, then gather the corn it gives.
        var field = TutorialPark.Named("CornField_3");
        Assert.NotNull(field);
        // One harvest gives two or three corn and the field regrows in 90 s: a player taps again when it is ripe.
        for (int i = 0; i < 40 && TutorialPark.All(ObjectType.IngredientCorn).Count <= 3; i++)
        {
            // Tapping an unripe field is harmless here, so the loop simply retries every 5 s.
            // Forty rounds allow up to 200 s, enough for two regrowths of 90 s. The count is
            // tested again after the tap so that the successful round adds no wait.
            park.Tap(field!);
            if (TutorialPark.All(ObjectType.IngredientCorn).Count <= 3) park.Wait(5f);
        }
        park.Wait(1f);
        Assert.True(TutorialPark.All(ObjectType.IngredientCorn).Count > 3, "the harvests give more than three corn");
        Assert.NotEmpty(tut.Tutorial3.AllCorns);
        park.Tap(tut.Tutorial3.AllCorns[0]);
        park.UntilPast("Tutorial_3");

        // The character's order: tap the character, then cook in its panel.
        var character = TutorialPark.Tut.Tutorial4.Char0;
        Assert.NotNull(character);
        park.Tap(character!);
        Assert.Equal(1, tut.Tutorial4.Count);
        park.Click(ThePark.Ui.OrderSpawnButton);
        // Cooking is given up to 120 waits of 0.5 s, that is 60 s. The stage can also move on by
        // itself meanwhile, so both the loop and the click below check that it is still
        // "Tutorial_4"; otherwise the click could land on a button that is no longer in use.
        for (int i = 0; i < 120 && !(tut.Tutorial4.CollectButton?.IsUsable ?? false) && TutorialPark.Stage == "Tutorial_4"; i++) park.Wait(0.5f);
        if (TutorialPark.Stage == "Tutorial_4") park.Click(tut.Tutorial4.CollectButton);
        park.UntilPast("Tutorial_4");

        // Take the sweet corn: a tap collects it.
        park.Step(5);
        var cake = tut.Tutorial5.Cake;
        Assert.NotNull(cake);
        park.Tap(cake!);
        park.UntilPast("Tutorial_5", 2f);

        // A ticket comes with the reward: pick it up, then open the first fogged area with it.
        park.Step(5);
        var ticket = tut.Tutorial6.Ticket;
        Assert.NotNull(ticket);
        park.Tap(ticket!);
        // The collect button is found by the factory's own child index, so it follows if the
        // panel's children are reordered there.
        park.Click(ThePark.Ui.TicketAndGoldUI!.GetChild(Fairground.Game.Scene.UI.CashInFactory.CollectIndex).GetComponent<Button>());
        park.Step(30);
        var area = tut.Tutorial6.FirstArea;
        Assert.True(area != null, "the ticket is collected and the first area is pointed at");
        park.Step(30);
        // The open button is looked up by a name built from the area's name in the tutorial
        // content, and only after the ticket has been collected and the frames above have let it
        // appear.
        var open = park.World.Find("FogOpen_" + TutorialPark.Tut.Content.firstArea)?.GetComponent<Button>();
        Assert.True(open != null && open.Node.ActiveInHierarchy, "the area's open button shows once the tickets suffice");
        park.Click(open);
        park.UntilPast("Tutorial_6", 5f);
        Assert.Contains("Level1Area_1", ThePark.Tiles.EarnedClouds);

        // The worker hat goes onto its structure.
        park.Step(5);
        Assert.NotNull(tut.Tutorial7.WorkerHat);
        Assert.Equal(4, tut.releasePos.Count);
        // The hat may have four target cells, and the last is used. The count is asserted first so
        // that a shorter list fails with a clear message and not an index error.
        park.Drag(new Cell(-61, 41), tut.releasePos[3]);
        park.UntilPast("Tutorial_7", 2f);

        // Two boxes to dig to their end.
        park.Step(5);
        Assert.Equal("Tutorial_8", TutorialPark.Stage);
        park.OpenBoxes("the first two boxes", tut.Tutorial8.Spawner, tut.Tutorial8.Spawner1);
        park.UntilPast("Tutorial_8");

        // A second order, cooked from the corn the stage gives.
        park.Settle();
        Assert.Equal("Tutorial_9", TutorialPark.Stage);
        park.Tap(tut.Tutorial9.Char0!);
        park.Click(ThePark.Ui.OrderSpawnButton);
        // The same wait as for the first order: at most 60 s, ending early if the stage passes
        // without the collect click.
        for (int i = 0; i < 120 && !(tut.Tutorial9.CollectButton?.IsUsable ?? false) && TutorialPark.Stage == "Tutorial_9"; i++) park.Wait(0.5f);
        if (TutorialPark.Stage == "Tutorial_9") park.Click(tut.Tutorial9.CollectButton);
        park.UntilPast("Tutorial_9");

        park.Step(5);
        Assert.NotNull(tut.Tutorial10.Cake);
        park.Tap(tut.Tutorial10.Cake!);
        park.UntilPast("Tutorial_10", 2f);

        // The second ticket opens the next area.
        park.Step(5);
        Assert.NotNull(tut.Tutorial11.Ticket);
        park.Tap(tut.Tutorial11.Ticket!);
        park.Click(ThePark.Ui.TicketAndGoldUI!.GetChild(Fairground.Game.Scene.UI.CashInFactory.CollectIndex).GetComponent<Button>());
        park.Step(60);
        park.Click(park.World.Find("FogOpen_" + tut.Content.secondArea)?.GetComponent<Button>());
        park.UntilPast("Tutorial_11", 5f);

        // The five-piece merge.
        park.Step(5);
        var t12 = tut.Tutorial120;
        Assert.True(t12.Release.Count > 3);
        // Index 3 needs at least four release cells, which the assertion above secures.
        park.Drag(t12.Pos, t12.Release[3]);
        park.UntilPast("Tutorial_12_0", 2f);

        park.Step(5);
        park.OpenBoxes("the next two boxes", tut.Tutorial12.Box0, tut.Tutorial12.Box1);
        park.UntilPast("Tutorial_12");

        park.Step(5);
        // Every gift box the boxes gave: tap it, open it.
        Assert.Equal(tut.Tutorial13.TotalCount, tut.Tutorial13.GiftBoxes.Count);
        // The loop runs over a copy, because opening a gift may change the lesson's list, and
        // changing a list during foreach throws.
        foreach (var gift in tut.Tutorial13.GiftBoxes.ToArray())
        {
            park.Tap(gift);
            park.Click(ThePark.Ui.GiftButton);
        }
        park.UntilPast("Tutorial_13", 5f);

        // The guide book: open it and claim the character tent's ribbon.
        park.Settle();
        Assert.Equal("Tutorial_14", TutorialPark.Stage);
        Assert.True(ThePark.Ui.Hud!.BookBadge.ActiveSelf, "the badge shows once the book can be opened");
        park.Click(ThePark.Ui.Hud!.Book);
        Assert.True(tut.Tutorial14.BookPage!.ActiveInHierarchy, "the book opens");
        // The tent's ribbon is on the characters' page: the arrow shows its tab first.
        var ribbon = tut.Tutorial14.RibbonFirst!;
        var arrow = tut.Tutorial14.Arrow1;
        Assert.True(arrow is { ActiveInHierarchy: true }, "an arrow shows in the open book");
        // The tab is clicked only while the ribbon's page is hidden. If the book already opens on
        // that page, the arrow should be over the ribbon from the start, and the checks below
        // cover both cases.
        if (!ribbon.ActiveInHierarchy)
        {
            var tab = ThePark.Ui.Book!.TabButtons.Find(b => b.Node.Name == "BookTabVisitors");
            Assert.NotNull(tab);
            Assert.True(StandsOver(arrow!, tab!.Node), "the arrow stands over the characters' tab");
            park.Click(tab);
        }
        Assert.True(ribbon.ActiveInHierarchy, "the tent's ribbon shows");
        Assert.True(StandsOver(arrow!, ribbon), "the arrow stands over the ribbon");
        park.Click(tut.Tutorial14.RibbonFirst!.GetComponent<Button>());
        park.UntilPast("Tutorial_14", 2f);
        park.Step(5);
        Assert.Equal("over", TutorialPark.Stage);
        // The end of the tutorial: level 3 within six minutes of play.
        Assert.True(park.Played < 360f, $"the tutorial took {park.Played:0} s");
        Assert.Equal(3, ThePark.Economy.Level);
        Assert.True(ThePark.Saving.ContinuousSaving);
        // Earlier stages have stored too, so the counter is compared with its value now and not
        // with a fixed number. Six seconds is just over the five-second saving cycle.
        int stores = ThePark.Saving.Stores;
        park.Wait(6);
        Assert.True(ThePark.Saving.Stores > stores, "the open game saves continuously");
    }

    /// <summary>
    /// Counts the fog areas whose card is visible to any degree. An area without a panel, or whose
    /// panel has no CanvasGroup, fails the null-checking pattern and counts as hidden; a half-faded
    /// card counts as shown.
    /// </summary>
    private static int FogCardsShown()
    {
        int shown = 0;
        foreach (var area in ThePark.Tiles!.Fog.Clouds)
            if (area.Panel?.GetComponent<CanvasGroup>() is { Alpha: > 0f }) shown++;
        return shown;
    }

    /// <summary>An interface arrow stands centred over an element, just above it, with nothing between.</summary>
    private static bool StandsOver(SceneNode arrow, SceneNode target)
    {
        var a = arrow.RectTransform!.GetScreenRect();
        var b = target.RectTransform!.GetScreenRect();
        // The centres may differ by less than 1 horizontally, and the arrow's lower edge may lie
        // from 1 below to 8 above the target's upper edge. For a target whose top is at 100, the
        // arrow's bottom must be between 99 and 108.
        return MathF.Abs(a.Center.X - b.Center.X) < 1f && a.YMin >= b.YMax - 1f && a.YMin <= b.YMax + 8f;
    }

    /// <summary>
    /// The overlay is a tilemap in which a tile means a dark cell, so the lit piece and its twins
    /// are the cells left without a tile.
    /// </summary>
    [Fact]
    public void TheFirstLessonDarkensTheBoardButItsPieceAndTwins()
    {
        var park = TutorialPark.Start();
        park.Wait(5);
        var shade = TutorialPark.Tut.Tutorial0.BlackOut!;
        Assert.True(shade.ActiveInHierarchy);
        var layer = shade.GetComponent<Tilemap>()!;
        foreach (var bright in new[] { new Cell(-58, 44), new Cell(-59, 45), new Cell(-58, 45) }) Assert.False(layer.HasTile(bright), $"{bright} is darkened");
        Assert.True(layer.HasTile(new Cell(-60, 41)));
        Assert.True(layer.Color.A > 0.5f, "the overlay has faded in");
        park.ReadStory();
        // Completing the lesson's merge must hide the overlay without further frames being stepped
        // by the test.
        park.Drag(new Cell(-58, 44), new Cell(-58, 45));
        Assert.False(shade.ActiveInHierarchy);
    }

    [Fact]
    public void TheTutorialEndsAtMinusOneAndSavesContinuouslyFromStage15()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        // Looking the index up by name avoids the shift in numbering: "Tutorial_14" is at index
        // 15. Marking the tent as clicked then meets the stage's goal without opening the book.
        tut.CurrentStage = Array.IndexOf(tut.TutNames, "Tutorial_14");
        ThePark.Economy.AddClicked("CharacterTent_0");
        park.Step(5);
        Assert.Equal(-1, tut.CurrentStage);
        Assert.True(ThePark.Saving.ContinuousSaving);
        park.Wait(6);
        Assert.True(ThePark.Saving.Builds > 0);
    }

    [Fact]
    public void AStagePastTheLastBecomesMinusOneAndRunsNothing()
    {
        var park = TutorialPark.Start();
        // 18 lies beyond the end of TutNames, and a single frame must turn it into -1, the value
        // for a finished tutorial.
        TutorialPark.Tut.CurrentStage = 18;
        park.Step();
        Assert.Equal(-1, TutorialPark.Tut.CurrentStage);
    }

    [Fact]
    public void SkipTutorialInTheSettingsEndsIt()
    {
        var park = TutorialPark.Start();
        ThePark.Ui.SettingsPanel!.SetActive(true);
        var skip = ThePark.Ui.SettingsPanel!.GetChild(Fairground.Game.Scene.UI.SettingsFactory.SkipTutorialIndex).GetComponent<Button>();
        skip!.Click();
        park.Step(2);
        Assert.Equal(-1, TutorialPark.Tut.CurrentStage);
        // With the tutorial ended the pick gate lets a pick through even when no piece is given.
        Assert.True(TutorialPark.Tut.AllowsPick(null, new Cell(-60, 41)));
    }

    /// <summary>
    /// The values are indices, so 13 is the stage named "Tutorial_12". Builds counts records put
    /// together, not written: three frames are enough for a build, while its store follows only 2.5
    /// s later.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(8, 1)]
    [InlineData(13, 1)]
    public void StagesThatBeginWithASaveStoreOne(int stage, int saves)
    {
        var park = TutorialPark.Start();
        TutorialPark.Tut.CurrentStage = stage;
        park.Step(3);
        Assert.Equal(saves, ThePark.Saving.Builds);
    }

    /// <summary>The board as (cell, name), in cell order.</summary>
    internal static List<(Cell, string)> Board() => ThePark.Board.TileTransform.Where(kv => kv.Value != null && kv.Value.Exists)
        .Select(kv => (kv.Key, kv.Value!.Name)).OrderBy(c => c.Item1.x).ThenBy(c => c.Item1.y).ToList();

    /// <summary>Plays from the first drag into the corn lesson's first merge.</summary>
    private static void PlayIntoTheCornLesson(TutorialPark park)
    {
        // Repeats the opening of the full run up to the first corn merge. It ends by asserting the
        // stage and Count 1, so callers start from a known step.
        park.Wait(5);
        park.ReadStory();
        park.Drag(new Cell(-58, 44), new Cell(-58, 45));
        park.ReadStory();
        park.Step(30);
        park.Tap(TutorialPark.Named("SeedBagtut_2")!);
        park.Click(ThePark.Ui.GiftButton);
        park.UntilPast("Tutorial_1");
        park.Step(30);
        park.Drag(new Cell(-62, 45), new Cell(-60, 45));
        park.Step(10);
        Assert.Equal("Tutorial_2", TutorialPark.Stage);
        Assert.Equal(1, TutorialPark.Tut.Tutorial2.Count);
    }

    /// <summary>
    /// With true the first park quits and stores at once. With false it is just abandoned, as in a
    /// kill, so only what the saving cycle has already written can be found by the second park.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AQuitOrAKillMidLessonResumesTheLessonOnTheStoredBoardAndLosesNothing(bool quit)
    {
        var park = TutorialPark.Start();
        PlayIntoTheCornLesson(park);
        // The cycle stores within five seconds; a quit stores at once.
        if (!quit) park.Wait(5.5f);
        // The board, counters and earned names are copied before the second Start, since ThePark
        // refers to the new park from then on.
        var board = Board();
        var (gold, xp, level) = (ThePark.Economy.Gold, ThePark.Economy.Exp, ThePark.Economy.Level);
        var earned = ThePark.Economy.EarnedObjectsName.ToList();
        if (quit) park.Quit();

        var again = TutorialPark.Start(park.DataDir);
        again.Step(3);
        Assert.Equal("Tutorial_2", TutorialPark.Stage);
        var tut = TutorialPark.Tut;
        Assert.Equal(1, tut.Tutorial2.Count);
        Assert.Equal(board, Board());   // no corn field placed twice, none lost
        Assert.Equal((gold, xp, level), (ThePark.Economy.Gold, ThePark.Economy.Exp, ThePark.Economy.Level));
        Assert.Equal(earned, ThePark.Economy.EarnedObjectsName);
        // The lesson goes on where it was: the hand shows the next drag, and doing it moves on.
        Assert.Equal(new Cell(-61, 43), tut.Tutorial2.Pos);
        // The target cells and their order must be rebuilt from the stored step, because the drag
        // below relies on the first of them.
        Assert.Equal(new[] { new Cell(-58, 43), new Cell(-59, 43) }, tut.releasePos);
        again.Drag(tut.Tutorial2.Pos, tut.releasePos[0]);
        again.Step(10);
        // Only progress past step 1 is required, as the lesson may run through several steps after
        // one merge.
        Assert.True(tut.Tutorial2.Count >= 2, $"the lesson is at step {tut.Tutorial2.Count}");
    }

    [Fact]
    public void ARestartBeforeTheSeedBagIsOpenedFindsThePlacedBagAndPlacesNoSecond()
    {
        var park = TutorialPark.Start();
        park.Wait(5);
        park.ReadStory();
        park.Drag(new Cell(-58, 44), new Cell(-58, 45));
        park.ReadStory();
        park.Step(30);
        Assert.Single(TutorialPark.All(ObjectType.SeedBagtut));
        park.Quit();

        var again = TutorialPark.Start(park.DataDir);
        again.Step(5);
        Assert.Equal("Tutorial_1", TutorialPark.Stage);
        var bags = TutorialPark.All(ObjectType.SeedBagtut);
        Assert.Single(bags);
        // A count of one would also hold if the bag had been replaced; Assert.Same shows that the
        // stage adopted the very piece restored on the board.
        Assert.Same(bags[0], TutorialPark.Tut.Tutorial1.Seedbag);
        again.Tap(bags[0]);
        again.Click(ThePark.Ui.GiftButton);
        again.UntilPast("Tutorial_1");
    }

    [Fact]
    public void ClosingMidTutorialResumesThatStageFromItsBeginning()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.CurrentStage = 8;
        // Set before the first frame, so that the build made as the stage begins includes the
        // flag. After the restart it is the proof that the record was read back.
        tut.Inv0.Done = true;
        ThePark.Saving.GameData.bTent_TutorialVideo = true;
        park.Step(3);
        Assert.Equal(1, ThePark.Saving.Builds);
        park.Wait(2.6f); // the build is stored 2.5 s later
        Assert.Equal(1, ThePark.Saving.Stores);
        // Counted once the stage has set up its pieces. The same count after the restart shows
        // that beginning the stage again placed nothing twice.
        int pieces = ThePark.Board.TransformTargetPos.Count;

        var again = TutorialPark.Start(park.DataDir);
        Assert.Equal("Tutorial_8", TutorialPark.Stage);
        Assert.True(TutorialPark.Tut.Inv0.Done);
        again.Step(3);
        Assert.Equal(1, TutorialPark.Tut.Tutorial8.Count);
        Assert.Equal(pieces, ThePark.Board.TransformTargetPos.Count);
        Assert.NotNull(TutorialPark.PieceAt(-60, 41));
    }

    /// <summary>
    /// Index 13 comes back as "Tutorial_12" because of the extra "Tutorial_12_0" entry before it.
    /// </summary>
    [Theory]
    [InlineData(4, "Tutorial_4")]
    [InlineData(13, "Tutorial_12")]
    public void ARestartAfterAStageThatSavedResumesItWithTheSameBoard(int stage, string name)
    {
        var park = TutorialPark.Start();
        TutorialPark.Tut.CurrentStage = stage;
        park.Step(3);
        park.Wait(2.6f);
        Assert.Equal(1, ThePark.Saving.Stores);
        // Cells whose node is null or destroyed are left out. The sort by x and then y is needed
        // because list equality depends on order and a dictionary promises none. This local
        // function hides the class's method of the same name and runs the same query, so a change
        // to one belongs in both.
        static List<(Cell, string)> Board() => ThePark.Board.TileTransform.Where(kv => kv.Value != null && kv.Value.Exists)
            .Select(kv => (kv.Key, kv.Value!.Name)).OrderBy(c => c.Item1.x).ThenBy(c => c.Item1.y).ToList();
        var cells = Board();

        TutorialPark.Start(park.DataDir);
        Assert.Equal(name, TutorialPark.Stage);
        Assert.Equal(cells, Board());
    }

    /// <summary>Reads the data folder's store the way the next start would.</summary>
    private sealed class KeyValueStoreProbe(string dir)
    {
        public bool HasGame => new World(dir).Platform.Store.HasKey(DataManager.GameDataKey);
    }

    [Fact]
    public void TheDeveloperKeysWorkOnlyWithDev()
    {
        var park = TutorialPark.Start();
        int e = ThePark.Economy.Energy;
        // The key is held for one frame and released for another, so the game sees exactly one
        // press. Without dev it must cost nothing; with dev the same press takes 15 energy.
        park.World.Input.SetKey("G", true);
        park.Step();
        park.World.Input.SetKey("G", false);
        park.Step();
        Assert.Equal(e, ThePark.Economy.Energy);

        var dev = TutorialPark.Start(dev: true);
        // Read again because ThePark.Economy now belongs to the developer park, whose energy is
        // unrelated to the first park's.
        e = ThePark.Economy.Energy;
        dev.World.Input.SetKey("G", true);
        dev.Step();
        dev.World.Input.SetKey("G", false);
        dev.Step();
        Assert.Equal(e - 15, ThePark.Economy.Energy);
    }

    [Fact]
    public void HintsShowOnceAndAreRememberedInTheRecord()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        // The tent card: the first tap on the tent shows it, the second does not.
        var g = ThePark.Saving.GameData;
        Assert.False(g.bTent_TutorialVideo);
        // The flag is set by hand, as if the card had been shown before, and bLearnObject is
        // cleared, so a true value afterwards could only come from the call being tested.
        g.bTent_TutorialVideo = true;
        ThePark.Ui.bLearnObject = false;
        tut.Inv4TentsVideo();
        Assert.False(ThePark.Ui.bLearnObject);

        // The energy hint: shows at 20 with the free energy ready at once (the shipped interval is
        // two hours), done once energy is back above 20, never again.
        Assert.False(ThePark.Economy.FreeEnergyReady);
        ThePark.Economy.SetEnergy(20);
        park.Step();
        Assert.True(tut.Tutorial16.ActivatedOnce);
        // The hint activates in the frame that sees energy at 20, and the free energy is checked
        // one frame later. At 21 the energy is above the limit and the hint counts as done.
        park.Step();
        Assert.True(ThePark.Economy.FreeEnergyReady);
        ThePark.Economy.SetEnergy(21);
        park.Step();
        Assert.True(tut.Tutorial16.Done);

        var record = new GameDataClass();
        tut.FillTutorialRecord(record);
        Assert.True(record.tutorial_16_bDone);
        Assert.Equal(tut.CurrentStage, record.currentStage);
    }
}

/// <summary>
/// These tests mostly set a stage by index and ask the manager's gates directly, without playing up
/// to it.
/// </summary>
public sealed class TutorialGateTests
{
    /// <summary>
    /// Starts a new park and sets the stage, but steps no frame afterwards. The stage's own
    /// per-frame work has therefore not run, and a test must set any fields its gate reads, such as
    /// releasePos or Release.
    /// </summary>
    private static TutorialManager Fresh(int stage)
    {
        TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.CurrentStage = stage;
        return tut;
    }

    /// <summary>
    /// Each cell holds a piece, and the same piece and cell are asked about twice, so the stage
    /// alone explains the change from refused at 3 to allowed at -1.
    /// </summary>
    [Theory]
    [InlineData(-60, 41)]
    [InlineData(-58, 44)]
    [InlineData(-63, 44)]
    public void Stage3BlocksEveryPick(int x, int y)
    {
        var tut = Fresh(3);
        var piece = TutorialPark.PieceAt(x, y);
        Assert.NotNull(piece);
        Assert.False(tut.AllowsPick(piece, new Cell(x, y)));
        tut.CurrentStage = -1;
        Assert.True(tut.AllowsPick(piece, new Cell(x, y)));
    }

    /// <summary>
    /// The counterpart of the next test: below level 3 the stage is still idle and must not block
    /// the player, who has yet to gain the level.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Stage9RefusesPicksOnlyFromLevel3(int level, bool allowed)
    {
        var tut = Fresh(9);
        ThePark.Economy.Level = level;
        Assert.Equal(allowed, tut.Tut4Choose(null));
    }

    [Fact]
    public void Stage9AtLevel2DoesNothing()
    {
        var park = TutorialPark.Start();
        TutorialPark.Tut.CurrentStage = 9;
        ThePark.Economy.Level = 2;
        // Only the gain is checked, so corn the player already has does not matter: thirty frames
        // at level 2 add none, and the first frame at level 3 adds two.
        int corn = ThePark.Economy.GetCollectibleCount(ObjectType.IngredientCorn, 0);
        park.Step(30);
        Assert.Equal("Tutorial_9", TutorialPark.Stage);
        Assert.Equal(corn, ThePark.Economy.GetCollectibleCount(ObjectType.IngredientCorn, 0));
        ThePark.Economy.Level = 3;
        park.Step();
        Assert.Equal(corn + 2, ThePark.Economy.GetCollectibleCount(ObjectType.IngredientCorn, 0));
    }

    /// <summary>
    /// The drop cell matters only when a stage is running and Release is true. At stage 5, (5, 5)
    /// is accepted with Release false and refused with it true, while the listed (-60, 44) passes;
    /// at -1 any of these drops passes.
    /// </summary>
    [Theory]
    [InlineData(-1, false, -60, 44, true)]
    [InlineData(-1, false, 5, 5, true)]
    [InlineData(5, false, 5, 5, true)]
    [InlineData(5, true, 5, 5, false)]
    [InlineData(5, true, -60, 44, true)]
    public void TheDropGate(int stage, bool release, int x, int y, bool expected)
    {
        var tut = Fresh(stage);
        // The list is emptied first so that cells left by the start of the tutorial cannot widen
        // the gate.
        tut.releasePos.Clear();
        tut.releasePos.Add(new Cell(-60, 44));
        tut.Release = release;
        Assert.Equal(expected, tut.ReleasePos(new Cell(x, y)));
    }

    [Fact]
    public void TheSuperWorkerHintLetsOnlyItsCellsThrough()
    {
        var tut = Fresh(-1);
        // This flag closes the gates even though the stage is -1, which otherwise allows drops.
        // The hint accepts a pick at (-67, 55) and a drop at (-67, 56), the listed release cell,
        // but neither at (-60, 41).
        tut.InvTut2 = true;
        tut.releasePos.Clear();
        tut.releasePos.Add(new Cell(-67, 56));
        Assert.True(tut.TutInv2(new Cell(-67, 55)));
        Assert.False(tut.TutInv2(new Cell(-60, 41)));
        Assert.True(tut.ReleasePos(new Cell(-67, 56)));
        Assert.False(tut.ReleasePos(new Cell(-60, 41)));
    }

    /// <summary>
    /// "Carousel_1" fails on its level. "CarouselBag_3" has the level but is a bag and not a
    /// structure. "FerrisWheel_2" meets both conditions.
    /// </summary>
    [Theory]
    [InlineData("Carousel_1", 1, false)]
    [InlineData("CarouselBag_3", 3, false)]
    [InlineData("FerrisWheel_2", 2, true)]
    public void TheWorkerHintPicksNewStructuresOfLevel2OrMore(string name, int level, bool picked)
    {
        var tut = Fresh(-1);
        // Cleared first, so that a match below can only be the work of CheckTwoLVL.
        tut.Inv0.Spawned = null;
        var n = tut.Node.World.CreateNode(name);
        tut.CheckTwoLVL(n, level);
        Assert.Equal(picked, tut.Inv0.Spawned == n);
    }

    [Fact]
    public void Stage14PointsAtEveryGiftBoxAndRemovesOneArrowAFrame()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.CurrentStage = 14;
        park.Step(2);
        Assert.Equal(2, tut.Tutorial13.Arrows.Count);
        // Both boxes go before the next frame, yet the arrows drop from 2 to 1 to 0 over two
        // frames. The stage ends in the third, once no arrow is left.
        foreach (var b in TutorialPark.All(ObjectType.CarouselGiftBox)) park.World.Destroy(b);
        foreach (var b in TutorialPark.All(ObjectType.FerrisWheelGiftBox)) park.World.Destroy(b);
        park.Step();
        Assert.Single(tut.Tutorial13.Arrows);
        park.Step();
        Assert.Empty(tut.Tutorial13.Arrows);
        park.Step();
        Assert.Equal("Tutorial_14", TutorialPark.Stage);
    }

    [Fact]
    public void Stage14AfterARestartCountsAGiftBoxOpenedInAnEarlierRun()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        // A new player opens a gift box early (taps are not gated), then plays on to the gift lesson.
        tut.CurrentStage = 13;
        park.Step(3);
        park.Tap(TutorialPark.All(ObjectType.CarouselGiftBox)[0]);
        park.Click(ThePark.Ui.GiftButton);
        // Gives the opened gift time to leave the board before its absence is asserted.
        park.Wait(2);
        Assert.Empty(TutorialPark.All(ObjectType.CarouselGiftBox));
        tut.CurrentStage = 14;
        park.Step(2);
        // Quitting at index 14, "Tutorial_13", stores a board with one of the two gift boxes
        // already gone.
        park.Quit();

        var again = TutorialPark.Start(park.DataDir);
        again.Step(3);
        Assert.Equal("Tutorial_13", TutorialPark.Stage);
        var left = TutorialPark.All(ObjectType.FerrisWheelGiftBox);
        Assert.Single(left);
        Assert.Single(TutorialPark.Tut.Tutorial13.Arrows);
        again.Tap(left[0]);
        again.Click(ThePark.Ui.GiftButton);
        // Only one box is opened in this run, so the stage can end only if the box opened before
        // the restart is counted too; otherwise it would wait for a second one that no longer
        // exists.
        again.UntilPast("Tutorial_13", 5f);
    }
}
