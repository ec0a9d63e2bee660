using System.Diagnostics;
using System.Globalization;
using Fairground.Desktop.Art;
using Fairground.Desktop.Scripting;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Desktop;

/// <summary>One figure of the benchmark, printed as "name: value unit".</summary>
public readonly record struct Measurement(string Name, double Value, string Unit)
{
    public override string ToString() =>
        $"{Name}: {Value.ToString(Value >= 100 || Value == Math.Floor(Value) ? "0.#" : "0.###", CultureInfo.InvariantCulture)} {Unit}";
}

/// <summary>
/// The headless benchmark: start-up of the current scene (build plus first frame), update time per
/// frame over at least <see cref="MinFrames"/> frames (median and 99th percentile), bytes allocated
/// per frame, the save build when the scene has one, the art pipeline's cold and warm starts, and
/// the process's peak memory. Figures are a list, so new ones are one more line.
/// </summary>
public static class Bench
{
    public const int MinFrames = 600;

    public static List<Measurement> Run(GameOptions options, IReadOnlyList<ScriptCommand>? script)
    {
        // Each game the figures play is a new game in a folder of its own: the benchmark never plays
        // on (or saves over) the game in the data folder, and no figure starts from the board the one
        // before it saved (the full board would leave the busy board no room). The data folder keeps
        // only the art cache.
        var scratch = Directory.CreateTempSubdirectory("fairground-bench-").FullName;
        try
        {
            return Run(options, script, name => options.WithDataDir(Path.Combine(scratch, name)));
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static List<Measurement> Run(GameOptions options, IReadOnlyList<ScriptCommand>? script, Func<string, GameOptions> ownFolder)
    {
        var results = new List<Measurement>();
        long t0 = Stopwatch.GetTimestamp();
        var run = GameRun.Create(ownFolder("update"), script);
        var park = Park.Of(run.World);
        run.Frame(GameRun.HeadlessFrame);
        results.Add(new Measurement("startup", Stopwatch.GetElapsedTime(t0).TotalMilliseconds, "ms"));

        int frames = Math.Max(MinFrames, options.Frames ?? 0);
        var times = new double[frames];
        WarmUp(run);
        long allocated = TimeFrames(run, times, "update", results);
        results.Add(new Measurement("update_alloc", Math.Round((double)allocated / frames, 1), "bytes/frame"));
        results.Add(new Measurement("frames", frames, "frames"));

        // The art figures are taken at the scale a window of this size rasterizes the board's pictures at.
        float artScale = Window.WindowHost.PictureScale(Window.WindowHost.ClosestZoom(Fairground.Platform.Camera.Main), options.WindowHeight);
        run.World.Teardown();

        MeasureFullBoard(ownFolder("full"), results);
        MeasureBusyBoard(ownFolder("busy"), results);
        MeasureHudAndFlights(ownFolder("flights"), results);
        MeasureGreedyBot(ownFolder("bot"), options.DataDir, results);

        // The park on its own: catalogue, layers, registry and laid-out pieces, headless.
        results.Add(new Measurement("park_startup", MeasureParkStartup(ownFolder("start")).Milliseconds, "ms"));
        // One drop that joins a group of 40 equal pieces, median over fresh boards.
        results.Add(new Measurement("merge_group40", MergeBench.Run(), "ms"));

        var art = ArtCache.Bench(ArtCatalog.DefaultFolder, options.DataDir, artScale);
        results.Add(new Measurement("art_scale", artScale, "x"));
        results.Add(new Measurement("art_pictures", art.Pictures, "pictures"));
        results.Add(new Measurement("art_cold_rasterize", art.ColdMilliseconds, "ms"));
        results.Add(new Measurement("art_warm_start", art.WarmMilliseconds, "ms"));

        MeasureGrowth(results);

        using var self = Process.GetCurrentProcess();
        self.Refresh();
        results.Add(new Measurement("peak_memory", Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1), "MB"));

        // The window's figures, each in a process of its own (after the headless peak is read).
        WindowBench.Run(options, results);
        return results;
    }

    /// <summary>
    /// How the frame's cost grows with the board: square parks holding 1, 4 and 16 times the
    /// pieces the park opens with (a mix of kinds and levels), update time per frame (median) once warm.
    /// </summary>
    private static void MeasureGrowth(List<Measurement> results)
    {
        var world = new World();
        ParkScene.Build(world, new GameOptions { SkipTutorial = true, Headless = true });
        var park = Park.Of(world);
        world.Step(GameRun.HeadlessFrame);
        int parkPieces = park.Board.TransformTargetPos.Count;
        world.Teardown();
        results.Add(new Measurement("growth_park_pieces", parkPieces, "pieces"));
        var names = new[] { "Carousel_0", "FerrisWheel_1", "Coin_2", "RollerCoaster_0", "Gondola_1", "Carousel_2", "Coin_0" };
        double first = 0;
        foreach (int factor in new[] { 1, 4, 16 })
        {
            int count = parkPieces * factor;
            int side = (int)Math.Ceiling(Math.Sqrt(count));
            var pieces = new ParkLayout.Placed[count];
            for (int i = 0; i < count; i++)
                pieces[i] = new ParkLayout.Placed { name = names[(i % side + i / side * 3) % names.Length], cell = new[] { 1 + i % side, 1 + i / side } };
            var layout = ParkLayout.Square(pieces, Array.Empty<ParkLayout.PropEntry>(), side);
            world = new World();
            try
            {
                ParkScene.Build(world, new GameOptions { SkipTutorial = true, Headless = true }, layout, null);
                park = Park.Of(world);
                for (int round = 0; round < 3; round++)
                {
                    for (int i = 0; i < 60; i++) world.Step(GameRun.HeadlessFrame);
                    Thread.Sleep(150);
                }
                var times = new double[300];
                for (int i = 0; i < times.Length; i++)
                {
                    long t = Stopwatch.GetTimestamp();
                    world.Step(GameRun.HeadlessFrame);
                    times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                }
                Array.Sort(times);
                double median = Percentile(times, 0.5);
                if (factor == 1) first = median;
                results.Add(new Measurement($"growth_{factor}x_pieces", park.Board.TransformTargetPos.Count, "pieces"));
                results.Add(new Measurement($"growth_{factor}x_update_median", Math.Round(median, 4), "ms"));
                if (factor > 1 && first > 0) results.Add(new Measurement($"growth_{factor}x_per_1x", Math.Round(median / first, 2), "x"));
            }
            finally
            {
                world.Teardown();
            }
        }
    }

    /// <summary>The park with every free cell filled with pieces (a mix of kinds and levels, so no
    /// group forms by accident), measured over <see cref="MinFrames"/> frames once they have landed.</summary>
    private static void MeasureFullBoard(GameOptions options, List<Measurement> results)
    {
        var run = GameRun.Create(options, null);
        var park = Park.Of(run.World);
        run.Frame(GameRun.HeadlessFrame);
        var kinds = new[] { ObjectType.Carousel, ObjectType.FerrisWheel, ObjectType.Coin, ObjectType.RollerCoaster, ObjectType.Gondola };
        var free = new List<Cell>();
        foreach (var cell in park.Board.TileStatus.Keys) if (park.Board.IsFreeForPiece(cell)) free.Add(cell);
        for (int i = 0; i < free.Count; i++)
        {
            // Neighbours along a row differ in kind, and rows differ in level.
            var cell = free[i];
            var kind = kinds[(((cell.x % 5) + 5) % 5 + (((cell.y % 2) + 2) % 2) * 2) % kinds.Length];
            park.Spawner.DoSpawn(kind, cell, ((cell.y % 2) + 2) % 2, false, false);
        }
        for (int i = 0; i < 120; i++) run.Frame(GameRun.HeadlessFrame);
        WarmUp(run);
        results.Add(new Measurement("full_board_pieces", park.Board.TransformTargetPos.Count, "pieces"));
        TimeFrames(run, new double[MinFrames], "full_board_update", results);
        MeasureSaveBuild(run.Scene, results);
        run.World.Teardown();
    }

    /// <summary>Runs one frame per entry of <paramref name="times"/>, each timed, adds the median and
    /// 99th percentile as <paramref name="name"/>_median and _p99, and returns the bytes allocated.</summary>
    private static long TimeFrames(GameRun run, double[] times, string name, List<Measurement> results)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long s = Stopwatch.GetTimestamp();
            run.Frame(GameRun.HeadlessFrame);
            times[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        results.Add(new Measurement(name + "_median", Percentile(times, 0.5), "ms"));
        results.Add(new Measurement(name + "_p99", Percentile(times, 0.99), "ms"));
        return allocated;
    }

    /// <summary>The save build of the full board (every manager's share and the JSON text), median of
    /// 21 builds once warm, and the size of its text.</summary>
    private static void MeasureSaveBuild(GameScene scene, List<Measurement> results)
    {
        if (scene.SaveJson == null) return;
        var json = scene.SaveJson();
        // The game builds every few seconds, so a long session runs the build's compiled-for-speed
        // code: warm it the way the frames are warmed (rounds of builds with pauses between).
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 15; i++) json = scene.SaveJson();
            Thread.Sleep(150);
        }
        var builds = new double[21];
        for (int i = 0; i < builds.Length; i++)
        {
            long s = Stopwatch.GetTimestamp();
            json = scene.SaveJson();
            builds[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        }
        Array.Sort(builds);
        results.Add(new Measurement("save_build", Percentile(builds, 0.5), "ms"));
        results.Add(new Measurement("save_size", System.Text.Encoding.UTF8.GetByteCount(json), "bytes"));
    }

