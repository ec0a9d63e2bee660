using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Tutorial;

public sealed class TutorialPlayTests
{
    private static readonly Cell C0 = new(0, 0);

    [Fact]
    public void A_new_player_is_led_through_every_stage_from_the_first_drag_to_the_book_and_then_saves_continuously()
    {
        var park = TutorialPark.Start();
        Assert.Equal("Tutorial_0", TutorialPark.Stage);
        park.Wait(5);
        Assert.True(ThePark.Ui.bShowStory, "the opening story shows once the camera has come in");
        Assert.True(TutorialPark.Tut.tutorial_0.finger!.activeSelf, "the hand mimes the first drag");
        // The story takes the pointer until it has been read.
        park.ReadStory();

        // Only the given piece can be dragged, and only onto its twins.
        park.Drag(new Cell(-59, 45), new Cell(-58, 44));
        Assert.Equal("Tutorial_0", TutorialPark.Stage);
        park.Drag(new Cell(-58, 44), new Cell(-58, 45));
        Assert.Equal("Tutorial_1", TutorialPark.Stage);

        // The seed bag: read the story, tap the bag, open it.
        park.ReadStory();
        park.Step(30);
        var bag = TutorialPark.Named("SeedBagtut_2");
        Assert.NotNull(bag);
        park.Tap(bag!);
        park.Click(ThePark.Ui.giftButton);
        park.UntilPast("Tutorial_1");
        Assert.Contains("SeedBag_2", ThePark.Economy.earnedObjects_name);

        // The corn-field chain, step by step as the hand shows it.
        park.Step(30);
        Assert.Equal(9, TutorialPark.All(ObjectType.CornField).Count);
        var tut = TutorialPark.Tut;
        Assert.Equal(new Cell(-62, 45), tut.tutorial_2.pos);
        park.Drag(new Cell(-62, 45), new Cell(-60, 45));
        park.Step(10);
        Assert.Equal(new Cell(-61, 43), tut.tutorial_2.pos);
        park.Drag(new Cell(-61, 43), new Cell(-59, 43));
        park.Step(10);
        Assert.Equal(6, tut.tutorial_2.count);
        park.Drag(tut.tutorial_2.pos, tut.releasePos[0]);
        park.Step(10);
        // The hand now points at the last level-2 field and its two twins.
        Assert.Equal(7, tut.tutorial_2.count);
        Assert.Equal(2, tut.releasePos.Count);
        park.Drag(tut.tutorial_2.pos, tut.releasePos[0]);
        park.UntilPast("Tutorial_2");

        // Harvest the grown field, then gather the corn it gives.
        var field = TutorialPark.Named("CornField_3");
        Assert.NotNull(field);
        // One harvest gives two or three corn and the field regrows in 90 s: a player taps again when it is ripe.
        for (int i = 0; i < 40 && TutorialPark.All(ObjectType.IngredientCorn).Count <= 3; i++)
        {
            park.Tap(field!);
            if (TutorialPark.All(ObjectType.IngredientCorn).Count <= 3) park.Wait(5f);
        }
        park.Wait(1f);
        Assert.True(TutorialPark.All(ObjectType.IngredientCorn).Count > 3, "the harvests give more than three corn");
        Assert.NotEmpty(tut.tutorial_3.allCorns);
        park.Tap(tut.tutorial_3.allCorns[0]);
        park.UntilPast("Tutorial_3");

        // The character's order: tap the character, then cook in its panel.
        var character = TutorialPark.Tut.tutorial_4.char_0;
        Assert.NotNull(character);
        park.Tap(character!);
        Assert.Equal(1, tut.tutorial_4.count);
        park.Click(ThePark.Ui.orderSpawnButton);
        for (int i = 0; i < 120 && !(tut.tutorial_4.CollectButton?.IsUsable ?? false) && TutorialPark.Stage == "Tutorial_4"; i++) park.Wait(0.5f);
        if (TutorialPark.Stage == "Tutorial_4") park.Click(tut.tutorial_4.CollectButton);
        park.UntilPast("Tutorial_4");

        // Take the sweet corn: a tap collects it.
        park.Step(5);
        var cake = tut.tutorial_5.cake;
        Assert.NotNull(cake);
        park.Tap(cake!);
        park.UntilPast("Tutorial_5", 2f);

        // A ticket comes with the reward: pick it up, then open the first fogged area with it.
        park.Step(5);
        var ticket = tut.tutorial_6.ticket;
        Assert.NotNull(ticket);
        park.Tap(ticket!);
        park.Click(ThePark.Ui.ticketAndGoldUI!.GetChild(Fairground.Game.Scene.UI.CashInFactory.CollectIndex).GetComponent<Button>());
        park.Step(30);
        var area = tut.tutorial_6.FirstArea;
        Assert.True(area != null, "the ticket is collected and the first area is pointed at");
        park.Step(30);
        var open = park.world.Find("FogOpen_" + TutorialPark.Tut.content.firstArea)?.GetComponent<Button>();
        Assert.True(open != null && open.node.activeInHierarchy, "the area's open button shows once the tickets suffice");
        park.Click(open);
        park.UntilPast("Tutorial_6", 5f);
        Assert.Contains("Level1Area_1", ThePark.Tiles.earnedClouds);

        // The worker hat goes onto its structure.
        park.Step(5);
        Assert.NotNull(tut.tutorial_7.workerHat);
        Assert.Equal(4, tut.releasePos.Count);
        park.Drag(new Cell(-61, 41), tut.releasePos[3]);
        park.UntilPast("Tutorial_7", 2f);

        // Two boxes to dig to their end.
        park.Step(5);
        Assert.Equal("Tutorial_8", TutorialPark.Stage);
        park.OpenBoxes("the first two boxes", tut.tutorial_8.spawner, tut.tutorial_8.spawner_1);
        park.UntilPast("Tutorial_8");

        // A second order, cooked from the corn the stage gives.
        park.Settle();
        Assert.Equal("Tutorial_9", TutorialPark.Stage);
        park.Tap(tut.tutorial_9.char_0!);
        park.Click(ThePark.Ui.orderSpawnButton);
        for (int i = 0; i < 120 && !(tut.tutorial_9.CollectButton?.IsUsable ?? false) && TutorialPark.Stage == "Tutorial_9"; i++) park.Wait(0.5f);
        if (TutorialPark.Stage == "Tutorial_9") park.Click(tut.tutorial_9.CollectButton);
        park.UntilPast("Tutorial_9");

        park.Step(5);
        Assert.NotNull(tut.tutorial_10.cake);
        park.Tap(tut.tutorial_10.cake!);
        park.UntilPast("Tutorial_10", 2f);

        // The second ticket opens the next area.
        park.Step(5);
        Assert.NotNull(tut.tutorial_11.ticket);
        park.Tap(tut.tutorial_11.ticket!);
        park.Click(ThePark.Ui.ticketAndGoldUI!.GetChild(Fairground.Game.Scene.UI.CashInFactory.CollectIndex).GetComponent<Button>());
        park.Step(60);
        park.Click(park.world.Find("FogOpen_" + tut.content.secondArea)?.GetComponent<Button>());
        park.UntilPast("Tutorial_11", 5f);

        // The five-piece merge.
        park.Step(5);
        var t12 = tut.tutorial_12_0;
        Assert.True(t12.release.Count > 3);
        park.Drag(t12.pos, t12.release[3]);
        park.UntilPast("Tutorial_12_0", 2f);

        park.Step(5);
        park.OpenBoxes("the next two boxes", tut.tutorial_12.box_0, tut.tutorial_12.box_1);
        park.UntilPast("Tutorial_12");

        park.Step(5);
        // Every gift box the boxes gave: tap it, open it.
        Assert.Equal(tut.tutorial_13.totalCount, tut.tutorial_13.giftBoxes.Count);
        foreach (var gift in tut.tutorial_13.giftBoxes.ToArray())
        {
            park.Tap(gift);
            park.Click(ThePark.Ui.giftButton);
        }
        park.UntilPast("Tutorial_13", 5f);

        // The guide book: open it and claim the character tent's ribbon.
        park.Settle();
        Assert.Equal("Tutorial_14", TutorialPark.Stage);
        park.Click(ThePark.Ui.hud!.book);
        Assert.True(tut.tutorial_14.bookPage!.activeInHierarchy, "the book opens");
        // The tent's ribbon is on the characters' page: the arrow shows its tab first.
        var ribbon = tut.tutorial_14.ribbonFirst!;
        var arrow = tut.tutorial_14.arrow_1;
        Assert.True(arrow is { activeInHierarchy: true }, "an arrow shows in the open book");
        if (!ribbon.activeInHierarchy)
        {
            var tab = ThePark.Ui.book!.tabButtons.Find(b => b.node.name == "BookTabVisitors");
            Assert.NotNull(tab);
            Assert.True(StandsOver(arrow!, tab!.node), "the arrow stands over the characters' tab");
            park.Click(tab);
        }
        Assert.True(ribbon.activeInHierarchy, "the tent's ribbon shows");
        Assert.True(StandsOver(arrow!, ribbon), "the arrow stands over the ribbon");
        park.Click(tut.tutorial_14.ribbonFirst!.GetComponent<Button>());
        park.UntilPast("Tutorial_14", 2f);
        park.Step(5);
        Assert.Equal("over", TutorialPark.Stage);
        // The end of the tutorial: level 3 within six minutes of play.
        Assert.True(park.played < 360f, $"the tutorial took {park.played:0} s");
        Assert.Equal(3, ThePark.Economy.Level);
        Assert.True(ThePark.Saving.ContinuousSaving);
        int stores = ThePark.Saving.Stores;
        park.Wait(6);
        Assert.True(ThePark.Saving.Stores > stores, "the open game saves continuously");
    }

