using System.Numerics;
using Fairground.Desktop.Scripting;
using Fairground.Game;
using Fairground.Platform;

namespace Fairground.Desktop;

/// <summary>
/// One run of the game, shared by the window, the headless loop, the benchmark and the tests:
/// a fresh world, the scene built by <see cref="GameSetup"/>, and an optional input script that
/// feeds the world's input state before each step.
/// </summary>
public sealed class GameRun
{
    public const float HeadlessFrame = 1f / 60f;

    private GameRun(World world, GameScene scene, ScriptRunner? script, GameOptions options,
        Action<World>? beforeBuild, Func<World, GameOptions, GameScene> build)
    {
        World = world;
        Scene = scene;
        Script = script;
        this.options = options;
        this.beforeBuild = beforeBuild;
        this.build = build;
    }

    private readonly GameOptions options;
    private readonly Action<World>? beforeBuild;
    private readonly Func<World, GameOptions, GameScene> build;
    private bool reloadRequested;

    public World World { get; private set; }
    public GameScene Scene { get; private set; }
    public ScriptRunner? Script { get; }

    /// <summary>Times the scene was built again (the developer reload key).</summary>
    public int Reloads { get; private set; }

    /// <summary>Builds the world and the scene for <paramref name="options"/>.</summary>
    /// <param name="beforeBuild">Host set-up of the world's services (for example the audio output)
    /// before the game builds its scene and loads its clips.</param>
    /// <param name="build">The scene to build; the game's own (<see cref="GameSetup.Build"/>) when null.
    /// Harness tests pass a small fixture scene here.</param>
    public static GameRun Create(GameOptions options, IReadOnlyList<ScriptCommand>? script, IScriptHost? host = null,
        Action<World>? beforeBuild = null, Func<World, GameOptions, GameScene>? build = null)
    {
        build ??= GameSetup.Build;
        var (world, scene) = BuildWorld(options, beforeBuild, build, options.WindowWidth, options.WindowHeight);
        var runner = script == null ? null : new ScriptRunner(script, host ?? new HeadlessScriptHost());
        var run = new GameRun(world, scene, runner, options, beforeBuild, build);
        run.ConnectHooks(null);
        run.SetScreenSize(options.WindowWidth, options.WindowHeight);
        return run;
    }

    private static (World, GameScene) BuildWorld(GameOptions options, Action<World>? beforeBuild,
        Func<World, GameOptions, GameScene> build, int width, int height)
    {
        var world = new World(options.DataDir, options.Seed);
        world.SetScreenSize(width, height);
        beforeBuild?.Invoke(world);
        return (world, build(world, options));
    }

    /// <summary>The scene's developer reload key asks for a fresh scene, built before the next
    /// frame; a scene built again keeps the host's screenshot hook of the one it replaces.</summary>
    private void ConnectHooks(GameScene? previous)
    {
        Scene.ReloadKey = () => reloadRequested = true;
        if (previous != null) Scene.ScreenshotKey = previous.ScreenshotKey;
    }

    private void ReloadIfAsked()
    {
        if (!reloadRequested) return;
        reloadRequested = false;
        int w = World.ScreenWidth, h = World.ScreenHeight;
        World.Teardown();
        var previous = Scene;
        (World, Scene) = BuildWorld(options, beforeBuild, build, w, h);
        ConnectHooks(previous);
        Reloads++;
        Debug.Log("dev: the scene was loaded again");
    }

    /// <summary>Keeps the world's screen (canvases, main camera) at the window's pixel size.</summary>
    public void SetScreenSize(int width, int height)
    {
        var cam = Camera.Main;
        if (width <= 0 || height <= 0) return; // a minimised window
        if (World.ScreenWidth != width || World.ScreenHeight != height
            || (cam != null && (cam.PixelWidth != width || cam.PixelHeight != height)))
            World.SetScreenSize(width, height);
    }

    /// <summary>True while a script still has commands to play.</summary>
    public bool ScriptRunning => Script != null && !Script.Finished;

    /// <summary>One frame: the script (if any) feeds input, then the world steps.</summary>
    public void Frame(float dt)
    {
        ReloadIfAsked();
        Script?.BeforeStep(World, dt);
        World.Step(dt);
    }

    /// <summary>One frame of the script; false, without a step, once the script has nothing left to play.</summary>
    public bool ScriptFrame(float dt)
    {
        ReloadIfAsked();
        if (Script == null || !Script.BeforeStep(World, dt)) return false;
        World.Step(dt);
        return true;
    }
}

/// <summary>Finds UI elements by name for "click NAME": the first active node of that name with a
/// rectangle, pressed at the centre of its screen rectangle.</summary>
public static class UiLookup
{
    public static bool TryFind(World world, string name, out Vector2 screenPoint, out string why)
    {
        screenPoint = default;
        var node = world.Find(name);
        if (node == null)
        {
            why = "no active element of that name";
            return false;
        }
        var rt = node.GetComponent<RectTransform>();
        if (rt == null)
        {
            why = $"'{name}' is not a UI element (it has no rectangle)";
            return false;
        }
        if (!EventSystem.TakesPointer(node))
        {
            why = $"'{name}' is out of reach now (its card is hidden or switched off)";
            return false;
        }
        var r = rt.GetScreenRect();
        if (r.Width <= 0 || r.Height <= 0)
        {
            why = $"'{name}' has an empty rectangle on screen";
            return false;
        }
        screenPoint = r.Center;
        why = "";
        return true;
    }
}

/// <summary>Script host of runs without a window: screenshots are skipped with a log line.</summary>
public sealed class HeadlessScriptHost : IScriptHost
{
    public bool TryFindUiElement(World world, string name, out Vector2 screenPoint, out string why) =>
        UiLookup.TryFind(world, name, out screenPoint, out why);

    public void RequestScreenshot(string path, int line) =>
        Console.WriteLine($"script line {line}: screenshot {path} skipped (no window in a headless run)");
}