    /// <summary>
    /// The park with every free cell taken while everything that runs runs at once: a box timer
    /// on every box, a farm regrowing on every farm, a worker on every tent under construction, and a
    /// clover wave in flight. Update time per frame (median, 99th percentile) and bytes allocated
    /// per frame once warm.
    /// </summary>
    internal static void MeasureBusyBoard(GameOptions options, List<Measurement> results)
    {
        var run = GameRun.Create(options, null);
        var park = Park.Of(run.World);
        run.Frame(GameRun.HeadlessFrame);
        BusyBoard.Fill(park, () => run.Frame(GameRun.HeadlessFrame));
        WarmUp(run);
        var spawn = park.Spawner;
        results.Add(new Measurement("busy_board_box_timers", spawn.BoxTimers.Count, "timers"));
        results.Add(new Measurement("busy_board_farm_timers", spawn.FarmTimers.Count, "timers"));
        results.Add(new Measurement("busy_board_assignments", spawn.CreationDate.Count, "timers"));
        results.Add(new Measurement("busy_board_clovers", spawn.ActiveClovers.Count, "clovers"));
        var times = new double[MinFrames];
        long allocated = TimeFrames(run, times, "busy_board_update", results);
        results.Add(new Measurement("busy_board_alloc", Math.Round((double)allocated / times.Length, 1), "bytes/frame"));
        MeasureSaveShare(run, park, "busy_board", results);
        run.World.Teardown();
    }

