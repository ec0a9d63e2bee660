using System.Numerics;
using Fairground.Desktop;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.Saving;
using QuestData;
using TileDatas;

namespace Fairground.Tests.Board;

/// <summary>Undo played on the square park: drag with the pointer, then Ctrl+Z or the button, and the
/// board, the counters, the book and the quests are as they were before the drag.</summary>
public class UndoTests
{
    private static readonly Cell Held = new(6, 6), Target = new(3, 3);

    /// <summary>Every live registered piece as "name@x,y", sorted: the board as a player sees it.</summary>
    private static List<string> BoardPicture()
    {
        var board = ThePark.Board;
        var list = new List<string>();
        foreach (var (piece, at) in board.TransformTargetPos)
        {
            if (!piece.Exists) continue;
            var c = board.WorldToTile(at);
            Assert.Same(piece, board.TileTransform[c]);
            list.Add($"{piece.Name}@{c.x},{c.y}");
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static void CtrlZ(SquarePark b)
    {
        var input = b.World.Input;
        input.SetKey("LeftControl", true);
        b.Step();
        input.SetKey("Z", true);
        b.Step();
        input.SetKey("Z", false);
        input.SetKey("LeftControl", false);
        b.Step(30);
    }

    private static (string, int, int)[] Row(string name, params (int x, int y)[] cells) =>
        cells.Select(c => (name, c.x, c.y)).ToArray();

    /// <summary>Tickets on every cell around the target but the one at its right, (4, 3).</summary>
    private static readonly (string, int, int)[] Ring = Row("Ticket_0", (2, 2), (3, 2), (4, 2), (2, 3), (2, 4), (3, 4), (4, 4));

    /// <summary>The last piece of each row is dragged onto (3, 3).</summary>
    public static TheoryData<string, (string, int, int)[], UndoKind, bool> Drags => new()
    {
        { "a move", Row("Coin_0", (6, 6)), UndoKind.Move, false },
        { "a swap", [("Hammer_0", 3, 3), ("Coin_0", 6, 6)], UndoKind.Swap, false },
        { "a swap with the neighbour, which takes the dragged piece's cell", [.. Ring, ("Hammer_0", 3, 3), ("Coin_0", 4, 3)], UndoKind.Swap, false },
        { "a merge of 3", Row("Coin_0", (3, 3), (3, 4), (6, 6)), UndoKind.Merge, false },
        { "a merge of 4, one given back", Row("Coin_0", (3, 3), (3, 4), (4, 3), (6, 6)), UndoKind.Merge, false },
        { "a merge of 5, two results", Row("Coin_0", (3, 3), (3, 4), (4, 3), (2, 3), (6, 6)), UndoKind.Merge, false },
        { "a merge paying experience", Row("Hammer_0", (3, 3), (3, 4), (6, 6)), UndoKind.Merge, true },
        { "a merge paying gold and experience", Row("CornField_1", (3, 3), (3, 4), (6, 6)), UndoKind.Merge, true },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void CtrlZTakesBackTheLastDragAndWhatItPaid(string what, (string, int, int)[] pieces, UndoKind kind, bool pays)
    {
        using var b = SquarePark.Start(pieces);
        var u = ThePark.Economy;
        var before = BoardPicture();
        float gold = u.Gold, exp = u.Exp;
        var earned = u.EarnedObjectsName.ToList();

        var from = pieces[^1];
        b.Drag(new Cell(from.Item2, from.Item3), Target);
        b.FinishFlights();
        Assert.NotEqual(before, BoardPicture());
        Assert.Equal(kind, ThePark.Undo.StepKind);
        Assert.Null(ThePark.Undo.Refusal);
        Assert.Equal(pays, u.Gold + u.Exp > gold + exp);

        CtrlZ(b);
        Assert.True(before.SequenceEqual(BoardPicture()), what + ": " + string.Join(" ", BoardPicture()));
        Assert.Equal((gold, exp), (u.Gold, u.Exp));
        Assert.Equal(earned, u.EarnedObjectsName);
        Assert.False(ThePark.Undo.HasStep);
        // Every piece is a real piece again: its catalogue level in the registry, its Piece part, its kind on the cell.
        foreach (var (piece, _) in ThePark.Board.TransformTargetPos.Where(kv => kv.Key.Exists))
        {
            var part = TileDatas.Piece.Of(piece)!;
            Assert.Equal(part.Level, ThePark.Board.GetLevel(piece));
            Assert.Equal(piece.Name, part.Kind + "_" + part.Level);
        }

        // One step only: a second Ctrl+Z finds nothing to take back.
        CtrlZ(b);
        Assert.True(before.SequenceEqual(BoardPicture()), what);
    }

    /// <summary>The keys as the window feeds them: Ctrl held while Z goes down, both pressed and let go
    /// between two frames (a quick press), Command for Ctrl; Z alone or Ctrl alone takes nothing back.</summary>
    [Theory]
    [InlineData("LeftControl", true, true)]
    [InlineData("RightControl", false, true)]
    [InlineData("LeftCommand", false, true)]
    [InlineData("LeftControl", false, true)]
    [InlineData("LeftShift", false, false)]
    [InlineData("", false, false)]
    public void TheKeysTakeBackAMoveOnlyWithCtrl(string modifier, bool heldBefore, bool undoes)
    {
        using var b = SquarePark.Start(("Coin_0", 6, 6));
        b.Drag(Held, Target);
        var input = b.World.Input;
        if (heldBefore)
        {
            Fairground.Desktop.Window.InputMapper.FeedKey(input, modifier, held: true, pressedSince: true);
            b.Step();
        }
        if (modifier.Length > 0) Fairground.Desktop.Window.InputMapper.FeedKey(input, modifier, held: heldBefore, pressedSince: !heldBefore);
        Fairground.Desktop.Window.InputMapper.FeedKey(input, "Z", held: false, pressedSince: true);
        b.Step();
        if (modifier.Length > 0) Fairground.Desktop.Window.InputMapper.FeedKey(input, modifier, held: false, pressedSince: false);
        b.Step(30);
        SquarePark.AssertPiece(undoes ? 6 : 3, undoes ? 6 : 3, "Coin_0");
    }

    [Fact]
    public void AMergeTakenBackCanBeMadeAgainAndAPiecePutBackMergesWithItsTwins()
    {
        using var b = SquarePark.Start(Row("Coin_0", (3, 3), (3, 4), (6, 6)));
        b.Drag(Held, Target);
        b.FinishFlights();
        CtrlZ(b);
        b.Drag(Held, Target);
        b.FinishFlights();
        SquarePark.AssertPiece(3, 3, "Coin_1");
        Assert.Equal(0, SquarePark.Count("Coin_0"));
    }

    /// <summary>While a lesson of the tutorial runs (one that lets any piece be dragged), a drag leaves
    /// nothing to undo: the lesson expects the board it leads the player to.</summary>
    [Fact]
    public void ADragDuringALessonLeavesNothingToUndo()
    {
        using var b = SquarePark.Start(("Coin_0", 6, 6));
        ThePark.Tutorial.CurrentStage = Array.IndexOf(TutorialManager.StageNames, "Tutorial_10");
        b.Drag(Held, Target);
        SquarePark.AssertPiece(3, 3, "Coin_0");
        Assert.False(ThePark.Undo.HasStep);
        CtrlZ(b);
        SquarePark.AssertPiece(3, 3, "Coin_0");
    }

    /// <summary>Undo gives back a quest's progress with the merge, so a merge made, undone and made
    /// again counts once: a quest of two coin merges is not done by one merge played twice.</summary>
    [Fact]
    public void AMergeTakenBackTakesBackItsQuestProgress()
    {
        using var b = SquarePark.Start(Row("Coin_0", (3, 3), (3, 4), (6, 6)));
        var quests = ThePark.Quests;
        const string name = "Merge coins twice (0/2)";
        quests.CurrentQuest[ActionType.MergeTypeAtOnce].Add(new QuestStruct
        {
            name = name, ActionType = ActionType.MergeTypeAtOnce, Type_MergeType = ObjectType.Coin, Type_MergeLevel = -1,
            Type_MergeCurrent = 3, Type_MergeTotal = 2,
        });
        quests.QuestTotalCount[name] = 0;

        b.Drag(Held, Target);
        b.FinishFlights();
        Assert.Equal(1, quests.GetProgress(name));
        CtrlZ(b);
        Assert.Equal(0, quests.GetProgress(name));
        b.Drag(Held, Target);
        b.FinishFlights();
        Assert.Equal(1, quests.GetProgress(name));
        Assert.DoesNotContain(name, quests.DoneQuests);
        Assert.Equal(1, quests.CurrentQuest[ActionType.MergeTypeAtOnce].Single(q => q.name == name).Type_MergeTotal);
    }

    public static TheoryData<string, (string, int, int)[], string> Refused => new()
    {
        { "a merge completing a task", Row("Carousel_0", (3, 3), (3, 4), (6, 6)), UndoReasons.TaskCompleted },
        { "a merge opening a task", Row("GiftBox_0", (3, 3), (3, 4), (6, 6)), UndoReasons.TaskOpened },
        { "a merge of boxes", Row("CarouselBox_0", (3, 3), (3, 4), (6, 6)), UndoReasons.BoxMerged },
        { "a merge of helmets", Row("Helmet_0", (3, 3), (3, 4), (4, 3), (2, 3), (6, 6)), UndoReasons.WorkerFreed },
        { "a merge of a visitor", Row("Character_2", (3, 3), (3, 4), (6, 6)), UndoReasons.VisitorCame },
        { "a part dropped into its ride's socket", [("CarouselFinal_0", 3, 3), ("Carousel_3", 6, 6)], UndoReasons.PartPlaced },
        { "a ride's plot moved", [("CarouselFinal_0", 6, 6)], UndoReasons.BigPiece },
    };

    /// <summary>A drag that made something undo cannot take back cleanly is refused with its reason,
    /// and the board keeps what the drag made.</summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void ADragThatCannotBeTakenBackSaysWhy(string what, (string, int, int)[] pieces, string reason)
    {
        using var b = SquarePark.Start(pieces);
        b.Drag(Held, Target);
        b.FinishFlights();
        var after = BoardPicture();
        Assert.True(ThePark.Undo.HasStep, what);
        Assert.Equal(reason, ThePark.Undo.Refusal);
        Assert.Equal(UndoReasons.CannotPrefix + reason, ThePark.Undo.HoverLine());
        CtrlZ(b);
        Assert.Equal(after, BoardPicture());
    }

    /// <summary>A merged ride part above level 1 waits for a worker and opens its assign card: undo
    /// closes the card and leaves nothing waiting; once a worker is building it, undo says so.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMergedPartWaitingForAWorkerGoesBackUntilAWorkerStarts(bool assign)
    {
        using var b = SquarePark.Start(Row("Carousel_1", (3, 3), (3, 4), (6, 6)));
        b.Step(10);
        Assert.NotEmpty(ThePark.Quests.CurrentQuest[ActionType.CompleteMerge]);
        ThePark.Quests.CurrentQuest[ActionType.CompleteMerge].Clear(); // the first level's merge task would complete
        var before = BoardPicture();
        b.Drag(Held, Target);
        b.FinishFlights();
        var result = SquarePark.Piece(3, 3);
        Assert.Equal("Carousel_2", result.Name);
        Assert.Contains(result, ThePark.Tiles.AssignableObj);
        Assert.True(ThePark.Ui.AssignUI!.ActiveSelf);
        if (assign)
        {
            ClickOnScreen(b, "AssignWorker");
            b.Step(10);
            Assert.Equal(UndoReasons.WorkerBuilding, ThePark.Undo.Refusal);
            CtrlZ(b);
            Assert.Same(result, SquarePark.Piece(3, 3));
            return;
        }
        // The worker hint points its arrow at the new structure.
        Assert.True(SceneNode.IsAlive(ThePark.Tutorial.Inv0.Arrow0));
        CtrlZ(b);
        Assert.Equal(before, BoardPicture());
        Assert.Empty(ThePark.Tiles.AssignableObj);
        Assert.False(ThePark.Ui.AssignUI!.ActiveSelf);
        Assert.False(SceneNode.IsAlive(ThePark.Tutorial.Inv0.Arrow0), "the hint's arrow points at nothing");
    }

    [Fact]
    public void AMergeThatBringsANewLevelIsNotTakenBack()
    {
        using var b = SquarePark.Start(Row("Hammer_0", (3, 3), (3, 4), (6, 6)));
        var u = ThePark.Economy;
        u.Exp = u.GetReqExp(u.Level) - 1;
        b.Drag(Held, Target);
        b.FinishFlights();
        Assert.Equal(2, u.Level);
        Assert.Equal(UndoReasons.LevelReached, ThePark.Undo.Refusal);
        CtrlZ(b);
        Assert.Equal(1, SquarePark.Count("Hammer_1"));
    }

    /// <summary>Ctrl+Z while the merged pieces are still flying in waits for them and then takes the merge back.</summary>
    [Fact]
    public void CtrlZDuringTheMergeFlightTakesTheMergeBackOnceItLands()
    {
        using var b = SquarePark.Start(Row("Coin_0", (3, 3), (3, 4), (6, 6)));
        var before = BoardPicture();
        b.Carry(Held, Target);
        b.Release();
        Assert.NotEmpty(ThePark.Merges.MergedObjects);
        CtrlZ(b);
        b.FinishFlights();
        Assert.Equal(before, BoardPicture());
    }

    /// <summary>A merge taken back while its reward icons still fly: the counters show what the player
    /// has at once, and the icons that land afterwards add nothing.</summary>
    [Fact]
    public void TheCountersShowWhatIsLeftWhenAMergeIsTakenBackDuringItsRewardFlight()
    {
        using var b = SquarePark.Start(Row("CornField_1", (3, 3), (3, 4), (6, 6)));
        var u = ThePark.Economy;
        float gold = u.Gold, exp = u.Exp;
        b.Carry(Held, Target);
        b.Release();
        CtrlZ(b);
        b.FinishFlights(0);
        for (int i = 0; i < 10 && ThePark.Undo.HasStep; i++) b.Step();
        Assert.False(ThePark.Undo.HasStep);
        Assert.True(ThePark.Flights.IconsInFlight() > 0, "the reward icons should still be flying");
        for (int i = 0; i < 180; i++)
        {
            Assert.Equal((gold, exp), (u.ShownGold, u.ShownExp));
            b.Step();
        }
        Assert.Equal((gold, exp), (u.Gold, u.Exp));
        Assert.Equal(0, ThePark.Flights.IconsInFlight());
    }

    [Fact]
    public void ABoxTappedAfterAMoveGreysTheButtonWithItsReasonOnHover()
    {
        using var b = SquarePark.Start(("Coin_0", 6, 6), ("DefaultCarouselBox_0", 8, 2));
        b.Drag(Held, Target);
        var moved = BoardPicture();
        var button = ThePark.Ui.TaskListView.TaskPanels!.Undo;
        Assert.True(button.IsUsable);

        int energy = ThePark.Economy.Energy;
        b.PointAt(new Cell(8, 2));
        b.Step(3);
        b.World.Input.SetButton(0, true);
        b.Step(2);
        b.Release();
        b.Step(20);
        ClickOnScreen(b, "DefaultSpawnerDig");
        b.Step(30);
        Assert.True(ThePark.Economy.Energy < energy, "the box was dug for its energy");
        Assert.Equal(UndoReasons.BoxDug, ThePark.Undo.Refusal);
        Assert.True(button.Node.ActiveInHierarchy);
        Assert.False(button.IsUsable);

        // The hover card over the greyed button gives the reason.
        var rect = button.Node.RectTransform!.GetScreenRect();
        b.World.Input.SetPointer(rect.Center);
        b.Step(3);
        var tip = ThePark.Ui.Tooltip!;
        Assert.True(tip.ActiveSelf);
        Assert.Equal(UndoReasons.CannotPrefix + ThePark.Undo.Refusal, tip.GetChild(TooltipFactory.BodyIndex).GetComponent<UIText>()!.Text);

        // Neither the key nor the button takes the move back.
        CtrlZ(b);
        button.Click();
        b.Step();
        var now = BoardPicture();
        Assert.Contains("Coin_0@3,3", now);
        Assert.DoesNotContain("Coin_0@6,6", now);
        Assert.Contains(moved.Single(p => p.StartsWith("Coin_0", StringComparison.Ordinal)), now);

        // Once the button has gone, Ctrl+Z brings it back greyed, so the reason can be read.
        b.Step((int)(ThePark.Undo.Settings.ButtonSeconds / SquarePark.Frame) + 2);
        Assert.False(button.Node.ActiveInHierarchy);
        CtrlZ(b);
        Assert.True(button.Node.ActiveInHierarchy);
        Assert.False(button.IsUsable);
    }

    /// <summary>Presses and releases the pointer on the middle of a shown interface button.</summary>
    private static void ClickOnScreen(SquarePark b, string name)
    {
        Assert.True(UiLookup.TryFind(b.World, name, out var point, out var why), why);
        b.World.Input.SetPointer(point);
        b.Step(3);
        b.World.Input.SetButton(0, true);
        b.Step();
        b.World.Input.SetButton(0, false);
        b.Step();
    }

    private static string ListUi(World world)
    {
        var output = new StringWriter();
        CommandLine.ListUi(world, output);
        return output.ToString();
    }

    /// <summary>The button is listed for a script only while it is up: from a drag for its few seconds.</summary>
    [Fact]
    public void TheButtonIsListedOnlyForItsFewSecondsAfterADrag()
    {
        using var b = SquarePark.Start(("Coin_0", 6, 6));
        b.Step(10);
        Assert.DoesNotContain("Undo ", ListUi(b.World));
        b.Drag(Held, Target);
        Assert.Contains("Undo ", ListUi(b.World));
        float seconds = ThePark.Undo.Settings.ButtonSeconds;
        b.Step((int)(seconds / SquarePark.Frame) + 2);
        Assert.DoesNotContain("Undo ", ListUi(b.World));
        Assert.False(ThePark.Undo.ButtonShown);
    }

    private sealed class Host : Fairground.Desktop.Scripting.IScriptHost
    {
        public bool TryFindUiElement(World world, string name, out Vector2 screenPoint, out string why) =>
            UiLookup.TryFind(world, name, out screenPoint, out why);

        public void RequestScreenshot(string path, int line) { }
    }

    [Theory]
    [InlineData("click Undo")]
    [InlineData("key LeftControl+Z")]
    public void AScriptTakesAMergeBackWithTheButtonOrTheKeys(string line)
    {
        using var b = SquarePark.Start(Row("Coin_0", (3, 3), (3, 4), (6, 6)));
        var before = BoardPicture();
        string script = $"drag 6 6 3 3\nwait 2\n{line}\nframes 30\n";
        Assert.True(Fairground.Desktop.Scripting.ScriptParser.TryParse(script, out var commands, out var error), error);
        var runner = new Fairground.Desktop.Scripting.ScriptRunner(commands, new Host());
        for (int i = 0; i < 2000 && runner.BeforeStep(b.World, SquarePark.Frame); i++) b.World.Step(SquarePark.Frame);
        Assert.True(runner.Finished, "the script did not finish");
        Assert.Equal(before, BoardPicture());
    }

    /// <summary>A merge taken back stays taken back: the game closed after the undo comes back with the
    /// merged pieces on their cells and without the result or what it paid.</summary>
    [Fact]
    public void AnUndoneMergeStaysUndoneAcrossARestart()
    {
        string text;
        float exp;
        using (var f = SaveFixture.Start(null, null, true, ("Hammer_0", 3, 3), ("Hammer_0", 3, 4), ("Hammer_0", 6, 6)))
        {
            exp = ThePark.Economy.Exp;
            var play = SquarePark.Over(f.World);
            play.Drag(Held, Target);
            play.FinishFlights();
            f.Play(6f); // a save build holds the merge
            Assert.Equal(1, SquarePark.Count("Hammer_1"));
            CtrlZ(play);
            text = f.Close();
        }
        using var again = SaveFixture.Start(text);
        Assert.Equal(0, SquarePark.Count("Hammer_1"));
        SquarePark.AssertPiece(3, 3, "Hammer_0");
        SquarePark.AssertPiece(3, 4, "Hammer_0");
        SquarePark.AssertPiece(6, 6, "Hammer_0");
        Assert.Equal(exp, ThePark.Economy.Exp);
        // The step itself is not kept: the restarted game has nothing to undo.
        Assert.False(ThePark.Undo.HasStep);
    }
}
