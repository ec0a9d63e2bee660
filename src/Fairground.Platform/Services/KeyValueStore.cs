using System.Globalization;
using System.Text.Json;

namespace Fairground.Platform;

/// <summary>
/// String values by key, kept in one JSON file (an object of string values) in the data folder.
/// Changes are written at the end of the frame they were made in, or at once by <see cref="Save"/>.
/// A write goes to a temporary file in the same folder, is flushed to disk and renamed over the
/// store file, so the file on disk is always either the old or the new store.
/// A store file that cannot be read (not JSON, not an object of strings, invalid UTF-8, an unpaired
/// surrogate) is moved aside as file name + ".unreadable-" + yyyyMMdd-HHmmss (never over an existing
/// file), one line goes to the debug log and the store starts empty; a file that begins with a UTF-8
/// byte-order mark is read as usual. A single value the game cannot read is kept aside the same way
/// by <see cref="SetAsideValue"/>.
/// Without a data folder the store lives in memory only.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly DebugLog? log;
    private readonly Func<TimeProvider> clock;
    private bool dirty;
    /// <summary>Set when an unreadable file could not be kept aside: saving would destroy it.</summary>
    private bool persistenceDisabled;

    public string? FilePath { get; }
    public bool IsDirty => dirty;

    /// <summary>The copy made of an unreadable store file at load, if any.</summary>
    public string? SetAsidePath { get; private set; }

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

    // ---------------- file ----------------

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        string? problem = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var json = new ReadOnlyMemory<byte>(bytes);
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) problem = "not a JSON object";
            else
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) { problem = $"value of \"{p.Name}\" is not a string"; break; }
                    values[p.Name] = p.Value.GetString()!;
                }
            }
        }
        catch (JsonException e) { problem = e.Message; }
        // Invalid UTF-8 or a lone surrogate escape inside a string value fails when the text is read.
        catch (InvalidOperationException e) { problem = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }

        if (problem == null) return;
        values.Clear();
        SetAside(path, problem);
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
    /// makes another copy of it.</summary>
    private void SetAside(string path, string problem)
    {
        var target = AsidePath(path);
        try
        {
            File.Move(path, target, overwrite: false);
            SetAsidePath = target;
            log?.Write($"Store: {path} could not be read ({problem}); kept as {target}, starting with an empty store.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original is still the only copy: never write over it in this run.
            persistenceDisabled = true;
            log?.Write($"Store: {path} could not be read ({problem}) nor moved aside ({e.Message}); the store is kept in memory only this run.");
        }
    }

    /// <summary>
    /// A value the game cannot read: its text is written beside the store file (file name +
    /// ".unreadable-" + time) and the key is removed, so the game goes on as if it had never been
    /// stored. When the text cannot be written the key stays and the store is kept in memory only this
    /// run, so the text is never lost. Returns the file the text went to, or null.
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
            persistenceDisabled = true;
            log?.Write($"Store: the value of \"{key}\" could not be read ({problem}) nor kept aside ({e.Message}); the store is kept in memory only this run.");
            return null;
        }
        DeleteKey(key);
        log?.Write($"Store: the value of \"{key}\" could not be read ({problem}); kept as {target}.");
        return target;
    }

    /// <summary>Writes the store now when it changed. False (with a log line) when the write failed;
    /// the changes stay pending and the old file stays whole.</summary>
    public bool Save()
    {
        if (!dirty) return true;
        if (FilePath == null || persistenceDisabled) { dirty = false; return FilePath == null; }
        var dir = Path.GetDirectoryName(FilePath)!;
        var temp = Path.Combine(dir, Path.GetFileName(FilePath) + ".tmp");
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    var keys = new List<string>(values.Keys);
                    keys.Sort(StringComparer.Ordinal);
                    foreach (var k in keys) w.WriteString(k, values[k]);
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"Store: writing {FilePath} failed: {e.Message}");
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { /* the temp file is harmless */ }
            return false;
        }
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
