using System.Globalization;
using System.Text.Json;

namespace Fairground.Platform;

/// <summary>
/// String values by key, kept in one JSON file (an object of string values) in the data folder.
/// Changes are written at the end of the frame they were made in, or at once by <see cref="Save"/>.
/// <para>A write goes to a temporary file beside the store (file name + ".tmp"), is flushed to disk,
/// the store file before it becomes the backup (file name + ".bak"), the temporary file is renamed
/// to the store file and the folder is flushed. So there is always a whole copy on disk: the store,
/// the temporary file or the backup.</para>
/// <para>At load the newest whole copy wins: a temporary file that reads whole is a write that was
/// cut off before its rename, and it becomes the store. Only content that cannot be parsed (not
/// JSON, not an object of strings, invalid UTF-8, an unpaired surrogate) is "unreadable": such a
/// store file is moved aside as file name + ".unreadable-" + yyyyMMdd-HHmmss (never over an existing
/// file) and the backup is read in its place; a missing store is a new one. A file that cannot be
/// read for any other reason (no permission, a lock, an I/O error) is left where it is and the store
/// keeps its values in memory only for this run ("saving off"). A write that fails is logged once and tried again after
/// <see cref="RetrySeconds"/>; <see cref="Status"/> tells the player about all of it. A file that
/// begins with a UTF-8 byte-order mark is read as usual. A single value the game cannot read is
/// kept aside the same way by <see cref="SetAsideValue"/>.</para>
/// Without a data folder the store lives in memory only.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "prefs.json";
    public const string TempSuffix = ".tmp", BackupSuffix = ".bak";

    /// <summary>Seconds between tries while writing fails (the game's save cycle).</summary>
    public const double RetrySeconds = 5;

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly DebugLog? log;
    private readonly Func<TimeProvider> clock;
    private readonly List<string> sortedKeys = new();
    private bool dirty;
    /// <summary>Set when a file could not be read, or an unreadable one could not be kept aside:
    /// saving would destroy it.</summary>
    private bool persistenceDisabled;
    private double nextTry = double.NegativeInfinity;

    public string? FilePath { get; }
    public string? TempPath => FilePath == null ? null : FilePath + TempSuffix;
    public string? BackupPath => FilePath == null ? null : FilePath + BackupSuffix;
    public bool IsDirty => dirty;

    /// <summary>What the player must be told about the store (saving off, a failing write, a file kept aside).</summary>
    public StoreStatus Status { get; } = new();

    /// <summary>The copy made of an unreadable store file at load, if any.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Where the values came from at load: the store, its temporary file, its backup, or
    /// nothing (a new store).</summary>
    public string? LoadedFrom { get; private set; }

    public KeyValueStore(string? dataFolder, DebugLog? log = null, string fileName = DefaultFileName, Func<TimeProvider>? clock = null)
    {
        this.log = log;
        this.clock = clock ?? (() => TimeProvider.System);
        if (dataFolder == null) return;
        FilePath = Path.Combine(dataFolder, fileName);
        Load();
    }

    // ---------------- values ----------------

    public IReadOnlyCollection<string> Keys => values.Keys;
    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        dirty = true;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    // ---------------- load ----------------

    private enum ReadResult { Missing, Whole, Unparseable, Failed }

    /// <summary>Reads one copy into <paramref name="into"/> (cleared first). A missing file, or a
    /// folder in its place, is <see cref="ReadResult.Missing"/>; an I/O or permission error is
    /// <see cref="ReadResult.Failed"/>; only content that does not parse is unparseable.</summary>
    private static ReadResult TryRead(string path, Dictionary<string, string> into, out string problem)
    {
        into.Clear();
        problem = "";
        if (!File.Exists(path)) return ReadResult.Missing;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return ReadResult.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Reason(e);
            return ReadResult.Failed;
        }
        try
        {
            var json = new ReadOnlyMemory<byte>(bytes);
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) problem = "not a JSON object";
            else
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) { problem = $"value of \"{p.Name}\" is not a string"; break; }
                    into[p.Name] = p.Value.GetString()!;
                }
            }
        }
        catch (JsonException e) { problem = e.Message; }
        // Invalid UTF-8 or a lone surrogate escape inside a string value fails when the text is read.
        catch (InvalidOperationException e) { problem = e.Message; }
        if (problem.Length == 0) return ReadResult.Whole;
        into.Clear();
        return ReadResult.Unparseable;
    }

    private void Load()
    {
        var path = FilePath!;
        var temp = TempPath!;
        var backup = BackupPath!;
        var name = Path.GetFileName(path);

        var mainResult = TryRead(path, values, out var mainProblem);
        if (mainResult == ReadResult.Failed)
        {
            TurnSavingOff($"{name} could not be read ({mainProblem}); it was left as it is",
                $"Store: {path} could not be read ({mainProblem}); it is left as it is and nothing is saved this run.");
            return;
        }

        // A temporary file that reads whole is the newest save: its rename was cut off.
        var tempValues = new Dictionary<string, string>(StringComparer.Ordinal);
        var tempResult = TryRead(temp, tempValues, out var tempProblem);
        if (tempResult == ReadResult.Failed)
        {
            // It may be the newest save: never write over it.
            TurnSavingOff($"{name}{TempSuffix} could not be read ({tempProblem}); it was left as it is",
                $"Store: {temp} could not be read ({tempProblem}); it is left as it is and nothing is saved this run.");
            return;
        }
        if (tempResult == ReadResult.Whole)
        {
            if (mainResult == ReadResult.Unparseable) SetAside(path, mainProblem, "the newest save was loaded");
            values.Clear();
            foreach (var kv in tempValues) values[kv.Key] = kv.Value;
            LoadedFrom = temp;
            if (!persistenceDisabled) Promote(path, temp, backup, mainWhole: mainResult == ReadResult.Whole);
            return;
        }

        if (mainResult == ReadResult.Whole) LoadedFrom = path;
        // A missing store is a new game (the player may have deleted it to start afresh).
        if (mainResult != ReadResult.Unparseable) return;

        // An unreadable store: the backup, the store of one write before, stands in for it.
        var backupResult = TryRead(backup, values, out var backupProblem);
        SetAside(path, mainProblem, backupResult == ReadResult.Whole ? "the backup of the save before was loaded" : null);
        switch (backupResult)
        {
            case ReadResult.Whole:
                LoadedFrom = backup;
                log?.Write($"Store: read the backup {backup}.");
                break;
            case ReadResult.Failed:
                TurnSavingOff($"the backup {name}{BackupSuffix} could not be read ({backupProblem}); it was left as it is",
                    $"Store: the backup {backup} could not be read ({backupProblem}); it is left as it is and nothing is saved this run.");
                break;
            case ReadResult.Unparseable:
                log?.Write($"Store: the backup {backup} could not be read either ({backupProblem}); starting with an empty store.");
                break;
        }
    }

    /// <summary>The whole temporary file becomes the store (a whole store before it becomes the
    /// backup), so the next write can use the temporary name without touching the newest save.</summary>
    private void Promote(string path, string temp, string backup, bool mainWhole)
    {
        try
        {
            if (mainWhole) File.Move(path, backup, overwrite: true);
            if (!File.Exists(path)) File.Move(temp, path, overwrite: false);
            else throw new IOException($"{path} is still there");
            FolderSync.Flush(Path.GetDirectoryName(path)!);
            log?.Write($"Store: {temp} was a whole write that had not been renamed; it is now the store.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The newest save still sits under the temporary name, which the next write would reuse.
            TurnSavingOff($"the newest save {Path.GetFileName(temp)} could not be renamed ({Reason(e)})",
                $"Store: {temp} holds the newest save but could not be renamed to {path} ({e.Message}); nothing is saved this run.");
        }
    }

    private void TurnSavingOff(string reason, string logLine)
    {
        persistenceDisabled = true;
        Status.SetSavingOff(reason);
        log?.Write(logLine);
    }

    private static ReadOnlySpan<byte> Utf8Bom => new byte[] { 0xEF, 0xBB, 0xBF };

    /// <summary>A free name beside the store file for text kept aside.</summary>
    private string AsidePath(string path)
    {
        var stamp = clock().GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".unreadable-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + ".unreadable-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return target;
    }

    /// <summary>Moves the unreadable file aside, so the next start neither reads it again nor
    /// makes another copy of it; <paramref name="recovered"/> says what was loaded in its place.</summary>
    private void SetAside(string path, string problem, string? recovered)
    {
        var target = AsidePath(path);
        try
        {
            File.Move(path, target, overwrite: false);
            FolderSync.Flush(Path.GetDirectoryName(path)!);
            SetAsidePath = target;
            log?.Write($"Store: {path} could not be read ({problem}); kept as {target}, "
                + (recovered ?? "starting with an empty store") + ".");
            Status.ReportSetAside(target, recovered != null
                ? $"The saved game could not be read and was kept aside as {target}; {recovered}."
                : $"The saved game could not be read and was kept aside as {target}; a new park starts.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original is still the only copy: never write over it in this run.
            TurnSavingOff($"{Path.GetFileName(path)} could not be read nor kept aside ({Reason(e)}); it was left as it is",
                $"Store: {path} could not be read ({problem}) nor moved aside ({e.Message}); the store is kept in memory only this run.");
        }
    }

    /// <summary>
    /// A value the game cannot read: its text is written beside the store file (file name +
    /// ".unreadable-" + time) and the key is removed, so the game goes on as if it had never been
    /// stored; the status tells the player where it went. When the text cannot be written the key
    /// stays and the store is kept in memory only this run, so the text is never lost. Returns the
    /// file the text went to, or null.
    /// </summary>
    public string? SetAsideValue(string key, string problem)
    {
        if (!values.TryGetValue(key, out var text)) return null;
        if (FilePath == null)
        {
            log?.Write($"Store: the value of \"{key}\" could not be read ({problem}); dropped (the store lives in memory only).");
            DeleteKey(key);
            return null;
        }
        var target = AsidePath(FilePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TurnSavingOff($"a stored value could not be read nor kept aside ({Reason(e)})",
                $"Store: the value of \"{key}\" could not be read ({problem}) nor kept aside ({e.Message}); the store is kept in memory only this run.");
            return null;
        }
        DeleteKey(key);
        log?.Write($"Store: the value of \"{key}\" could not be read ({problem}); kept as {target}.");
        Status.ReportSetAside(target);
        return target;
    }

    // ---------------- write ----------------

    /// <summary>The end-of-frame write: as <see cref="Save"/>, but after a failed write the next try
    /// waits until <see cref="RetrySeconds"/> after it (<paramref name="now"/> in seconds of any
    /// steady clock).</summary>
    public bool SaveIfDue(double now)
    {
        if (!dirty) return true;
        if (Status.WriteFailing && now < nextTry) return false;
        bool ok = Save();
        if (!ok) nextTry = now + RetrySeconds;
        return ok;
    }

    /// <summary>Writes the store now when it changed. False when the write failed: the changes stay
    /// pending, every copy on disk stays whole, the first failure of a run of failures is logged
    /// and <see cref="Status"/> shows it until a write succeeds again.</summary>
    public bool Save()
    {
        if (!dirty) return true;
        if (FilePath == null || persistenceDisabled) { dirty = false; return FilePath == null; }
        var dir = Path.GetDirectoryName(FilePath)!;
        var temp = TempPath!;
        bool tempWritten = false;
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    sortedKeys.Clear();
                    sortedKeys.AddRange(values.Keys);
                    sortedKeys.Sort(StringComparer.Ordinal);
                    foreach (var k in sortedKeys) w.WriteString(k, values[k]);
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            tempWritten = true;
            KeepBackup();
            File.Move(temp, FilePath, overwrite: true);
            FolderSync.Flush(dir);
            dirty = false;
            if (Status.WriteFailing)
            {
                log?.Write($"Store: writing {FilePath} works again.");
                Status.SetWriteFailing(null);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!Status.WriteFailing) log?.Write($"Store: writing {FilePath} failed ({e.Message}); trying again every {RetrySeconds:0} s.");
            Status.SetWriteFailing(Directory.Exists(temp) ? $"a folder is in the way of {Path.GetFileName(temp)}" : Reason(e));
            // A half-written temporary file goes; a whole one may be the newest copy on disk.
            if (!tempWritten)
            {
                try { if (File.Exists(temp)) File.Delete(temp); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { /* it does not read whole, so it is never used */ }
            }
            return false;
        }
    }

    /// <summary>The store of the last write is whole (it was read or written whole): it becomes the
    /// backup. When it cannot (say a folder is in the way of the backup's name) the write goes on
    /// without one, said once: the rename over the store is whole either way.</summary>
    private void KeepBackup()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            File.Move(FilePath!, BackupPath!, overwrite: true);
            backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!backupFailing) log?.Write($"Store: the backup {BackupPath} could not be kept ({e.Message}); writing without it.");
            backupFailing = true;
        }
    }

    private bool backupFailing;

    /// <summary>A short reason for the player: the exception's message without the path.</summary>
    private static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "access denied";
        var m = e.Message;
        int cut = m.IndexOf(" : '", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" '", StringComparison.Ordinal);
        if (cut > 0) m = m[..cut];
        return m.TrimEnd('.', ' ', ':');
    }
}

/// <summary>Static access to the current world's key-value store, for game code.</summary>
public static class PlayerPrefs
{
    private static KeyValueStore Store => World.Current.Platform.Store;
    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
