using System.Numerics;
using Fairground.Desktop.Art;
using Fairground.Desktop.Scripting;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;
using Raylib_cs;

namespace Fairground.Desktop.Window;

/// <summary>
/// The window run: a resizable Raylib window ("Fairground", 60 frames per second target), the
/// world drawn through its main camera with the UI on top, mouse and keys fed into the input
/// state, audio through Raylib when a device opens. An input script, while it plays, owns the
/// pointer. The run ends when the window closes or after --frames; --screenshot saves the last
/// frame at exit.
/// </summary>
/// <summary>Looks at the window run from outside: called once after every frame.</summary>
public interface IWindowProbe
{
    /// <param name="frames">Frames shown so far.</param>
    /// <param name="drawMilliseconds">Time the last frame's drawing took, up to the flush of Raylib's batch.</param>
    /// <param name="gameBytes">Bytes the game's own step allocated in the last frame (the rest of the
    /// frame's allocations are the window's: input, drawing, text).</param>
    void AfterFrame(GameRun run, int frames, double drawMilliseconds, long gameBytes);

    /// <summary>True once the probe has what it came for: the run then closes as at the end of --frames.</summary>
    bool Done { get; }
}

public static class WindowHost
{
    private sealed class ScriptHost : IScriptHost
    {
        public readonly List<(string path, int line)> Pending = new();

        public bool TryFindUiElement(World world, string name, out Vector2 screenPoint, out string why) =>
            UiLookup.TryFind(world, name, out screenPoint, out why);

        public void RequestScreenshot(string path, int line) => Pending.Add((path, line));
    }