    /// <summary>An interface arrow stands centred over an element, just above it, with nothing between.</summary>
    private static bool StandsOver(SceneNode arrow, SceneNode target)
    {
        var a = arrow.rectTransform!.GetScreenRect();
        var b = target.rectTransform!.GetScreenRect();
        return MathF.Abs(a.center.X - b.center.X) < 1f && a.yMin >= b.yMax - 1f && a.yMin <= b.yMax + 8f;
    }

    [Fact]
    public void The_first_lesson_darkens_the_board_but_its_piece_and_twins()
    {
        var park = TutorialPark.Start();
        park.Wait(5);
        var shade = TutorialPark.Tut.tutorial_0.blackOut!;
        Assert.True(shade.activeInHierarchy);
        var layer = shade.GetComponent<Tilemap>()!;
        foreach (var bright in new[] { new Cell(-58, 44), new Cell(-59, 45), new Cell(-58, 45) }) Assert.False(layer.HasTile(bright), $"{bright} is darkened");
        Assert.True(layer.HasTile(new Cell(-60, 41)));
        Assert.True(layer.color.a > 0.5f, "the overlay has faded in");
        park.ReadStory();
        park.Drag(new Cell(-58, 44), new Cell(-58, 45));
        Assert.False(shade.activeInHierarchy);
    }

