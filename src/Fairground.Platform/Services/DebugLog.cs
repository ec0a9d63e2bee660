namespace Fairground.Platform;

/// <summary>
/// Plain text lines to the console and to log.txt in the data folder (when there is one).
/// The last lines are kept in memory for tests and the developer overlay. log.txt stays bounded:
/// past <see cref="MaxFileBytes"/> it becomes log.txt.1 (replacing the one before) and a new
/// log.txt starts. A line that would repeat on every frame goes through
/// <see cref="WriteOncePerOccurrence"/>.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>Whether new logs write to the console; tests turn it off once.</summary>
    public static bool ConsoleByDefault = true;

    public const int KeptLines = 500;
    public const long DefaultMaxFileBytes = 1024 * 1024;
    public const string FileName = "log.txt", OldSuffix = ".1";

    private readonly Queue<string> recent = new();
    private readonly Dictionary<string, int> lastAsked = new(StringComparer.Ordinal);
    private StreamWriter? file;
    private long fileBytes;

    public bool ConsoleEnabled = ConsoleByDefault;
    public string? FilePath { get; }

    /// <summary>Size at which log.txt is turned into log.txt.1.</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    /// <summary>The frame counter for <see cref="WriteOncePerOccurrence"/> (the world sets it).</summary>
    public Func<int>? Frame { get; init; }

    public DebugLog(string? dataFolder)
    {
        if (dataFolder == null) return;
        FilePath = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write("log: cannot open " + FilePath + ": " + e.Message);
        }
    }

    private void Open()
    {
        var fs = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        fileBytes = fs.Length;
        file = new StreamWriter(fs) { AutoFlush = true };
    }

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyCollection<string> Recent => recent;

    public bool Contains(string fragment)
    {
        foreach (var l in recent) if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Write(string line)
    {
        line ??= "";
        if (recent.Count >= KeptLines) recent.Dequeue();
        recent.Enqueue(line);
        if (ConsoleEnabled) Console.WriteLine(line);
        if (file == null) return;
        try
        {
            if (fileBytes >= MaxFileBytes) Rotate();
            file?.WriteLine(line);
            fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
            if (ConsoleEnabled) Console.WriteLine("log: writing log.txt failed: " + e.Message);
        }
    }

    /// <summary>log.txt becomes log.txt.1 and a new log.txt starts; when the rename fails the old
    /// file is emptied instead, so the log never grows past its bound.</summary>
    private void Rotate()
    {
        file!.Dispose();
        file = null;
        try { File.Move(FilePath!, FilePath + OldSuffix, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            File.WriteAllText(FilePath!, "");
        }
        Open();
    }

    /// <summary>
    /// Writes <paramref name="line"/> once per occurrence: a line asked for again on the next frame
    /// (or the same one) continues the occurrence and is not written again; once a frame has passed
    /// without it, it is written anew. Without a frame counter every line is written.
    /// </summary>
    public void WriteOncePerOccurrence(string line)
    {
        line ??= "";
        if (Frame == null)
        {
            Write(line);
            return;
        }
        int now = Frame();
        bool continues = lastAsked.TryGetValue(line, out var last) && now - last <= 1 && now >= last;
        if (lastAsked.Count >= 256 && !continues) Forget(now);
        lastAsked[line] = now;
        if (!continues) Write(line);
    }

    /// <summary>Drops the lines no longer repeating, so varied lines do not pile up.</summary>
    private void Forget(int now)
    {
        var stale = new List<string>();
        foreach (var kv in lastAsked) if (now - kv.Value > 1 || now < kv.Value) stale.Add(kv.Key);
        foreach (var k in stale) lastAsked.Remove(k);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}

/// <summary>Static debug log of the current world (the console alone when no world exists).</summary>
public static class Debug
{
    public static void Log(object? message) => Write(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(e.ToString());

    /// <summary>A line that may be asked for on every frame while its cause lasts: written when the
    /// cause starts, and again only after a frame without it (<see cref="DebugLog.WriteOncePerOccurrence"/>).</summary>
    public static void LogOncePerOccurrence(string message)
    {
        if (World.HasCurrent) World.Current.Platform.Log.WriteOncePerOccurrence(message);
        else if (DebugLog.ConsoleByDefault) Console.WriteLine(message);
    }

    private static void Write(string line)
    {
        if (World.HasCurrent) World.Current.Platform.Log.Write(line);
        else if (DebugLog.ConsoleByDefault) Console.WriteLine(line);
    }
}
