using System.Numerics;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using PCamera = Fairground.Platform.Camera;

namespace Fairground.Tests.Tutorial;

/// <summary>
/// The shipped park as a new player meets it: the tutorial on, a fake clock and its own data folder,
/// so a second park on the same folder is the game started again. The helpers play like a player:
/// drag, tap, click a button, let time pass.
/// </summary>
internal sealed class TutorialPark
{
    public const float Frame = 1f / 60f;
    public readonly World World;
    public readonly string DataDir;
    public readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider Clock;
    /// <summary>Seconds of play so far (frames stepped).</summary>
    public float Played;

    private readonly GameScene scene;

    private TutorialPark(World world, string dataDir, Microsoft.Extensions.Time.Testing.FakeTimeProvider clock, GameScene scene)
    {
        this.World = world;
        this.DataDir = dataDir;
        this.Clock = clock;
        this.scene = scene;
    }

    public static TutorialPark Start(string? dataDir = null, bool dev = false, int seed = 7)
    {
        dataDir ??= Directory.CreateTempSubdirectory("fairground-tut-").FullName;
        var clock = TestClock.Make();
        var world = new World(dataDir, seed: seed, timeProvider: clock);
        var scene = ParkScene.Build(world, new GameOptions { DataDir = dataDir, Headless = true, Dev = dev });
        var park = new TutorialPark(world, dataDir, clock, scene);
        park.Step();
        return park;
    }

    /// <summary>The player quits (the settings' quit or the window's close box): the game stores on close.</summary>
    public void Quit()
    {
        scene.Close();
        World.Teardown();
    }