    [Fact]
    public void The_tutorial_ends_at_minus_one_and_saves_continuously_from_stage_15()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.currentStage = Array.IndexOf(tut.tutNames, "Tutorial_14");
        ThePark.Economy.AddClicked("CharacterTent_0");
        park.Step(5);
        Assert.Equal(-1, tut.currentStage);
        Assert.True(ThePark.Saving.ContinuousSaving);
        park.Wait(6);
        Assert.True(ThePark.Saving.Builds > 0);
    }

    [Fact]
    public void A_stage_past_the_last_becomes_minus_one_and_runs_nothing()
    {
        var park = TutorialPark.Start();
        TutorialPark.Tut.currentStage = 18;
        park.Step();
        Assert.Equal(-1, TutorialPark.Tut.currentStage);
    }

    [Fact]
    public void Skip_tutorial_in_the_settings_ends_it()
    {
        var park = TutorialPark.Start();
        ThePark.Ui.settingsPanel!.SetActive(true);
        var skip = ThePark.Ui.settingsPanel!.GetChild(Fairground.Game.Scene.UI.SettingsFactory.SkipTutorialIndex).GetComponent<Button>();
        skip!.Click();
        park.Step(2);
        Assert.Equal(-1, TutorialPark.Tut.currentStage);
        Assert.True(TutorialPark.Tut.AllowsPick(null, new Cell(-60, 41)));
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(8, 1)]
    [InlineData(13, 1)]
    public void Stages_that_begin_with_a_save_store_one(int stage, int saves)
    {
        var park = TutorialPark.Start();
        TutorialPark.Tut.currentStage = stage;
        park.Step(3);
        Assert.Equal(saves, ThePark.Saving.Builds);
    }

    /// <summary>The board as (cell, name), in cell order.</summary>
    internal static List<(Cell, string)> Board() => ThePark.Board.TileTransform.Where(kv => kv.Value != null && kv.Value.Exists)
        .Select(kv => (kv.Key, kv.Value!.name)).OrderBy(c => c.Item1.x).ThenBy(c => c.Item1.y).ToList();

    /// <summary>Plays from the first drag into the corn lesson's first merge.</summary>
    private static void PlayIntoTheCornLesson(TutorialPark park)
    {
        park.Wait(5);
        park.ReadStory();
        park.Drag(new Cell(-58, 44), new Cell(-58, 45));
        park.ReadStory();
        park.Step(30);
        park.Tap(TutorialPark.Named("SeedBagtut_2")!);
        park.Click(ThePark.Ui.giftButton);
        park.UntilPast("Tutorial_1");
        park.Step(30);
        park.Drag(new Cell(-62, 45), new Cell(-60, 45));
        park.Step(10);
        Assert.Equal("Tutorial_2", TutorialPark.Stage);
        Assert.Equal(1, TutorialPark.Tut.tutorial_2.count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quit_or_a_kill_mid_lesson_resumes_the_lesson_on_the_stored_board_and_loses_nothing(bool quit)
    {
        var park = TutorialPark.Start();
        PlayIntoTheCornLesson(park);
        // The cycle stores within five seconds; a quit stores at once.
        if (!quit) park.Wait(5.5f);
        var board = Board();
        var (gold, xp, level) = (ThePark.Economy.Gold, ThePark.Economy.Exp, ThePark.Economy.Level);
        var earned = ThePark.Economy.earnedObjects_name.ToList();
        if (quit) park.Quit();

        var again = TutorialPark.Start(park.dataDir);
        again.Step(3);
        Assert.Equal("Tutorial_2", TutorialPark.Stage);
        var tut = TutorialPark.Tut;
        Assert.Equal(1, tut.tutorial_2.count);
        Assert.Equal(board, Board());   // no corn field placed twice, none lost
        Assert.Equal((gold, xp, level), (ThePark.Economy.Gold, ThePark.Economy.Exp, ThePark.Economy.Level));
        Assert.Equal(earned, ThePark.Economy.earnedObjects_name);
        // The lesson goes on where it was: the hand shows the next drag, and doing it moves on.
        Assert.Equal(new Cell(-61, 43), tut.tutorial_2.pos);
        Assert.Equal(new[] { new Cell(-58, 43), new Cell(-59, 43) }, tut.releasePos);
        again.Drag(tut.tutorial_2.pos, tut.releasePos[0]);
        again.Step(10);
        Assert.True(tut.tutorial_2.count >= 2, $"the lesson is at step {tut.tutorial_2.count}");
    }

    [Fact]
    public void A_restart_before_the_seed_bag_is_opened_finds_the_placed_bag_and_places_no_second()
    {
        var park = TutorialPark.Start();
        park.Wait(5);
        park.ReadStory();
        park.Drag(new Cell(-58, 44), new Cell(-58, 45));
        park.ReadStory();
        park.Step(30);
        Assert.Single(TutorialPark.All(ObjectType.SeedBagtut));
        park.Quit();

        var again = TutorialPark.Start(park.dataDir);
        again.Step(5);
        Assert.Equal("Tutorial_1", TutorialPark.Stage);
        var bags = TutorialPark.All(ObjectType.SeedBagtut);
        Assert.Single(bags);
        Assert.Same(bags[0], TutorialPark.Tut.tutorial_1.seedbag);
        again.Tap(bags[0]);
        again.Click(ThePark.Ui.giftButton);
        again.UntilPast("Tutorial_1");
    }

    [Fact]
    public void Closing_mid_tutorial_resumes_that_stage_from_its_beginning()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.currentStage = 8;
        tut.inv_0.bDone = true;
        ThePark.Saving.GameData.bTent_TutorialVideo = true;
        park.Step(3);
        Assert.Equal(1, ThePark.Saving.Builds);
        park.Wait(2.6f); // the build is stored 2.5 s later
        Assert.Equal(1, ThePark.Saving.Stores);
        int pieces = ThePark.Board.TransformTargetPos.Count;

        var again = TutorialPark.Start(park.dataDir);
        Assert.Equal("Tutorial_8", TutorialPark.Stage);
        Assert.True(TutorialPark.Tut.inv_0.bDone);
        again.Step(3);
        Assert.Equal(1, TutorialPark.Tut.tutorial_8.count);
        Assert.Equal(pieces, ThePark.Board.TransformTargetPos.Count);
        Assert.NotNull(TutorialPark.PieceAt(-60, 41));
    }

    [Theory]
    [InlineData(4, "Tutorial_4")]
    [InlineData(13, "Tutorial_12")]
    public void A_restart_after_a_stage_that_saved_resumes_it_with_the_same_board(int stage, string name)
    {
        var park = TutorialPark.Start();
        TutorialPark.Tut.currentStage = stage;
        park.Step(3);
        park.Wait(2.6f);
        Assert.Equal(1, ThePark.Saving.Stores);
        static List<(Cell, string)> Board() => ThePark.Board.TileTransform.Where(kv => kv.Value != null && kv.Value.Exists)
            .Select(kv => (kv.Key, kv.Value!.name)).OrderBy(c => c.Item1.x).ThenBy(c => c.Item1.y).ToList();
        var cells = Board();

        TutorialPark.Start(park.dataDir);
        Assert.Equal(name, TutorialPark.Stage);
        Assert.Equal(cells, Board());
    }

    /// <summary>Reads the data folder's store the way the next start would.</summary>
    private sealed class KeyValueStoreProbe(string dir)
    {
        public bool HasGame => new World(dir).Platform.Store.HasKey(DataManager.GameDataKey);
    }

    [Fact]
    public void The_developer_keys_work_only_with_dev()
    {
        var park = TutorialPark.Start();
        int e = ThePark.Economy.Energy;
        park.world.Input.SetKey("G", true);
        park.Step();
        park.world.Input.SetKey("G", false);
        park.Step();
        Assert.Equal(e, ThePark.Economy.Energy);

        var dev = TutorialPark.Start(dev: true);
        e = ThePark.Economy.Energy;
        dev.world.Input.SetKey("G", true);
        dev.Step();
        dev.world.Input.SetKey("G", false);
        dev.Step();
        Assert.Equal(e - 15, ThePark.Economy.Energy);
    }

    [Fact]
    public void Hints_show_once_and_are_remembered_in_the_record()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        // The tent card: the first tap on the tent shows it, the second does not.
        var g = ThePark.Saving.GameData;
        Assert.False(g.bTent_TutorialVideo);
        g.bTent_TutorialVideo = true;
        ThePark.Ui.bLearnObject = false;
        tut.inv_4_TentsVideo();
        Assert.False(ThePark.Ui.bLearnObject);

        // The energy hint: shows at 20 with the free energy ready at once (the shipped interval is
        // two hours), done once energy is back above 20, never again.
        Assert.False(ThePark.Economy.bFreeEnergyReady);
        ThePark.Economy.SetEnergy(20);
        park.Step();
        Assert.True(tut.tutorial_16.bActivatedOnce);
        park.Step();
        Assert.True(ThePark.Economy.bFreeEnergyReady);
        ThePark.Economy.SetEnergy(21);
        park.Step();
        Assert.True(tut.tutorial_16.bDone);

        var record = new GameDataClass();
        tut.FillTutorialRecord(record);
        Assert.True(record.tutorial_16_bDone);
        Assert.Equal(tut.currentStage, record.currentStage);
    }
}

