/*
 * Plays scripts against a small world and checks what the game sees in each frame. Play parses the
 * text and then alternates runner.BeforeStep, which sets the input for the coming frame, with
 * world.Step, in which the Recorder notes that input. An index into Recorder.Frames is therefore a
 * frame number counted from the script's start, and the tests state timing as such indexes. Host
 * answers the runner's requests to find an element or take a screenshot. Build also sets the
 * static Camera.Main, so the latest world's camera is the current one.
 */
using System.Numerics;
using Fairground.Desktop;
using Fairground.Desktop.Scripting;
using Fairground.Platform;

namespace Fairground.Tests.Desktop;

public class ScriptRunnerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Writes down what the game sees of the pointer and the Space key each frame.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// One entry per Update, so one per world step.
        /// </summary>
        public readonly List<(double time, Vector2 pointer, bool held, bool down, bool up, bool keyDown, bool keyHeld)> Frames = new();

        public override void Update()
        {
            var i = Node.World.Input;
            Frames.Add((Node.World.Clock.Time, new Vector2(i.MousePosition.X, i.MousePosition.Y), i.GetMouseButton(0),
                i.GetMouseButtonDown(0), i.GetMouseButtonUp(0), i.GetKeyDown("Space"), i.GetKey("Space")));
        }

        protected internal override Component CloneFor(SceneNode target) => new Recorder();
    }

    private sealed class Host : IScriptHost
    {
        public readonly List<string> Shots = new();

        /// <summary>
        /// Uses the program's own lookup, so click tests follow the same rules of reach as a real
        /// run.
        /// </summary>
        public bool TryFindUiElement(World world, string name, out Vector2 screenPoint, out string why) =>
            UiLookup.TryFind(world, name, out screenPoint, out why);

        /// <summary>
        /// Only notes the line and path, so no image file is written.
        /// </summary>
        public void RequestScreenshot(string path, int line) => Shots.Add($"{line}:{path}");
    }

    /// <summary>
    /// The camera stands off the origin, so a conversion from cell to screen that ignored its
    /// position would give wrong points.
    /// </summary>
    private static (World world, Recorder rec, Fairground.Platform.Camera cam) Build()
    {
        var world = new World();
        var camNode = world.CreateNode("Camera");
        camNode.Position = new Vector3(3f, -2f, Fairground.Platform.Camera.DefaultZ);
        var cam = camNode.AddComponent(new Fairground.Platform.Camera { OrthographicSize = 20f });
        Fairground.Platform.Camera.Main = cam;
        world.SetScreenSize(1280, 800);
        var rec = world.CreateNode("Recorder").AddComponent(new Recorder());
        return (world, rec, cam);
    }

    /// <summary>
    /// BeforeStep returns false once the script is over, and no step follows that. A script that
    /// needs more than maxFrames fails the Finished check instead of hanging the test.
    /// </summary>
    private static ScriptRunner Play(World world, string script, Host? host = null, int maxFrames = 1000)
    {
        Assert.True(ScriptParser.TryParse(script, out var commands, out var error), error);
        var runner = new ScriptRunner(commands, host ?? new Host());
        for (int i = 0; i < maxFrames && runner.BeforeStep(world, Dt); i++) world.Step(Dt);
        Assert.True(runner.Finished, "the script did not finish");
        return runner;
    }

    /// <summary>
    /// Goes from cell to world to screen through the test's camera, giving the point where the
    /// runner should put the pointer.
    /// </summary>
    private static Vector2 CellOnScreen(Fairground.Platform.Camera cam, int x, int y)
    {
        var p = cam.WorldToScreenPoint(IsoGrid.CellToWorld(new Cell(x, y)));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Long waits take the frames they should: game time and a script's wait are summed in
    /// double precision (a day summed in single precision took 3 % more frames).</summary>
    [Theory]
    [InlineData(1.0)]
    [InlineData(3600.0)]
    [InlineData(86400.0)]
    public void ALongWaitTakesItsExactNumberOfFramesAndGameTimeKeepsUp(double seconds)
    {
        // The invariant culture keeps a decimal point in the script on machines that write numbers
        // with a comma.
        Assert.True(ScriptParser.TryParse($"wait {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}", out var commands, out var error), error);
        var world = new World();
        var runner = new ScriptRunner(commands, new Host());
        var clock = new GameTime();
        long frames = 0;
        // Only a clock is advanced and the world is never stepped, which keeps the longest case,
        // over five million frames, cheap.
        while (runner.BeforeStep(world, Dt))
        {
            clock.Advance(Dt);
            frames++;
        }
        // At 60 frames a second a day is 86400 * 60 = 5184000 frames. One more is allowed because
        // 1/60 is not exact in binary.
        long expected = (long)Math.Round(seconds * 60.0);
        Assert.InRange(frames, expected, expected + 1);
        Assert.Equal(frames * (double)Dt, clock.Time, 6);
        Assert.Equal(frames * (double)Dt, clock.UnscaledTime, 6);
    }

    [Fact]
    public void DragPressesOnTheFirstCellMovesAndReleasesOnTheSecond()
    {
        var (world, rec, cam) = Build();
        Play(world, "drag 1 2 -3 4");
        var f = rec.Frames;
        var a = CellOnScreen(cam, 1, 2);
        var b = CellOnScreen(cam, -3, 4);
        Assert.True(f[0].down && f[0].held);
        Assert.Equal(a, f[0].pointer);
        int release = f.FindIndex(x => x.up);
        // Frame 0 is the press, the next DragMoveFrames frames move the pointer, and the frame
        // after them lets go.
        Assert.Equal(ScriptRunner.DragMoveFrames + 1, release);
        Assert.Equal(b, f[release].pointer);
        Assert.False(f[release].held);
        // In between the pointer is held and travels steadily from A to B.
        for (int i = 1; i < release; i++)
        {
            Assert.True(f[i].held && !f[i].down);
            // Strictly nearer in every frame, so a pause or a step back on the way would fail.
            Assert.True(Vector2.Distance(f[i].pointer, b) < Vector2.Distance(f[i - 1].pointer, b));
        }
        world.Teardown();
    }

    [Fact]
    public void TapIsOneFrameDownThenUpOnTheCellAndLongpressHoldsOverASecond()
    {
        var (world, rec, cam) = Build();
        Play(world, "tap 2 2\nlongpress 0 5");
        var f = rec.Frames;
        Assert.True(f[0].down);
        Assert.True(f[1].up);
        Assert.Equal(CellOnScreen(cam, 2, 2), f[1].pointer);

        // The tap takes frames 0 and 1, so the search starts at 2 and the long press must begin
        // there, with no idle frame between.
        int press = f.FindIndex(2, x => x.down);
        int release = f.FindIndex(press, x => x.up);
        Assert.Equal(2, press);
        Assert.True(f[release].time - f[press].time >= 1f, $"held {f[release].time - f[press].time} s");
        // The range stops before the release frame, in which the button is no longer held.
        Assert.All(f.GetRange(press, release - press), x => Assert.True(x.held));
        Assert.Equal(CellOnScreen(cam, 0, 5), f[release].pointer);
        world.Teardown();
    }

    [Fact]
    public void WaitAndFramesPassTimeAndKeyGivesOneDownEdge()
    {
        var (world, rec, _) = Build();
        Play(world, "wait 0.5\nkey Space\nframes 3");
        var f = rec.Frames;
        // Half a second is 30 frames, the key takes one frame down and one up, and the last
        // command adds 3, making 35.
        Assert.Equal(30 + 2 + 3, f.Count);
        Assert.Equal(1, f.Count(x => x.keyDown));
        // The wait fills frames 0 to 29, so the key goes down in frame 30.
        Assert.True(f[30].keyDown && f[30].keyHeld);
        Assert.False(f[31].keyHeld);
        world.Teardown();
    }

    [Fact]
    public void ClickPressesTheCentreOfTheNamedElement()
    {
        var (world, rec, _) = Build();
        var canvas = Canvas.Create(world, "Canvas");
        var rt = RectTransform.CreateChild(canvas.Node, "Play", 200, 80);
        rt.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(200, 80), new Vector2(100, 50));
        rt.Node.AddComponent(new Image());
        int clicks = 0;
        rt.Node.AddComponent(new Button()).OnClick.AddListener(() => clicks++);
        Play(world, "click Play");
        Assert.Equal(1, clicks);
        // Read from the element itself, so the test does not depend on how the layout places it.
        var centre = rt.GetScreenRect().Center;
        Assert.Equal(centre, rec.Frames[0].pointer);
        world.Teardown();
    }

    [Fact]
    public void ClickOnAMissingElementStopsTheScriptNamingItsLine()
    {
        var (world, _, _) = Build();
        // Play requires a finished runner, so an error has to end the script too; the runner then
        // keeps the message in Error.
        var runner = Play(world, "wait 0.1\nclick Nowhere\ntap 1 1");
        Assert.NotNull(runner.Error);
        Assert.Contains("line 2", runner.Error);
        Assert.Contains("Nowhere", runner.Error);
        world.Teardown();
    }

    [Fact]
    public void ScreenshotsGoToTheHostAtTheirPlaceInTheScript()
    {
        var (world, rec, _) = Build();
        var host = new Host();
        var file = Path.Combine(Path.GetTempPath(), "a.png");
        Play(world, $"frames 2\nscreenshot {file}\ntap 1 1", host);
        // The screenshot is the second line of the script, hence the 2.
        Assert.Equal(new[] { $"2:{file}" }, host.Shots);
        // The shot's frame is its own: the tap's press comes only in the frame after it.
        Assert.Equal(3 + 2, rec.Frames.Count);
        Assert.False(rec.Frames[2].held, "no press in the screenshot's frame");
        Assert.True(rec.Frames[3].down);
        world.Teardown();
    }
}