    public static TutorialManager Tut => ThePark.Tutorial;
    public static string Stage => Tut.CurrentStage < 0 ? "over" : Tut.TutNames[Tut.CurrentStage];

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Frame);
            Played += Frame;
        }
    }

    /// <summary>Plays on for some seconds of game time (the fake clock moves with the frames).</summary>
    public void Wait(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(Frame));
            Step();
        }
    }

    private static PCamera Cam => PCamera.Main!;

    public void PointAt(Vector3 worldPoint)
    {
        var s = Cam.WorldToScreenPoint(worldPoint);
        World.Input.SetPointer(new Vector2(s.X, s.Y));
    }

    public void PointAt(Cell c) => PointAt(ThePark.Board.TileToWorld(c));

    /// <summary>Waits for the camera to come to rest, so screen points hit the cells meant, lets an
    /// announcement end, and reads any story that came up meanwhile (it takes the pointer until it is read).</summary>
    public void Settle()
    {
        Step(90);
        for (int i = 0; i < 40 && ThePark.Ui.IsAnnouncing; i++) Wait(0.25f);
        if (ThePark.Ui.bShowStory) ReadStory();
        // A help card waits for its close button.
        for (int i = 0; i < 20 && ThePark.Ui.bLearnObject; i++)
        {
            if (ThePark.Ui.LearnObject is { ActiveInHierarchy: true } card)
                Click(card.GetChild(Fairground.Game.Scene.UI.StoryFactory.HelpCloseIndex).GetComponent<Button>());
            else Wait(0.25f);
        }
    }

    public void Drag(Cell from, Cell to)
    {
        Settle();
        var a = ThePark.Board.TileToWorld(from);
        var b = ThePark.Board.TileToWorld(to);
        PointAt(a);
        World.Input.SetButton(0, true);
        Step();
        for (int i = 1; i <= 4; i++)
        {
            PointAt(a + new Vector3(0.05f * i, 0f, 0f));
            Step();
        }
        for (int i = 1; i <= 12; i++)
        {
            PointAt(Vector3.Lerp(a, b, i / 12f));
            Step();
        }
        for (int i = 0; i < 6; i++)
        {
            PointAt(b);
            Step();
        }
        World.Input.SetButton(0, false);
        Step(60);
    }

    public void Tap(Cell c) => Tap(ThePark.Board.TileToWorld(c));

    public void Tap(SceneNode piece) => Tap(ThePark.Board.TransformTargetPos.TryGetValue(piece, out var p) ? p : piece.Position);

    public void Tap(Vector3 at)
    {
        Settle();
        PointAt(at);
        // A pointer that comes off the interface rests a few frames before it presses, as a hand does.
        Step(3);
        World.Input.SetButton(0, true);
        Step(2);
        World.Input.SetButton(0, false);
        Step(20);
    }

    /// <summary>Presses and releases an interface button the way the pointer would.</summary>
    public void Click(Button? b)
    {
        Assert.True(b != null && b.IsUsable, $"the button {b?.Node.Name ?? "(none)"} is not there to press in stage {Stage}");
        b!.Click();
        Step(20);
    }

    /// <summary>Clicks the shown interface button of this name, as the script runner's click does.</summary>
    public void Click(string name) => Click(World.Find(name)?.GetComponent<Button>());

    /// <summary>Reads the story to its end the way a player does: "Next" once per line, waiting
    /// while an announcement hides the story.</summary>
    public void ReadStory()
    {
        for (int i = 0; i < 60 && ThePark.Ui.bShowStory; i++)
        {
            if (World.Find("StoryNext")?.GetComponent<Button>() is { IsUsable: true } next)
            {
                next.Click();
                Step(20);
            }
            else Wait(0.5f);
        }
        Assert.False(ThePark.Ui.bShowStory, $"the story does not close in stage {Stage}");
    }

    public static SceneNode? PieceAt(int x, int y) => ThePark.Board.TileTransform.TryGetValue(new Cell(x, y), out var p) && p != null && p.Exists ? p : null;

    public static List<SceneNode> All(ObjectType kind)
    {
        var list = new List<SceneNode>();
        foreach (var kv in ThePark.Board.TransformTargetPos)
            if (kv.Key.Exists && Piece.KindOf(kv.Key) == kind) list.Add(kv.Key);
        return list;
    }

    public static SceneNode? Named(string name)
    {
        foreach (var kv in ThePark.Board.TransformTargetPos) if (kv.Key.Exists && kv.Key.Name == name) return kv.Key;
        return null;
    }

    private static bool Usable(Button? b) => b != null && b.IsUsable && b.Node.ActiveInHierarchy;

    /// <summary>Digs boxes to their end as a player does: tap one, press its panel's dig button until
    /// its last bar waits for a worker, put a worker on it, go on with the next box while the workers
    /// work, press a free button as soon as one shows, and tap again until every box is gone.</summary>
    public void OpenBoxes(string what, params SceneNode?[] boxes)
    {
        var ui = ThePark.Ui;
        float until = Played + 600f;
        while (Played < until && Array.Exists(boxes, b => b is { Exists: true }))
        {
            bool acted = false;
            foreach (var box in boxes)
            {
                if (box is not { Exists: true }) continue;
                acted |= ActOn(ui, box);
            }
            if (!acted) Wait(1f);
        }
        Assert.True(!Array.Exists(boxes, b => b is { Exists: true }), $"{what} are still on the board in stage {Stage}: {string.Join("; ", Actions)}");
    }

    /// <summary>One player action on a box, when one helps: true when something was done.</summary>
    private bool ActOn(UIManager ui, SceneNode box)
    {
        if (ui.GetFreeButton(box) is { } free && Usable(free))
        {
            Click(free);
            Log($"free {box.Name}");
            return true;
        }
        var spawn = ThePark.Spawner;
        // A worker at work: nothing to do here until its free button shows.
        if (spawn.IsHaveBoxTimer(box) && spawn.GetBoxTimer(box) > 0f) return false;
        // The panel stays open after a dig, so the next dig needs no tap.
        var dig = DigButton(ui, box);
        if (dig == null && !(ui.IsAssignUIShowing && ui.AssignTarget == box))
        {
            Tap(box);
            dig = DigButton(ui, box);
        }
        if (dig != null)
        {
            Click(dig);
            Log($"dig {box.Name}");
        }
        else if (ui.IsAssignUIShowing && Usable(ui.AssignButton))
        {
            Click(ui.AssignButton);
            Log($"assign {box.Name}");
        }
        else Log($"tap {box.Name}");
        return true;
    }

    private static Button? DigButton(UIManager ui, SceneNode box)
    {
        if (ui.SpawnerTarget != box) return null;
        if (ui.SpawnerCanvas is { ActiveInHierarchy: true } && Usable(ui.SpawnerPanel?.SpawnButton)) return ui.SpawnerPanel!.SpawnButton;
        if (ui.DefaultSpawnerCanvas is { ActiveInHierarchy: true } && Usable(ui.DefaultSpawnerPanel?.SpawnButton)) return ui.DefaultSpawnerPanel!.SpawnButton;
        return null;
    }

    /// <summary>What the player did, for the message of a stage that does not end.</summary>
    public readonly List<string> Actions = new();

    private void Log(string action) => Actions.Add($"{Played:0.0}s {action}");

    /// <summary>Plays frames until the stage moves past <paramref name="stage"/>; a stage that never
    /// ends fails with its name.</summary>
    public void UntilPast(string stage, float seconds = 30f)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames && Stage == stage; i++) Wait(Frame);
        Assert.True(Stage != stage, $"the tutorial is stuck in {stage}");
    }
}
