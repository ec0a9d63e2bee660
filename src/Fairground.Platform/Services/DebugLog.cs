namespace Fairground.Platform;

/// <summary>
/// Plain text lines to the console and to log.txt in the data folder (when there is one).
/// The last lines are kept in memory for tests and the developer overlay.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>Whether new logs write to the console; tests turn it off once.</summary>
    public static bool ConsoleByDefault = true;

    public const int KeptLines = 500;

    private readonly Queue<string> recent = new();
    private StreamWriter? file;

    public bool ConsoleEnabled = ConsoleByDefault;
    public string? FilePath { get; }

    public DebugLog(string? dataFolder)
    {
        if (dataFolder == null) return;
        FilePath = Path.Combine(dataFolder, "log.txt");
        try
        {
            Directory.CreateDirectory(dataFolder);
            file = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write("log: cannot open " + FilePath + ": " + e.Message);
        }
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
        try { file?.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            file = null;
            if (ConsoleEnabled) Console.WriteLine("log: writing log.txt failed: " + e.Message);
        }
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

    private static void Write(string line)
    {
        if (World.HasCurrent) World.Current.Platform.Log.Write(line);
        else if (DebugLog.ConsoleByDefault) Console.WriteLine(line);
    }
}
