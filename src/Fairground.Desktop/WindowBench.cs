using System.Diagnostics;
using System.Globalization;
using Fairground.Desktop.Window;
using Fairground.Game;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// The window's figures of the benchmark, each taken in a fresh process of this program so a start
/// is a real start: a cold start (empty data folder: the art cache and the atlas pages are made),
/// then warm starts (init, two frames, close) taken in turn with a bare Raylib-cs window's start
/// (init, two frames, close, in this program without any game code), so the start can be given as
/// a ratio measured in the same run; the phases of the warm start, the peak memory, and a run that
/// draws the park at rest and then the busy board for the draw time and the bytes allocated per
/// window frame. Without a display the section is skipped with a line saying so.
/// </summary>
public static class WindowBench
{
    /// <summary>Set in a child's environment: "bare" (the bare window) or "draw" (the draw figures);
    /// "window" runs this section of the benchmark on its own.</summary>
    public const string ChildVariable = "FAIRGROUND_BENCH_CHILD";

    public const int WarmRuns = 5;

    public static string? ChildMode => Environment.GetEnvironmentVariable(ChildVariable) is { Length: > 0 } m ? m : null;

    public static void Run(GameOptions options, List<Measurement> results)
    {
        MeasureHeadlessStart(options, results);
        if (DisplayMissing())
        {
            Console.WriteLine("window: skipped, no display (run the benchmark under an X server, e.g. xvfb-run, for the window figures)");
            return;
        }
        var dir = Path.Combine(options.DataDir, "window-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            string size = $"{options.WindowWidth}x{options.WindowHeight}";
            string[] game = { "--frames", "2", "--window", size, "--skip-tutorial", "--data-dir", dir };
            var cold = Launch(game, null);
            if (cold.Report == null)
            {
                Console.WriteLine("window: skipped, the window did not start: " + cold.Output.Trim());
                return;
            }
            results.Add(new Measurement("window_cold_start", Ms(cold.Seconds), "ms"));

            var bare = new List<Child>();
            var warm = new List<Child>();
            for (int i = 0; i < WarmRuns; i++)
            {
                // The bare window reads nothing of the data folder, but the program holds the folder it
                // is given: not the player's own, which a game may be holding.
                bare.Add(Launch(new[] { "--window", size, "--data-dir", dir }, "bare"));
                warm.Add(Launch(game, null));
            }
            if (bare.Concat(warm).FirstOrDefault(c => c.Report == null || c.Report.GetValueOrDefault("first_frame") == 0) is { } failed)
            {
                Console.WriteLine("window: skipped, a start did not show its first frame: " + failed.Output.Trim());
                return;
            }
            double bareStart = Median(bare.Select(c => c.Seconds));
            double warmStart = Median(warm.Select(c => c.Seconds));
            results.Add(new Measurement("window_bare_start", Ms(bareStart), "ms"));
            results.Add(new Measurement("window_warm_start", Ms(warmStart), "ms"));
            results.Add(new Measurement("window_start_ratio", Math.Round(warmStart / bareStart, 2), "x bare"));
            foreach (var (name, phase) in PhaseNames)
                results.Add(new Measurement("window_start_" + name, Math.Round(Median(warm.Select(phase)), 1), "ms"));
            results.Add(new Measurement("window_start_jit_methods", Median(warm.Select(c => (double)(c.Report?.GetValueOrDefault("jit_methods") ?? 0))), "methods"));
            results.Add(new Measurement("window_bare_peak_memory", Math.Round(Median(bare.Select(c => c.PeakMegabytes)), 1), "MB"));
            results.Add(new Measurement("window_peak_memory", Math.Round(Median(warm.Select(c => c.PeakMegabytes)), 1), "MB"));
            results.Add(new Measurement("window_cold_peak_memory", Math.Round(cold.PeakMegabytes, 1), "MB"));

            var draw = Launch(new[] { "--window", size, "--skip-tutorial", "--data-dir", dir }, "draw");
            int before = results.Count;
            foreach (var line in draw.Output.Split('\n'))
                if (TryParseMeasurement(line, out var m)) results.Add(m);
            if (results.Count == before) Console.WriteLine("window: the draw run gave no figures: " + draw.Output.Trim());
            else results.Add(new Measurement("window_draw_peak_memory", Math.Round(draw.PeakMegabytes, 1), "MB"));
        }
        finally
        {
            try
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>A headless start of the park (--headless --frames 1) in a fresh process: median of
    /// <see cref="WarmRuns"/> starts after a first one that makes the data folder.</summary>
    private static void MeasureHeadlessStart(GameOptions options, List<Measurement> results)
    {
        var dir = Path.Combine(options.DataDir, "headless-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            string[] args = { "--headless", "--frames", "1", "--data-dir", dir };
            Launch(args, null);
            var runs = new List<Child>();
            for (int i = 0; i < WarmRuns; i++) runs.Add(Launch(args, null));
            results.Add(new Measurement("headless_start", Ms(Median(runs.Select(c => c.Seconds))), "ms"));
            results.Add(new Measurement("headless_start_runtime", Math.Round(Median(runs.Select(c => c.Between("launch", "main"))), 1), "ms"));
            results.Add(new Measurement("headless_start_content", Math.Round(Median(runs.Select(c => c.Between("main", "content"))), 1), "ms"));
            results.Add(new Measurement("headless_start_first_frame", Math.Round(Median(runs.Select(c => c.Between("content", "first_frame"))), 1), "ms"));
            results.Add(new Measurement("headless_start_jit", Math.Round(Median(runs.Select(c => c.Report?.GetValueOrDefault("jit_us") / 1000.0 ?? 0)), 1), "ms"));
            results.Add(new Measurement("headless_start_jit_methods", Median(runs.Select(c => (double)(c.Report?.GetValueOrDefault("jit_methods") ?? 0))), "methods"));
            results.Add(new Measurement("headless_peak_memory", Math.Round(Median(runs.Select(c => c.PeakMegabytes)), 1), "MB"));
        }
        finally
        {
            try
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static bool DisplayMissing() => DisplayCheck.DisplayMissing();

    private static double Ms(double seconds) => Math.Round(seconds * 1000, 1);

    /// <summary>The phases of a start, from the marks of its report (milliseconds).</summary>
    private static readonly (string, Func<Child, double>)[] PhaseNames =
    {
        ("runtime", c => c.Between("launch", "main")),
        ("window_open", c => c.Between("main", "window")),
        ("content", c => c.Between("window", "content")),
        ("art_cache", c => c.Between("content", "art")),
        ("pictures", c => c.Span("span_pictures") - c.Span("span_upload")),
        ("gl_upload", c => c.Span("span_upload")),
        ("first_frame", c => c.Between("art", "first_frame") - c.Span("span_pictures")),
        ("to_first_frame", c => c.Between("launch", "first_frame")),
        ("close", c => c.Seconds * 1000 - c.Between("launch", "first_frame")),
        ("jit", c => c.Report?.GetValueOrDefault("jit_us") / 1000.0 ?? 0),

    };

    private sealed class Child
    {
        public long Launch;
        public double Seconds;
        public string Output = "";
        public Dictionary<string, long>? Report;

        public double PeakMegabytes => Report != null && Report.TryGetValue("peak_kb", out long kb) ? kb / 1024.0 : 0;

        private double Frequency => Report!["frequency"];

        public double Between(string from, string to)
        {
            if (Report == null) return 0;
            long a = from == "launch" ? Launch : Report.GetValueOrDefault(from);
            long b = Report.GetValueOrDefault(to);
            return a == 0 || b == 0 ? 0 : (b - a) * 1000.0 / Frequency;
        }

        public double Span(string name) => Report == null ? 0 : Report.GetValueOrDefault(name) * 1000.0 / Frequency;
    }

    /// <summary>Starts this program with <paramref name="args"/> (and the child mode, if any) and
    /// waits for it, reading its output and its start report.</summary>
    private static Child Launch(string[] args, string? mode)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run through the dotnet host (dotnet Fairground.dll), the child is started the same way.
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet")
            info.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[StartPhases.ReportVariable] = "1";
        if (mode != null) info.Environment[ChildVariable] = mode;
        else info.Environment.Remove(ChildVariable);
        var child = new Child { Launch = Stopwatch.GetTimestamp() };
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the benchmark could not start " + info.FileName);
        var errors = process.StandardError.ReadToEndAsync();
        child.Output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        child.Seconds = Stopwatch.GetElapsedTime(child.Launch).TotalSeconds;
        child.Output += errors.Result;
        foreach (var line in child.Output.Split('\n'))
            if (StartPhases.TryParse(line.Trim(), out var values)) child.Report = values;
        return child;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return Bench.Percentile(sorted, 0.5);
    }

    internal static bool TryParseMeasurement(string line, out Measurement m)
    {
        m = default;
        var parts = line.Trim().Split(' ', 3);
        if (parts.Length != 3 || !parts[0].EndsWith(':') || !parts[0].StartsWith("window_", StringComparison.Ordinal)) return false;
        if (!double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return false;
        m = new Measurement(parts[0][..^1], v, parts[2]);
        return true;
    }

    /// <summary>Runs as a child of the benchmark.</summary>
    public static int RunChild(string mode, GameOptions options)
    {
        Fairground.Platform.DebugLog.ConsoleByDefault = false;
        switch (mode)
        {
            case "bare":
                return BareWindow(options.WindowWidth, options.WindowHeight);
            case "window":
                var results = new List<Measurement>();
                Run(options, results);
                foreach (var m in results) Console.WriteLine(m.ToString());
                return ExitCodes.Ok;
            case "draw":
                var probe = new DrawProbe();
                int code = WindowHost.Run(options, null, null, probe);
                foreach (var m in probe.Results) Console.WriteLine(m.ToString());
                return code;
            default:
                Console.Error.WriteLine($"Fairground: {ChildVariable}={mode} is not a benchmark child (bare, draw or window)");
                return ExitCodes.BadInput;
        }
    }

    /// <summary>The bare window the start is measured against: init, two frames, close.</summary>
    private static int BareWindow(int width, int height)
    {
        if (DisplayMissing()) return ExitCodes.Failure;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare");
        StartPhases.Mark("window");
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 36, 255));
            Raylib.EndDrawing();
        }
        StartPhases.Mark("first_frame");
        Raylib.CloseWindow();
        return ExitCodes.Ok;
    }

    /// <summary>
    /// The draw figures: three seconds to settle, then four seconds of the park at rest, then the
    /// busy board filled, three seconds to settle and four seconds of it. Draw time per frame (median,
    /// 99th percentile) and the bytes allocated per window frame (everything the window's loop does
    /// between two frames, on the loop's thread), split into the window's own and the game step's, for each.
    /// </summary>
    private sealed class DrawProbe : IWindowProbe
    {
        public const int Settle = 180, Measured = 240;
        private readonly double[] times = new double[Measured];
        private long allocatedBefore;
        private int collectionsBefore;
        private int stage;
        private int stageStart;

        public readonly List<Measurement> Results = new();

        public bool Done => stage >= 4;

        private long gameBytes;

        public void AfterFrame(GameRun run, int frames, double drawMilliseconds, long gameFrameBytes)
        {
            if (stage is 1 or 3) gameBytes += gameFrameBytes;
            int f = frames - stageStart;
            switch (stage)
            {
                case 0 or 2 when f >= Settle:
                    stage++;
                    stageStart = frames;
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                    collectionsBefore = GC.CollectionCount(0);
                    gameBytes = 0;
                    break;
                case 1 or 3:
                    times[f - 1] = drawMilliseconds;
                    if (f < Measured) break;
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                    string name = stage == 1 ? "window_rest" : "window_busy";
                    Array.Sort(times);
                    Results.Add(new Measurement(name + "_draw_median", Math.Round(Bench.Percentile(times, 0.5), 3), "ms"));
                    Results.Add(new Measurement(name + "_draw_p99", Math.Round(Bench.Percentile(times, 0.99), 3), "ms"));
                    Results.Add(new Measurement(name + "_alloc", Math.Round((double)allocated / Measured, 1), "bytes/frame"));
                    // What the window's own work allocated (input, drawing, text), and the game's step.
                    Results.Add(new Measurement(name + "_window_alloc", Math.Round((double)(allocated - gameBytes) / Measured, 1), "bytes/frame"));
                    Results.Add(new Measurement(name + "_game_alloc", Math.Round((double)gameBytes / Measured, 1), "bytes/frame"));
                    // Collections during the measured frames (any thread's allocations can start one, and
                    // it stops the drawing thread too): a slow frame with none is not the collector's.
                    Results.Add(new Measurement(name + "_gc_collections", GC.CollectionCount(0) - collectionsBefore, "collections"));
                    if (stage == 1)
                    {
                        FillBusy(run);
                        Results.Add(new Measurement("window_busy_pieces", Park.Of(run.World).Board.TransformTargetPos.Count, "pieces"));
                    }
                    stage++;
                    stageStart = frames;
                    break;
            }
        }

        // Apart from AfterFrame: a lambda there that captures the run would be allocated on every
        // call, and counted as the window's own bytes.
        private static void FillBusy(GameRun run) => BusyBoard.Fill(Park.Of(run.World), () => run.Frame(GameRun.HeadlessFrame));
    }
}
