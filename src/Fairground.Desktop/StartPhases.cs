using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Fairground.Desktop;

/// <summary>
/// Where a start goes: marks taken as the start passes its phases (entry of Main, window open,
/// content built, art checked, atlas ready, first frame shown) and time spent making pictures ready (atlas pages, interface textures) and the GL
/// uploads within it, summed wherever it happens. Stopwatch timestamps are the system's monotonic clock, so a
/// benchmark that launched this process can put its own launch time before them. Printed as one
/// "start_report" line at exit when <see cref="ReportVariable"/> is set; otherwise only kept.
/// </summary>
public static class StartPhases
{
    public const string ReportVariable = "FAIRGROUND_START_REPORT";

    public static readonly string[] MarkNames = { "main", "window", "content", "art", "atlas", "first_frame" };
    public static readonly string[] SpanNames = { "pictures", "upload" };

    private static readonly long[] Marks = new long[MarkNames.Length];
    private static readonly long[] Spans = new long[SpanNames.Length];

    public static void Mark(string name)
    {
        int i = Array.IndexOf(MarkNames, name);
        if (i >= 0 && Marks[i] == 0) Marks[i] = Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since <paramref name="startTimestamp"/> to a span (until the first frame is marked).</summary>
    public static void AddSpan(string name, long startTimestamp)
    {
        if (Marks[^1] != 0) return;
        int i = Array.IndexOf(SpanNames, name);
        if (i >= 0) Interlocked.Add(ref Spans[i], Stopwatch.GetTimestamp() - startTimestamp);
    }

    public static bool Reporting => Environment.GetEnvironmentVariable(ReportVariable) == "1";

    /// <summary>"start_report main=TS window=TS ... span_pictures=TICKS span_upload=TICKS peak_kb=N" (timestamps and ticks in Stopwatch units).</summary>
    public static string Line()
    {
        var sb = new StringBuilder("start_report");
        for (int i = 0; i < Marks.Length; i++) sb.Append(' ').Append(MarkNames[i]).Append('=').Append(Marks[i].ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < Spans.Length; i++) sb.Append(" span_").Append(SpanNames[i]).Append('=').Append(Spans[i].ToString(CultureInfo.InvariantCulture));
        sb.Append(" frequency=").Append(Stopwatch.Frequency.ToString(CultureInfo.InvariantCulture));
        // Time the JIT compiler took (all threads) and the methods it compiled: what ReadyToRun saves.
        sb.Append(" jit_us=").Append(((long)System.Runtime.JitInfo.GetCompilationTime().TotalMicroseconds).ToString(CultureInfo.InvariantCulture));
        sb.Append(" jit_methods=").Append(System.Runtime.JitInfo.GetCompiledMethodCount().ToString(CultureInfo.InvariantCulture));
        sb.Append(" peak_kb=").Append(PeakKilobytes().ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>Prints the report line when asked for by the environment.</summary>
    public static void ReportIfAsked()
    {
        if (Reporting) Console.WriteLine(Line());
    }

    /// <summary>The process's peak resident memory so far, in kilobytes.</summary>
    public static long PeakKilobytes()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.PeakWorkingSet64 / 1024;
    }

    /// <summary>Reads a report line back: the marks and spans by name, in Stopwatch units, and the peak.</summary>
    public static bool TryParse(string line, out Dictionary<string, long> values)
    {
        values = new Dictionary<string, long>(StringComparer.Ordinal);
        if (!line.StartsWith("start_report", StringComparison.Ordinal)) return false;
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || !long.TryParse(part.AsSpan(eq + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) return false;
            values[part[..eq]] = v;
        }
        return values.ContainsKey("frequency");
    }
}