public sealed class TutorialGateTests
{
    private static TutorialManager Fresh(int stage)
    {
        TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.currentStage = stage;
        return tut;
    }

    [Theory]
    [InlineData(-60, 41)]
    [InlineData(-58, 44)]
    [InlineData(-63, 44)]
    public void Stage_3_blocks_every_pick(int x, int y)
    {
        var tut = Fresh(3);
        var piece = TutorialPark.PieceAt(x, y);
        Assert.NotNull(piece);
        Assert.False(tut.AllowsPick(piece, new Cell(x, y)));
        tut.currentStage = -1;
        Assert.True(tut.AllowsPick(piece, new Cell(x, y)));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Stage_9_refuses_picks_only_from_level_3(int level, bool allowed)
    {
        var tut = Fresh(9);
        ThePark.Economy.Level = level;
        Assert.Equal(allowed, tut.Tut_4_Choose(null));
    }

    [Fact]
    public void Stage_9_at_level_2_does_nothing()
    {
        var park = TutorialPark.Start();
        TutorialPark.Tut.currentStage = 9;
        ThePark.Economy.Level = 2;
        int corn = ThePark.Economy.GetCollectibleCount(ObjectType.IngredientCorn, 0);
        park.Step(30);
        Assert.Equal("Tutorial_9", TutorialPark.Stage);
        Assert.Equal(corn, ThePark.Economy.GetCollectibleCount(ObjectType.IngredientCorn, 0));
        ThePark.Economy.Level = 3;
        park.Step();
        Assert.Equal(corn + 2, ThePark.Economy.GetCollectibleCount(ObjectType.IngredientCorn, 0));
    }

    [Theory]
    [InlineData(-1, false, -60, 44, true)]
    [InlineData(-1, false, 5, 5, true)]
    [InlineData(5, false, 5, 5, true)]
    [InlineData(5, true, 5, 5, false)]
    [InlineData(5, true, -60, 44, true)]
    public void The_drop_gate(int stage, bool bRelease, int x, int y, bool expected)
    {
        var tut = Fresh(stage);
        tut.releasePos.Clear();
        tut.releasePos.Add(new Cell(-60, 44));
        tut.bRelease = bRelease;
        Assert.Equal(expected, tut.ReleasePos(new Cell(x, y)));
    }

    [Fact]
    public void The_super_worker_hint_lets_only_its_cells_through()
    {
        var tut = Fresh(-1);
        tut.bInv_tut_2 = true;
        tut.releasePos.Clear();
        tut.releasePos.Add(new Cell(-67, 56));
        Assert.True(tut.Tut_inv_2(new Cell(-67, 55)));
        Assert.False(tut.Tut_inv_2(new Cell(-60, 41)));
        Assert.True(tut.ReleasePos(new Cell(-67, 56)));
        Assert.False(tut.ReleasePos(new Cell(-60, 41)));
    }

    [Theory]
    [InlineData("Carousel_1", 1, false)]
    [InlineData("CarouselBag_3", 3, false)]
    [InlineData("FerrisWheel_2", 2, true)]
    public void The_worker_hint_picks_new_structures_of_level_2_or_more(string name, int level, bool picked)
    {
        var tut = Fresh(-1);
        tut.inv_0.spawned = null;
        var n = tut.node.World.CreateNode(name);
        tut.CheckTwoLVL(n, level);
        Assert.Equal(picked, tut.inv_0.spawned == n);
    }

    [Fact]
    public void Stage_14_points_at_every_gift_box_and_removes_one_arrow_a_frame()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        tut.currentStage = 14;
        park.Step(2);
        Assert.Equal(2, tut.tutorial_13.arrows.Count);
        foreach (var b in TutorialPark.All(ObjectType.CarouselGiftBox)) park.world.Destroy(b);
        foreach (var b in TutorialPark.All(ObjectType.FerrisWheelGiftBox)) park.world.Destroy(b);
        park.Step();
        Assert.Single(tut.tutorial_13.arrows);
        park.Step();
        Assert.Empty(tut.tutorial_13.arrows);
        park.Step();
        Assert.Equal("Tutorial_14", TutorialPark.Stage);
    }

    [Fact]
    public void Stage_14_after_a_restart_counts_a_gift_box_opened_in_an_earlier_run()
    {
        var park = TutorialPark.Start();
        var tut = TutorialPark.Tut;
        // A new player opens a gift box early (taps are not gated), then plays on to the gift lesson.
        tut.currentStage = 13;
        park.Step(3);
        park.Tap(TutorialPark.All(ObjectType.CarouselGiftBox)[0]);
        park.Click(ThePark.Ui.giftButton);
        park.Wait(2);
        Assert.Empty(TutorialPark.All(ObjectType.CarouselGiftBox));
        tut.currentStage = 14;
        park.Step(2);
        park.Quit();

        var again = TutorialPark.Start(park.dataDir);
        again.Step(3);
        Assert.Equal("Tutorial_13", TutorialPark.Stage);
        var left = TutorialPark.All(ObjectType.FerrisWheelGiftBox);
        Assert.Single(left);
        Assert.Single(TutorialPark.Tut.tutorial_13.arrows);
        again.Tap(left[0]);
        again.Click(ThePark.Ui.giftButton);
        again.UntilPast("Tutorial_13", 5f);
    }
}