    /// <param name="build">The scene to show; the game's own when null (a harness may show a fixture scene).</param>
    /// <param name="probe">Called after every frame (the benchmark and the window tests measure through it).</param>
    public static int Run(GameOptions options, IReadOnlyList<ScriptCommand>? script, Func<World, GameOptions, GameScene>? build = null,
        IWindowProbe? probe = null)
    {
        // Asked before any native window call: without a display that call ends the process.
        if (DisplayCheck.DisplayMissing())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitCodes.Failure;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib's audio needs no window, so the sound output is ready before the scene is built.
        bool audio = false;
        if (AudioProbe.AnyOutputLikely())
        {
            Raylib.InitAudioDevice();
            audio = Raylib.IsAudioDeviceReady();
        }
        RaylibSoundOutput? sound = audio ? new RaylibSoundOutput() : null;
        var host = new ScriptHost();
        // The scene is built on a worker thread (it touches no GL) while this thread opens the window
        // and readies the shader, the font, the icon and the loading card; the run waits for it before
        // going on.
        Task<GameRun>? building = Task.Run(() => GameRun.Create(options, script, host, w =>
        {
            if (sound != null) w.Platform.UseSoundOutput(sound);
            else w.Platform.Log.Write("audio: no audio device could be opened; the game runs silent");
        }, build));

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Fairground");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Fairground: the window could not be opened (no display?); try --headless");
            TearDownUnshown(building);
            sound?.Dispose();
            if (audio) Raylib.CloseAudioDevice();
            return ExitCodes.Failure;
        }
        StartPhases.Mark("window");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(1, Application.TargetFrameRate));

        var windowed = new WindowState(0, 0, options.WindowWidth, options.WindowHeight, false);
        GameRun? run = null;
        PictureAtlas? textures = null;
        WorldRenderer? worldRenderer = null;
        TextureStore? uiTextures = null;
        GreyShader? shader = null;
        TextDrawer? text = null;
        try
        {
            shader = new GreyShader();
            text = new TextDrawer(FontLocator.Find());
            var art = new ArtCache(ArtCatalog.DefaultFolder, Program.ArtCacheFolder(options));
            SetIcon(art);
            DrawLoadingCard(text, 0.1f);
            run = building.GetAwaiter().GetResult();
            building = null;
            Prewarm.StartSaveWriter();
            if (!Program.CheckDumpSave(options, run.Scene)) return ExitCodes.BadInput;
            StartPhases.Mark("content");
            windowed = Restore(run.World.Platform.Store, options);
            // Developer key S: a screenshot into the data folder, taken at the end of the frame.
            run.Scene.ScreenshotKey = file => host.RequestScreenshot(Path.Combine(options.DataDir, file), 0);
            float closestZoom = ClosestZoom(Camera.Main);
            float worldScale = PictureScale(closestZoom, options.WindowHeight);
            StartPhases.Mark("art");
            // The world's pictures share a few atlas pages, so a board of mixed pieces draws in few batches.
            // The pages are kept on disk; the first start (or one after the art changed) makes them.
            textures = new PictureAtlas(art, worldScale, PictureAtlas.PageSizeForGpu(), PictureAtlas.MipLevelsFor(ZoomRange(Camera.Main)));
            StartPhases.Mark("atlas");
            var layout = new TextLayout(text);
            var world = worldRenderer = new WorldRenderer(textures, shader, layout);
            uiTextures = new TextureStore(art, UiPictureScale);
            var ui = new UiRenderer(uiTextures, shader, layout);
            var input = new InputMapper();
            Prewarm.Wait();
            int limit = options.Frames ?? int.MaxValue;
            int frames = 0;
            int appliedFps = Application.TargetFrameRate;
            var drawTimes = new double[4096];
            long allocStart = 0;

            while (frames < limit && !Raylib.WindowShouldClose())
            {
                // Frames after the first second count toward the allocation figure (pictures are loaded by then).
                if (frames == MeasureFrom) allocStart = GC.GetAllocatedBytesForCurrentThread();
                if (appliedFps != Application.TargetFrameRate)
                {
                    appliedFps = Application.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(1, appliedFps));
                }
                var (w, h) = WindowSize.LaidOut(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
                    Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.IsWindowFullscreen());
                run.SetScreenSize(w, h);
                // A window made taller shows every picture larger: the art is drawn again at the finer
                // scale on a worker thread, and the pictures drawn so far are shown until it is ready.
                float needed = PictureScale(closestZoom, h);
                if (needed > textures.Scale && !textures.Rescaling)
                {
                    textures.Rescale(needed, world.FirstPictures(run.World));
                    Console.WriteLine($"atlas: for a {w}x{h} window, the pictures are being made at {needed:0.##} pixels per unit");
                }
                if (textures.FinishRescale()) Console.WriteLine("atlas: " + textures.LastBuild);
                float dt = Raylib.GetFrameTime();
                if (!(dt > 0)) dt = GameRun.HeadlessFrame;
                dt = MathF.Min(dt, 0.1f);
                if (!run.ScriptRunning) input.FeedPointer(run.World.Input, h);
                input.FeedKeys(run.World.Input);
                long gameStart = GC.GetAllocatedBytesForCurrentThread();
                run.Frame(dt);
                long gameBytes = GC.GetAllocatedBytesForCurrentThread() - gameStart;
                // The pointer becomes a hand over a usable button; the settings ask for fullscreen and quit.
                Raylib.SetMouseCursor(UiRenderer.HoveredButton(run.World) != null ? MouseCursor.PointingHand : MouseCursor.Default);
                var uiManager = run.World.TryGetService<Park>()?.Ui;
                if (uiManager != null && uiManager.FullscreenAsked)
                {
                    uiManager.FullscreenAsked = false;
                    ToggleFullscreen();
                }
                windowed = Track(windowed);
                uiManager?.SetFullscreenShown(IsFullscreen());
                if (uiManager != null && uiManager.QuitAsked) break;
                if (run.Script?.Error != null)
                {
                    Console.Error.WriteLine($"Fairground: {run.Script.Error}");
                    return ExitCodes.BadInput;
                }

                Raylib.BeginDrawing();
                long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
                DrawFrame(run.World, world, ui);
                Rlgl.DrawRenderBatchActive();
                drawTimes[frames % drawTimes.Length] = System.Diagnostics.Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
                var failedLine = TakeScreenshots(host.Pending, Capture);
                host.Pending.Clear();
                if (failedLine != null)
                {
                    Console.Error.WriteLine($"Fairground: script line {failedLine}: the screenshot could not be written");
                    Raylib.EndDrawing();
                    return ExitCodes.Failure;
                }
                Raylib.EndDrawing();
                if (frames == 0)
                {
                    StartPhases.Mark("first_frame");
                    Console.WriteLine("atlas: " + textures.LastBuild);
                    if (!textures.FromCache)
                    {
                        // A start that had to draw the world's pictures draws the interface's too, so a
                        // picture seen for the first time in play does not stall a frame.
                        var warmUi = art.WarmAll(UiPictureScale);
                        Console.WriteLine($"art: {warmUi.Pictures} interface pictures ready in {warmUi.Milliseconds:0} ms ({warmUi.Rendered} drawn, {warmUi.Failed} failed)");
                    }
                }
                frames++;
                if (probe != null)
                {
                    probe.AfterFrame(run, frames, drawTimes[(frames - 1) % drawTimes.Length], gameBytes);
                    if (probe.Done) break;
                }
            }
            Application.IsQuitting = true;
            // The close box, the settings' quit and the end of --frames all close the game the same way.
            run.Scene.Close();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            if (frames > 0)
            {
                var sorted = drawTimes.AsSpan(0, Math.Min(frames, drawTimes.Length)).ToArray();
                Array.Sort(sorted);
                Console.WriteLine($"window: {frames} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {world.LastItemCount} world items, {textures.LoadedPages} of {textures.PageCount} atlas pages read ({textures.LoadedTexels / 1e6:0.0} Mtexels), {uiTextures.Count} interface pictures ({uiTextures.Texels / 1e6:0.0} Mtexels), draw median {Bench.Percentile(sorted, 0.5):0.00} ms, p99 {Bench.Percentile(sorted, 0.99):0.00} ms"
                    + (frames > MeasureFrom ? $", {allocated / (double)(frames - MeasureFrom):0} bytes allocated per frame after the first {MeasureFrom}" : ""));
            }

            if (options.ScreenshotPath != null)
            {
                // Draw the last state once more and keep it: this is the frame the player saw last.
                Raylib.BeginDrawing();
                DrawFrame(run.World, world, ui);
                bool ok = Capture(options.ScreenshotPath);
                Raylib.EndDrawing();
                if (!ok) return ExitCodes.Failure;
                Console.WriteLine($"screenshot: {options.ScreenshotPath}");
            }
            if (options.ListUi) CommandLine.ListUi(run.World, Console.Out);
            return Program.WriteDumpSave(options, run.Scene);
        }
        catch (ArtCacheException e)
        {
            Console.Error.WriteLine($"Fairground: {e.Message}");
            return ExitCodes.Failure;
        }
        finally
        {
            // The start ended before the scene was taken: wait for its build, so it is torn down too.
            if (building != null) run = Built(building);
            if (run != null) windowed.Write(run.World.Platform.Store);
            run?.World.Teardown();
            worldRenderer?.Dispose();
            textures?.Dispose();
            uiTextures?.Dispose();
            text?.Dispose();
            shader?.Dispose();
            sound?.Dispose();
            if (audio) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The run a start's build made, or null when the build failed.</summary>
    private static GameRun? Built(Task<GameRun> building)
    {
        try
        {
            return building.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A window that did not open shows nothing: its scene, built meanwhile, is torn down.</summary>
    private static void TearDownUnshown(Task<GameRun> building) => Built(building)?.World.Teardown();

    /// <summary>Brings back the remembered window (a size given with --window wins over the
    /// remembered size) and returns the windowed state to keep up to date.</summary>
    private static WindowState Restore(KeyValueStore store, GameOptions options)
    {
        var pos = Raylib.GetWindowPosition();
        var now = new WindowState((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        if (WindowState.Read(store) is not { } saved) return now;
        int monitor = Raylib.GetCurrentMonitor();
        var s = saved.KeptOnScreen(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (!options.WindowSizeGiven) Raylib.SetWindowSize(s.Width, s.Height);
        Raylib.SetWindowPosition(s.X, s.Y);
        if (s.Fullscreen && !options.WindowSizeGiven && options.ScreenshotPath == null) ToggleFullscreen();
        return options.WindowSizeGiven ? now with { X = s.X, Y = s.Y, Fullscreen = s.Fullscreen } : s;
    }

    /// <summary>The state to remember: the windowed size and position while windowed, and whether
    /// the window is fullscreen now.</summary>
    private static WindowState Track(WindowState last)
    {
        if (IsFullscreen()) return last with { Fullscreen = true };
        var pos = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return last;   // minimised
        return new WindowState((int)pos.X, (int)pos.Y, w, h, false);
    }

    /// <summary>Fullscreen is a borderless window the size of the monitor: the window library then
    /// reports the monitor's size as the window's, so the game lays out as after a resize, and
    /// leaving it gives back the window as it was. (Its exclusive fullscreen keeps reporting the old
    /// window size and would change the monitor's mode to it.)</summary>
    private static void ToggleFullscreen()
    {
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        else Raylib.ToggleBorderlessWindowed();
    }

    private static bool IsFullscreen() => Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's icon: the finished carousel, drawn from its picture.</summary>
    private static unsafe void SetIcon(ArtCache? art)
    {
        if (art == null) return;
        var png = art.Get(IconPicture, 0.2f);
        if (!File.Exists(png.PngPath)) return;
        var image = Raylib.LoadImage(png.PngPath);
        if (image.Data == null) return;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    public const string IconPicture = "Carousel_6";

    /// <summary>Takes the screenshots asked for this frame. Returns the script line of the first
    /// one that could not be written (a script's screenshot fails the run, as --screenshot does; the
    /// developer key's, line 0, only says so), or null.</summary>
    internal static int? TakeScreenshots(List<(string path, int line)> pending, Func<string, bool> capture)
    {
        int? failed = null;
        foreach (var (path, line) in pending)
        {
            if (capture(path)) Console.WriteLine(line > 0 ? $"script line {line}: screenshot {path}" : $"screenshot: {path}");
            else if (line > 0) failed ??= line;
        }
        return failed;
    }

    private static void DrawFrame(World world, WorldRenderer renderer, UiRenderer ui)
    {
        var cam = Camera.Main;
        if (cam == null) Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 36, 255));
        else
        {
            Raylib.ClearBackground(WorldRenderer.ToRaylib(cam.BackgroundColor));
            renderer.Draw(world, cam);
            ui.Draw(world, screenSpace: false);
        }
        ui.Draw(world, screenSpace: true);
    }

    /// <summary>The loading card, drawn straight to the window while the pictures are prepared
    /// (before the game's first frame, whose own loading card then carries on): the game's name and
    /// a bar at <paramref name="part"/>, in the interface's cream and brown.</summary>
    private static void DrawLoadingCard(TextDrawer text, float part)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var brown = new Raylib_cs.Color(59, 36, 23, 255);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(252, 245, 227, 255));
        float size = 64f * Fairground.Game.Scene.UI.UiKit.UiScale(w, h);
        const string title = "Fairground";
        text.Draw(title, new Vector2((w - text.Measure(title, size)) / 2f, h / 2f - size * 1.4f), size, brown);
        int barW = (int)(420 * size / 64f), barH = (int)(22 * size / 64f);
        int x = (w - barW) / 2, y = h / 2 + barH * 2;
        Raylib.DrawRectangle(x, y, barW, barH, new Raylib_cs.Color(219, 204, 173, 255));
        Raylib.DrawRectangle(x, y, (int)(barW * Math.Clamp(part, 0f, 1f)), barH, new Raylib_cs.Color(97, 191, 102, 255));
        Raylib.EndDrawing();
    }

    private const int MeasureFrom = 60;

    /// <summary>UI pictures are drawn near their authored size, so they are rasterized at one pixel per SVG unit.</summary>
    public const float UiPictureScale = 1f;

    /// <summary>The smallest orthographic size the camera can reach: the player's closest zoom when the
    /// camera can be zoomed, else its size now. Pictures are rasterized for it, so zooming in stays sharp
    /// (zooming out draws them smaller through their mipmaps).</summary>
    public static float ClosestZoom(Camera? cam)
    {
        if (cam == null) return 20f;
        var move = cam.Node.GetComponent<CameraMove>();
        return move != null && move.ZoomOutMin > 0 ? MathF.Min(cam.OrthographicSize, move.ZoomOutMin) : cam.OrthographicSize;
    }

    /// <summary>How many times smaller the world can be drawn than at the closest zoom (the farthest
    /// zoom over the closest); 1 when the camera cannot zoom. The atlas keeps mip levels for that much.</summary>
    public static float ZoomRange(Camera? cam)
    {
        var move = cam?.Node.GetComponent<CameraMove>();
        if (move == null || !(move.ZoomOutMin > 0) || !(move.ZoomOutMax > move.ZoomOutMin)) return 1f;
        return move.ZoomOutMax / move.ZoomOutMin;
    }

    /// <summary>Pixels per SVG unit for a zoom (orthographic size) and window height: the screen pixels
    /// one art pixel covers at that zoom, rounded up to a twentieth, between 0.25 and 1 (the art's own
    /// size). Closer to the need than a coarser step: the atlas's texels grow with its square.</summary>
    public static float PictureScale(float orthographicSize, int screenHeight)
    {
        float ortho = orthographicSize > 0 ? orthographicSize : 20f;
        float screenPerUnit = screenHeight / (2f * ortho);
        float perSvgUnit = screenPerUnit / Sprite.PixelsPerUnit;
        return Math.Clamp(MathF.Ceiling(perSvgUnit * 20f - 0.001f) / 20f, 0.25f, 1f);
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG at a full path (written aside, then renamed).</summary>
    private static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var tmp = path + ".tmp.png";
        bool ok = Raylib.ExportImage(image, tmp);
        Raylib.UnloadImage(image);
        if (ok)
        {
            try
            {
                File.Move(tmp, path, overwrite: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"screenshot: cannot write {path}: {e.Message}");
                return false;
            }
        }
        Console.Error.WriteLine($"screenshot: cannot write {path}");
        return false;
    }
}
