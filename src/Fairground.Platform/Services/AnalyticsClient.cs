using System.Text.Json;

namespace Fairground.Platform;

/// <summary>Result of the analytics client's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableOther,
}

/// <summary>Where analytics events end up.</summary>
public interface IAnalyticsSink
{
    /// <summary>Whether the sink can take events (called once by the dependency check).</summary>
    DependencyStatus CheckDependencies();

    void Write(DateTimeOffset time, string eventName, ReadOnlySpan<(string name, string value)> parameters);
}

/// <summary>One logged event, as a capturing sink keeps it.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string EventName, (string name, string value)[] Parameters);

/// <summary>Keeps events in memory (tests, and worlds without a data folder).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    public readonly List<AnalyticsEvent> Events = new();
    public DependencyStatus Status = DependencyStatus.Available;

    public DependencyStatus CheckDependencies() => Status;

    public void Write(DateTimeOffset time, string eventName, ReadOnlySpan<(string name, string value)> parameters) =>
        Events.Add(new AnalyticsEvent(time, eventName, parameters.ToArray()));
}

/// <summary>Appends one JSON line per event to analytics.jsonl in the data folder:
/// {"time":"2025-05-01T10:00:00.000+02:00","event":"name","parameters":{"name":"value"}}.
/// The file stays bounded: once it has reached <see cref="MaxFileBytes"/> it becomes
/// analytics.jsonl.1 (replacing the one before) and a new file starts. A failing write is logged
/// once until a write succeeds again.</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl", OldSuffix = ".1";
    public const long DefaultMaxFileBytes = 1024 * 1024;
    private readonly DebugLog? log;
    private bool failing;
    public string FilePath { get; }

    /// <summary>Size at which the file is turned into analytics.jsonl.1.</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    public JsonLinesAnalyticsSink(string dataFolder, DebugLog? log = null)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        this.log = log;
    }

    public DependencyStatus CheckDependencies()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (IOException) { return DependencyStatus.UnavailableOther; }
    }

    public void Write(DateTimeOffset time, string eventName, ReadOnlySpan<(string name, string value)> parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteStartObject("parameters");
            foreach (var (name, value) in parameters) w.WriteString(name ?? "", value ?? "");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        try
        {
            var size = new FileInfo(FilePath);
            if (size.Exists && size.Length >= MaxFileBytes) File.Move(FilePath, FilePath + OldSuffix, overwrite: true);
            using (var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                fs.Write(ms.GetBuffer(), 0, (int)ms.Length);
            if (failing) log?.Write("Analytics: writing " + FilePath + " works again.");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) log?.Write("Analytics: writing " + FilePath + " failed: " + e.Message);
            failing = true;
        }
    }
}

/// <summary>
/// The analytics client: a dependency check that reports its status on a later frame, a switch that
/// enables collection, and event logging with (name, value) parameters. Events are handed to the sink
/// only while collection is enabled and the check reported <see cref="DependencyStatus.Available"/>.
/// </summary>
public sealed class AnalyticsClient
{
    private readonly World world;
    private readonly List<(Action<DependencyStatus> done, int frame)> pendingChecks = new();

    public IAnalyticsSink Sink { get; set; }
    public DependencyStatus? Status { get; private set; }
    public bool IsCollectionEnabled { get; private set; }

    internal AnalyticsClient(World world, IAnalyticsSink sink)
    {
        this.world = world;
        Sink = sink;
    }

    /// <summary>Starts the dependency check; <paramref name="done"/> is called once on a later frame.</summary>
    public void CheckDependencies(Action<DependencyStatus> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        pendingChecks.Add((done, world.Clock.FrameCount));
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => IsCollectionEnabled = enabled;

    /// <summary>True when the event was handed to the sink.</summary>
    public bool LogEvent(string name, params (string name, string value)[] parameters)
    {
        if (!IsCollectionEnabled || Status != DependencyStatus.Available || string.IsNullOrEmpty(name)) return false;
        Sink.Write(WallClock.Now, name, parameters ?? Array.Empty<(string, string)>());
        return true;
    }

    /// <summary>The common form: one string parameter.</summary>
    public bool LogEvent(string name, string parameterName, string parameterValue) => LogEvent(name, (parameterName, parameterValue));

    internal void Update()
    {
        if (pendingChecks.Count == 0) return;
        for (int i = 0; i < pendingChecks.Count; i++)
        {
            var (done, frame) = pendingChecks[i];
            if (frame >= world.Clock.FrameCount) continue;
            pendingChecks.RemoveAt(i--);
            DependencyStatus s;
            try { s = Sink.CheckDependencies(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { s = DependencyStatus.UnavailableOther; }
            Status = s;
            done(s);
        }
    }
}