    /// <summary>
    /// What the frames allocate, taken apart: the game builds its save record and stores its text
    /// in turn, one of the two every few seconds. Over <see cref="MinFrames"/> frames: bytes per
    /// frame of the frames with neither (the step's own work, 0 is the goal), and the bytes of the
    /// frames of a build and of a store, each per event.
    /// </summary>
    private static void MeasureSaveShare(GameRun run, Park park, string name, List<Measurement> results)
    {
        long step = 0, build = 0, store = 0;
        int stepFrames = 0, buildFrames = 0, storeFrames = 0;
        var saving = park.Saving;
        for (int i = 0; i < MinFrames; i++)
        {
            int builds = saving.Builds, stores = saving.Stores;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frame(GameRun.HeadlessFrame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (saving.Builds != builds) { build += bytes; buildFrames++; }
            else if (saving.Stores != stores) { store += bytes; storeFrames++; }
            else { step += bytes; stepFrames++; }
        }
        results.Add(new Measurement(name + "_step_alloc", stepFrames == 0 ? -1 : Math.Round((double)step / stepFrames, 1), "bytes/frame"));
        results.Add(new Measurement(name + "_save_build_alloc", buildFrames == 0 ? -1 : Math.Round((double)build / buildFrames), "bytes/build"));
        results.Add(new Measurement(name + "_store_alloc", storeFrames == 0 ? -1 : Math.Round((double)store / storeFrames), "bytes/store"));
    }

    /// <summary>
    /// The counters and the reward flights: 20 batches in the air while gold, energy and experience
    /// change every frame. Bytes allocated per frame once warm, how often the changing gold counter
    /// was formatted, and how often the unchanged ticket counter was (it should be never).
    /// </summary>
    internal static void MeasureHudAndFlights(GameOptions options, List<Measurement> results)
    {
        var run = GameRun.Create(options, null);
        var park = Park.Of(run.World);
        run.Frame(GameRun.HeadlessFrame);
        var user = park.Economy;
        var pool = park.Flights;
        pool.CompletionTime = 1000f; // the batches stay in the air while the frames are measured
        var from = park.Board.TileToWorld(new Cell(-60, 45));
        for (int i = 0; i < 20; i++) user.CoinPoolToGo(7, from);
        void Frame(int i)
        {
            if (i % 2 == 0) { user.EarnGold(1); user.EarnEnergy(1); user.EarnXP(0.01f); }
            else { user.LostGold(1); user.LostEnergy(1); user.Exp -= 0.01f; }
            run.Frame(GameRun.HeadlessFrame);
        }
        for (int i = 0; i < 120; i++) Frame(i);
        int gold = user.GoldText.FormatCount, tickets = user.TicketText.FormatCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MinFrames; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        results.Add(new Measurement("hud_flights_in_air", pool.InUsage.Count, "batches"));
        results.Add(new Measurement("hud_flights_alloc", Math.Round((double)allocated / MinFrames, 1), "bytes/frame"));
        results.Add(new Measurement("hud_gold_formats", user.GoldText.FormatCount - gold, "formats"));
        results.Add(new Measurement("hud_unchanged_ticket_formats", user.TicketText.FormatCount - tickets, "formats"));
        run.World.Teardown();
    }

    /// <summary>The greedy bot's balance figures over four simulated hours (the first three for the
    /// per-hour figures, the fourth for the time to level 10): the median of the band seeds' games,
    /// or the one game of a given --seed, and the wall time it took. Each game's pacing chart is
    /// written into <paramref name="chartFolder"/> (the data folder) as <c>bot-pacing-seedN.png</c>,
    /// and a line names it.</summary>
    private static void MeasureGreedyBot(GameOptions options, string chartFolder, List<Measurement> results)
    {
        long t0 = Stopwatch.GetTimestamp();
        var seeds = options.Seed is int seed ? new[] { seed } : Bot.BotReport.BandSeeds;
        var games = seeds.Select(s => Bot.GreedyBot.Play(new Bot.BotOptions { Seed = s, Seconds = 4 * 3600 })).ToList();
        results.AddRange(Bot.BotReport.MedianFigures(games));
        results.Add(new Measurement("bot_games", games.Count, "games"));
        for (int i = 0; i < games.Count; i++)
        {
            string chart = Path.Combine(chartFolder, $"bot-pacing-seed{seeds[i].ToString(CultureInfo.InvariantCulture)}.png");
            Bot.BotChart.Write(chart, games[i], $"Greedy bot, seed {seeds[i].ToString(CultureInfo.InvariantCulture)}: {games[i].HoursPlayed.ToString("0.#", CultureInfo.InvariantCulture)} simulated hours, level {games[i].LevelReached.Keys.DefaultIfEmpty(1).Max().ToString(CultureInfo.InvariantCulture)} reached");
            results.Add(new Measurement($"bot_chart_seed{seeds[i].ToString(CultureInfo.InvariantCulture)}", Math.Round(new FileInfo(chart).Length / 1024.0, 1), "KB " + chart));
        }
        results.Add(new Measurement("bot_wall", Math.Round(Stopwatch.GetElapsedTime(t0).TotalSeconds, 1), "s"));
    }

    /// <summary>Start-up time of the park headless: a fresh world, the build and its first frame
    /// (every manager's start, the board registering every cell and piece): the whole start and the
    /// scene's build in milliseconds, and the cells the board registered.</summary>
    public static (double Milliseconds, double BuildMilliseconds, int Cells) MeasureParkStartup(GameOptions options)
    {
        var clock = Stopwatch.StartNew();
        var world = new World();
        var scene = ParkScene.Build(world, options);
        world.Step(1f / 60f);
        clock.Stop();
        int cells = Park.Of(world).Board.TileStatus.Count;
        world.Teardown();
        return (clock.Elapsed.TotalMilliseconds, scene.BuildMilliseconds, cells);
    }

    /// <summary>
    /// Brings the frame path to the code a long session runs: a few rounds of frames with short
    /// pauses between them, in which the runtime's background compiler replaces the first, quick
    /// translation of every method the frames call (it waits for a calm moment after the last new
    /// method, and a scene built a moment ago has just compiled hundreds). Each round is 40 frames,
    /// so the scene plays two seconds on: the timers of the busy board keep running.
    /// </summary>
    private static void WarmUp(GameRun run)
    {
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 40; i++) run.Frame(GameRun.HeadlessFrame);
            Thread.Sleep(150);
        }
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>
/// Benchmark figure for the merge: the drop of a piece that joins a group of 40 equal pieces,
/// from the group search to the planned results (the work done inside the release frame).
/// </summary>
public static class MergeBench
{
    public const int GroupSize = 40;

    /// <summary>Milliseconds one such drop takes: the median of <paramref name="runs"/> fresh boards,
    /// each measured after a warm-up merge on the same board.</summary>
    public static double Run(int runs = 7)
    {
        var times = new double[Math.Max(1, runs)];
        for (int i = 0; i < times.Length; i++) times[i] = RunOnce();
        Array.Sort(times);
        return times[times.Length / 2];
    }

    private static double RunOnce()
    {
        // A 10 × 10 floor: the group fills rows 1–5 of columns 1–8; a warm-up trio stands in row 8.
        var pieces = new List<ParkLayout.Placed>();
        for (int y = 1; y <= 5; y++)
            for (int x = 1; x <= 8; x++)
                if (pieces.Count < GroupSize - 1) pieces.Add(Placed("Carousel_0", x, y));
        pieces.Add(Placed("Carousel_0", 10, 10));
        pieces.Add(Placed("FerrisWheel_0", 2, 8));
        pieces.Add(Placed("FerrisWheel_0", 3, 8));
        pieces.Add(Placed("FerrisWheel_0", 10, 8));
        var layout = ParkLayout.Square(pieces.ToArray(), Array.Empty<ParkLayout.PropEntry>());
        var world = new World();
        try
        {
            ParkScene.Build(world, new GameOptions { SkipTutorial = true, Headless = true }, layout, null);
            var park = Park.Of(world);
            world.Step(1f / 60f);
            Drop(park, new Cell(10, 8), new Cell(2, 8));
            var clock = Stopwatch.StartNew();
            bool merged = Drop(park, new Cell(10, 10), new Cell(1, 1));
            clock.Stop();
            if (!merged || park.Merges.MergedObjects.Count != 2 || park.Merges.MergedObjects[1].Count != GroupSize)
                throw new InvalidOperationException("the benchmark drop did not merge its group of " + GroupSize);
            return clock.Elapsed.TotalMilliseconds;
        }
        finally
        {
            world.Teardown();
        }
    }

    private static ParkLayout.Placed Placed(string name, int x, int y) => new() { name = name, cell = new[] { x, y } };

    /// <summary>The pick and the merge half of a drop on an occupied cell.</summary>
    private static bool Drop(Park park, Cell from, Cell to)
    {
        park.Tiles.ChooseObject(park.Board.TileToWorld(from), true);
        var held = park.Board.ObjectToCarry ?? throw new InvalidOperationException("the benchmark found nothing to pick at " + from);
        var kind = Piece.KindOf(held);
        held.Position = park.Board.TileToWorld(to);
        park.Board.SetPos(held, held.Position);
        bool merged = park.Merges.DoMerge(kind, to, held, park.Board.TileMap);
        park.Board.ObjectToCarry = null;
        return merged;
    }
}
